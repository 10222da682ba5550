#!/usr/bin/env python3
"""Start-up side by side: runs the bare raylib window (plain, and as a resizable 4x multisampled window) and one or more
builds of the game to their first frame, interleaved, N times each, and prints each program's median wall time,
its median CPU (user + system of the child process) and its ratio to every bare window.

    python3 bench/startup/runs.py 21 before=/tmp/old/bin after=src/Tavelin/bin/Release/net10.0
    python3 bench/startup/runs.py 21 bare:aot=/tmp/bare-aot aot=/tmp/tavelin-aot

The built bare window (bench/Tavelin.BareWindow, Release) always runs; bare:NAME=FOLDER adds another build of it
(a folder holding Tavelin.BareWindow), plain and with its hints. Each game folder holds the Tavelin executable.
DISPLAY must name an X server (an Xvfb of your own is best).
"""
import os
import resource
import statistics
import subprocess
import sys
import tempfile
import time

BUILT_BARE = os.path.join(os.path.dirname(__file__), "..", "Tavelin.BareWindow", "bin", "Release", "net10.0")


def main():
    runs = int(sys.argv[1])
    bares = [("built", BUILT_BARE)]
    games = []
    for arg in sys.argv[2:]:
        name, folder = arg.split("=", 1)
        if name.startswith("bare:"):
            bares.append((name[len("bare:"):], folder))
        else:
            games.append((name, folder))
    programs = []
    for name, folder in bares:
        bare = os.path.join(folder, "Tavelin.BareWindow")
        programs.append((f"bare window {name}", [bare]))
        programs.append((f"bare window {name} --msaa", [bare, "--msaa"]))
    for name, folder in games:
        programs.append((f"game {name}", [os.path.join(folder, "Tavelin"), "--frames", "1", "--settings-dir", tempfile.mkdtemp()]))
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
    walls = {name: statistics.median(w for w, _ in times[name]) for name, _ in programs}
    for name, _ in programs:
        cpu = statistics.median(c for _, c in times[name])
        ratios = ", ".join(f"{walls[name] / walls[f'bare window {bare}']:4.2f}x {bare} ({walls[name] / walls[f'bare window {bare} --msaa']:4.2f}x)" for bare, _ in bares)
        print(f"{name:32} wall {walls[name]:5.0f} ms  cpu {cpu:5.0f} ms  to the bare windows (with hints): {ratios}")


if __name__ == "__main__":
    main()
