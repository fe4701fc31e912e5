/*
 * Drives the calibration scene in a headless game with its part switch pressed, so that touches
 * are measured against a silent, flashing beat and end up in the visual offset instead of the
 * sound latency. Each test loads the scene, steps a frame, takes the built parts and clicks the
 * switch, because a loaded scene opens in the sound part. The runs are then made with screen
 * touches, with offsets fed straight into the world, or by a bot. Results are read from the
 * running game's settings and, for the fed offsets, from the JSON file on disk too.
 */
using ZigzagBeat.Bots;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Calibration;

namespace ZigzagBeat.Tests.Screens.Calibration;

/// <summary>The calibration's picture part: the same beat with the sound off and a light on it; its result is the visual offset.</summary>
public sealed class CalibrationPictureTests
{
    private const float Beat = LatencyWorld.quaterNoteTime;

    [Fact]
    public void The_switch_turns_to_a_silent_run_with_a_light_on_every_beat_and_back()
    {
        using var game = new SideSceneGame();
        game.Load(LatencyScene.Name);
        game.Step();
        var parts = game.Built<LatencyScene.Parts>();
        var world = parts.World;
        string Caption() => parts.PartSwitch.GetComponentInChildren<ZigzagBeat.Engine.Text>()!.Value;
        Assert.Equal(game.Text("L_ToPicture"), Caption());
        Assert.Equal(0f, parts.BeatLight.Brightness);

        game.Click(parts.PartSwitch);
        Assert.Same(CalibrationPart.Picture, world.Part);
        Assert.Equal(game.Text("L_VStart"), world.explainText!.Value);
        Assert.Equal(game.Text("L_ToSound"), Caption());
        Assert.Equal(game.Text("L_LegendVisual"), world.legendMeanText!.Value);
        Assert.False(world.isPlaying); // the press on the switch does not start the run

        game.TouchScreen();
        game.AddUntilStep("the run plays", () => world.isPlaying, 2f);
        Assert.Equal(game.Text("L_VTouch"), world.explainText.Value);
        Assert.Equal(0f, world.Source!.Volume); // heard by nobody: only its clock runs
        var lit = new List<(float Time, float Light)>();
        game.Step();
        // The stop condition doubles as the sampler: each time it is asked, it records the song
        // time with the light's brightness, until four beats have passed.
        game.StepUntil(() => { lit.Add((world.songModifiedTime, parts.BeatLight.Brightness)); return world.songModifiedTime > 4 * Beat; });
        // The remainder is the time since the last beat, so the light must depend on the song's
        // clock alone.
        foreach (var (time, light) in lit) Assert.Equal(BeatLight.BrightnessAt(time % Beat), light, 0.001f);
        // The loop above would also pass on a curve that never changes; full light and full dark
        // must both turn up among the samples.
        Assert.Contains(lit, l => l.Light == 1f);
        Assert.Contains(lit, l => l.Light == 0f);

        // back to the sound part: a fresh run that is heard, the light dark
        game.Click(parts.PartSwitch);
        Assert.Same(CalibrationPart.Sound, world.Part);
        Assert.False(world.isPlaying);
        Assert.Equal(game.Text("L_Start"), world.explainText.Value);
        Assert.Equal(game.Text("L_LegendMean"), world.legendMeanText.Value);
        game.TouchScreen();
        game.AddUntilStep("the run plays", () => world.isPlaying, 2f);
        Assert.Equal(1f, world.Source.Volume);
        game.Step();
        Assert.Equal(0f, parts.BeatLight.Brightness);
    }

    [Theory]
    [MemberData(nameof(LatencyWorldTests.Runs), MemberType = typeof(LatencyWorldTests))]
    public void A_finished_picture_run_stores_the_trimmed_mean_as_the_visual_offset_by_the_same_rules(string run, float[] offsets, float? stored)
    {
        using var game = new SideSceneGame();
        game.Load(LatencyScene.Name);
        game.Step();
        var parts = game.Built<LatencyScene.Parts>();
        game.Click(parts.PartSwitch);
        var world = parts.World;
        for (int i = 0; i < offsets.Length; i++)
        {
            // Touch i falls on beat i + 1, which keeps the song time above zero even for the early
            // offsets.
            world.songModifiedTime = (i + 1) * Beat + offsets[i];
            world.EachLatencyCheck();
        }
        Assert.True(world.SetLatency() == (stored != null), run);

        // An accepted mean in seconds becomes a whole number of milliseconds; after a rejected run
        // the setting must still be 0.
        int expected = stored is { } s ? PlaySettings.VisualOffsetChoice(s) : 0;
        Assert.Equal(expected, VisualOffsetMs(game));
        Assert.Equal(expected, VisualOffsetInFile(game));
        Assert.Equal(SettingControl.defaultLatency, game.Settings.Latency); // the sound part's setting stays
        Assert.Equal(stored != null ? string.Format(game.Text("L_VFin"), (float)expected) : game.Text("L_NConst"), world.explainText!.Value);
    }

    [Fact]
    public void The_bot_on_the_flashes_stores_its_delay_in_whole_steps_and_the_markers_start_there_next_time()
    {
        using var game = new SideSceneGame();
        game.Load(LatencyScene.Name);
        game.Step();
        var parts = game.Built<LatencyScene.Parts>();
        game.Click(parts.PartSwitch);
        // 73 ms lies between two steps, so the 70 below shows that the delay is brought to a whole
        // step before it is stored.
        var bot = TouchBot.Attach(game.Host, TouchBotMode.Offset, 73f);
        game.AddUntilStep("the run ends", () => parts.World.IsPrompting, 40f);
        bot.Detach();
        Assert.True(parts.World.LastRunAccepted);
        Assert.Equal(70, VisualOffsetMs(game));
        Assert.Equal(SettingControl.defaultLatency, game.Settings.Latency);

        // the next visit's picture part shows the stored offset on its gold markers
        game.Load(LatencyScene.Name);
        game.Step();
        parts = game.Built<LatencyScene.Parts>();
        game.Click(parts.PartSwitch);
        // Child 0 is the mean marker: 70 ms is 0.07 s, and seconds times the move speed give its
        // place on the line.
        foreach (var line in parts.World.checkLine)
            Assert.Equal(0.07f * LatencyWorld.moveSpeed, line.GetChild(0).LocalPosition.X, 0.01f);
    }

    private static int VisualOffsetMs(SideSceneGame game) => Services.Of(game.Host)!.Volume.Play.Get(PlaySettings.VisualOffset);

    private static int VisualOffsetInFile(SideSceneGame game)
    {
        // Read from disk, so a value changed only in memory fails; GetInt32 also throws if the
        // number is not whole.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataDir, VolumeControl.FileName)));
        return doc.RootElement.GetProperty("visualOffset").GetInt32();
    }
}
