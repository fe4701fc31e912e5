using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Tests.Screens.Play.Backgrounds;

/// <summary>
/// A tiny software picture of a frame's draw list, for judging colours the way the window shows
/// them: every quad is point-sampled from its texture on a coarse grid and blended over the clear
/// colour, back to front (straight alpha). Text is left out.
/// </summary>
internal static class DrawListRaster
{
    /// <summary>The frame on a <paramref name="width"/> × <paramref name="height"/> grid, rows from the top.</summary>
    public static Vector3[] Render(DrawList list, int width, int height)
    {
        var pixels = new Vector3[width * height];
        var clear = new Vector3(list.ClearColor.R, list.ClearColor.G, list.ClearColor.B);
        Array.Fill(pixels, clear);
        float sx = width / MathF.Max(1f, list.TargetSize.X), sy = height / MathF.Max(1f, list.TargetSize.Y);
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind != DrawKind.Quad || item.Texture == null || item.Color.A <= 0f) continue;
            var p0 = item.P0 * new Vector2(sx, sy);
            var p1 = item.P1 * new Vector2(sx, sy);
            var p3 = item.P3 * new Vector2(sx, sy);
            var p2 = item.P2 * new Vector2(sx, sy);
            var ex = p1 - p0;
            var ey = p3 - p0;
            float det = ex.X * ey.Y - ex.Y * ey.X;
            if (MathF.Abs(det) < 1e-6f) continue;
            float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
            float minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
            if (item.Clip is { } c)
            {
                minX = MathF.Max(minX, c.X * sx); maxX = MathF.Min(maxX, c.XMax * sx);
                minY = MathF.Max(minY, c.Y * sy); maxY = MathF.Min(maxY, c.YMax * sy);
            }
            int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX));
            int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY));
            var tex = item.Texture;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var d = new Vector2(x + 0.5f, y + 0.5f) - p0;
                    float u = (d.X * ey.Y - d.Y * ey.X) / det;
                    float v = (ex.X * d.Y - ex.Y * d.X) / det;
                    if (u < 0f || u > 1f || v < 0f || v > 1f) continue;
                    Vector2 uv = item.HasCornerUv
                        ? Vector2.Lerp(Vector2.Lerp(item.Uv0, item.Uv1, u), Vector2.Lerp(item.Uv3, item.Uv2, u), v)
                        : new Vector2(item.Source.X + u * item.Source.Width, item.Source.Y + v * item.Source.Height);
                    int tx = Math.Clamp((int)uv.X, 0, tex.Width - 1), ty = Math.Clamp((int)uv.Y, 0, tex.Height - 1);
                    int k = (ty * tex.Width + tx) * 4;
                    float a = tex.Pixels[k + 3] / 255f * item.Color.A;
                    if (a <= 0f) continue;
                    var src = new Vector3(tex.Pixels[k] / 255f * item.Color.R, tex.Pixels[k + 1] / 255f * item.Color.G, tex.Pixels[k + 2] / 255f * item.Color.B);
                    ref var dst = ref pixels[y * width + x];
                    dst = src * a + dst * (1f - a);
                }
        }
        return pixels;
    }

    /// <summary>Relative luminance of an sRGB colour (0 black to 1 white).</summary>
    public static float Luminance(Vector3 c)
    {
        static float L(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * L(c.X) + 0.7152f * L(c.Y) + 0.0722f * L(c.Z);
    }

    /// <summary>The contrast ratio of two colours, 1 (the same) to 21 (black on white).</summary>
    public static float Contrast(Vector3 a, Vector3 b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
