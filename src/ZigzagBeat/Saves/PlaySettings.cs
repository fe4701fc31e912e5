using System.Globalization;
using ZigzagBeat.Rules.Colours;

namespace ZigzagBeat.Saves;

/// <summary>How a play setting is shown in the settings panel.</summary>
public enum PlaySettingKind
{
    /// <summary>An on/off switch: the choices are off (0) and on (1).</summary>
    Switch,
    /// <summary>A row of pills, one per choice (a few short captions).</summary>
    Choices,
    /// <summary>Minus, the chosen caption and plus: for a long run of ordered choices.</summary>
    Stepper,
    /// <summary>One pill showing the chosen caption; a press moves to the next choice, round to the first.</summary>
    Cycle,
}

/// <summary>
/// One value a play setting can take: the number the game reads, the word that names it on the
/// command line and in the settings file (<paramref name="Name"/>, then any <paramref name="Aliases"/>
/// the command line also takes), and what the panel shows for it: a language-table key when
/// <paramref name="CaptionIsKey"/>, else the caption itself.
/// </summary>
public sealed record PlaySettingChoice(int Value, string Name, string Caption, bool CaptionIsKey = false, params string[] Aliases)
{
    public bool IsNamed(string word) =>
        string.Equals(word, Name, StringComparison.OrdinalIgnoreCase) || Aliases.Any(a => string.Equals(word, a, StringComparison.OrdinalIgnoreCase));
}

/// <summary>
/// A play setting: its <c>--setting</c> name, its key in the volume file, the language-table key of
/// its caption, how the panel shows it, its choices in order, and the value it has until the player
/// changes it (one that leaves the game looking and playing as it always has).
/// </summary>
public sealed record PlaySetting(string Name, string FileKey, string CaptionKey, PlaySettingKind Kind, IReadOnlyList<PlaySettingChoice> Choices, int Default)
{
    /// <summary>The choice holding <paramref name="value"/>, or null.</summary>
    public PlaySettingChoice? ChoiceOf(int value) => Choices.FirstOrDefault(c => c.Value == value);

    /// <summary>The position of <paramref name="value"/> among the choices (that of the default when it is none of them).</summary>
    public int IndexOf(int value)
    {
        for (int i = 0; i < Choices.Count; i++) if (Choices[i].Value == value) return i;
        return IndexOf(Default);
    }

    /// <summary>The choice a word names (a number names the choice of that value), or null.</summary>
    public PlaySettingChoice? Named(string word)
    {
        word = word.Trim();
        if (Choices.FirstOrDefault(c => c.IsNamed(word)) is { } named) return named;
        if (Kind == PlaySettingKind.Switch && Switches.TryGetValue(word.ToLowerInvariant(), out int on)) return ChoiceOf(on);
        return int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? ChoiceOf(n) : null;
    }

    /// <summary>The words a switch also answers to.</summary>
    private static readonly Dictionary<string, int> Switches = new()
    {
        ["on"] = 1, ["off"] = 0, ["true"] = 1, ["false"] = 0, ["yes"] = 1, ["no"] = 0, ["1"] = 1, ["0"] = 0,
    };

    /// <summary>How the value stands in the file: a switch as true/false, numbered choices as their number, named ones by name.</summary>
    public PlaySettingFileForm FileForm =>
        Kind == PlaySettingKind.Switch ? PlaySettingFileForm.Bool
        : Choices.All(c => c.Name == c.Value.ToString(CultureInfo.InvariantCulture)) ? PlaySettingFileForm.Number
        : PlaySettingFileForm.Name;

    /// <summary>The values the command line takes, for help texts and errors ("off, on" or "0, 10, ..., 80").</summary>
    public string ValueList => string.Join(", ", Choices.Select(c => c.Name));
}

public enum PlaySettingFileForm { Bool, Number, Name }

/// <summary>
/// Every play setting, in the order the panel shows them: the one place that names each setting,
/// its choices and its default. A new setting is a new definition here and a line in <see cref="All"/>;
/// the settings file, the panel's play page and <c>--setting</c> follow from it.
/// </summary>
public static class PlaySettings
{
    /// <summary>The colours of the notes, rails, touch markers, timing meter and results chart.</summary>
    public static readonly PlaySetting Palette = new("palette", "notePalette", "ST_Palette", PlaySettingKind.Cycle,
    [
        new((int)NoteColours.AsDesigned, "designed", "ST_PalDesigned", true, "default"),
        new((int)NoteColours.RedGreenSafe, "deuteranopia", "ST_PalRedGreen", true, "protanopia", "redgreen"),
        new((int)NoteColours.BlueYellowSafe, "tritanopia", "ST_PalBlueYellow", true, "blueyellow"),
        new((int)NoteColours.HighContrast, "contrast", "ST_PalContrast", true, "highcontrast"),
    ], (int)NoteColours.AsDesigned);

