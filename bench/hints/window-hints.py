#!/usr/bin/env python3
"""Hints in the real window: how long the H key takes to light something, and whether what it lights wins.

For a sample of levels of every mode (--levels per mode, spread over the mode; hand-made boards left out), opens
`tumble play` on the level in a window of its own on an Xvfb screen (real time, as a player has it), waits for the
board at rest, plays --depths random moves with the arrow keys (moves that roll nothing are tried again), then
presses H and waits on the interface report's hint fact for the answer. It writes down the wall time from the key
to the report showing the answer (xdotool and the report's file add a little: a frame at 60 Hz is 17 ms), the
game's own figure (request to answer), what was lit, the moves to the win by that way, and the par. With
--follow it then plays what the hints light (H, the lit key, again) until the level is won or 3 * (depth + par)
moves, and counts the moves. Levels run --jobs at a time, each on its own screen. With --compare, every position is
played on a second build too, right after or before the first (in turn), so the two meet the same load.

  bench/hints/window-hints.py [--bin PATH] [--compare PATH] [--levels 3] [--depths 5,20,50] [--seed 1] [--follow] [--jobs 1]
                              [--out DIR] [--modes m1,m2]

Prints one line per position and a summary per depth: p50/p95/max of both times, how many answers were lit
arrows, undo or "unknown", how many ways were longer than depth + par, and with --follow how many won.
"""
import argparse, concurrent.futures as cf, os, random, subprocess, sys, tempfile, time, zlib

# Each mode and its number of levels.
MODES = {"classic_easy": 200, "classic_medium": 300, "grid_easy": 120, "grid_hard": 140, "scattered_easy": 200,
         "scattered_hard": 300, "symetryHor_easy": 200, "symetryHor_hard": 300, "symetryVer_easy": 180,
         "symetryVer_hard": 300, "rotation_easy": 140, "rotation_hard": 200}
KEYS = {"R": "Right", "L": "Left", "U": "Up", "D": "Down", "Z": "z"}

ap = argparse.ArgumentParser()
here = os.path.dirname(os.path.abspath(__file__))
root = os.path.dirname(os.path.dirname(here))
ap.add_argument("--bin", default=os.path.join(root, "src/Tumble.Desktop/bin/Release/net10.0/tumble"))
ap.add_argument("--levels", type=int, default=3)
ap.add_argument("--depths", default="5,20,50")
ap.add_argument("--seed", type=int, default=1)
ap.add_argument("--follow", action="store_true")
ap.add_argument("--jobs", type=int, default=1)
ap.add_argument("--out", default=None)
ap.add_argument("--modes", default=",".join(MODES))
ap.add_argument("--compare", default=None, help="a second tumble: every position is played on both, in turn which goes first")
a = ap.parse_args()
depths = [int(d) for d in a.depths.split(",")]
out = a.out or tempfile.mkdtemp(prefix="tumble-hints-")
os.makedirs(out, exist_ok=True)
fakebin = os.path.join(out, "fakebin"); os.makedirs(fakebin, exist_ok=True)
with open(os.path.join(fakebin, "xdg-open"), "w") as f: f.write("#!/bin/sh\nexit 0\n")
os.chmod(os.path.join(fakebin, "xdg-open"), 0o755)


