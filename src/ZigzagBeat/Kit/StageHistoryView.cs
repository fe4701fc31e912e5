namespace ZigzagBeat.Kit;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Replays;
using ZigzagBeat.Rules.History;
using ZigzagBeat.Saves;
using ZigzagBeat.Songs;
using ZigzagBeat.Stages;
using ZigzagBeat.Text;
using static ZigzagBeat.Kit.UiKit;

/// <summary>What the history tab reads and where "Watch replay" goes: the run's history, kept replays, replay watch, songs, stage selection and texts.</summary>
public sealed record StageHistorySource(AttemptHistory History, ReplayStore Replays, ReplayWatch Watch, SongLibrary? Songs, StageInfo Stage, LocalizationManager Texts);

/// <summary>
/// The tab on a stage panel's top edge that shows the chosen step's history: its best attempt (how
/// it ended, how far it got, its perfect hits and speed) with the number of attempts, the latest few
/// (green for a clear, coral for a miss, newest first), and "Watch replay", which plays the best
/// attempt's replay and comes back to the panel. It follows the panel as it changes.
/// </summary>
public sealed class StageHistoryView
{
    public static readonly Vector2 Size = new(1480f, 124f);
    /// <summary>The colour tags of a clear and of a miss among the latest attempts.</summary>
    public const string ClearInk = "#1E9C7AFF", MissInk = "#E0485EFF";

    private readonly StagePanelView panel;
    private readonly StageHistorySource source;
    private readonly GameObject root;
    private readonly Text best, latest;
    private readonly Button watch;
    private readonly Text watchCaption;
    private StageKey? shownKey;
    private bool offered = true;

    /// <summary>What the tab shows now: the best line, the latest line (with colour tags).</summary>
    public string BestLine => best.Value;
    public string LatestLine => latest.Value;
    /// <summary>"Watch replay" can be pressed: the best attempt's replay is kept.</summary>
    public bool CanWatch => watch.GameObject.ActiveSelf && watch.Interactable;
    public Button WatchButton => watch;
    /// <summary>
    /// Whether the screen has the panel up for the tab to stand on (a map's panel slid down keeps
    /// its stage but must not leave the tab peeking up from the screen's bottom edge).
    /// </summary>
    public bool Offered
    {
        get => offered;
        set
        {
            offered = value;
            root.SetActive(offered && shownKey != null);
        }
    }

    private StageHistoryView(StagePanelView panel, StageHistorySource source, GameObject root, Text best, Text latest, Button watch, Text watchCaption)
    {
        this.panel = panel;
        this.source = source;
        this.root = root;
        this.best = best;
        this.latest = latest;
        this.watch = watch;
        this.watchCaption = watchCaption;
        panel.Changed += Show;
        watch.OnClick.Add(WatchBest);
    }