    /// <summary>The note colours in force.</summary>
    public static NoteColours NoteColoursOf(PlaySettingValues values) => (NoteColours)values.Get(Palette);

    /// <summary>Tones down full-screen flashes, strobing lights, big particle bursts and camera shakes.</summary>
    public static readonly PlaySetting LessFlashing = OnOff("less-flashing", "lessFlashing", "ST_LessFlash");

    /// <summary>Darkens the world's background behind the track, in per cent.</summary>
    public static readonly PlaySetting BackgroundDim = new("dim", "backgroundDim", "ST_Dim", PlaySettingKind.Stepper,
        Range(0, 80, 10, v => v.ToString(CultureInfo.InvariantCulture) + "%"), 0);

    /// <summary>The letters of the interface, the dialogue and the results, in per cent of their designed size (captioned like the play view's sizes).</summary>
    public static readonly PlaySetting TextSize = new("text-size", "textSize", "ST_TextSize", PlaySettingKind.Choices,
        [new(100, "100", "100"), new(125, "125", "125"), new(150, "150", "150")], 100);

    /// <summary>The text size in force as a factor of the designed letters (1, 1.25 or 1.5).</summary>
    public static float TextScaleOf(PlaySettingValues values) => values.Get(TextSize) / 100f;

    /// <summary>A short tick on every note's own time in the song, through the effects volume.</summary>
    public static readonly PlaySetting GuideTicks = OnOff("guide-ticks", "guideTicks", "ST_GuideTicks");

    /// <summary>
    /// How much earlier the notes are drawn than the music has them, in milliseconds, for a screen that
    /// shows the picture late (the calibration's picture part measures it); the judgement keeps the latency.
    /// </summary>
    public static readonly PlaySetting VisualOffset = new("visual-offset", "visualOffset", "ST_VisualOffset", PlaySettingKind.Stepper,
        Range(0, MaxVisualOffsetMs, VisualOffsetStepMs, v => v.ToString(CultureInfo.InvariantCulture) + "ms"), 0);

    public const int MaxVisualOffsetMs = 500, VisualOffsetStepMs = 10;

    /// <summary>The visual offset in force, in seconds.</summary>
    public static float VisualOffsetOf(PlaySettingValues values) => values.Get(VisualOffset) / 1000f;

    /// <summary>The visual offset's choice nearest to <paramref name="seconds"/> (a calibration's result).</summary>
    public static int VisualOffsetChoice(float seconds) =>
        Math.Clamp((int)MathF.Round(seconds * 1000f / VisualOffsetStepMs) * VisualOffsetStepMs, 0, MaxVisualOffsetMs);

    public static IReadOnlyList<PlaySetting> All { get; } = [Palette, LessFlashing, BackgroundDim, TextSize, GuideTicks, VisualOffset];

    /// <summary>The setting named <paramref name="name"/> on the command line, or null.</summary>
    public static PlaySetting? Find(string name) => All.FirstOrDefault(s => string.Equals(s.Name, name.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Reads a <c>NAME=VALUE</c> pair of the command line; throws <see cref="ArgumentException"/> with
    /// a message that names the setting and lists what it takes.
    /// </summary>
    public static (PlaySetting Setting, int Value) Parse(string pair)
    {
        int eq = pair.IndexOf('=');
        if (eq <= 0) throw new ArgumentException($"expected NAME=VALUE such as palette=deuteranopia, not '{pair}' (names: {Names})");
        string name = pair[..eq], word = pair[(eq + 1)..];
        var setting = Find(name) ?? throw new ArgumentException($"no play setting is called '{name}' (names: {Names})");
        var choice = setting.Named(word) ?? throw new ArgumentException($"{setting.Name} takes {setting.ValueList}, not '{word}'");
        return (setting, choice.Value);
    }

    /// <summary>The settings' names, for messages.</summary>
    public static string Names => string.Join(", ", All.Select(s => s.Name));

    /// <summary>An off/on switch, off by default.</summary>
    public static PlaySetting OnOff(string name, string fileKey, string captionKey) =>
        new(name, fileKey, captionKey, PlaySettingKind.Switch, [new(0, "off", "off"), new(1, "on", "on")], 0);

    /// <summary>The choices <paramref name="from"/> to <paramref name="to"/> in steps of <paramref name="step"/>, each named by its number.</summary>
    public static PlaySettingChoice[] Range(int from, int to, int step, Func<int, string> caption)
    {
        var choices = new List<PlaySettingChoice>();
        for (int v = from; v <= to; v += step) choices.Add(new(v, v.ToString(CultureInfo.InvariantCulture), caption(v)));
        return [.. choices];
    }
}
