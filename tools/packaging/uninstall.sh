#!/usr/bin/env bash
# Removes what install.sh put under ~/.local. Saves and settings stay where the game keeps them.
set -euo pipefail
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
lib="$HOME/.local/lib/vorlith"

rm -f "$data_home/applications/@APP_ID@.desktop" "$data_home/metainfo/@APP_ID@.metainfo.xml"
rm -f "$data_home"/icons/hicolor/*/apps/@APP_ID@.png
[ "$(readlink "$HOME/.local/bin/vorlith" 2>/dev/null)" = "$lib/Vorlith" ] && rm -f "$HOME/.local/bin/vorlith"
rm -rf "$lib"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data_home/applications" || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" || true

echo "Vorlith removed. Your saves and settings are kept in ${XDG_DATA_HOME:-~/.local/share}/vorlith; delete that folder to remove them too."
