#!/bin/sh
# Installs Spinburst for this user, under ~/.local: the game in ~/.local/share/spinburst, the command
# ~/.local/bin/spinburst, the menu entry, the software centre's description (AppStream metainfo) and the icons.
# No root needed; run it again to update. uninstall.sh takes it all away again, the folders this made included,
# and leaves the player's progress alone.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
app="$data/spinburst"
bin="$HOME/.local/bin"
metainfo=example.spinburst.Spinburst.metainfo.xml

if [ ! -x "$here/spinburst" ] || [ ! -d "$here/assets" ]; then
  echo "install.sh: run me from the unpacked Spinburst folder (the one holding the program spinburst and assets/)." >&2
  exit 1
fi
case "$app$bin" in
  *'
'*) echo "install.sh: the folder $app or $bin has a line break in its name; set XDG_DATA_HOME and HOME to other folders." >&2; exit 1 ;;
esac

# What this install made that was not there before: the folders, one a line, and the menus' caches. It is kept with
# the game (carried over from an earlier install), so that uninstall.sh takes away just these and no more.
made=$(mktemp)
trap 'rm -f "$made"' EXIT
if [ -f "$app/made-by-install" ]; then cp "$app/made-by-install" "$made"; fi
make_dir() { # a folder and whichever of its parents are missing, each noted, outermost first
  if [ -d "$1" ]; then return 0; fi
  make_dir "$(dirname "$1")"
  mkdir "$1"
  printf 'folder %s\n' "$1" >> "$made"
}

# The new copy is put beside the old one and swapped in, so a failed copy leaves the installed game as it was.
make_dir "$data"
rm -rf "$app.new"
mkdir "$app.new"
for f in spinburst libraylib.so assets spinburst.settings.json README.txt FONT-LICENSE.txt uninstall.sh; do
  if [ -e "$here/$f" ]; then cp -R "$here/$f" "$app.new/"; fi
done

# The launcher names the program in single quotes (a quote in the path written as '\''), so no character of the
# path can run as a command.
quoted=$(printf '%s' "$app/spinburst" | sed "s/'/'\\\\''/g")
make_dir "$bin"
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
make_dir "$data/applications"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/spinburst.desktop" > "$data/applications/spinburst.desktop"
chmod 644 "$data/applications/spinburst.desktop"

make_dir "$data/metainfo"
cp "$here/$metainfo" "$data/metainfo/$metainfo"
chmod 644 "$data/metainfo/$metainfo"

for dir in "$here"/icons/*x*; do
  size=$(basename "$dir")
  make_dir "$data/icons/hicolor/$size/apps"
  cp "$dir/spinburst.png" "$data/icons/hicolor/$size/apps/spinburst.png"
done

# Menus pick up the new entry and icons at once where these tools are installed; elsewhere at the next log-in.
refresh() { # cache file, then the command that writes it
  cache=$1
  shift
  command -v "$1" >/dev/null 2>&1 || return 0
  existed=no
  if [ -e "$cache" ]; then existed=yes; fi
  "$@" 2>/dev/null || true
  if [ "$existed" = no ] && [ -e "$cache" ] && ! grep -qxF "cache $cache" "$made"; then printf 'cache %s\n' "$cache" >> "$made"; fi
}
refresh "$data/applications/mimeinfo.cache" update-desktop-database -q "$data/applications"
refresh "$data/icons/hicolor/icon-theme.cache" gtk-update-icon-cache -q -t "$data/icons/hicolor"

cp "$made" "$app.new/made-by-install"
rm -rf "$app.old"
if [ -e "$app" ]; then mv "$app" "$app.old"; fi
mv "$app.new" "$app"
rm -rf "$app.old"

echo "Spinburst is installed in $app."
echo "Start it from the menu (Games), or with: $bin/spinburst"
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "($bin is not on your PATH, so type the full path, or add it to PATH.)" ;;
esac
