#!/usr/bin/env python3
"""CPU and frame rate of whole processes in a window under one virtual screen, for comparing builds.

    bench/Whole/cpu.py RUNS SIZE 'LABEL=COMMAND' ...

Each COMMAND (a shell command line) is started RUNS times, the commands taking turns so that a
change of the machine's load falls on all of them alike. For each it prints the medians (and the
spread) of the cores kept busy (the process's own user and system time, from the kernel's account
of the finished process, over its wall time), of the frames per second that the game and
bench/BareWindow print and of the CPU time a frame costs (the two divided, which holds better
than either on a loaded machine, where a frame rate may not be reached), with the machine's load
before and after. Give the game --fps 60 (or
--fps 0 for its most) and --quit-after, and the bare window "SIZE SECONDS 60 audio" (or 0).
Example, the busiest stage at 60 frames per second beside a bare window at 60:
    bench/Whole/cpu.py 5 1920x1080 \\
        'game=dotnet src/ZigzagBeat.App/bin/Release/net10.0/ZigzagBeat.App.dll --windowed 1920x1080 --stage 30 4 --auto --quit-after 12' \\
        'bare=dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll 1920x1080 12 60 audio'
"""
import os, re, statistics, subprocess, sys, time


def main():
    runs, size = int(sys.argv[1]), sys.argv[2]
    commands = [a.split("=", 1) for a in sys.argv[3:]]
    display = ":%d" % (90 + os.getpid() % 100)
    screen = subprocess.Popen(["Xvfb", display, "-screen", "0", f"{size}x24", "-nolisten", "tcp"],
                              stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1.5)
    env = dict(os.environ, DISPLAY=display)
    env.pop("WAYLAND_DISPLAY", None)
    cores = {label: [] for label, _ in commands}
    fps = {label: [] for label, _ in commands}
    per_frame = {label: [] for label, _ in commands}
    print("load before:", open("/proc/loadavg").read().strip())
    try:
        for _ in range(runs):
            for label, command in commands:
                start = time.perf_counter()
                # exec: the shell becomes the command, so its account is the command's own
                child = subprocess.Popen(["sh", "-c", "exec " + command], env=env,
                                         stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
                out = child.stdout.read()
                _, status, usage = os.wait4(child.pid, 0)
                wall = time.perf_counter() - start
                if os.waitstatus_to_exitcode(status) != 0:
                    sys.exit(f"{label}: exit code {os.waitstatus_to_exitcode(status)}\n{out[-2000:]}")
                cores[label].append((usage.ru_utime + usage.ru_stime) / wall)
                m = re.search(r"then ([0-9]+) per second", out)
                if m:
                    fps[label].append(float(m.group(1)))
                    per_frame[label].append(1000 * cores[label][-1] / max(1.0, fps[label][-1]))
    finally:
        screen.terminate()
    print("load after: ", open("/proc/loadavg").read().strip())
    for label, _ in commands:
        line = f"{label:>14}: cores busy" + spread(cores[label], "{:.2f}")
        if fps[label]:
            line += ", frames per second" + spread(fps[label], "{:.0f}")
            line += ", CPU ms a frame" + spread(per_frame[label], "{:.1f}")
        print(line)


def spread(values, form):
    return f" {form.format(statistics.median(values))} (min {form.format(min(values))}, max {form.format(max(values))})"


if __name__ == "__main__":
    main()
