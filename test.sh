#!/usr/bin/env bash
# Runs every test. Window tests need a display: without one, a virtual X server is started
# when xvfb-run is installed; otherwise they skip (or fail under CI=true).
set -uo pipefail
cd "$(dirname "$0")"

# The solution is built once; then each test project runs on its own, under a virtual X server of
# its own when none is given: windows of one project's tests must not cover the windows another
# project's end-to-end tests are pressing.
projects=$(find tests -name '*.Tests.csproj' | sort)
xvfb=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  xvfb=(xvfb-run -a -s "-screen 0 1920x1200x24")
elif [ -z "${DISPLAY:-}" ]; then
  echo "test.sh: no display and no xvfb-run: window tests will skip (or fail under CI=true)" >&2
fi

output=$(mktemp)
trap 'rm -f "$output"' EXIT
status=0
if ! dotnet build Brimlow.slnx -c Release --nologo -v quiet -clp:ErrorsOnly 2>&1 | tee "$output"; then
  status=1
fi
if [ "$status" = 0 ]; then
  for project in $projects; do
    "${xvfb[@]}" dotnet test "$project" -c Release --no-build --logger "console;verbosity=normal" "$@" 2>&1 | tee -a "$output"
    project_status=${PIPESTATUS[0]}
    [ "$project_status" != 0 ] && status=$project_status
  done
fi

# Each test assembly ends with "Total tests: N" and indented "Passed: N", "Failed: N", "Skipped: N" lines.
totals=$(awk '
  /^Total tests: [0-9]+/ { assemblies++ }
  /^ +Passed: [0-9]+ *$/ { passed += $2 }
  /^ +Failed: [0-9]+ *$/ { failed += $2 }
  /^ +Skipped: [0-9]+ *$/ { skipped += $2 }
  END { printf "%d passed, %d failed, %d skipped (%d test assemblies)", passed, failed, skipped, assemblies }' "$output")
# A test host that crashes ends its assembly without totals: fewer totals than test projects is a failure.
expected=$(find tests -name '*.Tests.csproj' | wc -l)
reported=$(grep -c '^Total tests: [0-9]' "$output" || true)
if [[ "$totals" == *"(0 test assemblies)" ]]; then
  echo "test.sh: no test results (did the build fail?), exit status $status"
  [ "$status" = 0 ] && status=1
else
  echo "$totals"
  if [ "$#" = 0 ] && [ "$reported" -lt "$expected" ]; then
    echo "test.sh: only $reported of $expected test assemblies reported totals (did a test host crash?)"
    [ "$status" = 0 ] && status=1
  fi
fi
exit "$status"
