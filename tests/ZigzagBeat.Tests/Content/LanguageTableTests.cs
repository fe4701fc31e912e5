/*
 * Loads Localization.csv once into static maps, one per language, and tests the keys, numbering,
 * format texts and letters against them. Rows cuts the text into fields and Column turns them into
 * a key-to-text map; both follow the game's rules, so a fault in the table shows here as the game
 * would meet it. The table checks gather their problems in a list and assert at the end, so one
 * run reports them together. The last tests compare letters with the fonts' character maps, read
 * by FontCoverage, and with the string literals in the game's source.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using ZigzagBeat.Kit;

namespace ZigzagBeat.Tests.Content;

/// <summary>
/// Checks the packaged language table the way the game reads it: every key the game looks up
/// is there in both languages, every talk series and lyrics line is complete, the format texts
/// accept their arguments, and the fonts can draw every character.
/// </summary>
[Trait("Category", "Content")]
public class LanguageTableTests
{
    /// <summary>
    /// Column positions in a row, where 0 is the key. The two values must stay adjacent, as the
    /// shape test loops from Korean to English.
    /// </summary>
    private const int Korean = 1;
    private const int English = 2;

    /// <summary>
    /// Static initialisers run from top to bottom: the folder, the path and the text must be
    /// declared in this order, and before the maps that are cut from them.
    /// </summary>
    private static readonly string AssetsDir = FindAssetsDir();
    private static readonly string TablePath = Path.Combine(AssetsDir, "Texts", "Localization.csv");
    private static readonly string TableText = File.ReadAllText(TablePath);

    // ---------- the reader: the game's own cutting rules ----------

    private static readonly Regex LineBreak = new("\r\n|\n\r|\n|\r");
    /// <summary>
    /// Cuts at a comma that has an even number of quotes after it, which means that it stands
    /// outside a quoted text. In A,"one, two","x" the first comma has four quotes after it and
    /// cuts; the one after "one" has three and stays.
    /// </summary>
    private static readonly Regex FieldComma = new(",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))");

    /// <summary>The fields of every line after the header, line breaks and commas cut as the game cuts them.</summary>
    private static List<(int Line, string[] Fields)> Rows(string text)
    {
        // Quotes are not looked at here, so a real line break inside a text would cut its row in
        // two. Texts write a break as the two characters \n instead.
        string[] lines = LineBreak.Split(text);
        var rows = new List<(int, string[])>();
        // Starting at 1 skips the header; i + 1 is the line number an editor shows.
        for (int i = 1; i < lines.Length; i++)
            rows.Add((i + 1, FieldComma.Split(lines[i])));
        return rows;
    }

    /// <summary>Key to text for one language column, exactly as the game fills its map.</summary>
    private static Dictionary<string, string> Column(string text, int language)
    {
        var map = new Dictionary<string, string>();
        foreach (var (_, fields) in Rows(text))
        {
            // A line without a comma is no entry, and a row too short for this language is passed
            // over without an error. EveryRowHasAKeyAndExactlyTwoLanguages reports such rows.
            if (fields.Length == 1 || fields.Length <= language)
                continue;
            // Trim takes off all the quotes at both ends, so """quoted""" becomes quoted, while
            // quotes inside a text stay as they are. Assigning through the indexer lets a later
            // row with the same key replace the earlier one.
            map[fields[0]] = fields[language].Trim('"').Replace("\\n", "\n");
        }
        return map;
    }

    /// <summary>
    /// These maps must stay below LineBreak and FieldComma: Column uses both patterns, which would
    /// still be null if the maps were initialised first.
    /// </summary>
    private static readonly Dictionary<string, string> KoreanTexts = Column(TableText, Korean);
    private static readonly Dictionary<string, string> EnglishTexts = Column(TableText, English);

    [Fact]
    public void ReaderCutsLinesAndFieldsAsTheGameDoes()
    {
        // One break of each kind: \r\n, \n\r, \r and \n. If \n\r were cut as two breaks, the
        // result would still hold, because the extra empty line is dropped.
        const string sample = "header,ignored\r\n" +
                              "A,\"one, two\",\"three\\nfour\"\n\r" +
                              "B,\"\"\"quoted\"\"\",plain\r" +
                              "lonely line\n" +
                              "\n";
        var ko = Column(sample, Korean);
        var en = Column(sample, English);

        // The header, the line without a comma and the empty lines must leave no key behind.
        Assert.Equal(new[] { "A", "B" }, ko.Keys.OrderBy(k => k));
        Assert.Equal("one, two", ko["A"]);
        Assert.Equal("three\nfour", en["A"]);
        Assert.Equal("quoted", ko["B"]);
        Assert.Equal("plain", en["B"]);
    }

    // ---------- the shape of the table ----------

    [Fact]
    public void EveryRowHasAKeyAndExactlyTwoLanguages()
    {
        var problems = new List<string>();
        var seen = new HashSet<string>();
        foreach (var (line, fields) in Rows(TableText))
        {
            if (fields.Length == 1 && fields[0].Length == 0)
                continue; // the empty line after the last line break
            if (fields.Length != 3)
            {
                problems.Add($"line {line}: {fields.Length} columns instead of 3: {fields[0]}");
                // The checks below index columns 1 and 2, which a shorter row does not have.
                continue;
            }
            string key = fields[0];
            // Column stores the key exactly as it is cut, neither trimmed nor unquoted, so a space
            // or a quote around it would make the game's lookup miss.
            if (key.Length == 0 || key.Trim() != key || key.Contains('"'))
                problems.Add($"line {line}: malformed key '{key}'");
            // The map would keep the last of two equal keys without a word, so duplicates are
            // caught here on the raw rows.
            if (!seen.Add(key))
                problems.Add($"line {line}: key {key} appears twice");
            for (int language = Korean; language <= English; language++)
            {
                string field = fields[language];
                // The length is tested as well because a lone quote both starts and ends with a
                // quote.
                if (!field.StartsWith('"') || !field.EndsWith('"') || field.Length < 2)
                    problems.Add($"line {line}: column {language} of {key} is not one quoted text (a stray space or comma?)");
            }
        }
        Assert.True(problems.Count == 0, $"{TablePath}:\n" + string.Join("\n", problems));
    }

    // ---------- every key the game asks for ----------

    private static readonly string[] FixedKeys =
    [
        "O_Load", "O_Touch",
        "L_Touch", "L_Long", "L_NConst", "L_Fin", "L_BackPre",
        "P_Home", "P_Retry", "P_Fail", "P_Suc", "P_PSuc", "P_Faster", "P_Next", "P_Try",
        "P_Guide", "P_Ready", "P_Pract", "P_Start",
        "P_PracticeSign", "P_PracticeButton", "P_PracticeTitle", "P_PracticeBars", "P_PracticeLoop", "P_PracticeOnce", "P_PracticeGo", "P_PracticeHint",
        "P_Stage", "P_CStage", "P_OwnStage", "P_Final", "M_SpeN",
        "M_Love", "M_Will", "M_Wit", "M_Love2", "M_Will2", "M_Wit2",
        "M_World", "M_Collab", "M_ReSure", "M_ReReal",
        "L_Start", "L_Each", "L_Mean", "L_Count", "L_LegendMean", "L_LegendTouch",
        "L_VStart", "L_VTouch", "L_VFin", "L_LegendVisual", "L_ToPicture", "L_ToSound",
        "ST_Title", "ST_TabGeneral", "ST_TabPlay", "ST_Palette", "ST_PalDesigned", "ST_PalRedGreen", "ST_PalBlueYellow", "ST_PalContrast", "ST_LessFlash", "ST_Dim", "ST_TextSize", "ST_GuideTicks", "ST_VisualOffset", "ST_Latency", "ST_Language", "ST_LangName", "ST_Sight", "ST_Res", "ST_Skip", "ST_Item", "ST_Hit", "ST_Trace", "ST_Reset", "ST_Yes", "ST_No",
        "B_Title", "B_Main", "B_Normal", "B_Easy", "B_Step", "B_Speed", "B_Min", "B_Max",
        "B_OwnSong", "B_OwnWait", "B_OwnBusy", "B_OwnFail",
        "P_ReplayBack", "H_First", "H_NewBest", "H_Level", "H_Below", "H_Watch", "H_Replay", "H_ReplayDiffers", "H_Nudge", "H_NudgeTaken",
        "H_Move", "H_Undo", "H_NoStage", "H_NoSong", "H_NoChart", "H_ChartChanged", "H_Best", "H_Latest", "H_None", "H_Attempts",
        "H_OneAttempt", "H_ReplaySign", "H_Record", "H_Clear", "H_Failed",
        "C_Thanks", "C_Made", "C_MadeLines", "C_Libs", "C_LibLines", "C_Fonts", "C_FontLines", "C_End", "C_EndLines",
    ];

    /// <summary>Story events E0 to E12, the night arrival, the morning, the locked place and the bonus tip.</summary>
    private static IEnumerable<string> StorySeries() =>
        Enumerable.Range(0, 13).Select(n => $"E{n}").Concat(["EA7", "EA12", "EB3", "BTip"]);

    /// <summary>The talk before each stage of the story worlds, and the talk after the first clear of every step of every world.</summary>
    private static IEnumerable<string> StageSeries() =>
        (from world in Enumerable.Range(0, 20)
         from step in Enumerable.Range(0, 5)
         select $"S{world}{step}")
        .Concat(from world in Enumerable.Range(0, 31)
                from step in Enumerable.Range(0, 5)
                select $"SA{world}{step}");

    private const int LyricsLines = 12;
    /// <summary>
    /// Worlds 0 to 20 with 12 lines each: the required keys run from R0_0 to R20_11.
    /// </summary>
    private const int LyricsWorlds = 21; // the story worlds and the collaboration

    private static IEnumerable<string> RequiredKeys() =>
        FixedKeys
            .Concat(ZigzagBeat.Screens.Editor.EditorTexts.All)
            .Concat(Grades.All.SelectMany(g => new[] { g.SignKey, g.CountKey }))
            .Concat(StorySeries().Concat(StageSeries()).Select(series => series + "_0"))
            .Concat(from world in Enumerable.Range(0, LyricsWorlds)
                    from line in Enumerable.Range(0, LyricsLines)
                    select $"R{world}_{line}");

    [Fact]
    public void EveryKeyTheGameUsesHasTextInBothLanguages()
    {
        var missing = new List<string>();
        foreach (string key in RequiredKeys())
        {
            foreach (var (name, texts) in new[] { ("Korean", KoreanTexts), ("English", EnglishTexts) })
            {
                if (!texts.TryGetValue(key, out string? text))
                    missing.Add($"{key}: missing");
                else if (string.IsNullOrWhiteSpace(text))
                    missing.Add($"{key}: empty {name} text");
            }
        }
        // Distinct is needed because the "missing" message names no language: a key absent from
        // both maps would be listed twice.
        Assert.True(missing.Count == 0, $"{TablePath}:\n" + string.Join("\n", missing.Distinct()));
    }

    /// <summary>
    /// Counts lines from _0 up to the first gap, so lines after a gap do not count and a series
    /// without _0 has length 0. The Korean map can stand for both languages because the shape test
    /// demands both columns in each row.
    /// </summary>
    private static int SeriesLength(string series)
    {
        int n = 0;
        while (KoreanTexts.ContainsKey($"{series}_{n}"))
            n++;
        return n;
    }

    [Fact]
    public void TalkSeriesAndLyricsHaveNoGapsAndTheRightLength()
    {
        var problems = new List<string>();
        // The greedy first group splits at the last underscore, so a name that itself contains
        // underscores stays whole.
        var numbered = new Regex(@"^(.+)_(\d+)$");
        foreach (string key in KoreanTexts.Keys)
        {
            Match m = numbered.Match(key);
            if (!m.Success)
                continue;
            int n = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            // Compares each line with its predecessor, so a gap is reported once, at the line
            // after it. With E4_2 missing, E4_3 is reported but E4_4 is not, since E4_3 exists.
            if (n > 0 && !KoreanTexts.ContainsKey($"{m.Groups[1].Value}_{n - 1}"))
                problems.Add($"{key} follows a missing line {m.Groups[1].Value}_{n - 1}, so it is never shown");
        }

        // The guide boxes of the first stages appear with given line numbers and go away with the next ones.
        foreach (var (series, atLeast) in new[] { ("S00", 3), ("S01", 3), ("S10", 7) })
            if (SeriesLength(series) < atLeast)
                problems.Add($"{series} has {SeriesLength(series)} lines; its guide boxes need at least {atLeast}");

        // Lyrics need exactly 12 lines. A thirteenth is as wrong as a missing one, whereas the
        // talks above have just a lower limit.
        for (int world = 0; world < LyricsWorlds; world++)
            if (SeriesLength($"R{world}") != LyricsLines)
                problems.Add($"R{world} has {SeriesLength($"R{world}")} lyrics lines instead of {LyricsLines}");

        Assert.True(problems.Count == 0, $"{TablePath}:\n" + string.Join("\n", problems));
    }

    // ---------- format texts and markup ----------

    /// <summary>The texts the game fills in, with the arguments it gives them and a piece the result must show.</summary>
    private static readonly (string Key, object[] Args, string Shows)[] FormatTexts =
    [
        ("L_Fin", [137.4f], "137"),
        ("L_VFin", [60f], "60"),
        ("C_PadConnected", ["Pad 7"], "Pad 7"),
        ("C_Conflict", ["Esc", "Pause"], "Esc"),
        ("P_Faster", [1.3f], "1.3"),
        ("M_SpeN", [1.0f], "1.0"),
        ("M_SpeN", [0.8f], "0.8"),
        ("P_Stage", [4, "", 3], "4-3"),
        ("P_CStage", [2], "2"),
        ("P_OwnStage", [3], "3"),
        ("B_OwnBusy", [42], "42"),
        ("M_World", [6], "6"),
        ("M_Collab", [21], "21"),
        ("M_ReSure", [""], ""),
        ("P_PracticeSign", [5, 12, 0.7f], "0.7"),
        ("P_PracticeBars", [5, 12, 40], "40"),
        ("H_NewBest", [101], "101"),
        ("H_Level", [98], "98"),
        ("H_Below", [98, 118, 120, 91, 120, 120], "91"),
        ("H_Replay", ["2027-01-03 09:55"], "09:55"),
        ("H_Nudge", ["+23 ms", "150", "173"], "173"),
        ("H_NudgeTaken", ["173", "150"], "173"),
        ("H_Best", ["Clear"], "Clear"),
        ("H_Latest", ["120/120"], "120/120"),
        ("H_Attempts", [12], "12"),
        ("H_ReplaySign", [1.2f], "1.2"),
        ("H_Record", ["Clear", 118, 120, 98, "1.0x"], "98"),
        .. ZigzagBeat.Songs.SongLine.EnglishLines.Keys.Select(k => (k, new object[] { "track.wav", "12", "300" }, "")),
        .. ZigzagBeat.Screens.Editor.EditorTexts.Formats,
    ];

    [Fact]
    public void TheLinesOfAPlayersSongReadTheSameOnItsCardAndOnTheCommandLine()
    {
        foreach (var (key, english) in ZigzagBeat.Songs.SongLine.EnglishLines)
        {
            // GetValueOrDefault gives null for a missing key, so the failure shows the expected
            // text instead of a KeyNotFoundException.
            Assert.Equal(english, EnglishTexts.GetValueOrDefault(key));
            Assert.True(KoreanTexts.ContainsKey(key), key);
        }
    }

    [Fact]
    public void FormatTextsAcceptTheirArgumentsAndNoOtherTextHasBraces()
    {
        var problems = new List<string>();
        // A key may have several rows in FormatTexts, as M_SpeN does, hence the set.
        var formatKeys = FormatTexts.Select(f => f.Key).ToHashSet();
        foreach (var (name, texts) in new[] { ("Korean", KoreanTexts), ("English", EnglishTexts) })
        {
            foreach (var (key, args, shows) in FormatTexts)
            {
                try
                {
                    // Format throws when a text asks for a slot beyond the arguments, but it
                    // ignores arguments that are not used. The search for the shown piece catches
                    // the second case: 137.4 must leave "137" in the result. The current culture
                    // is used, so pieces such as "1.3" count on a decimal point.
                    string result = string.Format(CultureInfo.CurrentCulture, texts[key], args);
                    if (!result.Contains(shows) || result.Contains('{'))
                        problems.Add($"{name} {key} gives \"{result}\"");
                }
                catch (FormatException e)
                {
                    problems.Add($"{name} {key} is not a valid format text: {e.Message}");
                }
            }

            // A final step puts its name in the slot that the numbered form leaves blank, and
            // leaves the step number blank in turn. The FormatTexts row covers the numbered form,
            // this call the other.
            string final = string.Format(CultureInfo.CurrentCulture, texts["P_Stage"], 4, texts["P_Final"], "");
            if (!final.Contains(texts["P_Final"]))
                problems.Add($"{name} P_Stage on a final step gives \"{final}\"");

            // The two texts are judged joined, so the line break may come from either of them.
            string second = string.Format(CultureInfo.CurrentCulture, texts["M_ReSure"], texts["M_ReReal"]);
            if (!second.Contains('\n') || !second.Contains(texts["M_ReReal"]))
                problems.Add($"{name} M_ReSure with M_ReReal gives \"{second}\" (expected the addition on its own line)");

            // A brace in a text that is not listed in FormatTexts would reach the screen as it
            // stands. A new format text therefore has to be added to that list.
            foreach (var (key, text) in texts)
                if (!formatKeys.Contains(key) && (text.Contains('{') || text.Contains('}')))
                    problems.Add($"{name} {key} has a brace but is never filled in: \"{text}\"");
        }
        Assert.True(problems.Count == 0, $"{TablePath}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void TextsCarryNoQuotesOrMarkup()
    {
        // Quotes inside a text stay doubled when read, and colour tags would be cut apart by the
        // letter-by-letter reveal of the dialogue box.
        var bad = KoreanTexts.Concat(EnglishTexts)
            .Where(kv => kv.Value.Contains('"') || kv.Value.Contains('<') || kv.Value.Contains('>'))
            .Select(kv => $"{kv.Key}: \"{kv.Value}\"")
            .ToList();
        Assert.True(bad.Count == 0, $"{TablePath}:\n" + string.Join("\n", bad));
    }

    // ---------- song titles ----------

    [Fact]
    public void SongTableHasOneTitlePerWorld()
    {
        // A title's position is its world number, 0 to 30, the same 31 worlds that StageSeries
        // asks talks for.
        Assert.Equal(31, SongTitles.Titles.Length);
        Assert.All(SongTitles.Titles, title => Assert.False(string.IsNullOrWhiteSpace(title)));
        Assert.Equal(SongTitles.Titles.Length, SongTitles.Titles.Distinct().Count());
    }

    // ---------- fonts ----------

    [Theory]
    [InlineData("Korean.ttf", Korean)]
    [InlineData("KoreanBold.ttf", Korean)]
    [InlineData("Latin.ttf", English)]
    [InlineData("LatinBold.ttf", English)]
    public void FontsDrawEveryCharacterOfTheirLanguage(string fontFile, int language)
    {
        string path = Path.Combine(AssetsDir, "Fonts", fontFile);
        HashSet<int> covered = FontCoverage.Read(path);

        var texts = (language == Korean ? KoreanTexts : EnglishTexts).Select(kv => (kv.Key, kv.Value)).ToList();
        // Song titles and the artist credit appear in either language; the collaboration heading
        // is always drawn with the Latin font.
        texts.AddRange(SongTitles.Titles.Select((title, world) => ($"song title {world}", title)));
        texts.Add(("artist credit", SongTitles.ArtistCredit));
        texts.Add(("the game's own letters", FontFaces.FixedLetters));
        // The heading is checked against both Latin fonts even if no English text contains it.
        if (language == English)
            texts.Add(("collaboration heading", SongTitles.CollaborationTitleLine));

        var missing = new SortedDictionary<string, string>();
        foreach (var (where, text) in texts)
        {
            // Runes, not chars: a character beyond U+FFFF is two chars but one code point, and the
            // font's map is keyed by code points. The line feed is skipped because it is never
            // drawn.
            foreach (Rune rune in text.EnumerateRunes())
            {
                if (rune.Value == '\n' || covered.Contains(rune.Value))
                    continue;
                string ch = $"U+{rune.Value:X4} '{rune}'";
                // TryAdd keeps the first place a character was found, so each missing character
                // gives one line however often it occurs.
                missing.TryAdd(ch, where);
            }
        }
        Assert.True(missing.Count == 0,
            $"{path} cannot draw:\n" + string.Join("\n", missing.Select(m => $"{m.Key} (first in {m.Value})")));
    }

    /// <summary>
    /// The fonts are built with the table's letters, ASCII and <see cref="FontFaces.FixedLetters"/>:
    /// a letter of the game's code outside them (in a string, not a comment) would rebuild the font
    /// atlases in the middle of a scene the first time it is drawn.
    /// </summary>
    [Fact]
    public void EveryLetterTheGamesCodeDrawsIsOneTheFontsAreBuiltWith()
    {
        // The raw file text is used, which brings in the letters of both languages, the keys and
        // the header at once.
        var built = new HashSet<int>(TableText.EnumerateRunes().Select(r => r.Value));
        built.UnionWith(FontFaces.FixedLetters.EnumerateRunes().Select(r => r.Value));
        string source = Path.Combine(Path.GetDirectoryName(AssetsDir)!, "src", "ZigzagBeat");
        // Matches a quoted literal within one line. A backslash takes the next character with it,
        // so an escaped quote does not end the match.
        var literal = new Regex(@"""(?:[^""\\]|\\.)*""");
        var missing = new SortedSet<string>();
        foreach (string file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            // Files under obj are made by the build and are not the game's own code.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (string line in File.ReadLines(file))
            {
                string code = line.TrimStart();
                // Skips lines that are wholly comment. A comment behind code stays in the line,
                // and quoted text in it is checked like a literal.
                if (code.StartsWith("//", StringComparison.Ordinal) || code.StartsWith('*')) continue;
                foreach (Match m in literal.Matches(code))
                    foreach (Rune r in m.Value.EnumerateRunes())
                        if (r.Value > 126 && !built.Contains(r.Value))
                            missing.Add($"U+{r.Value:X4} '{r}' in {Path.GetFileName(file)}");
            }
        }
        Assert.True(missing.Count == 0, "letters the fonts are not built with:\n" + string.Join("\n", missing));
    }

    /// <summary>Reads the characters a TrueType font maps to a glyph, from its cmap table.</summary>
    private static class FontCoverage
    {
        public static HashSet<int> Read(string path)
        {
            byte[] data = File.ReadAllBytes(path);
            // The table count is at byte 4 and the 16-byte directory records start at byte 12, so
            // record 2 is at byte 44. Each has its four-letter tag first and the table's offset
            // from the start of the file 8 bytes in.
            int tables = U16(data, 4);
            int cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                int record = 12 + 16 * i;
                if (data[record] == 'c' && data[record + 1] == 'm' && data[record + 2] == 'a' && data[record + 3] == 'p')
                    cmap = (int)U32(data, record + 8);
            }
            Assert.True(cmap >= 0, $"{path}: no cmap table");

            int best = -1, bestFormat = 0;
            // The subtable count is 2 bytes into cmap, followed by 8-byte records of platform,
            // encoding and an offset counted from the start of cmap, not of the file.
            int subtables = U16(data, cmap + 2);
            for (int i = 0; i < subtables; i++)
            {
                int record = cmap + 4 + 8 * i;
                int platform = U16(data, record), encoding = U16(data, record + 2);
                int offset = cmap + (int)U32(data, record + 4);
                int format = U16(data, offset);
                // Platform 0 is Unicode; on platform 3 encoding 1 covers the characters up to
                // U+FFFF and encoding 10 the full range.
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                // Format 12 wins in whichever order the two come, because format 4 holds 16-bit
                // characters only. Once a format 12 table is chosen, a later format 4 cannot
                // replace it. Other formats are passed over.
                if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
                {
                    best = offset;
                    bestFormat = format;
                }
            }
            Assert.True(best >= 0, $"{path}: no Unicode character map");
            return bestFormat == 12 ? Format12(data, best) : Format4(data, best);
        }

        private static HashSet<int> Format4(byte[] data, int table)
        {
            var set = new HashSet<int>();
            // The font stores twice the segment count. Four parallel arrays of 16-bit values
            // follow, with 2 unused bytes after the first: for 3 segments the ends are at +14, the
            // starts at +22, the deltas at +28 and the range offsets at +34.
            int segments = U16(data, table + 6) / 2;
            int ends = table + 14, starts = ends + 2 * segments + 2;
            int deltas = starts + 2 * segments, rangeOffsets = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = U16(data, ends + 2 * s), start = U16(data, starts + 2 * s);
                // The delta is signed in the font but read unsigned here; the 0xFFFF mask makes
                // the sum come out the same. A delta of -29 is read as 65507, and 65 + 65507 wraps
                // to glyph 36.
                int delta = U16(data, deltas + 2 * s);
                int rangeAt = rangeOffsets + 2 * s, range = U16(data, rangeAt);
                // The closing segment of a format 4 table is 0xFFFF alone, which is no character,
                // so the loop leaves it out.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    // Without a range offset the glyph is the character plus the delta. Otherwise
                    // the offset counts bytes from its own place in the array, which is why
                    // rangeAt is part of the address, and each glyph number takes 2 bytes.
                    int glyph = range == 0
                        ? (c + delta) & 0xFFFF
                        : U16(data, rangeAt + range + 2 * (c - start));
                    // A 0 from the glyph array means no glyph. It must not get the delta, or a
                    // missing character would look covered.
                    if (range != 0 && glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0)
                        set.Add(c);
                }
            }
            return set;
        }

        private static HashSet<int> Format12(byte[] data, int table)
        {
            var set = new HashSet<int>();
            // The group count is at +12 and the 12-byte groups start at +16: first character, last
            // character and the glyph of the first. Glyphs rise with the characters, so a group 65
            // to 67 with glyph 36 gives 36, 37 and 38.
            long groups = U32(data, table + 12);
            for (long g = 0; g < groups; g++)
            {
                int at = table + 16 + (int)(12 * g);
                long start = U32(data, at), end = U32(data, at + 4), glyph = U32(data, at + 8);
                // Both ends belong to the group. Glyph 0 is the missing-character glyph and does
                // not count as coverage.
                for (long c = start; c <= end; c++)
                    if (glyph + (c - start) != 0)
                        set.Add((int)c);
            }
            return set;
        }

        /// <summary>
        /// TrueType numbers are big-endian, so the first byte is the high one.
        /// </summary>
        private static int U16(byte[] d, int at) => (d[at] << 8) | d[at + 1];

        /// <summary>
        /// Returns long so that a value with its top bit set stays positive.
        /// </summary>
        private static long U32(byte[] d, int at) => ((long)d[at] << 24) | ((long)d[at + 1] << 16) | ((long)d[at + 2] << 8) | d[at + 3];
    }

    private static string FindAssetsDir()
    {
        // Climbs from the test's output folder to the first ancestor that holds the table. Looking
        // for the CSV instead of a folder named assets passes over another folder of that name on
        // the way. As a static initialiser calls this, a failed search surfaces as a
        // TypeInitializationException with this message inside.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "Texts", "Localization.csv")))
                return candidate;
        }
        throw new DirectoryNotFoundException($"no assets/Texts/Localization.csv above {AppContext.BaseDirectory}");
    }
}
