#!/usr/bin/env python3
"""How long the game tests take in two checkouts, side by side, alternating; in parallel and one class at a time.

Each line: the run from the first test's start to the last one's end (from the result file), the whole test run
(start-up and discovery included), and the processor time of the test process. Build both first:
dotnet build tests/Tumble.Game.Tests -c Release.
    bench/scripts/game-tests-time.py OLD_CHECKOUT NEW_CHECKOUT [runs=3]
"""
import datetime, os, shutil, statistics, subprocess, sys, tempfile, time, xml.etree.ElementTree as ET

NS = {"t": "http://microsoft.com/schemas/VisualStudio/TeamTest/2010"}


def run(checkout, serial):
    results = tempfile.mkdtemp()
    cmd = ["dotnet", "test", "tests/Tumble.Game.Tests", "-c", "Release", "--no-build", "-nologo",
           "--logger", "trx;LogFileName=r.trx", "--results-directory", results]
    if serial:
        cmd += ["--", "xUnit.ParallelizeTestCollections=false"]
    p = subprocess.Popen(cmd, cwd=checkout, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    cpu, tick = {}, os.sysconf("SC_CLK_TCK")
    # The test process is a grandchild that nobody waits for, so its processor time is read while it runs; only
    # processes under this run count (the machine may run other people's tests meanwhile).
    while p.poll() is None:
        parents = {}
        for pid in filter(str.isdigit, os.listdir("/proc")):
            try:
                stat, cmdline = open(f"/proc/{pid}/stat", errors="replace").read(), open(f"/proc/{pid}/cmdline", errors="replace").read()
            except OSError:
                continue
            fields = stat[stat.rindex(")") + 2:].split()
            parents[int(pid)] = (int(fields[1]), "testhost" in cmdline, (int(fields[11]) + int(fields[12])) / tick)
        for pid, (_, testhost, seconds) in parents.items():
            up, seen = pid, 0
            while up in parents and up != p.pid and seen < 64:
                up, seen = parents[up][0], seen + 1
            if testhost and up == p.pid:
                cpu[pid] = seconds
        time.sleep(0.05)
    out = p.stdout.read()
    if p.returncode != 0:
        sys.exit(f"the tests failed in {checkout}:\n{out[-3000:]}")
    tree = ET.parse(os.path.join(results, "r.trx"))
    shutil.rmtree(results, ignore_errors=True)
    at = datetime.datetime.fromisoformat
    spans = [(at(r.get("startTime")), at(r.get("endTime"))) for r in tree.iterfind(".//t:UnitTestResult", NS)]
    times = tree.find(".//t:Times", NS)
    tests = (max(e for _, e in spans) - min(s for s, _ in spans)).total_seconds()
    whole = (at(times.get("finish")) - at(times.get("start"))).total_seconds()
    return tests, whole, sum(cpu.values())


old, new = sys.argv[1], sys.argv[2]
runs = int(sys.argv[3]) if len(sys.argv) > 3 else 3
seen = {}
for i in range(runs):
    for serial in (False, True):
        for name, checkout in (("old", old), ("new", new)):
            tests, whole, cpu = run(checkout, serial)
            key = (name, "one class at a time" if serial else "in parallel")
            seen.setdefault(key, []).append(tests)
            print(f"run {i + 1} {name} {key[1]}: tests {tests:.2f} s, whole run {whole:.2f} s, processor {cpu:.1f} s", flush=True)
for (name, how), values in sorted(seen.items()):
    print(f"== {name} {how}: median {statistics.median(values):.2f} s")
