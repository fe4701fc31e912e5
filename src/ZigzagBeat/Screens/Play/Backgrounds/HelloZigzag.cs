/*
 * Builds a morning meadow scene by handing sprites to the BackgroundBuilder, going from the sky
 * through the far hills, the tower and the near meadow to the falling notes. The hill strips take
 * two tiles that share a seed and differ in variant and name. The tower is a small tree of its
 * own, with a picture and a lamp under one box, so that the lamp can flash apart from the picture.
 * Beat reactions on whole layers come last.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 0, "Hello, Zigzag!": a bright morning at the tower, meadows, clouds and music in the air.</summary>
internal static class HelloZigzag
{
    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W0/";
        b.SkyGradient((0f, Col.H("#6CC2FF")), (0.5f, Col.H("#B8E4FF")), (0.8f, Col.H("#FFE1EA")), (1f, Col.H("#FFF1D6")));
        var sunAt = new Vector2(0.2f, 0.78f);
        b.RaysBehind(SkyArt.Rays(n + "Rays", Col.H("#FFF6C8A0"), 14), sunAt, 1100f, 90f);
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFF3A8"), Col.H("#FFC94D"), Col.H("#FFF3C080")), sunAt, 620f, 1.1f);

        var cloudA = Props.Cloud(n + "CloudA", 1, Color.White, Col.H("#D7E6F7"));
        var cloudB = Props.Cloud(n + "CloudB", 2, Color.White, Col.H("#DCE3F5"), 520, 220, 6);
        var cloudC = Props.Cloud(n + "CloudC", 3, Col.H("#FFF8FB"), Col.H("#E8DDF0"), 360, 170, 4);
        b.Clouds(b.Slow, new[] { cloudA, cloudB, cloudC }, 7, 0.58f, 0.9f, (300f, 560f), snarePop: 1.07f);

        // far hills in haze, the tower on the middle hills, a meadow in front
        var farA = Terrain.Hills(n + "FarA", 11, 0, 640, 330, 70, Col.H("#9FD0E8"), Col.H("#BFE3EE"), Col.H("#D4F0FA"));
        var farB = Terrain.Hills(n + "FarB", 11, 1, 640, 330, 70, Col.H("#9FD0E8"), Col.H("#BFE3EE"), Col.H("#D4F0FA"));
        b.Strip(b.Slow, "Far", 640, 0, farA, farB);

        var tower = Buildings.Tower(n + "Tower", Col.H("#F4EEE4"), Col.H("#C9BFD8"), Col.H("#FF7A93"), Col.H("#6F6CD9"), Col.H("#FFE27A"), Col.H("#7FB9F0"));
        var towerBox = b.PieceBox(b.Midd, "Tower", 420f, 0f, 120f, new Vector2(288, 900));
        // The picture gets its own box inside towerBox, and the lamp below is a sibling of it.
        // Both hang from towerBox, so moving the tower means changing that one piece.
        b.Attach(BackgroundBuilder.Box("Picture", towerBox, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(288, 900), new Vector2(0.5f, 0f)), tower);
        var lamp = b.Image("Lamp", towerBox, SkyArt.Glow(n + "LampGlow", Col.H("#FFF1A0")), new Vector2(0.5f, 0f), new Vector2(0, 720), new Vector2(420, 420),
            tint: Color.White.WithAlpha(0.35f));
        b.OnKick(lamp, Motion.FlashPop("", 1f, 1.25f, 0.35f, 0.35f));

        Action<Painter, Ridge> meadowDots(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 60, 40, 0.9f))
            {
                var r = new Random(s.Seed);
                // Sinks the flower 20 to 80 units under the ridge line, so flowers fill the slope
                // and not just its edge. The random source is seeded by the spot, which makes the
                // depth repeatable.
                float y = ridge.At(s.X) - 20 - 60 * (float)r.NextDouble();
                // Rank sets size and colour together: 0.5 gives a flower of 11.5 in the second
                // colour. The tests must stay in rising order, since the second relies on the
                // first having failed.
                Props.Flower(p, s.X, y, 9 + 5 * s.Rank, s.Rank < 0.33f ? Col.H("#FFFFFF") : s.Rank < 0.66f ? Col.H("#FFB3C7") : Col.H("#FFE48A"), Col.H("#FFB340"), 5, s.Rank);
            }
        };
        var midA = Terrain.Hills(n + "MidA", 21, 0, 460, 250, 60, Col.H("#7DD47F"), Col.H("#4FB37A"), Col.H("#B6F0A0"));
        var midB = Terrain.Hills(n + "MidB", 21, 1, 460, 250, 60, Col.H("#7DD47F"), Col.H("#4FB37A"), Col.H("#B6F0A0"));
        b.Strip(b.Midd, "Hills", 460, 0, midA, midB);

        var nearA = Terrain.Hills(n + "NearA", 31, 0, 260, 150, 36, Col.H("#5CC46A"), Col.H("#2E9B5C"), Col.H("#9BE889"), meadowDots(5), 0.7f);
        // The dots get the same seed as in the first tile, while the ridge uses variant 1, so the
        // flowers are set on this tile's own heights.
        var nearB = Terrain.Hills(n + "NearB", 31, 1, 260, 150, 36, Col.H("#5CC46A"), Col.H("#2E9B5C"), Col.H("#9BE889"), meadowDots(5), 0.7f);
        b.Strip(b.Fast, "Meadow", 260, 0, nearA, nearB);

        // music in the air
        var notes = new[]
        {
            Fallers.MusicNote(n + "NoteW", Col.H("#FFFFFF")), Fallers.MusicNote(n + "NoteP", Col.H("#FF9DB8")),
            Fallers.MusicNote(n + "NoteY", Col.H("#FFD65C")), Fallers.MusicNote(n + "NoteB", Col.H("#7CC4FF")),
        };
        b.Shower("Note", notes, 14, (44f, 74f), (45f, 95f), FallStyle.Sway);
        b.Shower("Sparkle", new[] { Fallers.Sparkle(n + "Sparkle", Col.H("#FFFFFF")) }, 8, (26f, 40f), (30f, 60f), FallStyle.Twinkle);

        // final step: bunting over the picture
        var bunting = Props.Bunting(n + "Bunting", 1400, 110, Col.H("#8A7FB8"), Col.H("#FF7A93"), Col.H("#FFD65C"), Col.H("#7CC4FF"), Col.H("#8EE0A0"));
        var left = b.Final(b.Image("BuntingL", b.Front, bunting, new Vector2(0f, 1f), new Vector2(-40, 0), new Vector2(1400, 200), new Vector2(0f, 1f)));
        // Shares the sprite with the left bunting but hangs from the opposite corner, 30 units
        // higher.
        var right = b.Final(b.Image("BuntingR", b.Front, bunting, new Vector2(1f, 1f), new Vector2(40, 30), new Vector2(1400, 200), new Vector2(1f, 1f)));
        b.Constant(left, Motion.Sway("", 1.2f, 4f));
        // The other period and the offset of 0.5 keep the two buntings from swinging as one.
        b.Constant(right, Motion.Sway("", 1.2f, 4.6f, 0.5f));

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.035f));
        b.KickGlow(Col.H("#FFE38A"), 0.5f);
        b.SnareGlow(Col.H("#FFFFFF"), 0.35f);
    }
}
