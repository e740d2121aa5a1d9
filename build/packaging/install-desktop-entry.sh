#!/bin/sh
# Adds Woodcut to the desktop's menu for this user: the entry points at the game in this folder
# (run it again after moving the folder). Remove with: ./install-desktop-entry.sh --remove
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/woodcut.desktop" "$icons/woodcut.png"
  echo "Woodcut is removed from the menu (the game's folder and saves stay)"
  exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/woodcut.png" "$icons/woodcut.png"
sed -e "s|^Exec=.*|Exec=\"$here/woodcut\"|" -e "s|^TryExec=.*|TryExec=$here/woodcut|" -e "s|^Icon=.*|Icon=$icons/woodcut.png|" \
  "$here/woodcut.desktop" > "$apps/woodcut.desktop"
chmod +x "$apps/woodcut.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Woodcut is in the menu: $apps/woodcut.desktop"
