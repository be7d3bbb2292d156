#!/bin/sh
# Takes away what install.sh put under ~/.local, and the folders and menu caches it made there once they are empty
# of anything else. The player's progress (~/.config/spinburst) is kept.
set -eu

data=${XDG_DATA_HOME:-"$HOME/.local/share"}
app="$data/spinburst"
bin="$HOME/.local/bin"
metainfo=example.spinburst.Spinburst.metainfo.xml
made=""
if [ -f "$app/made-by-install" ]; then made=$(cat "$app/made-by-install"); fi

# The command is removed only if it is the launcher install.sh wrote, never some other program of that name.
if [ -f "$bin/spinburst" ] && grep -q "written by its install.sh" "$bin/spinburst" 2>/dev/null; then
  rm -f "$bin/spinburst"
fi
rm -f "$data/applications/spinburst.desktop" "$data/metainfo/$metainfo"
for icon in "$data"/icons/hicolor/*/apps/spinburst.png; do
  if [ -f "$icon" ]; then rm -f "$icon"; fi
done
rm -rf "$app"

# A menu cache the install made goes when nothing it would list is left; otherwise it is written anew without the game.
cached_by_install() { printf '%s\n' "$made" | grep -qxF "cache $1"; }
cache="$data/applications/mimeinfo.cache"
if cached_by_install "$cache" && ! ls "$data/applications" | grep -q '\.desktop$'; then
  rm -f "$cache"
elif command -v update-desktop-database >/dev/null 2>&1 && [ -d "$data/applications" ]; then
  update-desktop-database -q "$data/applications" 2>/dev/null || true
fi
cache="$data/icons/hicolor/icon-theme.cache"
if cached_by_install "$cache" && [ -z "$(find "$data/icons/hicolor" -type f ! -name icon-theme.cache 2>/dev/null | head -n 1)" ]; then
  rm -f "$cache"
elif command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -d "$data/icons/hicolor" ]; then
  gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
fi

# The folders the install made, innermost first, each only if it is empty now.
printf '%s\n' "$made" | sed -n 's/^folder //p' | sed -n '1!G;h;$p' | while IFS= read -r dir; do
  rmdir "$dir" 2>/dev/null || true
done
# An install of an earlier version noted nothing: its icon folders go when empty.
if [ -z "$made" ]; then
  for dir in "$data"/icons/hicolor/*/apps; do rmdir "$dir" "${dir%/*}" 2>/dev/null || true; done
fi

config=${XDG_CONFIG_HOME:-"$HOME/.config"}
echo "Spinburst is uninstalled. Your progress is kept in $config/spinburst; delete that folder to forget it too."
