#!/usr/bin/env bash
# Regenerates the README's pictures with the game's automation options, under a virtual display.
# Usage: tools/screenshots.sh [output folder]   (default docs/screens)
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/screens}"
mkdir -p "$out"
profile="$(mktemp -d)"
first="$(mktemp -d)"
trap 'rm -rf "$profile" "$first"' EXIT

dotnet build src/Spinburst.Desktop -c Release -v quiet -nologo >/dev/null
dll="src/Spinburst.Desktop/bin/Release/net10.0/Spinburst.Desktop.dll"

shoot() {
  local name="$1"; shift
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --profile "$profile" --seed 5 "$@" --screenshot "$out/$name.png" \
    >/dev/null 2>&1
  echo "$out/$name.png"
}

shoot title --aspect 9:16 --frames 30
shoot map --aspect 9:16 --press startButton --frames 70
# A new player's first stage, with its first lesson, on a profile of its own.
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --profile "$first" --seed 7 --aspect 9:16 --stage 1 --frames 100 \
  --screenshot "$out/first-play.png" >/dev/null 2>&1
echo "$out/first-play.png"
# The rest are of a player who has had the lessons: the autoplayer plays a while first.
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --profile "$profile" --seed 5 --stage 1 --autoplay --frames 900 >/dev/null 2>&1
shoot play --aspect 9:16 --stage 54 --frames 120
shoot pause --aspect 9:16 --stage 12 --press pauseButton --frames 70
shoot result-won --aspect 9:16 --stage 12 --show-result won --frames 120
shoot result-lost --aspect 9:16 --stage 12 --show-result lost --frames 120
shoot play-2x3 --aspect 2:3 --stage 30 --frames 90
shoot map-3x4 --aspect 3:4 --press startButton --frames 70
