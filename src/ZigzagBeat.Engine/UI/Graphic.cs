using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// Something an interface box shows (an image, a text). It fills its <see cref="RectTransform"/>,
/// drawn in the order of the tree (later siblings on top). With <see cref="RaycastTarget"/> it
/// catches presses: the topmost target under a press decides which control, if any, is pressed,
/// so a target without a control in front of a button shields the button.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    internal override bool WantsUpdate => false;
    internal override bool WantsLateUpdate => false;

    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour multiplier from the control that uses this graphic as its target (normal, pressed, disabled look).</summary>
    internal Color Tint = Color.White;
    /// <summary>Alpha multiplier of a toggle's check mark (0 while the toggle is off).</summary>
    internal float ShowAlpha = 1f;

    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>The colour as drawn: <see cref="Color"/> times the control tint (before canvas-group alpha).</summary>
    public Color DrawnColor => Color * Tint;

    /// <summary>False when the graphic would draw nothing at all (an empty text): it then catches no presses either.</summary>
    protected internal virtual bool HasContent => true;

    /// <summary>Adds this graphic's quads and texts through <paramref name="context"/>.</summary>
    protected internal abstract void Draw(in UiDrawContext context);
}

/// <summary>
/// What a graphic draws with: its box in local interface units (pivot at the origin, y up) and the
/// mapping to render-target pixels, the clip rectangle of enclosing masks and the alpha of
/// enclosing canvas groups. Colours passed in are multiplied by that alpha.
/// </summary>
public readonly ref struct UiDrawContext
{
    internal UiDrawContext(DrawList list, in Matrix3x2 toPixels, RectF rect, RectF? clip, float alpha, ITextMeasurer text)
    {
        List = list;
        ToPixels = toPixels;
        Rect = rect;
        Clip = clip;
        Alpha = alpha;
        Text = text;
    }

    public DrawList List { get; }
    /// <summary>Local interface units (y up) to render-target pixels (top-left origin, y down).</summary>
    public Matrix3x2 ToPixels { get; }
    /// <summary>The graphic's box in its local space.</summary>
    public RectF Rect { get; }
    /// <summary>Pixel clip rectangle, or null.</summary>
    public RectF? Clip { get; }
    public float Alpha { get; }
    public ITextMeasurer Text { get; }

    /// <summary>Pixels per local unit along the local y axis (font sizes scale by it).</summary>
    public float PixelScale
    {
        get
        {
            var m = ToPixels;
            return MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        }
    }

    private Color Fade(Color c) => Alpha >= 1f ? c : c with { A = c.A * Alpha };

    /// <summary>A local rectangle (x0..x1, y0..y1, y up) showing <paramref name="source"/> of <paramref name="texture"/>.</summary>
    public void AddRect(float x0, float y0, float x1, float y1, Texture texture, RectF source, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0f) return;
        Quads.Rect(List, ToPixels, x0, y0, x1, y1, texture, source, c, Clip);
    }

    /// <summary>A nine-sliced local rectangle; <paramref name="border"/> in local units, <paramref name="borderPx"/> in texture pixels (left, bottom, right, top).</summary>
    public void AddSliced(float x0, float y0, float x1, float y1, Vector4 border, Texture texture, RectF source, Vector4 borderPx, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0f) return;
        Quads.Sliced(List, ToPixels, x0, y0, x1, y1, border, texture, source, borderPx, c, Clip);
    }

    /// <summary>A local quad with per-corner texture coordinates (texture pixels, top-left origin).</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Texture texture, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0f) return;
        var m = ToPixels;
        List.AddQuadUv(texture, Vector2.Transform(p0, m), Vector2.Transform(p1, m), Vector2.Transform(p2, m), Vector2.Transform(p3, m),
            uv0, uv1, uv2, uv3, c, Clip);
    }

    /// <summary>One run of text with its top-left at a local point; <paramref name="size"/> in local units.</summary>
    public void AddText(string text, FontFace font, float size, Vector2 topLeft, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0f || text.Length == 0) return;
        var m = ToPixels;
        float rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        List.AddText(text, font, size * PixelScale, Vector2.Transform(topLeft, m), c, rotation, Clip);
    }
}
