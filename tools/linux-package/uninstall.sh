#!/bin/sh
# Removes what install.sh put in place: the game's folder, its menu entry and its icon. The player's progress
# and settings stay (they are in the game's data folder, not the program's).
set -eu
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data="$HOME/.local/share" ;; esac # a relative XDG folder does not count
target="$HOME/.local/lib/puzzle-snacks"

rm -f "$data/applications/puzzle-snacks.desktop" "$data/icons/hicolor/256x256/apps/puzzle-snacks.png"
# Only the folder install.sh made: one holding the game.
if [ -f "$target/PuzzleSnacks" ]; then rm -rf "$target"; fi
command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" 2>/dev/null || true

echo "Puzzle Snacks is uninstalled. Your progress is still in $data/PuzzleSnacks: remove that folder to forget it too."
