#!/usr/bin/env python3
"""Start-up side by side: runs the bare raylib window (plain, and with the game's window hints) and one or more
builds of the game to their first frame, interleaved, N times each, and prints each program's median wall time
and median CPU (user + system of the child process).

    python3 bench/startup/runs.py 21 before=/tmp/old/bin after=src/Tavelin/bin/Release/net10.0

Each game folder holds the Tavelin executable; DISPLAY must name an X server (an Xvfb of your own is best).
"""
import os
import resource
import statistics
import subprocess
import sys
import tempfile
import time

BARE = os.path.join(os.path.dirname(__file__), "..", "Tavelin.BareWindow", "bin", "Release", "net10.0", "Tavelin.BareWindow")


def main():
    runs = int(sys.argv[1])
    programs = [("bare window", [BARE]), ("bare window --msaa", [BARE, "--msaa"])]
    for arg in sys.argv[2:]:
        name, folder = arg.split("=", 1)
        programs.append((name, [os.path.join(folder, "Tavelin"), "--frames", "1", "--settings-dir", tempfile.mkdtemp()]))
    times = {name: [] for name, _ in programs}
    load = os.getloadavg()[0]
    for _ in range(runs):
        for name, command in programs:
            before = resource.getrusage(resource.RUSAGE_CHILDREN)
            start = time.perf_counter()
            done = subprocess.run(command, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            wall = time.perf_counter() - start
            after = resource.getrusage(resource.RUSAGE_CHILDREN)
            if done.returncode != 0:
                sys.exit(f"{name} exited with {done.returncode}")
            cpu = after.ru_utime - before.ru_utime + after.ru_stime - before.ru_stime
            times[name].append((wall * 1000, cpu * 1000))
    print(f"{runs} interleaved runs, load average {load:.0f} before and {os.getloadavg()[0]:.0f} after")
    bare = statistics.median(wall for wall, _ in times["bare window"])
    hinted = statistics.median(wall for wall, _ in times["bare window --msaa"])
    for name, _ in programs:
        wall = statistics.median(w for w, _ in times[name])
        cpu = statistics.median(c for _, c in times[name])
        print(f"{name:24} wall {wall:5.0f} ms  cpu {cpu:5.0f} ms  {wall / bare:4.2f}x the bare window, {wall / hinted:4.2f}x with its hints")


if __name__ == "__main__":
    main()
