#!/usr/bin/env bash
# Builds the packages again from this checkout, as it stands, in another folder at another time
# zone, to show that a build depends on neither:
#
#   tools/packaging/rebuild-elsewhere.sh OUT [package.sh arguments]
#
# The copy is a clone of this checkout's commit (sharing its objects, changing nothing here) with
# the uncommitted changes laid over it, in a folder whose path has a space and Chinese characters.
set -euo pipefail

(($# >= 1)) || { echo "usage: rebuild-elsewhere.sh OUT [package.sh arguments]" >&2; exit 2; }
out=$1
shift
repo=$(cd "$(dirname "$0")/../.." && pwd)
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
copy="$scratch/另一個 資料夾/repo"
mkdir -p "$(dirname "$copy")"

git clone --quiet --shared --no-checkout "$repo" "$copy"
git -C "$copy" checkout --quiet --detach "$(git -C "$repo" rev-parse HEAD)"
(cd "$repo" && git ls-files -z --modified --others --exclude-standard) | while IFS= read -r -d '' file; do
    if [[ -e "$repo/$file" ]]; then
        mkdir -p "$(dirname "$copy/$file")"
        cp -p "$repo/$file" "$copy/$file"
    fi
done
(cd "$repo" && git ls-files -z --deleted) | while IFS= read -r -d '' file; do rm -f "$copy/$file"; done

TZ=Pacific/Kiritimati "$copy/tools/package.sh" --out "$out" "$@"
