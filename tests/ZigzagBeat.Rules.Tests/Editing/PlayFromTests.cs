using ZigzagBeat.Rules.Editing;

namespace ZigzagBeat.Rules.Tests.Editing;

public class PlayFromTests
{
    [Theory]
    // cut at the bar of the tick, a bar of count-in before it
    [InlineData(12000, 7680, "3840K 4800S")]
    [InlineData(11520, 7680, "3840K 4800S")]
    // inside a hold: its closing note comes as a plain note
    [InlineData(8000, 3840, "5760K 6720K 7680K 8640S")]
    // in the first bar: the whole chart
    [InlineData(100, 0, "3840KH 5000S 9600KH 10560K 11520K 12480S")]
    public void CutsAtTheBarWithOneBarBefore(int tick, int origin, string notes)
    {
        var chart = SmallCharts.Of("3840KH 5000S 9600KH 10560K 11520K 12480S");
        var from = PlayFrom.At(chart, tick)!;
        Assert.Equal(origin, from.Origin);
        Assert.Equal(notes, from.Chart.ToString());
    }

    [Fact]
    public void TheCountInBarKeepsTheTempoInForceThere()
    {
        var chart = SmallCharts.Of("3840K 8640S", 4, new EditTempo(0, 500_000), new EditTempo(2880, 600_000), new EditTempo(4800, 700_000));
        var from = PlayFrom.At(chart, 8000)!;
        Assert.Equal([new EditTempo(0, 600_000), new EditTempo(960, 700_000)], from.Chart.Tempos.ToArray());
        Assert.Null(PlayFrom.At(chart, 20000));
    }
}
