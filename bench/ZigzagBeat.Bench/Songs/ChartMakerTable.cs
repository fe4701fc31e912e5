using System.Diagnostics;
using System.Globalization;
using ZigzagBeat.Engine;
using ZigzagBeat.Songs.Analysis;
using ZigzagBeat.Songs.Charts;
using ZigzagBeat.Tests.Songs;

namespace ZigzagBeat.Bench.Songs;

/// <summary>
/// The chart maker's report over every shipped song rendered by the synthesizer: the tempo of the
/// score and the tempo heard, and for the normal and the easy whole-song charts the share of notes
/// within 30 ms of a drum of the score and the share of notes on a kick or snare that are of its
/// side; then the analysis time per minute of audio, on one thread.
/// Run with <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --charts</c>.
/// </summary>
internal static class ChartMakerTable
{
    private static readonly int[] KickKeys = [35, 36];
    private static readonly int[] SnareKeys = [38, 39, 40];

    public static void Print()
    {
        var inv = CultureInfo.InvariantCulture;
        string assets = HeadlessGame.FindAssets();
        Console.WriteLine("world  score bpm  heard bpm  tempo  notes  on drum  right side  easy notes  on drum  right side  rises  easy/normal  gap bars  ms/min");
        int tempoOk = 0, nearOk = 0, sideOk = 0, risesOk = 0;
        double totalMs = 0, totalMinutes = 0;
        Analyse(new float[AudioClip.SampleRate * 2 * 30]); // warm up the JIT (silence: throws, that is fine)
        for (int world = 0; world < WorldTable.Count; world++)
        {
            string file = Path.Combine(assets, ContentPaths.SongFile(world, StageFlow.FinalStep));
            var bytes = File.ReadAllBytes(file);
            var score = Score.Parse(bytes, file);
            var stereo = ScoreSynth.Render(bytes, file);
            var truth = score.Notes.Where(n => n.Channel == 9)
                .Select(n => (n.Start, KickKeys.Contains(n.Key) ? true : SnareKeys.Contains(n.Key) ? false : (bool?)null))
                .OrderBy(d => d.Start).ToList();
            var watch = Stopwatch.StartNew();
            var charts = Analyse(stereo)!;
            double ms = watch.Elapsed.TotalMilliseconds;
            double minutes = stereo.Length / 2.0 / AudioClip.SampleRate / 60;
            totalMs += ms;
            totalMinutes += minutes;
            double bpm = 60 / score.FirstBeatSeconds;
            bool tempo = Math.Abs(charts.Grid.Bpm / bpm - 1) <= 0.01;
            var normal = ChartAccuracy.Of(charts.Normal.Select(n => (n.Time, n.IsKick)), truth);
            var easy = ChartAccuracy.Of(charts.Easy.Select(n => (n.Time, n.IsKick)), truth);
            if (tempo) tempoOk++;
            if (normal.NearShare >= 0.95 && easy.NearShare >= 0.95) nearOk++;
            if (normal.SideShare >= 0.85 && easy.SideShare >= 0.85) sideOk++;
            double Density(int k, bool e)
            {
                // Notes a second over the section's stretch of music, from its first note to its last.
                var notes = charts.NotesOf(k, e).ToList();
                var normal = charts.NotesOf(k, false).ToList();
                return notes.Count / Math.Max(1, normal[^1].Time - normal[0].Time);
            }
            bool rises = Enumerable.Range(1, 3).All(k => Density(k, false) > Density(k - 1, false) && Density(k, true) > Density(k - 1, true));
            if (rises) risesOk++;
            double gap = 0;
            for (int i = 1; i < charts.Normal.Count; i++)
                gap = Math.Max(gap, (charts.Normal[i].Time - charts.Normal[i - 1].Time) / (charts.Grid.BeatsPerBar * 60 / charts.Grid.Bpm));
            Console.WriteLine(string.Format(inv, "{0,5}  {1,9:0.0}  {2,9:0.00}  {3,5}  {4,5}  {5,7:P1}  {6,10:P1}  {7,10}  {8,7:P1}  {9,10:P1}  {10,5}  {11,11:P0}  {12,8:0.0}  {13,6:0}",
                world, bpm, charts.Grid.Bpm, tempo ? "ok" : "off", normal.Notes, normal.NearShare, normal.SideShare,
                easy.Notes, easy.NearShare, easy.SideShare, rises ? "yes" : "no", easy.Notes / (double)normal.Notes, gap, ms / minutes));
        }
        Console.WriteLine(string.Format(inv, "tempo within 1 %: {0}/{5}; notes on a drum >= 95 %: {1}/{5}; right side >= 85 %: {2}/{5}; sections rise (normal and easy): {3}/{5}; analysis {4:0} ms per minute of audio",
            tempoOk, nearOk, sideOk, risesOk, totalMs / totalMinutes, WorldTable.Count));
    }

    private static MadeCharts? Analyse(float[] stereo)
    {
        try { return ChartMaker.Make(SongAnalysis.Run(stereo), 1); }
        catch (SongAnalysisException) { return null; }
    }
}
