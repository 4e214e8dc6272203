#!/usr/bin/env bash
# Kills "tumble prefs set" with SIGKILL during its save, KILLS times, on a settings file large enough that the
# save takes a while: the kill comes as soon as the save's temporary copy appears (every other round a few
# milliseconds later, nearer the rename), then the store is opened once more. Counts the temporary copies the kills
# left, the ones left after that open, and whether the file still parses with every value whose set finished.
# Usage: bench/storage/kill-saves.sh [KILLS]   (default 100)
set -euo pipefail
source "$(dirname "$0")/common.sh"
kills="${1:-100}"
dir="$work/prefs"
mkdir -p "$dir"
# 40,000 entries (about 1.5 MB): the temporary copy is written and flushed for long enough to be hit.
python3 -c '
import json, sys
json.dump({f"Level_{i}_Played": {"int": 1} for i in range(40000)}, open(sys.argv[1], "w"), indent=2)' "$dir/prefs.json"

"$tumble" --prefs-dir "$dir" prefs set warmup 1

shopt -s nullglob
temps() { local t=("$dir"/.*.tmp); echo ${#t[@]}; }
# The name of a temporary copy that is not in the list $1, if there is one.
new_copy() { local t; for t in "$dir"/.*.tmp; do [[ " $1 " == *" $t "* ]] || { echo "$t"; return; }; done; }

hit=0 most=0 finished=()
for ((i = 0; i < kills; i++)); do
  before="$(echo "$dir"/.*.tmp)"
  "$tumble" --prefs-dir "$dir" prefs set "k$i" "$i" & pid=$!
  copy=""
  while kill -0 "$pid" 2>/dev/null && [ -z "$copy" ]; do copy="$(new_copy "$before")"; done
  [ $((i % 2)) -eq 1 ] && sleep 0.00$((RANDOM % 10))
  kill -9 "$pid" 2>/dev/null || true
  if wait "$pid" 2>/dev/null; then finished+=("k$i"); fi
  n=$(temps); [ "$n" -gt "$most" ] && most=$n
  [ -n "$copy" ] && [ -e "$copy" ] && hit=$((hit + 1)) # killed during its save: its copy stayed
done
left_by_kills=$(temps)

"$tumble" --prefs-dir "$dir" prefs get warmup >/dev/null
left=$(temps)
names="$(entry_names "$dir")" || { echo "the settings file does not parse"; exit 1; }
lost=0
for key in warmup "${finished[@]}"; do grep -qx "$(md5_name "$key")" <<<"$names" || lost=$((lost + 1)); done
corrupt=$(find "$dir" -name 'prefs.json.corrupt-*' | wc -l)
echo "kill -9 during saves: $kills kills, $hit of them left their copy," \
  "at most $most temp files at once, $left_by_kills after the last kill, $left after the next open;" \
  "$corrupt corrupt files, ${#finished[@]} sets finished, $lost of their values lost"
