#!/usr/bin/env bash
# Plays a Linux release package as a player would, on a machine without the .NET SDK on the path:
#   tools/check-package.sh dist/spinburst-VERSION-linux-x64.tar.gz
# Unpacks it in a fresh temporary folder, installs it into a fresh home with its install.sh, checks the installed menu
# entry with desktop-file-validate and the AppStream metainfo with appstreamcli validate, and uninstalls it again
# (nothing may be left under that home's .local); then on an X display of its own (a free number) with a window
# manager:
#  1. starts ./spinburst, captures its window from the X server and compares it with the title as the game draws
#     it (the still bands above and below its moving middle); clicks the play button quickly (press and release at once), then presses Esc twice, back to the title
#     and out, and expects exit code 0; the game must hear mouse buttons as events, not only poll them;
#  2. starts ./spinburst --autoplay --stage 1, waits for the stage's result, captures it, closes the window
#     (Alt+F4) and expects exit code 0.
# Needs Xvfb, openbox, xdotool, ImageMagick (import, compare), desktop-file-utils and appstream. Leaves the captures in
# $CHECK_OUT if set.
set -euo pipefail

package="${1:?usage: tools/check-package.sh dist/spinburst-VERSION-linux-x64.tar.gz}"
package=$(cd "$(dirname "$package")" && pwd)/$(basename "$package")
check_name=check-package
work=$(mktemp -d)
# shellcheck source=tools/check-common.sh
. "$(dirname "$0")/check-common.sh"
out="${CHECK_OUT:-$work/out}"
mkdir -p "$out"

tar -C "$work" -xzf "$package"
game_dir=$(find "$work" -mindepth 1 -maxdepth 1 -type d -name 'spinburst-*' | head -n 1)
[ -x "$game_dir/spinburst" ] || fail "the package holds no program spinburst"
metainfo=example.spinburst.Spinburst.metainfo.xml
for f in assets libraylib.so README.txt FONT-LICENSE.txt FONT-LICENSE-NOTO.txt spinburst.desktop "$metainfo" install.sh uninstall.sh icons/512x512/spinburst.png; do
  [ -e "$game_dir/$f" ] || fail "the package lacks $f"
done

# Installed as a player installs it, into a home of its own: the files the desktop reads must pass its validators.
install_home="$work/install-home"
mkdir -p "$install_home"
HOME="$install_home" XDG_DATA_HOME="" sh "$game_dir/install.sh" >/dev/null || fail "install.sh failed"
installed="$install_home/.local/share"
desktop-file-validate "$installed/applications/spinburst.desktop" || fail "desktop-file-validate rejects the installed menu entry"
appstreamcli validate --no-net "$installed/metainfo/$metainfo" >"$out/appstream.txt" 2>&1 \
  || fail "appstreamcli rejects the installed metainfo: $(cat "$out/appstream.txt")"
grep -q "<release version=\"$(env -i PATH="/nonexistent" "$game_dir/spinburst" --version)\"" "$installed/metainfo/$metainfo" \
  || fail "the metainfo's release is not the program's version"
echo "check-package: installed; desktop-file-validate and appstreamcli validate pass ($(grep -c '^[IWEP]:' "$out/appstream.txt" || true) remarks)"
HOME="$install_home" sh "$installed/spinburst/uninstall.sh" >/dev/null || fail "uninstall.sh failed"
[ ! -e "$install_home/.local" ] || fail "uninstall.sh left $(cd "$install_home" && find .local | tr '\n' ' ')"
echo "check-package: uninstalled, and every folder the install made is gone"

# The game runs with a bare environment: a fresh home, and a PATH that holds no dotnet.
empty_path="$work/no-sdk-bin"
mkdir -p "$empty_path" "$work/home"
if PATH="$empty_path" command -v dotnet >/dev/null 2>&1; then fail "dotnet is still on the path"; fi

start_display

run_game() { # log-file, then the game's options
  local log="$1"; shift
  (cd "$work" && exec env -i HOME="$work/home" PATH="$empty_path" DISPLAY="$display" SPINBURST_REPORT=1 \
    "$game_dir/spinburst" --profile "$work/profile" "$@" >"$log.out" 2>"$log") &
  game_pid=$!
}
window_of() { { xdotool search --onlyvisible --pid "$1" 2>/dev/null || true; } | tail -n 1; }
echo "check-package: $(env -i PATH="$empty_path" "$game_dir/spinburst" --version) from $(basename "$package"), on $display"

# The title as the game itself draws it, to compare the screen with.
env -i HOME="$work/home" PATH="$empty_path" DISPLAY="$display" "$game_dir/spinburst" --profile "$work/profile" \
  --frames 30 --screenshot "$out/title-drawn.png" >/dev/null 2>&1 || fail "the game could not draw its title"

run_game "$out/title.log"
wait_for "$out/title.log" "first frame presented" 30 || fail "the window did not show: $(tail -n 5 "$out/title.log")"
expect_heard "$out/title.log"
window=$(window_of "$game_pid")
[ -n "$window" ] || fail "no window of the game is on the display"
wait_for_title "$window" "$out/title-seen.png" "$out/title-drawn.png" 20
echo "check-package: the title is on the screen (deviation $title_deviation_seen from the drawn title)"
title_round "$out/title.log" "$window"

run_game "$out/autoplay.log" --autoplay --stage 1
wait_for "$out/autoplay.log" "result of stage 1" 180 || fail "the autoplayer reached no result: $(tail -n 5 "$out/autoplay.log")"
window=$(window_of "$game_pid")
[ -n "$window" ] || fail "no window of the game is on the display"
import -window "$window" "$out/result-seen.png"
xdotool windowactivate --sync "$window" key alt+F4
finish "$out/autoplay.log"
echo "check-package: $(grep -o 'result of stage 1: [a-z]*' "$out/autoplay.log" | head -n 1) under --autoplay; the window closed with exit code 0"
