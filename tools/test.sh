#!/usr/bin/env bash
# Builds everything and runs every test (headless tests and the window smoke tests under Xvfb),
# then prints one closing line with the totals of all test projects.
set -euo pipefail
cd "$(dirname "$0")/.."
# A restore that finds nothing to do still costs a good part of a warm build: skip it while no
# project file, the shared build props or the package sources changed since the last restore here
# (the stamp lies in a build output folder, so a fresh clone always restores).
stamp=src/ShadowSpire/obj/restored.stamp
stale() {
  [ -f "$stamp" ] || return 0
  for f in ShadowSpire.sln Directory.Build.props NuGet.Config $(grep -oE '"[^"]+\.csproj"' ShadowSpire.sln | tr -d '"' | tr '\\' '/'); do
    if [ -e "$f" ] && [ "$f" -nt "$stamp" ]; then return 0; fi
    case "$f" in *.csproj) [ -f "$(dirname "$f")/obj/project.assets.json" ] || return 0 ;; esac
  done
  return 1
}
if stale; then
  dotnet build ShadowSpire.sln -c Release
  touch "$stamp"
else
  dotnet build ShadowSpire.sln -c Release --no-restore
fi
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
dotnet test ShadowSpire.sln -c Release --no-build 2>&1 | tee "$log" || status=$?
# dotnet test prints one summary per test project: "Passed!  - Failed: 0, Passed: 12, Skipped: 1, ..."
sum() { grep -oE "$1: +[0-9]+" "$log" | grep -oE '[0-9]+' | awk '{s+=$1} END {print s+0}'; }
passed=$(sum Passed)
failed=$(sum Failed)
skipped=$(sum Skipped)
echo "${passed} passed, ${failed} failed, ${skipped} skipped"
if [ "$status" -eq 0 ] && [ "$failed" -gt 0 ]; then status=1; fi
if [ "$status" -eq 0 ] && [ "$passed" -eq 0 ]; then echo "no test ran"; status=1; fi
exit "$status"
