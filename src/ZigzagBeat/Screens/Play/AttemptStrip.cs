namespace ZigzagBeat.Screens.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Replays;
using ZigzagBeat.Rules.History;
using ZigzagBeat.Stages;
using ZigzagBeat.Text;
using static ZigzagBeat.Kit.UiKit;

/// <summary>
/// The strip under the results card: on the left how this attempt compares with the stage's best
/// (or, for a replay, which attempt it showed), with "Watch replay"; on the right the mean offset's
/// offer to move the latency setting by it, and once taken, one tap to undo it. It fills itself from
/// the end panel's <see cref="AttemptKeeper"/> when the results card shows.
/// </summary>
public sealed class AttemptStrip : Component, IPlayPart
{
    public static readonly Vector2 Size = new(1580f, 118f);

    // ---- set with the scene ----
    private AttemptKeeper? keeper;
    private PlayResultsUI? results;
    private GameObject? strip;
    private Text? comparisonText, nudgeText;
    private Button? watchButton, nudgeButton;
    private Text? watchCaption, nudgeCaption;

    /// <summary>The comparison with the best (or what the replay was), as shown.</summary>
    public Text? ComparisonText => comparisonText;
    /// <summary>The latency nudge's offer, as shown.</summary>
    public Text? NudgeText => nudgeText;
    /// <summary>The nudge button's word: "Move", or "Undo" once taken.</summary>
    public Text? NudgeCaption => nudgeCaption;
    public Button? WatchButton => watchButton;
    public Button? NudgeButton => nudgeButton;

    private bool shown;
    private PlayContext play = PlayContext.None;
    void IPlayPart.Attach(PlayContext play) => this.play = play;

    /// <summary>Why the last "Watch replay" could not play, or null.</summary>
    public ReplayProblem? WatchProblem { get; private set; }

    protected override void Start()
    {
        if (!shown) strip?.SetActive(false);
    }

    protected override void Update()
    {
        if (shown || keeper == null || results == null || !results.IsShown) return;
        if (keeper.Comparison == null && keeper.Watched == null) return;
        shown = true;
        Fill();
        strip?.SetActive(true);
    }

    private string Localized(string key) => play.Localized(key);
    private FontFace Font => play.BoldFont;

    private void Fill()
    {
        SetText(comparisonText, ComparisonLine());
        watchButton?.GameObject.SetActive(keeper!.Kept != null);
        SetText(watchCaption, Localized("H_Watch"));
        ShowNudge();
    }

    /// <summary>The comparison with the best, or what the replay was.</summary>
    public string ComparisonLine()
    {
        var k = keeper!;
        if (k.Watched is { } watched)
        {
            string line = Format("H_Replay", watched.When.LocalDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
            return k.Reproduced ? line : line + "  " + Localized("H_ReplayDiffers");
        }
        if (k.Comparison is not { } c) return "";
        return c.Standing switch
        {
            BestStanding.First => Localized("H_First"),
            BestStanding.NewBest => Format("H_NewBest", c.Best!.Perfects + c.PerfectDifference),
            BestStanding.Level => Format("H_Level", c.Best!.Perfects),
            _ => Format("H_Below", c.Best!.Perfects, c.Best.Counted, c.Best.ToCount, c.Best.Perfects + c.PerfectDifference, c.Best.Counted + c.CountedDifference, c.Best.ToCount),
        };
    }

    private string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, Localized(key), args);

    private void ShowNudge()
    {
        var k = keeper!;
        bool offered = k.Nudge != null;
        nudgeText?.GameObject.SetActive(offered);
        nudgeButton?.GameObject.SetActive(offered);
        if (k.Nudge is not { } nudge) return;
        if (k.NudgeTaken)
        {
            SetText(nudgeText, Format("H_NudgeTaken", Ms(nudge.To), Ms(nudge.From)));
            SetText(nudgeCaption, Localized("H_Undo"));
        }
        else
        {
            SetText(nudgeText, Format("H_Nudge", PlayResultsUI.SignedMs((nudge.To - nudge.From) * 1000f), Ms(nudge.From), Ms(nudge.To)));
            SetText(nudgeCaption, Localized("H_Move"));
        }
    }

