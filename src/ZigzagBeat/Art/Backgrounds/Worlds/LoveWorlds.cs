/*
 * Composes the backgrounds of six worlds, one public method each, by filling the BackgroundBuilder
 * it is given; the private methods draw sprites that these scenes place. Each scene works from
 * back to front: sky, then strips on Slow, Midd and Fast, then falling showers, then objects on
 * Front, and last the motions and glows tied to kick and snare. Props standing in the hills join
 * Midd before that layer's strip. What is placed directly on Front goes through Final first. The
 * class holds no state, so a scene depends only on its builder and its constants.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Art.Backgrounds.Worlds;

/// <summary>
/// Planet Love, rose and peach by day and warm violet by night: Juno's crashed rocket (worlds 1
/// and 10), Mimi's flower fields (2 and 11) and Bori's bakery village (3 and 12).
/// </summary>
internal static class LoveWorlds
{
    // ---- shared pieces ----

    /// <summary>Juno's rocket: white hull, rose nose and fins, a porthole with a heart. 300 × 620 units, foot at the bottom.</summary>
    private static BgSprite Rocket(string name, Color hull, Color trim, Color glass) => new(name, 300, 620, 0.7f, p =>
    {
        float cx = 150;
        // fins
        p.FillPolygon(Col.Darker(trim, 0.1f), new Vector2(cx - 70, 120), new Vector2(cx - 140, 10), new Vector2(cx - 130, 150), new Vector2(cx - 70, 240));
        // The right fin repeats the left one with the x offsets negated. Change both together, or
        // the rocket becomes lopsided.
        p.FillPolygon(Col.Darker(trim, 0.2f), new Vector2(cx + 70, 120), new Vector2(cx + 140, 10), new Vector2(cx + 130, 150), new Vector2(cx + 70, 240));
        // hull
        var body = new Shape().MoveTo(cx - 72, 60).CubicTo(new Vector2(cx - 90, 260), new Vector2(cx - 70, 440), new Vector2(cx, 600))
            .CubicTo(new Vector2(cx + 70, 440), new Vector2(cx + 90, 260), new Vector2(cx + 72, 60)).Close();
        // Three stops model a round hull lit from the left: lightened at x 60, the plain colour at
        // x 168 and darkened at x 240.
        p.Fill(body, Paint.Linear(new Vector2(cx - 90, 0), new Vector2(cx + 90, 0), (0f, Col.Lighter(hull, 0.3f)), (0.6f, hull), (1f, Col.Darker(hull, 0.2f))));
        // nose
        var nose = new Shape().MoveTo(cx - 52, 470).CubicTo(new Vector2(cx - 36, 530), new Vector2(cx - 18, 570), new Vector2(cx, 600))
            .CubicTo(new Vector2(cx + 18, 570), new Vector2(cx + 36, 530), new Vector2(cx + 52, 470)).Close();
        // Painted over the hull and ending at the same tip, (150, 600), so the cone needs no cut
        // in the hull below. Moving the hull's tip means moving this one too.
        p.Fill(nose, Paint.Linear(new Vector2(cx - 52, 0), new Vector2(cx + 52, 0), Col.Lighter(trim, 0.2f), Col.Darker(trim, 0.15f)));
        // The band reaches 84 units either side of the middle, where the hull is only about 78
        // wide on each side, so its ends stand out slightly like a collar.
        p.FillRect(cx - 84, 180, 168, 18, Col.Darker(trim, 0.05f));
        // porthole
        p.FillCircle(cx, 360, 50, Col.H("#8A8FA8"));
        // The gradient's centre lies 12 units left of and above the porthole's centre, which puts
        // the bright spot at the upper left. The 40-unit glass leaves a 10-unit rim of the grey
        // circle showing.
        p.FillCircle(cx, 360, 40, Paint.Radial(new Vector2(cx - 12, 372), 50, Col.Lighter(glass, 0.4f), glass));
        p.Fill(WorldNotes.NoteMarks.EmblemShape(WorldNotes.NoteEmblem.Heart, cx, 358, 18), trim.WithAlpha(0.9f));
        p.FillEllipse(cx - 16, 380, 10, 6, Color.White.WithAlpha(0.6f));
        // nozzle
        p.FillPolygon(Col.H("#6D6F86"), new Vector2(cx - 48, 62), new Vector2(cx + 48, 62), new Vector2(cx + 62, 10), new Vector2(cx - 62, 10));
    });

    /// <summary>A cottage piece: walls, roof, chimney, windows; lit windows at night. 300 × 330 units.</summary>
    private static BgSprite Cottage(string name, int seed, Color wall, Color roof, Color window, Color door, bool awning = false, Color? stripe = null) =>
        new(name, 300, 330, 0.7f, p =>
        {
            // One seeded generator supplies the wall width first and then whatever House draws
            // from it, so a given seed repeats the same cottage. A draw of 0.5 gives a width of
            // 220.
            var r = new Random(seed);
            Buildings.House(p, 150, 4, 200 + 40 * (float)r.NextDouble(), 300, wall, roof, window, door, chimney: true, r);
            // Both the flag and a stripe colour are needed. With awning true and stripe null, the
            // cottage is painted without the awning and also without the flower boxes, which sit
            // inside this branch.
            if (awning && stripe is { } st)
            {
                // Strip i starts at 50 + 33i, so the last one covers 215 to 248. Even strips take
                // the stripe colour and odd ones are white.
                for (int i = 0; i < 6; i++)
                {
                    float x0 = 50 + i * 33;
                    p.FillPolygon(i % 2 == 0 ? st : Color.White, new Vector2(x0, 150), new Vector2(x0 + 33, 150), new Vector2(x0 + 33, 122), new Vector2(x0, 122));
                    // The scallop is centred on the strip's lower edge, y 122, with half the
                    // strip's width as radius, so neighbours just touch and the awning hangs down
                    // to 105.5.
                    p.FillCircle(x0 + 16.5f, 122, 16.5f, i % 2 == 0 ? st : Color.White);
                }
                // Two boxes, 44 to 96 and 204 to 256, stand at either end of the awning. Each is
                // painted before its flowers, so the blooms overlap its rim.
                foreach (float fx in new[] { 70f, 230f })
                {
                    p.FillRoundedRect(fx - 26, 4, 52, 40, 8, Col.H("#C9774E"));
                    Props.Flower(p, fx - 12, 54, 13, Col.H("#FF7EB0"), Col.H("#FFE070"));
                    Props.Flower(p, fx + 12, 58, 12, Col.H("#FFFFFF"), Col.H("#FFC040"));
                    Props.Flower(p, fx, 70, 12, Col.H("#FFB347"), Col.H("#FF6A5A"));
                }
            }
        });

    /// <summary>A windmill tower (blades are a separate sprite). 240 × 520 units.</summary>
    private static BgSprite MillTower(string name, Color wall, Color roof) => new(name, 240, 520, 0.7f, p =>
    {
        // The walls taper from 160 units wide at the foot to 80 at y 400, while the gradient is
        // laid across the full foot width, so the upper walls show only its middle part.
        p.FillPolygon(Paint.Linear(new Vector2(40, 0), new Vector2(200, 0), Col.Lighter(wall, 0.1f), Col.Darker(wall, 0.15f)),
            new Vector2(40, 0), new Vector2(80, 400), new Vector2(160, 400), new Vector2(200, 0));
        // The roof starts at y 396, four units below the wall top, so no gap shows between them.
        // Its eaves reach 14 units past the walls' top corners on each side.
        p.FillPolygon(roof, new Vector2(66, 396), new Vector2(120, 470), new Vector2(174, 396));
        // A corner radius of half the width turns the ends into half circles, which gives the door
        // an arched top. The two windows use the same trick with 24 and 12.
        p.FillRoundedRect(98, 0, 44, 80, 22, Col.Darker(wall, 0.45f));
        p.FillRoundedRect(108, 200, 24, 36, 12, Col.Darker(wall, 0.35f));
        p.FillRoundedRect(108, 300, 24, 36, 12, Col.Darker(wall, 0.35f));
    });

    /// <summary>
    /// Draws four sails round the exact centre of a square canvas, so the sprite can be spun about
    /// its middle without wobbling. The farthest sail corner lies about 222 units from the hub,
    /// inside the 230 available; longer or wider sails would be cut off.
    /// </summary>
    private static BgSprite MillBlades(string name, Color frame, Color sail) => new(name, 460, 460, 0.6f, p =>
    {
        var c = new Vector2(230, 230);
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns with an extra eighth give arms at 45, 135, 225 and 315 degrees, so the
            // sails form an X when the sprite is not rotated.
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            var d = SkyArt.Dir(a);
            // This is d turned by a quarter turn. Placing each sail on this same side of its arm
            // gives the four sails a pinwheel look instead of mirrored pairs.
            var side = new Vector2(-d.Y, d.X);
            p.Stroke(Shape.Line(c, c + d * 220), 10, frame);
            p.FillPolygon(sail, c + d * 50 + side * 6, c + d * 215 + side * 6, c + d * 215 + side * 56, c + d * 60 + side * 46);
            // Three crossbars at 92, 134 and 176 units from the hub divide the sail. They are
            // stroked after the sail, which would otherwise hide them.
            for (int k = 1; k < 4; k++) p.Stroke(Shape.Line(c + d * (50 + k * 42) + side * 6, c + d * (50 + k * 42) + side * 50), 3, frame);
        }
        // The hub comes last because it covers the inner ends of all four arms.
        p.FillCircle(230, 230, 22, frame);
    });

    // ---- worlds ----

    /// <summary>World 1, "Rocket Heartbeat": Juno's rocket in the rose craters of Planet Love, a ringed planet in the day sky.</summary>
    public static void RocketHeartbeat(BackgroundBuilder b)
    {
        // Goes in front of the sprite names of this world. World 10 also has a sprite called
        // Rocket in other colours, and the prefix keeps the two names apart.
        const string n = "BG/W1/";
        b.SkyGradient((0f, Col.H("#A58CF5")), (0.45f, Col.H("#D9A6EC")), (0.8f, Col.H("#FFC4DD")), (1f, Col.H("#FFE0E6")));
        b.Twinkles(SkyArt.Sparkle(n + "DayStar", Col.H("#FFFFFFC0")), 10, 0.6f, (22f, 40f));
        b.Body(SkyArt.Planet(n + "Planet", Col.H("#FFE2C8"), Col.H("#E98BA8"), Col.H("#FFB4C2"), Col.H("#FFF1F6D0"), -16f), new Vector2(0.76f, 0.74f), 640f);
        var moon1 = b.Image("MoonA", b.Sky, SkyArt.Moon(n + "MoonA", Col.H("#FFF0F6"), Col.H("#F2C8DC"), Col.H("#FFFFFF40")), new Vector2(0.52f, 0.88f), Vector2.Zero, new Vector2(170, 170));
        var moon2 = b.Image("MoonB", b.Sky, SkyArt.Moon(n + "MoonB", Col.H("#FFE7F0"), Col.H("#EBB6CF"), Col.H("#FFFFFF30")), new Vector2(0.95f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        b.OnSnare(moon1, Motion.Pop("", 1.15f));
        b.OnSnare(moon2, Motion.Pop("", 1.15f));

        var pinkCloud = Props.Cloud(n + "Cloud", 4, Col.H("#FFEAF3"), Col.H("#F0BCD8"), 460, 170, 6);
        b.Clouds(b.Slow, new[] { pinkCloud }, 4, 0.55f, 0.7f, (340f, 520f));
        // A strip is fed by two tiles that differ in v, which goes into both the name and the
        // terrain call. The number after v, here 560, is repeated in the Strip call below, and
        // every strip in this class keeps the two equal.
        var far = new[] { 0, 1 }.Select(v => Terrain.Mountains(n + "Mesa" + v, 41, v, 560, 220, 420, Col.H("#F1A3C6"), Col.H("#D47FAE"), null, Col.H("#FFD3E4C0"), 260f)).ToArray();
        b.Strip(b.Slow, "Mesas", 560, 0, far);

        // the crashed rocket, half sunk in a crater, smoking
        var (rocket, _) = b.Prop(b.Midd, "Rocket", Rocket(n + "Rocket", Col.H("#FDF7FF"), Col.H("#FF5C8F"), Col.H("#8FD8FF")), -520f, 0f, 170f, new Vector2(260, 537));
        // The tilt is set on the first part of the prop's result, which is also the part other
        // scenes attach children to. The displayed size of 260 by 537 keeps the 300 by 620
        // proportions of the art, as all props here do closely.
        rocket.Transform.LocalRotation = -24f;
        // smoke curling up from where it came down
        var puff = Bits.Puff(n + "Puff", Col.H("#F6DCEAD0"));
        var smokeBox = b.PieceBox(b.Midd, "Smoke", -640f, 0f, 200f, new Vector2(200, 400));
        for (int i = 0; i < 3; i++)
        {
            // Higher puffs are smaller and further right: i = 0 is 120 units wide at (-20, 60),
            // and i = 2 is 76 wide at (30, 240).
            var smoke = b.Mover($"Smoke{i}", smokeBox, puff, new Vector2(0.5f, 0f), new Vector2(i * 25 - 20, 60 + i * 90), new Vector2(120 - i * 22, 120 - i * 22));
            // The timing values grow with i, so the three puffs drift and fade out of step instead
            // of pulsing together.
            b.Constant(smoke, Motion.Bob("", 22f, 3f + i * 0.7f, i * 0.3f).AndWave("", AnimatedProperty.ColorA, 0.6f, 0.35f, i * 0.3f));
        }

        // Returns the painting callback for a hill tile, with seed and colours captured. The same
        // form is used for the other hill decorations: the outer call fixes the settings, and the
        // inner one receives the painter and the tile's ridge.
        Action<Painter, Ridge> craters(int seed, Color rim, Color hole) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 170, 70, 0.8f))
            {
                // The crater sits at a fraction of the ridge height, so it stays on the slope.
                // Rank 0.5 gives 0.575 of the height and a size of 50.
                float y = ridge.At(s.X) * (0.35f + 0.45f * s.Rank);
                Bits.Crater(p, s.X, y, 30 + 40 * s.Rank, rim, hole);
            }
        };
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Craters" + v, 51, v, 440, 250, 50, Col.H("#F58DB4"), Col.H("#C96596"), Col.H("#FFC2DA"),
            craters(9 + v, Col.H("#FFB0CE"), Col.H("#B95B8C")))).ToArray();
        // Added after the rocket and its smoke on the same layer, so the hills can hide the
        // rocket's foot. Moving it earlier would lose the sunken look.
        b.Strip(b.Midd, "Craters", 440, 0, mid);

        Action<Painter, Ridge> hearts(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 130, 60, 0.9f))
            {
                // The base is put below the ridge line so that nothing floats above the hill. Rank
                // 0.5 places it 70 units down.
                float y = ridge.At(s.X) - 30 - 80 * s.Rank;
                // One rank value chooses the kind of object and its size: below 0.4 a crystal
                // cluster of 70 to 90 units, otherwise a heart, which is 34 units at rank 0.5.
                if (s.Rank < 0.4f) Bits.Crystals(p, s.X, y, 70 + 50 * s.Rank, Col.H("#FFD6F0"), Col.H("#E59BD0"), s.Seed);
                else p.Fill(WorldNotes.NoteMarks.EmblemShape(WorldNotes.NoteEmblem.Heart, s.X, y + 26, 28 + 12 * s.Rank), Paint.Linear(new Vector2(0, y + 60), new Vector2(0, y), Col.H("#FF9EC0"), Col.H("#D75C8E")));
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Ground" + v, 61, v, 250, 150, 30, Col.H("#E0709F"), Col.H("#A84878"), Col.H("#FFAED0"), hearts(3), 0.7f)).ToArray();
        b.Strip(b.Fast, "Ground", 250, 0, near);

        b.Shower("Heart", new[] { Fallers.Heart(n + "HeartP", Col.H("#FF6FA0")), Fallers.Heart(n + "HeartW", Col.H("#FFE3EF")), Fallers.Heart(n + "HeartR", Col.H("#FF4F7E")) },
            16, (40f, 70f), (50f, 100f), FallStyle.Flutter);
        b.Shower("Star", new[] { Fallers.Star(n + "Star", Col.H("#FFF3B0")) }, 6, (30f, 44f), (40f, 70f), FallStyle.Spin);

        var balloons = new[] { Bits.HeartBalloon(n + "BalloonA", Col.H("#FF5C8F")), Bits.HeartBalloon(n + "BalloonB", Col.H("#FF9EC0")), Bits.HeartBalloon(n + "BalloonC", Col.H("#C48BFF")) };
        for (int i = 0; i < 5; i++)
        {
            // The balloons stand at 0.1, 0.3, 0.5, 0.7 and 0.9 of the width and alternate between
            // two heights. With three sprites for five places, the first two colours appear twice.
            var bal = b.Final(b.Mover($"Balloon{i}", b.Front, balloons[i % 3], new Vector2(0.1f + i * 0.2f, 0.55f + (i % 2) * 0.15f), Vector2.Zero, new Vector2(120, 240)));
            b.Constant(bal, Motion.Bob("", 24f, 3.2f + i * 0.4f, i * 0.2f).AndWave("", AnimatedProperty.Rotation, 0f, 5f, i * 0.3f));
        }

        // Motions on a whole layer move everything placed in it, on top of any motion an object
        // has itself. In each world the near layer answers the kick more strongly than the middle
        // layer answers the snare.
        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.035f));
        b.KickGlow(Col.H("#FF7EB0"), 0.5f);
        b.SnareGlow(Col.H("#C8B4FF"), 0.4f);
    }

    /// <summary>World 2, "Petal Letter": Mimi's flower shop among blossom hills and tulip fields, petals on the wind.</summary>
    public static void PetalLetter(BackgroundBuilder b)
    {
        const string n = "BG/W2/";
        b.SkyGradient((0f, Col.H("#7FCBFF")), (0.5f, Col.H("#C7EBFF")), (0.85f, Col.H("#FFEAF2")), (1f, Col.H("#FFF6EC")));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFFBE0"), Col.H("#FFE08A"), Col.H("#FFFFFF90")), new Vector2(0.8f, 0.8f), 480f);
        var clouds = new[] { Props.Cloud(n + "CloudA", 21, Color.White, Col.H("#E4E8FA")), Props.Cloud(n + "CloudB", 22, Col.H("#FFF7FB"), Col.H("#F2DDEB"), 380, 180, 4) };
        b.Clouds(b.Slow, clouds, 6, 0.6f, 0.9f, (280f, 480f), snarePop: 1.07f);

        Action<Painter, Ridge> blossoms(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 95, 70, 0.9f))
            {
                // Seeding from the spot gives the tree its own generator, so its shape does not
                // depend on how many trees were painted before it.
                var r = new Random(s.Seed);
                float y = ridge.At(s.X) - 14;
                // The crown is the deeper pink below rank 0.5 and the paler one from there up.
                // Size grows with the same rank, so the paler trees are also the larger ones, from
                // 120 units.
                var crown = s.Rank < 0.5f ? Col.H("#FFC4DA") : Col.H("#FFE0EC");
                Props.RoundTree(p, s.X, y, 90 + 60 * s.Rank, crown, Col.H("#F09CBE"), Col.H("#B98A8A"), r);
            }
        };
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 71, v, 600, 330, 60, Col.H("#B9E3B4"), Col.H("#D8F0CF"), Col.H("#E6F8DA"), blossoms(12))).ToArray();
        b.Strip(b.Slow, "Far", 600, 0, far);

        // Only the shop passes an awning and a stripe colour. The different seeds, 5 and 6, give
        // the two buildings their own wall widths.
        var shop = Cottage(n + "Shop", 5, Col.H("#FFF4E8"), Col.H("#F26B8A"), Col.H("#9ED8FF"), Col.H("#B4705A"), awning: true, Col.H("#FF8FB0"));
        var house = Cottage(n + "House", 6, Col.H("#FFF0DA"), Col.H("#8C7AE6"), Col.H("#9ED8FF"), Col.H("#9A6A56"));
        b.Piece(b.Midd, "Shop", shop, -300f, 0f, 170f, new Vector2(330, 363));
        b.Piece(b.Midd, "House", house, 1500f, 0f, 190f, new Vector2(280, 308));

        Action<Painter, Ridge> tulips(int seed, float minH, float maxH) => (p, ridge) =>
        {
            var colors = new[] { Col.H("#FF5F8F"), Col.H("#FFD15C"), Col.H("#FF8E5C"), Col.H("#FFFFFF"), Col.H("#C68BFF") };
            foreach (var s in TileFeatures.Spots(seed, 0, 34, 30, 0.9f))
            {
                // The lowest three bits of the seed scatter the feet into eight rows, from 10
                // units below the ridge at 0 to 60 units below at 7. A value of 3 gives about 31.
                // This fills the slope instead of lining the flowers up along its edge.
                float y = ridge.At(s.X) - 10 - 50 * ((s.Seed & 7) / 7f);
                // Rank blends between the two heights, so 70 and 100 give 85 at rank 0.5. The
                // colour index relies on Seed not being negative, since the remainder would then
                // be negative too and fall outside the array.
                Bits.Tulip(p, s.X, y, minH + (maxH - minH) * s.Rank, colors[s.Seed % colors.Length], Col.H("#3F9A55"));
            }
        };
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Field" + v, 81, v, 420, 240, 40, Col.H("#8ED77C"), Col.H("#58B06A"), Col.H("#C4F0A8"), tulips(4, 40, 60))).ToArray();
        b.Strip(b.Midd, "Field", 420, 0, mid);

        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 91, v, 240, 130, 24, Col.H("#66C36A"), Col.H("#3A9A5A"), Col.H("#A8EC90"), tulips(8, 70, 100), 0.7f)).ToArray();
        b.Strip(b.Fast, "Near", 240, 0, near);

        // big tulips in front that nod on every kick
        var bigTulip = new BgSprite(n + "BigTulip", 120, 300, 0.8f, p => Bits.Tulip(p, 60, 0, 290, Col.H("#FF4F86"), Col.H("#3A9A55")));
        var bigTulip2 = new BgSprite(n + "BigTulip2", 120, 300, 0.8f, p => Bits.Tulip(p, 60, 0, 290, Col.H("#FFC94F"), Col.H("#3A9A55")));
        for (int i = 0; i < 6; i++)
        {
            // The six places are 760 units apart, from -2000 to 1800, each shifted by up to 80
            // either way so the row does not look ruled.
            var (_, pic) = b.Prop(b.Fast, $"Tulip{i}", i % 2 == 0 ? bigTulip : bigTulip2, -2000f + i * 760f + b.Range(-80, 80), 0f, -30f, new Vector2(110, 275));
            // The picture itself only gets this steady sway. Its answer to the kick comes from the
            // Thump set on the whole Fast layer at the end of the method.
            b.Constant(pic, Motion.Sway("", 4f, b.Range(2.6f, 3.6f), b.Range(0f, 1f)));
        }

        b.Shower("Petal", new[] { Fallers.Petal(n + "PetalP", Col.H("#FFB7CF"), Col.H("#FFE4EE")), Fallers.Petal(n + "PetalW", Col.H("#FFFFFF"), Col.H("#FFE0EA")), Fallers.Petal(n + "PetalD", Col.H("#FF8FB5"), Col.H("#FFC9DA")) },
            24, (30f, 56f), (45f, 95f), FallStyle.Flutter);

        var garland = Props.Bunting(n + "Garland", 1400, 100, Col.H("#5BAA6A"), Col.H("#FF8FB5"), Col.H("#FFFFFF"), Col.H("#FFD15C"), Col.H("#C68BFF"));
        // Anchored at the top left and started 60 units outside the edge, so the garland's end is
        // out of view. The right one mirrors this. The shown height is Bunting's third argument
        // plus 90, as it is for the other ropes here.
        b.Final(b.Image("GarlandL", b.Front, garland, new Vector2(0f, 1f), new Vector2(-60, 10), new Vector2(1400, 190), new Vector2(0f, 1f)));
        b.Final(b.Image("GarlandR", b.Front, garland, new Vector2(1f, 1f), new Vector2(60, 30), new Vector2(1400, 190), new Vector2(1f, 1f)));
        var fly = new[] { Bits.Butterfly(n + "FlyA", Col.H("#FFB0D0"), Col.H("#FFFFFF")), Bits.Butterfly(n + "FlyB", Col.H("#FFE27A"), Col.H("#FF9E5C")) };
        for (int i = 0; i < 4; i++)
        {
            var bf = b.Final(b.Mover($"Butterfly{i}", b.Front, fly[i % 2], new Vector2(0.15f + i * 0.23f, 0.35f + (i % 2) * 0.12f), Vector2.Zero, new Vector2(70, 56)));
            // Narrowing and widening the picture stands in for beating wings, while a second wave
            // carries it up and down. The offsets differ by i, so the butterflies do not flap
            // together.
            b.Constant(bf, Motion.Wave("Flap", "", AnimatedProperty.ScaleX, 0.75f, 0.3f, 0.35f, i * 0.25f).AndWave("", AnimatedProperty.PositionY, 0f, 30f, i * 0.2f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.07f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.04f));
        b.KickGlow(Col.H("#FFD1E0"), 0.5f);
        b.SnareGlow(Col.H("#FFFFFF"), 0.35f);
    }

    /// <summary>World 3, "Honey Bread Morning": a golden sunrise over Bori's village, a windmill turning, wheat and sunflowers.</summary>
    public static void HoneyBreadMorning(BackgroundBuilder b)
    {
        const string n = "BG/W3/";
        b.SkyGradient((0f, Col.H("#8CCBFF")), (0.45f, Col.H("#CFE4F2")), (0.75f, Col.H("#FFE2B0")), (1f, Col.H("#FFC06E")));
        // Used for both the rays and the sun, which keeps them on one centre. Move the sun here,
        // not in one of the calls.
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
        // Six places share three cottage sprites in turn, so the bakery stands at index 2 and 5,
        // that is at -300 and 1700.
        float[] xs = { -1900f, -1350f, -300f, 250f, 1150f, 1700f };
        for (int i = 0; i < xs.Length; i++)
        {
            var (house, pic) = b.Prop(b.Midd, $"House{i}", houses[i % 3], xs[i], 0f, 180f + (i % 2) * 20f, new Vector2(300, 330));
            // The smoke is a child of the house and placed by fractions of its size, so it stays
            // over the chimney wherever the house goes. Each house has its own child, which is why
            // the name can repeat.
            var smoke = b.Mover("Smoke", house, puff, new Vector2(0.62f, 0.93f), new Vector2(0, 40), new Vector2(70, 70));
            b.Constant(smoke, Motion.Bob("", 30f, 2.6f + i * 0.3f, i * 0.17f).AndWave("", AnimatedProperty.ColorA, 0.5f, 0.45f, i * 0.17f + 0.25f));
            // True for index 2 and 5, the two bakeries. They thump on the snare in addition to the
            // motion of the whole middle layer.
            if (i % 3 == 2) b.OnSnare(pic, Motion.Thump("", 1.05f));
        }
        var (mill, _) = b.Prop(b.Midd, "Mill", MillTower(n + "Mill", Col.H("#FFF3E2"), Col.H("#C45A44")), 720f, 0f, 160f, new Vector2(220, 476));
        // The offset of 360 is measured from the foot of the mill as displayed. The tower is shown
        // at 476 of its 520 units, so this is about 393 in its own art, right at the eaves at 396.
        // Change it together with the mill's size.
        var blades = b.Image("Blades", mill, MillBlades(n + "Blades", Col.H("#8A5A44"), Col.H("#FFF7EA")), new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(430, 430));
        b.Constant(blades, Motion.Spin("", 9f));

        Action<Painter, Ridge> wheat(int seed, float h) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 14, 20, 1f))
            {
                // Four bits of the seed give sixteen rows between 8 and 48 units below the ridge,
                // which makes the field look deep.
                float y = ridge.At(s.X) - 8 - 40 * ((s.Seed & 15) / 15f);
                // Height and lean both follow rank. With h at 80, rank 0 is a 56-unit stalk
                // leaning by -7 and rank 1 an 80-unit one leaning by 7, so the field is not
                // uniform.
                Bits.Wheat(p, s.X, y, h * (0.7f + 0.3f * s.Rank), Col.H("#D9A441"), Col.H("#F6CF6A"), (s.Rank - 0.5f) * 14f);
            }
        };
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 111, v, 430, 250, 40, Col.H("#A9CF6A"), Col.H("#7FAE52"), Col.H("#D4EC96"))).ToArray();
        b.Strip(b.Midd, "Hills", 430, 0, mid);
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Wheat" + v, 121, v, 260, 130, 22, Col.H("#EAB84E"), Col.H("#C68A2E"), Col.H("#FFE08A"), wheat(6, 80), 0.7f)).ToArray();
        b.Strip(b.Fast, "Wheat", 260, 0, near);

        var sunflower = new BgSprite(n + "Sunflower", 140, 340, 0.8f, p =>
        {
            // The stem ends at y 270, inside the head centred at 280, and is painted first so that
            // the petals cover its end.
            p.Stroke(new Shape().MoveTo(70, 0).QuadTo(new Vector2(60, 160), new Vector2(70, 270)), 8, Col.H("#4E8F3A"));
            p.FillEllipse(44, 140, 26, 10, Col.H("#5EA646"));
            p.FillEllipse(96, 190, 26, 10, Col.H("#5EA646"));
            Props.Flower(p, 70, 280, 62, Col.H("#FFC93C"), Col.H("#8A5028"), 12);
            p.FillCircle(70, 280, 20, Col.H("#6E3E20"));
        });
        for (int i = 0; i < 5; i++)
        {
            var (_, pic) = b.Prop(b.Fast, $"Sunflower{i}", sunflower, -1800f + i * 920f + b.Range(-100, 100), 0f, -20f, new Vector2(130, 316));
            b.Constant(pic, Motion.Sway("", 3f, b.Range(3f, 4f), b.Range(0f, 1f)));
            // This wiggle belongs to the single flower and adds to the thump that the Fast layer
            // gets on the same kick.
            b.OnKick(pic, Motion.Wiggle("", 5f));
        }

        b.Shower("Seed", new[] { Fallers.Seed(n + "Seed", Col.H("#FFFFFFE0"), Col.H("#C9A46A")) }, 14, (50f, 80f), (25f, 55f), FallStyle.Drift);
        b.Shower("Glint", new[] { Fallers.Sparkle(n + "Glint", Col.H("#FFE9A0")) }, 10, (24f, 36f), (30f, 50f), FallStyle.Twinkle);

        var sign = new BgSprite(n + "Sign", 360, 300, 0.8f, p =>
        {
            // Both ropes end at y 210, while the board reaches up to 215. The board is painted
            // afterwards and hides the ends, so the ropes seem to go behind it.
            p.Stroke(Shape.Line(new Vector2(80, 300), new Vector2(100, 210)), 4, Col.H("#6E4A30"));
            p.Stroke(Shape.Line(new Vector2(280, 300), new Vector2(260, 210)), 4, Col.H("#6E4A30"));
            p.FillRoundedRect(30, 40, 300, 175, 26, Col.H("#8A5A3C"));
            p.FillRoundedRect(42, 52, 276, 151, 20, Col.H("#FFE6B8"));
            // a loaf of bread
            p.FillEllipse(180, 118, 100, 50, Paint.Linear(new Vector2(0, 168), new Vector2(0, 68), Col.H("#F2B55A"), Col.H("#B8702E")));
            for (int i = -2; i <= 2; i++) p.Stroke(new Shape().MoveTo(180 + i * 34 - 14, 100).QuadTo(new Vector2(180 + i * 34, 140), new Vector2(180 + i * 34 + 14, 150)), 6, Col.H("#FFE2A8"));
        });
        var signImg = b.Final(b.Image("Sign", b.Front, sign, new Vector2(0.84f, 1f), new Vector2(0, 0), new Vector2(360, 300), new Vector2(0.5f, 1f)));
        // The sign is anchored by the middle of its top edge, where the ropes leave the picture,
        // so it swings like something hung from above.
        b.Constant(signImg, Motion.Sway("", 2.5f, 3.5f));
        var bunting = Props.Bunting(n + "Bunting", 1500, 100, Col.H("#8A5A3C"), Col.H("#FFB347"), Col.H("#FFFFFF"), Col.H("#E86A4A"), Col.H("#FFE08A"));
        b.Final(b.Image("Bunting", b.Front, bunting, new Vector2(0f, 1f), new Vector2(-60, 20), new Vector2(1500, 190), new Vector2(0f, 1f)));

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FFD27A"), 0.5f);
        b.SnareGlow(Col.H("#FFF4D0"), 0.35f);
    }

    // ---- by night ----

    private static BgSprite Satellite(string name, Color body, Color panel, bool big) => new(name, big ? 260 : 160, big ? 160 : 100, 0.8f, p =>
    {
        // These sizes repeat the ones passed to the constructor, and the two must agree. The parts
        // are mostly fractions of w and h, which lets one drawing serve both satellites.
        float w = big ? 260 : 160, h = big ? 160 : 100, cx = w * 0.5f, cy = h * 0.5f;
        float pw = w * 0.32f, ph = h * 0.42f;
        p.Stroke(Shape.Line(new Vector2(8, cy), new Vector2(w - 8, cy)), 4, Col.H("#B8BCD8"));
        foreach (int side in new[] { -1, 1 })
        {
            // Each panel keeps 6 units from its edge. On the big one, pw is 83.2, so the panels
            // start at 6 and 170.8, leaving gaps beside the body that the rod painted first
            // bridges.
            float x0 = side < 0 ? 6 : w - 6 - pw;
            p.FillRect(x0, cy - ph * 0.5f, pw, ph, panel);
            // Two lines at one and two thirds of the panel, each shifted back by 1 because it is 2
            // units wide and should be centred.
            for (int i = 1; i < 3; i++) p.FillRect(x0 + pw * i / 3f - 1, cy - ph * 0.5f, 2, ph, Col.Darker(panel, 0.35f));
            p.FillRect(x0, cy - 1, pw, 2, Col.Darker(panel, 0.35f));
        }
        p.FillRoundedRect(cx - w * 0.13f, cy - h * 0.3f, w * 0.26f, h * 0.6f, 8, Paint.Linear(new Vector2(cx - w * 0.13f, 0), new Vector2(cx + w * 0.13f, 0), Col.Lighter(body, 0.3f), Col.Darker(body, 0.2f)));
        // Only the big satellite has room for a mast and its pink lamp. The lamp is painted over
        // the mast's end.
        if (big)
        {
            p.Stroke(Shape.Line(new Vector2(cx, cy + h * 0.3f), new Vector2(cx, h - 6)), 3, Col.H("#D8DCF0"));
            p.FillCircle(cx, h - 8, 6, Col.H("#FF6F9A"));
        }
    });

    /// <summary>A dish antenna on a stand. 260 × 300 units.</summary>
    private static BgSprite Dish(string name, Color metal, Color shade) => new(name, 260, 300, 0.8f, p =>
    {
        p.FillPolygon(shade, new Vector2(100, 0), new Vector2(160, 0), new Vector2(140, 150), new Vector2(120, 150));
        // The ellipse is turned while it is still centred on the origin and moved afterwards. In
        // the opposite order the turn would swing it away around the canvas corner. The angle tips
        // the bowl to the upper right, the way the arm below points.
        var bowl = Shape.Ellipse(0, 0, 110, 44).Transformed(Matrix3x2.CreateRotation(-0.6f) * Matrix3x2.CreateTranslation(135, 190));
        p.Fill(bowl, Paint.Linear(new Vector2(40, 260), new Vector2(220, 120), Col.Lighter(metal, 0.3f), shade));
        p.Stroke(Shape.Line(new Vector2(135, 190), new Vector2(190, 260)), 4, shade);
        p.FillCircle(192, 262, 9, Col.H("#FF6F9A"));
    });

    /// <summary>World 10, "Postcard to Earth": night on Planet Love, Earth far away in a starry sky, satellites going round.</summary>
    public static void PostcardToEarth(BackgroundBuilder b)
    {
        const string n = "BG/W10/";
        b.SkyGradient((0f, Col.H("#070B26")), (0.45f, Col.H("#141A52")), (0.8f, Col.H("#33286A")), (1f, Col.H("#5A3A7C")));
        b.Fill("Nebula", b.Sky, SkyArt.Nebula(n + "Nebula", 3, Col.H("#6A45C070"), Col.H("#2E6FD060"), Col.H("#D04FA050")));
        var stars = b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 5, 260, Col.H("#FFFFFF")));
        b.Constant(stars, Motion.Twinkle("", 6f, 0f, 0.7f, 1f));
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#FFF6D8")), 12, 0.35f, (26f, 48f));
        b.Body(SkyArt.Earth(n + "Earth"), new Vector2(0.78f, 0.72f), 480f);

        // satellites on three tilted orbits round the middle of the sky
        var orbit = BackgroundBuilder.Box("Orbits", b.Sky, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(10, 10));
        // The component is handed its satellites in the loop below. Each pass adds one small and
        // one big, so the same index in both lists means the same orbit.
        var sat = orbit.GameObject.AddComponent<Play.SatRotate>();
        var small = Satellite(n + "SatSmall", Col.H("#E8E8F8"), Col.H("#4F7BE0"), false);
        var big = Satellite(n + "SatBig", Col.H("#F2F0FF"), Col.H("#6A5CE0"), true);
        // Scales and tilts are read by the same index, so they need the same length as the loop
        // count.
        float[] scales = { 0.55f, 0.75f, 0.95f };
        float[] tilts = { 8f, -12f, 3f };
        for (int i = 0; i < 3; i++)
        {
            var ring = BackgroundBuilder.Box($"Orbit{i}", orbit, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
            ring.Transform.LocalScale = new Vector3(scales[i], scales[i], 1f);
            ring.Transform.LocalRotation = tilts[i];
            // Dividing by the ring's scale cancels it, so the orbit can shrink without shrinking
            // the satellite. For 0.55 the width is 160 / 0.55 * 0.6, about 175, and the ring
            // brings it back to 96, the same as on the other two orbits.
            sat.smallSats.Add(b.Image("Small", ring, small, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 100) / scales[i] * 0.6f).RectTransform);
            sat.bigSats.Add(b.Image("Big", ring, big, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 160) / scales[i] * 0.6f).RectTransform);
        }
        sat.angle = 0.8f;

        Action<Painter, Ridge> craters(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 160, 70, 0.8f))
                Bits.Crater(p, s.X, ridge.At(s.X) * (0.3f + 0.5f * s.Rank), 26 + 36 * s.Rank, Col.H("#8C82B8"), Col.H("#4A4278"));
        };
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 131, v, 560, 300, 60, Col.H("#5E5594"), Col.H("#3E3870"), Col.H("#9A90D0"), craters(21))).ToArray();
        b.Strip(b.Slow, "Far", 560, 0, far);

        var (rocket, _) = b.Prop(b.Midd, "Rocket", Rocket(n + "Rocket", Col.H("#E6E2F8"), Col.H("#FF5C8F"), Col.H("#FFE08A")), 380f, 0f, 150f, new Vector2(250, 517));
        // The glow is meant for the porthole, which lies at 360 of the rocket's 620 units. Shown
        // at 517 units high, that becomes 300. Resizing the rocket means working this out again.
        var window = b.Image("Window", rocket, SkyArt.Glow(n + "WindowGlow", Col.H("#FFE9A0")), new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(220, 220), tint: Color.White.WithAlpha(0.5f));
        b.Constant(window, Motion.Twinkle("", 2.4f, 0f, 0.35f, 0.7f));
        var (dish, _) = b.Prop(b.Midd, "Dish", Dish(n + "Dish", Col.H("#C9C6E8"), Col.H("#6A6494")), -900f, 0f, 190f, new Vector2(240, 277));
        var ring1 = SkyArt.Ring(n + "Signal", Col.H("#FF8FB8"));
        for (int i = 0; i < 2; i++)
        {
            // The offset puts the rings on the pink knob at the tip of the dish's arm: (192, 262)
            // in its art becomes about (57, 242) from the middle of the foot at this size.
            var sig = b.Image($"Signal{i}", dish, ring1, new Vector2(0.5f, 0f), new Vector2(60, 250), new Vector2(60, 60));
            // The second ring starts with an offset of 0.5, so the two spread alternately and not
            // on top of each other.
            b.Constant(sig, Motion.Ripple("", 2f, i * 0.5f, 0.4f, 3f));
        }
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 141, v, 420, 240, 40, Col.H("#463E78"), Col.H("#2A2456"), Col.H("#8478C0"), craters(31))).ToArray();
        b.Strip(b.Midd, "Mid", 420, 0, mid);

        Action<Painter, Ridge> rocks(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 150, 70, 0.8f))
                Bits.Rock(p, s.X, ridge.At(s.X) - 40 * s.Rank - 10, 30 + 40 * s.Rank, Col.H("#3A3466"), Col.H("#1E1A40"), s.Seed);
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 151, v, 240, 140, 26, Col.H("#2C2654"), Col.H("#16122E"), Col.H("#6A5EA8"), rocks(7), 0.7f)).ToArray();
        b.Strip(b.Fast, "Near", 240, 0, near);

        b.Shower("Star", new[] { Fallers.Star(n + "StarY", Col.H("#FFE9A0")), Fallers.Star(n + "StarP", Col.H("#FFB8D8")) }, 12, (30f, 54f), (40f, 80f), FallStyle.Spin);
        b.Shower("Dust", new[] { Fallers.Sparkle(n + "Dust", Col.H("#CFE0FF")) }, 10, (20f, 34f), (30f, 55f), FallStyle.Twinkle);

        var comet = b.Final(b.Image("Comet", b.Front, SkyArt.Comet(n + "Comet", Col.H("#FFF0F6"), Col.H("#FF9EC8B0"), 600), new Vector2(0.3f, 0.85f), Vector2.Zero, new Vector2(600, 120)));
        comet.Transform.LocalRotation = 18f;
        // Both tracks end at 14, the length of the clip, so the comet moves throughout the loop.
        // It covers 3800 units across and 700 down, then jumps back to the start.
        b.Constant(comet, new AnimationClip("Fly", 14f, WrapMode.Loop).PositionX("", (0f, -1200f), (14f, 2600f)).PositionY("", (0f, 200f), (14f, -500f)));

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.035f));
        b.KickGlow(Col.H("#FF7EB0"), 0.4f);
        b.SnareGlow(Col.H("#6FA8FF"), 0.4f);
    }

    /// <summary>World 11, "Unsent Letter": Mimi's garden under a full moon, moon-flowers glowing, a letter never posted.</summary>
    public static void UnsentLetter(BackgroundBuilder b)
    {
        const string n = "BG/W11/";
        b.SkyGradient((0f, Col.H("#0E1236")), (0.45f, Col.H("#222C66")), (0.8f, Col.H("#46488A")), (1f, Col.H("#74609E")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 11, 180, Col.H("#F4F0FF"), 1f, 2.6f, 0.35f));
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#FFFFFF")), 10, 0.5f, (22f, 40f));
        b.Body(SkyArt.Moon(n + "Moon", Col.H("#FFF8E6"), Col.H("#E8DCC4"), Col.H("#CFD8FF70")), new Vector2(0.27f, 0.74f), 620f, 1.06f);
        // a heart drawn in stars, for the letter never sent
        var heart = SkyArt.Constellation(n + "HeartStars", Col.H("#FFE8F4"),
            new Vector2(200, 70), new Vector2(110, 170), new Vector2(80, 270), new Vector2(140, 330), new Vector2(200, 280),
            new Vector2(260, 330), new Vector2(320, 270), new Vector2(290, 170), new Vector2(200, 70));
        // The heart's point list ends on the point it began with, (200, 70), which closes the
        // outline at the lower tip.
        var hs = b.Image("HeartStars", b.Sky, heart, new Vector2(0.8f, 0.8f), Vector2.Zero, new Vector2(360, 360));
        b.Constant(hs, Motion.Twinkle("", 3f, 0f, 0.55f, 1f));
        b.OnSnare(hs, Motion.Pop("", 1.08f));
        var mist = SkyArt.Mist(n + "Mist", Col.H("#A8A4E070"));
        // Mist goes through the cloud call with far larger widths than the clouds of the day
        // worlds, so it lies as long banks low in the sky.
        b.Clouds(b.Slow, new[] { mist }, 5, 0.42f, 0.6f, (900f, 1100f));

        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 161, v, 560, 320, 70, Col.H("#3A4284"), Col.H("#2A2F66"), Col.H("#8C96E0"))).ToArray();
        b.Strip(b.Slow, "Far", 560, 0, far);

        Action<Painter, Ridge> moonflowers(int seed, float size) => (p, ridge) =>
        {
            var colors = new[] { Col.H("#F4F0FF"), Col.H("#BFD6FF"), Col.H("#E6C8FF") };
            foreach (var s in TileFeatures.Spots(seed, 0, 44, 40, 0.9f))
            {
                var r = new Random(s.Seed);
                // The head lies between 10 and 70 units below the ridge. The generator is seeded
                // from the spot, so a flower's place does not depend on the others.
                float y = ridge.At(s.X) - 10 - 60 * (float)r.NextDouble();
                float h = size * (0.6f + 0.6f * s.Rank);
                // Here y is the head and the stem hangs down from it, whereas the tulips take y as
                // the foot. A size of 40 at rank 0.5 gives a stem of 36 units.
                p.Stroke(Shape.Line(new Vector2(s.X, y - h), new Vector2(s.X, y)), 3, Col.H("#2C5A6A"));
                var c = colors[s.Seed % 3];
                // The glow keeps its colour and only its alpha runs out to 0, so it has no visible
                // rim. The flower painted next is less than half as wide and leaves the halo
                // showing.
                p.FillCircle(s.X, y, h * 0.6f, Paint.Radial(new Vector2(s.X, y), h * 0.6f, c.WithAlpha(0.45f), c.WithAlpha(0f)));
                Props.Flower(p, s.X, y, h * 0.28f, c, Col.H("#FFF2A0"), 6, s.Rank);
            }
        };
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Garden" + v, 171, v, 420, 240, 45, Col.H("#2C3A6E"), Col.H("#1C2450"), Col.H("#6E80C8"), moonflowers(6, 40))).ToArray();
        var mailbox = new BgSprite(n + "Mailbox", 160, 300, 0.8f, p =>
        {
            p.FillRect(70, 0, 20, 190, Col.H("#5A4A6A"));
            p.FillRoundedRect(22, 180, 116, 80, 30, Col.H("#E86A8E"));
            // Covers the two rounded lower corners of the box, leaving a flat bottom under a
            // rounded top.
            p.FillRect(22, 180, 116, 40, Col.H("#E86A8E"));
            p.FillRect(34, 222, 92, 10, Col.H("#4A2A40"));
            // The letter is painted after the slot, and its lower edge at y 226 lies within the
            // slot's 222 to 232, so it looks half pushed in.
            p.Fill(Shape.Polygon(new Vector2(48, 226), new Vector2(112, 226), new Vector2(110, 270), new Vector2(50, 262)), Col.H("#FFF6EC"));
            p.Fill(WorldNotes.NoteMarks.EmblemShape(WorldNotes.NoteEmblem.Heart, 80, 248, 10), Col.H("#FF6F9A"));
            p.FillRect(138, 200, 8, 50, Col.H("#FFD15C"));
        });
        var (_, boxPic) = b.Prop(b.Midd, "Mailbox", mailbox, 200f, 0f, 190f, new Vector2(150, 281));
        // Goes on the picture, so the mailbox shakes by itself while the whole middle layer thumps
        // on the same snare.
        b.OnSnare(boxPic, Motion.Wiggle("", 4f));
        // Comes after the mailbox, so the garden hills can cover the foot of its post.
        b.Strip(b.Midd, "Garden", 420, 0, mid);

        Action<Painter, Ridge> grass(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 40, 30, 1f))
                Props.Tuft(p, s.X, ridge.At(s.X) - 12, 40 + 40 * s.Rank, Col.H("#141A3A"));
        };
        // Two decorations are combined by calling one callback after the other with the same
        // painter and ridge. The grass goes first so that the glowing flowers lie over the dark
        // blades.
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 181, v, 240, 130, 24, Col.H("#1E2652"), Col.H("#10142E"), Col.H("#5A6AB0"), (p, r) => { grass(3)(p, r); moonflowers(9, 60)(p, r); }, 0.7f)).ToArray();
        b.Strip(b.Fast, "Near", 240, 0, near);

        b.Shower("Petal", new[] { Fallers.Petal(n + "PetalW", Col.H("#F4F0FF"), Col.H("#D8D0FF")), Fallers.Petal(n + "PetalB", Col.H("#BFD6FF"), Col.H("#E8F0FF")), Fallers.Petal(n + "PetalL", Col.H("#E6C8FF"), Col.H("#FFF0FF")) },
            20, (30f, 52f), (35f, 75f), FallStyle.Flutter);
        b.Shower("Glint", new[] { Fallers.Sparkle(n + "Glint", Col.H("#FFF6C8")) }, 8, (20f, 32f), (25f, 45f), FallStyle.Twinkle);

        var lantern = Bits.Lantern(n + "Lantern", Col.H("#FFD8A8"), Col.H("#FFC070"));
        // No flag colours are given, so only the line is asked for. The lanterns below become
        // children of this image and are not placed on Front themselves, so they move with the
        // rope.
        var rope = b.Final(b.Image("Rope", b.Front, Props.Bunting(n + "Rope", 2600, 120, Col.H("#2A2440")), new Vector2(0.5f, 1f), new Vector2(0, 20), new Vector2(2600, 210), new Vector2(0.5f, 1f)));
        for (int i = 0; i < 9; i++)
        {
            float t = (i + 0.5f) / 9f;
            // A parabola that is zero at both ends and deepest at t = 0.5. The middle lantern gets
            // -125 and the outer ones about -30. Its depth of 120 repeats the value passed to
            // Bunting, so change both or the lanterns no longer follow the rope.
            float y = -100 - 120 * 4f * t * (1 - t) + 95;
            var lamp = b.Image($"Lantern{i}", rope.RectTransform, lantern, new Vector2(t, 1f), new Vector2(0, y - 90), new Vector2(70, 122), new Vector2(0.5f, 1f));
            b.Constant(lamp, Motion.Sway("", 5f, 2.8f + i * 0.15f, i * 0.11f));
        }
        var envelope = Fallers.Envelope(n + "Letter", Col.H("#FFF6EC"), Col.H("#FF6F9A"));
        for (int i = 0; i < 3; i++)
        {
            var env = b.Final(b.Mover($"Letter{i}", b.Front, envelope, new Vector2(0.2f + i * 0.3f, 0.5f + (i % 2) * 0.1f), Vector2.Zero, new Vector2(90, 90)));
            b.Constant(env, Motion.Bob("", 20f, 3.4f + i * 0.5f, i * 0.3f).AndWave("", AnimatedProperty.Rotation, 0f, 8f, i * 0.3f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.035f));
        b.KickGlow(Col.H("#FFB8D8"), 0.4f);
        b.SnareGlow(Col.H("#BFD6FF"), 0.4f);
    }

    /// <summary>World 12, "Midnight Oven": Bori's village asleep under a crescent moon, the bakery's oven glowing, embers in the air.</summary>
    public static void MidnightOven(BackgroundBuilder b)
    {
        const string n = "BG/W12/";
        b.SkyGradient((0f, Col.H("#160D30")), (0.45f, Col.H("#2F1C4C")), (0.8f, Col.H("#5E3054")), (1f, Col.H("#8E4650")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 12, 200, Col.H("#FFF2E0"), 1f, 2.8f, 0.4f));
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#FFE9C8")), 8, 0.55f, (22f, 40f));
        b.Body(SkyArt.Moon(n + "Moon", Col.H("#FFE8B8"), Col.H("#E8C890"), Col.H("#FFD08A50"), 0.55f), new Vector2(0.82f, 0.8f), 460f, 1.08f);

        Action<Painter, Ridge> farLights(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 60, 30, 1f))
            {
                // Spots with a rank under 0.45 stay dark, which breaks up the even spacing and
                // makes the far village look mostly asleep.
                if (s.Rank < 0.45f) continue;
                float y = ridge.At(s.X) - 20 - 100 * ((s.Seed & 15) / 15f);
                // Both stops have the same colour and differ only in alpha, so the halo fades out
                // without shifting in hue. The small square window is painted on top.
                p.FillCircle(s.X, y, 10, Paint.Radial(new Vector2(s.X, y), 10, Col.H("#FFD08AA0"), Col.H("#FFD08A00")));
                p.FillRect(s.X - 3, y - 3, 6, 6, Col.H("#FFE2A8"));
            }
        };
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 191, v, 560, 300, 60, Col.H("#3C2452"), Col.H("#2A1A40"), Col.H("#7A4A8A"), farLights(4))).ToArray();
        b.Strip(b.Slow, "Far", 560, 0, far);

        var houses = new[]
        {
            Cottage(n + "HouseA", 11, Col.H("#5A3C5E"), Col.H("#3A2040"), Col.H("#FFD27A"), Col.H("#3A2234")),
            Cottage(n + "HouseB", 12, Col.H("#4E3858"), Col.H("#2E1C3C"), Col.H("#FFC46A"), Col.H("#3A2234")),
            Cottage(n + "Bakery", 13, Col.H("#6A4260"), Col.H("#47263E"), Col.H("#FFB85A"), Col.H("#3A2234"), awning: true, Col.H("#C0506A")),
        };
        var windowGlow = SkyArt.Glow(n + "WindowGlow", Col.H("#FFB060"));
        var ember = SkyArt.Dot(n + "Spark", Col.H("#FF9A4A"));
        float[] xs = { -1950f, -1300f, -450f, 350f, 1100f, 1800f };
        for (int i = 0; i < xs.Length; i++)
        {
            var (house, _) = b.Prop(b.Midd, $"House{i}", houses[i % 3], xs[i], 0f, 180f + (i % 2) * 20f, new Vector2(300, 330));
            // The glow is a child of the house, wider than the 300-unit cottage, so its light
            // spills past the walls. Every house gets one, and each flashes on the snare.
            var glow = b.Image("Glow", house, windowGlow, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(360, 300), tint: Color.White.WithAlpha(0.35f));
            b.OnSnare(glow, Motion.Flash("", 0.8f, 0.35f, 0.35f));
            for (int k = 0; k < 2; k++)
            {
                var spark = b.Mover($"Spark{k}", house, ember, new Vector2(0.62f, 0.93f), new Vector2(k * 14 - 7, 20), new Vector2(26, 26));
                // The clip length is written three times and must match in all of them, since both
                // tracks have to end with the loop. The spark reaches 150 units just as its alpha
                // reaches 0, so the jump back down is not seen. The two sparks last 2.2 and 2.8
                // seconds and drift apart.
                b.Constant(spark, new AnimationClip("Rise", 2.2f + k * 0.6f, WrapMode.Loop).PositionY("", (0f, 0f), (2.2f + k * 0.6f, 150f))
                    .Alpha("", (0f, 1f), (2.2f + k * 0.6f, 0f)));
            }
        }
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 201, v, 420, 240, 40, Col.H("#2E1E44"), Col.H("#1C1230"), Col.H("#6E4A7A"))).ToArray();
        b.Strip(b.Midd, "Mid", 420, 0, mid);

        // The seed only affects the bushes. Posts and rails depend on the ridge alone.
        Action<Painter, Ridge> fence(int seed) => (p, ridge) =>
        {
            var wood = Col.H("#1A1026");
            for (float x = 10; x < Terrain.W; x += 48)
            {
                // Each post takes its height from the ridge at its own x, so the fence climbs with
                // the hill. It starts 16 units below the ridge, which roots it in the ground, and
                // its point ends 66 above.
                float y = ridge.At(x) - 6;
                p.FillRect(x - 6, y - 10, 12, 70, wood);
                p.FillPolygon(wood, new Vector2(x - 6, y + 60), new Vector2(x, y + 72), new Vector2(x + 6, y + 60));
            }
            p.Stroke(ridge.Line(8f, 40f), 8, wood);
            p.Stroke(ridge.Line(8f, 16f), 8, wood);
            foreach (var s in TileFeatures.Spots(seed, 0, 190, 90, 0.8f))
            {
                float y = ridge.At(s.X) - 20;
                // The bushes come last and hide parts of the fence. Being slightly darker than the
                // wood, they still stand out against it.
                p.Fill(SkyArt.Blob(s.X, y + 30, 70 + 30 * s.Rank, 40 + 14 * s.Rank, s.Seed), Col.H("#140C22"));
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 211, v, 240, 120, 20, Col.H("#1E1430"), Col.H("#0E0A1A"), Col.H("#5A3A66"), fence(5), 0.7f)).ToArray();
        b.Strip(b.Fast, "Near", 240, 0, near);

        b.Shower("Ember", new[] { Fallers.Glowing(n + "EmberO", Col.H("#FF9A4A")), Fallers.Glowing(n + "EmberY", Col.H("#FFD27A")) }, 18, (26f, 48f), (25f, 55f), FallStyle.Drift);
        b.Shower("Star", new[] { Fallers.Sparkle(n + "Star", Col.H("#FFE9C8")) }, 6, (22f, 34f), (20f, 40f), FallStyle.Twinkle);

        var lantern = Bits.Lantern(n + "Lantern", Col.H("#FFB870"), Col.H("#FF9A4A"));
        for (int i = 0; i < 6; i++)
        {
            // Six lanterns hang from the top edge between 0.08 and 0.92 of the width, alternately
            // 20 and 70 units down. Each is placed by its top middle, so it sways from there.
            var lamp = b.Final(b.Image($"Lantern{i}", b.Front, lantern, new Vector2(0.08f + i * 0.168f, 1f), new Vector2(0, -20 - (i % 2) * 50), new Vector2(80, 140), new Vector2(0.5f, 1f)));
            b.Constant(lamp, Motion.Sway("", 5f, 3f + i * 0.2f, i * 0.13f));
            // Set on each lantern because the kick motion below covers only the Fast layer, and
            // these hang on Front.
            b.OnKick(lamp, Motion.Pop("", 1.12f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF9A4A"), 0.5f);
        b.SnareGlow(Col.H("#FFD0A0"), 0.3f);
    }
}
