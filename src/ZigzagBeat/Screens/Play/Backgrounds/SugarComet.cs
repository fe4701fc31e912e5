/*
 * Builds a candy world out of sprites that are each a name, a size and a paint callback, placed on
 * the builder's layers. Build goes from the sky through the Slow, Midd and Fast layers to the big
 * lollipops in front, and props are added before the hill strip that shares their layer. Local
 * functions return decorators that the terrain code runs with a painter and the tile's ridge.
 * Motions are attached after an object exists, first to single objects and at the end to whole
 * layers.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>SugarComet.</summary>
internal static class SugarComet
{
    /// <summary>
    /// The canvas is 200 by 500 with y going up from the foot of the stick. The stick ends at 330
    /// and the disc starts at 310, so the two overlap and no gap shows.
    /// </summary>
    private static BgSprite Lollipop(string name, Color a, Color c2) => new(name, 200, 500, 0.8f, p =>
    {
        p.FillRect(94, 0, 12, 330, Col.H("#FFFFFF"));
        p.FillCircle(100, 400, 90, a);
        var sp = new Shape();
        // Sixty-one points make a spiral of three turns while the radius grows from 0 to 84. At i
        // = 30, t is 0.5, the angle is 3π and r is 42, which gives the point (58, 400). With half
        // the stroke width added, the last turn reaches the rim of the 90 radius disc.
        for (int i = 0; i <= 60; i++)
        {
            float t = i / 60f, ang = t * MathF.PI * 6f, r = 84 * t;
            var q = new Vector2(100 + MathF.Cos(ang) * r, 400 + MathF.Sin(ang) * r);
            if (i == 0) sp.MoveTo(q); else sp.LineTo(q);
        }
        p.Stroke(sp, 14, c2);
        p.FillEllipse(70, 440, 18, 10, Color.White.WithAlpha(0.6f));
    });

    private static BgSprite CandyCane(string name) => new(name, 200, 520, 0.8f, p =>
    {
        // The shaft climbs at x = 130 and the half circle around (90, 380) starts at that same x,
        // so the hook continues the shaft without a break.
        var cane = new Shape().MoveTo(130, 0).LineTo(130, 380).ArcTo(new Vector2(90, 380), new Vector2(40, 40), 0, 180);
        p.Stroke(cane, 34, Col.H("#FFFFFF"));
        // Each stripe spans x 113 to 147, the full width of the 34 wide stroke. The ninth runs
        // from y 356 to 380, just where the hook begins, and the hook gets its own two curved
        // stripes.
        for (int i = 0; i < 9; i++) p.Stroke(Shape.Line(new Vector2(113, 20 + i * 42), new Vector2(147, 44 + i * 42)), 12, Col.H("#FF4F6E"));
        p.Stroke(new Shape().ArcTo(new Vector2(90, 380), new Vector2(40, 40), 20, 60), 12, Col.H("#FF4F6E"));
        p.Stroke(new Shape().ArcTo(new Vector2(90, 380), new Vector2(40, 40), 110, 50), 12, Col.H("#FF4F6E"));
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W24/";
        b.SkyGradient((0f, Col.H("#FF9ACB")), (0.45f, Col.H("#FFC4E0")), (0.8f, Col.H("#FFE4EE")), (1f, Col.H("#FFF4E8")));
        var sprinkles = new BgSprite(n + "SkyDots", 2560, 1440, 0.25f, p =>
        {
            // The generator is created inside the callback with a fixed seed, so painting again
            // gives the same dots. Their y runs from 500 to 1440, which leaves the lower sky free.
            var r = new Random(24);
            var cs = new[] { Col.H("#FFFFFF"), Col.H("#FFF0A0"), Col.H("#B8F0FF") };
            for (int i = 0; i < 80; i++) p.FillCircle((float)r.NextDouble() * 2560, 500 + (float)r.NextDouble() * 940, 6, cs[i % 3].WithAlpha(0.7f));
        });
        b.Fill("Dots", b.Sky, sprinkles);
        var comet = b.Image("Comet", b.Sky, SkyArt.Comet(n + "Comet", Col.H("#FFFFFF"), Col.H("#FFE07AC0"), 700), new Vector2(0.62f, 0.8f), Vector2.Zero, new Vector2(700, 140));
        comet.Transform.LocalRotation = 20f;
        b.OnKick(comet, Motion.Pop("", 1.1f));
        var cotton = new[] { Props.Cloud(n + "CottonP", 241, Col.H("#FFD8EC"), Col.H("#FFB0D4"), 440, 200, 6), Props.Cloud(n + "CottonB", 242, Col.H("#D8F0FF"), Col.H("#A8D8F8"), 400, 190, 5) };
        b.Clouds(b.Slow, cotton, 7, 0.6f, 0.9f, (300f, 480f), snarePop: 1.08f);

        // Returns a decorator that closes over the icing colour, so the cake and frosting hills
        // share one routine. The paint order is band, drips, sprinkles, which keeps the sprinkles
        // on top.
        Action<Painter, Ridge> drips(Color icing) => (p, ridge) =>
        {
            var line = ridge.Line(6f, 0f);
            p.Stroke(line, 26, icing);
            foreach (var s in TileFeatures.Spots(681, 0, 46, 30, 1f))
            {
                // A drip hangs down from the ridge and grows with Rank: a Rank of 0.5 gives a
                // length of 65.
                float y = ridge.At(s.X), len = 30 + 70 * s.Rank;
                p.FillRoundedRect(s.X - 10, y - len, 20, len, 10, icing);
            }
            foreach (var s in TileFeatures.Spots(682, 0, 30, 20, 1f))
            {
                float y = ridge.At(s.X) + 6;
                // The discard arm takes every remainder other than 0 and 1, so the switch has a
                // result for any seed.
                var c = (s.Seed % 3) switch { 0 => Col.H("#FF4F6E"), 1 => Col.H("#4FC0F5"), _ => Col.H("#FFE07A") };
                // The capsule is centred on the origin and is turned before it is moved. With the
                // two matrices swapped it would swing around the tile's corner instead of its own
                // centre.
                p.Fill(Shape.RoundedRect(-7, -3, 14, 6, 3).Transformed(Matrix3x2.CreateRotation(s.Rank * 3f) * Matrix3x2.CreateTranslation(s.X, y)), c);
            }
        };
        // Both tiles use seed 691 and differ by v and by name. ToArray creates them once, here,
        // rather than again on each enumeration.
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 691, v, 600, 340, 70, Col.H("#C88A6A"), Col.H("#A86A4A"), null, drips(Col.H("#FFF4FA")))).ToArray();
        b.Strip(b.Slow, "Cake", 600, 0, far);

        var pops = new[] { Lollipop(n + "PopA", Col.H("#FF6FB5"), Col.H("#FFFFFF")), Lollipop(n + "PopB", Col.H("#5AC8FA"), Col.H("#FFF6A0")), CandyCane(n + "Cane") };
        for (int i = 0; i < 8; i++)
        {
            // Before the random shift the candies stand 580 apart, from -2200 to 1860. Even ones
            // are scaled by 0.8 to 136 by 344 and odd ones by 1.05, while i % 3 cycles through the
            // three pictures.
            var (_, pic) = b.Prop(b.Midd, $"Candy{i}", pops[i % 3], -2200f + i * 580f + b.Range(-80, 80), 0f, 170f, new Vector2(170, 430) * (0.8f + 0.25f * (i % 2)));
            b.Constant(pic, Motion.Sway("", 2.5f, b.Range(3f, 4f), b.Range(0f, 1f)));
            if (i % 2 == 0) b.OnSnare(pic, Motion.Wiggle("", 5f));
        }
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 701, v, 420, 230, 40, Col.H("#FFB8D8"), Col.H("#F090B8"), null, drips(Col.H("#FFFFFF")))).ToArray();
        b.Strip(b.Midd, "Frosting", 420, 0, mid);

        // Returns a decorator for the nearest hills; the seed picks the set of spots.
        Action<Painter, Ridge> gumdrops(int seed) => (p, ridge) =>
        {
            var cs = new[] { Col.H("#FF4F6E"), Col.H("#FFE07A"), Col.H("#7AE08A"), Col.H("#B88AFF"), Col.H("#4FC0F5") };
            foreach (var s in TileFeatures.Spots(seed, 0, 110, 60, 0.9f))
            {
                // The flat base sits 20 below the ridge so that a slope leaves no gap under it. A
                // Rank of 0.5 gives r = 45.
                float y = ridge.At(s.X) - 20, r = 34 + 22 * s.Rank;
                // The index needs a seed that is not negative, because the remainder keeps its
                // sign.
                var c = cs[s.Seed % cs.Length];
                // The curve peaks at three quarters of its control height, which is 1.2 r: for r =
                // 45 the drop is 54 high.
                var drop = new Shape().MoveTo(s.X - r, y).CubicTo(new Vector2(s.X - r, y + r * 1.6f), new Vector2(s.X + r, y + r * 1.6f), new Vector2(s.X + r, y)).Close();
                p.Fill(drop, Paint.Linear(new Vector2(0, y + r * 1.4f), new Vector2(0, y), Col.Lighter(c, 0.3f), c));
                // The four sugar grains step 0.35 r to the right and alternate between 0.5 r and
                // 0.8 r in height, which makes a zigzag inside the drop.
                for (int k = 0; k < 4; k++) p.FillCircle(s.X - r * 0.5f + k * r * 0.35f, y + r * 0.5f + (k % 2) * r * 0.3f, 3, Color.White.WithAlpha(0.8f));
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 711, v, 240, 130, 22, Col.H("#FFF0F6"), Col.H("#F4D0E0"), Col.H("#FFFFFF"), gumdrops(5), 0.7f)).ToArray();
        b.Strip(b.Fast, "Sugar", 240, 0, near);

        var sprinkleColors = new[] { Col.H("#FF4F6E"), Col.H("#4FC0F5"), Col.H("#FFE07A"), Col.H("#7AE08A"), Col.H("#B88AFF") };
        b.Shower("Sprinkle", sprinkleColors.Select((c, i) => Fallers.Sprinkle(n + "Sprinkle" + i, c)).ToArray(), 22, (30f, 46f), (55f, 100f), FallStyle.Spin);
        b.Shower("Star", new[] { Fallers.Star(n + "CandyStar", Col.H("#FFE07A")) }, 6, (36f, 50f), (40f, 70f), FallStyle.Spin);

        var bigPop = Lollipop(n + "BigPop", Col.H("#FFE07A"), Col.H("#FF6FB5"));
        for (int i = 0; i < 2; i++)
        {
            // Both sides share one sprite and mirror each other at 4% and 96% of the width. The
            // offset of -40 sinks the foot of the stick below the bottom edge.
            var p = b.Final(b.Image($"BigPop{i}", b.Front, bigPop, new Vector2(i == 0 ? 0.04f : 0.96f, 0f), new Vector2(0, -40), new Vector2(220, 550), new Vector2(0.5f, 0f)));
            b.Constant(p, Motion.Sway("", 3f, 3f + i * 0.5f, i * 0.5f));
            b.OnKick(p, Motion.Wiggle("", 4f));
        }

        // These act on whole layers, on top of the motions that single candies already have.
        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.035f));
        b.KickGlow(Col.H("#FF6FB5"), 0.45f);
        b.SnareGlow(Col.H("#FFFFFF"), 0.4f);
    }
}
