#!/usr/bin/env bash
# The release build's start-up, memory, CPU and idle figures beside raw raylib reference programs, measured side by
# side on one X display of our own, interleaved, over several rounds:
#   bench/release-figures.sh [--runs N] [--frames N] [--idle-seconds S] [--package FILE.tar.gz] [--soak-minutes M] [--out DIR]
#
# Two builds of the game: the package (native, AOT) and the source build (what `dotnet run -c Release` starts: the
# same Release build run by the .NET runtime). The references in bench/References are built both ways with the
# game's own settings (bench/References/Directory.Build.props): AOT beside the package, JIT beside the source build.
#
#   start-up   the game to its first frame (the whole title: checked below) and EmptyWindow to its first frame,
#              both from the moment they are started
#   memory     peak resident memory of the game on stage 54 in play for --frames frames, and of Stage54 drawing the
#              same sprites and texts for as many frames
#   CPU        process CPU time (all threads, the software renderer's too) per drawn frame on stage 54, from the
#              difference between a run of 240 frames and one of 60, so start-up is left out; both runs lie in the
#              stage's first seconds, while its wheel still turns and every frame is drawn
#   idle       CPU seconds per second over --idle-seconds, nobody touching, from 3 s after the first frame: the
#              title and the map against EmptyWindow clearing at their motion's rate (15 a second); a paused stage and
#              a won stage's result against EmptyWindow drawn once and then polling input 60 times a second; a
#              stage in play without input, shown beside them
#   soak       with --soak-minutes M: both builds autoplay from stage 1 for M minutes, resident memory every 10 s;
#              the growth of the peak from the end of the first minute to the end, and the slope of the resident
#              memory from the first minute on
# Every figure is the median over the rounds with its min-max; a ratio is taken within each round (the two programs
# ran one after the other), then its median and min-max. The raw figures are kept in the folder named at the end.
# No sound device is opened (no sound server is given), for the game and the references alike.
# Needs Xvfb, /usr/bin/time and ImageMagick's compare.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=5 frames=600 short=60 long=240 idle=30 package="" soak=0 out=""
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --frames) frames="$2"; shift 2 ;;
    --idle-seconds) idle="$2"; shift 2 ;;
    --package) package="$2"; shift 2 ;;
    --soak-minutes) soak="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    *) echo "usage: bench/release-figures.sh [--runs N] [--frames N] [--idle-seconds S] [--package FILE.tar.gz] [--soak-minutes M] [--out DIR]" >&2; exit 2 ;;
  esac
done
width=540 height=960 seed=54 gentle_fps=15 settle=3

out=${out:-"${TMPDIR:-/tmp}/spinburst-figures-$(date +%Y%m%d-%H%M%S)"}
mkdir -p "$out"
work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT
unset PULSE_SERVER

if [ -z "$package" ]; then package=$(tools/package.sh linux-x64 | tail -n 1 | cut -d' ' -f1); fi
tar -C "$work" -xzf "$package"
game=$(find "$work" -mindepth 2 -maxdepth 2 -name spinburst -type f | head -n 1)
assets="$(dirname "$game")/assets"
dotnet build src/Spinburst.Desktop -c Release -nologo -v quiet >/dev/null
source_game=src/Spinburst.Desktop/bin/Release/net10.0/Spinburst.Desktop
for ref in EmptyWindow Stage54; do
  dotnet publish "bench/References/$ref" -c Release -o "$work/jit/$ref" -nologo -v quiet >/dev/null
  dotnet publish "bench/References/$ref" -c Release -r linux-x64 -p:PublishAot=true -o "$work/aot/$ref" -nologo -v quiet >/dev/null
done
dotnet run -c Release --project bench/Spinburst.Bench -- --stage54-drawlist "$work/stage54.list" $width $height $seed 2>/dev/null
{
  echo "game: $(basename "$package") ($("$game" --version)), source build $source_game"
  echo "machine: $(nproc) cores, load average at the start $(cut -d' ' -f1-3 /proc/loadavg)"
} | tee "$out/about"

