using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// Emits textured rectangles of a local plane (y up) through a local-to-pixel matrix: plain,
/// nine-sliced and tiled. Sprites and interface images share these.
/// </summary>
internal static class Quads
{
    /// <summary>Upper bound on the pieces one tiled rectangle may produce.</summary>
    internal const int MaxTiles = 4096;

    /// <summary>The rectangle x0..x1 × y0..y1 (y up) with the whole of <paramref name="src"/> on it.</summary>
    public static void Rect(DrawList list, in Matrix3x2 m, float x0, float y0, float x1, float y1,
        Texture tex, RectF src, Color color, RectF? clip)
    {
        list.AddQuad(tex, src,
            Vector2.Transform(new Vector2(x0, y1), m),
            Vector2.Transform(new Vector2(x1, y1), m),
            Vector2.Transform(new Vector2(x1, y0), m),
            Vector2.Transform(new Vector2(x0, y0), m),
            color, clip);
    }

    /// <summary>Pixel bounds of a local rectangle.</summary>
    public static void Bounds(in Matrix3x2 m, float x0, float y0, float x1, float y1, out float minX, out float minY, out float maxX, out float maxY)
    {
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y0), m);
        var c = Vector2.Transform(new Vector2(x1, y1), m);
        var d = Vector2.Transform(new Vector2(x0, y1), m);
        minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
    }

    /// <summary>
    /// Nine slices: the borders (local units, left/bottom/right/top) keep their size, the middle
    /// stretches. Borders wider than the rectangle shrink in proportion.
    /// <paramref name="borderPx"/> is the sprite's border in texture pixels (left, bottom, right, top).
    /// </summary>
    public static void Sliced(DrawList list, in Matrix3x2 m, float x0, float y0, float x1, float y1,
        Vector4 border, Texture tex, RectF src, Vector4 borderPx, Color color, RectF? clip)
    {
        float w = x1 - x0, h = y1 - y0;
        float bl = border.X, bb = border.Y, br = border.Z, bt = border.W;
        if (bl + br > w && bl + br > 0) { float k = w / (bl + br); bl *= k; br *= k; }
        if (bb + bt > h && bb + bt > 0) { float k = h / (bb + bt); bb *= k; bt *= k; }
        Span<float> xs = stackalloc float[4] { x0, x0 + bl, x1 - br, x1 };
        Span<float> ys = stackalloc float[4] { y0, y0 + bb, y1 - bt, y1 };
        Span<float> sx = stackalloc float[4] { src.X, src.X + borderPx.X, src.XMax - borderPx.Z, src.XMax };
        // rows of the source run top-down, local rows bottom-up
        Span<float> sy = stackalloc float[4] { src.YMax, src.YMax - borderPx.Y, src.Y + borderPx.W, src.Y };
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 1e-6f || sy[j] - sy[j + 1] <= 0) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-6f || sx[i + 1] - sx[i] <= 0) continue;
                Rect(list, m, xs[i], ys[j], xs[i + 1], ys[j + 1], tex,
                    new RectF(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]), color, clip);
            }
        }
    }

    /// <summary>Repeats the source in tiles of <paramref name="tile"/> local units from the bottom-left; the last row and column are cut.</summary>
    public static void Tiled(DrawList list, in Matrix3x2 m, float x0, float y0, float x1, float y1,
        Vector2 tile, Texture tex, RectF src, Color color, RectF? clip)
    {
        if (tile.X <= 0 || tile.Y <= 0) return;
        float w = x1 - x0, h = y1 - y0;
        if (MathF.Ceiling(w / tile.X) * MathF.Ceiling(h / tile.Y) > MaxTiles)
        {
            // far too many tiles: stretch instead of flooding the frame
            Rect(list, m, x0, y0, x1, y1, tex, src, color, clip);
            return;
        }
        for (float y = y0; y < y1 - 1e-5f; y += tile.Y)
        {
            float yt = MathF.Min(y + tile.Y, y1);
            float fy = (yt - y) / tile.Y;
            for (float x = x0; x < x1 - 1e-5f; x += tile.X)
            {
                float xr = MathF.Min(x + tile.X, x1);
                float fx = (xr - x) / tile.X;
                Rect(list, m, x, y, xr, yt, tex,
                    new RectF(src.X, src.YMax - src.Height * fy, src.Width * fx, src.Height * fy), color, clip);
            }
        }
    }
}
