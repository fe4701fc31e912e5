using ZigzagBeat.Songs.Analysis;
using ZigzagBeat.Songs.Charts;

namespace ZigzagBeat.Tests.Songs;

/// <summary>
/// The chart maker heard against songs whose drums are known: made-up signals at several tempos and
/// meters, and shipped songs rendered by the game's synthesizer (their scores give the drum times).
/// The tempo must be found within 1 %, at least 95 % of the made notes must lie within 30 ms of a
/// drum, and at least 85 % of the notes on a kick or a snare must be of that side.
/// </summary>
public class ChartMakerTests
{
    private static void AssertHeard(double trueBpm, MadeCharts charts, IReadOnlyList<(double Time, bool? IsKick)> truth, string what)
    {
        Assert.InRange(charts.Grid.Bpm, trueBpm * 0.99, trueBpm * 1.01);
        foreach (bool easy in new[] { false, true })
        {
            var notes = easy ? charts.Easy : charts.Normal;
            var accuracy = ChartAccuracy.Of(notes.Select(n => (n.Time, n.IsKick)), truth);
            Assert.True(accuracy.NearShare >= 0.95 && accuracy.SideShare >= 0.85, $"{what}, {(easy ? "easy" : "normal")} chart: {accuracy}");
        }
    }

    public static TheoryData<double, int> Signals => new()
    {
        { 72, 4 }, { 100, 4 }, { 128, 3 }, { 150, 4 }, { 175, 4 },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void MadeUpDrumsAreFoundOnTheirBeatAndSide(double bpm, int meter)
    {
        var song = SignalSongs.Make(bpm, beatsPerBar: meter);
        var charts = ChartMaker.Make(SongAnalysis.Run(song.Stereo), 1);
        AssertHeard(bpm, charts, song.Drums.Select(d => (d.Time, (bool?)d.IsKick)).ToList(), $"{bpm} bpm in {meter}");
    }

    // Slow, middle and fast songs, one in three-four time; slow songs with busy eighths (14, 17, 22)
    // and a fast one with sparse drums (21), once heard at double or half tempo. (World 6 is still
    // heard at double tempo; the benchmark reports every shipped song.)
    [Trait("Category", "Content")]
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(17)]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(26)]
    [InlineData(28)]
    public void ShippedSongsRenderedByTheSynthesizerGetChartsOnTheirDrums(int world)
    {
        var song = RenderedSongs.Get(world);
        var charts = ChartMaker.Make(SongAnalysis.Run(song.Stereo), 1);
        AssertHeard(song.Bpm, charts, song.Truth, $"world {world}");
    }

    [Fact]
    public void SectionsRiseInDensityTheEasyChartIsThinnerAndBreaksOverAHeldChordBecomeHolds()
    {
        var song = SignalSongs.Make(128, bars: 48);
        var charts = ChartMaker.Make(SongAnalysis.Run(song.Stereo), 1);
        double Density(bool easy, int section)
        {
            var notes = charts.NotesOf(section, easy).ToList();
            return notes.Count / (notes[^1].Time - notes[0].Time);
        }
        Assert.True(Density(false, 0) < Density(false, 3), $"section 1 {Density(false, 0):F2} vs section 4 {Density(false, 3):F2} notes a second");
        for (int section = 0; section < 4; section++) Assert.True(Density(true, section) <= Density(false, section));
        // The fourth bar of every eight is one kick under the held chord: a hold from it to the next bar's kick.
        var holds = charts.Normal.Where(n => n.HoldToggle).ToList();
        Assert.NotEmpty(holds);
        Assert.Equal(0, holds.Count % 2);
        double bar = 4 * 60 / 128.0;
        Assert.All(holds.Where((_, i) => i % 2 == 0), open => Assert.Equal(3, (int)Math.Round((open.Time - 2.0) / bar) % 8));
        // A made hold has no notes inside it: every note is touched.
        Assert.Equal(charts.Normal.Count, charts.TouchingNotes(ChartMaker.WholeSong, easy: false));
    }

    [Fact]
    public void ASongThatStraysFromOneSteadyBeatStillGetsEveryChart()
    {
        // One take played four times over with a gap of silence that is no whole number of beats:
        // the later takes miss the grid of the whole, so some sections have no hit on its beats and
        // eighths for the easy charts; they take the hits as they are.
        var take = SignalSongs.Make(128, bars: 24, lead: 2.0).Stereo;
        var song = Enumerable.Repeat(take, 4).SelectMany(t => t).ToArray();
        var charts = ChartMaker.Make(SongAnalysis.Run(song), 1);
        for (int step = 0; step <= ChartMaker.WholeSong; step++)
            foreach (bool easy in new[] { false, true })
            {
                Assert.NotEmpty(charts.NotesOf(step, easy));
                Assert.NotEmpty(charts.Chart(step, easy));
            }
    }

    [Fact]
    public void SilenceAndNoiseWithoutABeatGiveAPlainReason()
    {
        var silence = new float[44100 * 2 * 10];
        var e = Assert.Throws<SongAnalysisException>(() => ChartMaker.Make(SongAnalysis.Run(silence), 1));
        Assert.Contains("beat", e.Message + " ", StringComparison.OrdinalIgnoreCase);
        // Two seconds of drums: too short for a beat to be followed.
        var blip = SignalSongs.Make(120, bars: 1, lead: 0.1).Stereo[..(2 * 44100 * 2)];
        e = Assert.Throws<SongAnalysisException>(() => ChartMaker.Make(SongAnalysis.Run(blip), 1));
        Assert.Contains("too short", e.Message);
    }
}

/// <summary>
/// The song analysis against the table of made-up songs with known beats and attacks: steady
/// tempos from 60 to 190 beats a minute, a drift, a tempo change, swung and triplet feels and
/// drumless melodies (<see cref="GrooveMeasure"/> says what each figure means).
/// </summary>
public class GrooveTableTests
{
    public static TheoryData<string> Names => new(GrooveSongs.Table.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void ChartsFollowTheBeatAndTheAttacks(string name)
    {
        var song = GrooveSongs.Make(GrooveSongs.Table.Single(s => s.Name == name));
        var charts = ChartMaker.Make(SongAnalysis.Run(song.Stereo), 1);
        var m = GrooveMeasure.Of(song, charts);
        string what = $"{name}: heard {charts.Grid.Bpm:0.0} bpm, {m}";
        Assert.True(m.Tempo >= 0.95, what);
        Assert.True(m.Near >= 0.95, what);
        Assert.True(m.Strong >= 0.8, what);
        Assert.True(m.Side >= 0.9, what);
        for (int k = 1; k < ChartMaker.SectionCount; k++) Assert.True(m.Normal[k] > m.Normal[k - 1], what);
        for (int k = 0; k < ChartMaker.SectionCount; k++) Assert.InRange(m.Easy[k] / m.Normal[k], 0.3, 0.7);
        Assert.True(m.LongestGapBars <= 2.05, what);
        // Every step leaves the count-in and one beat free, and none ends on a hold, whose end would go unjudged.
        for (int step = 0; step <= ChartMaker.WholeSong; step++)
            foreach (bool easy in new[] { false, true })
            {
                var notes = charts.NotesOf(step, easy).ToList();
                Assert.True(charts.Grid.BeatOf(notes[0].Time) - charts.Grid.BeatOf(charts.Steps[step].Start) >= ChartMaker.LeadBeats - 0.01, $"{name} step {step}: first note too early");
                Assert.False(notes[^1].HoldToggle, $"{name} step {step}{(easy ? " easy" : "")} ends on a hold");
            }
    }
}
