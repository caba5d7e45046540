#!/bin/sh
# Cuts the Traditional Chinese face out of Debian's Noto Sans CJK collection and keeps
# only the characters the game can show. The game's rasteriser cannot open .ttc files,
# so each output is a single-face font.
#
# Usage: tools/fonts/make-font-subset.sh [TEXT_FILE...]
# Every character of game-chars.txt (all characters of the game's texts) and of any
# given text file is kept too; add new texts there when the game gains words.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out="$root/assets/fonts"
src=/usr/share/fonts/opentype/noto
face=3   # in the collection: 0 JP, 1 KR, 2 SC, 3 TC, 4 HK
py=/usr/bin/python3   # Debian's python, which has fontTools

marks_src=/usr/share/fonts/truetype/noto
need=""
[ -f "$src/NotoSansCJK-Regular.ttc" ] || need="$need fonts-noto-cjk"
[ -f "$marks_src/NotoSans-Regular.ttf" ] || need="$need fonts-noto-core"
command -v pyftsubset >/dev/null 2>&1 || need="$need fonttools"
if [ -n "$need" ]; then
    apt-get install -y $need
fi

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
"$py" "$here/charset.py" "$here/game-chars.txt" "$@" > "$tmp/unicodes.txt"

mkdir -p "$out"
for weight in Regular Bold; do
    ttc="$src/NotoSansCJK-$weight.ttc"
    name=$("$py" -c "import sys; from fontTools.ttLib import TTFont; print(TTFont(sys.argv[1], fontNumber=$face)['name'].getDebugName(1))" "$ttc")
    if [ "$name" != "Noto Sans CJK TC" ]; then
        echo "face $face of $ttc is '$name', not Noto Sans CJK TC" >&2
        exit 1
    fi
    # Hints and vertical metrics are of no use to a small bitmap-cache renderer;
    # only kerning survives from the layout tables.
    pyftsubset "$ttc" \
        --font-number=$face \
        --unicodes-file="$tmp/unicodes.txt" \
        --notdef-outline \
        --layout-features=kern \
        --no-hinting \
        --desubroutinize \
        --drop-tables+=vhea,vmtx,VORG,BASE \
        --name-IDs='*' \
        --name-languages='*' \
        --output-file="$out/NotoSansTC-$weight-Subset.otf"
done

# The CJK face has five combining marks; names carry others (å, ñ, ǖ...). Noto Sans has them,
# each with no advance, so drawn after its letter it lands on it.
for weight in Regular Bold; do
    pyftsubset "$marks_src/NotoSans-$weight.ttf" \
        --unicodes=U+0300-036F,U+1AB0-1AFF,U+1DC0-1DFF,U+20D0-20FF,U+FE20-FE2F \
        --notdef-outline \
        --layout-features='' \
        --no-hinting \
        --name-IDs='*' \
        --name-languages='*' \
        --output-file="$out/NotoSans-$weight-Marks.ttf"
done
ls -l "$out"/*.otf "$out"/*.ttf
