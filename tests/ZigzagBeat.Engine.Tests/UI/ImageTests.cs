using System.Numerics;

namespace ZigzagBeat.Engine.Tests.UI;

public class ImageTests
{
    private static (UiFixture ui, Image image) Make(Vector2 size)
    {
        var ui = new UiFixture();
        var image = ui.Panel("image", size: size);
        return (ui, image);
    }

    [Fact]
    public void WithoutASpriteAnImageIsASolidRectangle()
    {
        var (ui, image) = Make(new Vector2(200, 100));
        using var _ = ui;
        image.Color = Color.Red;
        ui.Game.Step();
        var q = Assert.Single(ui.Quads());
        Assert.Same(Texture.White, q.Texture);
        Assert.Equal(Color.Red, q.Color);
        Assert.Equal(new Vector2(590, 335), q.P0);
        Assert.Equal(new Vector2(690, 385), q.P2);
    }

    // fill method, origin, amount, expected quad count, expected pixel corners of the first quad (P0..P3)
    public static TheoryData<FillMethod, int, float, int, float[]> Fills => new()
    {
        { FillMethod.Horizontal, 0, 0.25f, 1, [590, 310, 615, 310, 615, 410, 590, 410] },
        { FillMethod.Horizontal, 1, 0.25f, 1, [665, 310, 690, 310, 690, 410, 665, 410] },
        { FillMethod.Vertical, 0, 0.5f, 1, [590, 360, 690, 360, 690, 410, 590, 410] },
        // a quarter of a wedge from the top, clockwise: centre, top middle, top-right corner, right middle
        { FillMethod.Radial360, 0, 0.25f, 1, [640, 360, 640, 310, 690, 310, 690, 360] },
        // an eighth ends on the corner: a triangle (the third corner lies on the top edge)
        { FillMethod.Radial360, 0, 0.125f, 1, [640, 360, 640, 310, 660.71f, 310, 690, 310] },
        { FillMethod.Radial360, 0, 0.6f, 3, [640, 360, 640, 310, 690, 310, 690, 360] },
        { FillMethod.Radial360, 0, 1f, 4, [640, 360, 640, 310, 690, 310, 690, 360] },
        { FillMethod.Radial360, 0, 0f, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void FilledImagesShowTheirShare(FillMethod method, int origin, float amount, int count, float[] corners)
    {
        var (ui, image) = Make(new Vector2(200, 200)); // 100 x 100 pixels around the screen centre
        using var _ = ui;
        image.Sprite = new Sprite("s", new Texture("t", 64, 64));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        ui.Game.Step();
        var quads = ui.Quads();
        Assert.Equal(count, quads.Count);
        if (count == 0) return;
        var q = quads[0];
        var got = new[] { q.P0.X, q.P0.Y, q.P1.X, q.P1.Y, q.P2.X, q.P2.Y, q.P3.X, q.P3.Y }.Select(v => MathF.Round(v, 2)).ToArray();
        Assert.Equal(corners, got);
        if (method == FillMethod.Radial360)
        {
            Assert.True(q.HasCornerUv);
            Assert.Equal(new Vector2(32, 32), q.Uv0); // the centre of the texture
            Assert.Equal(new Vector2(32, 0), q.Uv1);  // the middle of its top edge
        }
    }

    [Fact]
    public void SlicedImagesKeepTheirBorderAndPreserveAspectFitsTheBox()
    {
        var (ui, image) = Make(new Vector2(400, 200));
        using var _ = ui;
        image.Sprite = new Sprite("frame", new Texture("t", 30, 30), border: new Vector4(10, 10, 10, 10));
        image.Type = ImageType.Sliced;
        ui.Game.Step();
        var quads = ui.Quads();
        Assert.Equal(9, quads.Count);
        Assert.Equal(5f, quads[0].P1.X - quads[0].P0.X, 3); // 10 px border = 10 units = 5 screen px
        Assert.Equal(190f, quads[1].P1.X - quads[1].P0.X, 3);
        image.PixelsPerUnitMultiplier = 2;
        ui.Game.Step();
        Assert.Equal(2.5f, ui.Quads()[0].P1.X - ui.Quads()[0].P0.X, 3);

        image.Type = ImageType.Simple;
        image.PreserveAspect = true; // a square sprite in a 2:1 box: a centred square
        ui.Game.Step();
        var q = Assert.Single(ui.Quads());
        Assert.Equal(new Vector2(590, 310), q.P0);
        Assert.Equal(new Vector2(690, 410), q.P2);
    }
}
