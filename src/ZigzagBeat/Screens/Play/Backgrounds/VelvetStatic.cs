/*
 * Builds a desert under a thunderstorm, with scanlines over it and two flickering televisions in
 * front. Small helpers describe the cloud, bolt and cactus sprites, and Build places them from the
 * sky to the front layer. Bolts and the sky flash are created with zero alpha and show only when a
 * snare plays their flash. Cacti are added before the dune strip that shares their layer, and
 * motions for whole layers and glows follow at the end.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>VelvetStatic.</summary>
internal static class VelvetStatic
{
    private static BgSprite StormCloud(string name, int seed) => Props.Cloud(name, seed, Col.H("#5A3A7A"), Col.H("#2A1A44"), 560, 220, 7);

    /// <summary>
    /// The bolt runs from the top of the canvas to y = 0, jumping back to the right after each long
    /// slant, which makes the jagged shape.
    /// </summary>
    private static BgSprite Lightning(string name) => new(name, 200, 700, 0.5f, p =>
    {
        var pts = new[] { new Vector2(110, 700), new Vector2(80, 520), new Vector2(120, 500), new Vector2(70, 300), new Vector2(115, 280), new Vector2(60, 0) };
        var bolt = Shape.Polyline(pts);
        // The three passes go from wide to narrow: a soft glow, a pale stroke of 16 and a white
        // core of 6. In another order the core would be covered.
        p.Glow(bolt.Transformed(Matrix3x2.Identity), 18, Col.H("#D8B8FF90"));
        p.Stroke(bolt, 16, Col.H("#E8D8FF"));
        p.Stroke(bolt, 6, Col.H("#FFFFFF"));
    });

    private static BgSprite Cactus(string name, Color color) => new(name, 220, 360, 0.8f, p =>
    {
        p.FillRoundedRect(85, 0, 50, 340, 25, color);
        // Both arms start inside the trunk, which spans x 85 to 135, so their joints are hidden in
        // the same colour.
        p.Stroke(new Shape().MoveTo(90, 150).LineTo(40, 150).LineTo(40, 240), 36, color);
        p.Stroke(new Shape().MoveTo(130, 200).LineTo(180, 200).LineTo(180, 280), 32, color);
        p.FillRoundedRect(100, 20, 8, 300, 4, Col.Lighter(color, 0.12f));
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W26/";
        b.SkyGradient((0f, Col.H("#1A0A2A")), (0.45f, Col.H("#3E1A56")), (0.78f, Col.H("#A03A78")), (1f, Col.H("#E8708A")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 26, 140, Col.H("#FFE0F4"), 1f, 2.4f, 0.5f));
        var scan = new BgSprite(n + "Scanlines", 8, 1440, 0.5f, p =>
        {
            // The picture is the same at every x, so a strip 8 wide is enough to be stretched by
            // the fill. Bars of 4 every 16 give 90 lines.
            for (float y = 0; y < 1440; y += 16) p.FillRect(0, y, 8, 4, Col.H("#00000018"));
        });
        b.Fill("Scan", b.Glow, scan);
        var bolt = Lightning(n + "Bolt");
        // Each pair is a horizontal anchor and a width. The height of 3.5 times the width keeps
        // the 200 by 700 proportions, so 180 becomes 180 by 630.
        foreach (var (ax, w) in new[] { (0.22f, 180f), (0.7f, 220f) })
        {
            // The tint sets alpha to 0, which hides the bolt until the first snare.
            var flash = b.Image("Lightning", b.Sky, bolt, new Vector2(ax, 1f), new Vector2(0, -140), new Vector2(w, w * 3.5f), new Vector2(0.5f, 1f), Color.White.WithAlpha(0f));
            b.OnSnare(flash, Motion.Flash("", 1f, 0.22f));
        }
        var storm = new[] { StormCloud(n + "StormA", 261), StormCloud(n + "StormB", 262) };
        b.Clouds(b.Slow, storm, 7, 0.82f, 0.95f, (520f, 700f));
        var skyFlash = b.Fill("Flash", b.Sky, SkyArt.Haze(n + "SkyFlash", Col.H("#E8D8FF"), fromTop: true), Color.White.WithAlpha(0f));
        // The peak is only 0.5, so the whole sky brightens less than the bolts, which reach 1 on
        // the same snare.
        b.OnSnare(skyFlash, Motion.Flash("", 0.5f, 0.25f));

        // Far, mid and near dunes follow one pattern: a seed per strip, two tiles per seed, and
        // lower, darker sand towards the viewer.
        var far = new[] { 0, 1 }.Select(v => Terrain.Dunes(n + "Far" + v, 751, v, 520, 220, 240, Col.H("#8A3A7A"), Col.H("#5A2258"), Col.H("#6A2A64"))).ToArray();
        b.Strip(b.Slow, "Far", 520, 0, far);
        var cactus = Cactus(n + "Cactus", Col.H("#2A1238"));
        for (int i = 0; i < 6; i++)
        {
            // Cacti stand 780 apart, from -2100 to 1800, and shift by up to 150. Even ones are
            // scaled by 0.75 and odd ones by 1.05, so one sprite looks like several plants.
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
            // The fixed seed makes the noise the same on each paint. A speck uses three draws in
            // the order x, y, colour, so adding or moving a draw changes the whole pattern.
            var r = new Random(4);
            // Specks end at x 212 and y 194 at most, which keeps them inside the screen that ends
            // at 214 and 196.
            for (int i = 0; i < 260; i++) p.FillRect(46 + (float)r.NextDouble() * 160, 46 + (float)r.NextDouble() * 144, 6, 4, r.NextDouble() < 0.5 ? Col.H("#FFFFFF") : Col.H("#6A5A88"));
            p.FillCircle(246, 150, 14, Col.H("#2A1238"));
            p.FillCircle(246, 100, 10, Col.H("#2A1238"));
        });
        for (int i = 0; i < 2; i++)
        {
            var set = b.Final(b.Image($"TV{i}", b.Front, tv, new Vector2(i == 0 ? 0.08f : 0.92f, 0f), new Vector2(0, 40), new Vector2(260, 225), new Vector2(0.5f, 0f)));
            // Constant interpolation holds each key until the next: alpha is 1 for 0.2 seconds,
            // then 0.85 for 0.2. The last key equals the first, so the loop closes cleanly.
            b.Constant(set, new AnimationClip("Flicker", 0.4f, WrapMode.Loop).Alpha("", Interpolation.Constant, (0f, 1f), (0.2f, 0.85f), (0.4f, 1f)));
            b.OnKick(set, Motion.Pop("", 1.06f));
        }

        // The near dunes answer the kick and the cactus layer the snare; cacti also thump on the
        // kick by themselves.
        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF4D8D"), 0.45f);
        b.SnareGlow(Col.H("#D8B8FF"), 0.4f);
    }
}
