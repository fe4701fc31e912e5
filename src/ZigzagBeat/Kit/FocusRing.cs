using System.Numerics;
using ZigzagBeat.Controls;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Kit;

/// <summary>
/// The keyboard's and the pad's way through a screen: a gold ring around one control at a time,
/// moved along the screen's own order by the focus actions (↓ / Tab and ↑, the D-pad's down and
/// up), put on a control the mouse is over, and pressing its control on confirm. A screen (or a
/// panel over it) declares its order as a list of controls; those not shown, not interactable or
/// covered (a click at their centre would press something else: a shade, a panel, the story's
/// darkening) or off the screen (a panel slid away) are passed by. Several rings may be alive at once (a panel over the map): the one enabled last
/// is the one that listens, so a panel's ring gives the map's back its turn when the panel closes.
/// Back stays with each screen, which already knows what one level up is.
/// </summary>
public sealed class FocusRing : Component
{
    private const float Margin = 18f;
    private Selectable? focused;
    private GameObject? mark;
    private Selectable? lastHovered;
    private long pressedFrame = -1;
    private Keys kept;
    private BindingTable? heard, heardLessKept;

    /// <summary>The screen's controls in the order the focus walks them.</summary>
    public Func<IEnumerable<Selectable?>> Order { get; set; } = () => [];

    /// <summary>
    /// Brings a control that is off the screen into view (a card scrolled out of its row), true when
    /// it did. With it the walk does not pass such a control by: a step from the control before it
    /// scrolls it in and lands on it. Null: off the screen is passed by.
    /// </summary>
    public Func<Selectable, bool>? Reveal { get; set; }

    /// <summary>
    /// Keys the screen keeps for its own work (the chart editor's Space plays, its ↑ and ↓ change
    /// the speed): the ring neither walks nor presses on them, whatever the bindings say.
    /// </summary>
    public Keys KeptByScreen
    {
        get => kept;
        set { kept = value; heardLessKept = null; }
    }

    /// <summary>The control the ring is on, if any (while it can still be pressed).</summary>
    public Selectable? Focused => focused != null && Usable(focused) ? focused : null;

    /// <summary>This frame's confirm pressed the control the ring was on (a screen that also answers confirm leaves it be).</summary>
    public bool PressedThisFrame => pressedFrame == GameObject.Host.Time.FrameCount;

    /// <summary>True while this ring is the one that listens (no ring was enabled after it).</summary>
    public bool IsLive => IsActiveAndEnabled && Stack.Top == this;

    /// <summary>The controls the focus can be on now, in order.</summary>
    public IReadOnlyList<Selectable> Reachable()
    {
        var ui = UiSystem.For(GameObject.Host);
        return [.. Order().OfType<Selectable>().Where(s => Usable(s) && Uncovered(ui, s))];
    }

    private static bool Uncovered(UiSystem ui, Selectable s)
    {
        if (OffScreen(s)) return false; // slid away, scrolled out
        for (var t = ui.ControlAt(UiSystem.ScreenPointOf(s.RectTransform))?.Transform; t != null; t = t.Parent)
            if (t == s.Transform) return true;
        return false;
    }

    private FocusStack Stack => GameObject.Host.Services.GetOrAdd(() => new FocusStack());

    protected override void OnEnable() => Stack.Push(this);

    protected override void OnDisable()
    {
        Stack.Remove(this);
        HideMark();
    }

    protected override void OnDestroy() => Stack.Remove(this);

    /// <summary>Puts the ring on <paramref name="control"/> (null: takes it away).</summary>
    public void FocusOn(Selectable? control)
    {
        focused = control;
        PlaceMark();
    }

    /// <summary>Moves the ring <paramref name="step"/> places along the order, wrapping; from nowhere a step forward lands on the first control.</summary>
    public void Move(int step)
    {
        var items = Reachable();
        if (Reveal != null && focused != null && Revealed(items, step) is { } brought) { FocusOn(brought); return; }
        if (items.Count == 0) { FocusOn(null); return; }
        int at = focused == null ? -1 : IndexOf(items, focused);
        int next = at < 0 ? (step > 0 ? 0 : items.Count - 1) : ((at + step) % items.Count + items.Count) % items.Count;
        FocusOn(items[next]);
    }

    /// <summary>The control <paramref name="step"/> places on from the focused one in the whole order, when it was off the screen and has been brought in; null: the ordinary walk.</summary>
    private Selectable? Revealed(IReadOnlyList<Selectable> items, int step)
    {
        var all = Order().OfType<Selectable>().Where(Usable).ToList();
        int from = IndexOf(all, focused!);
        if (from < 0) return null;
        int at = from + step;
        if (at < 0 || at >= all.Count) return null;
        var next = all[at];
        if (IndexOf(items, next) >= 0 || !OffScreen(next)) return null;
        return Reveal!(next) ? next : null;
    }

    private static bool OffScreen(Selectable s)
    {
        var centre = UiSystem.ScreenPointOf(s.RectTransform);
        var screen = s.GameObject.Host.ScreenSize;
        return centre.X < 0f || centre.Y < 0f || centre.X > screen.X || centre.Y > screen.Y;
    }

