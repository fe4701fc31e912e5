#!/usr/bin/env python3
"""Start-up of whole processes in a window under one virtual screen, for comparing builds.

    bench/Whole/startup.py RUNS 'LABEL=COMMAND' ...

Each COMMAND (a shell command line) is started RUNS times, the commands taking turns so that a
change of the machine's load falls on all of them alike. For each it prints the medians (and the
spread) of the wall time from start to exit, of the "first frame N s from process start" that the
game and bench/BareWindow print and of the game's "the scene's N s" (its first scene's first frame), with the machine's load before and after. Give the game
--quit-after 1 and the bare window "1280x720 1" so that every run shows its window for a second.
Example:
    bench/Whole/startup.py 7 'release=out/release/zigzag-beat-1.0.0/ZigzagBeat --quit-after 1' \
        'bare=dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll 1280x720 1'
"""
import os, re, statistics, subprocess, sys, time


def main():
    runs = int(sys.argv[1])
    commands = [a.split("=", 1) for a in sys.argv[2:]]
    display = ":%d" % (90 + os.getpid() % 100)
    screen = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                              stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1.5)
    env = dict(os.environ, DISPLAY=display)
    env.pop("WAYLAND_DISPLAY", None)
    wall = {label: [] for label, _ in commands}
    first = {label: [] for label, _ in commands}
    scene = {label: [] for label, _ in commands}
    print("load before:", open("/proc/loadavg").read().strip())
    try:
        for _ in range(runs):
            for label, command in commands:
                start = time.perf_counter()
                done = subprocess.run(command, shell=True, env=env, capture_output=True, text=True)
                wall[label].append(time.perf_counter() - start)
                if done.returncode != 0:
                    sys.exit(f"{label}: exit code {done.returncode}\n{done.stdout[-2000:]}{done.stderr[-2000:]}")
                m = re.search(r"first frame ([0-9.]+) s from process start(?:, the scene's ([0-9.]+) s)?", done.stdout)
                if m:
                    first[label].append(float(m.group(1)))
                    if m.group(2):
                        scene[label].append(float(m.group(2)))
    finally:
        screen.terminate()
    print("load after: ", open("/proc/loadavg").read().strip())
    for label, _ in commands:
        line = f"{label:>14}: wall" + spread(wall[label])
        if first[label]:
            line += ", first frame" + spread(first[label])
        if scene[label]:
            line += ", the scene's" + spread(scene[label])
        print(line)


def spread(values):
    return f" {statistics.median(values):.3f} s (min {min(values):.3f}, max {max(values):.3f})"


if __name__ == "__main__":
    main()
