/*
 * Checks where boxes land when anchors, pivots, sizes, parents, window size and transforms change.
 * Tests build boxes under the canvas of a fixture and compare either screen rectangles in pixels
 * or positions in canvas units. The two are linked by the canvas scale, the smaller of width /
 * 2560 and height / 1440, which is 0.5 for a 1280 x 720 window. Screen pixels count from the
 * bottom-left, while transform positions directly under the canvas count from its centre. Many
 * checks read the layout straight after a change, without stepping a frame.
 */
using System.Numerics;

namespace ZigzagBeat.Engine.Tests.UI;

public class LayoutTests
{
    // window size, case, expected screen rectangle (pixels from the bottom-left): x, y, width, height
    public static TheoryData<int, int, string, float, float, float, float> Boxes => new()
    {
        // 16:9: the canvas is the reference 2560 x 1440 at half scale
        { 1280, 720, "centre", 640, 360, 100, 50 },
        { 1280, 720, "top-left", 10, 685, 50, 25 },
        { 1280, 720, "stretch", 5, 10, 1260, 690 },
        { 1280, 720, "bottom-bar", 25, 15, 1230, 40 },
        { 1280, 720, "right-edge", 1105, 310, 150, 100 },
        { 1280, 720, "nested-corner", 835, 430, 50, 50 },
        // 4:3: scale 0.4, canvas 2560 x 1920: the extra room is above and below
        { 1024, 768, "centre", 512, 384, 80, 40 },
        { 1024, 768, "top-left", 8, 740, 40, 20 },
        { 1024, 768, "stretch", 4, 8, 1008, 744 },
        { 1024, 768, "bottom-bar", 20, 12, 984, 32 },
        { 1024, 768, "right-edge", 884, 344, 120, 80 },
        { 1024, 768, "nested-corner", 668, 440, 40, 40 },
        // 21:9: scale 0.75, canvas 3360 x 1440: the extra room is at the sides
        { 2520, 1080, "centre", 1260, 540, 150, 75 },
        { 2520, 1080, "top-left", 15, 1027.5f, 75, 37.5f },
        { 2520, 1080, "stretch", 7.5f, 15, 2490, 1035 },
        { 2520, 1080, "bottom-bar", 37.5f, 22.5f, 2445, 60 },
        { 2520, 1080, "right-edge", 2257.5f, 465, 225, 150 },
        { 2520, 1080, "nested-corner", 1552.5f, 645, 75, 75 },
    };

    /// <summary>
    /// Every expected number is canvas units times the scale. For "top-left" at 1280 x 720 the
    /// anchor is pixel (0, 720), the offset (20, -20) becomes (10, -10), and the box hangs from its
    /// top-left pivot: top 710, less the height 25, gives y = 685.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void AnchorsPivotsAndSizesPlaceTheBoxOnTheScreen(int w, int h, string kind, float x, float y, float bw, float bh)
    {
        using var ui = new UiFixture(w, h);
        var rt = RectTransform.Create(kind, ui.Canvas.Transform);
        switch (kind)
        {
            case "centre":
                // The first two arguments set the anchor and the pivot together, which is why
                // offsets in the other cases run from the matching edge or corner of the box.
                rt.Place(0.5f, 0.5f, new Vector2(100, 50), new Vector2(200, 100));
                break;
            case "top-left":
                rt.Place(0, 1, new Vector2(20, -20), new Vector2(100, 50));
                break;
            case "stretch":
                // The size comes from the margins: 2560 - 10 - 30 = 2520 units wide and 1440 - 20
                // - 40 = 1380 high, or 1260 x 690 pixels at half scale.
                rt.SetStretch(left: 10, bottom: 20, right: 30, top: 40);
                break;
            case "bottom-bar":
                rt.AnchorMin = new Vector2(0, 0);
                rt.AnchorMax = new Vector2(1, 0);
                rt.Pivot = new Vector2(0.5f, 0);
                // With anchors spread across the width, a size delta is added to the anchor span:
                // 2560 - 100 = 2460 units, or 1230 pixels. The anchors share one height, so there
                // 80 is the full height.
                rt.SizeDelta = new Vector2(-100, 80);
                rt.AnchoredPosition = new Vector2(0, 30);
                break;
            case "right-edge":
                rt.Place(1, 0.5f, new Vector2(-50, 0), new Vector2(300, 200));
                break;
            case "nested-corner":
                rt.Place(0.5f, 0.5f, Vector2.Zero, new Vector2(1000, 500));
                // The variable now holds the child, so the child is what gets measured. The
                // parent's top-right corner is at (1780, 970) units; less the offset of 10 and the
                // size of 100 this gives (1670, 860), or pixel (835, 430).
                rt = RectTransform.Create("child", rt).Place(1, 1, new Vector2(-10, -10), new Vector2(100, 100));
                break;
        }
        var r = UiGeometry.ScreenRect(rt);
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(bw, r.Width, 2);
        Assert.Equal(bh, r.Height, 2);
    }

