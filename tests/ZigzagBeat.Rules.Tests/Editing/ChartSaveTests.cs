using ZigzagBeat.Rules.Charts;
using ZigzagBeat.Rules.Editing;

namespace ZigzagBeat.Rules.Tests.Editing;

public class ChartSaveTests
{
    public static TheoryData<string, int> Charts => new()
    {
        { "3840K 4800S^ 5760KH 6720K 7680KH 8640S+ 9600K- 9601S", 4 },
        { "2880S 3840K", 3 },
    };

    [Theory]
    [MemberData(nameof(Charts))]
    public void ASavedChartReadsBackAsEditedAndWritesTheSameBytes(string notes, int beatsPerBar)
    {
        // a tempo map as a made chart has it: a tempo at every beat, one between two notes
        var tempos = Enumerable.Range(0, 12).Select(b => new EditTempo(b * 960, 480_000 + b * 1000)).Append(new EditTempo(9000, 700_000)).ToArray();
        var edited = ChartEdits.Move(SmallCharts.Of(notes, beatsPerBar, tempos), [3840], 120);
        byte[] bytes = edited.ToBytes();

        var back = EditChart.Read(bytes, "step4.mid");
        Assert.Equal(edited.Notes.ToArray(), back.Notes.ToArray());
        Assert.Equal(edited.BeatsPerBar, back.BeatsPerBar);
        // the tempos up to the last note are written; none after it
        Assert.Equal(edited.Tempos.Where(t => t.Tick <= edited.Notes[^1].Tick).ToArray(), back.Tempos.ToArray());
        Assert.Equal(bytes, back.ToBytes());
        // and the reader times the notes by them as the editor did
        var chart = ChartReader.Read(bytes, "step4.mid");
        Assert.Equal(edited.Notes.Select(n => n.Tick), chart.Notes.Select(n => n.Tick));
    }

    [Fact]
    public void AChartWithoutNotesIsNotWritten()
    {
        Assert.Throws<InvalidOperationException>(() => SmallCharts.Of("").ToBytes());
    }

    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(960, 0.5)]
    [InlineData(1920, 1.5)]
    [InlineData(2400, 2.0)]
    public void TimeAndTicksFollowTheTempoMap(int tick, double seconds)
    {
        var chart = SmallCharts.Of("3840K", 4, new EditTempo(0, 500_000), new EditTempo(960, 1_000_000));
        Assert.Equal(seconds, chart.SecondsAt(tick), 9);
        Assert.Equal(tick, chart.TickAt(seconds), 6);
    }
}
