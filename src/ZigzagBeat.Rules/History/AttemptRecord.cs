using ZigzagBeat.Rules.Judgement;

namespace ZigzagBeat.Rules.History;

/// <summary>
/// Which stage an attempt was played on, as the history and the replays keep it: a shipped world by
/// its number ("12"), a player's own song by its folder ("song:Night Drive", since a song's world
/// number moves when songs are added or removed), the step and the chart kind.
/// </summary>
public readonly record struct StageKey(string Stage, int Step, bool Easy)
{
    public const string SongPrefix = "song:";

    public static StageKey OfWorld(int world, int step, bool easy) =>
        new(world.ToString(System.Globalization.CultureInfo.InvariantCulture), step, easy);

    public static StageKey OfSong(string folderName, int step, bool easy) => new(SongPrefix + folderName, step, easy);

    /// <summary>The world number of a shipped world's key, or null for a song's.</summary>
    public int? World => int.TryParse(Stage, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w) ? w : null;

    /// <summary>The folder name of a song's key, or null for a shipped world's.</summary>
    public string? Song => Stage.StartsWith(SongPrefix, StringComparison.Ordinal) ? Stage[SongPrefix.Length..] : null;
}

/// <summary>
/// One finished attempt as the history keeps it: when, where, at what speed, how it ended, the six
/// judgement counts, and the mean and spread of the hits' offsets (milliseconds of real time, NaN
/// without a hit).
/// </summary>
public sealed record AttemptRecord(DateTimeOffset When, StageKey Stage, int Speed, bool Success, bool Perfect, int Counted, int ToCount,
    JudgementCounts Counts, float MeanMs, float SpreadMs)
{
    /// <summary>The touches that missed one way or another: too early, on the wrong side, or not at all.</summary>
    public int Misses => Counts.Of(JudgementKind.TooEarly) + Counts.Of(JudgementKind.Wrong) + Counts.Of(JudgementKind.Missed);

    public int Perfects => Counts.Of(JudgementKind.Perfect);
}
