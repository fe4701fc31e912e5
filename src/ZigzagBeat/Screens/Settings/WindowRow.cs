namespace ZigzagBeat.Screens.Settings;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Controls;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using static ZigzagBeat.Kit.SideUi;

/// <summary>
/// The settings' window row: the window's mode (window, borderless, full screen) and the frame rate
/// (vsync, 60, 120, 144, unlimited), each a button that goes to the next choice; kept at once.
/// </summary>
public sealed class WindowRow : Component
{
    public const string CaptionKey = "ST_Window";

    private WindowStore? store;
    private Text modeCaption = null!, rateCaption = null!;

    public Button ModeButton { get; private set; } = null!;
    public Button FrameRateButton { get; private set; } = null!;

    public static WindowRow Build(RectTransform controls)
    {
        var row = controls.GameObject.AddComponent<WindowRow>();
        row.store = controls.GameObject.Host.Services.TryGet<WindowStore>();
        row.ModeButton = PillButton(controls, "WindowModeButton", 0.5f, 0.5f, new Vector2(-135f, 0f), new Vector2(260f, 96f), PlayUiArt.SpeedPill, out row.modeCaption, Color.White);
        row.FrameRateButton = PillButton(controls, "FrameRateButton", 0.5f, 0.5f, new Vector2(135f, 0f), new Vector2(260f, 96f), PlayUiArt.SpeedPill, out row.rateCaption, Color.White);
        row.modeCaption.FontSize = row.rateCaption.FontSize = 38f;
        row.modeCaption.GameObject.AddComponent<ZigzagBeat.Text.TextLocalizing>();
        row.rateCaption.GameObject.AddComponent<ZigzagBeat.Text.TextLocalizing>();
        row.ModeButton.OnClick.Add(() => row.Change(c => c.NextMode()));
        row.FrameRateButton.OnClick.Add(() => row.Change(c => c.NextFrameRate()));
        row.Show();
        return row;
    }

    private WindowChoice Choice => store?.Choice ?? new WindowChoice();

    private void Change(Func<WindowChoice, WindowChoice> next)
    {
        store?.Set(next(Choice));
        Show();
    }

    private void Show()
    {
        Caption(modeCaption, WindowChoice.TextKey(Choice.Mode));
        Caption(rateCaption, WindowChoice.TextKey(Choice.FrameRate));
    }

    private static void Caption(Text caption, string key)
    {
        var localizing = caption.GameObject.GetComponent<ZigzagBeat.Text.TextLocalizing>()!;
        localizing.key = key;
        caption.Value = UiKit.Localized(caption.GameObject.Host, key);
    }
}
