namespace ZigzagBeat.Tests.Songs;

/// <summary>
/// How well made notes match a song's true drums: the share of notes within 30 ms of a drum hit
/// (any drum of the score), and, of the notes within 30 ms of a kick or a snare, the share whose
/// side matches that drum (a kick note on a kick, a snare note on a snare).
/// </summary>
public readonly record struct ChartAccuracy(int Notes, double NearShare, double SideShare)
{
    public const double Window = 0.03;

    /// <param name="notes">made notes: time and kind</param>
    /// <param name="drums">true drum hits: time and kind (null for a drum that is neither kick nor snare)</param>
    public static ChartAccuracy Of(IEnumerable<(double Time, bool IsKick)> notes, IReadOnlyList<(double Time, bool? IsKick)> drums)
    {
        var times = drums.Select(d => d.Time).ToArray();
        int count = 0, near = 0, sided = 0, matched = 0;
        foreach (var (time, isKick) in notes)
        {
            count++;
            int i = Array.BinarySearch(times, time - Window);
            if (i < 0) i = ~i;
            bool any = false, kickSnare = false, same = false;
            for (int j = i; j < times.Length && times[j] <= time + Window; j++)
            {
                any = true;
                if (drums[j].IsKick is { } k)
                {
                    kickSnare = true;
                    same |= k == isKick;
                }
            }
            if (any) near++;
            if (kickSnare) { sided++; if (same) matched++; }
        }
        return new ChartAccuracy(count, count == 0 ? 0 : near / (double)count, sided == 0 ? 1 : matched / (double)sided);
    }

    public override string ToString() => $"{Notes} notes, {NearShare:P1} on a drum, {SideShare:P1} on the right side";
}