    protected override void Update()
    {
        if (!IsLive) return;
        var host = GameObject.Host;
        var ui = UiSystem.For(host);
        // the mouse moving onto a control takes the ring there; a pointer resting on one does not hold it
        var hovered = ui.Hovered;
        if (hovered != lastHovered && hovered != null && IndexOf(Reachable(), hovered) >= 0) FocusOn(hovered);
        lastHovered = hovered;
        if (focused != null && !Usable(focused)) FocusOn(null);
        var actions = new ActionInput(host.Input, Bindings(host));
        if (actions.Pressed(GameAction.FocusNext)) Move(+1);
        else if (actions.Pressed(GameAction.FocusPrevious)) Move(-1);
        else if (actions.Pressed(GameAction.Confirm) && Focused is { } control)
        {
            // something put over it since (a panel, a darkening) takes the press's place: the ring goes
            if (Uncovered(ui, control))
            {
                pressedFrame = host.Time.FrameCount;
                Press(control);
            }
            else FocusOn(null);
        }
    }

    /// <summary>The bindings the ring listens to: the player's, less the keys the screen keeps (made again only when either changes).</summary>
    private BindingTable Bindings(GameHost host)
    {
        var table = BindingStore.TableOf(host);
        if (kept == Keys.None) return table;
        if (!ReferenceEquals(table, heard)) (heard, heardLessKept) = (table, null);
        return heardLessKept ??= table.WithoutKeys(kept);
    }

    protected override void LateUpdate()
    {
        if (focused != null && (mark == null || mark.IsDestroyed || mark.Transform.Parent != focused.Transform)) PlaceMark();
    }

    /// <summary>Puts a ring on <paramref name="root"/> walking the controls under it in the order they were built (reading order), leaving out those under <paramref name="skip"/>.</summary>
    public static FocusRing On(GameObject root, params GameObject?[] skip)
    {
        var ring = root.AddComponent<FocusRing>();
        ring.Order = () => ControlsUnder(root.Transform, skip);
        return ring;
    }

    /// <summary>Every control under <paramref name="root"/>, depth first in build order, outside <paramref name="skip"/>'s subtrees.</summary>
    public static IEnumerable<Selectable> ControlsUnder(Transform root, params GameObject?[] skip)
    {
        foreach (var child in root.Children)
        {
            if (Array.IndexOf(skip, child.GameObject) >= 0 || child.GameObject.GetComponent<FocusRing>() != null) continue;
            if (child.GameObject.GetComponent<Selectable>() is { } control) yield return control;
            foreach (var inner in ControlsUnder(child, skip)) yield return inner;
        }
    }

    /// <summary>Presses a control as a click would: a button's handlers, a toggle turned over.</summary>
    public static void Press(Selectable control)
    {
        switch (control)
        {
            case Button b: b.Press(); break;
            case Toggle t: t.IsOn = !t.IsOn || (t.Group is { AllowSwitchOff: false }); break;
        }
    }

    private static bool Usable(Selectable s) => !s.GameObject.IsDestroyed && s.IsInteractable();

    private static int IndexOf(IReadOnlyList<Selectable> items, Selectable s)
    {
        for (int i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i], s)) return i;
        return -1;
    }

    private void PlaceMark()
    {
        if (focused == null || !Usable(focused)) { HideMark(); return; }
        if (mark == null || mark.IsDestroyed)
        {
            var box = RectTransform.Create("FocusMark");
            var image = box.GameObject.AddComponent<Image>();
            image.Sprite = RingSprite;
            image.Type = ImageType.Sliced;
            image.RaycastTarget = false;
            mark = box.GameObject;
        }
        mark.Transform.SetParent(focused.Transform, false);
        mark.GetComponent<RectTransform>()!.SetStretch(-Margin, -Margin, -Margin, -Margin);
        mark.SetActive(true);
    }

    private void HideMark()
    {
        if (mark != null && !mark.IsDestroyed) mark.SetActive(false);
    }

    /// <summary>A gold rounded frame with an ink edge and a light inner line, open in the middle, sliced so it fits any control.</summary>
    public static Sprite RingSprite => SpriteFactory.Shared.Get("Kit/FocusRing", 160, 160, p =>
    {
        var outer = Shape.RoundedRect(12, 12, 136, 136, 46);
        p.Stroke(outer, 14f, PlayUiArt.Ink);
        p.Stroke(outer, 8f, PlayUiArt.Gold);
        p.Stroke(Shape.RoundedRect(19, 19, 122, 122, 40), 2.5f, PlayUiArt.GoldLight);
    }, border: new Vector4(60f, 60f, 60f, 60f));
}

/// <summary>The rings alive in one game, the last enabled on top.</summary>
internal sealed class FocusStack
{
    private readonly List<FocusRing> rings = new();

    public FocusRing? Top => rings.Count > 0 ? rings[^1] : null;

    public void Push(FocusRing ring)
    {
        rings.Remove(ring);
        rings.Add(ring);
    }

    public void Remove(FocusRing ring) => rings.Remove(ring);
}
