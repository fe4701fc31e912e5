/*
 * Starts the game headless at its opening scene and checks two things: that the stored render
 * scale reaches the host, and that a touch or key press leads to the map. OpeningGame prepares
 * settings, audio and scene in its constructor, so each test only steps frames and reads the host.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Map;
using ZigzagBeat.Screens.Opening;
using ZigzagBeat.Stages;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Opening;

/// <summary>The opening: the managers made with it, the stored render scale, and the touch (or key) that opens the map.</summary>
public class OpeningTests
{
    private sealed class OpeningGame : TestScene
    {
        /// <summary>
        /// With no factor, no settings file is written and the game starts on its defaults.
        /// </summary>
        public OpeningGame(int? resFactor = null)
            : base("opening", 1024, 768)
        {
            // The file has to be in place before GameSetup.Register runs below, so the stored
            // factor is already there when the managers are made.
            if (resFactor is { } f)
                File.WriteAllText(Path.Combine(Root, SettingControl.FileName),
                    $"{{\"latency\": 0.15, \"skipDialogue\": false, \"itemNonUse\": false, \"hitAnimOff\": false, \"touchTraceOff\": false, \"language\": 2, \"resFactor\": {f}, \"sightFactor\": 1}}");
            // Every clip becomes 2048 silent samples, so no audio file is read from disk.
            Game.Host.Resources.AudioLoader = (path, _) => AudioClip.FromSamples(path, new float[2048]);
            var first = GameSetup.Register(Game.Host, new GameSetup.Options { Output = TextWriter.Null });
            Game.Host.Scenes.LoadNow(first!);
        }
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    public void TheStoredRenderScaleIsAppliedBeforeTheFirstFrameAndTheFullScaleLeftAlone(int factor, bool applied)
    {
        using var g = new OpeningGame(factor);
        // A sentinel set after loading and before the first step: factor 3 must leave 0.7
        // standing, while 1 and 0 must replace it.
        g.Game.Host.RenderScale = 0.7f; // whatever the window had
        g.Game.Step();
        Assert.Equal(applied ? SettingControl.RenderScaleOf(factor) : 0.7f, g.Game.Host.RenderScale);
        Assert.Equal(1024f / 768f, g.Service<StageInfo>()!.cameraAspect, 4);
    }

    [Theory]
    [InlineData("release")]
    [InlineData("enter")]
    [InlineData("space")]
    public void TheTouchPromptShowsAtOnceAndATouchOrAKeyOpensTheMap(string how)
    {
        using var g = new OpeningGame();
        g.Game.Step();
        var manager = g.Game.Host.Objects.FindFirst<OpeningManager>()!;
        Assert.Equal("Touch to start", manager.waitText.Value);
        Assert.False(manager.cogWheel.ActiveSelf);
        Assert.NotNull(Services.Of(g.Game.Host));
        // Thirty idle frames show that the scene does not move on by itself.
        g.Game.Step(30);
        Assert.Equal(GameSetup.OpeningScene, g.Game.Host.Scenes.ActiveScene); // it waits for the player
        switch (how)
        {
            case "release": g.Game.Tap(new System.Numerics.Vector2(100f, 100f)); break;
            case "enter": g.Game.PressKey(Keys.Enter); break;
            default: g.Game.PressKey(Keys.Space); break;
        }
        // the map's pictures are painted first, on worker threads
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // Sleep comes last in the condition, so it runs only while the map is still missing and
        // the time bound holds. Each pause gives the painting threads processor time between
        // frames.
        do g.Game.Step();
        while (g.Game.Host.Scenes.ActiveScene != SceneNames.World && wall.Elapsed.TotalSeconds < 120 && Sleep()); // a bound against a hang: the painting waits its turn on a busy machine
        Assert.Equal(SceneNames.World, g.Game.Host.Scenes.ActiveScene);
        Assert.True(MapWarmUp.Of(g.Game.Host) is { IsCompletedSuccessfully: true });
    }

    /// <summary>
    /// Returns true so that it can sit in the loop condition without ever ending the loop.
    /// </summary>
    private static bool Sleep()
    {
        Thread.Sleep(2);
        return true;
    }
}
