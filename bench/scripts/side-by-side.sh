# Sourced by the compare scripts: runs a measurement of the old and the new build in pairs, alternating, at each
# size, and prints each pair and the medians. Each pair (old, then new at once) saw nearly the same load, so the
# median of the pairs' ratios says more on a busy machine than the ratio of the two medians.
#   side_by_side MEASURE DECIMALS WHAT   (MEASURE BINARY SIZE prints one number; uses $old $new $runs $sizes $work)
side_by_side() {
  local measure=$1 decimals=$2 what=$3 size i o n
  for size in $sizes; do
    for i in $(seq "$runs"); do
      o=$("$measure" "$old" "$size"); n=$("$measure" "$new" "$size")
      echo "$size run $i: old $o, new $n $what"
      echo "$o $n" >> "$work/pairs-$size"
    done
    python3 - "$work/pairs-$size" "$size" "$decimals" "$what" <<'PY'
import statistics, sys
pairs = [tuple(map(float, l.split())) for l in open(sys.argv[1])]
d = int(sys.argv[3])
print(f"== {sys.argv[2]}: old {statistics.median(p[0] for p in pairs):.{d}f}  new {statistics.median(p[1] for p in pairs):.{d}f} "
      f"{sys.argv[4]}  new/old by pair {statistics.median(p[1] / p[0] for p in pairs):.3f}")
PY
  done
}
