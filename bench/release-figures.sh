#!/usr/bin/env bash
# The release build's start-up, memory and CPU figures beside raw raylib reference programs, measured side by side
# on one X display of our own, interleaved, as medians of several runs:
#   bench/release-figures.sh [--runs N] [--frames N] [--package FILE.tar.gz] [--soak-minutes M]
#
#   start-up   the packaged game to its first frame (the whole title: checked below) and bench/References/EmptyWindow
#              to its first frame, both from the moment they are started
#   memory     peak resident memory of the game on stage 54 in play for --frames frames, and of
#              bench/References/Stage54 drawing the same sprites and texts for as many frames
#   CPU        process CPU time (all threads, the software renderer's too) per drawn frame on stage 54, from the
#              difference between a run of 240 frames and one of 60, so start-up is left out; both runs lie in
#              the stage's first seconds, while its wheel still turns and every frame is drawn
#   growth     with --soak-minutes M: the game autoplays from stage 1 for M minutes; the growth of its peak
#              resident memory from the end of the first minute to the end
# The references are plain Release builds run by the .NET runtime, as a raylib program is usually run.
# Needs Xvfb, /usr/bin/time and ImageMagick's compare.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=5 frames=600 short=60 long=240 package="" soak=0
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --frames) frames="$2"; shift 2 ;;
    --package) package="$2"; shift 2 ;;
    --soak-minutes) soak="$2"; shift 2 ;;
    *) echo "usage: bench/release-figures.sh [--runs N] [--frames N] [--package FILE.tar.gz] [--soak-minutes M]" >&2; exit 2 ;;
  esac
done
width=540 height=960 seed=54

work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "$package" ]; then package=$(tools/package.sh linux-x64 | tail -n 1 | cut -d' ' -f1); fi
tar -C "$work" -xzf "$package"
game=$(find "$work" -mindepth 2 -maxdepth 2 -name spinburst -type f | head -n 1)
assets="$(dirname "$game")/assets"
echo "game: $(basename "$package") ($("$game" --version))"

dotnet publish bench/References/EmptyWindow -c Release -o "$work/empty" -nologo -v quiet
dotnet publish bench/References/Stage54 -c Release -o "$work/stage54" -nologo -v quiet
dotnet run -c Release --project bench/Spinburst.Bench -- --stage54-drawlist "$work/stage54.list" $width $height $seed 2>/dev/null

