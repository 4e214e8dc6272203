#!/usr/bin/env bash
# Opening a level, for two builds of the benchmark side by side, alternating: each round runs the older build's
# open-latency survey, then the newer one's, on the same levels and seeds (`Tumble.Bench open PER_MODE SEED`), and
# prints both summaries. The machine is shared: compare the two builds within a round, not across rounds.
#   bench/scripts/compare-open.sh OLD_BENCH_BINARY NEW_BENCH_BINARY [perMode=25] [rounds=2]
set -euo pipefail
old=$1; new=$2; per=${3:-25}; rounds=${4:-2}
for round in $(seq 1 "$rounds"); do
  for build in old new; do
    binary=$old; [ "$build" = new ] && binary=$new
    echo "== round $round, $build build ($binary)"
    (cd "$(dirname "$binary")" && "./$(basename "$binary")" open "$per" "$round" 2>/dev/null)
  done
done
