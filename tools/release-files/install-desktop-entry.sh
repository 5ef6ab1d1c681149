#!/bin/sh
# Adds Gearfront and its icon to the desktop's application menu, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "$here" in
    *[\"\`\$\\%]* | *"
"*)
        echo "This folder's path has a character a desktop entry cannot hold (\" \` \$ \\ % or a line break): move the folder and run this again." >&2
        exit 1 ;;
esac
data=${XDG_DATA_HOME:-}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
icon=$data/icons/hicolor/256x256/apps/gearfront.png
mkdir -p "$data/applications" "$(dirname "$icon")"
cp "$here/gearfront.png" "$icon"
{
    grep -v -e '^Exec=' -e '^Icon=' "$here/gearfront.desktop"
    printf 'Exec="%s/Gearfront"\nPath=%s\nIcon=%s\n' "$here" "$here" "$icon"
} > "$data/applications/gearfront.desktop"
echo "Gearfront added to the application menu ($data/applications/gearfront.desktop)"
