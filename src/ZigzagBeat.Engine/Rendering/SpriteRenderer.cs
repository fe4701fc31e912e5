using System.Numerics;

namespace ZigzagBeat.Engine;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>
/// Draws a sprite on the plane at its object's transform: the drawn size around the sprite's
/// pivot, through the world matrix, mirrored about the pivot by <see cref="FlipX"/>/<see cref="FlipY"/>.
/// Sliced keeps the sprite's border at its pixel size (pixels per unit); Tiled repeats the sprite
/// at its own size across the drawn size.
/// </summary>
public sealed class SpriteRenderer : Component, IWorldDrawable
{
    internal override bool WantsUpdate => false;
    internal override bool WantsLateUpdate => false;

    public Sprite? Sprite { get; set; }
    /// <summary>Drawn size in world units (before the transform's scale); null: the sprite's own size.</summary>
    public Vector2? Size { get; set; }
    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;
    /// <summary>Higher orders draw on top; equal orders keep creation order.</summary>
    public int SortingOrder { get; set; }
    /// <summary>Drawing layer 0..31, matched against each camera's culling mask.</summary>
    public int Layer { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public Color Color { get; set; } = Color.White;

    public Vector2 DrawnSize => Size ?? Sprite?.Size ?? Vector2.Zero;

    public void Draw(WorldDrawContext context)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0f) return;
        var size = DrawnSize;
        if (size.X == 0 || size.Y == 0) return;
        float z = Transform.Position.Z;
        if (!context.IsInFront(z)) return;

        var m = Transform.WorldMatrix * context.WorldToPixels(z);
        if (FlipX || FlipY) m = Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f) * m;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;

        Quads.Bounds(m, x0, y0, x1, y1, out var minX, out var minY, out var maxX, out var maxY);
        if (!context.Overlaps(minX, minY, maxX, maxY)) return;

        var list = context.List;
        switch (DrawMode)
        {
            case SpriteDrawMode.Sliced when sprite.IsSliced:
                Quads.Sliced(list, m, x0, y0, x1, y1, sprite.Border / sprite.PixelsPerUnit,
                    sprite.Texture, sprite.Rect, sprite.Border, Color, null);
                break;
            case SpriteDrawMode.Tiled:
                Quads.Tiled(list, m, x0, y0, x1, y1, sprite.Size, sprite.Texture, sprite.Rect, Color, null);
                break;
            default:
                Quads.Rect(list, m, x0, y0, x1, y1, sprite.Texture, sprite.Rect, Color, null);
                break;
        }
    }
}
