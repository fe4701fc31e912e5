/*
 * Pins down the text table's format by feeding small literal tables to the static methods of
 * `LocalizationCsv`. `SplitLines` and `SplitFields` only cut, leaving quotes and spaces in place;
 * `CleanText` turns a raw field into display text; `Read` fills a map from one column and can
 * count odd lines in a `Problems` object.
 */
using ZigzagBeat.Text;

namespace ZigzagBeat.Tests.Text;

public class LocalizationCsvTests
{
    /// <summary>
    /// A comma cuts when an even number of quotes follows it in the line. In `k,"a, b",c` the three
    /// commas have 2, 1 and 0 quotes after them, so the middle one stays in its field. A doubled
    /// quote adds two and changes nothing.
    /// </summary>
    [Theory]
    [InlineData("k,a,b", new[] { "k", "a", "b" })]
    [InlineData("k,\"a, b\",c", new[] { "k", "\"a, b\"", "c" })]
    [InlineData("k,\"say \"\"hi\"\", ok\",x", new[] { "k", "\"say \"\"hi\"\", ok\"", "x" })]
    [InlineData(" k , a ,b ", new[] { " k ", " a ", "b " })]
    [InlineData("k,,", new[] { "k", "", "" })]
    [InlineData("\"q,k\",a,b", new[] { "\"q,k\"", "a", "b" })]
    [InlineData("k,\"open, never closed", new[] { "k,\"open", " never closed" })] // an odd quote hides the commas before it
    [InlineData("no separator", new[] { "no separator" })]
    [InlineData(",\",\",", new[] { "", "\",\"", "" })]
    [InlineData("\"\"", new[] { "\"\"" })]
    public void FieldsAreCutAtCommasOutsideQuotes(string line, string[] fields) =>
        Assert.Equal(fields, LocalizationCsv.SplitFields(line));

    [Fact]
    public void ALongLineOfQuotedCommasIsCutLikeAShortOne()
    {
        // 32 KB of ,"  : every comma is followed by an even number of quotes exactly when its own index is even
        var line = string.Concat(Enumerable.Repeat(",\"", 16384));
        var fields = LocalizationCsv.SplitFields(line);
        // Comma i has 16384 - i quotes after it, so the 8192 commas with an even i cut, giving
        // 8193 fields. The first cut is at index 0, hence the empty first field.
        Assert.Equal(8193, fields.Length);
        Assert.Equal("", fields[0]);
        Assert.All(fields[1..], f => Assert.Equal("\",\"", f));
    }

    /// <summary>
    /// Quotes are trimmed from both ends however many there are, but doubled quotes inside stay
    /// doubled. A backslash before `\n` does not escape it: it stays, and the break is still made.
    /// </summary>
    [Theory]
    [InlineData("\"a, b\"", "a, b")]
    [InlineData("\"\"\"x\"\"\"", "x")]
    [InlineData("plain", "plain")]
    [InlineData("\"say \"\"hi\"\"\"", "say \"\"hi")]
    [InlineData("one\\ntwo\\n", "one\ntwo\n")]
    [InlineData("\"", "")]
    [InlineData("back\\\\n", "back\\\n")]
    public void TextLosesEveryOuterQuoteAndGetsRealLineBreaks(string field, string text) =>
        Assert.Equal(text, LocalizationCsv.CleanText(field));

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    [InlineData("\n\r")]
    public void EveryLineEndStyleReadsTheSame(string end)
    {
        // The blank line and the line without a separator must add no entry and not stop the
        // reading of C after them.
        string table = string.Join(end, "key,ko,en", "A,가,a", "B,\"나, 다\",\"b, c\"", "", "lonely", "C,라,c\\nd", "");
        var ko = new Dictionary<string, string>();
        var en = new Dictionary<string, string>();
        LocalizationCsv.Read(table, 1, ko);
        LocalizationCsv.Read(table, 2, en);

        Assert.Equal(new Dictionary<string, string> { ["A"] = "가", ["B"] = "나, 다", ["C"] = "라" }, ko);
        Assert.Equal(new Dictionary<string, string> { ["A"] = "a", ["B"] = "b, c", ["C"] = "c\nd" }, en);
    }

    [Fact]
    public void HeaderIsNeverReadAndOddLinesAreCounted()
    {
        string table = "A,header,row\nB,가,b\nC,다\nB,나,b2\n\"Q\",큐,q";
        var en = new Dictionary<string, string>();
        var problems = new LocalizationCsv.Problems();
        LocalizationCsv.Read(table, 2, en, problems);

        Assert.False(en.ContainsKey("A"));
        Assert.False(en.ContainsKey("C"));     // no English column
        Assert.Equal("b2", en["B"]);          // a repeated key: the later line wins
        Assert.Equal("q", en["\"Q\""]);       // the key is taken verbatim
        Assert.Equal((1, 3, "C"), (problems.ShortLines, problems.FirstShortLine, problems.FirstShortKey));
        Assert.Equal((1, 4, "B"), (problems.RepeatedKeys, problems.FirstRepeatedLine, problems.FirstRepeatedKey));
    }

    [Fact]
    public void PairedLineBreaksAreOneBreakButTwoPairsLeaveAnEmptyLine()
    {
        Assert.Equal(new[] { "a", "b" }, LocalizationCsv.SplitLines("a\r\nb"));
        Assert.Equal(new[] { "a", "b" }, LocalizationCsv.SplitLines("a\n\rb"));
        Assert.Equal(new[] { "a", "", "b" }, LocalizationCsv.SplitLines("a\r\n\r\nb"));
        Assert.Equal(new[] { "a", "", "b" }, LocalizationCsv.SplitLines("a\n\nb"));
        Assert.Equal(new[] { "a", "" }, LocalizationCsv.SplitLines("a\n"));
    }
}
