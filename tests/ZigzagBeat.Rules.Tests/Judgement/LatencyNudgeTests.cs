using ZigzagBeat.Rules.Judgement;

namespace ZigzagBeat.Rules.Tests.Judgement;

public class LatencyNudgeTests
{
    [Theory]
    [InlineData(0.150f, 23.4f, 20, 0.173f)]   // late touches: the notes move later
    [InlineData(0.150f, -41.6f, 20, 0.108f)]  // early touches: earlier
    [InlineData(0.980f, 40f, 20, 1.000f)]     // never past the setting's top
    [InlineData(0.010f, -40f, 20, 0.000f)]    // nor below nothing
    public void TheMeanOffsetMovesTheLatencyWithinItsLimits(float latency, float meanMs, int hits, float to)
    {
        var nudge = LatencyNudge.Offer(latency, meanMs, hits, 0f, 1f);
        Assert.NotNull(nudge);
        Assert.Equal(latency, nudge.Value.From);
        Assert.Equal(to, nudge.Value.To, 4);
    }

    [Theory]
    [InlineData(0.150f, 23f, LatencyNudge.MinHits - 1)] // too few hits to say anything
    [InlineData(0.150f, 1.2f, 40)]                      // on the beat already
    [InlineData(1.000f, 30f, 40)]                       // at the top, nowhere to go
    [InlineData(0.150f, float.NaN, 40)]                 // no hit at all
    public void NothingIsOfferedWhenThereIsNothingToMove(float latency, float meanMs, int hits) =>
        Assert.Null(LatencyNudge.Offer(latency, meanMs, hits, 0f, 1f));
}
