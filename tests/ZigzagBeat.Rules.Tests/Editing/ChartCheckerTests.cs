using ZigzagBeat.Rules.Editing;

namespace ZigzagBeat.Rules.Tests.Editing;

public class ChartCheckerTests
{
    // At 120 beats per minute a beat is 960 ticks and half a second: the window (0.125 s) is 240 ticks.
    [Theory]
    [InlineData("3840K 4800S 5760K", "")]
    [InlineData("3840K 4080S 4200K", "TooClose@4200")]
    [InlineData("3840K 4079S", "TooClose@4079")]
    [InlineData("3840KH 4800KH 4900S", "HoldEndsOnNote@4800")]
    [InlineData("3840KH 3900S 4000S 4800KH 5760S", "")]
    [InlineData("3840KH 4800S", "HoldNeverEnds@3840")]
    [InlineData("960K 3360S 3840K", "InCountIn@960")]
    [InlineData("3840K 19200S", "EmptyStretch@3840x4")]
    [InlineData("3840K 19199S", "")]
    [InlineData("", "NoNotes@0")]
    public void FindsWhatMakesAChartUnfair(string notes, string expected)
    {
        var found = ChartChecker.Check(SmallCharts.Of(notes));
        Assert.Equal(expected, string.Join(" ", found.Select(f => $"{f.Kind}@{f.Tick}{(f.Bars > 0 ? $"x{f.Bars}" : "")}")));
    }

    [Fact]
    public void ACountInOfThreeBeatsToABarOfThreeLeavesTwo()
    {
        var found = ChartChecker.Check(SmallCharts.Of("2000K 2880S", beatsPerBar: 3));
        Assert.Equal([FindingKind.InCountIn], found.Select(f => f.Kind));
    }

    [Fact]
    public void TheWindowFollowsTheTempoMap()
    {
        // 200 ticks are 0.104 s at 120 beats per minute, 0.208 s from tick 4800 on, at half the tempo.
        var chart = SmallCharts.Of("3840K 4040S 4800K 5000S", 4, new EditTempo(0, 500_000), new EditTempo(4800, 1_000_000));
        Assert.Equal([new Finding(FindingKind.TooClose, 4040)], ChartChecker.Check(chart));
    }
}
