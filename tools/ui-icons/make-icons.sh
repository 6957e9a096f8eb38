#!/usr/bin/env bash
# Draws the app's interface glyphs (white on transparent, 128 px) into assets/Resources/ui (built-in resources, loaded with the scene).
# A developer tool: needs rsvg-convert (Debian: librsvg2-bin); the app only ships the PNGs.
set -euo pipefail
cd "$(dirname "$0")"
out=../../assets/Resources/ui
mkdir -p "$out"
stroke='fill="none" stroke="#fff" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"'
declare -A icons=(
  [tab-cars]="<path $stroke d='M18 78 L26 54 Q30 44 42 44 L86 44 Q98 44 102 54 L110 78 Z'/><path $stroke d='M14 78 H114 V92 H14 Z'/><circle cx='38' cy='96' r='11' fill='#fff'/><circle cx='90' cy='96' r='11' fill='#fff'/>"
  [tab-design]="<path $stroke d='M64 16 C36 16 16 36 16 62 C16 88 36 108 60 108 C68 108 70 102 66 96 C62 90 66 84 74 84 H88 C102 84 112 74 112 60 C112 36 90 16 64 16 Z'/><circle cx='42' cy='56' r='8' fill='#fff'/><circle cx='60' cy='38' r='8' fill='#fff'/><circle cx='84' cy='44' r='8' fill='#fff'/>"
  [tab-export]="<path $stroke d='M64 18 V80'/><path $stroke d='M40 56 L64 80 L88 56'/><path $stroke d='M22 84 V104 H106 V84'/>"
  [tab-extras]="<path $stroke d='M64 16 L78 46 L110 50 L86 72 L92 104 L64 88 L36 104 L42 72 L18 50 L50 46 Z'/>"
  [tab-garage]="<path $stroke d='M14 56 L64 22 L114 56'/><path $stroke d='M26 48 V108 H102 V48'/><path $stroke d='M42 108 V72 H86 V108 M42 90 H86'/>"
  [back]="<path $stroke d='M76 24 L36 64 L76 104'/>"
  [chevron]="<path $stroke d='M52 24 L92 64 L52 104'/>"
  [palette]="<circle cx='64' cy='64' r='44' $stroke/><circle cx='64' cy='40' r='10' fill='#fff'/><circle cx='42' cy='76' r='10' fill='#fff'/><circle cx='86' cy='76' r='10' fill='#fff'/>"
  [save]="<path $stroke d='M24 24 H88 L104 40 V104 H24 Z'/><path $stroke d='M42 24 V48 H82 V24'/><circle cx='64' cy='78' r='12' $stroke/>"
  [share]="<path $stroke d='M64 86 V20'/><path $stroke d='M42 42 L64 20 L86 42'/><path $stroke d='M38 62 H26 V108 H102 V62 H90'/>"
  [square]="<rect x='26' y='26' width='76' height='76' rx='10' $stroke/>"
  [phone]="<rect x='40' y='14' width='48' height='100' rx='10' $stroke/><path $stroke d='M58 100 H70'/>"
  [monitor]="<rect x='14' y='22' width='100' height='66' rx='8' $stroke/><path $stroke d='M64 90 V104 M42 106 H86'/>"
  [wide]="<rect x='10' y='34' width='108' height='60' rx='8' $stroke/><path $stroke d='M50 80 V50 L30 70 H56 M70 50 V80 M92 50 L72 66 L92 80'/>"
  [resize]="<rect x='16' y='28' width='96' height='72' rx='8' $stroke stroke-dasharray='16 12'/><path $stroke d='M50 78 L80 48 M62 48 H80 V66'/>"
  [check]="<path $stroke d='M26 66 L52 92 L102 36'/>"
  [web]="<circle cx='64' cy='64' r='44' $stroke/><path $stroke d='M20 64 H108'/><path $stroke d='M64 20 C44 40 44 88 64 108 C84 88 84 40 64 20'/>"
  [store]="<path $stroke d='M22 46 H106 L98 104 H30 Z'/><path $stroke d='M44 46 C44 20 84 20 84 46'/>"
  [message]="<path $stroke d='M18 26 H110 V88 H52 L30 106 V88 H18 Z'/>"
  [undo]="<path $stroke d='M46 30 L22 54 L46 78'/><path $stroke d='M24 54 H78 C96 54 108 66 108 82 C108 98 96 108 78 108 H58'/>"
  [redo]="<path $stroke d='M82 30 L106 54 L82 78'/><path $stroke d='M104 54 H50 C32 54 20 66 20 82 C20 98 32 108 50 108 H70'/>"
  [reset]="<path $stroke d='M30 52 A38 38 0 1 1 34 88'/><path $stroke d='M18 28 L30 54 L56 44'/>"
  [dice]="<rect x='18' y='18' width='92' height='92' rx='20' $stroke/><circle cx='42' cy='42' r='9' fill='#fff'/><circle cx='86' cy='42' r='9' fill='#fff'/><circle cx='64' cy='64' r='9' fill='#fff'/><circle cx='42' cy='86' r='9' fill='#fff'/><circle cx='86' cy='86' r='9' fill='#fff'/>"
  [keyboard]="<rect x='12' y='32' width='104' height='68' rx='14' $stroke/><path $stroke d='M32 54 H36 M50 54 H54 M68 54 H72 M86 54 H90 M40 78 H88'/>"
  [search]="<circle cx='54' cy='54' r='32' $stroke/><path $stroke d='M78 78 L108 108'/>"
  [camera]="<rect x='16' y='36' width='96' height='70' rx='16' $stroke/><circle cx='64' cy='71' r='18' $stroke/><path $stroke d='M44 36 L52 22 H76 L84 36'/>"
)
for name in "${!icons[@]}"; do
  printf '<svg xmlns="http://www.w3.org/2000/svg" width="128" height="128" viewBox="0 0 128 128">%s</svg>' "${icons[$name]}" > "/tmp/ui-$name.svg"
  rsvg-convert -w 128 -h 128 "/tmp/ui-$name.svg" -o "$out/$name.png"
