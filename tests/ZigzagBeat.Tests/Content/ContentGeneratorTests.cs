/*
 * Checks the content generator at three levels: a whole run against the committed assets, a run
 * into an empty temporary folder, and the small writers for delta times, note numbers and cues.
 * Generate returns the files in memory with relative paths, while GenerateAll also writes them to
 * a folder and deletes stale charts there. The first test needs the committed assets and carries
 * the Content category; the others build their own input.
 */
using ZigzagBeat.ContentGen;
using ZigzagBeat.ContentGen.Charts;
using ZigzagBeat.ContentGen.Midi;
using ZigzagBeat.Tests.Kit;
using static ZigzagBeat.Tests.Content.GeneratedAssets;

namespace ZigzagBeat.Tests.Content;

/// <summary>The generator itself: deterministic output identical to the committed assets, and its writers.</summary>
public class ContentGeneratorTests
{
    [Trait("Category", "Content")]
    [Fact]
    public void RegeneratingGivesExactlyTheCommittedAssets()
    {
        var files = ContentGenerator.Generate();
        // Existence is tested first because Bytes would throw on a missing file, and a missing
        // file should be listed as differing.
        var differing = files.Where(f => !File.Exists(Path.Combine(AssetsDir, f.RelativePath))
            || !Bytes(f.RelativePath).AsSpan().SequenceEqual(f.Bytes)).Select(f => f.RelativePath).ToList();
        Assert.True(differing.Count == 0,
            $"{differing.Count} files differ from a fresh run (first: {string.Join(", ", differing.Take(5))}); run `dotnet run --project tools/ZigzagBeat.ContentGen`");
        // Full paths on both sides make the comparison independent of the separators used in
        // RelativePath.
        var generated = files.Select(f => Path.GetFullPath(Path.Combine(AssetsDir, f.RelativePath))).ToHashSet();
        // Looks for charts the generator no longer makes. The *.mid filter leaves audio files out,
        // as they may be a player's own songs.
        var stale = ContentGenerator.OwnedFolders.Select(d => Path.Combine(AssetsDir, d)).Where(Directory.Exists)
            .SelectMany(d => Directory.GetFiles(d, "*.mid")).Where(f => !generated.Contains(Path.GetFullPath(f)));
        Assert.Empty(stale);
    }

    [Fact]
    public void GenerateAllFillsAFolderAndRemovesOnlyStaleCharts()
    {
        using var folder = new TestFolder("content");
        string dir = folder.Root;
        Directory.CreateDirectory(Path.Combine(dir, "World3"));
        File.WriteAllBytes(Path.Combine(dir, "World3", "Old.mid"), [1]);
        File.WriteAllBytes(Path.Combine(dir, "World3", "Stage3-4.wav"), [2]);
        var files = ContentGenerator.GenerateAll(dir);
        Assert.All(files, f => Assert.Equal(f.Bytes, File.ReadAllBytes(Path.Combine(dir, f.RelativePath))));
        Assert.False(File.Exists(Path.Combine(dir, "World3", "Old.mid")));
        Assert.True(File.Exists(Path.Combine(dir, "World3", "Stage3-4.wav")), "a player's own song must stay");
        // An existing file given as the output folder must fail with an IOException.
        Assert.Throws<IOException>(() => ContentGenerator.GenerateAll(Path.Combine(dir, "World3", "Stage3-4.wav")));
    }

    /// <summary>
    /// Seven bits per byte, highest group first, with the top bit set on all bytes but the last.
    /// 200 = 1 * 128 + 72 gives 81 48, and 3360 = 26 * 128 + 32 gives 9A 20; 127 and 128 sit on
    /// either side of the step to two bytes.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x81, 0x00 })]
    [InlineData(200, new byte[] { 0x81, 0x48 })]
    [InlineData(1000, new byte[] { 0x87, 0x68 })]
    [InlineData(3360, new byte[] { 0x9A, 0x20 })]
    [InlineData(16384, new byte[] { 0x81, 0x80, 0x00 })]
    public void DeltaTimesAreVariableLengthQuantities(int value, byte[] expected)
    {
        var bytes = new List<byte>();
        MidiBytes.WriteVarLen(bytes, value);
        Assert.Equal(expected, bytes);
    }

    /// <summary>
    /// The number is a sum: 36 for a kick or 38 for a snare, plus 1 for a turn, 7 for a hold toggle
    /// and 12 up or down for a speed change. A kick with all three marks is 36 + 1 + 7 + 12 = 56.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 0, 36)]
    [InlineData(false, false, false, 0, 38)]
    [InlineData(true, true, false, 0, 37)]
    [InlineData(false, true, false, 0, 39)]
    [InlineData(true, false, true, 0, 43)]
    [InlineData(false, true, true, 0, 46)]
    [InlineData(false, false, false, -1, 26)]
    [InlineData(true, false, false, 1, 48)]
    [InlineData(true, true, true, 1, 56)]
    public void NoteNumbersSpeakTheReadersLanguage(bool kick, bool turn, bool hold, int speed, int expected)
    {
        var change = speed switch { 1 => SpeedChange.Up, -1 => SpeedChange.Down, _ => SpeedChange.None };
        var note = new ChartNote(0, kick, 0) { Turn = turn, HoldToggle = hold, Speed = change };
        Assert.Equal(expected, note.NoteNumber);
        // Reads the number back through the game's own chart code, so the writer and the reader
        // cannot drift apart.
        var meaning = NoteMeaning.Of(expected);
        Assert.Equal((kick, turn, hold ? 1 : 0, speed), (meaning.Kick, meaning.Turn, meaning.HoldToggles, meaning.Speed));
    }

    [Fact]
    public void ChartWriterRefusesCuesThatOverlap()
    {
        // The second cue starts 60 ticks after the first, too soon for the writer, which must
        // refuse instead of writing a broken chart.
        var e = Assert.Throws<ArgumentException>(() => CueChartWriter.Write(4, 500_000, [new Cue(3840, 36), new Cue(3900, 38)]));
        Assert.Contains("cue 1", e.Message);
    }
}
