using System.Diagnostics;
using System.Globalization;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Bench.Input;

/// <summary>
/// How far the judged offset of a touch lies from its true offset, headless: the touch bot plays
/// whole stages (the whole play scene, songs silent at their real length) pressing each note a fixed
/// number of milliseconds off, at several frame rates, and every judged hit and hold release is
/// compared with the bot's offset. Prints p50, p99 and max of the error per frame rate.
/// Run with <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --judged-offsets</c>.
/// </summary>
internal static class JudgedOffsetTable
{
    private static readonly (int World, int Step, int Speed)[] Stages = [(23, 4, 14), (3, 4, 10), (12, 3, 12)];
    private static readonly float[] Offsets = [0f, 37f, -45f];
    private static readonly int[] Rates = [30, 60, 144];

    public static void Print()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"stages {string.Join(", ", Stages.Select(s => $"{s.World}-{s.Step} at speed {s.Speed}"))}; bot offsets {string.Join(", ", Offsets)} ms");
        Console.WriteLine("fps   touches   p50 ms   p99 ms   max ms   wall s");
        foreach (int fps in Rates)
        {
            var errors = new List<double>();
            var watch = Stopwatch.StartNew();
            foreach (var stage in Stages)
                foreach (float offset in Offsets)
                    foreach (float judged in Play(stage, fps, offset))
                        errors.Add(Math.Abs(judged - offset));
            errors.Sort();
            double Q(double p) => errors[Math.Min(errors.Count - 1, (int)(p * errors.Count))];
            Console.WriteLine(string.Create(inv, $"{fps,3}   {errors.Count,7}   {Q(0.5),6:0.000}   {Q(0.99),6:0.000}   {errors[^1],6:0.000}   {watch.Elapsed.TotalSeconds,6:0.0}"));
        }
    }

    /// <summary>One attempt by the touch bot; the judged offsets of its hits and releases in milliseconds.</summary>
    private static List<float> Play((int World, int Step, int Speed) stage, int fps, float offsetMs)
    {
        string data = Path.Combine(Path.GetTempPath(), "zigzag-offsets-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = new HeadlessGame(rethrow: true) { FrameTime = 1f / fps };
            var host = game.Host;
            host.RenderEnabled = false;
            host.Log.Quiet = true;
            host.Storage.PersistentDataPath = data;
            host.Storage.ApplicationDataPath = Path.Combine(data, "backups");
            // The songs' real lengths in silence: their sound does not matter here.
            host.Resources.AudioLoader = (path, file) =>
                AudioClip.FromSamples(path, new float[(int)ScoreSynth.FrameCount(Score.ReadLength(File.ReadAllBytes(file), file)) * 2]);
            var first = GameSetup.Register(host, new GameSetup.Options
            {
                Stage = new StageChoice(stage.World, stage.Step, stage.Speed),
                Bot = offsetMs.ToString(CultureInfo.InvariantCulture),
                Output = TextWriter.Null,
            })!;
            host.Scenes.LoadNow(first);
            Player? Runner() => host.Scenes.ActiveScene == PlayScene.Name ? host.Scenes.Built<PlayScene.Parts>().Player : null;
            if (!game.StepUntil(() => Runner() is { IsPlayEndUIPopUp: true }, 400f))
                throw new InvalidOperationException($"world {stage.World} step {stage.Step}: the attempt did not end");
            var player = Runner()!;
            if (!player.IsNoteEnd) throw new InvalidOperationException($"world {stage.World} step {stage.Step}: the bot failed at {offsetMs} ms, {fps} fps");
            return player.tally.Offsets.ToList();
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
