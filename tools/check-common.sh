# What tools/check-package.sh and tools/check-package-windows.sh share; sourced by them, not run. The sourcing script
# sets $work (its temporary folder, removed at exit) before it sources this, and records the game's process in
# $game_pid. Every wait here waits on something the game or the X server shows, with a deadline.

pids=()
cleanup() {
  local rc=$?
  if declare -F cleanup_more >/dev/null; then cleanup_more || true; fi
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  for p in "${pids[@]}"; do wait "$p" 2>/dev/null || true; done
  # Tidying never changes the verdict: the check's own exit code is the one reported.
  rm -rf "$work" 2>/dev/null || true
  exit "$rc"
}
trap cleanup EXIT
fail() { echo "$check_name: $*" >&2; exit 1; }
say() { echo "$check_name: $*"; }

# An X server of its own on a free display number (-displayfd), kept up between clients (-noreset), with openbox.
start_display() {
  exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset 2>/dev/null)
  pids+=($!)
  read -r -t 20 number <&3 || fail "Xvfb did not start"
  display=":$number"
  export DISPLAY="$display"
  xdotool mousemove 0 0
  openbox >/dev/null 2>&1 &
  pids+=($!)
  local i
  for ((i = 0; i < 100; i++)); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id' && return 0; sleep 0.1; done
  fail "openbox did not start on $display"
}

# Waits until the log holds the text; false once the game has left without it, or after the deadline.
wait_for() { # log-file, text, seconds
  local i
  for ((i = 0; i < $3 * 10; i++)); do
    grep -q "$2" "$1" 2>/dev/null && return 0
    kill -0 "$game_pid" 2>/dev/null || { grep -q "$2" "$1" 2>/dev/null && return 0; return 1; }
    sleep 0.1
  done
  return 1
}

# Expects the game to leave by itself, within 20 seconds (or as many as given), with exit code 0.
finish() { # log-file [seconds]
  local rc=0 i
  for ((i = 0; i < ${2:-20} * 10; i++)); do kill -0 "$game_pid" 2>/dev/null || break; sleep 0.1; done
  kill -0 "$game_pid" 2>/dev/null && fail "the game did not quit: $(tail -n 5 "$1")"
  wait "$game_pid" || rc=$?
  [ "$rc" -eq 0 ] || fail "the game exited with $rc: $(tail -n 5 "$1")"
}

# How far the window as the X server shows it is from the title as the game draws it: the ring and the birds in
# the middle move, so the still bands above and below them are compared (the logo and the sky at the top, the
# buttons and the ground at the bottom). Prints the larger band's RMSE, and the seen picture's spread.
title_deviation() { # seen.png, drawn.png
  local top bottom height
  band() {
    convert "$1" -crop "$3" +repage "$work/seen-band.png"
    convert "$2" -crop "$3" +repage "$work/drawn-band.png"
    { compare -metric RMSE "$work/seen-band.png" "$work/drawn-band.png" null: 2>&1 || true; } | sed -n 's/.*(\(.*\)).*/\1/p'
  }
  top=$(band "$1" "$2" 100%x30%+0+0)
  height=$(identify -format '%h' "$1")
  bottom=$(band "$1" "$2" "100%x25%+0+$((height * 3 / 4))")
  awk -v a="${top:-1}" -v b="${bottom:-1}" 'BEGIN { print (a > b ? a : b) }'
}

# Captures the window until it shows the drawn title (a frame not yet on the screen shows something else), or fails
# after the deadline. Leaves the last capture in seen.png.
wait_for_title() { # window, seen.png, drawn.png, seconds
  local i deviation spread
  for ((i = 0; i < $4 * 4; i++)); do
    if import -window "$1" "$2" 2>/dev/null; then
      deviation=$(title_deviation "$2" "$3")
      spread=$(convert "$2" -colorspace Gray -format '%[fx:standard_deviation]' info:)
      if awk -v d="${deviation:-1}" -v s="$spread" 'BEGIN { exit !(d < 0.03 && s > 0.05) }'; then
        title_deviation_seen=$deviation
        return 0
      fi
    fi
    sleep 0.25
  done
  fail "the window does not show the title (deviation ${deviation:-unknown}, spread ${spread:-unknown})"
}

# The game must hear the mouse buttons as events: polling alone misses a click quicker than a frame.
expect_heard() { # log-file
  grep -q "mouse buttons are heard as events" "$1" \
    || fail "the game only polls the mouse buttons: $(grep -m 1 'mouse buttons' "$1" || echo 'it says nothing of them')"
}

# On the title: a click with no time between press and release (as a touchpad tap sends it) on the play button
# must open the map; Esc goes back to the title, and Esc again quits with exit code 0.
title_round() { # log-file, window
  local width height
  read -r width height < <(window_geometry "$2")
  xdotool windowactivate --sync "$2" mousemove --window "$2" $((width / 2)) $((height / 2)) mousedown 1 mouseup 1
  wait_for "$1" "pressed startButton" 15 || fail "a quick click on the play button was not heard: $(tail -n 5 "$1")"
  say "a quick click on the play button opened the map"
  xdotool mousemove 0 0 key Escape
  wait_for "$1" "pressed backButton" 15 || fail "Esc on the map did not go back: $(tail -n 5 "$1")"
  xdotool key Escape
  finish "$1"
  say "Esc went back to the title and quit there with exit code 0"
}

window_geometry() { # window; prints width and height
  xdotool getwindowgeometry --shell "$1" | awk -F= '/^WIDTH/ { w = $2 } /^HEIGHT/ { h = $2 } END { print w, h }'
}
