namespace ZigzagBeat.Screens.Settings;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Text;
using static ZigzagBeat.Kit.SideUi;
using Rows = SettingsPanelContents.Rows;

/// <summary>
/// The settings panel's play page: one row per play setting, in the order of
/// <see cref="PlaySettings.All"/>, down the left column and then the right, each drawn as its kind
/// asks (a switch, pills, a stepper or a pill that cycles through its choices).
/// </summary>
public static class PlaySettingsPage
{
    /// <summary>Rows a column holds before the next column starts.</summary>
    public const int RowsPerColumn = 3;

    public static void Fill(RectTransform page, SettingsPanelContents.Parts parts, Services? run)
    {
        var ui = parts.Controller.GameObject.AddComponent(new PlaySettingsUI { Run = run });
        var left = new Rows(page, -SettingsPanelContents.ColumnWidth * 0.5f - 30f);
        var right = new Rows(page, SettingsPanelContents.ColumnWidth * 0.5f + 30f);
        for (int i = 0; i < PlaySettings.All.Count; i++)
            ui.Add(Row(i < RowsPerColumn ? left : right, PlaySettings.All[i], ui));
        parts.Play = ui;
    }

    private static PlaySettingRow Row(Rows rows, PlaySetting setting, PlaySettingsUI ui)
    {
        var row = new PlaySettingRow(setting);
        switch (setting.Kind)
        {
            case PlaySettingKind.Switch:
                row.Switch = rows.Switch(setting.CaptionKey, on => ui.Choose(setting, on ? 1 : 0));
                break;
            case PlaySettingKind.Choices:
                bool localized = setting.Choices.Any(c => c.CaptionIsKey);
                row.Choices = rows.Choices(setting.CaptionKey, [.. setting.Choices.Select(c => c.Caption)],
                    [.. setting.Choices.Select(c => (Action<bool>)(on => { if (on) ui.Choose(setting, c.Value); }))], localized);
                break;
            case PlaySettingKind.Stepper:
                (row.Smaller, row.Value, row.Larger) = SettingsPanelContents.Stepper(rows.Add(setting.CaptionKey), setting.Name,
                    () => ui.Step(setting, -1), () => ui.Step(setting, +1));
                break;
            case PlaySettingKind.Cycle:
                var controls = rows.Add(setting.CaptionKey);
                row.Next = PillButton(controls, "Cycle", 0.5f, 0.5f, Vector2.Zero, new Vector2(SettingsPanelContents.ControlsWidth - 20f, 104f), PlayUiArt.SpeedPill, out var caption, Color.White);
                row.Next.OnClick.Add(() => ui.Step(setting, +1, wrap: true));
                row.Value = caption;
                row.ValueKey = caption.GameObject.AddComponent<TextLocalizing>();
                break;
        }
        return row;
    }
}

/// <summary>The controls of one play setting's row (those its kind uses).</summary>
public sealed class PlaySettingRow(PlaySetting setting)
{
    public PlaySetting Setting { get; } = setting;
    public Toggle? Switch { get; internal set; }
    public Toggle[] Choices { get; internal set; } = [];
    public Button? Smaller { get; internal set; }
    public Button? Larger { get; internal set; }
    /// <summary>The pill of a cycling row.</summary>
    public Button? Next { get; internal set; }
    /// <summary>The chosen caption of a stepper or a cycling row.</summary>
    public Text? Value { get; internal set; }
    internal TextLocalizing? ValueKey { get; set; }
}

/// <summary>
/// The behaviour of the play page: its rows show the values in force when the panel opens, and a
/// change goes through the play settings, which save it at once. Showing a value plays no sound
/// and writes nothing; a control that already agrees does nothing.
/// </summary>
public sealed class PlaySettingsUI : Component
{
    private readonly List<PlaySettingRow> rows = new();

    /// <summary>The run's services, handed in by the panel's builder.</summary>
    public Services? Run { private get; init; }

    private PlaySettingValues? Values => Run?.Volume.Play;

    /// <summary>The rows, in the order of <see cref="PlaySettings.All"/>.</summary>
    public IReadOnlyList<PlaySettingRow> Rows => rows;

    /// <summary>The row of <paramref name="setting"/>.</summary>
    public PlaySettingRow RowOf(PlaySetting setting) => rows.First(r => r.Setting == setting);

    internal void Add(PlaySettingRow row) => rows.Add(row);

    protected override void Start()
    {
        foreach (var row in rows) Show(row);
    }

    /// <summary>Makes <paramref name="value"/> the player's choice (nothing when it already is).</summary>
    public void Choose(PlaySetting setting, int value)
    {
        var values = Values;
        if (values == null || values.Get(setting) == value) return;
        values.Set(setting, value);
        Show(RowOf(setting));
        Run?.Sounds.Play(ZigzagBeat.Audio.Sound.Tick);
    }

    /// <summary>The next choice toward <paramref name="by"/>'s side; past an end: nothing, or round to the other end when <paramref name="wrap"/>.</summary>
    public void Step(PlaySetting setting, int by, bool wrap = false)
    {
        var values = Values;
        if (values == null) return;
        int count = setting.Choices.Count;
        int next = setting.IndexOf(values.Get(setting)) + by;
        if (wrap) next = ((next % count) + count) % count;
        if (next < 0 || next >= count) return;
        Choose(setting, setting.Choices[next].Value);
    }

    private void Show(PlaySettingRow row)
    {
        var values = Values;
        if (values == null) return;
        var setting = row.Setting;
        int index = setting.IndexOf(values.Get(setting));
        var choice = setting.Choices[index];
        if (row.Switch != null) row.Switch.SetIsOnWithoutNotify(choice.Value != 0);
        if (row.Choices.Length > index) row.Choices[index].SetIsOnWithoutNotify(true);
        if (row.Smaller != null) row.Smaller.Interactable = index > 0;
        if (row.Larger != null) row.Larger.Interactable = index < setting.Choices.Count - 1;
        if (row.Value != null)
        {
            if (row.ValueKey != null) row.ValueKey.key = choice.CaptionIsKey ? choice.Caption : "";
            row.Value.Value = choice.CaptionIsKey ? Localized(row.Value.RectTransform, choice.Caption) : choice.Caption;
        }
    }
}
