using System.Numerics;

namespace ZigzagBeat.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>What happens to lines that do not fit the box's height.</summary>
public enum TextOverflow
{
    /// <summary>Every line is drawn, beyond the box if need be.</summary>
    Overflow,
    /// <summary>Only the lines that fit the box are drawn.</summary>
    Truncate,
}

/// <summary>
/// A text in its box. <see cref="Value"/> may carry colour tags (see <see cref="RichText"/>): a
/// tagged stretch takes the tag's colour instead of <see cref="Graphic.Color"/>; letters made fully
/// transparent keep their place (the dialogue reveals a line that way). Font sizes are in
/// interface units and scale with the canvas. Drawn as one text item per colour run per line.
///
/// The player's text size (<see cref="UiSystem.TextScale"/>) enlarges the letters as far as the box
/// allows: a text is laid out at its size times the scale when it fits the box that way, else at
/// the largest size that fits, never below its own size (or, with <see cref="BestFit"/>, its
/// <see cref="MinFontSize"/>). So a larger text size never clips a text that fitted before. A box
/// that grows for the text size itself (<see cref="IGrowsWithText"/>) counts: the texts in it grow
/// only by what its growth leaves of the text size.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    private FontFace font = FontFace.Primary;
    private float fontSize = 48f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private float lineSpacing = 1f;
    private TextOverflow overflow = TextOverflow.Overflow;
    private bool richText = true;
    private bool bestFit;
    private float minFontSize = 10f;

    private readonly TextLayout layout = new();
    private readonly List<StyleRun> runs = new();
    private string plain = "";
    private bool parsed;
    private bool laidOut;
    private float laidWidth = float.NaN, laidHeight = float.NaN, laidScale = 1f, usedSize;
    private ITextMeasurer? laidMeasurer;
    private int visibleLines;

    public string Value { get => content; set { value ??= ""; if (content == value) return; content = value; parsed = false; laidOut = false; } }
    public FontFace Font { get => font; set { if (font != value) { font = value; laidOut = false; } } }
    /// <summary>Letter size in interface units.</summary>
    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = MathF.Max(0.01f, value); laidOut = false; } } }
    public TextAnchor Alignment { get => alignment; set => alignment = value; }
    /// <summary>Breaks lines at the box's width (line feeds always break).</summary>
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; laidOut = false; } } }
    /// <summary>Line advance as a multiple of the font's line height.</summary>
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; laidOut = false; } } }
    public TextOverflow Overflow { get => overflow; set { if (overflow != value) { overflow = value; laidOut = false; } } }
    /// <summary>Reads colour and bold tags; off shows the value exactly as written.</summary>
    public bool RichText { get => richText; set { if (richText != value) { richText = value; parsed = false; laidOut = false; } } }
    /// <summary>Shrinks the letters (down to <see cref="MinFontSize"/>) until the text fits its box.</summary>
    public bool BestFit { get => bestFit; set { if (bestFit != value) { bestFit = value; laidOut = false; } } }
    public float MinFontSize { get => minFontSize; set { if (minFontSize != value) { minFontSize = value; laidOut = false; } } }

    /// <summary>Width of the widest line when nothing wraps (interface units).</summary>
    public float PreferredWidth
    {
        get
        {
            Parse();
            var probe = new TextLayout();
            probe.Build(plain, runs, font, fontSize * Scale, lineSpacing, 0, Measurer);
            return probe.Width;
        }
    }

    /// <summary>Height of all lines wrapped at the box's current width (interface units).</summary>
    public float PreferredHeight
    {
        get
        {
            Parse();
            var probe = new TextLayout();
            probe.Build(plain, runs, font, fontSize * Scale, lineSpacing, wrap ? RectTransform.Rect.Width : 0, Measurer);
            return probe.Height;
        }
    }

    /// <summary>The current layout for the box's size (lines, pieces, letter size actually used).</summary>
    public TextLayout Layout
    {
        get
        {
            var r = RectTransform.Rect;
            EnsureLayout(r.Width, r.Height, Measurer);
            return layout;
        }
    }

    /// <summary>The letter size the layout uses (smaller than <see cref="FontSize"/> only with <see cref="BestFit"/>, larger with a text size above 1).</summary>
    public float UsedFontSize { get { _ = Layout; return usedSize; } }

    private ITextMeasurer Measurer => GameObject.Host.Platform.Text;

    /// <summary>The player's text size on this game, less what boxes above this text already magnify for it.</summary>
    private float Scale
    {
        get
        {
            float scale = UiSystem.TextScaleOf(GameObject.Host);
            if (scale == 1f) return 1f;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var comps = t.GameObject.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is IGrowsWithText grown && grown.Growth > 0f) scale /= grown.Growth;
            }
            return MathF.Max(1f, scale);
        }
    }

    protected internal override bool HasContent => content.Length > 0;

    private void Parse()
    {
        if (parsed) return;
        if (richText) plain = ZigzagBeat.Engine.RichText.Parse(content, runs);
        else
        {
            plain = content;
            runs.Clear();
            if (content.Length > 0) runs.Add(new StyleRun(0, content.Length, null, false));
        }
        parsed = true;
    }

    private void EnsureLayout(float width, float height, ITextMeasurer measurer)
    {
        float scale = Scale;
        bool sizeMatters = wrap || bestFit || overflow == TextOverflow.Truncate || scale != 1f;
        if (laidOut && ReferenceEquals(measurer, laidMeasurer) && scale == laidScale
            && (!sizeMatters || (width == laidWidth && height == laidHeight))) return;
        Parse();
        float maxWidth = wrap ? MathF.Max(width, 0.0001f) : 0;
        // The size wanted, and the least it may shrink to when that does not fit.
        float want = fontSize * scale;
        float floor = bestFit ? MathF.Min(minFontSize, fontSize) : fontSize;
        usedSize = want;
        layout.Build(plain, runs, font, usedSize, lineSpacing, maxWidth, measurer);
        if ((bestFit || want > fontSize) && !Fits(width, height))
        {
            // largest size that fits, by halving the range
            float lo = MathF.Min(floor, want), hi = want;
            for (int k = 0; k < 12 && hi - lo > 0.5f; k++)
            {
                float mid = (lo + hi) * 0.5f;
                layout.Build(plain, runs, font, mid, lineSpacing, maxWidth, measurer);
                if (Fits(width, height)) lo = mid; else hi = mid;
            }
            usedSize = MathF.Floor(lo * 2f) / 2f;
            layout.Build(plain, runs, font, usedSize, lineSpacing, maxWidth, measurer);
        }
        visibleLines = layout.Lines.Count;
        if (overflow == TextOverflow.Truncate)
        {
            int n = 0;
            while (n < layout.Lines.Count && layout.LineHeight + n * layout.LineAdvance <= height + 0.01f) n++;
            visibleLines = n;
        }
        laidOut = true;
        laidWidth = width;
        laidHeight = height;
        laidScale = scale;
        laidMeasurer = measurer;
    }

    private bool Fits(float width, float height) =>
        layout.Height <= height + 0.01f && layout.Width <= width + 0.01f;

    protected internal override void Draw(in UiDrawContext context)
    {
        if (content.Length == 0) return;
        var r = context.Rect;
        EnsureLayout(r.Width, r.Height, context.Text);
        var lines = layout.Lines;
        if (visibleLines == 0) return;
        var pieces = layout.Pieces;
        var baseColor = Color;
        var tint = Tint;

        float blockHeight = layout.LineHeight + (visibleLines - 1) * layout.LineAdvance;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Y + r.Height * 0.5f + blockHeight * 0.5f,
            _ => r.Y + blockHeight,
        };
        for (int k = 0; k < visibleLines; k++)
        {
            var line = lines[k];
            float x = col switch
            {
                0 => r.X,
                1 => r.X + (r.Width - line.Width) * 0.5f,
                _ => r.XMax - line.Width,
            };
            float y = top - k * layout.LineAdvance;
            for (int p = line.FirstPiece; p < line.FirstPiece + line.PieceCount; p++)
            {
                var piece = pieces[p];
                var c = (piece.Color ?? baseColor) * tint;
                context.AddText(piece.Text, piece.Font, usedSize, new Vector2(x + piece.X, y), c);
            }
        }
    }

    public override string ToString() => $"Text({GameObject?.Name}: \"{content}\")";
}

/// <summary>A box that magnifies what it holds for the player's text size (its texts then grow only by what is left).</summary>
public interface IGrowsWithText
{
    /// <summary>The magnification the box gives now (1: none).</summary>
    float Growth { get; }
}
