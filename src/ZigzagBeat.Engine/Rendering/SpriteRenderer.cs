using System.Numerics;

namespace ZigzagBeat.Engine;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>Draws a sprite on the plane at its object's transform.</summary>
public sealed class SpriteRenderer : Component
{
    internal override bool WantsUpdate => false;
    internal override bool WantsLateUpdate => false;

    public Sprite? Sprite { get; set; }
    /// <summary>Drawn size in world units (before the transform's scale); null: the sprite's own size.</summary>
    public Vector2? Size { get; set; }
    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;
    /// <summary>Higher orders draw on top; equal orders keep creation order.</summary>
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public Color Color { get; set; } = Color.White;

    public Vector2 DrawnSize => Size ?? Sprite?.Size ?? Vector2.Zero;
}
