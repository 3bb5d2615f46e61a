#!/usr/bin/env bash
# Installs the system packages the window and its tests need (Debian), on a fresh machine too:
# an X server without a screen (Xvfb), Mesa's OpenGL for MonoGame under it, xdotool to click
# and ImageMagick's import to take screenshots; and Wine (wine64 alone, without its recommended
# extras), in which CI runs the Windows build. Safe to run again.
set -euo pipefail
need=()
for pkg in xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri imagemagick xdotool; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
lean=()
dpkg -s wine64 >/dev/null 2>&1 || lean+=(wine64)
if [ ${#need[@]} -gt 0 ] || [ ${#lean[@]} -gt 0 ]; then
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  [ ${#need[@]} -eq 0 ] || DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}"
  [ ${#lean[@]} -eq 0 ] || DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${lean[@]}"
fi
