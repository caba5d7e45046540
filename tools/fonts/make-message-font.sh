#!/bin/sh
# Cuts the few characters of the broken-install message out of the game's regular face. The
# executable carries this font inside itself, so the message shows when assets/fonts is gone.
#
# Usage: tools/fonts/make-message-font.sh
set -eu

here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
command -v pyftsubset >/dev/null 2>&1 || apt-get install -y fonttools

# The message's own words, and printable ASCII for the file names it lists.
pyftsubset "$root/assets/fonts/NotoSansTC-Regular-Subset.otf" \
    --text="遊戲檔案不完整：…" \
    --unicodes="U+0020-007E" \
    --notdef-outline \
    --layout-features=kern \
    --no-hinting \
    --name-IDs='*' \
    --output-file="$root/src/Game.Desktop/Fonts/NotoSansTC-Message-Subset.otf"
ls -l "$root/src/Game.Desktop/Fonts/NotoSansTC-Message-Subset.otf"
