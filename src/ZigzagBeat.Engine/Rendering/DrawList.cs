using System.Numerics;

namespace ZigzagBeat.Engine;

public enum DrawKind : byte { Quad, Text }

/// <summary>
/// The four font faces a game draws with, two families in two weights; the backend maps each to a
/// font file the game names. The primary family holds every letter the game shows and stands in
/// for any letter another face lacks.
/// </summary>
public enum FontFace : byte { Primary, PrimaryBold, Secondary, SecondaryBold }

/// <summary>
/// One thing to draw, already in render-target pixels with the origin at the top-left.
/// A quad maps <see cref="Source"/> of <see cref="Texture"/> onto the corners P0 (top-left), P1 (top-right),
/// P2 (bottom-right), P3 (bottom-left). A text item draws <see cref="Text"/> (one colour run of one line)
/// with its top-left at P0, rotated by <see cref="Rotation"/> degrees clockwise on screen about P0.
/// The corners of a quad may come in either winding (a mirrored sprite turns them over), so a
/// backend must not cull back faces. With <see cref="HasCornerUv"/> the texture coordinates are
/// given per corner in <see cref="Uv0"/>..<see cref="Uv3"/> (texture pixels, top-left origin)
/// instead of by <see cref="Source"/>; radial fills use it for their wedges.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Texture? Texture;
    public RectF Source;
    public Vector2 P0, P1, P2, P3;
    public Color Color;
    public string? Text;
    public FontFace Font;
    public float FontSize;
    public float Rotation;
    /// <summary>Clip rectangle in pixels (top-left origin); null draws unclipped.</summary>
    public RectF? Clip;
    /// <summary>Per-corner texture coordinates replace <see cref="Source"/>.</summary>
    public bool HasCornerUv;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
}

/// <summary>Everything one frame draws, in order, back to front.</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];

    public int Count { get; private set; }
    public Color ClearColor { get; set; } = Color.Black;
    /// <summary>Size of the render target in pixels: the window size times the render scale.</summary>
    public Vector2 TargetSize { get; set; }
    /// <summary>The window size in pixels; the target is scaled up to it.</summary>
    public Vector2 ScreenSize { get; set; }

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref DrawItem Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var item = ref items[Count++];
        item = default;
        return ref item;
    }

    public void AddQuad(Texture texture, RectF source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color, RectF? clip = null)
    {
        ref var it = ref Add();
        it.Kind = DrawKind.Quad;
        it.Texture = texture;
        it.Source = source;
        it.P0 = p0; it.P1 = p1; it.P2 = p2; it.P3 = p3;
        it.Color = color;
        it.Clip = clip;
    }

    /// <summary>A quad whose corners take their own texture coordinates (texture pixels, top-left origin).</summary>
    public void AddQuadUv(Texture texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color, RectF? clip = null)
    {
        ref var it = ref Add();
        it.Kind = DrawKind.Quad;
        it.Texture = texture;
        it.Source = new RectF(MathF.Min(uv0.X, uv2.X), MathF.Min(uv0.Y, uv2.Y), MathF.Abs(uv2.X - uv0.X), MathF.Abs(uv2.Y - uv0.Y));
        it.P0 = p0; it.P1 = p1; it.P2 = p2; it.P3 = p3;
        it.HasCornerUv = true;
        it.Uv0 = uv0; it.Uv1 = uv1; it.Uv2 = uv2; it.Uv3 = uv3;
        it.Color = color;
        it.Clip = clip;
    }

    public void AddText(string text, FontFace font, float size, Vector2 topLeft, Color color, float rotation = 0f, RectF? clip = null)
    {
        ref var it = ref Add();
        it.Kind = DrawKind.Text;
        it.Text = text;
        it.Font = font;
        it.FontSize = size;
        it.P0 = topLeft;
        it.Color = color;
        it.Rotation = rotation;
        it.Clip = clip;
    }
}

/// <summary>Measures text the way the backend will draw it, so layout can wrap and align.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line at the given pixel size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, FontFace font, float size);
    /// <summary>Height of one line in pixels at the given pixel size.</summary>
    float LineHeight(FontFace font, float size);
}

/// <summary>Width estimate for headless runs: Hangul and other wide letters count as a full em.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, FontFace font, float size)
    {
        float w = 0;
        foreach (var ch in text) w += ch >= 0x1100 ? size : ch == ' ' ? size * 0.3f : size * 0.55f;
        return w;
    }

    public float LineHeight(FontFace font, float size) => size * 1.25f;
}
