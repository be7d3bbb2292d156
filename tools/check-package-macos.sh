#!/usr/bin/env bash
# Checks the macOS release package as far as its files allow on this machine (nothing of it can run here):
#   tools/check-package-macos.sh dist/spinburst-VERSION-osx-arm64.tar.gz
# Unpacks it in a fresh temporary folder and reads it with tools/Spinburst.PackageCheck: every native binary a
# Mach-O for arm64, each one's code signature hashes holding (pages and blobs; a certificate's signature and
# notarisation are not verified), every ReadyToRun assembly compiled for macOS on arm64, and the window library's
# delegate and record laid out as the game's window hook reads them, so that it reads nothing outside either.
set -euo pipefail

package="${1:?usage: tools/check-package-macos.sh dist/spinburst-VERSION-osx-arm64.tar.gz}"
repo=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rc=$?; rm -rf "$work" 2>/dev/null || true; exit "$rc"' EXIT

tar -C "$work" -xzf "$package"
game_dir=$(find "$work" -mindepth 1 -maxdepth 1 -type d -name 'spinburst-*' | head -n 1)
for f in spinburst libraylib.dylib assets spinburst.settings.json README.txt FONT-LICENSE.txt FONT-LICENSE-NOTO.txt; do
  [ -e "$game_dir/$f" ] || { echo "check-package-macos: the package lacks $f" >&2; exit 1; }
done
dotnet run --project "$repo/tools/Spinburst.PackageCheck" -c Release -- macos "$game_dir" | sed 's/^/check-package-macos: /'
