namespace ZigzagBeat.Screens.Settings;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Run;
using static ZigzagBeat.Kit.SideUi;

/// <summary>
/// The tabs along the top of the settings card, one per page, of which one is on: its page is
/// shown and the others hidden. The first page is open when the panel is built; choosing another
/// tab plays the tick.
/// </summary>
public sealed class SettingsTabs : Component
{
    /// <summary>The room of the tabs in the title row: after the title, up to the close button.</summary>
    public const float Left = SettingsPanelContents.TitleLeft + SettingsPanelContents.TitleWidth + 40f, Right = 300f;
    public const float TabHeight = 110f, Gap = 20f, MaxTabWidth = 420f;

    private Toggle[] tabs = [];
    private GameObject[] pages = [];
    private Services? run;

    /// <summary>The tab toggles, in page order.</summary>
    public IReadOnlyList<Toggle> Tabs => tabs;

    /// <summary>The page that is shown.</summary>
    public int Open { get; private set; }

    /// <summary>
    /// Lays a tab per page in the card's title row (<paramref name="captionKeys"/>: the tabs' captions),
    /// before the pages are made, so the keyboard's focus meets the tabs before a page's controls;
    /// <see cref="Hold"/> then hands them the pages.
    /// </summary>
    public static SettingsTabs Build(RectTransform card, string[] captionKeys, Services? run)
    {
        var strip = RectTransform.Create("Tabs", card);
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = new Vector2(1f, 1f);
        strip.Pivot = new Vector2(0.5f, 0.5f);
        strip.OffsetMin = new Vector2(Left, -100f - TabHeight * 0.5f);
        strip.OffsetMax = new Vector2(-Right, -100f + TabHeight * 0.5f);
        var tabs = strip.GameObject.AddComponent<SettingsTabs>();
        tabs.run = run;
        var group = strip.GameObject.AddComponent<ToggleGroup>();
        float room = SettingsPanelContents.CardSize.X - Left - Right;
        float width = MathF.Min(MaxTabWidth, (room - Gap * (captionKeys.Length - 1)) / captionKeys.Length);
        tabs.tabs = new Toggle[captionKeys.Length];
        for (int i = 0; i < captionKeys.Length; i++)
        {
            var box = Box(strip, "Tab_" + captionKeys[i], 0f, 0.5f, new Vector2(width * 0.5f + i * (width + Gap), 0f), new Vector2(width, TabHeight));
            var background = Image(box, PlayUiArt.LightPill, Color.White, sliced: true, raycast: true);
            var mark = Image(RectTransform.Create("On", box).SetStretch(), PlayUiArt.GoldPill, Color.White, sliced: true);
            KeyLabel(RectTransform.Create("Caption", box).SetStretch(30f, 14f, 30f, 14f), captionKeys[i], 50f, TextAnchor.MiddleCenter, PlayUiArt.Ink).Font = Font(box, bold: true);
            var toggle = box.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = background;
            toggle.Graphic = mark;
            toggle.Group = group;
            int page = i;
            toggle.OnValueChanged.Add(on => { if (on) tabs.Show(page, tick: true); });
            tabs.tabs[i] = toggle;
        }
        if (tabs.tabs.Length > 0) tabs.tabs[0].SetIsOnWithoutNotify(true);
        return tabs;
    }

    /// <summary>Takes the pages, one per tab in order, and shows the first.</summary>
    public void Hold(GameObject[] pageObjects)
    {
        pages = pageObjects;
        Show(0, tick: false);
    }

    /// <summary>Shows page <paramref name="page"/> and hides the others (the tab follows).</summary>
    public void Show(int page) => Show(page, tick: false);

    private void Show(int page, bool tick)
    {
        if (page < 0 || page >= pages.Length) return;
        Open = page;
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
        if (tabs.Length > page && !tabs[page].IsOn) tabs[page].SetIsOnWithoutNotify(true);
        if (tick) run?.Sounds.Play(Sound.Tick);
    }
}
