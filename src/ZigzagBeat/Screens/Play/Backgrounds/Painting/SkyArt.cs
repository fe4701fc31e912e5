using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;

namespace ZigzagBeat.Screens.Play.Backgrounds.Painting;

/// <summary>Skies, glows, suns, moons, planets and stars.</summary>
internal static class SkyArt
{
    /// <summary>A vertical gradient for the whole sky; stops from the top (0) to the bottom (1).</summary>
    public static BgSprite Gradient(string name, params (float at, Color color)[] stops) =>
        new(name, 8, 1440, 0.5f, p =>
        {
            var from = new Vector2(0, 1440);
            var to = new Vector2(0, 0);
            p.FillRect(0, 0, 8, 1440, Paint.Linear(from, to, stops));
        });

    /// <summary>A soft round glow, strongest in the middle.</summary>
    public static BgSprite Glow(string name, Color color, float falloff = 1f) =>
        new(name, 256, 256, 0.5f, p =>
        {
            var c = new Vector2(128, 128);
            p.FillCircle(128, 128, 128, Paint.Radial(c, 128,
                (0f, color), (0.25f * falloff, color.WithAlpha(color.A * 0.55f)), (0.6f, color.WithAlpha(color.A * 0.14f)), (1f, color.WithAlpha(0f))));
        });

    /// <summary>A wide band of glow along the bottom (horizon haze, light from below), fading upwards.</summary>
    public static BgSprite Haze(string name, Color color, bool fromTop = false) =>
        new(name, 8, 512, 0.5f, p => p.FillRect(0, 0, 8, 512, Paint.Linear(new Vector2(0, fromTop ? 512 : 0), new Vector2(0, fromTop ? 0 : 512),
            (0f, color), (0.45f, color.WithAlpha(color.A * 0.35f)), (1f, color.WithAlpha(0f)))));

    /// <summary>A long soft band of mist or haze (fades out at every edge).</summary>
    public static BgSprite Mist(string name, Color color) =>
        new(name, 1024, 200, 0.25f, p =>
        {
            p.FillEllipse(512, 100, 512, 100, Paint.Radial(new Vector2(512, 100), new Vector2(512, 100), (0f, color), (0.55f, color.WithAlpha(color.A * 0.6f)), (1f, color.WithAlpha(0f))));
        });

    /// <summary>A sun with a halo; rays are a separate sprite so they can turn.</summary>
    public static BgSprite Sun(string name, Color core, Color rim, Color halo) =>
        new(name, 512, 512, 0.6f, p =>
        {
            var c = new Vector2(256, 256);
            p.FillCircle(256, 256, 256, Paint.Radial(c, 256, (0f, halo), (0.45f, halo.WithAlpha(halo.A * 0.45f)), (1f, halo.WithAlpha(0f))));
            p.FillCircle(256, 256, 120, Paint.Radial(c + new Vector2(-30, 30), 150, core, rim));
            p.FillCircle(256, 256, 104, Paint.Radial(c + new Vector2(-35, 35), 120, Col.Lighter(core, 0.5f), core.WithAlpha(0f)));
        });

    /// <summary>Rays around a centre: alternating long and short soft wedges.</summary>
    public static BgSprite Rays(string name, Color color, int count = 12, float inner = 150f) =>
        new(name, 768, 768, 0.4f, p =>
        {
            var c = new Vector2(384, 384);
            for (int i = 0; i < count; i++)
            {
                float a = i * MathF.PI * 2f / count;
                float len = i % 2 == 0 ? 380f : 290f;
                float half = MathF.PI / count * 0.42f;
                var tip = c + Dir(a) * len;
                var l = c + Dir(a - half) * inner;
                var r = c + Dir(a + half) * inner;
                p.FillPolygon(Paint.Radial(c, len, (0.35f, color), (1f, color.WithAlpha(0f))), l, tip, r);
            }
        });

