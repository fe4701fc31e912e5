namespace ZigzagBeat.Engine;

/// <summary>
/// How many pixels are painted at once, across all threads. A painter works in floats and holds
/// about 25 bytes per pixel until its picture is done, and pictures are painted on several threads
/// at once (a scene's pictures, the map's, the next stage's): without a bound they would pass a
/// hundred megabytes together for a moment. A painter waits until its pixels fit beside the ones
/// at work; one larger than the whole budget paints alone. A painter made while its thread already
/// has one at work (a picture painted inside another's painting) does not wait, which could never end.
/// </summary>
public static class PaintBudget
{
    /// <summary>Pixels at work at most: a 1024 × 1024 picture, or many small ones side by side.</summary>
    public const long Pixels = 1 << 20;

    private static readonly object gate = new();
    private static long inFlight;
    [ThreadStatic] private static int depth;

    /// <summary>Pixels at work now.</summary>
    public static long InFlight { get { lock (gate) return inFlight; } }

    /// <summary>Waits until <paramref name="pixels"/> fit the budget and takes them (nothing on a thread that holds some already).</summary>
    public static void Enter(long pixels)
    {
        if (depth++ > 0) return;
        lock (gate)
        {
            while (inFlight > 0 && inFlight + pixels > Pixels) Monitor.Wait(gate);
            inFlight += pixels;
        }
    }

    /// <summary>Gives back what the matching <see cref="Enter"/> took.</summary>
    public static void Leave(long pixels)
    {
        if (--depth > 0) return;
        lock (gate)
        {
            inFlight -= pixels;
            Monitor.PulseAll(gate);
        }
    }
}
