#!/usr/bin/env python3
"""Plays the game's window under random input for a long while and samples its resident memory.

Starts its own Xvfb screen, copies nothing: it runs the tumble program given (default: the Release build) with a
settings folder of its own and the interface report on, so the driver can see which controls are on screen. Every
step is a random key (arrows, WASD, undo, redo, restart, pause, hint, Tab, Enter, Space; Escape only in a level,
since on the home screen it quits) or a click, drag or swipe on a random control (never Quit). Links open nothing: a
stand-in xdg-open that does nothing is put first on PATH. Every SAMPLE seconds the process's VmRSS is written to
OUT/rss.csv; at the end it prints RSS at the warm-up mark, the highest and last value after it, the growth, and
how many lines of the game's stderr name an exception.

  bench/soak/window-soak.py [--minutes 30] [--warmup 5] [--bin PATH] [--out DIR] [--seed N] [--env NAME=VALUE]
"""
import argparse, os, random, re, shutil, subprocess, sys, tempfile, time

ap = argparse.ArgumentParser()
here = os.path.dirname(os.path.abspath(__file__))
root = os.path.dirname(os.path.dirname(here))
ap.add_argument("--minutes", type=float, default=30)
ap.add_argument("--warmup", type=float, default=5)
ap.add_argument("--bin", default=os.path.join(root, "src/Tumble.Desktop/bin/Release/net10.0/tumble"))
ap.add_argument("--out", default=None)
ap.add_argument("--seed", type=int, default=1)
ap.add_argument("--sample", type=float, default=10)
ap.add_argument("--env", action="append", default=[], help="NAME=VALUE for the game, to compare settings side by side")
a = ap.parse_args()
rng = random.Random(a.seed)
out = a.out or tempfile.mkdtemp(prefix="tumble-soak-")
os.makedirs(out, exist_ok=True)
prefs = os.path.join(out, "prefs"); os.makedirs(prefs, exist_ok=True)
fakebin = os.path.join(out, "fakebin"); os.makedirs(fakebin, exist_ok=True)
with open(os.path.join(fakebin, "xdg-open"), "w") as f: f.write("#!/bin/sh\nexit 0\n")
os.chmod(os.path.join(fakebin, "xdg-open"), 0o755)
report = os.path.join(out, "ui-report.txt")

xvfb = subprocess.Popen(["Xvfb", "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset"],
                        stdout=subprocess.PIPE, stderr=subprocess.DEVNULL)
display = ":" + xvfb.stdout.readline().decode().strip()
env = dict(os.environ, DISPLAY=display, TUMBLE_PREFS_DIR=prefs, TUMBLE_UI_REPORT=report,
           PATH=fakebin + os.pathsep + os.environ.get("PATH", ""), ALSA_CONFIG_PATH="/dev/null",
           PULSE_SERVER="unix:/nonexistent/pulse")
env.pop("TUMBLE_FIXED_STEP", None)
env.update(kv.split("=", 1) for kv in a.env)
err = open(os.path.join(out, "stderr.txt"), "w")
game = subprocess.Popen([a.bin], env=env, stdout=subprocess.DEVNULL, stderr=err)

def xdo(*args):
    subprocess.run(["xdotool", *args], env=dict(os.environ, DISPLAY=display), stdout=subprocess.DEVNULL,
                   stderr=subprocess.DEVNULL, timeout=20)

