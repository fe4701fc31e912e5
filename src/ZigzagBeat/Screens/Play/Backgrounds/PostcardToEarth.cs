/*
 * Paints and arranges a night scene of cratered hills, a far planet and circling satellites on a
 * BackgroundBuilder supplied by the caller. Satellite and Dish describe pictures as drawing
 * callbacks on a canvas of fixed size, while Build chooses their colours, places them and attaches
 * motion. Build works through the groups Sky, Slow, Midd, Fast and Front, then ties kick and snare
 * reactions to whole groups. The class keeps no state: what lasts goes into the builder and into
 * the SatRotate component whose lists Build fills.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using static ZigzagBeat.Screens.Play.Backgrounds.LoveProps;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 10, "Postcard to Earth": night on Planet Love, Earth far away in a starry sky, satellites going round.</summary>
internal static class PostcardToEarth
{
    /// <summary>
    /// Draws a satellite in one of two sizes. The big version also gets a short mast with a round
    /// tip below the body. The canvas size passed to the constructor and the w and h inside the
    /// callback repeat the same choice, so a new size must be entered in both places or the drawing
    /// no longer fits its canvas.
    /// </summary>
    private static BgSprite Satellite(string name, Color body, Color panel, bool big) => new(name, big ? 260 : 160, big ? 160 : 100, 0.8f, p =>
    {
        float w = big ? 260 : 160, h = big ? 160 : 100, cx = w * 0.5f, cy = h * 0.5f;
        // Panel size follows the canvas. On the small one, 160 × 100, a panel is 51.2 × 42, so the
        // left one spans 6 to 57.2 and the right one 102.8 to 154, leaving room for the body
        // between 59.2 and 100.8.
        float pw = w * 0.32f, ph = h * 0.42f;
        p.Stroke(Shape.Line(new Vector2(8, cy), new Vector2(w - 8, cy)), 4, Col.H("#B8BCD8"));
        foreach (int side in new[] { -1, 1 })
        {
            float x0 = side < 0 ? 6 : w - 6 - pw;
            p.FillRect(x0, cy - ph * 0.5f, pw, ph, panel);
            // Two dividers at one third and two thirds of the panel, shifted left by 1 because
            // each is 2 wide and should be centred on its mark.
            for (int i = 1; i < 3; i++) p.FillRect(x0 + pw * i / 3f - 1, cy - ph * 0.5f, 2, ph, Col.Darker(panel, 0.35f));
            p.FillRect(x0, cy - 1, pw, 2, Col.Darker(panel, 0.35f));
        }
        // Drawn after the boom so that the body covers the boom's middle. The gradient runs across
        // the body's own width, light on the left and dark on the right.
        p.FillRoundedRect(cx - w * 0.13f, cy - h * 0.3f, w * 0.26f, h * 0.6f, 8, Paint.Linear(new Vector2(cx - w * 0.13f, 0), new Vector2(cx + w * 0.13f, 0), Col.Lighter(body, 0.3f), Col.Darker(body, 0.2f)));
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
        // The rotation comes first in the product, so the ellipse tilts about the local origin and
        // is then moved to (135, 190). In the reverse order the offset would be rotated too and
        // the bowl would leave its stand.
        var bowl = Shape.Ellipse(0, 0, 110, 44).Transformed(Matrix3x2.CreateRotation(-0.6f) * Matrix3x2.CreateTranslation(135, 190));
        p.Fill(bowl, Paint.Linear(new Vector2(40, 260), new Vector2(220, 120), Col.Lighter(metal, 0.3f), shade));
        p.Stroke(Shape.Line(new Vector2(135, 190), new Vector2(190, 260)), 4, shade);
        p.FillCircle(192, 262, 9, Col.H("#FF6F9A"));
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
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
        // The component holds the satellites in two lists that are filled in step: index i in
        // smallSats and in bigSats belongs to the same ring. Adding to only one list would break
        // that pairing.
        var sat = orbit.GameObject.AddComponent<ZigzagBeat.Screens.Play.Backgrounds.Painting.SatRotate>();
        var small = Satellite(n + "SatSmall", Col.H("#E8E8F8"), Col.H("#4F7BE0"), false);
        var big = Satellite(n + "SatBig", Col.H("#F2F0FF"), Col.H("#6A5CE0"), true);
        float[] scales = { 0.55f, 0.75f, 0.95f };
        float[] tilts = { 8f, -12f, 3f };
        for (int i = 0; i < 3; i++)
        {
            var ring = BackgroundBuilder.Box($"Orbit{i}", orbit, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
            // The ring's scale also applies to its children, so an offset given inside the ring
            // shrinks with it. That makes three orbits of different size out of the same movement.
            ring.Transform.LocalScale = new Vector3(scales[i], scales[i], 1f);
            ring.Transform.LocalRotation = tilts[i];
            // Dividing by the ring's scale cancels it, so satellites keep one size on every orbit.
            // With scale 0.55 the width is 160 / 0.55 * 0.6 = 174.5, and the ring brings it back
            // to 96. The big one ends at 156 × 96 in the same way.
            sat.smallSats.Add(b.Image("Small", ring, small, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 100) / scales[i] * 0.6f).RectTransform);
            sat.bigSats.Add(b.Image("Big", ring, big, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 160) / scales[i] * 0.6f).RectTransform);
        }
        sat.angle = 0.8f;

        // Returns a painter for one seed, which Terrain.Hills takes as its decoration step.
        // Position and size both come from Rank: at 0.5 a crater lies at 0.55 of the ridge height
        // with size 44. Taking a fraction of the ridge height, not a fixed drop, lets craters
        // follow the slope.
        Action<Painter, Ridge> craters(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 160, 70, 0.8f))
                Bits.Crater(p, s.X, ridge.At(s.X) * (0.3f + 0.5f * s.Rank), 26 + 36 * s.Rank, Col.H("#8C82B8"), Col.H("#4A4278"));
        };
        // Two variants of the same hills, told apart by v and by name. The craters use seed 21 in
        // both, so their spots come from the same seed in either tile.
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 131, v, 560, 300, 60, Col.H("#5E5594"), Col.H("#3E3870"), Col.H("#9A90D0"), craters(21))).ToArray();
        b.Strip(b.Slow, "Far", 560, 0, far);

        // The first item of the returned pair is kept as a parent, so the window glow below moves
        // with the rocket.
        var (rocket, _) = b.Prop(b.Midd, "Rocket", Rocket(n + "Rocket", Col.H("#E6E2F8"), Col.H("#FF5C8F"), Col.H("#FFE08A")), 380f, 0f, 150f, new Vector2(250, 517));
        var window = b.Image("Window", rocket, SkyArt.Glow(n + "WindowGlow", Col.H("#FFE9A0")), new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(220, 220), tint: Color.White.WithAlpha(0.5f));
        b.Constant(window, Motion.Twinkle("", 2.4f, 0f, 0.35f, 0.7f));
        var (dish, _) = b.Prop(b.Midd, "Dish", Dish(n + "Dish", Col.H("#C9C6E8"), Col.H("#6A6494")), -900f, 0f, 190f, new Vector2(240, 277));
        var ring1 = SkyArt.Ring(n + "Signal", Col.H("#FF8FB8"));
        for (int i = 0; i < 2; i++)
        {
            // The dish picture is 260 × 300 but shown at 240 × 277, so its pink tip at (192, 262)
            // lands about 57 right of the centre and 242 up. The offset (60, 250) starts the rings
            // close to it and must change if the dish is resized.
            var sig = b.Image($"Signal{i}", dish, ring1, new Vector2(0.5f, 0f), new Vector2(60, 250), new Vector2(60, 60));
            // Start offsets 0 and 0.5 keep the two rings apart. They share place, size and
            // duration, so with equal offsets they would look like one.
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
        // The last keys fall at 14, the clip's length. On looping, the comet jumps from 2600 back
        // to -1200, so both ends have to lie out of view for the restart to go unseen.
        b.Constant(comet, new AnimationClip("Fly", 14f, WrapMode.Loop).PositionX("", (0f, -1200f), (14f, 2600f)).PositionY("", (0f, 200f), (14f, -500f)));

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.035f));
        b.KickGlow(Col.H("#FF7EB0"), 0.4f);
        b.SnareGlow(Col.H("#6FA8FF"), 0.4f);
    }
}
