#!/usr/bin/env bash
# Prints "N passed, N failed, N skipped" for the given .trx files, counted from each test's own
# outcome. The Counters element is no help: it leaves skipped tests out of every figure but the total.
set -euo pipefail

passed=0 failed=0 skipped=0 other=0
for trx in "$@"; do
  # One outcome per test result, whatever the order of its attributes.
  while read -r outcome; do
    case "$outcome" in
      Passed) passed=$((passed + 1)) ;;
      Failed | Error | Timeout | Aborted | PassedButRunAborted | Disconnected) failed=$((failed + 1)) ;;
      NotExecuted | Inconclusive | NotRunnable | Pending | Skipped) skipped=$((skipped + 1)) ;;
      *) other=$((other + 1)) ;;
    esac
  done < <(grep -o '<UnitTestResult [^>]*>' "$trx" | sed -n 's/.* outcome="\([A-Za-z]*\)".*/\1/p')
done

# An outcome this script does not know is not hidden among the passes.
if ((other > 0)); then
  echo "$other test results had an outcome not counted here" >&2
  failed=$((failed + other))
fi
echo "$passed passed, $failed failed, $skipped skipped"
