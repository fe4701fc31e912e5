using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Map;

/// <summary>
/// The proof that the game can be finished: from a fresh save, the story bot plays from the opening
/// through the map's own buttons, calibrates, clears every stage the story needs with the touch bot
/// and meets every story event in order, up to the ending scene. Songs are silent clips longer than
/// any chart, so the run needs no synthesizer; the charts are the shipped ones.
/// </summary>
[Trait("Category", "Content")]
public class WholeStoryTests
{
    [Fact]
    public void A_fresh_save_is_led_through_every_story_event_to_the_ending()
    {
        using var game = new TestScene("story");
        game.Game.FrameTime = 1f / 30f;
        var host = game.Host;
        host.RenderEnabled = false;
        host.Resources.AudioLoader = (path, _) => AudioClip.FromSamples(path, new float[120 * AudioClip.SampleRate * 2]);
        VirtualAudioOutput.AttachTo(host);
        var output = new StringWriter();
        var first = GameSetup.Register(host, new GameSetup.Options { Bot = "story", Output = output });
        host.Scenes.LoadNow(first!);
        var bot = GameRun.Of(host)!.StoryBot!;

        // about an hour and a quarter of play, at most
        bool finished = game.StepUntil(() => bot.Finished || host.QuitRequested, 5400f);

        Assert.True(finished, $"the story stopped at: {bot.Doing}; events {string.Join(", ", bot.Events)}; last lines:\n"
                              + string.Join("\n", output.ToString().Split('\n').TakeLast(8))
                              + $"\nat {host.Time.Time:0} s of game time; the game's log:\n" + game.LogTail());
        Assert.Equal((GameEvent)8191, game.Service<GameDataControl>()!.DidEvent);
        Assert.Equal(Enum.GetValues<GameEvent>().Where(e => e != GameEvent.None).Order(), bot.Events.Order());
        var attempts = output.ToString().Split('\n').Where(l => l.StartsWith("attempt ", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(attempts, a => a.Contains("result=failure"));
        for (int w = 0; w <= Worlds.LastStory; w++)
            for (int s = 0; s <= 4; s++)
                Assert.Contains(attempts, a => a.StartsWith($"attempt world={w} step={s} speed=10 auto=false result=success", StringComparison.Ordinal));
    }
}
