#!/usr/bin/env bash
# Renders the icon's PNG sizes from its drawings: 16 and 32 px from their own pixel-grid drawings, the larger
# sizes from tessera.svg. The PNGs are committed (the game loads them as its window icon, the packages install
# them); run this after changing a drawing. Needs rsvg-convert (Debian: librsvg2-bin).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../src/Tessera/resources/Icon"
mkdir -p "$out"
for size in 16 32 48 64 128 256 512; do
  src="$here/tessera.svg"
  [ -f "$here/tessera-$size.svg" ] && src="$here/tessera-$size.svg"
  rsvg-convert --width "$size" --height "$size" --format png "$src" --output "$out/tessera-$size.png"
done
echo "Icons written to $out"
