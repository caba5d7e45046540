#!/usr/bin/env bash
# Takes the README's pictures from the real game window: the title, the board in play, a victory
# and the record list, each 1280 x 720 scaled to 640 wide and optimised, into docs/.
#
#   tools/screenshots.sh [--out DIR]
#
# Rerun it whenever the art or the screens change. It builds the game (Release), runs it on a
# virtual screen of its own with fresh settings and data folders, and puts a few records on the
# game's own leaderboard first. Needs Xvfb, xdotool and ImageMagick; optipng when installed.
set -euo pipefail

repo=$(cd "$(dirname "$0")/.." && pwd)
out="$repo/docs"
while (($#)); do
    case "$1" in
        --out) out=$2; shift 2 ;;
        -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "screenshots.sh: unknown argument '$1'" >&2; exit 2 ;;
    esac
done
for tool in dotnet Xvfb xdotool import convert curl; do
    command -v "$tool" >/dev/null || { echo "screenshots.sh: '$tool' is needed (apt-get install xvfb xdotool imagemagick curl)" >&2; exit 1; }
done

# Where the title puts its 排行榜 button on the 1280 x 720 canvas; the window fills the screen.
records_button=(1050 546)
# How long the title's opening cover and the victory sequence last, with a margin.
title_settles=5
victory_shows=8

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
scratch=$(mktemp -d)
pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    rm -rf "$scratch"
}
trap cleanup EXIT
export HOME=$scratch XDG_CONFIG_HOME=$scratch/config XDG_DATA_HOME=$scratch/data ALSOFT_DRIVERS=null
mkdir -p "$out" "$XDG_DATA_HOME/BibleStoryPuzzle"

dotnet build "$repo/src/Game.Desktop" -c Release -nologo -v quiet -o "$scratch/game" >/dev/null
dotnet build "$repo/src/Leaderboard" -c Release -nologo -v quiet -o "$scratch/server" >/dev/null

# The records the list shows: the game's own leaderboard reads this file.
port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
dotnet "$scratch/server/Leaderboard.dll" --urls "http://127.0.0.1:$port" \
    "--Leaderboard:SqlitePath=$XDG_DATA_HOME/BibleStoryPuzzle/leaderboard.db" >"$scratch/server.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 100); do curl -s -o /dev/null "http://127.0.0.1:$port/" && break; sleep 0.2; done
for record in "小明 00:02:41" "雅各 00:03:05" "以斯帖 00:03:12" "路得 00:04:27" "大衛 00:05:03"; do
    read -r name time <<<"$record"
    curl -s -o /dev/null -d action=add -d "time=$time" --data-urlencode "name=$name" -d tav_games_id=3 \
        "http://127.0.0.1:$port/Web_TavGames/DataBase/TavGames.php"
done
kill "${pids[0]}"
wait "${pids[0]}" 2>/dev/null || true

fifo="$scratch/display"
mkfifo "$fifo"
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$fifo" >/dev/null 2>&1 &
pids+=($!)
read -r -t 10 display <"$fifo"
export DISPLAY=:$display

# Starts the game with the given options, waits for its first frame, and leaves it running.
start() {
    dotnet "$scratch/game/BibleStoryPuzzle.dll" --log "$scratch/game.log" "$@" >/dev/null 2>&1 &
    game=$!
    for _ in $(seq 1 300); do
        grep -q 'first frame drawn' "$scratch/game.log" 2>/dev/null && return 0
        kill -0 "$game" 2>/dev/null || break
        sleep 0.1
    done
    echo "screenshots.sh: the game did not draw (options: $*):" >&2
    cat "$scratch/game.log" >&2
    exit 1
}

stop() {
    kill "$game" 2>/dev/null || true
    wait "$game" 2>/dev/null || true
    rm -f "$scratch/game.log"
}

shot() {
    import -window root "$scratch/$1.png"
    convert "$scratch/$1.png" -resize 640x -strip -define png:compression-level=9 "$out/$1.png"
    if command -v optipng >/dev/null; then optipng -quiet -o5 "$out/$1.png"; fi
    echo "$out/$1.png ($(stat -c %s "$out/$1.png") bytes)"
}

start
sleep "$title_settles"
shot title
xdotool mousemove "${records_button[@]}" click 1
sleep 2
shot records
stop

# A beginner's game, two pushes in: the saint, the bar, a turned card.
start --level 1
sleep 2
for _ in 1 2; do
    xdotool key space
    sleep 0.6
    xdotool key space
    sleep 3.5
done
shot play
stop

# An arena game, finished at once with the window tests' shortcut, to its victory screen.
BIBLESTORY_TEST_VICTORY_KEY=1 start --level 4
sleep 2
xdotool key F9
sleep "$victory_shows"
shot victory
stop
