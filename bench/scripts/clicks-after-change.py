#!/usr/bin/env python3
"""Clicks right after a screen change, as a quick player makes them: a real window on a virtual X screen, and real
clicks (xdotool) on a button of the new screen, each 0.1 to 1 s after that screen came in (the first frame the game
reports in the new scene, under the fade). The game goes back and forth between the home screen and the mode list:
Play on Home, Back on the mode list. A click is lost when its screen does not change to the next one.

usage: clicks-after-change.py [--clicks N] [--size WxH] BIN

BIN is a built tumble program (src/Tumble.Desktop/bin/Release/net10.0/tumble). The game runs on the real clock, as
a player has it. The delays are spread evenly over 0.1-1 s and taken in a shuffled order (seeded).
"""
import argparse
import importlib
import os
import random
import subprocess
import sys
import time

# The window, report and xdotool helpers of the click-to-play benchmark beside this script (its file name has dashes,
# so it is imported by name from this folder).
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
ctp = importlib.import_module("click-to-play")


def element(report, name):
    """The control wherever it is drawn, live or not yet (under the fade it reads Disabled)."""
    return next((e for e in report.elements if e["kind"] == "control" and e["name"] == name), None)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("bin")
    parser.add_argument("--clicks", type=int, default=100)
    parser.add_argument("--size", default="1280x720")
    parser.add_argument("--seed", type=int, default=1)
    a = parser.parse_args()
    size = tuple(int(v) for v in a.size.split("x"))
    delays = [0.1 + 0.9 * i / max(1, a.clicks - 1) for i in range(a.clicks)]
    random.Random(a.seed).shuffle(delays)
    # Home's Play leads to the mode list, the mode list's Back to Home.
    legs = {"Home": ("PlayButton", "LevelSelect"), "LevelSelect": ("BackToHome", "Home")}

    game = ctp.Game(a.bin, size)
    lost, results = 0, []
    try:
        ctp.all_open(game)
        game.start()
        game.wait(lambda r: r.control("PlayButton") is not None and r.fade() is None, "the home screen")
        game.click("PlayButton")
        scene = "LevelSelect"
        for i, delay in enumerate(delays):
            button, next_scene = legs[scene]
            # The new screen comes in: its first frame, the fade still over it.
            came = game.wait(lambda r: r.facts.get("scene") == scene and element(r, button) is not None, f"the {scene} screen")
            game.move_to(element(came, button))
            at = came.mtime_ns / 1e9 + delay
            while time.time() < at:
                time.sleep(0.0005)
            late = time.time() - came.mtime_ns / 1e9
            game.click_now()
            try:
                game.wait(lambda r: r.facts.get("scene") == next_scene, f"{next_scene} after the click")
                verdict = "taken"
            except TimeoutError:
                lost += 1
                verdict = "LOST"
                # The next leg starts from the screen as it settled, by a click once the fade is over.
                game.wait(lambda r: r.fade() is None, "the fade to end")
                game.click(button)
            results.append((scene, delay, late, verdict))
            print(f"{i + 1}\t{scene} -> {next_scene}\tclick {late * 1000:.0f} ms after the screen came\t{verdict}", flush=True)
            scene = next_scene
    finally:
        game.close()
    print(f"lost {lost} of {len(results)} clicks made 0.1-1 s after a screen change")
    sys.exit(1 if lost else 0)


if __name__ == "__main__":
    main()
