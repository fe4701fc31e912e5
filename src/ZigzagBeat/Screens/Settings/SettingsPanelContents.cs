namespace ZigzagBeat.Screens.Settings;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Run;
using static ZigzagBeat.Kit.SideUi;

/// <summary>
/// What the settings panel holds, built into a panel object the world map gives: a shade over the
/// map, and a cream card with the title, the tabs of its pages and the close button on top, and
/// the open page below them. Each page is its own file and lays its rows in two columns with
/// <see cref="Rows"/> (each column has room for six rows); a page is added with one more line in
/// <see cref="Pages"/>. Every caption follows the language.
///
/// The reset confirmation is a template made anew, under the panel, by every press of the reset button.
/// </summary>
public static class SettingsPanelContents
{
    public static readonly Vector2 CardSize = new(2240f, 1300f);
    public const float RowHeight = 150f;
    public const float ColumnWidth = 1000f;
    public const float FirstRowY = -250f;
    /// <summary>The size of every row's caption (a caption shrinks only if even its room cannot hold it).</summary>
    public const float CaptionSize = 52f;
    /// <summary>The width of a row's controls box, at its right end.</summary>
    public const float ControlsWidth = ColumnWidth * 0.54f;
    /// <summary>The room a switch takes at a row's right end, with a gap before the caption.</summary>
    private const float SwitchRoom = 260f;
    /// <summary>Room between a caption and the controls beside it, so a caption grown with the text size never runs under them.</summary>
    private const float CaptionGap = 16f;
    public static readonly Color CaptionColor = PlayUiArt.Ink;

    /// <summary>Objects of the panel other code and tests reach.</summary>
    public sealed class Parts
    {
        public SettingUI Controller = null!;
        public Button CloseButton = null!, ResetButton = null!, LanguageButton = null!;
        public Text LanguageCaption = null!;
        public VolumeUI Volume = null!;
        /// <summary>The tabs that open the pages, one per entry of <see cref="Pages"/>.</summary>
        public SettingsTabs Tabs = null!;
        /// <summary>The play page's rows, one per play setting.</summary>
        public PlaySettingsUI Play = null!;
        public BindingsPage Bindings = null!;
        public Button BindingsButton = null!;
        public FocusRing Focus = null!;
        public WindowRow Window = null!;
    }

