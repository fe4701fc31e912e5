using System.Text.Json;

namespace ZigzagBeat.Saves;

/// <summary>
/// The live values of the play settings (<see cref="PlaySettings.All"/>): each one as the player
/// chose it, or as the command line set it for this run only. The volume store reads them from its
/// file, one key per setting, and writes them back after its own keys; a value set for the run is
/// never written (the file keeps the player's own choice).
/// </summary>
public sealed class PlaySettingValues
{
    private readonly Dictionary<PlaySetting, int> chosen = new();
    private readonly Dictionary<PlaySetting, int> forRun = new();

    /// <summary>Raised after a setting's value changes, with the setting.</summary>
    public event Action<PlaySetting>? Changed;

    /// <summary>Raised after a change the player made, to be saved.</summary>
    internal event Action? Chosen;

    /// <summary>The value in force: the run's, else the player's, else the default.</summary>
    public int Get(PlaySetting setting) =>
        forRun.TryGetValue(setting, out int run) ? run : chosen.TryGetValue(setting, out int own) ? own : setting.Default;

    /// <summary>A switch is on.</summary>
    public bool IsOn(PlaySetting setting) => Get(setting) != 0;

    /// <summary>The player's choice: in force at once, and saved (it also ends a value set for the run).</summary>
    public void Set(PlaySetting setting, int value)
    {
        if (setting.ChoiceOf(value) == null) throw new ArgumentOutOfRangeException(nameof(value), $"{setting.Name} has no choice {value}");
        int before = Get(setting);
        forRun.Remove(setting);
        chosen[setting] = value;
        Chosen?.Invoke();
        if (before != value) Changed?.Invoke(setting);
    }

    /// <summary>A value for this run only: in force at once, never saved.</summary>
    public void SetForRun(PlaySetting setting, int value)
    {
        if (setting.ChoiceOf(value) == null) throw new ArgumentOutOfRangeException(nameof(value), $"{setting.Name} has no choice {value}");
        int before = Get(setting);
        forRun[setting] = value;
        if (before != value) Changed?.Invoke(setting);
    }

    /// <summary>
    /// Reads every setting's key from a volume file's text; a missing key keeps the default. False
    /// when a key holds something that is none of its setting's choices (it keeps the default too).
    /// </summary>
    internal bool Read(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            bool whole = true;
            foreach (var setting in PlaySettings.All)
            {
                if (!doc.RootElement.TryGetProperty(setting.FileKey, out var element)) continue;
                if (ChoiceIn(setting, element) is { } choice) chosen[setting] = choice.Value;
                else whole = false;
            }
            return whole;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static PlaySettingChoice? ChoiceIn(PlaySetting setting, JsonElement element) => (setting.FileForm, element.ValueKind) switch
    {
        (PlaySettingFileForm.Bool, JsonValueKind.True) => setting.ChoiceOf(1),
        (PlaySettingFileForm.Bool, JsonValueKind.False) => setting.ChoiceOf(0),
        (PlaySettingFileForm.Number, JsonValueKind.Number) => element.TryGetInt32(out int n) ? setting.ChoiceOf(n) : null,
        (PlaySettingFileForm.Name, JsonValueKind.String) => setting.Choices.FirstOrDefault(c => c.Name == element.GetString()),
        _ => null,
    };

    /// <summary>Writes every setting's key, with the player's own value (not one set for the run).</summary>
    internal void WriteTo(Utf8JsonWriter writer)
    {
        foreach (var setting in PlaySettings.All)
        {
            int value = chosen.TryGetValue(setting, out int own) ? own : setting.Default;
            switch (setting.FileForm)
            {
                case PlaySettingFileForm.Bool: writer.WriteBoolean(setting.FileKey, value != 0); break;
                case PlaySettingFileForm.Number: writer.WriteNumber(setting.FileKey, value); break;
                default: writer.WriteString(setting.FileKey, setting.ChoiceOf(value)?.Name ?? setting.ChoiceOf(setting.Default)!.Name); break;
            }
        }
    }
}
