#!/bin/sh
# Takes away what install.sh put in place: the game, its menu entry and its icons. The saves, your own levels
# and replays in ~/.local/share/RagdollRide stay; delete that folder too to forget them.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -rf "$data/RagdollRide/app" "$data/RagdollRide/app.new"
rm -f "$data/applications/RagdollRide.desktop"
for dir in "$data"/icons/hicolor/*/apps; do
    rm -f "$dir/RagdollRide.png"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
[ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Ragdoll Ride is uninstalled; your saves are still in $data/RagdollRide."
