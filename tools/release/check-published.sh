#!/usr/bin/env bash
# CI's check of the downloads: publishes all three (tools/publish.sh, which prints their sizes),
# then runs the window tests of the published builds (PublishedBuildTests): the linux build
# unpacked outside the checkout and played by keys under Xvfb with a fresh data folder, its
# sound recorded, and the Windows and macOS archives looked into. Needs a built test project
# (bash tools/test.sh first, as .ci/run does).
set -euo pipefail
cd "$(dirname "$0")/../.."
bash tools/publish.sh
SHADOWSPIRE_DOWNLOADS="$PWD/out" dotnet test tests/ShadowSpire.WindowTests -c Release --no-build \
  --filter "FullyQualifiedName~PublishedBuildTests" 2>&1 | tee out/published-tests.log
grep -qE "Passed!.*Skipped: +0," out/published-tests.log || { echo "the published builds' tests did not all run and pass"; exit 1; }
sum() { grep -oE "$1: +[0-9]+" out/published-tests.log | grep -oE '[0-9]+' | awk '{s+=$1} END {print s+0}'; }
echo "published: $(sum Passed) passed, $(sum Failed) failed, $(sum Skipped) skipped"
