/*
 * Checks the play settings that VolumeControl keeps in its own file beside the volumes. A setting
 * can be given in three ways: read from the file at start, chosen by the player with Set, or put
 * in force for one run with SetForRun or the launcher's options. The tests compare the value in
 * force with the text of the file, because a value for the run must show in the first and not in
 * the second.
 */
using System.Text.Json;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Rules.Colours;
using ZigzagBeat.Saves;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Saves;

public class PlaySettingsStoreTests
{
    private static VolumeControl Start(SaveTestGame t) => new GameObject("VolumeControl").AddComponent<VolumeControl>();
    private static string PathOf(SaveTestGame t) => Path.Combine(t.DataDir, VolumeControl.FileName);
    /// <summary>The text size, guide ticks and visual offset at their defaults.</summary>
    private const string Mine = " text-size=100 guide-ticks=0 visual-offset=0";

    /// <summary>
    /// Follows the order of PlaySettings.All, and on/off settings show as 0 or 1. A setting added
    /// to or moved in that list changes each expected string below.
    /// </summary>
    private static string Values(PlaySettingValues v) => string.Join(" ", PlaySettings.All.Select(s => $"{s.Name}={v.Get(s)}"));

    /// <summary>
    /// One bad value costs only its own setting: with "contrast" and a dim of 45 the palette is
    /// still 3, while the dim falls back to 0. A missing key gives the default without being called
    /// damage, but a wrong type or a value that is not on offer is reported.
    /// </summary>
    [Theory]
    [InlineData(null, "palette=0 less-flashing=0 dim=0" + Mine, false)]
    [InlineData("{\"musicVolume\":30}", "palette=0 less-flashing=0 dim=0" + Mine, false)] // a file from before the play settings
    [InlineData("{\"notePalette\":\"tritanopia\",\"lessFlashing\":true,\"backgroundDim\":40}", "palette=2 less-flashing=1 dim=40" + Mine, false)]
    [InlineData("{\"notePalette\":\"contrast\",\"backgroundDim\":45}", "palette=3 less-flashing=0 dim=0" + Mine, true)] // not a step of the dim
    [InlineData("{\"notePalette\":3,\"lessFlashing\":\"yes\",\"backgroundDim\":80}", "palette=0 less-flashing=0 dim=80" + Mine, true)] // wrong types
    [InlineData("{\"textSize\":150,\"guideTicks\":true,\"visualOffset\":70}", "palette=0 less-flashing=0 dim=0 text-size=150 guide-ticks=1 visual-offset=70", false)]
    [InlineData("{\"textSize\":120,\"visualOffset\":-10}", "palette=0 less-flashing=0 dim=0" + Mine, true)] // no such text size or offset
    public void The_play_settings_are_read_from_the_volume_file_each_on_its_own(string? content, string expected, bool said)
    {
        using var t = new SaveTestGame();
        if (content != null) File.WriteAllText(PathOf(t), content);
        var v = Start(t);
        Assert.Equal(expected, Values(v.Play));
        Assert.Equal(said, t.LogText.ToString().Contains("damaged"));
        var keys = JsonDocument.Parse(File.ReadAllText(PathOf(t))).RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // With no file, or after a bad value, the file must hold the full set of keys in order,
        // the volumes and the meter first. For a good file that lacks keys nothing is claimed.
        if (content == null || said)
            Assert.Equal(["musicVolume", "effectsVolume", "hitErrorMeter", .. PlaySettings.All.Select(s => s.FileKey)], keys);
    }

    [Fact]
    public void A_players_choice_is_saved_and_a_value_for_the_run_is_in_force_but_never_written()
    {
        using var t = new SaveTestGame();
        var v = Start(t);
        var changed = new List<string>();
        // Collects names in the order of the changes, so the list also shows that each change was
        // announced once and that the music volume was not announced here.
        v.Play.Changed += s => changed.Add(s.Name);
        v.Play.Set(PlaySettings.BackgroundDim, 30);
        v.Play.SetForRun(PlaySettings.Palette, (int)NoteColours.RedGreenSafe);
        v.MusicVolume = 50; // a later write keeps the player's own palette in the file
        Assert.Equal((int)NoteColours.RedGreenSafe, v.Play.Get(PlaySettings.Palette));
        string file = File.ReadAllText(PathOf(t));
        Assert.Contains("\"notePalette\": \"designed\"", file);
        Assert.Contains("\"backgroundDim\": 30", file);
        Assert.Equal(["dim", "palette"], changed);
        // The dim moves in steps, and 35 falls between two of them. Set refuses it instead of
        // rounding.
        Assert.Throws<ArgumentOutOfRangeException>(() => v.Play.Set(PlaySettings.BackgroundDim, 35));

        v.Play.Set(PlaySettings.Palette, (int)NoteColours.HighContrast); // the player's choice ends the run's
        // After the restart no value for the run is left, so the palette read here must come from
        // the file.
        t.Restart();
        var again = Start(t);
        Assert.Equal(((int)NoteColours.HighContrast, 30, 50), (again.Play.Get(PlaySettings.Palette), again.Play.Get(PlaySettings.BackgroundDim), again.MusicVolume));
    }

    [Fact]
    public void The_launchers_play_settings_hold_for_the_run_and_leave_the_file_alone()
    {
        using var g = new TestScene("runsettings");
        // Takes the launcher's way in: the options are handed to Register, which sets up the
        // services that are read below.
        GameSetup.Register(g.Host, new GameSetup.Options
        {
            Scene = ZigzagBeat.Screens.Settings.SettingsPanelPreview.Name,
            PlaySettings = [(PlaySettings.Palette, (int)NoteColours.BlueYellowSafe), (PlaySettings.BackgroundDim, 60)],
            Output = TextWriter.Null,
        });
        var play = Services.Of(g.Host)!.Volume.Play;
        Assert.Equal(((int)NoteColours.BlueYellowSafe, 60), (play.Get(PlaySettings.Palette), play.Get(PlaySettings.BackgroundDim)));
        // Both settings still have their defaults in the file, although other values are in force.
        string file = File.ReadAllText(Path.Combine(g.DataDir, VolumeControl.FileName));
        Assert.Contains("\"notePalette\": \"designed\"", file);
        Assert.Contains("\"backgroundDim\": 0", file);
    }
}
