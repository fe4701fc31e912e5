using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Text;
using UiText = ZigzagBeat.Engine.Text;

namespace ZigzagBeat.Controls;

/// <summary>
/// A line across the bottom of the screen, over every scene, when a gamepad is connected ("with its
/// name") or lost, for <see cref="ShownSeconds"/>. A pad there at the start is said too.
/// </summary>
public sealed class PadNotice : Component
{
    public const string ConnectedKey = "C_PadConnected", LostKey = "C_PadLost";
    public const float ShownSeconds = 4f;
    private const int SortingOrder = 890;

    private UiText text = null!;
    private GameObject bar = null!;
    private string? lastName;
    private float shownFor = float.PositiveInfinity;

    /// <summary>The line shown now, or null.</summary>
    public string? Showing => bar.ActiveSelf ? text.Value : null;

    public static PadNotice Create(GameHost host)
    {
        var canvas = Canvas.Create("PadNotice", CanvasRenderMode.ScreenSpace, null, SortingOrder);
        canvas.GameObject.MarkPersistent();
        var box = RectTransform.Create("Bar", canvas.RectTransform).Place(0.5f, 0f, new Vector2(0f, 30f), new Vector2(1600f, 110f));
        box.Pivot = new Vector2(0.5f, 0f);
        var back = box.GameObject.AddComponent<Image>();
        back.Color = new Color(0.12f, 0.1f, 0.18f, 0.88f);
        back.RaycastTarget = false;
        var line = RectTransform.Create("Line", box).SetStretch(left: 40f, right: 40f);
        var label = line.GameObject.AddComponent<UiText>();
        label.FontSize = 46f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.RaycastTarget = false;
        var notice = canvas.GameObject.AddComponent<PadNotice>();
        notice.text = label;
        notice.bar = box.GameObject;
        box.GameObject.SetActive(false);
        return notice;
    }

    protected override void Update()
    {
        string? name = GameObject.Host.Input.PadName;
        if (name != lastName && (name == null) != (lastName == null))
        {
            var table = GameObject.Host.Services.TryGet<LocalizationManager>();
            string line = table?.GetLocalizedString(name != null ? ConnectedKey : LostKey) ?? "";
            text.Value = name != null ? line.Replace("{0}", Printable(name)) : line;
            if (table != null) text.Font = table.CurrentFont;
            bar.SetActive(true);
            shownFor = 0f;
        }
        lastName = name;
        if (shownFor >= ShownSeconds) return;
        shownFor += Host.Time.UnscaledDeltaTime;
        if (shownFor >= ShownSeconds) bar.SetActive(false);
    }

    /// <summary>The pad's name in letters every font has (a system may give any bytes), at most 40 of them.</summary>
    private static string Printable(string name)
    {
        var kept = new string(name.Where(c => c is >= ' ' and <= '~').Take(40).ToArray()).Trim();
        return kept.Length > 0 ? kept : "gamepad";
    }
}
