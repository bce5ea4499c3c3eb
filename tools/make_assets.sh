#!/bin/sh
# Regenerates every prepared asset under assets/ (font, emoji pictures, UI shapes, screen pictures, flip-books, audio).
# See tools/README.md for the Debian packages this needs.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
"$here/fetch_font.sh"
/usr/bin/python3 "$here/make_emoji.py"
/usr/bin/python3 "$here/make_ui_sprites.py"
/usr/bin/python3 "$here/make_screen_art.py"
/usr/bin/python3 "$here/make_flipbooks.py"
"$here/make_audio.sh"
