#!/usr/bin/env bash
# Start to first frame of two builds of the game, side by side: runs alternate (A B A B ...) on one virtual screen,
# each program opening its window and quitting after three frames; the game's own debug line gives the time from
# the process start to its first frame shown. Prints each build's median and the median of the pairs' ratios B/A.
#   bench/scripts/compare-start.sh OLD_PROGRAM NEW_PROGRAM [runs]
set -euo pipefail
a=$1; b=$2; runs=${3:-15}
work=$(mktemp -d)
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
server=$!
trap 'kill $server 2>/dev/null; rm -rf "$work"' EXIT
while [ ! -s "$work/display" ]; do sleep 0.1; done
export DISPLAY=":$(cat "$work/display")"
one() { # PROGRAM PREFS -> ms
  TUMBLE_DEBUG=1 TUMBLE_PREFS_DIR="$2" "$1" --frames 3 2>&1 >/dev/null | sed -n 's/.*First frame shown \([0-9]*\) ms after start.*/\1/p'
}
one "$a" "$work/a" >/dev/null; one "$b" "$work/b" >/dev/null   # first starts write their settings
for i in $(seq "$runs"); do echo "$(one "$a" "$work/a") $(one "$b" "$work/b")"; done > "$work/times"
median() { sort -g | awk '{ v[NR]=$1 } END { print v[int((NR+1)/2)] }'; }
echo "runs $runs, median first frame: A $(cut -d' ' -f1 "$work/times" | median) ms, B $(cut -d' ' -f2 "$work/times" | median) ms," \
  "median ratio B/A $(awk '{ printf "%.3f\n", $2/$1 }' "$work/times" | median)"
