/*
 * Paints a sky of floating islands with a sun, clouds, paper planes, falling envelopes, a postage
 * stamp and a line of bunting. Build creates the sprites and places them on the builder's layers
 * from far to near, then attaches constant and beat-driven motion to the handles it gets back.
 * Island paints the land used for both the distant and the nearer row, with flags choosing what
 * stands on it. Sprites are shared between several placements, while position and timing are set
 * per placement.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>PaperPlaneAirmail.</summary>
internal static class PaperPlaneAirmail
{
    /// <summary>
    /// One Random, seeded per island, is passed to the house first and then to the tree. Any draws
    /// the house makes therefore change what the tree receives, so switching the house flag can
    /// alter the tree even with the same seed.
    /// </summary>
    private static BgSprite Island(string name, int seed, bool house, bool mill) => new(name, 520, 420, 0.7f, p =>
    {
        var r = new Random(seed);
        // The rock is flat at y 240 and tapers to a point at the bottom, (260, 0). The grass bar
        // painted later covers 228 to 268 and hides the flat edge; buildings, tree and mailbox
        // post stand at 262, slightly sunk into it.
        var rock = new Shape().MoveTo(30, 240).CubicTo(new Vector2(80, 150), new Vector2(200, 20), new Vector2(260, 0)).CubicTo(new Vector2(320, 30), new Vector2(440, 150), new Vector2(490, 240)).Close();
        p.Fill(rock, Paint.Linear(new Vector2(0, 240), new Vector2(0, 0), Col.H("#B89A7A"), Col.H("#7A5A4A")));
        // The remainder binds before the multiplication, so the upper ends alternate between y 200
        // and 170 while the lower ends step down 120, 110, 100, 90.
        for (int i = 0; i < 4; i++) p.Stroke(Shape.Line(new Vector2(120 + i * 80, 200 - i % 2 * 30), new Vector2(150 + i * 70, 120 - i * 10)), 4, Col.H("#6A4A3A80"));
        p.FillRoundedRect(20, 228, 480, 40, 20, Col.H("#7AD07A"));
        p.FillRoundedRect(30, 252, 460, 16, 8, Col.H("#A8E89A"));
        if (house) Buildings.House(p, 200, 262, 120, 150, Col.H("#FFF4E4"), Col.H("#E8553E"), Col.H("#9ED8FF"), Col.H("#8A5A44"), true, r);
        if (mill)
        {
            // The tower narrows from 60 wide at the grass to 28 at y 390. The cap starts at 388,
            // overlapping by 2 so that no sky shows between them.
            p.FillPolygon(Col.H("#FFF4E4"), new Vector2(340, 262), new Vector2(356, 390), new Vector2(384, 390), new Vector2(400, 262));
            p.FillPolygon(Col.H("#3E92CC"), new Vector2(348, 388), new Vector2(370, 414), new Vector2(392, 388));
        }
        Props.RoundTree(p, 430, 262, 90, Col.H("#5AC06A"), Col.H("#3A9A5A"), Col.H("#7A5A44"), r);
        // a mailbox on the edge
        p.FillRect(90, 262, 8, 50, Col.H("#5A4A6A"));
        p.FillRoundedRect(70, 306, 48, 32, 12, Col.H("#3E92CC"));
        p.FillRect(118, 316, 4, 20, Col.H("#F76C5E"));
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W27/";
        b.SkyGradient((0f, Col.H("#3E92E8")), (0.45f, Col.H("#8ACCF8")), (0.8f, Col.H("#D8F0FF")), (1f, Col.H("#FFFFFF")));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFFDE8"), Col.H("#FFD86A"), Col.H("#FFFFFF90")), new Vector2(0.14f, 0.84f), 440f);
        var far = new[] { Island(n + "FarA", 1, false, true), Island(n + "FarB", 2, true, false) };
        for (int i = 0; i < 5; i++)
        {
            // Centres are 920 apart with up to 100 of jitter each way, so neighbours stay at least
            // 720 apart, well over the 300 width. The size keeps the sprite's 520 by 420
            // proportions. Motion is attached to the second item of the returned pair.
            var (_, pic) = b.Prop(b.Slow, $"FarIsland{i}", far[i % 2], -2000f + i * 920f + b.Range(-100, 100), 0.5f, b.Range(-40f, 260f), new Vector2(300, 242), new Vector2(0.5f, 0.5f), Col.H("#D8ECFF"));
            b.Constant(pic, Motion.Bob("", 18f, b.Range(5f, 7f), b.Range(0f, 1f)));
        }
        var clouds = new[] { Props.Cloud(n + "Cloud", 271, Color.White, Col.H("#D8E8F8"), 420, 180, 5) };
        b.Clouds(b.Slow, clouds, 6, 0.55f, 0.92f, (260f, 420f), snarePop: 1.07f);

        var near = new[] { Island(n + "NearA", 3, true, true), Island(n + "NearB", 4, true, false), Island(n + "NearC", 5, false, true) };
        for (int i = 0; i < 4; i++)
        {
            // Four islands share three sprites, so the last repeats the first. Steps of 1150 leave
            // 630 of open sky between islands 520 wide, which is why x needs no jitter here.
            var (_, pic) = b.Prop(b.Midd, $"Island{i}", near[i % 3], -1800f + i * 1150f, 0.3f, b.Range(-60f, 60f), new Vector2(520, 420), new Vector2(0.5f, 0.5f));
            b.Constant(pic, Motion.Bob("", 24f, b.Range(4f, 6f), b.Range(0f, 1f)));
            b.OnKick(pic, Motion.Hop("", 18f));
        }
        var sea = new[] { 0, 1 }.Select(v => new BgSprite(n + "Sea" + v, Terrain.W, 300, 0.55f, p =>
        {
            // The tile number goes into both the ridge and the spots, so the two tiles differ in
            // outline and in puffs. Each puff is centred 10 below the ridge with a radius of 50 +
            // 30 × rank, for example 65 at rank 0.5, and so bulges above the outline.
            var ridge = new Ridge(781, v, 200, 30, 24, 3, 7);
            var puffs = ridge.Ground();
            p.Fill(puffs, Paint.Linear(new Vector2(0, 240), new Vector2(0, 0), Col.H("#FFFFFF"), Col.H("#D8E8F8")));
            foreach (var s in TileFeatures.Spots(782, v, 90, 70, 0.8f))
                p.FillCircle(s.X, ridge.At(s.X) - 10, 50 + 30 * s.Rank, Col.H("#FFFFFF"));
        })).ToArray();
        b.Strip(b.Fast, "CloudSea", 300, 0, sea);

        var plane = Fallers.PaperPlane(n + "Plane", Col.H("#FFFFFF"), Col.H("#D8E4F0"));
        for (int i = 0; i < 4; i++)
        {
            var pl = b.Mover($"Plane{i}", b.Glow, plane, new Vector2(0.5f, 0.3f + i * 0.15f), Vector2.Zero, new Vector2(110, 110));
            // Each plane covers 3600 units per loop whatever its index, so the longer period makes
            // later planes slower: 400 units a second for the first, 240 for the last.
            float period = 9f + i * 2f;
            // The rotation wave is offset a quarter cycle from the height wave, so the tilt is
            // strongest where the plane climbs or sinks fastest and level at the top and bottom of
            // its path.
            b.Constant(pl, new AnimationClip("Glide", period, WrapMode.Loop).PositionX("", (0f, -1800f + i * 700f), (period, 1800f + i * 700f))
                .AndWave("", AnimatedProperty.PositionY, 0f, 60f, i * 0.25f, 2).AndWave("", AnimatedProperty.Rotation, 0f, 8f, i * 0.25f + 0.25f, 2));
        }
        b.Shower("Letter", new[] { Fallers.Envelope(n + "Letter", Col.H("#FFFFFF"), Col.H("#F76C5E")), Fallers.Envelope(n + "LetterB", Col.H("#FFF4DA"), Col.H("#3E92CC")) },
            14, (50f, 76f), (40f, 80f), FallStyle.Flutter);

        var stamp = new BgSprite(n + "Stamp", 240, 280, 0.8f, p =>
        {
            for (int i = 0; i < 8; i++)
            {
                // The circles are centred on the top and bottom edges of the white sheet painted
                // next, so half of each sticks out as a scalloped border. Eight steps of 28.5 run
                // from x 20 to 219.5, within the sheet's 10 to 230.
                p.FillCircle(20 + i * 28.5f, 10, 10, Color.White);
                p.FillCircle(20 + i * 28.5f, 270, 10, Color.White);
            }
            p.FillRect(10, 10, 220, 260, Color.White);
            p.FillRect(30, 30, 180, 220, Col.H("#8ACCF8"));
            p.FillPolygon(Col.H("#FFFFFF"), new Vector2(50, 120), new Vector2(190, 190), new Vector2(100, 100));
            p.FillPolygon(Col.H("#D8E4F0"), new Vector2(100, 100), new Vector2(190, 190), new Vector2(110, 60));
            p.FillRect(30, 30, 180, 40, Col.H("#F76C5E"));
        });
        var st = b.Final(b.Image("Stamp", b.Front, stamp, new Vector2(0.92f, 0.82f), Vector2.Zero, new Vector2(200, 233)));
        st.Transform.LocalRotation = -8f;
        // The last argument repeats the resting tilt set above; change both together, or the
        // wiggle will not be centred on the angle at which the stamp rests.
        b.OnSnare(st, Motion.Wiggle("", 6f, 0.3f, -8f));
        var mailLine = Props.Bunting(n + "Mail", 1400, 100, Col.H("#5A6A8A"), Col.H("#FFFFFF"), Col.H("#F76C5E"), Col.H("#3E92CC"));
        b.Final(b.Image("MailLine", b.Front, mailLine, new Vector2(0f, 1f), new Vector2(-40, 0), new Vector2(1400, 190), new Vector2(0f, 1f)));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Slow, Motion.Thump("", 1.02f));
        b.KickGlow(Col.H("#FFFFFF"), 0.45f);
        b.SnareGlow(Col.H("#FFF4DA"), 0.4f);
    }
}
