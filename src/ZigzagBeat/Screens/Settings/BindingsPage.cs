namespace ZigzagBeat.Screens.Settings;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Controls;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using static ZigzagBeat.Kit.SideUi;

/// <summary>
/// The key bindings page over the settings card: every action in a row with its two keys and its
/// two pad buttons. A slot pressed waits for a key (or a pad button) and takes it; Escape gives the
/// wait up. An input another action heard in the same place holds is refused, and the line at the
/// bottom names that action. The reset button brings the defaults back. Changes are kept at once.
/// </summary>
public sealed class BindingsPage : Component
{
    public const string TitleKey = "C_Title", PressKeyKey = "C_PressKey", PressPadKey = "C_PressPad",
        ConflictKey = "C_Conflict", ResetKey = "C_Reset", OpenKey = "C_Open", HintKey = "C_Hint", KeysKey = "C_Keys", PadKey = "C_Pad";
    private const float RowStep = 74f;

    private BindingStore? store;
    private readonly Dictionary<(GameAction, int), Text> captions = new();
    private readonly List<Button> slotButtons = new();
    private Text status = null!;
    private (GameAction Action, int Slot)? capturing;
    private long capturedFrame = -1;

    /// <summary>The slot waiting for an input, if any.</summary>
    public (GameAction Action, int Slot)? Capturing => capturing;
    /// <summary>The line at the bottom (the prompt, or the refusal).</summary>
    public string Status => status.Value;
    /// <summary>The slot buttons, row by row (action order), each row's keys then pad buttons.</summary>
    public IReadOnlyList<Button> SlotButtons => slotButtons;
    public Button ResetButton { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public FocusRing Focus { get; private set; } = null!;

    /// <summary>Builds the page (hidden) over <paramref name="panel"/>; the settings card's button opens it.</summary>
    public static BindingsPage Build(RectTransform panel)
    {
        var root = RectTransform.Create("BindingsPage", panel).SetStretch();
        Shield(root, 0.5f);
        var page = root.GameObject.AddComponent<BindingsPage>();
        page.store = panel.GameObject.Host.Services.TryGet<BindingStore>();

        var card = Box(root, "Card", 0.5f, 0.5f, Vector2.Zero, new Vector2(2240f, 1340f));
        Image(card, PlayUiArt.Card, Color.White, sliced: true, raycast: true);
        KeyLabel(Box(card, "Title", 0.5f, 1f, new Vector2(0f, -80f), new Vector2(1400f, 100f)), TitleKey, 70f, TextAnchor.MiddleCenter, PlayUiArt.Ink).Font = Font(card, bold: true);
        page.CloseButton = RoundButton(card, "CloseButton", 1f, 1f, new Vector2(-100f, -90f), 130f, PlayUiArt.AccentButton, PlayUiArt.CloseIcon);
        page.CloseButton.OnClick.Add(page.Close);

        float top = -190f;
        KeyLabel(Box(card, "KeysHeading", 0.5f, 1f, new Vector2(-60f, top), new Vector2(560f, 60f)), KeysKey, 40f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        KeyLabel(Box(card, "PadHeading", 0.5f, 1f, new Vector2(600f, top), new Vector2(560f, 60f)), PadKey, 40f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        for (int row = 0; row < GameActions.All.Count; row++)
        {
            var action = GameActions.All[row];
            float y = top - 70f - row * RowStep;
            KeyLabel(Box(card, "Action" + action, 0f, 1f, new Vector2(420f, y), new Vector2(680f, 66f)), GameActions.TextKey(action), 38f, TextAnchor.MiddleLeft, PlayUiArt.Ink);
            for (int slot = 0; slot < ActionSlots.Count; slot++)
            {
                float x = slot switch { 0 => -200f, 1 => 80f, 2 => 460f, _ => 740f };
                var button = PillButton(card, $"{action}{slot}", 0.5f, 1f, new Vector2(x, y), new Vector2(260f, 64f), PlayUiArt.LightPill, out var caption, PlayUiArt.Ink);
                caption.FontSize = 34f;
                var at = (action, slot);
                button.OnClick.Add(() => page.StartCapture(at.action, at.slot));
                page.captions[at] = caption;
                page.slotButtons.Add(button);
            }
        }
        page.status = Label(Box(card, "Status", 0.5f, 0f, new Vector2(-300f, 90f), new Vector2(1400f, 80f)), "", Font(card), 40f, TextAnchor.MiddleLeft, PlayUiArt.Coral);
        page.status.GameObject.AddComponent<ZigzagBeat.Text.TextLocalizing>(); // the font follows the language
        page.ResetButton = PillButton(card, "ResetBindings", 1f, 0f, new Vector2(-380f, 90f), new Vector2(560f, 100f), PlayUiArt.LightPill, out var resetCaption, PlayUiArt.Coral);
        resetCaption.Value = Localized(card, ResetKey);
        resetCaption.GameObject.AddComponent<ZigzagBeat.Text.TextLocalizing>().key = ResetKey;
        page.ResetButton.OnClick.Add(page.ResetToDefaults);
        page.Refresh();
        page.Focus = FocusRing.On(root.GameObject);
        root.GameObject.SetActive(false);
        return page;
    }

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        capturing = null;
        status.Value = Phrase(HintKey);
        Refresh();
        GameObject.SetActive(true);
    }

    /// <summary>The text of a key in this game's language.</summary>
    private string Phrase(string key) => UiKit.Localized(Host, key);

    public void Close()
    {
        capturing = null;
        GameObject.SetActive(false);
    }

    /// <summary>Back one level: a wait for an input is given up first, then the page closes. False when the page was not open.</summary>
    public bool Back()
    {
        if (!IsOpen) return false;
        if (capturedFrame == Host.Time.FrameCount) return true; // the press that filled a slot is not also a back
        if (capturing != null)
        {
            capturing = null;
            status.Value = Phrase(HintKey);
            return true;
        }
        Close();
        return true;
    }

    public void StartCapture(GameAction action, int slot)
    {
        capturing = (action, slot);
        status.Value = Phrase(ActionSlots.IsPadSlot(slot) ? PressPadKey : PressKeyKey);
    }

    public void ResetToDefaults()
    {
        capturing = null;
        store?.ResetToDefaults();
        status.Value = Phrase(HintKey);
        Refresh();
    }

    protected override void Update()
    {
        if (capturing is not { } at || store == null) return;
        var input = GameObject.Host.Input;
        if ((input.KeysPressed & Keys.Escape) != 0) return; // Escape gives the wait up (through the panel's back)
        ControlInput pressed = ActionSlots.IsPadSlot(at.Slot)
            ? (input.PadsPressed != PadButtons.None ? ControlInput.Of(Lowest(input.PadsPressed)) : ControlInput.None)
            : (input.KeysPressed != Keys.None ? ControlInput.Of(Lowest(input.KeysPressed)) : ControlInput.None);
        if (pressed.IsNone) return;
        capturing = null;
        capturedFrame = Host.Time.FrameCount;
        var result = store.Rebind(at.Action, at.Slot, pressed);
        status.Value = result.ConflictWith is { } other
            ? string.Format(CultureInfo.CurrentCulture, Phrase(ConflictKey), InputNames.Of(pressed), Phrase(GameActions.TextKey(other)))
            : Phrase(HintKey);
        Refresh();
    }

    private void Refresh()
    {
        var table = store?.Table ?? BindingTable.Defaults;
        foreach (var ((action, slot), caption) in captions)
            caption.Value = InputNames.Of(table[action][slot]);
    }

    private static Keys Lowest(Keys keys) => keys & (Keys)(-(long)keys);
    private static PadButtons Lowest(PadButtons pads) => pads & (PadButtons)(-(int)pads);
}
