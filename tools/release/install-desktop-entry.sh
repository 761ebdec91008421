#!/bin/sh
# Adds Territory Towers to the desktop's menu for this user: the icons go into the user's icon theme and
# the menu entry into ~/.local/share/applications, pointing at the game in this folder. Run it again after
# moving the folder; to remove the entry: rm ~/.local/share/applications/territory-towers.desktop
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
# Exec takes the full path, quoted for spaces; these characters would need escapes a menu reads differently.
case "$here" in
  *[\"\`\$\\%]*) echo "install-desktop-entry: the folder '$here' holds one of \" \` \$ \\ %; move the game to a plainer path" >&2; exit 1 ;;
esac
for png in "$here"/icons/territory-towers-*.png; do
  size=${png##*-}; size=${size%.png}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/territory-towers.png"
done
mkdir -p "$data/applications"
EXEC="\"$here/TerritoryTowers\"" awk '/^Exec=/ { print "Exec=" ENVIRON["EXEC"]; next } { print }' \
  "$here/territory-towers.desktop" >"$data/applications/territory-towers.desktop"
echo "installed $data/applications/territory-towers.desktop (the game in $here)"
