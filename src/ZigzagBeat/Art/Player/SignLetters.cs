using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Art.PlayerArt;

/// <summary>
/// A tiny rounded stroke font for the words painted on the judgement badges: capital letters drawn
/// as centre lines in a box of cap height 1 (y down, 0 at the cap line, 1 at the baseline), then
/// stroked thick with round ends, so they match the game's rounded type.
/// </summary>
public static class SignLetters
{
    /// <summary>Stroke width relative to the cap height.</summary>
    public const float Weight = 0.22f;
    /// <summary>Extra space between letters relative to the cap height.</summary>
    public const float Tracking = 0.12f;
    private const float SpaceWidth = 0.3f;

    private static readonly Dictionary<char, (Func<Shape> shape, float width)> Glyphs = new()
    {
        ['A'] = (() => new Shape().MoveTo(0, 1).LineTo(0.33f, 0).LineTo(0.66f, 1).MoveTo(0.13f, 0.64f).LineTo(0.53f, 0.64f), 0.66f),
        ['C'] = (() => new Shape().ArcTo(new Vector2(0.42f, 0.5f), new Vector2(0.42f, 0.5f), -42f, -276f), 0.82f),
        ['E'] = (() => new Shape().MoveTo(0.52f, 0).LineTo(0, 0).LineTo(0, 1).LineTo(0.52f, 1).MoveTo(0, 0.5f).LineTo(0.42f, 0.5f), 0.52f),
        ['F'] = (() => new Shape().MoveTo(0.52f, 0).LineTo(0, 0).LineTo(0, 1).MoveTo(0, 0.5f).LineTo(0.42f, 0.5f), 0.52f),
        ['G'] = (() => new Shape().ArcTo(new Vector2(0.42f, 0.5f), new Vector2(0.42f, 0.5f), -42f, -318f).LineTo(0.46f, 0.5f), 0.84f),
        ['L'] = (() => new Shape().MoveTo(0, 0).LineTo(0, 1).LineTo(0.5f, 1), 0.5f),
        ['N'] = (() => new Shape().MoveTo(0, 1).LineTo(0, 0).LineTo(0.62f, 1).LineTo(0.62f, 0), 0.62f),
        ['O'] = (() => new Shape().ArcTo(new Vector2(0.44f, 0.5f), new Vector2(0.44f, 0.5f), 0f, 360f).Close(), 0.88f),
        ['P'] = (() => new Shape().MoveTo(0, 1).LineTo(0, 0).LineTo(0.28f, 0)
            .ArcTo(new Vector2(0.28f, 0.27f), new Vector2(0.27f, 0.27f), -90f, 180f).LineTo(0, 0.54f), 0.55f),
        ['R'] = (() => new Shape().MoveTo(0, 1).LineTo(0, 0).LineTo(0.28f, 0)
            .ArcTo(new Vector2(0.28f, 0.27f), new Vector2(0.27f, 0.27f), -90f, 180f).LineTo(0, 0.54f)
            .MoveTo(0.26f, 0.54f).LineTo(0.58f, 1), 0.58f),
        ['T'] = (() => new Shape().MoveTo(0, 0).LineTo(0.6f, 0).MoveTo(0.3f, 0).LineTo(0.3f, 1), 0.6f),
        ['W'] = (() => new Shape().MoveTo(0, 0).LineTo(0.2f, 1).LineTo(0.43f, 0.32f).LineTo(0.66f, 1).LineTo(0.86f, 0), 0.86f),
        ['Y'] = (() => new Shape().MoveTo(0, 0).LineTo(0.31f, 0.5f).LineTo(0.62f, 0).MoveTo(0.31f, 0.5f).LineTo(0.31f, 1), 0.62f),
        ['!'] = (() => new Shape().MoveTo(0, 0).LineTo(0, 0.62f).MoveTo(0, 0.98f).LineTo(0, 1), 0f),
    };

    public static bool Has(char c) => c == ' ' || Glyphs.ContainsKey(c);

    /// <summary>The word's width in cap heights (including the round ends of the strokes).</summary>
    public static float Measure(string word)
    {
        float x = 0f;
        for (int i = 0; i < word.Length; i++)
        {
            x += Advance(word[i]);
            if (i < word.Length - 1) x += Tracking;
        }
        return x;
    }

    private static float Advance(char c) =>
        c == ' ' ? SpaceWidth : Glyphs.TryGetValue(c, out var g) ? g.width + Weight : throw new ArgumentException($"the sign font has no letter '{c}'");

    /// <summary>The centre lines of the word's letters, cap height <paramref name="capHeight"/> pixels, its top-left corner (round ends included) at <paramref name="topLeft"/>.</summary>
    public static List<Shape> Word(string word, Vector2 topLeft, float capHeight)
    {
        var letters = new List<Shape>();
        float pen = Weight * 0.5f;
        float half = Weight * 0.5f;
        for (int i = 0; i < word.Length; i++)
        {
            char c = word[i];
            if (c != ' ')
            {
                var m = Matrix3x2.CreateTranslation(pen, half) * Matrix3x2.CreateScale(capHeight) * Matrix3x2.CreateTranslation(topLeft);
                letters.Add(Glyphs[c].shape().Transformed(m));
            }
            pen += Advance(c) + Tracking;
        }
        return letters;
    }

    /// <summary>
    /// Paints a word centred on <paramref name="center"/>, at most <paramref name="maxWidth"/> wide:
    /// a soft shadow, a dark outline, then the letters in <paramref name="fill"/>.
    /// </summary>
    public static void Paint(Painter p, string word, Vector2 center, float capHeight, float maxWidth, Paint fill, Color outline, Color shadow)
    {
        float total = Measure(word) * capHeight;
        if (total > maxWidth) capHeight *= maxWidth / total;
        float width = Measure(word) * capHeight;
        float fullHeight = capHeight * (1f + Weight);
        var topLeft = new Vector2(center.X - width * 0.5f, center.Y - fullHeight * 0.5f);
        var letters = Word(word, topLeft, capHeight);
        float stroke = capHeight * Weight;
        var drop = Matrix3x2.CreateTranslation(0, capHeight * 0.09f);
        foreach (var l in letters) p.Stroke(l.Transformed(drop), stroke + capHeight * 0.18f, shadow);
        foreach (var l in letters) p.Stroke(l, stroke + capHeight * 0.15f, outline);
        foreach (var l in letters) p.Stroke(l, stroke, fill);
    }
}
