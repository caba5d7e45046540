#!/usr/bin/env bash
# How long each package takes from start to its first frame on the screen, as the game logs it.
#
#   tools/packaging/first-frame.sh [--rounds N] PACKAGES_DIR
#
# Starts the Linux package, and the Windows one under Wine when wine64 is installed, N times each
# (default 5) on a virtual screen of its own, with a fresh home for each package: the first start
# has no start-up profile yet, the later ones do. Prints the first start and the median and range
# of the later ones. macOS packages cannot be started here.
set -euo pipefail

rounds=5
while (($#)); do
    case "$1" in
        --rounds) rounds=$2; shift 2 ;;
        -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) break ;;
    esac
done
(($# == 1)) || { echo "usage: first-frame.sh [--rounds N] PACKAGES_DIR" >&2; exit 2; }
packages=$(cd "$1" && pwd)

scratch=$(mktemp -d)
fifo="$scratch/display"
mkfifo "$fifo"
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$fifo" >/dev/null 2>&1 &
xvfb=$!
cleanup() { kill "$xvfb" 2>/dev/null || true; rm -rf "$scratch"; }
trap cleanup EXIT
read -r -t 10 display <"$fifo"
export DISPLAY=:$display ALSOFT_DRIVERS=null

wine=""
for candidate in /usr/lib/wine/wine64 /usr/bin/wine64; do [[ -x $candidate ]] && { wine=$candidate; break; }; done

# Waits for the line in the log, then ends the game; prints the seconds the line gives.
first_frame() {
    local log=$1 pid=$2
    for _ in $(seq 1 600); do
        if grep -q 'first frame presented' "$log" 2>/dev/null; then break; fi
        kill -0 "$pid" 2>/dev/null || break
        sleep 0.1
    done
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    sed -n 's/.*first frame presented \([0-9.]*\) s.*/\1/p' "$log" | head -n 1
}

report() {
    local name=$1; shift
    local first=$1; shift
    local sorted
    sorted=$(printf '%s\n' "$@" | sort -n)
    local count=$#
    local median
    median=$(sed -n "$(((count + 1) / 2))p" <<<"$sorted")
    printf '%-12s first start %s s; later starts median %s s (%s to %s, %d runs)\n' \
        "$name" "$first" "$median" "$(head -n 1 <<<"$sorted")" "$(tail -n 1 <<<"$sorted")" "$count"
}

for folder in "$packages"/BibleStoryPuzzle-*-linux-x64; do
    [[ -d $folder ]] || continue
    home="$scratch/linux-home"
    mkdir -p "$home"
    times=()
    for i in $(seq 1 "$rounds"); do
        log="$scratch/linux-$i.log"
        (cd "$folder" && HOME=$home XDG_CONFIG_HOME=$home/config XDG_DATA_HOME=$home/data exec ./BibleStoryPuzzle) >/dev/null 2>"$log" &
        times+=("$(first_frame "$log" $!)")
    done
    report linux-x64 "${times[0]}" "${times[@]:1}"
done

for folder in "$packages"/BibleStoryPuzzle-*-win-x64; do
    [[ -d $folder && -n $wine ]] || continue
    export WINEPREFIX="$scratch/wine" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
    HOME=$scratch "$wine" wineboot --init >/dev/null 2>&1
    times=()
    for i in $(seq 1 "$rounds"); do
        log="$scratch/win-$i.log"
        (cd "$folder" && HOME=$scratch exec "$wine" ./BibleStoryPuzzle.exe --log "Z:${log//\//\\}") >/dev/null 2>&1 &
        times+=("$(first_frame "$log" $!)")
        HOME=$scratch "$(dirname "$wine")/wineserver" -k 2>/dev/null || true
    done
    report win-x64 "${times[0]}" "${times[@]:1}"
done
