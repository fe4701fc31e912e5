namespace ZigzagBeat.Screens.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Saves;
using ZigzagBeat.Stages;
using ZigzagBeat.Text;

/// <summary>One grade's place on the results card: its count and the count's caption.</summary>
public sealed record GradeCount(Grade Grade, Text Count, Text Caption);

/// <summary>
/// The results beside the end panel's lines, for every attempt the player played (not guide play):
/// how many touches were perfect, early, late, too early, on the wrong side and missed, the mean and
/// spread of the hits' offsets with a small histogram of them, and, once the clear is recorded, the
/// records it set (a new step record, a new speed record, the perfect mark). It comes up with the
/// result line and reads the player's tally; the panel's own texts and flow are left as they are.
/// </summary>
public sealed partial class PlayResultsUI : Component, IPlayPart
{
    // What the stage hands in (the run's services and the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    /// <summary>Bins of the histogram across the whole judgement window.</summary>
    public const int Bins = 13;

    // ---- set with the scene (by Build) ----
    private PlayEndUI? end;
    /// <summary>The results card, hidden until the result line shows.</summary>
    private GameObject? card;
    /// <summary>The count of each grade with its caption, in the order of <see cref="Grades"/>.</summary>
    private readonly List<GradeCount> gradeCounts = new();
    /// <summary>The captions of the mean and the spread (filled in the player's language), their values, and the histogram's words.</summary>
    private Text? meanCaption, meanText, spreadCaption, spreadText, noHitsText, earlyEdge, lateEdge;
    /// <summary>The histogram's bars (their height is set), as many as <see cref="Bins"/>.</summary>
    private readonly List<RectTransform> bars = new();
    private float barMaxHeight = 150f;
    private float barMinHeight = 6f;
    /// <summary>The record badge and its text.</summary>
    private GameObject? recordBadge;
    private Text? recordText;

    /// <summary>The results card, hidden until the result line shows.</summary>
    public GameObject? Card => card;
    /// <summary>The count of each grade with its caption, in the order of <see cref="Grades"/>.</summary>
    public IReadOnlyList<GradeCount> GradeCounts => gradeCounts;
    /// <summary>The mean and the spread of the offsets, as shown.</summary>
    public Text? MeanText => meanText;
    public Text? SpreadText => spreadText;
    /// <summary>The histogram's bars, early on the left.</summary>
    public IReadOnlyList<RectTransform> Bars => bars;
    /// <summary>The height of an empty bin's bar.</summary>
    public float BarMinHeight => barMinHeight;
    /// <summary>The record badge and its text.</summary>
    public GameObject? RecordBadge => recordBadge;
    public Text? RecordText => recordText;

    private int stepBefore, speedBefore;
    private bool perfectBefore;
    private bool snapshot, recordChecked;

    /// <summary>The results are up.</summary>
    public bool IsShown { get; private set; }
    /// <summary>The records this attempt set, once known (empty when it set none).</summary>
    public IReadOnlyList<string> RecordKeys => records;
    private readonly List<string> records = new();

    // Woken when the panel comes up, before the panel's own start records the clear.
    protected override void Awake()
    {
        // the progress before the panel records the clear
        var info = play.Stage;
        var progress = play.Progress;
        if (info != null && progress != null)
        {
            bool easy = Worlds.IsBonus(info.worldNumber) && info.isEasyMode;
            stepBefore = progress.GetClearedStep(info.worldNumber, easy);
            speedBefore = progress.GetSpeedProgress(info.worldNumber, easy);
            perfectBefore = progress.GetIsPerfect(info.worldNumber, easy);
            snapshot = true;
        }
    }

    protected override void Start()
    {
        if (!IsShown) card?.SetActive(false);
        if (!recordChecked) recordBadge?.SetActive(false);
    }

    protected override void Update()
    {
        if (end == null) return;
        if (!IsShown && end.PlayEndTextObj != null && end.PlayEndTextObj.ActiveSelf && !end.IsAutoMode)
            Show(play.Player?.tally);
        if (IsShown && !recordChecked && end.Recorded != null) ShowRecords();
    }

    private string Localized(string key) => play.Localized(key);

    /// <summary>Fills the card from a tally and shows it.</summary>
    public void Show(AttemptTally? tally)
    {
        IsShown = true;
        var font = play.BoldFont;
        tally ??= new AttemptTally();
        foreach (var (grade, count, caption) in gradeCounts)
        {
            count.Value = Player.CountText(tally.Count(grade.Kind));
            caption.Value = Localized(grade.CountKey);
            caption.Font = font;
        }
        SetCaption(meanCaption, "P_RMean", font);
        SetCaption(spreadCaption, "P_RSpread", font);
        SetCaption(earlyEdge, "P_RFast", font);
        SetCaption(lateEdge, "P_RSlow", font);

        bool hits = tally.Offsets.Count > 0;
        if (meanText != null) meanText.Value = hits ? SignedMs(tally.MeanMs) : "-";
        if (spreadText != null) spreadText.Value = hits ? string.Create(CultureInfo.InvariantCulture, $"{tally.SpreadMs:0} ms") : "-";
        if (noHitsText != null)
        {
            noHitsText.Value = Localized("P_RNoHits");
            noHitsText.Font = font;
            noHitsText.GameObject.SetActive(!hits);
        }

        var histogram = tally.Histogram(Math.Max(1, bars.Count));
        int most = Math.Max(1, histogram.Max());
        for (int i = 0; i < bars.Count; i++)
        {
            float h = histogram[i] == 0 ? barMinHeight : barMinHeight + (barMaxHeight - barMinHeight) * histogram[i] / most;
            bars[i].SizeDelta = bars[i].SizeDelta with { Y = h };
        }
        card?.SetActive(true);
    }

    /// <summary>"+12 ms", "-8 ms", "0 ms" (late is plus).</summary>
    public static string SignedMs(float ms)
    {
        int r = (int)MathF.Round(ms);
        return r > 0 ? string.Create(CultureInfo.InvariantCulture, $"+{r} ms")
            : r < 0 ? string.Create(CultureInfo.InvariantCulture, $"-{-r} ms") : "0 ms";
    }

    private void SetCaption(Text? text, string key, FontFace font)
    {
        if (text == null) return;
        text.Value = Localized(key);
        text.Font = font;
    }

    private void ShowRecords()
    {
        recordChecked = true;
        var info = play.Stage;
        var progress = play.Progress;
        if (!snapshot || info == null || progress == null) return;
        bool easy = Worlds.IsBonus(info.worldNumber) && info.isEasyMode;
        if (progress.GetClearedStep(info.worldNumber, easy) > stepBefore) records.Add("P_RNewStep");
        if (progress.GetSpeedProgress(info.worldNumber, easy) > speedBefore) records.Add("P_RNewSpeed");
        if (progress.GetIsPerfect(info.worldNumber, easy) && !perfectBefore) records.Add("P_RPerfectMark");
        if (records.Count == 0 || recordBadge == null) return;
        if (recordText != null)
        {
            recordText.Value = string.Join("   /   ", records.Select(Localized));
            recordText.Font = play.BoldFont;
        }
        recordBadge.SetActive(true);
    }
}
