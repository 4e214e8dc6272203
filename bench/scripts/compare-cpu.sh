#!/usr/bin/env bash
# The processor time one frame of the largest level costs, for two builds side by side, alternating. On a shared,
# busy machine the frame's wall time mostly measures the neighbours; the time the game's threads (the software
# rasteriser's among them) and the X server spend per frame barely depends on them. Each measurement is the
# difference of a short and a long timed run, so start-up cancels out.
# With MOVES set (letters as for play --moves, "roll" for a long back-and-forth), the cubes roll all the while.
# SEEDS (default 7) lists the seeds whose starts are timed, one after another in each measurement: two builds may
# present another start of the level for the same seed, so several seeds compare like with like.
#   bench/scripts/compare-cpu.sh OLD_BINARY NEW_BINARY [runs=3] [sizes="1280x720 1920x1080"]
set -euo pipefail
. "$(dirname "$0")/side-by-side.sh"
old=$1; new=$2; runs=${3:-3}; sizes=${4:-"1280x720 1920x1080"}
moves=${MOVES:-}
[ "$moves" = roll ] && moves=$(printf 'RLUD%.0s' $(seq 400))
export MOVES=$moves
export SEEDS=${SEEDS:-7}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
timed() { # binary size seconds -> "cpu-seconds frames"
  local w=${2%x*} h=${2#*x} dir
  dir=$(mktemp -d -p "$work")
  printf '{"width":%s,"height":%s}\n' "$w" "$h" > "$dir/window.json"
  python3 - "$1" "$2" "$3" "$dir" <<'PY'
import json, resource, subprocess, sys
import os
binary, size, seconds, folder = sys.argv[1:5]
moves = ["--moves", os.environ["MOVES"]] if os.environ.get("MOVES") else []
frames = 0
for seed in os.environ["SEEDS"].split():
    out = subprocess.run(["xvfb-run", "-a", "-s", f"-screen 0 {size}x24", binary, "--prefs-dir", folder, "play",
                          "--mode", "rotation_hard", "--level", "195", "--seed", seed, "--timedemo", seconds,
                          "--json", *moves],
                         capture_output=True, text=True).stdout
    frames += json.loads(out.strip().splitlines()[-1])["frames"]
usage = resource.getrusage(resource.RUSAGE_CHILDREN)
print(usage.ru_utime + usage.ru_stime, frames)
PY
}
per_frame() { # binary size -> ms of processor time per frame
  read -r c1 f1 < <(timed "$1" "$2" 1)
  read -r c2 f2 < <(timed "$1" "$2" 5)
  python3 -c "print(f'{($c2 - $c1) * 1000 / ($f2 - $f1):.2f}')"
}
side_by_side per_frame 2 "ms of processor time a frame"
