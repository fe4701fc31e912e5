using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// Looks at the plane along +z from its object's position. Orthographic: <see cref="OrthographicSize"/>
/// is half the visible height in world units. Perspective: objects shrink with their distance from
/// the camera (the camera's z is negative, the plane at z 0).
/// </summary>
public sealed class Camera : Component
{
    internal override bool WantsUpdate => false;
    internal override bool WantsLateUpdate => false;

    public bool Orthographic { get; set; } = true;
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float FieldOfView { get; set; } = 60f;
    public Color BackgroundColor { get; set; } = Color.Black;
    /// <summary>Cameras draw in ascending depth; the lowest one clears the screen.</summary>
    public int Depth { get; set; }
    /// <summary>Bit n set: the camera draws world drawables of layer n. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    protected internal override void OnEnable() => Renderer.For(GameObject.Host).Register(this);
    protected internal override void OnDisable() => Renderer.For(GameObject.Host).Unregister(this);

    /// <summary>True when this camera draws drawables of <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    public Vector2 ScreenSize => GameObject.Host.ScreenSize;
    public float Aspect => ScreenSize.Y <= 0 ? 1f : ScreenSize.X / ScreenSize.Y;
    public int PixelWidth => (int)ScreenSize.X;
    public int PixelHeight => (int)ScreenSize.Y;

    /// <summary>Half the visible height in world units at depth z.</summary>
    public float VisibleHalfHeight(float z = 0f)
    {
        if (Orthographic) return OrthographicSize;
        float distance = MathF.Max(0.01f, z - Transform.Position.Z);
        return distance * MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
    }

    /// <summary>Screen pixels (from the bottom-left) of a world point.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Transform.Position;
        float scale = ScreenSize.Y / (2f * VisibleHalfHeight(world.Z));
        return new Vector2((world.X - c.X) * scale + ScreenSize.X * 0.5f, (world.Y - c.Y) * scale + ScreenSize.Y * 0.5f);
    }

    /// <summary>The world point on depth z under a screen pixel (from the bottom-left).</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float z = 0f)
    {
        var c = Transform.Position;
        float scale = 2f * VisibleHalfHeight(z) / MathF.Max(1f, ScreenSize.Y);
        return new Vector3((screen.X - ScreenSize.X * 0.5f) * scale + c.X, (screen.Y - ScreenSize.Y * 0.5f) * scale + c.Y, z);
    }
}
