/*
 * Feeds chart bytes built by ChartBytes to ChartReader and checks the time signature, tempos and
 * notes that come out. Most tests write notes by number and spacing, so the expected ticks are
 * running sums from the intro's length.
 */
using ZigzagBeat.Rules.Charts;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Rules.Tests.Charts;

/// <summary>The chart scan on its own: bytes in, a chart value out, no game running.</summary>
public class ChartReaderTests
{
    private static Chart Read(byte[] bytes) => ChartReader.Read(bytes, "World0/Stage0-0_mid");

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(6, false)]
    public void TimeSignatureNumeratorDecidesFourBeats(int beats, bool expected)
    {
        Assert.Equal(expected, Read(new ChartBytes(beats).Notes(960, 36, 38).Build()).IsFourBeats);
    }

    [Fact]
    public void ChartWithoutTimeSignatureIsNotFourBeats()
    {
        var chart = Read(new ChartBytes().WithoutTimeSignature().Notes(960, 36, 38).Build());
        Assert.False(chart.IsFourBeats);
        Assert.Equal(2, chart.Notes.Count);
    }

    /// <summary>
    /// The three bytes are one number, high byte first: 07 A1 20 is 500,000 microseconds a beat.
    /// The speed factor is 27,000,000 divided by that, here 54.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x07, 0xA1, 0x20 }, 500_000, 54f)]
    [InlineData(new byte[] { 0x09, 0x27, 0xC0 }, 600_000, 45f)]
    [InlineData(new byte[] { 0x08, 0x2C, 0xA2 }, 535_714, 27_000_000f / 535_714)] // 112 beats a minute
    [InlineData(new byte[] { 0x0F, 0x42, 0x40 }, 1_000_000, 27f)]
    public void TempoBytesGiveMicrosecondsAndSpeedFactor(byte[] tempo, int micro, float factor)
    {
        var chart = Read(new ChartBytes(4, tempo, 3840).Notes(960, 36, 38).Build());
        Assert.Equal(micro, chart.MicroSecond);
        Assert.Equal(factor, chart.Tempos.Single().SpeedFactor);
        Assert.Equal(3840, chart.IntroTicks);
    }

    /// <summary>
    /// Ticks add up from the intro: 3360, then + 960 = 4320, + 480 = 4800 and + 200 = 5000. A
    /// note's length is its distance to the next note, and the last one is flagged.
    /// </summary>
    [Fact]
    public void NotesKeepTheirNumbersTicksAndLengthsAndNoteOffsAreNotNotes()
    {
        var chart = Read(new ChartBytes(4, 500_000, 3360).Note(36, 960, 120).Note(45, 480, 120).Note(26, 200).Note(38, 960, 120).Build());
        Assert.Equal(
            [new ChartNote(3360, 36, 960, false), new ChartNote(4320, 45, 480, false), new ChartNote(4800, 26, 200, false), new ChartNote(5000, 38, 960, true)],
            chart.Notes);
        Assert.Equal((false, false, 1, SpeedMark.None), Unpack(chart.Notes[1].Code));
        Assert.Equal((false, false, 0, SpeedMark.Down), Unpack(chart.Notes[2].Code));
    }

    /// <summary>
    /// Turns a code into a tuple so that its four properties are compared at once; holds are a
    /// count, not a flag.
    /// </summary>
    private static (bool, bool, int, SpeedMark) Unpack(NoteCode c) => (c.IsKick, c.Turn, c.HoldToggles, c.Speed);

    /// <summary>
    /// Covers the 2 x 2 x 2 x 3 = 24 combinations, so writer and reader must change together.
    /// </summary>
    [Fact]
    public void EveryNoteNumberTheWriterMakesReadsBackAsWhatItSaid()
    {
        foreach (bool kick in new[] { true, false })
            foreach (bool turn in new[] { true, false })
                foreach (bool hold in new[] { true, false })
                    foreach (var speed in new[] { SpeedMark.None, SpeedMark.Up, SpeedMark.Down })
                        Assert.Equal((kick, turn, hold ? 1 : 0, speed), Unpack(ChartCode.Of(ChartCode.NoteNumber(kick, turn, hold, speed))));
    }

    [Fact]
    public void ASecondTempoEventStandsWhereItIsAndTheNoteBeforeItLastsToTheNextNote()
    {
        // a tempo event between the second and the third note, 960 ticks before the third
        var chart = Read(new ChartBytes(4, 500_000, 3840).Notes(960, 36, 38).Tempo(600_000, 960).Note(36).Build());
        // A tempo holds its distance to the next note, that note's index and its own tick: 960, 2
        // and 5760. The chart's MicroSecond stays that of the first tempo.
        Assert.Equal([new ChartTempo(500_000, 3840, 0, 0), new ChartTempo(600_000, 960, 2, 5760)], chart.Tempos);
        Assert.Equal(500_000, chart.MicroSecond);
        Assert.Equal([3840, 4800, 6720], chart.Notes.Select(n => n.Tick));
        Assert.Equal(1920, chart.Notes[1].Length);
        // 960 ticks at the first tempo, then 960 at a tempo a fifth slower
        Assert.Equal(960 + 960 * 1.2, chart.LaidTicks(4800, 6720), 9);
    }
}
