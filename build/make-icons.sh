#!/usr/bin/env bash
# Renders packaging/ridgeline.svg, the game's icon, to PNGs: content/icon/ridgeline.png (128 px, the window
# icon every build carries) and, given a folder, a freedesktop icon tree OUT/hicolor/NxN/apps/ridgeline.png
# (16 to 512 px), OUT/ridgeline.svg and OUT/ridgeline.ico (Windows: 16 to 256 px).
# Needs: apt-get install librsvg2-bin python3
set -euo pipefail
cd "$(dirname "$0")/.."
command -v rsvg-convert >/dev/null || { echo "missing rsvg-convert: apt-get install librsvg2-bin" >&2; exit 1; }
SVG=packaging/ridgeline.svg

mkdir -p content/icon
rsvg-convert -w 128 -h 128 "$SVG" -o content/icon/ridgeline.png

[ $# -ge 1 ] || exit 0
OUT=$1
for n in 16 24 32 48 64 128 256 512; do
  mkdir -p "$OUT/hicolor/${n}x${n}/apps"
  rsvg-convert -w "$n" -h "$n" "$SVG" -o "$OUT/hicolor/${n}x${n}/apps/ridgeline.png"
done
mkdir -p "$OUT/hicolor/scalable/apps"
cp "$SVG" "$OUT/hicolor/scalable/apps/ridgeline.svg"
python3 build/png-to-ico.py "$OUT/ridgeline.ico" \
  "$OUT/hicolor/16x16/apps/ridgeline.png" "$OUT/hicolor/24x24/apps/ridgeline.png" \
  "$OUT/hicolor/32x32/apps/ridgeline.png" "$OUT/hicolor/48x48/apps/ridgeline.png" \
  "$OUT/hicolor/256x256/apps/ridgeline.png"
