#!/usr/bin/env bash
# Times two builds of the game side by side on the largest level, alternating runs, so both see the same load
# on a shared machine. Each run prints the timed demo's JSON line; a summary of medians and of each pair's
# ratio follows.
# With MOVES set (letters as for play --moves, "roll" for a long back-and-forth), the cubes roll all the while.
#   bench/scripts/compare-frames.sh OLD_BINARY NEW_BINARY [runs=3] [sizes="1280x720 1920x1080"] [seconds=8]
set -euo pipefail
old=$1; new=$2; runs=${3:-3}; sizes=${4:-"1280x720 1920x1080"}; seconds=${5:-8}
moves=${MOVES:-}
[ "$moves" = roll ] && moves=$(printf 'RLUD%.0s' $(seq 400))
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
run() { # binary size label
  local w=${2%x*} h=${2#*x} dir="$work/$3-$2"
  mkdir -p "$dir"
  printf '{"width":%s,"height":%s}\n' "$w" "$h" > "$dir/window.json"
  xvfb-run -a -s "-screen 0 ${w}x${h}x24" "$1" --prefs-dir "$dir" play --mode rotation_hard --level 195 --seed 7 \
    --timedemo "$seconds" --json ${moves:+--moves "$moves"} 2>/dev/null | tail -n 1
}
for size in $sizes; do
  for i in $(seq "$runs"); do
    for label in old new; do
      bin=$old; [ "$label" = new ] && bin=$new
      line=$(run "$bin" "$size" "$label")
      echo "$size $label $i $line"
      echo "$line" >> "$work/$label-$size.jsonl"
    done
  done
done
summary() { # file
  python3 - "$1" <<'PY'
import json, statistics, sys
rows = [json.loads(l) for l in open(sys.argv[1]) if l.strip()]
keys = ["medianMs", "p99Ms", "stepMs", "snapshotMs", "drawMs", "firstFrameMs"]
print("  ".join(f"{k} {statistics.median(r[k] for r in rows if k in r):.3f}" for k in keys if any(k in r for r in rows)))
PY
}
# Each pair of runs (old, then new at once) saw nearly the same load, so the median of the pairs' ratios
# says more on a busy machine than the ratio of the two medians.
ratios() { # old-file new-file
  python3 - "$1" "$2" <<'PY'
import json, statistics, sys
old, new = ([json.loads(l) for l in open(f) if l.strip()] for f in sys.argv[1:3])
def ratio(k):
    pairs = [n[k] / o[k] for o, n in zip(old, new) if o.get(k) and n.get(k)]
    return f"{k} {statistics.median(pairs):.3f} ({min(pairs):.2f}-{max(pairs):.2f})" if pairs else None
print("new/old by pair: " + "  ".join(r for r in map(ratio, ["medianMs", "drawMs", "firstFrameMs"]) if r))
PY
}
for size in $sizes; do
  echo "== $size"
  for label in old new; do echo "$label: $(summary "$work/$label-$size.jsonl")"; done
  ratios "$work/old-$size.jsonl" "$work/new-$size.jsonl"
done
