/*
 * Checks the settings store: its defaults, how it corrects bad values, and when it writes. Most
 * values are stored as they came and corrected only when read, so a test often compares the
 * property with the raw number in the file. Setting a property writes the whole record at once,
 * and for ResFactor and Language it also acts on the running game. A broken file is replaced by
 * the defaults without a backup, unlike the progress file.
 */
using System.Text.Json;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Text;

namespace ZigzagBeat.Tests.Saves;

public class SettingControlTests
{
    private static JsonElement ReadFile(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    [Theory]
    [InlineData(SystemLanguage.Korean, 1)]
    [InlineData(SystemLanguage.English, 2)]
    [InlineData(SystemLanguage.Other, 2)]
    public void FirstStartWritesTheDefaultsWithTheLanguageOfTheSystem(SystemLanguage system, int language)
    {
        using var t = new SaveTestGame();
        // Must come before the start, because the language is chosen when the first file is
        // written.
        t.Host.LanguageOverride = system;
        var s = t.StartSettings();

        Assert.Same(s, t.Service<SettingControl>());
        var file = ReadFile(t.SettingsPath);
        Assert.Equal(new[] { "latency", "skipDialogue", "itemNonUse", "hitAnimOff", "touchTraceOff", "language", "resFactor", "sightFactor" },
            file.EnumerateObject().Select(p => p.Name));
        // Compared to six decimals, since the latency is a float and 0.15 has no exact binary
        // value.
        Assert.Equal(0.15, file.GetProperty("latency").GetDouble(), 6);
        Assert.Equal(language, file.GetProperty("language").GetInt32());
        Assert.Equal(3, file.GetProperty("resFactor").GetInt32());
        Assert.Equal(1, file.GetProperty("sightFactor").GetInt32());
        Assert.False(file.GetProperty("skipDialogue").GetBoolean());
        Assert.Equal(language, s.Language);
        Assert.Equal(1f, t.Host.RenderScale); // the opening scene applies the resolution, not the store
    }

    /// <summary>
    /// Sight and resolution accept 0 to 3 and turn anything else into 3. Language accepts only 1
    /// and 2 and turns the rest into 2, so an input of 3 is kept by the first two rules and becomes
    /// 2 by the third.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 3, 3, 2)]
    [InlineData(-1, 3, 3, 2)]
    [InlineData(0, 0, 0, 2)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 2, 2, 2)]
    [InlineData(3, 3, 3, 2)]
    [InlineData(4, 3, 3, 2)]
    [InlineData(9, 3, 3, 2)]
    [InlineData(int.MaxValue, 3, 3, 2)]
    public void CorrectionRules(int input, int sight, int res, int language)
    {
        Assert.Equal(sight, SettingControl.GetRightSightFactor(input));
        Assert.Equal(res, SettingControl.GetRightResNumber(input));
        Assert.Equal(language, SettingControl.GetRightLanguage(input));
    }

    [Fact]
    public void OutOfRangeValuesAreCorrectedWhenReadAndKeptInTheFileUntilWritten()
    {
        using var t = new SaveTestGame();
        File.WriteAllText(t.SettingsPath, "{\"skipDialogue\":true,\"language\":5,\"resFactor\":9,\"sightFactor\":-1}");
        var s = t.StartSettings();

        Assert.Equal(0f, s.Latency); // a missing key stays empty, it does not become the default
        Assert.True(s.SkipDialogue);
        Assert.Equal(2, s.Language);
        Assert.Equal(3, s.ResFactor);
        Assert.Equal(3, s.SightFactor);
        // The property answered 2, but reading must not write, so the file still holds 5.
        Assert.Equal(5, ReadFile(t.SettingsPath).GetProperty("language").GetInt32());

        // The property being set is corrected before it is stored, 7 becoming 3, while the others
        // go back to the file uncorrected.
        s.SightFactor = 7;
        var file = ReadFile(t.SettingsPath);
        Assert.Equal(3, file.GetProperty("sightFactor").GetInt32());
        Assert.Equal(5, file.GetProperty("language").GetInt32()); // whole record written as stored
        Assert.Equal(9, file.GetProperty("resFactor").GetInt32());
    }

