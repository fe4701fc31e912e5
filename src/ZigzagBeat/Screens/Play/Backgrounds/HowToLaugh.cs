/*
 * Sets up one play world's background: sprites are described as painting callbacks, the builder
 * places them in layers, and the handles it returns are then given motions. Build works from the
 * sky through b.Slow, b.Midd and b.Fast to b.Front, and ends with whole layers reacting to the
 * kick and snare. Gear supplies both the pair in the sky and the cogs on the ground, which differ
 * in colour, tooth count and size. Painting coordinates grow upwards from a sprite's bottom edge,
 * so a strip tile stands on y = 0.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 8, "How to Laugh": Bit's bright robot city, domes and spires, gears turning and bolts bouncing down.</summary>
internal static class HowToLaugh
{
    /// <summary>
    /// Paints a gear in a 400-unit square around (200, 200), so a spin about the sprite's middle
    /// does not wobble. Later fills cover earlier ones: body, ring, spokes, then the hub.
    /// </summary>
    private static BgSprite Gear(string name, Color metal, int teeth) => new(name, 400, 400, 0.6f, p =>
    {
        var s = Fallers.GearShape(200, 200, 196, 160, teeth);
        p.Fill(s, Paint.Linear(new Vector2(0, 400), new Vector2(0, 0), Col.Lighter(metal, 0.25f), Col.Darker(metal, 0.2f)));
        p.FillRing(200, 200, 140, 110, Col.Darker(metal, 0.15f));
        for (int i = 0; i < 6; i++)
        {
            // Six spokes stand 60 degrees apart. Each runs from 50 to 115 units out, so its inner
            // end hides under the 52-unit hub and its outer end overlaps the ring, which starts at
            // 110.
            var d = SkyArt.Dir(i * MathF.PI / 3f);
            p.Stroke(Shape.Line(new Vector2(200, 200) + d * 50, new Vector2(200, 200) + d * 115), 22, Col.Darker(metal, 0.1f));
        }
        p.FillCircle(200, 200, 52, Col.Lighter(metal, 0.1f));
        p.FillCircle(200, 200, 22, Col.Darker(metal, 0.5f));
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        // Shared prefix for the sprite names; tiles add their number, so the two tiles of a strip
        // get different names.
        const string n = "BG/W8/";
        b.SkyGradient((0f, Col.H("#4FC0E8")), (0.5f, Col.H("#A6E6F0")), (0.85f, Col.H("#E4FAF2")), (1f, Col.H("#F6FFF8")));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFFFF0"), Col.H("#FFE27A"), Col.H("#FFFFFF80")), new Vector2(0.84f, 0.82f), 440f);
        var clouds = new[] { Props.Cloud(n + "Cloud", 101, Color.White, Col.H("#CDE8EE"), 400, 170, 5) };
        b.Clouds(b.Slow, clouds, 5, 0.65f, 0.92f, (260f, 420f));

        // big gears turning in the sky behind the city
        var gear = Gear(n + "Gear", Col.H("#B8E0E8"), 12);
        var gearSmall = Gear(n + "GearS", Col.H("#C8ECE0"), 9);
        var g1 = b.Image("GearA", b.Sky, gear, new Vector2(0.3f, 0.62f), Vector2.Zero, new Vector2(420, 420), tint: Color.White.WithAlpha(0.7f));
        // Shares GearA's anchor and is shifted by (270, 150), about 309 units. The gears reach
        // about 206 and 127 units from their centres, 333 together, so their teeth overlap and
        // look meshed.
        var g2 = b.Image("GearB", b.Sky, gearSmall, new Vector2(0.3f, 0.62f), new Vector2(270, 150), new Vector2(260, 260), tint: Color.White.WithAlpha(0.7f));
        b.Constant(g1, Motion.Spin("", 24f));
        // Turns against the first gear, as meshed gears do.
        b.Constant(g2, Motion.Spin("", 16f, clockwise: false));

        // Paints one tile of towers; v picks the set of spots as well as the name, so the two
        // tiles differ. The tallest roof type ends 105 above h: a rank of 1 gives 580 + 105 = 685,
        // still inside the 700-unit tile.
        BgSprite Domes(int v) => new(n + "Domes" + v, Terrain.W, 700, 0.55f, p =>
        {
            foreach (var s in TileFeatures.Spots(500, v, 170, 110, 0.5f))
            {
                // Seeding from the spot makes a tower's width and colour repeat on each paint.
                // Width is drawn before colour, so swapping the two calls changes the look.
                var r = new Random(s.Seed);
                float h = 200 + 380 * s.Rank, w = 90 + 60 * (float)r.NextDouble();
                var c = Col.Mix(Col.H("#9ED6E4"), Col.H("#C4E8F0"), (float)r.NextDouble());
                p.FillRoundedRect(s.X - w * 0.5f, -2, w, h, 16, c);
                // The seed's remainder by 3 picks the roof: 0 gives a dome as wide as the tower, 1
                // a mast with a ball, and anything else stays flat.
                if (s.Seed % 3 == 0) p.FillCircle(s.X, h, w * 0.5f, Col.Lighter(c, 0.2f));
                else if (s.Seed % 3 == 1) { p.FillRect(s.X - 3, h, 6, 90, c); p.FillCircle(s.X, h + 96, 9, Col.H("#FF8A5A")); }
                // Windows start 50 below the roof and step down by 60 while above 30; a height of
                // 390 gives six, at 340, 280, 220, 160, 100 and 40.
                for (float y = h - 50; y > 30; y -= 60) p.FillCircle(s.X, y, 12, Col.H("#FFFFFFB0"));
            }
        });
        b.Strip(b.Slow, "Domes", 700, 0, Domes(0), Domes(1));

        var mid = new[] { 0, 1 }.Select(v => Buildings.Skyline(n + "City" + v, 510, v, 560, 200, 480, Col.H("#5AAFC8"), Col.H("#3A8AA8"), Col.H("#FFF2A0"), Col.H("#E8F8FF"), 0.3f)).ToArray();
        b.Strip(b.Midd, "City", 560, 0, mid);

        BgSprite Pipes(int v) => new(n + "Pipes" + v, Terrain.W, 240, 0.7f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 150, Paint.Linear(new Vector2(0, 150), new Vector2(0, 0), Col.H("#3A8AA8"), Col.H("#1E5A78")));
            p.FillRect(-2, 146, Terrain.W + 4, 14, Col.H("#FFD15C"));
            // Slanted stripes fill the yellow band from 146 to 160: each is 20 wide, leans 14 to
            // the right and repeats every 48 units.
            for (float x = 0; x < Terrain.W; x += 48) p.FillPolygon(Col.H("#2A2446"), new Vector2(x, 146), new Vector2(x + 20, 146), new Vector2(x + 34, 160), new Vector2(x + 14, 160));
            for (float x = 36; x < Terrain.W; x += 96) { p.FillCircle(x, 80, 30, Col.H("#2A6A88")); p.FillCircle(x, 80, 12, Col.H("#8ADAF0")); }
            var r = new Random(9 + v);
            for (int i = 0; i < 3; i++)
            {
                // The random part stays below 80 while the slots are 350 apart, so the pipes, 48
                // wide at the cap, cannot touch.
                float x = 150 + i * 350 + (float)r.NextDouble() * 80;
                p.FillRect(x - 14, 150, 28, 60, Col.H("#6ABCD4"));
                p.FillRoundedRect(x - 24, 200, 48, 30, 8, Col.H("#8AD0E4"));
            }
        });
        b.Strip(b.Fast, "Works", 240, 0, Pipes(0), Pipes(1));
        var cog = Gear(n + "Cog", Col.H("#FFC84A"), 10);
        for (int i = 0; i < 4; i++)
        {
            // Cogs sit 1150 apart, at -1700, -550, 600 and 1750. The centred pivot puts their
            // middle on the ground line and keeps the spin in place.
            var (_, pic) = b.Prop(b.Fast, $"Cog{i}", cog, -1700f + i * 1150f, 0f, 110f, new Vector2(150, 150), new Vector2(0.5f, 0.5f));
            // Even cogs turn clockwise and odd ones the other way.
            b.Constant(pic, Motion.Spin("", 6f, i % 2 == 0));
            b.OnKick(pic, Motion.Pop("", 1.12f));
        }

        b.Shower("Bolt", new[] { Fallers.Bolt(n + "Bolt", Col.H("#B8C8D8")), Fallers.Gear(n + "Gearlet", Col.H("#FFC84A")), Fallers.Gear(n + "GearletB", Col.H("#8ADAF0"), 6) },
            18, (40f, 64f), (55f, 100f), FallStyle.Spin);

        var face = new BgSprite(n + "Face", 520, 380, 0.7f, p =>
        {
            p.FillRoundedRect(10, 40, 500, 330, 50, Col.H("#2A3A5A"));
            // The screen is inset 24 units on each side of the casing, so resizing one means
            // resizing the other.
            p.FillRoundedRect(34, 64, 452, 282, 36, Paint.Linear(new Vector2(0, 346), new Vector2(0, 64), Col.H("#4AE0F0"), Col.H("#2AB0D0")));
            // ^ ^ eyes and a wide smile
            p.StrokePolyline(22, Col.H("#FFFFFF"), new Vector2(130, 220), new Vector2(170, 270), new Vector2(210, 220));
            // Mirrors the first eye about x = 260, the middle of the 520-unit sprite.
            p.StrokePolyline(22, Col.H("#FFFFFF"), new Vector2(310, 220), new Vector2(350, 270), new Vector2(390, 220));
            // The control point lies below both ends, so the curve dips from 150 to 115 at its
            // middle and reads as a smile.
            p.Stroke(new Shape().MoveTo(170, 150).QuadTo(new Vector2(260, 80), new Vector2(350, 150)), 22, Col.H("#FFFFFF"));
            p.FillRect(250, 0, 20, 44, Col.H("#2A3A5A"));
        });
        // Anchor and pivot are both at the top, so the screen hangs from the upper edge.
        var screen = b.Final(b.Mover("Screen", b.Front, face, new Vector2(0.12f, 1f), new Vector2(0, -40), new Vector2(340, 248), new Vector2(0.5f, 1f)));
        b.Constant(screen, Motion.Bob("", 12f, 2.4f));
        b.OnSnare(screen, Motion.Pop("", 1.1f));

        // Acts on the whole layer, so the cogs get this thump on top of their own kick pop.
        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FFE27A"), 0.45f);
        b.SnareGlow(Col.H("#8AF0FF"), 0.4f);
    }
}
