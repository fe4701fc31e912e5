/*
 * Lays out a pink daytime crater landscape with a tilted rocket, smoke, falling hearts and
 * balloons through the BackgroundBuilder passed in. Build does all the placing, from Sky through
 * Slow, Midd and Fast to Front, and the helpers craters and hearts supply the drawing callbacks
 * for the two nearer hill strips. Hill strips are made as pairs of variants, built by a Select
 * over 0 and 1. Idle motion is attached item by item, while the closing calls let whole groups
 * react to kick and snare.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using static ZigzagBeat.Screens.Play.Backgrounds.LoveProps;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 1, "Rocket Heartbeat": Juno's rocket in the rose craters of Planet Love, a ringed planet in the day sky.</summary>
internal static class RocketHeartbeat
{
    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W1/";
        b.SkyGradient((0f, Col.H("#A58CF5")), (0.45f, Col.H("#D9A6EC")), (0.8f, Col.H("#FFC4DD")), (1f, Col.H("#FFE0E6")));
        b.Twinkles(SkyArt.Sparkle(n + "DayStar", Col.H("#FFFFFFC0")), 10, 0.6f, (22f, 40f));
        b.Body(SkyArt.Planet(n + "Planet", Col.H("#FFE2C8"), Col.H("#E98BA8"), Col.H("#FFB4C2"), Col.H("#FFF1F6D0"), -16f), new Vector2(0.76f, 0.74f), 640f);
        var moon1 = b.Image("MoonA", b.Sky, SkyArt.Moon(n + "MoonA", Col.H("#FFF0F6"), Col.H("#F2C8DC"), Col.H("#FFFFFF40")), new Vector2(0.52f, 0.88f), Vector2.Zero, new Vector2(170, 170));
        var moon2 = b.Image("MoonB", b.Sky, SkyArt.Moon(n + "MoonB", Col.H("#FFE7F0"), Col.H("#EBB6CF"), Col.H("#FFFFFF30")), new Vector2(0.95f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        // The moons react one by one here because the closing OnKick and OnSnare calls cover only
        // Fast and Midd, not Sky.
        b.OnSnare(moon1, Motion.Pop("", 1.15f));
        b.OnSnare(moon2, Motion.Pop("", 1.15f));

        var pinkCloud = Props.Cloud(n + "Cloud", 4, Col.H("#FFEAF3"), Col.H("#F0BCD8"), 460, 170, 6);
        b.Clouds(b.Slow, new[] { pinkCloud }, 4, 0.55f, 0.7f, (340f, 520f));
        var far = new[] { 0, 1 }.Select(v => Terrain.Mountains(n + "Mesa" + v, 41, v, 560, 220, 420, Col.H("#F1A3C6"), Col.H("#D47FAE"), null, Col.H("#FFD3E4C0"), 260f)).ToArray();
        b.Strip(b.Slow, "Mesas", 560, 0, far);

        // the crashed rocket, half sunk in a crater, smoking
        var (rocket, _) = b.Prop(b.Midd, "Rocket", Rocket(n + "Rocket", Col.H("#FDF7FF"), Col.H("#FF5C8F"), Col.H("#8FD8FF")), -520f, 0f, 170f, new Vector2(260, 537));
        // Set on the prop's root, the first item of the pair, so that the whole rocket leans.
        rocket.Transform.LocalRotation = -24f;
        // smoke curling up from where it came down
        var puff = Bits.Puff(n + "Puff", Col.H("#F6DCEAD0"));
        // The smoke has its own box in Midd and is not a child of the rocket, since it would then
        // inherit the tilt of -24 and rise at a slant. If the rocket moves from -520, this x of
        // -640 has to follow by hand.
        var smokeBox = b.PieceBox(b.Midd, "Smoke", -640f, 0f, 200f, new Vector2(200, 400));
        for (int i = 0; i < 3; i++)
        {
            // Puffs climb and shrink: heights 60, 150 and 240 with sizes 120, 98 and 76, while x
            // drifts from -20 to 30.
            var smoke = b.Mover($"Smoke{i}", smokeBox, puff, new Vector2(0.5f, 0f), new Vector2(i * 25 - 20, 60 + i * 90), new Vector2(120 - i * 22, 120 - i * 22));
            // Bobbing and fading take the same start offset, so each puff's two motions stay
            // linked, while the growing duration separates one puff from the next.
            b.Constant(smoke, Motion.Bob("", 22f, 3f + i * 0.7f, i * 0.3f).AndWave("", AnimatedProperty.ColorA, 0.6f, 0.35f, i * 0.3f));
        }

        Action<Painter, Ridge> craters(int seed, Color rim, Color hole) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 170, 70, 0.8f))
            {
                // Places a crater at a share of the ridge height so that it stays on the slope.
                // Rank 0.5 gives 0.575 of that height and size 50, and larger craters sit higher
                // up.
                float y = ridge.At(s.X) * (0.35f + 0.45f * s.Rank);
                Bits.Crater(p, s.X, y, 30 + 40 * s.Rank, rim, hole);
            }
        };
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Craters" + v, 51, v, 440, 250, 50, Col.H("#F58DB4"), Col.H("#C96596"), Col.H("#FFC2DA"),
            craters(9 + v, Col.H("#FFB0CE"), Col.H("#B95B8C")))).ToArray();
        b.Strip(b.Midd, "Craters", 440, 0, mid);

        Action<Painter, Ridge> hearts(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 130, 60, 0.9f))
            {
                // Depth below the ridge grows with Rank: 46 at Rank 0.2 and 94 at Rank 0.8.
                float y = ridge.At(s.X) - 30 - 80 * s.Rank;
                // Rank under 0.4 gives crystals, the rest hearts. At 0.2 the crystals have size
                // 80; at 0.8 a heart has size 37.6 and is centred 26 above y. The gradient uses
                // the picture's coordinates, so it is built from y again for every heart, or
                // hearts at different heights would be coloured unevenly.
                if (s.Rank < 0.4f) Bits.Crystals(p, s.X, y, 70 + 50 * s.Rank, Col.H("#FFD6F0"), Col.H("#E59BD0"), s.Seed);
                else p.Fill(ZigzagBeat.Screens.Play.Track.NoteMarks.EmblemShape(ZigzagBeat.Screens.Play.Track.NoteEmblem.Heart, s.X, y + 26, 28 + 12 * s.Rank), Paint.Linear(new Vector2(0, y + 60), new Vector2(0, y), Col.H("#FF9EC0"), Col.H("#D75C8E")));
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
            // Five balloons share three pictures, in the order A, B, C, A, B. They are spaced 0.2
            // apart with heights alternating between 0.55 and 0.7.
            var bal = b.Final(b.Mover($"Balloon{i}", b.Front, balloons[i % 3], new Vector2(0.1f + i * 0.2f, 0.55f + (i % 2) * 0.15f), Vector2.Zero, new Vector2(120, 240)));
            // The swing uses i * 0.3 where the bob uses i * 0.2, so the tilt is not locked to the
            // rise in the same way on every balloon.
            b.Constant(bal, Motion.Bob("", 24f, 3.2f + i * 0.4f, i * 0.2f).AndWave("", AnimatedProperty.Rotation, 0f, 5f, i * 0.3f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.035f));
        b.KickGlow(Col.H("#FF7EB0"), 0.5f);
        b.SnareGlow(Col.H("#C8B4FF"), 0.4f);
    }
}
