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

# Each test assembly ends with "Total tests: N" and indented "Passed: N", "Failed: N", "Skipped: N" lines.
totals=$(awk '
  /^Total tests: [0-9]+/ { assemblies++ }
  /^ +Passed: [0-9]+ *$/ { passed += $2 }
  /^ +Failed: [0-9]+ *$/ { failed += $2 }
  /^ +Skipped: [0-9]+ *$/ { skipped += $2 }
  END { printf "%d passed, %d failed, %d skipped (%d test assemblies)", passed, failed, skipped, assemblies }' "$output")
if [[ "$totals" == *"(0 test assemblies)" ]]; then
  echo "test.sh: no test results (did the build fail?), exit status $status"
  [ "$status" = 0 ] && status=1
else
  echo "$totals"
fi
exit "$status"
