#!/usr/bin/env bash
# The processor time a still board costs, for two builds side by side, alternating: the largest level opened at the
# 60 fps cap and left alone (only the clock changes, once a second). Each run starts the game on a virtual screen
# of its own, lets the level open and settle (8 s), then reads the processor time of the game (all its threads, the
# rasteriser's included) and of the X server from /proc at the start and the end of a stretch of wall time: their
# growth over that time is the share of one core a board nobody touches costs. The machine is shared, so alternate and read the pairs' ratios rather than one run.
#   bench/scripts/compare-still.sh OLD_BINARY NEW_BINARY [runs=3] [sizes="1280x720 1920x1080"] [seconds=10]
set -euo pipefail
. "$(dirname "$0")/side-by-side.sh"
old=$1; new=$2; runs=${3:-3}; sizes=${4:-"1280x720 1920x1080"}; seconds=${5:-10}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
share() { # binary size -> share of a core while the board is still
  local dir
  dir=$(mktemp -d -p "$work")
  python3 - "$1" "$2" "$seconds" "$dir" <<'PY'
import os, signal, subprocess, sys, time
binary, size, seconds, folder = sys.argv[1], sys.argv[2], float(sys.argv[3]), sys.argv[4]
w, h = size.split("x")
tick = os.sysconf("SC_CLK_TCK")
def cpu(*pids):
    """Processor seconds the processes (all their threads) have used so far."""
    total = 0
    for pid in pids:
        fields = open(f"/proc/{pid}/stat").read().rsplit(")", 1)[1].split()
        total += int(fields[11]) + int(fields[12])  # utime, stime
    return total / tick
def measure():
    """The share of a core over the stretch, or None when the game did not get its screen (a display number race)."""
    read, write = os.pipe()
    xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(write), "-screen", "0", f"{size}x24", "-nolisten", "tcp"],
                            pass_fds=[write], stderr=subprocess.DEVNULL)
    os.close(write)
    display = os.read(read, 64).decode().strip()
    os.close(read)
    with open(os.path.join(folder, "window.json"), "w") as f:
        f.write(f'{{"width":{w},"height":{h}}}\n')
    game = subprocess.Popen([binary, "--prefs-dir", folder, "play", "--mode", "rotation_hard", "--level", "195", "--seed", "7"],
                            env={**os.environ, "DISPLAY": f":{display}"}, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(settle := 8)  # the level opened, planned, faded in and framed
    if game.poll() is not None:
        xvfb.terminate()
        xvfb.wait()
        return None
    c1, t1 = cpu(game.pid, xvfb.pid), time.monotonic()
    time.sleep(seconds)
    c2, t2 = cpu(game.pid, xvfb.pid), time.monotonic()
    game.send_signal(signal.SIGTERM)
    game.wait()
    xvfb.terminate()
    xvfb.wait()
    return None if game.returncode not in (0, None) or c1 == 0 else (c2 - c1) / (t2 - t1)
for attempt in range(3):
    if (share := measure()) is not None:
        break
print(f"{share:.4f}")
PY
}
side_by_side share 4 "of a core on a still board"
