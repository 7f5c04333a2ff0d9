#!/usr/bin/env bash
# Installs Vorlith @VERSION@ for this user under ~/.local: the game, its menu entry and its icons. Needs no root.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
lib="$HOME/.local/lib/vorlith"
bin="$HOME/.local/bin"

[ -x "$here/app/Vorlith" ] || { echo "install.sh: no app/Vorlith beside this script; unpack the whole package first" >&2; exit 1; }
rm -rf "$lib"
mkdir -p "$lib" "$bin" "$data_home/applications" "$data_home/metainfo"
cp -R "$here/app/." "$lib/"
cp "$here/uninstall.sh" "$lib/uninstall.sh"
ln -sfn "$lib/Vorlith" "$bin/vorlith"

# Exec takes a quoted path, so a home folder with spaces or quotes in its name still starts the game.
quoted=$(printf '%s' "$lib/Vorlith" | sed -e 's/[\\"`$]/\\\\&/g')
sed -e "s|^Exec=.*|Exec=\"$quoted\"|" "$here/@APP_ID@.desktop" >"$data_home/applications/@APP_ID@.desktop"
cp "$here/@APP_ID@.metainfo.xml" "$data_home/metainfo/"
for icon in "$here"/icons/*/@APP_ID@.png; do
    size=$(basename "$(dirname "$icon")")
    mkdir -p "$data_home/icons/hicolor/$size/apps"
    cp "$icon" "$data_home/icons/hicolor/$size/apps/"
done

# Menus and icon themes that keep caches pick the new entry up at once.
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data_home/applications" || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" || true

echo "Vorlith @VERSION@ installed: in the menu under Games, or run $bin/vorlith"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works without it)" ;; esac
echo "To remove it: $lib/uninstall.sh"
