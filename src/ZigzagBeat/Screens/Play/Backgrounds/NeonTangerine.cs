/*
 * Builds a neon sunset with a striped sun, glowing peaks, palms, a glittering sea and a
 * perspective grid. Build fills the builder's layers from the sky forward, using StripedSun and
 * Palm for the two larger drawings and local functions for the tiles, each made in two variants
 * and passed to Strip as a pair. Laser beams on the Front parent are marked as final pieces.
 * Motions are attached last to whole layers, and along the way to single palms and beams. Sprite
 * coordinates grow upwards.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>NeonTangerine.</summary>
internal static class NeonTangerine
{
    /// <summary>
    /// The steps depend on their order: disc, then gaps, then halo. Erasing removes whatever is
    /// already painted, so a halo drawn earlier would be cut as well.
    /// </summary>
    private static BgSprite StripedSun(string name, Color top, Color bottom) => new(name, 600, 600, 0.6f, p =>
    {
        var c = new Vector2(300, 300);
        p.FillCircle(300, 300, 200, Paint.Linear(new Vector2(0, 500), new Vector2(0, 100), top, bottom));
        // gaps across the lower half, widening downwards; the halo goes on afterwards, outside the disc only
        p.Blend = BlendMode.Erase;
        // Gap height grows with y, from 6 at y 110 to 18 at y 250, so the thinnest gap lies
        // nearest the lower rim. The last one ends at 268, below the centre at 300.
        for (int i = 0; i < 6; i++) p.FillRect(80, 110 + i * 28, 440, 6 + i * 2.4f, Color.White);
        // Normal blending has to return before the halo, or the halo would rub out the sun instead
        // of adding light.
        p.Blend = BlendMode.SourceOver;
        // The stops are fractions of radius 300: clear up to 192, strongest at 204, gone at 300.
        // The disc ends at 200, so the glow hugs its rim and leaves the gaps unfilled.
        p.FillCircle(300, 300, 300, Paint.Radial(c, 300, (0f, Color.Clear), (0.64f, top.WithAlpha(0f)), (0.68f, top.WithAlpha(0.4f)), (1f, top.WithAlpha(0f))));
    });

    private static BgSprite Palm(string name, Color trunk, Color leaf) => new(name, 400, 620, 0.7f, p =>
    {
        p.Stroke(new Shape().MoveTo(200, 0).CubicTo(new Vector2(210, 200), new Vector2(170, 400), new Vector2(220, 520)), 26, trunk);
        // The crown must match the end point of the trunk's curve; move one and the leaves come
        // loose from the trunk.
        var top = new Vector2(220, 520);
        for (int i = 0; i < 7; i++)
        {
            // Seven leaves fan from 0.05 to 0.95 of a half turn; the middle one, i = 3, gets
            // exactly a quarter turn.
            float a = MathF.PI * (0.05f + 0.9f * i / 6f);
            var d = SkyArt.Dir(a);
            var tip = top + new Vector2(d.X * 190, d.Y * 80 - 90);
            var ctrl = top + new Vector2(d.X * 110, d.Y * 110 + 30);
            // The outline runs out to the tip along a raised curve and back along a lowered one.
            // The control points lie 36 apart, and a quadratic curve takes half of that at its
            // middle, so the leaf is 18 thick there.
            var leafShape = new Shape().MoveTo(top).QuadTo(ctrl + new Vector2(0, 22), tip).QuadTo(ctrl - new Vector2(0, 14), top).Close();
            p.Fill(leafShape, leaf);
        }
        // Painted last to cover the point where the leaves meet.
        p.FillCircle(220, 516, 18, Col.Darker(leaf, 0.2f));
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W21/";
        b.SkyGradient((0f, Col.H("#1E0B4A")), (0.4f, Col.H("#6A1A7A")), (0.7f, Col.H("#E8407A")), (1f, Col.H("#FF9A3A")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 21, 120, Col.H("#FFE0F8"), 1f, 2.4f, 0.6f));
        b.Body(StripedSun(n + "Sun", Col.H("#FFE066"), Col.H("#FF4F8A")), new Vector2(0.5f, 0.42f), 760f, 1.06f);

        BgSprite NeonPeaks(int v) => new(n + "Peaks" + v, Terrain.W, 560, 0.55f, p =>
        {
            var spots = TileFeatures.Spots(611, v, 220, 240, 0.6f);
            // Highest Rank first, so tall peaks are painted before short ones and the short ones
            // stay visible in front.
            spots.Sort((x, y) => y.Rank.CompareTo(x.Rank));
            foreach (var s in spots)
            {
                // Rank 0.5 gives a height of 350 and a half width of 385, so the slopes keep the
                // same steepness at every size.
                float h = 200 + 300 * s.Rank, half = h * 1.1f;
                var peak = Shape.Polygon(new Vector2(s.X - half, -2), new Vector2(s.X, h), new Vector2(s.X + half, -2));
                p.Fill(peak, Paint.Linear(new Vector2(0, h), new Vector2(0, 0), Col.H("#3A1466"), Col.H("#1E0B3A")));
                // The outline is an open polyline, which lights the two slopes but not the base.
                // The glow goes under the sharper stroke that follows.
                p.Glow(Shape.Polyline(new Vector2(s.X - half, -2), new Vector2(s.X, h), new Vector2(s.X + half, -2)), 6, Col.H("#FF4FD880"));
                p.Stroke(Shape.Polyline(new Vector2(s.X - half, -2), new Vector2(s.X, h), new Vector2(s.X + half, -2)), 3, Col.H("#FF8AE8"));
            }
        });
        b.Strip(b.Slow, "Peaks", 560, 0, NeonPeaks(0), NeonPeaks(1));

        var palm = Palm(n + "Palm", Col.H("#1A0830"), Col.H("#2A0C44"));
        for (int i = 0; i < 6; i++)
        {
            // Even palms are scaled by 0.8 and odd ones by 1.05. Neighbours are 780 apart before
            // the random shift of up to 120 either way, so they stay at least 540 apart.
            var (_, pic) = b.Prop(b.Midd, $"Palm{i}", palm, -2100f + i * 780f + b.Range(-120, 120), 0f, 150f, new Vector2(340, 527) * (0.8f + 0.25f * (i % 2)));
            b.Constant(pic, Motion.Sway("", 2f, b.Range(3f, 4.5f), b.Range(0f, 1f)));
        }
        BgSprite Sea(int v) => new(n + "Sea" + v, Terrain.W, 300, 0.55f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 260, Paint.Linear(new Vector2(0, 260), new Vector2(0, 0), Col.H("#E8407A"), Col.H("#3A0C5A")));
            // A fixed seed per variant repaints the same glints each time. The width is drawn
            // before the three positions, so reordering the draws changes the whole pattern.
            var r = new Random(5 + v);
            for (int i = 0; i < 16; i++)
            {
                // Lower rows get shorter glints: the width lies between 40 and 200 in the top row,
                // and between 40 and 80 in the last one.
                float y = 250 - i * 15, w = 40 + (float)r.NextDouble() * 160 * (1f - i / 20f);
                for (int k = 0; k < 3; k++)
                {
                    float x = (float)r.NextDouble() * Terrain.W;
                    p.FillRoundedRect(x - w / 2, y, w, 5, 2.5f, Col.H("#FFD066").WithAlpha(0.7f - i * 0.035f));
                }
            }
        });
        b.Strip(b.Midd, "Sea", 300, 0, Sea(0), Sea(1));

        BgSprite Grid(int v) => new(n + "Grid" + v, Terrain.W, 240, 0.6f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 200, Paint.Linear(new Vector2(0, 200), new Vector2(0, 0), Col.H("#2A0A44"), Col.H("#0E0420")));
            // Squaring i spreads the lines towards the bottom, as on a floor seen in perspective:
            // y is 200, 195, 180, 155, 120, 75 and 20.
            for (int i = 0; i < 7; i++) { float y = 200 - i * i * 5f; p.Stroke(Shape.Line(new Vector2(-2, y), new Vector2(Terrain.W + 2, y)), 3, Col.H("#FF4FD8C0")); }
            // The lines fan out from x 576, which drops straight down; the one at x 0 lands at
            // -201.6, outside the tile.
            for (float x = 0; x < Terrain.W; x += 96) p.StrokeLine(new Vector2(x, 200), new Vector2(x + (x - 576) * 0.35f, 0), 3, Col.H("#FF4FD8A0"));
            p.Glow(Shape.Line(new Vector2(-2, 200), new Vector2(Terrain.W + 2, 200)), 8, Col.H("#FF8AE8"));
        });
        b.Strip(b.Fast, "Grid", 240, 0, Grid(0), Grid(1));

        var slice = new BgSprite(n + "Slice", 96, 96, 1f, p =>
        {
            p.FillCircle(48, 48, 40, Col.H("#FF8A1A"));
            p.FillCircle(48, 48, 34, Col.H("#FFD8A0"));
            // Each segment takes 37 of its 45 degrees and starts 4 in, leaving 8 degrees of pith
            // between neighbours.
            for (int i = 0; i < 8; i++) p.Fill(Shape.Pie(48, 48, 30, i * 45 + 4, 37), Col.H("#FFA23A"));
            p.FillCircle(48, 48, 5, Col.H("#FFE8C8"));
        });
        b.Shower("Slice", new[] { slice }, 12, (44f, 66f), (45f, 85f), FallStyle.Spin);
        b.Shower("Spark", new[] { Fallers.Sparkle(n + "SparkP", Col.H("#FF8AE8")), Fallers.Sparkle(n + "SparkC", Col.H("#22D3EE")) }, 12, (26f, 40f), (40f, 70f), FallStyle.Twinkle);

        var laser = new BgSprite(n + "Laser", 120, 1600, 0.3f, p =>
        {
            var beam = Shape.Polygon(new Vector2(57, 0), new Vector2(63, 0), new Vector2(76, 1600), new Vector2(44, 1600));
            p.Glow(beam, 8, Col.H("#22D3EE50"));
            p.Fill(beam, Paint.Linear(new Vector2(0, 0), new Vector2(0, 1600), Col.H("#B8F8FFA0"), Col.H("#22D3EE00")));
        });
        // Two beams stand near each side edge. The four phases are a quarter apart and the lean
        // changes sign between the sides, so the beams do not move as one.
        foreach (var (ax, phase, lean) in new[] { (0.02f, 0f, -30f), (0.02f, 0.5f, -50f), (0.98f, 0.25f, 30f), (0.98f, 0.75f, 50f) })
        {
            // The pivot is at the foot, where the beam is only 6 wide, against 32 at its far end.
            var beam = b.Final(b.Image("Laser", b.Front, laser, new Vector2(ax, 0f), Vector2.Zero, new Vector2(120, 1600), new Vector2(0.5f, 0f)));
            b.Constant(beam, Motion.Sway("", 14f, 3.5f, phase, lean));
            b.OnSnare(beam, Motion.Flash("", 1f, 0.25f, 0.6f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF8A1A"), 0.5f);
        b.SnareGlow(Col.H("#22D3EE"), 0.4f);
    }
}
