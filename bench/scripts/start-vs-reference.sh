#!/usr/bin/env bash
# How soon the first frame is shown, side by side and alternating: the game's home screen (and, with a third
# binary, anything else that prints a timed demo's JSON line) against the plain raylib program of the shared
# reference folder, built with `dotnet build -c Release`. Each run is a fresh process on a fresh virtual screen;
# firstFrameMs counts from the process's start. The machine is shared, so read the median of the pairs' ratios.
#   bench/scripts/start-vs-reference.sh GAME_BINARY REFERENCE_BINARY BOARD_JSON [runs=10] [size=1280x720]
# BOARD_JSON: the first line of `tumble levels show --mode rotation_hard --level 195 --seed 7 --json`.
# With BASE=OTHER_GAME_BINARY, that build's home screen is timed too, in the same alternation.
set -euo pipefail
game=$1; reference=$2; board=$3; runs=${4:-10}; size=${5:-1280x720}
w=${size%x*}; h=${size#*x}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
first() { python3 -c 'import json,sys; print(json.loads([l for l in sys.stdin.read().splitlines() if l.startswith("{")][-1])["firstFrameMs"])'; }
for i in $(seq "$runs"); do
  dir=$(mktemp -d -p "$work")
  printf '{"width":%s,"height":%s}\n' "$w" "$h" > "$dir/window.json"
  g=$(xvfb-run -a -s "-screen 0 ${size}x24" "$game" --prefs-dir "$dir" --timedemo 0.5 --json 2>/dev/null | first)
  p=$(xvfb-run -a -s "-screen 0 ${size}x24" "$game" --prefs-dir "$dir" play --mode rotation_hard --level 195 --seed 7 \
      --timedemo 0.5 --json 2>/dev/null | first)
  r=$(xvfb-run -a -s "-screen 0 ${size}x24" "$reference" level "level=$board" "w=$w" "h=$h" seconds=0.5 2>/dev/null | first)
  b=0
  if [ -n "${BASE:-}" ]; then
    bdir=$(mktemp -d -p "$work")
    printf '{"width":%s,"height":%s}\n' "$w" "$h" > "$bdir/window.json"
    b=$(xvfb-run -a -s "-screen 0 ${size}x24" "$BASE" --prefs-dir "$bdir" --timedemo 0.5 --json 2>/dev/null | first)
  fi
  echo "run $i: home $g ms, play (board) $p ms, reference $r ms${BASE:+, base home $b ms}"
  echo "$g $p $r $b" >> "$work/runs"
done
python3 - "$work/runs" <<'PY'
import statistics, sys
rows = [tuple(map(float, l.split())) for l in open(sys.argv[1])]
med = lambda k: statistics.median(r[k] for r in rows)
print(f"== medians: home {med(0):.1f} ms, play {med(1):.1f} ms, reference {med(2):.1f} ms; "
      f"home/reference by run {statistics.median(r[0] / r[2] for r in rows):.3f}, "
      f"play/reference by run {statistics.median(r[1] / r[2] for r in rows):.3f}")
if rows[0][3] > 0:
    print(f"== base home {med(3):.1f} ms, base home/reference by run {statistics.median(r[3] / r[2] for r in rows):.3f}, "
          f"home/base home by run {statistics.median(r[0] / r[3] for r in rows):.3f}")
PY
