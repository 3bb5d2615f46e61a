#!/usr/bin/env bash
# Installs the system packages the window and its tests need (Debian), on a fresh machine too:
# an X server without a screen (Xvfb), Mesa's OpenGL for MonoGame under it, xdotool to click
# and ImageMagick's import to take screenshots. Safe to run again.
set -euo pipefail
need=()
for pkg in xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri imagemagick xdotool; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}"
fi
