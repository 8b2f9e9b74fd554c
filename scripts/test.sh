#!/usr/bin/env bash
# Sets up what is missing and runs every test. Tests that open a window get a virtual display.
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
dotnet build CityDrift.slnx -c Release -v q -nologo
# Settings, logs and downloads of anything the tests start stay in a throw-away folder.
export CITYDRIFT_HOME="$(mktemp -d)"
log="$CITYDRIFT_HOME/test-output.txt"
status=0
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet test CityDrift.slnx -c Release --no-build -v q -nologo --logger "console;verbosity=minimal" 2>&1 | tee "$log" || status=$?
# Test projects run side by side: network tests advance by ticks locked to answered pings and
# wait on arrivals, never on the wall clock, so a busy machine only makes them slower.
# One closing line over all test projects.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "$passed passed, $failed failed"
rm -rf "$CITYDRIFT_HOME"
exit $status
