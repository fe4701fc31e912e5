using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// Lays a flat layer of the map on a plane in front of the map camera: each frame the layer is
/// scaled and moved so that a point at (x, y) of the layer shows where the perspective camera sees
/// the point (x, y) at depth <see cref="depth"/>. The planets' layer sits on the plane itself
/// (depth 0), so the camera's moves zoom onto the planets; layers further back move less (parallax).
/// </summary>
public sealed class MapPlane : Component
{
    public Camera? camera;
    /// <summary>How far behind the map's plane the layer lies, in world units.</summary>
    public float depth;

    private RectTransform? rect;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    /// <summary>Interface units per world unit on this layer for the camera where it stands now.</summary>
    public float Scale
    {
        get
        {
            var canvas = rect?.Canvas;
            if (camera == null || canvas == null) return 1f;
            return canvas.Size.Y * 0.5f / MathF.Max(1e-3f, camera.VisibleHalfHeight(depth));
        }
    }

    public void Follow()
    {
        if (rect == null || camera == null) return;
        float s = Scale;
        var c = camera.Transform.Position;
        Transform.LocalScale = new Vector3(s, s, 1f);
        rect.AnchoredPosition = new Vector2(-c.X * s, -c.Y * s);
    }
}
