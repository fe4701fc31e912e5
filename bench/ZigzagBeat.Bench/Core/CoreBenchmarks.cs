using BenchmarkDotNet.Attributes;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Track;

namespace ZigzagBeat.Bench.Core;

/// <summary>
/// Building the note track with every object (notes, guides, points, speed markers, connecting
/// lines, disappear players) in the default note set: of the longest shipped chart, and of a
/// made-up chart of 2,000 notes that mixes kinds, turns, holds, speed changes and step changes.
/// Each build is followed by a frame, as in the game, so the new objects get their first-frame
/// call and the destroyed ones leave the frame lists. Also one frame of the music clock reading a
/// playing sound source. Run with
/// <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --filter *TrackBuildBenchmarks* *MusicClockBenchmarks*</c>.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(60)] // one build per iteration: enough of them for the code to reach its optimised tier
public class TrackBuildBenchmarks
{
    private HeadlessGame game = null!;
    private byte[] chart = null!;
    private MidiManager midi = null!;

    private string chartName = "";

    [Params("LongestShipped", "Made2000")]
    public string Chart { get; set; } = "LongestShipped";

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(HeadlessGame.FindAssets(), rethrow: true);
        game.Host.Log.Quiet = true;
        var root = HeadlessGame.FindAssets();
        if (Chart == "Made2000")
        {
            (chart, chartName) = (MadeChart(2000), "made-up chart");
        }
        else
        {
            (chart, chartName) = Directory.EnumerateFiles(root, "Stage*.mid", SearchOption.AllDirectories)
                .Where(f => !f.EndsWith(".song.mid", StringComparison.Ordinal))
                .Select(f => (File.ReadAllBytes(f), Path.GetRelativePath(root, f)))
                .MaxBy(c => c.Item1.Length);
        }
        _ = NoteSet.Default; // paint the sprites once, as the game does before the first stage
        MakeReader();
        BuildTrack();
        Console.WriteLine($"// {Chart}: {chartName}, {chart.Length} bytes, {midi.ChartNoteCount} notes");
        DropTrack();
    }

    /// <summary>A chart in the shipped layout: each note followed by its note-off, steps of a sixteenth to a half note.</summary>
    private static byte[] MadeChart(int notes)
    {
        var rng = new Random(5);
        int[] pool = [36, 38, 37, 39, 36, 38, 43, 38, 36, 43, 26, 48, 40, 36, 38];
        int[] rests = [120, 360, 840, 1800];
        var t = new List<byte> { 0, 0xFF, 0x58, 4, 4, 2, 0x18, 8, 0, 0xFF, 0x51, 3, 0x07, 0xA1, 0x20, 0x9E, 0x00, 0x90 };
        for (int i = 0; i < notes; i++)
        {
            int n = pool[rng.Next(pool.Length)];
            t.AddRange([(byte)n, 100, 0x78, (byte)n, 0]);
            int rest = rests[rng.Next(rests.Length)];
            if (rest > 127) t.Add((byte)(0x80 | (rest >> 7)));
            t.Add((byte)(rest & 0x7F));
        }
        t.AddRange([0xFF, 0x2F, 0x00]);
        var head = new List<byte>("MThd"u8.ToArray()) { 0, 0, 0, 6, 0, 0, 0, 1, 0x03, 0xC0 };
        head.AddRange("MTrk"u8.ToArray());
        head.AddRange([(byte)(t.Count >> 24), (byte)(t.Count >> 16), (byte)(t.Count >> 8), (byte)t.Count]);
        return head.Concat(t).ToArray();
    }

    [IterationSetup]
    public void MakeReader()
    {
        midi = new GameObject("MidiManager").AddComponent<MidiManager>();
        NoteSet.Default.ApplyTo(midi);
    }

    [Benchmark]
    public int BuildTrack()
    {
        midi.ReadChart(chart, chartName);
        return midi.noteQueue.Count;
    }

    [IterationCleanup]
    public void DropTrack()
    {
        midi.DestroyTrack();
        midi.GameObject.Destroy();
        game.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}

[MemoryDiagnoser]
public class MusicClockBenchmarks
{
    private HeadlessGame game = null!;
    private MusicManager music = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(HeadlessGame.FindAssets(), rethrow: true);
        game.Host.Log.Quiet = true;
        var obj = new GameObject("Music");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioClip.FromSamples("bench", new float[AudioClip.SampleRate * 2 * 600]);
        music = obj.AddComponent<MusicManager>();
        music.FollowWithoutEnd(source, 54f);
        VirtualAudioOutput.AttachTo(game.Host);
        music.Play();
        game.Step(3);
    }

    /// <summary>The clock's per-frame step on a playing source: reads the position, follows or bridges it.</summary>
    [Benchmark]
    public float ClockFrame()
    {
        music.Tick();
        return music.SongModifiedDistance;
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
