/*
 * Checks UI text from its markup string to the items drawn for it. The parsing and wrapping tests
 * call RichText.Parse and TextLayout.Build directly, with a measurer of fixed letter widths, so
 * their expected lines follow from plain sums. The other tests put a Text component on a UiFixture
 * canvas and either read its measured sizes or step the game and read the frame's text items.
 * Expected sizes are in canvas units and expected positions in pixels, two units to a pixel at the
 * fixture's default size.
 */
using System.Numerics;

namespace ZigzagBeat.Engine.Tests.UI;

public class TextTests
{
    // source, visible text, runs written as text@RRGGBBAA (colour) and * (bold), joined by |
    public static TheoryData<string, string, string> Markup => new()
    {
        { "plain", "plain", "plain" },
        { "a<color=#FF0000FF>b</color>c", "abc", "a|b@FF0000FF|c" },
        { "<color=#FF0000FF>r<color=#00FF00FF>g</color>r</color>", "rgr", "r@FF0000FF|g@00FF00FF|r@FF0000FF" },
        { "<color=#0000FF>x</color>", "x", "x@0000FFFF" },
        { "<COLOR=red>x</color>", "x", "x@FF0000FF" },
        { "<b>B</b>n", "Bn", "B*|n" },
        { "<b><color=red>x</b>y</color>", "xy", "x@FF0000FF*|y@FF0000FF" },
        // the dialogue's reveal: the tail is present but transparent
        { "He<color=#00000000>llo</color>", "Hello", "He|llo@00000000" },
        { "<color=#00000000>Hello</color>", "Hello", "Hello@00000000" },
        { "Hello<color=#00000000></color>", "Hello", "Hello" },
        // malformed markup is shown as written
        { "<color=#FF0000FF>x", "<color=#FF0000FF>x", "<color=#FF0000FF>x" },
        { "x</color>", "x</color>", "x</color>" },
        { "<color=#GG0000>x</color>", "<color=#GG0000>x</color>", "<color=#GG0000>x</color>" },
        { "<i>x</i>", "<i>x</i>", "<i>x</i>" },
        { "a < b > c", "a < b > c", "a < b > c" },
        { "<color=#FF0000FF>a<color=#00FF00FF>b</color>", "<color=#FF0000FF>ab", "<color=#FF0000FF>a|b@00FF00FF" },
        { "<col<color=#00000000>or=red>x</color>", "<color=red>x", "<col|or=red>x@00000000" },
    };

    /// <summary>
    /// Each row is checked twice: once for the visible string and once for the runs. A tag without
    /// its partner stays in the visible text, while a complete pair nested inside it still takes
    /// effect, as in the row that gives "&lt;color=#FF0000FF&gt;ab" with only b in green.
    /// </summary>
    [Theory]
    [MemberData(nameof(Markup))]
    public void ColourAndBoldTagsNestAndMalformedOnesShowLiterally(string source, string visible, string expected)
    {
        // Parse returns the text without the tags it understood and fills this list with runs.
        // Start and Length count in the returned text, not in the source, so the substrings below
        // must be cut from plain.
        var runs = new List<StyleRun>();
        var plain = RichText.Parse(source, runs);
        Assert.Equal(visible, plain);
        // A run without a colour of its own has a null Color and gets no @ part, which keeps it
        // apart from a run coloured explicitly. The colour is written before the star, so a bold
        // red x reads x@FF0000FF*.
        var written = string.Join("|", runs.Select(r =>
            plain.Substring(r.Start, r.Length) + (r.Color is { } c ? "@" + c.ToRgba32().ToString("X8") : "") + (r.Bold ? "*" : "")));
        Assert.Equal(expected, written);
    }

    // text, width limit (0: none), lines; the headless measurer at size 10: letters 5.5, spaces 3, Hangul 10 wide
    public static TheoryData<string, float, string[]> Wrapping => new()
    {
        { "aaaa bbbb cccc", 50, ["aaaa bbbb", "cccc"] },
        { "aaaa bbbb cccc", 40, ["aaaa", "bbbb", "cccc"] },
        { "aaaa    bbbb", 40, ["aaaa", "bbbb"] },
        { "abcdefghij", 30, ["abcde", "fghij"] },
        { "가나다라마바", 35, ["가나다", "라마바"] },
        { "가나다.", 30, ["가나", "다."] },
        { "안녕 hello", 40, ["안녕", "hello"] },
        { "말(예) 하다", 30, ["말", "(예)", "하다"] },
        { "ab\ncd", 0, ["ab", "cd"] },
        { "ab\r\n\ncd", 0, ["ab", "", "cd"] },
        { "aaaa bbbb cccc", 0, ["aaaa bbbb cccc"] },
    };

