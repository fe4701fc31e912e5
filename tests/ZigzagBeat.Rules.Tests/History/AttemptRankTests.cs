/*
 * Puts pairs of attempts through AttemptRank and checks that Compare, Against and Best agree on
 * which is better. The helper A builds records that match except in the arguments given, so a row
 * shows what one difference, or one trade between two, does to the rank.
 */
using ZigzagBeat.Rules.History;
using ZigzagBeat.Rules.Judgement;

namespace ZigzagBeat.Rules.Tests.History;

public class AttemptRankTests
{
    /// <summary>
    /// The second count takes what perfect and missed leave, so the counts add up to counted: by
    /// default 30 + 10 + 0 = 40. Keep perfect + missed within counted, or it turns negative.
    /// </summary>
    private static AttemptRecord A(bool success = true, int counted = 40, int perfect = 30, int missed = 0, int speed = 10, float mean = 5f) =>
        new(DateTimeOffset.UnixEpoch, StageKey.OfWorld(1, 1, false), speed, success, false, counted, 40,
            new JudgementCounts(perfect, counted - perfect - missed, 0, 0, 0, missed), mean, 10f);

    public static TheoryData<string, AttemptRecord, AttemptRecord> BetterThan => new()
    {
        { "a clear beats a miss that got as far", A(perfect: 1), A(success: false, perfect: 39) },
        { "further beats more perfect", A(success: false, counted: 30, perfect: 5), A(success: false, counted: 20, perfect: 20) },
        { "more perfect", A(perfect: 31), A(perfect: 30) },
        { "fewer misses", A(missed: 0), A(missed: 1) },
        { "faster", A(speed: 12), A(speed: 11) },
        { "the mean nearer the beat", A(mean: -2f), A(mean: 3f) },
        { "any mean beats none", A(mean: 30f), A(mean: float.NaN) },
    };

    [Theory]
    [MemberData(nameof(BetterThan))]
    public void TheBetterAttemptRanksHigher(string why, AttemptRecord better, AttemptRecord worse)
    {
        // Compared both ways round, as a Compare that returned 1 for any pair would pass the first
        // check alone.
        Assert.True(AttemptRank.Compare(better, worse) > 0, why);
        Assert.True(AttemptRank.Compare(worse, better) < 0, why);
        Assert.Equal(BestStanding.NewBest, AttemptRank.Against(better, worse).Standing);
        Assert.Equal(BestStanding.Below, AttemptRank.Against(worse, better).Standing);
    }

    [Fact]
    public void TheOldestOfLevelAttemptsStaysTheBestAndAFirstAttemptIsFirst()
    {
        var first = A() with { When = DateTimeOffset.UnixEpoch.AddDays(1) };
        var level = A() with { When = DateTimeOffset.UnixEpoch.AddDays(2) };
        // The attempt with 2 perfects is the oldest of the three and still loses: age only settles
        // the tie between first and level, which differ in nothing but When.
        Assert.Same(first, AttemptRank.Best([A(perfect: 2), first, level]));
        Assert.Equal(BestStanding.Level, AttemptRank.Against(level, first).Standing);
        Assert.Equal(BestStanding.First, AttemptRank.Against(first, null).Standing);
        Assert.Null(AttemptRank.Best([]));
    }
}
