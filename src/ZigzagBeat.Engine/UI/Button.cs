namespace ZigzagBeat.Engine;

/// <summary>A control that calls <see cref="OnClick"/> when a press that began on it ends over it.</summary>
public sealed class Button : Selectable
{
    public CallbackList OnClick { get; } = new();

    internal override void Click() => OnClick.Invoke();

    /// <summary>Acts as if clicked, when interactable (keyboard shortcuts, tests).</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>
/// An on/off control. A click flips <see cref="IsOn"/>; the check mark <see cref="Graphic"/> shows
/// while it is on. In a <see cref="ToggleGroup"/> turning one toggle on turns the others off (their
/// handlers see false first, then this one sees true), and unless the group allows switching off,
/// the toggle that is on stays on when clicked.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    public CallbackList<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark: drawn while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            if (graphic != null && graphic != value) graphic.ShowAlpha = 1f;
            graphic = value;
            UpdateMark();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (group != null && isOn) group.TurnOthersOff(this, notify: false);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without calling the handlers (the group still turns the others off, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        bool old = isOn;
        isOn = value;
        if (group != null && !group.Destroyed)
        {
            if (isOn || (!group.AnyOtherOn(this) && !group.AllowSwitchOff))
            {
                isOn = true;
                group.TurnOthersOff(this, notify);
            }
        }
        UpdateMark();
        if (old != isOn && notify) OnValueChanged.Invoke(isOn);
    }

    private void UpdateMark()
    {
        if (graphic != null) graphic.ShowAlpha = isOn ? 1f : 0f;
    }

    internal override void Click() => IsOn = !isOn;

    protected internal override void OnDestroy()
    {
        group?.Unregister(this);
    }
}

/// <summary>Toggles of which at most one is on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    internal override bool WantsUpdate => false;
    internal override bool WantsLateUpdate => false;

    private readonly List<Toggle> toggles = new();

    /// <summary>Lets a click turn off the toggle that is on, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.IsOn) return true;
        return false;
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in toggles) if (t != except && t.IsOn) return true;
        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? ActiveToggle()
    {
        foreach (var t in toggles) if (t.IsOn) return t;
        return null;
    }

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>Turns every toggle off (even without <see cref="AllowSwitchOff"/>), calling their handlers.</summary>
    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try { foreach (var t in toggles.ToArray()) t.IsOn = false; }
        finally { AllowSwitchOff = allow; }
    }

    /// <summary>Before the first frame: with switching off not allowed, one toggle is on (the first, if none was).</summary>
    protected internal override void Start()
    {
        if (AllowSwitchOff || toggles.Count == 0 || AnyTogglesOn()) return;
        toggles[0].SetIsOnWithoutNotify(true);
    }
}