class Window:
    """One game window on a screen of its own, read through its interface report."""

    def __init__(self, name, binary, args):
        self.dir = os.path.join(out, name); os.makedirs(os.path.join(self.dir, "prefs"), exist_ok=True)
        self.report = os.path.join(self.dir, "ui-report.txt")
        if os.path.exists(self.report): os.remove(self.report)
        self.xvfb = subprocess.Popen(["Xvfb", "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset", "-r"],
                                     stdout=subprocess.PIPE, stderr=subprocess.DEVNULL)
        self.display = ":" + self.xvfb.stdout.readline().decode().strip()
        env = dict(os.environ, DISPLAY=self.display, TUMBLE_PREFS_DIR=os.path.join(self.dir, "prefs"), TUMBLE_UI_REPORT=self.report,
                   PATH=fakebin + os.pathsep + os.environ.get("PATH", ""), ALSA_CONFIG_PATH="/dev/null", PULSE_SERVER="unix:/nonexistent/pulse")
        env.pop("TUMBLE_FIXED_STEP", None)
        self.err = open(os.path.join(self.dir, "stderr.txt"), "w")
        self.game = subprocess.Popen([binary, *args], env=env, stdout=subprocess.DEVNULL, stderr=self.err)

    def facts(self):
        try:
            with open(self.report, encoding="utf-8", errors="replace") as f: lines = f.read().splitlines()
        except OSError:
            return {}
        return {p[0]: p[1] for p in (l.split("\t") for l in lines) if len(p) >= 2 and p[0] in
                ("frame", "scene", "board", "moves", "popup", "input", "hint")}

    def hint(self, facts):
        p = facts.get("hint", "").split(" ")
        if len(p) < 6: return None
        num = lambda v: None if v == "-" else int(v)
        return {"state": p[0], "letter": None if p[1] == "-" else p[1], "length": num(p[2]), "par": num(p[3]),
                "answers": int(p[4]), "wait": None if p[5] == "-" else float(p[5])}

    def until(self, test, seconds, what):
        deadline = time.time() + seconds
        while time.time() < deadline:
            if self.game.poll() is not None: raise RuntimeError(f"the game ended ({self.game.returncode}) waiting for {what}")
            f = self.facts()
            if f and test(f): return f
            time.sleep(0.002)
        raise TimeoutError(what)

    def key(self, k):
        subprocess.run(["xdotool", "key", k], env=dict(os.environ, DISPLAY=self.display), stdout=subprocess.DEVNULL,
                       stderr=subprocess.DEVNULL, timeout=20)

    def frames_after(self, frame, n):
        return self.until(lambda f: int(f.get("frame", 0)) >= frame + n, 10, f"{n} frames")

    def move(self, letter):
        """Plays a move (or undo); True when something rolled, once the board is at rest again."""
        before = self.facts()
        moves, inputs = int(before["moves"]), int(before["input"])
        self.key(KEYS[letter])
        f = self.until(lambda f: int(f["input"]) >= inputs + 2, 10, "the key taken")
        # A roll shows within a frame or two of the key; then wait for its end.
        f = self.frames_after(int(f["frame"]), 3)
        f = self.until(lambda f: f["board"] == "idle" or (self.hint(f) or {}).get("state") == "Won", 20, "the board at rest")
        return int(f["moves"]) != moves or (self.hint(f) or {}).get("state") == "Won"

    def ask(self):
        """Presses H; the answer and the wall time from the key to the report showing it."""
        before = self.hint(self.facts())
        t0 = time.perf_counter()
        self.key("h")
        f = self.until(lambda f: (self.hint(f) or {}).get("answers", 0) > before["answers"], 30, "the hint's answer")
        return self.hint(f), (time.perf_counter() - t0) * 1000

    def close(self):
        if self.game.poll() is None:
            self.game.terminate()
            try: self.game.wait(20)
            except subprocess.TimeoutExpired: self.game.kill()
        self.xvfb.terminate(); self.err.close()


