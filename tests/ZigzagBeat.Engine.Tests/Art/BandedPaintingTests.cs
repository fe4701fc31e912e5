/*
 * Compares pictures painted in bands with the same pictures painted in one go. Painted runs a
 * painter through a fresh SpriteFactory and returns the pixel bytes, with null bands for the
 * reference, and Field supplies the picture. A second test checks that fills a band cannot
 * reproduce are refused with an exception.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Engine.Tests.Art;

public class BandedPaintingTests
{
    /// <summary>
    /// Small fills all over a mostly clear picture: soft glows and plain dots, even-odd rings, and
    /// shapes hanging over every edge of the picture (and so over the edges of bands).
    /// </summary>
    private static void Field(Painter p)
    {
        // The fixed seed makes each run draw the same field; otherwise two paintings would differ
        // whatever the bands did.
        var rng = new Random(7);
        for (int i = 0; i < 160; i++)
        {
            float x = (float)rng.NextDouble() * (p.Width + 20) - 10, y = (float)rng.NextDouble() * (p.Height + 20) - 10;
            // The radius stays below 5.6, so a shape is under 11.2 pixels tall and fits the
            // smallest margin tested, 12.
            float r = 0.6f + 5f * (float)rng.NextDouble();
            var c = new Color((float)rng.NextDouble(), (float)rng.NextDouble(), 1f, 0.3f + 0.7f * (float)rng.NextDouble());
            if (i % 3 == 0) p.FillCircle(x, y, r, Paint.Radial(new Vector2(x, y), r, c, c.WithAlpha(0f)));
            else if (i % 7 == 0) p.Fill(Shape.Ring(x, y, r, r * 0.5f), c, FillRule.EvenOdd);
            else p.FillCircle(x, y, r, c);
        }
        p.FillRect(0, 0, p.Width, 3, Color.White.WithAlpha(0.4f));
    }

    private static byte[] Painted(int width, int height, Action<Painter> paint, PaintBands? bands) =>
        new SpriteFactory().Get("Field", width, height, paint, bands: bands).Texture.Pixels.ToArray();

    [Theory]
    [InlineData(90, 12)]
    [InlineData(16, 12)]
    [InlineData(1, 12)]
    [InlineData(37, 13)]
    public void APictureOfSmallFillsPaintedInBandsHasTheSameBytesAsPaintedAtOnce(int rows, int margin)
    {
        var whole = Painted(200, 150, Field, null);
        // Two blank pictures would be equal as well, so the reference must hold something.
        Assert.Contains(whole, b => b != 0);
        Assert.Equal(whole, Painted(200, 150, Field, new PaintBands(rows, margin)));
    }

    [Fact]
    public void ABandRefusesWhatItCannotPaintAsTheWholePictureWould()
    {
        var factory = new SpriteFactory();
        var tall = Assert.Throws<InvalidOperationException>(() =>
            factory.Get("Tall", 64, 64, p => p.FillCircle(32, 32, 20, Color.White), bands: new PaintBands(16, 4)));
        Assert.Contains("taller than the margin", tall.Message);
        // The stroke is level and 2 pixels wide, so it is refused although its height is below the
        // margin of 4.
        Assert.Throws<InvalidOperationException>(() =>
            factory.Get("Line", 64, 64, p => p.StrokeLine(new Vector2(0, 30), new Vector2(60, 30), 2, Color.White), bands: new PaintBands(16, 4)));
        Assert.Throws<InvalidOperationException>(() =>
            factory.Get("Glow", 64, 64, p => p.Glow(Shape.Circle(32, 30, 2), 3, Color.White), bands: new PaintBands(16, 4)));
        // A refused painting leaves no picture behind under its name.
        Assert.False(factory.TryGet("Tall", out _));
    }
}
