#!/bin/sh
# Regenerates every sound of the game: effects as WAV, the two tunes as Ogg Vorbis.
# Output is byte-for-byte repeatable: fixed noise seeds, a fixed Ogg serial number,
# no comment tags and no dither.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out="$root/assets/sound"
ceiling=0.891250   # -1 dBFS

need=""
command -v oggenc >/dev/null 2>&1 || need="$need vorbis-tools"
command -v sox >/dev/null 2>&1 || need="$need sox"
if [ -n "$need" ]; then
    apt-get install -y $need
fi

# Largest absolute sample of a sound file, decoded.
peak() {
    sox "$1" -n stat 2>&1 | awk '/^Maximum amplitude/ { hi = $3 } /^Minimum amplitude/ { lo = -$3 } END { print (hi > lo ? hi : lo) }'
}

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

dotnet run -c Release --project "$here/SoundBaker.csproj" -- "$out" "$tmp"

for tune in music_title music_play; do
    wav="$tmp/$tune.wav"
    ogg="$out/$tune.ogg"
    # Quality 4 keeps the bells clean and each tune well under 2 MB.
    oggenc --quiet --quality=4 --serial=1 --output="$ogg" "$wav"
    # The codec can overshoot the master's -1 dBFS peak a little; if it does,
    # turn the master down by the overshoot and encode again.
    for attempt in 1 2 3; do
        p=$(peak "$ogg")
        if awk -v p="$p" -v c="$ceiling" 'BEGIN { exit !(p > c) }'; then
            gain=$(awk -v p="$p" -v c="$ceiling" 'BEGIN { printf "%.6f", c / p * 0.999 }')
            sox -D -v "$gain" "$wav" "$tmp/scaled.wav"
            mv "$tmp/scaled.wav" "$wav"
            oggenc --quiet --quality=4 --serial=1 --output="$ogg" "$wav"
        else
            break
        fi
    done
    echo "$tune.ogg: decoded peak $(peak "$ogg")"
done

ls -l "$out"
