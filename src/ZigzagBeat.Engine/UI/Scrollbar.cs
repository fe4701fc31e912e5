using System.Numerics;

namespace ZigzagBeat.Engine;

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A handle sliding along a track. <see cref="Value"/> 0..1 places the handle from the start of
/// <see cref="Direction"/>; <see cref="Size"/> 0..1 is the handle's share of the track. The handle
/// box (<see cref="HandleRect"/>) is placed by its anchors inside its parent, the sliding area, so
/// give it zero size delta. Dragging the handle moves it with the finger; a press on the track
/// beside the handle jumps the handle's centre there and then drags.
/// </summary>
public sealed class Scrollbar : Selectable
{
    private float value;
    private float size = 0.2f;
    private RectTransform? handle;
    private ScrollbarDirection direction = ScrollbarDirection.LeftToRight;
    private float grabOffset;

    public CallbackList<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect
    {
        get => handle;
        set { handle = value; UpdateHandle(); }
    }

    public ScrollbarDirection Direction
    {
        get => direction;
        set { direction = value; UpdateHandle(); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public float Size
    {
        get => size;
        set { size = Math.Clamp(value, 0f, 1f); UpdateHandle(); }
    }

    private bool Horizontal => direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
    private bool Reversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (v == value) return;
        value = v;
        UpdateHandle();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void Awake() => UpdateHandle();

    private void UpdateHandle()
    {
        if (handle == null) return;
        float start = value * (1f - size);
        if (Reversed) start = 1f - size - start;
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Horizontal) { min.X = start; max.X = start + size; }
        else { min.Y = start; max.Y = start + size; }
        handle.AnchorMin = min;
        handle.AnchorMax = max;
    }

    internal override bool KeepsDrag => true;

    internal override void PointerDown(Vector2 pixel)
    {
        grabOffset = 0;
        if (!TryAlongTrack(pixel, out float along, out float length)) return;
        float handleStart = (Reversed ? 1f - size - value * (1f - size) : value * (1f - size)) * length;
        float handleEnd = handleStart + size * length;
        if (along >= handleStart && along <= handleEnd) grabOffset = along - (handleStart + handleEnd) * 0.5f;
        DragTo(along, length);
    }

    internal override void PointerDrag(Vector2 pixel)
    {
        if (TryAlongTrack(pixel, out float along, out float length)) DragTo(along, length);
    }

    private void DragTo(float along, float length)
    {
        float travel = length * (1f - size);
        if (travel <= 1e-5f) return;
        float centre = along - grabOffset;
        float start = (centre - size * length * 0.5f) / travel;
        Value = Reversed ? 1f - start : start;
    }

    /// <summary>The press position along the sliding area, from its start edge, and the area's length.</summary>
    private bool TryAlongTrack(Vector2 pixel, out float along, out float length)
    {
        along = length = 0;
        var area = handle?.Transform.Parent ?? Transform;
        var local = UiGeometry.ScreenToLocal(area, pixel);
        if (local == null) return false;
        var rect = RectTransform.RectOfTransform(area);
        if (Horizontal) { along = local.Value.X - rect.X; length = rect.Width; }
        else { along = local.Value.Y - rect.Y; length = rect.Height; }
        return length > 0;
    }
}
