/*
 * Builds five separate backdrops, one per public method, each filling a BackgroundBuilder from the
 * sky through the slow, middle and fast layers to showers, front pieces and beat reactions.
 * Private helpers and local functions return BgSprites whose painter callbacks draw in their own
 * pixel space, with y growing upwards. Scrolling ground is drawn as variants 0 and 1 and given to
 * Strip, and props join a layer before the strip that belongs in front of them. The worlds share
 * no state; each puts its own prefix on its sprite names. Painted randomness uses fixed seeds,
 * while b.Range varies placement and sway.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Art.Backgrounds.Worlds;

/// <summary>
/// The bonus skies of the multiverse, each a familiar kind of place with a twist: a neon sunset
/// (21), a glass sea seen from below (22), a town and its upside-down twin (23), a candy land (24)
/// and a clockwork fair (25).
/// </summary>
internal static class BonusWorlds
{
    // ---- 21: Neon Tangerine ----

    private static BgSprite StripedSun(string name, Color top, Color bottom) => new(name, 600, 600, 0.6f, p =>
    {
        var c = new Vector2(300, 300);
        // The disc has radius 200 on a 600 canvas, which leaves 100 on each side for the halo.
        p.FillCircle(300, 300, 200, Paint.Linear(new Vector2(0, 500), new Vector2(0, 100), top, bottom));
        // gaps across the lower half, widening downwards; the halo goes on afterwards, outside the disc only
        p.Blend = BlendMode.Erase;
        // Erasing only affects what is already painted, so the bars must follow the disc. Bar i
        // starts at 110 + 28i and is 6 + 2.4i high: the first covers 110 to 116, the last 250 to
        // 268, below the centre at 300. They run from x 80 to 520, wider than the disc.
        for (int i = 0; i < 6; i++) p.FillRect(80, 110 + i * 28, 440, 6 + i * 2.4f, Color.White);
        // Without this reset the halo would erase as well.
        p.Blend = BlendMode.SourceOver;
        // The glow is clear up to 0.64 of 300, which is 192, peaks at 204 just past the disc's
        // edge of 200, and fades out at 300. That keeps it from filling the erased gaps.
        p.FillCircle(300, 300, 300, Paint.Radial(c, 300, (0f, Color.Clear), (0.64f, top.WithAlpha(0f)), (0.68f, top.WithAlpha(0.4f)), (1f, top.WithAlpha(0f))));
    });

    /// <summary>
    /// Draws a curved trunk and seven drooping leaves. The trunk's end and the leaves' common root
    /// are both (220, 520), so move them together.
    /// </summary>
    private static BgSprite Palm(string name, Color trunk, Color leaf) => new(name, 400, 620, 0.7f, p =>
    {
        p.Stroke(new Shape().MoveTo(200, 0).CubicTo(new Vector2(210, 200), new Vector2(170, 400), new Vector2(220, 520)), 26, trunk);
        var top = new Vector2(220, 520);
        for (int i = 0; i < 7; i++)
        {
            // Spreads the leaves from 9 degrees (i = 0) through 90 (i = 3) to 171 (i = 6).
            float a = MathF.PI * (0.05f + 0.9f * i / 6f);
            var d = SkyArt.Dir(a);
            // The tip stays below the root, since at most 80 is added before 90 is taken off,
            // while the control point lies above it. The leaf therefore rises first and then
            // hangs.
            var tip = top + new Vector2(d.X * 190, d.Y * 80 - 90);
            var ctrl = top + new Vector2(d.X * 110, d.Y * 110 + 30);
            // Two curves between the same ends, one control point raised by 22 and the other
            // lowered by 14, give the leaf its thickness.
            var leafShape = new Shape().MoveTo(top).QuadTo(ctrl + new Vector2(0, 22), tip).QuadTo(ctrl - new Vector2(0, 14), top).Close();
            p.Fill(leafShape, leaf);
        }
        // Painted last to hide where the leaves meet the trunk.
        p.FillCircle(220, 516, 18, Col.Darker(leaf, 0.2f));
    });

    public static void NeonTangerine(BackgroundBuilder b)
    {
        const string n = "BG/W21/";
        b.SkyGradient((0f, Col.H("#1E0B4A")), (0.4f, Col.H("#6A1A7A")), (0.7f, Col.H("#E8407A")), (1f, Col.H("#FF9A3A")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 21, 120, Col.H("#FFE0F8"), 1f, 2.4f, 0.6f));
        b.Body(StripedSun(n + "Sun", Col.H("#FFE066"), Col.H("#FF4F8A")), new Vector2(0.5f, 0.42f), 760f, 1.06f);

        // Unlike the hill decorations, this passes v on to Spots, so the two tiles can have
        // different peaks.
        BgSprite NeonPeaks(int v) => new(n + "Peaks" + v, Terrain.W, 560, 0.55f, p =>
        {
            var spots = TileFeatures.Spots(611, v, 220, 240, 0.6f);
            // Sorts by falling rank. Height grows with rank, so the tall peaks are painted first
            // and the lower ones land in front of them.
            spots.Sort((x, y) => y.Rank.CompareTo(x.Rank));
            foreach (var s in spots)
            {
                // Rank 0.5 gives a height of 350 and a half width of 385.
                float h = 200 + 300 * s.Rank, half = h * 1.1f;
                var peak = Shape.Polygon(new Vector2(s.X - half, -2), new Vector2(s.X, h), new Vector2(s.X + half, -2));
                p.Fill(peak, Paint.Linear(new Vector2(0, h), new Vector2(0, 0), Col.H("#3A1466"), Col.H("#1E0B3A")));
                // The outline is an open polyline, so the base gets no neon edge; the filled
                // polygon above is closed.
                p.Glow(Shape.Polyline(new Vector2(s.X - half, -2), new Vector2(s.X, h), new Vector2(s.X + half, -2)), 6, Col.H("#FF4FD880"));
                p.Stroke(Shape.Polyline(new Vector2(s.X - half, -2), new Vector2(s.X, h), new Vector2(s.X + half, -2)), 3, Col.H("#FF8AE8"));
            }
        });
        b.Strip(b.Slow, "Peaks", 560, 0, NeonPeaks(0), NeonPeaks(1));

        var palm = Palm(n + "Palm", Col.H("#1A0830"), Col.H("#2A0C44"));
        for (int i = 0; i < 6; i++)
        {
            // Base positions step by 780 from -2100 to 1800. Even palms are scaled by 0.8 and odd
            // ones by 1.05, keeping the canvas proportions.
            var (_, pic) = b.Prop(b.Midd, $"Palm{i}", palm, -2100f + i * 780f + b.Range(-120, 120), 0f, 150f, new Vector2(340, 527) * (0.8f + 0.25f * (i % 2)));
            b.Constant(pic, Motion.Sway("", 2f, b.Range(3f, 4.5f), b.Range(0f, 1f)));
        }
        BgSprite Sea(int v) => new(n + "Sea" + v, Terrain.W, 300, 0.55f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 260, Paint.Linear(new Vector2(0, 260), new Vector2(0, 0), Col.H("#E8407A"), Col.H("#3A0C5A")));
            // The variant is part of the seed, so the two sea tiles get different glints.
            var r = new Random(5 + v);
            for (int i = 0; i < 16; i++)
            {
                // Rows go down from y 250 to 25. One width is drawn per row and shared by its
                // three glints; its random part shrinks from 160 at the top to 40 in the last row.
                float y = 250 - i * 15, w = 40 + (float)r.NextDouble() * 160 * (1f - i / 20f);
                for (int k = 0; k < 3; k++)
                {
                    float x = (float)r.NextDouble() * Terrain.W;
                    // Opacity falls from 0.7 to 0.175 at i = 15, so it stays above zero for the 16
                    // rows.
                    p.FillRoundedRect(x - w / 2, y, w, 5, 2.5f, Col.H("#FFD066").WithAlpha(0.7f - i * 0.035f));
                }
            }
        });
        b.Strip(b.Midd, "Sea", 300, 0, Sea(0), Sea(1));

        BgSprite Grid(int v) => new(n + "Grid" + v, Terrain.W, 240, 0.6f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 200, Paint.Linear(new Vector2(0, 200), new Vector2(0, 0), Col.H("#2A0A44"), Col.H("#0E0420")));
            // The squared step spreads the lines like a floor in perspective: y is 200, 195, 180,
            // 155, 120, 75 and 20, so the gaps grow from 5 to 55.
            for (int i = 0; i < 7; i++) { float y = 200 - i * i * 5f; p.Stroke(Shape.Line(new Vector2(-2, y), new Vector2(Terrain.W + 2, y)), 3, Col.H("#FF4FD8C0")); }
            // Each line leans away from x = 576, which stays vertical. The line from x = 0 ends at
            // -201.6, outside the tile.
            for (float x = 0; x < Terrain.W; x += 96) p.StrokeLine(new Vector2(x, 200), new Vector2(x + (x - 576) * 0.35f, 0), 3, Col.H("#FF4FD8A0"));
            p.Glow(Shape.Line(new Vector2(-2, 200), new Vector2(Terrain.W + 2, 200)), 8, Col.H("#FF8AE8"));
        });
        b.Strip(b.Fast, "Grid", 240, 0, Grid(0), Grid(1));

        var slice = new BgSprite(n + "Slice", 96, 96, 1f, p =>
        {
            p.FillCircle(48, 48, 40, Col.H("#FF8A1A"));
            p.FillCircle(48, 48, 34, Col.H("#FFD8A0"));
            // Each segment starts 4 degrees into its 45 and sweeps 37, which leaves 8 degrees of
            // pale pith between neighbours.
            for (int i = 0; i < 8; i++) p.Fill(Shape.Pie(48, 48, 30, i * 45 + 4, 37), Col.H("#FFA23A"));
            p.FillCircle(48, 48, 5, Col.H("#FFE8C8"));
        });
        b.Shower("Slice", new[] { slice }, 12, (44f, 66f), (45f, 85f), FallStyle.Spin);
        b.Shower("Spark", new[] { Fallers.Sparkle(n + "SparkP", Col.H("#FF8AE8")), Fallers.Sparkle(n + "SparkC", Col.H("#22D3EE")) }, 12, (26f, 40f), (40f, 70f), FallStyle.Twinkle);

        var laser = new BgSprite(n + "Laser", 120, 1600, 0.3f, p =>
        {
            // The beam widens from 6 at the foot to 32 at the top, while its fill fades to fully
            // transparent.
            var beam = Shape.Polygon(new Vector2(57, 0), new Vector2(63, 0), new Vector2(76, 1600), new Vector2(44, 1600));
            p.Glow(beam, 8, Col.H("#22D3EE50"));
            p.Fill(beam, Paint.Linear(new Vector2(0, 0), new Vector2(0, 1600), Col.H("#B8F8FFA0"), Col.H("#22D3EE00")));
        });
        // Two beams stand at each side, with leans of opposite sign left and right. The four
        // phases are a quarter apart, so the beams sweep at different moments.
        foreach (var (ax, phase, lean) in new[] { (0.02f, 0f, -30f), (0.02f, 0.5f, -50f), (0.98f, 0.25f, 30f), (0.98f, 0.75f, 50f) })
        {
            // The pivot is at the bottom centre, so the sway turns the beam about its foot.
            var beam = b.Final(b.Image("Laser", b.Front, laser, new Vector2(ax, 0f), Vector2.Zero, new Vector2(120, 1600), new Vector2(0.5f, 0f)));
            b.Constant(beam, Motion.Sway("", 14f, 3.5f, phase, lean));
            b.OnSnare(beam, Motion.Flash("", 1f, 0.25f, 0.6f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF8A1A"), 0.5f);
        b.SnareGlow(Col.H("#22D3EE"), 0.4f);
    }

    // ---- 22: Glass Ocean ----

    private static BgSprite Jelly(string name, Color bell) => new(name, 160, 260, 0.8f, p =>
    {
        // Tentacles go first, at x 40 to 120 in steps of 20, so that the bell covers their upper
        // ends at y 150.
        for (int i = 0; i < 5; i++)
        {
            float x = 40 + i * 20;
            p.Stroke(new Shape().MoveTo(x, 150).CubicTo(new Vector2(x - 14, 110), new Vector2(x + 14, 60), new Vector2(x - 4, 10)), 4, bell.WithAlpha(0.5f));
        }
        // The dome's control points lie 100 above its rim, so the curve peaks at three quarters of
        // that, y 225. The four short curves then run back from x 150 to 10 in steps of 35 and
        // form the scalloped hem.
        var top = new Shape().MoveTo(10, 150).CubicTo(new Vector2(10, 250), new Vector2(150, 250), new Vector2(150, 150))
            .QuadTo(new Vector2(130, 140), new Vector2(115, 150)).QuadTo(new Vector2(98, 138), new Vector2(80, 150)).QuadTo(new Vector2(62, 138), new Vector2(45, 150)).QuadTo(new Vector2(28, 140), new Vector2(10, 150)).Close();
        p.Glow(top, 10, bell.WithAlpha(0.5f));
        p.Fill(top, Paint.Linear(new Vector2(0, 240), new Vector2(0, 140), Col.Lighter(bell, 0.4f).WithAlpha(0.85f), bell.WithAlpha(0.6f)));
        p.FillEllipse(60, 210, 20, 12, Color.White.WithAlpha(0.5f));
    });

    private static BgSprite Kelp(string name, Color color) => new(name, 160, 700, 0.6f, p =>
    {
        var stem = new Shape().MoveTo(80, 0);
        // Each segment climbs 110 and returns to x 80, with the control point swinging right at
        // 120 for odd i and left at 40 for even i. The stem ends at y 660 on the 700 canvas.
        for (int i = 1; i <= 6; i++) stem.QuadTo(new Vector2(i % 2 == 0 ? 40 : 120, i * 110 - 55), new Vector2(80, i * 110));
        p.Stroke(stem, 10, color);
        for (int i = 0; i < 10; i++)
        {
            float y = 40 + i * 62;
            // Leaves alternate right and left; their tips at 80 plus or minus 70 stay inside the
            // 160 width.
            int side = i % 2 == 0 ? 1 : -1;
            var leaf = new Shape().MoveTo(80, y).QuadTo(new Vector2(80 + side * 60, y + 10), new Vector2(80 + side * 70, y + 50)).QuadTo(new Vector2(80 + side * 20, y + 40), new Vector2(80, y)).Close();
            p.Fill(leaf, Col.Lighter(color, 0.1f));
        }
    });

    private static BgSprite Whale(string name, Color body) => new(name, 900, 360, 0.5f, p =>
    {
        // One closed outline: from the head at x 60 over the back to the two tail points near 880,
        // then back along the belly. The head points left, which the swimming direction in
        // GlassOcean relies on.
        var s = new Shape().MoveTo(60, 180).CubicTo(new Vector2(80, 320), new Vector2(500, 340), new Vector2(700, 230))
            .CubicTo(new Vector2(760, 200), new Vector2(800, 240), new Vector2(880, 300)).LineTo(860, 150).LineTo(890, 60)
            .CubicTo(new Vector2(800, 120), new Vector2(760, 150), new Vector2(700, 150)).CubicTo(new Vector2(500, 40), new Vector2(90, 40), new Vector2(60, 180)).Close();
        p.Fill(s, Paint.Linear(new Vector2(0, 320), new Vector2(0, 40), Col.Lighter(body, 0.2f), body));
        p.FillCircle(170, 190, 10, Col.Darker(body, 0.6f));
        p.Fill(new Shape().MoveTo(300, 110).QuadTo(new Vector2(330, 40), new Vector2(420, 30)).QuadTo(new Vector2(380, 80), new Vector2(360, 120)).Close(), Col.Darker(body, 0.15f));
        for (int i = 0; i < 6; i++) p.Stroke(Shape.Line(new Vector2(120 + i * 40, 130 - i * 4), new Vector2(140 + i * 40, 90 - i * 2)), 4, Col.Lighter(body, 0.3f));
    });

    public static void GlassOcean(BackgroundBuilder b)
    {
        const string n = "BG/W22/";
        b.SkyGradient((0f, Col.H("#7AE8F0")), (0.3f, Col.H("#2BB8D8")), (0.7f, Col.H("#1470A8")), (1f, Col.H("#0B3A6A")));
        // A shaft 100 wide at the top and 300 at the bottom, fading to nothing on the way down.
        var ray = new BgSprite(n + "Ray", 300, 1500, 0.3f, p =>
            p.FillPolygon(Paint.Linear(new Vector2(0, 1500), new Vector2(0, 0), Col.H("#FFFFFF60"), Col.H("#FFFFFF00")),
                new Vector2(100, 1500), new Vector2(200, 1500), new Vector2(300, 0), new Vector2(0, 0)));
        for (int i = 0; i < 6; i++)
        {
            // Anchor and pivot are both at the top edge, so the ray swings from the water's
            // surface.
            var r = b.Image($"Ray{i}", b.Sky, ray, new Vector2(0.08f + i * 0.17f, 1f), Vector2.Zero, new Vector2(240 + 60 * (i % 2), 1500), new Vector2(0.5f, 1f));
            // Alpha waves by 0.3 around 0.7, so it runs from 0.4 to 1. Sway and wave share one
            // clip but take different phase steps, so rays brighten and swing apart from each
            // other.
            b.Constant(r, Motion.Sway("", 5f, 6f + i * 0.6f, i * 0.2f, 10f).AndWave("", AnimatedProperty.ColorA, 0.7f, 0.3f, i * 0.17f));
        }
        var surface = new BgSprite(n + "Surface", 2560, 200, 0.3f, p =>
        {
            // The ellipses are 180 wide at a spacing of 160, so neighbours overlap by 20 and form
            // an unbroken band.
            for (float x = 0; x < 2560; x += 160) p.FillEllipse(x + 80, 170, 90, 18, Col.H("#FFFFFF50"));
        });
        var surf = b.Image("Surface", b.Sky, surface, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(2600, 200), new Vector2(0.5f, 1f));
        b.Constant(surf, Motion.DriftX("", 60f, 7f));

        var jellies = new[] { Jelly(n + "JellyP", Col.H("#FFA8E0")), Jelly(n + "JellyB", Col.H("#A8E0FF")) };
        for (int i = 0; i < 5; i++)
        {
            // The anchors step by 0.2 across the sky, alternate between heights 0.62 and 0.76, and
            // scale by 0.8, 1 or 1.2 in turn.
            var j = b.Mover($"Jelly{i}", b.Sky, jellies[i % 2], new Vector2(0.1f + i * 0.2f, 0.62f + (i % 2) * 0.14f), Vector2.Zero, new Vector2(110, 180) * (0.8f + 0.2f * (i % 3)));
            b.Constant(j, Motion.Bob("", 40f, 4f + i * 0.5f, i * 0.2f).AndWave("", AnimatedProperty.ScaleY, 1f, 0.06f, i * 0.2f, 2));
            // Only jellies 0, 2 and 4 react, and these are the ones painted from jellies[0].
            if (i % 2 == 0) b.OnSnare(j, Motion.Pop("", 1.12f));
        }

        // Returns a callback that plants one of three growths per spot: a five-armed coral, a
        // round blob or a tube with a dark mouth. Both tile variants ask Spots for variant 0.
        Action<Painter, Ridge> reef(int seed, Color[] colors) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 70, 60, 0.9f))
            {
                // The remainder also chooses the form below. With the three far colours both
                // choices agree, so a form keeps one colour there; the four mid colours mix
                // freely.
                var c = colors[s.Seed % colors.Length];
                float y = ridge.At(s.X) - 20, h = 60 + 90 * s.Rank;
                if (s.Seed % 3 == 0)
                {
                    // Arms share a root and fan out by k: for h = 100 the tips end at -70, -35, 0,
                    // 35 and 70 from the middle, all 100 up.
                    for (int k = -2; k <= 2; k++)
                        p.Stroke(new Shape().MoveTo(s.X, y).QuadTo(new Vector2(s.X + k * h * 0.2f, y + h * 0.5f), new Vector2(s.X + k * h * 0.35f, y + h)), 9, c);
                }
                else if (s.Seed % 3 == 1) p.Fill(SkyArt.Blob(s.X, y + h * 0.4f, h * 0.5f, h * 0.42f, s.Seed, 10), c);
                else { p.FillEllipse(s.X, y + h * 0.5f, h * 0.2f, h * 0.5f, c); p.FillEllipse(s.X, y + h * 0.95f, h * 0.14f, h * 0.06f, Col.Darker(c, 0.3f)); }
            }
        };
        var farColors = new[] { Col.H("#3A8AB8"), Col.H("#3A7AA8"), Col.H("#4A90B8") };
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 621, v, 560, 300, 50, Col.H("#2A6A98"), Col.H("#1E5888"), null, reef(12, farColors))).ToArray();
        b.Strip(b.Slow, "Reef", 560, 0, far);

        var kelp = Kelp(n + "Kelp", Col.H("#2A9A6A"));
        for (int i = 0; i < 8; i++)
        {
            // Scale cycles through 0.7, 0.85 and 1. Positions step by 580, so a shift of up to 80
            // either way keeps plants at least 420 apart.
            var (_, pic) = b.Prop(b.Midd, $"Kelp{i}", kelp, -2200f + i * 580f + b.Range(-80, 80), 0f, 120f, new Vector2(130, 570) * (0.7f + 0.3f * (i % 3) / 2f));
            b.Constant(pic, Motion.Sway("", 4f, b.Range(3.5f, 5f), b.Range(0f, 1f)));
        }
        var midColors = new[] { Col.H("#FF7A8A"), Col.H("#FFB05A"), Col.H("#B88AFF"), Col.H("#FF9AC8") };
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 631, v, 420, 220, 40, Col.H("#E8C890"), Col.H("#C8A870"), Col.H("#FFE8B8"), reef(22, midColors))).ToArray();
        b.Strip(b.Midd, "Coral", 420, 0, mid);

        Action<Painter, Ridge> shells(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 130, 60, 0.9f))
            {
                // Places shells at least 30 below the ridge line, on the face of the sand rather
                // than its crest.
                float y = ridge.At(s.X) - 30 - 40 * s.Rank;
                if (s.Seed % 2 == 0) p.Fill(Shape.Star(s.X, y, 5, 26, 12, 90), Col.H("#FF8A5A"));
                else
                {
                    p.FillArc(s.X, y, 28, 0, 0, 180, Col.H("#FFE0E8"));
                    // Five ribs at 18, 54, 90, 126 and 162 degrees; at length 26 they end inside
                    // the shell's radius of 28.
                    for (int k = 0; k < 5; k++) p.Stroke(Shape.Line(new Vector2(s.X, y), new Vector2(s.X, y) + SkyArt.Dir(MathF.PI * (0.1f + 0.2f * k)) * 26), 2, Col.H("#E8A8B8"));
                }
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Sand" + v, 641, v, 240, 130, 24, Col.H("#F4DCA8"), Col.H("#D8B880"), Col.H("#FFF2D0"), shells(4), 0.7f)).ToArray();
        b.Strip(b.Fast, "Sand", 240, 0, near);

        b.Shower("Snow", new[] { Fallers.SoftFlake(n + "Snow", Col.H("#FFFFFFB0")) }, 22, (14f, 30f), (18f, 40f), FallStyle.Drift);
        var bubble = Fallers.Bubble(n + "Bubble", Col.H("#E8FFFF"));
        for (int i = 0; i < 8; i++)
        {
            var bb = b.Mover($"Bubble{i}", b.Glow, bubble, new Vector2(0.06f + i * 0.125f, 0.2f), Vector2.Zero, new Vector2(40, 40) * (0.7f + 0.2f * (i % 3)));
            // Periods run from 5 to 9.9, so the bubbles don't rise in step.
            float period = 5f + i * 0.7f;
            // The loop jumps from 1100 back to 0, and the fade hides it: alpha is zero at both
            // ends and full from 0.5 to half a second before the end. The period must stay above 1
            // for those keys to keep their order.
            b.Constant(bb, new AnimationClip("Rise", period, WrapMode.Loop).PositionY("", (0f, 0f), (period, 1100f)).Alpha("", (0f, 0f), (0.5f, 1f), (period - 0.5f, 1f), (period, 0f)));
        }

        var whale = b.Final(b.Mover("Whale", b.Front, Whale(n + "Whale", Col.H("#3A6A9A")), new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(700, 280), tint: Color.White.WithAlpha(0.8f)));
        // Moves right to left, head first, at 120 units a second. The whale is 700 wide, so at
        // either end its nearer edge is 1450 from the anchor, past half of the 2560-wide sky art,
        // and the loop's jump happens out there.
        b.Constant(whale, new AnimationClip("Swim", 30f, WrapMode.Loop).PositionX("", (0f, 1800f), (30f, -1800f)).AndWave("", AnimatedProperty.PositionY, 0f, 40f, 0f, 3));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF9AC8"), 0.35f);
        b.SnareGlow(Col.H("#E8FFFF"), 0.45f);
    }

    // ---- 23: Parallel Parade ----

    public static void ParallelParade(BackgroundBuilder b)
    {
        const string n = "BG/W23/";
        b.SkyGradient((0f, Col.H("#8ED8C8")), (0.35f, Col.H("#FFF0C8")), (0.5f, Col.H("#FFD8E8")), (0.65f, Col.H("#FFF0C8")), (1f, Col.H("#8EC8F0")));
        // the twin town hangs upside down from the top of the sky
        BgSprite Town(string name, int seed, int v, Color[] walls, Color[] roofs, Color window, Color ground) => new(name + v, Terrain.W, 420, 0.55f, p =>
        {
            // Seed and variant feed both the ridge and the spots, so each town tile has its own
            // ground and its own row of buildings.
            var ridge = new Ridge(seed, v, 120, 20, 16, 1, 3);
            p.Fill(ridge.Ground(), Paint.Linear(new Vector2(0, 140), new Vector2(0, 0), Col.Lighter(ground, 0.15f), ground));
            foreach (var s in TileFeatures.Spots(seed, v, 150, 90, 0.5f))
            {
                var r = new Random(s.Seed);
                float y = ridge.At(s.X) - 10;
                // A spot whose seed divides by 4 gets a tree, and the continue keeps a house from
                // being drawn there too.
                if (s.Seed % 4 == 0)
                {
                    Props.RoundTree(p, s.X, y, 150 + 40 * s.Rank, Col.Lighter(ground, 0.1f), Col.Darker(ground, 0.15f), Col.H("#8A6A5A"), r);
                    continue;
                }
                var roof = roofs[s.Seed % roofs.Length];
                // Walls use the seed divided by 3 and roofs its remainder by 3, so the two colours
                // vary separately: seeds 6 and 7 share wall 2 but get roofs 0 and 1.
                Buildings.House(p, s.X, y, 110 + 40 * s.Rank, 190 + 90 * s.Rank, walls[(s.Seed / 3) % walls.Length], roof, window, Col.Darker(roof, 0.3f), s.Seed % 2 == 0, r);
            }
        });
        var walls = new[] { Col.H("#FFE8D0"), Col.H("#D8F4E8"), Col.H("#E8E0FF"), Col.H("#FFF4C8"), Col.H("#D8ECFF") };
        // The twin uses another seed and other roofs than the town below, so it is a relative
        // rather than an exact mirror image.
        var top = new[] { 0, 1 }.Select(v => Town(n + "Twin", 651, v, walls, new[] { Col.H("#8A6AE0"), Col.H("#4F9DFF"), Col.H("#3FB8A0") }, Col.H("#FFF2A0"), Col.H("#9AD8B0"))).ToArray();
        // its strip hangs from the top edge, flipped, and scrolls with the slow layer
        for (int i = 0; i < 4; i++)
        {
            // Gives the centre of tile i, counted from the strip's left end: tile 0 lies half a
            // tile width in, and each later one a full width further.
            float x = -BackgroundBuilder.StripWidth * 0.5f + BackgroundBuilder.TileWidth * (i + 0.5f);
            // The extra 1.5 of width makes neighbouring tiles overlap, which hides the seam. The
            // bottom pivot is pinned to the sky's top edge.
            var img = b.Image($"Twin{i}", b.Slow, top[i % 2], new Vector2(0.5f, 1f), new Vector2(x, 0), new Vector2(BackgroundBuilder.TileWidth + 1.5f, 420), new Vector2(0.5f, 0f));
            // Flips about that pivot, so the town folds down into view; unflipped, it would stand
            // above the top edge.
            img.Transform.LocalScale = new Vector3(1f, -1f, 1f);
        }
        var bottom = new[] { 0, 1 }.Select(v => Town(n + "Town", 661, v, walls, new[] { Col.H("#E8553E"), Col.H("#FF8A5A"), Col.H("#D8485A") }, Col.H("#9ED8FF"), Col.H("#7AD08A"))).ToArray();
        b.Strip(b.Slow, "Town", 420, 120, bottom);
        var hills = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Hills" + v, 671, v, 300, 170, 30, Col.H("#6FD08A"), Col.H("#4AB070"), Col.H("#B8F0B0"))).ToArray();
        b.Strip(b.Midd, "Hills", 300, 0, hills);

        // the parade: balloons bobbing along the road
        var colors = new[] { Col.H("#FF5D73"), Col.H("#FFD447"), Col.H("#4F9DFF"), Col.H("#7AE08A"), Col.H("#C88AFF") };
        // Makes one sprite per colour. The loop below indexes with i % 5, so the palette needs at
        // least five entries, and a sixth would not appear as a balloon.
        var balloons = colors.Select((c, i) => Bits.Balloon(n + "Balloon" + i, c)).ToArray();
        for (int i = 0; i < 10; i++)
        {
            var (_, pic) = b.Prop(b.Fast, $"Balloon{i}", balloons[i % 5], -2200f + i * 460f, 0f, 120f + (i % 3) * 30f, new Vector2(110, 238));
            b.Constant(pic, Motion.Sway("", 5f, b.Range(2.4f, 3.4f), b.Range(0f, 1f)));
            // This hop adds to the thump that the whole fast layer gets on the same kick.
            b.OnKick(pic, Motion.Hop("", 26f));
        }
        BgSprite Road(int v) => new(n + "Road" + v, Terrain.W, 180, 0.7f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 130, Paint.Linear(new Vector2(0, 130), new Vector2(0, 0), Col.H("#B8A8C8"), Col.H("#8A7AA0")));
            // Dashes are 60 long in steps of 96, which leaves 36 between them.
            for (float x = 0; x < Terrain.W; x += 96) p.FillRoundedRect(x + 10, 60, 60, 10, 5, Col.H("#FFFFFF"));
            // The kerb covers y 126 to 138 and so hides the road's upper edge at 130.
            p.FillRect(-2, 126, Terrain.W + 4, 12, Col.H("#E8E0F0"));
        });
        b.Strip(b.Fast, "Road", 180, 0, Road(0), Road(1));

        b.Shower("Streamer", colors.Select((c, i) => Fallers.Streamer(n + "Streamer" + i, c)).ToArray(), 16, (50f, 80f), (60f, 100f), FallStyle.Spin);
        b.Shower("Confetti", colors.Select((c, i) => Fallers.Triangle(n + "Tri" + i, c)).ToArray(), 12, (24f, 38f), (60f, 110f), FallStyle.Flutter);

        var bunting = Props.Bunting(n + "Bunting", 2600, 120, Col.H("#6A5A8A"), colors);
        var mid = b.Final(b.Image("Bunting", b.Front, bunting, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(2600, 210)));
        b.Constant(mid, Motion.Sway("", 0.8f, 3f));

        b.OnKick(b.Fast, Motion.Thump("", 1.04f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.04f));
        b.KickGlow(Col.H("#FFD447"), 0.45f);
        b.SnareGlow(Col.H("#C88AFF"), 0.4f);
    }

    // ---- 24: Sugar Comet ----

    private static BgSprite Lollipop(string name, Color a, Color c2) => new(name, 200, 500, 0.8f, p =>
    {
        // The stick reaches y 330, 20 into the disc painted after it, so no gap shows at the join.
        p.FillRect(94, 0, 12, 330, Col.H("#FFFFFF"));
        p.FillCircle(100, 400, 90, a);
        var sp = new Shape();
        for (int i = 0; i <= 60; i++)
        {
            // Angle and radius both grow with t, which makes a spiral of three turns in steps of
            // 18 degrees. Halfway, at i = 30, it has made one and a half turns and is 42 from the
            // centre.
            float t = i / 60f, ang = t * MathF.PI * 6f, r = 84 * t;
            var q = new Vector2(100 + MathF.Cos(ang) * r, 400 + MathF.Sin(ang) * r);
            if (i == 0) sp.MoveTo(q); else sp.LineTo(q);
        }
        p.Stroke(sp, 14, c2);
        p.FillEllipse(70, 440, 18, 10, Color.White.WithAlpha(0.6f));
    });

    private static BgSprite CandyCane(string name) => new(name, 200, 520, 0.8f, p =>
    {
        // The shaft ends where the half circle begins, at angle 0 around (90, 380), so the hook
        // joins without a break.
        var cane = new Shape().MoveTo(130, 0).LineTo(130, 380).ArcTo(new Vector2(90, 380), new Vector2(40, 40), 0, 180);
        p.Stroke(cane, 34, Col.H("#FFFFFF"));
        // The cane's stroke of 34 around x 130 covers 113 to 147, exactly the span of these
        // slanted stripes. The last one ends at y 380, where the hook starts.
        for (int i = 0; i < 9; i++) p.Stroke(Shape.Line(new Vector2(113, 20 + i * 42), new Vector2(147, 44 + i * 42)), 12, Col.H("#FF4F6E"));
        // The stripes on the hook follow its centre line as short arcs, from 20 to 80 degrees here
        // and from 110 to 160 in the next.
        p.Stroke(new Shape().ArcTo(new Vector2(90, 380), new Vector2(40, 40), 20, 60), 12, Col.H("#FF4F6E"));
        p.Stroke(new Shape().ArcTo(new Vector2(90, 380), new Vector2(40, 40), 110, 50), 12, Col.H("#FF4F6E"));
    });

    public static void SugarComet(BackgroundBuilder b)
    {
        const string n = "BG/W24/";
        b.SkyGradient((0f, Col.H("#FF9ACB")), (0.45f, Col.H("#FFC4E0")), (0.8f, Col.H("#FFE4EE")), (1f, Col.H("#FFF4E8")));
        var sprinkles = new BgSprite(n + "SkyDots", 2560, 1440, 0.25f, p =>
        {
            var r = new Random(24);
            var cs = new[] { Col.H("#FFFFFF"), Col.H("#FFF0A0"), Col.H("#B8F0FF") };
            // Dots fall only between y 500 and 1440, leaving the lower part of the sky empty.
            for (int i = 0; i < 80; i++) p.FillCircle((float)r.NextDouble() * 2560, 500 + (float)r.NextDouble() * 940, 6, cs[i % 3].WithAlpha(0.7f));
        });
        b.Fill("Dots", b.Sky, sprinkles);
        var comet = b.Image("Comet", b.Sky, SkyArt.Comet(n + "Comet", Col.H("#FFFFFF"), Col.H("#FFE07AC0"), 700), new Vector2(0.62f, 0.8f), Vector2.Zero, new Vector2(700, 140));
        comet.Transform.LocalRotation = 20f;
        b.OnKick(comet, Motion.Pop("", 1.1f));
        var cotton = new[] { Props.Cloud(n + "CottonP", 241, Col.H("#FFD8EC"), Col.H("#FFB0D4"), 440, 200, 6), Props.Cloud(n + "CottonB", 242, Col.H("#D8F0FF"), Col.H("#A8D8F8"), 400, 190, 5) };
        b.Clouds(b.Slow, cotton, 7, 0.6f, 0.9f, (300f, 480f), snarePop: 1.08f);

        // Returns a callback that ices a ridge in three passes: a thick line along the crest,
        // drips hanging from it, then sprinkles. The order matters, as later paint covers earlier.
        // The spot seeds are fixed, so the far cake and the near frosting ask for the same spots.
        Action<Painter, Ridge> drips(Color icing) => (p, ridge) =>
        {
            var line = ridge.Line(6f, 0f);
            p.Stroke(line, 26, icing);
            foreach (var s in TileFeatures.Spots(681, 0, 46, 30, 1f))
            {
                float y = ridge.At(s.X), len = 30 + 70 * s.Rank;
                // The corner radius is half the width of 20, so each drip ends in a half circle.
                // Its top is at the ridge height, inside the icing line, and the two merge.
                p.FillRoundedRect(s.X - 10, y - len, 20, len, 10, icing);
            }
            foreach (var s in TileFeatures.Spots(682, 0, 30, 20, 1f))
            {
                float y = ridge.At(s.X) + 6;
                var c = (s.Seed % 3) switch { 0 => Col.H("#FF4F6E"), 1 => Col.H("#4FC0F5"), _ => Col.H("#FFE07A") };
                // The rectangle is centred on the origin, turned, and only then moved. With the
                // factors swapped, the turn would swing it around the canvas origin instead of its
                // own middle.
                p.Fill(Shape.RoundedRect(-7, -3, 14, 6, 3).Transformed(Matrix3x2.CreateRotation(s.Rank * 3f) * Matrix3x2.CreateTranslation(s.X, y)), c);
            }
        };
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 691, v, 600, 340, 70, Col.H("#C88A6A"), Col.H("#A86A4A"), null, drips(Col.H("#FFF4FA")))).ToArray();
        b.Strip(b.Slow, "Cake", 600, 0, far);

        var pops = new[] { Lollipop(n + "PopA", Col.H("#FF6FB5"), Col.H("#FFFFFF")), Lollipop(n + "PopB", Col.H("#5AC8FA"), Col.H("#FFF6A0")), CandyCane(n + "Cane") };
        for (int i = 0; i < 8; i++)
        {
            // The kind repeats every three and the size every two, so six props pass before a
            // pairing returns.
            var (_, pic) = b.Prop(b.Midd, $"Candy{i}", pops[i % 3], -2200f + i * 580f + b.Range(-80, 80), 0f, 170f, new Vector2(170, 430) * (0.8f + 0.25f * (i % 2)));
            b.Constant(pic, Motion.Sway("", 2.5f, b.Range(3f, 4f), b.Range(0f, 1f)));
            if (i % 2 == 0) b.OnSnare(pic, Motion.Wiggle("", 5f));
        }
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 701, v, 420, 230, 40, Col.H("#FFB8D8"), Col.H("#F090B8"), null, drips(Col.H("#FFFFFF")))).ToArray();
        b.Strip(b.Midd, "Frosting", 420, 0, mid);

        Action<Painter, Ridge> gumdrops(int seed) => (p, ridge) =>
        {
            var cs = new[] { Col.H("#FF4F6E"), Col.H("#FFE07A"), Col.H("#7AE08A"), Col.H("#B88AFF"), Col.H("#4FC0F5") };
            foreach (var s in TileFeatures.Spots(seed, 0, 110, 60, 0.9f))
            {
                float y = ridge.At(s.X) - 20, r = 34 + 22 * s.Rank;
                var c = cs[s.Seed % cs.Length];
                // Control points 1.6r above the flat base put the top of the dome at 1.2r: rank
                // 0.5 gives r = 45 and a drop 54 high.
                var drop = new Shape().MoveTo(s.X - r, y).CubicTo(new Vector2(s.X - r, y + r * 1.6f), new Vector2(s.X + r, y + r * 1.6f), new Vector2(s.X + r, y)).Close();
                p.Fill(drop, Paint.Linear(new Vector2(0, y + r * 1.4f), new Vector2(0, y), Col.Lighter(c, 0.3f), c));
                // Sugar grains sit at -0.5r, -0.15r, 0.2r and 0.55r from the middle, alternating
                // between heights 0.5r and 0.8r.
                for (int k = 0; k < 4; k++) p.FillCircle(s.X - r * 0.5f + k * r * 0.35f, y + r * 0.5f + (k % 2) * r * 0.3f, 3, Color.White.WithAlpha(0.8f));
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 711, v, 240, 130, 22, Col.H("#FFF0F6"), Col.H("#F4D0E0"), Col.H("#FFFFFF"), gumdrops(5), 0.7f)).ToArray();
        b.Strip(b.Fast, "Sugar", 240, 0, near);

        var sprinkleColors = new[] { Col.H("#FF4F6E"), Col.H("#4FC0F5"), Col.H("#FFE07A"), Col.H("#7AE08A"), Col.H("#B88AFF") };
        b.Shower("Sprinkle", sprinkleColors.Select((c, i) => Fallers.Sprinkle(n + "Sprinkle" + i, c)).ToArray(), 22, (30f, 46f), (55f, 100f), FallStyle.Spin);
        b.Shower("Star", new[] { Fallers.Star(n + "CandyStar", Col.H("#FFE07A")) }, 6, (36f, 50f), (40f, 70f), FallStyle.Spin);

        var bigPop = Lollipop(n + "BigPop", Col.H("#FFE07A"), Col.H("#FF6FB5"));
        for (int i = 0; i < 2; i++)
        {
            // One stands near each side edge. The offset of -40 puts the stick's end below the
            // screen's bottom edge, so it doesn't seem to float.
            var p = b.Final(b.Image($"BigPop{i}", b.Front, bigPop, new Vector2(i == 0 ? 0.04f : 0.96f, 0f), new Vector2(0, -40), new Vector2(220, 550), new Vector2(0.5f, 0f)));
            b.Constant(p, Motion.Sway("", 3f, 3f + i * 0.5f, i * 0.5f));
            b.OnKick(p, Motion.Wiggle("", 4f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.035f));
        b.KickGlow(Col.H("#FF6FB5"), 0.45f);
        b.SnareGlow(Col.H("#FFFFFF"), 0.4f);
    }

    // ---- 25: Clockwork Carnival ----

    private static BgSprite ClockFace(string name) => new(name, 520, 520, 0.7f, p =>
    {
        var c = new Vector2(260, 260);
        // The gear's teeth reach 256 and its notches 232, so the disc of 228 painted next leaves
        // the notches showing.
        p.Fill(Fallers.GearShape(260, 260, 256, 232, 24), Col.H("#B8862E"));
        p.FillCircle(260, 260, 228, Col.H("#8A5A22"));
        p.FillCircle(260, 260, 210, Paint.Radial(c + new Vector2(-40, 40), 260, Col.H("#FFF8E8"), Col.H("#F2DCB0")));
        for (int i = 0; i < 12; i++)
        {
            var d = SkyArt.Dir(i * MathF.PI / 6f);
            // Marks are 30 degrees apart. Every third one, four in all, is longer and twice as
            // thick.
            p.Stroke(Shape.Line(c + d * 170, c + d * (i % 3 == 0 ? 200 : 190)), i % 3 == 0 ? 12 : 6, Col.H("#5A3A1A"));
        }
    });

    /// <summary>
    /// The canvas is twice the hand's length with the hub at its middle, so turning the image about
    /// its centre turns the hand about the hub. For length 120 the hub is at y 120, the tip at 236
    /// and the short tail at 90.
    /// </summary>
    private static BgSprite Hand(string name, float length, float width, Color color) => new(name, 60, length * 2, 0.8f, p =>
    {
        p.FillPolygon(color, new Vector2(30 - width * 0.5f, length), new Vector2(30, length * 2 - 4), new Vector2(30 + width * 0.5f, length), new Vector2(30, length - 30));
        p.FillCircle(30, length, 14, color);
    });

    private static BgSprite WheelRim(string name) => new(name, 700, 700, 0.6f, p =>
    {
        var c = new Vector2(350, 350);
        p.StrokeCircle(350, 350, 320, 14, Col.H("#E8C07A"));
        p.StrokeCircle(350, 350, 290, 6, Col.H("#C89A4A"));
        for (int i = 0; i < 12; i++)
        {
            var d = SkyArt.Dir(i * MathF.PI / 6f);
            // Spokes stop at 318, inside the rim's stroke, and the bulbs are painted on their
            // ends.
            p.Stroke(Shape.Line(c, c + d * 318), 5, Col.H("#C89A4A"));
            p.FillCircle(350 + d.X * 320, 350 + d.Y * 320, 10, Col.H("#FFF2C0"));
        }
        p.FillCircle(350, 350, 40, Col.H("#B8862E"));
    });

    public static void ClockworkCarnival(BackgroundBuilder b)
    {
        const string n = "BG/W25/";
        b.SkyGradient((0f, Col.H("#E89A4A")), (0.45f, Col.H("#F8C878")), (0.8f, Col.H("#FFE8C0")), (1f, Col.H("#FFF4E0")));
        var clockAt = new Vector2(0.72f, 0.74f);
        var clock = b.Body(ClockFace(n + "Clock"), clockAt, 560f, 1.05f);
        // Both hands are children of the clock, anchored at its middle, so they follow the face
        // when it moves. The image heights, 240 and 340, are twice the lengths given to Hand.
        var hour = b.Image("Hour", clock, Hand(n + "HourHand", 120, 30, Col.H("#3A2410")), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 240));
        var minute = b.Image("Minute", clock, Hand(n + "MinuteHand", 170, 22, Col.H("#3A2410")), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 340));
        // Periods of 60 and 5 keep the ratio of 12 to 1 between the hands of a real clock.
        b.Constant(hour, Motion.Spin("", 60f));
        b.Constant(minute, Motion.Spin("", 5f));
        var gearBack = Fallers.Gear(n + "BackGear", Col.H("#D8A860"), 10);
        // Neighbouring gears turn opposite ways, and the smaller ones turn faster, as if they
        // meshed.
        foreach (var (ax, ay, s, period, cw) in new[] { (0.12f, 0.78f, 300f, 20f, true), (0.24f, 0.9f, 200f, 13f, false), (0.42f, 0.86f, 160f, 10f, true) })
        {
            var g = b.Image("Gear", b.Sky, gearBack, new Vector2(ax, ay), Vector2.Zero, new Vector2(s, s), tint: Color.White.WithAlpha(0.55f));
            b.Constant(g, Motion.Spin("", period, cw));
        }

        var far = new[] { 0, 1 }.Select(v => Buildings.Skyline(n + "Far" + v, 721, v, 600, 200, 480, Col.H("#E0A868"), Col.H("#C88A50"), Col.H("#FFF2C0"), Col.H("#D89A5A"), 0.4f)).ToArray();
        b.Strip(b.Slow, "Far", 600, 0, far);

        // The stand is shown at its canvas size, so its hub at y 470 is also the offset used for
        // the rim and arms below. The first item of the pair is kept here because those parts need
        // it as parent.
        var (wheel, _) = b.Prop(b.Midd, "Wheel", new BgSprite(n + "WheelStand", 700, 520, 0.6f, p =>
        {
            p.Stroke(Shape.Line(new Vector2(150, 0), new Vector2(350, 470)), 18, Col.H("#8A5A22"));
            p.Stroke(Shape.Line(new Vector2(550, 0), new Vector2(350, 470)), 18, Col.H("#8A5A22"));
        }), -300f, 0f, 120f, new Vector2(700, 520));
        var rim = b.Image("Rim", wheel, WheelRim(n + "Rim"), new Vector2(0.5f, 0f), new Vector2(0, 470), new Vector2(640, 640));
        // Must match the cabins' Ride clip in period and direction; otherwise the cabins would
        // slide along the rim.
        b.Constant(rim, Motion.Spin("", 20f, clockwise: false));
        var cabin = new BgSprite(n + "Cabin", 90, 110, 0.8f, p =>
        {
            p.Stroke(Shape.Line(new Vector2(45, 110), new Vector2(45, 80)), 4, Col.H("#8A5A22"));
            p.FillRoundedRect(8, 10, 74, 72, 18, Col.H("#E8553E"));
            p.FillRect(8, 46, 74, 14, Col.H("#FFE8A0"));
        });
        // cabins ride the rim and stay upright: each hangs from a spinning arm that turns back
        for (int i = 0; i < 6; i++)
        {
            // Each arm is a small box on the hub, and its child Hang sits 300 out. The rim's
            // circle of 320 on a 700 canvas, shown at 640, has a radius of about 293, so the
            // cabins hang just outside it.
            var arm = BackgroundBuilder.Box($"Arm{i}", wheel, new Vector2(0.5f, 0f), new Vector2(0, 470), new Vector2(10, 10));
            arm.Transform.LocalRotation = i * 60f;
            var hang = BackgroundBuilder.Box("Hang", arm, new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(10, 10));
            b.Attach(BackgroundBuilder.Box("Cabin", hang, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(80, 98)), cabin);
            // The two tracks cancel out at any moment, which keeps the cabin upright. For i = 2,
            // halfway through, the arm is at 300 degrees and Hang at -300. The second track finds
            // its target by the name Hang, so renaming the box would break it.
            b.Constant(arm.GameObject, new AnimationClip("Ride", 20f, WrapMode.Loop).Rotation("", (0f, i * 60f), (20f, i * 60f + 360f)).Rotation("Hang", (0f, -i * 60f), (20f, -i * 60f - 360f)));
        }
        var carousel = new BgSprite(n + "Carousel", 560, 460, 0.65f, p =>
        {
            p.FillRect(40, 0, 480, 40, Col.H("#8A5A22"));
            for (int i = 0; i < 6; i++) p.FillRect(70 + i * 84, 40, 10, 230, Col.H("#E8C07A"));
            p.FillPolygon(Col.H("#E8553E"), new Vector2(20, 270), new Vector2(280, 440), new Vector2(540, 270));
            // Cream wedges 43 wide start every 86.6 along the eaves, so about as much of the red
            // roof shows between them.
            for (int i = 0; i < 6; i++) p.FillPolygon(Col.H("#FFF2C0"), new Vector2(20 + i * 86.6f, 270), new Vector2(280, 440), new Vector2(63 + i * 86.6f, 270));
            // Painted after the roof and poles to cover the roof's lower edge and the pole tops.
            p.FillRect(20, 250, 520, 26, Col.H("#B8862E"));
            for (int i = 0; i < 13; i++) p.FillCircle(30 + i * 41.6f, 263, 7, Col.H("#FFF8D0"));
        });
        var (_, caroPic) = b.Prop(b.Midd, "Carousel", carousel, 1300f, 0f, 150f, new Vector2(520, 427));
        // The carousel's own thump comes on top of the one the middle layer gets on the snare.
        b.OnSnare(caroPic, Motion.Thump("", 1.05f));
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 731, v, 380, 200, 24, Col.H("#C8A060"), Col.H("#A87E40"), Col.H("#F0D090"))).ToArray();
        b.Strip(b.Midd, "Ground", 380, 0, mid);

        BgSprite Rail(int v) => new(n + "Rail" + v, Terrain.W, 220, 0.7f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 120, Paint.Linear(new Vector2(0, 120), new Vector2(0, 0), Col.H("#8A5A22"), Col.H("#5A3A16")));
            p.FillRect(-2, 116, Terrain.W + 4, 20, Col.H("#E8C07A"));
            for (float x = 24; x < Terrain.W; x += 48) p.FillCircle(x, 126, 8, Col.H("#FFF8D0"));
            // Posts repeat every 144, or every third bulb, and the ball at y 200 covers the post's
            // top at 196.
            for (float x = 0; x < Terrain.W; x += 144) { p.FillRect(x + 60, 136, 12, 60, Col.H("#B8862E")); p.FillCircle(x + 66, 200, 12, Col.H("#E8C07A")); }
        });
        var rails = b.Strip(b.Fast, "Rail", 220, 0, Rail(0), Rail(1));
        // The tiles get identical clips, so they brighten together and no seam shows in the light.
        foreach (var r in rails) b.Constant(r, Motion.Twinkle("", 0.8f, 0f, 0.85f, 1f));

        b.Shower("Cog", new[] { Fallers.Gear(n + "CogG", Col.H("#E8C07A")), Fallers.Gear(n + "CogC", Col.H("#C8763A"), 6) }, 10, (40f, 60f), (50f, 90f), FallStyle.Spin);
        var cs = new[] { Col.H("#E8553E"), Col.H("#FFE07A"), Col.H("#3A8FD6"), Col.H("#FFFFFF") };
        b.Shower("Confetti", cs.Select((c, i) => Fallers.Triangle(n + "Tri" + i, c)).ToArray(), 14, (26f, 40f), (60f, 100f), FallStyle.Flutter);

        var bunting = Props.Bunting(n + "Bunting", 1400, 110, Col.H("#5A3A16"), cs);
        // Each bunting is pinned by its outer top corner and pushed 40 outwards, so its end lies
        // beyond the screen's side.
        b.Final(b.Image("BuntingL", b.Front, bunting, new Vector2(0f, 1f), new Vector2(-40, 0), new Vector2(1400, 200), new Vector2(0f, 1f)));
        b.Final(b.Image("BuntingR", b.Front, bunting, new Vector2(1f, 1f), new Vector2(40, 30), new Vector2(1400, 200), new Vector2(1f, 1f)));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FFE07A"), 0.45f);
        b.SnareGlow(Col.H("#FFFFFF"), 0.35f);
    }
}
