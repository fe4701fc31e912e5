/*
 * Builds a village at sunrise from sky, hills, cottages, a windmill, wheat and sunflowers.
 * MillTower and MillBlades are separate sprites so that the blades can turn while the tower stands
 * still; Build attaches the blades to the mill and spins them. Smoke is attached to its house in
 * the same way. The wheat function returns a callback that Terrain.Hills is given with the ridge,
 * so the stalks follow the ground. The final-step sign and bunting come near the end, followed by
 * the reactions of whole layers to kick and snare.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using static ZigzagBeat.Screens.Play.Backgrounds.LoveProps;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 3, "Honey Bread Morning": a golden sunrise over Bori's village, a windmill turning, wheat and sunflowers.</summary>
internal static class HoneyBreadMorning
{
    /// <summary>A windmill tower (blades are a separate sprite). 240 × 520 units.</summary>
    private static BgSprite MillTower(string name, Color wall, Color roof) => new(name, 240, 520, 0.7f, p =>
    {
        p.FillPolygon(Paint.Linear(new Vector2(40, 0), new Vector2(200, 0), Col.Lighter(wall, 0.1f), Col.Darker(wall, 0.15f)),
            new Vector2(40, 0), new Vector2(80, 400), new Vector2(160, 400), new Vector2(200, 0));
        // The roof starts 4 units below the wall's top, so no gap shows, and overhangs the wall by
        // 14 on either side.
        p.FillPolygon(roof, new Vector2(66, 396), new Vector2(120, 470), new Vector2(174, 396));
        p.FillRoundedRect(98, 0, 44, 80, 22, Col.Darker(wall, 0.45f));
        p.FillRoundedRect(108, 200, 24, 36, 12, Col.Darker(wall, 0.35f));
        p.FillRoundedRect(108, 300, 24, 36, 12, Col.Darker(wall, 0.35f));
    });

    private static BgSprite MillBlades(string name, Color frame, Color sail) => new(name, 460, 460, 0.6f, p =>
    {
        var c = new Vector2(230, 230);
        for (int i = 0; i < 4; i++)
        {
            // The extra quarter of pi sets the arms at 45, 135, 225 and 315 degrees, so at rest
            // they form an X.
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            var d = SkyArt.Dir(a);
            // This is d turned a quarter circle. Building the sails from it puts them on the same
            // side of their arms all the way round.
            var side = new Vector2(-d.Y, d.X);
            p.Stroke(Shape.Line(c, c + d * 220), 10, frame);
            // The farthest corner is 215 along the arm and 56 to the side, about 222 from the
            // centre, so the sail fits in the half width of 230. Longer sails need a larger
            // sprite.
            p.FillPolygon(sail, c + d * 50 + side * 6, c + d * 215 + side * 6, c + d * 215 + side * 56, c + d * 60 + side * 46);
            for (int k = 1; k < 4; k++) p.Stroke(Shape.Line(c + d * (50 + k * 42) + side * 6, c + d * (50 + k * 42) + side * 50), 3, frame);
        }
        p.FillCircle(230, 230, 22, frame);
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W3/";
        b.SkyGradient((0f, Col.H("#8CCBFF")), (0.45f, Col.H("#CFE4F2")), (0.75f, Col.H("#FFE2B0")), (1f, Col.H("#FFC06E")));
        var sunAt = new Vector2(0.5f, 0.5f);
        b.RaysBehind(SkyArt.Rays(n + "Rays", Col.H("#FFF0B080"), 16, 120), sunAt, 1400f, 120f);
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFF5C2"), Col.H("#FFB347"), Col.H("#FFE3A090")), sunAt, 700f, 1.07f);
        var clouds = new[] { Props.Cloud(n + "Cloud", 31, Col.H("#FFF8EC"), Col.H("#F5D6B8"), 480, 170, 6) };
        b.Clouds(b.Slow, clouds, 5, 0.62f, 0.88f, (320f, 500f));

        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 101, v, 600, 310, 55, Col.H("#F3C978"), Col.H("#F8DDA4"), Col.H("#FFEBC4"))).ToArray();
        b.Strip(b.Slow, "Far", 600, 0, far);

        // the village on the middle hills, smoke from the chimneys; the windmill turns
        var houses = new[]
        {
            Cottage(n + "HouseA", 1, Col.H("#FFF1DC"), Col.H("#D9654B"), Col.H("#9ED1F0"), Col.H("#8A5A44")),
            Cottage(n + "HouseB", 2, Col.H("#FFE6C8"), Col.H("#B5523E"), Col.H("#9ED1F0"), Col.H("#7A4E3A")),
            Cottage(n + "Bakery", 3, Col.H("#FFF6E6"), Col.H("#E88A3C"), Col.H("#FFE19A"), Col.H("#8A5A44"), awning: true, Col.H("#E8A03C")),
        };
        var puff = Bits.Puff(n + "Smoke", Col.H("#D8CCD8D0"));
        // The wide gap between 250 and 1150 is where the mill stands, at 720.
        float[] xs = { -1900f, -1350f, -300f, 250f, 1150f, 1700f };
        for (int i = 0; i < xs.Length; i++)
        {
            var (house, pic) = b.Prop(b.Midd, $"House{i}", houses[i % 3], xs[i], 0f, 180f + (i % 2) * 20f, new Vector2(300, 330));
            // The smoke hangs from the house, while the snare thump below goes to the picture, the
            // other half of the pair that Prop returns.
            var smoke = b.Mover("Smoke", house, puff, new Vector2(0.62f, 0.93f), new Vector2(0, 40), new Vector2(70, 70));
            // Alpha swings by 0.45 around 0.5, so the puff fades almost out and back. The offset
            // grows with i, so the chimneys do not puff together.
            b.Constant(smoke, Motion.Bob("", 30f, 2.6f + i * 0.3f, i * 0.17f).AndWave("", AnimatedProperty.ColorA, 0.5f, 0.45f, i * 0.17f + 0.25f));
            // True for i = 2 and 5, the two places where the bakery is used.
            if (i % 3 == 2) b.OnSnare(pic, Motion.Thump("", 1.05f));
        }
        var (mill, _) = b.Prop(b.Midd, "Mill", MillTower(n + "Mill", Col.H("#FFF3E2"), Col.H("#C45A44")), 720f, 0f, 160f, new Vector2(220, 476));
        // The blades turn about the sprite's middle, which is also the painted hub. The tower is
        // shown at about 0.915 of its painted size, so a height of 360 corresponds to 393 in its
        // own units, just under the roof's base at 396.
        var blades = b.Image("Blades", mill, MillBlades(n + "Blades", Col.H("#8A5A44"), Col.H("#FFF7EA")), new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(430, 430));
        b.Constant(blades, Motion.Spin("", 9f));

        Action<Painter, Ridge> wheat(int seed, float h) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 14, 20, 1f))
            {
                // The mask keeps the low four bits, 0 to 15, and works for a negative Seed too. A
                // Seed of 20 gives 4, so the stalk starts 8 + 10.7 = 18.7 units below the ridge;
                // the deepest starts at 48.
                float y = ridge.At(s.X) - 8 - 40 * ((s.Seed & 15) / 15f);
                // Rank drives both height and lean: 0 gives 0.7 of h and -7, 1 gives the full h
                // and +7.
                Bits.Wheat(p, s.X, y, h * (0.7f + 0.3f * s.Rank), Col.H("#D9A441"), Col.H("#F6CF6A"), (s.Rank - 0.5f) * 14f);
            }
        };
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 111, v, 430, 250, 40, Col.H("#A9CF6A"), Col.H("#7FAE52"), Col.H("#D4EC96"))).ToArray();
        b.Strip(b.Midd, "Hills", 430, 0, mid);
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Wheat" + v, 121, v, 260, 130, 22, Col.H("#EAB84E"), Col.H("#C68A2E"), Col.H("#FFE08A"), wheat(6, 80), 0.7f)).ToArray();
        b.Strip(b.Fast, "Wheat", 260, 0, near);

        var sunflower = new BgSprite(n + "Sunflower", 140, 340, 0.8f, p =>
        {
            p.Stroke(new Shape().MoveTo(70, 0).QuadTo(new Vector2(60, 160), new Vector2(70, 270)), 8, Col.H("#4E8F3A"));
            p.FillEllipse(44, 140, 26, 10, Col.H("#5EA646"));
            p.FillEllipse(96, 190, 26, 10, Col.H("#5EA646"));
            Props.Flower(p, 70, 280, 62, Col.H("#FFC93C"), Col.H("#8A5028"), 12);
            p.FillCircle(70, 280, 20, Col.H("#6E3E20"));
        });
        for (int i = 0; i < 5; i++)
        {
            // Flowers stand 920 apart, from -1800 to 1880, and move by up to 100 either way, so
            // they stay at least 720 apart.
            var (_, pic) = b.Prop(b.Fast, $"Sunflower{i}", sunflower, -1800f + i * 920f + b.Range(-100, 100), 0f, -20f, new Vector2(130, 316));
            b.Constant(pic, Motion.Sway("", 3f, b.Range(3f, 4f), b.Range(0f, 1f)));
            // This comes on top of the thump that the whole Fast layer gets on the kick, so the
            // sunflowers do both.
            b.OnKick(pic, Motion.Wiggle("", 5f));
        }

        b.Shower("Seed", new[] { Fallers.Seed(n + "Seed", Col.H("#FFFFFFE0"), Col.H("#C9A46A")) }, 14, (50f, 80f), (25f, 55f), FallStyle.Drift);
        b.Shower("Glint", new[] { Fallers.Sparkle(n + "Glint", Col.H("#FFE9A0")) }, 10, (24f, 36f), (30f, 50f), FallStyle.Twinkle);

        var sign = new BgSprite(n + "Sign", 360, 300, 0.8f, p =>
        {
            // The ropes end at 210, 5 units below the board's top edge at 215, and are painted
            // first so that the board hides their ends.
            p.Stroke(Shape.Line(new Vector2(80, 300), new Vector2(100, 210)), 4, Col.H("#6E4A30"));
            p.Stroke(Shape.Line(new Vector2(280, 300), new Vector2(260, 210)), 4, Col.H("#6E4A30"));
            p.FillRoundedRect(30, 40, 300, 175, 26, Col.H("#8A5A3C"));
            p.FillRoundedRect(42, 52, 276, 151, 20, Col.H("#FFE6B8"));
            // a loaf of bread
            p.FillEllipse(180, 118, 100, 50, Paint.Linear(new Vector2(0, 168), new Vector2(0, 68), Col.H("#F2B55A"), Col.H("#B8702E")));
            // Five cuts in the crust, 34 units apart and centred on the loaf at x = 180.
            for (int i = -2; i <= 2; i++) p.Stroke(new Shape().MoveTo(180 + i * 34 - 14, 100).QuadTo(new Vector2(180 + i * 34, 140), new Vector2(180 + i * 34 + 14, 150)), 6, Col.H("#FFE2A8"));
        });
        var signImg = b.Final(b.Image("Sign", b.Front, sign, new Vector2(0.84f, 1f), new Vector2(0, 0), new Vector2(360, 300), new Vector2(0.5f, 1f)));
        b.Constant(signImg, Motion.Sway("", 2.5f, 3.5f));
        var bunting = Props.Bunting(n + "Bunting", 1500, 100, Col.H("#8A5A3C"), Col.H("#FFB347"), Col.H("#FFFFFF"), Col.H("#E86A4A"), Col.H("#FFE08A"));
        b.Final(b.Image("Bunting", b.Front, bunting, new Vector2(0f, 1f), new Vector2(-60, 20), new Vector2(1500, 190), new Vector2(0f, 1f)));

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FFD27A"), 0.5f);
        b.SnareGlow(Col.H("#FFF4D0"), 0.35f);
    }
}
