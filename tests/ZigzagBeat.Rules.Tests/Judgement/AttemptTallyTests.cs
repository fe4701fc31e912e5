using ZigzagBeat.Rules.Judgement;

namespace ZigzagBeat.Rules.Tests.Judgement;

/// <summary>The tally of an attempt on its own: the counts, the offsets' mean and spread, the histogram.</summary>
public class AttemptTallyTests
{
    [Fact]
    public void TheTallyCountsEveryKindAndSumsUpTheHitsOffsets()
    {
        var tally = new AttemptTally();
        tally.SetWindow(new HitWindows(6.75f), 125f / 6.75f); // a 125 ms window
        Assert.Equal((125f, 62.5f), (tally.WindowMs, tally.PerfectMs), new ToleranceComparer());
        foreach (var ms in new[] { -100f, -40f, 0f, 20f, 62.5f, 63f, 140f }) tally.Hit(ms, 0f);
        tally.Miss(MissFactor.TooFast, 0f);
        tally.Miss(MissFactor.WrongButton, 0f);
        tally.Miss(MissFactor.WrongButton, 0f);
        tally.Miss(MissFactor.TooSlow, 0f);

        // perfect, early, late, too early, wrong, missed
        Assert.Equal(new JudgementCounts(4, 1, 2, 1, 2, 1), tally.Counts);
        float mean = (-100f - 40f + 0f + 20f + 62.5f + 63f + 140f) / 7f;
        Assert.Equal(mean, tally.MeanMs, 3);
        double variance = new[] { -100.0, -40, 0, 20, 62.5, 63, 140 }.Select(o => (o - mean) * (o - mean)).Average();
        Assert.Equal(Math.Sqrt(variance), tally.SpreadMs, 3);
        // five bins of 50 ms from −125 to +125; 140 ms (a late touch the frame let through) lands in the last
        Assert.Equal([1, 1, 2, 2, 1], tally.Histogram(5));
        // misses have no offset
        Assert.Equal(7, tally.Offsets.Count);
    }

    [Fact]
    public void WithoutAHitThereIsNoMeanOrSpread()
    {
        var tally = new AttemptTally();
        tally.Miss(MissFactor.TooSlow, 0f);
        Assert.True(float.IsNaN(tally.MeanMs) && float.IsNaN(tally.SpreadMs));
        Assert.Equal([0, 0, 0], tally.Histogram(3));
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        public int GetHashCode((float, float) v) => 0;
    }
}
