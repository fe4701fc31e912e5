using NAudio.Midi;
using ZigzagBeat.ContentGen;

namespace ZigzagBeat.Tests.Content;

/// <summary>Where the committed content lives, the list of charts, and small readers for the tests.</summary>
internal static class GeneratedAssets
{
    public static readonly string AssetsDir = FindAssetsDir();

    public static byte[] Bytes(string relativePath) => File.ReadAllBytes(Path.Combine(AssetsDir, relativePath));

    public static MidiFile Midi(string relativePath)
    {
        using var stream = new MemoryStream(Bytes(relativePath));
        return new MidiFile(stream, strictChecking: true);
    }

    public sealed record ChartRef(int World, int Step, bool Easy)
    {
        public string File => SongCatalog.ChartFile(World, Step, Easy);
        public string Song => SongCatalog.SongFile(World, Step);
        public override string ToString() => File;
    }

    public static IEnumerable<ChartRef> AllCharts()
    {
        for (int w = 0; w < SongCatalog.WorldCount; w++)
            for (int s = 0; s < SongCatalog.StepCount; s++)
            {
                yield return new ChartRef(w, s, false);
                if (SongCatalog.HasEasyCharts(w)) yield return new ChartRef(w, s, true);
            }
    }

    /// <summary>Every chart as (world, step, easy).</summary>
    public static TheoryData<int, int, bool> Charts()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var c in AllCharts()) data.Add(c.World, c.Step, c.Easy);
        return data;
    }

    /// <summary>Every score file: the songs of all steps, the calibration song and the interface sounds.</summary>
    public static TheoryData<string> ScoreFiles()
    {
        var data = new TheoryData<string>();
        for (int w = 0; w < SongCatalog.WorldCount; w++)
            for (int s = 0; s < SongCatalog.StepCount; s++) data.Add(SongCatalog.SongFile(w, s));
        data.Add(SongCatalog.CalibrationFile);
        for (int i = 0; i < SongCatalog.SoundEffectCount; i++) data.Add(SongCatalog.SoundEffectFile(i));
        data.Add(SongCatalog.SuccessJingleFile);
        return data;
    }

    public static ChartLayout.Chart ReadChart(string relativePath) => ChartLayout.Read(Bytes(relativePath), relativePath);

    /// <summary>A chart tick in seconds at the chart's tempo.</summary>
    public static double Seconds(ChartLayout.Chart chart, int tick) => tick * (chart.MicrosecondsPerQuarter / 1e6) / 960;

    public static TheoryData<int, int> Songs()
    {
        var data = new TheoryData<int, int>();
        for (int w = 0; w < SongCatalog.WorldCount; w++)
            for (int s = 0; s < SongCatalog.StepCount; s++) data.Add(w, s);
        return data;
    }

    /// <summary>The song's length in seconds: the latest end of track of all tracks, at the file's one tempo.</summary>
    public static double SongSeconds(MidiFile score)
    {
        long end = Enumerable.Range(0, score.Tracks).Max(t => score.Events[t].Last().AbsoluteTime);
        int us = score.Events[0].OfType<TempoEvent>().Single().MicrosecondsPerQuarterNote;
        return end * (us / 1e6) / score.DeltaTicksPerQuarterNote;
    }

    private static string FindAssetsDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ZigzagBeat.sln")))
                return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("no ZigzagBeat.sln above the test folder");
    }
}

/// <summary>
/// Reads a chart (or lyrics chart) in the exact layout the game's byte scanners walk, and fails on
/// any byte that differs from it: header, time signature, tempo, the first note with status 0x90,
/// then running-status pairs of a note and its velocity-0 note-off, then the end of track.
/// </summary>
internal static class ChartLayout
{
    public sealed record Chart(int BeatsPerBar, int MicrosecondsPerQuarter, IReadOnlyList<(int Tick, int Note)> Notes);

    public static Chart Read(byte[] b, string name)
    {
        int i = 0;
        void Expect(params byte[] expected)
        {
            for (int k = 0; k < expected.Length; k++, i++)
                if (i >= b.Length || b[i] != expected[k])
                    throw new FormatException($"{name}: byte {i} is {(i < b.Length ? $"0x{b[i]:X2}" : "missing")}, expected 0x{expected[k]:X2}");
        }
        Expect((byte)'M', (byte)'T', (byte)'h', (byte)'d', 0, 0, 0, 6, 0, 0, 0, 1, 0x03, 0xC0);
        Expect((byte)'M', (byte)'T', (byte)'r', (byte)'k');
        int length = (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];
        i += 4;
        if (i + length != b.Length) throw new FormatException($"{name}: track length {length} does not reach the end of the file");
        Expect(0, 0xFF, 0x58, 0x04);
        int beats = b[i];
        i++;
        Expect(0x02, 0x18, 0x08, 0x00, 0xFF, 0x51, 0x03);
        int us = (b[i] << 16) | (b[i + 1] << 8) | b[i + 2];
        i += 3;
        var notes = new List<(int, int)>();
        int tick = ReadDelta(b, ref i);
        Expect(0x90);
        while (true)
        {
            int note = b[i], velocity = b[i + 1];
            if (note > 127 || velocity is 0 or > 127) throw new FormatException($"{name}: byte {i} is not a sounding note");
            notes.Add((tick, note));
            i += 2;
            tick += ReadDelta(b, ref i);
            if (b[i] != note || b[i + 1] != 0) throw new FormatException($"{name}: note at byte {i - 2} is not followed by its velocity-0 note-off");
            i += 2;
            tick += ReadDelta(b, ref i);
            if (b[i] == 0xFF) break;
        }
        Expect(0xFF, 0x2F, 0x00);
        if (i != b.Length) throw new FormatException($"{name}: {b.Length - i} bytes after the end of track");
        return new Chart(beats, us, notes);
    }

    private static int ReadDelta(byte[] b, ref int i)
    {
        int value = 0;
        while (true)
        {
            byte c = b[i++];
            value = (value << 7) | (c & 0x7F);
            if (c < 0x80) return value;
        }
    }
}

/// <summary>What a chart note number means to the chart reader, with the speed change as +1, −1 or 0.</summary>
internal readonly record struct NoteMeaning(bool Kick, bool Turn, int HoldToggles, int Speed)
{
    public static NoteMeaning Of(int note)
    {
        var code = ZigzagBeat.Rules.Charts.ChartCode.Of(note);
        int speed = code.Speed switch { ZigzagBeat.Rules.Charts.SpeedMark.Up => 1, ZigzagBeat.Rules.Charts.SpeedMark.Down => -1, _ => 0 };
        return new NoteMeaning(code.IsKick, code.Turn, code.HoldToggles, speed);
    }
}
