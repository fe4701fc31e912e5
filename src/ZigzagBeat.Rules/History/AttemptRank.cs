namespace ZigzagBeat.Rules.History;

/// <summary>How this attempt stands against the best one before it.</summary>
public enum BestStanding
{
    /// <summary>The stage's first attempt.</summary>
    First,
    /// <summary>Better than every attempt before it.</summary>
    NewBest,
    /// <summary>As good as the best, not better.</summary>
    Level,
    Below,
}

/// <summary>An attempt against the best before it: its standing and how many more perfect hits it had (negative: fewer).</summary>
public readonly record struct BestComparison(BestStanding Standing, AttemptRecord? Best, int PerfectDifference, int CountedDifference);

/// <summary>
/// Which of two attempts at a stage is the better: a clear beats a miss; then the attempt that got
/// further (more notes counted), then more perfect hits, then fewer misses, then the faster song,
/// then the mean offset nearer zero (to the millisecond). Two attempts level on all of these are as good as each other,
/// and the older one stays the best.
/// </summary>
public static class AttemptRank
{
    /// <summary>Positive when <paramref name="a"/> is better than <paramref name="b"/>, negative when worse, 0 when level.</summary>
    public static int Compare(AttemptRecord a, AttemptRecord b)
    {
        int c = a.Success.CompareTo(b.Success);
        if (c == 0) c = a.Counted.CompareTo(b.Counted);
        if (c == 0) c = a.Perfects.CompareTo(b.Perfects);
        if (c == 0) c = b.Misses.CompareTo(a.Misses);
        if (c == 0) c = a.Speed.CompareTo(b.Speed);
        if (c == 0) c = Closeness(b.MeanMs).CompareTo(Closeness(a.MeanMs));
        return c;
    }

    // To the whole millisecond: a hair's difference of the mean does not make a new best.
    private static float Closeness(float meanMs) => float.IsNaN(meanMs) ? float.PositiveInfinity : MathF.Round(MathF.Abs(meanMs));

    /// <summary>The best of some attempts (the oldest of those level with it), or null for none.</summary>
    public static AttemptRecord? Best(IEnumerable<AttemptRecord> attempts)
    {
        AttemptRecord? best = null;
        foreach (var a in attempts)
            if (best == null || Compare(a, best) > 0) best = a;
        return best;
    }

    /// <summary>How <paramref name="attempt"/> stands against <paramref name="best"/>, the best attempt before it (null: none).</summary>
    public static BestComparison Against(AttemptRecord attempt, AttemptRecord? best)
    {
        if (best == null) return new(BestStanding.First, null, 0, 0);
        int c = Compare(attempt, best);
        var standing = c > 0 ? BestStanding.NewBest : c == 0 ? BestStanding.Level : BestStanding.Below;
        return new(standing, best, attempt.Perfects - best.Perfects, attempt.Counted - best.Counted);
    }
}
