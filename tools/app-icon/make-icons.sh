#!/usr/bin/env bash
# Draws the app icon from brimlow.svg at every size the release archives carry: the hicolor PNGs for
# Linux, brimlow.ico (Windows executable), brimlow.icns (macOS bundle) and the window icon in assets/.
# A developer tool: needs rsvg-convert (Debian: librsvg2-bin) and Python 3; the outputs are committed.
set -euo pipefail
cd "$(dirname "$0")"
out=../../release/icons
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for size in 16 22 24 32 48 64 128 256 512 1024; do
  rsvg-convert -w "$size" -h "$size" brimlow.svg -o "$work/$size.png"
done
for size in 16 22 24 32 48 64 128 256 512; do
  mkdir -p "$out/hicolor/${size}x${size}/apps"
  cp "$work/$size.png" "$out/hicolor/${size}x${size}/apps/brimlow.png"
done
mkdir -p "$out/hicolor/scalable/apps"
cp brimlow.svg "$out/hicolor/scalable/apps/brimlow.svg"
cp "$work/128.png" ../../assets/icon.png
python3 pack_icons.py ico "$out/brimlow.ico" "$work"/{16,24,32,48,64,256}.png
python3 pack_icons.py icns "$out/brimlow.icns" "$work"/{16,32,64,128,256,512,1024}.png
