#!/usr/bin/env python3
"""Plays the first race in the window and prints its frame times, for one build or two side by side.

Each run starts the game on a fresh data folder, so the launch goes straight into race 1, in a 540 x 960 window on an
Xvfb display of its own. A scripted player (xdotool) waits for the wait-for-first-touch screen, holds Space through the
countdown, lets go at the start, taps Space to shift twelve times, 0.9 s apart, and holds N for a while (nitro, which
race 1 ignores). The run ends after 32 s of game time, past the finish. The game then logs "Frame times, race": the
median, 99th-percentile and worst frame intervals, and the busy time per frame. These are printed per run, with the CPU
time that all of the run's threads used, and the CPU time that the main thread, the GL driver's thread and the
software rasteriser's threads used in each sixtieth of a second of the race (one frame's worth at 60 Hz; the clock
ticks of /proc are 10 ms, so these vary by a few per cent). CPU time moves less with the host's load than frame times do.
"steal" is the share of the machine's CPU time in the race that a virtual machine's host gave to other guests while this
one had work to run. The rasteriser needs every core at once for a few milliseconds a frame, so half a per cent of
steal is enough to make frames late: a run with steal measures the host more than the build.

    python3 bench/race_frames.py [--runs 3] [--no-build] [--before DIR]

--before plays a second build in turn with this one (DIR holds its GearSprint.dll, for example the
src/Desktop/bin/Release/net10.0 of another checkout), so a change is measured against what it replaces on the same
machine. A p99 measured on a shared virtual machine moves with the host's load, and the same build can measure 16.7 ms
and then 20 ms a few minutes apart: compare builds only in alternation, and over several rounds.

The waits are fixed: 9.5 s from the window showing to the first touch. On a machine much slower than the one they were
set on, the first touch may come before the pre-race cutscene ends; raise FIRST_TOUCH then.

Needs python3, Xvfb, xdotool and the .NET SDK. Nothing here is asserted: it prints figures for people to read.
"""

import argparse
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from startup import ROOT, start_display  # noqa: E402  (the shared Xvfb start-up)

GAME = os.path.join(ROOT, "src", "Desktop", "bin", "Release", "net10.0", "GearSprint.dll")
FIRST_TOUCH = 9.5
RACE = re.compile(r"Frame times, race \((\d+)\): median ([\d.]+) ms, p99 ([\d.]+) ms, worst ([\d.]+) ms; "
                  r"busy per frame median ([\d.]+) ms, p99 ([\d.]+) ms")


def xdotool(env, *args):
    return subprocess.run(["xdotool", *args], env=env, capture_output=True, text=True).stdout.strip()


def thread_cpu(pid):
    """CPU seconds used so far by the game's threads, in groups: the main thread, the GL driver's own thread (Mesa
    names it after the program with ":gl" on the end), the software rasteriser's threads ("llvmpipe-N") and the rest."""
    tick = os.sysconf("SC_CLK_TCK")
    groups = {"main": 0.0, "driver": 0.0, "raster": 0.0, "other": 0.0}
    for tid in os.listdir(f"/proc/{pid}/task"):
        try:
            with open(f"/proc/{pid}/task/{tid}/stat") as f:
                stat = f.read()
        except OSError:
            continue  # the thread ended meanwhile
        name = stat[stat.index("(") + 1:stat.rindex(")")]
        fields = stat[stat.rindex(")") + 2:].split()
        used = (int(fields[11]) + int(fields[12])) / tick
        group = ("main" if int(tid) == pid else "raster" if name.startswith("llvmpipe")
                 else "driver" if ":gl" in name else "other")
        groups[group] += used
    return groups


def machine_cpu():
    """The machine's CPU time so far, in clock ticks: all of it, and what the hypervisor gave to other guests while
    this one had work to run ("steal", the eighth figure of /proc/stat's first line)."""
    with open("/proc/stat") as f:
        figures = [int(v) for v in f.readline().split()[1:]]
    return sum(figures[:8]), figures[7]


