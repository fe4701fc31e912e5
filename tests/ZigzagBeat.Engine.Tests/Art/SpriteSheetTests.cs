/*
 * Checks how a sprite sheet packs painted sprites into one texture and when it takes memory for
 * its pixels. The packing test paints four sprites, finishes the sheet, then reads colours back
 * through PixelOf, which goes by the rectangle the sprite has at that moment and so follows a
 * sprite that was moved. The other test watches the static texture census, which has to be started
 * before the sheet is made.
 */
namespace ZigzagBeat.Engine.Tests.Art;

public class SpriteSheetTests
{
    /// <summary>The colour of a sprite's pixel (x, y from its top-left) as its texture holds it now.</summary>
    private static (byte r, byte g, byte b, byte a) PixelOf(Sprite s, int x, int y)
    {
        var t = s.Texture;
        // Pixels run row by row, four bytes each: in a sheet 70 wide, column 5 of row 51 starts at
        // (51 * 70 + 5) * 4 = 14300.
        int i = (((int)s.Rect.Y + y) * t.Width + (int)s.Rect.X + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    [Fact]
    public void FinishingPacksTheSpritesTightlyKeepsTheirPixelsAndFreezesTheSheet()
    {
        var sheet = new SpriteSheet("Test/Sheet", 70, 256, padding: 2);
        // Painted short, tall, short, tall: in rows of arrival every row is as tall as its tallest.
        var colours = new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1), new Color(1, 1, 0) };
        var sizes = new[] { (30, 8), (30, 40), (30, 8), (30, 40) };
        var sprites = sizes.Select((s, i) => sheet.Add($"S{i}", s.Item1, s.Item2, p => p.Clear(colours[i]))).ToList();
        int before = sheet.UsedHeight;
        var texture = sheet.Texture;
        int version = texture.Version;

        sheet.Finish();

        Assert.True(sheet.Finished);
        Assert.True(texture.Frozen);
        Assert.Same(texture, sprites[0].Texture);
        Assert.True(texture.Height < before, $"{texture.Height} rows after, {before} before");
        // Two sprites side by side need 2 + 30 + 2 + 30 + 2 = 66 of the 70 columns, so the tall
        // pair shares one row and the short pair another.
        Assert.Equal(2 + 40 + 2 + 8 + 2, texture.Height);
        Assert.NotEqual(version, texture.Version); // the window uploads it again
        for (int i = 0; i < sprites.Count; i++)
        {
            Assert.Equal(sizes[i], ((int)sprites[i].Rect.Width, (int)sprites[i].Rect.Height));
            var c = colours[i];
            Assert.Equal(((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255), PixelOf(sprites[i], 3, sizes[i].Item2 - 1));
        }
        var rects = sprites.Select(s => s.Rect).ToList();
        foreach (var a in rects)
            foreach (var b in rects)
                if (a != b) Assert.False(a.X < b.XMax + 2 && b.X < a.XMax + 2 && a.Y < b.YMax + 2 && b.Y < a.YMax + 2, $"{a} and {b} touch");
        Assert.Throws<InvalidOperationException>(() => sheet.Add("Late", 8, 8, _ => { }));
        // A known name returns its existing sprite even on a finished sheet, and the throwing
        // painter proves that nothing is painted again.
        Assert.Same(sprites[1], sheet.Add("S1", 30, 40, _ => throw new InvalidOperationException("painted again")));
    }

    [Fact]
    public void ASheetHoldsNoPixelsUntilASpriteIsPaintedIntoIt()
    {
        Texture.StartCensus();
        var sheet = new SpriteSheet("Test/Unused", 2048, 2048);
        Assert.DoesNotContain(Texture.Census, t => t.Name == "Test/Unused");
        sheet.Add("Dot", 4, 4, p => p.Clear(new Color(1, 1, 1)));
        Assert.Contains(Texture.Census, t => t.Name == "Test/Unused");
    }
}