exec 3< <(Xvfb -displayfd 1 -screen 0 1920x1080x24 -nolisten tcp -noreset 2>/dev/null)
pids+=($!)
read -r -t 20 number <&3 || { echo "Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$number"
profile="$work/profile"
# A player's second start: the profile and its key exist already.
"$game" --profile "$profile" --frames 1 >/dev/null 2>&1

# The first frame the game presents is its whole title: the same picture as the next frame, but for moving birds.
"$game" --profile "$profile" --size ${width}x${height} --frames 1 --screenshot "$work/first.png" >/dev/null 2>&1
"$game" --profile "$profile" --size ${width}x${height} --frames 2 --screenshot "$work/settled.png" >/dev/null 2>&1
first=$( (compare -metric RMSE "$work/first.png" "$work/settled.png" null: 2>&1 || true) | sed -n 's/.*(\(.*\)).*/\1/p')
echo "first frame against the second: RMSE $first (0 is the same picture)"

# Runs a program under /usr/bin/time; prints "startup_ms peak_kib cpu_s frames".
measure() {
  local log="$work/run.log" t0 first_at
  t0=$(date +%s%3N)
  /usr/bin/time -f "%M %U %S" -o "$work/time" "$@" >/dev/null 2>"$log" || true
  first_at=$(sed -n 's/.*at \([0-9]*\) ms Unix time.*/\1/p' "$log" | head -n 1)
  local drawn
  drawn=$(sed -n 's/.*: \([0-9]*\) frames drawn.*/\1/p' "$log" | head -n 1)
  read -r kib user sys < "$work/time"
  echo "$((first_at - t0)) $kib $(awk -v u="$user" -v s="$sys" 'BEGIN { printf "%.3f", u + s }') ${drawn:-0}"
}
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

game_title() { SPINBURST_REPORT=1 measure "$game" --profile "$profile" --size ${width}x${height} --frames 2; }
empty_window() { measure "$work/empty/Reference.EmptyWindow" $width $height 2; }
game_play() { SPINBURST_REPORT=1 measure "$game" --profile "$profile" --size ${width}x${height} --seed $seed --stage 54 --frames "$1"; }
reference_play() { measure "$work/stage54/Reference.Stage54" "$work/stage54.list" "$assets" "$1"; }

: > "$work/figures"
for ((i = 1; i <= runs; i++)); do
  # Alternate which goes first, so neither always meets the machine in the same state.
  if ((i % 2)); then order="game ref"; else order="ref game"; fi
  for who in $order; do
    if [ "$who" = game ]; then
      echo "startup game $(game_title)" >> "$work/figures"
      echo "memory game $(game_play "$frames")" >> "$work/figures"
      echo "long game $(game_play "$long")" >> "$work/figures"
      echo "short game $(game_play "$short")" >> "$work/figures"
    else
      echo "startup ref $(empty_window)" >> "$work/figures"
      echo "memory ref $(reference_play "$frames")" >> "$work/figures"
      echo "long ref $(reference_play "$long")" >> "$work/figures"
      echo "short ref $(reference_play "$short")" >> "$work/figures"
    fi
  done
  echo "round $i of $runs done"
done

column() { awk -v k="$1" -v w="$2" -v c="$3" '$1 == k && $2 == w { print $c }' "$work/figures" | median; }
per_frame() { # who: median over rounds of (cpu_long - cpu_short) / (frames_long - frames_short), in ms
  paste <(awk -v w="$1" '$1 == "long" && $2 == w' "$work/figures") <(awk -v w="$1" '$1 == "short" && $2 == w' "$work/figures") \
    | awk '{ d = $6 - $12; if (d > 0) printf "%.3f\n", ($5 - $11) * 1000 / d }' | median
}
gs=$(column startup game 3); rs=$(column startup ref 3)
# Each round's two start-ups ran one after the other, so the ratio is taken per round, then its median.
start_ratio=$(paste <(awk '$1 == "startup" && $2 == "game" { print $3 }' "$work/figures") <(awk '$1 == "startup" && $2 == "ref" { print $3 }' "$work/figures") \
  | awk '{ printf "%.3f\n", $1 / $2 }' | median)
gm=$(column memory game 4); rm_=$(column memory ref 4)
gc=$(per_frame game); rc=$(per_frame ref)
gf=$(column long game 6); rf=$(column long ref 6); gsf=$(column short game 6); rsf=$(column short ref 6)
echo
echo "Medians of $runs interleaved runs, window ${width}x${height} (start-up: the median of each round's ratio):"
printf '%-52s %10s %10s %7s\n' "" "game" "reference" "ratio"
printf '%-52s %10s %10s %7.2f\n' "start to the first frame (title), ms" "$gs" "$rs" "$start_ratio"
printf '%-52s %10.1f %10.1f %7.2f\n' "peak resident memory, stage 54 in play, MiB" "$(awk -v a="$gm" 'BEGIN { print a / 1024 }')" "$(awk -v a="$rm_" 'BEGIN { print a / 1024 }')" "$(awk -v a="$gm" -v b="$rm_" 'BEGIN { print a / b }')"
printf '%-52s %10s %10s %7.2f\n' "CPU per drawn frame, stage 54, ms" "$gc" "$rc" "$(awk -v a="$gc" -v b="$rc" 'BEGIN { print a / b }')"
echo "(frames drawn in the CPU runs: game $gsf and $gf, reference $rsf and $rf, of $short and $long)"

if [ "$soak" -gt 0 ]; then
  soak_profile="$work/soak-profile"
  "$game" --profile "$soak_profile" --size ${width}x${height} --autoplay --frames $((soak * 3600)) >/dev/null 2>&1 &
  soak_pid=$!
  pids+=($soak_pid)
  sleep 60
  first_minute=$(awk '/VmHWM/ { print $2 }' /proc/$soak_pid/status)
  last=$first_minute
  while kill -0 $soak_pid 2>/dev/null; do
    last=$(awk '/VmHWM/ { print $2 }' /proc/$soak_pid/status 2>/dev/null || echo "$last")
    sleep 5
  done
  awk -v a="$first_minute" -v b="$last" -v m="$soak" 'BEGIN { printf "peak resident memory over %d minutes of autoplay from stage 1: %.1f MiB after the first minute, %.1f MiB at the end: %+.1f %%\n", m, a / 1024, b / 1024, (b - a) * 100 / a }'
fi
