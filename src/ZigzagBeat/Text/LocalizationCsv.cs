using System.Text.RegularExpressions;

namespace ZigzagBeat.Text;

/// <summary>
/// Reads the language table: one line per key, the key in column 0 and one column per language.
/// Lines are cut at every line-break style; a line is cut into fields at each comma outside a quoted
/// stretch. Nothing is unescaped except that the quotes around a text are dropped and the two
/// characters \ n become a line feed. The first line is a header and never read.
/// </summary>
public static partial class LocalizationCsv
{
    [GeneratedRegex("\r\n|\n\r|\n|\r")]
    private static partial Regex LineBreak();

    public static string[] SplitLines(string text) => LineBreak().Split(text);

    /// <summary>
    /// Cuts a line at every comma followed, up to the end of the line, by an even number of double
    /// quotes. One pass counts the quotes, a second cuts, so a long quoted line costs its length.
    /// </summary>
    public static string[] SplitFields(string line)
    {
        int after = 0;
        foreach (char c in line) if (c == '"') after++;
        var fields = new List<string>();
        int start = 0;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"') after--;
            else if (c == ',' && (after & 1) == 0)
            {
                fields.Add(line[start..i]);
                start = i + 1;
            }
        }
        fields.Add(line[start..]);
        return fields.ToArray();
    }

    /// <summary>A field as text: every leading and trailing double quote removed, then "\n" made a line feed.</summary>
    public static string CleanText(string field) => field.Trim('"').Replace("\\n", "\n");

    /// <summary>What a read found wrong with the table (lines counted from 1, as an editor shows them).</summary>
    public sealed class Problems
    {
        public int ShortLines;
        public int FirstShortLine;
        public string? FirstShortKey;
        public int RepeatedKeys;
        public int FirstRepeatedLine;
        public string? FirstRepeatedKey;
        public bool Any => ShortLines > 0 || RepeatedKeys > 0;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the texts of column <paramref name="language"/>. Lines with a
    /// single field are skipped; a line without that column is skipped and counted; a repeated key
    /// takes the later line's text and is counted.
    /// </summary>
    public static void Read(string text, int language, Dictionary<string, string> into, Problems? problems = null)
    {
        var lines = SplitLines(text);
        for (int n = 1; n < lines.Length; n++)
        {
            var line = lines[n];
            if (line.IndexOf(',') < 0) continue;
            var fields = SplitFields(line);
            if (fields.Length <= 1) continue;
            var key = fields[0];
            if (language < 1 || language >= fields.Length)
            {
                if (problems != null && problems.ShortLines++ == 0) { problems.FirstShortLine = n + 1; problems.FirstShortKey = key; }
                continue;
            }
            if (!into.TryAdd(key, CleanText(fields[language])))
            {
                into[key] = CleanText(fields[language]);
                if (problems != null && problems.RepeatedKeys++ == 0) { problems.FirstRepeatedLine = n + 1; problems.FirstRepeatedKey = key; }
            }
        }
    }
}