def play(dll, env):
    """One windowed first race; answers the race's frame-time figures and the CPU seconds of the whole run."""
    data = tempfile.mkdtemp(prefix="gearsprint-race-")
    log_path = data + ".log"
    try:
        # The output goes to a file, so a chatty run can never fill a pipe and stall the game.
        with open(log_path, "wb") as log:
            child = subprocess.Popen(["dotnet", dll, "--data-dir", data, "--seconds", "32"], env=env,
                                     stdout=log, stderr=subprocess.STDOUT, stdin=subprocess.DEVNULL)
        for _ in range(100):
            if xdotool(env, "search", "--onlyvisible", "--name", "GearSprint"):
                break
            time.sleep(0.1)
        time.sleep(FIRST_TOUCH)
        # Rev through the countdown, launch, then shift every 0.9 s with N held from the third shift to the eighth.
        xdotool(env, "keydown", "space")
        time.sleep(3.3)
        xdotool(env, "keyup", "space")
        time.sleep(0.5)
        race_start, race_clock, machine_start = thread_cpu(child.pid), time.monotonic(), machine_cpu()
        for i in range(1, 13):
            time.sleep(0.9)
            xdotool(env, "key", "--delay", "0", "space")
            if i == 3:
                xdotool(env, "keydown", "n")
            if i == 8:
                xdotool(env, "keyup", "n")
        race_end, sixtieths, machine_end = thread_cpu(child.pid), (time.monotonic() - race_clock) * 60, machine_cpu()
        total, stolen = (machine_end[0] - machine_start[0]), (machine_end[1] - machine_start[1])
        _, status, usage = os.wait4(child.pid, 0)
        with open(log_path, "rb") as log:
            output = log.read().decode("utf-8", "replace")
        if os.waitstatus_to_exitcode(status) != 0:
            sys.exit(f"the game failed:\n{output}")
        found = RACE.search(output)
        if found is None:
            sys.exit(f"the run logged no race frame times (did the race start?):\n{output}")
        frames, median, p99, worst, busy, busy99 = found.groups()
        return {"frames": int(frames), "median": float(median), "p99": float(p99), "worst": float(worst),
                "busy": float(busy), "busy99": float(busy99), "cpu": usage.ru_utime + usage.ru_stime,
                "steal": 100.0 * stolen / total if total > 0 else 0.0,
                "threads": {k: (race_end[k] - race_start[k]) * 1000 / sixtieths for k in race_end}}
    finally:
        shutil.rmtree(data, ignore_errors=True)
        if os.path.exists(log_path):
            os.remove(log_path)


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--runs", type=int, default=3, help="races of each build (default 3)")
    parser.add_argument("--no-build", action="store_true", help="play the Release build already in src/Desktop/bin")
    parser.add_argument("--before", metavar="DIR", help="a folder holding another build's GearSprint.dll to play in turn")
    args = parser.parse_args()

    if not args.no_build:
        subprocess.run(["dotnet", "build", "src/Desktop", "-c", "Release", "--nologo", "-v", "quiet"], cwd=ROOT, check=True)
    builds = {"game": GAME}
    if args.before:
        builds["before"] = os.path.join(os.path.abspath(args.before), "GearSprint.dll")

    server, display = start_display()
    env = dict(os.environ, DISPLAY=display, GEARSPRINT_AUDIO="off")
    results = {name: [] for name in builds}
    try:
        for i in range(args.runs):
            order = list(builds.items()) if i % 2 == 0 else list(reversed(builds.items()))
            for name, dll in order:
                r = play(dll, env)
                results[name].append(r)
                print(f"{name:6} race of {r['frames']} frames: median {r['median']:.2f} ms, p99 {r['p99']:.2f} ms, "
                      f"worst {r['worst']:.2f} ms; busy median {r['busy']:.2f} ms, p99 {r['busy99']:.2f} ms; "
                      f"CPU {r['cpu']:.1f} s; load average {os.getloadavg()[0]:.1f}", flush=True)
                t = r["threads"]
                print(f"       CPU per 1/60 s of race: main {t['main']:.1f} ms, driver {t['driver']:.1f} ms, "
                      f"raster {t['raster']:.1f} ms, other {t['other']:.1f} ms; steal {r['steal']:.1f}%", flush=True)
    finally:
        server.terminate()
        server.wait()

    print("medians over the runs:")
    for name, runs in results.items():
        print(f"  {name:6} p99 {statistics.median(r['p99'] for r in runs):.2f} ms, "
              f"worst {statistics.median(r['worst'] for r in runs):.2f} ms, CPU {statistics.median(r['cpu'] for r in runs):.1f} s")


if __name__ == "__main__":
    main()
