/*
 * Paints scenery from simple filled shapes, sized as fractions of the width, height or radius
 * passed in. Cloud, CloudBank and Bunting return a whole sprite whose callback does the painting,
 * while the tree, pine, flower and tuft methods draw straight onto a painter the caller supplies,
 * at the given spot. Y grows upwards throughout. Later fills cover earlier ones, so the order of
 * the calls within a method is part of the picture.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Art.Backgrounds;

/// <summary>Single pieces of scenery: clouds, trees, flowers, buildings.</summary>
internal static class Props
{
    /// <summary>A puffy cloud: round lobes on a flat base, shaded underneath.</summary>
    public static BgSprite Cloud(string name, int seed, Color light, Color shade, float width = 420f, float height = 200f, int lobes = 5) =>
        new(name, width, height, 0.6f, p =>
        {
            // Created inside the callback, so each painting restarts the sequence and the same
            // seed gives the same lobes.
            var r = new Random(seed);
            float baseY = height * 0.22f;
            var list = new List<(float x, float y, float rad)>();
            for (int i = 0; i < lobes; i++)
            {
                float t = (i + 0.5f) / lobes;
                // The sine makes the middle lobes largest. At height 200 the middle one of five
                // has radius 84 before the random factor, so about 71 to 97 after it.
                float rad = height * (0.2f + 0.22f * MathF.Sin(t * MathF.PI)) * (0.85f + 0.3f * (float)r.NextDouble());
                float x = width * (0.14f + 0.72f * t);
                // A lobe reaches 0.45 rad below baseY and 1.55 rad above it. With rad at most
                // 0.483 of the height it just fits the sprite, so larger factors would cut it off.
                list.Add((x, baseY + rad * 0.55f, rad));
            }
            var body = Shape.RoundedRect(width * 0.08f, baseY - height * 0.12f, width * 0.84f, height * 0.3f, height * 0.15f);
            foreach (var (x, y, rad) in list) body.Add(Shape.Circle(x, y, rad));
            // Base and lobes are filled as one shape, so a single gradient runs across them all.
            p.Fill(body, Paint.Linear(new Vector2(0, height * 0.9f), new Vector2(0, baseY - height * 0.1f), (0f, light), (0.55f, light), (1f, shade)));
            // a soft light on the upper lobes
            foreach (var (x, y, rad) in list)
                p.FillCircle(x - rad * 0.25f, y + rad * 0.3f, rad * 0.55f, Paint.Radial(new Vector2(x - rad * 0.25f, y + rad * 0.3f), rad * 0.55f, Color.White.WithAlpha(0.35f), Color.White.WithAlpha(0f)));
        });

    /// <summary>A flat-bottomed long cloud bank (far clouds, mist).</summary>
    public static BgSprite CloudBank(string name, int seed, Color light, Color shade, float width = 900f, float height = 160f) =>
        Cloud(name, seed, light, shade, width, height, 9);

    /// <summary>A round-crowned tree: trunk and a crown of overlapping discs.</summary>
    public static void RoundTree(Painter p, float x, float ground, float h, Color crown, Color crownShade, Color trunk, Random r)
    {
        float cr = h * 0.33f;
        p.FillRoundedRect(x - h * 0.045f, ground - 2, h * 0.09f, h * 0.5f, h * 0.03f, trunk);
        // Puts the top of the main disc exactly at ground + h.
        var c = new Vector2(x, ground + h - cr);
        var crownShape = Shape.Circle(c.X, c.Y, cr);
        crownShape.Add(Shape.Circle(c.X - cr * 0.6f, c.Y - cr * 0.35f, cr * 0.72f));
        crownShape.Add(Shape.Circle(c.X + cr * 0.62f, c.Y - cr * 0.3f, cr * 0.7f));
        p.Fill(crownShape, Paint.Linear(new Vector2(0, c.Y + cr), new Vector2(0, c.Y - cr), crown, crownShade));
        p.FillCircle(c.X - cr * 0.3f, c.Y + cr * 0.35f, cr * 0.38f, Col.Lighter(crown, 0.18f).WithAlpha(0.7f));
    }

    /// <summary>A pine: stacked triangles on a short trunk.</summary>
    public static void Pine(Painter p, float x, float ground, float h, Color light, Color dark, Color trunk, Color? snow = null)
    {
        p.FillRect(x - h * 0.04f, ground - 2, h * 0.08f, h * 0.2f, trunk);
        for (int i = 0; i < 3; i++)
        {
            // For h = 100 the tiers span 12 to 58, 36 to 78 and 60 to 98 above ground; each starts
            // below the previous tip, leaving no gap.
            float y0 = ground + h * (0.12f + i * 0.24f);
            float wHalf = h * (0.34f - i * 0.08f);
            float y1 = y0 + h * (0.46f - i * 0.04f);
            p.FillPolygon(light, new Vector2(x - wHalf, y0), new Vector2(x, y1), new Vector2(x + wHalf, y0));
            // Covers the right half of the light triangle, as the shaded side.
            p.FillPolygon(dark, new Vector2(x, y0 - h * 0.02f), new Vector2(x, y1), new Vector2(x + wHalf, y0));
            if (snow is { } s)
                p.FillPolygon(s, new Vector2(x - wHalf * 0.35f, y1 - h * 0.14f), new Vector2(x, y1), new Vector2(x + wHalf * 0.35f, y1 - h * 0.14f), new Vector2(x, y1 - h * 0.1f));
        }
    }

    /// <summary>A small flower: petals round a centre.</summary>
    public static void Flower(Painter p, float x, float y, float r, Color petal, Color centre, int petals = 5, float turn = 0f)
    {
        for (int i = 0; i < petals; i++)
        {
            float a = turn + i * MathF.PI * 2f / petals;
            p.FillCircle(x + MathF.Cos(a) * r * 0.62f, y + MathF.Sin(a) * r * 0.62f, r * 0.48f, petal);
        }
        // Painted last, to cover the petals' inner edges.
        p.FillCircle(x, y, r * 0.36f, centre);
    }

    /// <summary>A tuft of grass blades.</summary>
    public static void Tuft(Painter p, float x, float y, float h, Color color)
    {
        for (int i = -2; i <= 2; i++)
        {
            // Outer blades lean further and are shorter: heights are h, 0.85h and 0.7h from the
            // middle outwards.
            var b = new Shape().MoveTo(x + i * h * 0.12f - h * 0.05f, y).QuadTo(new Vector2(x + i * h * 0.2f, y + h * 0.6f), new Vector2(x + i * h * 0.32f, y + h * (1f - MathF.Abs(i) * 0.15f)))
                .QuadTo(new Vector2(x + i * h * 0.14f, y + h * 0.5f), new Vector2(x + i * h * 0.12f + h * 0.05f, y)).Close();
            p.Fill(b, color);
        }
    }

    /// <summary>A string of pennants hanging in a curve across the sprite.</summary>
    public static BgSprite Bunting(string name, float width, float sag, Color line, params Color[] flags) =>
        new(name, width, sag + 90, 0.7f, p =>
        {
            float top = sag + 80;
            // A parabola: 4t(1 - t) is 0 at both ends and 1 halfway, where the rope hangs sag
            // lower, at height 80.
            Vector2 At(float t) => new(t * width, top - sag * 4f * t * (1 - t));
            var rope = new Shape().MoveTo(At(0));
            for (int i = 1; i <= 40; i++) rope.LineTo(At(i / 40f));
            p.Stroke(rope, 3f, line);
            // Rounds down: width 420 gives 6 pennants, and below 70 only the rope is drawn.
            int n = (int)(width / 70f);
            for (int i = 0; i < n; i++)
            {
                float t0 = (i + 0.15f) / n, t1 = (i + 0.85f) / n;
                var a = At(t0);
                var b = At(t1);
                var m = (a + b) * 0.5f - new Vector2(0, 62);
                // Colours repeat in order; at least one is needed once there is a pennant.
                p.FillPolygon(flags[i % flags.Length], a, b, m);
                p.FillPolygon(Color.White.WithAlpha(0.25f), a, Vector2.Lerp(a, b, 0.45f), Vector2.Lerp(a, m, 0.5f));
            }
        });
}