def run(mode, level, depth, build):
    rng = random.Random(zlib.crc32(f"{mode} {level} {depth} {a.seed}".encode()))
    w = Window(f"{mode}-{level}-{depth}-{build}", builds[build], ["--seed", str(a.seed), "play", "--mode", mode, "--level", str(level)])
    row = {"build": build, "mode": mode, "level": level, "depth": depth}
    try:
        w.until(lambda f: f.get("scene") == "Level" and f.get("board") == "idle" and (w.hint(f) or {}).get("par") is not None, 60,
                "the board at rest with its par")
        played, tries = "", 0
        while len(played) < depth and tries < depth * 8:
            tries += 1
            d = rng.choice("RLUD")
            if w.move(d): played += d
            if (w.hint(w.facts()) or {}).get("state") == "Won": row["note"] = "won by the random moves"; return row
        row["played"] = played
        answer, wall = w.ask()
        row.update(wall=wall, own=answer["wait"], state=answer["state"], letter=answer["letter"], length=answer["length"], par=answer["par"])
        if a.follow:
            limit, made = 3 * (depth + (answer["par"] or 0)), 0
            while made < limit:
                if answer["letter"] is None: break
                w.move(answer["letter"]); made += 1
                if (w.hint(w.facts()) or {}).get("state") == "Won": row["won"] = made; break
                answer, _ = w.ask()
            row.setdefault("won", None); row["followed"] = made
    except (TimeoutError, RuntimeError) as e:
        row["note"] = f"{type(e).__name__}: {e}"
    finally:
        w.close()
    return row


def pct(xs, q):
    xs = sorted(xs)
    return xs[min(len(xs) - 1, max(0, -(-int(q * 1000) * len(xs) // 1000) - 1))] if xs else float("nan")


work = []
for mode in a.modes.split(","):
    count = MODES[mode]
    start = 19 if mode == "classic_easy" else 1  # classic_easy's hand-made boards are among its first 18
    step = max(1, (count - start + 1) // a.levels)
    work += [(mode, start + i * step + step // 2, d) for i in range(a.levels) for d in depths]
builds = {"a": a.bin} | ({"b": a.compare} if a.compare else {})
# With two builds, each position is played on both back to back, the first of the pair taking turns.
work = [(*w, b) for i, w in enumerate(work) for b in (list(builds) if i % 2 == 0 else list(builds)[::-1])]
rows = []
t = time.time()
with cf.ThreadPoolExecutor(a.jobs) as pool:
    for row in pool.map(lambda w: run(*w), work):
        rows.append(row)
        print("\t".join(f"{k}={v:.1f}" if isinstance(v, float) else f"{k}={v}" for k, v in row.items()), flush=True)

print(f"\n{len(rows)} positions, {len(work) // len(depths) // len(builds)} levels, builds " + ", ".join(f"{k}={v}" for k, v in builds.items()) + f", seed {a.seed}, {a.jobs} at a time, {(time.time() - t) / 60:.1f} min; "
      f"out {out}; a shared machine: other work ran beside it")
for build, d in [(b, d) for b in builds for d in depths]:
    r = [x for x in rows if x["build"] == build and x["depth"] == d and "wall" in x]
    walls, owns = [x["wall"] for x in r], [x["own"] for x in r if x["own"] is not None]
    longer = [x for x in r if x["length"] is None or x["par"] is None or x["length"] > d + x["par"]]
    states = {s: sum(1 for x in r if (x["letter"] == "Z") == (s == "undo") and x["state"] == "Shown") for s in ("arrow", "undo")}
    line = (f"{build}: {d:2} moves in: {len(r)} positions; key to lit p50 {pct(walls, .5):.0f} ms, p95 {pct(walls, .95):.0f} ms, max {max(walls, default=0):.0f} ms; "
            f"the game's own p50 {pct(owns, .5):.0f} ms, p95 {pct(owns, .95):.0f} ms; lit an arrow {states['arrow']}, undo {states['undo']}, "
            f"other {len(r) - states['arrow'] - states['undo']}; longer than {d} + par: {len(longer)}")
    if a.follow:
        won = [x for x in r if x.get("won")]
        line += f"; followed to the win {len(won)} of {len(r)}, more moves than lit: {sum(1 for x in won if x['won'] > x['length'])}"
    print(line)
    for x in longer: print(f"   longer: {x}")
skipped = [x for x in rows if "wall" not in x]
if skipped: print(f"{len(skipped)} positions not measured: " + "; ".join(f"{x['mode']} {x['level']} {x['depth']}: {x.get('note')}" for x in skipped))
