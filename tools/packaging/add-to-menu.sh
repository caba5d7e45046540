#!/bin/sh
# Adds the game to this user's application menu, started from the folder this script is in.
# Run it again after moving the folder.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
exe="$here/BibleStoryPuzzle"
case "$exe" in
    *'
'*) echo "The folder's path holds a line break; move the game to a plainer folder." >&2; exit 1 ;;
esac

# A quoted Exec argument keeps spaces; backslash, double quote, backquote and dollar are escaped
# for the quoting and then once more as a desktop-file string, and % is doubled.
quoted=$(printf '%s' "$exe" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')

mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/bible-story-puzzle.png" "$data/icons/hicolor/256x256/apps/bible-story-puzzle.png"
entry="$data/applications/bible-story-puzzle.desktop"
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$here/bible-story-puzzle.desktop" > "$entry"
echo "Added to the menu: $entry"
