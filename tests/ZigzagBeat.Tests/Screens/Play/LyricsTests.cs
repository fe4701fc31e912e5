using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play;

public class LyricsTests
{
    /// <summary>A lyrics chart: header, tempo, intro delta, one status byte, running-status notes (note, velocity, delta after), end of track.</summary>
    private static byte[] Chart(int tempo, int introTicks, params (int note, int velocity, int delta)[] events)
    {
        var b = new List<byte> { 0x4D, 0x54, 0x68, 0x64, 0, 0, 0, 6, 0, 0, 0, 1, 0x03, 0xC0, 0x4D, 0x54, 0x72, 0x6B, 0, 0, 0, 0 };
        b.AddRange([0x00, 0xFF, 0x51, 0x03, (byte)(tempo >> 16), (byte)(tempo >> 8), (byte)tempo]);
        b.AddRange(Vlq(introTicks));
        b.Add(0x90);
        foreach (var (note, velocity, delta) in events)
        {
            b.Add((byte)note);
            b.Add((byte)velocity);
            b.AddRange(Vlq(delta));
        }
        b.AddRange([0xFF, 0x2F, 0x00]);
        return b.ToArray();
    }

    private static byte[] Vlq(int v)
    {
        var groups = new List<byte> { (byte)(v & 0x7F) };
        for (v >>= 7; v > 0; v >>= 7) groups.Insert(0, (byte)(0x80 | (v & 0x7F)));
        return groups.ToArray();
    }

    private static LyricsManager Scan(TestScene game, byte[] chart, float latency)
    {
        var lyrics = new GameObject("Lyrics").AddComponent<LyricsManager>();
        lyrics.Scan(chart, latency);
        return lyrics;
    }

    [Theory]
    [InlineData(500_000, 0, 0.15f, 8.1f)]
    [InlineData(500_000, 960, 0.15f, 35.1f)]
    [InlineData(400_000, 480, 0f, 13.5f)]
    [InlineData(500_000, 200_000, 0f, 5625f)] // a three-byte delta
    public void TheFirstEntryLiesAtTheLatencyPlusTheIntro(int tempo, int intro, float latency, float first)
    {
        using var game = new TestScene("lyrics", language: null);
        var lyrics = Scan(game, Chart(tempo, intro, (36, 100, 0)), latency);
        Assert.Equal(tempo, lyrics.QuaterNoteTimeUS);
        Assert.Equal(27_000_000f / tempo, lyrics.SpeedFactor, 3);
        Assert.Equal(first, lyrics.lyricsDistanceQueue.Peek().distance, 3);
    }

    [Fact]
    public void NoteEndsAddTheirDeltaAndOtherNotesClearTheLine()
    {
        using var game = new TestScene("lyrics", language: null);
        var lyrics = Scan(game, Chart(500_000, 0,
            (36, 100, 480), (36, 0, 480),   // a line, ended by its note-off a beat later in all
            (40, 90, 960),                  // a clear, followed directly by a sounding note
            (36, 100, 240), (36, 0, 240),
            (36, 100, 0)), 0f);
        var entries = lyrics.lyricsDistanceQueue.ToArray();
        Assert.Equal(4, lyrics.LyricsCount);
        Assert.Equal([true, false, true, true], entries.Select(e => e.isOn));
        Assert.Equal([0f, 27f, 54f, 67.5f], entries.Select(e => e.distance));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0xFF, 0x51 })]                          // cut inside the tempo event
    [InlineData(new byte[] { 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20, 0x81 })] // cut inside the intro delta
    [InlineData(new byte[] { 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20, 0x00, 0x90, 0x24, 0x64, 0xFF })]
    [InlineData(new byte[] { 0x4D, 0x54, 0x68, 0x64, 0x24, 0x64, 0x00 })] // no tempo at all: no lines
    public void BrokenChartsNeverReadPastTheirEnd(byte[] chart)
    {
        using var game = new TestScene("lyrics", language: null);
        var lyrics = Scan(game, chart, 0.15f);
        Assert.True(lyrics.LyricsCount <= 1);
    }

    [Fact]
    public void LinesFollowTheClockInOrderWithoutSkippingOne()
    {
        using var g = new PlaySceneGame();
        var parts = g.Start(3, 4, auto: true);
        var lyrics = parts.Setter.Lyrics!;
        var text = lyrics.LyricsText!;
        var entries = lyrics.lyricsDistanceQueue.ToArray();
        Assert.True(entries.Length >= 4);
        Assert.True(entries[0].isOn);
        g.AddUntilStep("the music starts", () => g.Player.IsMusicStart);
        Assert.Equal("", text.Value);

        // the clock jumps past the first three entries at once (a long frame): each is applied, in order
        float speedFactor = g.Music.SpeedFactor;
        float target = (entries[2].distance + 0.01f) / speedFactor;
        g.Music.PositionSource = () => target;
        g.Step(); // the clock moves first in the frame, then the line's routine looks
        int ons = entries.Take(3).Count(e => e.isOn);
        Assert.Equal(ons, lyrics.LinesShown);
        string expected = entries[2].isOn ? Line(ons - 1) : "";
        Assert.Equal(expected, text.Value);
        // the fourth entry is taken from the queue and waited for
        Assert.Equal(entries.Length - 4, lyrics.lyricsDistanceQueue.Count);
        Assert.Equal(entries[3].distance, lyrics.Distance);
        Assert.True(parts.Setter.Lyrics!.GetComponent<BackdropForText>() != null);

        string Line(int i) => g.Service<ZigzagBeat.Text.LocalizationManager>()!.GetLocalizedString($"R3_{i}")!;
    }

    [Fact]
    public void ALineWithoutItsKeyShowsNothing()
    {
        using var g = new PlaySceneGame();
        g.Start(3, 4, auto: true);
        var lyrics = g.Parts.Setter.Lyrics!;
        lyrics.ShowLinesOf(99); // no R99_ lines in the table
        g.AddUntilStep("the music starts", () => g.Player.IsMusicStart);
        float first = lyrics.lyricsDistanceQueue.Peek().distance;
        g.Music.PositionSource = () => (first + 0.01f) / g.Music.SpeedFactor;
        g.Step();
        Assert.Equal(1, lyrics.LinesShown);
        Assert.Equal("", lyrics.LyricsText!.Value);
    }
}
