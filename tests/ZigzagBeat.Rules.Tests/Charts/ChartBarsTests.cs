using ZigzagBeat.Rules.Charts;

namespace ZigzagBeat.Rules.Tests.Charts;

/// <summary>A chart as bars: the bar lines' times, the density, and the stretch a practice run plays.</summary>
public class ChartBarsTests
{
    private const int Beat = ChartCode.TicksPerQuarter, Bar = 4 * Beat;
    private static readonly int Kick = ChartCode.NoteNumber(true, false, false, SpeedMark.None);
    private static readonly int HoldKick = ChartCode.NoteNumber(true, false, true, SpeedMark.None);

    /// <summary>A four-beat chart at 120 bpm with notes at the given ticks; a tick in <paramref name="holdToggles"/> opens or closes a hold.</summary>
    private static Chart Chart(int[] ticks, int[]? holdToggles = null, IReadOnlyList<ChartTempo>? tempos = null)
    {
        var notes = new List<ChartNote>();
        for (int i = 0; i < ticks.Length; i++)
        {
            int number = holdToggles != null && holdToggles.Contains(ticks[i]) ? HoldKick : Kick;
            int length = i + 1 < ticks.Length ? ticks[i + 1] - ticks[i] : Beat;
            notes.Add(new ChartNote(ticks[i], number, length, i == ticks.Length - 1));
        }
        return new Chart("bars", true, tempos ?? [new ChartTempo(500_000, ticks[0], 0)], notes);
    }

    [Fact]
    public void BarsHoldTheirNotesAndStartAtTheTimeOfTheirTicks()
    {
        // bar 1: two notes, bar 2: none, bar 3: three notes
        var bars = ChartBars.Of(Chart([Bar, Bar + Beat, 3 * Bar, 3 * Bar + Beat, 3 * Bar + 2 * Beat]));
        Assert.Equal(4, bars.Count);
        Assert.Equal([0, 2, 0, 3], Enumerable.Range(0, 4).Select(bars.NotesIn));
        Assert.Equal(3, bars.Busiest);
        Assert.Equal(6.0, bars.BarSeconds(3), 9); // 12 beats of half a second

        // From bar 2 the tempo doubles: bar 3 is 8 half-second beats and 4 quarter-second ones in.
        var faster = ChartBars.Of(Chart([Bar, 3 * Bar], tempos: [new ChartTempo(500_000, Bar, 0), new ChartTempo(250_000, Bar, 1, 2 * Bar)]));
        Assert.Equal(5.0, faster.BarSeconds(3), 9);
    }

    public static TheoryData<int, int, PracticeStretch> Stretches => new()
    {
        // notes (index: tick): 0: bar 1, 1: bar 2 opens a hold, 2: bar 3 inside it, 3: bar 4 closes it, 4: bar 5, 5: bar 7
        // from, to → bars, first and last note judged
        { 5, 7, new PracticeStretch(5, 7, 4, 5) },
        { 7, 5, new PracticeStretch(5, 7, 4, 5) },            // given the wrong way round
        { 3, 5, new PracticeStretch(2, 5, 1, 4) },            // starts inside the hold: from where it opens
        { 1, 3, new PracticeStretch(1, 4, 0, 3) },            // ends inside the hold: to where it closes
        { 3, 3, new PracticeStretch(2, 4, 1, 3) },            // inside it at both ends: the whole hold
        { 6, 6, new PracticeStretch(6, 7, 5, 5) },            // an empty bar grows to the next note
        { 9, 12, new PracticeStretch(7, 7, 5, 5) },           // past the chart: its last note
        { -2, 0, new PracticeStretch(0, 1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void AStretchNeverCutsAHoldAndHoldsANote(int from, int to, PracticeStretch expected)
    {
        int[] ticks = [Bar, 2 * Bar, 3 * Bar, 4 * Bar, 5 * Bar, 7 * Bar];
        var bars = ChartBars.Of(Chart(ticks, holdToggles: [2 * Bar, 4 * Bar]));
        Assert.Equal(expected, bars.Stretch(from, to));
    }

    [Theory]
    // bars counted from 0 on a chart of 8 bars (0 to 7) → the problem, or null
    [InlineData(0, 7, null)]
    [InlineData(7, 7, null)]
    [InlineData(5, 8, "bars 6 to 9 run past the end of the chart: it has 8 bars, 1 to 8")]
    [InlineData(8, 8, "bar 9 lies past the end of the chart: it has 8 bars, 1 to 8")]
    [InlineData(39, 49, "bars 40 to 50 lie past the end of the chart: it has 8 bars, 1 to 8")]
    public void AStretchPastTheLastBarIsRefusedInBarsCountedFromOne(int from, int to, string? problem)
    {
        var bars = ChartBars.Of(Chart([Bar, 2 * Bar, 3 * Bar, 4 * Bar, 5 * Bar, 7 * Bar]));
        Assert.Equal(8, bars.Count);
        Assert.Equal(problem, bars.StretchProblem(from, to));
    }
}
