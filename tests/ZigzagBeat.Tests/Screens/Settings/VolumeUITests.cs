/*
 * Checks the volume rows and the hit error meter switch of the settings panel from click to
 * result. Open places an optional volume file, builds the panel and returns its volume part. The
 * tests then compare the shown text, the mixer's bus volumes and the saved file, which is separate
 * from the settings file.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Settings;

namespace ZigzagBeat.Tests.Screens.Settings;

public sealed class VolumeUITests
{
    private static (SideSceneGame game, VolumeUI ui) Open(string? volumeJson = null)
    {
        var game = new SideSceneGame(beforeManagers: g =>
        {
            // Written before the services are created, so the stored volumes are there when they
            // start.
            if (volumeJson != null) File.WriteAllText(Path.Combine(g.Root, VolumeControl.FileName), volumeJson);
        });
        game.Load(SettingsPanelPreview.Name);
        game.Step();
        return (game, game.Host.Scenes.Built<SettingsPanelContents.Parts>().Volume);
    }

    [Fact]
    public void TheVolumeRowsStepByTenToTheEndsSaveAndReachTheMixer()
    {
        var (game, ui) = Open("{\"musicVolume\": 15, \"effectsVolume\": 90, \"hitErrorMeter\": true}");
        using var _ = game;
        // 15 is shown as stored, not rounded to a step of ten.
        Assert.Equal(("15", "90"), (ui.musicText!.Value, ui.effectsText!.Value));

        Assert.Equal(1, game.Sounds(() => game.Click(ui.musicSmaller!)));
        Assert.Equal("10", ui.musicText.Value); // between steps: down to the step below
        game.Click(ui.musicSmaller!);
        Assert.Equal("0", ui.musicText.Value);
        Assert.False(ui.musicSmaller!.Interactable);
        // Volumes run from 0 to 100 on the panel and from 0 to 1 on the mixer bus.
        Assert.Equal(0f, game.Host.Mixer.GetBusVolume(AudioBus.Music));

        game.Click(ui.effectsLarger!);
        Assert.Equal("100", ui.effectsText.Value);
        Assert.False(ui.effectsLarger!.Interactable);
        game.Click(ui.effectsSmaller!);
        Assert.Equal(("90", true), (ui.effectsText.Value, ui.effectsLarger.Interactable));
        // 90 becomes 0.9, compared to four decimals because it is a float.
        Assert.Equal(0.9f, game.Host.Mixer.GetBusVolume(AudioBus.Effects), 4);

        var file = File.ReadAllText(Path.Combine(game.Root, VolumeControl.FileName));
        Assert.Contains("\"musicVolume\": 0", file);
        Assert.Contains("\"effectsVolume\": 90", file);
        Assert.DoesNotContain("Volume", File.ReadAllText(game.SettingsFile)); // the settings file keeps its own eight keys
    }

    [Fact]
    public void TheMeterSwitchShowsTheStoredStateAndSavesAChange()
    {
        var (game, ui) = Open("{\"musicVolume\": 100, \"effectsVolume\": 100, \"hitErrorMeter\": false}");
        using var _ = game;
        Assert.False(ui.meterToggle!.IsOn);
        // The click must sound once, turn the meter on in the service and save it in the volume
        // file.
        Assert.Equal(1, game.Sounds(() => game.Click(ui.meterToggle)));
        Assert.True(game.Service<VolumeControl>()!.HitErrorMeter);
        Assert.Contains("\"hitErrorMeter\": true", File.ReadAllText(Path.Combine(game.Root, VolumeControl.FileName)));
    }
}
