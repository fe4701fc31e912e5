using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Tests.Screens.Play.Backgrounds;

public class StarFieldTests
{
    private static byte[] Painted(BgSprite sprite)
    {
        var r = sprite.Recipe;
        return new SpriteFactory().Get(r.Name, r.Width, r.Height, r.Paint, bands: r.Bands).Texture.Pixels.ToArray();
    }

    /// <summary>Star fields of the worlds: the most and the largest stars, the default sizes, a field kept high in the sky.</summary>
    [Theory]
    [InlineData(30, 240, 1f, 2.8f, 0.2f)]
    [InlineData(17, 160, 1.4f, 3f, 0.35f)]
    [InlineData(5, 260, 1.2f, 3.2f, 0.25f)]
    [InlineData(21, 120, 1f, 2.4f, 0.6f)]
    public void AStarFieldPaintedInBandsIsTheSamePictureAsPaintedAtOnce(int seed, int count, float minR, float maxR, float bottom)
    {
        var stars = SkyArt.StarField("Stars", seed, count, Color.Hex("#F4F0FF"), minR, maxR, bottom);
        Assert.NotNull(stars.Bands);
        Assert.Equal(Painted(stars with { Bands = null }), Painted(stars));
    }
}