    /// <summary>
    /// At width 50, "aaaa bbbb" takes 22 + 3 + 22 = 47 and fits, but at 40 each word needs its own
    /// line. A word too long for any line is cut by letters: five take 27.5 of 30, six would take
    /// 33. In "가나다." the three syllables fill 30 exactly, so the last one moves down with the full
    /// stop instead of leaving it to start a line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wrapping))]
    public void LinesBreakAtSpacesBetweenSyllablesAndInsideOverlongWords(string text, float width, string[] expected)
    {
        // Build takes the parsed text together with its runs, so even plain rows go through Parse
        // first. A line holds no string, only a range of pieces, which is joined here to compare
        // it. Spaces at a break belong to neither line, even when there are several.
        var runs = new List<StyleRun>();
        var plain = RichText.Parse(text, runs);
        var layout = new TextLayout();
        layout.Build(plain, runs, FontFace.Primary, 10, 1, width, new ApproximateTextMeasurer());
        var lines = layout.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstPiece, l.PieceCount).Select(i => layout.Pieces[i].Text))).ToArray();
        Assert.Equal(expected, lines);
    }

    private static Text MakeText(UiFixture ui, string value, TextAnchor alignment, Vector2 size)
    {
        var rt = ui.Box("text", size: size);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = 40;
        t.Font = FontFace.Secondary;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>
    /// In pixels the box is 200 x 100 around (640, 360), so its upper left corner is (540, 310),
    /// and the text is 22 x 25. Centred, it starts at 640 - 11 = 629 and 360 - 12.5 = 347.5; at the
    /// lower right, at 740 - 22 = 718 and 410 - 25 = 385.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 540, 310)]
    [InlineData(TextAnchor.MiddleCenter, 629, 347.5f)]
    [InlineData(TextAnchor.LowerRight, 718, 385)]
    public void AlignmentPlacesTheBlockInTheBox(TextAnchor alignment, float x, float y)
    {
        using var ui = new UiFixture();
        MakeText(ui, "ab", alignment, new Vector2(400, 200)); // "ab" is 44 x 50 units, the box 400 x 200 at the centre
        ui.Game.Step();
        var item = Assert.Single(ui.Texts());
        Assert.Equal(new Vector2(x, y), item.P0);
        Assert.Equal(20f, item.FontSize, 3);
        Assert.Equal(FontFace.Secondary, item.Font);
    }

    /// <summary>
    /// A letter is 11 pixels wide here, so a, b and c start at 540, 551 and 562, and d returns to
    /// 540 on the second line. Letters outside a colour tag take the component's blue, and the bold
    /// tag picks the bold face of the font that was set.
    /// </summary>
    [Fact]
    public void EachColourRunOfEachLineIsOneItemAndTransparentLettersKeepTheirPlace()
    {
        using var ui = new UiFixture();
        var t = MakeText(ui, "a<color=#FF0000FF>b</color>c\n<b>d</b>", TextAnchor.UpperLeft, new Vector2(400, 200));
        t.Color = new Color(0, 0, 1);
        t.LineSpacing = 2;
        ui.Game.Step();
        var items = ui.Texts();
        Assert.Equal(new[] { "a", "b", "c", "d" }, items.Select(i => i.Text).ToArray());
        Assert.Equal(new[] { 540f, 551f, 562f, 540f }, items.Select(i => i.P0.X).ToArray());
        Assert.Equal(310f + 50f, items[3].P0.Y); // two line heights of 25 px further down
        Assert.Equal(new Color(0, 0, 1), items[0].Color);
        Assert.Equal(Color.Red, items[1].Color);
        Assert.Equal(FontFace.SecondaryBold, items[3].Font);

        // the dialogue reveal: hidden letters are laid out but not drawn
        t.Value = "abc de";
        // Centring makes the check meaningful: if the hidden letters did not count towards the
        // line's width, "ab" would be centred by itself and the words would slide sideways as they
        // are revealed.
        t.Alignment = TextAnchor.MiddleCenter;
        ui.Game.Step();
        var full = ui.Texts();
        t.Value = "ab<color=#00000000>c de</color>";
        ui.Game.Step();
        var partial = Assert.Single(ui.Texts());
        Assert.Equal("ab", partial.Text);
        Assert.Equal(full[0].P0, partial.P0);
    }

    /// <summary>
    /// One text is changed step by step, so the order matters: each block starts from the settings
    /// left by the one before.
    /// </summary>
    [Fact]
    public void PreferredSizeTruncationAndBestFit()
    {
        using var ui = new UiFixture();
        var t = MakeText(ui, "aaaa bbbb cccc dddd", TextAnchor.UpperLeft, new Vector2(150, 100));
        // 40-unit letters are 22 wide, spaces 12; a line is 50 high
        Assert.Equal(4 * 88 + 3 * 12, t.PreferredWidth, 3);
        // Two words need 88 + 12 + 88 = 188 units and the box has 150, so each word gets a line.
        // The preferred height counts these wrapped lines, while the preferred width above is that
        // of the unwrapped text.
        Assert.Equal(4, t.Layout.Lines.Count);
        Assert.Equal(50 + 3 * 50, t.PreferredHeight, 3);

        // The box is 100 high and holds two lines of 50; the other two are dropped whole.
        t.Overflow = TextOverflow.Truncate;
        ui.Game.Step();
        Assert.Equal(new[] { "aaaa", "bbbb" }, ui.Texts().Select(i => i.Text).ToArray());

        t.Overflow = TextOverflow.Overflow;
        t.Wrap = false;
        ui.Game.Step();
        Assert.Equal("aaaa bbbb cccc dddd", Assert.Single(ui.Texts()).Text);

        t.Wrap = true;
        t.BestFit = true;
        t.MinFontSize = 10;
        Assert.True(t.UsedFontSize < 40 && t.UsedFontSize >= 10);
        Assert.True(t.Layout.Height <= 100 && t.Layout.Width <= 150);
        t.Value = "ab";
        Assert.Equal(40, t.UsedFontSize); // fits at full size
    }
}

