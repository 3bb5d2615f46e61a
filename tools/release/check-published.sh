#!/usr/bin/env bash
# CI's check of the downloads: publishes all three (tools/publish.sh, which prints their sizes)
# and the headless driver for Windows, then runs the tests of the published builds: the linux
# build unpacked outside the checkout and played by keys under Xvfb with a fresh data folder,
# its sound recorded, the Windows and macOS archives looked into (PublishedBuildTests), and the
# Windows build and driver run under Wine (WineSmokeTests). Needs a built test project (bash
# tools/test.sh first, as .ci/run does).
set -euo pipefail
cd "$(dirname "$0")/../.."
bash tools/publish.sh
rm -rf out/stage/wine-driver
dotnet publish tools/ShadowSpire.Play -c Release -r win-x64 --self-contained -p:PublishSingleFile=true -p:PublishTrimmed=true \
  -p:DebugType=none -o out/stage/wine-driver -v quiet -nologo
SHADOWSPIRE_DOWNLOADS="$PWD/out" dotnet test tests/ShadowSpire.WindowTests -c Release --no-build \
  --filter "FullyQualifiedName~PublishedBuildTests|FullyQualifiedName~WineSmokeTests" 2>&1 | tee out/published-tests.log
grep -qE "Passed!.*Skipped: +0," out/published-tests.log || { echo "the published builds' tests did not all run and pass"; exit 1; }
sum() { grep -oE "$1: +[0-9]+" out/published-tests.log | grep -oE '[0-9]+' | awk '{s+=$1} END {print s+0}'; }
echo "published: $(sum Passed) passed, $(sum Failed) failed, $(sum Skipped) skipped"
