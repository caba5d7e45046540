#!/usr/bin/env bash
# Runs every test of the solution and ends with one summary line: "N passed, N failed, N skipped".
# Tests that need a display skip with their reason when DISPLAY is unset (see README).
set -uo pipefail
cd "$(dirname "$0")"
results=TestResults
rm -rf "$results"
# A test still running after the hang timeout ends its test host and fails, named: longer than the
# longest wait any test has (building the packages again elsewhere, up to 15 minutes) on a loaded machine.
hang_timeout=20m
dotnet test BibleStoryPuzzle.slnx --logger "trx" --logger "console;verbosity=normal" --results-directory "$results" \
  --blame-hang-timeout "$hang_timeout" --blame-hang-dump-type none
status=$?

shopt -s nullglob
summary=$(tests/scripts/trx-summary.sh "$results"/*.trx) || status=1
echo "$summary"
failed=$(sed -n 's/.* \([0-9]*\) failed.*/\1/p' <<<"$summary")
if ((status == 0 && ${failed:-1} > 0)); then status=1; fi
exit "$status"
