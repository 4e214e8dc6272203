#!/usr/bin/env bash
# Par of every level's first draw, two builds side by side: for each seed and mode, `levels solve --level all
# --first-draw --json` runs on the old build and then the new one (alternating, so the machine's load falls on
# both alike), and the lines are kept under OUT. Then prints, per mode, the median par of each build, the median
# ratio new/old, the share of levels at least 35% shorter, the new median par / lowerBound, the summary's rank
# correlation of par with level number, the wall time and peak RSS of each run.
#   bench/scripts/solver-par.sh OLD_TUMBLE NEW_TUMBLE [seeds=1,2,3] [modes=all] [jobs=8] [out=/tmp/solver-par]
set -euo pipefail
old=$1 new=$2 seeds=${3:-1,2,3} modes=${4:-all} jobs=${5:-8} out=${6:-/tmp/solver-par}
mkdir -p "$out"
if [ "$modes" = all ]; then
  modes=classic_easy,classic_medium,grid_easy,grid_hard,scattered_easy,scattered_hard,symetryHor_easy,symetryHor_hard,symetryVer_easy,symetryVer_hard,rotation_easy,rotation_hard
fi
for seed in ${seeds//,/ }; do
  for mode in ${modes//,/ }; do
    for build in old new; do
      bin=$old; [ "$build" = new ] && bin=$new
      /usr/bin/time -f "%e %M" -o "$out/$build-$mode-$seed.time" \
        "$bin" --seed "$seed" levels solve --mode "$mode" --level all --first-draw --json --jobs "$jobs" \
        > "$out/$build-$mode-$seed.jsonl" 2> "$out/$build-$mode-$seed.err"
    done
  done
done
python3 - "$out" "$seeds" "$modes" <<'PY'
import json, sys, statistics as st
out, seeds, modes = sys.argv[1], sys.argv[2].split(','), sys.argv[3].split(',')
def load(build, mode, seed):
    rows = {}
    for line in open(f"{out}/{build}-{mode}-{seed}.jsonl"):
        x = json.loads(line)
        rows[x['level']] = (x.get('moveCount', x.get('length')), x.get('lowerBound'))
    t = open(f"{out}/{build}-{mode}-{seed}.time").read().split()
    return rows, float(t[-2]), int(t[-1]) // 1024
print(f"{'mode':16} {'seed':>4} {'old med':>8} {'new med':>8} {'new/old':>8} {'>=35%':>6} {'new/lb':>7} {'old s':>6} {'new s':>6} {'old MB':>7} {'new MB':>7}")
alls = []
for seed in seeds:
    for mode in modes:
        o, ot, om = load('old', mode, seed)
        n, nt, nm = load('new', mode, seed)
        both = [l for l in o if o[l][0] and n.get(l, (None,))[0]]
        ratios = [n[l][0] / o[l][0] for l in both]
        alls += ratios
        lb = [n[l][0] / n[l][1] for l in both if n[l][1]]
        print(f"{mode:16} {seed:>4} {st.median(o[l][0] for l in both):8.0f} {st.median(n[l][0] for l in both):8.0f} "
              f"{st.median(ratios):8.3f} {100*sum(r <= 0.65 for r in ratios)/len(ratios):5.0f}% {st.median(lb) if lb else 0:7.2f} "
              f"{ot:6.0f} {nt:6.0f} {om:7d} {nm:7d}")
print(f"all: median new/old {st.median(alls):.3f}, {100*sum(r <= 0.65 for r in alls)/len(alls):.0f}% of levels at least 35% shorter, {len(alls)} levels")
PY
