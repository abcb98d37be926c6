#!/bin/sh
# Installs Ragdoll Ride for this user: the game in ~/.local/share/RagdollRide/app (beside the saves, which it
# leaves alone), a menu entry and the icon at each size in the icon theme. Run it from the game's folder;
# running it again updates the game in place. uninstall.sh takes it all away again but the saves.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
app=$data/RagdollRide/app
if [ ! -x "$here/RagdollRide" ] || [ ! -d "$here/content" ]; then
    echo "install.sh: run it from the game's folder (RagdollRide and content/ beside it)" >&2
    exit 1
fi

# Copy first, then swap, so a failed copy leaves the installed game as it was.
mkdir -p "$data/RagdollRide"
rm -rf "$app.new"
cp -R "$here/." "$app.new"
rm -rf "$app"
mv "$app.new" "$app"

for png in "$app"/icons/RagdollRide-*.png; do
    size=${png##*-}
    size=${size%.png}
    mkdir -p "$data/icons/hicolor/${size}x$size/apps"
    cp "$png" "$data/icons/hicolor/${size}x$size/apps/RagdollRide.png"
done

# Exec takes the full path, quoted; inside the quotes a desktop file wants \ " ` $ escaped, and every backslash
# written twice again because the file's own strings unescape once. % is written %%.
exec_path=$(printf '%s' "$app/RagdollRide" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
mkdir -p "$data/applications"
cat > "$data/applications/RagdollRide.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Ragdoll Ride
Comment=Draw a line, ride it past the hazards, reach the finish
Exec="$exec_path"
Icon=RagdollRide
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=Ragdoll Ride
DESKTOP

# Menus and docks pick the new entry and icon up sooner when their caches are told (an icon cache only when one is
# already there: a stale one would hide other icons); neither is needed.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
[ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Ragdoll Ride is installed in $app and listed in the menu."
