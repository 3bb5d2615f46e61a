#!/usr/bin/env bash
# Builds assets/fonts/ShadowSpireKai-Regular.ttf: LXGW WenKai Regular (SIL OFL 1.1) cut down to
# ASCII, CJK punctuation, full-width forms and every character of GB2312, so any text the game
# writes in Simplified Chinese has a glyph while the file stays small.
#
# The OFL reserves the names "LXGW" and "霞鹜" for the original, so the subset carries its own
# family name; the copyright and licence entries of the name table are kept.
#
# Needs Debian's fonts-lxgw-wenkai and python3-fonttools. Run from anywhere:
#   bash tools/font/make_font.sh
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
src="${FONT_SOURCE:-/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf}"
out="$root/assets/fonts/ShadowSpireKai-Regular.ttf"
py=/usr/bin/python3   # Debian's python, which has fontTools
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

"$py" - "$tmp/chars.txt" <<'PY'
import sys
chars = set(chr(c) for c in range(0x20, 0x7F))
chars.update(chr(c) for c in range(0x3000, 0x3040))   # CJK symbols and punctuation
chars.update(chr(c) for c in range(0xFF00, 0xFFF0))   # full-width and half-width forms
for row in range(0xA1, 0xF8):
    for col in range(0xA1, 0xFF):
        try:
            chars.add(bytes([row, col]).decode("gb2312"))
        except UnicodeDecodeError:
            pass          # unassigned cells of the table
chars.update("\u25A1")    # the box drawn for a character the font lacks (also in GB2312)
# Marks that Chinese texts type but that the codec maps elsewhere (the dash as U+2015 only).
chars.update("\u2014\u2026\u00B7\u2022\u00D7\u00F7\u2212")
with open(sys.argv[1], "w", encoding="utf-8") as f:
    f.write("".join(sorted(chars)))
PY

"$py" -m fontTools.subset "$src" \
  --text-file="$tmp/chars.txt" \
  --name-IDs='*' --name-languages='*' --name-legacy \
  --notdef-outline --recommended-glyphs \
  --layout-features='*' \
  --output-file="$tmp/subset.ttf"

# Rename the family wherever a name entry carries a reserved name; keep copyright (0),
# trademark (7), designer/vendor entries and the licence (13, 14) as they are.
"$py" - "$tmp/subset.ttf" "$out" <<'PY'
import sys
from fontTools.ttLib import TTFont
font = TTFont(sys.argv[1])
names = {1: "ShadowSpire Kai", 2: "Regular", 3: "ShadowSpire Kai Regular 1.250",
         4: "ShadowSpire Kai Regular", 6: "ShadowSpireKai-Regular", 16: "ShadowSpire Kai", 17: "Regular",
         18: "ShadowSpire Kai Regular", 21: "ShadowSpire Kai", 22: "Regular"}
description = "A subset of LXGW WenKai 1.250 (SIL Open Font License 1.1), renamed as its licence asks of a modified version."
table = font["name"]
present = {n.nameID for n in table.names}
table.names = [n for n in table.names if n.nameID not in names]
for nid, text in names.items():
    if nid in present or nid in (1, 2, 3, 4, 6):
        table.setName(text, nid, 3, 1, 0x409)
        table.setName(text, nid, 1, 0, 0)
for n in table.names:
    if n.nameID in (0, 7, 10, 13, 14):
        continue
    s = n.toUnicode()
    if "LXGW" in s or "霞鹜" in s:
        raise SystemExit(f"name entry {n.nameID} still carries a reserved name: {s!r}")
table.setName(description, 10, 3, 1, 0x409)
font.save(sys.argv[2])
PY
ls -l "$out"
