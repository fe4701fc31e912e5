/*
 * Paints scenery for the backgrounds in two ways. Methods that return a BgSprite set their own
 * size and wrap a painting callback, while the void ones draw straight onto a Painter the caller
 * supplies, at a given foot or centre point and size, so a larger picture can hold many of them. Y
 * grows upwards, so heights are added to the ground line, and later calls cover earlier ones. Most
 * sizes are fractions of a height or radius, which lets a piece scale as a whole. Where a seed is
 * taken, it fixes the random variation, so the same arguments give the same picture.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;

namespace ZigzagBeat.Screens.Play.Backgrounds.Painting;

/// <summary>Single pieces of scenery: clouds, trees, flowers, buildings.</summary>
internal static class Props
{
    /// <summary>A puffy cloud: round lobes on a flat base, shaded underneath.</summary>
    public static BgSprite Cloud(string name, int seed, Color light, Color shade, float width = 420f, float height = 200f, int lobes = 5) =>
        new(name, width, height, 0.6f, p =>
        {
            // Created inside the callback from the seed, so painting again repeats the same lobes.
            // One number is drawn per lobe; drawing more would reshape existing clouds.
            var r = new Random(seed);
            float baseY = height * 0.22f;
            var list = new List<(float x, float y, float rad)>();
            for (int i = 0; i < lobes; i++)
            {
                float t = (i + 0.5f) / lobes;
                // Lobes are largest in the middle and vary by 15% either way. At height 200 a
                // middle lobe is 84 give or take about 13.
                float rad = height * (0.2f + 0.22f * MathF.Sin(t * MathF.PI)) * (0.85f + 0.3f * (float)r.NextDouble());
                float x = width * (0.14f + 0.72f * t);
                // Lifting the centre by 0.55 of the radius lets each lobe dip below the base line
                // and melt into the bar. At height 200 even the largest lobe stays inside the
                // sprite, from about y = 0.5 to y = 194.
                list.Add((x, baseY + rad * 0.55f, rad));
            }
            // The bar spans 0.1 to 0.4 of the height and ties the lobes together. They are added
            // to this same shape so that one gradient covers the whole cloud; filled one by one,
            // each would show its own shading.
            var body = Shape.RoundedRect(width * 0.08f, baseY - height * 0.12f, width * 0.84f, height * 0.3f, height * 0.15f);
            foreach (var (x, y, rad) in list) body.Add(Shape.Circle(x, y, rad));
            // Runs from top to bottom and stays light for the first 55%, so the shade sets in only
            // below about 0.47 of the height.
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
        // The crown's centre is placed one radius below ground + h, so the tree is exactly h tall.
        // For h = 100 the crown reaches down to 34 while the trunk goes up to 48, and the overlap
        // hides the trunk's top. The trunk also starts 2 units under the ground to avoid a gap.
        float cr = h * 0.33f;
        p.FillRoundedRect(x - h * 0.045f, ground - 2, h * 0.09f, h * 0.5f, h * 0.03f, trunk);
        var c = new Vector2(x, ground + h - cr);
        var crownShape = Shape.Circle(c.X, c.Y, cr);
        // The side lobes sit lower than the main disc and reach about 1.32 radii out, so the tree
        // is wider than cr suggests; allow for that when spacing trees.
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
            // Each tier starts below the previous tip, so no sky shows between them. As fractions
            // of h, the tiers run from 0.12 to 0.58, 0.36 to 0.78 and 0.60 to 0.98, with half
            // widths of 0.34, 0.26 and 0.18. Working upwards puts the smaller tiers in front.
            float y0 = ground + h * (0.12f + i * 0.24f);
            float wHalf = h * (0.34f - i * 0.08f);
            float y1 = y0 + h * (0.46f - i * 0.04f);
            p.FillPolygon(light, new Vector2(x - wHalf, y0), new Vector2(x, y1), new Vector2(x + wHalf, y0));
            // Shades the right half, dipping slightly below the tier's base at the trunk so that
            // the lower edge looks bent.
            p.FillPolygon(dark, new Vector2(x, y0 - h * 0.02f), new Vector2(x, y1), new Vector2(x + wHalf, y0));
            // A null colour means no snow. The cap's lower edge is raised in the middle, from 0.14
            // to 0.10 of h below the tip, which gives it a notch.
            if (snow is { } s)
                p.FillPolygon(s, new Vector2(x - wHalf * 0.35f, y1 - h * 0.14f), new Vector2(x, y1), new Vector2(x + wHalf * 0.35f, y1 - h * 0.14f), new Vector2(x, y1 - h * 0.1f));
        }
    }

    /// <summary>A small flower: petals round a centre.</summary>
    public static void Flower(Painter p, float x, float y, float r, Color petal, Color centre, int petals = 5, float turn = 0f)
    {
        // Petal centres lie 0.62 r out with radius 0.48 r, so the flower reaches 1.1 r: 11 units
        // for r = 10. The turn is in radians. With zero petals the loop is skipped and only the
        // centre is drawn.
        for (int i = 0; i < petals; i++)
        {
            float a = turn + i * MathF.PI * 2f / petals;
            p.FillCircle(x + MathF.Cos(a) * r * 0.62f, y + MathF.Sin(a) * r * 0.62f, r * 0.48f, petal);
        }
        p.FillCircle(x, y, r * 0.36f, centre);
    }

    /// <summary>A tuft of grass blades.</summary>
    public static void Tuft(Painter p, float x, float y, float h, Color color)
    {
        // Five blades fan out from a narrow foot: roots are 0.12 h apart, tips 0.32 h apart.
        // Height drops by 15% per step from the middle, giving h, 0.85 h and 0.7 h.
        for (int i = -2; i <= 2; i++)
        {
            var b = new Shape().MoveTo(x + i * h * 0.12f - h * 0.05f, y).QuadTo(new Vector2(x + i * h * 0.2f, y + h * 0.6f), new Vector2(x + i * h * 0.32f, y + h * (1f - MathF.Abs(i) * 0.15f)))
                .QuadTo(new Vector2(x + i * h * 0.14f, y + h * 0.5f), new Vector2(x + i * h * 0.12f + h * 0.05f, y)).Close();
            p.Fill(b, color);
        }
    }

    /// <summary>A string of pennants hanging in a curve across the sprite.</summary>
    public static BgSprite Bunting(string name, float width, float sag, Color line, params Color[] flags) =>
        new(name, width, sag + 90, 0.7f, p =>
        {
            // The rope's ends hang 10 units below the sprite's top edge.
            float top = sag + 80;
            // A parabola that drops by exactly sag at the middle, because 4t(1 - t) is 1 at t =
            // 0.5. The lowest point is therefore y = 80 whatever the sag, which leaves room for
            // the pennants.
            Vector2 At(float t) => new(t * width, top - sag * 4f * t * (1 - t));
            var rope = new Shape().MoveTo(At(0));
            for (int i = 1; i <= 40; i++) rope.LineTo(At(i / 40f));
            p.Stroke(rope, 3f, line);
            // About one pennant per 70 units. No colours gives zero, which also keeps the modulo
            // below from dividing by zero; a width under 70 gives a bare rope.
            int n = flags.Length == 0 ? 0 : (int)(width / 70f);
            for (int i = 0; i < n; i++)
            {
                // A pennant takes the middle 70% of its slot. At width 700 there are 10 slots of
                // 70, each with a pennant 49 wide and 21 between neighbours.
                float t0 = (i + 0.15f) / n, t1 = (i + 0.85f) / n;
                var a = At(t0);
                var b = At(t1);
                // The tip hangs 62 below the midpoint of the two rope points, so on a sloping
                // stretch the pennant leans with its top edge.
                var m = (a + b) * 0.5f - new Vector2(0, 62);
                p.FillPolygon(flags[i % flags.Length], a, b, m);
                p.FillPolygon(Color.White.WithAlpha(0.25f), a, Vector2.Lerp(a, b, 0.45f), Vector2.Lerp(a, m, 0.5f));
            }
        });
}

/// <summary>More scenery: rocks, craters, crystals, plants, smoke, lights.</summary>
internal static class Bits
{
    public static void Crater(Painter p, float x, float y, float r, Color rim, Color hole)
    {
        p.FillEllipse(x, y, r, r * 0.38f, rim);
        // The hole is shifted right and down inside the rim, which leaves the rim thicker at the
        // left (0.25 r against 0.15 r) and at the top, so the pit looks lit from one side.
        p.FillEllipse(x + r * 0.05f, y - r * 0.04f, r * 0.8f, r * 0.26f, hole);
    }

    public static void Rock(Painter p, float x, float ground, float r, Color lit, Color shade, int seed)
    {
        // The centre is 0.35 r above the ground and the vertical radius 0.6 r, so the rock's foot
        // sinks below the ground line instead of balancing on it.
        var blob = SkyArt.Blob(x, ground + r * 0.35f, r, r * 0.6f, seed, 7);
        p.Fill(blob, Paint.Linear(new Vector2(x - r, 0), new Vector2(x + r, 0), lit, shade));
    }

    /// <summary>A cluster of faceted crystals growing from a point.</summary>
    public static void Crystals(Painter p, float x, float ground, float h, Color light, Color dark, int seed, bool glow = true)
    {
        var r = new Random(seed);
        // Gives 3 to 5 crystals. The count is drawn first, then angle, length and width for each
        // crystal; changing that order alters the look of every seed. The glow draws no random
        // number, so switching it leaves the crystals as they were.
        int n = 3 + r.Next(3);
        if (glow) p.FillCircle(x, ground + h * 0.4f, h * 0.8f, Paint.Radial(new Vector2(x, ground + h * 0.4f), h * 0.8f, light.WithAlpha(0.35f), light.WithAlpha(0f)));
        for (int i = 0; i < n; i++)
        {
            // Spreads the crystals evenly from -35 to 35 degrees, then shifts each by up to 7.
            // With three, the starting angles are -35, 0 and 35.
            float ang = (-35f + 70f * i / Math.Max(1, n - 1) + ((float)r.NextDouble() - 0.5f) * 14f) * MathF.PI / 180f;
            // Leaning crystals are cut shorter: at 35 degrees (0.61 radians) the last factor is
            // about 0.69, so the cluster peaks in the middle.
            float len = h * (0.5f + 0.5f * (float)r.NextDouble()) * (1f - MathF.Abs(ang) * 0.5f);
            float w = h * (0.1f + 0.05f * (float)r.NextDouble());
            // The angle is measured from straight up, and positive values lean left. The side
            // vector is this one turned a quarter clockwise, so for an upright crystal it points
            // right, and l and lt are the left corners.
            var up = new Vector2(-MathF.Sin(ang), MathF.Cos(ang));
            var side = new Vector2(up.Y, -up.X);
            var b = new Vector2(x, ground);
            var tip = b + up * len;
            var l = b - side * w + up * len * 0.1f;
            var rr = b + side * w + up * len * 0.1f;
            var lt = b - side * w + up * len * 0.78f;
            var rt = b + side * w + up * len * 0.78f;
            p.FillPolygon(light, b, l, lt, tip, rt, rr);
            // Covers the right half of the light body, split along the line from root to tip; the
            // white strip then brightens the left face. Both must follow the full body or it would
            // hide them.
            p.FillPolygon(dark, b, tip, rt, rr);
            p.FillPolygon(Color.White.WithAlpha(0.4f), l, lt, Vector2.Lerp(lt, tip, 0.6f), Vector2.Lerp(l, b, 0.4f));
        }
    }

    public static void Tulip(Painter p, float x, float ground, float h, Color petal, Color stem)
    {
        // The stem ends at 0.75 h, above the cup's bottom at about 0.68 h, so the cup painted
        // later hides the join.
        p.Stroke(new Shape().MoveTo(x, ground).QuadTo(new Vector2(x - h * 0.05f, ground + h * 0.5f), new Vector2(x, ground + h * 0.75f)), h * 0.05f, stem);
        p.Fill(new Shape().MoveTo(x, ground + h * 0.2f).QuadTo(new Vector2(x - h * 0.3f, ground + h * 0.35f), new Vector2(x - h * 0.12f, ground + h * 0.45f)).Close(), stem);
        float cy = ground + h * 0.82f, w = h * 0.16f;
        // The rim zigzags through three points with two dips between them, and the middle point is
        // the highest, just under h. The sides mirror about x, so change them in pairs.
        var cup = new Shape().MoveTo(x - w, cy + w * 0.9f).LineTo(x - w * 0.45f, cy + w * 0.45f).LineTo(x, cy + w * 1.05f).LineTo(x + w * 0.45f, cy + w * 0.45f)
            .LineTo(x + w, cy + w * 0.9f).CubicTo(new Vector2(x + w * 1.05f, cy - w * 0.5f), new Vector2(x + w * 0.4f, cy - w * 0.9f), new Vector2(x, cy - w * 0.9f))
            .CubicTo(new Vector2(x - w * 0.4f, cy - w * 0.9f), new Vector2(x - w * 1.05f, cy - w * 0.5f), new Vector2(x - w, cy + w * 0.9f)).Close();
        p.Fill(cup, Paint.Linear(new Vector2(x - w, 0), new Vector2(x + w, 0), Col.Lighter(petal, 0.2f), Col.Darker(petal, 0.15f)));
    }

    public static void Wheat(Painter p, float x, float ground, float h, Color stalk, Color ear, float lean)
    {
        // Lean moves the top sideways without lowering it, so a leaning stalk keeps its height h.
        var top = new Vector2(x + lean, ground + h);
        p.Stroke(new Shape().MoveTo(x, ground).QuadTo(new Vector2(x, ground + h * 0.6f), top), 2.5f, stalk);
        // The direction from the curve's control point to its end is the stalk's slope at the top,
        // so the ear continues the bend.
        var dir = Vector2.Normalize(top - new Vector2(x, ground + h * 0.6f));
        for (int i = 0; i < 5; i++)
        {
            // Five pairs of grains step down from the top, 0.045 h apart. Their size and sideways
            // offset are fixed, so a much smaller h crowds them together.
            var c = top - dir * (i * h * 0.045f);
            var side = new Vector2(dir.Y, -dir.X);
            p.FillEllipse(c.X + side.X * 4, c.Y + side.Y * 4, 4.5f, 7f, ear);
            p.FillEllipse(c.X - side.X * 4, c.Y - side.Y * 4, 4.5f, 7f, Col.Darker(ear, 0.1f));
        }
    }

    /// <summary>A soft round puff of smoke or steam.</summary>
    public static BgSprite Puff(string name, Color color) => new(name, 128, 128, 0.8f, p =>
    {
        // The circles are merged before filling so that one gradient, dark towards the bottom,
        // runs over the whole puff without seams.
        var s = Shape.Circle(64, 60, 34);
        s.Add(Shape.Circle(40, 52, 24));
        s.Add(Shape.Circle(88, 54, 26));
        s.Add(Shape.Circle(62, 84, 24));
        p.Fill(s, Paint.Linear(new Vector2(0, 110), new Vector2(0, 26), color, Col.Darker(color, 0.12f)));
    });

    /// <summary>A paper lantern on a short cord, glowing.</summary>
    public static BgSprite Lantern(string name, Color paper, Color glow) => new(name, 80, 140, 1f, p =>
    {
        p.FillCircle(40, 60, 40, Paint.Radial(new Vector2(40, 60), 40, glow.WithAlpha(0.6f), glow.WithAlpha(0f)));
        // The cord ends at y = 96, inside the cap that spans 88 to 98, so the two join.
        p.Stroke(Shape.Line(new Vector2(40, 140), new Vector2(40, 96)), 2f, Col.H("#2A2040"));
        p.FillRect(30, 88, 20, 10, Col.H("#3A2A40"));
        p.FillEllipse(40, 62, 24, 28, Paint.Radial(new Vector2(38, 66), 30, Col.Lighter(paper, 0.6f), paper));
        // The middle rib is straight. The outer two start 10 units from the centre line and bow
        // out to about 13.5, which makes the paper look round.
        for (int i = -1; i <= 1; i++) p.Stroke(new Shape().MoveTo(40 + i * 10, 88).QuadTo(new Vector2(40 + i * 17, 62), new Vector2(40 + i * 10, 36)), 1.5f, Col.Darker(paper, 0.25f).WithAlpha(0.6f));
        p.FillRect(30, 30, 20, 8, Col.H("#3A2A40"));
    });

    /// <summary>Heart-shaped balloon on a string.</summary>
    public static BgSprite HeartBalloon(string name, Color color) => new(name, 120, 240, 0.9f, p =>
    {
        p.Stroke(new Shape().MoveTo(60, 0).QuadTo(new Vector2(40, 60), new Vector2(60, 130)), 2f, Col.H("#FFFFFFB0"));
        // Painted over the string's upper end. The gradient limits 230 and 120 are the centre 175
        // plus and minus the size 55, so change them together.
        p.Fill(ZigzagBeat.Screens.Play.Track.NoteMarks.EmblemShape(ZigzagBeat.Screens.Play.Track.NoteEmblem.Heart, 60, 175, 55), Paint.Linear(new Vector2(0, 230), new Vector2(0, 120), Col.Lighter(color, 0.3f), color));
        p.FillEllipse(38, 198, 12, 8, Color.White.WithAlpha(0.55f));
    });

    /// <summary>A round balloon on a string.</summary>
    public static BgSprite Balloon(string name, Color color) => new(name, 120, 260, 0.9f, p =>
    {
        p.Stroke(new Shape().MoveTo(60, 0).QuadTo(new Vector2(80, 70), new Vector2(60, 140)), 2f, Col.H("#FFFFFFB0"));
        // The knot's tip at y = 148 lies inside the balloon, whose lower edge is at y = 138, and
        // the balloon covers it. The string ends at y = 140, behind the knot.
        p.FillPolygon(Col.Darker(color, 0.15f), new Vector2(52, 136), new Vector2(68, 136), new Vector2(60, 148));
        p.FillEllipse(60, 200, 52, 62, Paint.Radial(new Vector2(44, 222), 80, Col.Lighter(color, 0.35f), color));
        p.FillEllipse(40, 224, 10, 16, Color.White.WithAlpha(0.5f));
    });

    /// <summary>A butterfly with open wings (flaps by squeezing its width).</summary>
    public static BgSprite Butterfly(string name, Color wing, Color spot) => new(name, 100, 80, 1f, p =>
    {
        // Both wings come from the same numbers with the sign of x reversed, so they stay mirror
        // images about x = 50.
        foreach (int side in new[] { -1, 1 })
        {
            p.FillEllipse(50 + side * 24, 52, 22, 20, wing);
            p.FillEllipse(50 + side * 18, 24, 15, 14, Col.Darker(wing, 0.1f));
            p.FillCircle(50 + side * 26, 54, 7, spot);
        }
        // The body comes last and spans x = 47 to 53, which closes the narrow gap left between the
        // wings.
        p.FillRoundedRect(47, 12, 6, 52, 3, Col.H("#3A2A40"));
    });
}
