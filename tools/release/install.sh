#!/bin/sh
# Adds Zigzag Beat to the desktop's application menu, for this user only: the icon into
# ~/.local/share/icons, the menu entry into ~/.local/share/applications, pointing at the game in
# this folder. Run it again after moving the folder; ./install.sh --remove takes both away.
set -e
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/zigzag-beat.desktop"
if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry" "$data"/icons/hicolor/*/apps/zigzag-beat.png
    echo "Zigzag Beat is off the menu (the game's folder, saves and songs are untouched)."
    exit 0
fi
for icon in "$here"/icons/zigzag-beat-*.png; do
    size=${icon##*-}; size=${size%.png}
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$icon" "$data/icons/hicolor/${size}x${size}/apps/zigzag-beat.png"
done
mkdir -p "$data/applications"
# the program's path, quoted as desktop entries want it
program=$(printf '%s' "$here/ZigzagBeat" | sed 's/[\\"`$]/\\&/g')
{ grep -v '^Exec=' "$here/zigzag-beat.desktop"; printf 'Exec="%s"\n' "$program"; } >"$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Zigzag Beat is on the menu: $entry"
