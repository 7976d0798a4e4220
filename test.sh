#!/usr/bin/env bash
# The one test command: formatting, build, every test project.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet restore Idlewright.sln
dotnet format Idlewright.sln --verify-no-changes --no-restore
dotnet build Idlewright.sln --no-restore -c Debug
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
# the test projects run side by side, each a process of its own; a test that hangs ends its run
# after a while, named, and a test running long is named every two minutes
dotnet test Idlewright.sln --no-build -c Debug --blame-hang-timeout 12m --blame-hang-dump-type none "$@" \
  -- xUnit.LongRunningTestSeconds=120 xUnit.DiagnosticMessages=true 2>&1 | tee "$log" || status=$?
# one closing line over all test projects
awk '/(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+/ {
       gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
     END { printf "Tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
