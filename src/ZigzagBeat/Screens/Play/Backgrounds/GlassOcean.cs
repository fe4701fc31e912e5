/*
 * Builds an underwater scene from light rays, jellyfish, kelp, reefs, sand and bubbles, with a
 * whale for the final step. Jelly, Kelp and Whale make sprites from a name and a colour, and Build
 * places them and gives them looping motion. The reef and shells functions return callbacks that
 * Terrain.Hills is given, so their decorations follow the height of the hill being painted.
 * Movement comes in two kinds: clips attached with Constant, and reactions to the kick and snare,
 * which are set on whole layers and on some jellyfish.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>GlassOcean.</summary>
internal static class GlassOcean
{
    /// <summary>
    /// Paints the tentacles first and the bell after them, so the bell's hem covers the points at y
    /// = 150 where the tentacles begin.
    /// </summary>
    private static BgSprite Jelly(string name, Color bell) => new(name, 160, 260, 0.8f, p =>
    {
        for (int i = 0; i < 5; i++)
        {
            float x = 40 + i * 20;
            p.Stroke(new Shape().MoveTo(x, 150).CubicTo(new Vector2(x - 14, 110), new Vector2(x + 14, 60), new Vector2(x - 4, 10)), 4, bell.WithAlpha(0.5f));
        }
        // One cubic makes the dome, then four curves return along the hem in steps of 35, through
        // 115, 80 and 45 to 10. Their control points lie below 150, which gives the scallops. The
        // path must end where it began for the fill to close cleanly.
        var top = new Shape().MoveTo(10, 150).CubicTo(new Vector2(10, 250), new Vector2(150, 250), new Vector2(150, 150))
            .QuadTo(new Vector2(130, 140), new Vector2(115, 150)).QuadTo(new Vector2(98, 138), new Vector2(80, 150)).QuadTo(new Vector2(62, 138), new Vector2(45, 150)).QuadTo(new Vector2(28, 140), new Vector2(10, 150)).Close();
        p.Glow(top, 10, bell.WithAlpha(0.5f));
        p.Fill(top, Paint.Linear(new Vector2(0, 240), new Vector2(0, 140), Col.Lighter(bell, 0.4f).WithAlpha(0.85f), bell.WithAlpha(0.6f)));
        p.FillEllipse(60, 210, 20, 12, Color.White.WithAlpha(0.5f));
    });

    private static BgSprite Kelp(string name, Color color) => new(name, 160, 700, 0.6f, p =>
    {
        var stem = new Shape().MoveTo(80, 0);
        // Each of the six curves rises 110 and comes back to x = 80, while the control point
        // swings between 120 and 40, so the stem weaves and ends at 660 of the 700 units.
        for (int i = 1; i <= 6; i++) stem.QuadTo(new Vector2(i % 2 == 0 ? 40 : 120, i * 110 - 55), new Vector2(80, i * 110));
        p.Stroke(stem, 10, color);
        for (int i = 0; i < 10; i++)
        {
            float y = 40 + i * 62;
            int side = i % 2 == 0 ? 1 : -1;
            // Leaves alternate right and left. The tip lies 70 units out, at x = 150 or 10, just
            // inside the sprite's width of 160.
            var leaf = new Shape().MoveTo(80, y).QuadTo(new Vector2(80 + side * 60, y + 10), new Vector2(80 + side * 70, y + 50)).QuadTo(new Vector2(80 + side * 20, y + 40), new Vector2(80, y)).Close();
            p.Fill(leaf, Col.Lighter(color, 0.1f));
        }
    });

    /// <summary>
    /// The outline runs from the head at x = 60 on the left to the tail at the right, so the sprite
    /// faces left. The swimming clip in Build moves it that way; turning one means turning the
    /// other.
    /// </summary>
    private static BgSprite Whale(string name, Color body) => new(name, 900, 360, 0.5f, p =>
    {
        var s = new Shape().MoveTo(60, 180).CubicTo(new Vector2(80, 320), new Vector2(500, 340), new Vector2(700, 230))
            .CubicTo(new Vector2(760, 200), new Vector2(800, 240), new Vector2(880, 300)).LineTo(860, 150).LineTo(890, 60)
            .CubicTo(new Vector2(800, 120), new Vector2(760, 150), new Vector2(700, 150)).CubicTo(new Vector2(500, 40), new Vector2(90, 40), new Vector2(60, 180)).Close();
        p.Fill(s, Paint.Linear(new Vector2(0, 320), new Vector2(0, 40), Col.Lighter(body, 0.2f), body));
        p.FillCircle(170, 190, 10, Col.Darker(body, 0.6f));
        p.Fill(new Shape().MoveTo(300, 110).QuadTo(new Vector2(330, 40), new Vector2(420, 30)).QuadTo(new Vector2(380, 80), new Vector2(360, 120)).Close(), Col.Darker(body, 0.15f));
        for (int i = 0; i < 6; i++) p.Stroke(Shape.Line(new Vector2(120 + i * 40, 130 - i * 4), new Vector2(140 + i * 40, 90 - i * 2)), 4, Col.Lighter(body, 0.3f));
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W22/";
        b.SkyGradient((0f, Col.H("#7AE8F0")), (0.3f, Col.H("#2BB8D8")), (0.7f, Col.H("#1470A8")), (1f, Col.H("#0B3A6A")));
        // The beam widens from 100 units at the top to 300 at the bottom, and its alpha falls to
        // zero on the way, so it has no visible lower edge.
        var ray = new BgSprite(n + "Ray", 300, 1500, 0.3f, p =>
            p.FillPolygon(Paint.Linear(new Vector2(0, 1500), new Vector2(0, 0), Col.H("#FFFFFF60"), Col.H("#FFFFFF00")),
                new Vector2(100, 1500), new Vector2(200, 1500), new Vector2(300, 0), new Vector2(0, 0)));
        for (int i = 0; i < 6; i++)
        {
            var r = b.Image($"Ray{i}", b.Sky, ray, new Vector2(0.08f + i * 0.17f, 1f), Vector2.Zero, new Vector2(240 + 60 * (i % 2), 1500), new Vector2(0.5f, 1f));
            b.Constant(r, Motion.Sway("", 5f, 6f + i * 0.6f, i * 0.2f, 10f).AndWave("", AnimatedProperty.ColorA, 0.7f, 0.3f, i * 0.17f));
        }
        var surface = new BgSprite(n + "Surface", 2560, 200, 0.3f, p =>
        {
            // Ellipses are 180 wide but set 160 apart, so neighbours overlap by 20 and the bright
            // band has no gaps.
            for (float x = 0; x < 2560; x += 160) p.FillEllipse(x + 80, 170, 90, 18, Col.H("#FFFFFF50"));
        });
        var surf = b.Image("Surface", b.Sky, surface, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(2600, 200), new Vector2(0.5f, 1f));
        b.Constant(surf, Motion.DriftX("", 60f, 7f));

        var jellies = new[] { Jelly(n + "JellyP", Col.H("#FFA8E0")), Jelly(n + "JellyB", Col.H("#A8E0FF")) };
        for (int i = 0; i < 5; i++)
        {
            // The colour alternates with i % 2 and the size cycles with i % 3 through 0.8, 1.0 and
            // 1.2, so neighbours differ in both.
            var j = b.Mover($"Jelly{i}", b.Sky, jellies[i % 2], new Vector2(0.1f + i * 0.2f, 0.62f + (i % 2) * 0.14f), Vector2.Zero, new Vector2(110, 180) * (0.8f + 0.2f * (i % 3)));
            b.Constant(j, Motion.Bob("", 40f, 4f + i * 0.5f, i * 0.2f).AndWave("", AnimatedProperty.ScaleY, 1f, 0.06f, i * 0.2f, 2));
            // Picks jellies 0, 2 and 4, which are the ones using the first sprite.
            if (i % 2 == 0) b.OnSnare(j, Motion.Pop("", 1.12f));
        }

        Action<Painter, Ridge> reef(int seed, Color[] colors) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 70, 60, 0.9f))
            {
                // Seed chooses both colour and shape and must not be negative. With the four coral
                // colours, a Seed of 7 takes colour 3 and, as 7 % 3 is 1, the blob. With the three
                // far colours both remainders agree, so a shape there keeps one colour.
                var c = colors[s.Seed % colors.Length];
                float y = ridge.At(s.X) - 20, h = 60 + 90 * s.Rank;
                if (s.Seed % 3 == 0)
                {
                    // Five branches leave the same root and spread evenly: at h = 100 their tips
                    // lie 70 and 35 to either side and straight above.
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
            // Plants stand 580 apart with up to 80 of jitter either way, so roots stay at least
            // 420 apart. The scale cycles through 0.7, 0.85 and 1.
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
                // Sinks the shell 30 to 70 units under the ridge line as Rank goes from 0 to 1, so
                // shells lie scattered over the sand and not along its edge.
                float y = ridge.At(s.X) - 30 - 40 * s.Rank;
                if (s.Seed % 2 == 0) p.Fill(Shape.Star(s.X, y, 5, 26, 12, 90), Col.H("#FF8A5A"));
                else
                {
                    p.FillArc(s.X, y, 28, 0, 0, 180, Col.H("#FFE0E8"));
                    // The ribs stand at 18, 54, 90, 126 and 162 degrees. Their length of 26 keeps
                    // them inside the half disc of radius 28.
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
            float period = 5f + i * 0.7f;
            // The bubble is transparent at both ends of the clip, which hides the jump from 1100
            // back to 0 when it loops. The period must stay above 1 second, or the two half-second
            // fades would cross; here it runs from 5 to 9.9.
            b.Constant(bb, new AnimationClip("Rise", period, WrapMode.Loop).PositionY("", (0f, 0f), (period, 1100f)).Alpha("", (0f, 0f), (0.5f, 1f), (period - 0.5f, 1f), (period, 0f)));
        }

        var whale = b.Final(b.Mover("Whale", b.Front, Whale(n + "Whale", Col.H("#3A6A9A")), new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(700, 280), tint: Color.White.WithAlpha(0.8f)));
        // Crosses 3600 units in 30 seconds, or 120 a second, while the wave lifts and lowers it.
        // The loop restarts far out to the side, where the 700 wide whale is still 1450 units from
        // its anchor.
        b.Constant(whale, new AnimationClip("Swim", 30f, WrapMode.Loop).PositionX("", (0f, 1800f), (30f, -1800f)).AndWave("", AnimatedProperty.PositionY, 0f, 40f, 0f, 3));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF9AC8"), 0.35f);
        b.SnareGlow(Col.H("#E8FFFF"), 0.45f);
    }
}
