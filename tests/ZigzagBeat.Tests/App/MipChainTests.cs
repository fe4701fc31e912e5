using ZigzagBeat.Engine.Raylib;

namespace ZigzagBeat.Tests.App;

/// <summary>The mipmaps made before upload: the GPU's level sizes, and levels that keep the picture's colours in place.</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1280, 720, 11)]
    [InlineData(691, 132, 10)]
    [InlineData(4, 720, 10)]
    [InlineData(2, 2, 2)]
    public void HasEveryLevelDownToOnePixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        int size = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) size += w * h * 4;
        Assert.Equal(size, MipChain.Size(width, height));
    }

    [Fact]
    public void EachLevelSamplesTheOneAboveAtItsCentres()
    {
        // 5 × 2, red rising left to right, alpha only on the bottom row.
        const int w = 5, h = 2;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                pixels[i] = (byte)(x * 60);
                pixels[i + 3] = (byte)(y == 1 ? 200 : 0);
            }
        var chain = new byte[MipChain.Size(w, h)];
        MipChain.Build(pixels, w, h, chain);

        Assert.Equal(pixels, chain[..pixels.Length]);
        // Level 1 is 2 × 1: its pixels read the old row at 0.75 and 3.25 (not at 0.5 and 2.5, which would lose the last column), halfway up.
        var level1 = chain.AsSpan(pixels.Length, 2 * 4).ToArray();
        Assert.Equal(new byte[] { 45, 0, 0, 100, 195, 0, 0, 100 }, level1);
        // Level 2 is the one pixel: the mean of the two.
        Assert.Equal(new byte[] { 120, 0, 0, 100 }, chain[^4..]);
    }

    [Fact]
    public void EvenSidesTakeTheRoundedMeanOfEachTwoByTwo()
    {
        // 4 × 2 grey and alpha: the two blocks average to 2.5 (rounds up) and 201.
        byte[] pixels = [1, 1, 2, 2, 200, 200, 202, 202,
                         3, 3, 4, 4, 200, 200, 202, 202];
        var chain = new byte[MipChain.Size(4, 2, channels: 2)];
        MipChain.Build(pixels, 4, 2, chain, channels: 2);
        Assert.Equal(new byte[] { 3, 3, 201, 201 }, chain[16..20]);
        Assert.Equal(new byte[] { 102, 102 }, chain[^2..]);
    }
}