start_display() { # starts an X display of our own: its name in $started, its server's process in $started_pid
  local number fd
  exec {fd}< <(Xvfb -displayfd 1 -screen 0 1920x1080x24 -nolisten tcp -noreset 2>/dev/null)
  started_pid=$!
  pids+=("$started_pid")
  read -r -t 20 number <&"$fd" || { echo "Xvfb did not start" >&2; exit 1; }
  started=":$number"
}
start_display
export DISPLAY=$started
profile="$work/profile"
# A player's second start: the profile and its key exist already, and the source build's record of what its start
# compiles (in the user's cache folder) is there to be compiled ahead.
"$game" --profile "$profile" --frames 1 >/dev/null 2>&1
"$source_game" --profile "$profile" --frames 1 >/dev/null 2>&1

# The first frame the game presents is its whole title: the same picture as the next frame, but for moving birds.
"$game" --profile "$profile" --size ${width}x${height} --frames 1 --screenshot "$work/first.png" >/dev/null 2>&1
"$game" --profile "$profile" --size ${width}x${height} --frames 2 --screenshot "$work/settled.png" >/dev/null 2>&1
first=$( (compare -metric RMSE "$work/first.png" "$work/settled.png" null: 2>&1 || true) | sed -n 's/.*(\(.*\)).*/\1/p')
echo "first frame against the second: RMSE $first (0 is the same picture)" | tee -a "$out/about"

# Runs a program under /usr/bin/time; prints "startup_ms peak_kib cpu_s frames".
measure() {
  local log="$work/run.log" t0 first_at drawn
  t0=$(date +%s%3N)
  /usr/bin/time -f "%M %U %S" -o "$work/time" "$@" >/dev/null 2>"$log" || true
  first_at=$(sed -n 's/.*at \([0-9]*\) ms Unix time.*/\1/p' "$log" | head -n 1)
  drawn=$(sed -n 's/.*: \([0-9]*\) frames drawn.*/\1/p' "$log" | head -n 1)
  read -r kib user sys < "$work/time"
  echo "$((first_at - t0)) $kib $(awk -v u="$user" -v s="$sys" 'BEGIN { printf "%.3f", u + s }') ${drawn:-0}"
}

# Runs a program for long enough; prints "cpu_per_s frames_drawn_per_s": CPU time over $idle seconds from $settle
# seconds after its first frame, read from /proc (all threads), and the frames it drew in its whole run per second.
measure_idle() {
  local log="$work/idle.log" pid ticks a b tick drawn
  "$@" >/dev/null 2>"$log" &
  pid=$!
  for _ in $(seq 300); do grep -q "first frame presented" "$log" && break; sleep 0.1; done
  sleep "$settle"
  tick=$(getconf CLK_TCK)
  a=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  sleep "$idle"
  b=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  wait "$pid" || true
  drawn=$(sed -n 's/.*: \([0-9]*\) frames drawn.*/\1/p' "$log" | head -n 1)
  awk -v a="$a" -v b="$b" -v t="$tick" -v s="$idle" -v d="${drawn:-0}" -v w="$((idle + settle + 5))" \
    'BEGIN { printf "%.4f %.1f\n", (b - a) / t / s, d / w }'
}
# The game's run of a set number of frames paces them at 60 a second; it ends a little after the measured stretch.
idle_frames=$(( (idle + settle + 5) * 60 ))

game_title() { SPINBURST_REPORT=1 measure "$1" --profile "$profile" --size ${width}x${height} --frames 2; }
empty_window() { measure "$1/EmptyWindow/Reference.EmptyWindow" $width $height 2; }
game_play() { SPINBURST_REPORT=1 measure "$1" --profile "$profile" --size ${width}x${height} --seed $seed --stage 54 --frames "$2"; }
reference_play() { measure "$1/Stage54/Reference.Stage54" "$work/stage54.list" "$assets" "$2"; }
game_idle() { # build screen
  local screen=()
  case "$2" in
    map) screen=(--press startButton) ;;
    paused) screen=(--stage 54 --press pauseButton) ;;
    result) screen=(--stage 54 --show-result won) ;;
    play) screen=(--stage 54) ;;
  esac
  SPINBURST_REPORT=1 measure_idle "$1" --profile "$profile" --size ${width}x${height} --seed $seed --frames $idle_frames "${screen[@]}"
}
reference_idle() { # rate [idle]
  measure_idle "$work/aot/EmptyWindow/Reference.EmptyWindow" $width $height $(( (idle + settle + 5) * $1 )) "$1" ${2:-}
}

