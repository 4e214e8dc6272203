#!/usr/bin/env bash
# Types the solution of ten levels (late levels of ten modes, long plans) into the real window on a virtual screen,
# with xdotool at DELAY ms a key whatever the game does meanwhile, and says for each whether every move was played
# and the level won. The plan is the one `levels solve` finds for the start the window presents with the same seed.
# Build first: dotnet build Tumble.slnx -c Release
#   bench/scripts/typed-solutions.sh [delay_ms=60]
set -u
cd "$(dirname "$0")/../.."
bin=$PWD/src/Tumble.Desktop/bin/Release/net10.0/tumble
delay=${1:-60}
export TUMBLE_DEVICE='{"graphicsVendor":"V","graphicsName":"G","model":"M","processorCount":4,"processorFrequency":3000}'
export TUMBLE_PREFS_SUFFIX="Abcdefghij'klmnopqrstuvwxyz0123456789AB"
work=$(mktemp -d)
Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
until [ -s "$work/display" ]; do sleep 0.1; done
export DISPLAY=:$(cat "$work/display")

field() { grep -m1 "^$2	" "$1" 2>/dev/null | cut -f2; }

won=0
levels="classic_easy:190 classic_medium:250 grid_easy:100 grid_hard:130 scattered_easy:150 symetryHor_hard:200 symetryVer_easy:150 symetryVer_hard:250 rotation_easy:120 rotation_hard:150"
for entry in $levels; do
  mode=${entry%%:*}; level=${entry##*:}
  plan=$("$bin" --seed 1 levels solve --mode "$mode" --level "$level" --json 2>/dev/null | python3 -c 'import json,sys; print(json.load(sys.stdin)["moves"] or "")')
  keys=$(echo "$plan" | sed 's/R/Right /g; s/L/Left /g; s/U/Up /g; s/D/Down /g')
  prefs=$work/$mode; mkdir -p "$prefs"; report=$prefs/ui.txt
  TUMBLE_UI_REPORT=$report "$bin" --seed 1 --prefs-dir "$prefs" play --mode "$mode" --level "$level" >/dev/null 2>&1 &
  game=$!
  # The script waits on the game's own report, not on the clock: the board laid out and at rest.
  for _ in $(seq 600); do [ "$(field "$report" board)" = idle ] && break; sleep 0.1; done
  xdotool key --delay "$delay" $keys
  for _ in $(seq 900); do [ "$(field "$report" popup)" = WinScene ] && break; sleep 0.1; done
  moves=$(field "$report" moves)
  if [ "$(field "$report" popup)" = WinScene ] && [ "$moves" = "${#plan}" ]; then won=$((won + 1)); verdict=won; else verdict="NOT won"; fi
  echo "$mode $level: ${#plan} keys at $delay ms, $moves moves played, $verdict"
  kill "$game" 2>/dev/null; wait "$game" 2>/dev/null
done
echo "won $won of 10"