    public static Vector2 Dir(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    /// <summary>A moon with soft craters and a glow; <paramref name="phase"/> above 0 cuts a crescent from the right.</summary>
    public static BgSprite Moon(string name, Color face, Color shade, Color glow, float phase = 0f) =>
        new(name, 512, 512, 0.6f, p =>
        {
            var c = new Vector2(256, 256);
            p.FillCircle(256, 256, 256, Paint.Radial(c, 256, (0f, glow), (0.42f, glow.WithAlpha(glow.A * 0.4f)), (1f, glow.WithAlpha(0f))));
            if (phase <= 0f)
            {
                p.FillCircle(256, 256, 118, Paint.Radial(c + new Vector2(-30, 30), 160, Col.Lighter(face, 0.35f), face));
                foreach (var (x, y, r) in new[] { (-40f, 30f, 26f), (30f, -40f, 18f), (45f, 35f, 12f), (-20f, -55f, 10f), (-60f, -15f, 9f) })
                    p.FillCircle(256 + x, 256 + y, r, shade);
                p.FillCircle(256, 256, 118, Paint.Radial(c + new Vector2(70, -70), 220, (0.5f, Color.Clear), (1f, shade.WithAlpha(0.5f))));
            }
            else
            {
                var crescent = Crescent(new Vector2(256, 256), 118, new Vector2(256 + 118 * phase * 1.1f, 256 + 30 * phase), 112);
                p.Fill(crescent, Paint.Radial(c + new Vector2(-40, 20), 160, Col.Lighter(face, 0.3f), face));
            }
        });

    /// <summary>The part of one disc outside another (the second must cut the first's edge twice).</summary>
    public static Shape Crescent(Vector2 c1, float r1, Vector2 c2, float r2)
    {
        var d = c2 - c1;
        float dist = d.Length();
        float a = (r1 * r1 - r2 * r2 + dist * dist) / (2 * dist);
        float h = MathF.Sqrt(MathF.Max(0f, r1 * r1 - a * a));
        var u = d / dist;
        var mid = c1 + u * a;
        var perp = new Vector2(-u.Y, u.X);
        var i1 = mid + perp * h;
        var i2 = mid - perp * h;
        float Angle(Vector2 c, Vector2 q) => MathF.Atan2(q.Y - c.Y, q.X - c.X) * 180f / MathF.PI;
        // outer edge: from i1 round the far side of the first disc to i2
        float s1 = Angle(c1, i1), e1 = Angle(c1, i2);
        float sweep1 = e1 - s1;
        float away = Angle(c1, c1 - u);
        if (!Between(s1, sweep1, away)) sweep1 = sweep1 > 0 ? sweep1 - 360f : sweep1 + 360f;
        // inner edge: back from i2 to i1 along the second disc, through its side facing the first disc's centre
        float s2 = Angle(c2, i2), e2 = Angle(c2, i1);
        float sweep2 = e2 - s2;
        float toward = Angle(c2, c1);
        if (!Between(s2, sweep2, toward)) sweep2 = sweep2 > 0 ? sweep2 - 360f : sweep2 + 360f;
        var shape = new Shape().ArcTo(c1, new Vector2(r1), s1, sweep1);
        shape.ArcTo(c2, new Vector2(r2), s2, sweep2);
        return shape.Close();
    }

    private static bool Between(float start, float sweep, float angle)
    {
        float rel = angle - start;
        if (sweep >= 0) { rel = ((rel % 360f) + 360f) % 360f; return rel <= sweep; }
        rel = ((-rel % 360f) + 360f) % 360f;
        return rel <= -sweep;
    }

    /// <summary>A planet with bands and an optional ring tilted across it.</summary>
    public static BgSprite Planet(string name, Color light, Color dark, Color band, Color? ring = null, float tilt = -18f) =>
        new(name, 512, 512, 0.6f, p =>
        {
            var c = new Vector2(256, 256);
            float r = ring.HasValue ? 120f : 170f;
            var body = Shape.Circle(256, 256, r);
            Matrix3x2 turn = Matrix3x2.CreateRotation(tilt * MathF.PI / 180f, c);
            if (ring is { } rc)
            {
                // The far half of the ring behind the body.
                p.With(turn, q => q.Fill(Shape.Arc(256, 256, 230, 176, 0, 180).Transformed(Matrix3x2.CreateScale(1f, 0.28f, c)), Col.Darker(rc, 0.2f)));
            }
            p.Fill(body, Paint.Radial(c + new Vector2(-r * 0.35f, r * 0.35f), r * 1.6f, light, dark));
            for (int i = -2; i <= 2; i++)
            {
                float y = 256 + i * r * 0.32f;
                float half = MathF.Sqrt(MathF.Max(0, r * r - (y - 256) * (y - 256)));
                p.FillEllipse(256, y, half * 0.98f, r * 0.07f, band.WithAlpha(band.A * (i % 2 == 0 ? 0.7f : 0.4f)));
            }
            p.Fill(body, Paint.Radial(c + new Vector2(r * 0.5f, -r * 0.5f), r * 1.6f, (0.3f, Color.Clear), (1f, Col.Darker(dark, 0.5f).WithAlpha(0.55f))));
            if (ring is { } rf)
                p.With(turn, q => q.Fill(Shape.Arc(256, 256, 230, 176, 180, 180).Transformed(Matrix3x2.CreateScale(1f, 0.28f, c)), rf));
        });

    /// <summary>A blue world with green lands and a soft atmosphere.</summary>
    public static BgSprite Earth(string name) =>
        new(name, 512, 512, 0.6f, p =>
        {
            var c = new Vector2(256, 256);
            p.FillCircle(256, 256, 200, Paint.Radial(c, 200, (0.75f, Col.H("#8FD3FF80")), (1f, Col.H("#8FD3FF00"))));
            p.FillCircle(256, 256, 160, Paint.Radial(c + new Vector2(-50, 50), 240, Col.H("#6EC6FF"), Col.H("#1F5FB8")));
            var land = Col.H("#5BD17A");
            p.Fill(Blob(200, 300, 60, 40, 7), land);
            p.Fill(Blob(300, 220, 70, 50, 11), land);
            p.Fill(Blob(230, 170, 40, 25, 3), Col.H("#8EE58F"));
            p.FillEllipse(256, 396, 60, 14, Col.H("#F4FBFF"));
            p.FillEllipse(220, 330, 50, 10, Color.White.WithAlpha(0.7f));
            p.FillEllipse(310, 260, 40, 8, Color.White.WithAlpha(0.6f));
            p.FillCircle(256, 256, 160, Paint.Radial(c + new Vector2(70, -70), 240, (0.45f, Color.Clear), (1f, Col.H("#0A1A4099"))));
        });

    /// <summary>A lumpy closed blob (lands, rocks).</summary>
    public static Shape Blob(float cx, float cy, float rx, float ry, int seed, int lumps = 9)
    {
        var rng = new Random(seed);
        var pts = new Vector2[lumps];
        for (int i = 0; i < lumps; i++)
        {
            float a = i * MathF.PI * 2f / lumps;
            float k = 0.75f + (float)rng.NextDouble() * 0.4f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx * k, cy + MathF.Sin(a) * ry * k);
        }
        return Smooth(pts);
    }

