/*
 * Paints shapes on small canvases and compares single pixels with values worked out by hand or by
 * fine sampling. It covers edge coverage, gradients, winding rules and blending, up to the bytes
 * of a finished texture. Coordinates are in pixels with y pointing down, and pixel (x, y) has its
 * centre at x + 0.5, y + 0.5, which explains the odd halves in expected values. Colours are read
 * back with straight alpha, so a half-covered white pixel is white with alpha 0.5, not grey.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Engine.Tests.Art;

public class PainterTests
{
    private static readonly Color Blue = new(0, 0, 1);
    private static readonly Color Green = new(0, 1, 0);

    /// <summary>The exact share of pixel (x, y) inside a circle, by a fine grid.</summary>
    private static float CircleShare(int x, int y, float cx, float cy, float r)
    {
        // Tests 64 × 64 points, each in the middle of its small cell, so the share comes in steps
        // of 1/4096, far finer than the 0.05 allowed below.
        const int n = 64;
        int inside = 0;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float px = x + (i + 0.5f) / n - cx, py = y + (j + 0.5f) / n - cy;
                if (px * px + py * py <= r * r) inside++;
            }
        return inside / (float)(n * n);
    }

    [Fact]
    public void AFilledCirclesEdgePixelsAreCoveredByTheirShareOfTheCircle()
    {
        using var p = new Painter(40, 40);
        // Centre and radius avoid whole numbers so that the edge cuts pixels unevenly. The circle
        // spans 7.9 to 32.7 across and 7.2 to 32 down, inside the canvas, so no area is lost to
        // clipping.
        const float cx = 20.3f, cy = 19.6f, r = 12.4f;
        p.FillCircle(cx, cy, r, Color.White);
        float total = 0f, worst = 0f;
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
            {
                float a = p.GetPixel(x, y).A;
                total += a;
                worst = MathF.Max(worst, MathF.Abs(a - CircleShare(x, y, cx, cy, r)));
            }
        Assert.True(worst < 0.05f, $"edge coverage off by {worst}");
        // The coverage summed over the canvas must be the circle's area, about 483 pixels, within
        // 0.3 %. This catches a small bias that the limit for single pixels would let through.
        Assert.Equal(MathF.PI * r * r, total, MathF.PI * r * r * 0.003f);
        Assert.Equal(1f, p.GetPixel(20, 20).A);
        Assert.Equal(0f, p.GetPixel(2, 2).A);
        // The circle's top is at y = 7.2, so about four fifths of this pixel is covered.
        var edge = p.GetPixel(20, 7);
        Assert.InRange(edge.A, 0.05f, 0.95f);
        AssertColor(Color.White with { A = edge.A }, edge); // colour is not darkened at the edge
    }

    [Fact]
    public void GradientsRunBetweenTheirPointsAndHoldBeyondThem()
    {
        using var p = new Painter(100, 100);
        p.FillRect(0, 0, 100, 50, Paint.Linear(new Vector2(10, 0), new Vector2(90, 0), Color.Black, Color.White));
        // Gradient points are canvas coordinates, not relative to the rectangle: the centre (50,
        // 75) is the middle of this lower half.
        p.FillRect(0, 50, 100, 50, Paint.Radial(new Vector2(50, 75), 20f, Color.Red, Blue));
        Assert.Equal(0f, p.GetPixel(3, 10).R, 2);           // before the start
        Assert.Equal(0.5f, p.GetPixel(49, 10).R, 1);        // halfway (pixel centre 49.5)
        // The exact share at the pixel's centre: (49.5 − 10) / 80 = 0.494.
        Assert.Equal(49.5f / 80f - 10f / 80f, p.GetPixel(49, 10).G, 2);
        Assert.Equal(1f, p.GetPixel(97, 10).B, 2);          // past the end
        Assert.Equal(1f, p.GetPixel(50, 75).R, 1);          // radial centre
        Assert.Equal(1f, p.GetPixel(50, 98).B, 2);          // beyond the radius

        // A stop fading to transparent keeps its colour: the middle is half-transparent red, not dark red.
        var fade = Paint.Linear(Vector2.Zero, new Vector2(10, 0), Color.Red, Color.Red.WithAlpha(0f));
        // Asks the paint itself, so no compositing or coverage can affect the result.
        var mid = fade.ColorAt(new Vector2(5, 0));
        Assert.Equal(1f, mid.R, 3);
        Assert.Equal(0.5f, mid.A, 2);
    }

    [Fact]
    public void WindingRulesDecideOverlapsAndHoles()
    {
        // The squares share the area from 10 to 20, which is wound twice: filled under NonZero, a
        // hole under EvenOdd.
        var overlap = Shape.Rect(0, 0, 20, 20).Add(Shape.Rect(10, 10, 20, 20));
        var star = Shape.Star(50, 50, 5, 40, 15);
        // A pentagram drawn as one self-crossing line: its middle is wound twice.
        var pentagram = new Shape();
        for (int i = 0; i < 5; i++)
        {
            // Starts at the top and turns 144° each time, which joins every second tip of a
            // regular pentagon and makes the line cross itself.
            float a = (-90f + i * 144f) * MathF.PI / 180f;
            var pt = new Vector2(50 + 40 * MathF.Cos(a), 50 + 40 * MathF.Sin(a));
            if (i == 0) pentagram.MoveTo(pt); else pentagram.LineTo(pt);
        }
        pentagram.Close();

        // The two numbers are the alpha expected where a shape is wound twice.
        foreach (var (rule, overlapFilled, pentagramMiddle) in new[] { (FillRule.NonZero, 1f, 1f), (FillRule.EvenOdd, 0f, 0f) })
        {
            using var p = new Painter(100, 100);
            p.Fill(overlap, Color.White, rule);
            Assert.Equal(1f, p.GetPixel(5, 5).A);
            Assert.Equal(overlapFilled, p.GetPixel(15, 15).A);
            Assert.Equal(1f, p.GetPixel(25, 25).A);

            using var q = new Painter(100, 100);
            q.Fill(pentagram, Color.White, rule);
            Assert.Equal(pentagramMiddle, q.GetPixel(50, 50).A);
            Assert.Equal(1f, q.GetPixel(50, 15).A); // inside the top tip

            using var s = new Painter(100, 100);
            s.Fill(star, Color.White, rule);
            Assert.Equal(1f, s.GetPixel(50, 50).A);  // a star outline has one winding everywhere
            // The hole must stay open under NonZero too, so the ring's two circles have to cancel
            // out in the middle.
            s.Fill(Shape.Ring(50, 50, 30, 20), Color.Black, rule);
            Assert.Equal(Color.White, s.GetPixel(50, 50)); // the ring's hole leaves the star showing
            // About 25 pixels from the centre, between the ring's radii of 20 and 30.
            Assert.Equal(Color.Black, s.GetPixel(50, 25));
        }
    }

    [Fact]
    public void CompositingIsSourceOverWithStraightAlphaOut()
    {
        // Four pixels, one for each kind of background: 0 and 1 get opaque blue, 2 gets
        // half-transparent blue and 3 stays empty.
        using var p = new Painter(4, 1);
        p.FillRect(0, 0, 2, 1, Blue);
        p.FillRect(2, 0, 1, 1, Blue.WithAlpha(0.5f));
        p.FillRect(0, 0, 4, 1, Color.Red.WithAlpha(0.5f));
        AssertColor(new Color(0.5f, 0, 0.5f, 1f), p.GetPixel(0, 0));          // over opaque
        // Alpha is 0.5 + 0.5 × 0.5 = 0.75. Red adds 0.5 and blue 0.25 of it, and dividing by 0.75
        // for straight alpha gives 2/3 and 1/3.
        AssertColor(new Color(2f / 3f, 0, 1f / 3f, 0.75f), p.GetPixel(2, 0)); // over half-transparent
        AssertColor(Color.Red.WithAlpha(0.5f), p.GetPixel(3, 0));             // over nothing

        // The blend mode stays set for later fills. Erase uses the paint's alpha alone: 1 × (1 −
        // 0.5) leaves 0.5.
        p.Blend = BlendMode.Erase;
        p.FillRect(0, 0, 1, 1, Color.White.WithAlpha(0.5f));
        Assert.Equal(0.5f, p.GetPixel(0, 0).A, 4);
        p.Blend = BlendMode.SourceAtop;
        p.FillRect(1, 0, 3, 1, Green);
        AssertColor(Green, p.GetPixel(1, 0));
        Assert.Equal(0.5f, p.GetPixel(3, 0).A, 4); // coverage kept

        var tex = p.ToTexture("t");
        // Pixel 3 starts at byte 12, with four bytes a pixel. Its alpha of 0.5 rounds to 128 while
        // green stays at 255, so the texture holds straight alpha too.
        Assert.Equal(new byte[] { 0, 255, 0, 128 }, tex.Pixels[12..16]);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // Allows 1e-3 per channel for float rounding and names both colours when it fails.
        Assert.True(MathF.Abs(expected.R - actual.R) < 1e-3f && MathF.Abs(expected.G - actual.G) < 1e-3f
                    && MathF.Abs(expected.B - actual.B) < 1e-3f && MathF.Abs(expected.A - actual.A) < 1e-3f,
                    $"expected {expected}, got {actual}");
    }
}
