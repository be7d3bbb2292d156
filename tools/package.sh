#!/usr/bin/env bash
# Makes the release package a player downloads:
#   tools/package.sh RID        RID: linux-x64, linux-arm64, win-x64 or osx-arm64
# gives dist/spinburst-VERSION-RID.tar.gz (.zip for win-x64) holding one folder with the program, its assets, the
# settings, a README for players and the fonts' licences; for Linux also the menu entry, the AppStream metainfo, the
# icons and the install and uninstall scripts. The build is the publish profile of that RID (src/Spinburst.Desktop/Properties).
#
# linux-arm64: raylib's package ships no raylib for it; give one built for arm64 (raylib 5.5) in RAYLIB_LIBRARY.
# Its native build also needs an arm64 linker and C library (Debian: binutils-aarch64-linux-gnu,
# gcc-12-aarch64-linux-gnu, libc6-dev-arm64-cross, libstdc++-12-dev-arm64-cross).
set -euo pipefail
cd "$(dirname "$0")/.."

rid="${1:-}"
case "$rid" in
  linux-x64|linux-arm64|win-x64|osx-arm64) ;;
  *) echo "usage: tools/package.sh linux-x64|linux-arm64|win-x64|osx-arm64" >&2; exit 2 ;;
esac
if [ "$rid" = linux-arm64 ] && [ ! -f "${RAYLIB_LIBRARY:-}" ]; then
  echo "tools/package.sh: raylib's package has no raylib for linux-arm64, so the game could not start." >&2
  echo "Build raylib 5.5 as a shared library for arm64 and give its libraylib.so in RAYLIB_LIBRARY." >&2
  exit 1
fi

project=src/Spinburst.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version -nologo | tr -d '[:space:]')
name="spinburst-$version-$rid"
publish="$project/bin/publish/$rid"
rm -rf "$publish"
echo "Publishing $name ..."
dotnet publish "$project" -p:PublishProfile="$rid" -nologo -v quiet

work=$(mktemp -d)
trap 'rc=$?; rm -rf "$work" 2>/dev/null || true; exit "$rc"' EXIT
stage="$work/$name"
mkdir -p "$stage"
# Everything the build put out but its debugging symbols.
(cd "$publish" && find . -mindepth 1 -maxdepth 1 ! -name '*.pdb' ! -name '*.dbg' -exec cp -R {} "$stage/" \;)
case "$rid" in
  win-x64) mv "$stage/Spinburst.Desktop.exe" "$stage/Spinburst.exe" ;;
  *) mv "$stage/Spinburst.Desktop" "$stage/spinburst" ;;
esac
if [ "$rid" = linux-arm64 ]; then cp "$RAYLIB_LIBRARY" "$stage/libraylib.so"; fi

sed -e "s/@VERSION@/$version/" packaging/README.txt > "$stage/README.txt"
cp assets/Fonts/OFL.txt "$stage/FONT-LICENSE.txt"
cp assets/Fonts/OFL-Noto.txt "$stage/FONT-LICENSE-NOTO.txt"
case "$rid" in
  linux-*)
    cp packaging/linux/spinburst.desktop packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/"
    # The release date is that of the commit built (or SOURCE_DATE_EPOCH), so the same source gives the same package.
    released=$(date -u -d "@${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}" +%F)
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$released/" packaging/linux/example.spinburst.Spinburst.metainfo.xml \
      > "$stage/example.spinburst.Spinburst.metainfo.xml"
    chmod 755 "$stage/install.sh" "$stage/uninstall.sh" "$stage/spinburst"
    cp -R packaging/linux/icons "$stage/icons"
    ;;
esac

mkdir -p dist
case "$rid" in
  win-x64)
    out="dist/$name.zip"
    rm -f "$out"
    if command -v zip >/dev/null 2>&1; then
      (cd "$work" && zip -qr -X - "$name") > "$out"
    elif command -v python3 >/dev/null 2>&1; then
      (cd "$work" && python3 -m zipfile -c - "$name" 2>/dev/null) > "$out" || python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", sys.argv[2], sys.argv[3])' "dist/$name" "$work" "$name"
    else
      echo "tools/package.sh: making the Windows .zip needs zip or python3." >&2
      exit 1
    fi
    ;;
  *)
    out="dist/$name.tar.gz"
    tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out" "$name"
    ;;
esac
echo "$out ($(du -h "$out" | cut -f1))"
