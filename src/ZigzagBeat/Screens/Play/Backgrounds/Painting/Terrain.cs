using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;

namespace ZigzagBeat.Screens.Play.Backgrounds.Painting;

/// <summary>
/// A height profile across one strip tile that joins its neighbours whatever their variant: the
/// harmonics shared by all variants repeat exactly over the tile, and each variant's own shape is
/// faded out towards both edges, so every tile starts and ends at the same height and slope.
/// </summary>
internal sealed class Ridge
{
    private readonly float width, baseHeight;
    private readonly (float k, float amp, float phase)[] shared, own;

    public Ridge(int seed, int variant, float baseHeight, float sharedAmp, float ownAmp, int minK = 1, int maxK = 6, float width = BackgroundBuilder.TileWidth)
    {
        this.width = width;
        this.baseHeight = baseHeight;
        var rs = new Random(seed);
        shared = Harmonics(rs, sharedAmp, minK, maxK, 3);
        var ro = new Random(seed * 31 + variant * 977 + 5);
        own = Harmonics(ro, ownAmp, minK, maxK + 1, 3);
    }

    private static (float, float, float)[] Harmonics(Random r, float amp, int minK, int maxK, int count)
    {
        var h = new (float, float, float)[count];
        for (int i = 0; i < count; i++)
        {
            int k = r.Next(minK, maxK + 1);
            h[i] = (k, amp * (0.35f + 0.65f * (float)r.NextDouble()) / (1 + i * 0.6f), (float)r.NextDouble() * MathF.PI * 2f);
        }
        return h;
    }

    public float At(float x)
    {
        float u = x / width * MathF.PI * 2f;
        float y = baseHeight;
        foreach (var (k, a, ph) in shared) y += a * MathF.Sin(k * u + ph);
        float window = MathF.Sin(x / width * MathF.PI);
        window *= window;
        foreach (var (k, a, ph) in own) y += window * a * MathF.Sin(k * u + ph);
        return y;
    }

    /// <summary>The ground under the profile, from a little below the tile to the profile.</summary>
    public Shape Ground(float step = 6f, float lift = 0f)
    {
        var s = new Shape().MoveTo(-2, -4);
        for (float x = -2; x < width + 2; x += step) s.LineTo(x, At(x) + lift);
        s.LineTo(width + 2, At(width + 2) + lift);
        s.LineTo(width + 2, -4);
        return s.Close();
    }

    /// <summary>The profile as an open line (rims, highlights).</summary>
    public Shape Line(float step = 6f, float lift = 0f)
    {
        var s = new Shape().MoveTo(-2, At(-2) + lift);
        for (float x = -2 + step; x < width + 2; x += step) s.LineTo(x, At(x) + lift);
        return s.LineTo(width + 2, At(width + 2) + lift);
    }
}

/// <summary>
/// Places features (trees, houses, rocks...) on a strip tile so that tiles still join: features
/// near the edges are shared by every variant and drawn on both sides, the rest belong to the variant.
/// </summary>
internal static class TileFeatures
{
    public readonly record struct Spot(float X, int Seed, float Rank);

    /// <param name="spacing">Average distance between features.</param>
    /// <param name="margin">Half the widest feature: spots closer than this to an edge are shared.</param>
    public static List<Spot> Spots(int seed, int variant, float spacing, float margin, float jitter = 0.4f, float width = BackgroundBuilder.TileWidth)
    {
        var spots = new List<Spot>();
        // shared spots around the seam (x near 0 and, wrapped, near the width)
        var rs = new Random(seed * 7 + 1);
        for (float x = -margin; x < margin; x += spacing)
        {
            float px = x + spacing * (0.5f + ((float)rs.NextDouble() - 0.5f) * jitter);
            if (px >= margin) break;
            int s = rs.Next();
            float rank = (float)rs.NextDouble();
            spots.Add(new Spot(px, s, rank));
            spots.Add(new Spot(px + width, s, rank));
        }
        var ro = new Random(seed * 13 + variant * 101 + 3);
        for (float x = margin; x < width - margin; x += spacing)
        {
            float px = x + spacing * (0.5f + ((float)ro.NextDouble() - 0.5f) * jitter);
            if (px > width - margin) break;
            spots.Add(new Spot(px, ro.Next(), (float)ro.NextDouble()));
        }
        return spots;
    }
}

/// <summary>Ground strips: rolling hills, jagged mountains, dunes, water.</summary>
internal static class Terrain
{
    public const float W = BackgroundBuilder.TileWidth;

