/*
 * Checks when a texture's pixels may be dropped, restored or changed: dropping requires a frozen
 * texture, reading dropped pixels throws, and a frozen texture refuses new painting.
 */
namespace ZigzagBeat.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void AFrozenTexturesPixelsCanBeDroppedAndGivenBackButNotChanged()
    {
        var texture = new Texture("T", 2, 1);
        Assert.Throws<InvalidOperationException>(texture.DropPixels); // not frozen: another painting may follow
        using (var painter = new Painter(2, 1))
        {
            painter.Clear(new Color(0, 1, 0));
            painter.CopyTo(texture, 0, 0);
        }
        // Copied before the drop, since Pixels throws afterwards and the bytes are needed to
        // restore it.
        var painted = texture.Pixels.ToArray();
        texture.Freeze();

        texture.DropPixels();
        Assert.False(texture.HasPixels);
        Assert.Contains("texture T", Assert.Throws<InvalidOperationException>(() => texture.Pixels).Message);
        texture.RestorePixels(painted);
        Assert.Equal(painted, texture.Pixels);

        Assert.Throws<InvalidOperationException>(texture.MarkChanged);
        using var again = new Painter(2, 1);
        Assert.Throws<InvalidOperationException>(() => again.CopyTo(texture, 0, 0));
        // A 2 x 1 texture needs 2 x 1 x 4 = 8 bytes, so four are refused.
        Assert.Throws<ArgumentException>(() => texture.RestorePixels(new byte[4]));
    }
}
