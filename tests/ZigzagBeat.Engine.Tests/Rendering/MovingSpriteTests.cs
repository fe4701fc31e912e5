/*
 * Checks that the renderer still reads current transforms when it reuses its draw order between
 * frames. Each step draws one frame, and the mover's left edge in that frame is compared with
 * where it stood before it moved.
 */
using System.Numerics;

namespace ZigzagBeat.Engine.Tests.Rendering;

public class MovingSpriteTests
{
    [Fact]
    public void ASpriteMovingWhileTheOrderIsReusedIsDrawnWhereItIsNow()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.OrthographicSize = 5; // 72 pixels per unit
        var still = new GameObject("still").AddComponent<SpriteRenderer>();
        still.Sprite = new Sprite("still", Texture.White);
        var mover = new GameObject("mover").AddComponent<SpriteRenderer>();
        mover.Sprite = new Sprite("mover", Texture.White);

        float MoverLeft()
        {
            game.Step();
            return game.Platform.LastFrame!.Items[1].P0.X; // drawn in creation order: the still one first
        }

        float x0 = MoverLeft();
        float x1 = MoverLeft();
        Assert.False(Renderer.For(game.Host).LastFrameSorted); // nothing changed but the transforms: the order is reused
        Assert.Equal(x0, x1, 3);
        // Only the transform changes here, so the frame must come from the reused order yet show
        // the new place: 2 units x 72 = 144 pixels to the right, and later 3 x 72 = 216.
        mover.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        float x2 = MoverLeft();
        Assert.False(Renderer.For(game.Host).LastFrameSorted);
        Assert.Equal(x0 + 144f, x2, 2);
        mover.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        Assert.Equal(x0 + 216f, MoverLeft(), 2);
    }
}
