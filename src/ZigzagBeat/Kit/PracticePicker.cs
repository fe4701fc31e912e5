namespace ZigzagBeat.Kit;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Text;
using static ZigzagBeat.Kit.UiKit;

/// <summary>
/// The practice panel, over the stage panel of either map and over the pause panel: a seek strip
/// with one column per bar of the stage's chart, as tall as the bar is busy, on which the first and
/// the last bar of the stretch are touched (the stretch shown lit, widened where a hold would be
/// cut); the song speed (0.5x to 1.0x, at the song's own pitch); once or round and round; and the
/// start. It says what it plays and hands the choice to whoever opened it.
/// </summary>
public sealed class PracticePicker : Component
{
    public static readonly Vector2 CardSize = new(2100f, 1120f);
    public static readonly Vector2 StripSize = new(1860f, 360f);
    public static readonly Color BarColor = PlayUiArt.SlateLight;
    public static readonly Color ChosenColor = PlayUiArt.Coral;
    public static readonly Color EmptyColor = PlayUiArt.Ink.WithAlpha(0.12f);

    private GameObject panel = null!;
    private RectTransform strip = null!;
    private Text barsText = null!, speedText = null!, loopText = null!;
    private Image loopPill = null!;
    private readonly List<Image> columns = new();
    private Action<PracticeChoice, int>? start;

    private ChartBars? bars;
    private int from, to, speed = PracticeChoice.FastestSpeed;
    private bool loop, waitingForEnd;

    public bool IsOpen => panel.ActiveSelf;
    /// <summary>The stretch chosen so far, as it will be played (holds never cut).</summary>
    public PracticeStretch Stretch => bars?.Stretch(from, to) ?? default;
    public int Speed => speed;
    public bool Loop => loop;
    /// <summary>The text that says which bars are chosen.</summary>
    public string BarsLine => barsText.Value;

