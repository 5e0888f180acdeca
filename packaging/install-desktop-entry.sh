#!/bin/sh
# Adds Siren Patrol to the desktop's application menu for this user (run it from the unpacked folder).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/siren-patrol.png" "$icons/siren-patrol.png"
sed "s|^Exec=.*|Exec=\"$here/SirenPatrol\"|" "$here/siren-patrol.desktop" > "$apps/siren-patrol.desktop"
echo "Siren Patrol added to the application menu ($apps/siren-patrol.desktop)"
