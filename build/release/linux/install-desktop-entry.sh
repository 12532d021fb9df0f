#!/bin/sh
# Adds Lanefall to the desktop's menu of applications, for this user: a desktop entry that starts
# the game from this folder, and its icon. Run it again after moving the folder.
#   ./install-desktop-entry.sh             add (or update) the entry
#   ./install-desktop-entry.sh --remove    take it away again (the saved games stay)
set -eu

here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-}
case "$data" in
    /*) ;;
    *) data="$HOME/.local/share" ;;
esac
entry="$data/applications/lanefall.desktop"
icon="$data/icons/hicolor/256x256/apps/lanefall.png"

refresh() {
    if command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database "$data/applications" >/dev/null 2>&1 || true
    fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true
    fi
}

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry" "$icon"
    refresh
    echo "Lanefall is no longer in the menu. Its saved games are kept in $data/lanefall."
    exit 0
fi

if [ "$#" -gt 0 ]; then
    echo "usage: $0 [--remove]" >&2
    exit 2
fi

# A line break cannot stand in a desktop entry; a % can (as %%), but menus built on GLib then fail to
# find the program, so both are refused.
case "$here" in
    *'
'* | *%*) echo "This folder's path holds a line break or a %, which a desktop menu cannot start from. Move the folder and try again." >&2; exit 2 ;;
esac

# The Exec key takes the program in double quotes, where ", `, $ and \ are escaped with a backslash;
# the file's own string rules then double every backslash. Path is a plain string.
exec_path=$(printf '%s/Lanefall' "$here" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
work_path=$(printf '%s' "$here" | sed -e 's/\\/\\\\/g')

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/Assets/lanefall.png" "$icon"
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\nPath=%s\n' "$exec_path" "$work_path" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$here/lanefall.desktop" > "$entry.new"
chmod 0644 "$entry.new"
mv "$entry.new" "$entry"
refresh
echo "Lanefall is in the menu of games now ($entry)."
