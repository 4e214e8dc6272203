#!/usr/bin/env bash
# The processor time a still board costs, for two builds side by side, alternating: the largest level opened at the
# 60 fps cap and left alone (only the clock changes, once a second). Each figure is the difference of a short and a
# long run, so start-up and the level's opening cancel out, divided by the seconds between them: the share of one
# core the game, its rasteriser threads and the X server use while nobody touches the board. The machine is shared,
# so alternate and read the pairs' ratios rather than one run.
#   bench/scripts/compare-still.sh OLD_BINARY NEW_BINARY [runs=3] [sizes="1280x720 1920x1080"] [seconds=10]
set -euo pipefail
old=$1; new=$2; runs=${3:-3}; sizes=${4:-"1280x720 1920x1080"}; seconds=${5:-10}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cpu() { # binary size frames -> processor seconds of the whole run
  local w=${2%x*} h=${2#*x} dir
  dir=$(mktemp -d -p "$work")
  printf '{"width":%s,"height":%s}\n' "$w" "$h" > "$dir/window.json"
  python3 - "$1" "$2" "$3" "$dir" <<'PY'
import resource, subprocess, sys
binary, size, frames, folder = sys.argv[1:5]
subprocess.run(["xvfb-run", "-a", "-s", f"-screen 0 {size}x24", binary, "--prefs-dir", folder, "play",
                "--mode", "rotation_hard", "--level", "195", "--seed", "7", "--frames", frames],
               capture_output=True, text=True, check=True)
usage = resource.getrusage(resource.RUSAGE_CHILDREN)
print(usage.ru_utime + usage.ru_stime)
PY
}
core_share() { # binary size -> share of a core while the board is still
  local short=240 long=$((240 + seconds * 60)) c1 c2
  c1=$(cpu "$1" "$2" $short); c2=$(cpu "$1" "$2" $long)
  python3 -c "print(f'{($c2 - $c1) / $seconds:.4f}')"
}
for size in $sizes; do
  for i in $(seq "$runs"); do
    o=$(core_share "$old" "$size"); n=$(core_share "$new" "$size")
    echo "$size run $i: old $o, new $n of a core on a still board"
    echo "$o $n" >> "$work/$size"
  done
  python3 - "$work/$size" "$size" <<'PY'
import statistics, sys
pairs = [tuple(map(float, l.split())) for l in open(sys.argv[1])]
print(f"== {sys.argv[2]}: old {statistics.median(p[0] for p in pairs):.4f}  new {statistics.median(p[1] for p in pairs):.4f} "
      f"of a core  new/old by pair {statistics.median(p[1] / p[0] for p in pairs):.3f}")
PY
done
