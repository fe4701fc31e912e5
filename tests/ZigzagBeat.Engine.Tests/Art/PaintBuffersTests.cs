/*
 * Checks a pool that lends arrays, takes them back through Return and keeps free ones up to a
 * budget given in bytes, not elements.
 */
namespace ZigzagBeat.Engine.Tests.Art;

public class PaintBuffersTests
{
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1000, 800, true)]
    [InlineData(1000, 500, true)]    // half as long still fits
    [InlineData(1000, 499, false)]   // far smaller: a new array, the big one is not pinned by it
    [InlineData(1000, 1001, false)]  // too short
    public void AReturnedArrayIsLentAgainOnlyForARequestItFitsClosely(int returned, int asked, bool reused)
    {
        var pool = new PaintBuffers<float>(1 << 20);
        var first = pool.Rent(returned);
        pool.Return(first);
        var second = pool.Rent(asked);
        // An array is lent again if it is at least as long as asked and at most twice that: 500 ×
        // 2 reaches 1000, 499 × 2 = 998 does not.
        Assert.Equal(reused, ReferenceEquals(first, second));
        Assert.True(second.Length >= asked);
    }

    [Fact]
    public void ThePoolKeepsNoMoreThanItsBudgetBetweenPictures()
    {
        var pool = new PaintBuffers<float>(10_000 * sizeof(float));
        // Rents all five before returning any, so they are different arrays. Each takes 16,000
        // bytes of a 40,000 byte budget, and a third would make 48,000.
        var arrays = Enumerable.Range(0, 5).Select(_ => pool.Rent(4_000)).ToList();
        foreach (var a in arrays) pool.Return(a);
        Assert.Equal(8_000 * sizeof(float), pool.FreeBytes); // two of five kept, the rest let go
        pool.Rent(4_000);
        Assert.Equal(4_000 * sizeof(float), pool.FreeBytes);
    }

    [Fact]
    public void TrimmingLetsTheLargestArraysGoFirst()
    {
        var pool = new PaintBuffers<float>(1 << 20);
        var arrays = new[] { 1_000, 4_000, 2_000 }.Select(pool.Rent).ToList();
        foreach (var a in arrays) pool.Return(a);
        pool.Trim(3_000 * sizeof(float));
        Assert.Equal(3_000 * sizeof(float), pool.FreeBytes);
        // The order matters: a request for 1,000 could also be met by the 2,000 array, so the
        // larger one is taken out first.
        Assert.Same(arrays[2], pool.Rent(2_000));
        Assert.Same(arrays[0], pool.Rent(1_000));
    }
}
