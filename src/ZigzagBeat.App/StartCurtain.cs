using ZigzagBeat.Engine;

namespace ZigzagBeat.App;

/// <summary>
/// The first look's colour laid over everything while the first scene is made, then faded out: the
/// window shows that colour the moment it opens, the first scene's first frame (painted pictures
/// and letters going to the screen) is drawn under it, and from the next frame on the scene fades in.
/// It lives across scene loads and removes itself once it is clear.
/// </summary>
public sealed class StartCurtain : Component
{
    /// <summary>Seconds of the fade.</summary>
    public const float FadeSeconds = 0.4f;
    /// <summary>The most one frame moves the fade on, so a slow frame cannot skip it.</summary>
    public const float LongestStep = 1f / 30f;
    /// <summary>Above every canvas of the game.</summary>
    public const int SortingOrder = 1000;

    private Image cover = null!;
    private bool shownOnce;

    /// <summary>The curtain in play in <paramref name="host"/>'s game, or null once it has faded out.</summary>
    public static StartCurtain? Of(GameHost host) => host.Services.TryGet<StartCurtain>();

    /// <summary>How much of the scene it hides: 1 until the scene's first frame is out, then less, to 0.</summary>
    public float Alpha => cover.Color.A;

    public static StartCurtain Create(GameHost host, Color colour)
    {
        var canvas = Canvas.Create("StartCurtain", CanvasRenderMode.ScreenSpace, null, SortingOrder);
        canvas.GameObject.MarkPersistent();
        var box = RectTransform.Create("Cover", canvas.RectTransform).SetStretch();
        var image = box.GameObject.AddComponent<Image>();
        image.Color = colour.WithAlpha(1f);
        image.RaycastTarget = false; // a touch during the fade reaches the scene
        var curtain = canvas.GameObject.AddComponent<StartCurtain>();
        curtain.cover = image;
        host.Services.Add(curtain);
        return curtain;
    }

    protected override void Update()
    {
        // This frame is the scene's first: it is drawn, fully covered, before the fade begins.
        if (!shownOnce) { shownOnce = true; return; }
        float alpha = cover.Color.A - MathF.Min(Host.Time.UnscaledDeltaTime, LongestStep) / FadeSeconds;
        if (alpha > 0f)
        {
            cover.Color = cover.Color.WithAlpha(alpha);
            return;
        }
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        Host.Services.Remove(this);
    }
}
