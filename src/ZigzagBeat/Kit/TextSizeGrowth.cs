using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Kit;

/// <summary>
/// Makes a panel as much larger as the player's text size makes its letters, as far as the screen
/// allows: the holder (a box stretched over the screen, holding the panel) is magnified by the text
/// size and moved, if need be, so that <see cref="Content"/> (the panel's extent in the holder's
/// units, around the screen's centre) stays <see cref="Margin"/> inside the screen. Everything in
/// the panel keeps its place relative to the rest, so nothing that fitted before clips or overlaps.
/// At the designed size it does nothing.
/// </summary>
public sealed class TextSizeGrowth : Component, IGrowsWithText
{
    /// <summary>The extent that must stay on the screen, in the holder's units around its middle.</summary>
    public RectF Content;
    /// <summary>Interface units kept free between the content and the screen's edges.</summary>
    public float Margin = 24f;
    /// <summary>Grow no larger than this, whatever the text size.</summary>
    public float MaxGrowth = float.PositiveInfinity;

    private RectTransform? box;

    /// <summary>The magnification in force.</summary>
    public float Growth { get; private set; } = 1f;

    protected override void OnEnable() => Apply();
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        box ??= GetComponent<RectTransform>();
        var canvas = Canvas.RootOf(Transform);
        if (box == null || canvas == null) return;
        var (k, shift) = Fit(Content, canvas.Size * 0.5f - new Vector2(Margin), MathF.Min(UiSystem.For(GameObject.Host).TextScale, MaxGrowth));
        Growth = k;
        var scale = new Vector3(k, k, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (box.AnchoredPosition != shift) box.AnchoredPosition = shift;
    }

    /// <summary>
    /// The magnification (between 1 and <paramref name="wanted"/>) at which <paramref name="content"/>
    /// fits within ±<paramref name="half"/>, and the shift that keeps it inside (none while it fits in place).
    /// </summary>
    public static (float Growth, Vector2 Shift) Fit(RectF content, Vector2 half, float wanted)
    {
        if (!(wanted > 1f) || content.Width <= 0f || content.Height <= 0f) return (1f, Vector2.Zero);
        float k = MathF.Min(wanted, MathF.Min(2f * half.X / content.Width, 2f * half.Y / content.Height));
        if (k <= 1f) return (1f, Vector2.Zero);
        var centre = content.Center;
        var grown = new Vector2(content.Width, content.Height) * (0.5f * k);
        // where the grown content's middle may lie, and the nearest such place to where it would be
        var lowest = -half + grown;
        var highest = half - grown;
        var at = Vector2.Clamp(centre * k, lowest, Vector2.Max(lowest, highest));
        return (k, at - centre * k);
    }
}
