/*
 * Covers the choice of window mode and frame rate from its values to its effect. The theories
 * check how a rate becomes a target and a vsync flag, and how written text is read back. The last
 * test clicks the settings buttons, then restarts the game to see the stored choice applied.
 */
using ZigzagBeat.Controls;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Settings;
using ZigzagBeat.Tests.Screens;

namespace ZigzagBeat.Tests.Controls;

public class WindowChoiceTests
{
    /// <summary>
    /// VSync and Unlimited both have target 0, so only the flag tells them apart.
    /// </summary>
    [Theory]
    [InlineData(FrameRateChoice.VSync, 0, true)]
    [InlineData(FrameRateChoice.Fps60, 60, false)]
    [InlineData(FrameRateChoice.Fps120, 120, false)]
    [InlineData(FrameRateChoice.Fps144, 144, false)]
    [InlineData(FrameRateChoice.Unlimited, 0, false)]
    public void EachFrameRateChoiceIsATargetAndAVsync(FrameRateChoice rate, int target, bool vsync)
    {
        var choice = new WindowChoice(WindowMode.Borderless, rate);
        Assert.Equal((target, vsync), (choice.TargetFrameRate, choice.VSync));
        Assert.Equal(choice, WindowChoice.Read(choice.Write()));
    }

    /// <summary>
    /// In turn: broken JSON, an unknown mode name, a number where a name belongs, and a missing
    /// frame rate. One bad field rejects the whole text.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"mode\": \"Huge\", \"frameRate\": \"Fps60\"}")]
    [InlineData("{\"mode\": \"1\", \"frameRate\": \"Fps60\"}")]
    [InlineData("{\"mode\": \"Windowed\"}")]
    public void ADamagedFileReadsAsNothing(string text) => Assert.Null(WindowChoice.Read(text));

    [Fact]
    public void TheSettingsRowGoesThroughTheChoicesShowsThemAndTheNextRunStartsWithThem()
    {
        using var game = new SideSceneGame(language: "en");
        game.Load(SettingsPanelPreview.Name);
        game.Step();
        var row = game.Host.Scenes.Built<SettingsPanelContents.Parts>().Window;
        var platform = game.Game.Platform;
        game.AddStep("the mode twice, the frame rate once", () =>
        {
            game.Click(row.ModeButton);
            game.Click(row.ModeButton);
            game.Click(row.FrameRateButton);
        });
        game.AddAssert("full screen, 120 fps, now", () => platform.Mode == WindowMode.Fullscreen && game.Host.Time.TargetFrameRate == 120 && !platform.VSync);
        game.AddAssert("the buttons say so", () => row.ModeButton.GetComponentInChildren<ZigzagBeat.Engine.Text>()!.Value == "Full screen"
                                                  && row.FrameRateButton.GetComponentInChildren<ZigzagBeat.Engine.Text>()!.Value == "120 fps");

        game.Restart();
        var store = new GameObject("window").AddComponent<WindowStore>();
        // The 30 is set first and frameRateToo is false, so the stored 120 must not replace it,
        // while the stored mode still applies.
        game.AddStep("a run started with --fps 30", () => { game.Host.Time.TargetFrameRate = 30; store.ApplyOnce(frameRateToo: false); });
        game.AddAssert("full screen again, the command line's frame rate", () =>
            game.Game.Platform.Mode == WindowMode.Fullscreen && game.Host.Time.TargetFrameRate == 30);
    }
}