    private static string Ms(float seconds) => MathF.Round(seconds * 1000f).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The nudge's button: takes the nudge, or undoes it.</summary>
    public void NudgeClick()
    {
        if (keeper == null) return;
        if (keeper.NudgeTaken) keeper.UndoNudge();
        else keeper.TakeNudge();
        ShowNudge();
    }

    /// <summary>"Watch replay": plays this attempt's replay, coming back to this stage's map afterwards.</summary>
    public void WatchClick()
    {
        var host = GameObject.Host;
        if (keeper?.Kept is not { } replay || play.Stage is not { } stage || play.Watch is not { } watch) return;
        var before = StageChoice.Of(stage) with { Auto = false, RetryCount = StageFlow.FirstRetryCount(stage.songSpeed) };
        if (ReplayWatch.Prepare(host, play.Songs, replay, out var problem) is not { } choice)
        {
            WatchProblem = problem;
            SetText(comparisonText, Localized(problem!.TextKey));
            host.Log.Warn($"the replay cannot be watched: {problem.Detail}");
            return;
        }
        watch.Begin(replay, before);
        choice.WriteTo(stage);
        Host.Scenes.Load(PlayScene.Name);
    }

    private void SetText(Text? text, string value)
    {
        if (text == null) return;
        text.Value = value;
        text.Font = Font;
    }

    /// <summary>Builds the strip under the results card and returns its controller.</summary>
    public static AttemptStrip Build(RectTransform root, PlayResultsUI results, Vector2 position)
    {
        var keeper = root.GameObject.AddComponent<AttemptKeeper>();
        var view = root.GameObject.AddComponent<AttemptStrip>();
        view.keeper = keeper;
        view.results = results;

        var box = RectTransform.Create("AttemptStrip", root).Place(0.5f, 0.5f, position, Size);
        box.Pivot = new Vector2(0.5f, 0.5f);
        box.AnchoredPosition = position;
        Image(box, PlayUiArt.Card, Color.White.WithAlpha(0.94f), sliced: true);
        view.strip = box.GameObject;

        view.comparisonText = Label(RectTransform.Create("Comparison", box).Place(0f, 0.5f, new Vector2(44f, 0f), new Vector2(560f, 90f)),
            "", FontFace.LatinBold, 36f, TextAnchor.MiddleLeft, PlayUiArt.Ink);
        view.comparisonText.BestFit = true;
        view.comparisonText.MinFontSize = 20f;
        view.comparisonText.Wrap = true;
        view.watchButton = PillButton(box, "WatchReplay", new Vector2(620f, 0f), new Vector2(270f, 86f), PlayUiArt.SpeedPill, Color.White, out view.watchCaption);
        view.watchButton.OnClick.Add(view.WatchClick);

        view.nudgeText = Label(RectTransform.Create("Nudge", box).Place(0f, 0.5f, new Vector2(930f, 0f), new Vector2(410f, 90f)),
            "", FontFace.LatinBold, 32f, TextAnchor.MiddleLeft, PlayUiArt.Ink.WithAlpha(0.85f));
        view.nudgeText.BestFit = true;
        view.nudgeText.MinFontSize = 18f;
        view.nudgeText.Wrap = true;
        view.nudgeButton = PillButton(box, "NudgeButton", new Vector2(1356f, 0f), new Vector2(190f, 86f), PlayUiArt.GoldPill, PlayUiArt.Ink, out view.nudgeCaption);
        view.nudgeButton.OnClick.Add(view.NudgeClick);
        box.GameObject.SetActive(false);
        return view;
    }

    /// <summary>A pill with a word on it that takes presses.</summary>
    private static Button PillButton(RectTransform parent, string name, Vector2 leftCentre, Vector2 size, Sprite pill, Color ink, out Text? caption)
    {
        var box = RectTransform.Create(name, parent).Place(0f, 0.5f, leftCentre, size);
        var image = Image(box, pill, Color.White, sliced: true, raycast: true);
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Label(RectTransform.Create("Caption", box).SetStretch(24f, 8f, 24f, 8f), "", FontFace.LatinBold, 38f, TextAnchor.MiddleCenter, ink);
        text.BestFit = true;
        text.MinFontSize = 20f;
        caption = text;
        return button;
    }
}
