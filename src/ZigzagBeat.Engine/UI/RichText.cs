/*
 * Turns marked-up text into the plain string to show plus style runs that index into that string.
 * Parse works in three passes: it collects well-formed tags through TryReadTag, pairs openers with
 * closers, then copies the source without the paired tags while tracking the current colour and
 * bold state. Unpaired or unreadable tags stay in the output as ordinary characters. The work
 * lists are kept per thread and cleared at the start of each parse that meets a '<', so nothing
 * carries over between calls.
 */
using System.Text;

namespace ZigzagBeat.Engine;

/// <summary>A stretch of visible characters with one style.</summary>
public readonly record struct StyleRun(int Start, int Length, Color? Color, bool Bold);

/// <summary>
/// The markup of interface texts: <c>&lt;color=#RRGGBBAA&gt;</c> (or #RRGGBB, or a colour name such as
/// red, white, black, yellow, green, blue, grey) ... <c>&lt;/color&gt;</c>, and <c>&lt;b&gt;</c> ... <c>&lt;/b&gt;</c>, nested
/// freely. A tag without its partner, or anything else between angle brackets, is shown as it is written.
/// </summary>
public static class RichText
{
    private enum TagKind : byte { ColorOpen, ColorClose, BoldOpen, BoldClose }

    private struct Tag
    {
        /// <summary>
        /// For "a&lt;b&gt;x&lt;/b&gt;" the opening tag has Start 1 and End 4.
        /// </summary>
        public int Start, End; // [Start, End) in the source
        public TagKind Kind;
        public Color Color;
        public bool Matched;
    }

    /// <summary>
    /// An initializer on a thread-static field runs on one thread only, so Parse creates these
    /// lists on first use in each thread.
    /// </summary>
    [ThreadStatic] private static List<Tag>? tagBuffer;
    [ThreadStatic] private static Stack<int>? colorStack, boldStack;

    /// <summary>The visible text of <paramref name="source"/>, with its style runs appended to <paramref name="runs"/> (cleared first).</summary>
    public static string Parse(string source, List<StyleRun> runs)
    {
        runs.Clear();
        // Without a '<' there can be no tag: the same string comes back with one unstyled run, or
        // no run when it is empty.
        if (source.IndexOf('<') < 0)
        {
            if (source.Length > 0) runs.Add(new StyleRun(0, source.Length, null, false));
            return source;
        }

        var tags = tagBuffer ??= new List<Tag>();
        var colors = colorStack ??= new Stack<int>();
        var bolds = boldStack ??= new Stack<int>();
        tags.Clear(); colors.Clear(); bolds.Clear();

        for (int i = 0; i < source.Length; i++)
        {
            if (source[i] != '<') continue;
            if (TryReadTag(source, i, out var tag))
            {
                tags.Add(tag);
                // The loop's own increment then lands on End, the first character after the tag.
                i = tag.End - 1;
            }
        }

        // pair the tags of each kind; what stays unpaired is literal text
        for (int t = 0; t < tags.Count; t++)
        {
            var tag = tags[t];
            switch (tag.Kind)
            {
                case TagKind.ColorOpen: colors.Push(t); break;
                case TagKind.BoldOpen: bolds.Push(t); break;
                case TagKind.ColorClose:
                    // A closer takes the nearest open tag of its own kind, and both are marked
                    // together. Colour and bold have separate stacks, so overlapping pairs such as
                    // "<b><color=red>x</b></color>" match too.
                    if (colors.Count > 0) { Mark(tags, colors.Pop()); Mark(tags, t); }
                    break;
                case TagKind.BoldClose:
                    if (bolds.Count > 0) { Mark(tags, bolds.Pop()); Mark(tags, t); }
                    break;
            }
        }

        var plain = new StringBuilder(source.Length);
        var active = new List<Color>();
        int boldDepth = 0;
        int runStart = 0;
        Color? runColor = null;
        bool runBold = false;
        int pos = 0;
        // The extra turn at t == tags.Count copies the text after the last tag.
        for (int t = 0; t <= tags.Count; t++)
        {
            int until = t < tags.Count ? tags[t].Start : source.Length;
            // pos stays where it is, so the next Append includes the tag. In
            // "<color=red>a<color=blue>b</color>c" the closer pairs with blue, giving
            // "<color=red>abc" with only the b coloured.
            if (t < tags.Count && !tags[t].Matched) continue; // literal: copied with the text around it
            plain.Append(source, pos, until - pos);
            if (t == tags.Count) break;
            var tag = tags[t];
            pos = tag.End;
            switch (tag.Kind)
            {
                case TagKind.ColorOpen: active.Add(tag.Color); break;
                // Each matched closer follows its matched opener, so the list is not empty here;
                // removing the last entry brings back the enclosing colour.
                case TagKind.ColorClose: active.RemoveAt(active.Count - 1); break;
                case TagKind.BoldOpen: boldDepth++; break;
                case TagKind.BoldClose: boldDepth--; break;
            }
            Color? nowColor = active.Count > 0 ? active[^1] : null;
            bool nowBold = boldDepth > 0;
            if (nowColor != runColor || nowBold != runBold)
            {
                // Ends the run only when the style really changes, and skips empty ones:
                // "<b>hi</b>!" gives a bold run (0, 2) and a plain run (2, 1).
                if (plain.Length > runStart) runs.Add(new StyleRun(runStart, plain.Length - runStart, runColor, runBold));
                runStart = plain.Length;
                runColor = nowColor;
                runBold = nowBold;
            }
        }
        if (plain.Length > runStart) runs.Add(new StyleRun(runStart, plain.Length - runStart, runColor, runBold));
        return plain.ToString();
    }