figures="$out/figures"
: > "$figures"
for ((i = 1; i <= runs; i++)); do
  # Alternate which goes first, so neither always meets the machine in the same state.
  if ((i % 2)); then order="game ref"; else order="ref game"; fi
  for who in $order; do
    if [ "$who" = game ]; then
      echo "$i startup package $(game_title "$game")" >> "$figures"
      echo "$i startup source $(game_title "$source_game")" >> "$figures"
      echo "$i memory package $(game_play "$game" "$frames")" >> "$figures"
      echo "$i memory source $(game_play "$source_game" "$frames")" >> "$figures"
      echo "$i long package $(game_play "$game" "$long")" >> "$figures"
      echo "$i short package $(game_play "$game" "$short")" >> "$figures"
      for s in title map paused result play; do echo "$i idle-$s package $(game_idle "$game" $s)" >> "$figures"; done
    else
      echo "$i startup aot $(empty_window "$work/aot")" >> "$figures"
      echo "$i startup jit $(empty_window "$work/jit")" >> "$figures"
      echo "$i memory aot $(reference_play "$work/aot" "$frames")" >> "$figures"
      echo "$i memory jit $(reference_play "$work/jit" "$frames")" >> "$figures"
      echo "$i long aot $(reference_play "$work/aot" "$long")" >> "$figures"
      echo "$i short aot $(reference_play "$work/aot" "$short")" >> "$figures"
      echo "$i idle-clear aot $(reference_idle $gentle_fps)" >> "$figures"
      echo "$i idle-poll aot $(reference_idle 60 idle)" >> "$figures"
    fi
  done
  echo "round $i of $runs done (load average $(cut -d' ' -f1-3 /proc/loadavg))" | tee -a "$out/about"
done

# "median (min-max)" of a column of numbers, scaled and formatted.
spread() { # scale format
  sort -g | awk -v k="$1" -v f="$2" '{ v[NR] = $1 * k } END {
    m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2
    printf f " (" f "-" f ")", m, v[1], v[NR] }'
}
values() { awk -v k="$1" -v w="$2" -v c="$3" '$2 == k && $3 == w { print $c }' "$figures"; }
# Per round: column c of kind k for who a, over the same of kind k2 for who b.
ratios() { # k a k2 b c
  join <(awk -v k="$1" -v w="$2" -v c="$5" '$2 == k && $3 == w { print $1, $c }' "$figures" | sort) \
       <(awk -v k="$3" -v w="$4" -v c="$5" '$2 == k && $3 == w { print $1, $c }' "$figures" | sort) \
    | awk '$3 > 0 { printf "%.4f\n", $2 / $3 }'
}
per_frame() { # who: per round (cpu_long - cpu_short) / (frames_long - frames_short), in ms
  join <(awk -v w="$1" '$2 == "long" && $3 == w { print $1, $6, $7 }' "$figures" | sort) \
       <(awk -v w="$1" '$2 == "short" && $3 == w { print $1, $6, $7 }' "$figures" | sort) \
    | awk '{ d = $3 - $5; if (d > 0) printf "%s %.3f\n", $1, ($2 - $4) * 1000 / d }'
}
per_frame package > "$out/per-frame-package"
per_frame aot > "$out/per-frame-aot"

