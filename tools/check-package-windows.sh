#!/usr/bin/env bash
# Plays the Windows release package as a player would, under Wine, on a machine without the .NET SDK on the path:
#   tools/check-package-windows.sh dist/spinburst-VERSION-win-x64.zip
# First reads Spinburst.exe's own headers (tools/Spinburst.PackageCheck, run with the SDK): a GUI program, with the
# icon and the version resource inside. Then unpacks the package in a fresh temporary folder, makes a fresh Wine
# prefix there, and on an X display of its own (a free number) with openbox and a private PulseAudio server whose
# null sink is recorded, with the SDK off the path:
#  1. starts Spinburst.exe and waits until the window shows the title as the game draws it (the still bands above and
#     below its moving middle), and no other window; the game must hear mouse buttons as events, not only poll them;
#     its music must be heard on the sink; a click with no time between press and release on the play button must
#     open the map; Esc and Esc go back to the title and quit with exit code 0;
#  2. starts it with --autoplay --stage 1, waits for the stage's result, closes the window (Alt+F4), exit code 0;
#     the progress must be in %APPDATA%\Spinburst, with the game's log beside it;
#  3. two games on that profile at once: one plays stage 2 under --autoplay while the other, started as soon as the
#     first shows, wins stage 100 and ends; each save merges with what the other saved, so the profile then holds
#     every win (stage 1 from step 2, stage 2 from the autoplayer, stage 100 from the other game).
# Every wait is on what the game prints, the screen or the recording, with a deadline. Needs wine and wine64
# (Debian's, 8.0), Xvfb, openbox, xdotool, ImageMagick, pulseaudio and pulseaudio-utils, sox, unzip.
# Leaves the captures and logs in $CHECK_OUT if set.
set -euo pipefail

