namespace ZigzagBeat.Text;

// Inside the namespace, so that Text means the interface text element and not this namespace.
using ZigzagBeat.Engine;

/// <summary>
/// A text element whose font alone follows the language, once, before its first frame: under a
/// language other than 1 it takes the current font. It never changes the text and does not follow later changes.
/// </summary>
public sealed class SimpleTextLocalizing : Component
{
    protected override void Start()
    {
        var manager = LocalizationManager.Of(Host);
        if (manager == null || manager.CurrentLanguage == 1) return;
        var text = GetComponent<Text>();
        if (text != null) text.Font = manager.CurrentFont;
    }
}
