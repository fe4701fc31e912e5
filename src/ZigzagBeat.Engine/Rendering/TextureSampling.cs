using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// How a quad shows its texture: how many texels one pixel steps over, whether it lies along the
/// screen's axes, and so whether smooth sampling has to read the mipmaps. Drawn at its size or
/// larger, a texture is sampled from its full-size level alone whatever the filter says, and a
/// backend can then use the cheaper plain filter and draw only the visible parts
/// (<see cref="TextureCover"/>).
/// </summary>
public readonly struct TextureSampling
{
    /// <summary>
    /// Texels per pixel above which a quad counts as shrinking. Renderers measure the step between
    /// neighbouring pixels in their own ways (some add the axes' steps rather than take the length),
    /// so a quad turned away from the axes counts as shrinking a little sooner.
    /// </summary>
    private const float AxisAlignedLimit = 1f, TurnedLimit = 0.7f;

    private TextureSampling(float texelsPerPixel, bool axisAligned)
    {
        TexelsPerPixel = texelsPerPixel;
        AxisAligned = axisAligned;
    }

    /// <summary>The longer of the texel steps of one pixel across and one pixel down (infinite for a quad with no area).</summary>
    public float TexelsPerPixel { get; }
    /// <summary>The quad's edges run along the screen's axes (it may be mirrored, or turned by right angles).</summary>
    public bool AxisAligned { get; }
    /// <summary>The texture is shown smaller than its pixels somewhere: smooth sampling reads the mipmaps.</summary>
    public bool Shrinks => TexelsPerPixel > (AxisAligned ? AxisAlignedLimit : TurnedLimit);

    /// <summary>
    /// A quad with corners <paramref name="p0"/> (top-left), <paramref name="p1"/> (top-right) and
    /// <paramref name="p3"/> (bottom-left) in pixels, showing <paramref name="texelsAcross"/> ×
    /// <paramref name="texelsDown"/> texels.
    /// </summary>
    public static TextureSampling Of(Vector2 p0, Vector2 p1, Vector2 p3, float texelsAcross, float texelsDown) =>
        Of(p1 - p0, p3 - p0, new Vector2(texelsAcross, 0f), new Vector2(0f, texelsDown));

    /// <summary>The same for a quad whose corners carry their own texture coordinates (texels).</summary>
    public static TextureSampling Of(Vector2 p0, Vector2 p1, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv3) =>
        Of(p1 - p0, p3 - p0, uv1 - uv0, uv3 - uv0);

    /// <summary>
    /// Pixel edges <paramref name="a"/> and <paramref name="b"/> that carry texel steps
    /// <paramref name="ta"/> and <paramref name="tb"/>: the texel step of one pixel along x and
    /// along y solves the affine map's inverse.
    /// </summary>
    private static TextureSampling Of(Vector2 a, Vector2 b, Vector2 ta, Vector2 tb)
    {
        bool axisAligned = (MathF.Abs(a.Y) < 1e-3f && MathF.Abs(b.X) < 1e-3f) || (MathF.Abs(a.X) < 1e-3f && MathF.Abs(b.Y) < 1e-3f);
        float det = a.X * b.Y - a.Y * b.X;
        // A quad with no area covers no pixel (or is a triangle of a radial fill): keep the mipmaps.
        if (MathF.Abs(det) < 1e-6f) return new TextureSampling(float.PositiveInfinity, false);
        float inv = 1f / det;
        // pixel (dx, dy) = a*s + b*t  =>  s = ( b.Y*dx - b.X*dy)/det, t = (-a.Y*dx + a.X*dy)/det
        var perX = (ta * b.Y - tb * a.Y) * inv;
        var perY = (tb * a.X - ta * b.X) * inv;
        return new TextureSampling(MathF.Sqrt(MathF.Max(perX.LengthSquared(), perY.LengthSquared())), axisAligned);
    }
}
