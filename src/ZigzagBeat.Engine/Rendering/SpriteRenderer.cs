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
        var t = Transform;
        Draw(context, t.WorldMatrix, t.Position.Z);
    }

    /// <summary>Draws with the world matrix and depth the renderer already read.</summary>
    internal void Draw(in WorldDrawContext context, in Matrix3x2 world, float z)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0f) return;
        var size = DrawnSize;
        if (size.X == 0 || size.Y == 0) return;
        if (!context.IsInFront(z)) return;

        var m = world * context.WorldToPixels(z);
        if (FlipX || FlipY) m = Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f) * m;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;

        // corners of the image: top-left, top-right, bottom-right, bottom-left
        var p0 = Vector2.Transform(new Vector2(x0, y1), m);
        var p1 = Vector2.Transform(new Vector2(x1, y1), m);
        var p2 = Vector2.Transform(new Vector2(x1, y0), m);
        var p3 = p0 + p2 - p1;
        float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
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
                list.AddQuad(sprite.Texture, sprite.Rect, p0, p1, p2, p3, Color);
                break;
        }
    }
}
