#!/usr/bin/env bash
# Mutation score of the game, the server and the records library: Stryker.NET plants small faults
# in src/Game, src/Leaderboard and src/Leaderboard.Records one at a time and runs their tests
# against each; a fault no test notices survives.
# Prints the score of each source folder and writes the survivors and Stryker's reports to the
# output folder. Slow by nature (tens of minutes): run it by hand, never in CI.
#
# Usage: tools/mutation.sh [--out DIR] [--concurrency N] [--mutate GLOB]... [game] [leaderboard] [records]
#   (no part named: all three; the default output folder is artifacts/mutation; --mutate, Stryker's
#   own, narrows the run to the matching files, e.g. '**/Commands/*.cs', while working on them)
#
# The tests run under xUnit's Microsoft Testing Platform runner for this run only (MutationRun, see
# tests/Directory.Build.targets): Stryker's VSTest runner cannot see xUnit v3 tests' coverage.
# Timeouts are generous (mutation/stryker-config.json) so that a busy machine does not pass slow
# runs off as caught. The server's PostgreSQL cases run on the database LEADERBOARD_TEST_POSTGRES
# names (see README), or else on a throwaway cluster the script starts when PostgreSQL is installed;
# without either the PostgreSQL store's mutants show as not covered.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out=$repo/artifacts/mutation
concurrency=$(( $(nproc) / 2 > 0 ? $(nproc) / 2 : 1 ))
parts=()
mutate=()
while (($#)); do
  case $1 in
    --out) out=$(realpath -m "$2"); shift 2 ;;
    --concurrency) concurrency=$2; shift 2 ;;
    --mutate) mutate+=(--mutate "$2"); shift 2 ;;
    game|leaderboard|records) parts+=("$1"); shift ;;
    *) echo "usage: $0 [--out DIR] [--concurrency N] [--mutate GLOB]... [game] [leaderboard]" >&2; exit 2 ;;
  esac
done
((${#parts[@]})) || parts=(game leaderboard records)

# Stryker builds mutated assemblies into the projects' folders: it works on a copy of the tree as it
# stands (committed or not), so the working copy's builds stay as they were.
work=$(mktemp -d)
pgdata=""
cleanup() {
  if [[ -n $pgdata ]]; then throwaway_postgres_stop "$pgdata"; fi
  rm -rf "$work"
}
trap cleanup EXIT
(cd "$repo" && git ls-files -z --cached --others --exclude-standard --deduplicate \
  | while IFS= read -r -d '' f; do [[ -e $f ]] && printf '%s\0' "$f"; done \
  | xargs -0 cp --parents -t "$work")

# The tests must never reach the user's own settings or data.
export XDG_CONFIG_HOME=$work/.home/config XDG_DATA_HOME=$work/.home/data
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 MutationRun=true

if [[ " ${parts[*]} " == *" leaderboard "* && -z ${LEADERBOARD_TEST_POSTGRES:-} ]]; then
  source "$repo/tools/throwaway-postgres.sh"
  if throwaway_postgres_bin >/dev/null 2>&1; then
    pgdata=$(mktemp -d)
    throwaway_postgres_start "$pgdata"
  else
    echo "warning: no PostgreSQL here and LEADERBOARD_TEST_POSTGRES unset: the PostgreSQL store's mutants count as not covered" >&2
  fi
fi

cd "$work"
dotnet tool restore >/dev/null

mkdir -p "$out"
reports=()
for part in "${parts[@]}"; do
  case $part in
    game) tests=tests/Game.Tests; project=Game.csproj ;;
    leaderboard) tests=tests/Leaderboard.Tests; project=Leaderboard.csproj ;;
    records) tests=tests/Leaderboard.Tests; project=Leaderboard.Records.csproj ;;
  esac
  echo "== $part: mutating ${project%.csproj}, running $tests"
  rm -rf "${out:?}/$part"
  (cd "$tests" && dotnet stryker --config-file "$work/tools/mutation/stryker-config.json" --project "$project" \
    --concurrency "$concurrency" ${mutate[@]+"${mutate[@]}"} --skip-version-check --output "$out/$part") \
    || { echo "Stryker failed on $part" >&2; exit 1; }
  reports+=("$out/$part/reports/mutation-report.json")
done

echo
dotnet run "$repo/tools/mutation/MutationScore.cs" -- "$out/survivors.txt" "${reports[@]}"
echo
echo "Surviving mutants, one a line: $out/survivors.txt; Stryker's reports: $out/*/reports/"
