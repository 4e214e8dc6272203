#!/usr/bin/env python3
"""Resident memory of the game in a level, for two builds side by side.

For a sample of levels over every mode (the same levels for both builds, drawn from --sample-seed), runs
`tumble --prefs-dir TMP --seed 1 play --mode M --level N --headless --moves RRUU --json` under /usr/bin/time for
the old build and then the new one, level by level, and reports the peak resident set (maxrss) of each run:
median, p95, max, and how many levels go over --limit MB. Several levels run at once (--parallel); resident memory
hardly depends on the load, the wall times printed beside it do. The machine is shared: say so with the figures.

  python3 bench/scripts/level-memory.py [--per-mode 25] [--parallel 4] [--limit 250] OLD/tumble NEW/tumble
"""
import argparse, concurrent.futures, os, random, shutil, statistics, subprocess, tempfile

MODES = [("classic_easy", 200), ("classic_medium", 300), ("grid_easy", 120), ("grid_hard", 140),
         ("scattered_easy", 200), ("scattered_hard", 300), ("symetryHor_easy", 200), ("symetryHor_hard", 300),
         ("symetryVer_easy", 180), ("symetryVer_hard", 300), ("rotation_easy", 140), ("rotation_hard", 200)]


def run(binary, mode, level):
    prefs = tempfile.mkdtemp(prefix="tumble-mem-")
    try:
        out = subprocess.run(["/usr/bin/time", "-f", "%M %e", binary, "--prefs-dir", prefs, "--seed", "1", "play",
                              "--mode", mode, "--level", str(level), "--headless", "--moves", "RRUU", "--json"],
                             capture_output=True, text=True, timeout=600)
        kb, seconds = out.stderr.strip().splitlines()[-1].split()
        return int(kb) / 1024, float(seconds), out.returncode
    finally:
        shutil.rmtree(prefs, ignore_errors=True)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("old")
    ap.add_argument("new")
    ap.add_argument("--per-mode", type=int, default=25)
    ap.add_argument("--parallel", type=int, default=4)
    ap.add_argument("--limit", type=float, default=250)
    ap.add_argument("--sample-seed", type=int, default=1)
    args = ap.parse_args()
    picker = random.Random(args.sample_seed)
    levels = [(m, l) for m, count in MODES for l in sorted(picker.sample(range(1, count + 1), args.per_mode))]
    builds = {"old": os.path.abspath(args.old), "new": os.path.abspath(args.new)}
    results = {"old": {}, "new": {}}

    def pair(item):
        # The old build, then the new one at once: each pair sees nearly the same load.
        return item, {name: run(binary, *item) for name, binary in builds.items()}

    with concurrent.futures.ThreadPoolExecutor(args.parallel) as pool:
        for done, (item, got) in enumerate(pool.map(pair, levels), 1):
            for name, value in got.items():
                results[name][item] = value
            print(f"{done}/{len(levels)} {item[0]} {item[1]}: old {got['old'][0]:.0f} MB {got['old'][1]:.1f} s, "
                  f"new {got['new'][0]:.0f} MB {got['new'][1]:.1f} s", flush=True)

    print(f"{len(levels)} levels ({args.per_mode} a mode, sample seed {args.sample_seed}), {args.parallel} at once")
    for name in ("old", "new"):
        mb = sorted(v[0] for v in results[name].values())
        over = [f"{m} {l} ({v[0]:.0f})" for (m, l), v in results[name].items() if v[0] >= args.limit]
        failed = sum(1 for v in results[name].values() if v[2] != 0)
        p95 = mb[min(len(mb) - 1, int(round(0.95 * (len(mb) - 1))))]
        print(f"{name} {builds[name]}: resident median {statistics.median(mb):.0f} MB, p95 {p95:.0f}, max {mb[-1]:.0f}; "
              f"{len(over)} at or over {args.limit:.0f} MB; {failed} runs failed")
        worst = sorted(results[name].items(), key=lambda kv: -kv[1][0])[:5]
        print("  largest: " + ", ".join(f"{m} {l} {v[0]:.0f} MB" for (m, l), v in worst))
    for mode, _ in MODES:
        o = max(v[0] for (m, _l), v in results["old"].items() if m == mode)
        n = max(v[0] for (m, _l), v in results["new"].items() if m == mode)
        print(f"  {mode:16} max old {o:.0f} MB, new {n:.0f} MB")


if __name__ == "__main__":
    main()