    /// <summary>Builds the panel (closed) under <paramref name="parent"/>, stretched over it; <paramref name="onStart"/> gets the choice and the speed.</summary>
    public static PracticePicker Build(RectTransform parent, Action<PracticeChoice, int> onStart)
    {
        var root = RectTransform.Create("PracticePicker", parent).SetStretch();
        var picker = root.GameObject.AddComponent<PracticePicker>();
        picker.start = onStart;
        var font = PlayFonts.Bold(LocalizationManager.Of(root.GameObject.Host)?.CurrentFont ?? FontFace.Latin);
        var host = root.GameObject.Host;

        var panel = RectTransform.Create("Panel", root).SetStretch();
        Shield(panel, PlayUiArt.Ink.WithAlpha(0.66f));
        var card = RectTransform.Create("Card", panel).Place(0.5f, 0.5f, Vector2.Zero, CardSize);
        Image(card, PlayUiArt.Card, Color.White, sliced: true);

        var title = RectTransform.Create("Title", card).Place(0.5f, 1f, new Vector2(0f, -50f), new Vector2(1700f, 110f));
        var titleText = Label(title, Localized(host, "P_PracticeTitle"), font, 78f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        titleText.BestFit = true;
        titleText.MinFontSize = 40f;
        var hint = RectTransform.Create("Hint", card).Place(0.5f, 1f, new Vector2(0f, -165f), new Vector2(1860f, 70f));
        var hintText = Label(hint, Localized(host, "P_PracticeHint"), font, 40f, TextAnchor.MiddleCenter, PlayUiArt.Ink.WithAlpha(0.7f));
        hintText.BestFit = true;
        hintText.MinFontSize = 24f;

        // the seek strip on its light backing, the chosen bars' line below it
        var backing = RectTransform.Create("StripBacking", card).Place(0.5f, 1f, new Vector2(0f, -260f), StripSize + new Vector2(60f, 60f));
        Image(backing, PlayUiArt.LightPill, PlayUiArt.CreamShade, sliced: true);
        picker.strip = RectTransform.Create("Strip", backing).Place(0.5f, 0.5f, Vector2.Zero, StripSize);
        var line = RectTransform.Create("Bars", card).Place(0.5f, 1f, new Vector2(0f, -720f), new Vector2(1700f, 90f));
        picker.barsText = Label(line, "", font, 60f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        picker.barsText.BestFit = true;
        picker.barsText.MinFontSize = 30f;

        // speed, once or round, close and start along the bottom
        var slower = RoundButton(card, "SlowerButton", 0.5f, 0f, new Vector2(-760f, 90f), new Vector2(150f, 150f), PlayUiArt.RoundButton, PlayUiArt.BeforeIcon, out _);
        slower.OnClick.Add(picker.SlowerClick);
        var speedBox = RectTransform.Create("Speed", card).Place(0.5f, 0f, new Vector2(-560f, 100f), new Vector2(240f, 130f));
        picker.speedText = Label(speedBox, "", FontFace.LatinBold, 76f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        var faster = RoundButton(card, "FasterButton", 0.5f, 0f, new Vector2(-360f, 90f), new Vector2(150f, 150f), PlayUiArt.RoundButton, PlayUiArt.NextIcon, out _);
        faster.OnClick.Add(picker.FasterClick);

        var loopBox = RectTransform.Create("LoopButton", card).Place(0.5f, 0f, new Vector2(-20f, 100f), new Vector2(330f, 130f));
        picker.loopPill = Image(loopBox, PlayUiArt.LightPill, Color.White, sliced: true, raycast: true);
        var loopButton = loopBox.GameObject.AddComponent<Button>();
        loopButton.TargetGraphic = picker.loopPill;
        loopButton.OnClick.Add(picker.LoopClick);
        var loopLabel = RectTransform.Create("Text", loopBox).SetStretch(20f, 10f, 20f, 10f);
        picker.loopText = Label(loopLabel, "", font, 56f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        picker.loopText.BestFit = true;
        picker.loopText.MinFontSize = 28f;

        var close = RoundButton(card, "CloseButton", 0.5f, 0f, new Vector2(360f, 90f), new Vector2(150f, 150f), PlayUiArt.RoundButton, PlayUiArt.CloseIcon, out var closeIcon);
        closeIcon.Color = PlayUiArt.Ink; // the cross is drawn light, for dark discs
        close.OnClick.Add(picker.Close);
        var go = RoundButton(card, "StartButton", 0.5f, 0f, new Vector2(720f, 130f), new Vector2(230f, 230f), PlayUiArt.AccentButton, PlayUiArt.ResumeIcon, out _);
        go.OnClick.Add(picker.StartClick);
        var goLabel = RectTransform.Create("StartCaption", card).Place(0.5f, 0f, new Vector2(720f, 20f), new Vector2(440f, 70f));
        var goText = Label(goLabel, Localized(host, "P_PracticeGo"), font, 48f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        goText.BestFit = true;
        goText.MinFontSize = 26f;

        picker.panel = panel.GameObject;
        // keys and a pad walk the bars, then the bottom row; the ring listens only while the panel is up
        FocusRing.On(panel.GameObject);
        panel.GameObject.SetActive(false);
        return picker;
    }

    /// <summary>Opens on a chart's bars, with the last choice (or the whole chart) at <paramref name="startSpeed"/>.</summary>
    public void Open(ChartBars chartBars, PracticeChoice? last, int startSpeed)
    {
        bars = chartBars;
        from = last?.FromBar ?? 0;
        to = last?.ToBar ?? chartBars.Count - 1;
        loop = last?.Loop ?? false;
        speed = PracticeChoice.ClampSpeed(startSpeed);
        waitingForEnd = false;
        MakeColumns(chartBars);
        panel.SetActive(true);
        Show();
    }

    public void Close() => panel.SetActive(false);

    /// <summary>
    /// A touch on a bar: the first one picks where the stretch starts (and ends, for now), the next
    /// one where it ends; a bar before the start begins a new stretch there.
    /// </summary>
    public void PickBar(int bar)
    {
        if (bars == null) return;
        bar = Math.Clamp(bar, 0, bars.Count - 1);
        if (waitingForEnd && bar >= from)
        {
            to = bar;
            waitingForEnd = false;
        }
        else
        {
            from = to = bar;
            waitingForEnd = true;
        }
        Show();
    }

    public void SlowerClick()
    {
        speed = PracticeChoice.ClampSpeed(speed - 1);
        Show();
    }

    public void FasterClick()
    {
        speed = PracticeChoice.ClampSpeed(speed + 1);
        Show();
    }

    public void LoopClick()
    {
        loop = !loop;
        Show();
    }

    /// <summary>Starts the stretch as it will be played.</summary>
    public void StartClick()
    {
        if (bars == null) return;
        var s = Stretch;
        panel.SetActive(false);
        start?.Invoke(new PracticeChoice(s.FromBar, s.ToBar, loop), speed);
    }

    private void MakeColumns(ChartBars chartBars)
    {
        foreach (var c in columns) c.GameObject.Destroy();
        columns.Clear();
        int n = chartBars.Count;
        float width = StripSize.X / n, gap = MathF.Min(6f, width * 0.25f);
        float busiest = MathF.Max(1, chartBars.Busiest);
        for (int b = 0; b < n; b++)
        {
            float height = 24f + (StripSize.Y - 24f) * chartBars.NotesIn(b) / busiest;
            // The column takes presses over the strip's whole height, so a quiet bar is as easy to touch.
            var hit = RectTransform.Create($"Bar{b}", strip).Place(0f, 0f, new Vector2(b * width, 0f), new Vector2(width, StripSize.Y));
            Image(hit, null, Color.White.WithAlpha(0f), raycast: true);
            var button = hit.GameObject.AddComponent<Button>();
            button.TintTarget = false;
            int bar = b;
            button.OnClick.Add(() => PickBar(bar));
            var column = RectTransform.Create("Column", hit).Place(0f, 0f, new Vector2(gap * 0.5f, 0f), new Vector2(width - gap, height));
            columns.Add(Image(column, null, BarColor));
        }
    }

    private void Show()
    {
        if (bars == null) return;
        var s = Stretch;
        for (int b = 0; b < columns.Count; b++)
            columns[b].Color = b >= s.FromBar && b <= s.ToBar ? ChosenColor : bars.NotesIn(b) == 0 ? EmptyColor : BarColor;
        var host = GameObject.Host;
        barsText.Value = string.Format(CultureInfo.InvariantCulture, Localized(host, "P_PracticeBars"), s.FromBar + 1, s.ToBar + 1, bars.Count);
        speedText.Value = StagePanelView.SpeedText(speed);
        loopText.Value = Localized(host, loop ? "P_PracticeLoop" : "P_PracticeOnce");
        loopPill.Sprite = loop ? PlayUiArt.GoldPill : PlayUiArt.LightPill;
        var font = PlayFonts.Bold(LocalizationManager.Of(host)?.CurrentFont ?? FontFace.Latin);
        barsText.Font = loopText.Font = font;
    }
}
