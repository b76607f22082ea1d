#!/usr/bin/env bash
# Rebuilds the game's shipped font, content/builtin/fonts/wqy-microhei.ttf, and its licence text.
# FontStashSharp and StbTrueTypeSharp read a single .ttf only, while Debian ships the face inside a
# collection (.ttc), so face 0 ("WenQuanYi Micro Hei", Latin and CJK glyphs in one face) is saved alone.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$repo/content/builtin/fonts"

# Debian's python3-fonttools belongs to the system interpreter, not to any other python3 on PATH.
if ! [ -f /usr/share/fonts/truetype/wqy/wqy-microhei.ttc ] || ! /usr/bin/python3 -c 'import fontTools' 2>/dev/null; then
    apt-get update
    apt-get install -y fonts-wqy-microhei python3-fonttools
fi

mkdir -p "$out"
/usr/bin/python3 - "$out/wqy-microhei.ttf" <<'PY'
import sys
from fontTools.ttLib import TTCollection
TTCollection("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc").fonts[0].save(sys.argv[1])
PY
cp /usr/share/doc/fonts-wqy-microhei/copyright "$out/LICENSE-wqy-microhei.txt"
echo "wrote $out/wqy-microhei.ttf and $out/LICENSE-wqy-microhei.txt"
