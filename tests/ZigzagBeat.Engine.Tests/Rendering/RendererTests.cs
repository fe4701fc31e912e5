/*
 * Drives the renderer through a headless 1280 x 720 game and checks the draw items it leaves
 * behind: their corners, source rectangles, colours and order. A test builds a camera and sprites
 * with the helpers, then takes a frame, which steps the game and returns what was drawn. Expected
 * pixels follow from one setup: a camera showing 10 units over 720 pixels gives 72 pixels per
 * unit, with the world origin at (640, 360) and screen y running downwards.
 */
using System.Numerics;

namespace ZigzagBeat.Engine.Tests.Rendering;

public class RendererTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with a game
    /// of its own, and Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessGame game = new(width: 1280, height: 720);
    /// <summary>
    /// 100 pixels at 100 per unit make a sprite of one unit, which is 72 screen pixels under the
    /// standard camera.
    /// </summary>
    private readonly Texture texture = new("t", 100, 100);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The camera stands at z = -10 and looks towards larger z, so a sprite with a larger z is
    /// farther away. The sorting and perspective tests rely on this.
    /// </summary>
    private Camera MakeCamera(string name = "Camera", int depth = 0, Color? background = null)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 5; // 720 px / 10 units = 72 px per unit
        cam.Depth = depth;
        if (background != null) cam.BackgroundColor = background.Value;
        return cam;
    }

    private SpriteRenderer MakeSprite(string name, Vector3 position, Sprite? sprite = null)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite ?? new Sprite(name, texture);
        return sr;
    }

    /// <summary>
    /// Steps the game once and copies the items out, so one call is exactly one rendered frame.
    /// Changes made to the objects show only in the next call.
    /// </summary>
    private DrawItem[] Frame()
    {
        game.Step();
        return game.Platform.LastFrame!.Items.ToArray();
    }

    // position, rotation, flip x, pivot, drawn size, expected P0..P3 (top-left, top-right, bottom-right, bottom-left of the image)
    public static TheoryData<string, float[]> Corners => new()
    {
        { "plain", [604, 324, 676, 324, 676, 396, 604, 396] },
        { "moved", [748, 252, 820, 252, 820, 324, 748, 324] },
        { "rotated", [604, 396, 604, 324, 676, 324, 676, 396] },
        { "flipped", [676, 324, 604, 324, 604, 396, 676, 396] },
        { "corner-pivot", [640, 288, 784, 288, 784, 360, 640, 360] },
        { "corner-pivot-flipped", [640, 288, 496, 288, 496, 360, 640, 360] },
        { "parent-scaled", [568, 288, 712, 288, 712, 432, 568, 432] },
    };

    /// <summary>
    /// The corners are named after the image, not the screen, so a turn or a flip shows as the same
    /// four points in another order. Turned by 90 degrees, the image's top-left lands at the
    /// bottom-left of the screen square, (604, 396). Moved by (2, 1), it goes 144 right and 72 up,
    /// from (604, 324) to (748, 252).
    /// </summary>
    [Theory]
    [MemberData(nameof(Corners))]
    public void SpriteQuadCornersFollowTheTransformPivotAndFlip(string kind, float[] p)
    {
        MakeCamera();
        var sr = MakeSprite(kind, Vector3.Zero);
        switch (kind)
        {
            case "moved": sr.Transform.LocalPosition = new Vector3(2, 1, 0); break;
            case "rotated": sr.Transform.LocalRotation = 90; break;
            case "flipped": sr.FlipX = true; break;
            case "corner-pivot":
            case "corner-pivot-flipped":
                // A zero pivot puts the image's bottom-left corner on the object, so a 2 x 1
                // sprite spans x 640 to 784 and y 288 to 360. Flipping mirrors it about the pivot,
                // not about its middle, which gives x 640 down to 496.
                sr.Sprite = new Sprite("c", texture, pivot: Vector2.Zero);
                sr.Size = new Vector2(2, 1);
                sr.FlipX = kind.EndsWith("flipped");
                break;
            case "parent-scaled":
                var parent = new GameObject("parent");
                parent.Transform.LocalScale = new Vector3(2, 2, 1);
                parent.Transform.LocalPosition = new Vector3(-1, 0, 0);
                // With false the local values are kept and reinterpreted under the parent. The
                // local x of 0.5 then becomes -1 + 2 x 0.5 = 0 in the world, and the doubled size
                // spans 568 to 712 round the centre.
                sr.Transform.SetParent(parent.Transform, false);
                sr.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
                break;
        }
        var quad = Assert.Single(Frame());
        // The source stays the whole texture in every case, because a flip is carried by the
        // corners and not by the source rectangle.
        Assert.Equal(new RectF(0, 0, 100, 100), quad.Source);
        Assert.Same(texture, quad.Texture);
        var got = new[] { quad.P0.X, quad.P0.Y, quad.P1.X, quad.P1.Y, quad.P2.X, quad.P2.Y, quad.P3.X, quad.P3.Y };
        Assert.Equal(p, got.Select(v => MathF.Round(v, 3)).ToArray());
    }

    /// <summary>
    /// The lowest sorting order comes first, so e (-1) leads and a (1) ends. Between them b and d
    /// at z = 5 are farther than c at z = -5, and b was created before d, which gives "ebdca".
    /// </summary>
    [Fact]
    public void SpritesSortByOrderThenFarFirstThenCreation()
    {
        MakeCamera();
        var a = MakeSprite("a", new Vector3(0, 0, 0)); a.SortingOrder = 1;
        var b = MakeSprite("b", new Vector3(0, 0, 5));
        var c = MakeSprite("c", new Vector3(0, 0, -5));
        var d = MakeSprite("d", new Vector3(0, 0, 5));
        var e = MakeSprite("e", new Vector3(0, 0, 0)); e.SortingOrder = -1;
        var colors = new[] { a, b, c, d, e };
        // Draw items carry no object name, so each sprite is tagged with its index in the red
        // channel: d gets 0.3, and Order turns that back into index 3.
        for (int i = 0; i < colors.Length; i++) colors[i].Color = new Color(i / 10f, 0, 0);

        string Order() => string.Concat(Frame().Select(q => colors[(int)MathF.Round(q.Color.R * 10)].Name));
        Assert.Equal("ebdca", Order());
        Assert.True(game.Host.Objects.All.Count > 0 && Renderer.For(game.Host).LastFrameSorted);
        Assert.Equal("ebdca", Order());
        Assert.False(Renderer.For(game.Host).LastFrameSorted); // nothing changed: the order is reused

        // At z = 9 c is now farther than d, and the disabled b drops out, so a reused order would
        // give the wrong answer here.
        c.Transform.LocalPosition = new Vector3(0, 0, 9);
        b.Enabled = false;
        Assert.Equal("ecda", Order());
    }

    [Fact]
    public void OffScreenSpritesAreCulledAndPartlyVisibleOnesDrawn()
    {
        MakeCamera();
        MakeSprite("far right", new Vector3(9.5f, 0, 0));   // spans 9..10 units: beyond 640/72 = 8.9
        MakeSprite("edge", new Vector3(8.8f, 0, 0));        // straddles the right edge
        // Without a sprite there is nothing to draw, so the single item expected below is the one
        // on the edge.
        MakeSprite("behind", new Vector3(0, 0, 0)).Sprite = null;
        Assert.Single(Frame());
    }

    /// <summary>
    /// A border of 10 texels cuts the 30 x 30 texture into a 3 x 3 grid. Source rectangles count y
    /// from the top of the texture, so the lower-left piece starts at y = 20.
    /// </summary>
    [Fact]
    public void SlicedSpritesKeepTheirBorderAndTiledOnesRepeat()
    {
        MakeCamera();
        var tex = new Texture("frame", 30, 30);
        var sliced = MakeSprite("sliced", Vector3.Zero, new Sprite("frame", tex, border: new Vector4(10, 10, 10, 10)));
        sliced.DrawMode = SpriteDrawMode.Sliced;
        sliced.Size = new Vector2(2, 1);
        var quads = Frame();
        Assert.Equal(9, quads.Length);
        var corner = quads[0]; // the lower-left piece
        Assert.Equal(new RectF(0, 20, 10, 10), corner.Source);
        Assert.Equal(7.2f, corner.P1.X - corner.P0.X, 3); // 10 px at 100 px per unit = 0.1 unit = 7.2 screen px
        Assert.Equal(640 - 72, corner.P0.X, 3);
        Assert.Equal(144 - 14.4f, quads[1].P1.X - quads[1].P0.X, 3); // the middle stretches

        // In tiled mode one copy of the texture is one unit wide, so a width of 2.5 takes two
        // whole tiles and a half one: 36 pixels wide, showing only the left 50 texels.
        sliced.DrawMode = SpriteDrawMode.Tiled;
        sliced.Sprite = new Sprite("tile", texture);
        sliced.Size = new Vector2(2.5f, 1);
        quads = Frame();
        Assert.Equal(3, quads.Length);
        Assert.Equal(36, quads[2].P1.X - quads[2].P0.X, 3);
        Assert.Equal(new RectF(0, 0, 50, 100), quads[2].Source);
    }

    [Fact]
    public void PerspectiveCamerasShrinkAndCloseInWithDistance()
    {
        var cam = MakeCamera();
        cam.Orthographic = false;
        cam.FieldOfView = 60;
        var near = MakeSprite("near", new Vector3(1, 0, 0));
        var far = MakeSprite("far", new Vector3(1, 0, 10));
        var items = Frame();
        var f = items[0]; // the far one draws first
        var n = items[1];
        float nearWidth = n.P1.X - n.P0.X, farWidth = f.P1.X - f.P0.X;
        // The field of view is vertical. At distance 10 the view is 2 x 10 x tan 30° = 11.55 units
        // high, so one unit covers 720 / 11.55, about 62.35 pixels.
        Assert.Equal(720f / (2 * 10 * MathF.Tan(MathF.PI / 6)), nearWidth, 2);
        Assert.Equal(nearWidth / 2, farWidth, 2);
        // The far sprite is at distance 20, twice as far, so its offset from the screen centre
        // must halve along with its width.
        Assert.Equal((n.P0.X + n.P1.X) / 2 - 640, 2 * ((f.P0.X + f.P1.X) / 2 - 640), 2);

        near.Transform.LocalPosition = new Vector3(0, 0, -11); // behind the camera
        Assert.Single(Frame());
    }

    /// <summary>
    /// Cameras, sprites and canvases are created in an order that differs from the expected one, so
    /// creation order alone can't pass. Red x 10 identifies each item: the bottom camera gives 1
    /// and its canvas 3, the top camera 2 and its canvas 4, then the screen canvases follow by
    /// sorting order, 5 and 6.
    /// </summary>
    [Fact]
    public void CamerasDrawByDepthWithTheirLayersAndCanvasesThenScreenCanvasesLast()
    {
        var top = MakeCamera("top", depth: 1, background: Color.Red);
        var bottom = MakeCamera("bottom", depth: 0, background: new Color(0, 0, 1));
        bottom.CullingMask = 1 << 0;
        top.CullingMask = 1 << 1;
        var s0 = MakeSprite("s0", Vector3.Zero); s0.Color = new Color(0.1f, 0, 0);
        var s1 = MakeSprite("s1", Vector3.Zero); s1.Color = new Color(0.2f, 0, 0); s1.Layer = 1;

        Image Panel(Canvas c, float r)
        {
            var img = RectTransform.Create("img", c.Transform).GameObject.AddComponent<Image>();
            img.Color = new Color(r, 0, 0);
            return img;
        }
        Panel(Canvas.Create("screen high", sortingOrder: 5), 0.6f);
        Panel(Canvas.Create("screen low", sortingOrder: -5), 0.5f);
        // The order of 100 counts only within its own camera: this canvas still comes before
        // everything the top camera draws.
        Panel(Canvas.Create("bottom canvas", CanvasRenderMode.CameraSpace, bottom, sortingOrder: 100), 0.3f);
        Panel(Canvas.Create("top canvas", CanvasRenderMode.CameraSpace, top), 0.4f);

        var items = Frame();
        // The frame is cleared with the colour of the camera that draws first. Once the bottom one
        // is off, that is the top camera's red.
        Assert.Equal(new Color(0, 0, 1), game.Platform.LastFrame!.ClearColor);
        Assert.Equal(new[] { 1, 3, 2, 4, 5, 6 }, items.Select(i => (int)MathF.Round(i.Color.R * 10)).ToArray());

        // a camera-space canvas whose camera is switched off is not drawn
        bottom.GameObject.SetActive(false);
        Assert.Equal(new[] { 2, 4, 5, 6 }, Frame().Select(i => (int)MathF.Round(i.Color.R * 10)).ToArray());
        Assert.Equal(Color.Red, game.Platform.LastFrame!.ClearColor);
    }

    [Fact]
    public void RenderScaleShrinksTheTargetAndEverythingOnIt()
    {
        MakeCamera();
        MakeSprite("s", Vector3.Zero);
        var canvas = Canvas.Create("ui");
        var box = RectTransform.Create("box", canvas.Transform).Place(0.5f, 0.5f, new Vector2(100, 50), new Vector2(200, 100));
        box.GameObject.AddComponent<Image>();
        var text = RectTransform.Create("label", canvas.Transform).GameObject.AddComponent<Text>();
        text.Value = "Hi";
        text.FontSize = 40;

        game.Host.RenderScale = 0.5f;
        var items = Frame();
        Assert.Equal(new Vector2(640, 360), game.Platform.LastFrame!.TargetSize);
        Assert.Equal(new Vector2(1280, 720), game.Platform.LastFrame!.ScreenSize);
        // At full scale the sprite spans (604, 324) to (676, 396), and half of that is expected
        // here.
        Assert.Equal(new Vector2(302, 162), items[0].P0);
        Assert.Equal(new Vector2(338, 198), items[0].P2);
        // the box: centre at (690, 385) from the bottom-left, 100 x 50 window pixels, halved
        Assert.Equal(new Vector2(320, 155), items[1].P0);
        Assert.Equal(new Vector2(370, 180), items[1].P2);
        Assert.Equal(10f, items[2].FontSize, 3); // 40 units x 0.5 canvas scale x 0.5 render scale
    }
}
