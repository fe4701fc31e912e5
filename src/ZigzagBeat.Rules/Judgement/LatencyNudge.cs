namespace ZigzagBeat.Rules.Judgement;

/// <summary>
/// The latency change an attempt suggests: touches that came late on average (a positive mean
/// offset) ask for the notes to be shifted that much later, as the calibration would measure it.
/// <see cref="From"/> and <see cref="To"/> are seconds; undoing the change puts <see cref="From"/> back.
/// </summary>
public readonly record struct LatencyNudge(float From, float To)
{
    /// <summary>Hits the mean must stand on before it says anything about the player's timing.</summary>
    public const int MinHits = 8;
    /// <summary>A change smaller than this (seconds) is not worth offering.</summary>
    public const float MinChange = 0.002f;

    /// <summary>The change in whole milliseconds (positive: the notes come later).</summary>
    public int ChangeMs => (int)MathF.Round((To - From) * 1000f);

    /// <summary>
    /// The nudge an attempt's mean offset offers from the latency <paramref name="latency"/>
    /// (seconds), kept within <paramref name="min"/> to <paramref name="max"/> seconds and rounded to
    /// the millisecond; null when there are too few hits or nothing to change.
    /// </summary>
    public static LatencyNudge? Offer(float latency, float meanOffsetMs, int hits, float min, float max)
    {
        if (hits < MinHits || !float.IsFinite(meanOffsetMs) || !float.IsFinite(latency)) return null;
        float to = MathF.Round(Math.Clamp(latency + meanOffsetMs * 0.001f, min, max) * 1000f) / 1000f;
        if (MathF.Abs(to - latency) < MinChange) return null;
        return new LatencyNudge(latency, to);
    }
}
