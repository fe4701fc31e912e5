using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>How much of a quad a backend needs to draw, given its texture's <see cref="TextureCover"/>.</summary>
public enum CoverUse : byte
{
    /// <summary>Nothing visible: the quad changes no pixel.</summary>
    Nothing,
    /// <summary>The quad as it is.</summary>
    Whole,
    /// <summary>One part of the source (<see cref="CoverSplit.Plan"/>'s box).</summary>
    Box,
    /// <summary>Each of the cover's pieces within the source.</summary>
    Pieces,
    /// <summary>Each of the cover's cells within the source (a turned quad).</summary>
    Cells,
}

/// <summary>
/// Cuts a textured quad down to the parts of its source that can show anything. The parts are
/// drawn with the same mapping from texels to pixels as the whole quad, so the picture stays the
/// same: what is left out would only have blended clear texels over it.
/// </summary>
public static class CoverSplit
{
    /// <summary>
    /// Texels kept round the visible box when the draw reads the mipmaps: a texel of the level
    /// 1/8 the size, and its neighbour, reach this far (with room for odd sizes' rounding).
    /// </summary>
    public const int MipMargin = 32;

    /// <summary>Texels per pixel past which the mipmaps read are too coarse for the margin: such quads are drawn whole.</summary>
    public const float MaxShrink = 5f;

    /// <summary>
    /// What to draw of a quad whose corners <paramref name="p0"/>..<paramref name="p3"/> show
    /// <paramref name="source"/> (texels) of a texture with <paramref name="cover"/>.
    /// </summary>
    public static CoverUse Plan(TextureCover cover, RectF source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
                                in TextureSampling sampling, out RectF box)
    {
        box = source;
        if (cover.Bounds.IsEmpty) return CoverUse.Nothing;
        // Only a parallelogram maps texels to pixels the same way all over (a sub-rectangle of any other shape would bend differently).
        if ((p0 + p2 - p1 - p3).LengthSquared() > 1e-4f) return CoverUse.Whole;
        if (!sampling.Shrinks && sampling.AxisAligned)
        {
            if (cover.Pieces.Length != 1) return CoverUse.Pieces;
            if (!Clip(source, cover.Pieces[0], out box)) return CoverUse.Nothing;
            return box == source ? CoverUse.Whole : CoverUse.Box;
        }
        if (sampling.TexelsPerPixel > MaxShrink) return CoverUse.Whole;
        int margin = sampling.Shrinks ? MipMargin : 1;
        var b = cover.Bounds;
        var grown = new TexelRect(b.X - margin, b.Y - margin, b.Width + 2 * margin, b.Height + 2 * margin);
        if (!Clip(source, grown, out box)) return CoverUse.Nothing;
        // A turned quad at full size or larger: whole cells, when they leave out a good part of the box.
        if (!sampling.Shrinks && cover.Cells.Length > 1 && cover.CellArea < 0.8f * box.Width * box.Height) return CoverUse.Cells;
        return box == source ? CoverUse.Whole : CoverUse.Box;
    }

    /// <summary>The part of <paramref name="source"/> inside <paramref name="piece"/>; false when they do not overlap.</summary>
    public static bool Clip(RectF source, TexelRect piece, out RectF part)
    {
        float x0 = MathF.Max(source.X, piece.X), y0 = MathF.Max(source.Y, piece.Y);
        float x1 = MathF.Min(source.XMax, piece.XMax), y1 = MathF.Min(source.YMax, piece.YMax);
        part = new RectF(x0, y0, x1 - x0, y1 - y0);
        return x1 > x0 && y1 > y0;
    }

    /// <summary>
    /// The corners (top-left, top-right, bottom-right, bottom-left) of the part <paramref name="part"/>
    /// of a parallelogram quad that shows <paramref name="source"/> on corners <paramref name="p0"/>,
    /// <paramref name="p1"/> and <paramref name="p3"/>. Neighbouring parts share their edges exactly.
    /// </summary>
    public static void Corners(Vector2 p0, Vector2 p1, Vector2 p3, RectF source, RectF part,
                               out Vector2 q0, out Vector2 q1, out Vector2 q2, out Vector2 q3)
    {
        var across = p1 - p0;
        var down = p3 - p0;
        float u0 = (part.X - source.X) / source.Width, u1 = (part.XMax - source.X) / source.Width;
        float v0 = (part.Y - source.Y) / source.Height, v1 = (part.YMax - source.Y) / source.Height;
        q0 = p0 + across * u0 + down * v0;
        q1 = p0 + across * u1 + down * v0;
        q2 = p0 + across * u1 + down * v1;
        q3 = p0 + across * u0 + down * v1;
    }
}
