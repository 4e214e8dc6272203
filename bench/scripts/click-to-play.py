#!/usr/bin/env python3
"""Click to play, as the player gets it: a real window on a virtual X screen, a real click (xdotool) on a level
button, and the time until the first presented frame of the level that shows the board, and the first that takes
input (the scene fade no longer covers it). Then the win screen's Next, the same way.

usage: click-to-play.py [--levels N] [--next N] [--size WxH] [--seed S] BIN [BIN ...]

BIN is a built tumble program (src/Tumble.Desktop/bin/Release/net10.0/tumble). With two or more, each sample is
taken on every build in turn, alternating which goes first, so a busy machine weighs on all of them alike.

Times are wall-clock: from just before the click is sent to the modification time of the interface report the
game writes after each frame it presents (TUMBLE_UI_REPORT). Levels are drawn over all twelve modes with every
level open (all completed). Next is timed on levels won with --moves at the instant roll speed.
"""
import argparse
import json
import os
import random
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

COUNTS = {
    "classic_easy": 200, "classic_medium": 300, "grid_easy": 120, "grid_hard": 140, "scattered_easy": 200,
    "scattered_hard": 300, "symetryHor_easy": 200, "symetryHor_hard": 300, "symetryVer_easy": 180,
    "symetryVer_hard": 300, "rotation_easy": 140, "rotation_hard": 200,
}
MODES = list(COUNTS)  # the order of the mode list, four a page
PATIENCE = 30.0  # seconds for any one wait; a wait that runs out ends the run with a message


class Report:
    def __init__(self, text, mtime_ns):
        self.facts, self.elements, self.mtime_ns = {}, [], mtime_ns
        for line in text.splitlines():
            cells = line.split("\t")
            if len(cells) == 2:
                self.facts[cells[0]] = cells[1]
            elif len(cells) >= 9:
                self.elements.append({"kind": cells[0], "name": cells[1], "content": cells[2], "x": int(cells[3]),
                                      "y": int(cells[4]), "state": cells[7]})

    @property
    def frame(self):
        return int(self.facts.get("frame", "-1"))

    def control(self, name):
        for e in self.elements:
            if e["kind"] == "control" and e["name"] == name and e["state"] != "Disabled":
                return e
        return None

    def text_of(self, name):
        return next((e["content"] for e in self.elements if e["name"] == name and e["kind"] == "text"), None)

    def fade(self):
        """The scene fade's opacity, or None without one."""
        for e in self.elements:
            if e["name"] == "ScreenFader":
                try:
                    return float(e["content"])
                except ValueError:
                    return 1.0  # a build that does not report the opacity: count it as covering
        return None

    def board_shown(self):
        """The level's board laid out, whether or not the fade still lies over it."""
        return self.facts.get("scene") == "Level" and self.facts.get("board") not in (None, "none")

    def takes_input(self):
        fade = self.fade()
        return self.board_shown() and self.facts.get("popup", "") == "" and (fade is None or fade < 1.0)


