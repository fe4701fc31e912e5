/*
 * Paints a paper-cut scene for one world: dots and planets in the sky, a comet, clouds, three
 * ranges of hills, falling scraps and stars hung from the top edge. Build is the entry point; it
 * passes sprites to the BackgroundBuilder and attaches motion clips to what comes back, either
 * running constantly or fired on kick and snare. The private helpers each wrap a paint callback in
 * a BgSprite. Nothing is kept between calls, since the colours, name prefix and shadow tint are
 * locals of Build. Painting coordinates run upwards, so a larger y is higher in the picture.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>PaperComet.</summary>
internal static class PaperComet
{
    /// <summary>
    /// The shading gradient goes on after the band so that it tints sheet and band alike, and the
    /// optional ring comes last, in front of the planet. The circle spans 70 to 290 on both axes
    /// (180 ± 110); the band's width and the gradient's end points repeat those numbers and must
    /// follow a change of radius.
    /// </summary>
    private static BgSprite PaperPlanet(string name, Color sheet, Color band, Color shadow, bool ring) => new(name, 360, 360, 0.7f, p =>
    {
        var body = Shape.Circle(180, 180, 110);
        p.Shadow(body, new Vector2(10, -12), 10, shadow);
        p.Fill(body, sheet);
        p.Fill(Shape.Rect(70, 160, 220, 34), band);
        p.Fill(body, Paint.Linear(new Vector2(70, 290), new Vector2(290, 70), Color.White.WithAlpha(0.25f), Color.Black.WithAlpha(0.08f)));
        if (ring)
        {
            // System.Numerics applies the leftmost matrix first, so the ring is made around the
            // origin, squashed, tilted and only then moved to the planet's centre. The squash
            // turns radii 170 and 140 into heights of 51 and 42. Moving first would let the scale
            // drag the centre from y 180 down to 54.
            var r = Shape.Ring(0, 0, 170, 140).Transformed(Matrix3x2.CreateScale(1f, 0.3f) * Matrix3x2.CreateRotation(-0.3f) * Matrix3x2.CreateTranslation(180, 180));
            p.Shadow(r, new Vector2(8, -10), 8, shadow);
            p.Fill(r, band);
        }
    });

    private static BgSprite PaperStar(string name, Color sheet, Color shadow) => new(name, 120, 220, 0.9f, p =>
    {
        // The string runs from the sprite's top edge down to y 110, just below the star's upper
        // tip at 66 + 50 = 116, and is drawn first so that the star hides its end.
        p.Stroke(Shape.Line(new Vector2(60, 220), new Vector2(60, 110)), 2, Col.H("#8A7AB0"));
        var star = Shape.Star(60, 66, 5, 50, 22, 90);
        p.Shadow(star, new Vector2(5, -6), 5, shadow);
        p.Fill(star, sheet);
        p.Fill(Shape.Star(60, 66, 5, 50, 22, 90).Transformed(Matrix3x2.Identity), Paint.Linear(new Vector2(10, 116), new Vector2(110, 16), Color.White.WithAlpha(0.3f), Color.Black.WithAlpha(0.1f)));
    });

    private static BgSprite CometSprite(string name) => new(name, 900, 300, 0.6f, p =>
    {
        var colors = new[] { Col.H("#FF9EC4"), Col.H("#FFD98E"), Col.H("#9FE0C8"), Col.H("#A8B8FF") };
        for (int i = 0; i < 4; i++)
        {
            float y = 110 + i * 26;
            // Strips start 26 apart but are 24 high at the left, which leaves a thin gap there.
            // The i terms bend the control points differently, so the four ribbons are not copies
            // of one curve. Their blunt ends at x 230 vanish under the head, which is painted
            // afterwards and reaches to 170 + 120 = 290.
            var strip = new Shape().MoveTo(230, y).CubicTo(new Vector2(450, y + 40 - i * 10), new Vector2(650, y - 30 + i * 12), new Vector2(890, y + 10)).LineTo(890, y + 26).CubicTo(new Vector2(650, y - 6 + i * 12), new Vector2(450, y + 62 - i * 10), new Vector2(230, y + 24)).Close();
            p.Shadow(strip, new Vector2(4, -6), 5, Col.H("#6A5A9A40"));
            p.Fill(strip, colors[i]);
        }
        var head = Shape.Star(170, 150, 6, 120, 80, 90);
        p.Shadow(head, new Vector2(8, -10), 10, Col.H("#6A5A9A50"));
        p.Fill(head, Col.H("#FFF6E0"));
        p.FillCircle(170, 150, 62, Col.H("#FFE3A8"));
        p.FillCircle(150, 168, 9, Col.H("#5A4A7A"));
        p.FillCircle(192, 168, 9, Col.H("#5A4A7A"));
        p.Stroke(new Shape().MoveTo(148, 132).QuadTo(new Vector2(171, 112), new Vector2(194, 132)), 6, Col.H("#5A4A7A"));
        p.FillEllipse(132, 140, 12, 7, Col.H("#FF9EC480"));
        p.FillEllipse(210, 140, 12, 7, Col.H("#FF9EC480"));
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W20/";
        var shadow = Col.H("#6A5A9A40");
        b.SkyGradient((0f, Col.H("#A898F0")), (0.45f, Col.H("#D8B8F4")), (0.8f, Col.H("#FFD0E4")), (1f, Col.H("#FFE8D4")));
        var dots = new BgSprite(n + "Dots", 2560, 1440, 0.25f, p =>
        {
            // A fixed seed repeats the same dots whenever the callback runs. Each dot takes three
            // draws in the order x, y, radius, so an extra draw inside the loop would move the
            // dots after it.
            var r = new Random(20);
            for (int i = 0; i < 90; i++)
            {
                float x = (float)r.NextDouble() * 2560, y = 400 + (float)r.NextDouble() * 1040;
                p.FillCircle(x, y, 6 + (float)r.NextDouble() * 8, Color.White.WithAlpha(0.5f));
            }
        });
        b.Fill("Dots", b.Sky, dots);
        var planet = b.Image("PlanetA", b.Sky, PaperPlanet(n + "PlanetA", Col.H("#FFC8A8"), Col.H("#FF9EC4"), shadow, true), new Vector2(0.82f, 0.74f), Vector2.Zero, new Vector2(420, 420));
        var planet2 = b.Image("PlanetB", b.Sky, PaperPlanet(n + "PlanetB", Col.H("#A8E8D8"), Col.H("#7AC8E8"), shadow, false), new Vector2(0.16f, 0.82f), Vector2.Zero, new Vector2(240, 240));
        b.OnKick(planet, Motion.Pop("", 1.08f));
        b.OnSnare(planet2, Motion.Pop("", 1.12f));
        b.Constant(planet2, Motion.Sway("", 6f, 5f));

        // the comet sails round behind the hills
        var comet = b.Image("Comet", b.Sky, CometSprite(n + "Comet"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 200));
        // Height and tilt are symmetrical about the 9 second mark, while x jumps back from 1700 to
        // -1600 when the clip loops. At 600 wide the comet then has its near edge at 1400 and next
        // at -1300, both beyond 1280, half the width the dots are painted for.
        b.Constant(comet, new AnimationClip("Orbit", 18f, WrapMode.Loop)
            .PositionX("", (0f, -1600f), (18f, 1700f)).PositionY("", Interpolation.Smooth, (0f, 120f), (9f, 420f), (18f, 120f)).Rotation("", (0f, -8f), (9f, 0f), (18f, 8f)));

        var cloud = new BgSprite(n + "Cloud", 420, 180, 0.6f, p =>
        {
            // Joining the puffs and the flat base into one shape gives the cloud a single shadow;
            // separate pieces would cast shadows on one another.
            var s = Shape.Circle(120, 70, 60).Add(Shape.Circle(210, 95, 80)).Add(Shape.Circle(300, 70, 58)).Add(Shape.RoundedRect(60, 20, 300, 60, 30));
            p.Shadow(s, new Vector2(6, -8), 8, shadow);
            p.Fill(s, Col.H("#FFFFFF"));
            p.Stroke(Shape.Line(new Vector2(90, 40), new Vector2(330, 40)), 3, Col.H("#E8DDF8"));
        });
        b.Clouds(b.Slow, new[] { cloud }, 6, 0.56f, 0.9f, (260f, 420f), snarePop: 1.08f);

        var far = new[] { 0, 1 }.Select(v => Terrain.PaperHills(n + "Far" + v, 441, v, 620, 360, 70, Col.H("#C4B4F4"), shadow, Col.H("#E4DAFF"))).ToArray();
        b.Strip(b.Slow, "Far", 620, 0, far);

        // Takes the seed now and returns the callback that draws once a ridge exists. The spots
        // are asked for with a constant 0 instead of the tile number, so both middle tiles share
        // tree positions and only the ridge heights under them can differ.
        Action<Painter, Ridge> paperTrees(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 120, 60, 0.8f))
            {
                // Trees start 24 below the ridge so that no gap shows on a slope. At rank 0.5, h
                // is 110: the triangle runs from y + 33 to y + 132 and the trunk ends at y + 35.2,
                // tucked just under the paper.
                float y = ridge.At(s.X) - 24, h = 80 + 60 * s.Rank;
                var tri = Shape.Polygon(new Vector2(s.X - h * 0.35f, y + h * 0.3f), new Vector2(s.X, y + h * 1.2f), new Vector2(s.X + h * 0.35f, y + h * 0.3f));
                p.FillRect(s.X - 5, y, 10, h * 0.32f, Col.H("#B89A8A"));
                p.Shadow(tri, new Vector2(5, -6), 5, shadow);
                p.Fill(tri, s.Rank < 0.5f ? Col.H("#8ED8B8") : Col.H("#B8E8A0"));
                p.Stroke(Shape.Line(new Vector2(s.X, y + h * 0.35f), new Vector2(s.X, y + h * 1.05f)), 2.5f, Col.H("#FFFFFF80"));
            }
        };
        var mid = new[] { 0, 1 }.Select(v => Terrain.PaperHills(n + "Mid" + v, 451, v, 440, 240, 50, Col.H("#A8E4CC"), shadow, Col.H("#E0FFF0"), paperTrees(6))).ToArray();
        b.Strip(b.Midd, "Mid", 440, 0, mid);
        var near = new[] { 0, 1 }.Select(v => Terrain.PaperHills(n + "Near" + v, 461, v, 250, 140, 30, Col.H("#FFB8D0"), shadow, Col.H("#FFE4EE"), null, 0.7f)).ToArray();
        b.Strip(b.Fast, "Near", 250, 0, near);

        var starColors = new[] { Col.H("#FFD98E"), Col.H("#FF9EC4"), Col.H("#9FE0C8"), Col.H("#A8B8FF") };
        b.Shower("Star", starColors.Select((c, i) => Fallers.Star(n + "Star" + i, c)).ToArray(), 16, (36f, 60f), (45f, 85f), FallStyle.Spin);
        b.Shower("Bit", starColors.Select((c, i) => Fallers.Confetti(n + "Paper" + i, c)).ToArray(), 10, (24f, 36f), (60f, 100f), FallStyle.Flutter);

        for (int i = 0; i < 7; i++)
        {
            // Name and colour both come from i % 4, so stars that share a sprite name also share a
            // picture; the 4 must match the length of starColors. Anchor and pivot sit at the top,
            // which keeps the string attached to the edge, and odd stars hang 60 lower.
            var star = b.Final(b.Image($"Hanging{i}", b.Front, PaperStar(n + "Hanging" + (i % 4), starColors[i % 4], shadow), new Vector2(0.06f + i * 0.148f, 1f),
                new Vector2(0, -(i % 2) * 60), new Vector2(100, 183), new Vector2(0.5f, 1f)));
            // Timing values grow with i so that the seven stars do not swing in step.
            b.Constant(star, Motion.Sway("", 6f, 2.6f + i * 0.2f, i * 0.15f));
            b.OnKick(star, Motion.Wiggle("", 8f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.035f));
        b.KickGlow(Col.H("#FFB8D0"), 0.45f);
        b.SnareGlow(Col.H("#C4D4FF"), 0.4f);
    }
}
