using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Text;
using UiText = ZigzagBeat.Engine.Text;

namespace ZigzagBeat.Saves;

/// <summary>
/// A line across the top of the screen, over every scene, when the game's saves are at risk: the
/// disk refused a save, or another copy of the game holds the save folder. Each line is shown once
/// a run, for <see cref="ShownSeconds"/>, in the language of the moment; standard error says the
/// details.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>Language-table keys of the lines.</summary>
    public const string SaveFailed = "N_SaveFailed", FolderInUse = "N_SaveFolderInUse";
    public const float ShownSeconds = 8f;
    /// <summary>Above the game's canvases, under the start curtain.</summary>
    public const int SortingOrder = 900;

    private readonly HashSet<string> said = [];
    private UiText text = null!;
    private GameObject bar = null!;
    private string? showing;
    private float shownFor;

    // One notice a game host (tests run several hosts at once).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, SaveNotice> notices = new();

    /// <summary>The line being shown, or null.</summary>
    public string? Showing => showing;

    /// <summary>The notice of the current run, or null before anything was said.</summary>
    public static SaveNotice? Of(GameHost host) => notices.TryGetValue(host, out var n) && !n.GameObject.IsDestroyed ? n : null;

    /// <summary>Shows the line of <paramref name="key"/>; false when it was already shown this run.</summary>
    public static bool Say(GameHost host, string key)
    {
        var notice = Of(host) ?? Create(host);
        if (!notice.said.Add(key)) return false;
        notice.showing = key;
        notice.shownFor = 0f;
        notice.text.Value = "";
        notice.bar.SetActive(true);
        return true;
    }

    private static SaveNotice Create(GameHost host)
    {
        var canvas = Canvas.Create("SaveNotice", CanvasRenderMode.ScreenSpace, null, SortingOrder);
        canvas.GameObject.MarkPersistent();
        var box = RectTransform.Create("Bar", canvas.RectTransform).Place(0.5f, 1f, new Vector2(0f, -30f), new Vector2(2000f, 130f));
        box.Pivot = new Vector2(0.5f, 1f);
        var back = box.GameObject.AddComponent<Image>();
        back.Color = new Color(0.12f, 0.1f, 0.18f, 0.88f);
        back.RaycastTarget = false; // a touch goes through to the scene
        var line = RectTransform.Create("Line", box).SetStretch(left: 40f, right: 40f);
        var label = line.GameObject.AddComponent<UiText>();
        label.FontSize = 52f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.RaycastTarget = false;
        var notice = canvas.GameObject.AddComponent<SaveNotice>();
        notice.text = label;
        notice.bar = box.GameObject;
        box.GameObject.SetActive(false);
        notices.AddOrUpdate(host, notice);
        return notice;
    }

    protected override void Update()
    {
        if (showing == null) return;
        // The language table comes after the saves at start: the words are looked up when shown.
        if (text.Value.Length == 0 && LocalizationManager.Of(Host) is { } table)
        {
            text.Font = table.CurrentFont;
            text.Value = table.GetLocalizedString(showing) ?? "";
        }
        shownFor += Host.Time.UnscaledDeltaTime;
        if (shownFor < ShownSeconds) return;
        showing = null;
        bar.SetActive(false);
    }
}