public class TextScaleTests
{
    // text, box, wrap, best fit, text scale, letter size used (designed 40: letters 22 wide, lines 50 high)
    public static TheoryData<string, Vector2, bool, bool, float, float> Cases => new()
    {
        { "ab", new Vector2(400, 200), false, false, 1.5f, 60f },           // room for it all
        { "abcdef", new Vector2(160, 100), false, false, 1.5f, 48f },       // as large as the width allows
        { "abcdef", new Vector2(160, 100), false, true, 1.25f, 48f },
        { "abcdef", new Vector2(100, 100), false, false, 1.5f, 40f },       // did not fit before: stays as designed
        { "abcdef", new Vector2(100, 100), false, true, 1.5f, 30f },        // best fit still shrinks to its box
        { "aaaa bbbb", new Vector2(150, 140), true, false, 1.5f, 56f },     // wrapped lines take the height
        { "abcdef", new Vector2(400, 200), false, false, 1f, 40f },
    };

    /// <summary>
    /// "abcdef" is 132 units wide at 40, so a box of 160 allows about 48 and a box of 100 about 30.
    /// "aaaa bbbb" wraps to two lines in 150 units; they are 100 high at 40 and fill the height of
    /// 140 at 56. The expected size has a tolerance of half a unit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void LettersGrowAsFarAsTheBoxAllowsAndNeverBelowTheirSize(string value, Vector2 box, bool wrap, bool bestFit, float scale, float used)
    {
        // The size is read once before the scale is set, so a layout kept from scale 1 would show
        // up as a wrong size afterwards.
        using var ui = new UiFixture();
        var t = ui.Box("text", size: box).GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = 40;
        t.Wrap = wrap;
        t.BestFit = bestFit;
        t.MinFontSize = 10;
        float before = t.UsedFontSize; // laid out once before the scale changes
        UiSystem.For(ui.Host).TextScale = scale;
        Assert.Equal(used, t.UsedFontSize, 0.5f);
        if (!bestFit) Assert.True(t.UsedFontSize >= before);
        if (used > 40) Assert.True(t.Layout.Width <= box.X + 0.01f && t.Layout.Height <= box.Y + 0.01f);
    }

    [Fact]
    public void PreferredSizesAndTheDrawnLettersFollowTheScale()
    {
        using var ui = new UiFixture();
        var t = ui.Box("text", size: new Vector2(1000, 400)).GameObject.AddComponent<Text>();
        t.Value = "ab";
        t.FontSize = 40;
        UiSystem.For(ui.Host).TextScale = 1.5f;
        Assert.Equal(2 * 33f, t.PreferredWidth, 3);
        Assert.Equal(75f, t.PreferredHeight, 3);
        ui.Game.Step();
        Assert.Equal(30f, Assert.Single(ui.Texts()).FontSize, 3); // 60 units on a half-size canvas
    }
}

public class TextInAGrownBoxTests
{
    /// <summary>
    /// Stands in the parent box and reports a growth chosen by the test, so no real growing
    /// container is needed.
    /// </summary>
    private sealed class Grown : Component, IGrowsWithText
    {
        public float Growth { get; set; } = 1f;
    }

    /// <summary>
    /// The size is 40 x 1.5 divided by the box's growth: 60, 50 and 40 for the first three rows. A
    /// growth of 2 would give 30, which is held at 40.
    /// </summary>
    [Theory]
    [InlineData(1f, 60f)]
    [InlineData(1.2f, 50f)]
    [InlineData(1.5f, 40f)]
    [InlineData(2f, 40f)] // never below its own size
    public void ATextInABoxThatGrowsForTheTextSizeGrowsOnlyByWhatIsLeft(float growth, float used)
    {
        // The growing component sits on the parent, not on the text's own object. The text's box
        // is roomy enough for size 60, so only the growth limits the result.
        using var ui = new UiFixture();
        var holder = ui.Box("holder", size: new Vector2(1000, 400));
        holder.GameObject.AddComponent<Grown>().Growth = growth;
        var t = ui.Box("text", holder.Transform, size: new Vector2(900, 300)).GameObject.AddComponent<Text>();
        t.Value = "ab";
        t.FontSize = 40;
        UiSystem.For(ui.Host).TextScale = 1.5f;
        Assert.Equal(used, t.UsedFontSize, 0.01f);
    }
}
