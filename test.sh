#!/usr/bin/env bash
# Installs what the tests need when it is missing, builds everything, runs every test, prints the totals.
set -euo pipefail
cd "$(dirname "$0")"

# fonts-*: the fonts the game ships are taken from them at build time; zip: package.sh; wine64: the Windows build's tests.
need=(xvfb xauth xdotool imagemagick libgl1 libglx-mesa0 libgl1-mesa-dri fontconfig fonts-dejavu-core fonts-nanum libasound2 zip)
[ "$(dpkg --print-architecture)" = amd64 ] && need+=(wine64)
missing=()
for p in "${need[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
if [ ${#missing[@]} -gt 0 ]; then
  echo "Installing: ${missing[*]}" >&2
  sudo_cmd=""; [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq >&2
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
dotnet build Tumble.slnx -c Release -nologo -v quiet
# The three release archives; the tests run the Windows one under Wine.
./package.sh >/dev/null
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' src/Tumble.Desktop/Tumble.Desktop.csproj)
export TUMBLE_WINDOWS_BUILD=$PWD/dist/work/win-x64/tumble-$version-win-x64
export TUMBLE_LINUX_PACKAGE=$PWD/dist/work/linux-x64/tumble-$version-linux-x64

log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
# One test project at a time: the window tests drive real processes on a software renderer, and the solver
# tests beside them would take the cores their frames need.
dotnet test Tumble.slnx -c Release --no-build -nologo -m:1 2>&1 | tee "$log" || status=$?

# Sum the per-project summary lines, e.g. "Passed!  - Failed:     0, Passed:    12, Skipped:     0, Total:    12".
read -r passed failed skipped < <(grep -E 'Failed: +[0-9]+, Passed: +[0-9]+' "$log" \
  | sed -E 's/.*Failed: +([0-9]+), Passed: +([0-9]+), Skipped: +([0-9]+).*/\2 \1 \3/' \
  | awk '{p+=$1; f+=$2; s+=$3} END {print p+0, f+0, s+0}')
if [ "$skipped" -gt 0 ]; then
  echo "$passed passed, $failed failed, $skipped skipped"
else
  echo "$passed passed, $failed failed"
fi
if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ] || [ "$passed" -eq 0 ]; then exit 1; fi
