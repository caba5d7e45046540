#!/bin/sh
# Regenerates every picture under assets/art and the icon under assets/icon. Safe to run again:
# the output is byte-identical.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)

need=""
[ -f /usr/share/fonts/truetype/noto/NotoColorEmoji.ttf ] || need="$need fonts-noto-color-emoji"
[ -f /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc ] || need="$need fonts-noto-cjk"
if [ -n "$need" ]; then
    echo "Installing:$need"
    apt-get update
    # shellcheck disable=SC2086
    apt-get install -y $need
fi

dotnet run --project "$here/ArtBaker.csproj" -c Release -- "$repo/assets/art"
dotnet run --project "$here/ArtBaker.csproj" -c Release -- --icon "$repo/assets/icon"
