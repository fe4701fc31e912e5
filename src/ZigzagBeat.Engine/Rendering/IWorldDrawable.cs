using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// Anything drawn on the plane by a camera (sprites, particles, camera canvases). The renderer
/// collects the active ones, sorts them by <see cref="SortingOrder"/>, then depth (far first),
/// then creation order, and asks each to add its quads.
/// </summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }
    GameObject GameObject { get; }
    void Draw(WorldDrawContext context);
}

/// <summary>Maps world points to render-target pixels for the camera being drawn.</summary>
public readonly struct WorldDrawContext
{
    public WorldDrawContext(DrawList list, Camera camera, Vector2 targetSize)
    {
        List = list;
        Camera = camera;
        TargetSize = targetSize;
        var c = camera.Transform.Position;
        CameraPosition = c;
    }

    public DrawList List { get; }
    public Camera Camera { get; }
    public Vector2 TargetSize { get; }
    public Vector3 CameraPosition { get; }

    /// <summary>Render-target pixel (top-left origin) of a world point.</summary>
    public Vector2 ToPixels(Vector3 world)
    {
        float half = Camera.VisibleHalfHeight(world.Z);
        float scale = TargetSize.Y / (2f * half);
        return new Vector2((world.X - CameraPosition.X) * scale + TargetSize.X * 0.5f,
                           TargetSize.Y * 0.5f - (world.Y - CameraPosition.Y) * scale);
    }

    /// <summary>Pixels per world unit at depth z.</summary>
    public float PixelsPerUnit(float z) => TargetSize.Y / (2f * Camera.VisibleHalfHeight(z));
}
