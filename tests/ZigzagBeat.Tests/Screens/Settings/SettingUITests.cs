/*
 * Works the settings panel as a player would and checks three things after a click: what the panel
 * shows, what the setting service holds and what the settings file says. Open builds the panel
 * over a chosen or fresh file, and Settings composes such a file with one value changed at a time.
 * Clicks are wrapped in game.Sounds where the number of interface sounds matters. The reset tests
 * also follow the confirmation window, which is created on demand and destroyed when answered with
 * no.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Settings;

namespace ZigzagBeat.Tests.Screens.Settings;

public sealed class SettingUITests
{
    /// <summary>A settings panel opened over a settings file written beforehand (null: a fresh one).</summary>
    private static (SideSceneGame game, SettingUI ui) Open(string? settingsJson = null, string language = "en")
    {
        var game = new SideSceneGame(language: language, beforeManagers: g =>
        {
            // The file has to exist before the services are created, because the panel is expected
            // to show its values on opening.
            if (settingsJson != null) File.WriteAllText(g.SettingsFile, settingsJson);
        });
        game.Load(SettingsPanelPreview.Name);
        game.Step();
        return (game, game.Host.Scenes.Built<SettingsPanelContents.Parts>().Controller);
    }

    /// <summary>
    /// Builds the file text with the invariant culture, so a latency of 0.15 keeps its decimal
    /// point on a machine that writes commas. The hit switch is stored as on, the item and touch
    /// switches as off. Language 2 is English and 1 is Korean.
    /// </summary>
    private static string Settings(float latency = 0.15f, int res = 3, int sight = 1, bool skip = false, int language = 2) =>
        $$"""{ "latency": {{latency.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "skipDialogue": {{(skip ? "true" : "false")}}, "itemNonUse": false, "hitAnimOff": true, "touchTraceOff": false, "language": {{language}}, "resFactor": {{res}}, "sightFactor": {{sight}} }""";

    [Fact]
    public void Latency_steps_10_ms_and_snaps_to_0_at_the_lower_end_disabling_minus()
    {
        var (game, ui) = Open(Settings(latency: 0.137f));
        using var _ = game;
        Assert.Equal("137ms", ui.latencyText!.Value);
        // 137 less 13 steps of 10 leaves 7, still above the end, so minus stays usable.
        for (int i = 0; i < 13; i++) Assert.Equal(1, game.Sounds(() => game.Click(ui.latencySmaller!)));
        Assert.Equal("7ms", ui.latencyText.Value);
        Assert.True(ui.latencySmaller!.Interactable);

        // A full step from 7 would give -3; the value stops at 0 instead.
        game.Click(ui.latencySmaller);
        Assert.Equal("0ms", ui.latencyText.Value);
        Assert.Equal(0f, game.Settings.Latency);
        Assert.False(ui.latencySmaller.Interactable);
        // The comma is part of the match, so a leftover such as 0.007 would fail.
        Assert.Contains("\"latency\": 0,", File.ReadAllText(game.SettingsFile));

        game.Click(ui.latencyLarger!);
        Assert.Equal("10ms", ui.latencyText.Value);
        Assert.True(ui.latencySmaller.Interactable);
    }

    [Fact]
    public void Latency_snaps_to_1_s_at_the_upper_end_disabling_plus_until_the_next_step_down()
    {
        var (game, ui) = Open(Settings(latency: 0.995f));
        using var _ = game;
        // 995 plus 10 would be 1005, which is cut to 1000.
        game.Click(ui.latencyLarger!);
        Assert.Equal("1000ms", ui.latencyText!.Value);
        Assert.Equal(1f, game.Settings.Latency);
        Assert.False(ui.latencyLarger!.Interactable);

        // Steps down count from the capped value: 1000 to 990, not back to 995.
        game.Click(ui.latencySmaller!);
        Assert.Equal("990ms", ui.latencyText.Value);
        Assert.True(ui.latencyLarger.Interactable);
    }

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(1f, true, false)]
    [InlineData(0.5f, true, true)]
    public void Opening_at_an_end_of_the_latency_range_disables_the_button_towards_it(float latency, bool minus, bool plus)
    {
        var (game, ui) = Open(Settings(latency: latency));
        using var _ = game;
        Assert.Equal(minus, ui.latencySmaller!.Interactable);
        Assert.Equal(plus, ui.latencyLarger!.Interactable);
    }

    [Theory]
    [InlineData(3, 1, 3, 1)]
    [InlineData(0, 2, 0, 2)]
    [InlineData(9, -4, 3, 3)] // stored factors outside 0 to 3 show as 3
    public void Opening_shows_the_stored_choices_without_a_sound_or_a_write(int res, int sight, int resOn, int sightOn)
    {
        string json = Settings(res: res, sight: sight, skip: true);
        // Built by hand instead of through Open, because the first step itself has to be measured
        // for sounds.
        var game = new SideSceneGame(beforeManagers: g => File.WriteAllText(g.SettingsFile, json));
        using var _ = game;
        game.Load(SettingsPanelPreview.Name);
        int sounds = game.Sounds(() => game.Step());
        var ui = game.Host.Scenes.Built<SettingsPanelContents.Parts>().Controller;

        Assert.Equal(0, sounds);
        // Out-of-range factors are corrected on the panel alone: 9 and -4 stay in the file.
        Assert.Equal(json, File.ReadAllText(game.SettingsFile));
        for (int i = 0; i < 4; i++)
        {
            // Checks the four toggles of both groups, so exactly one may be on in each.
            Assert.Equal(i == resOn, ui.resToggles[i]!.IsOn);
            Assert.Equal(i == sightOn, ui.sightToggles[i]!.IsOn);
        }
        // Skip comes from the argument above; the other three match the fixed values in Settings.
        Assert.True(ui.skipToggle!.IsOn);
        Assert.False(ui.itemToggle!.IsOn);
        Assert.True(ui.hitToggle!.IsOn);
        Assert.False(ui.touchToggle!.IsOn);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    public void Every_row_caption_is_drawn_at_one_size_and_the_items_are_called_shields(string language)
    {
        var (game, ui) = Open(language: language);
        using var _ = game;
        // Captions are found by object name: a text called Caption directly under an object whose
        // name starts with Row_. Renaming either drops it from the check.
        var captions = ui.GameObject.GetComponentsInChildren<ZigzagBeat.Engine.Text>()
            .Where(t => t.GameObject.Name == "Caption" && t.Transform.Parent?.GameObject.Name.StartsWith("Row_") == true).ToList();
        // Guards the next assertion, which would pass on an empty list.
        Assert.True(captions.Count >= 10);
        Assert.All(captions, c => Assert.Equal(SettingsPanelContents.CaptionSize, c.UsedFontSize));
        var item = captions.Single(c => c.Transform.Parent!.GameObject.Name == "Row_ST_Item").Value;
        Assert.Contains(language == "en" ? "shields" : "방패", item);
    }

    /// <summary>
    /// The four choices draw 3/8, 1/2, 3/4 and all of the window's height: 720 gives 270, 360, 540
    /// and 720. Width plays no part, as 2560 by 1080 shows.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "270 360 540 720", 2560, 1440, "540 720 1080 1440")]
    [InlineData(1024, 768, "288 384 576 768", 2560, 1080, "405 540 810 1080")]
    public void The_resolution_choices_say_the_lines_they_draw_on_this_window_even_after_a_resize(int w, int h, string lines, int w2, int h2, string resized)
    {
        var (game, ui) = Open();
        using var _ = game;
        string Captions() => string.Join(" ", ui.resToggles.Select(t => t!.Transform.Find("Caption")!.GameObject.GetComponent<ZigzagBeat.Engine.Text>()!.Value));
        game.Game.Platform.ScreenSize = new System.Numerics.Vector2(w, h);
        // The captions are read after a frame has run, which gives the panel its chance to notice
        // the new size.
        game.Step();
        Assert.Equal(lines, Captions());
        game.Game.Platform.ScreenSize = new System.Numerics.Vector2(w2, h2);
        game.Step();
        Assert.Equal(resized, Captions());
        Assert.Equal(3, game.Settings.ResFactor); // the stored factor is untouched
    }

    [Fact]
    public void A_choice_stores_its_factor_at_once_and_the_choice_already_on_does_nothing()
    {
        var (game, ui) = Open();
        using var _ = game;
        string before = File.ReadAllText(game.SettingsFile);
        // A fresh file has resolution factor 3 and sight factor 1, so these two toggles are
        // already on.
        Assert.Equal(0, game.Sounds(() => game.Click(ui.resToggles[3]!)));
        Assert.Equal(0, game.Sounds(() => game.Click(ui.sightToggles[1]!)));
        Assert.Equal(before, File.ReadAllText(game.SettingsFile));

        Assert.Equal(1, game.Sounds(() => game.Click(ui.resToggles[1]!)));
        Assert.Equal(1, game.Settings.ResFactor);
        // Factor 1 is the half-height choice, and it reaches the renderer without a restart.
        Assert.Equal(0.5f, game.Host.RenderScale);
        // The choices exclude one another: turning on 1 turns off 3.
        Assert.False(ui.resToggles[3]!.IsOn);

        game.Click(ui.sightToggles[3]!);
        Assert.Equal(3, game.Settings.SightFactor);
        Assert.Contains("\"sightFactor\": 3", File.ReadAllText(game.SettingsFile));
    }

    [Fact]
    public void Each_switch_writes_its_own_setting()
    {
        var (game, ui) = Open();
        using var _ = game;
        (Toggle toggle, Func<bool> stored, string field)[] switches =
        [
            (ui.skipToggle!, () => game.Settings.SkipDialogue, "skipDialogue"),
            (ui.itemToggle!, () => game.Settings.ItemNonUse, "itemNonUse"),
            (ui.hitToggle!, () => game.Settings.HitAnimOff, "hitAnimOff"),
            (ui.touchToggle!, () => game.Settings.TouchTraceOff, "touchTraceOff"),
        ];
        // The switches start off in a fresh file and stay on once clicked. The stored value is a
        // function, so it is read after the click and not when the array is built.
        foreach (var (toggle, stored, field) in switches)
        {
            Assert.Equal(1, game.Sounds(() => game.Click(toggle)));
            Assert.True(stored(), field);
            Assert.Contains($"\"{field}\": true", File.ReadAllText(game.SettingsFile));
        }
        // Turning one off again must leave its neighbour on, which shows that the settings are
        // independent.
        game.Click(ui.itemToggle!);
        Assert.False(game.Settings.ItemNonUse);
        Assert.True(game.Settings.SkipDialogue);
    }

    [Fact]
    public void The_language_button_switches_every_caption_at_once_and_back()
    {
        var (game, ui) = Open(Settings(language: 2));
        using var _ = game;
        var parts = game.Host.Scenes.Built<SettingsPanelContents.Parts>();
        // The text object is kept across both switches, so the checks prove that the existing
        // title changes in place.
        var title = parts.Controller.settingUI!.GetComponentsInChildren<ZigzagBeat.Engine.Text>().First(t => t.GameObject.Name == "Title");
        Assert.Equal("Settings", title.Value);
        Assert.Equal("English", parts.LanguageCaption.Value);

        game.Click(parts.LanguageButton);
        Assert.Equal(1, game.Settings.Language);
        Assert.Equal("설정", title.Value);
        Assert.Equal("한국어", parts.LanguageCaption.Value);
        // The font face has to follow the language along with the words.
        Assert.Equal(FontFace.Korean, title.Font);
        Assert.Contains("\"language\": 1", File.ReadAllText(game.SettingsFile));

        game.Click(parts.LanguageButton);
        Assert.Equal(2, game.Settings.Language);
        Assert.Equal("Settings", title.Value);
    }

    [Fact]
    public void Reset_asks_twice_every_time_and_no_erases_nothing()
    {
        var (game, ui) = Open();
        using var _ = game;
        // Clearing steps 0 to 2 of world 0 makes its cleared step 2; after an erase it reads -1.
        for (int step = 0; step <= 2; step++) game.Progress.SetStageProgress(0, step, 10, false);
        var parts = game.Host.Scenes.Built<SettingsPanelContents.Parts>();

        game.Click(parts.ResetButton);
        game.Step();
        var first = ui.resetUI!.GetComponent<ResetUI>()!;
        string question = first.sureText!.Value;
        // Both questions use one text with a gap: empty the first time, filled with a further
        // phrase the second time.
        Assert.Equal(string.Format(game.Text("M_ReSure"), ""), question);
        game.Click(Button(ui.resetUI, "YesButton"));
        Assert.True(first.isFinal);
        Assert.Equal(string.Format(game.Text("M_ReSure"), game.Text("M_ReReal")), first.sureText.Value);
        // The first yes only moves to the final question, so the progress is still there.
        Assert.Equal(2, game.Progress.GetClearedStep(0));

        game.Click(Button(ui.resetUI, "NoButton"));
        // No destroys the confirmation but keeps the settings panel open.
        Assert.True(ui.resetUI.IsDestroyed);
        Assert.True(ui.settingUI!.ActiveSelf);
        Assert.Equal(2, game.Progress.GetClearedStep(0));

        // a new confirmation starts from the first question again
        game.Click(parts.ResetButton);
        game.Step();
        var second = ui.resetUI!.GetComponent<ResetUI>()!;
        Assert.False(second.isFinal);
        // Set away from the values a reset leaves, -1 and day, so the checks below can tell that
        // it ran.
        game.Info.worldNumber = 5;
        game.Info.isDay = false;
        game.Click(Button(ui.resetUI, "YesButton"));
        Assert.Equal(2, game.Progress.GetClearedStep(0));
        game.Click(Button(ui.resetUI, "YesButton"));

        Assert.Equal(-1, game.Progress.GetClearedStep(0));
        Assert.Equal(-1, game.Info.worldNumber);
        Assert.True(game.Info.isDay);
        // The last scene asked for is the world map, so a completed reset leaves the panel's
        // scene.
        Assert.Equal(PlayScenes.World, game.Loaded[^1]);
    }

    [Fact]
    public void Closing_the_confirmation_from_outside_leaves_the_panel_open_and_says_so_once()
    {
        var (game, ui) = Open();
        using var _ = game;
        // The result tells whether there was a confirmation to close: false with none open, true
        // once, then false again.
        Assert.False(ui.CloseResetUIIfOpened());
        game.Click(game.Host.Scenes.Built<SettingsPanelContents.Parts>().ResetButton);
        game.Step();

        Assert.True(ui.CloseResetUIIfOpened());
        game.Step();
        Assert.False(ui.CloseResetUIIfOpened());
        Assert.True(ui.settingUI!.ActiveSelf);

        // With the confirmation gone, the panel's own close button hides the panel.
        game.Click(game.Host.Scenes.Built<SettingsPanelContents.Parts>().CloseButton);
        Assert.False(ui.settingUI.ActiveSelf);
    }

    /// <summary>
    /// Finds a button by object name anywhere below the root, and throws if there is none.
    /// </summary>
    private static Button Button(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == name);
}
