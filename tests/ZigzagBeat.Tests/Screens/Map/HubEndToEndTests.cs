using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Map;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Map;

/// <summary>A whole run on the headless backend: the opening, the map, a stage to its result, and home to the map.</summary>
public class HubEndToEndTests
{
    [Fact]
    public void FromTheOpeningThroughTheMapIntoAStageAndBackToItsWorld()
    {
        using var game = new TestScene("hub");
        var host = game.Host;
        host.Resources.AudioLoader = (path, file) => SilentClips.Of(path, file, null);
        VirtualAudioOutput.AttachTo(host);
        var output = new StringWriter();
        var first = GameSetup.Register(host, new GameSetup.Options { Output = output });
        Play.TestBackgrounds.Register(host.Resources);
        host.Scenes.LoadNow(first!);
        var centre = host.ScreenSize * 0.5f;

        // the opening asks for a touch anywhere
        game.Step(3);
        Assert.Equal(GameSetup.OpeningScene, host.Scenes.ActiveScene);
        // a player past the story's first steps: no story event keeps the map's panel closed
        game.Service<ZigzagBeat.Saves.GameDataControl>()!.DidEvent = MapGame.StoryUpToFreePlay;
        game.Tap(centre);
        // the map opens once its pictures are painted, on worker threads
        var wall = System.Diagnostics.Stopwatch.StartNew();
        do game.Step();
        while (host.Scenes.ActiveScene != SceneNames.World && wall.Elapsed.TotalSeconds < 120 && Pause()); // a bound against a hang: the painting waits its turn on a busy machine
        Assert.Equal(SceneNames.World, host.Scenes.ActiveScene);

        // Lucy on the tower, then guide play of her first step
        var map = game.Service<WorldSelect>()!;
        game.Tap(UiSystem.ScreenPointOf(map.characterButtons[0].RectTransform));
        Assert.Equal(0, map.State.SelectedWorld);
        game.Seconds(1f);
        game.Tap(UiSystem.ScreenPointOf(map.stagePanel.Shown.AutoPlay!.RectTransform));
        game.AddUntilStep("the stage opens", () => host.Scenes.ActiveScene == SceneNames.Play, 2f);

        // through the stage's talk and the whole run to its result
        var talk = game.Service<TalkControl>()!;
        game.AddUntilStep("the stage comes to its result", () =>
        {
            if (talk.IsTalking()) game.Tap(new Vector2(centre.X, centre.Y * 0.9f));
            return host.Scenes.Built<PlayScene.Parts>().End.GameObject.ActiveSelf && host.Scenes.Built<PlayScene.Parts>().End.IsWaitingForTouch;
        }, 200f);
        Assert.Contains("attempt world=0 step=0 speed=10 auto=true result=success", output.ToString());

        // pause, then home: the map comes back with world 0's panel open
        game.Key(Keys.Escape);
        game.Key(Keys.Escape);
        game.Step();
        Assert.Equal(SceneNames.World, host.Scenes.ActiveScene);
        map = game.Service<WorldSelect>()!;
        game.Seconds(1f);
        Assert.Equal((0, true, true), (map.State.SelectedWorld, map.State.IsDay, map.State.IsViewFull));
        Assert.Equal(map.stageUIOnOff[1], map.stageUIRect.AnchoredPosition);
        Assert.Equal(
            ["scene OpeningScene", "scene WorldScene", "scene PlayScene", "scene WorldScene"],
            output.ToString().Split(Environment.NewLine).Where(l => l.StartsWith("scene ", StringComparison.Ordinal)));
    }

    private static bool Pause()
    {
        Thread.Sleep(2);
        return true;
    }
}
