namespace ZigzagBeat.Engine;

/// <summary>
/// Fades and locks a whole interface subtree: <see cref="Alpha"/> multiplies every graphic below,
/// <see cref="Interactable"/> false makes every control below non-interactable (with the disabled
/// look), <see cref="BlocksRaycasts"/> false lets presses pass through the subtree's graphics.
/// </summary>
public sealed class CanvasGroup : Component
{
    internal override bool WantsUpdate => false;
    internal override bool WantsLateUpdate => false;

    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips everything below it to its own box (axis-aligned on screen): the viewport of a scrolled list.</summary>
public sealed class RectMask : Component
{
    internal override bool WantsUpdate => false;
    internal override bool WantsLateUpdate => false;

    /// <summary>Extra room around the box, in interface units, before clipping starts.</summary>
    public float Padding { get; set; }
}
