/*
 * Builds a background out of zigzags: ribbons in the sky, two rows of saw teeth, a glowing road
 * and a striped band in front, under a breathing infinity sign. ZigRibbon and the local functions
 * Saw and Road return tiles whose edges are shaped to join their neighbours, and Build places them
 * side by side in the builder's layers. The palette in midColors is shared by the nearer teeth,
 * the falling bolts and the front band, so a change there reaches all three. Beat reactions are
 * attached last, to whole layers, apart from the flash on the first ribbon row.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>InfiniteZigzag.</summary>
internal static class InfiniteZigzag
{
    /// <summary>
    /// Paints a zigzag band 1152 wide and 60 thick, coloured from a on the left to c2 on the right.
    /// The caller swaps the two colours for the neighbouring tile. teeth must be above zero, as it
    /// divides the width.
    /// </summary>
    private static BgSprite ZigRibbon(string name, Color a, Color c2, float amp, int teeth) => new(name, 1152, 400, 0.4f, p =>
    {
        var top = new List<Vector2>();
        // Even points go up by amp and odd ones down. There are teeth * 2 + 1 points, so the first
        // and last are both even and neighbouring tiles meet at one height; 4 teeth give 9 points,
        // 144 apart.
        for (int i = 0; i <= teeth * 2; i++) top.Add(new Vector2(i * 1152f / (teeth * 2), 200 + (i % 2 == 0 ? amp : -amp)));
        var band = new List<Vector2>(top);
        // Walks the top edge backwards, 60 lower, so the outline closes as a band; going forwards
        // would make it cross itself.
        for (int i = top.Count - 1; i >= 0; i--) band.Add(top[i] - new Vector2(0, 60));
        var s = Shape.Polygon(band.ToArray());
        p.Glow(s, 14, a.WithAlpha(0.5f));
        p.Fill(s, Paint.Linear(new Vector2(0, 0), new Vector2(1152, 0), a, c2));
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W30/";
        b.SkyGradient((0f, Col.H("#080820")), (0.5f, Col.H("#14143E")), (0.85f, Col.H("#2A1A5A")), (1f, Col.H("#3A2070")));
        b.Fill("Nebula", b.Sky, SkyArt.Nebula(n + "Nebula", 30, Col.H("#FF547050"), Col.H("#3BA7FF50"), Col.H("#FFC83D40")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 30, 240, Col.H("#FFFFFF"), 1f, 2.8f, 0.2f));
        var infinity = new BgSprite(n + "Infinity", 700, 360, 0.6f, p =>
        {
            var s = new Shape();
            // Step 120 lands on the starting point again, which closes the loop without a separate
            // call.
            for (int i = 0; i <= 120; i++)
            {
                // Together with the next line this traces a lemniscate, a figure of eight on its
                // side. At t = 0, d is 1 and the point is (650, 180); at a quarter turn, d is 2
                // and the curve passes through the centre (350, 180).
                float t = i / 120f * MathF.PI * 2f, d = 1 + MathF.Sin(t) * MathF.Sin(t);
                var q = new Vector2(350 + 300 * MathF.Cos(t) / d, 180 + 300 * MathF.Sin(t) * MathF.Cos(t) / d);
                if (i == 0) s.MoveTo(q); else s.LineTo(q);
            }
            p.Glow(s, 16, Col.H("#FFFFFF80"));
            // The gradient runs from x = 50 to 650, just the width the curve covers.
            p.Stroke(s, 22, Paint.Linear(new Vector2(50, 0), new Vector2(650, 0), (0f, Col.H("#FF5470")), (0.33f, Col.H("#FFC83D")), (0.66f, Col.H("#3BE0A0")), (1f, Col.H("#3BA7FF"))));
        });
        var inf = b.Body(infinity, new Vector2(0.5f, 0.8f), 560f, 1.08f);
        b.Constant(inf, Motion.Breathe("", 0.04f, 3f));

        // two zigzag ribbons across the sky; neighbouring tiles run their colours opposite ways, so the bands stay whole
        var rows = new[] { (Col.H("#FF5470B0"), Col.H("#FFC83DB0"), 0.56f, 70f), (Col.H("#3BA7FFA0"), Col.H("#3BE0A0A0"), 0.7f, 50f) };
        for (int row = 0; row < rows.Length; row++)
        {
            // Each row holds its two colours, its height as a share of the screen, and its zigzag
            // amplitude.
            var (ca, cb, ay, amp) = rows[row];
            var there = ZigRibbon(n + "Ribbon" + row + "A", ca, cb, amp, 4);
            var back = ZigRibbon(n + "Ribbon" + row + "B", cb, ca, amp, 4);
            for (int i = 0; i < 4; i++)
            {
                // Centres are 1152 apart but tiles are drawn 1153.5 wide, so neighbours overlap by
                // 1.5 units and no gap shows. Odd tiles use the swapped colours, which puts equal
                // colours on both sides of a join.
                var (_, pic) = b.Prop(b.Slow, $"Ribbon{row}{i}", i % 2 == 0 ? there : back, -1728f + i * 1152f, ay, 0f, new Vector2(1153.5f, 400), new Vector2(0.5f, 0.5f));
                // The last argument matches the 0.85 alpha set below, so keep the two equal.
                if (row == 0) b.OnSnare(pic, Motion.Flash("", 1f, 0.3f, 0.85f));
                pic.Color = Color.White.WithAlpha(0.85f);
            }
        }

        // Paints a row of triangular teeth; v shifts both the colours and the heights so the two
        // tiles differ. teeth and colors must not be empty, since both are divided by.
        BgSprite Saw(string name, int v, float height, float peak, int teeth, Color[] colors) => new(name + v, Terrain.W, height, 0.55f, p =>
        {
            float w = Terrain.W / teeth;
            for (int i = 0; i < teeth; i++)
            {
                var c = colors[(i + v) % colors.Length];
                // The pattern gives five heights from 70% to 100% of the peak. For i = 1 and v =
                // 0, 7 % 5 = 2, so the factor is 0.85 and a peak of 520 gives 442.
                float h = peak * (0.7f + 0.3f * (((i * 7 + v * 3) % 5) / 4f));
                // The outer teeth have full height, so the row looks alike on both sides of a tile
                // join.
                if (i == 0 || i == teeth - 1) h = peak;
                // Feet reach one unit past the tooth's slot and two below the tile, which hides
                // seams between teeth.
                p.FillPolygon(Paint.Linear(new Vector2(0, h), new Vector2(0, 0), c, Col.Darker(c, 0.5f)), new Vector2(i * w - 1, -2), new Vector2(i * w + w * 0.5f, h), new Vector2(i * w + w + 1, -2));
                // Darkens the part right of the tip, giving each tooth a shaded face.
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
            // Seventeen points, 72 apart, span 1152 units; both ends are low points at 40, so the
            // line carries on into the next tile.
            for (int i = 0; i <= 16; i++) zig.Add(new Vector2(i * 72f, i % 2 == 0 ? 40 : 120));
            p.Glow(Shape.Polyline(zig.ToArray()), 10, Col.H("#FFFFFF60"));
            // Starts and ends on the same pink, so the colour also runs on across the join.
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
                // Each stripe lies 22 below the one before. The line climbs at 45 degrees, so a
                // 20-unit stroke is about 28 tall and neighbouring stripes overlap slightly.
                for (int k = 0; k <= 20; k++) zig.Add(new Vector2(k * 120f, 150 + (k % 2 == 0 ? 60 : -60) - i * 22));
                p.Stroke(Shape.Polyline(zig.ToArray()), 20, midColors[i].WithAlpha(0.8f));
            }
        });
        var arc = b.Final(b.Image("Rainbow", b.Front, rainbow, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(2800, 350)));
        // Keeps the band see-through, between 0.35 and 0.65, so the front layer does not hide the
        // scene.
        b.Constant(arc, Motion.Twinkle("", 2f, 0f, 0.35f, 0.65f));

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.04f));
        b.KickGlow(Col.H("#FF5470"), 0.45f);
        b.SnareGlow(Col.H("#3BA7FF"), 0.45f);
    }
}