    /// <summary>A closed smooth curve through points (quadratic curves between midpoints).</summary>
    public static Shape Smooth(Vector2[] pts)
    {
        var s = new Shape();
        int n = pts.Length;
        s.MoveTo((pts[n - 1] + pts[0]) * 0.5f);
        for (int i = 0; i < n; i++)
            s.QuadTo(pts[i], (pts[i] + pts[(i + 1) % n]) * 0.5f);
        return s.Close();
    }

    /// <summary>A four-pointed sparkle with a soft glow.</summary>
    public static BgSprite Sparkle(string name, Color color) =>
        new(name, 64, 64, 1f, p =>
        {
            p.FillCircle(32, 32, 30, Paint.Radial(new Vector2(32, 32), 30, color.WithAlpha(color.A * 0.5f), color.WithAlpha(0f)));
            p.Fill(Shape.Star(32, 32, 4, 30, 5, 90), color);
            p.FillCircle(32, 32, 6, Col.Lighter(color, 0.7f));
        });

    /// <summary>A round dot with a glow (a star far away, a firefly, an ember).</summary>
    public static BgSprite Dot(string name, Color color, float core = 0.22f) =>
        new(name, 48, 48, 1f, p =>
        {
            var c = new Vector2(24, 24);
            p.FillCircle(24, 24, 24, Paint.Radial(c, 24, (0f, Col.Lighter(color, 0.6f)), (core, color), (core + 0.08f, color.WithAlpha(color.A * 0.45f)), (1f, color.WithAlpha(0f))));
        });

    /// <summary>A thin glowing ring (signals, ripples).</summary>
    public static BgSprite Ring(string name, Color color) =>
        new(name, 128, 128, 1f, p =>
        {
            p.Glow(Shape.Ring(64, 64, 52, 44), 6, color.WithAlpha(0.5f));
            p.FillRing(64, 64, 52, 46, color);
        });

    /// <summary>A constellation: stars at points of a 400-unit square joined by faint lines, in order.</summary>
    public static BgSprite Constellation(string name, Color color, params Vector2[] stars) =>
        new(name, 400, 400, 0.8f, p =>
        {
            p.StrokePolyline(2.5f, color.WithAlpha(color.A * 0.35f), stars);
            foreach (var q in stars)
            {
                p.FillCircle(q.X, q.Y, 16, Paint.Radial(q, 16, color.WithAlpha(color.A * 0.5f), color.WithAlpha(0f)));
                p.Fill(Shape.Star(q.X, q.Y, 4, 11, 2.5f, 90), color);
            }
        });

