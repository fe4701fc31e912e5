/*
 * Composes six animated backgrounds, three day scenes and three night scenes, on a
 * BackgroundBuilder passed in by the caller. Each public method stands alone: it sets the sky
 * gradient, fills the layers with scenery, adds falling particles and front pieces, and ends with
 * the kick and snare reactions. The private helpers at the top return sprites whose drawing
 * callbacks use y growing upwards from the base. Local functions returning an Action<Painter,
 * Ridge> are handed to the terrain makers, which supply the ridge that trees, flags or rocks are
 * planted on. No state is shared between the scenes; within one, a piece must be created before
 * motion or a child image can be attached to it.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Art.Backgrounds.Worlds;

/// <summary>
/// Planet Will, green and amber by day and deep blue by night: Tori's castle in the autumn woods
/// (worlds 4 and 13), Haru's stadium and quiet lake (5 and 14), Momo's snowy peaks and aurora (6 and 15).
/// </summary>
internal static class WillWorlds
{
    // ---- shared pieces ----

    private static BgSprite Pennant(string name, Color cloth, Color emblem, Color pole) => new(name, 120, 320, 0.8f, p =>
    {
        // The pole covers x 14 to 22, and the cloth begins at exactly 22, so the two meet without
        // a gap. The knob is centred on the pole at x 18 and tops out at 304 + 9 = 313, inside the
        // 320-high sprite.
        p.FillRect(14, 0, 8, 300, pole);
        p.FillCircle(18, 304, 9, Col.H("#FFD15C"));
        var flag = new Shape().MoveTo(22, 290).CubicTo(new Vector2(60, 300), new Vector2(90, 270), new Vector2(114, 282))
            .LineTo(106, 220).CubicTo(new Vector2(80, 210), new Vector2(54, 236), new Vector2(22, 222)).Close();
        p.Fill(flag, Paint.Linear(new Vector2(22, 0), new Vector2(114, 0), Col.Lighter(cloth, 0.1f), Col.Darker(cloth, 0.15f)));
        // Drawn last so that it lies on the cloth. At y 256 it sits midway between the cloth's
        // corners at the pole, 222 and 290; move it along if the flag's outline changes.
        p.Fill(WorldNotes.NoteMarks.EmblemShape(WorldNotes.NoteEmblem.Chevron, 62, 256, 16), emblem);
    });

    private static BgSprite Torch(string name) => new(name, 90, 200, 0.9f, p =>
    {
        p.FillPolygon(Col.H("#4A3426"), new Vector2(36, 0), new Vector2(54, 0), new Vector2(60, 110), new Vector2(30, 110));
        // The bowl spans y 104 to 122, covering the handle's top edge at 110 and ending just below
        // the flame's foot at 124. Changing one of these heights means moving the others too.
        p.FillRoundedRect(24, 104, 42, 18, 5, Col.H("#6A4A30"));
        var flame = new Shape().MoveTo(22, 124).CubicTo(new Vector2(14, 160), new Vector2(40, 170), new Vector2(45, 198))
            .CubicTo(new Vector2(54, 170), new Vector2(80, 160), new Vector2(68, 124)).Close();
        // The gradient runs from the tip at 198 down to 120, slightly below the flame's foot, so
        // the yellow end is at the top and the orange end at the bowl.
        p.Fill(flame, Paint.Linear(new Vector2(0, 198), new Vector2(0, 120), Col.H("#FFE27A"), Col.H("#FF6A2A")));
        p.FillEllipse(45, 138, 10, 14, Col.H("#FFF6D0"));
    });

    private static BgSprite Tent(string name, Color cloth, Color stripe, Color inside) => new(name, 320, 240, 0.8f, p =>
    {
        p.FillPolygon(Paint.Linear(new Vector2(10, 0), new Vector2(310, 0), Col.Lighter(cloth, 0.1f), Col.Darker(cloth, 0.2f)),
            new Vector2(10, 0), new Vector2(160, 220), new Vector2(310, 0));
        // The stripe's lower corners lie on the tent's slopes: at y 176 the left slope is at 10 +
        // 150 * 176 / 220 = 130, and the right one at 190. If the tent's outline changes,
        // recompute them or the stripe will stick out.
        p.FillPolygon(stripe, new Vector2(130, 176), new Vector2(160, 220), new Vector2(190, 176));
        p.FillPolygon(inside, new Vector2(110, 0), new Vector2(160, 120), new Vector2(210, 0));
        // This triangle is painted over the left part of the opening, sharing its apex and its
        // left corner, and so reads as a folded-back door flap. It has to follow the opening or it
        // would be covered.
        p.FillPolygon(Col.Darker(cloth, 0.3f), new Vector2(160, 120), new Vector2(130, 0), new Vector2(110, 0));
        p.FillRect(158, 216, 4, 22, Col.H("#3A2A20"));
    });

    private static BgSprite Campfire(string name) => new(name, 200, 200, 0.8f, p =>
    {
        p.Stroke(Shape.Line(new Vector2(40, 16), new Vector2(160, 40)), 14, Col.H("#5A3A24"));
        p.Stroke(Shape.Line(new Vector2(40, 40), new Vector2(160, 16)), 14, Col.H("#6E482C"));
        var flame = new Shape().MoveTo(60, 30).CubicTo(new Vector2(40, 90), new Vector2(90, 110), new Vector2(100, 190))
            .CubicTo(new Vector2(112, 110), new Vector2(160, 90), new Vector2(140, 30)).Close();
        // The glow goes under the flame and over the logs, so the logs catch the light while the
        // flame keeps a crisp edge. The smaller pale flame comes last, inside the same foot line
        // at y 30.
        p.Glow(flame, 24, Col.H("#FF8A3A80"));
        p.Fill(flame, Paint.Linear(new Vector2(0, 190), new Vector2(0, 30), Col.H("#FFE27A"), Col.H("#FF5A2A")));
        p.Fill(new Shape().MoveTo(80, 30).CubicTo(new Vector2(74, 70), new Vector2(96, 90), new Vector2(100, 130))
            .CubicTo(new Vector2(106, 90), new Vector2(126, 70), new Vector2(120, 30)).Close(), Col.H("#FFF6C8"));
    });

    private static BgSprite PrayerFlags(string name, float width) =>
        Props.Bunting(name, width, 90, Col.H("#5A5A70"), Col.H("#3F8FD8"), Col.H("#FFFFFF"), Col.H("#E8553E"), Col.H("#3FB56A"), Col.H("#F6C445"));

    // ---- by day ----

    /// <summary>World 4, "Acorn Knight": Tori's castle above the autumn woods, leaves and acorns falling.</summary>
    public static void AcornKnight(BackgroundBuilder b)
    {
        // The prefix keeps sprite names of different worlds apart. It is needed because the
        // endings repeat: "Cloud" is also used in world 5 and "Banner" in world 13.
        const string n = "BG/W4/";
        b.SkyGradient((0f, Col.H("#74BDF0")), (0.5f, Col.H("#BFE2F2")), (0.82f, Col.H("#FFE6C4")), (1f, Col.H("#FFD7A8")));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFF6D0"), Col.H("#FFC65A"), Col.H("#FFF0C080")), new Vector2(0.14f, 0.82f), 460f);
        var clouds = new[] { Props.Cloud(n + "Cloud", 51, Color.White, Col.H("#E8DCCB"), 440, 180, 5) };
        b.Clouds(b.Slow, clouds, 5, 0.62f, 0.9f, (300f, 480f), snarePop: 1.06f);

        var castle = Buildings.Castle(n + "Castle", Col.H("#D9CFC2"), Col.H("#A89C92"), Col.H("#3F6FB8"), Col.H("#FFE4A0"), Col.H("#E8553E"));
        b.Prop(b.Slow, "Castle", castle, 350f, 0f, 360f, new Vector2(560, 496));
        Action<Painter, Ridge> treeLine(int seed, Color[] crowns) => (p, ridge) =>
        {
            // The callback runs when a hill tile is painted, not here. Colour and the tree's
            // random source both come from the spot's own seed, so a tree's look does not depend
            // on how many were drawn before it. The trunk starts 30 below the ridge to leave no
            // gap on a slope, and a Rank of 0.5 gives a size of 70 + 25 = 95.
            foreach (var s in TileFeatures.Spots(seed, 0, 48, 60, 0.8f))
            {
                var r = new Random(s.Seed);
                var c = crowns[s.Seed % crowns.Length];
                Props.RoundTree(p, s.X, ridge.At(s.X) - 30, 70 + 50 * s.Rank, c, Col.Darker(c, 0.2f), Col.H("#6A4A3A"), r);
            }
        };
        var farCrowns = new[] { Col.H("#E9B27A"), Col.H("#D9A07A"), Col.H("#C9B07A") };
        // Two tiles are made for one strip. They share the seed 221 and differ in the variant v,
        // which also ends up in the name, giving "Far0" and "Far1". The later strips in this class
        // follow the same pattern with seeds of their own.
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 221, v, 620, 380, 50, Col.H("#C4C89A"), Col.H("#D8D6B0"), Col.H("#E6E4C0"), treeLine(14, farCrowns))).ToArray();
        b.Strip(b.Slow, "Far", 620, 0, far);

        var midCrowns = new[] { Col.H("#F08A3C"), Col.H("#E8553E"), Col.H("#F6C445"), Col.H("#C9673A") };
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 231, v, 460, 230, 40, Col.H("#A7B85A"), Col.H("#7E8E3E"), Col.H("#D4E08A"), treeLine(24, midCrowns))).ToArray();
        b.Strip(b.Midd, "Wood", 460, 0, mid);

        var oak = new BgSprite(n + "Oak", 420, 520, 0.7f, p =>
        {
            // The fixed seed yields the same puffs on each paint, and the oaks placed below all
            // share this one sprite. Position and radius draw from the same sequence, so adding a
            // draw inside the loop would rearrange the whole crown.
            var r = new Random(9);
            p.FillPolygon(Col.H("#6A4632"), new Vector2(180, 0), new Vector2(240, 0), new Vector2(226, 240), new Vector2(196, 240));
            p.Stroke(new Shape().MoveTo(210, 200).QuadTo(new Vector2(150, 260), new Vector2(110, 300)), 16, Col.H("#6A4632"));
            p.Stroke(new Shape().MoveTo(214, 210).QuadTo(new Vector2(270, 270), new Vector2(320, 290)), 14, Col.H("#6A4632"));
            // Centred at 210, 350 with radii 200 and 150, the crown is laid out for x 10 to 410
            // and y 200 to 500. Painting it after the trunk and branches hides their upper ends.
            var crown = SkyArt.Blob(210, 350, 200, 150, 17, 11);
            p.Fill(crown, Paint.Linear(new Vector2(0, 500), new Vector2(0, 200), Col.H("#F6A23C"), Col.H("#D9572E")));
            for (int i = 0; i < 14; i++)
            {
                float x = 60 + (float)r.NextDouble() * 300, y = 240 + (float)r.NextDouble() * 220;
                // The colour follows the index and not the random source, which keeps the mix
                // even: of 14 puffs, five are yellow, five red and four orange.
                p.FillCircle(x, y, 22 + (float)r.NextDouble() * 20, (i % 3) switch { 0 => Col.H("#FFC24A"), 1 => Col.H("#E8553E"), _ => Col.H("#F58A3C") });
            }
            for (int i = 0; i < 5; i++)
            {
                float x = 90 + i * 60, y = 250 + (i % 2) * 40;
                // The nut is painted first and its cap, 9 higher, over it. The five acorns run
                // from x 90 to 330 and alternate between y 250 and 290, so they stay within the
                // crown.
                p.FillEllipse(x, y, 9, 11, Col.H("#8A5A2E"));
                p.FillEllipse(x, y + 9, 11, 6, Col.H("#5A3A22"));
            }
        });
        for (int i = 0; i < 4; i++)
        {
            // Base positions are 1150 apart and shift by up to 120 either way, so neighbouring
            // oaks stay at least 910 apart. The random sway values below keep the trees from
            // moving in step.
            var (_, pic) = b.Prop(b.Fast, $"Oak{i}", oak, -1900f + i * 1150f + b.Range(-120, 120), 0f, 60f, new Vector2(380, 470));
            b.Constant(pic, Motion.Sway("", 1.5f, b.Range(4f, 5f), b.Range(0f, 1f)));
        }
        Action<Painter, Ridge> bushes(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 120, 70, 0.9f))
            {
                // Rank sets colour and size together: below 0.5 the bush is russet and small, from
                // 0.5 up it is green and larger. At exactly 0.5 it is green with radii 75 and 48.
                var c = s.Rank < 0.5f ? Col.H("#C9673A") : Col.H("#8E9A3E");
                p.Fill(SkyArt.Blob(s.X, ridge.At(s.X) - 4, 60 + 30 * s.Rank, 40 + 16 * s.Rank, s.Seed), c);
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 241, v, 260, 140, 28, Col.H("#8FA44A"), Col.H("#5E7030"), Col.H("#C8D87A"), bushes(8), 0.7f)).ToArray();
        b.Strip(b.Fast, "Near", 260, 0, near);

        b.Shower("Leaf", new[] { Fallers.OakLeaf(n + "LeafO", Col.H("#F08A3C"), Col.H("#B8562A")), Fallers.OakLeaf(n + "LeafR", Col.H("#E8553E"), Col.H("#A8322A")), Fallers.Leaf(n + "LeafY", Col.H("#F6C445"), Col.H("#C8902A")) },
            20, (40f, 70f), (45f, 90f), FallStyle.Flutter);
        var acorn = new BgSprite(n + "Acorn", 96, 96, 1f, p =>
        {
            p.FillEllipse(48, 40, 24, 30, Paint.Linear(new Vector2(24, 0), new Vector2(72, 0), Col.H("#D9944A"), Col.H("#9A5A2A")));
            p.FillEllipse(48, 64, 30, 16, Col.H("#6A4228"));
            p.FillRect(45, 76, 6, 12, Col.H("#5A3A22"));
        });
        b.Shower("Acorn", new[] { acorn }, 6, (40f, 56f), (70f, 110f), FallStyle.Spin);

        var banner = Pennant(n + "Banner", Col.H("#E8553E"), Col.H("#FFE27A"), Col.H("#6A4632"));
        var banner2 = Pennant(n + "Banner2", Col.H("#3F6FB8"), Col.H("#FFE27A"), Col.H("#6A4632"));
        for (int i = 0; i < 4; i++)
        {
            // The anchors come to 0.06, 0.35, 0.64 and 0.93 across the width, with red and blue
            // banners alternating. The pivot at 0.1 of the width and at the bottom lies close to
            // the pole's foot, so the sway and the wiggle turn the banner about its base and not
            // about its middle.
            var flag = b.Final(b.Image($"Banner{i}", b.Front, i % 2 == 0 ? banner : banner2, new Vector2(0.06f + i * 0.29f, 0f), new Vector2(0, 120), new Vector2(110, 293), new Vector2(0.1f, 0f)));
            b.Constant(flag, Motion.Sway("", 2f, 2.6f + i * 0.3f, i * 0.2f));
            b.OnSnare(flag, Motion.Wiggle("", 5f));
        }

        // Reactions are set on whole layers here, so everything parented to the near layer moves
        // with the kick and everything in the middle layer with the snare, on top of the motion
        // the single pieces have.
        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FFC24A"), 0.45f);
        b.SnareGlow(Col.H("#FFFFFF"), 0.3f);
    }

    /// <summary>World 5, "Finish Line Fever": Haru's stadium on a blazing day, crowd in the stands, confetti everywhere.</summary>
    public static void FinishLineFever(BackgroundBuilder b)
    {
        const string n = "BG/W5/";
        b.SkyGradient((0f, Col.H("#2F9DF0")), (0.5f, Col.H("#7FCBFF")), (0.85f, Col.H("#D6F2FF")), (1f, Col.H("#F2FBFF")));
        var sunAt = new Vector2(0.86f, 0.84f);
        // Rays and sun take the same sunAt, which keeps them concentric. Move the sun by changing
        // that variable, not one of the calls.
        b.RaysBehind(SkyArt.Rays(n + "Rays", Col.H("#FFFFFFA0"), 12), sunAt, 1000f, 60f);
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFFDE0"), Col.H("#FFD23F"), Col.H("#FFF8C080")), sunAt, 520f, 1.1f);
        var clouds = new[] { Props.Cloud(n + "Cloud", 61, Color.White, Col.H("#D8E8F8"), 380, 170, 5) };
        b.Clouds(b.Slow, clouds, 4, 0.7f, 0.92f, (260f, 420f));

        // the stands: tiers of a curving bowl with the crowd as coloured dots
        var crowd = new[] { Col.H("#FF4A3D"), Col.H("#FFD23F"), Col.H("#2FA8F5"), Col.H("#FFFFFF"), Col.H("#6FD86A"), Col.H("#FF8FB5") };
        BgSprite Stands(int v) => new(n + "Stands" + v, Terrain.W, 560, 0.6f, p =>
        {
            // Seeding with v gives the two tiles different crowds while each tile looks the same
            // whenever it is painted.
            var r = new Random(300 + v);
            // Bands that run the full width start at -2 and are 4 wider than the tile, so no soft
            // edge falls on the border where two tiles meet. Keep this overshoot on any new band.
            p.FillRect(-2, 0, Terrain.W + 4, 440, Paint.Linear(new Vector2(0, 440), new Vector2(0, 0), Col.H("#8A94B8"), Col.H("#5E6890")));
            for (int tier = 0; tier < 9; tier++)
            {
                float y = 40 + tier * 44;
                p.FillRect(-2, y, Terrain.W + 4, 6, Col.H("#B8C0DA"));
                // Odd tiers start 12 further in, half of the 24 between seats, so people sit in
                // the gaps of the row below. The nine tiers are 44 high and begin at 40; the last
                // one ends at 436, just where the rim is drawn.
                for (float x = 6 + (tier % 2) * 12; x < Terrain.W; x += 24)
                {
                    // One draw per seat picks the colour, and the clothes reuse it 15% darker. The
                    // body is painted after the head and hides its lower part.
                    var c = crowd[r.Next(crowd.Length)];
                    p.FillCircle(x, y + 22, 8, c);
                    p.FillRect(x - 7, y + 6, 14, 12, Col.Darker(c, 0.15f));
                }
            }
            p.FillRect(-2, 436, Terrain.W + 4, 18, Col.H("#E8ECF8"));
            p.FillRect(-2, 0, Terrain.W + 4, 40, Col.H("#E8553E"));
            for (float x = 40; x < Terrain.W; x += 288) p.FillRect(x, 8, 200, 24, Col.H("#FFFFFF"));
        });
        // The returned pieces are kept so that the kick can move the stands on their own. Thumping
        // b.Slow instead would also shake the clouds and the floodlights, which are in the same
        // layer.
        var stands = b.Strip(b.Slow, "Stands", 560, 300, Stands(0), Stands(1));
        var lights = new BgSprite(n + "Light", 160, 900, 0.6f, p =>
        {
            p.FillRect(74, 0, 12, 760, Col.H("#7A84A8"));
            p.FillRoundedRect(10, 740, 140, 110, 10, Col.H("#5E6890"));
            // Three rows of four lamps, centred from x 30 to 129 and from y 762 to 826. With a
            // radius of 12 they all fit in the panel, which covers x 10 to 150 and y 740 to 850.
            for (int j = 0; j < 3; j++) for (int i = 0; i < 4; i++) p.FillCircle(30 + i * 33, 762 + j * 32, 12, Col.H("#FFFBE0"));
        });
        foreach (float x in new[] { -1700f, -550f, 600f, 1750f }) b.Piece(b.Slow, "Light", lights, x, 0f, 300f, new Vector2(150, 844));

        BgSprite Track(int v) => new(n + "Track" + v, Terrain.W, 380, 0.6f, p =>
        {
            p.FillRect(-2, 260, Terrain.W + 4, 120, Paint.Linear(new Vector2(0, 380), new Vector2(0, 260), Col.H("#6FD06A"), Col.H("#4FB05A")));
            for (float x = 0; x < Terrain.W; x += 96) p.FillRect(x, 260, 48, 120, Col.H("#FFFFFF18"));
            // The red surface reaches y 262, two above the lower edge of the grass, so the
            // backdrop cannot show through between them.
            p.FillRect(-2, 0, Terrain.W + 4, 262, Paint.Linear(new Vector2(0, 262), new Vector2(0, 0), Col.H("#E8653E"), Col.H("#C8482E")));
            // Six lines enclose five lanes, hence the inclusive bound. They stand at y 20 to 250
            // in steps of 46, and the hurdles below use the same formula for their lane.
            for (int lane = 0; lane <= 5; lane++) p.FillRect(-2, 20 + lane * 46, Terrain.W + 4, 5, Col.H("#FFFFFFD0"));
            var r = new Random(40 + v);
            for (int k = 0; k < 2; k++)
            {
                // The first hurdle falls between x 200 and 400 and the second between 700 and 900.
                // At 60 wide they cannot overlap, even when both draw the same lane. Next(4) gives
                // 0 to 3, so lanes 1 to 4 are used and the lowest stays free.
                float hx = 200 + 500 * k + (float)r.NextDouble() * 200;
                int lane = 1 + r.Next(4);
                float y = 20 + lane * 46;
                p.FillRect(hx - 30, y + 34, 60, 8, Col.H("#FFFFFF"));
                p.FillRect(hx - 28, y, 5, 38, Col.H("#F2F2F2"));
                p.FillRect(hx + 23, y, 5, 38, Col.H("#F2F2F2"));
            }
        });
        b.Strip(b.Midd, "Track", 380, 0, Track(0), Track(1));

        var flagColors = new[] { Col.H("#FF4A3D"), Col.H("#FFD23F"), Col.H("#2FA8F5"), Col.H("#6FD86A") };
        Action<Painter, Ridge> flags(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 150, 60, 0.6f))
            {
                float y = ridge.At(s.X) - 16;
                p.FillRect(s.X - 3, y, 6, 150, Col.H("#F2F2F2"));
                // The remainder by 4 is tied to the four entries of flagColors; change both
                // together. The pennant hangs from the pole's top at y + 150 down to y + 106,
                // while the pole itself starts 16 below the ridge.
                p.FillPolygon(flagColors[s.Seed % 4], new Vector2(s.X + 3, y + 150), new Vector2(s.X + 70, y + 128), new Vector2(s.X + 3, y + 106));
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 251, v, 260, 120, 14, Col.H("#5CC05A"), Col.H("#3A9A4A"), Col.H("#9BE889"), flags(4), 0.7f)).ToArray();
        b.Strip(b.Fast, "Grass", 260, 0, near);

        // Two extra colours join the four flag colours, and the index i gives the six sprites
        // distinct names, "Confetti0" to "Confetti5".
        var confetti = flagColors.Concat(new[] { Col.H("#FF8FB5"), Col.H("#B58CFF") }).Select((c, i) => Fallers.Confetti(n + "Confetti" + i, c)).ToArray();
        b.Shower("Confetti", confetti, 26, (26f, 44f), (60f, 120f), FallStyle.Flutter, aspect: 1f);

        // final step: the finish arch and fireworks
        var arch = new BgSprite(n + "Arch", 900, 420, 0.7f, p =>
        {
            p.FillRect(40, 0, 40, 400, Col.H("#F2F2F2"));
            p.FillRect(820, 0, 40, 400, Col.H("#F2F2F2"));
            p.FillRoundedRect(20, 300, 860, 110, 20, Col.H("#1E1B3A"));
            // Only the white squares are painted; the dark beam shows through as the others. Forty
            // columns of 20.5 make 820, so the pattern runs from x 40 to 860, flush with the outer
            // edges of the two posts.
            for (int j = 0; j < 3; j++) for (int i = 0; i < 40; i++)
                if ((i + j) % 2 == 0) p.FillRect(40 + i * 20.5f, 318 + j * 24, 20.5f, 24, Col.H("#FFFFFF"));
        });
        b.Final(b.Image("Arch", b.Front, arch, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(900, 420), new Vector2(0.5f, 1f)));
        var burst = new BgSprite(n + "Burst", 300, 300, 0.7f, p =>
        {
            var c = new Vector2(150, 150);
            for (int i = 0; i < 16; i++)
            {
                // Sixteen steps of pi / 8 make one full turn. The end dots reach 138 + 7 = 145
                // from the centre, which leaves 5 before the edge of the 300-wide sprite.
                var d = SkyArt.Dir(i * MathF.PI / 8f);
                p.Stroke(Shape.Line(c + d * 50, c + d * 130), 6, i % 2 == 0 ? Col.H("#FFD23F") : Col.H("#FF6A8A"));
                p.FillCircle(c.X + d.X * 138, c.Y + d.Y * 138, 7, Col.H("#FFFBE0"));
            }
        });
        for (int i = 0; i < 3; i++)
        {
            // The bursts sit at 0.2, 0.5 and 0.8 across, the middle one 0.1 lower. Offsets of 0,
            // 0.33 and 0.66 in the ripple below keep them from going off together.
            var fw = b.Final(b.Image($"Firework{i}", b.Front, burst, new Vector2(0.2f + i * 0.3f, 0.78f - (i % 2) * 0.1f), Vector2.Zero, new Vector2(300, 300)));
            b.Constant(fw, Motion.Ripple("", 1.6f, i * 0.33f, 0.2f, 1.3f));
        }

        foreach (var s in stands) b.OnKick(s, Motion.Thump("", 1.04f));
        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FFD23F"), 0.45f);
        b.SnareGlow(Col.H("#FFFFFF"), 0.35f);
    }

    /// <summary>World 6, "One Step a Day": Momo's snowy mountains under a pale sky, pines and prayer flags, snow drifting.</summary>
    public static void OneStepADay(BackgroundBuilder b)
    {
        const string n = "BG/W6/";
        b.SkyGradient((0f, Col.H("#86C4F0")), (0.5f, Col.H("#C6E6F8")), (0.85f, Col.H("#EEF7FC")), (1f, Col.H("#FFFFFF")));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFFFF4"), Col.H("#FFEFB0"), Col.H("#FFFFFF90")), new Vector2(0.68f, 0.86f), 420f);
        var clouds = new[] { Props.CloudBank(n + "Bank", 71, Col.H("#FFFFFFE0"), Col.H("#DCE8F4C0"), 800, 150) };
        b.Clouds(b.Slow, clouds, 4, 0.5f, 0.62f, (700f, 900f));

        var peaks = new[] { 0, 1 }.Select(v => Terrain.Mountains(n + "Peaks" + v, 261, v, 980, 520, 900, Col.H("#A9C2DC"), Col.H("#7F9AB8"), Col.H("#FFFFFF"), Col.H("#EAF4FBA0"), 300f)).ToArray();
        b.Strip(b.Slow, "Peaks", 980, 0, peaks);

        Action<Painter, Ridge> pines(int seed, float minH, float maxH, Color light, Color dark) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 40, 40, 1f))
            {
                // Dropping ranks below 0.25 thins the forest and also raises the smallest tree:
                // with minH 70 and maxH 130, the shortest pine is 70 + 60 * 0.25 = 85, not 70.
                if (s.Rank < 0.25f) continue;
                // The three low bits of the seed become a value from 0 to 1, which puts the foot
                // 30 to 90 below the ridge. Trees therefore stand at mixed depths on the slope
                // instead of in a line along its crest.
                Props.Pine(p, s.X, ridge.At(s.X) - 30 - 60 * ((s.Seed & 7) / 7f), minH + (maxH - minH) * s.Rank, light, dark, Col.H("#5A4A40"), Col.H("#FFFFFF"));
            }
        };
        var midMountains = new[] { 0, 1 }.Select(v => Terrain.Mountains(n + "Mid" + v, 271, v, 620, 260, 560, Col.H("#8EA8C8"), Col.H("#6A84A6"), Col.H("#F4F8FF"), Col.H("#DDEAF5A0"), 240f)).ToArray();
        b.Strip(b.Midd, "Mountains", 620, 0, midMountains);
        var forest = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Forest" + v, 281, v, 380, 200, 40, Col.H("#F4F8FF"), Col.H("#D6E4F2"), Col.H("#FFFFFF"), pines(5, 70, 130, Col.H("#4E8A6A"), Col.H("#35684E")))).ToArray();
        b.Strip(b.Midd, "Forest", 380, 0, forest);

        Action<Painter, Ridge> rocks(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 200, 80, 0.8f))
            {
                float y = ridge.At(s.X) - 20;
                Bits.Rock(p, s.X, y, 40 + 30 * s.Rank, Col.H("#9AA8BC"), Col.H("#6A7890"), s.Seed);
                // The snow cap follows the rock's size. At a Rank of 0.5 the rock is given 55, and
                // the cap sits 46 above its base with a half-width of 44.
                p.FillEllipse(s.X - 6, y + 36 + 20 * s.Rank, 34 + 20 * s.Rank, 10, Col.H("#FFFFFF"));
            }
        };
        // One callback slot serves both features, so the lambda runs them in turn: rocks first,
        // then pines, which may cover them. The r here is the ridge, not a random source.
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Snow" + v, 291, v, 250, 130, 24, Col.H("#FFFFFF"), Col.H("#DCE8F4"), Col.H("#FFFFFF"), (p, r) => { rocks(6)(p, r); pines(9, 110, 170, Col.H("#3F7A5E"), Col.H("#2A5A44"))(p, r); }, 0.7f)).ToArray();
        b.Strip(b.Fast, "Snow", 250, 0, near);

        b.Shower("Flake", new[] { Fallers.Snowflake(n + "Flake", Col.H("#FFFFFF")), Fallers.SoftFlake(n + "Soft", Col.H("#FFFFFFD0")) }, 26, (24f, 52f), (40f, 90f), FallStyle.Drift);

        var flags = PrayerFlags(n + "Flags", 1400);
        // Both garlands use one sprite. Anchor and pivot share the same top corner, and the offset
        // of 40 pushes the outer end past the screen edge, so the end stays out of sight while the
        // garland sways.
        var fl = b.Final(b.Image("FlagsL", b.Front, flags, new Vector2(0f, 1f), new Vector2(-40, 0), new Vector2(1400, 180), new Vector2(0f, 1f)));
        var fr = b.Final(b.Image("FlagsR", b.Front, flags, new Vector2(1f, 1f), new Vector2(40, 20), new Vector2(1400, 180), new Vector2(1f, 1f)));
        b.Constant(fl, Motion.Sway("", 1f, 4f));
        b.Constant(fr, Motion.Sway("", 1f, 4.4f, 0.4f));
        var summit = Pennant(n + "Summit", Col.H("#E8553E"), Col.H("#FFFFFF"), Col.H("#5A4A40"));
        // Prop returns the piece and its picture separately. Final gets the whole piece, while the
        // sway turns only the picture inside it and leaves the piece's placement alone.
        var (pole, polePic) = b.Prop(b.Fast, "Summit", summit, 900f, 0f, 120f, new Vector2(120, 320));
        b.Final(pole);
        b.Constant(polePic, Motion.Sway("", 2f, 3f));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FFFFFF"), 0.45f);
        b.SnareGlow(Col.H("#CFE6FF"), 0.35f);
    }

    // ---- by night ----

    /// <summary>World 13, "Night Watch": Tori on the castle wall by moonlight, torches burning, stars glittering down.</summary>
    public static void NightWatch(BackgroundBuilder b)
    {
        const string n = "BG/W13/";
        b.SkyGradient((0f, Col.H("#0A1230")), (0.5f, Col.H("#1A2854")), (0.85f, Col.H("#324070")), (1f, Col.H("#46507E")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 13, 220, Col.H("#F2F4FF"), 1f, 2.8f, 0.35f));
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#FFFFFF")), 10, 0.5f, (22f, 40f));
        b.Body(SkyArt.Moon(n + "Moon", Col.H("#F4F2E6"), Col.H("#D8D4C4"), Col.H("#C8D4FF60")), new Vector2(0.72f, 0.78f), 560f, 1.06f);

        var far = new[] { 0, 1 }.Select(v => Terrain.Mountains(n + "Far" + v, 301, v, 640, 280, 560, Col.H("#2A3866"), Col.H("#1E2A52"), Col.H("#8C9AC8"), Col.H("#3A4878A0"), 260f)).ToArray();
        b.Strip(b.Slow, "Far", 640, 0, far);

        var castle = Buildings.Castle(n + "Castle", Col.H("#3E4A78"), Col.H("#28325A"), Col.H("#1E2448"), Col.H("#FFD27A"), Col.H("#E8553E"));
        var (keep, _) = b.Prop(b.Midd, "Castle", castle, -250f, 0f, 200f, new Vector2(700, 620));
        // The glow is a child of the castle piece and so stays with it. Its resting alpha of 0.25
        // is repeated as the last argument of the snare flash below; change both together, or the
        // light will settle at another level than it started with.
        var windows = b.Image("Glow", keep, SkyArt.Glow(n + "Windows", Col.H("#FFC86A")), new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(700, 500), tint: Color.White.WithAlpha(0.25f));
        b.OnSnare(windows, Motion.Flash("", 0.6f, 0.35f, 0.25f));
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 311, v, 420, 230, 40, Col.H("#1E2850"), Col.H("#141C3A"), Col.H("#5A6AA8"))).ToArray();
        b.Strip(b.Midd, "Hill", 420, 0, mid);

        // the wall in front, with torches
        BgSprite Wall(int v) => new(n + "Wall" + v, Terrain.W, 300, 0.65f, p =>
        {
            var stone = Col.H("#2A3260");
            p.FillRect(-2, 0, Terrain.W + 4, 200, Paint.Linear(new Vector2(0, 200), new Vector2(0, 0), Col.H("#343E70"), Col.H("#1A2044")));
            // Battlements are 44 wide every 72, which leaves gaps of 28. They start at y 198, two
            // below the wall's top, so no line shows at the joint.
            for (float x = 0; x < Terrain.W; x += 72) p.FillRect(x + 8, 198, 44, 46, stone);
            var r = new Random(7 + v);
            for (int row = 0; row < 5; row++)
                for (float x = (row % 2) * 40; x < Terrain.W; x += 80)
                    p.FillRect(x + 2, 14 + row * 38, 76, 3, Col.H("#1A2044"));
        });
        b.Strip(b.Fast, "Wall", 300, -40, Wall(0), Wall(1));
        var torch = Torch(n + "Torch");
        var torchGlow = SkyArt.Glow(n + "TorchGlow", Col.H("#FF9A4A"));
        for (int i = 0; i < 5; i++)
        {
            var (piece, pic) = b.Prop(b.Fast, $"Torch{i}", torch, -2100f + i * 920f, 0f, 150f, new Vector2(70, 156));
            // The light hangs on the piece and not on the torch picture, so the kick's pop
            // enlarges the flame without disturbing the slow breathing of the glow.
            var glow = b.Image("Glow", piece, torchGlow, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(300, 300), tint: Color.White.WithAlpha(0.6f));
            // The glow was added after the torch picture; moving it to the first sibling puts it
            // behind, where it does not wash out the flame.
            glow.Transform.SetSiblingIndex(0);
            b.Constant(glow, Motion.Breathe("", 0.1f, 0.4f + i * 0.05f, i * 0.2f));
            b.OnKick(pic, Motion.Pop("", 1.15f, 0.25f));
        }

        b.Shower("Dust", new[] { Fallers.Sparkle(n + "DustW", Col.H("#FFFFFF")), Fallers.Sparkle(n + "DustG", Col.H("#FFE9A0")) }, 18, (20f, 40f), (30f, 60f), FallStyle.Twinkle);

        // The beam widens from 40 at the foot to 400 at the top and fades out on the way up. Its
        // image is pivoted at the bottom centre, so the sway swings the far end and keeps the
        // source in place.
        var beam = new BgSprite(n + "Beam", 400, 1400, 0.3f, p =>
            p.FillPolygon(Paint.Linear(new Vector2(0, 0), new Vector2(0, 1400), Col.H("#FFF2C080"), Col.H("#FFF2C000")),
                new Vector2(180, 0), new Vector2(220, 0), new Vector2(400, 1400), new Vector2(0, 1400)));
        var searchlight = b.Final(b.Image("Searchlight", b.Front, beam, new Vector2(0.85f, 0f), new Vector2(0, 80), new Vector2(400, 1400), new Vector2(0.5f, 0f)));
        b.Constant(searchlight, Motion.Sway("", 25f, 9f, 0f, 10f));
        var banner = Pennant(n + "Banner", Col.H("#C0384A"), Col.H("#FFE27A"), Col.H("#3A2A20"));
        for (int i = 0; i < 3; i++)
        {
            var flag = b.Final(b.Image($"Banner{i}", b.Front, banner, new Vector2(0.15f + i * 0.35f, 0f), new Vector2(0, 100), new Vector2(100, 266), new Vector2(0.1f, 0f)));
            b.Constant(flag, Motion.Sway("", 2.5f, 2.8f + i * 0.3f, i * 0.2f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF9A4A"), 0.4f);
        b.SnareGlow(Col.H("#8FB4FF"), 0.35f);
    }

    /// <summary>World 14, "Resting Pace": a still lake under the moon, reeds and lily pads, fireflies drifting.</summary>
    public static void RestingPace(BackgroundBuilder b)
    {
        const string n = "BG/W14/";
        b.SkyGradient((0f, Col.H("#08142C")), (0.5f, Col.H("#142C54")), (0.85f, Col.H("#2A4A76")), (1f, Col.H("#3E628A")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 14, 200, Col.H("#EAF4FF"), 1f, 2.6f, 0.45f));
        b.Body(SkyArt.Moon(n + "Moon", Col.H("#FFFBEA"), Col.H("#E4DEC8"), Col.H("#BFE0FF60")), new Vector2(0.3f, 0.78f), 560f, 1.06f);
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#EAF4FF")), 10, 0.55f, (20f, 38f));
        // the runner's stars: a long stride across the sky
        var runner = SkyArt.Constellation(n + "Runner", Col.H("#EAF4FF"),
            new Vector2(40, 120), new Vector2(120, 180), new Vector2(200, 170), new Vector2(250, 240), new Vector2(330, 260), new Vector2(370, 340));
        var rs = b.Image("Runner", b.Sky, runner, new Vector2(0.78f, 0.82f), Vector2.Zero, new Vector2(420, 420));
        b.Constant(rs, Motion.Twinkle("", 3.6f, 0.3f, 0.5f, 1f));
        var shooting = b.Mover("Shooting", b.Sky, SkyArt.Comet(n + "Shooting", Col.H("#FFFFFF"), Col.H("#BFE0FFA0"), 360), new Vector2(0.62f, 0.9f), Vector2.Zero, new Vector2(300, 86));
        // The tilt matches the flight path set below: 700 across and 330 down is a slope of about
        // 25 degrees. Change the path and this angle together, or the comet will seem to slide
        // sideways.
        shooting.Transform.LocalRotation = 25f;
        // The streak uses only the first 0.8 of the 7-long loop. Alpha is back at 0 by then and
        // stays there, which both makes the pause between streaks and hides the jump back to the
        // start.
        b.Constant(shooting, new AnimationClip("Streak", 7f, WrapMode.Loop)
            .PositionX("", (0f, 400f), (0.8f, -300f), (7f, -300f)).PositionY("", (0f, 180f), (0.8f, -150f), (7f, -150f))
            .Alpha("", (0f, 0f), (0.1f, 1f), (0.7f, 1f), (0.8f, 0f), (7f, 0f)));
        var mist = new[] { SkyArt.Mist(n + "Mist", Col.H("#8FB4E060")) };
        b.Clouds(b.Slow, mist, 5, 0.36f, 0.48f, (900f, 1100f));

        Action<Painter, Ridge> treeLine(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 36, 40, 1f))
                Props.Pine(p, s.X, ridge.At(s.X) - 20, 60 + 60 * s.Rank, Col.H("#10203A"), Col.H("#0A182E"), Col.H("#0A182E"));
        };
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 321, v, 560, 390, 40, Col.H("#14284A"), Col.H("#102240"), Col.H("#3A5A88"), treeLine(11))).ToArray();
        b.Strip(b.Slow, "Shore", 560, 0, far);

        var water = new[] { 0, 1 }.Select(v => Terrain.Water(n + "Lake" + v, 331, v, 420, 400, Col.H("#2A4A76"), Col.H("#0E2040"), Col.H("#9FC8F0A0"), 6)).ToArray();
        b.Strip(b.Midd, "Lake", 420, 0, water);
        var glint = new BgSprite(n + "Glint", 260, 360, 0.6f, p =>
        {
            var r = new Random(3);
            for (int i = 0; i < 12; i++)
            {
                // Bars shrink and fade with height. The half-width w is 90 to 130 for the first
                // bar, so it never passes the sprite's 260, and about 35 to 38 for the last;
                // opacity drops from 0.9 to 0.35.
                float y = 20 + i * 28, w = 30 + 100 * (1f - i / 12f) * (0.6f + 0.4f * (float)r.NextDouble());
                p.FillRoundedRect(130 - w, y, w * 2, 8, 4, Col.H("#FFF8D8").WithAlpha(0.3f + 0.6f * (1f - i / 12f)));
            }
        });
        // the moon's path on the water stays under the moon
        var path = b.Image("MoonPath", b.Glow, glint, new Vector2(0.3f, 0f), new Vector2(0, 40), new Vector2(300, 380), new Vector2(0.5f, 0f));
        // One clip drives both width and opacity. The opacity wave is centred on 0.8, and the kick
        // flash below names the same 0.8 as its last argument, so the two agree on the resting
        // level.
        b.Constant(path, Motion.Wave("Shimmer", "", AnimatedProperty.ScaleX, 1f, 0.12f, 1.8f).AndWave("", AnimatedProperty.ColorA, 0.8f, 0.2f, 0.3f));
        b.OnKick(path, Motion.Flash("", 1f, 0.3f, 0.8f));
        var ring = SkyArt.Ring(n + "Ripple", Col.H("#BFE0FF"));
        for (int i = 0; i < 4; i++)
        {
            // The boxes stand 1150 apart and alternate between heights 150 and 240. Each ring
            // ripples inside its own box, with offsets a quarter apart so that they spread in
            // turn.
            var box = b.PieceBox(b.Midd, $"Ripples{i}", -1800f + i * 1150f, 0f, 150f + (i % 2) * 90f, new Vector2(200, 60));
            var rip = b.Image("Ring", box, ring, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
            b.Constant(rip, Motion.Ripple("", 2.6f, i * 0.25f, 0.3f, 1.4f));
        }

        Action<Painter, Ridge> reeds(int seed) => (p, ridge) =>
        {
            var dark = Col.H("#0A1628");
            foreach (var s in TileFeatures.Spots(seed, 0, 26, 30, 1f))
            {
                // Height and lean both come from Rank: 0 gives a reed of 80 leaning 15 to the
                // left, 1 gives 200 leaning 15 to the right, and 0.5 stands straight.
                float y = ridge.At(s.X) - 10, h = 80 + 120 * s.Rank, lean = (s.Rank - 0.5f) * 30f;
                p.Stroke(new Shape().MoveTo(s.X, y).QuadTo(new Vector2(s.X, y + h * 0.6f), new Vector2(s.X + lean, y + h)), 4, dark);
                // About a third of the reeds, those whose seed divides by 3, carry a seed head. It
                // is shifted by most of the lean to stay near the curved stem.
                if (s.Seed % 3 == 0) p.FillRoundedRect(s.X + lean * 0.8f - 6, y + h * 0.72f, 12, 34, 6, Col.H("#3A2A30"));
            }
            // A separate seed gives the lily pads positions that do not repeat those of the reeds.
            // Their height is measured from the tile's base and not from the ridge, and a flower,
            // where there is one, sits 12 above the pad's centre.
            foreach (var s in TileFeatures.Spots(seed + 1, 0, 160, 60, 0.8f))
            {
                p.FillEllipse(s.X + 140, 40 + 30 * s.Rank, 50, 14, Col.H("#1E4A3A"));
                if (s.Seed % 2 == 0) Props.Flower(p, s.X + 140, 52 + 30 * s.Rank, 12, Col.H("#FFD8E8"), Col.H("#FFF2A0"), 6);
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Reeds" + v, 341, v, 300, 70, 20, Col.H("#102038"), Col.H("#081426"), null, reeds(4), 0.7f)).ToArray();
        b.Strip(b.Fast, "Reeds", 300, 0, near);

        b.Shower("Firefly", new[] { Fallers.Glowing(n + "FlyY", Col.H("#E8FF8A")), Fallers.Glowing(n + "FlyG", Col.H("#B8FFB0")) }, 22, (22f, 42f), (12f, 30f), FallStyle.Twinkle);

        var lantern = Bits.Lantern(n + "Lantern", Col.H("#FFD8A8"), Col.H("#FFB870"));
        for (int i = 0; i < 5; i++)
        {
            // Lanterns are spread from 0.1 to 0.9 of the width and alternate between heights 0.22
            // and 0.28. The third and fourth bob values grow with i, so they drift apart in
            // rhythm.
            var lamp = b.Final(b.Mover($"Floating{i}", b.Front, lantern, new Vector2(0.1f + i * 0.2f, 0.22f + (i % 2) * 0.06f), Vector2.Zero, new Vector2(60, 105)));
            b.Constant(lamp, Motion.Bob("", 10f, 3f + i * 0.3f, i * 0.2f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.04f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.02f));
        b.KickGlow(Col.H("#FFF2C0"), 0.3f);
        b.SnareGlow(Col.H("#8FD4FF"), 0.35f);
    }

    /// <summary>World 15, "Summit Samba": the aurora dancing over Momo's snowy summit, tents and a campfire, flags for a party.</summary>
    public static void SummitSamba(BackgroundBuilder b)
    {
        const string n = "BG/W15/";
        b.SkyGradient((0f, Col.H("#050F1C")), (0.5f, Col.H("#0C2436")), (0.85f, Col.H("#18384A")), (1f, Col.H("#24485A")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 15, 240, Col.H("#EAFFF8"), 1f, 2.6f, 0.3f));
        var auroraA = SkyArt.Aurora(n + "AuroraA", 1, Col.H("#5CFFB0C0"), Col.H("#6A8CFFA0"));
        var auroraB = SkyArt.Aurora(n + "AuroraB", 2, Col.H("#B0FF7AA0"), Col.H("#FF7ACC90"));
        for (int i = 0; i < 4; i++)
        {
            // Centres are 1152 apart and the curtains 1500 wide, so neighbours overlap by 348 and
            // the band has no holes. The two sprites alternate, and differing wave values keep
            // adjoining curtains out of step.
            var (_, pic) = b.Prop(b.Slow, $"Aurora{i}", i % 2 == 0 ? auroraA : auroraB, -1728f + i * 1152f, 0.35f, 0f, new Vector2(1500, 900));
            b.Constant(pic, Motion.Wave("Dance", "", AnimatedProperty.ScaleY, 1f, 0.08f, 4f + i * 0.7f, i * 0.25f).AndWave("", AnimatedProperty.ColorA, 0.8f, 0.2f, i * 0.3f));
            b.OnKick(pic, Motion.Flash("", 1f, 0.35f, 0.8f));
        }

        var peaks = new[] { 0, 1 }.Select(v => Terrain.Mountains(n + "Peaks" + v, 351, v, 760, 380, 700, Col.H("#4A6A88"), Col.H("#2E4A66"), Col.H("#D8ECFF"), Col.H("#1E3A4C80"), 280f)).ToArray();
        b.Strip(b.Slow, "Peaks", 760, 0, peaks);

        // The ridge is built here but joins b.Midd only after the tents and the campfire. Keep
        // that order: the snow strip then follows them in the layer and can cover their feet.
        var ridgeSnow = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Ridge" + v, 361, v, 420, 230, 50, Col.H("#A8C4DC"), Col.H("#6E8CA8"), Col.H("#E8F4FF"))).ToArray();
        var tentA = Tent(n + "TentA", Col.H("#E8553E"), Col.H("#FFD15C"), Col.H("#FFD27A"));
        var tentB = Tent(n + "TentB", Col.H("#3FB56A"), Col.H("#FFFFFF"), Col.H("#FFD27A"));
        var tentGlow = SkyArt.Glow(n + "TentGlow", Col.H("#FFC86A"));
        float[] tx = { -1900f, -1100f, 200f, 1300f };
        for (int i = 0; i < tx.Length; i++)
        {
            var (tent, _) = b.Prop(b.Midd, $"Tent{i}", i % 2 == 0 ? tentA : tentB, tx[i], 0f, 265f, new Vector2(280, 210));
            // Unlike the campfire's glow, this one is not moved to the first sibling, so it stays
            // after the tent picture and lights the cloth from the front.
            var glow = b.Image("Glow", tent, tentGlow, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(260, 200), tint: Color.White.WithAlpha(0.55f));
            b.Constant(glow, Motion.Twinkle("", 1.4f + i * 0.2f, i * 0.3f, 0.4f, 0.7f));
        }
        var (fire, firePic) = b.Prop(b.Midd, "Campfire", Campfire(n + "Campfire"), 700f, 0f, 275f, new Vector2(170, 170));
        var fireGlow = b.Image("Glow", fire, SkyArt.Glow(n + "FireGlow", Col.H("#FF9A4A")), new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(520, 520), tint: Color.White.WithAlpha(0.55f));
        // Sent behind the fire picture, so the wide light falls around the flames. Only the
        // picture flickers in height; the glow answers the snare and returns to the 0.55 it was
        // tinted with.
        fireGlow.Transform.SetSiblingIndex(0);
        b.Constant(firePic, Motion.Wave("Flicker", "", AnimatedProperty.ScaleY, 1f, 0.08f, 0.3f));
        b.OnSnare(fireGlow, Motion.FlashPop("", 1f, 1.2f, 0.3f, 0.55f));
        b.Strip(b.Midd, "Ridge", 420, 0, ridgeSnow);

        Action<Painter, Ridge> pines(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 120, 60, 0.9f))
                Props.Pine(p, s.X, ridge.At(s.X) - 30, 120 + 80 * s.Rank, Col.H("#12303A"), Col.H("#0A2028"), Col.H("#0A2028"), Col.H("#C8DCEC"));
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 371, v, 260, 130, 24, Col.H("#C8DCEC"), Col.H("#8AA6C0"), Col.H("#F4FAFF"), pines(7), 0.7f)).ToArray();
        b.Strip(b.Fast, "Near", 260, 0, near);

        b.Shower("Flake", new[] { Fallers.SoftFlake(n + "Soft", Col.H("#F4FFFFD0")), Fallers.Snowflake(n + "Flake", Col.H("#E8FFF8")) }, 22, (22f, 44f), (30f, 70f), FallStyle.Drift);

        var party = Props.Bunting(n + "Party", 1400, 110, Col.H("#3A3A50"), Col.H("#FF5C8A"), Col.H("#FFD15C"), Col.H("#3FD9B8"), Col.H("#7A8CFF"), Col.H("#FF8A3A"));
        var pl = b.Final(b.Image("PartyL", b.Front, party, new Vector2(0f, 1f), new Vector2(-50, 0), new Vector2(1400, 200), new Vector2(0f, 1f)));
        var pr = b.Final(b.Image("PartyR", b.Front, party, new Vector2(1f, 1f), new Vector2(50, 25), new Vector2(1400, 200), new Vector2(1f, 1f)));
        // The two garlands get slightly different timing, 1.2 against 1.3 with an offset of 0.5,
        // so the left and right halves do not swing as mirror images.
        b.Constant(pl, Motion.Sway("", 1.5f, 1.2f));
        b.Constant(pr, Motion.Sway("", 1.5f, 1.3f, 0.5f));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#5CFFB0"), 0.35f);
        b.SnareGlow(Col.H("#FF7ACC"), 0.3f);
    }
}
