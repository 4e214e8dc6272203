#!/usr/bin/env bash
# Two programs write different keys of one settings folder at the same moment, ROUNDS times over:
# each round starts "tumble prefs set" twice at once and waits for both. Counts the values lost.
# Usage: bench/storage/two-writers.sh [ROUNDS]   (default 200)
set -euo pipefail
source "$(dirname "$0")/common.sh"
rounds="${1:-200}"
dir="$work/prefs"

failed=0
for ((i = 0; i < rounds; i++)); do
  "$tumble" --prefs-dir "$dir" prefs set "first$i" "$i" & a=$!
  "$tumble" --prefs-dir "$dir" prefs set "second$i" "$i" & b=$!
  wait $a || failed=$((failed + 1))
  wait $b || failed=$((failed + 1))
done

names="$(entry_names "$dir")"
lost=0
for ((i = 0; i < rounds; i++)); do
  for key in "first$i" "second$i"; do
    grep -qx "$(md5_name "$key")" <<<"$names" || lost=$((lost + 1))
  done
done
echo "two writers: $rounds rounds, $((2 * rounds)) values written, $lost lost, $failed writes failed"
