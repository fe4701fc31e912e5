using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ZigzagBeat.App;

/// <summary>
/// Holds the loop to the target frame rate by sleeping, never spinning: it sleeps in steps of
/// about a millisecond, calling <c>idle</c> after each (the window reads its input then, so a
/// press is still timed to the millisecond), and sleeps the last part of a millisecond to the
/// moment. A frame that ran late starts a new beat instead of rushing to catch up.
/// </summary>
public sealed partial class FramePacer(Stopwatch clock)
{
    /// <summary>Seconds between the calls of the idle work while waiting.</summary>
    public const double IdleInterval = 0.001;

    private double next = double.NaN;

    public void Wait(int framesPerSecond, Action? idle = null)
    {
        double now = clock.Elapsed.TotalSeconds;
        if (framesPerSecond <= 0) { next = now; return; }
        double period = 1.0 / framesPerSecond;
        next = double.IsNaN(next) ? now : next + period;
        if (now > next) next = now;
        double remaining;
        while ((remaining = next - clock.Elapsed.TotalSeconds) > 0)
        {
            Sleep(Math.Min(remaining, IdleInterval));
            idle?.Invoke();
        }
    }

    /// <summary>
    /// Sleeps about <paramref name="seconds"/> (at most a millisecond or so). A whole millisecond is
    /// Thread.Sleep's; a shorter wait is the system's own fine sleep where there is one (a few tens of
    /// microseconds late on Linux), else a yield of the thread.
    /// </summary>
    private static void Sleep(double seconds)
    {
        if (seconds >= IdleInterval) Thread.Sleep(1);
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var span = new TimeSpec { Seconds = 0, Nanoseconds = (long)(seconds * 1e9) };
            _ = NanoSleep(in span, 0);
        }
        else Thread.Sleep(0);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int NanoSleep(in TimeSpec request, nint remaining);
}
