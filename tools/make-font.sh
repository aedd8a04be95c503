#!/usr/bin/env bash
# Builds content/fonts/ui.ttf: a subset of WenQuanYi Micro Hei (Apache 2.0, Debian package
# fonts-wqy-microhei) holding ASCII, Latin-1, punctuation, full-width forms, the 3755 level-1
# GB2312 characters and whatever content/fonts/extra-glyphs.txt lists.
# Needs: apt-get install fonts-wqy-microhei python3-fonttools
set -euo pipefail
cd "$(dirname "$0")/.."

SRC=/usr/share/fonts/truetype/wqy/wqy-microhei.ttc
OUT=content/fonts/ui.ttf
EXTRA=content/fonts/extra-glyphs.txt
[ -f "$SRC" ] || { echo "missing $SRC: apt-get install fonts-wqy-microhei" >&2; exit 1; }
# Debian's python3-fonttools lives under the system python; a python on PATH may not see it.
PY=/usr/bin/python3
[ -x "$PY" ] || PY=python3
"$PY" -c 'import fontTools.subset' 2>/dev/null || { echo "missing fontTools: apt-get install python3-fonttools" >&2; exit 1; }

TEXT=$(mktemp)
trap 'rm -f "$TEXT"' EXIT
"$PY" - "$EXTRA" >"$TEXT" <<'PY'
import sys
chars = set()
for lo, hi in [(0x20, 0x7E), (0xA0, 0xFF), (0x2000, 0x206F), (0x3000, 0x303F), (0xFF00, 0xFFEF)]:
    chars.update(chr(c) for c in range(lo, hi + 1))
# Level-1 GB2312: rows 0xB0..0xD7, cells 0xA1..0xFE (row 0xD7 stops at 0xF9).
level1 = 0
for row in range(0xB0, 0xD8):
    for cell in range(0xA1, 0xFF):
        try:
            chars.add(bytes([row, cell]).decode("gb2312"))
            level1 += 1
        except UnicodeDecodeError:
            pass
assert level1 == 3755, level1
try:
    with open(sys.argv[1], encoding="utf-8") as f:
        chars.update(c for c in f.read() if not c.isspace())
except FileNotFoundError:
    pass
sys.stdout.write("".join(sorted(chars)))
PY

"$PY" -m fontTools.subset "$SRC" --font-number=0 --text-file="$TEXT" --output-file="$OUT" \
    --layout-features='*' --no-hinting --desubroutinize --name-IDs='*' --name-languages='*'
echo "wrote $OUT ($(stat -c %s "$OUT") bytes)"
