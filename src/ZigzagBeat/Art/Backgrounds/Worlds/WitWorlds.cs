/*
 * Composes six animated, beat-driven backgrounds, one per public method, by issuing calls on a
 * BackgroundBuilder. Each method starts with the sky gradient, spreads sprites over the builder's
 * layers, and ends by tying kick and snare motion and glows to them. The private methods only
 * return BgSprite drawings; placing and animating them is the world method's job. Drawings measure
 * y upward from the base and paint back to front, so call order inside a callback matters. No
 * state is kept between worlds, and sprite names carry a per-world prefix, so equal suffixes with
 * different colours stay distinct.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Art.Backgrounds.Worlds;

/// <summary>
/// Planet Wit, teal and violet by day and electric by night: Kiki's magic show (worlds 7 and 16),
/// Bit's robot city and its binary dreams (8 and 17), Remi's radio station and the rainy neon night (9 and 18).
/// </summary>
internal static class WitWorlds
{
    // ---- shared pieces ----

    /// <summary>A striped tent with a pennant on top. 600 × 560 units.</summary>
    private static BgSprite BigTop(string name, Color a, Color b, Color trim) => new(name, 600, 560, 0.7f, p =>
    {
        // The walls lean in from 30..570 at the ground to 60..540 at y 260, then two curves meet
        // at the peak (300, 470). The stripes, trim and pole below repeat these numbers, so a
        // change here has to be carried through by hand.
        var body = new Shape().MoveTo(30, 0).LineTo(60, 260).QuadTo(new Vector2(180, 330), new Vector2(300, 470)).QuadTo(new Vector2(420, 330), new Vector2(540, 260)).LineTo(570, 0).Close();
        p.Fill(body, a);
        // The cloth is divided into eight slots and the step of 2 paints alternate ones, leaving
        // colour a showing between them.
        for (int i = 0; i < 8; i += 2)
        {
            // A slot is 67.5 wide at the ground (540 / 8) but 60 at the eaves (480 / 8), which
            // follows the leaning walls. For i = 2 the stripe runs from 165..232.5 up to 180..240
            // and then narrows to the peak.
            float x0 = 30 + i * 67.5f, x1 = x0 + 67.5f;
            float t0 = 60 + i * 60f, t1 = t0 + 60f;
            var stripe = Shape.Polygon(new Vector2(x0, 0), new Vector2(x1, 0), new Vector2(MathF.Min(t1, 540), 262 + (i >= 4 ? 0 : 0)), new Vector2(300, 470), new Vector2(MathF.Min(t0, 540), 262));
            p.Fill(stripe, b);
        }
        // Goes over both cloth colours at once, so stripes and body share the same light from the
        // left; the clear middle stop leaves the centre untinted.
        p.Fill(body, Paint.Linear(new Vector2(30, 0), new Vector2(570, 0), (0f, Color.White.WithAlpha(0.15f)), (0.5f, Color.Clear), (1f, Color.Black.WithAlpha(0.2f))));
        // Nine circles 60 apart cover the eaves from corner to corner. The bar painted next hides
        // their lower halves, so what remains is a row of scallops above y 262.
        for (int i = 0; i < 9; i++) p.FillCircle(60 + i * 60, 262, 26, trim);
        p.FillRect(60, 236, 480, 26, trim);
        // The radius of 60 is half the door's width, which turns the top into a full half circle.
        p.FillRoundedRect(240, 0, 120, 170, 60, Col.Darker(a, 0.55f));
        p.FillRect(297, 470, 6, 70, Col.H("#3A2A40"));
        // The pennant starts at x 303, the right edge of the pole, and its top corner is level
        // with the pole's tip at 540.
        p.FillPolygon(trim, new Vector2(303, 540), new Vector2(360, 520), new Vector2(303, 500));
    });

    /// <summary>
    /// Paints body, slanted bands, shade, dome, star and window in that order. The shade has to
    /// follow the bands, or they would look flat against a rounded body.
    /// </summary>
    private static BgSprite SpiralTower(string name, Color body, Color stripe, Color dome) => new(name, 200, 640, 0.7f, p =>
    {
        p.FillRect(50, 0, 100, 480, body);
        for (int i = 0; i < 8; i++)
        {
            // Bands repeat each 60 units and are 22 tall at either edge, so 38 units of body
            // colour stay visible between them. With i = 3 the band runs from 180..202 on the left
            // to 210..232 on the right.
            float y = i * 60;
            p.FillPolygon(stripe, new Vector2(50, y), new Vector2(150, y + 30), new Vector2(150, y + 52), new Vector2(50, y + 22));
        }
        p.FillRect(50, 0, 100, 480, Paint.Linear(new Vector2(50, 0), new Vector2(150, 0), (0f, Color.White.WithAlpha(0.18f)), (1f, Color.Black.WithAlpha(0.18f))));
        // The dome's foot spans 36..164, wider than the 50..150 body, so it overhangs by 14 on
        // both sides and covers the body's top edge.
        var onion = new Shape().MoveTo(36, 480).CubicTo(new Vector2(20, 540), new Vector2(90, 560), new Vector2(100, 620)).CubicTo(new Vector2(110, 560), new Vector2(180, 540), new Vector2(164, 480)).Close();
        p.Fill(onion, Paint.Linear(new Vector2(30, 0), new Vector2(170, 0), Col.Lighter(dome, 0.25f), Col.Darker(dome, 0.2f)));
        p.Fill(Shape.Star(100, 628, 5, 14, 6, 90), Col.H("#FFD15C"));
        p.FillRoundedRect(86, 300, 28, 50, 14, Col.Darker(body, 0.45f));
    });

    /// <summary>
    /// The ears come first and the brim last: the crown hides the ears' lower ends, and the brim
    /// hides the crown's flat bottom edge.
    /// </summary>
    private static BgSprite TopHat(string name, Color hat, Color band) => new(name, 300, 340, 0.8f, p =>
    {
        // rabbit ears peeking out
        p.FillEllipse(120, 260, 22, 70, Col.H("#FFFFFF"));
        p.FillEllipse(180, 266, 22, 74, Col.H("#FFFFFF"));
        p.FillEllipse(120, 262, 10, 50, Col.H("#FFC4DA"));
        p.FillEllipse(180, 268, 10, 54, Col.H("#FFC4DA"));
        p.FillRect(70, 40, 160, 180, Paint.Linear(new Vector2(70, 0), new Vector2(230, 0), Col.Lighter(hat, 0.15f), Col.Darker(hat, 0.25f)));
        // Centred on the crown's top edge, this dark ellipse reads as the opening; it reaches y
        // 236, and the ears show above it.
        p.FillEllipse(150, 220, 80, 16, Col.Darker(hat, 0.5f));
        p.FillRect(70, 60, 160, 34, band);
        p.FillEllipse(150, 40, 130, 26, Col.Darker(hat, 0.1f));
    });

    /// <summary>
    /// Everything is centred on (200, 200), the middle of the 400-unit square, so the sprite can
    /// spin about its centre without wobbling. The teeth count shapes only the rim; the six spokes
    /// are fixed.
    /// </summary>
    private static BgSprite Gear(string name, Color metal, int teeth) => new(name, 400, 400, 0.6f, p =>
    {
        var s = Fallers.GearShape(200, 200, 196, 160, teeth);
        p.Fill(s, Paint.Linear(new Vector2(0, 400), new Vector2(0, 0), Col.Lighter(metal, 0.25f), Col.Darker(metal, 0.2f)));
        p.FillRing(200, 200, 140, 110, Col.Darker(metal, 0.15f));
        for (int i = 0; i < 6; i++)
        {
            var d = SkyArt.Dir(i * MathF.PI / 3f);
            // Spokes run from 50 to 115 units out. The ring's inner edge lies at 110 and the hub
            // painted afterwards reaches 52, so both ends are joined without a gap.
            p.Stroke(Shape.Line(new Vector2(200, 200) + d * 50, new Vector2(200, 200) + d * 115), 22, Col.Darker(metal, 0.1f));
        }
        p.FillCircle(200, 200, 52, Col.Lighter(metal, 0.1f));
        p.FillCircle(200, 200, 22, Col.Darker(metal, 0.5f));
    });

    /// <summary>
    /// A mast made of two legs that meet at (130, 820), with an aerial above them up to y 890.
    /// Worlds 9 and 18 fix their lights and rings to that tip using offsets worked out from this
    /// height.
    /// </summary>
    private static BgSprite RadioTower(string name, Color steel) => new(name, 260, 900, 0.6f, p =>
    {
        var l = new Vector2(30, 0); var r = new Vector2(230, 0); var top = new Vector2(130, 820);
        p.Stroke(Shape.Line(l, top), 10, steel);
        p.Stroke(Shape.Line(r, top), 10, steel);
        // Starting at 1 leaves the feet open, with no rung at the ground. Rungs shrink as the legs
        // close in: 180 units wide at i = 1, 100 at i = 5 and 20 at i = 9.
        for (int i = 1; i < 10; i++)
        {
            float t = i / 10f;
            var a = Vector2.Lerp(l, top, t); var b = Vector2.Lerp(r, top, t);
            // The next rung's ends, needed for the crossed braces. At i = 9 both land on the apex,
            // so the lattice closes there, and the loop must not go further.
            var a2 = Vector2.Lerp(l, top, t + 0.1f); var b2 = Vector2.Lerp(r, top, t + 0.1f);
            p.Stroke(Shape.Line(a, b), 5, steel);
            p.Stroke(Shape.Line(a, b2), 3, steel);
            p.Stroke(Shape.Line(b, a2), 3, steel);
        }
        p.Stroke(Shape.Line(top, top + new Vector2(0, 70)), 6, steel);
    });

    private static BgSprite Speaker(string name, Color box, Color cone) => new(name, 240, 360, 0.8f, p =>
    {
        p.FillRoundedRect(6, 0, 228, 356, 18, Paint.Linear(new Vector2(6, 0), new Vector2(234, 0), Col.Lighter(box, 0.12f), Col.Darker(box, 0.2f)));
        // Each pair is a driver's centre height and radius. The large one tops out at 186 and the
        // small one starts at 224, so they stay apart; rim, cone and cap all scale from r.
        foreach (var (y, r) in new[] { (110f, 76f), (270f, 46f) })
        {
            p.FillCircle(120, y, r, Col.Darker(box, 0.45f));
            p.FillCircle(120, y, r * 0.82f, Paint.Radial(new Vector2(110, y + 10), r, Col.Lighter(cone, 0.25f), cone));
            p.FillCircle(120, y, r * 0.3f, Col.Darker(cone, 0.4f));
        }
    });

    private static BgSprite DiscoBall(string name) => new(name, 240, 300, 0.8f, p =>
    {
        // The cord runs from the sprite's top edge to y 220, exactly where the ball of radius 100
        // around y 120 begins. World 9 pins that top edge to the top of the screen.
        p.Stroke(Shape.Line(new Vector2(120, 300), new Vector2(120, 220)), 3, Col.H("#C8C8D8"));
        p.FillCircle(120, 120, 100, Col.H("#B8C0D8"));
        // A fixed seed makes the mirror tiles come out the same each time the ball is drawn.
        var r = new Random(5);
        for (int j = -5; j <= 5; j++)
            for (int i = -5; i <= 5; i++)
            {
                float x = 120 + i * 19, y = 120 + j * 19;
                // Keeps tiles whose centre is within 92 of the middle, so their corners don't
                // stray far past the rim. An offset of (76, 38) gives 7220 against 8464 and stays;
                // (76, 57) gives 9025 and goes. Skipping happens before the random draw, so
                // another limit also reshuffles the shades of later tiles.
                if ((x - 120) * (x - 120) + (y - 120) * (y - 120) > 92 * 92) continue;
                float v = (float)r.NextDouble();
                // Brightness is random but falls off to the right: the factor on v is 0.75 at x =
                // 120 and about 0.43 at x = 196. Tiles of 16 on a pitch of 19 leave 3 units of
                // ball colour as grout.
                p.FillRect(x - 8, y - 8, 16, 16, Col.Mix(Col.H("#8A92B8"), Col.H("#FFFFFF"), v * (1f - (x - 60) / 240f)));
            }
        p.Fill(Shape.Star(86, 160, 4, 26, 4, 90), Color.White);
    });

    private static BgSprite StreetLamp(string name, Color post, Color light) => new(name, 200, 520, 0.8f, p =>
    {
        // The halo goes first, so post, arm and shade stand out dark against it.
        p.FillCircle(140, 440, 90, Paint.Radial(new Vector2(140, 440), 90, light.WithAlpha(0.55f), light.WithAlpha(0f)));
        p.FillRect(40, 0, 14, 470, post);
        // The arm starts at x 47, the middle of the 14-wide post, and ends over the shade, so both
        // joints are covered.
        p.Stroke(new Shape().MoveTo(47, 465).QuadTo(new Vector2(60, 500), new Vector2(130, 470)), 10, post);
        p.FillPolygon(post, new Vector2(110, 470), new Vector2(170, 470), new Vector2(155, 445), new Vector2(125, 445));
        // Drawn after the shade and reaching down to 434, below its lower edge at 445, so the bulb
        // peeks out underneath.
        p.FillEllipse(140, 442, 18, 8, Col.Lighter(light, 0.6f));
        p.FillRect(30, 0, 34, 30, post);
    });

    // ---- by day ----

    /// <summary>World 7, "Riddle Me Twice": Kiki's magic show on Planet Wit, striped tents and spiral towers, cards tumbling from the sky.</summary>
    public static void RiddleMeTwice(BackgroundBuilder b)
    {
        // Prefix for this world's sprite names. A new sprite should use it with a suffix not yet
        // taken here.
        const string n = "BG/W7/";
        b.SkyGradient((0f, Col.H("#5ACDE6")), (0.5f, Col.H("#A8C4FF")), (0.82f, Col.H("#E6CCFF")), (1f, Col.H("#FFE0F4")));
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#FFFFFF")), 14, 0.45f, (24f, 46f));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFF8E0"), Col.H("#FFC46A"), Col.H("#FFF2D080")), new Vector2(0.12f, 0.84f), 440f);
        var clouds = new[] { Props.Cloud(n + "CloudA", 91, Col.H("#FFF8FF"), Col.H("#D8C8F4"), 420, 180, 5), Props.Cloud(n + "CloudB", 92, Col.H("#F4FFFF"), Col.H("#C4E0F0"), 340, 160, 4) };
        b.Clouds(b.Slow, clouds, 6, 0.6f, 0.9f, (260f, 440f), snarePop: 1.08f);

        var towers = new[] { SpiralTower(n + "TowerA", Col.H("#E8D8FF"), Col.H("#B88CFF"), Col.H("#FF8FC8")), SpiralTower(n + "TowerB", Col.H("#D8FFF4"), Col.H("#5AD8C0"), Col.H("#8C7CFF")) };
        float[] towerX = { -1950f, -1500f, -400f, 650f, 1150f, 2000f };
        // Alternating two sprites while cycling three scales (0.8, 1.0, 1.2) gives six different
        // combinations, so no two of the six towers match. The base size 170 × 544 keeps the
        // drawing's 200 × 640 proportions.
        for (int i = 0; i < towerX.Length; i++) b.Piece(b.Slow, $"Tower{i}", towers[i % 2], towerX[i], 0f, 200f, new Vector2(170, 544) * (0.8f + 0.2f * (i % 3)));
        // Both tiles use seed 381 and differ in v, which is handed to Terrain.Hills as the
        // variant. The other hill strips are made in the same way.
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 381, v, 560, 320, 50, Col.H("#B8A8F0"), Col.H("#D0C4F8"), Col.H("#E8E0FF"))).ToArray();
        b.Strip(b.Slow, "Far", 560, 0, far);

        var tent = BigTop(n + "Tent", Col.H("#7A4CE0"), Col.H("#FFD15C"), Col.H("#FF5C8A"));
        var tent2 = BigTop(n + "Tent2", Col.H("#26B8A8"), Col.H("#FFFFFF"), Col.H("#FF8FC8"));
        // Prop returns a pair. Here the second element receives the beat motion; World 9 uses the
        // first as a parent for the tower's lights.
        var (_, bigPic) = b.Prop(b.Midd, "BigTop", tent, -200f, 0f, 170f, new Vector2(600, 560));
        b.OnSnare(bigPic, Motion.Thump("", 1.04f));
        // The size is two thirds of the 600 × 560 drawing, so the small tent keeps the big one's
        // shape.
        b.Prop(b.Midd, "SmallTop", tent2, 1500f, 0f, 190f, new Vector2(400, 373));
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 391, v, 420, 230, 36, Col.H("#8ED8B8"), Col.H("#5AB098"), Col.H("#C8F4DC"))).ToArray();
        b.Strip(b.Midd, "Mid", 420, 0, mid);

        // Returns a callback that plants clipped bushes along whatever ridge the hill drawing
        // passes in. The seed is captured, so both garden tiles get the same spots while the
        // heights follow each tile's own ridge.
        Action<Painter, Ridge> topiary(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 140, 60, 0.8f))
            {
                // Sinks the trunk's foot 16 units below the ridge line, so no gap opens beside it
                // where the ground slopes.
                float y = ridge.At(s.X) - 16;
                p.FillRect(s.X - 5, y, 10, 60, Col.H("#6A4A3A"));
                // An even seed gives a star and an odd one a ball, so the shape is fixed per spot
                // and needs no extra random draw.
                if (s.Seed % 2 == 0) p.Fill(Shape.Star(s.X, y + 100, 5, 52, 26, 90), Col.H("#3F9A7A"));
                else p.FillCircle(s.X, y + 95, 44, Col.H("#3F9A7A"));
                p.FillCircle(s.X - 12, y + 110, 10, Col.H("#6FC8A0"));
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 401, v, 260, 130, 20, Col.H("#6FC89C"), Col.H("#3F9A7A"), Col.H("#B8F0D0"), topiary(6), 0.7f)).ToArray();
        b.Strip(b.Fast, "Garden", 260, 0, near);

        // Indexed by the same i that selects the suit in the next statement, so the array needs an
        // entry for each of the four suits: two red, then two dark.
        var suits = new[] { Col.H("#E8405A"), Col.H("#E8405A"), Col.H("#2A2446"), Col.H("#2A2446") };
        b.Shower("Card", Enumerable.Range(0, 4).Select(i => Fallers.CardSuit(n + "Card" + i, i, suits[i])).ToArray(), 16, (48f, 72f), (50f, 95f), FallStyle.Flutter);
        b.Shower("Glint", new[] { Fallers.Sparkle(n + "Glint", Col.H("#FFE9A0")) }, 8, (24f, 36f), (30f, 50f), FallStyle.Twinkle);

        // Anchor and pivot both have y = 0, so the hat stands on the bottom edge, raised by the 60
        // offset, and its kick thump grows upward from the brim.
        var hat = b.Final(b.Image("Hat", b.Front, TopHat(n + "Hat", Col.H("#2A2446"), Col.H("#E8405A")), new Vector2(0.9f, 0f), new Vector2(0, 60), new Vector2(240, 272), new Vector2(0.5f, 0f)));
        b.OnKick(hat, Motion.Thump("", 1.08f));
        var star = SkyArt.Sparkle(n + "WandStar", Col.H("#FFE27A"));
        for (int i = 0; i < 7; i++)
        {
            // t runs from 0 to 1 across the seven stars and bends them into an arch: (0.72, 0.2)
            // at i = 0, (0.8, 0.4) at i = 3 and (0.88, 0.2) at i = 6, close to the hat at 0.9. It
            // also goes to Twinkle, so neighbours don't sparkle in unison.
            float t = i / 6f;
            var sp = b.Final(b.Image($"Wand{i}", b.Front, star, new Vector2(0.72f + t * 0.16f, 0.2f + MathF.Sin(t * MathF.PI) * 0.2f), Vector2.Zero, new Vector2(50, 50)));
            b.Constant(sp, Motion.Twinkle("", 1.2f, t, 0.1f, 1f));
        }

        // These act on whole layers and come on top of motions given to single pieces: the big
        // tent has its own 1.04 thump as well as the Midd layer's 1.03.
        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF8FC8"), 0.45f);
        b.SnareGlow(Col.H("#B8E4FF"), 0.35f);
    }

    /// <summary>World 8, "How to Laugh": Bit's bright robot city, domes and spires, gears turning and bolts bouncing down.</summary>
    public static void HowToLaugh(BackgroundBuilder b)
    {
        const string n = "BG/W8/";
        b.SkyGradient((0f, Col.H("#4FC0E8")), (0.5f, Col.H("#A6E6F0")), (0.85f, Col.H("#E4FAF2")), (1f, Col.H("#F6FFF8")));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFFFF0"), Col.H("#FFE27A"), Col.H("#FFFFFF80")), new Vector2(0.84f, 0.82f), 440f);
        var clouds = new[] { Props.Cloud(n + "Cloud", 101, Color.White, Col.H("#CDE8EE"), 400, 170, 5) };
        b.Clouds(b.Slow, clouds, 5, 0.65f, 0.92f, (260f, 420f));

        // big gears turning in the sky behind the city
        var gear = Gear(n + "Gear", Col.H("#B8E0E8"), 12);
        var gearSmall = Gear(n + "GearS", Col.H("#C8ECE0"), 9);
        // Both gears share one anchor and the second is shifted by (270, 150), about 309 units.
        // The big gear's tips reach about 206 and the small one's tooth roots about 104, so the
        // teeth interlock. Changing a size or the offset breaks that fit.
        var g1 = b.Image("GearA", b.Sky, gear, new Vector2(0.3f, 0.62f), Vector2.Zero, new Vector2(420, 420), tint: Color.White.WithAlpha(0.7f));
        var g2 = b.Image("GearB", b.Sky, gearSmall, new Vector2(0.3f, 0.62f), new Vector2(270, 150), new Vector2(260, 260), tint: Color.White.WithAlpha(0.7f));
        b.Constant(g1, Motion.Spin("", 24f));
        // Turns against the first gear, as meshed wheels must.
        b.Constant(g2, Motion.Spin("", 16f, clockwise: false));

        BgSprite Domes(int v) => new(n + "Domes" + v, Terrain.W, 700, 0.55f, p =>
        {
            foreach (var s in TileFeatures.Spots(500, v, 170, 110, 0.5f))
            {
                // Seeding from the spot makes each building repeatable. Width is drawn before
                // colour, so an extra draw between them would recolour the whole row.
                var r = new Random(s.Seed);
                // A Rank of 1 gives a roof at 580, and a spire with its ball then ends at 685,
                // still inside the 700-unit sprite.
                float h = 200 + 380 * s.Rank, w = 90 + 60 * (float)r.NextDouble();
                var c = Col.Mix(Col.H("#9ED6E4"), Col.H("#C4E8F0"), (float)r.NextDouble());
                p.FillRoundedRect(s.X - w * 0.5f, -2, w, h, 16, c);
                // The remainder picks the roof: 0 a dome, 1 a spire, otherwise flat. Seed 7 leaves
                // 1 and gets a spire. The dome is a full circle centred on the roof line, as wide
                // as the building.
                if (s.Seed % 3 == 0) p.FillCircle(s.X, h, w * 0.5f, Col.Lighter(c, 0.2f));
                else if (s.Seed % 3 == 1) { p.FillRect(s.X - 3, h, 6, 90, c); p.FillCircle(s.X, h + 96, 9, Col.H("#FF8A5A")); }
                // Windows step down from 50 below the roof and stop above y 30. A 200-unit
                // building gets two, at 150 and 90.
                for (float y = h - 50; y > 30; y -= 60) p.FillCircle(s.X, y, 12, Col.H("#FFFFFFB0"));
            }
        });
        b.Strip(b.Slow, "Domes", 700, 0, Domes(0), Domes(1));

        var mid = new[] { 0, 1 }.Select(v => Buildings.Skyline(n + "City" + v, 510, v, 560, 200, 480, Col.H("#5AAFC8"), Col.H("#3A8AA8"), Col.H("#FFF2A0"), Col.H("#E8F8FF"), 0.3f)).ToArray();
        b.Strip(b.Midd, "City", 560, 0, mid);

        BgSprite Pipes(int v) => new(n + "Pipes" + v, Terrain.W, 240, 0.7f, p =>
        {
            // Reaching 2 units past both tile edges keeps the border pixels fully covered, so
            // smoothing leaves no thin line where tiles meet. The other floor tiles do the same.
            p.FillRect(-2, 0, Terrain.W + 4, 150, Paint.Linear(new Vector2(0, 150), new Vector2(0, 0), Col.H("#3A8AA8"), Col.H("#1E5A78")));
            p.FillRect(-2, 146, Terrain.W + 4, 14, Col.H("#FFD15C"));
            // Slanted marks 20 wide, one per 48 units, turn the yellow bar into hazard tape. The
            // rhythm carries over from tile to tile only while Terrain.W is a multiple of 48, and
            // of 96 for the rivets below.
            for (float x = 0; x < Terrain.W; x += 48) p.FillPolygon(Col.H("#2A2446"), new Vector2(x, 146), new Vector2(x + 20, 146), new Vector2(x + 34, 160), new Vector2(x + 14, 160));
            for (float x = 36; x < Terrain.W; x += 96) { p.FillCircle(x, 80, 30, Col.H("#2A6A88")); p.FillCircle(x, 80, 12, Col.H("#8ADAF0")); }
            var r = new Random(9 + v);
            for (int i = 0; i < 3; i++)
            {
                // The random part is at most 80 and the spacing 350, so two chimneys are never
                // closer than 270 units and cannot overlap.
                float x = 150 + i * 350 + (float)r.NextDouble() * 80;
                p.FillRect(x - 14, 150, 28, 60, Col.H("#6ABCD4"));
                // The cap starts at y 200, 10 below the pipe's end, and so covers the joint.
                p.FillRoundedRect(x - 24, 200, 48, 30, 8, Col.H("#8AD0E4"));
            }
        });
        b.Strip(b.Fast, "Works", 240, 0, Pipes(0), Pipes(1));
        var cog = Gear(n + "Cog", Col.H("#FFC84A"), 10);
        for (int i = 0; i < 4; i++)
        {
            // The centre pivot makes the cog turn about its hub. Positions run from -1700 in steps
            // of 1150, and the parity of i reverses the direction of neighbours.
            var (_, pic) = b.Prop(b.Fast, $"Cog{i}", cog, -1700f + i * 1150f, 0f, 110f, new Vector2(150, 150), new Vector2(0.5f, 0.5f));
            b.Constant(pic, Motion.Spin("", 6f, i % 2 == 0));
            b.OnKick(pic, Motion.Pop("", 1.12f));
        }

        b.Shower("Bolt", new[] { Fallers.Bolt(n + "Bolt", Col.H("#B8C8D8")), Fallers.Gear(n + "Gearlet", Col.H("#FFC84A")), Fallers.Gear(n + "GearletB", Col.H("#8ADAF0"), 6) },
            18, (40f, 64f), (55f, 100f), FallStyle.Spin);

        var face = new BgSprite(n + "Face", 520, 380, 0.7f, p =>
        {
            p.FillRoundedRect(10, 40, 500, 330, 50, Col.H("#2A3A5A"));
            // Inset by 24 on all four sides, which leaves an even dark bezel.
            p.FillRoundedRect(34, 64, 452, 282, 36, Paint.Linear(new Vector2(0, 346), new Vector2(0, 64), Col.H("#4AE0F0"), Col.H("#2AB0D0")));
            // ^ ^ eyes and a wide smile
            p.StrokePolyline(22, Col.H("#FFFFFF"), new Vector2(130, 220), new Vector2(170, 270), new Vector2(210, 220));
            p.StrokePolyline(22, Col.H("#FFFFFF"), new Vector2(310, 220), new Vector2(350, 270), new Vector2(390, 220));
            // The control point lies below both ends, and y points up, so the curve sags into a
            // smile.
            p.Stroke(new Shape().MoveTo(170, 150).QuadTo(new Vector2(260, 80), new Vector2(350, 150)), 22, Col.H("#FFFFFF"));
            // The stand overlaps the case by 4 units, from y 40 to 44, in the same colour, so no
            // seam shows.
            p.FillRect(250, 0, 20, 44, Col.H("#2A3A5A"));
        });
        // Built with Mover, like the jumping sheep in World 17, whose clip drives position. Anchor
        // and pivot are at the top, so the -40 offset hangs the screen 40 units below the upper
        // edge.
        var screen = b.Final(b.Mover("Screen", b.Front, face, new Vector2(0.12f, 1f), new Vector2(0, -40), new Vector2(340, 248), new Vector2(0.5f, 1f)));
        b.Constant(screen, Motion.Bob("", 12f, 2.4f));
        b.OnSnare(screen, Motion.Pop("", 1.1f));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FFE27A"), 0.45f);
        b.SnareGlow(Col.H("#8AF0FF"), 0.4f);
    }

    /// <summary>World 9, "On Air!": Remi's radio station at a candy-coloured sunset, towers blinking, speakers pumping.</summary>
    public static void OnAir(BackgroundBuilder b)
    {
        const string n = "BG/W9/";
        b.SkyGradient((0f, Col.H("#8A6CF0")), (0.4f, Col.H("#FF8FC8")), (0.75f, Col.H("#FFB88A")), (1f, Col.H("#FFE29A")));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFF6C8"), Col.H("#FF8A6A"), Col.H("#FFD0A090")), new Vector2(0.62f, 0.42f), 640f, 1.1f);
        var clouds = new[] { Props.Cloud(n + "Cloud", 111, Col.H("#FFE0F0"), Col.H("#E8A0C8"), 440, 160, 6) };
        b.Clouds(b.Slow, clouds, 5, 0.62f, 0.88f, (280f, 460f));

        var towerSprite = RadioTower(n + "Tower", Col.H("#5A3A7A"));
        var blink = SkyArt.Dot(n + "Blink", Col.H("#FF3F5A"), 0.3f);
        var wave = SkyArt.Ring(n + "Wave", Col.H("#FFFFFF"));
        // Each pair is a tower's x position and its index; the index names the prop and sets its
        // lamp half a step apart from the other's.
        foreach (var (x, i) in new[] { (-1300f, 0), (900f, 1) })
        {
            var (tower, _) = b.Prop(b.Slow, $"Radio{i}", towerSprite, x, 0f, 200f, new Vector2(220, 760));
            // Parented to the tower so the lamp travels with it. The aerial ends at 890 of the
            // drawing's 900 units, which at a height of 760 comes to about 752. A different tower
            // height needs a new offset here and for the rings.
            var light = b.Image("Blink", tower, blink, new Vector2(0.5f, 0f), new Vector2(0, 752), new Vector2(50, 50));
            b.Constant(light, Motion.Twinkle("", 1f, i * 0.5f, 0f, 1f));
            for (int k = 0; k < 2; k++)
            {
                // Two rings grow from the same point; the k * 0.5 offset starts the second midway,
                // so the signal doesn't come in single bursts.
                var w = b.Image($"Wave{k}", tower, wave, new Vector2(0.5f, 0f), new Vector2(0, 752), new Vector2(120, 120));
                b.Constant(w, Motion.Ripple("", 2.2f, k * 0.5f, 0.3f, 3f));
            }
        }
        var far = new[] { 0, 1 }.Select(v => Buildings.Skyline(n + "Far" + v, 520, v, 640, 220, 560, Col.H("#B86AA8"), Col.H("#9A5A98"), Col.H("#FFE6A8"), Col.H("#C87AB0"), 0.25f)).ToArray();
        b.Strip(b.Slow, "Far", 640, 0, far);

        // a stage of speakers and equaliser bars that dance
        var speaker = Speaker(n + "Speaker", Col.H("#3A2A5A"), Col.H("#8A6CF0"));
        var bar = new BgSprite(n + "Bar", 60, 300, 0.8f, p =>
        {
            for (int i = 0; i < 10; i++)
            {
                // Coloured like a level meter: five teal segments, three yellow, two pink. With 24
                // units on a pitch of 29 the last ends at 289, inside the 300-unit sprite.
                var c = i < 5 ? Col.H("#3FE0C0") : i < 8 ? Col.H("#FFE14D") : Col.H("#FF4F7E");
                p.FillRoundedRect(4, 4 + i * 29, 52, 24, 6, c);
            }
        });
        float[] stageX = { -1750f, -600f, 550f, 1700f };
        for (int i = 0; i < stageX.Length; i++)
        {
            // An empty 700 × 400 frame whose children are placed relative to it. A speaker stands
            // 120 in from either side and five bars are centred between them, so the group moves
            // as one.
            var box = b.PieceBox(b.Midd, $"Stage{i}", stageX[i], 0f, 200f, new Vector2(700, 400));
            var left = b.Image("SpeakerL", box, speaker, new Vector2(0f, 0f), new Vector2(120, 0), new Vector2(200, 300), new Vector2(0.5f, 0f));
            var right = b.Image("SpeakerR", box, speaker, new Vector2(1f, 0f), new Vector2(-120, 0), new Vector2(200, 300), new Vector2(0.5f, 0f));
            b.OnKick(left, Motion.Pop("", 1.08f));
            b.OnKick(right, Motion.Pop("", 1.08f));
            for (int k = 0; k < 5; k++)
            {
                var eq = b.Image($"Bar{k}", box, bar, new Vector2(0.5f, 0f), new Vector2(-120 + k * 60, 10), new Vector2(48, 240), new Vector2(0.5f, 0f));
                // The bars' pivot is at their foot, so scaling Y makes them rise and fall from the
                // ground. The timing value grows from 0.6 to 1.04 with k, which keeps the five
                // from moving in step.
                b.Constant(eq, Motion.Wave("Level", "", AnimatedProperty.ScaleY, 0.6f, 0.35f, 0.6f + k * 0.11f, k * 0.2f));
            }
        }
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 531, v, 400, 230, 30, Col.H("#9A5AB8"), Col.H("#6A3A8A"), Col.H("#D49AE8"))).ToArray();
        b.Strip(b.Midd, "Mid", 400, 0, mid);

        BgSprite Floor(int v) => new(n + "Floor" + v, Terrain.W, 220, 0.7f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 150, Paint.Linear(new Vector2(0, 150), new Vector2(0, 0), Col.H("#4A2A6A"), Col.H("#2A1840")));
            var colors = new[] { Col.H("#FF4F7E"), Col.H("#FFE14D"), Col.H("#3FE0C0"), Col.H("#35B6FF") };
            // v shifts the colour sequence by one, so tile 0 opens with pink and tile 1 with
            // yellow.
            for (int i = 0; i < 24; i++) p.FillRect(i * 48 + 2, 100, 44, 44, colors[(i + v) % 4].WithAlpha(0.55f));
            // The cable leaves both edges at y 30, so it continues unbroken into the next tile.
            p.Stroke(new Shape().MoveTo(-2, 30).CubicTo(new Vector2(300, 80), new Vector2(800, -10), new Vector2(Terrain.W + 2, 30)), 5, Col.H("#1A1028"));
        });
        b.Strip(b.Fast, "Floor", 220, 0, Floor(0), Floor(1));

        b.Shower("Vinyl", new[] { Fallers.Vinyl(n + "VinylP", Col.H("#FF4F7E")), Fallers.Vinyl(n + "VinylY", Col.H("#FFE14D")), Fallers.Vinyl(n + "VinylT", Col.H("#3FE0C0")) },
            12, (44f, 66f), (50f, 90f), FallStyle.Spin);
        b.Shower("Note", new[] { Fallers.MusicNote(n + "Note", Col.H("#FFFFFF")) }, 8, (40f, 60f), (40f, 70f), FallStyle.Sway);

        // Pinned at the top centre, so the sway swings the ball from the end of its cord like a
        // pendulum.
        var ball = b.Final(b.Image("Disco", b.Front, DiscoBall(n + "Disco"), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200, 250), new Vector2(0.5f, 1f)));
        b.Constant(ball, Motion.Sway("", 3f, 3f));
        var onAir = new BgSprite(n + "OnAir", 300, 150, 0.8f, p =>
        {
            // The glow is painted under the box, and the 20-unit margin around the box leaves it
            // room.
            p.Glow(Shape.RoundedRect(20, 20, 260, 110, 30), 16, Col.H("#FF3F5A90"));
            p.FillRoundedRect(20, 20, 260, 110, 30, Col.H("#FF3F5A"));
            p.FillRoundedRect(32, 32, 236, 86, 22, Col.H("#FF6A7E"));
            p.FillCircle(80, 75, 22, Col.H("#FFFFFF"));
            p.FillCircle(80, 75, 12, Col.H("#FF3F5A"));
            p.FillRoundedRect(120, 66, 130, 18, 9, Col.H("#FFFFFF"));
        });
        var lamp = b.Final(b.Image("OnAirLamp", b.Front, onAir, new Vector2(0.13f, 1f), new Vector2(0, -40), new Vector2(240, 120), new Vector2(0.5f, 1f)));
        b.OnSnare(lamp, Motion.FlashPop("", 1f, 1.1f, 0.3f, 0.75f));
        // Passing Front as parent places these glints in the disco ball's layer; the other worlds'
        // Twinkles calls leave the parent at its default.
        b.Twinkles(SkyArt.Sparkle(n + "DiscoGlint", Col.H("#FFFFFF")), 10, 0.5f, (30f, 50f), parent: b.Front);

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF4F7E"), 0.45f);
        b.SnareGlow(Col.H("#FFE14D"), 0.35f);
    }

    // ---- by night ----

    /// <summary>World 16, "Vanishing Act": Kiki's night show, velvet curtains, spotlights sweeping, feathers from a vanished dove.</summary>
    public static void VanishingAct(BackgroundBuilder b)
    {
        const string n = "BG/W16/";
        b.SkyGradient((0f, Col.H("#12082A")), (0.5f, Col.H("#28124C")), (0.85f, Col.H("#44206A")), (1f, Col.H("#5A2C78")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 16, 180, Col.H("#FFF0FF"), 1f, 2.6f, 0.3f));
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#FFE9FF")), 14, 0.35f, (24f, 46f));
        b.Body(SkyArt.Moon(n + "Moon", Col.H("#FFF0FA"), Col.H("#E8D0EA"), Col.H("#E8A0FF50"), 0.35f), new Vector2(0.5f, 0.86f), 420f, 1.08f);

        // The beam is 40 wide at the bottom and 500 at the top, and its colour fades to fully
        // transparent on the way up, so no upper edge is visible.
        var beam = new BgSprite(n + "Beam", 500, 1500, 0.3f, p =>
            p.FillPolygon(Paint.Linear(new Vector2(0, 0), new Vector2(0, 1500), Col.H("#FFE8FF70"), Col.H("#FFE8FF00")),
                new Vector2(230, 0), new Vector2(270, 0), new Vector2(500, 1500), new Vector2(0, 1500)));
        foreach (var (ax, ph) in new[] { (0.2f, 0f), (0.8f, 0.5f) })
        {
            var spot = b.Image("Spot", b.Sky, beam, new Vector2(ax, 0f), new Vector2(0, 150), new Vector2(500, 1500), new Vector2(0.5f, 0f));
            // The pivot sits at the beam's narrow foot, so it sweeps like a lamp on the floor. The
            // last argument is mirrored for left and right, and ph keeps the two from swinging
            // together.
            b.Constant(spot, Motion.Sway("", 22f, 7f, ph, ax < 0.5f ? -12f : 12f));
            b.OnKick(spot, Motion.Flash("", 1f, 0.3f, 1f));
        }

        var towers = new[] { SpiralTower(n + "TowerA", Col.H("#3A2460"), Col.H("#5A3A8A"), Col.H("#7A4CB8")), SpiralTower(n + "TowerB", Col.H("#2E1C50"), Col.H("#4A3078"), Col.H("#B84C9A")) };
        // The shift of up to 100 either way still leaves at least 580 between neighbouring
        // centres, far more than a tower's width. Parity picks both sprite and scale here, so
        // TowerA is the small one at 0.75 and TowerB the full size.
        for (int i = 0; i < 6; i++) b.Piece(b.Slow, $"Tower{i}", towers[i % 2], -2000f + i * 780f + b.Range(-100, 100), 0f, 180f, new Vector2(170, 544) * (0.75f + 0.25f * (i % 2)));
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 541, v, 520, 300, 40, Col.H("#2E1A52"), Col.H("#221440"), Col.H("#6A4AA8"))).ToArray();
        b.Strip(b.Slow, "Far", 520, 0, far);

        // the stage: boards and footlights
        BgSprite Stage(int v) => new(n + "Stage" + v, Terrain.W, 340, 0.65f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 240, Paint.Linear(new Vector2(0, 240), new Vector2(0, 0), Col.H("#6A3A2E"), Col.H("#3A1E1A")));
            for (float y = 30; y < 240; y += 36) p.FillRect(-2, y, Terrain.W + 4, 3, Col.H("#2A1410"));
            p.FillRect(-2, 236, Terrain.W + 4, 22, Col.H("#C8963A"));
            for (float x = 24; x < Terrain.W; x += 96)
            {
                // The soft halo precedes the bulb, which stays crisp on top of it.
                p.FillCircle(x, 270, 30, Paint.Radial(new Vector2(x, 270), 30, Col.H("#FFE8A0C0"), Col.H("#FFE8A000")));
                p.FillEllipse(x, 262, 14, 8, Col.H("#FFF6D0"));
            }
        });
        b.Strip(b.Midd, "Stage", 340, 0, Stage(0), Stage(1));
        var hat = TopHat(n + "Hat", Col.H("#1A1030"), Col.H("#B84C9A"));
        for (int i = 0; i < 3; i++)
        {
            var (_, pic) = b.Prop(b.Midd, $"Hat{i}", hat, -1500f + i * 1500f, 0f, 250f, new Vector2(180, 204));
            b.OnSnare(pic, Motion.Hop("", 30f));
        }

        var curtain = new BgSprite(n + "Curtain", 500, 1500, 0.35f, p =>
        {
            var velvet = Col.H("#A8203A");
            for (int i = 0; i < 5; i++)
            {
                float x0 = i * 100;
                // Each fold goes from dark through light to dark, so neighbouring folds meet in
                // the same dark tone and read as deep creases.
                p.FillRect(x0, 0, 100, 1500, Paint.Linear(new Vector2(x0, 0), new Vector2(x0 + 100, 0), (0f, Col.Darker(velvet, 0.45f)), (0.5f, Col.Lighter(velvet, 0.15f)), (1f, Col.Darker(velvet, 0.45f))));
            }
            p.FillRect(0, 1380, 500, 120, Col.H("#C8963A"));
            // Fringe teeth 40 wide on a pitch of 50 hang from the gold band's lower edge at 1380
            // down to 1340.
            for (float x = 20; x < 500; x += 50) p.FillPolygon(Col.H("#E8B85A"), new Vector2(x - 20, 1380), new Vector2(x + 20, 1380), new Vector2(x, 1340));
        });
        // Each curtain is pivoted on its outer edge, which lies 60 units off screen. The ScaleX
        // waves below therefore move only the inner hem, and no gap opens at the side.
        var cl = b.Final(b.Image("CurtainL", b.Front, curtain, new Vector2(0f, 0f), new Vector2(-60, 0), new Vector2(330, 1500), new Vector2(0f, 0f)));
        var cr = b.Final(b.Image("CurtainR", b.Front, curtain, new Vector2(1f, 0f), new Vector2(60, 0), new Vector2(330, 1500), new Vector2(1f, 0f)));
        b.Constant(cl, Motion.Wave("Drape", "", AnimatedProperty.ScaleX, 1f, 0.04f, 5f));
        // A different timing value, 5.5 against 5, and an offset keep the two drapes from
        // breathing in unison.
        b.Constant(cr, Motion.Wave("Drape", "", AnimatedProperty.ScaleX, 1f, 0.04f, 5.5f, 0.5f));

        BgSprite Floor(int v) => new(n + "Front" + v, Terrain.W, 180, 0.7f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 120, Paint.Linear(new Vector2(0, 120), new Vector2(0, 0), Col.H("#2A1440"), Col.H("#140A24")));
            // Circles centred on the block's top edge show as rounded seat backs. Their colour
            // equals the gradient's at y 120, so the lower halves merge into the block.
            for (float x = 0; x < Terrain.W; x += 64) p.FillCircle(x + 32, 120, 30, Col.H("#2A1440"));
        });
        b.Strip(b.Fast, "Seats", 180, 0, Floor(0), Floor(1));

        b.Shower("Feather", new[] { Fallers.Feather(n + "Feather", Col.H("#FFFFFF")), Fallers.Feather(n + "FeatherL", Col.H("#F0E0FF")) }, 16, (50f, 80f), (30f, 60f), FallStyle.Flutter);
        b.Shower("Glint", new[] { Fallers.Sparkle(n + "Glint", Col.H("#FFD8FF")) }, 12, (24f, 40f), (30f, 60f), FallStyle.Twinkle);

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF8FD8"), 0.4f);
        b.SnareGlow(Col.H("#B8A8FF"), 0.4f);
    }

    /// <summary>World 17, "Dreaming in Binary": Bit asleep in a blue digital night, pixel moon and mountains, ones and zeros raining, electric sheep.</summary>
    public static void DreamingInBinary(BackgroundBuilder b)
    {
        const string n = "BG/W17/";
        b.SkyGradient((0f, Col.H("#040A1C")), (0.5f, Col.H("#0A1A3A")), (0.85f, Col.H("#12305C")), (1f, Col.H("#1A4470")));
        var grid = new BgSprite(n + "Grid", 2560, 1440, 0.25f, p =>
        {
            // Both loops include their upper bound. 2560 is 20 steps of 128, so a line falls on
            // the right edge, while 1440 is not a whole multiple and the last horizontal line is
            // at 1408.
            for (float x = 0; x <= 2560; x += 128) p.FillRect(x - 2, 0, 4, 1440, Col.H("#3DE0FF18"));
            for (float y = 0; y <= 1440; y += 128) p.FillRect(0, y - 2, 2560, 4, Col.H("#3DE0FF18"));
        });
        b.Fill("Grid", b.Sky, grid);
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 17, 160, Col.H("#CFF6FF"), 1.4f, 3f, 0.35f));
        var moon = new BgSprite(n + "PixelMoon", 512, 512, 0.5f, p =>
        {
            p.FillCircle(256, 256, 256, Paint.Radial(new Vector2(256, 256), 256, Col.H("#8AF0FF40"), Col.H("#8AF0FF00")));
            const float cell = 20;
            for (int j = -6; j <= 6; j++)
                for (int i = -6; i <= 6; i++)
                {
                    float d = MathF.Sqrt(i * i + j * j);
                    // Cuts a blocky disc out of the 13 × 13 cells. (6, 1) has distance 6.08 and
                    // stays, (6, 2) has 6.32 and goes, so the flat sides are three cells long.
                    if (d > 6.2f) continue;
                    bool crater = (i == -2 && j == 1) || (i == 2 && j == -2) || (i == 3 && j == 2) || (i == -3 && j == -3);
                    // The offset of 12 and division by 24 map i + j from -12..12 to 0..1, which
                    // shades the moon diagonally. Crater cells skip this and take one fixed tone.
                    var c = crater ? Col.H("#B8E0F0") : Col.Mix(Col.H("#FFFFFF"), Col.H("#D0F0FF"), (i + j + 12) / 24f);
                    // The extra half unit makes neighbouring cells overlap, which hides hairlines
                    // between them.
                    p.FillRect(256 + i * cell - cell / 2, 256 + j * cell - cell / 2, cell + 0.5f, cell + 0.5f, c);
                }
        });
        b.Body(moon, new Vector2(0.76f, 0.76f), 520f, 1.08f);

        BgSprite PixelHills(string name, int seed, int v, float height, float baseH, float amp, Color fill, Color edge) => new(name, Terrain.W, height, 0.5f, p =>
        {
            var ridge = new Ridge(seed, v, baseH, amp, amp * 0.8f, 1, 4);
            const float step = 48;
            for (float x = 0; x < Terrain.W; x += step)
            {
                // Samples the ridge in the middle of the column and snaps to multiples of 48,
                // which makes the steps. A ridge of 380 is 7.92 steps, rounds to 8 and gives 384.
                float h = MathF.Round(ridge.At(x + step * 0.5f) / step) * step;
                // Columns are one unit wider than the step, so neighbours overlap by a unit and no
                // sky shows between them.
                p.FillRect(x - 0.5f, 0, step + 1, h, fill);
                p.FillRect(x - 0.5f, h - 8, step + 1, 8, edge);
            }
        });
        b.Strip(b.Slow, "Far", 620, 0, PixelHills(n + "FarA", 551, 0, 620, 380, 110, Col.H("#123A66"), Col.H("#3DE0FF")), PixelHills(n + "FarB", 551, 1, 620, 380, 110, Col.H("#123A66"), Col.H("#3DE0FF")));

        BgSprite Circuit(int v) => new(n + "Circuit" + v, Terrain.W, 460, 0.55f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 320, Paint.Linear(new Vector2(0, 320), new Vector2(0, 0), Col.H("#0E2A4E"), Col.H("#081A34")));
            foreach (var s in TileFeatures.Spots(560, v, 110, 70, 0.5f))
            {
                var r = new Random(s.Seed);
                // A Rank of 1 gives 440, inside the 460-unit tile. A Rank of 0 gives 320, level
                // with the top of the base block.
                float h = 320 + 120 * s.Rank, w = 70 + 40 * (float)r.NextDouble();
                p.FillRect(s.X - w / 2, 0, w, h, Col.H("#0C2444"));
                p.FillRect(s.X - w / 2, h - 6, w, 6, Col.H("#3DE0FF80"));
                for (float y = h - 40; y > 40; y -= 44)
                    if (r.NextDouble() < 0.5) p.FillRect(s.X - w / 2 + 12, y, w - 24, 10, Col.H("#3DE0FF50"));
            }
            // A generator of its own keeps the traces in place when the buildings above are
            // changed.
            var rr = new Random(70 + v);
            for (int i = 0; i < 10; i++)
            {
                // y stays between 40 and 260, so even after the 40-unit rise at its end a trace
                // remains below the block's top at 320.
                float y = 40 + (float)rr.NextDouble() * 220, x0 = (float)rr.NextDouble() * Terrain.W, len = 80 + (float)rr.NextDouble() * 200;
                p.StrokePolyline(4, Col.H("#3DE0FF90"), new Vector2(x0, y), new Vector2(x0 + len, y), new Vector2(x0 + len + 40, y + 40));
                p.FillCircle(x0 + len + 40, y + 40, 8, Col.H("#8AF8FF"));
            }
        });
        b.Strip(b.Midd, "Circuit", 460, 0, Circuit(0), Circuit(1));

        BgSprite GridFloor(int v) => new(n + "Floor" + v, Terrain.W, 240, 0.6f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 200, Paint.Linear(new Vector2(0, 200), new Vector2(0, 0), Col.H("#0A2A50"), Col.H("#04101E")));
            // The square in the step gives perspective: the lines fall at 200, 193.5, 174, 141.5,
            // 96 and 37.5, so the gaps widen towards the viewer.
            for (int i = 0; i < 6; i++) { float y = 200 - i * i * 6.5f; p.FillRect(-2, y - 2, Terrain.W + 4, 3, Col.H("#3DE0FF90")); }
            // Lines spread from the horizon around x = 576, which stays vertical; one starting at
            // 0 ends at -172.8. The bright bar painted next covers their upper ends.
            for (float x = 0; x < Terrain.W; x += 96) p.StrokeLine(new Vector2(x, 200), new Vector2(x + (x - 576) * 0.3f, 0), 3, Col.H("#3DE0FF70"));
            p.FillRect(-2, 196, Terrain.W + 4, 6, Col.H("#8AF8FF"));
        });
        b.Strip(b.Fast, "Floor", 240, 0, GridFloor(0), GridFloor(1));

        b.Shower("Bit", new[] { Fallers.Bit(n + "One", true, Col.H("#3DE0FF")), Fallers.Bit(n + "Zero", false, Col.H("#3DE0FF")), Fallers.Bit(n + "OneW", true, Col.H("#CFF6FF")) },
            26, (36f, 60f), (70f, 140f), FallStyle.Twinkle);

        var sheep = new BgSprite(n + "Sheep", 240, 190, 0.8f, p =>
        {
            // The five circles form a single shape, so glow and gradient run over the whole fleece
            // and not over each circle separately.
            var wool = Shape.Circle(110, 100, 52).Add(Shape.Circle(66, 92, 40)).Add(Shape.Circle(150, 90, 40)).Add(Shape.Circle(90, 130, 38)).Add(Shape.Circle(134, 128, 36));
            // Legs reach up to y 70 and are painted before the wool, which then hides their tops.
            foreach (float x in new[] { 70f, 100f, 130f, 155f }) p.FillRoundedRect(x - 7, 0, 14, 70, 7, Col.H("#1A2A4A"));
            p.Glow(wool, 10, Col.H("#8AF8FF80"));
            p.Fill(wool, Paint.Linear(new Vector2(0, 170), new Vector2(0, 50), Col.H("#FFFFFF"), Col.H("#CFEAF8")));
            p.FillEllipse(196, 104, 30, 24, Col.H("#1A2A4A"));
            p.FillEllipse(178, 122, 14, 8, Col.H("#1A2A4A"));
            p.FillCircle(204, 110, 5, Col.H("#8AF8FF"));
            p.Stroke(Shape.Line(new Vector2(192, 90), new Vector2(214, 92)), 3, Col.H("#3A4A6A"));
        });
        for (int i = 0; i < 3; i++)
        {
            var s = b.Final(b.Mover($"Sheep{i}", b.Front, sheep, new Vector2(0.2f + i * 0.3f, 0f), new Vector2(0, 100), new Vector2(210, 166), new Vector2(0.5f, 0f)));
            // Each sheep rests, peaks at 180 and lands, starting 0.1 later than the one before;
            // for i = 2 the keys are 0.5, 1.0 and 1.5. First and last keys are both 0, so the loop
            // has no jolt. Landing must stay before 1.8, which holds up to i = 4.
            b.Constant(s, new AnimationClip("Jump", 1.8f, WrapMode.Loop).PositionY("", Interpolation.Smooth, (0f, 0f), (0.3f + i * 0.1f, 0f), (0.8f + i * 0.1f, 180f), (1.3f + i * 0.1f, 0f), (1.8f, 0f)));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF5E7E"), 0.35f);
        b.SnareGlow(Col.H("#3DE0FF"), 0.45f);
    }

    /// <summary>World 18, "Late Night Request": Remi's city in the rain, neon signs and wet streets, the radio tower sending songs out.</summary>
    public static void LateNightRequest(BackgroundBuilder b)
    {
        const string n = "BG/W18/";
        b.SkyGradient((0f, Col.H("#0E0824")), (0.5f, Col.H("#241244")), (0.85f, Col.H("#3E1A58")), (1f, Col.H("#5A2466")));
        b.Fill("Haze", b.Sky, SkyArt.Nebula(n + "Haze", 18, Col.H("#FF3FA430"), Col.H("#3FC8FF28")));
        var clouds = new[] { Props.CloudBank(n + "Rain", 121, Col.H("#3A2A5AC0"), Col.H("#2A1C44C0"), 900, 180) };
        b.Clouds(b.Slow, clouds, 5, 0.82f, 0.95f, (900f, 1100f));

        var towerSprite = RadioTower(n + "Tower", Col.H("#2A1C44"));
        var (tower, _) = b.Prop(b.Slow, "Radio", towerSprite, 300f, 0f, 250f, new Vector2(240, 830));
        // The aerial's tip, 890 of 900 units, scales to about 821 at a height of 830, so lamp and
        // rings sit there and depend on the tower's size.
        var blink = b.Image("Blink", tower, SkyArt.Dot(n + "Blink", Col.H("#FF3F6A"), 0.3f), new Vector2(0.5f, 0f), new Vector2(0, 822), new Vector2(60, 60));
        b.Constant(blink, Motion.Twinkle("", 1f, 0f, 0f, 1f));
        var wave = SkyArt.Ring(n + "Wave", Col.H("#FF3FA4"));
        for (int k = 0; k < 3; k++)
        {
            var w = b.Image($"Wave{k}", tower, wave, new Vector2(0.5f, 0f), new Vector2(0, 822), new Vector2(140, 140));
            // Dividing k by 3 spaces the three rings evenly through one cycle, so waves leave the
            // tower steadily.
            b.Constant(w, Motion.Ripple("", 2.4f, k / 3f, 0.3f, 3.5f));
        }
        var far = new[] { 0, 1 }.Select(v => Buildings.Skyline(n + "Far" + v, 570, v, 700, 260, 640, Col.H("#2A1C48"), Col.H("#1E143A"), Col.H("#FFD27A"), Col.H("#34245A"), 0.35f)).ToArray();
        b.Strip(b.Slow, "Far", 700, 0, far);

        // The neon colour depends on the tile, pink for 0 and blue for 1, so the signs change hue
        // along the street.
        var mid = new[] { 0, 1 }.Select(v => Buildings.Skyline(n + "Mid" + v, 580, v, 560, 220, 480, Col.H("#1E1236"), Col.H("#160C2A"), Col.H("#FFB86A"), Col.H("#261A42"), 0.3f, neon: v == 0 ? Col.H("#FF3FA4") : Col.H("#3FC8FF"))).ToArray();
        var midTiles = b.Strip(b.Midd, "Mid", 560, 0, mid);
        // Strip hands back its tiles, so the snare can flash each of them in addition to the
        // layer's thump below.
        foreach (var t in midTiles) b.OnSnare(t, Motion.Flash("", 1f, 0.25f, 1f));

        BgSprite Street(int v) => new(n + "Street" + v, Terrain.W, 200, 0.7f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 140, Paint.Linear(new Vector2(0, 140), new Vector2(0, 0), Col.H("#2A1C44"), Col.H("#120A22")));
            p.FillRect(-2, 136, Terrain.W + 4, 10, Col.H("#4A3A6A"));
            var r = new Random(80 + v);
            for (int i = 0; i < 6; i++)
            {
                // Position, width and then height are drawn in this order from one seeded
                // generator, so the reflections are the same on each run; a further draw would
                // move the later ones.
                float x = (float)r.NextDouble() * Terrain.W, w = 80 + (float)r.NextDouble() * 160;
                var c = i % 2 == 0 ? Col.H("#FF3FA4") : Col.H("#3FC8FF");
                // The centre lies between 60 and 110 with a half height of 10, so a reflection
                // never leaves the 140-unit road surface.
                p.FillEllipse(x, 60 + (float)r.NextDouble() * 50, w, 10, c.WithAlpha(0.35f));
            }
            for (float x = 0; x < Terrain.W; x += 144) p.FillRect(x, 70, 60, 6, Col.H("#FFE27A80"));
        });
        b.Strip(b.Fast, "Street", 200, 0, Street(0), Street(1));
        var lampSprite = StreetLamp(n + "Lamp", Col.H("#1A1030"), Col.H("#FFD27A"));
        for (int i = 0; i < 4; i++)
        {
            // The lamps stand 1150 apart, and 150 × 390 keeps the sprite's 200 × 520 proportions.
            var (_, pic) = b.Prop(b.Fast, $"Lamp{i}", lampSprite, -1800f + i * 1150f, 0f, 120f, new Vector2(150, 390));
            b.OnKick(pic, Motion.Pop("", 1.04f));
        }

        b.Shower("Rain", new[] { Fallers.RainDrop(n + "Drop", Col.H("#A8C8FF")), Fallers.RainDrop(n + "DropP", Col.H("#FFA8E0")) }, 36, (60f, 100f), (420f, 620f), FallStyle.None, aspect: 1.4f);

        var heart = new BgSprite(n + "Neon", 360, 300, 0.7f, p =>
        {
            var shape = WorldNotes.NoteMarks.EmblemShape(WorldNotes.NoteEmblem.Heart, 180, 150, 120);
            p.Glow(shape, 20, Col.H("#FF3FA4A0"));
            // The wide pink stroke and the thin pale one follow the same outline, leaving 4.5
            // units of pink on either side of a bright core, like a lit tube.
            p.Stroke(shape, 14, Col.H("#FF3FA4"));
            p.Stroke(shape, 5, Col.H("#FFD0EE"));
        });
        var sign = b.Final(b.Image("NeonHeart", b.Front, heart, new Vector2(0.88f, 0.72f), Vector2.Zero, new Vector2(300, 250)));
        // Constant interpolation holds a value until the next key, so the sign snaps between
        // levels: it drops to 0.3 from 1.9 to 2 and to 0.4 from 2.2 to 2.3, and otherwise stays
        // fully lit. Smoothing would turn the flicker into a fade.
        b.Constant(sign, new AnimationClip("Buzz", 3f, WrapMode.Loop).Alpha("", Interpolation.Constant, (0f, 1f), (1.9f, 0.3f), (2f, 1f), (2.2f, 0.4f), (2.3f, 1f), (3f, 1f)));
        b.OnKick(sign, Motion.Pop("", 1.1f));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF3FA4"), 0.45f);
        b.SnareGlow(Col.H("#3FC8FF"), 0.4f);
    }
}
