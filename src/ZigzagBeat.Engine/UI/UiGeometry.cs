using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>Positions of interface boxes in canvas space and on the screen, for controls and tests.</summary>
public static class UiGeometry
{
    /// <summary>Brings the boxes from the canvas down to <paramref name="t"/> into step with their layout.</summary>
    internal static void SyncChain(Transform t)
    {
        if (t.Parent != null && t.Parent.GameObject.GetComponent<Canvas>() is not { IsRoot: true }) SyncChain(t.Parent);
        var rt = t.GameObject.GetComponent<RectTransform>();
        if (rt != null && t.GameObject.GetComponent<Canvas>() is not { IsRoot: true }) rt.Sync(rt.ParentRect());
    }

    /// <summary>Local interface units of <paramref name="t"/> to the space of its root canvas.</summary>
    internal static Matrix3x2 ToCanvas(Transform t, Canvas root)
    {
        var m = Matrix3x2.Identity;
        for (var x = t; x != null && x != root.Transform; x = x.Parent) m *= x.LocalMatrix;
        return m;
    }

    /// <summary>A screen pixel (from the bottom-left) in the local space of a box, or null outside any canvas.</summary>
    public static Vector2? ScreenToLocal(Transform t, Vector2 pixel)
    {
        var canvas = Canvas.RootOf(t);
        if (canvas == null) return null;
        SyncChain(t);
        if (!Matrix3x2.Invert(ToCanvas(t, canvas), out var inv)) return null;
        return Vector2.Transform(canvas.ScreenToCanvas(pixel), inv);
    }

    /// <summary>A local point of a box as a screen pixel (from the bottom-left).</summary>
    public static Vector2 LocalToScreen(Transform t, Vector2 local)
    {
        var canvas = Canvas.RootOf(t) ?? throw new InvalidOperationException($"{t.GameObject.Name} is not inside a canvas");
        SyncChain(t);
        return canvas.CanvasToScreen(Vector2.Transform(local, ToCanvas(t, canvas)));
    }

    /// <summary>The centre of a box as a screen pixel counted from the bottom-left.</summary>
    public static Vector2 ScreenCenter(RectTransform rt)
    {
        SyncChain(rt.Transform);
        return LocalToScreen(rt.Transform, rt.Rect.Center);
    }

    /// <summary>The screen-aligned bounds of a box in pixels from the bottom-left.</summary>
    public static RectF ScreenRect(RectTransform rt)
    {
        SyncChain(rt.Transform);
        var r = rt.Rect;
        var a = LocalToScreen(rt.Transform, new Vector2(r.X, r.Y));
        var b = LocalToScreen(rt.Transform, new Vector2(r.XMax, r.Y));
        var c = LocalToScreen(rt.Transform, new Vector2(r.XMax, r.YMax));
        var d = LocalToScreen(rt.Transform, new Vector2(r.X, r.YMax));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
