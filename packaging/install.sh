#!/bin/sh
# Installs this published folder for the current user, following the XDG conventions:
# the game in ~/.local/lib/kesi, the command in ~/.local/bin, the menu entry and icon in $XDG_DATA_HOME.
# Saved settings stay where the game keeps them ($XDG_DATA_HOME/kesi). "install.sh --uninstall" removes it all but them.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/kesi
bin=$HOME/.local/bin
apps=$data/applications
icons=$data/icons/hicolor
sizes="16 32 48 64 128 256 512"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin/kesi" "$apps/kesi.desktop"
  for size in $sizes; do rm -f "$icons/${size}x$size/apps/kesi.png"; done
  echo "Kesi removed; saved settings are kept in $data/kesi."
  exit 0
fi

if [ "$here" != "$lib" ]; then
  rm -rf "$lib"
  mkdir -p "$lib"
  cp -R "$here"/. "$lib"/
fi
mkdir -p "$bin" "$apps"
ln -sf "$lib/kesi" "$bin/kesi"
for size in $sizes; do
  mkdir -p "$icons/${size}x$size/apps"
  cp "$lib/icons/kesi-$size.png" "$icons/${size}x$size/apps/kesi.png"
done
# The menu entry names the installed launcher by its full path, so it works without ~/.local/bin on PATH.
sed "s|^Exec=.*|Exec=\"$lib/kesi\"|" "$lib/kesi.desktop" > "$apps/kesi.desktop"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$apps" || true
echo "Kesi installed: start it from the desktop's menu or with $bin/kesi"
