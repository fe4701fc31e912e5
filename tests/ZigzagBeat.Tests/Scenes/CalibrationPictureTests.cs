using ZigzagBeat.Bots;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Calibration;

namespace ZigzagBeat.Tests.Scenes;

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
        game.StepUntil(() => { lit.Add((world.songModifiedTime, parts.BeatLight.Brightness)); return world.songModifiedTime > 4 * Beat; });
        foreach (var (time, light) in lit) Assert.Equal(BeatLight.BrightnessAt(time % Beat), light, 0.001f);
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
}
