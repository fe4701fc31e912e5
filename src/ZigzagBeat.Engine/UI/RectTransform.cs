using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// The layout box of an interface element, in interface units of its canvas. The anchors pick two
/// points of the parent's rectangle (0..1 in each axis); the box's size is the distance between
/// them plus <see cref="SizeDelta"/>; <see cref="AnchoredPosition"/> places the box's
/// <see cref="Pivot"/> relative to the anchor point (the anchors blended by the pivot).
///
/// The object's <see cref="Transform.LocalPosition"/> is the pivot's place in the parent and is kept
/// in step: changing the box or the parent's size moves it so the anchored position holds, and a
/// direct move of the transform (re-parenting that keeps the world position, animation, setting
/// <see cref="Transform.Position"/>) is read back into the anchored position. Scale and rotation
/// come from the transform and turn about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    internal override bool WantsUpdate => false;
    internal override bool WantsLateUpdate => false;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 pivot = new(0.5f, 0.5f);
    // the local position this box last wrote; a different value means someone moved the transform
    private Vector2 written;
    private bool synced;

    /// <summary>Makes an object with a layout box, under <paramref name="parent"/> if given.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>Makes an object with a layout box under another box.</summary>
    public static RectTransform Create(string name, RectTransform parent) => Create(name, parent.Transform);

    public Vector2 AnchorMin { get => anchorMin; set => Change(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Change(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Change(ref pivot, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Change(ref sizeDelta, value); }

    public Vector2 AnchoredPosition
    {
        get { Sync(ParentRect()); return anchoredPosition; }
        set
        {
            var parent = ParentRect();
            Sync(parent);
            anchoredPosition = value;
            Apply(parent);
        }
    }

    /// <summary>The box in its own local space: the pivot is the origin.</summary>
    public RectF Rect => RectIn(ParentRect());

    /// <summary>The box's size in interface units.</summary>
    public Vector2 Size { get { var r = Rect; return new Vector2(r.Width, r.Height); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { var p = AnchoredPosition; return p - sizeDelta * pivot; }
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { var p = AnchoredPosition; return p + sizeDelta * (Vector2.One - pivot); }
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        var parent = ParentRect();
        Sync(parent);
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
        Apply(parent);
        RelayoutChildren();
    }

    /// <summary>Fills the parent, inset by the given margins (interface units).</summary>
    public RectTransform SetStretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var parent = ParentRect();
        Sync(parent);
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // the lower-left corner sits at (left, bottom) from the lower-left anchor
        anchoredPosition = new Vector2(left + sizeDelta.X * pivot.X, bottom + sizeDelta.Y * pivot.Y);
        Apply(parent);
        RelayoutChildren();
        return this;
    }

    /// <summary>Puts both anchors on one point of the parent (0..1 from its lower-left); the pivot is kept.</summary>
    public RectTransform SetAnchor(float x, float y)
    {
        var parent = ParentRect();
        Sync(parent);
        anchorMin = anchorMax = new Vector2(x, y);
        Apply(parent);
        RelayoutChildren();
        return this;
    }

    /// <summary>Anchors and pivot on the same point, then the position and size: the usual way to pin a box to a corner or edge.</summary>
    public RectTransform Place(float anchorX, float anchorY, Vector2 position, Vector2 size)
    {
        var parent = ParentRect();
        Sync(parent);
        anchorMin = anchorMax = pivot = new Vector2(anchorX, anchorY);
        sizeDelta = size;
        anchoredPosition = position;
        Apply(parent);
        RelayoutChildren();
        return this;
    }

    /// <summary>
    /// Re-parents under <paramref name="parent"/>. With <paramref name="worldPositionStays"/> the box
    /// keeps its place on the screen; otherwise it keeps its anchored position in the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        Sync(ParentRect());
        Transform.SetParent(parent, worldPositionStays);
        Sync(ParentRect());
    }

    /// <summary>
    /// Corners in world space (the coordinates of <see cref="Transform.Position"/>): lower-left,
    /// upper-left, upper-right, lower-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        Sync(ParentRect());
        var r = Rect;
        var t = Transform;
        corners[0] = t.TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = t.TransformPoint(new Vector3(r.X, r.YMax, 0));
        corners[2] = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = t.TransformPoint(new Vector3(r.XMax, r.Y, 0));
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The root canvas this box is drawn in, or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    // ---- layout ----

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        var parent = ParentRect();
        Sync(parent);
        field = value;
        Apply(parent);
        RelayoutChildren();
    }

    /// <summary>The box for a parent rectangle (parent-local, the parent's pivot at the origin), in own local space.</summary>
    internal RectF RectIn(RectF parent)
    {
        var size = new Vector2(parent.Width, parent.Height) * (anchorMax - anchorMin) + sizeDelta;
        return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Where the pivot sits in the parent when the anchored position is zero.</summary>
    internal Vector2 AnchorReference(RectF parent)
    {
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(parent.X + parent.Width * a.X, parent.Y + parent.Height * a.Y);
    }

    /// <summary>
    /// Brings the anchored position and the transform into agreement for this parent rectangle:
    /// a transform moved from outside wins, otherwise the anchored position places the transform.
    /// </summary>
    internal void Sync(RectF parent)
    {
        var local = Transform.LocalPosition;
        var reference = AnchorReference(parent);
        if (!synced)
        {
            // a new box at its parent's origin starts at anchored position zero; one placed before it had a box keeps its place
            synced = true;
            written = new Vector2(local.X, local.Y);
            if (local.X != 0 || local.Y != 0) anchoredPosition = written - reference;
        }
        else if (local.X != written.X || local.Y != written.Y)
        {
            anchoredPosition = new Vector2(local.X, local.Y) - reference;
            written = new Vector2(local.X, local.Y);
            return;
        }
        var want = reference + anchoredPosition;
        if (want.X != local.X || want.Y != local.Y)
        {
            Transform.LocalPosition = new Vector3(want, local.Z);
            written = want;
        }
    }

    private void Apply(RectF parent)
    {
        var local = Transform.LocalPosition;
        var want = AnchorReference(parent) + anchoredPosition;
        written = want;
        synced = true;
        if (want.X != local.X || want.Y != local.Y) Transform.LocalPosition = new Vector3(want, local.Z);
    }

    /// <summary>After this box changed size, children keep their anchored positions in it.</summary>
    private void RelayoutChildren()
    {
        if (Transform.ChildCount == 0) return;
        Relayout(Transform, Rect);
    }

    private static void Relayout(Transform t, RectF rect)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.Sync(rect);
            if (child.ChildCount > 0) Relayout(child, rt.RectIn(rect));
        }
    }

    /// <summary>The parent's rectangle in the parent's local space: the canvas for a box at the top, zero outside any canvas.</summary>
    internal RectF ParentRect() => RectOfTransform(Transform.Parent);

    internal static RectF RectOfTransform(Transform? t)
    {
        if (t == null) return default;
        var go = t.GameObject;
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot) return canvas.LocalRect;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return default;
        return rt.RectIn(RectOfTransform(t.Parent));
    }

    public override string ToString() => $"RectTransform({GameObject?.Name} pos {anchoredPosition} size {sizeDelta})";
}