    /// <summary>The visible text without any style.</summary>
    public static string Strip(string source) => Parse(source, new List<StyleRun>());

    /// <summary>
    /// The list's indexer returns a copy of the struct, so the changed tag must be stored back.
    /// </summary>
    private static void Mark(List<Tag> tags, int index)
    {
        var t = tags[index];
        t.Matched = true;
        tags[index] = t;
    }

    private static bool TryReadTag(string s, int at, out Tag tag)
    {
        tag = default;
        int close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        int inner = s.IndexOf('<', at + 1);
        // Another '<' before the '>' means this one is plain text; the scan moves on and can still
        // read the later tag.
        if (inner >= 0 && inner < close) return false;
        var body = s.AsSpan(at + 1, close - at - 1);
        tag.Start = at;
        tag.End = close + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag.Kind = TagKind.ColorClose; return true; }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag.Kind = TagKind.BoldOpen; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag.Kind = TagKind.BoldClose; return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body["color=".Length..].Trim();
            // The length check keeps a lone quote from being sliced as a pair.
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
            // An unknown colour leaves the opener literal, so its closer may pair with an
            // enclosing colour tag instead.
            if (!TryColor(value, out var color)) return false;
            tag.Kind = TagKind.ColorOpen;
            tag.Color = color;
            return true;
        }
        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        color = Color.White;
        // The cap bounds the stack buffer whatever the markup's length; longer names are rejected
        // before the copy.
        Span<char> lower = stackalloc char[Math.Min(value.Length, 16)];
        if (value.Length > 16) return false;
        value.ToLowerInvariant(lower);
        switch (lower)
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = new Color(0, 0.5f, 0); return true;
            case "lime": color = new Color(0, 1, 0); return true;
            case "blue": color = new Color(0, 0, 1); return true;
            case "yellow": color = new Color(1, 0.92f, 0.016f); return true;
            case "orange": color = new Color(1, 0.65f, 0); return true;
            case "cyan": color = new Color(0, 1, 1); return true;
            case "magenta": color = new Color(1, 0, 1); return true;
            case "grey":
            case "gray": color = Color.Gray; return true;
            case "clear": color = Color.Clear; return true;
            default: return false;
        }
    }
}
