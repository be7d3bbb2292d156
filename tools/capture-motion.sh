#!/usr/bin/env bash
# Short animated captures of the game in motion for the README: bursts in play and a won stage's result, grabbed
# at 30 frames a second from the X server of the running game (ffmpeg's x11grab), each made a GIF under 2 MB.
# Usage: tools/capture-motion.sh [output folder]   (default docs/motion)
# Needs Xvfb, xdotool, xwininfo (x11-utils), ffmpeg and ImageMagick; runs on a display of its own.
# SPINBURST_KEEP_FRAMES=DIR keeps every captured frame at the window's own size there, to look at one by one.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/motion}"
mkdir -p "$out"
work="$(mktemp -d)"
xvfb_pid=""
game_pid=""
grab_pid=""
cleanup() {
  for pid in "$game_pid" "$grab_pid" "$xvfb_pid"; do
    if [ -n "$pid" ]; then kill "$pid" 2>/dev/null || true; fi
  done
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build src/Spinburst.Desktop -c Release -v quiet -nologo >/dev/null
dll="src/Spinburst.Desktop/bin/Release/net10.0/Spinburst.Desktop.dll"

# A display of our own: Xvfb takes a free number and writes it to the descriptor given.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$work/display" 2>/dev/null &
xvfb_pid=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
display=":$(tr -d '[:space:]' <"$work/display")"

# capture NAME SKIP COUNT GAME-OPTIONS...: records the screen while the game runs, cuts the window out, leaves out
# the frames before its first picture and SKIP frames more, and keeps COUNT frames (30 to a second).
capture() {
  local name="$1" skip="$2" count="$3"
  shift 3
  local video="$work/$name.mkv" frames="$work/$name"
  mkdir -p "$frames"
  ffmpeg -loglevel error -y -f x11grab -draw_mouse 0 -framerate 30 -video_size 1280x1024 -i "$display" \
    -t $(((skip + count) / 30 + 4)) -c:v libx264rgb -crf 0 -preset ultrafast "$video" &
  grab_pid=$!
  sleep 0.5
  DISPLAY="$display" dotnet "$dll" --profile "$work/profile-$name" --seed 5 --size 450x800 "$@" >/dev/null 2>&1 &
  game_pid=$!
  local window
  window="$(DISPLAY="$display" xdotool search --sync --onlyvisible --pid "$game_pid" | tail -1)"
  local info x y w h
  info="$(DISPLAY="$display" xwininfo -id "$window")"
  x="$(awk '/Absolute upper-left X/ {print $NF}' <<<"$info")"
  y="$(awk '/Absolute upper-left Y/ {print $NF}' <<<"$info")"
  w="$(awk '/Width:/ {print $NF}' <<<"$info")"
  h="$(awk '/Height:/ {print $NF}' <<<"$info")"
  wait "$grab_pid" || true
  grab_pid=""
  kill "$game_pid" 2>/dev/null || true
  wait "$game_pid" 2>/dev/null || true
  game_pid=""

  ffmpeg -loglevel error -y -i "$video" -vf "crop=$w:$h:$x:$y" "$frames/%04d.png"
  local first=1
  for f in "$frames"/*.png; do
    if [ "$(convert "$f" -format '%[fx:mean>0.05]' info:)" = 1 ]; then break; fi
    first=$((first + 1))
  done
  first=$((first + skip))
  local width
  for width in 320 280 240; do
    ffmpeg -loglevel error -y -framerate 30 -start_number "$first" -i "$frames/%04d.png" -frames:v "$count" \
      -vf "scale=$width:-1:flags=lanczos,split[a][b];[a]palettegen=stats_mode=diff[p];[b][p]paletteuse=dither=bayer:bayer_scale=3:diff_mode=rectangle" \
      "$out/$name.gif"
    [ "$(stat -c %s "$out/$name.gif")" -lt 2000000 ] && break
  done
  echo "$out/$name.gif: $(stat -c %s "$out/$name.gif") bytes, $count frames from frame $first, ${width}px wide"
  if [ -n "${SPINBURST_KEEP_FRAMES:-}" ]; then
    mkdir -p "$SPINBURST_KEEP_FRAMES/$name"
    cp "$frames"/*.png "$SPINBURST_KEEP_FRAMES/$name/"
  fi
}

# The bursts are those of a player who has had the first-play lessons: the autoplayer plays a while first.
DISPLAY="$display" dotnet "$dll" --profile "$work/profile-bursts" --seed 5 --size 450x800 --stage 1 --autoplay --frames 900 >/dev/null 2>&1
capture bursts 45 120 --stage 5 --autoplay
capture result 1 66 --stage 12 --show-result won
