using ZigzagBeat.Rules.History;
using ZigzagBeat.Rules.Judgement;

namespace ZigzagBeat.Rules.Replays;

/// <summary>
/// One press, or one release of the last finger, as the play judged it: at its moment on the music
/// clock (distance units, exactly as judged), the quarter of the screen it landed in, and where on
/// the screen, in 256ths of its width and height from the bottom-left (for the touch markers).
/// </summary>
/// <param name="WithPrevious">Landed at the same moment as the touch before it: fingers landing together are one touch.</param>
public readonly record struct ReplayTouch(float At, bool Press, bool Primary, bool WithPrevious, bool Left, bool Lower, byte X, byte Y);

/// <summary>How the recorded attempt ended: what its attempt line said.</summary>
/// <param name="MeanMs">The mean offset of the hits in milliseconds, NaN without a hit.</param>
public readonly record struct ReplayOutcome(bool Success, bool Perfect, int Counted, int ToCount, JudgementCounts Counts, float MeanMs);

/// <summary>
/// An attempt kept to be watched again: the chart it was played on (its stage, speed and a hash of
/// the chart's bytes, so that a chart made anew since is noticed), the settings that moved its notes
/// or its defence, its touches in order, and how it ended.
/// </summary>
/// <param name="LatencySeconds">The latency it was played with: the notes lie where they lay then.</param>
/// <param name="DefenceOff">It was played without the defence charges.</param>
public sealed record Replay(StageKey Stage, int Speed, float LatencySeconds, bool DefenceOff, ulong ChartHash, DateTimeOffset When,
    ReplayOutcome Outcome, IReadOnlyList<ReplayTouch> Touches)
{
    /// <summary>A hash of a chart's bytes (64-bit FNV-1a): the same chart gives the same number on every run and machine.</summary>
    public static ulong HashOf(ReadOnlySpan<byte> chart)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in chart)
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
