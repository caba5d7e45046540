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

  # A run whose test host was ended (a test past the hang timeout, or a crash) has no result for the
  # test it was running: each test the blame collector saw start and not finish counts as failed,
  # named on stderr, or one failure for the run when there is no such record.
  if grep -q 'test run was aborted' "$trx"; then
    unfinished=0
    for href in $(grep -o '<A href="[^"]*Sequence_[^"]*\.xml"' "$trx" | sed 's/.*href="\([^"]*\)"/\1/' || true); do
      sequence=$(find "$(dirname "$trx")" -name "$(basename "$href")" -print -quit)
      [[ -n $sequence ]] || continue
      while read -r name; do
        echo "did not finish: $name" >&2
        unfinished=$((unfinished + 1))
      done < <(grep -o '<Test [^>]*Completed="False"[^>]*>' "$sequence" | sed -n 's/.* DisplayName="\([^"]*\)".*/\1/p' | sed 's/&quot;/"/g')
    done
    if ((unfinished == 0)); then
      echo "$(basename "$trx"): the test run was aborted" >&2
      unfinished=1
    fi
    failed=$((failed + unfinished))
  fi
done

# An outcome this script does not know is not hidden among the passes.
if ((other > 0)); then
  echo "$other test results had an outcome not counted here" >&2
  failed=$((failed + other))
fi
echo "$passed passed, $failed failed, $skipped skipped"
