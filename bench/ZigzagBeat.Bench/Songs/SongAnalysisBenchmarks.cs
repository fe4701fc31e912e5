using BenchmarkDotNet.Attributes;
using ZigzagBeat.Engine;
using ZigzagBeat.Songs.Analysis;
using ZigzagBeat.Songs.Charts;

namespace ZigzagBeat.Bench.Songs;

/// <summary>
/// Hearing a player's song: the analysis and the chart making of a four-minute song (the shipped
/// song of world 16, 172 bpm, rendered and repeated to four minutes), on the calling thread. The
/// target is under 5 s on one core; divide by four for the time per minute of audio.
/// </summary>
[MemoryDiagnoser]
public class SongAnalysisBenchmarks
{
    private float[] song = [];

    [GlobalSetup]
    public void Setup()
    {
        string file = Path.Combine(HeadlessGame.FindAssets(), "World16", "Stage16-4.song.mid");
        var once = ScoreSynth.Render(File.ReadAllBytes(file), file);
        int frames = AudioClip.SampleRate * 240;
        song = new float[frames * 2];
        for (int i = 0; i < song.Length; i += once.Length) Array.Copy(once, 0, song, i, Math.Min(once.Length, song.Length - i));
    }

    [Benchmark]
    public MadeCharts FourMinuteSong() => ChartMaker.Make(SongAnalysis.Run(song), 1);
}
