#!/bin/sh
# Takes the game's entry and icon out of this user's application menu.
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
for file in "$data/applications/bible-story-puzzle.desktop" "$data/icons/hicolor/256x256/apps/bible-story-puzzle.png"; do
    if [ -e "$file" ]; then rm -f "$file" && echo "Removed $file"; fi
done
if $all; then
    for folder in "$data/BibleStoryPuzzle" "$config/BibleStoryPuzzle"; do
        if [ -e "$folder" ]; then rm -rf "$folder" && echo "Removed $folder"; fi
    done
else
    echo "The game's settings and records stay in $config/BibleStoryPuzzle and $data/BibleStoryPuzzle (--all-data removes them)."
fi