    /// <summary>A field of small stars over a whole sky (transparent between them).</summary>
    public static BgSprite StarField(string name, int seed, int count, Color color, float minR = 1.2f, float maxR = 3.2f, float bottom = 0.25f) =>
        new(name, 2560, 1440, 0.5f, p =>
        {
            var rng = new Random(seed);
            for (int i = 0; i < count; i++)
            {
                float x = (float)rng.NextDouble() * 2560f;
                float y = 1440f * (bottom + (1f - bottom) * MathF.Sqrt((float)rng.NextDouble()));
                float r = minR + (maxR - minR) * MathF.Pow((float)rng.NextDouble(), 2f);
                float a = 0.45f + 0.55f * (float)rng.NextDouble();
                if (r > maxR * 0.7f) p.FillCircle(x, y, r * 3.2f, Paint.Radial(new Vector2(x, y), r * 3.2f, color.WithAlpha(a * 0.35f), color.WithAlpha(0f)));
                p.FillCircle(x, y, r, color.WithAlpha(a));
            }
        }, StarBands(maxR));

    /// <summary>
    /// A star field is painted in eight bands of rows: only a band's working pixels are held at
    /// once. The margin holds the largest glow (3.2 times the largest star's radius) whole.
    /// </summary>
    private static PaintBands StarBands(float maxR) => new(90, (int)MathF.Ceiling(2f * maxR * 3.2f * 0.5f) + 2);

    /// <summary>Soft coloured clouds of light (nebulae, auroras at rest, mist).</summary>
    public static BgSprite Nebula(string name, int seed, params Color[] colors) =>
        new(name, 2560, 1440, 0.25f, p =>
        {
            var rng = new Random(seed);
            for (int i = 0; i < colors.Length * 3; i++)
            {
                var col = colors[i % colors.Length];
                float x = 200 + (float)rng.NextDouble() * 2160f, y = 500 + (float)rng.NextDouble() * 900f;
                float rx = 300 + (float)rng.NextDouble() * 500f, ry = rx * (0.4f + (float)rng.NextDouble() * 0.4f);
                p.FillEllipse(x, y, rx, ry, Paint.Radial(new Vector2(x, y), new Vector2(rx, ry), (0f, col), (0.5f, col.WithAlpha(col.A * 0.4f)), (1f, col.WithAlpha(0f))));
            }
        });

    /// <summary>
    /// An aurora curtain: a wavy ribbon of light, brightest along its lower edge and fading upwards.
    /// </summary>
    public static BgSprite Aurora(string name, int seed, Color low, Color high) =>
        new(name, 1152, 700, 0.5f, p =>
        {
            var rng = new Random(seed);
            float ph1 = (float)rng.NextDouble() * 6.28f, ph2 = (float)rng.NextDouble() * 6.28f;
            float Base(float x) => 220 + 90 * MathF.Sin(x / 1152f * MathF.PI * 2f + ph1) + 40 * MathF.Sin(x / 1152f * MathF.PI * 6f + ph2);
            for (float x = 0; x < 1152; x += 6)
            {
                float y = Base(x);
                float h = 260 + 120 * MathF.Sin(x / 1152f * MathF.PI * 4f + ph2);
                float w = 7f;
                float edge = MathF.Min(1f, MathF.Min(x, 1152 - x) / 120f);
                p.FillRect(x, y, w, h, Paint.Linear(new Vector2(0, y), new Vector2(0, y + h),
                    (0f, low.WithAlpha(low.A * edge)), (0.12f, low.WithAlpha(low.A * 0.8f * edge)), (0.5f, high.WithAlpha(high.A * 0.45f * edge)), (1f, high.WithAlpha(0f))));
            }
        });

    /// <summary>A shooting star: a bright head with a fading tail towards the upper right.</summary>
    public static BgSprite Comet(string name, Color head, Color tail, float length = 420f) =>
        new(name, length, 120, 0.6f, p =>
        {
            var s = new Shape().MoveTo(40, 60).LineTo(length, 86).LineTo(length, 34).Close();
            p.Fill(s, Paint.Linear(new Vector2(40, 60), new Vector2(length, 60), (0f, tail), (1f, tail.WithAlpha(0f))));
            p.FillCircle(44, 60, 40, Paint.Radial(new Vector2(44, 60), 40, head.WithAlpha(0.6f), head.WithAlpha(0f)));
            p.FillCircle(44, 60, 14, Col.Lighter(head, 0.6f));
        });
}
