namespace ZigzagBeat.Rules.Judgement;

/// <summary>What became of one judged touch, note or hold release.</summary>
public enum JudgementKind
{
    Perfect,
    Early,
    Late,
    /// <summary>A touch (or a hold's release) before the window; the note stays to be hit.</summary>
    TooEarly,
    /// <summary>A touch on the wrong half, or fingers in different quarters.</summary>
    Wrong,
    /// <summary>A note (or a hold's end) the window closed on without a touch.</summary>
    Missed,
}

/// <summary>One judgement as the tally keeps it: its kind, its offset (hits only) and when it came.</summary>
public readonly record struct Judged(JudgementKind Kind, float OffsetMs, float At);

/// <summary>The counts of one attempt, in the order the attempt line prints them.</summary>
public readonly record struct JudgementCounts(int Perfect, int Early, int Late, int TooEarly, int Wrong, int Missed);

/// <summary>
/// The results of one attempt: how many touches were perfect, early, late, too early, on the wrong
/// side or missed, and the offsets of the hits in milliseconds of real time (negative: early), for
/// the end panel's figures and histogram and for the hit-error meter. Every judgement counts, also
/// the ones a defence charge swallows, so that the counts add up to what the player did.
/// </summary>
public sealed class AttemptTally
{
    private readonly int[] counts = new int[6];
    private readonly List<Judged> judged = new(512);
    private readonly List<float> offsets = new(512);

    /// <summary>Half the judgement window and the perfect band's half-width, in milliseconds of real time.</summary>
    public float WindowMs { get; private set; } = 125f;
    public float PerfectMs => WindowMs * 0.5f;

    /// <summary>Every judgement so far, oldest first.</summary>
    public IReadOnlyList<Judged> All => judged;
    /// <summary>The offsets of the hits (perfect, early, late) in milliseconds, oldest first.</summary>
    public IReadOnlyList<float> Offsets => offsets;

    public int Count(JudgementKind kind) => counts[(int)kind];

    public JudgementCounts Counts => new(counts[0], counts[1], counts[2], counts[3], counts[4], counts[5]);

    /// <summary>Milliseconds of real time per distance unit at a chart's speed factor and a song speed in tenths.</summary>
    public static float MsPerUnit(float speedFactor, int songSpeed) =>
        speedFactor > 0f && songSpeed > 0 ? 1000f / (speedFactor * songSpeed * 0.1f) : 0f;

    /// <summary>Sets the window from the player's half-width in distance units.</summary>
    public void SetWindow(float judgementFactor, float msPerUnit)
    {
        float ms = judgementFactor * msPerUnit;
        if (ms > 0f && float.IsFinite(ms)) WindowMs = ms;
    }

    /// <summary>
    /// A hit at <paramref name="offsetMs"/>: perfect within half the window, else early or late. The
    /// player passes the kind it showed, judged on the track's distances, so a hit on the band's edge
    /// is counted as the sign said.
    /// </summary>
    public JudgementKind Hit(float offsetMs, float at, JudgementKind? shown = null)
    {
        var kind = shown ?? (offsetMs > PerfectMs ? JudgementKind.Late : offsetMs < -PerfectMs ? JudgementKind.Early : JudgementKind.Perfect);
        Add(kind, offsetMs, at);
        offsets.Add(offsetMs);
        return kind;
    }

    /// <summary>A miss of the given cause.</summary>
    public JudgementKind Miss(MissFactor factor, float at)
    {
        var kind = factor switch
        {
            MissFactor.TooFast => JudgementKind.TooEarly,
            MissFactor.WrongButton => JudgementKind.Wrong,
            _ => JudgementKind.Missed,
        };
        Add(kind, float.NaN, at);
        return kind;
    }

    private void Add(JudgementKind kind, float offsetMs, float at)
    {
        counts[(int)kind]++;
        judged.Add(new Judged(kind, offsetMs, at));
    }

    /// <summary>The mean offset of the hits in milliseconds, or NaN without a hit.</summary>
    public float MeanMs
    {
        get
        {
            if (offsets.Count == 0) return float.NaN;
            double sum = 0;
            foreach (var o in offsets) sum += o;
            return (float)(sum / offsets.Count);
        }
    }

    /// <summary>The spread (standard deviation) of the hits' offsets in milliseconds, or NaN without a hit.</summary>
    public float SpreadMs
    {
        get
        {
            if (offsets.Count == 0) return float.NaN;
            double mean = MeanMs, sum = 0;
            foreach (var o in offsets) sum += (o - mean) * (o - mean);
            return (float)Math.Sqrt(sum / offsets.Count);
        }
    }

    /// <summary>
    /// The hits counted into <paramref name="bins"/> equal bins across the whole window, early on
    /// the left; an offset beyond the window (a late hit the frame let through) goes to the end bin.
    /// </summary>
    public int[] Histogram(int bins)
    {
        var result = new int[Math.Max(1, bins)];
        float width = 2f * WindowMs / result.Length;
        foreach (var o in offsets)
        {
            int i = (int)MathF.Floor((o + WindowMs) / width);
            result[Math.Clamp(i, 0, result.Length - 1)]++;
        }
        return result;
    }
}
