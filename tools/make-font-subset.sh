#!/usr/bin/env bash
# Regenerates assets/fonts/YardliftSans-{Regular,Bold}.ttf: the characters of every string literal in the
# game assembly plus printable ASCII, cut from Noto Sans CJK SC (Debian's fonts-noto-cjk, OFL) and
# converted to TrueType outlines. Needs: dotnet, fonts-noto-cjk, fonttools (python3-fonttools).
set -euo pipefail
cd "$(dirname "$0")/.."
src=/usr/share/fonts/opentype/noto
py=/usr/bin/python3
"$py" -c "import fontTools" 2>/dev/null || py=python3
if [ ! -f "$src/NotoSansCJK-Regular.ttc" ] || ! "$py" -c "import fontTools" 2>/dev/null; then
  echo "make-font-subset: needs fonts-noto-cjk and fonttools (apt-get install fonts-noto-cjk python3-fonttools)" >&2
  exit 1
fi
dotnet build src/Yardlift.Game -c Release -v q -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet run --project tools/fontset -c Release -- src/Yardlift.Game/bin/Release/net10.0/Yardlift.Game.dll > "$work/chars.txt"
# a few typographic marks the game may grow into, so small text edits do not need a new subset
printf '%s' '…×°·—–“”‘’•：（）、；《》【】～％＋－' >> "$work/chars.txt"
for style in Regular Bold; do
  # face 2 of the collection is the simplified Chinese one
  "$py" -m fontTools.subset "$src/NotoSansCJK-$style.ttc" --font-number=2 --text-file="$work/chars.txt" \
    --output-file="$work/$style.otf" --layout-features='kern' --no-hinting --desubroutinize --notdef-outline \
    --name-IDs='0,13,14'
  "$py" tools/otf2ttf.py "$work/$style.otf" "assets/fonts/YardliftSans-$style.ttf" "Yardlift Sans" "$style"
done
echo "make-font-subset: $(wc -m < "$work/chars.txt") characters -> assets/fonts/YardliftSans-{Regular,Bold}.ttf"
