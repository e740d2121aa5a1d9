#!/bin/sh
# Adds Woodcut to the desktop's menu for this user: the entry points at the game in this folder
# (run it again after moving the folder), with its icon in every size. Remove with:
#   ./install-desktop-entry.sh --remove
# The folder's path may hold any character a desktop entry can carry (spaces, quotes, &, $, %,
# backslashes, other alphabets): the entry writes it escaped as the Desktop Entry format asks.
set -eu
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
icons="$data/icons/hicolor"

refresh() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$apps" >/dev/null 2>&1 || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$icons" >/dev/null 2>&1 || true; fi
}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/woodcut.desktop"
  for png in "$icons"/*/apps/woodcut.png; do [ -e "$png" ] && rm -f "$png"; done
  refresh
  echo "Woodcut is removed from the menu (the game's folder and saves stay)"
  exit 0
fi

newline='
'
case "$0" in *"$newline"*)
  echo "Woodcut cannot be added to the menu from a folder whose path holds a line break; move the folder and try again" >&2
  exit 1 ;;
esac
here="$(cd "$(dirname "$0")" && pwd -P)"
if command -v iconv >/dev/null 2>&1 && ! printf '%s' "$here" | iconv -f UTF-8 -t UTF-8 >/dev/null 2>&1; then
  echo "Woodcut cannot be added to the menu from a folder whose name is not UTF-8 text ($here); rename it and try again" >&2
  exit 1
fi
game="$here/woodcut"

# Exec: one argument in double quotes, with ", `, $ and \ escaped by a backslash and % doubled; then,
# as in every text value, each backslash doubled and a tab written \t. TryExec is a plain text value.
tab="$(printf '\t')"
as_text() { sed -e 's/\\/\\\\/g' -e "s/$tab/\\\\t/g"; }
exec_arg="$(printf '%s\n' "$game" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' | as_text)"
try_exec="$(printf '%s\n' "$game" | as_text)"

mkdir -p "$apps"
for png in "$here"/icons/woodcut-*.png; do
  [ -e "$png" ] || continue
  size="${png##*/woodcut-}"
  size="${size%.png}"
  mkdir -p "$icons/${size}x$size/apps"
  cp "$png" "$icons/${size}x$size/apps/woodcut.png"
done

entry="$apps/woodcut.desktop"
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_arg" ;;
    TryExec=*) printf 'TryExec=%s\n' "$try_exec" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/woodcut.desktop" > "$entry.new"
mv "$entry.new" "$entry"
chmod +x "$entry"
refresh
echo "Woodcut is in the menu: $entry"
