#!/usr/bin/env python3
"""Time from a synthetic mouse press to the time the game recorded for it, in the real window.

Run under a virtual screen, from the repository root, after `dotnet build`:

    xvfb-run -a -s "-screen 0 1280x720x24" python3 bench/InputLatency/measure.py [--presses 200] [--fps 60] [-- extra game options]

The game runs a stage in auto play (the whole play scene is drawn) with --trace-input, which prints
one line per press and release with its recorded time on the system's monotonic clock. This script
presses and releases the mouse in the middle of the window through the X server's XTEST extension
(what `xdotool mousedown` uses), at random moments, and reads the monotonic clock around each
press (the press is taken as the middle of that short span). It then pairs every synthetic press
with the press the game recorded and prints the distributions of

  recorded - sent   the error of the recorded time (the game times a press in the middle of the
                    gap between two reads of the input: about 1 ms apart while it waits between
                    frames, as far apart as a frame's drawing while it draws);
  frame - sent      how late the game got the press: the start of the frame that judged it.
"""
import argparse, ctypes, random, subprocess, sys, threading, time

parser = argparse.ArgumentParser()
parser.add_argument("--presses", type=int, default=200)
parser.add_argument("--fps", type=int, default=60)
parser.add_argument("--hold", type=float, default=0.04, help="seconds each press is held")
parser.add_argument("extra", nargs="*")
args = parser.parse_args()

x11 = ctypes.CDLL("libX11.so.6")
xtst = ctypes.CDLL("libXtst.so.6")
x11.XOpenDisplay.restype = ctypes.c_void_p
x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
x11.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
x11.XDefaultRootWindow.restype = ctypes.c_ulong
x11.XWarpPointer.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint, ctypes.c_int, ctypes.c_int]
x11.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
x11.XFlush.argtypes = [ctypes.c_void_p]
xtst.XTestFakeButtonEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]

display = x11.XOpenDisplay(None)
if not display:
    sys.exit("no X display: run under xvfb-run")

cmd = ["dotnet", "src/ZigzagBeat.App/bin/Debug/net10.0/ZigzagBeat.App.dll", "--stage", "3", "4", "--auto",
       "--fps", str(args.fps), "--trace-input", "--quit-after", str(12 + args.presses * 0.2)] + args.extra
game = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
recorded = []  # (at, frame) of each press
summary = []

def read():
    for line in game.stdout:
        if line.startswith("input press finger=0 "):
            parts = dict(p.split("=") for p in line.split()[2:])
            recorded.append((float(parts["at"]), float(parts["frame"])))
        elif "frames in" in line:
            summary.append(line.strip())

reader = threading.Thread(target=read, daemon=True)
reader.start()
time.sleep(8)  # the window opens and the stage starts
root = x11.XDefaultRootWindow(display)
x11.XWarpPointer(display, 0, root, 0, 0, 0, 0, 640, 300)
x11.XSync(display, 0)
time.sleep(0.5)
before = len(recorded)

sent = []
for i in range(args.presses):
    time.sleep(random.uniform(0.08, 0.16))
    t0 = time.monotonic()
    xtst.XTestFakeButtonEvent(display, 1, 1, 0)
    x11.XSync(display, 0)
    t1 = time.monotonic()
    sent.append(((t0 + t1) / 2, t1 - t0))
    time.sleep(args.hold)
    xtst.XTestFakeButtonEvent(display, 1, 0, 0)
    x11.XSync(display, 0)
game.wait()
reader.join(timeout=2)

got = recorded[before:]
pairs = []
j = 0
for s, span in sent:
    while j < len(got) and got[j][0] < s - 0.03:
        j += 1
    if j < len(got) and got[j][0] < s + 0.1:
        pairs.append((got[j][0] - s, got[j][1] - s, span))
        j += 1

def dist(values):
    v = sorted(values)
    if not v:
        return "none"
    q = lambda p: v[min(len(v) - 1, int(p * len(v)))] * 1000
    return f"p50 {q(0.5):.2f} ms, p90 {q(0.9):.2f}, p99 {q(0.99):.2f}, min {v[0]*1000:.2f}, max {v[-1]*1000:.2f}"

print(f"{len(sent)} presses sent, {len(got)} recorded, {len(pairs)} paired, fps {args.fps}")
print("send span:      ", dist([p[2] for p in pairs]), "(the clock read before and after each synthetic press)")
print("recorded - sent:", dist([abs(p[0]) for p in pairs]), "(absolute)")
sharp = [p for p in pairs if p[2] < 0.001]
print(f"recorded - sent:", dist([abs(p[0]) for p in sharp]), f"(absolute, the {len(sharp)} presses sent within 1 ms)")
print("recorded - sent:", dist([p[0] for p in pairs]), "(signed)")
print("frame - sent:   ", dist([p[1] for p in pairs]))
for s in summary:
    print("game:", s)