class Game:
    """One build's game in a window of its own on its own virtual screen."""

    def __init__(self, binary, size, args=(), prefs=None, env=None):
        self.binary, self.size = binary, size
        self.dir = tempfile.mkdtemp(prefix="tumble-click-")
        self.report_path = os.path.join(self.dir, "report.txt")
        self.xvfb = subprocess.Popen(["Xvfb", "-displayfd", "1", "-screen", "0", f"{size[0]}x{size[1]}x24", "-nolisten", "tcp"],
                                     stdout=subprocess.PIPE, stderr=subprocess.DEVNULL)
        self.display = ":" + self.xvfb.stdout.readline().decode().strip()
        self.env = dict(os.environ, DISPLAY=self.display, TUMBLE_UI_REPORT=self.report_path, ALSA_CONFIG_PATH="/dev/null",
                        TUMBLE_PREFS_DIR=prefs or os.path.join(self.dir, "prefs"), **(env or {}))
        os.makedirs(self.env["TUMBLE_PREFS_DIR"], exist_ok=True)
        with open(os.path.join(self.env["TUMBLE_PREFS_DIR"], "window.json"), "w") as f:
            json.dump({"width": size[0], "height": size[1]}, f)
        self.args = list(args)
        self.game = None
        self.window = None
        self._last = None

    def tool(self, *args):
        return subprocess.run([self.binary, *args], env=self.env, capture_output=True, text=True)

    def start(self):
        self.game = subprocess.Popen([self.binary, *self.args], env=self.env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        self.wait(lambda r: r.frame >= 1, "the first frame")
        found = subprocess.run(["xdotool", "search", "--sync", "--onlyvisible", "--pid", str(self.game.pid)], env=self.env,
                               capture_output=True, text=True).stdout.split()
        self.window = found[0] if found else None

    def read(self):
        try:
            st = os.stat(self.report_path)
            if self._last is not None and st.st_mtime_ns == self._last.mtime_ns:
                return self._last
            with open(self.report_path) as f:
                self._last = Report(f.read(), st.st_mtime_ns)
        except (FileNotFoundError, ValueError):
            pass
        return self._last

    def wait(self, condition, what, after_ns=0):
        end = time.monotonic() + PATIENCE
        while time.monotonic() < end:
            r = self.read()
            if r is not None and r.mtime_ns > after_ns and condition(r):
                return r
            time.sleep(0.0005)
        raise TimeoutError(f"{self.binary}: no {what} in {PATIENCE:.0f} s")

    def wait_frames(self, count):
        start = self.read().frame
        return self.wait(lambda r: r.frame >= start + count, f"{count} frames")

    def move_to(self, element):
        subprocess.run(["xdotool", "mousemove", "--window", self.window, str(element["x"]), str(element["y"])], env=self.env)

    def click_now(self):
        """Sends a press and release where the pointer is; returns the wall time just before."""
        t0 = time.time_ns()
        subprocess.run(["xdotool", "click", "1"], env=self.env)
        return t0

    def click(self, name):
        element = self.wait(lambda r: r.control(name) is not None, f"control {name}").control(name)
        self.move_to(element)
        self.wait_frames(2)  # the pointer's move reaches the game first
        return self.click_now()

    def key(self, name):
        subprocess.run(["xdotool", "key", "--window", self.window, name], env=self.env)

    def close(self):
        if self.game:
            self.game.terminate()
            try:
                self.game.wait(10)
            except subprocess.TimeoutExpired:
                self.game.kill()
        self.xvfb.terminate()
        self.xvfb.wait()
        shutil.rmtree(self.dir, ignore_errors=True)


def all_open(game, roll_speed="normal"):
    """Every level open (all completed), the tutorial played, the given roll speed: a progress file taken in."""
    settings = {"sound": False, "musicVolume": 0, "effectsVolume": 0, "fullScreen": False, "colourBlind": False,
                "symbolsAlways": False, "rollSpeed": roll_speed, "controls": "right"}
    progress = {"format": "tumble-progress", "version": 1,
                "modes": {m: {"progress": n, "records": []} for m, n in COUNTS.items()}, "tutorialPlayed": True,
                "handMade": {"played": False, "completed": False, "bestMoves": None, "bestSeconds": None, "totalPlaySeconds": 0},
                "settings": settings}
    path = os.path.join(game.dir, "progress.json")
    with open(path, "w") as f:
        json.dump(progress, f)
    run = game.tool("progress", "import", path)
    if run.returncode != 0:
        sys.exit(f"progress import: {run.stderr.strip()}")


def open_level(game, mode, level):
    """From the home screen to the level's page; returns (click to board shown, click to input) in ms."""
    game.click("PlayButton")
    game.wait(lambda r: r.facts.get("scene") == "LevelSelect" and r.fade() is None, "the mode list")
    for _ in range(MODES.index(mode) // 4):
        game.click("NextModes")
        game.wait_frames(30)  # the group slides 0.35 s
    game.click("Mode_" + mode)
    game.wait(lambda r: r.control("PageLeft") is not None or r.control("PageRight") is not None, "the level pages")
    pages = COUNTS[mode] // 20
    page = (level - 1) // 20
    for _ in range(pages - 1 - page):
        shown = game.read().text_of("PageNumber")
        game.click("PageLeft")
        game.wait(lambda r: r.text_of("PageNumber") != shown, "the page to turn")
    t0 = game.click(f"Level_{(level - 1) % 20 + 1}")
    shown = game.wait(lambda r: r.board_shown(), "the board", t0)
    playable = game.wait(lambda r: r.takes_input(), "the board taking input", t0)
    # Back home for the next sample: pause, Home.
    game.wait(lambda r: r.fade() is None, "the fade to end")
    game.key("Escape")
    game.wait(lambda r: r.facts.get("popup") == "PauseBG", "the pause screen")
    game.click("HomeButton")
    game.wait(lambda r: r.facts.get("scene") == "Home" and r.fade() is None and r.control("PlayButton") is not None, "the home screen")
    return (shown.mtime_ns - t0) / 1e6, (playable.mtime_ns - t0) / 1e6


def time_next(binary, size, mode, level, seed):
    solve = subprocess.run([binary, "levels", "solve", "--mode", mode, "--level", str(level), "--json", "--seed", str(seed), "--jobs", "1"],
                           capture_output=True, text=True)
    moves = json.loads(solve.stdout.splitlines()[0]).get("moves")
    if not moves:
        return None
    game = Game(binary, size, ["play", "--mode", mode, "--level", str(level), "--seed", str(seed), "--moves", moves])
    try:
        all_open(game, "instant")
        game.start()
        game.wait(lambda r: r.facts.get("popup") == "WinScene" and r.fade() is None and r.control("NextButton") is not None, "the win screen")
        t0 = game.click("NextButton")
        shown = game.wait(lambda r: r.facts.get("popup") == "" and r.board_shown(), "the next board", t0)
        playable = game.wait(lambda r: r.facts.get("popup") == "" and r.takes_input(), "the next board taking input", t0)
        return (shown.mtime_ns - t0) / 1e6, (playable.mtime_ns - t0) / 1e6
    finally:
        game.close()


def summary(label, values):
    if not values:
        return f"{label}: none"
    values = sorted(values)
    p95 = values[min(len(values) - 1, int(round(0.95 * (len(values) - 1))))]
    return f"{label}: n {len(values)}, median {statistics.median(values):.0f} ms, p95 {p95:.0f} ms, max {values[-1]:.0f} ms"


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("bins", nargs="+")
    parser.add_argument("--levels", type=int, default=100)
    parser.add_argument("--next", type=int, default=12)
    parser.add_argument("--size", default="1280x720")
    parser.add_argument("--seed", type=int, default=1)
    a = parser.parse_args()
    size = tuple(int(v) for v in a.size.split("x"))
    picker = random.Random(a.seed)
    samples = [(m, picker.randint(1, COUNTS[m])) for m in (MODES * (a.levels // len(MODES) + 1))[:a.levels]]

    results = {b: {"shown": [], "input": [], "next_shown": [], "next_input": []} for b in a.bins}
    games = {}
    try:
        for b in a.bins:
            games[b] = Game(b, size)
            all_open(games[b])
            games[b].start()
            games[b].wait(lambda r: r.control("PlayButton") is not None, "the home screen")
        for i, (mode, level) in enumerate(samples):
            order = a.bins if i % 2 == 0 else list(reversed(a.bins))
            for b in order:
                shown, playable = open_level(games[b], mode, level)
                results[b]["shown"].append(shown)
                results[b]["input"].append(playable)
                print(f"{a.bins.index(b)}\t{mode}\t{level}\tshown {shown:.0f} ms\tinput {playable:.0f} ms", flush=True)
    finally:
        for g in games.values():
            g.close()

    # Next: levels won by their solution, at the instant roll speed; a mode's early levels keep the solutions short.
    for i in range(a.next):
        mode, level = MODES[i % len(MODES)], picker.randint(5, 40)
        order = a.bins if i % 2 == 0 else list(reversed(a.bins))
        for b in order:
            timed = time_next(b, size, mode, level, a.seed + i)
            if timed is None:
                continue
            results[b]["next_shown"].append(timed[0])
            results[b]["next_input"].append(timed[1])
            print(f"{a.bins.index(b)}\tnext {mode}\t{level}\tshown {timed[0]:.0f} ms\tinput {timed[1]:.0f} ms", flush=True)

    if len(a.bins) >= 2:
        # The same samples on each build, taken in turn: the median of the per-sample ratio to the first build is
        # what a busy machine moves least.
        first = results[a.bins[0]]
        for b in a.bins[1:]:
            for what in ("shown", "input"):
                pairs = [n / o for n, o in zip(results[b][what], first[what]) if o > 0]
                if pairs:
                    print(f"{b} / {a.bins[0]}, {what}: median ratio {statistics.median(pairs):.3f} over {len(pairs)} levels")
    for b in a.bins:
        r = results[b]
        print(f"\n{b}")
        print("  " + summary("level button click to board shown", r["shown"]))
        print("  " + summary("level button click to board taking input", r["input"]))
        print("  " + summary("Next to board shown", r["next_shown"]))
        print("  " + summary("Next to board taking input", r["next_input"]))


if __name__ == "__main__":
    main()
