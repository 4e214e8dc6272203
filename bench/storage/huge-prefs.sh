#!/usr/bin/env bash
# A settings file (and a window.json) of SIZE (default 3G), sparse, against `prefs list` and a headless game run:
# the time and the peak memory (max RSS) each takes to set the file aside, and whether it was set aside unread
# (the file kept under a .corrupt- name with its size). TUMBLE_BIN picks another build, to compare.
#   bench/storage/huge-prefs.sh [SIZE] [RUNS=3]
set -uo pipefail
source "$(dirname "$0")/common.sh"
size="${1:-3G}"
runs="${2:-3}"
for command in "prefs list" "--headless --frames 5"; do
  for run in $(seq 1 "$runs"); do
    d="$work/run-$run"
    rm -rf "$d" && mkdir -p "$d"
    truncate -s "$size" "$d/prefs.json"
    # shellcheck disable=SC2086
    /usr/bin/time -o "$d/time" -f "%e s, %M KB peak" timeout 120 "$tumble" $command --prefs-dir "$d" >/dev/null 2>"$d/stderr"
    exit=$?
    kept=$(stat -c %s "$d"/prefs.json.corrupt-* 2>/dev/null || echo none)
    echo "$command, run $run: $(tail -1 "$d/time"), exit $exit; set aside with its size: $([ "$kept" = "$(numfmt --from=iec "$size")" ] && echo yes || echo "no ($kept)")"
  done
done
