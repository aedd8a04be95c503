#!/bin/sh
# Puts Ridgeline in this user's application menu, started from this folder (wherever it was unpacked);
# with --remove takes it out again. Nothing outside ~/.local/share (or $XDG_DATA_HOME) is touched.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
id=example.ridgeline_games.Ridgeline
if [ "${1:-}" = --remove ]; then
  rm -f "$data/applications/$id.desktop"
  find "$data/icons/hicolor" -path '*/apps/ridgeline.*' -delete 2>/dev/null || true
  echo "Ridgeline is out of the menu."
else
  mkdir -p "$data/applications"
  # The launcher's own path: the entry works whatever PATH holds.
  sed "s|^Exec=ridgeline|Exec=\"$here/ridgeline\"|" "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
  for icon in "$here"/share/icons/hicolor/*/apps/ridgeline.*; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$icon" "$data/icons/hicolor/$size/apps/"
  done
  echo "Ridgeline is in the menu, started from $here."
fi
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
