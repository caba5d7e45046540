#!/usr/bin/env bash
# Coverage-guided fuzzing, with afl-fuzz, of every place where outside bytes enter (tests/Fuzz/*).
#
#   tools/fuzz.sh --list             the targets
#   tools/fuzz.sh TARGET SECONDS     builds, instruments and fuzzes TARGET for SECONDS, then prints one
#                                    line: executions, paths, edges, crashes, hangs
#   tools/fuzz.sh --all SECONDS      every target, side by side, one line each
#
# Exits 1 when a crash or a hang was found, after printing each such input (hex) and what it broke.
# Each target's build and findings stay in FUZZ_WORK (default ${TMPDIR:-/tmp}/bsp-fuzz-$USER); every
# run starts from the seeds in tests/Fuzz/TARGET/corpus. Needs afl-fuzz (Debian's afl++).
set -euo pipefail
cd "$(dirname "$0")/.."

fuzz=tests/Fuzz
work=${FUZZ_WORK:-${TMPDIR:-/tmp}/bsp-fuzz-${USER:-$(id -un)}}

# One input may take this long before afl-fuzz calls it a hang; far above any real input's time,
# so that a loaded machine does not make one up.
exec_timeout_ms=10000

# The game's own assemblies are instrumented; the framework's and the packages' are not.
instrumented=(Engine.dll Engine.MonoGame.dll Game.dll BibleStoryPuzzle.dll Leaderboard.dll Desktop.Folders.dll)

targets() {
  for dir in "$fuzz"/*/; do
    dir=${dir%/}
    name=${dir##*/}
    if [[ -f $dir/Fuzz.$name.csproj && -d $dir/corpus ]]; then echo "$name"; fi
  done
}

usage() {
  sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//' >&2
  exit 2
}

known() {
  local t
  for t in $(targets); do [[ $t == "$1" ]] && return 0; done
  echo "fuzz.sh: no target '$1'; tools/fuzz.sh --list names them" >&2
  exit 2
}

# Publishes the target twice: plain, to show what a found input breaks, and instrumented, for afl-fuzz.
build() {
  local target=$1 dir=$work/$1
  rm -rf "$dir/plain" "$dir/bin"
  mkdir -p "$dir"
  dotnet publish "$fuzz/$target/Fuzz.$target.csproj" -c Release -o "$dir/plain" -nologo -v quiet -p:UseAppHost=false >"$dir/build.log" 2>&1 ||
    { cat "$dir/build.log" >&2; echo "fuzz.sh: $target does not build" >&2; return 1; }
  cp -r "$dir/plain" "$dir/bin"
  local dll
  for dll in "${instrumented[@]}"; do
    if [[ -f $dir/bin/$dll ]]; then
      dotnet tool run sharpfuzz "$dir/bin/$dll" >>"$dir/build.log" 2>&1 ||
        { cat "$dir/build.log" >&2; echo "fuzz.sh: $dll cannot be instrumented" >&2; return 1; }
    fi
  done
}

stat_of() { sed -n "s/^$1 *: *//p" "$2"; }

# Fuzzes a built target; prints its line, then every crash and hang with what it broke.
run() {
  local target=$1 seconds=$2 dir=$work/$1
  local out=$dir/findings
  rm -rf "$out"
  local dictionaries=()
  for d in "$fuzz/$target"/*.dict; do
    if [[ -f $d ]]; then dictionaries+=(-x "$d"); fi
  done
  case $target in
    Server* | RecordList | UploadAnswer) dictionaries+=(-x "$fuzz/protocol.dict") ;;
  esac

  local status=0
  AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_NO_AFFINITY=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 \
    AFL_NO_WARN_INSTABILITY=1 AFL_FORKSRV_INIT_TMOUT=60000 \
    timeout $((seconds + 300)) afl-fuzz -V "$seconds" -i "$fuzz/$target/corpus" -o "$out" -t "$exec_timeout_ms" -m none \
    "${dictionaries[@]}" -- dotnet "$dir/bin/Fuzz.$target.dll" >"$dir/afl.log" 2>&1 || status=$?

  local stats=$out/default/fuzzer_stats
  if [[ ! -f $stats ]]; then
    tail -n 30 "$dir/afl.log" >&2
    echo "$target: afl-fuzz did not run (exit $status; its log: $dir/afl.log)"
    return 1
  fi

  local execs paths edges crashes hangs
  execs=$(stat_of execs_done "$stats")
  paths=$(stat_of corpus_count "$stats")
  edges=$(stat_of edges_found "$stats")
  crashes=$(stat_of saved_crashes "$stats")
  hangs=$(stat_of saved_hangs "$stats")
  echo "$target: $execs executions, $paths paths, $edges edges, $crashes crashes, $hangs hangs in $seconds s"

  local found=0 input kind
  for input in "$out"/default/crashes/id:* "$out"/default/hangs/id:*; do
    [[ -f $input ]] || continue
    kind=$(basename "$(dirname "$input")")
    local replayed=0
    timeout 30 dotnet "$dir/plain/Fuzz.$target.dll" --replay "$input" >"$dir/replay.txt" 2>&1 || replayed=$?

    # A machine busy with other work can stall a run past the limit; a hang counts when it hangs again.
    if [[ $kind == hangs && $replayed == 0 ]]; then
      echo "--- $target: ${input#"$work"/} did not hang again (the machine was busy): not counted"
      continue
    fi

    found=1
    echo "--- $target: $kind input ${input#"$work"/}, $(stat -c %s "$input") bytes:"
    od -An -tx1 -v "$input" | head -n 16
    head -n 25 "$dir/replay.txt"
    if ((replayed == 124)); then echo "(still running after 30 s: a hang)"; fi
  done

  if ((status != 0 && found == 0)); then
    tail -n 30 "$dir/afl.log" >&2
    echo "$target: afl-fuzz stopped with exit $status (its log: $dir/afl.log)"
    return 1
  fi

  ((found == 0))
}

case ${1:-} in
  --list)
    targets
    ;;
  --all)
    [[ ${2:-} =~ ^[0-9]+$ ]] || usage
    command -v afl-fuzz >/dev/null || { echo "fuzz.sh: afl-fuzz is missing (Debian: apt-get install afl++)" >&2; exit 2; }
    dotnet tool restore >/dev/null
    # Built one after another: they share the game's projects, whose builds must not overlap.
    for t in $(targets); do build "$t"; done
    pids=()
    for t in $(targets); do
      run "$t" "$2" >"$work/$t.result" 2>&1 &
      pids+=($!)
    done
    failed=0
    for p in "${pids[@]}"; do wait "$p" || failed=1; done
    for t in $(targets); do head -n 1 "$work/$t.result"; done
    for t in $(targets); do tail -n +2 "$work/$t.result"; done
    exit $failed
    ;;
  -h | --help | "")
    usage
    ;;
  *)
    known "$1"
    [[ ${2:-} =~ ^[0-9]+$ ]] || usage
    command -v afl-fuzz >/dev/null || { echo "fuzz.sh: afl-fuzz is missing (Debian: apt-get install afl++)" >&2; exit 2; }
    dotnet tool restore >/dev/null
    build "$1"
    run "$1" "$2"
    ;;
esac
