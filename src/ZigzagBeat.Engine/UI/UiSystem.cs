using System.Numerics;
using System.Runtime.CompilerServices;

namespace ZigzagBeat.Engine;

/// <summary>
/// Routes presses to interface controls, each frame right after input is read and before any
/// component's per-frame call. A touch that begins (mouse or finger, never a playing key) is
/// tested against the graphics that catch presses, topmost first; the control owning the topmost
/// one becomes <see cref="InputState.SelectedControl"/> (the <see cref="Selectable"/> component), or
/// nothing when it has none or is not interactable. So a press on a button never counts as a touch
/// for the game, in the very frame it begins. A playing key going down clears the selection. A press
/// that ends over the control it began on clicks it. Moving the finger drags a scroll bar, or the
/// scrolled view around the control once it passes <see cref="DragThreshold"/>.
/// </summary>
public sealed class UiSystem
{
    private static readonly ConditionalWeakTable<GameHost, UiSystem> systems = new();

    private readonly GameHost host;
    private readonly List<Canvas> canvases = new();
    private readonly List<ScrollRect> scrollRects = new();
    private readonly List<Canvas> ordered = new();
    private readonly List<Press> presses = new();
    /// <summary>Presses that ended, kept for the next ones (a touch begins many times a second in play).</summary>
    private readonly Stack<Press> sparePresses = new();
    private readonly UiTree hitTree = new();
    private Vector2 lastHoverPosition = new(float.NaN, float.NaN);
    private Selectable? hovered;
    private bool treeFresh;

    private sealed class Press
    {
        public int Finger;
        public Selectable? Control;
        public ScrollRect? Scroll;
        public Vector2 Start;
        public bool Dragging;
        public bool Eligible;
    }

    private UiSystem(GameHost host) { this.host = host; }

    internal static void Install(GameHost host)
    {
        var s = new UiSystem(host);
        systems.AddOrUpdate(host, s);
        host.AfterInput += s.AfterInput;
    }

    public static UiSystem For(GameHost host) =>
        systems.TryGetValue(host, out var s) ? s : throw new InvalidOperationException("the interface system is not installed on this host");

    /// <summary>Finger movement in pixels after which a press inside a scrolled view scrolls instead of clicking.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>
    /// The player's text size as a factor of the designed letter sizes (1 as designed, 1.5 half as
    /// large again). Every text grows by it as far as its box allows, and never below its designed
    /// size (see <see cref="Text"/>); boxes sized from a text's preferred size grow with it.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }
    private float textScale = 1f;

    internal static float TextScaleOf(GameHost host) => systems.TryGetValue(host, out var s) ? s.textScale : 1f;

    /// <summary>The control under the mouse (for the highlighted look), or null.</summary>
    public Selectable? Hovered => hovered;

    internal void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Unregister(Canvas c) => canvases.Remove(c);
    internal void Register(ScrollRect s) { if (!scrollRects.Contains(s)) scrollRects.Add(s); }
    internal void Unregister(ScrollRect s) => scrollRects.Remove(s);

