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

mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/bible-story-puzzle.png" "$data/icons/hicolor/256x256/apps/bible-story-puzzle.png"
entry="$data/applications/bible-story-puzzle.desktop"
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
ENTRY
echo "Added to the menu: $entry"
