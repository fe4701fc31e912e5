/*
 * Paints the demo's pictures pixel by pixel on the CPU and synthesises one stereo chime. Each
 * painter creates a texture, works out a colour per pixel, stores it through Put, which turns
 * channels into bytes with B, and calls MarkChanged once after the last pixel. The curved shapes
 * measure from pixel centres to an edge and turn that distance into alpha.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.App.Demo;

/// <summary>Paints the demo's textures and its sound by hand.</summary>
internal static class DemoArt
{
    public static Texture VerticalGradient(Color top, Color bottom, int height)
    {
        var t = new Texture("gradient", 4, height);
        for (int y = 0; y < height; y++)
        {
            // Dividing by height - 1 lets the last row reach exactly 1; height must be at least 2,
            // as 1 would give zero over zero.
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (int x = 0; x < 4; x++) Put(t, x, y, c);
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A filled circle with an anti-aliased edge and a soft shadow ring.</summary>
    public static Texture Circle(int size, Color fill, float shadowPixels, Color shadow)
    {
        var t = new Texture("circle", size, size);
        // Leaves room for the shadow plus one pixel: size 64 with a shadow of 6 gives r = 25, so
        // the shadow ends at 31 of 32.
        float r = size / 2f - shadowPixels - 1, c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c));
                // The edge fades over one pixel: 1 at half a pixel inside r, 0.5 on it, 0 at half
                // a pixel outside.
                float inside = Math.Clamp(r - d + 0.5f, 0, 1);
                float shade = Math.Clamp((r + shadowPixels - d) / shadowPixels, 0, 1) * shadow.A;
                // Lighter towards the top-left, like a lit ball.
                float light = 1f - 0.25f * Math.Clamp((x + y) / (float)(2 * size), 0, 1);
                var col = new Color(fill.R * light, fill.G * light, fill.B * light, inside);
                var under = shadow.WithAlpha(shade * (1 - inside));
                // Rim pixels keep the fill's colour and take the shadow only into their alpha;
                // beyond the rim the shadow stands alone.
                Put(t, x, y, inside > 0 ? col with { A = inside + under.A * (1 - inside) } : under);
            }
        t.MarkChanged();
        return t;
    }

    public static Texture Ring(int size, Color colour, float thickness)
    {
        var t = new Texture("ring", size, size);
        // Thickness is a fraction of the outer radius: size 64 and 0.2 give outer 31 and inner
        // 24.8.
        float c = size / 2f, outer = size / 2f - 1, inner = outer * (1 - thickness);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c));
                float a = Math.Clamp(outer - d + 0.5f, 0, 1) * Math.Clamp(d - inner + 0.5f, 0, 1);
                Put(t, x, y, colour.WithAlpha(a));
            }
        t.MarkChanged();
        return t;
    }

    public static Texture RoundedBox(int width, int height, float radius, Color colour)
    {
        var t = new Texture("box", width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Abs folds the four corners into one; qx stays 0 until the pixel passes the
                // corner centre's column.
                float qx = MathF.Max(MathF.Abs(x + 0.5f - width / 2f) - (width / 2f - radius), 0);
                float qy = MathF.Max(MathF.Abs(y + 0.5f - height / 2f) - (height / 2f - radius), 0);
                // Negative inside the box, zero on its outline.
                float d = MathF.Sqrt(qx * qx + qy * qy) - radius;
                Put(t, x, y, colour.WithAlpha(Math.Clamp(0.5f - d, 0, 1)));
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>A short two-note chime, made sample by sample.</summary>
    public static AudioClip Chime()
    {
        const int rate = AudioClip.SampleRate;
        int frames = (int)(rate * 0.45f);
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)rate;
            float f = t < 0.12f ? 880f : 1318.5f;
            float since = t < 0.12f ? t : t - 0.12f;
            // The 2.5 ms ramp from zero avoids a click at each note's start, and since restarts
            // the decay for the second note.
            float env = MathF.Exp(-since * 9f) * MathF.Min(1f, since * 400f);
            float v = 0.3f * env * (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(4 * MathF.PI * f * t));
            samples[i * 2] = v;
            samples[i * 2 + 1] = v;
        }
        return AudioClip.FromSamples("chime", samples);
    }

    private static void Put(Texture t, int x, int y, Color c)
    {
        int i = (y * t.Width + x) * 4;
        t.Pixels[i] = B(c.R);
        t.Pixels[i + 1] = B(c.G);
        t.Pixels[i + 2] = B(c.B);
        t.Pixels[i + 3] = B(c.A);
    }

    /// <summary>
    /// Clamping before the cast makes out-of-range channels saturate instead of wrapping.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