    /// <summary>Rolling hills with a lit rim, filled top to bottom; <paramref name="details"/> paints on them.</summary>
    public static BgSprite Hills(string name, int seed, int variant, float height, float baseH, float amp, Color top, Color bottom,
                                 Color? rim = null, Action<Painter, Ridge>? details = null, float res = 0.6f) =>
        new(name, W, height, res, p =>
        {
            var ridge = new Ridge(seed, variant, baseH, amp, amp * 0.8f, 1, 3);
            p.Fill(ridge.Ground(), Paint.Linear(new Vector2(0, baseH + amp), new Vector2(0, 0), top, bottom));
            if (rim is { } r)
            {
                p.Fill(ridge.Ground(lift: 0f), Paint.Linear(new Vector2(0, baseH + amp * 1.6f), new Vector2(0, baseH - amp * 1.2f), (0f, r), (0.35f, r.WithAlpha(0f))));
                p.Stroke(ridge.Line(lift: -3f), 5f, r);
            }
            details?.Invoke(p, ridge);
        });

    /// <summary>
    /// A range of peaks with a lit and a shaded face each, optional snow caps, and haze towards the foot.
    /// </summary>
    public static BgSprite Mountains(string name, int seed, int variant, float height, float minPeak, float maxPeak,
                                     Color lit, Color shade, Color? snow, Color haze, float spacing = 230f, float res = 0.55f) =>
        new(name, W, height, res, p =>
        {
            var spots = TileFeatures.Spots(seed, variant, spacing, 260f, 0.6f);
            // tallest first, so lower peaks stand in front
            spots.Sort((a, b) => b.Rank.CompareTo(a.Rank));
            foreach (var s in spots)
            {
                var r = new Random(s.Seed);
                float h = minPeak + (maxPeak - minPeak) * s.Rank;
                float half = h * (0.85f + 0.5f * (float)r.NextDouble());
                float lean = ((float)r.NextDouble() - 0.5f) * half * 0.4f;
                Peak(p, s.X, h, half, lean, r, lit, shade, snow);
            }
            p.FillRect(-2, 0, W + 4, height, Paint.Linear(new Vector2(0, 0), new Vector2(0, maxPeak * 0.8f), (0f, haze), (1f, haze.WithAlpha(0f))));
        });

    private static void Peak(Painter p, float x, float h, float half, float lean, Random r, Color lit, Color shade, Color? snow)
    {
        var apex = new Vector2(x + lean, h);
        var left = new Vector2(x - half, -2);
        var right = new Vector2(x + half, -2);
        // a shoulder on each side makes the outline less regular
        var sl = Vector2.Lerp(left, apex, 0.45f) + new Vector2(-half * 0.08f, h * 0.06f * (float)r.NextDouble());
        var sr = Vector2.Lerp(right, apex, 0.5f) + new Vector2(half * 0.08f, h * 0.05f * (float)r.NextDouble());
        var foot = new Vector2(x + lean * 0.3f + half * 0.12f, -2);
        p.FillPolygon(lit, left, sl, apex, sr, right);
        p.FillPolygon(shade, apex, sr, right, foot, Vector2.Lerp(foot, apex, 0.55f) + new Vector2(half * 0.06f, 0));
        if (snow is { } sc)
        {
            float d = 0.3f;
            var a = Vector2.Lerp(apex, sl, d * 1.4f);
            var b = Vector2.Lerp(apex, sr, d * 1.2f);
            var zig = new List<Vector2> { apex, b };
            int n = 4;
            for (int i = n - 1; i >= 1; i--)
            {
                var q = Vector2.Lerp(a, b, i / (float)n);
                zig.Add(q + new Vector2(0, (i % 2 == 0 ? 1 : -1) * h * 0.05f - h * 0.03f));
            }
            zig.Add(a);
            p.FillPolygon(sc, zig.ToArray());
            p.FillPolygon(Col.Darker(sc, 0.12f), apex, b, Vector2.Lerp(apex, b, 0.5f) + new Vector2(-half * 0.05f, -h * 0.1f));
        }
    }

