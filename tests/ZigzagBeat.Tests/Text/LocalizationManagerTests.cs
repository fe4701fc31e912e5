/*
 * Checks how LocalizationManager picks a language, looks up texts, announces a change and reports
 * a bad table. The manager tests start a SaveTestGame, with or without a table, then the settings,
 * then the localization. Where the language matters, the system language is overridden before the
 * settings start. The last test needs no game: it runs LocalizationCsv straight over the packaged
 * table.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Tests.Saves;
using ZigzagBeat.Text;

namespace ZigzagBeat.Tests.Text;

public class LocalizationManagerTests
{
    [Theory]
    [InlineData(SystemLanguage.Korean, 1, "안녕", FontFace.Primary)]  // the Korean face
    [InlineData(SystemLanguage.English, 2, "Hello", FontFace.Secondary)] // the Latin face
    public void StartsInTheStoredLanguageWithItsFont(SystemLanguage system, int language, string hello, FontFace font)
    {
        // The override has to come first: the language number follows from it, Korean giving 1 and
        // English 2, once settings and localization have started.
        using var t = new SaveTestGame(SaveTestGame.SmallTable);
        t.Host.LanguageOverride = system;
        t.StartSettings();
        var loc = t.StartLocalization();

        Assert.Same(loc, t.Service<LocalizationManager>());
        Assert.True(loc.GameObject.IsPersistent);
        Assert.Equal(language, loc.CurrentLanguage);
        Assert.Equal(font, loc.CurrentFont);
        Assert.Equal(hello, loc.GetLocalizedString("T_Hello"));
        // Three entries: T_Hello, T_Quote and T_Lines, with the header row left out.
        Assert.Equal(3, loc.Count);
    }

    [Fact]
    public void LookupsGiveNoTextForAMissingKey()
    {
        using var t = new SaveTestGame(SaveTestGame.SmallTable);
        t.Host.LanguageOverride = SystemLanguage.English;
        t.StartSettings();
        var loc = t.StartLocalization();

        // A comma or a line break inside a value must not end the field.
        Assert.Equal("a, b", loc.GetLocalizedString("T_Quote"));
        Assert.Equal("first\nsecond", loc.GetLocalizedString("T_Lines"));
        Assert.Null(loc.GetLocalizedString("T_None"));
        Assert.False(loc.HasKey("T_None"));
        Assert.False(loc.HasKey("key")); // the header
        // This overload reports a hit by its return value and hands back null on a miss, matching
        // the plain lookup.
        Assert.True(loc.GetLocalizedString("T_Hello", out var hello));
        Assert.Equal("Hello", hello);
        Assert.False(loc.GetLocalizedString("T_None", out var none));
        Assert.Null(none);
    }

    [Fact]
    public void SubscribersOfAChangeSeeTheNewTextsAndFont()
    {
        using var t = new SaveTestGame(SaveTestGame.SmallTable);
        t.Host.LanguageOverride = SystemLanguage.Korean;
        t.StartSettings();
        var loc = t.StartLocalization();
        // Set after the start, so it shows only once a change to language 2 picks the font again.
        loc.fontEn = FontFace.LatinBold;
        var seen = new List<(string?, FontFace)>();
        // Reads the manager from inside the event, so the test fails if subscribers are called
        // before both texts and font have been swapped.
        Action handler = () => seen.Add((loc.GetLocalizedString("T_Hello"), loc.CurrentFont));
        loc.onLocalizationChangeEvent.Add(handler);

        loc.LocalizationChange(2);
        loc.LocalizationChange(1);
        loc.onLocalizationChangeEvent.Remove(handler);
        // Runs after the removal, so the list below must still hold two entries, not three.
        loc.LocalizationChange(2);

        Assert.Equal(new (string?, FontFace)[] { ("Hello", FontFace.LatinBold), ("안녕", FontFace.Korean) }, seen);
        Assert.Equal(3, loc.Count); // the map holds one column only, rebuilt each time
    }

    [Fact]
    public void AMissingTableIsReportedByNameAndLeavesEveryTextEmpty()
    {
        using var t = new SaveTestGame();
        t.StartSettings();
        var loc = t.StartLocalization();

        Assert.Equal(0, loc.Count);
        // The packaged table does have O_Load, so the null comes from the missing table and not
        // from an unknown key.
        Assert.Null(loc.GetLocalizedString("O_Load"));
        var error = Assert.Single(t.Host.Log.Errors);
        Assert.Contains("Texts/Localization_csv", error);
    }

    /// <summary>
    /// The header counts as no content whether or not a line break follows it; the message names
    /// both the table and the problem.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("key,Korean,English\n", "no line after the header")]
    [InlineData("key,Korean,English", "no line after the header")]
    public void AnEmptyOrHeaderOnlyTableIsReportedLikeAMissingOne(string table, string problem)
    {
        using var t = new SaveTestGame(table);
        t.StartSettings();
        var loc = t.StartLocalization();

        Assert.Equal(0, loc.Count);
        var error = Assert.Single(t.Host.Log.Errors);
        Assert.Contains("Texts/Localization_csv", error);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void ThePackagedTableReadsCleanlyInBothLanguages()
    {
        var text = File.ReadAllText(Path.Combine(HeadlessGame.FindAssets(), "Texts", "Localization.csv"));
        foreach (var language in new[] { 1, 2 })
        {
            // A new map and problem count for each language: keys left from column 1 could
            // otherwise pass for repeats in column 2.
            var map = new Dictionary<string, string>();
            var problems = new LocalizationCsv.Problems();
            LocalizationCsv.Read(text, language, map, problems);
            Assert.False(problems.Any, $"column {language}: {problems.ShortLines} short line(s) from line {problems.FirstShortLine}, {problems.RepeatedKeys} repeated key(s) from line {problems.FirstRepeatedLine} ({problems.FirstRepeatedKey})");
            // Guards against a clean result that comes from having read nothing.
            Assert.True(map.ContainsKey("O_Load"));
        }
    }
}
