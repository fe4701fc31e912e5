/*
 * Checks how the calibration's sound part turns touches into a stored latency, and how a run
 * starts, ends, is retried or is left. Some tests set the song time and call the world's check
 * directly, which gives exact offsets without playing; others let a bot or simulated devices touch
 * while frames are stepped. A run collects sixteen touches, then stores their trimmed mean or
 * rejects them, and a prompt waits for the player. Stored values are compared in the live settings
 * and in the settings file.
 */
using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Calibration;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Tests.Screens.Calibration;

/// <summary>
/// The table of runs here also feeds the theory of the picture part's tests, so a row added or
/// changed is checked against both settings.
/// </summary>
public sealed class LatencyWorldTests
{
    /// <summary>
    /// Seconds from one beat to the next, the same unit as the offsets and the song time.
    /// </summary>
    private const float Beat = LatencyWorld.quaterNoteTime;

    /// <summary>
    /// Alternates a and b, starting with a: Repeat(4, 0.1f, 0.2f) gives 0.1, 0.2, 0.1, 0.2. With an
    /// even n both occur equally often, so the mean is halfway between them.
    /// </summary>
    private static float[] Repeat(int n, float a, float b) => Enumerable.Range(0, n).Select(i => i % 2 == 0 ? a : b).ToArray();

    /// <summary>Sixteen offsets (seconds after a beat) and what the run should store: null when it is rejected.</summary>
    public static TheoryData<string, float[], float?> Runs => new()
    {
        // the single largest and smallest offset are left out of both mean and spread
        { "fourteen between 100 and 130 ms, one on the beat, one 450 ms late",
          [.. Repeat(8, 0.10f, 0.13f), .. Repeat(6, 0.11f, 0.12f), 0f, 0.45f], 0.115f },
        { "25 ms early every time: a mean below zero is stored as 0", [.. Repeat(16, -0.025f, -0.024f)], 0f },
        { "a spread of 29 ms is even enough", [.. Repeat(14, 0.15f + 0.029f, 0.15f - 0.029f), 0.35f, 0.01f], 0.15f },
        { "a spread of 31 ms is not", [.. Repeat(14, 0.15f + 0.031f, 0.15f - 0.031f), 0.35f, 0.01f], null },
        { "touches all over the beat", [.. Repeat(8, 0.05f, 0.3f), .. Repeat(8, 0.1f, 0.2f)], null },
    };

    /// <summary>
    /// In the first row 0 and 0.45 drop out, leaving four each of 0.10 and 0.13 and three each of
    /// 0.11 and 0.12: 1.61 / 14 = 0.115. In the two spread rows 0.35 and 0.01 drop out, and each
    /// touch left is 29 or 31 ms from the mean of 0.15, so the limit for an even run lies between
    /// those two.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void A_finished_run_stores_the_trimmed_mean_only_when_the_touches_were_even(string run, float[] offsets, float? stored)
    {
        using var game = new SideSceneGame();
        game.Load(LatencyScene.Name);
        game.Step();
        var world = game.Host.Scenes.Built<LatencyScene.Parts>().World;
        for (int i = 0; i < offsets.Length; i++)
        {
            // No frame is stepped between setting the time and the check, so the check measures
            // exactly this moment.
            world.songModifiedTime = (i + 1) * Beat + offsets[i];
            world.EachLatencyCheck();
        }
        bool accepted = world.SetLatency();

        Assert.True(accepted == (stored != null), run);
        // Null and 0 differ here: a rejected run must leave the default latency, while the row
        // with a mean below zero must really store 0.
        Assert.Equal(stored ?? SettingControl.defaultLatency, game.Settings.Latency, 0.0005f);
        Assert.Equal(stored ?? SettingControl.defaultLatency, SettingFromFile(game), 0.0005f);
        string expected = stored is { } s ? string.Format(game.Text("L_Fin"), s * 1000f) : game.Text("L_NConst");
        Assert.Equal(expected, world.explainText!.Value);
    }

