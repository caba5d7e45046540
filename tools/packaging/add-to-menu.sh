#!/bin/sh
# Adds the game to this user's application menu, started from the folder this script is in.
# Run it again after moving the folder; remove-from-menu.sh takes the entry away.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
exe="$here/BibleStoryPuzzle"
case "$exe" in
    *'
'*) echo "The folder's path holds a line break; move the game to a plainer folder." >&2; exit 1 ;;
esac
[ -x "$exe" ] || { echo "There is no program $exe to add; run this script from the game's folder." >&2; exit 1; }

# A quoted Exec argument keeps spaces; backslash, double quote, backquote and dollar are escaped
# for the quoting and then once more as a desktop-file string, and % is doubled.
quoted=$(printf '%s' "$exe" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')

# The entry keeps the folders this script made, so that remove-from-menu.sh takes them away too
# and leaves the rest; an entry written before keeps what its first run made.
entry="$data/applications/bible-story-puzzle.desktop"
made=""
if [ -f "$entry" ]; then made=$(sed -n 's/^X-BibleStoryPuzzle-MadeFolders=//p' "$entry"); fi
mkdir -p "$data"
for dir in applications icons icons/hicolor icons/hicolor/256x256 icons/hicolor/256x256/apps; do
    if [ ! -d "$data/$dir" ]; then
        mkdir "$data/$dir"
        made="$made$dir;"
    fi
done
cp "$here/bible-story-puzzle.png" "$data/icons/hicolor/256x256/apps/bible-story-puzzle.png"
cat > "$entry" <<ENTRY
[Desktop Entry]
Type=Application
Name=聖經故事拼圖
Name[en]=Bible Story Puzzle
Comment=A picture puzzle game on six Bible stories for young children
Comment[zh_TW]=小朋友的聖經故事拼圖遊戲
Keywords=Bible;puzzle;聖經;拼圖;
Exec="$quoted"
Icon=bible-story-puzzle
Terminal=false
Categories=Game;KidsGame;LogicGame;
StartupWMClass=BibleStoryPuzzle
X-BibleStoryPuzzle-MadeFolders=$made
ENTRY
echo "Added to the menu: $entry"
