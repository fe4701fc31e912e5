/*
 * Checks that a chart the reader can't use ends in a ChartException that names the resource and
 * the byte, and leaves no objects behind. Broken pairs each kind of damage with a fragment of the
 * expected message, while Make builds the damaged bytes and the expected offset for that kind, so
 * the two must list the same names. The last test feeds truncated and randomly edited charts to
 * fresh readers and accepts just two outcomes: a usable track or a ChartException.
 */
using ZigzagBeat.Rules.Charts;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play.Track;

public class ChartRejectTests
{
    private const string Path = "World3/Stage3-1_mid";

    private static byte[] Good() => new ChartBytes().Notes(480, 36, 38, 43, 36, 43, 26, 38, 48, 37, 36, 39, 38).Note(36, 960, 120).Build();

    /// <summary>
    /// Returns the first match, or -1 if there is none, so a pattern has to be one that doesn't
    /// turn up earlier in the chart by chance.
    /// </summary>
    private static int IndexOf(byte[] data, params byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Length; i++)
            if (data.AsSpan(i, pattern.Length).SequenceEqual(pattern)) return i;
        return -1;
    }

    /// <summary>
    /// The tempo event is FF 51 03 followed by three bytes, high byte first, so the value starts at
    /// tempo + 3. 12,000,000 becomes B7 1B 00. Values above 24 bits would lose their top byte.
    /// </summary>
    private static byte[] WithTempo(byte[] good, int tempo, int microseconds)
    {
        var d = (byte[])good.Clone();
        d[tempo + 3] = (byte)(microseconds >> 16);
        d[tempo + 4] = (byte)(microseconds >> 8);
        d[tempo + 5] = (byte)microseconds;
        return d;
    }

    private static byte[] Cut(byte[] data, int from, int count) => data[..from].Concat(data[(from + count)..]).ToArray();

    public static TheoryData<string, string> Broken => new()
    {
        { "no end", "no end of track" },
        { "cut before the end", "ends inside the event" },
        { "no tempo", "no tempo event" },
        { "cut in a note", "ends inside the event" },
        { "cut in the tempo", "ends inside the event" },
        { "tempo of zero", "microseconds" },
        { "tempo of 12 s a beat", "10 to 1000" },     // 5 beats per minute: the count-in outlasts any song
        { "tempo of 1001 beats a minute", "10 to 1000" },
        { "tempo without bytes", "data bytes" },
        { "endless delta", "more than four bytes" },
        { "no notes", "no notes" },
    };

    /// <summary>
    /// An offset of zero or more must match the exception exactly; -2 means that only its range is
    /// checked.
    /// </summary>
    private static (byte[] data, int offset) Make(string kind)
    {
        var good = Good();
        int tempo = IndexOf(good, 0xFF, 0x51);
        int end = IndexOf(good, 0xFF, 0x2F);
        switch (kind)
        {
            // Four zero bytes replace the end event, so the data runs out without one and the
            // error lies just past the last byte.
            case "no end": { var d = good[..end].Concat(new byte[4]).ToArray(); return (d, d.Length); }
            case "cut before the end": return (good[..end], -2);
            // Six bytes are the whole tempo event without its delta time. With no tempo found, the
            // error is reported at the end-of-track event.
            case "no tempo": { var d = Cut(good, tempo, 6); return (d, IndexOf(d, 0xFF, 0x2F)); }
            case "cut in a note": return (good[..(tempo + 30)], -2);
            // Keeps FF 51 03 and one of the three data bytes; the error points to the start of the
            // event, not to the cut.
            case "cut in the tempo": return (good[..(tempo + 4)], tempo);
            case "tempo of zero": { var d = (byte[])good.Clone(); d[tempo + 3] = d[tempo + 4] = d[tempo + 5] = 0; return (d, tempo); }
            case "tempo of 12 s a beat": return (WithTempo(good, tempo, 12_000_000), tempo);
            // 60,000,000 / 59,940 is just over 1001 beats a minute, barely outside the upper
            // limit.
            case "tempo of 1001 beats a minute": return (WithTempo(good, tempo, 59_940), tempo);
            case "tempo without bytes": { var d = (byte[])good.Clone(); d[tempo + 2] = 0; return (d, tempo); }
            case "endless delta":
            {
                var d = new ChartBytes(4, 500_000, 3840).Note(36, 960).Note(38, 960).Build();
                // Index of the note number, one past the first note-on status. The delta time
                // follows the velocity at note + 2 and takes two bytes, since 960 is 87 40; the
                // five-byte delta replaces both.
                int note = IndexOf(d, 0x90) + 1;
                var longDelta = d[..(note + 2)].Concat(new byte[] { 0x81, 0x80, 0x80, 0x80, 0x00 }).Concat(d[(note + 4)..]).ToArray();
                return (longDelta, note + 2);
            }
            case "no notes":
            {
                var d = new ChartBytes().Note(36).Build();
                // Everything from the first note-on is replaced by an end-of-track event, which
                // takes over that note's delta time and position.
                int status = IndexOf(d, 0x90);
                var empty = d[..status].Concat(new byte[] { 0xFF, 0x2F, 0x00 }).ToArray();
                return (empty, status);
            }
        }
        throw new ArgumentException(kind);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void UnreadableChartIsRejectedNamingTheResourceAndTheByte(string kind, string problem)
    {
        using var t = new TrackFixture();
        // Counted after the fixture is built, so the comparison at the end covers only what the
        // failed read created.
        int before = t.Game.Host.Objects.Count;
        var (data, offset) = Make(kind);
        var e = Assert.Throws<ChartException>(() => t.Read(data, path: Path));
        Assert.Equal(Path, e.ResourcePath);
        Assert.Contains(problem, e.Message);
        Assert.Contains(Path, e.Message);
        Assert.Contains($"byte {e.Offset}", e.Message);
        if (offset >= 0) Assert.Equal(offset, e.Offset);
        else Assert.InRange(e.Offset, 0, data.Length);
        // Nothing of the half-built track is left behind.
        Assert.Empty(t.Midi.noteQueue);
        Assert.Empty(t.Midi.holdingStopDistanceQueue);
        Assert.Equal(before, t.Game.Host.Objects.Count);
    }

    [Fact]
    public void MissingChartIsRejectedNamingItsPath()
    {
        using var t = new TrackFixture();
        var e = Assert.Throws<ChartException>(() => t.Midi.Initialize(7, 3, 0.15f, out _));
        Assert.Equal("World7/Stage7-3_mid", e.ResourcePath);
        // No bytes were read, so the offset is -1 rather than a position.
        Assert.Equal(-1, e.Offset);
        Assert.Contains("World7/Stage7-3_mid", e.Message);
        var easy = Assert.Throws<ChartException>(() => t.Midi.Initialize(27, 0, 0f, out _, true));
        Assert.Equal("World27/Easy_Stage27-0_mid", easy.ResourcePath);
    }

    [Fact]
    public void TruncatedAndMutatedChartsNeverCrashTheReader()
    {
        using var t = new TrackFixture();
        // The fixed seed repeats the same edits on each run, so a failure can be reproduced.
        var rng = new Random(20240613);
        var seeds = new[]
        {
            Good(),
            new ChartBytes(3, 600_000, 3360).Notes(240, 38, 36, 14, 38, 12, 24, 50, 39, 39, 39, 39, 38).Build(),
            new ChartBytes(4, 535_714, 0).WithoutTimeSignature().Note(36, 1920, 120).Note(45, 200, 100).Note(36, 300).Note(45, 1000, 500).Build(),
        };
        int read = 0, rejected = 0;
        int baseline = t.Game.Host.Objects.Count;

        // Exceptions other than ChartException escape and fail the test. Both outcomes end with
        // the same clean-up, without which the object count could not return to the baseline.
        void Try(byte[] data)
        {
            var midi = t.NewReader();
            try
            {
                midi.ReadChart(data, Path);
                read++;
                // The start note plus at least one chart note.
                Assert.True(midi.noteQueue.Count >= 2);
                Assert.True(float.IsFinite(midi.SpeedFactor) && midi.SpeedFactor > 0);
            }
            catch (ChartException e)
            {
                rejected++;
                Assert.Equal(Path, e.ResourcePath);
                Assert.InRange(e.Offset, 0, data.Length);
            }
            midi.DestroyTrack();
            midi.GameObject.Destroy();
        }

        foreach (var seed in seeds)
        {
            // Covers each prefix, from the empty array to the whole seed.
            for (int len = 0; len <= seed.Length; len++) Try(seed[..len]);
            for (int i = 0; i < 1500; i++)
            {
                var d = new List<byte>(seed);
                int edits = 1 + rng.Next(4);
                // Removals can empty the list, and then there is no index left to edit.
                for (int k = 0; k < edits && d.Count > 0; k++)
                {
                    int at = rng.Next(d.Count);
                    switch (rng.Next(4))
                    {
                        case 0: d[at] = (byte)rng.Next(256); break;
                        case 1: d.RemoveAt(at); break;
                        case 2: d.Insert(at, (byte)rng.Next(256)); break;
                        // Favours bytes with the high bit set, which MIDI uses for status bytes
                        // and for delta times that continue.
                        default: d[at] = (byte)(rng.Next(2) == 0 ? 0xFF : rng.Next(0x80, 0x100)); break;
                    }
                }
                Try(d.ToArray());
            }
        }

        // Both floors keep the test from passing when nearly all inputs end the same way.
        Assert.True(read > 100, $"only {read} mutated charts were readable");
        Assert.True(rejected > 100, $"only {rejected} mutated charts were rejected");
        Assert.Equal(baseline, t.Game.Host.Objects.Count);
    }
}