    /// <summary>The canvases drawn with <paramref name="camera"/> (null: the screen-space pass), in drawing order.</summary>
    internal void CanvasesOf(Camera? camera, List<Canvas> into)
    {
        into.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsDrawn || !c.IsRoot) continue;
            var cam = c.DrawingCamera;
            if (camera == null ? cam != null : cam != camera) continue;
            into.Add(c);
        }
        // insertion sort by order, then creation: few canvases, no allocation
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            while (j >= 0 && Later(into[j], x)) { into[j + 1] = into[j]; j--; }
            into[j + 1] = x;
        }
    }

    private static bool Later(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : a.GameObject.Serial > b.GameObject.Serial;

    /// <summary>Walks every drawn canvas in drawing order into the hit-test tree.</summary>
    private void BuildHitTree()
    {
        if (treeFresh) return;
        hitTree.Clear();
        var cameras = Renderer.For(host).SortedCameras();
        for (int k = 0; k <= cameras.Count; k++)
        {
            CanvasesOf(k < cameras.Count ? cameras[k] : null, ordered);
            for (int i = 0; i < ordered.Count; i++) hitTree.AddCanvas(ordered[i]);
        }
        treeFresh = true;
    }

    /// <summary>The topmost graphic that catches presses at a screen pixel (from the bottom-left), or null.</summary>
    public Graphic? GraphicAt(Vector2 pixel)
    {
        treeFresh = false;
        BuildHitTree();
        treeFresh = false;
        int i = hitTree.HitTest(pixel);
        return i < 0 ? null : hitTree[i].Graphic;
    }

    /// <summary>The control a press at this pixel would select: null over nothing, over a plain graphic or over a non-interactable control.</summary>
    public Selectable? ControlAt(Vector2 pixel) => ControlFor(GraphicAt(pixel));

    /// <summary>The centre of a box in screen pixels from the bottom-left, where a test can tap it.</summary>
    public static Vector2 ScreenPointOf(RectTransform rect) => UiGeometry.ScreenCenter(rect);

    private static Selectable? OwnerOf(Graphic? g)
    {
        if (g == null) return null;
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.Enabled && !s.Destroyed) return s;
            if (t.GameObject.GetComponent<Canvas>() is { IsRoot: true }) break;
        }
        return null;
    }

    private static Selectable? ControlFor(Graphic? g)
    {
        var s = OwnerOf(g);
        return s != null && s.IsInteractable() ? s : null;
    }

    private static ScrollRect? ScrollFor(Graphic? g)
    {
        if (g == null) return null;
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<ScrollRect>();
            if (s != null && s.Enabled) return s;
            if (t.GameObject.GetComponent<Canvas>() is { IsRoot: true }) break;
        }
        return null;
    }

    private void AfterInput()
    {
        treeFresh = false;
        var input = host.Input;
        if (input.SelectedControl is Component { Destroyed: true }) input.SelectedControl = null;

        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.IsFromKeyboard)
            {
                if (touch.Phase == TouchPhase.Began) input.SelectedControl = null;
                continue;
            }
            switch (touch.Phase)
            {
                case TouchPhase.Began: Began(touch, input); break;
                case TouchPhase.Moved: Moved(touch); break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled: Ended(touch); break;
            }
        }

        UpdateHover(input);

        float dt = host.Time.UnscaledDeltaTime;
        for (int i = scrollRects.Count - 1; i >= 0; i--)
        {
            if (i >= scrollRects.Count) continue;
            var s = scrollRects[i];
            try { s.Tick(dt); }
            catch (Exception e) { host.ReportHandlerError(s, e); }
        }
    }

    private void Began(Touch touch, InputState input)
    {
        BuildHitTree();
        int hit = hitTree.HitTest(touch.Position);
        var graphic = hit < 0 ? null : hitTree[hit].Graphic;
        var control = ControlFor(graphic);
        input.SelectedControl = control;
        var press = FindPress(touch.FingerId);
        if (press == null)
        {
            press = sparePresses.Count > 0 ? sparePresses.Pop() : new Press();
            presses.Add(press);
        }
        else if (press.Control != null) press.Control.Pressed = false; // its end was never seen
        press.Finger = touch.FingerId;
        press.Control = control;
        press.Scroll = control is { KeepsDrag: true } ? null : ScrollFor(graphic);
        press.Start = touch.Position;
        press.Dragging = false;
        press.Eligible = control != null;
        if (control != null)
        {
            control.Pressed = true;
            Guard(control, touch.Position, static (c, at) => c.PointerDown(at));
        }
    }

    private void Moved(Touch touch)
    {
        var press = FindPress(touch.FingerId);
        if (press == null) return;
        var control = press.Control;
        if (control != null && (control.Destroyed || !control.IsActiveAndEnabled)) { control.Pressed = false; press.Control = control = null; press.Eligible = false; }
        if (control is { KeepsDrag: true })
        {
            if (control.IsInteractable()) Guard(control, touch.Position, static (c, at) => c.PointerDrag(at));
            return;
        }
        var scroll = press.Scroll;
        if (scroll == null || scroll.Destroyed || !scroll.IsActiveAndEnabled) return;
        if (!press.Dragging && Vector2.Distance(touch.Position, press.Start) >= DragThreshold)
        {
            press.Dragging = true;
            press.Eligible = false;
            if (control != null) control.Pressed = false;
            scroll.BeginDrag(press.Start);
        }
        if (press.Dragging) Guard(scroll, (touch.Position, host.Time.UnscaledDeltaTime), static (s, drag) => s.Drag(drag.Position, drag.UnscaledDeltaTime));
    }

    private void Ended(Touch touch)
    {
        var press = FindPress(touch.FingerId);
        if (press == null) return;
        presses.Remove(press);
        var (dragging, pressScroll, control, eligible) = (press.Dragging, press.Scroll, press.Control, press.Eligible);
        press.Control = null;
        press.Scroll = null;
        sparePresses.Push(press);
        if (dragging && pressScroll is { Destroyed: false } scroll) scroll.EndDrag();
        if (control == null || control.Destroyed) return;
        control.Pressed = false;
        Guard(control, touch.Position, static (c, at) => c.PointerUp(at));
        if (!eligible || !control.IsInteractable()) return;
        BuildHitTree();
        int hit = hitTree.HitTest(touch.Position);
        if (hit >= 0 && ControlFor(hitTree[hit].Graphic) == control) Guard(control, control.Click);
    }

    private void UpdateHover(InputState input)
    {
        // a key or pad button standing in for a touch lifts at its own point, not the mouse's: the hover stays
        if (input.PointerHeld || FromKeys(input.Touches)) return;
        var pos = input.PointerPosition;
        if (pos == lastHoverPosition && (hovered == null || !hovered.Destroyed)) return;
        lastHoverPosition = pos;
        if (canvases.Count == 0) { SetHovered(null); return; }
        BuildHitTree();
        int hit = hitTree.HitTest(pos);
        SetHovered(hit < 0 ? null : ControlFor(hitTree[hit].Graphic));
    }

    private static bool FromKeys(IReadOnlyList<Touch> touches)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].IsFromKeyboard) return true;
        return false;
    }

    private void SetHovered(Selectable? s)
    {
        if (hovered == s) return;
        if (hovered != null) hovered.Hovered = false;
        hovered = s;
        if (s != null) s.Hovered = true;
    }

    private Press? FindPress(int finger)
    {
        for (int i = 0; i < presses.Count; i++) if (presses[i].Finger == finger) return presses[i];
        return null;
    }

    private void Guard(Component owner, Action action)
    {
        try { action(); }
        catch (Exception e) { host.ReportHandlerError(owner, e); }
    }

    /// <summary>As <see cref="Guard(Component, Action)"/>, with what the handler needs handed in (a touch's handlers run many times a second: no closure for each).</summary>
    private void Guard<TOwner, TState>(TOwner owner, TState state, Action<TOwner, TState> action) where TOwner : Component
    {
        try { action(owner, state); }
        catch (Exception e) { host.ReportHandlerError(owner, e); }
    }
}
