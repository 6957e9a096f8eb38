#!/usr/bin/env bash
# The long reliability runs: the soak (the real app under random input through xdotool), the kill
# test (SIGKILL during preference flushes and picture writes) and the parser fuzzing, each with far
# more rounds than the test suite gives them. Prints the figures; the soak's also land in
# bench/soak-report.txt.
#   bench/soak.sh                 50000 actions, 500 kills of each kind, fuzzing scaled 50 times
#   bench/soak.sh 5000 100 10     actions, kills, fuzz scale
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"

actions="${1:-50000}"
kills="${2:-500}"
fuzz="${3:-50}"

dotnet build Brimlow.slnx -c Release --nologo -v quiet -clp:ErrorsOnly
run=(dotnet test tests/Brimlow.Tests -c Release --no-build --logger "console;verbosity=detailed")
if [[ -z "${DISPLAY:-}" ]]; then
  run=(xvfb-run -a -s "-screen 0 1920x1200x24" "${run[@]}")
fi

echo "== fuzzing, ${fuzz}x the suite's inputs"
BRIMLOW_FUZZ_SCALE="$fuzz" "${run[@]}" --filter "FullyQualifiedName~ParserFuzzTests" | grep -E '^ (csv|delimited|version|catalogue)|Passed!|Failed!|Error Message' || true

echo "== SIGKILL during writes, $kills kills of each kind"
BRIMLOW_KILL_ROUNDS="$kills" "${run[@]}" --filter "FullyQualifiedName~KillDuringWritesTests" | grep -E 'Passed!|Failed!|Error Message' || true

echo "== soak, $actions actions"
report="$root/bench/soak-report.txt"
BRIMLOW_SOAK_STRICT_FRAMES=1 BRIMLOW_SOAK_ACTIONS="$actions" BRIMLOW_SOAK_REPORT="$report" "${run[@]}" --filter "FullyQualifiedName~SoakTests" | grep -E 'Passed!|Failed!|Error Message' -A2 || true
cat "$report"
