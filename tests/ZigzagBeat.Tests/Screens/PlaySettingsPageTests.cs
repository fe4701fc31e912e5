/*
 * Drives the settings panel's tabs and its page of play settings by clicks, and checks the shown
 * values against the volume file on disk. Open writes an optional file, loads the preview scene
 * and steps one frame; the tests then click controls and read back the rows and the file. The
 * caller owns the returned game and disposes it.
 */
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Settings;

namespace ZigzagBeat.Tests.Screens;

public sealed class PlaySettingsPageTests
{
    private static (SideSceneGame game, SettingsPanelContents.Parts parts) Open(string? volumeJson = null, string language = "en")
    {
        var game = new SideSceneGame(language: language, beforeManagers: g =>
        {
            // Written in the callback that runs before the services are created, so they start
            // with this file in place; null writes none.
            if (volumeJson != null) File.WriteAllText(Path.Combine(g.Root, VolumeControl.FileName), volumeJson);
        });
        game.Load(SettingsPanelPreview.Name);
        game.Step();
        return (game, game.Host.Scenes.Built<SettingsPanelContents.Parts>());
    }

    private static string VolumeFile(SideSceneGame game) => File.ReadAllText(Path.Combine(game.Root, VolumeControl.FileName));

    [Fact]
    public void The_tabs_show_one_page_at_a_time_and_the_play_page_has_a_row_per_play_setting()
    {
        var (game, parts) = Open();
        using var _ = game;
        var pages = SettingsPanelContents.Pages.Select(p => parts.Controller.Transform.Find("Card/Page_" + p.TabKey)!.GameObject).ToList();
        // Comparing whole lists also pins the number of pages at two.
        Assert.Equal([true, false], pages.Select(p => p.ActiveSelf));
        Assert.Equal(1, game.Sounds(() => game.Click(parts.Tabs.Tabs[1])));
        Assert.Equal([false, true], pages.Select(p => p.ActiveSelf));
        Assert.Equal(PlaySettings.All.Select(s => s.Name), parts.Play.Rows.Select(r => r.Setting.Name));
        // A row needs at least one kind of control: a switch, a set of choices or a stepped value.
        Assert.All(parts.Play.Rows, r => Assert.True(r.Switch != null || r.Choices.Length > 0 || r.Value != null, r.Setting.Name));
        Assert.Equal(0, game.Sounds(() => game.Click(parts.Tabs.Tabs[1]))); // the open tab stays open
    }

    [Fact]
    public void The_rows_show_the_stored_values_without_a_sound_or_a_write_and_save_each_change()
    {
        const string stored = "{\"musicVolume\": 100, \"effectsVolume\": 100, \"hitErrorMeter\": true, \"notePalette\": \"contrast\", \"lessFlashing\": true, \"backgroundDim\": 80}";
        var (game, parts) = Open(stored, language: "ko");
        using var _ = game;
        // Opening the panel must leave the file as it was, character for character.
        Assert.Equal(stored, VolumeFile(game));
        game.Click(parts.Tabs.Tabs[1]);
        var palette = parts.Play.RowOf(PlaySettings.Palette);
        var dim = parts.Play.RowOf(PlaySettings.BackgroundDim);
        var calm = parts.Play.RowOf(PlaySettings.LessFlashing);
        // 80% is the top of the dim range, so its plus button starts disabled.
        Assert.Equal((game.Text("ST_PalContrast"), "80%", false, true), (palette.Value!.Value, dim.Value!.Value, dim.Larger!.Interactable, calm.Switch!.IsOn));

        Assert.Equal(1, game.Sounds(() => game.Click(palette.Next!))); // round to the first
        Assert.Equal(game.Text("ST_PalDesigned"), palette.Value.Value);
        game.Click(dim.Smaller!);
        game.Click(calm.Switch);
        // One step down from 80 gives 70 and enables plus again.
        Assert.Equal(("70%", true), (dim.Value.Value, dim.Larger.Interactable));
        string file = VolumeFile(game);
        Assert.Contains("\"notePalette\": \"designed\"", file);
        Assert.Contains("\"backgroundDim\": 70", file);
        Assert.Contains("\"lessFlashing\": false", file);

        // Seven clicks take 70 down to 0; the eighth lands on the disabled button and changes
        // nothing.
        for (int i = 0; i < 8; i++) game.Click(dim.Smaller!);
        Assert.Equal(("0%", false), (dim.Value.Value, dim.Smaller!.Interactable));
    }
}
