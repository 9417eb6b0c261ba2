#!/bin/sh
# Installs Puzzle Snacks for this user: the game in ~/.local/lib/puzzle-snacks (the same folder for every
# version, so the menu entry keeps working after an update), its menu entry and its icon.
# Run it again from a newer package to update; uninstall.sh takes it all away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data="$HOME/.local/share" ;; esac # a relative XDG folder does not count
target="$HOME/.local/lib/puzzle-snacks"

if [ "$here" != "$target" ]; then
  mkdir -p "$(dirname "$target")"
  rm -rf "$target.new"
  cp -R "$here/." "$target.new"
  rm -rf "$target"
  mv "$target.new" "$target"
fi

# The menu entry names the game by its full path, in double quotes with " ` $ \ escaped, then every \ and %
# doubled as the desktop entry format asks.
quoted=$(printf '%s' "$target/PuzzleSnacks" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
EXEC_LINE="Exec=\"$quoted\"" awk '/^Exec=/ { print ENVIRON["EXEC_LINE"]; next } { print }' \
  "$target/puzzle-snacks.desktop" > "$data/applications/puzzle-snacks.desktop"
cp "$target/puzzle-snacks.png" "$data/icons/hicolor/256x256/apps/puzzle-snacks.png"
command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" 2>/dev/null || true

echo "Puzzle Snacks is installed in $target and in your applications menu."
echo "To remove it: $target/uninstall.sh"
