using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// A scrolled view: <see cref="Content"/> (a child of <see cref="Viewport"/>, usually with a
/// <see cref="RectMask"/>) is dragged by the finger along the allowed axes, stays within the
/// viewport's edges, and glides on with <see cref="Inertia"/> after a flick. A press that starts on
/// a button inside the view still clicks it unless the finger moves past the drag threshold first.
/// Linked scroll bars follow the content and move it; <see cref="NormalizedPosition"/> is 0..1 per
/// axis (x: left to right, y: bottom to top), as is the scroll bar's value.
/// </summary>
public sealed class ScrollRect : Component
{
    internal override bool WantsUpdate => false;
    internal override bool WantsLateUpdate => false;

    private Scrollbar? horizontalBar, verticalBar;
    private readonly Action<float> onHorizontalBar, onVerticalBar;
    private bool updatingBars;
    private Vector2 lastPixel;
    private Vector2 lastNormalized = new(float.NaN, float.NaN);

    public ScrollRect()
    {
        onHorizontalBar = v => { if (!updatingBars) SetNormalized(0, v); };
        onVerticalBar = v => { if (!updatingBars) SetNormalized(1, v); };
    }

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; this object's own box when null.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Content movement in interface units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }
    /// <summary>Called with the normalized position whenever the content moved.</summary>
    public CallbackList<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalBar;
        set { Link(ref horizontalBar, value, onHorizontalBar); }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalBar;
        set { Link(ref verticalBar, value, onVerticalBar); }
    }

    private void Link(ref Scrollbar? field, Scrollbar? bar, Action<float> handler)
    {
        if (field == bar) return;
        field?.OnValueChanged.Remove(handler);
        field = bar;
        field?.OnValueChanged.Add(handler);
        UpdateBars();
    }

    private RectTransform View => Viewport ?? GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>The content's bounds and the view's rectangle, both in the view's local space.</summary>
    private bool Measure(out RectF bounds, out RectF view)
    {
        bounds = view = default;
        var content = Content;
        if (content == null || content.Destroyed) return false;
        var viewRt = View;
        UiGeometry.SyncChain(content.Transform);
        view = viewRt.Rect;
        var m = Matrix3x2.Identity;
        for (var t = content.Transform; t != null && t != viewRt.Transform; t = t.Parent) m *= t.LocalMatrix;
        var r = content.Rect;
        Quads.Bounds(m, r.X, r.Y, r.XMax, r.YMax, out var x0, out var y0, out var x1, out var y1);
        bounds = new RectF(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!Measure(out var b, out var v)) return 0;
        float hidden = axis == 0 ? b.Width - v.Width : b.Height - v.Height;
        if (hidden <= 1e-4f) return 0;
        float off = axis == 0 ? v.X - b.X : v.Y - b.Y;
        return off / hidden;
    }

    private void SetNormalized(int axis, float n)
    {
        if (!Measure(out var b, out var v)) return;
        n = Math.Clamp(n, 0f, 1f);
        float hidden = axis == 0 ? b.Width - v.Width : b.Height - v.Height;
        if (hidden < 0) hidden = 0;
        float want = (axis == 0 ? v.X : v.Y) - n * hidden;
        float delta = want - (axis == 0 ? b.X : b.Y);
        if (MathF.Abs(delta) < 1e-5f) return;
        var p = Content!.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? p with { X = p.X + delta } : p with { Y = p.Y + delta };
        Changed();
    }

    /// <summary>Moves the content at once by a delta in view units (a wheel's turn, a key), kept inside the edges; a glide stops.</summary>
    public void ScrollBy(Vector2 delta)
    {
        Velocity = Vector2.Zero;
        MoveBy(delta);
    }

    /// <summary>
    /// Moves the content at once, the least it takes, so that <paramref name="item"/> (a box inside
    /// the content) lies within the view, kept inside the edges; a glide stops. False when the item
    /// is not inside the content.
    /// </summary>
    public bool ScrollToShow(RectTransform item)
    {
        var content = Content;
        if (content == null || content.Destroyed) return false;
        var viewRt = View;
        var m = Matrix3x2.Identity;
        var t = item.Transform;
        UiGeometry.SyncChain(t);
        for (; t != null && t != content.Transform; t = t.Parent) m *= t.LocalMatrix;
        if (t == null) return false;
        for (; t != null && t != viewRt.Transform; t = t.Parent) m *= t.LocalMatrix;
        var r = item.Rect;
        Quads.Bounds(m, r.X, r.Y, r.XMax, r.YMax, out var x0, out var y0, out var x1, out var y1);
        var v = viewRt.Rect;
        ScrollBy(new Vector2(Into(x0, x1, v.X, v.XMax), Into(y0, y1, v.Y, v.YMax)));
        return true;
    }

    /// <summary>The shift that brings [lo, hi] inside [viewLo, viewHi]; a span longer than the view shows its start.</summary>
    private static float Into(float lo, float hi, float viewLo, float viewHi) =>
        lo < viewLo || hi - lo > viewHi - viewLo ? viewLo - lo : hi > viewHi ? viewHi - hi : 0f;

    /// <summary>Moves the content by a delta in view units, kept inside the edges; returns the movement that happened.</summary>
    private Vector2 MoveBy(Vector2 delta)
    {
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        if (delta == Vector2.Zero || !Measure(out var b, out var v)) return Vector2.Zero;
        delta.X = ClampAxis(delta.X, b.X, b.Width, v.X, v.Width);
        delta.Y = ClampAxis(delta.Y, b.Y, b.Height, v.Y, v.Height);
        if (delta == Vector2.Zero) return delta;
        Content!.AnchoredPosition += delta;
        Changed();
        return delta;
    }

    private static float ClampAxis(float d, float bMin, float bSize, float vMin, float vSize)
    {
        float hidden = bSize - vSize;
        if (hidden <= 0) return 0;
        float newMin = bMin + d;
        // the content's start may go from the view's start back by the hidden length
        float lo = vMin - hidden, hi = vMin;
        newMin = Math.Clamp(newMin, lo, hi);
        return newMin - bMin;
    }

    private void Changed()
    {
        UpdateBars();
        var n = NormalizedPosition;
        if (n != lastNormalized)
        {
            lastNormalized = n;
            OnValueChanged.Invoke(n);
        }
    }

    /// <summary>Keeps the linked scroll bars' sizes and values in step with the content.</summary>
    internal void UpdateBars()
    {
        if (horizontalBar == null && verticalBar == null) return;
        if (!Measure(out var b, out var v)) return;
        updatingBars = true;
        try
        {
            if (horizontalBar != null)
            {
                float size = b.Width > 0 ? Math.Clamp(v.Width / b.Width, 0f, 1f) : 1f;
                if (horizontalBar.Size != size) horizontalBar.Size = size;
                horizontalBar.SetValueWithoutNotify(GetNormalized(0));
            }
            if (verticalBar != null)
            {
                float size = b.Height > 0 ? Math.Clamp(v.Height / b.Height, 0f, 1f) : 1f;
                if (verticalBar.Size != size) verticalBar.Size = size;
                verticalBar.SetValueWithoutNotify(GetNormalized(1));
            }
        }
        finally { updatingBars = false; }
    }

    internal void BeginDrag(Vector2 pixel)
    {
        IsDragging = true;
        lastPixel = pixel;
        Velocity = Vector2.Zero;
    }

    internal void Drag(Vector2 pixel, float dt)
    {
        var canvas = Canvas.RootOf(Transform);
        float scale = canvas?.ScaleFactor ?? 1f;
        var delta = (pixel - lastPixel) / scale;
        lastPixel = pixel;
        var moved = MoveBy(delta);
        if (dt > 0)
        {
            var v = moved / dt;
            Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1f, dt * 10f));
        }
    }

    internal void EndDrag() => IsDragging = false;

    /// <summary>Per frame: the glide after a flick, and the scroll bars.</summary>
    internal void Tick(float dt)
    {
        if (!IsDragging && Velocity != Vector2.Zero)
        {
            if (!Inertia || dt <= 0) Velocity = Vector2.Zero;
            else
            {
                var v = Velocity * MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                var moved = MoveBy(v * dt);
                if (MathF.Abs(moved.X) < 1e-4f) v.X = 0;
                if (MathF.Abs(moved.Y) < 1e-4f) v.Y = 0;
                if (v.LengthSquared() < 1f) v = Vector2.Zero;
                Velocity = v;
            }
        }
        UpdateBars();
    }

    protected internal override void OnEnable()
    {
        UiSystem.For(GameObject.Host).Register(this);
        UpdateBars();
    }

    protected internal override void OnDisable()
    {
        UiSystem.For(GameObject.Host).Unregister(this);
        IsDragging = false;
        Velocity = Vector2.Zero;
    }
}
