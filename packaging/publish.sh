#!/usr/bin/env bash
# Makes the installable builds of the desktop app: self-contained (no .NET needed on the user's
# machine), a single executable compiled ahead to native code (ReadyToRun, for a quick start), with
# the native window and database libraries, the default device calibration and the fonts beside it.
#
#   packaging/publish.sh [--out DIR] [RID ...]      default: out/, and linux-x64 win-x64 osx-arm64
#
# Each build lands in DIR/LumetraAR-<version>-<RID>/ and is packed beside it (.tar.gz for Linux and
# macOS, .zip for Windows). The Linux build carries its desktop entry, icon and install.sh; the macOS
# build is an application bundle, LumetraAR.app.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

out=out
if [ "${1:-}" = "--out" ]; then
  out=$(mkdir -p "$2" && cd "$2" && pwd)
  shift 2
fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
fonts=/usr/share/fonts/truetype/dejavu
if [ ! -f "$fonts/DejaVuSans.ttf" ] || [ ! -f "$fonts/DejaVuSans-Bold.ttf" ]; then
  echo "The builds ship the DejaVu Sans fonts, which are not installed here: sudo apt-get install fonts-dejavu-core" >&2
  exit 1
fi

for rid in "${rids[@]}"; do
  name="LumetraAR-$version-$rid"
  target="$out/$name"
  echo "Publishing $name"
  rm -rf "$target"
  dotnet publish src/Desktop/LumetraAR.Desktop.csproj -nologo -v quiet -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=embedded -o "$target"
  # The demo back end is a library of the app here, not a program of its own, and it runs on Kestrel, not in IIS.
  rm -f "$target"/LumetraAR.DemoServices.runtimeconfig.json "$target"/*.pdb "$target"/aspnetcorev2_inprocess.dll
  case "$rid" in
    win-*) mv "$target/LumetraAR.Desktop.exe" "$target/LumetraAR.exe" ;;
    *) mv "$target/LumetraAR.Desktop" "$target/LumetraAR" ;;
  esac
  mkdir -p "$target/fonts"
  cp "$fonts/DejaVuSans.ttf" "$fonts/DejaVuSans-Bold.ttf" "$target/fonts/"
  [ -f /usr/share/doc/fonts-dejavu-core/copyright ] && cp /usr/share/doc/fonts-dejavu-core/copyright "$target/fonts/LICENSE"
  case "$rid" in
    linux-*) cp packaging/linux/lumetra-ar.desktop packaging/linux/lumetra-ar.svg packaging/linux/install.sh "$target/" ;;
    # A macOS application is a bundle: the program and everything beside it go into Contents/MacOS.
    osx-*)
      bundle="$target/LumetraAR.app/Contents"
      mkdir -p "$bundle/MacOS"
      find "$target" -mindepth 1 -maxdepth 1 ! -name LumetraAR.app -exec mv {} "$bundle/MacOS/" \;
      sed "s/VERSION/$version/" packaging/macos/Info.plist > "$bundle/Info.plist"
      ;;
  esac
  case "$rid" in
    win-*) (cd "$out" && rm -f "$name.zip" && python3 -m zipfile -c "$name.zip" "$name" >/dev/null) ;;
    *) tar -C "$out" -czf "$out/$name.tar.gz" "$name" ;;
  esac
  echo "  $target ($(du -sh "$target" | cut -f1))"
done
