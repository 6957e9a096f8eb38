#!/usr/bin/env bash
# The long reliability runs: the soak (the real app under random input through xdotool), the kill
# test (SIGKILL during preference flushes and picture writes) and the parser fuzzing, each with far
# more rounds than the test suite gives them. Prints the figures; the soak's also land in
# bench/soak-report.txt (the soak's folder, with the app's log, in bench/soak-run/).
#   bench/soak.sh                 10000 actions (about 25 minutes), 200 kills of each kind, fuzzing scaled 25 times
#   bench/soak.sh 50000 500 50    actions, kills, fuzz scale; 0 skips that part
#   bench/soak.sh 20000 0 0       the soak alone
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"

actions="${1:-10000}"
kills="${2:-200}"
fuzz="${3:-25}"

dotnet build Brimlow.slnx -c Release --nologo -v quiet -clp:ErrorsOnly
run=(dotnet test tests/Brimlow.Tests -c Release --no-build --logger "console;verbosity=detailed")
if [[ -z "${DISPLAY:-}" ]]; then
  run=(xvfb-run -a -s "-screen 0 1920x1200x24" "${run[@]}")
fi

if (( fuzz > 0 )); then
  echo "== fuzzing, ${fuzz}x the suite's inputs"
  BRIMLOW_FUZZ_SCALE="$fuzz" "${run[@]}" --filter "FullyQualifiedName~ParserFuzzTests" | grep -E '^ (csv|delimited|version|catalogue)|Passed!|Failed!|Error Message' || true
fi

if (( kills > 0 )); then
  echo "== SIGKILL during writes, $kills kills of each kind"
  BRIMLOW_KILL_ROUNDS="$kills" "${run[@]}" --filter "FullyQualifiedName~KillDuringWritesTests" | grep -E 'Passed!|Failed!|Error Message' || true
fi

if (( actions > 0 )); then
  echo "== soak, $actions actions"
  report="$root/bench/soak-report.txt"
  folder="$root/bench/soak-run"
  rm -rf "$folder" "$report"
  BRIMLOW_SOAK_STRICT_FRAMES=1 BRIMLOW_SOAK_ACTIONS="$actions" BRIMLOW_SOAK_REPORT="$report" BRIMLOW_SOAK_DIR="$folder" \
    "${run[@]}" --filter "FullyQualifiedName~SoakTests" | grep -E 'Passed!|Failed!|Error Message' -A2 || true
  cat "$report" 2>/dev/null || echo "no soak report: the run stopped before its end"
fi
