#!/usr/bin/env bash
# Builds everything and runs every test (headless tests and the window smoke tests under Xvfb).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build ShadowSpire.sln -c Release
dotnet test ShadowSpire.sln -c Release --no-build
