/*
 * Lays out snowy mountains in depth, with pines, rocks, falling flakes and strings of flags. Build
 * fills the Slow, Midd and Fast layers with pairs of terrain tiles, then adds the showers and the
 * final pieces. The pines and rocks functions return painter callbacks that Terrain.Hills runs
 * with its own ridge, which keeps the decoration on the ground of each tile. Beat motions on whole
 * layers come last.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using static ZigzagBeat.Screens.Play.Backgrounds.WillProps;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 6, "One Step a Day": Momo's snowy mountains under a pale sky, pines and prayer flags, snow drifting.</summary>
internal static class OneStepADay
{
    private static BgSprite PrayerFlags(string name, float width) =>
        Props.Bunting(name, width, 90, Col.H("#5A5A70"), Col.H("#3F8FD8"), Col.H("#FFFFFF"), Col.H("#E8553E"), Col.H("#3FB56A"), Col.H("#F6C445"));

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W6/";
        b.SkyGradient((0f, Col.H("#86C4F0")), (0.5f, Col.H("#C6E6F8")), (0.85f, Col.H("#EEF7FC")), (1f, Col.H("#FFFFFF")));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFFFF4"), Col.H("#FFEFB0"), Col.H("#FFFFFF90")), new Vector2(0.68f, 0.86f), 420f);
        var clouds = new[] { Props.CloudBank(n + "Bank", 71, Col.H("#FFFFFFE0"), Col.H("#DCE8F4C0"), 800, 150) };
        b.Clouds(b.Slow, clouds, 4, 0.5f, 0.62f, (700f, 900f));

        var peaks = new[] { 0, 1 }.Select(v => Terrain.Mountains(n + "Peaks" + v, 261, v, 980, 520, 900, Col.H("#A9C2DC"), Col.H("#7F9AB8"), Col.H("#FFFFFF"), Col.H("#EAF4FBA0"), 300f)).ToArray();
        b.Strip(b.Slow, "Peaks", 980, 0, peaks);

        // Returns a callback so that the forest and the nearer snow can reuse it with their own
        // seed, heights and greens.
        Action<Painter, Ridge> pines(int seed, float minH, float maxH, Color light, Color dark) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 40, 40, 1f))
            {
                // Dropping low ranks thins the forest and also sets the real smallest tree: with
                // heights of 70 to 130 it is 70 + 60 * 0.25 = 85.
                if (s.Rank < 0.25f) continue;
                // The low three bits of the seed give 0 to 7, so the foot lies between 30 and 90
                // below the ridge. That spreads the trees down the slope; a value of 3 puts the
                // foot about 56 below.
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
                // The snow cap is painted over the rock and rises with its size: at Rank 0.5 the
                // rock gets 55 and the cap sits 46 above its base.
                p.FillEllipse(s.X - 6, y + 36 + 20 * s.Rank, 34 + 20 * s.Rank, 10, Col.H("#FFFFFF"));
            }
        };
        // Both callbacks are made and run at once on the same ridge, rocks first, so that pines
        // standing near a rock are painted over it.
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Snow" + v, 291, v, 250, 130, 24, Col.H("#FFFFFF"), Col.H("#DCE8F4"), Col.H("#FFFFFF"), (p, r) => { rocks(6)(p, r); pines(9, 110, 170, Col.H("#3F7A5E"), Col.H("#2A5A44"))(p, r); }, 0.7f)).ToArray();
        b.Strip(b.Fast, "Snow", 250, 0, near);

        b.Shower("Flake", new[] { Fallers.Snowflake(n + "Flake", Col.H("#FFFFFF")), Fallers.SoftFlake(n + "Soft", Col.H("#FFFFFFD0")) }, 26, (24f, 52f), (40f, 90f), FallStyle.Drift);

        var flags = PrayerFlags(n + "Flags", 1400);
        // The two strings mirror each other: each is pinned by its own top corner and pushed 40
        // beyond the side, which hides the end of the string. The right one sits 20 higher.
        var fl = b.Final(b.Image("FlagsL", b.Front, flags, new Vector2(0f, 1f), new Vector2(-40, 0), new Vector2(1400, 180), new Vector2(0f, 1f)));
        var fr = b.Final(b.Image("FlagsR", b.Front, flags, new Vector2(1f, 1f), new Vector2(40, 20), new Vector2(1400, 180), new Vector2(1f, 1f)));
        b.Constant(fl, Motion.Sway("", 1f, 4f));
        // A slightly different amount and an offset of 0.4 keep the two strings from swinging
        // together.
        b.Constant(fr, Motion.Sway("", 1f, 4.4f, 0.4f));
        var summit = Pennant(n + "Summit", Col.H("#E8553E"), Col.H("#FFFFFF"), Col.H("#5A4A40"));
        // Placed in Fast, so the flagpole travels with the near snow and not with the fixed Front
        // pieces.
        var (pole, polePic) = b.Prop(b.Fast, "Summit", summit, 900f, 0f, 120f, new Vector2(120, 320));
        // The whole piece is marked as final, while the sway below turns only its picture, so
        // showing the piece and moving the flag do not interfere.
        b.Final(pole);
        b.Constant(polePic, Motion.Sway("", 2f, 3f));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FFFFFF"), 0.45f);
        b.SnareGlow(Col.H("#CFE6FF"), 0.35f);
    }
}
