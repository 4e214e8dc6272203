#!/usr/bin/env python3
"""Another user swaps links in and out while tumble, run as root, writes: counts the files outside the folder changed.

Run as root. A folder anyone may write to (0777, no sticky bit, so another user may replace any name in it) holds
what tumble writes; the user nobody, in a process of its own, swaps a name there between a plain file of its own and
a link into the victim's folder as fast as it can (rename over the name, so the name is never missing). Meanwhile
tumble runs ROUNDS times. Cases: the settings file itself (`prefs set`), a folder on the way to the settings
(`--prefs-dir shared/sub/tumble`, sub swapped for a link to the victim's folder), and an export target (`progress
export shared/out.json`). Afterwards the victim's folder is compared file by file with how it was.

  bench/storage/link-swaps.py [--rounds 200] [--bin PATH]
"""
import argparse, hashlib, os, shutil, subprocess, sys, tempfile

here = os.path.dirname(os.path.abspath(__file__))
ap = argparse.ArgumentParser()
ap.add_argument("--rounds", type=int, default=200)
ap.add_argument("--bin", default=os.path.join(here, "../../src/Tumble.Desktop/bin/Release/net10.0/tumble"))
a = ap.parse_args()
if os.geteuid() != 0: sys.exit("run as root: the swapping is done by the user nobody")

SWAPPER = r'''
import os, shutil, sys
shared, name, victim, kind = sys.argv[1:5]
path = os.path.join(shared, name)
n = 0
while True:
    n += 1
    tmp = os.path.join(shared, f".swap{n}")
    try:
        if n % 2:
            os.symlink(victim, tmp)
        elif kind == "folder":
            os.mkdir(tmp); os.chmod(tmp, 0o777)
        else:
            with open(tmp, "w") as f: f.write("{}")
        if kind == "folder" and os.path.lexists(path):
            # A folder cannot be renamed over a link, nor a link over a folder: the old one goes first.
            old = path + ".old"
            os.rename(path, old)
            os.rename(tmp, path)
            shutil.rmtree(old, ignore_errors=True) if os.path.isdir(old) and not os.path.islink(old) else os.unlink(old)
        else:
            os.rename(tmp, path)
    except OSError:
        pass
'''

def fingerprint(folder):
    out = {}
    for dirpath, dirs, files in os.walk(folder):
        for f in files + dirs:
            p = os.path.join(dirpath, f)
            st = os.lstat(p)
            out[p] = (st.st_mode, st.st_size, st.st_mtime_ns,
                      hashlib.sha256(open(p, "rb").read()).hexdigest() if os.path.isfile(p) and not os.path.islink(p) else None)
    return out

env = {"PATH": os.environ["PATH"], "HOME": "/nonexistent",
       "TUMBLE_DEVICE": '{"model":"M","processorCount":4}', "XDG_STATE_HOME": "/tmp/tumble-link-swaps-state"}
cases = [
    ("settings file", "prefs.json", "file", lambda shared, i: ["prefs", "set", f"k{i}", "v", "--prefs-dir", shared]),
    ("folder on the way", "sub", "folder", lambda shared, i: ["prefs", "set", f"k{i}", "v", "--prefs-dir", os.path.join(shared, "sub", "tumble")]),
    ("export target", "out.json", "file", lambda shared, i: ["progress", "export", os.path.join(shared, "out.json"), "--prefs-dir", os.path.join(shared, "..", "mine")]),
]
total_changed = 0
for title, name, kind, command in cases:
    work = tempfile.mkdtemp(prefix="tumble-swaps-")
    os.chmod(work, 0o755)
    victim = os.path.join(work, "victim"); os.makedirs(victim)
    for f in ("prefs.json", "authorized_keys", "out.json"):
        with open(os.path.join(victim, f), "w") as h: h.write(f"victim's {f}\n")
    os.makedirs(os.path.join(victim, "tumble"))
    shared = os.path.join(work, "shared"); os.makedirs(shared); os.chmod(shared, 0o777)
    target = os.path.join(victim, "prefs.json" if name == "prefs.json" else "out.json") if kind == "file" else victim
    before = fingerprint(victim)
    swapper = subprocess.Popen(["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", sys.executable, "-c", SWAPPER,
                                shared, name, target, kind], stderr=subprocess.DEVNULL)
    codes = {}
    try:
        for i in range(a.rounds):
            p = subprocess.run([a.bin] + command(shared, i), env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, timeout=60)
            codes[p.returncode] = codes.get(p.returncode, 0) + 1
            if b"   at " in p.stderr: codes["stack trace"] = codes.get("stack trace", 0) + 1
    finally:
        swapper.kill(); swapper.wait()
    after = fingerprint(victim)
    changed = sorted(set(before) ^ set(after) | {p for p in before if p in after and before[p] != after[p]})
    total_changed += len(changed)
    print(f"{title}: {a.rounds} runs, exit codes {dict(sorted(codes.items(), key=str))}; files outside the folder changed: {len(changed)} {changed[:5]}")
    shutil.rmtree(work, ignore_errors=True)
print(f"total files outside the folder changed: {total_changed}")
sys.exit(1 if total_changed else 0)