    [Fact]
    public void The_shown_mean_is_plain_for_two_touches_then_trimmed_and_a_touch_after_510_ms_is_early()
    {
        using var game = new SideSceneGame();
        game.Load(LatencyScene.Name);
        game.Step();
        var world = game.Host.Scenes.Built<LatencyScene.Parts>().World;

        (float offset, string each, string mean)[] touches =
        [
            (0.10f, "100ms", "100ms"),
            (0.20f, "200ms", "150ms"), // two touches: their plain average
            (0.16f, "160ms", "160ms"), // from the third on: without the largest and the smallest
            (0.52f, "-16ms", "130ms"), // 0.52 s after a beat is 15.7 ms before the next
        ];
        // The fourth touch counts as -16 ms, so -16 and 200 drop out and the mean of 100 and 160
        // is the 130 shown. Had it counted as 520 ms, 100 and 520 would drop out and the mean
        // would be 180.
        for (int i = 0; i < touches.Length; i++)
        {
            world.songModifiedTime = (i + 3) * Beat + touches[i].offset;
            world.EachLatencyCheck();
            Assert.Equal(touches[i].each, world.eachCheckText!.Value);
            Assert.Equal(touches[i].mean, world.movingMeanText!.Value);
            Assert.Equal((i + 1).ToString(), world.countText!.Value);
        }
        // The list keeps the signed offset in seconds, not the rounded milliseconds of the text.
        Assert.Equal(-0.0157f, world.eachCheck[3], 0.0002f);
        // every line shows the touch markers so far and carries the mean marker at the running mean
        foreach (var line in world.checkLine)
        {
            Assert.Equal(world.checkMean * LatencyWorld.moveSpeed, line.GetChild(0).LocalPosition.X, 0.01f);
            // Child 0 is the mean marker and the touches follow from child 1 in their order, so
            // child 2 is the 200 ms touch, child 4 the last one made and child 5 still unused.
            Assert.Equal(0.20f * LatencyWorld.moveSpeed, line.GetChild(2).LocalPosition.X, 0.01f);
            Assert.True(line.GetChild(4).GameObject.ActiveSelf);
            Assert.False(line.GetChild(5).GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(35f)]
    public void Sixteen_touches_of_the_bot_on_the_beat_store_its_delay(float delayMs)
    {
        using var game = new SideSceneGame();
        // Nothing else in this test touches the screen, so the bot both starts the run and makes
        // its touches. It is attached to the host, which lets it be in place before the scene
        // loads.
        var bot = TouchBot.Attach(game.Host, TouchBotMode.Offset, delayMs);
        game.Load(LatencyScene.Name);
        var world = game.Host.Scenes.Built<LatencyScene.Parts>().World;

        game.AddUntilStep("the run ends with the prompt", () => world.IsPrompting, 40f);

        Assert.True(world.LastRunAccepted);
        Assert.Equal(16, world.checkCount);
        Assert.Equal(delayMs / 1000f, game.Settings.Latency, 0.002f);
        Assert.Equal(delayMs / 1000f, SettingFromFile(game), 0.002f);
        Assert.Equal(game.Text("P_Home"), world.touchProcessTextObj!.GetComponentInChildren<ZigzagBeat.Engine.Text>()!.Value);
        Assert.False(world.ifTextObj!.ActiveSelf);

        // the prompt is the player's: a touch goes home
        bot.Detach();
        game.TouchScreen();
        game.Step();
        Assert.Equal(PlayScenes.World, game.Loaded[^1]);
    }

    [Fact]
    public void A_song_too_short_for_the_touches_left_ends_the_run_and_a_retry_starts_at_once_from_the_stored_latency()
    {
        // Twenty beats are enough to start a run, but not to finish it after a long pause.
        using var game = new SideSceneGame { SongSeconds = 20 * Beat };
        game.Load(LatencyScene.Name);
        var world = game.Host.Scenes.Built<LatencyScene.Parts>().World;
        game.Step();
        game.TouchScreen();
        Assert.True(world.isPlaying);

        // two touches move the mean markers; then no more
        game.AddUntilStep("the song is 0.6 s in", () => world.songModifiedTime > 0.6f);
        // 0.6 s is about 64 ms after the first beat and 1.15 s about 79 ms after the second, so
        // both count as late touches on their own beat.
        game.TouchScreen();
        game.AddUntilStep("the song is 1.15 s in", () => world.songModifiedTime > 1.15f);
        game.Game.PressKey(ZigzagBeat.Engine.Keys.Right); // a playing key is a touch too
        Assert.Equal(2, world.checkCount);

        // with two touches made the run needs 15 beats of song: it ends once less than that remains
        game.AddUntilStep("the run stops", () => !world.isPlaying, 10f);
        // Twenty beats less the fifteen needed leaves five. The wider upper bound allows for the
        // run ending on a frame, a little after that moment.
        Assert.InRange(world.songModifiedTime, 5 * Beat - 0.001f, 5 * Beat + 0.03f);
        Assert.Equal(game.Text("L_Long"), world.explainText!.Value);
        game.AddUntilStep("the prompt shows", () => world.IsPrompting, 2f);
        Assert.Equal(game.Text("P_Retry"), world.touchProcessTextObj!.GetComponentInChildren<ZigzagBeat.Engine.Text>()!.Value);
        Assert.True(world.ifTextObj!.ActiveSelf);
        Assert.Equal(game.Text("L_BackPre"), world.ifTextObj.GetComponentInChildren<ZigzagBeat.Engine.Text>()!.Value);

        // the touch that answers the prompt also starts the new run
        game.TouchScreen();
        game.AddUntilStep("a new run plays", () => world.isPlaying, 1f);
        Assert.Equal(0, world.checkCount);
        Assert.Equal("0ms", world.eachCheckText!.Value);
        Assert.False(world.touchProcessTextObj.ActiveSelf);
        Assert.False(world.ifTextObj.ActiveSelf);
        Assert.Equal(LatencyWorld.GaugeStartSize, world.countGuageRect!.SizeDelta);
        foreach (var line in world.checkLine)
        {
            // The markers go back to the stored latency, which is still the default because the
            // run that was cut short stored nothing.
            Assert.Equal(SettingControl.defaultLatency * LatencyWorld.moveSpeed, line.GetChild(0).LocalPosition.X, 0.01f);
            Assert.False(line.GetChild(1).GameObject.ActiveSelf);
        }
        Assert.Equal(SettingControl.defaultLatency, game.Settings.Latency);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("space")] // the calibration's tap on the keyboard
    [InlineData("pad")]   // and on the pad: its A also presses the lower half, and counts once
    public void A_touch_between_two_frames_is_measured_at_its_own_moment(string device)
    {
        using var game = new SideSceneGame();
        game.Load(LatencyScene.Name);
        var world = game.Host.Scenes.Built<LatencyScene.Parts>().World;
        game.Step();
        game.TouchScreen();
        // The margin keeps the touch after the beat even once part of a frame is taken off. Just
        // before the beat, the remainder below would be nearly a whole beat while the check would
        // give a small negative offset.
        game.AddUntilStep("the song is just past its first beat", () => world.songModifiedTime > Beat + 0.05f);

        // pressed a quarter of the way into the next frame: three quarters of a frame before its clock
        double start = game.Host.Time.UnscaledTime, frame = game.Game.FrameTime;
        var platform = game.Game.Platform;
        switch (device)
        {
            case "mouse": game.Game.ClickInNextFrame(new System.Numerics.Vector2(640f, 300f), 0.25, 0.5); break;
            case "space":
                platform.Schedule(RawInputEvent.KeyChange(InputEventKind.Press, Keys.Space, start + 0.25 * frame));
                platform.Schedule(RawInputEvent.KeyChange(InputEventKind.Release, Keys.Space, start + 0.5 * frame));
                break;
            default:
                platform.Schedule(RawInputEvent.PadChange(InputEventKind.Press, PadButtons.FaceDown, start + 0.25 * frame));
                platform.Schedule(RawInputEvent.PadChange(InputEventKind.Release, PadButtons.FaceDown, start + 0.5 * frame));
                break;
        }
        game.Step();

        Assert.Equal(1, world.checkCount);
        // After the step the song clock stands at the frame's end, three quarters of a frame past
        // the press. With frames of 1/60 s that is 12.5 ms, far above the tolerance, so a touch
        // measured at the frame's clock would fail.
        float expected = (world.songModifiedTime - 0.75f * game.Game.FrameTime) % Beat;
        Assert.Equal(expected, world.eachCheck[0], 0.0005f);
    }

    [Fact]
    public void Escape_at_the_prompt_leaves_for_the_map_and_keeps_the_stored_latency()
    {
        // With no touch measured, eighteen beats soon become too few, so the prompt comes within
        // seconds and without a bot.
        using var game = new SideSceneGame { SongSeconds = 18 * Beat };
        game.Load(LatencyScene.Name);
        var world = game.Host.Scenes.Built<LatencyScene.Parts>().World;
        game.Step();
        game.TouchScreen();
        game.AddUntilStep("the prompt shows", () => world.IsPrompting, 5f);
        // Read once the run is over, so the comparison covers only what leaving does to the file.
        string before = File.ReadAllText(game.SettingsFile);

        game.PressEscape();

        Assert.Equal(PlayScenes.World, game.Loaded[^1]);
        Assert.Equal(before, File.ReadAllText(game.SettingsFile));
    }

    [Fact]
    public void The_camera_follows_the_window_between_wide_and_narrow()
    {
        using var game = new SideSceneGame();
        game.Load(LatencyScene.Name);
        var world = game.Host.Scenes.Built<LatencyScene.Parts>().World;
        game.Step();
        float wide = world.mainCamera!.OrthographicSize;
        // If both sizes were equal, the checks after the resizes would pass without the camera
        // doing anything.
        Assert.NotEqual(LatencyWorld.NarrowCameraSize, wide);

        game.Game.Platform.ScreenSize = new System.Numerics.Vector2(1024, 768);
        // The camera is compared only after a frame, in which the world can react to the new
        // window size.
        game.Step();
        Assert.Equal(LatencyWorld.NarrowCameraSize, world.mainCamera.OrthographicSize);

        game.Game.Platform.ScreenSize = new System.Numerics.Vector2(1280, 720);
        game.Step();
        Assert.Equal(wide, world.mainCamera.OrthographicSize);
    }

    private static float SettingFromFile(SideSceneGame game)
    {
        // Parses the file afresh at each call, so what is compared is what was written, in
        // seconds.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(game.SettingsFile));
        return doc.RootElement.GetProperty("latency").GetSingle();
    }
}
