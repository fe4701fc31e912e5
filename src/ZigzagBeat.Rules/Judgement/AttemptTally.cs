namespace ZigzagBeat.Rules.Judgement;

/// <summary>One judgement as the tally keeps it: its kind, its offset (hits only) and when it came.</summary>
public readonly record struct Judged(JudgementKind Kind, float OffsetMs, float At);

/// <summary>The counts of one attempt, a count per grade in the order of <see cref="Grades"/> (the order the attempt line prints them); the default has none.</summary>
public readonly struct JudgementCounts : IEquatable<JudgementCounts>
{
    private readonly int[]? byKind;

    /// <param name="byKind">A count for each grade, in the grades' order.</param>
    public JudgementCounts(params int[] byKind)
    {
        if (byKind.Length != Grades.Count) throw new ArgumentException($"{byKind.Length} counts for {Grades.Count} grades", nameof(byKind));
        this.byKind = [.. byKind];
    }

    public int Of(JudgementKind kind) => byKind?[(int)kind] ?? 0;

    public bool Equals(JudgementCounts other)
    {
        foreach (var grade in Grades.All)
            if (Of(grade.Kind) != other.Of(grade.Kind)) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is JudgementCounts other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var grade in Grades.All) hash.Add(Of(grade.Kind));
        return hash.ToHashCode();
    }

    public static bool operator ==(JudgementCounts a, JudgementCounts b) => a.Equals(b);
    public static bool operator !=(JudgementCounts a, JudgementCounts b) => !a.Equals(b);

    /// <summary>"Perfect 4, Early 1, ...", for messages.</summary>
    public override string ToString()
    {
        var counts = this;
        return string.Join(", ", Grades.All.Select(g => $"{g.Kind} {counts.Of(g.Kind)}"));
    }
}

/// <summary>
/// The results of one attempt: how many touches were perfect, early, late, too early, on the wrong
/// side or missed, and the offsets of the hits in milliseconds of real time (negative: early), for
/// the end panel's figures and histogram and for the hit-error meter. Every judgement counts, also
/// the ones a defence charge swallows, so that the counts add up to what the player did.
/// </summary>
public sealed class AttemptTally
{
    private readonly int[] counts = new int[Grades.Count];
    private readonly List<Judged> judged = new(512);
    private readonly List<float> offsets = new(512);

    /// <summary>The judgement window in milliseconds of real time.</summary>
    public HitWindows Windows { get; private set; } = new(HitWindows.WindowSeconds * 1000f);
    /// <summary>Half the judgement window and the perfect band's half-width, in milliseconds of real time.</summary>
    public float WindowMs => Windows.Window;
    public float PerfectMs => Windows.Perfect;

    /// <summary>Every judgement so far, oldest first.</summary>
    public IReadOnlyList<Judged> All => judged;
    /// <summary>The offsets of the hits (perfect, early, late) in milliseconds, oldest first.</summary>
    public IReadOnlyList<float> Offsets => offsets;

    public int Count(JudgementKind kind) => counts[(int)kind];

    public JudgementCounts Counts => new(counts);

    /// <summary>Milliseconds of real time per distance unit at a chart's speed factor and a song speed in tenths.</summary>
    public static float MsPerUnit(float speedFactor, int songSpeed) =>
        speedFactor > 0f && songSpeed > 0 ? 1000f / (speedFactor * songSpeed * 0.1f) : 0f;

    /// <summary>Sets the window from the player's, in distance units.</summary>
    public void SetWindow(HitWindows distance, float msPerUnit)
    {
        var ms = distance.Scaled(msPerUnit);
        if (ms.Window > 0f && float.IsFinite(ms.Window)) Windows = ms;
    }

    /// <summary>
    /// A hit at <paramref name="offsetMs"/>: perfect within the perfect band, else early or late. The
    /// player passes the kind it showed, judged on the track's distances, so a hit on the band's edge
    /// is counted as the sign said.
    /// </summary>
    public JudgementKind Hit(float offsetMs, float at, JudgementKind? shown = null)
    {
        var kind = shown ?? Windows.KindOf(offsetMs);
        Add(kind, offsetMs, at);
        offsets.Add(offsetMs);
        return kind;
    }

    /// <summary>A miss of the given cause.</summary>
    public JudgementKind Miss(MissFactor factor, float at)
    {
        var kind = KindOf(factor);
        Add(kind, float.NaN, at);
        return kind;
    }

    /// <summary>The grade of a miss of the given cause.</summary>
    public static JudgementKind KindOf(MissFactor factor) => factor switch
    {
        MissFactor.TooFast => JudgementKind.TooEarly,
        MissFactor.WrongButton => JudgementKind.Wrong,
        _ => JudgementKind.Missed,
    };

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
