#!/usr/bin/env bash
# How the stage music holds up when the machine is busy: plays stage 54 under --autoplay with the game and N busy
# loops sharing one core, records what a private sound server plays, and prints the digital silences in it:
#   bench/music-under-load.sh [--loops N] [--runs N] [--seconds S]
# The busy loops make the window's frames long, as a loaded machine does; the music streams are refilled once a
# frame, so this shows how long a frame may take before the music drops out.
# Needs Xvfb, pulseaudio and parecord, taskset and python3.
set -euo pipefail
cd "$(dirname "$0")/.."

loops=10 runs=3 seconds=12
while [ $# -gt 0 ]; do
  case "$1" in
    --loops) loops="$2"; shift 2 ;;
    --runs) runs="$2"; shift 2 ;;
    --seconds) seconds="$2"; shift 2 ;;
    *) echo "usage: bench/music-under-load.sh [--loops N] [--runs N] [--seconds S]" >&2; exit 2 ;;
  esac
done

work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  [ -f "$work/pulse/pid" ] && kill "$(cat "$work/pulse/pid")" 2>/dev/null || true
  sleep 0.3
  rm -rf "$work" 2>/dev/null || true
}
trap cleanup EXIT

dotnet build src/Spinburst.Desktop -c Release -o "$work/game" -nologo -v quiet >/dev/null
mkdir -p "$work/pulse"
export XDG_RUNTIME_DIR="$work" PULSE_RUNTIME_PATH="$work/pulse" PULSE_STATE_PATH="$work/state" HOME="$work"
pulseaudio --daemonize=yes --exit-idle-time=-1 -n --system=no --use-pid-file=yes \
  --load="module-null-sink sink_name=spinburst" --load="module-native-protocol-unix auth-anonymous=1" 2>/dev/null
export PULSE_SERVER="unix:$work/pulse/native"
exec 3< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset 2>/dev/null)
pids+=($!)
read -r -t 20 number <&3 || { echo "Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$number"
core=$(( $(nproc) - 1 ))
echo "stage 54 under --autoplay for $seconds s, the game and $loops busy loops on core $core; silences counted after 5 s"

for run in $(seq "$runs"); do
  busy=()
  for _ in $(seq "$loops"); do taskset -c "$core" sh -c 'while :; do :; done' & busy+=($!); done
  parecord --device=spinburst.monitor --file-format=wav --format=s16le --rate=44100 --channels=2 "$work/heard.wav" &
  recorder=$!
  # one rendering thread, so that the renderer does not spread the frame over the idle cores
  LP_NUM_THREADS=1 taskset -c "$core" "$work/game/Spinburst.Desktop" --profile "$work/profile$run" --stage 54 --autoplay \
    >/dev/null 2>&1 &
  game=$!
  sleep "$seconds"
  kill "$game" "$recorder" "${busy[@]}" 2>/dev/null || true
  wait "$game" "$recorder" 2>/dev/null || true
  python3 - "$work/heard.wav" "$run" <<'PY'
import array, sys, wave
w = wave.open(sys.argv[1])
rate, n = w.getframerate(), w.getnframes()
a = array.array('h', w.readframes(n))
longest = run = drops = 0
for i in range(5 * rate, n):
    if a[2 * i] == 0 and a[2 * i + 1] == 0:
        run += 1
        if run == rate // 50: drops += 1
        longest = max(longest, run)
    else:
        run = 0
print(f"run {sys.argv[2]}: {drops} silences over 20 ms, the longest {longest * 1000 / rate:.0f} ms, in {n / rate - 5:.1f} s of music")
PY
done
