#!/usr/bin/env python3
"""Runs tumble with random arguments and environment over every verb, and counts the runs that end badly.

A run ends badly when standard error holds a stack trace ("Unhandled exception", "   at ..."), when the process dies
of a signal or aborts (exit 134), or when it exits 0 although it said an error ("tumble: ..." that is not a warning
or an info line) or its standard output could not be written. First the cases found by hand (known bad inputs), then
RUNS random vectors: a verb, then words drawn from every option of every verb, values meant to break them (empty,
dashes, huge, out of range, bytes that are not UTF-8, special files), and an environment drawn the same way
(TUMBLE_DEVICE with lone surrogate escapes, odd prefs folders, no HOME, NO_COLOR). No display is given, so nothing
opens a window. Prints the totals and every bad run.

  bench/fuzz/verbs-fuzz.py [--runs 400] [--seed 1] [--jobs 4] [--bin PATH]
"""
import argparse, os, random, shutil, subprocess, sys, tempfile
from concurrent.futures import ThreadPoolExecutor

here = os.path.dirname(os.path.abspath(__file__))
root = os.path.dirname(os.path.dirname(here))
ap = argparse.ArgumentParser()
ap.add_argument("--runs", type=int, default=400)
ap.add_argument("--seed", type=int, default=1)
ap.add_argument("--jobs", type=int, default=4)
ap.add_argument("--bin", default=os.path.join(root, "src/Tumble.Desktop/bin/Release/net10.0/tumble"))
a = ap.parse_args()
rng = random.Random(a.seed)
work = tempfile.mkdtemp(prefix="tumble-fuzz-")
fifo = os.path.join(work, "fifo"); os.mkfifo(fifo)
os.makedirs(os.path.join(work, "folder"))
good = os.path.join(work, "good.json")
bad_files = {
    "surrogate.json": b'{"format":"\\ud800","version":1}',
    "huge-name.json": b'{"format":"tumble-progress","version":1,"' + b"m" * 1_000_000 + b'":1}',
    "not-utf8.json": b'{"format":"tumble-progress\xff"}',
    "deep.json": b"[" * 100_000,
}
for name, data in bad_files.items():
    with open(os.path.join(work, name), "wb") as f: f.write(data)

verbs = [[], ["play"], ["prefs", "list"], ["prefs", "get"], ["prefs", "set"], ["prefs", "delete"], ["prefs"],
         ["progress", "export"], ["progress", "import"], ["progress"], ["levels", "show"], ["levels", "check"],
         ["levels", "solve"], ["levels"], ["pictures"]]
options = ["--headless", "--frames", "--timedemo", "--json", "--mode", "--level", "--moves", "--prefs-dir", "--seed",
           "--budget-states", "--jobs", "--first-draw", "--colour-blind", "--out", "--help", "--version", "--", "-", "-x",
           "--frobnicate", "-h", "-?"]
values = ["", " ", "-", "--", "-1", "0", "1", "3", "2147483648", "-2147483649", "1e309", "NaN", "Infinity", "0x10",
          "classic_easy", "rotation_hard", "CLASSIC_EASY", "all", "1-3", "3-1", "0-0", "1-99999", "RRLLUUDD", "RZYX",
          "Q", "R" * 5000, "x" * 100_000, "a\nb", "\x1b[31mred", "é", "日本", "/dev/full", "/dev/null", "/proc/self/mem",
          "/", fifo, os.path.join(work, "folder"), os.path.join(work, "missing", "x.json"), good,
          os.path.join(work, "prefs", "prefs.json"), os.path.join(work, "prefs", "prefs.json.lock"),
          os.path.join(work, "prefs", "window.json")] + [os.path.join(work, n) for n in bad_files]
raw = [b"\xff\xfe", b"caf\xc3", b"\xed\xa0\x80"]  # not UTF-8; the last is a surrogate encoded, which UTF-8 forbids
devices = ['{"model":"\\ud800"}', '{"\\udc00":1}', "{", "[]", '{"processorCount":-1}', '{"model":"' + "m" * 100_000 + '"}',
           '{"model":"x","model":"y"}', "null", '{"graphicsVendor":"é\\u0000"}']

