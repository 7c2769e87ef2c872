#!/bin/sh
# Adds Korvex City to the desktop's applications menu, pointing at this folder (run it again after moving it).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/korvex-city\"|" -e "s|^Icon=.*|Icon=$here/korvex-city.png|" "$here/korvex-city.desktop" > "$apps/korvex-city.desktop"
chmod +x "$apps/korvex-city.desktop"
echo "Korvex City added: $apps/korvex-city.desktop"
