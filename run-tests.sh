#!/usr/bin/env bash
# Runs every test of the solution and ends with one summary line: "N passed, N failed, N skipped".
# Tests that need a display skip with their reason when DISPLAY is unset (see README).
set -uo pipefail
cd "$(dirname "$0")"
results=TestResults
rm -rf "$results"
dotnet test BibleStoryPuzzle.slnx --logger "trx" --logger "console;verbosity=normal" --results-directory "$results"
status=$?

shopt -s nullglob
summary=$(tests/scripts/trx-summary.sh "$results"/*.trx) || status=1
echo "$summary"
failed=$(sed -n 's/.* \([0-9]*\) failed.*/\1/p' <<<"$summary")
if ((status == 0 && ${failed:-1} > 0)); then status=1; fi
exit "$status"