def env_for(i):
    env = {"PATH": os.environ["PATH"], "HOME": os.path.join(work, "home"), "TUMBLE_PREFS_DIR": os.path.join(work, "prefs"),
           "XDG_STATE_HOME": os.path.join(work, "state")}
    if rng.random() < 0.3: env["TUMBLE_DEVICE"] = rng.choice(devices)
    if rng.random() < 0.1: env["TUMBLE_PREFS_DIR"] = rng.choice(["", "relative", "/dev/null", fifo, "/proc", os.path.join(work, "prefs", "prefs.json")])
    if rng.random() < 0.1: env["TUMBLE_PREFS_SUFFIX"] = rng.choice(["", "short", "é" * 39, "A" * 38 + "'"])
    if rng.random() < 0.1: del env["HOME"]
    if rng.random() < 0.1: env["NO_COLOR"] = "1"
    if rng.random() < 0.1: env["TUMBLE_DEBUG"] = "1"
    return env

def random_vector():
    args = list(rng.choice(verbs))
    for _ in range(rng.randint(0, 6)):
        r = rng.random()
        if r < 0.45: args.append(rng.choice(options))
        elif r < 0.95: args.append(rng.choice(values))
        else: args.append(rng.choice(raw))
    return args

known = [
    ["progress", "import", os.path.join(work, "surrogate.json")], ["progress", "import", os.path.join(work, "huge-name.json")],
    ["progress", "export", ""], ["progress", "export", "--frobnicate"], ["prefs", "set", "--verbose", "1"],
    ["--headless"], ["play", "--mode", "classic_easy", "--level", "1", "--headless", "--moves", ""],
    ["--seed", "x"], ["progress", "export", os.path.join(work, "prefs", "prefs.json")],
    ["progress", "export", os.path.join(work, "prefs", "prefs.json.lock")],
    ["progress", "export", os.path.join(work, "prefs", "window.json")],
]
full_out = [["--help"], ["levels", "show", "--mode", "classic_easy", "--level", "1"], ["prefs", "list"],
            ["play", "--mode", "classic_easy", "--level", "1", "--headless", "--moves", "RR", "--json"],
            ["levels", "solve", "--mode", "classic_easy", "--level", "1-3"], ["--version"]]

def run(case):
    i, args, env, to_full = case
    argv = [a.bin] + [x if isinstance(x, bytes) else x.encode("utf-8", "surrogatepass") for x in args]
    out = open("/dev/full", "wb") if to_full else subprocess.PIPE
    try:
        p = subprocess.run(argv, env=env, stdout=out, stderr=subprocess.PIPE, stdin=subprocess.DEVNULL, timeout=60, cwd=work)
    except subprocess.TimeoutExpired:
        return i, args, None, b"", to_full
    finally:
        if to_full: out.close()
    return i, args, p.returncode, p.stderr, to_full

def verdict(code, err, to_full):
    text = err.decode("utf-8", "replace")
    if code is None: return "timeout"
    if "Unhandled exception" in text or "\n   at " in text or text.startswith("   at "): return "stack trace"
    if code < 0 or code == 134: return f"died ({code})"
    errors = [l for l in text.splitlines() if l.startswith("tumble: ") and not l.startswith(("tumble: warning:", "tumble: info:", "tumble: debug:"))]
    if code == 0 and errors: return "exit 0 after an error"
    if code == 0 and to_full: return "exit 0 though the output was lost"
    return "ok"

plain = {"PATH": os.environ["PATH"], "HOME": os.path.join(work, "home"), "TUMBLE_PREFS_DIR": os.path.join(work, "prefs")}
for setup in (["prefs", "set", "ColorBlind", "1"], ["progress", "export", good]):
    subprocess.run([a.bin] + setup, env=plain, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
cases = [(i, k, env_for(i), False) for i, k in enumerate(known)]
cases += [(len(cases) + i, k, plain, True) for i, k in enumerate(full_out)]
cases += [(len(cases) + i, random_vector(), env_for(i), rng.random() < 0.1) for i in range(a.runs)]
tally = {}
bad = []
with ThreadPoolExecutor(a.jobs) as pool:
    for i, args, code, err, to_full in pool.map(run, cases):
        v = verdict(code, err, to_full)
        tally[v] = tally.get(v, 0) + 1
        if v not in ("ok", "timeout"):
            bad.append((v, args, code, err.decode("utf-8", "replace")[:300]))
shutil.rmtree(work, ignore_errors=True)
print(f"{len(cases)} runs ({len(known)} known cases, {len(full_out)} with output to /dev/full, {a.runs} random, seed {a.seed}): "
      + ", ".join(f"{v} {n}" for v, n in sorted(tally.items())))
for v, args, code, err in bad:
    print(f"BAD {v}: exit {code}: {[x[:60] if isinstance(x, str) else x for x in args]}\n    {err!r}")
sys.exit(1 if bad else 0)
