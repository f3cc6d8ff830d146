#!/bin/sh
# Rebuilds the shipped font subsets from Debian's fonts-noto-cjk and fonts-dejavu-core
# (needs python3-fonttools). raylib cannot read .ttc collections, hence the subsets.
set -eu
cd "$(dirname "$0")"
latin="U+0020-007E,U+00A0-00FF,U+2013-2014,U+2018-201D,U+2022,U+2026,U+20AC"
text=$(mktemp)
grep -v '^#' cjk-charset.txt > "$text"
noto=/usr/share/fonts/opentype/noto
for weight in Regular Bold; do
    /usr/bin/python3 -m fontTools.subset "$noto/NotoSansCJK-$weight.ttc" --font-number=2 \
        --text-file="$text" --unicodes="$latin" --layout-features= --no-hinting \
        --output-file="NotoSansCJKsc-$weight-subset.otf"
done
/usr/bin/python3 -m fontTools.subset /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf \
    --unicodes="$latin" --layout-features= --output-file=DejaVuSans-Bold-subset.ttf
rm -f "$text"
