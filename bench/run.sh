#!/usr/bin/env bash
# Builds Release and runs every benchmark row; prints one table and writes docs/benchmarks.md.
# Extra arguments go to the bench (e.g. --launches 12 --pairs 16).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"

dotnet build Brimlow.slnx -c Release --nologo -v quiet -clp:ErrorsOnly
bench=(dotnet bench/Brimlow.Bench/bin/Release/net10.0/Brimlow.Bench.dll
  --app src/Brimlow/bin/Release/net10.0/Brimlow
  --bare bench/BareWindow/bin/Release/net10.0/BareWindow
  --out docs/benchmarks.md "$@")

if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24" "${bench[@]}"
fi
exec "${bench[@]}"
