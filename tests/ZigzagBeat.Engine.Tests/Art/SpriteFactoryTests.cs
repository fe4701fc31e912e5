/*
 * Checks how SpriteFactory paints recipes under the pixel limit of PaintBudget, and what it leaves
 * behind when a recipe throws. In the budget test the painters do the measuring: they add their
 * areas to shared totals while several threads may run them, so those totals are changed through
 * Interlocked or under a lock.
 */
namespace ZigzagBeat.Engine.Tests.Art;

/// <summary>On their own: the painting budget they check is the whole process's.</summary>
[Collection(ProcessWide.Name)]
public class SpriteFactoryTests
{
    private static readonly Color Red = new(1, 0, 0);

    [Fact]
    public void PrepareStaysWithinItsPixelBudgetAndPaintsABiggerPictureAlone()
    {
        var factory = new SpriteFactory();
        // Painted beforehand, so the throwing recipe of the same name below shows that Prepare
        // does not repaint a picture the factory has.
        factory.Get("Old", 8, 8, p => p.Clear(Red));
        long inFlight = 0, most = 0;
        var alone = new List<bool>();
        var recipes = new List<SpriteRecipe>();
        void Add(string name, int w, int h) => recipes.Add(new SpriteRecipe(name, w, h, p =>
        {
            // The sum includes this picture, so a painter that sees just its own area, 1100 × 1000
            // for Huge, is running alone.
            long now = Interlocked.Add(ref inFlight, (long)w * h);
            if ((long)w * h > PaintBudget.Pixels) lock (alone) alone.Add(now == (long)w * h);
            else InterlockedMax(ref most, now);
            p.Clear(Red);
            Thread.Sleep(2); // gives the other threads a chance to overlap
            Interlocked.Add(ref inFlight, -(long)w * h);
        }));
        for (int i = 0; i < 40; i++) Add($"Small{i}", 300, 200);
        for (int i = 0; i < 4; i++) Add($"Half{i}", 700, 700);
        Add("Huge", 1100, 1000);
        recipes.Add(new SpriteRecipe("Old", 8, 8, _ => throw new InvalidOperationException("painted again")));

        factory.Prepare(recipes);

        Assert.Equal(recipes.Count, factory.Count);
        // One Half picture is 490,000 pixels, which gives the lower bound; a small picture
        // starting beside Huge would push the maximum over the budget.
        Assert.InRange(most, 700 * 700, PaintBudget.Pixels);
        Assert.Equal([true], alone);
        var texture = factory["Small7"].Texture;
        Assert.True(texture.Frozen);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, texture.Pixels[..4]);
    }

    [Fact]
    public void APictureMadeWhilePaintingAnotherDoesNotWaitForTheBudget()
    {
        var factory = new SpriteFactory();
        var outer = factory.Get("Outer", 1100, 1000, p =>
        {
            var inner = factory.Get("Inner", 1000, 1000, q => q.Clear(Red)); // the outer one holds more than the budget
            Assert.True(inner.Texture.Frozen);
        });
        Assert.NotNull(outer);
        // Both pictures have given their pixels back, the nested one included.
        Assert.Equal(0, PaintBudget.InFlight);
    }

    [Fact]
    public void AFailingRecipeStopsPrepareWithItsError()
    {
        var factory = new SpriteFactory();
        var recipes = Enumerable.Range(0, 20).Select(i => new SpriteRecipe($"S{i}", 16, 16, p =>
        {
            if (i == 3) throw new InvalidOperationException("recipe 3 is broken");
        })).ToList();
        var e = Assert.Throws<AggregateException>(() => factory.Prepare(recipes));
        Assert.Contains(e.InnerExceptions, x => x.Message == "recipe 3 is broken");
        Assert.False(factory.TryGet("S3", out _));
    }

    /// <summary>
    /// Raises target to value unless it is already as high. If another thread changes target
    /// between the read and the exchange, the exchange fails and the loop reads again, so a larger
    /// maximum is not overwritten.
    /// </summary>
    private static void InterlockedMax(ref long target, long value)
    {
        long seen;
        while ((seen = Interlocked.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }
}
