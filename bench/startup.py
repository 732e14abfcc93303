#!/usr/bin/env python3
"""Times the game's start-up against a bare Raylib window, side by side.

Both are published as Release executables, then started in turn (alternating, so a slow moment of the machine hits
both alike) on one Xvfb display: the bare window (bench/BareWindow) opens 540 x 960, draws two frames and closes; the
game runs with --frames 2 on a data folder that holds a save, so the save is read as a returning player's is, at its
default log level, as a player starts it (the bare window prints nothing either). Each run's wall time (spawn to exit)
and peak resident memory are taken, and the medians and their ratios printed. The time of each start-up stage comes
from further runs with debug logging (which prints some sixty lines, so those runs are not timed).

    python3 bench/startup.py [--runs 15] [--stage-runs 7] [--no-build] [--before DIR]

--before times a second build of the game in the same alternation (DIR holds its published GearSprint, for example
the bench/out/game of another checkout), so a change is measured against what it replaces on the same noisy machine.

Needs python3, Xvfb and the .NET SDK. Nothing here is asserted: it prints figures for people to read.
"""

import argparse
import os
import re
import shutil
import socket
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "bench", "out")
GAME = os.path.join(OUT, "game", "GearSprint")
BARE = os.path.join(OUT, "bare", "BareWindow")
STAGES = re.compile(r"Start-up times \(ms\):(.*)")
STAGE = re.compile(r" ([^;]+?) (\d+) \(at (\d+)\);")
JIT = re.compile(r"methods compiled at run time (\d+) in (\d+) ms")


def publish():
    for project, folder in (("src/Desktop", "game"), ("bench/BareWindow", "bare")):
        # A clean folder each time, so nothing of an earlier publish with other settings is left to be loaded.
        shutil.rmtree(os.path.join(OUT, folder), ignore_errors=True)
        subprocess.run(["dotnet", "publish", project, "-c", "Release", "-o", os.path.join(OUT, folder), "--nologo", "-v", "quiet"],
                       cwd=ROOT, check=True)


def start_display():
    for number in range(91, 140):
        if not os.path.exists(f"/tmp/.X{number}-lock") and not os.path.exists(f"/tmp/.X11-unix/X{number}"):
            server = subprocess.Popen(["Xvfb", f":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"],
                                      stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            for _ in range(100):
                # Ready once the server accepts a connection on its socket, not merely once the socket exists.
                try:
                    with socket.socket(socket.AF_UNIX, socket.SOCK_STREAM) as probe:
                        probe.connect(f"/tmp/.X11-unix/X{number}")
                    return server, f":{number}"
                except OSError:
                    time.sleep(0.05)
            server.kill()
    sys.exit("no free X display for Xvfb")


def run(command, env):
    """Runs one program; answers its wall time in ms, its peak resident memory in MiB and what it printed."""
    begin = time.perf_counter()
    child = subprocess.Popen(command, env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, stdin=subprocess.DEVNULL)
    output = child.stdout.read()
    _, status, usage = os.wait4(child.pid, 0)
    wall = (time.perf_counter() - begin) * 1000.0
    child.returncode = os.waitstatus_to_exitcode(status)
    text = output.decode("utf-8", "replace")
    if child.returncode != 0:
        sys.exit(f"{command[0]} failed ({child.returncode}):\n{text}")
    return wall, usage.ru_maxrss / 1024.0, text


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--runs", type=int, default=15, help="runs of each program (default 15)")
    parser.add_argument("--no-build", action="store_true", help="use the programs already published in bench/out")
    parser.add_argument("--stage-runs", type=int, default=7, help="untimed runs of the game with debug logging for the stage times (default 7)")
    parser.add_argument("--before", metavar="DIR", help="a folder holding another published GearSprint to time alongside")
    args = parser.parse_args()

    if not args.no_build:
        publish()

    server, display = start_display()
    data = tempfile.mkdtemp(prefix="gearsprint-startup-")
    try:
        env = dict(os.environ, DISPLAY=display, GEARSPRINT_AUDIO="off")
        game_args = ["--frames", "2", "--data-dir", data]
        programs = {"bare": [BARE], "game": [GAME] + game_args}
        if args.before:
            programs["before"] = [os.path.join(os.path.abspath(args.before), "GearSprint")] + game_args
        # Warm-up: files into the page cache, and the game writes the save that every timed run then reads.
        for command in programs.values():
            run(command, env)
        times = {name: [] for name in programs}
        memory = {name: [] for name in programs}
        stages = {}
        for i in range(args.runs):
            order = list(programs.items()) if i % 2 == 0 else list(reversed(programs.items()))
            for name, command in order:
                wall, peak, _ = run(command, env)
                times[name].append(wall)
                memory[name].append(peak)
        for _ in range(args.stage_runs):
            _, _, text = run(programs["game"] + ["--log-level", "debug"], env)
            if jit := JIT.search(text):
                stages.setdefault("(methods compiled at run time)", []).append(int(jit.group(1)))
                stages.setdefault("(ms compiling them)", []).append(int(jit.group(2)))
            if found := STAGES.search(text):
                for stage, own, _ in STAGE.findall(found.group(1)):
                    stages.setdefault(stage, []).append(int(own))
    finally:
        server.terminate()
        server.wait()
        shutil.rmtree(data, ignore_errors=True)

    median = statistics.median
    print(f"{args.runs} runs each, alternating, medians (min - max); load average {os.getloadavg()[0]:.1f}:")
    for name in times:
        print(f"  {name:6} {median(times[name]):7.0f} ms ({min(times[name]):.0f} - {max(times[name]):.0f})"
              f"   peak memory {median(memory[name]):6.1f} MiB")
    for name in [n for n in times if n != "bare"]:
        print(f"  ratio {name} / bare: time {median(times[name]) / median(times['bare']):.2f} x,"
              f" peak memory {median(memory[name]) / median(memory['bare']):.2f} x")
    if stages:
        print(f"game start-up stages, median ms each ({args.stage_runs} runs with debug logging):")
        print("  " + "; ".join(f"{stage} {median(values):.0f}" for stage, values in stages.items()))


if __name__ == "__main__":
    main()
