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
work=$(mktemp -d)
pids=()
cleanup() {
  local rc=$?
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  for p in "${pids[@]}"; do wait "$p" 2>/dev/null || true; done
  # Tidying never changes the verdict: the check's own exit code is the one reported.
  rm -rf "$work" 2>/dev/null || true
  exit "$rc"
}
trap cleanup EXIT
fail() { echo "check-package: $*" >&2; exit 1; }
out="${CHECK_OUT:-$work/out}"
mkdir -p "$out"

tar -C "$work" -xzf "$package"
game_dir=$(find "$work" -mindepth 1 -maxdepth 1 -type d -name 'spinburst-*' | head -n 1)
[ -x "$game_dir/spinburst" ] || fail "the package holds no program spinburst"
metainfo=example.spinburst.Spinburst.metainfo.xml
for f in assets libraylib.so README.txt FONT-LICENSE.txt spinburst.desktop "$metainfo" install.sh uninstall.sh icons/512x512/spinburst.png; do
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

exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset 2>/dev/null)
pids+=($!)
read -r -t 20 number <&3 || fail "Xvfb did not start"
display=":$number"
export DISPLAY="$display"
xdotool mousemove 0 0
openbox >/dev/null 2>&1 &
pids+=($!)
for _ in $(seq 50); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id' && break; sleep 0.1; done

run_game() { # log-file, then the game's options
  local log="$1"; shift
  (cd "$work" && exec env -i HOME="$work/home" PATH="$empty_path" DISPLAY="$display" SPINBURST_REPORT=1 \
    "$game_dir/spinburst" --profile "$work/profile" "$@" >"$log.out" 2>"$log") &
  game_pid=$!
}
wait_for() { # log-file, text, seconds
  local i
  for ((i = 0; i < $3 * 10; i++)); do
    grep -q "$2" "$1" 2>/dev/null && return 0
    kill -0 "$game_pid" 2>/dev/null || { grep -q "$2" "$1" 2>/dev/null && return 0; return 1; }
    sleep 0.1
  done
  return 1
}
window_of() { { xdotool search --onlyvisible --pid "$1" 2>/dev/null || true; } | tail -n 1; }
finish() { # expects the game to leave by itself with exit code 0
  local rc=0 i
  for ((i = 0; i < 200; i++)); do kill -0 "$game_pid" 2>/dev/null || break; sleep 0.1; done
  kill -0 "$game_pid" 2>/dev/null && fail "the game did not quit: $(tail -n 5 "$1")"
  wait "$game_pid" || rc=$?
  [ "$rc" -eq 0 ] || fail "the game exited with $rc: $(tail -n 5 "$1")"
}

echo "check-package: $(env -i PATH="$empty_path" "$game_dir/spinburst" --version) from $(basename "$package"), on $display"

# The title as the game itself draws it, to compare the screen with.
env -i HOME="$work/home" PATH="$empty_path" DISPLAY="$display" "$game_dir/spinburst" --profile "$work/profile" \
  --frames 30 --screenshot "$out/title-drawn.png" >/dev/null 2>&1 || fail "the game could not draw its title"

run_game "$out/title.log"
wait_for "$out/title.log" "first frame presented" 30 || fail "the window did not show: $(tail -n 5 "$out/title.log")"
# A click quicker than a frame is heard only through the window library's events; polling alone would miss it.
grep -q "mouse buttons are heard as events" "$out/title.log" \
  || fail "the game only polls the mouse buttons: $(grep -m 1 'mouse buttons' "$out/title.log" || echo 'it says nothing of them')"
sleep 1
window=$(window_of "$game_pid")
[ -n "$window" ] || fail "no window of the game is on the display"
import -window "$window" "$out/title-seen.png"
# The ring and the birds in the middle move, so the still bands above and below them are compared: the logo and
# the sky at the top, the buttons and the ground at the bottom.
band_deviation() { # crop geometry
  convert "$out/title-seen.png" -crop "$1" +repage "$out/seen-band.png"
  convert "$out/title-drawn.png" -crop "$1" +repage "$out/drawn-band.png"
  { compare -metric RMSE "$out/seen-band.png" "$out/drawn-band.png" null: 2>&1 || true; } | sed -n 's/.*(\(.*\)).*/\1/p'
}
top=$(band_deviation 100%x30%+0+0)
title_height=$(identify -format '%h' "$out/title-seen.png")
bottom=$(band_deviation "100%x25%+0+$((title_height * 3 / 4))")
deviation=$(awk -v a="${top:-1}" -v b="${bottom:-1}" 'BEGIN { print (a > b ? a : b) }')
spread=$(convert "$out/title-seen.png" -colorspace Gray -format '%[fx:standard_deviation]' info:)
awk -v d="${deviation:-1}" -v s="$spread" 'BEGIN { exit !(d < 0.03 && s > 0.05) }' \
  || fail "the window does not show the title (deviation ${deviation:-unknown}, spread $spread)"
echo "check-package: the title is on the screen (deviation $deviation from the drawn title)"
# A click with no time between press and release, as a touchpad tap sends it, on the title's play button.
read -r width height < <(xdotool getwindowgeometry --shell "$window" | awk -F= '/^WIDTH/ { w = $2 } /^HEIGHT/ { h = $2 } END { print w, h }')
xdotool windowactivate --sync "$window" mousemove --window "$window" $((width / 2)) $((height / 2)) mousedown 1 mouseup 1
wait_for "$out/title.log" "pressed startButton" 10 || fail "a quick click on the play button was not heard: $(tail -n 5 "$out/title.log")"
echo "check-package: a quick click on the play button opened the map"
# Esc goes back from the map to the title, and quits there.
xdotool mousemove 0 0 key Escape
wait_for "$out/title.log" "pressed backButton" 10 || fail "Esc on the map did not go back: $(tail -n 5 "$out/title.log")"
sleep 0.5
xdotool key Escape
finish "$out/title.log"
echo "check-package: Esc went back to the title and quit there with exit code 0"

run_game "$out/autoplay.log" --autoplay --stage 1
wait_for "$out/autoplay.log" "result of stage 1" 180 || fail "the autoplayer reached no result: $(tail -n 5 "$out/autoplay.log")"
window=$(window_of "$game_pid")
[ -n "$window" ] || fail "no window of the game is on the display"
import -window "$window" "$out/result-seen.png"
xdotool windowactivate --sync "$window" key alt+F4
finish "$out/autoplay.log"
echo "check-package: $(grep -o 'result of stage 1: [a-z]*' "$out/autoplay.log" | head -n 1) under --autoplay; the window closed with exit code 0"
