#!/bin/sh
# Installs Spinburst for this user, under ~/.local: the game in ~/.local/share/spinburst, the command
# ~/.local/bin/spinburst, the menu entry and the icons. No root needed; run it again to update.
# uninstall.sh takes it all away again and leaves the player's progress alone.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
app="$data/spinburst"
bin="$HOME/.local/bin"

if [ ! -x "$here/spinburst" ] || [ ! -d "$here/assets" ]; then
  echo "install.sh: run me from the unpacked Spinburst folder (the one holding the program spinburst and assets/)." >&2
  exit 1
fi
case "$app" in
  *'
'*) echo "install.sh: the folder $app has a line break in its name; set XDG_DATA_HOME to another folder." >&2; exit 1 ;;
esac

# The new copy is put beside the old one and swapped in, so a failed copy leaves the installed game as it was.
rm -rf "$app.new"
mkdir -p "$app.new"
for f in spinburst libraylib.so assets spinburst.settings.json README.txt FONT-LICENSE.txt uninstall.sh; do
  if [ -e "$here/$f" ]; then cp -R "$here/$f" "$app.new/"; fi
done
rm -rf "$app.old"
if [ -e "$app" ]; then mv "$app" "$app.old"; fi
mv "$app.new" "$app"
rm -rf "$app.old"

# The launcher names the program in single quotes (a quote in the path written as '\''), so no character of the
# path can run as a command.
quoted=$(printf '%s' "$app/spinburst" | sed "s/'/'\\\\''/g")
mkdir -p "$bin"
{
  echo '#!/bin/sh'
  echo '# Spinburst launcher, written by its install.sh'
  printf "exec '%s' \"\$@\"\n" "$quoted"
} > "$bin/spinburst"
chmod 755 "$bin/spinburst"

# The menu entry starts the game by its full path: ~/.local/bin is not on every desktop's search path.
# Inside a quoted Exec argument, " ` $ and \ are escaped with a backslash, and the backslash doubled once more for
# the file's own string escapes.
exec_path=$(printf '%s' "$app/spinburst" | sed -e 's/[\\"`$]/\\\\&/g')
mkdir -p "$data/applications"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/spinburst.desktop" > "$data/applications/spinburst.desktop"
chmod 644 "$data/applications/spinburst.desktop"

for dir in "$here"/icons/*x*; do
  size=$(basename "$dir")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/spinburst.png" "$data/icons/hicolor/$size/apps/spinburst.png"
done

# Menus pick up the new entry and icons at once where these tools are installed; elsewhere at the next log-in.
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" 2>/dev/null || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true; fi

echo "Spinburst is installed in $app."
echo "Start it from the menu (Games), or with: $bin/spinburst"
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "($bin is not on your PATH, so type the full path, or add it to PATH.)" ;;
esac
