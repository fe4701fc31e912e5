using System.Numerics;

namespace ZigzagBeat.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A control that presses select: buttons, toggles, scroll bars. A press that begins on one of its
/// graphics (or its children's) makes it the selected control (<see cref="InputState.SelectedControl"/>),
/// so that press never counts as a touch for the game. Its target graphic is tinted by its state:
/// <see cref="NormalColor"/>, <see cref="HighlightedColor"/> (mouse over it), <see cref="PressedColor"/>,
/// and <see cref="DisabledColor"/> while it is not interactable (its own flag, or a canvas group above).
/// A control whose component is disabled ignores presses but keeps the normal look.
/// </summary>
public abstract class Selectable : Component
{
    internal override bool WantsUpdate => false;
    internal override bool WantsLateUpdate => false;

    private Graphic? targetGraphic;
    private bool targetSet;
    private bool interactable = true;

    public static readonly Color DefaultNormal = Color.White;
    public static readonly Color DefaultHighlighted = new(0.96f, 0.96f, 0.96f, 1f);
    public static readonly Color DefaultPressed = new(0.78f, 0.78f, 0.78f, 1f);
    public static readonly Color DefaultDisabled = new(0.78f, 0.78f, 0.78f, 0.55f);

    public Color NormalColor { get; set; } = DefaultNormal;
    public Color HighlightedColor { get; set; } = DefaultHighlighted;
    public Color PressedColor { get; set; } = DefaultPressed;
    public Color DisabledColor { get; set; } = DefaultDisabled;
    /// <summary>False leaves the target graphic's colour alone in every state.</summary>
    public bool TintTarget { get; set; } = true;

    /// <summary>Whether presses act; false also shows the disabled look.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) Pressed = false;
            RefreshLook(GroupsAllow());
        }
    }

    /// <summary>The graphic tinted by the state; by default the first graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetSet ? targetGraphic : GetComponent<Graphic>();
        set
        {
            if (targetGraphic != null && targetGraphic != value) targetGraphic.Tint = Color.White;
            targetGraphic = value;
            targetSet = true;
            RefreshLook(GroupsAllow());
        }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal bool Pressed;
    internal bool Hovered;

    /// <summary>The state as drawn now.</summary>
    public SelectionState State => StateFor(GroupsAllow());

    private SelectionState StateFor(bool groupsAllow)
    {
        if (!interactable || !groupsAllow) return SelectionState.Disabled;
        if (Pressed) return SelectionState.Pressed;
        if (Hovered) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>True when a press would act on this control now.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && GroupsAllow();

    /// <summary>False when a canvas group at or above this object is not interactable.</summary>
    internal bool GroupsAllow()
    {
        if (GameObject == null) return true;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.Destroyed && !g.Interactable) return false;
        }
        return true;
    }

    internal void RefreshLook(bool groupsAllow)
    {
        if (GameObject == null) return;
        var g = TargetGraphic;
        if (g == null) return;
        if (!TintTarget || !Enabled) { g.Tint = Color.White; return; }
        g.Tint = StateFor(groupsAllow) switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
    }

    protected internal override void OnDisable()
    {
        Pressed = false;
        Hovered = false;
        var g = TargetGraphic;
        if (g != null) g.Tint = Color.White;
    }

    /// <summary>A press began on this control at a screen pixel (from the bottom-left).</summary>
    internal virtual void PointerDown(Vector2 pixel) { }
    /// <summary>The pressing finger moved.</summary>
    internal virtual void PointerDrag(Vector2 pixel) { }
    /// <summary>The press ended (over this control or not).</summary>
    internal virtual void PointerUp(Vector2 pixel) { }
    /// <summary>The press ended over this control.</summary>
    internal virtual void Click() { }
    /// <summary>Whether a move of the pressing finger belongs to this control (a scroll bar) rather than to a scrolled list around it.</summary>
    internal virtual bool KeepsDrag => false;
}
