/*
 * Builds five layered scenes whose pieces react to kick and snare events. Each public method takes
 * a BackgroundBuilder and works straight through: it fills the sky, puts strips, props and showers
 * on the builder's layers, and hooks motions to the pieces the builder hands back, so a piece has
 * to exist before its motion is attached. Pictures are BgSprites that pair a name and a size with
 * a drawing callback; private helpers make some of them and the rest are built in place. Inside a
 * sprite, y grows upwards from the bottom edge. The class keeps no state: variation comes from the
 * builder's Range and from Random objects with fixed seeds.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Art.Backgrounds.Worlds;

/// <summary>
/// More bonus skies: velvet dunes under a crackling storm (26), islands in the sky with the air
/// mail (27), a mirror cave of crystals (28), a pixel arcade (29) and the endless zigzag (30).
/// </summary>
internal static class BonusWorlds2
{
    // ---- 26: Velvet Static ----

    private static BgSprite StormCloud(string name, int seed) => Props.Cloud(name, seed, Col.H("#5A3A7A"), Col.H("#2A1A44"), 560, 220, 7);

    /// <summary>
    /// The bolt runs from y 700, the top of the sprite, down to 0. It is painted three times along
    /// the same points, from soft and wide to hard and thin: glow, a 16 wide lilac stroke, then a 6
    /// wide white core. The order matters, because the lilac stroke would cover the core if it came
    /// later.
    /// </summary>
    private static BgSprite Lightning(string name) => new(name, 200, 700, 0.5f, p =>
    {
        var pts = new[] { new Vector2(110, 700), new Vector2(80, 520), new Vector2(120, 500), new Vector2(70, 300), new Vector2(115, 280), new Vector2(60, 0) };
        var bolt = Shape.Polyline(pts);
        p.Glow(bolt.Transformed(Matrix3x2.Identity), 18, Col.H("#D8B8FF90"));
        p.Stroke(bolt, 16, Col.H("#E8D8FF"));
        p.Stroke(bolt, 6, Col.H("#FFFFFF"));
    });

    /// <summary>
    /// Each arm is an open path of two segments, sideways out of the trunk and then up, starting
    /// inside the trunk (which spans x 85 to 135) so that no gap shows at the joint. The thin
    /// lighter bar comes last because it lies on top of the trunk.
    /// </summary>
    private static BgSprite Cactus(string name, Color color) => new(name, 220, 360, 0.8f, p =>
    {
        p.FillRoundedRect(85, 0, 50, 340, 25, color);
        p.Stroke(new Shape().MoveTo(90, 150).LineTo(40, 150).LineTo(40, 240), 36, color);
        p.Stroke(new Shape().MoveTo(130, 200).LineTo(180, 200).LineTo(180, 280), 32, color);
        p.FillRoundedRect(100, 20, 8, 300, 4, Col.Lighter(color, 0.12f));
    });

    /// <summary>
    /// Two kinds of beat hook are stacked here: single pieces such as bolts, cacti and TV sets get
    /// their own motion, and at the end whole layers get a weaker thump. A cactus therefore answers
    /// its own kick and also the snare of the Midd layer it sits in.
    /// </summary>
    public static void VelvetStatic(BackgroundBuilder b)
    {
        // Prefix for the sprite names of this scene. Short names such as Stars, Far and Near come
        // back in other scenes, and the prefix keeps them apart.
        const string n = "BG/W26/";
        b.SkyGradient((0f, Col.H("#1A0A2A")), (0.45f, Col.H("#3E1A56")), (0.78f, Col.H("#A03A78")), (1f, Col.H("#E8708A")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 26, 140, Col.H("#FFE0F4"), 1f, 2.4f, 0.5f));
        var scan = new BgSprite(n + "Scanlines", 8, 1440, 0.5f, p =>
        {
            // One 4 high bar every 16 units gives 90 bars over the height of 1440. The sprite can
            // be just 8 wide because the bars do not vary along x.
            for (float y = 0; y < 1440; y += 16) p.FillRect(0, y, 8, 4, Col.H("#00000018"));
        });
        b.Fill("Scan", b.Glow, scan);
        var bolt = Lightning(n + "Bolt");
        foreach (var (ax, w) in new[] { (0.22f, 180f), (0.7f, 220f) })
        {
            // The image starts with alpha 0, so the bolt stays unseen until a snare plays the
            // flash. Anchor and pivot both have y 1, which hangs it from the top edge, 140 lower.
            // The height is 3.5 times the width to keep the 200 by 700 shape of the sprite: 180
            // wide gives 630 high.
            var flash = b.Image("Lightning", b.Sky, bolt, new Vector2(ax, 1f), new Vector2(0, -140), new Vector2(w, w * 3.5f), new Vector2(0.5f, 1f), Color.White.WithAlpha(0f));
            b.OnSnare(flash, Motion.Flash("", 1f, 0.22f));
        }
        var storm = new[] { StormCloud(n + "StormA", 261), StormCloud(n + "StormB", 262) };
        b.Clouds(b.Slow, storm, 7, 0.82f, 0.95f, (520f, 700f));
        // Like the bolts, this haze rests at alpha 0 and shows only while the snare flash below
        // runs; a visible starting colour would leave the sky lit before the first snare.
        var skyFlash = b.Fill("Flash", b.Sky, SkyArt.Haze(n + "SkyFlash", Col.H("#E8D8FF"), fromTop: true), Color.White.WithAlpha(0f));
        b.OnSnare(skyFlash, Motion.Flash("", 0.5f, 0.25f));

        // Both variants share the seed 751 and differ in v, which is also part of the sprite name.
        // ToArray runs the Select once, so the strip gets two finished sprites.
        var far = new[] { 0, 1 }.Select(v => Terrain.Dunes(n + "Far" + v, 751, v, 520, 220, 240, Col.H("#8A3A7A"), Col.H("#5A2258"), Col.H("#6A2A64"))).ToArray();
        b.Strip(b.Slow, "Far", 520, 0, far);
        var cactus = Cactus(n + "Cactus", Col.H("#2A1238"));
        for (int i = 0; i < 6; i++)
        {
            // Positions step by 780 from -2100 to 1800, each shifted by up to 150 either way so
            // the row looks uneven. The size factor alternates between 0.75 and 1.05, giving cacti
            // of about 135 by 221 and 189 by 310.
            var (_, pic) = b.Prop(b.Midd, $"Cactus{i}", cactus, -2100f + i * 780f + b.Range(-150, 150), 0f, 150f, new Vector2(180, 295) * (0.75f + 0.3f * (i % 2)));
            b.OnKick(pic, Motion.Thump("", 1.06f));
        }
        var mid = new[] { 0, 1 }.Select(v => Terrain.Dunes(n + "Mid" + v, 761, v, 420, 150, 180, Col.H("#6A2A64"), Col.H("#3E1646"), Col.H("#4A1A50"))).ToArray();
        b.Strip(b.Midd, "Dunes", 420, 0, mid);
        var near = new[] { 0, 1 }.Select(v => Terrain.Dunes(n + "Near" + v, 771, v, 260, 90, 110, Col.H("#4A1A50"), Col.H("#2A0C34"), Col.H("#300E3A"))).ToArray();
        b.Strip(b.Fast, "Near", 260, 0, near);

        b.Shower("Static", new[] { Fallers.ZigBolt(n + "Zap", Col.H("#D8B8FF")), Fallers.Sparkle(n + "Spark", Col.H("#FFB8E0")) }, 16, (24f, 44f), (35f, 70f), FallStyle.Twinkle);
        b.Shower("Dust", new[] { Fallers.SoftFlake(n + "Dust", Col.H("#FFC8D880")) }, 12, (18f, 30f), (20f, 40f), FallStyle.Drift);

        var tv = new BgSprite(n + "TV", 300, 260, 0.7f, p =>
        {
            p.Stroke(Shape.Line(new Vector2(120, 210), new Vector2(80, 258)), 5, Col.H("#2A1238"));
            p.Stroke(Shape.Line(new Vector2(180, 210), new Vector2(230, 258)), 5, Col.H("#2A1238"));
            p.FillRoundedRect(20, 20, 260, 200, 30, Col.H("#5A2A64"));
            p.FillRoundedRect(44, 44, 170, 152, 24, Col.H("#C8B8E8"));
            // The fixed seed draws the same static each time the picture is painted. Specks start
            // at 46 and x stays below 206, so with their width of 6 they end before 212, inside
            // the screen that spans 44 to 214. The same holds for y, which ends before 194 under a
            // screen top of 196.
            var r = new Random(4);
            for (int i = 0; i < 260; i++) p.FillRect(46 + (float)r.NextDouble() * 160, 46 + (float)r.NextDouble() * 144, 6, 4, r.NextDouble() < 0.5 ? Col.H("#FFFFFF") : Col.H("#6A5A88"));
            p.FillCircle(246, 150, 14, Col.H("#2A1238"));
            p.FillCircle(246, 100, 10, Col.H("#2A1238"));
        });
        for (int i = 0; i < 2; i++)
        {
            var set = b.Final(b.Image($"TV{i}", b.Front, tv, new Vector2(i == 0 ? 0.08f : 0.92f, 0f), new Vector2(0, 40), new Vector2(260, 225), new Vector2(0.5f, 0f)));
            // Constant interpolation holds each value until the next key, so the set jumps instead
            // of fading: full alpha for 0.2 seconds, 0.85 for the next 0.2, then the loop starts
            // again at 1.
            b.Constant(set, new AnimationClip("Flicker", 0.4f, WrapMode.Loop).Alpha("", Interpolation.Constant, (0f, 1f), (0.2f, 0.85f), (0.4f, 1f)));
            b.OnKick(set, Motion.Pop("", 1.06f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF4D8D"), 0.45f);
        b.SnareGlow(Col.H("#D8B8FF"), 0.4f);
    }

    // ---- 27: Paper Plane Airmail ----

    private static BgSprite Island(string name, int seed, bool house, bool mill) => new(name, 520, 420, 0.7f, p =>
    {
        // One generator serves both the house and the tree, in that order. Whatever the house
        // takes from it changes what the tree gets, so switching the house on can alter the tree
        // of the same seed.
        var r = new Random(seed);
        // The rock has a flat top at y 240 from x 30 to 490, and two curves bring it down to a
        // point at (260, 0). The straight top edge comes from Close.
        var rock = new Shape().MoveTo(30, 240).CubicTo(new Vector2(80, 150), new Vector2(200, 20), new Vector2(260, 0)).CubicTo(new Vector2(320, 30), new Vector2(440, 150), new Vector2(490, 240)).Close();
        p.Fill(rock, Paint.Linear(new Vector2(0, 240), new Vector2(0, 0), Col.H("#B89A7A"), Col.H("#7A5A4A")));
        for (int i = 0; i < 4; i++) p.Stroke(Shape.Line(new Vector2(120 + i * 80, 200 - i % 2 * 30), new Vector2(150 + i * 70, 120 - i * 10)), 4, Col.H("#6A4A3A80"));
        // The grass starts at 228, below the rock's top at 240, and so hides the edge between
        // them. Together with the lighter strip it reaches 268, while house, tower, tree and
        // mailbox stand at 262; they have to be drawn after the grass or their feet would vanish
        // in it.
        p.FillRoundedRect(20, 228, 480, 40, 20, Col.H("#7AD07A"));
        p.FillRoundedRect(30, 252, 460, 16, 8, Col.H("#A8E89A"));
        if (house) Buildings.House(p, 200, 262, 120, 150, Col.H("#FFF4E4"), Col.H("#E8553E"), Col.H("#9ED8FF"), Col.H("#8A5A44"), true, r);
        if (mill)
        {
            // The tower narrows from 60 wide at the base to 28 at y 390. The cap starts at 388, so
            // the 2 unit overlap leaves no slit between them.
            p.FillPolygon(Col.H("#FFF4E4"), new Vector2(340, 262), new Vector2(356, 390), new Vector2(384, 390), new Vector2(400, 262));
            p.FillPolygon(Col.H("#3E92CC"), new Vector2(348, 388), new Vector2(370, 414), new Vector2(392, 388));
        }
        Props.RoundTree(p, 430, 262, 90, Col.H("#5AC06A"), Col.H("#3A9A5A"), Col.H("#7A5A44"), r);
        // a mailbox on the edge
        p.FillRect(90, 262, 8, 50, Col.H("#5A4A6A"));
        p.FillRoundedRect(70, 306, 48, 32, 12, Col.H("#3E92CC"));
        p.FillRect(118, 316, 4, 20, Col.H("#F76C5E"));
    });

    /// <summary>
    /// The islands float, so unlike the ground props of the other scenes they are pivoted at their
    /// centre and placed around a height given as a fraction of the screen plus a random offset.
    /// </summary>
    public static void PaperPlaneAirmail(BackgroundBuilder b)
    {
        const string n = "BG/W27/";
        b.SkyGradient((0f, Col.H("#3E92E8")), (0.45f, Col.H("#8ACCF8")), (0.8f, Col.H("#D8F0FF")), (1f, Col.H("#FFFFFF")));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFFDE8"), Col.H("#FFD86A"), Col.H("#FFFFFF90")), new Vector2(0.14f, 0.84f), 440f);
        var far = new[] { Island(n + "FarA", 1, false, true), Island(n + "FarB", 2, true, false) };
        for (int i = 0; i < 5; i++)
        {
            var (_, pic) = b.Prop(b.Slow, $"FarIsland{i}", far[i % 2], -2000f + i * 920f + b.Range(-100, 100), 0.5f, b.Range(-40f, 260f), new Vector2(300, 242), new Vector2(0.5f, 0.5f), Col.H("#D8ECFF"));
            // Random numbers from the builder for each island keep the group from rising and
            // sinking in step. The near islands below do the same with a shorter range, 4 to 6
            // instead of 5 to 7.
            b.Constant(pic, Motion.Bob("", 18f, b.Range(5f, 7f), b.Range(0f, 1f)));
        }
        var clouds = new[] { Props.Cloud(n + "Cloud", 271, Color.White, Col.H("#D8E8F8"), 420, 180, 5) };
        b.Clouds(b.Slow, clouds, 6, 0.55f, 0.92f, (260f, 420f), snarePop: 1.07f);

        var near = new[] { Island(n + "NearA", 3, true, true), Island(n + "NearB", 4, true, false), Island(n + "NearC", 5, false, true) };
        for (int i = 0; i < 4; i++)
        {
            var (_, pic) = b.Prop(b.Midd, $"Island{i}", near[i % 3], -1800f + i * 1150f, 0.3f, b.Range(-60f, 60f), new Vector2(520, 420), new Vector2(0.5f, 0.5f));
            b.Constant(pic, Motion.Bob("", 24f, b.Range(4f, 6f), b.Range(0f, 1f)));
            b.OnKick(pic, Motion.Hop("", 18f));
        }
        var sea = new[] { 0, 1 }.Select(v => new BgSprite(n + "Sea" + v, Terrain.W, 300, 0.55f, p =>
        {
            var ridge = new Ridge(781, v, 200, 30, 24, 3, 7);
            var puffs = ridge.Ground();
            p.Fill(puffs, Paint.Linear(new Vector2(0, 240), new Vector2(0, 0), Col.H("#FFFFFF"), Col.H("#D8E8F8")));
            // Circles on top of the filled ridge turn its smooth line into cloud tops. Each centre
            // sits 10 below the ridge, so the circle always rises out of the mass instead of
            // floating above it. The radius grows with Rank: 0.5 gives 65.
            foreach (var s in TileFeatures.Spots(782, v, 90, 70, 0.8f))
                p.FillCircle(s.X, ridge.At(s.X) - 10, 50 + 30 * s.Rank, Col.H("#FFFFFF"));
        })).ToArray();
        b.Strip(b.Fast, "CloudSea", 300, 0, sea);

        var plane = Fallers.PaperPlane(n + "Plane", Col.H("#FFFFFF"), Col.H("#D8E4F0"));
        for (int i = 0; i < 4; i++)
        {
            var pl = b.Mover($"Plane{i}", b.Glow, plane, new Vector2(0.5f, 0.3f + i * 0.15f), Vector2.Zero, new Vector2(110, 110));
            float period = 9f + i * 2f;
            // Every plane covers 3600 units per loop, but the period grows by 2 seconds per plane,
            // so plane 0 flies at 400 units a second and plane 3, with 15 seconds, at 240. Start
            // and end shift by 700 for each plane. The rotation wave is offset by 0.25 from the
            // height wave, so the tilt and the height do not peak together.
            b.Constant(pl, new AnimationClip("Glide", period, WrapMode.Loop).PositionX("", (0f, -1800f + i * 700f), (period, 1800f + i * 700f))
                .AndWave("", AnimatedProperty.PositionY, 0f, 60f, i * 0.25f, 2).AndWave("", AnimatedProperty.Rotation, 0f, 8f, i * 0.25f + 0.25f, 2));
        }
        b.Shower("Letter", new[] { Fallers.Envelope(n + "Letter", Col.H("#FFFFFF"), Col.H("#F76C5E")), Fallers.Envelope(n + "LetterB", Col.H("#FFF4DA"), Col.H("#3E92CC")) },
            14, (50f, 76f), (40f, 80f), FallStyle.Flutter);

        var stamp = new BgSprite(n + "Stamp", 240, 280, 0.8f, p =>
        {
            // Eight circles from x 20 to 219.5 form the perforated edges at top and bottom. They
            // are centred on the edges of the white sheet, y 10 and 270, so half of each sticks
            // out and just reaches the sprite's borders at 0 and 280.
            for (int i = 0; i < 8; i++)
            {
                p.FillCircle(20 + i * 28.5f, 10, 10, Color.White);
                p.FillCircle(20 + i * 28.5f, 270, 10, Color.White);
            }
            p.FillRect(10, 10, 220, 260, Color.White);
            // The picture is inset by 20 on all sides, which leaves the white margin of the stamp.
            // The two polygons meet along the line from (100, 100) to (190, 190), and their
            // different whites make the fold of a paper plane.
            p.FillRect(30, 30, 180, 220, Col.H("#8ACCF8"));
            p.FillPolygon(Col.H("#FFFFFF"), new Vector2(50, 120), new Vector2(190, 190), new Vector2(100, 100));
            p.FillPolygon(Col.H("#D8E4F0"), new Vector2(100, 100), new Vector2(190, 190), new Vector2(110, 60));
            p.FillRect(30, 30, 180, 40, Col.H("#F76C5E"));
        });
        var st = b.Final(b.Image("Stamp", b.Front, stamp, new Vector2(0.92f, 0.82f), Vector2.Zero, new Vector2(200, 233)));
        st.Transform.LocalRotation = -8f;
        // The last argument repeats the resting angle set on the line above. Change both together,
        // or the stamp would wiggle around another angle than the one it rests at.
        b.OnSnare(st, Motion.Wiggle("", 6f, 0.3f, -8f));
        var mailLine = Props.Bunting(n + "Mail", 1400, 100, Col.H("#5A6A8A"), Col.H("#FFFFFF"), Col.H("#F76C5E"), Col.H("#3E92CC"));
        // Anchor and pivot are both the top left corner, so the line hangs flush with the top
        // edge; the offset of -40 starts it beyond the left edge.
        b.Final(b.Image("MailLine", b.Front, mailLine, new Vector2(0f, 1f), new Vector2(-40, 0), new Vector2(1400, 190), new Vector2(0f, 1f)));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Slow, Motion.Thump("", 1.02f));
        b.KickGlow(Col.H("#FFFFFF"), 0.45f);
        b.SnareGlow(Col.H("#FFF4DA"), 0.4f);
    }

    // ---- 28: Mirror Maze ----

    public static void MirrorMaze(BackgroundBuilder b)
    {
        // Besides the name prefix, three local helpers carry this scene: Roof for hanging tiles,
        // crystals for growth on the hills, and a loop that lays the roof tiles by hand from the
        // top edge instead of going through Strip.
        const string n = "BG/W28/";
        b.SkyGradient((0f, Col.H("#0E0A2A")), (0.45f, Col.H("#201A5A")), (0.8f, Col.H("#2A3A7A")), (1f, Col.H("#1A4A6A")));
        b.Fill("Glow", b.Sky, SkyArt.Nebula(n + "Glow", 28, Col.H("#FF6EC740"), Col.H("#5CE1E640"), Col.H("#8A7AFF40")));
        // the cave roof with hanging crystals
        BgSprite Roof(int v) => new(n + "Roof" + v, Terrain.W, 360, 0.5f, p =>
        {
            // The roof is a ridge turned upside down: its height is scaled by 0.6 and taken away
            // from the sprite's top at 360, so a ridge height of 260 puts the edge at y 204. The
            // outline runs 2 past each side and 4 above the top, so no bare border shows where
            // tiles meet.
            var ridge = new Ridge(801, v, 260, 40, 30, 2, 5);
            var s = new Shape().MoveTo(-2, 364);
            for (float x = -2; x < Terrain.W + 2; x += 8) s.LineTo(x, 360 - ridge.At(x) * 0.6f);
            s.LineTo(Terrain.W + 2, 364).Close();
            p.Fill(s, Paint.Linear(new Vector2(0, 360), new Vector2(0, 180), Col.H("#1A1440"), Col.H("#2A2060")));
            foreach (var sp in TileFeatures.Spots(802, v, 70, 50, 0.8f))
            {
                // A crystal starts 10 above the roof's lower edge, inside the rock, and points
                // down. Its length is 60 plus 160 times Rank, so 0.5 gives 140. The gradient
                // begins in a roof colour and ends in the bright one at the tip, which blends the
                // root into the ceiling.
                float y = 360 - ridge.At(sp.X) * 0.6f + 10, len = 60 + 160 * sp.Rank;
                var c = sp.Seed % 2 == 0 ? Col.H("#5CE1E6") : Col.H("#FF6EC7");
                p.FillPolygon(Paint.Linear(new Vector2(0, y), new Vector2(0, y - len), Col.H("#2A2060"), c), new Vector2(sp.X - 18, y), new Vector2(sp.X, y - len), new Vector2(sp.X + 18, y));
            }
        });
        for (int i = 0; i < 4; i++)
        {
            // Finds the centre of tile i, counted from the left end of the strip; the half is
            // needed because the pivot is in the middle of the tile. The extra 1.5 of width makes
            // neighbours overlap, so no hairline opens between them.
            float x = -BackgroundBuilder.StripWidth * 0.5f + BackgroundBuilder.TileWidth * (i + 0.5f);
            b.Image($"Roof{i}", b.Slow, Roof(i % 2), new Vector2(0.5f, 1f), new Vector2(x, 0), new Vector2(BackgroundBuilder.TileWidth + 1.5f, 360), new Vector2(0.5f, 1f));
        }

        // Returns a callback that Hills receives with its painter and ridge, so the crystals can
        // follow the ground. Spots gets 0 here where the other scenes pass v, so both variants ask
        // for the same spots while the heights come from each variant's own ridge.
        Action<Painter, Ridge> crystals(int seed, float size, Color a, Color c2) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 120, 80, 0.8f))
            {
                // Despite its name, this only means that the first colour is used; the near hills
                // pass yellow there. Crystals are sunk 20 below the ridge, and their size runs
                // with Rank: a size of 160 and a Rank of 0.5 give 144.
                bool pink = s.Seed % 2 == 0;
                Bits.Crystals(p, s.X, ridge.At(s.X) - 20, size * (0.6f + 0.6f * s.Rank), pink ? a : c2, Col.Darker(pink ? a : c2, 0.35f), s.Seed);
            }
        };
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 811, v, 560, 300, 50, Col.H("#2A2466"), Col.H("#1E1A4A"), Col.H("#6A5AC8"), crystals(21, 160, Col.H("#C88AE8"), Col.H("#6AC8E8")))).ToArray();
        b.Strip(b.Slow, "Far", 560, 0, far);

        var mirror = new BgSprite(n + "Mirror", 220, 460, 0.7f, p =>
        {
            var frame = Shape.RoundedRect(10, 10, 200, 440, 100);
            p.Fill(frame, Col.H("#C8A8FF"));
            p.Fill(Shape.RoundedRect(26, 26, 168, 408, 84), Paint.Linear(new Vector2(26, 434), new Vector2(194, 26), Col.H("#E8F8FF"), Col.H("#7AA8E8")));
            p.FillPolygon(Color.White.WithAlpha(0.5f), new Vector2(40, 300), new Vector2(90, 420), new Vector2(120, 420), new Vector2(50, 250));
            p.FillPolygon(Color.White.WithAlpha(0.35f), new Vector2(120, 60), new Vector2(180, 200), new Vector2(180, 150), new Vector2(140, 60));
        });
        for (int i = 0; i < 6; i++)
        {
            var (_, pic) = b.Prop(b.Midd, $"Mirror{i}", mirror, -2000f + i * 780f, 0f, 170f, new Vector2(170, 355));
            // The tilt goes on the picture and not on the piece around it, alternating between 4
            // and -4 degrees.
            pic.Transform.LocalRotation = (i % 2 == 0 ? 4f : -4f);
            b.OnSnare(pic, Motion.Flash("", 0.4f, 0.3f, 1f));
        }
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 821, v, 420, 220, 40, Col.H("#1E1A4A"), Col.H("#14103A"), Col.H("#5CE1E6"), crystals(31, 150, Col.H("#FF6EC7"), Col.H("#5CE1E6")))).ToArray();
        b.Strip(b.Midd, "Mid", 420, 0, mid);
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 831, v, 260, 130, 24, Col.H("#14103A"), Col.H("#0A0824"), Col.H("#FF6EC7"), crystals(41, 130, Col.H("#FFF07A"), Col.H("#5CE1E6")), 0.7f)).ToArray();
        b.Strip(b.Fast, "Near", 260, 0, near);

        var prism = new[] { Fallers.Shard(n + "ShardP", Col.H("#FF6EC7")), Fallers.Shard(n + "ShardC", Col.H("#5CE1E6")), Fallers.Shard(n + "ShardY", Col.H("#FFF07A")) };
        b.Shower("Shard", prism, 18, (34f, 60f), (40f, 80f), FallStyle.Spin);
        b.Twinkles(SkyArt.Sparkle(n + "Glint", Col.H("#FFFFFF")), 14, 0.2f, (24f, 44f));

        var rainbow = new BgSprite(n + "Rainbow", 1600, 800, 0.3f, p =>
        {
            var cs = new[] { "#FF6E6E60", "#FFB86E60", "#FFF07A60", "#7AE88A60", "#5CE1E660", "#8A7AFF60", "#D88AFF60" };
            // Each band is 40 wide and the next one starts where it ends: the first spans radius
            // 740 to 780, the last 500 to 540. The centre lies at the middle of the bottom edge,
            // so the half circles fit the 1600 by 800 sprite with 20 to spare.
            for (int i = 0; i < cs.Length; i++) p.FillArc(800, 0, 780 - i * 40, 740 - i * 40, 0, 180, Col.H(cs[i]));
        });
        var bow = b.Final(b.Image("Rainbow", b.Front, rainbow, new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(1800, 900), new Vector2(0.5f, 0f)));
        b.Constant(bow, Motion.Twinkle("", 4f, 0f, 0.6f, 1f));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF6EC7"), 0.45f);
        b.SnareGlow(Col.H("#5CE1E6"), 0.45f);
    }

    // ---- 29: Starlight Arcade ----

    /// <summary>A picture from rows of characters: each letter picks a colour, '.' is empty.</summary>
    private static BgSprite Pixels(string name, string[] rows, float cell, IReadOnlyDictionary<char, Color> palette) =>
        new(name, rows[0].Length * cell, rows.Length * cell, 1f, p =>
        {
            // The first row is the top of the picture, so j is flipped to match the upward y: with
            // 8 rows of 40, row 0 lands at 280. Every cell grows by 0.2 on each side to close
            // hairlines between neighbours. Characters missing from the palette are skipped, which
            // is why most palettes need no entry for the dot. There must be at least one row, and
            // the first one sets the width for all.
            for (int j = 0; j < rows.Length; j++)
                for (int i = 0; i < rows[j].Length; i++)
                    if (palette.TryGetValue(rows[j][i], out var c))
                        p.FillRect(i * cell - 0.2f, (rows.Length - 1 - j) * cell - 0.2f, cell + 0.4f, cell + 0.4f, c);
        });

    /// <summary>
    /// The retro look rests on two habits: pictures are built from square cells, and several clips
    /// use constant interpolation so that things jump instead of glide.
    /// </summary>
    public static void StarlightArcade(BackgroundBuilder b)
    {
        const string n = "BG/W29/";
        b.SkyGradient((0f, Col.H("#0A0420")), (0.5f, Col.H("#1E0A44")), (0.85f, Col.H("#3A1068")), (1f, Col.H("#5A1478")));
        var pixStars = new BgSprite(n + "PixelStars", 2560, 1440, 0.25f, p =>
        {
            var r = new Random(29);
            for (int i = 0; i < 110; i++)
            {
                // Rounding before the multiplication snaps stars to a grid of 16, and their size
                // of 12 leaves gaps between neighbours. Heights start at 400, so the lower part of
                // the sky stays empty.
                float x = MathF.Round((float)r.NextDouble() * 160) * 16, y = 400 + MathF.Round((float)r.NextDouble() * 65) * 16;
                var c = (i % 3) switch { 0 => Col.H("#FFFFFF"), 1 => Col.H("#FFEA00"), _ => Col.H("#00D1FF") };
                p.FillRect(x, y, 12, 12, c);
            }
        });
        var stars = b.Fill("Stars", b.Sky, pixStars);
        b.Constant(stars, new AnimationClip("Blink", 1f, WrapMode.Loop).Alpha("", Interpolation.Constant, (0f, 1f), (0.5f, 0.7f), (1f, 1f)));
        var moonRows = new[] { "..####..", ".######.", "####.###", "########", "###.####", "########", ".######.", "..####.." };
        var moon = Pixels(n + "Moon", moonRows, 40, new Dictionary<char, Color> { ['#'] = Col.H("#FFEA00"), ['.'] = Color.Clear });
        b.Body(moon, new Vector2(0.82f, 0.8f), 300f, 1.1f);

        var invaderRows = new[] { "..#.....#..", "...#...#...", "..#######..", ".##.###.##.", "###########", "#.#######.#", "#.#.....#.#", "...##.##..." };
        var invaders = new[]
        {
            Pixels(n + "InvaderM", invaderRows, 12, new Dictionary<char, Color> { ['#'] = Col.H("#FF3D6E") }),
            Pixels(n + "InvaderC", invaderRows, 12, new Dictionary<char, Color> { ['#'] = Col.H("#00D1FF") }),
            Pixels(n + "InvaderY", invaderRows, 12, new Dictionary<char, Color> { ['#'] = Col.H("#7AFF6A") }),
        };
        for (int i = 0; i < 6; i++)
        {
            // The size equals the sprite's own, 11 columns by 8 rows of 12, so the pixels stay
            // square. Changing the rows or the cell size means changing this too.
            var inv = b.Mover($"Invader{i}", b.Sky, invaders[i % 3], new Vector2(0.1f + i * 0.15f, 0.62f + (i % 2) * 0.1f), Vector2.Zero, new Vector2(132, 96));
            // With constant interpolation the invader jumps 24 units, two of its own pixels, every
            // half second: 0, 24, 48, 24 and back to 0. First and last key are equal, so the loop
            // closes without an extra jump.
            b.Constant(inv, new AnimationClip("March", 2f, WrapMode.Loop).PositionX("", Interpolation.Constant, (0f, 0f), (0.5f, 24f), (1f, 48f), (1.5f, 24f), (2f, 0f)));
            b.OnSnare(inv, Motion.Hop("", 20f, 0.2f));
        }

        BgSprite Blocks(int v) => new(n + "Blocks" + v, Terrain.W, 520, 0.6f, p =>
        {
            var colors = new[] { Col.H("#FF3D6E"), Col.H("#00D1FF"), Col.H("#FFEA00"), Col.H("#7AFF6A"), Col.H("#B86AFF"), Col.H("#FF8A1A") };
            const float cell = 48;
            var r = new Random(900 + v);
            int cols = (int)(Terrain.W / cell);
            for (int c = 0; c < cols; c++)
            {
                // columns near the edges are the same in every variant, so tiles join
                var rr = c < 2 || c >= cols - 2 ? new Random(77 + (c < 2 ? c : c - cols)) : r;
                // Columns are 2 to 8 blocks high, at most 384 of the sprite's 520. The edge
                // columns have their own seeds, 75 and 76 on the right and 77 and 78 on the left,
                // in both variants. The shared generator is not advanced for them, so only the
                // inner columns depend on v.
                int h = 2 + rr.Next(7);
                for (int k = 0; k < h; k++)
                {
                    var col = colors[rr.Next(colors.Length)];
                    float x = c * cell, y = k * cell;
                    // The inset of 1 on each side leaves a dark joint of 2 between blocks. The
                    // light strip near the top and the dark one at the bottom make the bevel, and
                    // must come after the face they lie on.
                    p.FillRect(x + 1, y + 1, cell - 2, cell - 2, col);
                    p.FillRect(x + 1, y + cell - 10, cell - 2, 8, Col.Lighter(col, 0.35f));
                    p.FillRect(x + 1, y + 1, cell - 2, 8, Col.Darker(col, 0.3f));
                }
            }
        });
        b.Strip(b.Slow, "Blocks", 520, 0, Blocks(0), Blocks(1));

        var cabinet = new BgSprite(n + "Cabinet", 240, 440, 0.8f, p =>
        {
            p.FillPolygon(Col.H("#3A1068"), new Vector2(20, 0), new Vector2(220, 0), new Vector2(220, 420), new Vector2(20, 420));
            p.FillRect(20, 380, 200, 40, Col.H("#FF3D6E"));
            p.FillRect(44, 200, 152, 150, Col.H("#0A0420"));
            p.FillRect(54, 210, 132, 130, Col.H("#00D1FF40"));
            p.FillRect(90, 250, 24, 24, Col.H("#FFEA00"));
            p.FillRect(130, 290, 24, 24, Col.H("#FF3D6E"));
            p.FillRect(20, 150, 200, 40, Col.H("#5A1A88"));
            p.FillCircle(80, 170, 12, Col.H("#FF3D6E"));
            p.FillCircle(150, 170, 10, Col.H("#00D1FF"));
            p.FillCircle(180, 170, 10, Col.H("#FFEA00"));
        });
        for (int i = 0; i < 6; i++)
        {
            var (piece, pic) = b.Prop(b.Midd, $"Cabinet{i}", cabinet, -2000f + i * 780f, 0f, 150f, new Vector2(200, 367));
            // The glow is attached to the piece while the kick thump goes to pic, so the cabinet
            // jumps without scaling its glow. The twinkle numbers grow with i, which keeps the
            // screens from pulsing together.
            var screen = b.Image("Screen", piece, SkyArt.Glow(n + "ScreenGlow", Col.H("#00D1FF")), new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(260, 240), tint: Color.White.WithAlpha(0.4f));
            b.Constant(screen, Motion.Twinkle("", 0.9f + i * 0.1f, i * 0.2f, 0.25f, 0.6f));
            b.OnKick(pic, Motion.Thump("", 1.05f));
        }
        BgSprite Floor(int v) => new(n + "Floor" + v, Terrain.W, 260, 0.6f, p =>
        {
            const float cell = 48;
            // The even number of columns carries the checker pattern over a tile join: column 23
            // and the next tile's column 0 have different colours. The pink line at 190 covers the
            // upper edge of the squares, which end at 192.
            for (int j = 0; j < 4; j++)
                for (int i = 0; i < 24; i++)
                    p.FillRect(i * cell, j * cell, cell, cell, (i + j) % 2 == 0 ? Col.H("#2A0A4A") : Col.H("#14062A"));
            p.FillRect(-2, 190, Terrain.W + 4, 8, Col.H("#FF3D6E"));
        });
        b.Strip(b.Midd, "Floor", 260, 0, Floor(0), Floor(1));
        BgSprite Near(int v) => new(n + "Near" + v, Terrain.W, 140, 0.6f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 100, Col.H("#0A0420"));
            // Starting at half the spacing of 48 puts half a gap at the tile's edge, which the
            // next tile's first lamp completes. Lamps span y 96 to 108 and so straddle the top of
            // the bar at 100.
            for (float x = 24; x < Terrain.W; x += 48) p.FillRect(x - 6, 96, 12, 12, Col.H("#FFEA00"));
        });
        b.Strip(b.Fast, "Lights", 140, 0, Near(0), Near(1));

        b.Shower("Coin", new[] { Fallers.Coin(n + "Coin", Col.H("#FFEA00")) }, 16, (40f, 56f), (60f, 110f), FallStyle.None);
        var starRows = new[] { "...#...", "...#...", ".#####.", "#######", ".#####.", ".##.##.", "#.....#" };
        b.Shower("Star", new[] { Pixels(n + "StarPix", starRows, 12, new Dictionary<char, Color> { ['#'] = Col.H("#00D1FF") }) }, 8, (40f, 56f), (40f, 70f), FallStyle.Twinkle);

        var trophyRows = new[] { "#########", "#.#####.#", "#.#####.#", ".#######.", "..#####..", "...###...", "....#....", "...###...", "..#####.." };
        var trophy = b.Final(b.Image("Trophy", b.Front, Pixels(n + "Trophy", trophyRows, 24, new Dictionary<char, Color> { ['#'] = Col.H("#FFEA00") }), new Vector2(0.1f, 0.82f), Vector2.Zero, new Vector2(216, 216)));
        b.OnKick(trophy, Motion.Pop("", 1.12f));
        var heartRows = new[] { ".##.##.", "#######", "#######", ".#####.", "..###..", "...#..." };
        for (int i = 0; i < 3; i++)
        {
            var life = b.Final(b.Image($"Life{i}", b.Front, Pixels(n + "Life", heartRows, 14, new Dictionary<char, Color> { ['#'] = Col.H("#FF3D6E") }), new Vector2(0.78f + i * 0.06f, 0.93f), Vector2.Zero, new Vector2(98, 84)));
            // The heart swells to 1.15 within 0.1 seconds, shrinks back by 0.3 and rests until the
            // loop restarts, which reads as one beat a second.
            b.Constant(life, new AnimationClip("Beat", 1f, WrapMode.Loop).Scale("", (0f, 1f), (0.1f, 1.15f), (0.3f, 1f), (1f, 1f)));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Slow, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF3D6E"), 0.45f);
        b.SnareGlow(Col.H("#00D1FF"), 0.45f);
    }

    // ---- 30: Infinite Zigzag ----

    private static BgSprite ZigRibbon(string name, Color a, Color c2, float amp, int teeth) => new(name, 1152, 400, 0.4f, p =>
    {
        var top = new List<Vector2>();
        // There are two segments per tooth, so the last index is always even and the ribbon ends
        // as high as it starts; tiles of equal amp therefore join. With 4 teeth the points are 144
        // apart, and an amp of 70 swings them between 270 and 130.
        for (int i = 0; i <= teeth * 2; i++) top.Add(new Vector2(i * 1152f / (teeth * 2), 200 + (i % 2 == 0 ? amp : -amp)));
        var band = new List<Vector2>(top);
        // Walks back along the same points, 60 lower, to close the band into one outline. Adding
        // them in forward order would make the polygon cross itself.
        for (int i = top.Count - 1; i >= 0; i--) band.Add(top[i] - new Vector2(0, 60));
        var s = Shape.Polygon(band.ToArray());
        p.Glow(s, 14, a.WithAlpha(0.5f));
        p.Fill(s, Paint.Linear(new Vector2(0, 0), new Vector2(1152, 0), a, c2));
    });

    /// <summary>
    /// The zigzag theme is drawn at several depths, and nearly all joins rely on the same rule: a
    /// line must leave a tile at the height and in the colour with which the next tile begins.
    /// </summary>
    public static void InfiniteZigzag(BackgroundBuilder b)
    {
        const string n = "BG/W30/";
        b.SkyGradient((0f, Col.H("#080820")), (0.5f, Col.H("#14143E")), (0.85f, Col.H("#2A1A5A")), (1f, Col.H("#3A2070")));
        b.Fill("Nebula", b.Sky, SkyArt.Nebula(n + "Nebula", 30, Col.H("#FF547050"), Col.H("#3BA7FF50"), Col.H("#FFC83D40")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 30, 240, Col.H("#FFFFFF"), 1f, 2.8f, 0.2f));
        var infinity = new BgSprite(n + "Infinity", 700, 360, 0.6f, p =>
        {
            var s = new Shape();
            for (int i = 0; i <= 120; i++)
            {
                // Traces a lemniscate around (350, 180). At t 0 the point is (650, 180); a quarter
                // turn gives the centre, where the line crosses itself; half a turn gives (50,
                // 180). Point 120 falls on point 0 again, which closes the figure. The gradient
                // below runs from 50 to 650 to span exactly this width.
                float t = i / 120f * MathF.PI * 2f, d = 1 + MathF.Sin(t) * MathF.Sin(t);
                var q = new Vector2(350 + 300 * MathF.Cos(t) / d, 180 + 300 * MathF.Sin(t) * MathF.Cos(t) / d);
                if (i == 0) s.MoveTo(q); else s.LineTo(q);
            }
            p.Glow(s, 16, Col.H("#FFFFFF80"));
            p.Stroke(s, 22, Paint.Linear(new Vector2(50, 0), new Vector2(650, 0), (0f, Col.H("#FF5470")), (0.33f, Col.H("#FFC83D")), (0.66f, Col.H("#3BE0A0")), (1f, Col.H("#3BA7FF"))));
        });
        var inf = b.Body(infinity, new Vector2(0.5f, 0.8f), 560f, 1.08f);
        b.Constant(inf, Motion.Breathe("", 0.04f, 3f));

        // two zigzag ribbons across the sky; neighbouring tiles run their colours opposite ways, so the bands stay whole
        var rows = new[] { (Col.H("#FF5470B0"), Col.H("#FFC83DB0"), 0.56f, 70f), (Col.H("#3BA7FFA0"), Col.H("#3BE0A0A0"), 0.7f, 50f) };
        for (int row = 0; row < rows.Length; row++)
        {
            var (ca, cb, ay, amp) = rows[row];
            var there = ZigRibbon(n + "Ribbon" + row + "A", ca, cb, amp, 4);
            var back = ZigRibbon(n + "Ribbon" + row + "B", cb, ca, amp, 4);
            for (int i = 0; i < 4; i++)
            {
                // Four tiles of 1152 are centred on -1728, -576, 576 and 1728, so the row is
                // symmetric about the middle. The width of 1153.5 lets neighbours overlap
                // slightly.
                var (_, pic) = b.Prop(b.Slow, $"Ribbon{row}{i}", i % 2 == 0 ? there : back, -1728f + i * 1152f, ay, 0f, new Vector2(1153.5f, 400), new Vector2(0.5f, 0.5f));
                if (row == 0) b.OnSnare(pic, Motion.Flash("", 1f, 0.3f, 0.85f));
                // Matches the last argument of the flash on the first row, so the ribbon returns
                // to the alpha it rests at. Keep the two values equal.
                pic.Color = Color.White.WithAlpha(0.85f);
            }
        }

        BgSprite Saw(string name, int v, float height, float peak, int teeth, Color[] colors) => new(name + v, Terrain.W, height, 0.55f, p =>
        {
            float w = Terrain.W / teeth;
            for (int i = 0; i < teeth; i++)
            {
                var c = colors[(i + v) % colors.Length];
                // The remainder takes whole values from 0 to 4, so heights vary between 70 and 100
                // percent of peak without any random numbers. With v 0 and a peak of 520, tooth 1
                // gives 7 % 5 = 2, a factor of 0.85 and a height of 442. The first and last tooth
                // are then set to the full peak, so the variants look alike at their ends.
                float h = peak * (0.7f + 0.3f * (((i * 7 + v * 3) % 5) / 4f));
                if (i == 0 || i == teeth - 1) h = peak;
                p.FillPolygon(Paint.Linear(new Vector2(0, h), new Vector2(0, 0), c, Col.Darker(c, 0.5f)), new Vector2(i * w - 1, -2), new Vector2(i * w + w * 0.5f, h), new Vector2(i * w + w + 1, -2));
                // A darker, half transparent facet over the right side, from the tip to the right
                // foot, gives the flat tooth some depth. It must follow the tooth itself.
                p.FillPolygon(Col.Darker(c, 0.25f).WithAlpha(0.6f), new Vector2(i * w + w * 0.5f, h), new Vector2(i * w + w + 1, -2), new Vector2(i * w + w * 0.55f, -2));
            }
        });
        var farColors = new[] { Col.H("#5A3A9A"), Col.H("#3A4A9A"), Col.H("#6A3A8A") };
        b.Strip(b.Slow, "Saw", 600, 0, Saw(n + "Far", 0, 600, 520, 6, farColors), Saw(n + "Far", 1, 600, 520, 6, farColors));
        var midColors = new[] { Col.H("#FF5470"), Col.H("#FFC83D"), Col.H("#3BE0A0"), Col.H("#3BA7FF"), Col.H("#B86AFF") };
        b.Strip(b.Midd, "Teeth", 420, 0, Saw(n + "Mid", 0, 420, 340, 10, midColors), Saw(n + "Mid", 1, 420, 340, 10, midColors));

        BgSprite Road(int v) => new(n + "Road" + v, Terrain.W, 220, 0.6f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 150, Paint.Linear(new Vector2(0, 150), new Vector2(0, 0), Col.H("#1E1A4A"), Col.H("#0A0820")));
            var zig = new List<Vector2>();
            // Seventeen points 72 apart end at x 1152. The last index is even, so the line leaves
            // at height 40, where it also starts, and the gradient likewise begins and ends in the
            // same red; both let the road repeat.
            for (int i = 0; i <= 16; i++) zig.Add(new Vector2(i * 72f, i % 2 == 0 ? 40 : 120));
            p.Glow(Shape.Polyline(zig.ToArray()), 10, Col.H("#FFFFFF60"));
            p.Stroke(Shape.Polyline(zig.ToArray()), 14, Paint.Linear(new Vector2(0, 0), new Vector2(Terrain.W, 0), (0f, Col.H("#FF5470")), (0.5f, Col.H("#FFC83D")), (1f, Col.H("#FF5470"))));
            p.FillRect(-2, 146, Terrain.W + 4, 6, Col.H("#8A7AFF"));
        });
        b.Strip(b.Fast, "Road", 220, 0, Road(0), Road(1));

        var bolts = midColors.Select((c, i) => Fallers.ZigBolt(n + "Bolt" + i, c)).ToArray();
        b.Shower("Bolt", bolts, 20, (40f, 66f), (50f, 100f), FallStyle.Spin);

        var rainbow = new BgSprite(n + "Rainbow", 2400, 300, 0.3f, p =>
        {
            for (int i = 0; i < midColors.Length; i++)
            {
                var zig = new List<Vector2>();
                for (int k = 0; k <= 20; k++) zig.Add(new Vector2(k * 120f, 150 + (k % 2 == 0 ? 60 : -60) - i * 22));
                // Bands lie 22 apart in height, but the line climbs at 45 degrees, so across it
                // they are only about 15.6 apart. Strokes of 20 therefore overlap and leave no
                // gaps between the colours.
                p.Stroke(Shape.Polyline(zig.ToArray()), 20, midColors[i].WithAlpha(0.8f));
            }
        });
        var arc = b.Final(b.Image("Rainbow", b.Front, rainbow, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(2800, 350)));
        b.Constant(arc, Motion.Twinkle("", 2f, 0f, 0.35f, 0.65f));

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.04f));
        b.KickGlow(Col.H("#FF5470"), 0.45f);
        b.SnareGlow(Col.H("#3BA7FF"), 0.45f);
    }
}
