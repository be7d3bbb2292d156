#!/bin/sh
# Takes away what install.sh put under ~/.local. The player's progress (~/.config/spinburst) is kept.
set -eu

data=${XDG_DATA_HOME:-"$HOME/.local/share"}
app="$data/spinburst"
bin="$HOME/.local/bin"

# The command is removed only if it is the launcher install.sh wrote, never some other program of that name.
if [ -f "$bin/spinburst" ] && grep -q "written by its install.sh" "$bin/spinburst" 2>/dev/null; then
  rm -f "$bin/spinburst"
fi
rm -f "$data/applications/spinburst.desktop"
for icon in "$data"/icons/hicolor/*/apps/spinburst.png; do
  if [ -f "$icon" ]; then rm -f "$icon"; rmdir "${icon%/*}" "${icon%/*/*}" 2>/dev/null || true; fi
done
rm -rf "$app"

if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" 2>/dev/null || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true; fi

config=${XDG_CONFIG_HOME:-"$HOME/.config"}
echo "Spinburst is uninstalled. Your progress is kept in $config/spinburst; delete that folder to forget it too."
