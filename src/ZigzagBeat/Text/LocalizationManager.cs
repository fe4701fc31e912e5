using ZigzagBeat.Engine;
using ZigzagBeat.Kit;

namespace ZigzagBeat.Text;

/// <summary>
/// The game's words in the current language. Holds one column of the language table as a
/// key-to-text map, the font that goes with the language, and the event that runs after a change
/// of language (the map and font are already switched when it runs). Language 1 is Korean, 2 English.
/// </summary>
public sealed class LocalizationManager : Component
{
    /// <summary>The packaged language table (assets/Texts/Localization.csv).</summary>
    public const string TablePath = "Texts/Localization_csv";

    /// <summary>Runs after every change of language.</summary>
    public readonly CallbackList onLocalizationChangeEvent = new();

    /// <summary>Font of language 1.</summary>
    public FontFace fontKo = FontFace.Korean;
    /// <summary>Font of language 2.</summary>
    public FontFace fontEn = FontFace.Latin;

    private int currentLanguage;
    private FontFace currentFont;
    private readonly Dictionary<string, string> localizedTextDict = new(StringComparer.Ordinal);

    /// <summary>The language table of <paramref name="host"/>'s game, once its run has made one.</summary>
    public static LocalizationManager? Of(GameHost host) => host.Services.TryGet<LocalizationManager>();

    public int CurrentLanguage => currentLanguage;
    public FontFace CurrentFont => currentFont;
    /// <summary>Number of texts loaded for the current language.</summary>
    public int Count => localizedTextDict.Count;

    /// <summary>The language to start in (the stored setting), handed in before the table wakes; null for the system's.</summary>
    public int? StartLanguage { get; init; }

    /// <summary>Makes the language table on its own object, starting in <paramref name="startLanguage"/> (null: the system's language).</summary>
    public static LocalizationManager Create(GameHost host, int? startLanguage) =>
        // built with its wake-up held back, so it wakes knowing the language to start in
        host.Objects.Build(() => new GameObject(nameof(LocalizationManager)).AddComponent(new LocalizationManager { StartLanguage = startLanguage }));

    protected override void Awake()
    {
        GameObject.MarkPersistent();
        GameObject.Host.Services.Add(this);
        currentLanguage = StartLanguage ?? (Host.SystemLanguage == SystemLanguage.Korean ? 1 : 2);
        LocalizationCSVRead(currentLanguage);
    }

    protected override void OnDestroy()
    {
        GameObject.Host.Services.Remove(this);
    }

    /// <summary>Loads the texts of <paramref name="language"/> and tells every subscriber.</summary>
    public void LocalizationChange(int language)
    {
        currentLanguage = language;
        LocalizationCSVRead(language);
        onLocalizationChangeEvent.Invoke();
    }

    /// <summary>Rebuilds the map from the language table's column <paramref name="language"/>, then picks the font.</summary>
    public void LocalizationCSVRead(int language)
    {
        localizedTextDict.Clear();
        var host = GameObject.Host;
        string? text = null;
        try { text = host.Resources.LoadText(TablePath); }
        catch (Exception e) when (e is ResourceException or IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"language table: {e.Message}; every text will be empty");
        }
        if (text != null)
        {
            var problems = new LocalizationCsv.Problems();
            LocalizationCsv.Read(text, language, localizedTextDict, problems);
            if (localizedTextDict.Count == 0)
                host.Log.Error($"language table {TablePath}: {(text.Length == 0 ? "the file is empty" : "no line after the header holds a text")}; every text will be empty");
            if (problems.ShortLines > 0)
                host.Log.Warn($"language table {TablePath}: {problems.ShortLines} line(s) have no column {language} (first: line {problems.FirstShortLine}, key '{problems.FirstShortKey}')");
            if (problems.RepeatedKeys > 0)
                host.Log.Warn($"language table {TablePath}: {problems.RepeatedKeys} key(s) appear more than once; the later line wins (first: line {problems.FirstRepeatedLine}, key '{problems.FirstRepeatedKey}')");
        }
        FontSetting(language);
    }

    private void FontSetting(int language) => currentFont = language == 1 ? fontKo : fontEn;

    /// <summary>The text of a key in the current language, or null when the table has no such key.</summary>
    public string? GetLocalizedString(string key) =>
        localizedTextDict.TryGetValue(key, out var value) ? value : null;

    /// <summary>The same lookup through an out parameter; true when the key was found.</summary>
    public bool GetLocalizedString(string key, out string? valueString) =>
        localizedTextDict.TryGetValue(key, out valueString);

    public bool HasKey(string key) => localizedTextDict.ContainsKey(key);
}
