using System.Diagnostics;
using System.Globalization;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Bench.Audio;

/// <summary>
/// The mastering report: every world's whole song (and the calibration song, the interface sounds
/// and the jingle) rendered on one thread, with its integrated loudness, true peak and render time.
/// Run with <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --loudness</c>.
/// </summary>
internal static class LoudnessTable
{
    public static void Print()
    {
        var inv = CultureInfo.InvariantCulture;
        string assets = HeadlessGame.FindAssets();
        var files = new List<string>();
        for (int w = 0; w < WorldTable.Count; w++) files.Add(ContentPaths.SongFile(w, StageFlow.FinalStep));
        files.Add("Latency/Calibration.song.mid");
        for (int i = 0; i < 4; i++) files.Add($"Sounds/SFX{i}.song.mid");
        files.Add("Sounds/SuccessJingle.song.mid");
        ScoreSynth.Render(File.ReadAllBytes(Path.Combine(assets, files[0])), files[0]); // warm up the JIT
        Console.WriteLine("file                              seconds    LUFS   dBTP  render ms");
        foreach (string file in files)
        {
            var bytes = File.ReadAllBytes(Path.Combine(assets, file));
            var watch = Stopwatch.StartNew();
            var audio = ScoreSynth.Render(bytes, file);
            double ms = watch.Elapsed.TotalMilliseconds;
            double lufs = Loudness.Integrated(audio);
            double peak = Loudness.TruePeakDb(audio);
            Console.WriteLine(string.Format(inv, "{0,-32} {1,8:0.0} {2,7:0.00} {3,6:0.00} {4,10:0}",
                file, audio.Length / 2.0 / AudioClip.SampleRate, lufs, peak, ms));
        }
    }
}
