namespace ZigzagBeat.Screens.Play;

using ZigzagBeat.Screens.Play.Looks;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Stages;

/// <summary>
/// A thin bar under the play that shows how early or late each touch came: the whole judgement
/// window across it, the perfect band in its middle, and a tick for every hit at its offset (early
/// to the left) that fades over a few seconds; a touch too early flashes at the left end. A small
/// arrow follows the mean of the last hits, so a player sees at a glance whether they drag or rush.
/// Off in guide play and when the player has switched it off.
/// </summary>
public sealed class HitErrorMeter : Component, IPlayPart
{
    // What the stage hands in (the run's services and the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    /// <summary>Seconds of scaled time a tick takes to fade away.</summary>
    public const float FadeSeconds = 2.5f;
    /// <summary>Hits the arrow averages over.</summary>
    public const int MeanOver = 10;

    // ---- set with the scene ----
    /// <summary>The bar's box; its width (<see cref="width"/>, interface units) is the whole window.</summary>
    private RectTransform? bar;
    private float width = 900f;
    /// <summary>The ticks, reused oldest first.</summary>
    private readonly List<Image> ticks = new();
    /// <summary>The arrow that follows the recent mean.</summary>
    private RectTransform? meanArrow;

    /// <summary>The bar and its width in interface units, the ticks it reuses in turn, and the mean's arrow.</summary>
    public void Draws(RectTransform meterBar, float barWidth, IEnumerable<Image> tickImages, RectTransform arrow)
    {
        bar = meterBar;
        width = barWidth;
        ticks.AddRange(tickImages);
        meanArrow = arrow;
    }

    public IReadOnlyList<Image> Ticks => ticks;
    public RectTransform? MeanArrow => meanArrow;
    public float Width => width;

    private float[] tickBorn = [];
    private int next;
    private int seen;
    private float arrowX;
    private ZigzagBeat.Rules.Colours.NoteColours colours;

    /// <summary>The meter is in use for this attempt.</summary>
    public bool IsOn { get; private set; }

    protected override void Start()
    {
        IsOn = (play.Volume?.HitErrorMeter ?? true) && !(play.Stage?.isAutoMode ?? false);
        colours = play.Looks.Colours;
        tickBorn = new float[ticks.Count];
        Array.Fill(tickBorn, float.NegativeInfinity);
        foreach (var t in ticks) t.Color = t.Color with { A = 0f };
        if (meanArrow != null) meanArrow.GameObject.SetActive(false);
        GameObject.SetActive(IsOn);
    }

    protected override void Update()
    {
        var player = play.Player;
        if (!IsOn || player == null || bar == null) return;
        var tally = player.tally;
        float now = (float)GameObject.Host.Time.Time;
        var all = tally.All;
        for (; seen < all.Count; seen++) Add(all[seen], tally.WindowMs);
        for (int i = 0; i < ticks.Count; i++)
        {
            float age = now - tickBorn[i];
            float a = age >= FadeSeconds || age < 0f ? 0f : 1f - age / FadeSeconds;
            ticks[i].Color = ticks[i].Color with { A = a * a * (3f - 2f * a) };
        }
        if (meanArrow != null && tally.Offsets.Count > 0)
        {
            meanArrow.GameObject.SetActive(true);
            float target = XOf(RecentMean(tally.Offsets), tally.WindowMs);
            // glide rather than jump, frame-rate independent
            arrowX += (target - arrowX) * (1f - MathF.Exp(-Host.Time.UnscaledDeltaTime * 8f));
            meanArrow.AnchoredPosition = meanArrow.AnchoredPosition with { X = arrowX };
        }
    }

    /// <summary>The tick's x in the bar (interface units from its centre) of an offset in milliseconds.</summary>
    public float XOf(float offsetMs, float windowMs)
    {
        float half = width * 0.5f;
        if (!(windowMs > 0f)) return 0f;
        return Math.Clamp(offsetMs / windowMs, -1f, 1f) * half;
    }

    private static float RecentMean(IReadOnlyList<float> offsets)
    {
        int n = Math.Min(MeanOver, offsets.Count);
        float sum = 0f;
        for (int i = offsets.Count - n; i < offsets.Count; i++) sum += offsets[i];
        return sum / n;
    }

    /// <summary>A tick in the grade's colour: a hit at its offset, a touch before the window at the early end; a grade without a meter colour (a wrong side, a missed note) has no timing to show.</summary>
    private void Add(Judged judged, float windowMs)
    {
        if (GradeColours.Meter(judged.Kind, colours) is not { } color) return;
        float x = XOf(Grades.Of(judged.Kind).IsHit ? judged.OffsetMs : -windowMs, windowMs);
        if (ticks.Count == 0) return;
        var tick = ticks[next];
        tickBorn[next] = judged.At;
        next = (next + 1) % ticks.Count;
        tick.Color = color;
        tick.RectTransform.AnchoredPosition = new Vector2(x, tick.RectTransform.AnchoredPosition.Y);
        // the newest tick on top
        tick.Transform.SetAsLastSibling();
    }

    /// <summary>The tick last placed, for tests and tools.</summary>
    public Image? Newest => ticks.Count == 0 ? null : ticks[(next - 1 + ticks.Count) % ticks.Count];
}
