using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Backgrounds.Painting;

/// <summary>
/// A background element that falls down a 1522-unit band at a steady speed and comes back in at
/// the top (petals, leaves, snow, stars...). It starts falling when the play starts.
/// </summary>
public sealed class FallingMove : Component
{
    /// <summary>Half the height of the band the element falls through, in interface units.</summary>
    public const float HalfBand = 761f;

    /// <summary>Falling speed in interface units per second.</summary>
    public float fallingFactor;

    private RectTransform? rect;
    private Routine? falling;

    public RectTransform Rect => rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    public bool IsFalling => falling != null && GameObject.ActiveInHierarchy;

    protected override void Awake() => _ = Rect;

    /// <summary>Starts falling, unless the element is hidden.</summary>
    public void Play()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (falling != null) StopRoutine(falling);
        falling = StartRoutine(Fall());
    }

    private IEnumerator<object?> Fall()
    {
        var time = GameObject.Host.Time;
        while (true)
        {
            var p = Rect.AnchoredPosition;
            p.Y -= fallingFactor * time.DeltaTime;
            if (p.Y < -HalfBand) p.Y += 2f * HalfBand;
            Rect.AnchoredPosition = p;
            yield return null;
        }
    }

    protected override void OnDisable() => falling = null;
}
