#!/bin/sh
# Takes the game's entry and icon out of this user's application menu, and the folders that
# add-to-menu.sh made for them once they are empty.
#   ./remove-from-menu.sh              the menu entry and icon only
#   ./remove-from-menu.sh --all-data   also the game's settings and data: the sound setting, the
#                                      leaderboard's records kept on this computer, the logs
# The game's own folder is left for you to delete.
set -eu

all=false
case "${1:-}" in
    "") ;;
    --all-data) all=true ;;
    *) echo "usage: remove-from-menu.sh [--all-data]" >&2; exit 2 ;;
esac

data=${XDG_DATA_HOME:-$HOME/.local/share}
config=${XDG_CONFIG_HOME:-$HOME/.config}
entry="$data/applications/bible-story-puzzle.desktop"
made=""
if [ -f "$entry" ]; then made=$(sed -n 's/^X-BibleStoryPuzzle-MadeFolders=//p' "$entry"); fi
for file in "$entry" "$data/icons/hicolor/256x256/apps/bible-story-puzzle.png"; do
    if [ -e "$file" ]; then rm -f "$file" && echo "Removed $file"; fi
done

# Deepest first; only the folders the entry names among those add-to-menu.sh makes, and only empty.
reversed=""
old_ifs=$IFS
IFS=';'
for dir in $made; do reversed="$dir;$reversed"; done
for dir in $reversed; do
    case "$dir" in
        applications|icons|icons/hicolor|icons/hicolor/256x256|icons/hicolor/256x256/apps)
            if rmdir "$data/$dir" 2>/dev/null; then echo "Removed $data/$dir"; fi ;;
    esac
done
IFS=$old_ifs
if $all; then
    for folder in "$data/BibleStoryPuzzle" "$config/BibleStoryPuzzle"; do
        if [ -e "$folder" ]; then rm -rf "$folder" && echo "Removed $folder"; fi
    done
    echo "The graphics driver's shader cache (${XDG_CACHE_HOME:-$HOME/.cache}/mesa_shader_cache) is every OpenGL program's and stays."
else
    echo "The game's settings and records stay in $config/BibleStoryPuzzle and $data/BibleStoryPuzzle (--all-data removes them)."
fi
