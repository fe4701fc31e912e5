#!/usr/bin/env python3
"""Where a whole process's resident memory goes over time, in a window under one virtual screen.

    bench/Whole/memory.py SIZE 'LABEL=COMMAND' ...

Each COMMAND (a shell command line, run through exec so that its own process is the one watched)
is started once, one after the other. Every 50 ms its resident memory is read from the kernel,
split into anonymous pages (the managed heap, the C library's heap, the renderer's textures),
file pages (code: the runtime, the software renderer's compiler) and the C library's main heap.
Printed for each: the peak and when it came, the split at the peak and at the end, and a line
every quarter of a second so that a short burst at load shows beside the level it settles to.
Give the game --quit-after and the bare window "SIZE SECONDS". Example:
    bench/Whole/memory.py 1920x1080 \\
        'game=dotnet src/ZigzagBeat.App/bin/Release/net10.0/ZigzagBeat.App.dll --windowed 1920x1080 --stage 30 4 --auto --quit-after 6' \\
        'bare=dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll 1920x1080 6'
"""
import os, subprocess, sys, time


def sample(pid):
    """(rss, anon, file, heap) in MB, or None once the process is gone."""
    try:
        status = open(f"/proc/{pid}/status").read()
    except OSError:
        return None
    fields = {}
    for line in status.splitlines():
        key, _, value = line.partition(":")
        if key in ("VmRSS", "RssAnon", "RssFile"):
            fields[key] = int(value.split()[0]) / 1024
    heap = 0.0
    try:
        current = None
        for line in open(f"/proc/{pid}/smaps"):
            if "-" in line.split(" ", 1)[0] and not line.startswith(("Rss", "Size")):
                current = line.split()[-1] if len(line.split()) >= 6 else ""
            elif line.startswith("Rss:") and current == "[heap]":
                heap += int(line.split()[1]) / 1024
    except OSError:
        return None
    if "VmRSS" not in fields:
        return None
    return fields["VmRSS"], fields.get("RssAnon", 0), fields.get("RssFile", 0), heap


def watch(label, command, env):
    process = subprocess.Popen("exec " + command, shell=True, env=env,
                               stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    start = time.perf_counter()
    timeline, peak = [], None
    while process.poll() is None:
        s = sample(process.pid)
        if s:
            at = time.perf_counter() - start
            timeline.append((at, s))
            if peak is None or s[0] > peak[1][0]:
                peak = (at, s)
        time.sleep(0.05)
    if not timeline:
        sys.exit(f"{label}: no sample (exit code {process.returncode})")
    print(f"{label}: peak {fmt(peak[1])} at {peak[0]:.2f} s; at the end {fmt(timeline[-1][1])}")
    shown = -1.0
    for at, s in timeline:
        if at - shown >= 0.25:
            print(f"  {at:6.2f} s  {fmt(s)}")
            shown = at


def fmt(s):
    return f"{s[0]:.0f} MB (anon {s[1]:.0f}, file {s[2]:.0f}, C heap {s[3]:.0f})"


def main():
    size = sys.argv[1]
    display = ":%d" % (90 + os.getpid() % 100)
    screen = subprocess.Popen(["Xvfb", display, "-screen", "0", f"{size}x24", "-nolisten", "tcp"],
                              stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1.5)
    env = dict(os.environ, DISPLAY=display)
    env.pop("WAYLAND_DISPLAY", None)
    print("load before:", open("/proc/loadavg").read().strip())
    try:
        for label, command in (a.split("=", 1) for a in sys.argv[2:]):
            watch(label, command, env)
    finally:
        screen.terminate()
    print("load after: ", open("/proc/loadavg").read().strip())


if __name__ == "__main__":
    main()
