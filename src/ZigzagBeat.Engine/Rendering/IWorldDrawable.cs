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
    /// <summary>Drawing layer 0..31; a camera draws the layers in its <see cref="Camera.CullingMask"/>.</summary>
    int Layer => 0;
}

/// <summary>Maps world points to render-target pixels for the camera being drawn.</summary>
public readonly struct WorldDrawContext
{
    private readonly bool orthographic;
    private readonly float orthoHalf;
    private readonly float tanHalf;

    public WorldDrawContext(DrawList list, Camera camera, Vector2 targetSize)
    {
        List = list;
        Camera = camera;
        TargetSize = targetSize;
        var c = camera.Transform.Position;
        CameraPosition = c;
        orthographic = camera.Orthographic;
        orthoHalf = MathF.Max(1e-6f, camera.OrthographicSize);
        tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
    }

    public DrawList List { get; }
    public Camera Camera { get; }
    public Vector2 TargetSize { get; }
    public Vector3 CameraPosition { get; }

    /// <summary>Half the visible height in world units at depth z.</summary>
    public float VisibleHalfHeight(float z) =>
        orthographic ? orthoHalf : MathF.Max(0.01f, z - CameraPosition.Z) * tanHalf;

    /// <summary>False for points at or behind a perspective camera.</summary>
    public bool IsInFront(float z) => orthographic || z - CameraPosition.Z > 0.01f;

    /// <summary>Render-target pixel (top-left origin) of a world point.</summary>
    public Vector2 ToPixels(Vector3 world)
    {
        float scale = TargetSize.Y / (2f * VisibleHalfHeight(world.Z));
        return new Vector2((world.X - CameraPosition.X) * scale + TargetSize.X * 0.5f,
                           TargetSize.Y * 0.5f - (world.Y - CameraPosition.Y) * scale);
    }

    /// <summary>Pixels per world unit at depth z.</summary>
    public float PixelsPerUnit(float z) => TargetSize.Y / (2f * VisibleHalfHeight(z));

    /// <summary>The plane at depth z mapped to render-target pixels (top-left origin, y down).</summary>
    public Matrix3x2 WorldToPixels(float z)
    {
        float s = PixelsPerUnit(z);
        return new Matrix3x2(s, 0, 0, -s,
            TargetSize.X * 0.5f - CameraPosition.X * s,
            TargetSize.Y * 0.5f + CameraPosition.Y * s);
    }

    /// <summary>True when the pixel-space box overlaps the render target.</summary>
    public bool Overlaps(float minX, float minY, float maxX, float maxY) =>
        maxX >= 0 && maxY >= 0 && minX <= TargetSize.X && minY <= TargetSize.Y;
}
