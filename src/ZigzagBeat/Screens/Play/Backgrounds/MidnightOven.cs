/*
 * Builds a sleeping village at night from hills, cottages, a fence and hanging lanterns, lit by
 * warm glows and drifting embers. The local functions farLights and fence take a seed and return a
 * painter callback, which Terrain.Hills receives so that details can follow the ridge it has made.
 * Cottages come from LoveProps and act as parents for their window glow and chimney sparks. Build
 * adds the pieces to the builder's layers and ends with the beat reactions, which act on whole
 * layers as well as on single glows and lanterns.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using static ZigzagBeat.Screens.Play.Backgrounds.LoveProps;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 12, "Midnight Oven": Bori's village asleep under a crescent moon, the bakery's oven glowing, embers in the air.</summary>
internal static class MidnightOven
{
    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W12/";
        b.SkyGradient((0f, Col.H("#160D30")), (0.45f, Col.H("#2F1C4C")), (0.8f, Col.H("#5E3054")), (1f, Col.H("#8E4650")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 12, 200, Col.H("#FFF2E0"), 1f, 2.8f, 0.4f));
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#FFE9C8")), 8, 0.55f, (22f, 40f));
        b.Body(SkyArt.Moon(n + "Moon", Col.H("#FFE8B8"), Col.H("#E8C890"), Col.H("#FFD08A50"), 0.55f), new Vector2(0.82f, 0.8f), 460f, 1.08f);

        // Returns a callback that scatters lit windows over a hill. The seed is captured and the
        // tile number is fixed at 0, so both tiles use the same spots, while the heights follow
        // each tile's own ridge.
        Action<Painter, Ridge> farLights(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 60, 30, 1f))
            {
                // Drops the low-ranked spots, which thins out the lights and leaves uneven gaps.
                if (s.Rank < 0.45f) continue;
                // The seed's low four bits, 0 to 15, set the depth below the ridge: 0 gives 20
                // units and 15 gives 120, so a light is not placed above the hill line.
                float y = ridge.At(s.X) - 20 - 100 * ((s.Seed & 15) / 15f);
                // The halo fades to zero alpha at its own radius; the small window is painted over
                // its centre.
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
            // The index modulo 3 repeats the three cottages, so the bakery stands at -450 and
            // 1800. The first value returned is kept as the parent for the glow and sparks.
            var (house, _) = b.Prop(b.Midd, $"House{i}", houses[i % 3], xs[i], 0f, 180f + (i % 2) * 20f, new Vector2(300, 330));
            // Rests at alpha 0.35, the same number that ends the Flash call below; change both
            // together.
            var glow = b.Image("Glow", house, windowGlow, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(360, 300), tint: Color.White.WithAlpha(0.35f));
            b.OnSnare(glow, Motion.Flash("", 0.8f, 0.35f, 0.35f));
            for (int k = 0; k < 2; k++)
            {
                // The anchor lies near the roof's top, right of the middle; the two sparks start 7
                // units to either side of it.
                var spark = b.Mover($"Spark{k}", house, ember, new Vector2(0.62f, 0.93f), new Vector2(k * 14 - 7, 20), new Vector2(26, 26));
                // The sparks take 2.2 and 2.8 seconds to climb 150 units, so they drift out of
                // step. Alpha reaches zero just as the clip loops, which hides the jump back down;
                // the length appears in three places that must agree.
                b.Constant(spark, new AnimationClip("Rise", 2.2f + k * 0.6f, WrapMode.Loop).PositionY("", (0f, 0f), (2.2f + k * 0.6f, 150f))
                    .Alpha("", (0f, 1f), (2.2f + k * 0.6f, 0f)));
            }
        }
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 201, v, 420, 240, 40, Col.H("#2E1E44"), Col.H("#1C1230"), Col.H("#6E4A7A"))).ToArray();
        b.Strip(b.Midd, "Mid", 420, 0, mid);

        // Returns a callback that paints a fence along the ridge, then bushes over it.
        Action<Painter, Ridge> fence(int seed) => (p, ridge) =>
        {
            var wood = Col.H("#1A1026");
            for (float x = 10; x < Terrain.W; x += 48)
            {
                // Each post takes its own ridge height and starts 16 units below it, so its foot
                // stays buried on a slope.
                float y = ridge.At(x) - 6;
                p.FillRect(x - 6, y - 10, 12, 70, wood);
                // The pointed top begins where the 70-unit post ends, at y + 60.
                p.FillPolygon(wood, new Vector2(x - 6, y + 60), new Vector2(x, y + 72), new Vector2(x + 6, y + 60));
            }
            p.Stroke(ridge.Line(8f, 40f), 8, wood);
            p.Stroke(ridge.Line(8f, 16f), 8, wood);
            foreach (var s in TileFeatures.Spots(seed, 0, 190, 90, 0.8f))
            {
                float y = ridge.At(s.X) - 20;
                // Bushes come after the posts and rails so that they hide parts of the fence. Rank
                // widens them from 70 towards 100 and raises them from 40 towards 54.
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
            // Anchors run from 0.08 to 0.92, evenly about the middle of the screen, and every
            // second lantern hangs 50 lower. The pivot at the top edge makes the sway swing from
            // the hanging point.
            var lamp = b.Final(b.Image($"Lantern{i}", b.Front, lantern, new Vector2(0.08f + i * 0.168f, 1f), new Vector2(0, -20 - (i % 2) * 50), new Vector2(80, 140), new Vector2(0.5f, 1f)));
            // Periods grow from 3 to 4 and each lantern has its own phase, so the row does not
            // swing as one.
            b.Constant(lamp, Motion.Sway("", 5f, 3f + i * 0.2f, i * 0.13f));
            b.OnKick(lamp, Motion.Pop("", 1.12f));
        }

        // Moves the near hills as a layer; the lanterns sit in b.Front and answer the kick with
        // their own pop.
        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF9A4A"), 0.5f);
        b.SnareGlow(Col.H("#FFD0A0"), 0.3f);
    }
}