    [Theory]
    [InlineData(0, 0.375f)]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.75f)]
    [InlineData(3, 1f)]
    [InlineData(-4, 1f)]
    public void WritingResFactorAppliesTheRenderScaleAndWritesTheFile(int factor, float scale)
    {
        using var t = new SaveTestGame();
        var s = t.StartSettings();
        // 0.2 is none of the expected scales, so even the rows that expect 1 show that the setter
        // applied it.
        t.Host.RenderScale = 0.2f;
        // Without the old file, the read below succeeds only if the setter wrote a new one.
        File.Delete(t.SettingsPath);
        s.ResFactor = factor;

        Assert.Equal(scale, t.Host.RenderScale);
        Assert.Equal(SettingControl.GetRightResNumber(factor), ReadFile(t.SettingsPath).GetProperty("resFactor").GetInt32());
    }

    [Fact]
    public void EveryPropertyIsWrittenThroughAndSurvivesARestart()
    {
        using var t = new SaveTestGame();
        var s = t.StartSettings();
        // The values here differ from the defaults, so a property that was not saved would come
        // back changed after the restart.
        s.Latency = 0.137f;
        s.SkipDialogue = true;
        s.ItemNonUse = true;
        s.HitAnimOff = true;
        s.TouchTraceOff = true;
        s.SightFactor = 2;
        s.ResFactor = 1;
        s.Language = 1;

        t.Restart();
        s = t.StartSettings();
        Assert.Equal(0.137f, s.Latency);
        Assert.True(s.SkipDialogue && s.ItemNonUse && s.HitAnimOff && s.TouchTraceOff);
        Assert.Equal(2, s.SightFactor);
        Assert.Equal(1, s.ResFactor);
        Assert.Equal(1, s.Language);
        // The stored factor 1 would mean a scale of 0.5. It stays at 1 because loading the
        // settings does not apply the resolution.
        Assert.Equal(1f, t.Host.RenderScale);
        // The text must hold the short form 0.137, not the longer digits of the float widened to a
        // double.
        Assert.Contains("0.137", File.ReadAllText(t.SettingsPath));
    }

    [Fact]
    public void WritingLanguageZeroStoresTwoAndSwitchesTheTable()
    {
        using var t = new SaveTestGame(SaveTestGame.SmallTable);
        t.Host.LanguageOverride = SystemLanguage.Korean;
        var s = t.StartSettings();
        // Started after the settings, because StartLocalization looks for that service and would
        // otherwise create the texts without it.
        var loc = t.StartLocalization();
        Assert.Equal("안녕", loc.GetLocalizedString("T_Hello"));
        int changes = 0;
        loc.onLocalizationChangeEvent.Add(() => changes++);

        // 0 is no valid language and becomes 2. The table follows the corrected number, and
        // listeners are told once.
        s.Language = 0;

        Assert.Equal(2, ReadFile(t.SettingsPath).GetProperty("language").GetInt32());
        Assert.Equal(2, loc.CurrentLanguage);
        Assert.Equal("Hello", loc.GetLocalizedString("T_Hello"));
        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData("{\"latency\":")]
    [InlineData("{\"latency\":\"fast\"}")]
    [InlineData("{\"language\":1.5}")]
    [InlineData("null")]
    [InlineData("")]
    public void BrokenFileGivesTheDefaultsWrittenBackAndNoBackup(string broken)
    {
        using var t = new SaveTestGame();
        t.Host.LanguageOverride = SystemLanguage.English;
        File.WriteAllText(t.SettingsPath, broken);
        var s = t.StartSettings();

        Assert.Equal(SettingControl.defaultLatency, s.Latency);
        Assert.Equal(2, s.Language);
        Assert.Equal(1, s.SightFactor);
        Assert.Equal(3, ReadFile(t.SettingsPath).GetProperty("resFactor").GetInt32());
        // Apart from the lock file the settings file must be alone, so no copy of the broken file
        // and no temporary file may remain beside it.
        Assert.Equal(new[] { t.SettingsPath }, Directory.GetFiles(t.DataDir).Where(f => Path.GetFileName(f) != ZigzagBeat.Engine.Storage.LockFileName));
        Assert.False(Directory.Exists(t.BackupDir));
        var line = Assert.Single(t.LogText.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(t.SettingsPath + " is damaged", line);
    }

    /// <summary>
    /// The limits are -1 and 1, both included: 1 is kept and 1.0001 is not. Only the latency falls
    /// back; the rest of the file is still used.
    /// </summary>
    [Theory]
    [InlineData("1e39", true)]   // read as infinity: it could not even be written back
    [InlineData("-1e30", true)]
    [InlineData("-1000", true)]
    [InlineData("1000", true)]
    [InlineData("1.0001", true)]
    [InlineData("1", false)]
    [InlineData("-1", false)]
    [InlineData("0.42", false)]
    public void ALatencyNoCalibrationCanGiveIsReadAsTheDefault(string stored, bool absurd)
    {
        using var t = new SaveTestGame();
        string text = $"{{\"latency\":{stored},\"skipDialogue\":true,\"language\":2,\"resFactor\":3,\"sightFactor\":1}}";
        File.WriteAllText(t.SettingsPath, text);
        var s = t.StartSettings();

        // Parsed with the invariant culture so that the point in "0.42" is read the same on any
        // machine.
        float expected = absurd ? SettingControl.defaultLatency : float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, s.Latency);
        var lines = t.LogText.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(absurd ? 1 : 0, lines.Length);
        if (absurd) Assert.Contains("latency", lines[0]);
        Assert.Equal(text, File.ReadAllText(t.SettingsPath)); // left as it is until a setting is written

        // Saving another setting writes the latency as corrected, unlike a language or resolution
        // out of range, which keeps its raw number in the file.
        s.HitAnimOff = true;
        Assert.True(s.LastSaveSucceeded);
        Assert.Equal(expected, ReadFile(t.SettingsPath).GetProperty("latency").GetSingle());
    }

    /// <summary>
    /// NaN needs a row of its own: it fails every ordered comparison, so a check that only looks
    /// for values below or above the limits would let it through.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-3f)]
    public void ALatencyNoCalibrationCanGiveIsNeverWritten(float absurd)
    {
        using var t = new SaveTestGame();
        var s = t.StartSettings();
        s.Latency = 0.2f;
        // The refused value leaves the earlier 0.2 in place; it is neither clamped nor replaced by
        // the default.
        s.Latency = absurd;
        Assert.Equal(0.2f, s.Latency);
        s.SkipDialogue = true; // later writes still work
        Assert.True(s.LastSaveSucceeded);
        Assert.Equal(0.2f, ReadFile(t.SettingsPath).GetProperty("latency").GetSingle());
    }

    [Fact]
    public void UnwritableDataDirectoryKeepsTheSettingsInMemory()
    {
        using var t = new SaveTestGame();
        var blocker = Path.Combine(t.Root, "a-file");
        File.WriteAllText(blocker, "");
        t.Host.Storage.PersistentDataPath = Path.Combine(blocker, "data");
        var s = t.StartSettings();
        s.Latency = 0.3f;
        // The render scale must change even though the save fails, so applying a setting does not
        // depend on writing it.
        s.ResFactor = 0;

        Assert.False(s.LastSaveSucceeded);
        Assert.Equal(0.3f, s.Latency);
        Assert.Equal(0.375f, t.Host.RenderScale);
        // The start and both setters fail to write, yet the log holds a single line.
        Assert.Single(t.LogText.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
