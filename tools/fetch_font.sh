#!/bin/sh
# Copies the game's font and the licence texts of the third-party fonts into assets/.
# Needs the Debian packages fonts-comfortaa and fonts-noto-color-emoji (see tools/README.md).
# Re-runnable: every output file is overwritten.
set -eu

repo="$(cd "$(dirname "$0")/.." && pwd)"
fonts="$repo/assets/fonts"
emoji="$repo/assets/sprites/emoji"
mkdir -p "$fonts" "$emoji"

# The one UI font: Comfortaa Bold (rounded, friendly, legible at small sizes).
src=/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf
[ -f "$src" ] || { echo "missing $src: apt-get install fonts-comfortaa" >&2; exit 1; }
cp "$src" "$fonts/Comfortaa-Bold.ttf"
zcat /usr/share/doc/fonts-comfortaa/OFL.txt.gz > "$fonts/OFL.txt"

# The emoji font itself is not shipped, only PNGs made from it; its licence travels with them.
# The Debian copyright file carries the OFL text in its own indented form; undo the indentation.
copyright=/usr/share/doc/fonts-noto-color-emoji/copyright
[ -f "$copyright" ] || { echo "missing $copyright: apt-get install fonts-noto-color-emoji" >&2; exit 1; }
{
  echo "Copyright 2013-2017 Google Inc., Arjen Nienhuis <a.g.nienhuis@gmail.com>"
  echo "(Noto Color Emoji; the PNG files in this folder are rasterised from that font.)"
  echo
  awk '/^License: *SIL-1.1/ {on=1; next} on && /^[^ ]/ {on=0} on' "$copyright" \
    | sed -e 's/^ \.$//' -e 's/^ //'
} > "$emoji/LICENSE-OFL.txt"

echo "font: $fonts/Comfortaa-Bold.ttf ($(dpkg-query -W -f='${Package} ${Version}' fonts-comfortaa))"
echo "emoji licence: $emoji/LICENSE-OFL.txt ($(dpkg-query -W -f='${Package} ${Version}' fonts-noto-color-emoji))"