done
# A soft white disc used for round swatches and selection rings.
printf '<svg xmlns="http://www.w3.org/2000/svg" width="128" height="128"><circle cx="64" cy="64" r="60" fill="#fff"/></svg>' > /tmp/ui-disc.svg
rsvg-convert -w 128 -h 128 /tmp/ui-disc.svg -o "$out/disc.png"
printf '<svg xmlns="http://www.w3.org/2000/svg" width="128" height="128"><circle cx="64" cy="64" r="56" fill="none" stroke="#fff" stroke-width="10"/></svg>' > /tmp/ui-ring.svg
rsvg-convert -w 128 -h 128 /tmp/ui-ring.svg -o "$out/ring.png"
# Rounded tiles for nine-slicing: plain, and the accent look of a chosen option.
printf '<svg xmlns="http://www.w3.org/2000/svg" width="128" height="128"><rect x="2" y="2" width="124" height="124" rx="32" fill="#fff"/></svg>' > /tmp/ui-tile.svg
rsvg-convert -w 128 -h 128 /tmp/ui-tile.svg -o "$out/tile.png"
printf '<svg xmlns="http://www.w3.org/2000/svg" width="128" height="128"><rect x="4" y="4" width="120" height="120" rx="30" fill="#FDE7DE" stroke="#F26B3A" stroke-width="6"/></svg>' > /tmp/ui-tile-selected.svg
rsvg-convert -w 128 -h 128 /tmp/ui-tile-selected.svg -o "$out/tile-selected.png"
printf '<svg xmlns="http://www.w3.org/2000/svg" width="128" height="128"><rect x="4" y="4" width="120" height="120" rx="30" fill="none" stroke="#fff" stroke-width="8"/></svg>' > /tmp/ui-outline.svg
rsvg-convert -w 128 -h 128 /tmp/ui-outline.svg -o "$out/outline.png"
echo "icons written to $out"
