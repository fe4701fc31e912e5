namespace ZigzagBeat.Engine;

/// <summary>One piece of a laid-out line: a style run's characters on that line.</summary>
public readonly record struct TextPiece(string Text, float X, float Width, Color? Color, FontFace Font);

/// <summary>One laid-out line: its pieces (a range of <see cref="TextLayout.Pieces"/>) and width.</summary>
public readonly record struct TextLine(int FirstPiece, int PieceCount, float Width);

/// <summary>
/// Breaks a styled text into lines. Line feeds always break. With a width limit, lines break at
/// spaces (which are dropped at the break), between Hangul syllables and other wide letters
/// (never before closing punctuation or after opening punctuation), and inside a word only when
/// the word alone is wider than the line. Sizes are in the caller's units; the measurer is asked
/// in those units.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextPiece> pieces = new();
    private readonly List<TextLine> lines = new();
    private readonly List<(int Start, int End)> ranges = new();
    private float[] advance = new float[64];

    public IReadOnlyList<TextPiece> Pieces => pieces;
    public IReadOnlyList<TextLine> Lines => lines;
    public float Width { get; private set; }
    public float LineHeight { get; private set; }
    public float LineAdvance { get; private set; }
    /// <summary>Height of the block: one line height plus a line advance per further line.</summary>
    public float Height => lines.Count == 0 ? 0 : LineHeight + (lines.Count - 1) * LineAdvance;

    /// <summary>Lays out <paramref name="plain"/> styled by <paramref name="runs"/>; <paramref name="maxWidth"/> ≤ 0 or infinity: no wrapping.</summary>
    public void Build(string plain, IReadOnlyList<StyleRun> runs, FontFace font, float size, float lineSpacing, float maxWidth, ITextMeasurer measurer)
    {
        pieces.Clear();
        lines.Clear();
        ranges.Clear();
        Width = 0;
        LineHeight = measurer.LineHeight(font, size);
        LineAdvance = LineHeight * lineSpacing;
        if (plain.Length == 0) return;
        bool wrap = maxWidth > 0 && !float.IsInfinity(maxWidth);

        if (advance.Length < plain.Length + 1) advance = new float[Math.Max(plain.Length + 1, advance.Length * 2)];
        // advance[i] = width of characters [0, i)
        int run = 0;
        advance[0] = 0;
        for (int i = 0; i < plain.Length; i++)
        {
            while (run < runs.Count - 1 && i >= runs[run].Start + runs[run].Length) run++;
            var face = runs.Count > 0 && runs[run].Bold ? Bold(font) : font;
            char ch = plain[i];
            float w = 0;
            if (ch == '\n' || ch == '\r') w = 0;
            else if (char.IsHighSurrogate(ch) && i + 1 < plain.Length) w = measurer.MeasureWidth(plain.AsSpan(i, 2), face, size);
            else if (char.IsLowSurrogate(ch)) w = 0;
            else w = measurer.MeasureWidth(plain.AsSpan(i, 1), face, size);
            advance[i + 1] = advance[i] + w;
        }

        int lineStart = 0;
        for (int i = 0; i <= plain.Length; i++)
        {
            if (i < plain.Length && plain[i] != '\n') continue;
            int end = i;
            if (end > lineStart && plain[end - 1] == '\r') end--;
            if (wrap) Wrap(plain, lineStart, end, maxWidth);
            else ranges.Add((lineStart, end));
            lineStart = i + 1;
        }

        foreach (var (start, end) in ranges) AddLine(plain, runs, font, size, start, end, measurer);
    }

    private void Wrap(string s, int start, int end, float maxWidth)
    {
        int lineStart = start;
        while (true)
        {
            if (lineStart >= end) { ranges.Add((lineStart, lineStart)); return; }
            int lastBreak = -1;
            int i = lineStart;
            int cut = -1;
            for (; i < end; i++)
            {
                if (i > lineStart && CanBreakBefore(s, i)) lastBreak = i;
                if (s[i] == ' ' || s[i] == '\t') continue; // trailing spaces never push a line over
                if (advance[i + 1] - advance[lineStart] > maxWidth && i > lineStart)
                {
                    cut = lastBreak > lineStart ? lastBreak : i;
                    if (char.IsLowSurrogate(s[cut]) && cut - 1 > lineStart) cut--;
                    break;
                }
            }
            if (cut < 0) { ranges.Add((lineStart, TrimEnd(s, lineStart, end))); return; }
            ranges.Add((lineStart, TrimEnd(s, lineStart, cut)));
            lineStart = cut;
            while (lineStart < end && (s[lineStart] == ' ' || s[lineStart] == '\t')) lineStart++;
            if (lineStart >= end) return;
        }
    }

    private static int TrimEnd(string s, int start, int end)
    {
        while (end > start && (s[end - 1] == ' ' || s[end - 1] == '\t')) end--;
        return end;
    }

    private void AddLine(string plain, IReadOnlyList<StyleRun> runs, FontFace font, float size, int start, int end, ITextMeasurer measurer)
    {
        int first = pieces.Count;
        float x = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            int a = Math.Max(start, run.Start), b = Math.Min(end, run.Start + run.Length);
            if (b <= a) continue;
            var face = run.Bold ? Bold(font) : font;
            float w = measurer.MeasureWidth(plain.AsSpan(a, b - a), face, size);
            pieces.Add(new TextPiece(plain.Substring(a, b - a), x, w, run.Color, face));
            x += w;
        }
        lines.Add(new TextLine(first, pieces.Count - first, x));
        if (x > Width) Width = x;
    }

    internal static FontFace Bold(FontFace f) => f switch
    {
        FontFace.Primary => FontFace.PrimaryBold,
        FontFace.Secondary => FontFace.SecondaryBold,
        _ => f,
    };

    /// <summary>True where a line may end just before <paramref name="i"/>.</summary>
    internal static bool CanBreakBefore(string s, int i)
    {
        char prev = s[i - 1], ch = s[i];
        if (char.IsLowSurrogate(ch)) return false;
        if (ch == ' ' || ch == '\t') return false; // break after the spaces, not before them
        if (IsClosing(ch) || IsOpening(prev)) return false;
        if (prev == ' ' || prev == '\t') return true;
        return IsWide(prev) || IsWide(ch);
    }

    /// <summary>Hangul, kana and ideographs: a line may break between any two of them.</summary>
    internal static bool IsWide(char c) =>
        (c >= 0x1100 && c <= 0x11FF) || (c >= 0x3040 && c <= 0x30FF) || (c >= 0x3130 && c <= 0x318F)
        || (c >= 0x3400 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7A3) || (c >= 0xF900 && c <= 0xFAFF);

    private static bool IsClosing(char c) => c is '.' or ',' or '!' or '?' or ')' or ']' or '}' or ':' or ';' or '…' or '~'
        or '\'' or '"' or '’' or '”' or '」' or '』' or '。' or '、' or '%';

    private static bool IsOpening(char c) => c is '(' or '[' or '{' or '‘' or '“' or '「' or '『';
}