    /// <summary>
    /// The canvas is the window divided by the scale. In portrait the scale is 720 / 2560 =
    /// 0.28125, so the height becomes 1280 / 0.28125 = 4551.11 units, while the width stays at the
    /// reference.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2560, 1440)]
    [InlineData(1024, 768, 2560, 1920)]
    [InlineData(2520, 1080, 3360, 1440)]
    [InlineData(720, 1280, 2560, 4551.11f)] // portrait: the reference width fits
    public void TheWholeReferenceRectangleFitsTheWindow(int w, int h, float cw, float ch)
    {
        using var ui = new UiFixture(w, h);
        Assert.Equal(cw, ui.Canvas.Size.X, 1);
        Assert.Equal(ch, ui.Canvas.Size.Y, 1);
        Assert.Equal(MathF.Min(w / 2560f, h / 1440f), ui.Canvas.ScaleFactor, 5);
    }

    [Fact]
    public void AWindowResizeKeepsBoxesOnTheirAnchors()
    {
        using var ui = new UiFixture(1280, 720);
        var corner = ui.Box("corner", anchor: new Vector2(1, 1), pos: new Vector2(-20, -20), size: new Vector2(100, 100));
        ui.Game.Step();
        ui.Game.Platform.ScreenSize = new Vector2(1024, 768);
        // The new window size is checked after a frame has run. The scale drops from 0.5 to 0.4,
        // so the same 20 units are now 8 pixels.
        ui.Game.Step();
        // anchored position unchanged, the box still 20 units from the top-right corner
        Assert.Equal(new Vector2(-20, -20), corner.AnchoredPosition);
        var r = UiGeometry.ScreenRect(corner);
        Assert.Equal(1024 - 8, r.XMax, 3);
        Assert.Equal(768 - 8, r.YMax, 3);
        // and the transform agrees with the layout (the canvas is 2560 x 1920 now)
        Assert.Equal(1280 - 20, corner.Transform.LocalPosition.X, 3);
        Assert.Equal(960 - 20, corner.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void ChildrenFollowTheirParentsSizeAndPivot()
    {
        using var ui = new UiFixture();
        var parent = ui.Box("parent", size: new Vector2(400, 200));
        var fill = RectTransform.Create("fill", parent).SetStretch(10, 10, 10, 10);
        var corner = RectTransform.Create("corner", parent).Place(0, 1, new Vector2(5, -5), new Vector2(50, 50));

        parent.SizeDelta = new Vector2(600, 300);
        // The stretched child follows at once, with no frame in between: 600 - 20 by 300 - 20.
        Assert.Equal(new Vector2(580, 280), fill.Size);
        var r = UiGeometry.ScreenRect(corner);
        Assert.Equal(640 - 150 + 2.5f, r.X, 3);   // parent's left edge at -300 units, plus 5
        Assert.Equal(360 + 75 - 2.5f, r.YMax, 3);

        // a stretched picture given a corner pivot and scale 1.5 grows away from that corner
        var picture = RectTransform.Create("picture", parent).SetStretch();
        // Taken before the pivot and scale change. The later left and top edges must match it,
        // because scaling leaves the pivot corner in place.
        var before = UiGeometry.ScreenRect(picture);
        picture.Pivot = new Vector2(0, 1);
        picture.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var after = UiGeometry.ScreenRect(picture);
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.YMax, after.YMax, 3);
        Assert.Equal(before.Width * 1.5f, after.Width, 3);
        Assert.Equal(before.Height * 1.5f, after.Height, 3);
    }

    [Fact]
    public void ReparentingKeepsTheScreenPlaceOrTheAnchoredPosition()
    {
        using var ui = new UiFixture();
        var left = ui.Box("left", pos: new Vector2(-600, 0), size: new Vector2(400, 400));
        var right = ui.Box("right", pos: new Vector2(600, 100), size: new Vector2(400, 400));
        var item = RectTransform.Create("item", left).Place(0.5f, 0.5f, new Vector2(30, 40), new Vector2(50, 50));
        var onScreen = UiGeometry.ScreenRect(item);

        item.SetParent(right.Transform, worldPositionStays: true);
        Assert.Equal(onScreen, UiGeometry.ScreenRect(item));
        // The item sat at (-600 + 30, 40) from the canvas centre; measured from the new parent's
        // centre at (600, 100) that is (-1170, -60).
        Assert.Equal(new Vector2(-1200 + 30, -100 + 40), item.AnchoredPosition);

        // Without keeping the world position the offset is carried over unchanged, so the item
        // moves on the screen instead.
        item.SetParent(left.Transform, worldPositionStays: false);
        Assert.Equal(new Vector2(-1200 + 30, -100 + 40), item.AnchoredPosition);

        // a plain transform re-parent (as templates do) keeps the anchored position too
        item.Transform.SetParent(right.Transform, false);
        ui.Game.Step();
        Assert.Equal(new Vector2(-1200 + 30, -100 + 40), item.AnchoredPosition);
        Assert.Equal(600 - 1200 + 30, item.Transform.Position.X, 3);
    }

    [Fact]
    public void NewBoxesStartOnTheirAnchorAndTheCanvasBoxIsTheWindowFromTheStart()
    {
        using var ui = new UiFixture(1024, 768);
        Assert.Equal(new Vector2(2560, 1920), ui.Canvas.RectTransform.Size);
        var parent = ui.Box("parent", anchor: new Vector2(0, 0), size: new Vector2(400, 200)); // pivot at its lower-left
        var child = RectTransform.Create("child", parent);
        child.SizeDelta = new Vector2(50, 50);
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
        // A child's local position is measured from its parent's pivot, here the lower-left
        // corner, so a zero offset from the default centre anchor reads as half the parent's size.
        Assert.Equal(new Vector3(200, 100, 0), child.Transform.LocalPosition); // the parent's centre
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        using var ui = new UiFixture();
        var box = ui.Box("box", anchor: new Vector2(0, 0), pos: new Vector2(100, 100));
        // The canvas's lower-left corner is at (-1280, -720), so the box starts at (-1180, -620)
        // and this assignment puts it 200 units from its anchor on both axes.
        box.Transform.LocalPosition = new Vector3(-1080, -520, 0); // 100 units further right and up
        Assert.Equal(new Vector2(200, 200), box.AnchoredPosition);
        box.Transform.Position = new Vector3(-1280, -720, 0);
        Assert.Equal(Vector2.Zero, box.AnchoredPosition);
    }

    [Fact]
    public void RotationAndScaleTurnAboutThePivot()
    {
        using var ui = new UiFixture();
        var box = ui.Box("box", pos: new Vector2(200, 0), size: new Vector2(400, 100));
        box.Transform.LocalRotation = 90;
        var r = UiGeometry.ScreenRect(box);
        // The pivot is at pixel (740, 360). The 200 x 50 pixel box turned by a quarter becomes 50
        // wide and 200 high around it.
        Assert.Equal(new RectF(740 - 25, 360 - 100, 50, 200), Round(r));
        // Scale acts along the box's own axes before the rotation, so doubling x doubles the
        // height seen on the screen.
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.Equal(new RectF(740 - 25, 360 - 200, 50, 400), Round(UiGeometry.ScreenRect(box)));
    }

    /// <summary>
    /// Whole rectangles are compared without a tolerance, and rotating by 90 degrees in floating
    /// point leaves tiny errors, so values are cut to two decimals first.
    /// </summary>
    private static RectF Round(RectF r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
