#!/bin/sh
# Bakes twice into scratch folders and fails if any file differs between the runs.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
a=$(mktemp -d)
b=$(mktemp -d)
trap 'rm -rf "$a" "$b"' EXIT

for out in "$a" "$b"; do
    dotnet run --project "$here/ArtBaker.csproj" -c Release -- "$out/art" >/dev/null
    dotnet run --project "$here/ArtBaker.csproj" -c Release -- --icon "$out/icon" >/dev/null
done

(cd "$a" && find . -type f | sort | xargs sha256sum) > "$a.sums"
(cd "$b" && find . -type f | sort | xargs sha256sum) > "$b.sums"
if cmp -s "$a.sums" "$b.sums"; then
    echo "deterministic: $(wc -l < "$a.sums") files identical"
    rm -f "$a.sums" "$b.sums"
else
    diff "$a.sums" "$b.sums" || true
    rm -f "$a.sums" "$b.sums"
    echo "the two runs differ" >&2
    exit 1
fi
