using ZigzagBeat.Screens.Play.Looks;
using System.Numerics;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Backgrounds;
using ZigzagBeat.Tests.Screens.Play.Backgrounds;

namespace ZigzagBeat.Tests.Screens.Play;

/// <summary>
/// The less-flashing switch holds every world's final step to at most three flashes a second, as
/// the player would see it: the whole play scene with the world's own picture runs in auto play,
/// every frame is drawn in software and its mean luminance taken, and a flash is a rise of the mean
/// followed by a fall, each of at least <see cref="FlashStep"/>.
/// </summary>
[Trait("Category", "Content")]
public class FlashRateTests
{
    /// <summary>A change of the frame's mean relative luminance that counts as half a flash.</summary>
    public const float FlashStep = 0.01f;
    private const float PlaySeconds = 8f;

    /// <summary>The mean luminance of each frame of the final step's first seconds of play, and the frame time.</summary>
    private static (List<float> Means, float FrameTime) Watch(int world, bool lessFlashing)
    {
        using var g = new PlaySceneGame(width: 320, height: 180);
        BackgroundTemplates.Register(g.Host.Resources);
        Services.Of(g.Host)!.Volume.Play.SetForRun(PlaySettings.LessFlashing, lessFlashing ? 1 : 0);
        g.Start(world, 4, auto: true);
        g.AddUntilStep("the song plays", () => g.Music.IsPlaying, 30f);
        var means = new List<float>();
        int frames = (int)(PlaySeconds / g.Game.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            g.Step();
            var pixels = DrawListRaster.Render(g.Game.Platform.LastFrame!, 128, 72);
            means.Add(pixels.Average(DrawListRaster.Luminance));
        }
        return (means, g.Game.FrameTime);
    }

    /// <summary>The most flashes that start within any one second: a flash is a rise and then a fall of the mean by <see cref="FlashStep"/> or more.</summary>
    internal static int MostFlashesInASecond(IReadOnlyList<float> means, float frameTime)
    {
        // each flash is counted at the frame its rise was seen, once its fall follows
        var starts = new List<int>();
        float low = means[0], high = means[0];
        int rise = -1;
        for (int i = 1; i < means.Count; i++)
        {
            float y = means[i];
            if (rise < 0)
            {
                low = MathF.Min(low, y);
                if (y - low >= FlashStep) { rise = i; high = y; }
            }
            else
            {
                high = MathF.Max(high, y);
                if (high - y >= FlashStep) { starts.Add(rise); rise = -1; low = y; }
            }
        }
        int window = (int)MathF.Round(1f / frameTime), most = 0;
        for (int a = 0, b = 0; b < starts.Count; b++)
        {
            while (starts[b] - starts[a] >= window) a++;
            most = Math.Max(most, b - a + 1);
        }
        return most;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(25)]
    public void Without_it_a_fast_worlds_final_step_flashes_more_often_than_that(int world)
    {
        // so the count above sees the flashes it is there to cap
        var (means, frameTime) = Watch(world, lessFlashing: false);
        Assert.True(MostFlashesInASecond(means, frameTime) > FlashLimits.MaxPerSecond);
    }

    [Fact]
    public void The_count_sees_each_rise_and_fall_once()
    {
        float Wave(int i, float hz) => 0.3f - 0.05f * MathF.Cos(i / 60f * hz * 2f * MathF.PI);
        Assert.Equal(5, MostFlashesInASecond([.. Enumerable.Range(0, 240).Select(i => Wave(i, 5f))], 1f / 60f));
        Assert.Equal(2, MostFlashesInASecond([.. Enumerable.Range(0, 240).Select(i => Wave(i, 2f))], 1f / 60f));
        Assert.Equal(0, MostFlashesInASecond([.. Enumerable.Range(0, 240).Select(i => 0.3f + i * 0.001f)], 1f / 60f)); // a slow brightening is no flash
    }

    [Theory]
    [MemberData(nameof(NoteContrastTests.Worlds), MemberType = typeof(NoteContrastTests))]
    public void With_less_flashing_no_world_flashes_more_than_three_times_a_second(int world)
    {
        var (means, frameTime) = Watch(world, lessFlashing: true);
        int most = MostFlashesInASecond(means, frameTime);
        Assert.True(most <= FlashLimits.MaxPerSecond, $"world {world}: {most} flashes in one second");
    }
}
