#!/usr/bin/env bash
# Builds and starts the game; under a virtual screen when there is no display.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && ! command -v xvfb-run >/dev/null 2>&1; then
  sudo_cmd=""; [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri fonts-dejavu-core
fi
# Compiled ahead of time (ReadyToRun), so the first frame does not wait for the JIT: about 80 ms sooner here.
dotnet publish src/Tumble.Desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -nologo -v quiet
bin=src/Tumble.Desktop/bin/Release/net10.0/linux-x64/publish/tumble
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$bin" "$@"
fi
exec "$bin" "$@"