    private string Localized(string key) => source.Texts.GetLocalizedString(key) ?? "";
    private string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, Localized(key), args);

    private void Show(StagePanel p)
    {
        var s = source;
        shownKey = p.World < 0 ? null : ReplayWatch.KeyOf(p.World, p.Step, p.Easy, s.Songs);
        root.SetActive(offered && shownKey != null);
        if (shownKey is not { } key) return;
        var font = PlayFonts.Bold(s.Texts.CurrentFont);
        best.Font = latest.Font = watchCaption.Font = font;
        watchCaption.Value = Localized("H_Watch");
        var history = s.History.Summary(key);
        // with nothing played yet the one line stands in the middle of the strip
        best.RectTransform.SetStretch(LabelLeft, history.Best == null ? LineBottom : BestBottom, LabelRight, LineTop);
        if (history.Best is not { } top)
        {
            best.Value = Localized("H_None");
            latest.Value = "";
        }
        else
        {
            best.Value = Format("H_Best", RecordText(top)) + "   " + (history.Attempts == 1 ? Localized("H_OneAttempt") : Format("H_Attempts", history.Attempts));
            latest.Value = Format("H_Latest", string.Join("  ", history.Latest.Select(Chip)));
        }
        // a guided stage start locks the panel's extras: a replay would lead round the guided step
        watch.GameObject.SetActive(history.Best != null && !p.ExtrasLocked);
        watch.Interactable = SaveFiles.Exists(root.Host.Storage, s.Replays.PathOf(key, ReplaySlot.Best));
    }

    /// <summary>"Clear 24/24, 24 perfect, 1.0x".</summary>
    public string RecordText(AttemptRecord a) =>
        Format("H_Record", Localized(a.Success ? "H_Clear" : "H_Failed"), a.Counted, a.ToCount, a.Perfects, StagePanelView.SpeedText(a.Speed));

    /// <summary>One of the latest attempts: how far it got, in the colour of how it ended.</summary>
    private static string Chip(AttemptRecord a) =>
        string.Create(CultureInfo.InvariantCulture, $"<color={(a.Success ? ClearInk : MissInk)}>{a.Counted}/{a.ToCount}</color>");

    private void WatchBest()
    {
        var s = source;
        if (shownKey is not { } key || s.Replays.Find(key, ReplaySlot.Best) is not { } replay) return;
        var host = root.Host;
        if (ReplayWatch.Prepare(host, s.Songs, replay, out var problem) is not { } choice)
        {
            latest.Value = Localized(problem!.TextKey);
            host.Log.Warn($"the replay cannot be watched: {problem.Detail}");
            return;
        }
        s.Watch.Begin(replay, panel.Choice(auto: false));
        choice.WriteTo(s.Stage);
        root.Host.Scenes.Load(SceneNames.Play);
    }

    // The labels' margins in the strip: the best line over the latest, or alone in the middle.
    private const float LabelLeft = 44f, LabelRight = 340f, LineTop = 10f, LineBottom = 12f, BestBottom = 64f, LatestTop = 62f;

    /// <summary>
    /// Builds the tab on the top edge of <paramref name="panelBox"/>, its right end <paramref name="right"/>
    /// from the panel's right edge and <paramref name="rise"/> of its height above the edge (the rest
    /// lies on the panel's top: on the world map the planets' names stand close above it).
    /// </summary>
    public static StageHistoryView Build(RectTransform panelBox, StagePanelView panel, float right, StageHistorySource source, float rise = 1f)
    {
        var tab = RectTransform.Create("StageHistory", panelBox).Place(1f, 1f, new Vector2(-right, 0f), Size);
        tab.Pivot = new Vector2(1f, 1f - rise);
        tab.AnchoredPosition = new Vector2(-right, rise >= 1f ? -6f : 0f);
        // Only its button takes presses: what the tab stands over on the map stays in reach.
        // The card's corners drawn at half size: a strip this low keeps a band of plain middle.
        Image(tab, PlayUiArt.Card, Color.White.WithAlpha(0.96f), sliced: true).PixelsPerUnitMultiplier = 2f;
        var best = Label(RectTransform.Create("Best", tab).SetStretch(LabelLeft, BestBottom, LabelRight, LineTop), "", FontFace.LatinBold, 40f, TextAnchor.MiddleLeft, PlayUiArt.Ink);
        best.BestFit = true;
        best.MinFontSize = 20f;
        var latest = Label(RectTransform.Create("Latest", tab).SetStretch(LabelLeft, LineBottom, LabelRight, LatestTop), "", FontFace.LatinBold, 36f, TextAnchor.MiddleLeft, PlayUiArt.Ink.WithAlpha(0.8f));
        latest.BestFit = true;
        latest.MinFontSize = 20f;
        var button = RectTransform.Create("WatchReplay", tab).Place(1f, 0.5f, new Vector2(-24f, 0f), new Vector2(290f, 96f));
        var image = Image(button, PlayUiArt.SpeedPill, Color.White, sliced: true, raycast: true);
        var watch = button.GameObject.AddComponent<Button>();
        watch.TargetGraphic = image;
        var caption = Label(RectTransform.Create("Caption", button).SetStretch(20f, 8f, 20f, 8f), "", FontFace.LatinBold, 36f, TextAnchor.MiddleCenter, Color.White);
        caption.BestFit = true;
        caption.MinFontSize = 20f;
        tab.GameObject.SetActive(false);
        return new StageHistoryView(panel, source, tab.GameObject, best, latest, watch, caption);
    }
}
