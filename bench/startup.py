#!/usr/bin/env python3
"""Where the published game's start-up goes, beside an empty raylib window published the same way.

    python3 bench/startup.py [--runs N] [--no-publish]

Publishes the linux build (tools/publish linux-x64) and bench/EmptyWindow, then starts each
variant N times (default 10), interleaved so that the machine's load falls on all of them alike,
all in one virtual X display. Every start gets GOTTAGO_STARTUP_T0 (the launch time) and the game
GOTTAGO_STARTUP_TRACE=1, and shows one frame. Prints, per variant, the min and median of each
step's time since the process started, and the game's first frame as a ratio to the empty one's.
The file cache is warm (a start right after another), as on a player's second start.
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

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "artifacts/publish/linux-x64/GottaGo")
EMPTY_DIR = os.path.join(ROOT, "artifacts/publish/empty-window")
EMPTY = os.path.join(EMPTY_DIR, "EmptyWindow")
STEP = re.compile(r"([a-z][a-z ]*?) (\d+\.\d)(?: \(\+[\d.]+\))?(?=,|;| \||$)")
WORK = re.compile(r"(svg rasterising|glyph atlases) (\d+\.\d) ms in (\d+)")


def publish():
    subprocess.run([os.path.join(ROOT, "tools/publish"), "linux-x64"], check=True, stdout=subprocess.DEVNULL)
    subprocess.run(["dotnet", "publish", os.path.join(ROOT, "bench/EmptyWindow"), "-nologo", "-v", "quiet",
                    "-c", "Release", "-o", EMPTY_DIR], check=True, stdout=subprocess.DEVNULL)


def start_display():
    xvfb = subprocess.Popen(["Xvfb", "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                            stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    display = xvfb.stdout.readline().strip()
    if not display:
        sys.exit("startup: Xvfb did not start")
    return xvfb, ":" + display


def run_once(name, argv, env, data):
    env = dict(env)
    env["GOTTAGO_STARTUP_T0"] = str(time.time_ns())
    out = subprocess.run(argv + (["--data-dir", data] if name != "empty" else []), env=env,
                         capture_output=True, text=True, timeout=120)
    line = next((l for l in out.stdout.splitlines() if "start-up (ms" in l), None)
    if out.returncode != 0 or line is None:
        sys.exit(f"startup: {name} exited {out.returncode} without a start-up line:\n{out.stdout[-2000:]}{out.stderr[-2000:]}")
    steps = {}
    head, _, tail = line.partition(" | ")
    for m in STEP.finditer(head.split("): ", 1)[1]):
        steps[m.group(1).strip()] = float(m.group(2))
    for m in WORK.finditer(tail):
        steps[m.group(1) + f" ({m.group(3)}x, all threads)"] = float(m.group(2))
    return steps


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--runs", type=int, default=10)
    ap.add_argument("--no-publish", action="store_true")
    args = ap.parse_args()
    if not args.no_publish:
        publish()
    for f in (GAME, EMPTY):
        if not os.path.exists(f):
            sys.exit(f"startup: {f} is missing (run without --no-publish)")

    xvfb, display = start_display()
    data = tempfile.mkdtemp(prefix="gottago-startup-")
    base = dict(os.environ, DISPLAY=display)
    game = dict(base, GOTTAGO_STARTUP_TRACE="1")
    variants = [
        ("empty", [EMPTY], base),
        ("game", [GAME, "--frames", "1"], game),
        ("game --no-audio", [GAME, "--frames", "1", "--no-audio"], game),
        ("game --ads off", [GAME, "--frames", "1", "--ads", "off"], game),
        ("game, ReadyToRun code unused", [GAME, "--frames", "1"], dict(game, DOTNET_ReadyToRun="0")),
        ("game, tiered compilation off", [GAME, "--frames", "1"], dict(game, DOTNET_TieredCompilation="0")),
    ]
    results = {name: [] for name, _, _ in variants}
    try:
        # one start first, so every measured one finds a data folder with saves, like a player's
        run_once("game", variants[1][1], game, data)
        for _ in range(args.runs):
            for name, argv, env in variants:
                results[name].append(run_once(name, argv, env, data))
    finally:
        xvfb.terminate()
        shutil.rmtree(data, ignore_errors=True)

    print(f"start-up, ms since the process started; min / median of {args.runs} interleaved starts each")
    empty_first = statistics.median(r["first frame"] for r in results["empty"])
    empty_min = min(r["first frame"] for r in results["empty"])
    for name, _, _ in variants:
        runs = results[name]
        print(f"{name}:")
        for step in runs[0]:
            values = [r.get(step, 0.0) for r in runs]
            print(f"  {step:36} {min(values):7.1f} / {statistics.median(values):7.1f}")
        first = [r["first frame"] for r in runs]
        if name != "empty":
            print(f"  {'first frame against empty':36} {min(first) / empty_min:6.2f}x / {statistics.median(first) / empty_first:6.2f}x")


if __name__ == "__main__":
    main()
