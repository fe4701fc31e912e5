using System.Numerics;

namespace ZigzagBeat.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, after every camera.</summary>
    ScreenSpace,
    /// <summary>Drawn by <see cref="Canvas.Camera"/>, after that camera's sprites (before later cameras).</summary>
    CameraSpace,
}

/// <summary>
/// The root of an interface tree. Its rectangle covers the whole window in interface units: the
/// reference resolution (2560 × 1440) is scaled to the window so that the whole reference rectangle
/// fits ("expand": scale = min(width / 2560, height / 1440)). On a 16:9 window the canvas is exactly
/// 2560 × 1440; a 4:3 window gives 2560 × 1920 (more room above and below), 21:9 gives about
/// 3360 × 1440 (more room at the sides). Boxes anchored to edges and corners follow the window;
/// boxes anchored to the centre keep their size and always stay inside the reference rectangle, so
/// no designed element is ever cut off. The same rule turns screen pixels into interface units
/// (1 / scale), which is what touch markers rely on.
///
/// Canvases are drawn in <see cref="SortingOrder"/>, then creation order. A canvas inside another
/// canvas's tree is drawn as part of its parent. The canvas object's own transform is not used for
/// drawing: its rectangle is centred on its origin.
/// </summary>
public sealed class Canvas : Component
{
    internal override bool WantsUpdate => false;
    internal override bool WantsLateUpdate => false;

    public static readonly Vector2 DefaultReferenceResolution = new(2560f, 1440f);

    private RectTransform? rect;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;
    /// <summary>The camera that draws a camera-space canvas; without one the canvas is drawn like a screen-space one.</summary>
    public Camera? Camera { get; set; }
    /// <summary>Higher orders draw later (on top) among the canvases of the same camera, or among the screen-space canvases.</summary>
    public int SortingOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Makes a root object with a canvas.</summary>
    public static Canvas Create(string name, CanvasRenderMode mode = CanvasRenderMode.ScreenSpace, Camera? camera = null, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.RenderMode = mode;
        c.Camera = camera;
        c.SortingOrder = sortingOrder;
        return c;
    }

    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (IsRoot) DriveRoot(); else _ = RectTransform;
    }

    protected internal override void OnEnable()
    {
        UiSystem.For(GameObject.Host).Register(this);
        if (IsRoot) DriveRoot();
    }

    protected internal override void OnDisable() => UiSystem.For(GameObject.Host).Unregister(this);

    /// <summary>Screen pixels per interface unit.</summary>
    public float ScaleFactor => ScaleFor(GameObject.Host.ScreenSize, ReferenceResolution);

    internal static float ScaleFor(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        float s = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        return s > 1e-6f ? s : 1e-6f;
    }

    /// <summary>The canvas size in interface units (the window divided by the scale).</summary>
    public Vector2 Size => GameObject.Host.ScreenSize / ScaleFactor;

    /// <summary>The canvas rectangle in its own space, centred on the origin.</summary>
    internal RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y);
        }
    }

    /// <summary>True when no canvas above this one owns it.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>True when this canvas is drawn this frame (active, and its camera, if any, active).</summary>
    public bool IsDrawn =>
        IsActiveAndEnabled && (RenderMode == CanvasRenderMode.ScreenSpace || Camera == null || Camera.IsActiveAndEnabled);

    /// <summary>The camera that draws this canvas, or null for the screen-space pass.</summary>
    internal Camera? DrawingCamera => RenderMode == CanvasRenderMode.CameraSpace ? Camera : null;

    /// <summary>Interface point (canvas space) of a screen pixel counted from the bottom-left.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel)
    {
        var screen = GameObject.Host.ScreenSize;
        return (pixel - screen * 0.5f) / ScaleFactor;
    }

    /// <summary>Screen pixel (from the bottom-left) of an interface point in canvas space.</summary>
    public Vector2 CanvasToScreen(Vector2 point)
    {
        var screen = GameObject.Host.ScreenSize;
        return point * ScaleFactor + screen * 0.5f;
    }

    /// <summary>Canvas space to render-target pixels (top-left origin, y down).</summary>
    internal Matrix3x2 CanvasToTarget(Vector2 screen, Vector2 target)
    {
        float s = ScaleFor(screen, ReferenceResolution);
        float rx = screen.X > 0 ? target.X / screen.X : 1f;
        float ry = screen.Y > 0 ? target.Y / screen.Y : 1f;
        return new Matrix3x2(s * rx, 0, 0, -s * ry, target.X * 0.5f, target.Y * 0.5f);
    }

    /// <summary>Keeps the canvas object's own box the size of the canvas, centred.</summary>
    internal void DriveRoot()
    {
        var rt = RectTransform;
        var half = new Vector2(0.5f, 0.5f);
        if (rt.AnchorMin != half) rt.AnchorMin = half;
        if (rt.AnchorMax != half) rt.AnchorMax = half;
        if (rt.Pivot != half) rt.Pivot = half;
        var size = Size;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
    }

    /// <summary>The outermost canvas among <paramref name="t"/> and its ancestors.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }
}