package="${1:?usage: tools/check-package-windows.sh dist/spinburst-VERSION-win-x64.zip}"
package=$(cd "$(dirname "$package")" && pwd)/$(basename "$package")
repo=$(cd "$(dirname "$0")/.." && pwd)
check_name=check-package-windows
work=$(mktemp -d)
started=$(date +%s.%N)
cleanup_more() {
  if [ -n "${WINEPREFIX:-}" ] && [ -d "$WINEPREFIX" ]; then wineserver -k 2>/dev/null || true; fi
  if [ -f "$work/pulse/pid" ]; then kill "$(cat "$work/pulse/pid")" 2>/dev/null || true; fi
}
# shellcheck source=tools/check-common.sh
. "$(dirname "$0")/check-common.sh"
out="${CHECK_OUT:-$work/out}"
mkdir -p "$out"
elapsed() { awk -v a="$started" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f s", b - a }'; }

unzip -q "$package" -d "$work"
game_dir=$(find "$work" -mindepth 1 -maxdepth 1 -type d -name 'spinburst-*' | head -n 1)
exe="$game_dir/Spinburst.exe"
[ -f "$exe" ] || fail "the package holds no Spinburst.exe"
for f in assets raylib.dll spinburst.settings.json README.txt FONT-LICENSE.txt FONT-LICENSE-NOTO.txt; do
  [ -e "$game_dir/$f" ] || fail "the package lacks $f"
done
dotnet run --project "$repo/tools/Spinburst.PackageCheck" -c Release -- windows "$exe" >"$out/exe.txt" 2>&1 \
  || fail "Spinburst.exe: $(cat "$out/exe.txt")"
say "$(tail -n 1 "$out/exe.txt")"

# The game runs with a bare environment whose PATH holds the system's programs (Wine's own scripts use some) but no
# dotnet; Wine is called by its full path.
no_sdk_path="$work/no-sdk-bin"
mkdir -p "$no_sdk_path" "$work/home" "$work/pulse"
for program in /usr/bin/*; do
  case "$(basename "$program")" in dotnet*) ;; *) ln -s "$program" "$no_sdk_path/" ;; esac
done
if PATH="$no_sdk_path" command -v dotnet >/dev/null 2>&1; then fail "dotnet is still on the path"; fi
export WINEPREFIX="$work/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="

start_display
XDG_RUNTIME_DIR="$work/pulse" PULSE_RUNTIME_PATH="$work/pulse" PULSE_STATE_PATH="$work/pulse/state" HOME="$work/pulse" \
  pulseaudio --daemonize=yes --exit-idle-time=-1 -n --system=no --disallow-exit --use-pid-file=yes \
  --load="module-null-sink sink_name=spinburst" --load="module-native-protocol-unix auth-anonymous=1" 2>"$out/pulse.log" \
  || fail "the sound server did not start: $(tail -n 3 "$out/pulse.log")"
export PULSE_SERVER="unix:$work/pulse/native"
for ((i = 0; i < 100; i++)); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done

wine_env=(env -i HOME="$work/home" PATH="$no_sdk_path" DISPLAY="$display" WINEPREFIX="$WINEPREFIX" WINEDEBUG=-all
  WINEDLLOVERRIDES="mscoree,mshtml=" PULSE_SERVER="$PULSE_SERVER")
"${wine_env[@]}" /usr/bin/wineboot -i >"$out/wineboot.log" 2>&1 || fail "wineboot failed: $(tail -n 5 "$out/wineboot.log")"
"${wine_env[@]}" /usr/bin/wineserver -w
say "$("${wine_env[@]}" /usr/bin/wine "$exe" --version) from $(basename "$package"), on $display; Wine's prefix made at $(elapsed)"
windows_path() { "${wine_env[@]}" /usr/bin/winepath -w "$1" 2>/dev/null | tr -d '\r'; }

run_game() { # log-file, then the game's options
  local log="$1"; shift
  (cd "$game_dir" && exec "${wine_env[@]}" SPINBURST_REPORT=1 /usr/bin/wine "$exe" "$@" >"$log.out" 2>"$log") &
  game_pid=$!
}
# Wine's windows belong to no process the X server can name: the game's is the visible one titled Spinburst.
game_window() { { xdotool search --onlyvisible --name '^Spinburst$' 2>/dev/null || true; } | tail -n 1; }
wait_for_window() {
  local i w
  for ((i = 0; i < 100; i++)); do w=$(game_window); [ -n "$w" ] && { echo "$w"; return 0; }; sleep 0.1; done
  return 1
}

# The title as the game itself draws it, on a spare profile, to compare the screen with.
"${wine_env[@]}" /usr/bin/wine "$exe" --profile "$(windows_path "$work/spare-profile")" --frames 30 \
  --screenshot "$(windows_path "$out")\\title-drawn.png" >"$out/drawn.log" 2>&1 || fail "the game could not draw its title: $(tail -n 3 "$out/drawn.log")"

# What the sink plays is recorded from before the game starts (a fresh null sink delivers its first moments late).
parec --device=spinburst.monitor --format=s16le --rate=44100 --channels=2 >"$work/heard.raw" 2>/dev/null &
pids+=($!)
recorder=$!
run_game "$out/title.log"
wait_for "$out/title.log" "first frame presented" 60 || fail "the window did not show: $(tail -n 5 "$out/title.log")"
expect_heard "$out/title.log"
window=$(wait_for_window) || fail "no window of the game is on the display"
wait_for_title "$window" "$out/title-seen.png" "$out/title-drawn.png" 30
say "the title is on the screen (deviation $title_deviation_seen from the drawn title) at $(elapsed)"
others=$(xdotool search --onlyvisible --name '.' 2>/dev/null | grep -vx "$window" || true)
[ -z "$others" ] || fail "other windows are open beside the game: $(for w in $others; do xdotool getwindowname "$w"; done | tr '\n' ' ')"
say "the game's window is the only one: no console window"

# The title's music, heard: the loudest sample recorded since the start, read until it is clearly above the null
# sink's silence (which is exactly 0; the music opens softly).
heard=0
for ((i = 0; i < 60; i++)); do
  heard=$(sox -t raw -r 44100 -e signed -b 16 -c 2 "$work/heard.raw" -n stat 2>&1 | awk '/^Maximum amplitude/ { print $3 }')
  awk -v m="${heard:-0}" 'BEGIN { exit !(m > 0.01) }' && break
  sleep 0.25
done
awk -v m="${heard:-0}" 'BEGIN { exit !(m > 0.01) }' || fail "no sound was heard on the sink (loudest sample ${heard:-none})"
kill "$recorder" 2>/dev/null || true
say "the music is heard (loudest sample $heard of full scale)"

title_round "$out/title.log" "$window"

run_game "$out/autoplay.log" --autoplay --stage 1
wait_for "$out/autoplay.log" "result of stage 1: won" 240 || fail "the autoplayer won no result: $(tail -n 5 "$out/autoplay.log")"
window=$(wait_for_window) || fail "no window of the game is on the display"
import -window "$window" "$out/result-seen.png"
xdotool windowactivate --sync "$window" key alt+F4
finish "$out/autoplay.log"
say "result of stage 1: won under --autoplay; the window closed with exit code 0 at $(elapsed)"

profile=$(find "$WINEPREFIX/drive_c/users" -path '*/AppData/Roaming/Spinburst' -type d | head -n 1)
[ -n "$profile" ] && [ -f "$profile/preferences.bin" ] && [ -f "$profile/preferences.key" ] \
  || fail "no progress in %APPDATA%\\Spinburst: $(find "$WINEPREFIX/drive_c/users" -name 'preferences.*' | head -n 3)"
grep -q "result of stage 1: won" "$profile/spinburst.log" || fail "the log in the profile folder lacks the game's messages"
say "the progress is in %APPDATA%\\Spinburst (${profile#"$WINEPREFIX/"}), the log beside it"

# Two games on that profile at once, as the store's rules say: every save takes in what the other saved, so
# neither game's win is lost whichever saves first. Both end by themselves after their frames.
run_game "$out/autoplay2.log" --autoplay --stage 2 --seed 1 --frames 1500
autoplay_pid=$game_pid
wait_for "$out/autoplay2.log" "first frame presented" 60 || fail "the first of two games did not show: $(tail -n 5 "$out/autoplay2.log")"
run_game "$out/second.log" --stage 100 --show-result won --frames 120
wait_for "$out/second.log" "result of stage 100: won" 60 || fail "the second game showed no result: $(tail -n 5 "$out/second.log")"
finish "$out/second.log" 60
if grep -q "result of stage 2: won" "$out/autoplay2.log"; then order="before"; else order="after"; fi
game_pid=$autoplay_pid
wait_for "$out/autoplay2.log" "result of stage 2: won" 240 || fail "the autoplayer won no result: $(tail -n 5 "$out/autoplay2.log")"
finish "$out/autoplay2.log" 240
stored=$(printf 'get stageStar:1\nget stageStar:2\nget stageStar:100\nget stageID\nquit\n' \
  | "${wine_env[@]}" /usr/bin/wine "$exe" --store-script "$(windows_path "$profile")" 2>/dev/null | tr -d '\r' | tail -n 4 | tr '\n' ' ')
read -r star1 star2 star100 stage <<<"$stored"
[ "${star1:-0}" -ge 1 ] && [ "${star2:-0}" -ge 1 ] && [ "${star100:-0}" -ge 1 ] && [ "${stage:-0}" -ge 3 ] \
  || fail "the profile lost a win: stars of stages 1, 2 and 100 and the unlocked stage are $stored"
say "two games on one profile at once kept every win (stars $star1, $star2 and $star100, stage $stage unlocked; the autoplayer won $order the other game ended)"
say "passed in $(elapsed)"