row() { printf '%-58s %-26s %-26s %s\n' "$@"; }
{
  echo
  echo "Medians (min-max) of $runs interleaved rounds, window ${width}x${height}; a ratio is taken within each round:"
  row "" "game" "reference" "ratio"
  row "start to the first frame (title), ms, package / AOT" "$(values startup package 4 | spread 1 %.0f)" "$(values startup aot 4 | spread 1 %.0f)" "$(ratios startup package startup aot 4 | spread 1 %.2f)"
  row "start to the first frame (title), ms, source / JIT" "$(values startup source 4 | spread 1 %.0f)" "$(values startup jit 4 | spread 1 %.0f)" "$(ratios startup source startup jit 4 | spread 1 %.2f)"
  row "peak resident memory, stage 54, MiB, package / AOT" "$(values memory package 5 | spread 0.0009765625 %.1f)" "$(values memory aot 5 | spread 0.0009765625 %.1f)" "$(ratios memory package memory aot 5 | spread 1 %.2f)"
  row "peak resident memory, stage 54, MiB, source / JIT" "$(values memory source 5 | spread 0.0009765625 %.1f)" "$(values memory jit 5 | spread 0.0009765625 %.1f)" "$(ratios memory source memory jit 5 | spread 1 %.2f)"
  row "CPU per drawn frame, stage 54, ms, package / AOT" "$(cut -d' ' -f2 "$out/per-frame-package" | spread 1 %.2f)" "$(cut -d' ' -f2 "$out/per-frame-aot" | spread 1 %.2f)" \
    "$(join "$out/per-frame-package" "$out/per-frame-aot" | awk '{ printf "%.4f\n", $2 / $3 }' | spread 1 %.2f)"
  echo "(frames drawn in the CPU runs: game $(values short package 7 | spread 1 %.0f) and $(values long package 7 | spread 1 %.0f), reference $(values short aot 7 | spread 1 %.0f) and $(values long aot 7 | spread 1 %.0f), of $short and $long)"
  echo
  echo "Left alone for ${idle} s, CPU seconds per second (frames drawn per second), package against AOT references:"
  for s in title map; do
    row "$s / EmptyWindow clearing $gentle_fps a second" "$(values idle-$s package 4 | spread 1 %.4f) ($(values idle-$s package 5 | spread 1 %.1f))" \
      "$(values idle-clear aot 4 | spread 1 %.4f)" "$(ratios idle-$s package idle-clear aot 4 | spread 1 %.2f)"
  done
  for s in paused result; do
    row "$s / EmptyWindow drawn once, polling 60 a second" "$(values idle-$s package 4 | spread 1 %.4f) ($(values idle-$s package 5 | spread 1 %.1f))" \
      "$(values idle-poll aot 4 | spread 1 %.4f)" "$(ratios idle-$s package idle-poll aot 4 | spread 1 %.2f)"
  done
  row "stage 54 in play without input" "$(values idle-play package 4 | spread 1 %.4f) ($(values idle-play package 5 | spread 1 %.1f))" "" ""
} | tee "$out/summary"

if [ "$soak" -gt 0 ]; then
  # Both builds at once, each on a display of its own, from a fresh profile: RSS and its peak every 10 s.
  soak_run() { # name program
    local dir="$out/soak-$1" pid t0
    mkdir -p "$dir"
    start_display
    DISPLAY=$started SPINBURST_REPORT=memory "$2" --profile "$dir/profile" --size ${width}x${height} --autoplay \
      --frames $((soak * 3600)) >/dev/null 2>"$dir/log" &
    pid=$!
    t0=$(date +%s)
    : > "$dir/rss"
    while kill -0 "$pid" 2>/dev/null; do
      awk -v t="$(( $(date +%s) - t0 ))" '/VmRSS/ { r = $2 } /VmHWM/ { h = $2 } END { if (r) print t, r, h }' "/proc/$pid/status" 2>/dev/null >> "$dir/rss" || true
      sleep 10
    done
    wait "$pid" || true
    kill "$started_pid" 2>/dev/null || true
  }
  soak_run package "$game" &
  soak_package=$!
  soak_run source "$source_game" &
  soak_source=$!
  wait $soak_package $soak_source
  {
    echo
    for build in package source; do
      awk -v b="$build" -v m="$soak" '
        $1 >= 60 && !first { first = $3 }
        $1 >= 60 { n++; x = $1 / 60; y = $2 / 1024; sx += x; sy += y; sxx += x * x; sxy += x * y; last = $3 }
        END { printf "soak, %s, %d minutes of autoplay from stage 1: peak resident %.1f MiB after the first minute, %.1f MiB at the end: %+.2f %%; resident memory %+.3f MiB per minute from the first minute\n",
              b, m, first / 1024, last / 1024, (last - first) * 100 / first, (n * sxy - sx * sy) / (n * sxx - sx * sx) }' "$out/soak-$build/rss"
    done
  } | tee -a "$out/summary"
fi
echo
echo "raw figures: $out"
