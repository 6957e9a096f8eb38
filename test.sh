#!/usr/bin/env bash
# Runs every test. Window tests need a display: without one, a virtual X server is started
# when xvfb-run is installed; otherwise they skip (or fail under CI=true).
set -uo pipefail
cd "$(dirname "$0")"

command=(dotnet test Brimlow.slnx -c Release --logger "console;verbosity=normal")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  command=(xvfb-run -a -s "-screen 0 1920x1200x24" "${command[@]}")
elif [ -z "${DISPLAY:-}" ]; then
  echo "test.sh: no display and no xvfb-run: window tests will skip (or fail under CI=true)" >&2
fi

output=$(mktemp)
trap 'rm -f "$output"' EXIT
"${command[@]}" "$@" 2>&1 | tee "$output"
status=${PIPESTATUS[0]}

# One summary line per test assembly: "Passed!  - Failed: 0, Passed: 12, Skipped: 1, Total: 13, ..."
totals=$(grep -E '^(Passed|Failed)! +- Failed: ' "$output" | awk -F'[:,]' '
  { failed += $2; passed += $4; skipped += $6; assemblies++ }
  END { printf "%d passed, %d failed, %d skipped (%d test assemblies)", passed, failed, skipped, assemblies }')
if [ -z "$totals" ] || [[ "$totals" == *"(0 test assemblies)" ]]; then
  echo "test.sh: no test results (build failed?), exit status $status"
else
  echo "$totals"
fi
exit "$status"
