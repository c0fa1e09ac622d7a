#!/bin/sh
# Adds Lane Rush to this user's application menu (no root needed), pointing at the game in this
# folder. Run it again after moving the folder; "install.sh --uninstall" takes the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
icons=$data/icons/hicolor/256x256/apps

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$apps/lane-rush.desktop" "$icons/lane-rush.png"
  echo "Lane Rush removed from the application menu."
  exit 0
fi

mkdir -p "$apps" "$icons"
cp "$here/lane-rush.png" "$icons/lane-rush.png"

# The folder's path goes into the entry quoted as desktop entries want it, so that no folder name
# can change what the entry runs: inside double quotes with \ " ` $ escaped by a backslash, then
# every backslash doubled (the entry's values are escaped strings first), and % doubled.
exec_path=$(printf '%s' "$here/LaneRush" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
tmp=$apps/.lane-rush.desktop.tmp
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/lane-rush.desktop" > "$tmp"
mv "$tmp" "$apps/lane-rush.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
echo "Lane Rush added to the application menu ($apps/lane-rush.desktop)."