def read_report():
    try:
        with open(report, encoding="utf-8", errors="replace") as f: lines = f.read().splitlines()
    except OSError:
        return "", [], "", None
    scene, controls, focused, quit = "", [], "", None
    for line in lines:
        p = line.split("\t")
        if p[0] == "scene" and len(p) > 1: scene = p[1]
        if p[0] == "control" and len(p) >= 8:
            x, y, w, h = (int(float(v)) for v in p[3:7])
            if "Quit" in p[1]: quit = (x - w // 2 - 10, y - h // 2 - 10, x + w // 2 + 10, y + h // 2 + 10)
            if p[7] != "Disabled": controls.append((p[1], x, y))
            if len(p) > 8 and p[8] == "focused": focused = p[1]
    return scene, controls, focused, quit

def rss_kb():
    with open(f"/proc/{game.pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"): return int(line.split()[1])
    return 0

keys = ["Right", "Left", "Up", "Down", "w", "a", "s", "d", "z", "y", "r", "p", "h", "Tab", "shift+Tab",
        "Return", "space", "BackSpace", "ctrl+z", "ctrl+y"]
while not os.path.exists(report) and game.poll() is None: time.sleep(0.2)
win = None
start = time.time(); next_sample = start; steps = 0
csv = open(os.path.join(out, "rss.csv"), "w"); csv.write("seconds,rss_kb\n")
inputs = open(os.path.join(out, "inputs.txt"), "w")
samples = []
last_exit = 0.0
last_scene = ""
while time.time() - start < a.minutes * 60 and game.poll() is None:
    now = time.time()
    if now >= next_sample:
        try: kb = rss_kb()
        except OSError: break
        samples.append((now - start, kb)); csv.write(f"{now - start:.0f},{kb}\n"); csv.flush()
        next_sample += a.sample
    scene, controls, focused, quit = read_report()
    if scene != last_scene: last_exit, last_scene = time.time(), scene  # a scene change by a key counts as a way out too
    controls = [c for c in controls if "Quit" not in c[0]]
    near_quit = lambda x, y: quit is not None and quit[0] <= x <= quit[2] and quit[1] <= y <= quit[3]
    if win is None:
        r = subprocess.run(["xdotool", "search", "--pid", str(game.pid)], env=dict(os.environ, DISPLAY=display),
                           capture_output=True, text=True)
        ids = r.stdout.split()
        win = ids[0] if ids else None
    roll = rng.random()
    if roll < 0.55:
        # Escape pauses in a level; elsewhere it goes back, and on the home screen it quits.
        # ... and only well after the last way out of a level: the report names the old scene while the next fades in.
        calm = time.time() - last_exit > 3
        k = rng.choice(keys + (["Escape"] if scene in ("Level", "FixedLevel") and calm else []))
        # The focused Quit button would end the run; so may Return or Space just after a way out of a level, when the
        # report still names the level while Home fades in (an arrow key there may have put the focus on Quit).
        if k in ("Return", "space") and ("Quit" in focused or not calm): k = "Tab"
        xdo("key", k); inputs.write(f"{time.time() - start:.1f}\t{scene}\tkey {k}\t{focused}\n")
    elif controls and roll < 0.9:
        name, x, y = rng.choice(controls)
        inputs.write(f"{time.time() - start:.1f}\t{scene}\tcontrol {name}\n")
        if any(w in name for w in ("Home", "Back", "Menu", "Next", "Replay", "Level", "Mode", "Play")): last_exit = time.time()
        if rng.random() < 0.8: xdo("mousemove", str(x), str(y), "click", "1")
        else:
            dx, dy = rng.randint(-300, 300), rng.randint(-300, 300)
            xdo("mousemove", str(x), str(y), "mousedown", "1", "mousemove", str(x + dx), str(y + dy), "mouseup", "1")
    else:
        x, y = rng.randint(0, 1279), rng.randint(0, 719)
        dx, dy = rng.choice([(200, 0), (-200, 0), (0, 200), (0, -200)])
        if near_quit(x, y) or near_quit(x + dx, y + dy): continue
        inputs.write(f"{time.time() - start:.1f}\t{scene}\tswipe {x},{y} {dx},{dy}\n")
        xdo("mousemove", str(x), str(y), "mousedown", "1", "mousemove", str(x + dx // 2), str(y + dy // 2),
            "mousemove", str(x + dx), str(y + dy), "mouseup", "1")
    steps += 1
    time.sleep(rng.uniform(0.02, 0.15))

exited = game.poll()
if exited is None:
    game.terminate()
    try: game.wait(20)
    except subprocess.TimeoutExpired: game.kill()
xvfb.terminate(); err.close()
text = open(os.path.join(out, "stderr.txt"), encoding="utf-8", errors="replace").read()
exceptions = sum(1 for line in text.splitlines() if re.search(r"Exception|Unhandled|   at ", line))
warm = [kb for t, kb in samples if t >= a.warmup * 60]
print(f"out {out}; {steps} inputs over {(time.time() - start) / 60:.1f} min; game "
      + ("ran to the end" if exited is None else f"exited early with {exited}"))
if warm:
    base, top, last = warm[0], max(warm), warm[-1]
    print(f"RSS at {a.warmup:g} min {base / 1024:.0f} MB, highest after {top / 1024:.0f} MB ({(top - base) * 100 / base:+.1f} %), "
          f"last {last / 1024:.0f} MB ({(last - base) * 100 / base:+.1f} %); first sample {samples[0][1] / 1024:.0f} MB")
print(f"exception lines in stderr: {exceptions}")
sys.exit(0 if exited is None and exceptions == 0 and warm and (max(warm) - warm[0]) * 10 < warm[0] else 1)
