#!/bin/sh
# Adds ShadowSpire to your desktop's application menu (for this user only): copies the icons
# and writes a menu entry that starts the game from this folder. Run it again after moving the
# folder; delete ~/.local/share/applications/shadowspire.desktop to take it out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
cp -R "$here/icons/hicolor" "$data/icons/" 2>/dev/null || { mkdir -p "$data/icons" && cp -R "$here/icons/hicolor" "$data/icons/"; }
sed "s|^Exec=.*|Exec=\"$here/ShadowSpire\"|" "$here/shadowspire.desktop" > "$data/applications/shadowspire.desktop"
echo "ShadowSpire is in the application menu now ($data/applications/shadowspire.desktop)."
