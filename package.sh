#!/usr/bin/env bash
# Makes the release archives in dist/: self-contained, compiled ahead of time (ReadyToRun), nothing to install first.
#   dist/tumble-VERSION-linux-x64.tar.gz   one folder: the game, install.sh, desktop file, icons, AppStream metadata
#   dist/tumble-VERSION-win-x64.zip        tumble.exe (the command line; it also opens the game) and tumblew.exe
#                                          (starts the game without a console window, for a double click)
#   dist/tumble-VERSION-osx-arm64.zip      Tumble.app
# Each holds LICENSE and THIRD-PARTY-NOTICES.txt. Unpacked copies stay in dist/work/ for the tests.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' src/Tumble.Desktop/Tumble.Desktop.csproj)
dist=$PWD/dist
work=$dist/work
rm -rf "$work" "$dist"/tumble-"$version"-*
mkdir -p "$work"

publish() { # RID OUT
  dotnet publish src/Tumble.Desktop -c Release -r "$1" --self-contained true -p:PublishReadyToRun=true \
    -p:DebugType=none -nologo -v quiet -o "$2"
  cp LICENSE packaging/THIRD-PARTY-NOTICES.txt "$2/"
}

dotnet build packaging/PackTool -c Release -nologo -v quiet
pack() { dotnet packaging/PackTool/bin/Release/net10.0/PackTool.dll "$@"; }
pack icons "$work/icons"
sizes=$(cd "$work/icons/hicolor" && ls | sed 's/x.*//' | sort -n | tr '\n' ' ')

# Linux: one top folder that installs itself.
top=tumble-$version-linux-x64
linux=$work/linux-x64/$top
publish linux-x64 "$linux/game"
mkdir -p "$linux/share/applications" "$linux/share/metainfo" "$linux/share/icons"
cp packaging/linux/tumble.desktop "$linux/share/applications/"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" packaging/linux/tumble.metainfo.xml > "$linux/share/metainfo/tumble.metainfo.xml"
cp -R "$work/icons/hicolor" "$linux/share/icons/"
sed "s/@SIZES@/${sizes% }/" packaging/linux/install.sh > "$linux/install.sh"
chmod 755 "$linux/install.sh"
cp LICENSE packaging/THIRD-PARTY-NOTICES.txt "$linux/"
tar -C "$work/linux-x64" -czf "$dist/$top.tar.gz" "$top"

# Windows: the console program and its windowed twin, side by side.
win=$work/win-x64/tumble-$version-win-x64
publish win-x64 "$win"
pack windowed "$win/tumble.exe" "$win/tumblew.exe"
(cd "$work/win-x64" && zip -qr -X "$dist/tumble-$version-win-x64.zip" "tumble-$version-win-x64")

# macOS: an application bundle.
app=$work/osx-arm64/Tumble.app
publish osx-arm64 "$app/Contents/MacOS"
mkdir -p "$app/Contents/Resources"
cp "$work/icons/tumble.icns" "$app/Contents/Resources/"
sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
cp LICENSE packaging/THIRD-PARTY-NOTICES.txt "$work/osx-arm64/"
(cd "$work/osx-arm64" && zip -qry -X "$dist/tumble-$version-osx-arm64.zip" Tumble.app LICENSE THIRD-PARTY-NOTICES.txt)

ls -l "$dist"/tumble-"$version"-*
