namespace ZigzagBeat.Screens.Settings;

using ZigzagBeat.Engine;
using ZigzagBeat.Saves;

/// <summary>
/// Captions the render-resolution choices with the lines each one draws on this window (the stored
/// choice is a fraction of the window, so "720" would be a lie on a 720-line window at half scale),
/// and keeps them true when the window is resized.
/// </summary>
public sealed class ResolutionCaptions : Component
{
    /// <summary>One caption per stored choice, in the order of the factors.</summary>
    public Text?[] captions = [];

    private float height = -1f;

    protected override void Update() => Refresh();

    protected override void Start() => Refresh();

    private void Refresh()
    {
        float h = GameObject.Host.ScreenSize.Y;
        if (h == height) return;
        height = h;
        for (int i = 0; i < captions.Length; i++)
            if (captions[i] is { } caption) caption.Value = LinesText(SettingControl.RenderLinesOf(i, h));
    }

    private static string LinesText(int lines) => lines.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
