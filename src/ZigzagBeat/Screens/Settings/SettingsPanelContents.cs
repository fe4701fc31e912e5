namespace ZigzagBeat.Screens.Settings;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Run;
using static ZigzagBeat.Kit.SideUi;

/// <summary>
/// What the settings panel holds, built into a panel object the world map gives: a shade over the
/// map, and a cream card with the title and the close button on top, two columns of rows, and the
/// progress reset at the bottom. The left column holds the latency (minus, value, plus), the
/// language button, the two choice rows (play view, render resolution) and the music and effects
/// volumes; the right column the four switches and the hit-error meter's. Every caption follows the language. A row is one call of <see cref="Rows"/>, so a
/// setting is added with one more line in <see cref="Fill"/> (each column has room for six rows).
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
    /// <summary>The room a switch takes at a row's right end, with a gap before the caption.</summary>
    private const float SwitchRoom = 260f;
    public static readonly Color CaptionColor = PlayUiArt.Ink;

    /// <summary>Objects of the panel other code and tests reach.</summary>
    public sealed class Parts
    {
        public SettingUI Controller = null!;
        public Button CloseButton = null!, ResetButton = null!, LanguageButton = null!;
        public Text LanguageCaption = null!;
        public VolumeUI Volume = null!;
        public BindingsPage Bindings = null!;
        public Button BindingsButton = null!;
        public FocusRing Focus = null!;
        public WindowRow Window = null!;
    }

    /// <summary>Minus, the value and plus, across a row's controls box (the latency's look).</summary>
    private static (Button smaller, Text value, Button larger) Stepper(RectTransform controls, string name, Action smaller, Action larger)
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
        public RectTransform Add(string captionKey, float controlsWidth = ColumnWidth * 0.5f)
        {
            float y = FirstRowY - RowHeight * count++;
            var row = Box(card, "Row_" + captionKey, 0.5f, 1f, new Vector2(columnX, y), new Vector2(ColumnWidth, RowHeight));
            KeyLabel(RectTransform.Create("Caption", row).SetStretch(10f, 20f, controlsWidth, 20f), captionKey, CaptionSize, TextAnchor.MiddleLeft, CaptionColor);
            Image(Box(row, "Rule", 0.5f, 0f, new Vector2(0f, 2f), new Vector2(ColumnWidth, 6f)), SettingsArt.Rule, Color.White, sliced: true);
            return RectTransform.Create("Controls", row).SetStretch(ColumnWidth * 0.46f, 10f, 0f, 10f);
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

        /// <summary>A row of four choices of which one is on; their captions are fixed numbers.</summary>
        public Toggle[] Choices(string captionKey, string[] captions, Action<bool>[] onChange)
        {
            var controls = Add(captionKey);
            var group = controls.GameObject.AddComponent<ToggleGroup>();
            var toggles = new Toggle[captions.Length];
            float width = 124f, gap = 10f, total = captions.Length * width + (captions.Length - 1) * gap;
            for (int i = 0; i < captions.Length; i++)
            {
                float x = -total * 0.5f + width * 0.5f + i * (width + gap);
                var box = Box(controls, "Choice" + captions[i], 0.5f, 0.5f, new Vector2(x, 0f), new Vector2(width, 96f));
                var background = Image(box, PlayUiArt.LightPill, Color.White, sliced: true, raycast: true);
                var mark = Image(RectTransform.Create("On", box).SetStretch(), PlayUiArt.GoldPill, Color.White, sliced: true);
                // a narrow pill: smaller ends, so both halves meet
                background.PixelsPerUnitMultiplier = mark.PixelsPerUnitMultiplier = 1.3f;
                Label(RectTransform.Create("Caption", box).SetStretch(14f, 12f, 14f, 12f), captions[i], FontFace.LatinBold, 40f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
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

        KeyLabel(Box(card, "Title", 0.5f, 1f, new Vector2(0f, -100f), new Vector2(1200f, 120f)), "ST_Title", 84f, TextAnchor.MiddleCenter, PlayUiArt.Ink)
            .Font = Font(card, bold: true);
        var close = RoundButton(card, "CloseButton", 1f, 1f, new Vector2(-110f, -100f), 150f, PlayUiArt.AccentButton, PlayUiArt.CloseIcon);
        close.OnClick.Add(ui.CloseButtonClick);
        parts.CloseButton = close;

        // ---- left column ----
        var left = new Rows(card, -ColumnWidth * 0.5f - 30f);
        var latency = left.Add("ST_Latency");
        ui.latencySmaller = RoundButton(latency, "LatencySmaller", 0f, 0.5f, new Vector2(60f, 0f), 110f, PlayUiArt.RoundButton, SettingsArt.MinusIcon);
        ui.latencySmaller.OnClick.Add(ui.LatencySmallerButtonClick);
        ui.latencyLarger = RoundButton(latency, "LatencyLarger", 1f, 0.5f, new Vector2(-60f, 0f), 110f, PlayUiArt.RoundButton, SettingsArt.PlusIcon);
        ui.latencyLarger.OnClick.Add(ui.LatencyLargerButtonClick);
        ui.latencyText = Label(Box(latency, "LatencyText", 0.5f, 0.5f, Vector2.Zero, new Vector2(260f, 100f)), "", FontFace.LatinBold, 60f, TextAnchor.MiddleCenter, PlayUiArt.Ink);

        var language = left.Add("ST_Language");
        var languageButton = PillButton(language, "LanguageButton", 0.5f, 0.5f, Vector2.Zero, new Vector2(420f, 104f), PlayUiArt.SpeedPill, out var languageCaption, Color.White);
        languageCaption.Value = Localized(card, "ST_LangName");
        languageCaption.GameObject.AddComponent<ZigzagBeat.Text.TextLocalizing>().key = "ST_LangName";
        languageButton.OnClick.Add(ui.LanguageButtonClick);
        parts.LanguageButton = languageButton;
        parts.LanguageCaption = languageCaption;

        var sight = left.Choices("ST_Sight", ["100", "125", "150", "175"],
            [ui.Sight100ToggleChange, ui.Sight125ToggleChange, ui.Sight150ToggleChange, ui.Sight175ToggleChange]);
        ui.sightToggles = sight;
        var res = left.Choices("ST_Res", ["540", "720", "1080", "1440"],
            [ui.Res540ToggleChange, ui.Res720ToggleChange, ui.Res1080ToggleChange, ui.Res1440ToggleChange]);
        ui.resToggles = res;
        // captioned with the lines each draws on this window, not with the stored names
        panel.GameObject.AddComponent<ResolutionCaptions>().captions =
            [.. res.Select(t => t.Transform.Find("Caption")?.GameObject.GetComponent<Text>())];
        var volume = panel.GameObject.AddComponent(new VolumeUI { Run = run });
        (volume.musicSmaller, volume.musicText, volume.musicLarger) = Stepper(left.Add("ST_Music"), "Music", volume.MusicSmallerButtonClick, volume.MusicLargerButtonClick);
        (volume.effectsSmaller, volume.effectsText, volume.effectsLarger) = Stepper(left.Add("ST_Effects"), "Effects", volume.EffectsSmallerButtonClick, volume.EffectsLargerButtonClick);
        parts.Volume = volume;

        // ---- right column ----
        var right = new Rows(card, ColumnWidth * 0.5f + 30f);
        ui.skipToggle = right.Switch("ST_Skip", ui.SkipToggleChange);
        ui.itemToggle = right.Switch("ST_Item", ui.ItemToggleChange);
        ui.hitToggle = right.Switch("ST_Hit", ui.HitAnimToggleChange);
        ui.touchToggle = right.Switch("ST_Trace", ui.TouchTraceToggleChange);
        volume.meterToggle = right.Switch("ST_Meter", volume.MeterToggleChange);
        parts.Window = WindowRow.Build(right.Add(WindowRow.CaptionKey));

        // ---- the progress reset, at the bottom ----
        var reset = PillButton(card, "ResetButton", 0.5f, 0f, new Vector2(0f, 120f), new Vector2(640f, 120f), PlayUiArt.LightPill, out var resetCaption, PlayUiArt.Coral);
        resetCaption.Value = Localized(card, "ST_Reset");
        resetCaption.GameObject.AddComponent<ZigzagBeat.Text.TextLocalizing>().key = "ST_Reset";
        reset.OnClick.Add(ui.ResetButtonClick);
        parts.ResetButton = reset;

        // ---- the key bindings, a page of their own over the card ----
        var bindings = PillButton(card, "BindingsButton", 1f, 0f, new Vector2(-420f, 120f), new Vector2(560f, 120f), PlayUiArt.SpeedPill, out var bindingsCaption, Color.White);
        bindingsCaption.Value = Localized(BindingsPage.OpenKey);
        bindingsCaption.GameObject.AddComponent<ZigzagBeat.Text.TextLocalizing>().key = BindingsPage.OpenKey;
        parts.Bindings = BindingsPage.Build(panel);
        bindings.OnClick.Add(parts.Bindings.Open);
        parts.BindingsButton = bindings;
        parts.Focus = FocusRing.On(panel.GameObject);

        return parts;
    }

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
