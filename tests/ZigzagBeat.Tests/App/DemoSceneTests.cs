/*
 * Registers the demo on a headless test scene, loads it and drives it with stepped time and a tap,
 * then reads object positions, the last frame's draw items and the mixer's voice count. The second
 * test checks that registration itself refuses a stage option.
 */
using System.Numerics;
using ZigzagBeat.App;
using ZigzagBeat.App.Demo;
using ZigzagBeat.Engine;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.App;

public class DemoSceneTests
{
    [Fact]
    public void The_button_plays_a_sound_and_the_runner_bobs()
    {
        using var game = new TestScene("demo", language: null);
        var first = DemoGame.Register(game.Host, LaunchOptionsParser.Parse([]));
        game.Host.Scenes.LoadNow(first);
        game.Step();
        // The runner's height is read after one step, so the rise is measured from a scene already
        // running.
        var runner = game.Host.Objects.Find("Runner")!;
        float y0 = runner.Transform.Position.Y;
        game.Seconds(0.25f);
        Assert.True(runner.Transform.Position.Y > y0 + 0.5f, "the routine lifts the runner");

        var frame = game.Game.Platform.LastFrame!;
        var texts = Enumerable.Range(0, frame.Count).Select(i => frame.Items[i]).Where(i => i.Kind == DrawKind.Text).Select(i => i.Text).ToList();
        Assert.Contains(texts, t => t!.Contains("지그재그"));
        Assert.Contains(texts, t => t!.StartsWith("Touch the half"));

        // No voice may sound before the tap, so the one counted afterwards comes from the button.
        Assert.Equal(0, game.Host.Mixer.VoiceCount);
        game.Tap(new Vector2(640, 70));
        Assert.Equal(1, game.Host.Mixer.VoiceCount);
    }

    [Fact]
    public void The_demo_has_no_stages()
    {
        using var game = new TestScene("demo", language: null);
        // The message must name the option, so the player can see which one was refused.
        var e = Assert.Throws<LaunchOptionsException>(() => DemoGame.Register(game.Host, LaunchOptionsParser.Parse(["--stage", "0", "0"])));
        Assert.Contains("--stage", e.Message);
    }
}