    /// <summary>Minus, the value and plus, across a row's controls box (the latency's look).</summary>
    internal static (Button smaller, Text value, Button larger) Stepper(RectTransform controls, string name, Action smaller, Action larger)
    {
        var minus = RoundButton(controls, name + "Smaller", 0f, 0.5f, new Vector2(60f, 0f), 110f, PlayUiArt.RoundButton, SettingsArt.MinusIcon);
        minus.OnClick.Add(smaller);
        var plus = RoundButton(controls, name + "Larger", 1f, 0.5f, new Vector2(-60f, 0f), 110f, PlayUiArt.RoundButton, SettingsArt.PlusIcon);
        plus.OnClick.Add(larger);
        var value = Label(Box(controls, name + "Text", 0.5f, 0.5f, Vector2.Zero, new Vector2(260f, 100f)), "", FontFace.LatinBold, 60f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        return (minus, value, plus);
    }


    /// <summary>Lays rows down a column of the card, one under the other.</summary>
    public sealed class Rows(RectTransform card, float columnX)
    {
        private int count;

        /// <summary>
        /// A new row with its caption on the left; returns the box its controls go in (right half of
        /// the row). The caption may run up to <paramref name="controlsWidth"/> from the row's right
        /// end (a switch needs less room than a row of choices, so its caption keeps its size).
        /// </summary>
        public RectTransform Add(string captionKey, float controlsWidth = ControlsWidth + CaptionGap)
        {
            float y = FirstRowY - RowHeight * count++;
            var row = Box(card, "Row_" + captionKey, 0.5f, 1f, new Vector2(columnX, y), new Vector2(ColumnWidth, RowHeight));
            KeyLabel(RectTransform.Create("Caption", row).SetStretch(10f, 20f, controlsWidth, 20f), captionKey, CaptionSize, TextAnchor.MiddleLeft, CaptionColor);
            Image(Box(row, "Rule", 0.5f, 0f, new Vector2(0f, 2f), new Vector2(ColumnWidth, 6f)), SettingsArt.Rule, Color.White, sliced: true);
            return RectTransform.Create("Controls", row).SetStretch(ColumnWidth - ControlsWidth, 10f, 0f, 10f);
        }

        /// <summary>A row with one on/off switch on its right.</summary>
        public Toggle Switch(string captionKey, Action<bool> onChange)
        {
            var controls = Add(captionKey, SwitchRoom);
            var box = Box(controls, "Switch", 1f, 0.5f, new Vector2(-110f, 0f), new Vector2(196f, 112f));
            var background = Image(box, SettingsArt.SwitchOff, Color.White, raycast: true);
            var on = Image(RectTransform.Create("On", box).SetStretch(), SettingsArt.SwitchOn, Color.White);
            var toggle = box.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = background;
            toggle.Graphic = on;
            toggle.OnValueChanged.Add(onChange);
            return toggle;
        }

        /// <summary>A row of a few choices of which one is on; their captions are fixed words, or language-table keys when <paramref name="localized"/>.</summary>
        public Toggle[] Choices(string captionKey, string[] captions, Action<bool>[] onChange, bool localized = false)
        {
            var controls = Add(captionKey);
            var group = controls.GameObject.AddComponent<ToggleGroup>();
            var toggles = new Toggle[captions.Length];
            // fixed captions are numbers and fit a narrow pill; words share the row's room
            float gap = 10f, width = localized ? MathF.Min(240f, (ControlsWidth - gap * (captions.Length - 1)) / captions.Length) : 124f, total = captions.Length * width + (captions.Length - 1) * gap;
            for (int i = 0; i < captions.Length; i++)
            {
                float x = -total * 0.5f + width * 0.5f + i * (width + gap);
                var box = Box(controls, "Choice" + captions[i], 0.5f, 0.5f, new Vector2(x, 0f), new Vector2(width, 96f));
                var background = Image(box, PlayUiArt.LightPill, Color.White, sliced: true, raycast: true);
                var mark = Image(RectTransform.Create("On", box).SetStretch(), PlayUiArt.GoldPill, Color.White, sliced: true);
                // a narrow pill: smaller ends, so both halves meet
                background.PixelsPerUnitMultiplier = mark.PixelsPerUnitMultiplier = 1.3f;
                var captionBox = RectTransform.Create("Caption", box).SetStretch(14f, 12f, 14f, 12f);
                if (localized) KeyLabel(captionBox, captions[i], 40f, TextAnchor.MiddleCenter, PlayUiArt.Ink).Font = Font(captionBox, bold: true);
                else Label(captionBox, captions[i], FontFace.LatinBold, 40f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
                var toggle = box.GameObject.AddComponent<Toggle>();
                toggle.TargetGraphic = background;
                toggle.Graphic = mark;
                toggle.Group = group;
                toggle.OnValueChanged.Add(onChange[i]);
                toggles[i] = toggle;
            }
            return toggles;
        }
    }

    /// <summary>A page of the panel: the language-table key of its tab's caption, and what fills it.</summary>
    public sealed record Page(string TabKey, Action<RectTransform, Parts, Services?> Fill);

    /// <summary>The panel's pages, in the order of their tabs; the first is open when the panel opens.</summary>
    public static IReadOnlyList<Page> Pages { get; } =
    [
        new("ST_TabGeneral", GeneralSettingsPage.Fill),
        new("ST_TabPlay", PlaySettingsPage.Fill),
    ];

    /// <summary>Fills <paramref name="panel"/> (the settings panel object, stretched over the screen) and returns its parts (the controller among them).</summary>
    public static Parts Fill(RectTransform panel)
    {
        var parts = new Parts();
        var run = Services.Of(panel.GameObject.Host);
        var ui = panel.GameObject.AddComponent(new SettingUI { Run = run });
        ui.settingUI = panel.GameObject;
        ui.resetUIPrefab = ResetPanel;
        parts.Controller = ui;

        Shield(RectTransform.Create("Shade", panel).SetStretch(), 0.55f);
        var card = Box(panel, "Card", 0.5f, 0.5f, Vector2.Zero, CardSize);
        Image(card, PlayUiArt.Card, Color.White, sliced: true, raycast: true);
        var pop = card.GameObject.AddComponent<ClipPlayer>();
        pop.Clip = PlayUiClips.PanelPop;
        pop.UseUnscaledTime = true;
        pop.PlayAutomatically = true;

        KeyLabel(Box(card, "Title", 0f, 1f, new Vector2(TitleLeft + TitleWidth * 0.5f, -100f), new Vector2(TitleWidth, 120f)), "ST_Title", 84f, TextAnchor.MiddleLeft, PlayUiArt.Ink)
            .Font = Font(card, bold: true);
        var close = RoundButton(card, "CloseButton", 1f, 1f, new Vector2(-110f, -100f), 150f, PlayUiArt.AccentButton, PlayUiArt.CloseIcon);
        close.OnClick.Add(ui.CloseButtonClick);
        parts.CloseButton = close;

        parts.Tabs = SettingsTabs.Build(card, [.. Pages.Select(p => p.TabKey)], run);
        var pages = new GameObject[Pages.Count];
        for (int i = 0; i < Pages.Count; i++)
        {
            var page = RectTransform.Create("Page_" + Pages[i].TabKey, card).SetStretch();
            Pages[i].Fill(page, parts, run);
            pages[i] = page.GameObject;
        }
        parts.Tabs.Hold(pages);
        parts.Focus = FocusRing.On(panel.GameObject);
        return parts;
    }

    /// <summary>Where the title starts from the card's left edge, and its room (the tabs start after it).</summary>
    public const float TitleLeft = 100f, TitleWidth = 480f;

    /// <summary>The reset confirmation: a shade over the settings card, the question, yes and no.</summary>
    public static readonly Template ResetPanel = new("ResetUI", () =>
    {
        var root = RectTransform.Create("ResetUI");
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
        Shield(root, 0.5f);
        var reset = root.GameObject.AddComponent<ResetUI>();

        var card = Box(root, "Card", 0.5f, 0.5f, Vector2.Zero, new Vector2(1500f, 760f));
        Image(card, PlayUiArt.Card, Color.White, sliced: true, raycast: true);
        var pop = card.GameObject.AddComponent<ClipPlayer>();
        pop.Clip = PlayUiClips.PanelPop;
        pop.UseUnscaledTime = true;
        pop.PlayAutomatically = true;
        Image(Box(card, "Icon", 0.5f, 1f, new Vector2(0f, -120f), new Vector2(140f, 140f)), PlayUiArt.WarningIcon, Color.White);
        reset.sureText = Label(RectTransform.Create("SureText", card).SetStretch(100f, 230f, 100f, 200f), "", Font(card, bold: true), 58f, TextAnchor.MiddleCenter, PlayUiArt.Ink, wrap: true);
        reset.sureText.GameObject.AddComponent<ZigzagBeat.Text.TextLocalizing>(); // the font follows the language

        var yes = PillButton(card, "YesButton", 0.5f, 0f, new Vector2(-300f, 130f), new Vector2(460f, 124f), PlayUiArt.LightPill, out var yesCaption, PlayUiArt.Coral);
        yesCaption.Value = Localized(card, "ST_Yes");
        yes.OnClick.Add(reset.YesButtonClick);
        var no = PillButton(card, "NoButton", 0.5f, 0f, new Vector2(300f, 130f), new Vector2(460f, 124f), PlayUiArt.SpeedPill, out var noCaption, Color.White);
        noCaption.Value = Localized(card, "ST_No");
        no.OnClick.Add(reset.NoButtonClick);
        return root.GameObject;
    });
}
