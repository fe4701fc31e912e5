namespace ZigzagBeat.Text;

// Inside the namespace, so that Text means the interface text element and not this namespace.
using ZigzagBeat.Engine;

/// <summary>
/// Binds a text element to a key of the language table. Under language 1 the element first keeps
/// the text and font its scene gives it; under language 2, and after every change of language, it
/// takes the table's text for <see cref="key"/> and the language's font. An empty key manages the
/// font alone.
/// </summary>
public sealed class TextLocalizing : Component
{
    /// <summary>The table key of this element's text; empty: only the font follows the language.</summary>
    public string key = "";

    private Text? text;
    private LocalizationManager? subscribed;
    private Action? handler;

    protected override void Start()
    {
        var manager = LocalizationManager.Of(Host);
        if (manager == null) return;
        handler ??= LanguageChange;
        manager.onLocalizationChangeEvent.Add(handler);
        subscribed = manager;
        if (manager.CurrentLanguage == 1) return;
        Apply(manager);
    }

    /// <summary>Takes the current language's font and, with a key, its text.</summary>
    public void LanguageChange()
    {
        var manager = LocalizationManager.Of(Host);
        if (manager != null) Apply(manager);
    }

    private void Apply(LocalizationManager manager)
    {
        text ??= GetComponent<Text>();
        if (text == null) return;
        text.Font = manager.CurrentFont;
        if (key != "") text.Value = manager.GetLocalizedString(key) ?? "";
    }

    protected override void OnDestroy()
    {
        if (subscribed != null && handler != null) subscribed.onLocalizationChangeEvent.Remove(handler);
        subscribed = null;
    }
}
