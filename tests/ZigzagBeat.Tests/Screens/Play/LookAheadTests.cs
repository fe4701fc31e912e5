using System.Numerics;
using Xunit.Abstractions;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Tests.Screens.Play;

/// <summary>
/// The player must always see the notes coming. On every world's whole-song chart, in guide play,
/// at 16:9, 4:3 and 21:9, the share of the notes of the next two seconds that show on the screen
/// and under no display, sampled every quarter second over the first half minute.
/// </summary>
[Trait("Category", "Content")]
public class LookAheadTests(ITestOutputHelper output)
{
    public static readonly (int W, int H)[] Shapes = [(1280, 720), (1024, 768), (2560, 1080)];

    /// <summary>The least mean share of the coming notes a player sees on any world at any shape.</summary>
    private const float MinMean = 0.8f;

    public static TheoryData<int> Worlds => new(Enumerable.Range(0, 31));

    /// <summary>The mean look-ahead and the worst sample of one world at one window shape.</summary>
    internal static (float Mean, float Worst) Measure(int world, int w, int h, bool makesWay, float seconds = 30f)
    {
        using var g = new PlaySceneGame(w, h);
        g.Host.RenderEnabled = false;
        g.Game.FrameTime = 1f / 30f;
        g.Settings.SkipDialogue = true;
        g.Progress.Data.data[world] = 4;
        var parts = g.Start(world, 4, auto: true);
        parts.MakeWay.MakesWay(makesWay);
        parts.Player.LeadTheView(makesWay);
        g.AddUntilStep($"world {world}: play starts", () => g.Player.IsMusicStart && g.Player.IsStart, 30f);
        float sum = 0f, worst = 1f;
        int samples = 0;
        for (float t = 0f; t < seconds && !g.Player.IsPlayEndUIPopUp; t += 0.25f)
        {
            g.Seconds(0.25f);
            float share = parts.MakeWay.LookAheadShare();
            sum += share;
            worst = MathF.Min(worst, share);
            samples++;
        }
        return (sum / Math.Max(1, samples), worst);
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void TheNextTwoSecondsOfNotesShowAtEveryWindowShape(int world)
    {
        foreach (var (w, h) in Shapes)
        {
            var before = Measure(world, w, h, makesWay: false);
            var after = Measure(world, w, h, makesWay: true);
            output.WriteLine($"lookahead world={world} shape={w}x{h} before_mean={before.Mean:0.000} before_worst={before.Worst:0.000} after_mean={after.Mean:0.000} after_worst={after.Worst:0.000}");
            Assert.True(after.Mean >= MinMean, $"world {world} at {w}x{h}: {after.Mean:P0} of the next two seconds of notes seen (before: {before.Mean:P0})");
            Assert.True(after.Mean > before.Mean || before.Mean == 1f, $"world {world} at {w}x{h}: no better than with the displays and the camera as they were");
        }
    }
}
