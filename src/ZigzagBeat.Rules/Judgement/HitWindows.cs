namespace ZigzagBeat.Rules.Judgement;

/// <summary>
/// The judgement window around a note, in whatever unit <see cref="Window"/> is given in (distance
/// units on the track, or milliseconds of real time): a touch more than <see cref="Window"/> before
/// the note is too early and leaves the note standing, the music more than <see cref="Window"/>
/// past it misses it, and a hit within <see cref="Perfect"/> of it is perfect, else early or late.
/// Every edge is inclusive on the kinder side: a hit exactly on the perfect band's edge is perfect,
/// a touch exactly on the window's early edge is a hit.
/// </summary>
/// <param name="Window">Half the window's width: how far before or after its note a touch still hits.</param>
public readonly record struct HitWindows(float Window)
{
    /// <summary>Seconds of song time the window reaches either side of its note at normal speed.</summary>
    public const float WindowSeconds = 0.125f;
    /// <summary>The perfect band's share of the window, either side of the note.</summary>
    public const float PerfectShare = 0.5f;

    /// <summary>
    /// The window of a stage in distance units: an eighth of a second of song time, kept at an
    /// eighth of a second of real time at raised speeds (the song runs faster, so the distance grows).
    /// </summary>
    /// <param name="quarterSeconds">Seconds of one quarter note.</param>
    /// <param name="beatDistance">Distance units per quarter note.</param>
    /// <param name="songSpeed">The song speed in tenths (10: as written).</param>
    public static HitWindows ForStage(float quarterSeconds, float beatDistance, int songSpeed)
    {
        float window = WindowSeconds / quarterSeconds * beatDistance;
        if (songSpeed > 10) window *= songSpeed * 0.1f;
        return new HitWindows(window);
    }

    /// <summary>Half the perfect band's width.</summary>
    public float Perfect => Window * PerfectShare;

    /// <summary>The same window in another unit: <paramref name="perUnit"/> of the new unit per unit of this one.</summary>
    public HitWindows Scaled(float perUnit) => new(Window * perUnit);

    /// <summary>Where the window of a note at <paramref name="at"/> opens (its early edge).</summary>
    public float OpensAt(float at) => at - Window;

    /// <summary>Where the window of a note at <paramref name="at"/> closes (its late edge).</summary>
    public float ClosesAt(float at) => at + Window;

    /// <summary>A touch <paramref name="offset"/> off its note (negative: early) comes before the window.</summary>
    public bool IsTooEarly(float offset) => offset < -Window;

    /// <summary>The music <paramref name="offset"/> past a note has left its window behind.</summary>
    public bool IsPast(float offset) => offset > Window;

    /// <summary>The grade of a hit <paramref name="offset"/> off its note: perfect within the band, else early or late.</summary>
    public JudgementKind KindOf(float offset) =>
        offset > Perfect ? JudgementKind.Late : offset < -Perfect ? JudgementKind.Early : JudgementKind.Perfect;
}