    /// <summary>Dunes: smooth humps lit on the left, shaded on the right of each crest.</summary>
    public static BgSprite Dunes(string name, int seed, int variant, float height, float baseH, float amp, Color lit, Color shade, Color foot, float res = 0.55f) =>
        new(name, W, height, res, p =>
        {
            var spots = TileFeatures.Spots(seed, variant, 300f, 330f, 0.5f);
            spots.Sort((a, b) => b.Rank.CompareTo(a.Rank));
            foreach (var s in spots)
            {
                var r = new Random(s.Seed);
                float h = baseH + amp * s.Rank;
                float half = 260f + 120f * (float)r.NextDouble();
                float crest = s.X + half * (0.1f + 0.25f * (float)r.NextDouble());
                var body = new Shape().MoveTo(s.X - half, -2)
                    .CubicTo(new Vector2(s.X - half * 0.5f, h * 0.1f), new Vector2(crest - half * 0.4f, h), new Vector2(crest, h))
                    .CubicTo(new Vector2(crest + half * 0.25f, h * 0.98f), new Vector2(s.X + half * 0.6f, h * 0.15f), new Vector2(s.X + half, -2))
                    .Close();
                p.Fill(body, Paint.Linear(new Vector2(0, h), new Vector2(0, 0), lit, foot));
                var shadow = new Shape().MoveTo(crest, h)
                    .CubicTo(new Vector2(crest + half * 0.25f, h * 0.98f), new Vector2(s.X + half * 0.6f, h * 0.15f), new Vector2(s.X + half, -2))
                    .LineTo(crest + half * 0.1f, -2)
                    .CubicTo(new Vector2(crest + half * 0.2f, h * 0.4f), new Vector2(crest - half * 0.05f, h * 0.8f), new Vector2(crest, h))
                    .Close();
                p.Fill(shadow, Paint.Linear(new Vector2(0, h), new Vector2(0, 0), shade, Col.Mix(shade, foot, 0.5f)));
                p.Stroke(new Shape().MoveTo(crest - half * 0.35f, h * 0.9f).QuadTo(new Vector2(crest - half * 0.12f, h * 1.005f), new Vector2(crest, h)), 3f, Col.Lighter(lit, 0.35f));
            }
        });

    /// <summary>Water from the bottom of the tile up to <paramref name="level"/>, with rows of wave highlights.</summary>
    public static BgSprite Water(string name, int seed, int variant, float height, float level, Color surface, Color deep, Color crest, int rows = 5, float res = 0.55f) =>
        new(name, W, height, res, p =>
        {
            var ridge = new Ridge(seed, variant, level, 6f, 4f, 4, 9);
            p.Fill(ridge.Ground(4f), Paint.Linear(new Vector2(0, level), new Vector2(0, 0), surface, deep));
            for (int row = 0; row < rows; row++)
            {
                float y = level - 14 - row * (level - 20) / rows;
                float len = 40 + row * 12;
                var spots = TileFeatures.Spots(seed + row * 17, variant, 150 - row * 10, 60, 0.8f);
                foreach (var s in spots)
                {
                    float yy = y + ((s.Rank - 0.5f) * 14f);
                    p.Stroke(new Shape().MoveTo(s.X - len * 0.5f, yy).QuadTo(new Vector2(s.X, yy + 7), new Vector2(s.X + len * 0.5f, yy)),
                        2.5f + row * 0.6f, crest.WithAlpha(crest.A * (0.85f - row * 0.12f)));
                }
            }
            p.Stroke(ridge.Line(4f, -2f), 4f, crest);
        });

    /// <summary>Paper-cut hills: a flat sheet with a soft drop shadow above the layer behind, and a dashed stitch along the top.</summary>
    public static BgSprite PaperHills(string name, int seed, int variant, float height, float baseH, float amp, Color sheet, Color shadow, Color stitch,
                                      Action<Painter, Ridge>? details = null, float res = 0.55f) =>
        new(name, W, height, res, p =>
        {
            var ridge = new Ridge(seed, variant, baseH, amp, amp * 0.8f, 1, 3);
            p.Shadow(ridge.Ground(), new Vector2(0, 10), 12, shadow);
            p.Fill(ridge.Ground(), Paint.Linear(new Vector2(0, baseH + amp), new Vector2(0, 0), Col.Lighter(sheet, 0.08f), Col.Darker(sheet, 0.06f)));
            for (float x = 4; x < W; x += 28)
            {
                var a = new Vector2(x, ridge.At(x) - 18);
                var bq = new Vector2(x + 14, ridge.At(x + 14) - 18);
                p.Stroke(Shape.Line(a, bq), 3.5f, stitch);
            }
            details?.Invoke(p, ridge);
        });
}
