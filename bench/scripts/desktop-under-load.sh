#!/usr/bin/env bash
# Runs the desktop tests RUNS times in a row with every core busy: two loops of `levels solve --level all --jobs 8`
# over several modes keep going for the whole of each run. Prints one line a run with the load average and the
# totals (and any failing test). Build first: dotnet build Tumble.slnx -c Release
#   bench/scripts/desktop-under-load.sh [runs=20]
set -u
cd "$(dirname "$0")/../.."
runs=${1:-20}
bin=$PWD/src/Tumble.Desktop/bin/Release/net10.0/tumble
for i in $(seq 1 "$runs"); do
  setsid bash -c "while true; do for m in classic_medium scattered_hard rotation_hard grid_hard symetryHor_hard; do '$bin' --seed $i levels solve --mode \$m --level all --jobs 8 >/dev/null 2>&1; done; done" &
  first=$!
  setsid bash -c "while true; do for m in scattered_easy classic_easy rotation_easy grid_easy; do '$bin' --seed $((i + 7)) levels solve --mode \$m --level all --jobs 8 >/dev/null 2>&1; done; done" &
  second=$!
  result=$(dotnet test tests/Tumble.Desktop.Tests -c Release --no-build -nologo 2>&1 | grep -E "^(Passed|Failed)!|\[FAIL\]" | sed 's/\[xUnit[^]]*\]//' | tr '\n' ' ')
  load=$(cut -d' ' -f1 /proc/loadavg)
  kill -- -"$first" -"$second" 2>/dev/null
  echo "run $i $(date +%T) load $load: $result"
done
