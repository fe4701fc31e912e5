using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;

namespace ZigzagBeat.Screens.Play;

/// <summary>
/// Markers at the touched points of the screen. A fixed set of marker boxes is reused in turn,
/// the oldest first: each touch places the next marker at the touch and replays its clip. The
/// markers are anchored to the lower-left corner of the interface canvas, so a screen position in
/// pixels times <see cref="posFactor"/> is the marker's anchored position. With touch traces
/// switched off in the settings nothing is shown.
/// </summary>
public sealed class TouchTraceManager : Component, IPlayPart
{
    // What the stage hands in (the run's services and the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    /// <summary>Screens narrower than this fit the interface to their width, wider ones to their height.</summary>
    public const float WideAspect = 1.777778f;


    /// <summary>The interface canvas (its reference resolution sets the scale).</summary>
    private Canvas? canvasScaler;
    /// <summary>The marker boxes, each with a clip player.</summary>
    private readonly List<RectTransform> traceRects = new();

    /// <summary>Called with a screen position (pixels from the bottom-left) for each marker to show.</summary>
    public readonly CallbackList<Vector2> touchTraceAction = new();

    private int traceMax;
    private int traceCount;
    /// <summary>Screen pixels to interface units.</summary>
    private float posFactor = 1f;

    /// <summary>The canvas the markers stand on, which scales a touch's pixels to its units.</summary>
    public void MarksOn(Canvas canvas) => canvasScaler = canvas;

    /// <summary>One more marker, used in turn.</summary>
    public void AddMarker(RectTransform marker) => traceRects.Add(marker);

    public IReadOnlyList<RectTransform> TraceRects => traceRects;
    /// <summary>The marker used next, and the canvas units per pixel.</summary>
    public int TraceCount => traceCount;
    public float PosFactor => posFactor;

    private readonly List<ClipPlayer?> traceAnims = new();


    protected override void Awake()
    {
        if (play.Settings?.Data.touchTraceOff ?? false)
        {
            touchTraceAction.Add(DoNothing);
            return;
        }
        touchTraceAction.Add(TouchTrace);
        traceCount = 0;
        traceMax = traceRects.Count;
        traceAnims.Clear();
        foreach (var rect in traceRects) traceAnims.Add(rect.GetComponent<ClipPlayer>());

        posFactor = PosFactorNow();
    }

    /// <summary>Interface units per screen pixel for the window as it is now (it may have been resized or gone fullscreen).</summary>
    private float PosFactorNow()
    {
        var reference = canvasScaler?.ReferenceResolution ?? Canvas.DefaultReferenceResolution;
        var screen = GameObject.Host.ScreenSize;
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 1f;
        return aspect < WideAspect
            ? reference.X / MathF.Max(1f, screen.X)
            : reference.Y / MathF.Max(1f, screen.Y);
    }

    private static void DoNothing(Vector2 touchPos) { }

    /// <summary>Shows the next marker at <paramref name="touchPos"/> (screen pixels) and replays its clip.</summary>
    public void TouchTrace(Vector2 touchPos)
    {
        if (traceMax == 0) return;
        var rect = traceRects[traceCount];
        posFactor = PosFactorNow();
        rect.AnchoredPosition = touchPos * posFactor;
        var anim = traceAnims[traceCount];
        if (anim != null)
        {
            if (anim.IsPlaying) anim.Stop();
            anim.Play();
        }
        traceCount++;
        if (traceCount >= traceMax) traceCount = 0;
    }

    protected override void OnDestroy()
    {
        touchTraceAction.Clear();
    }
}
