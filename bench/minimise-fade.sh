#!/usr/bin/env bash
# What a player hears when they minimise the game in the middle of the title music and bring it back: runs the
# package (or the given program) under openbox on a display of its own, with a private sound server whose null sink is
# recorded, minimises and restores the window with xdotool, and prints the music's level around both, from the
# recording, with the time the fade took:
#   bench/minimise-fade.sh [PROGRAM]
# Needs Xvfb, openbox, xdotool, pulseaudio, parecord and python3.
set -euo pipefail
cd "$(dirname "$0")/.."

game="${1:-}"
work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  [ -f "$work/pulse/pid" ] && kill "$(cat "$work/pulse/pid")" 2>/dev/null || true
  sleep 0.5
  rm -rf "$work"
}
trap cleanup EXIT
if [ -z "$game" ]; then
  tar -C "$work" -xzf "$(tools/package.sh linux-x64 | tail -n 1 | cut -d' ' -f1)"
  game=$(find "$work" -mindepth 2 -maxdepth 2 -name spinburst -type f | head -n 1)
fi

mkdir -p "$work/pulse"
XDG_RUNTIME_DIR="$work" PULSE_RUNTIME_PATH="$work/pulse" PULSE_STATE_PATH="$work/state" HOME="$work" \
  pulseaudio --daemonize=yes --exit-idle-time=-1 -n --system=no --use-pid-file=yes \
  --load="module-null-sink sink_name=spinburst" --load="module-native-protocol-unix auth-anonymous=1"
export PULSE_SERVER="unix:$work/pulse/native"
exec {xfd}< <(Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset 2>/dev/null)
pids+=($!)
read -r -t 20 number <&"$xfd"
export DISPLAY=":$number"
openbox >/dev/null 2>&1 &
pids+=($!)
sleep 1

parecord --device=spinburst.monitor --raw --format=s16le --rate=44100 --channels=2 --latency-msec=10 > "$work/sound.raw" &
pids+=($!)
sleep 1
recorded_from=$(date +%s%3N)
SPINBURST_REPORT=sound "$game" --profile "$work/profile" --size 450x800 2> "$work/log" &
pids+=($!)
game_pid=$!
for _ in $(seq 100); do grep -q "first frame presented" "$work/log" && break; sleep 0.1; done
window=$(xdotool search --sync --pid "$game_pid" | tail -n 1)
sleep 3
xdotool windowminimize --sync "$window"
sleep 2
xdotool windowactivate --sync "$window"
sleep 2
kill "$game_pid"
sleep 0.3
grep -E "music" "$work/log" | sed 's/^/  /'

python3 - "$work/sound.raw" "$recorded_from" "$work/log" <<'EOF'
import math, re, struct, sys
raw, start, log = sys.argv[1], int(sys.argv[2]), open(sys.argv[3]).read()
data = open(raw, 'rb').read()
n = len(data) // 4
frames = struct.unpack('<%dh' % (2 * n), data[:4 * n])
rate, win = 44100, 441  # 10 ms
def level(i):
    s = sum(frames[2 * j] ** 2 + frames[2 * j + 1] ** 2 for j in range(i, min(n, i + win)))
    return 10 * math.log10(s / (2 * win) / 32768 ** 2 + 1e-12)
env = [level(i) for i in range(0, n - win, win)]
def at(event):
    m = re.search(r'music %s at (\d+) ms' % event, log)
    return None if m is None else (int(m.group(1)) - start) / 1000
out_at, in_at = at('fading out'), at('fading in')
if out_at is None or in_at is None:
    sys.exit('the game did not report its fade (was there a sound device?)')
# The recording's clock lags the game's by the sound server's latency: each change is found in the recording itself.
def before(t):
    return sorted(env[max(0, int((t - 1.0) * 100)):int(t * 100)])[len(env[max(0, int((t - 1.0) * 100)):int(t * 100)]) // 2]
playing = before(out_at)
print('music before the minimise: %.1f dBFS (median of 10 ms windows over the second before)' % playing)
i = int(out_at * 100)
while env[i] > playing - 3: i += 1
j = i
while env[j] > -60: j += 1
k = max(0, int((out_at - 0.1) * 100))
while env[k] > playing - 1.5 and k < i: k += 1
print('fade out: from 1.5 dB under the music to 3 dB under it at %+.0f ms, silence (-60 dBFS) at %+.0f ms after the game began it; %.0f ms from 1.5 dB down to silence'
      % ((i / 100 - out_at) * 1000, (j / 100 - out_at) * 1000, (j - k) * 10))
print('level every 20 ms from the minimise: ' + ' '.join('%.0f' % env[x] for x in range(int(out_at * 100), int(out_at * 100) + 40, 2)))
m = int(in_at * 100)
while env[m] < -60: m += 1
q = m
while env[q] < playing - 3: q += 1
print('fade in: sound again %+.0f ms after the game began it, within 3 dB of the music %.0f ms later' % ((m / 100 - in_at) * 1000, (q - m) * 10))
print('level every 20 ms from the restore: ' + ' '.join('%.0f' % env[x] for x in range(int(in_at * 100), int(in_at * 100) + 40, 2)))
EOF
