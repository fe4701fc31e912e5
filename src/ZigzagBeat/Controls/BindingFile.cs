using System.Text.Json.Serialization;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Controls;

/// <summary>
/// The bindings as the file "ControlsData.json" keeps them: each action by name with its four slots
/// by name (two keys, then two pad buttons; "" an empty slot), so a player can read and mend it.
/// </summary>
public static class BindingFile
{
    public const string FileName = "ControlsData.json";

    public static string Write(BindingTable table)
    {
        var data = new BindingFileData();
        foreach (var action in GameActions.All)
        {
            var s = table[action];
            data.bindings[action.ToString()] = [Name(s.Key0), Name(s.Key1), Name(s.Pad0), Name(s.Pad1)];
        }
        return JsonText.Write(data, BindingJsonContext.Default.BindingFileData);
    }

    /// <summary>
    /// The table a file holds; null when it is damaged: not JSON, an unknown action, key or button,
    /// a slot of the wrong kind, or an input that means two actions heard in the same place. An
    /// action the file leaves out keeps its defaults (a file from before that action existed).
    /// </summary>
    public static BindingTable? Read(string text)
    {
        if (!JsonText.TryRead(text, BindingJsonContext.Default.BindingFileData, out var data) || data?.bindings == null) return null;
        var table = BindingTable.Defaults;
        foreach (var (name, names) in data.bindings)
        {
            if (!Enum.TryParse<GameAction>(name, out var action) || !Enum.IsDefined(action) || names is not { Length: ActionSlots.Count }) return null;
            if (!TryKey(names[0], out var k0) || !TryKey(names[1], out var k1) || !TryPad(names[2], out var p0) || !TryPad(names[3], out var p1)) return null;
            table = table.With(action, new ActionSlots(k0, k1, p0, p1));
        }
        return table.Conflicts().Any() ? null : table;
    }

    private static string Name(Keys key) => key == Keys.None ? "" : key.ToString();
    private static string Name(PadButtons pad) => pad == PadButtons.None ? "" : pad.ToString();

    // one key or button per slot, by its own name (not a number, not two joined)
    private static bool TryKey(string? name, out Keys key)
    {
        key = Keys.None;
        if (string.IsNullOrEmpty(name)) return name != null;
        return !char.IsDigit(name[0]) && Enum.TryParse(name, out key) && key != Keys.None && (key & (key - 1)) == 0 && Enum.IsDefined(key);
    }

    private static bool TryPad(string? name, out PadButtons pad)
    {
        pad = PadButtons.None;
        if (string.IsNullOrEmpty(name)) return name != null;
        return !char.IsDigit(name[0]) && Enum.TryParse(name, out pad) && pad != PadButtons.None && (pad & (pad - 1)) == 0 && Enum.IsDefined(pad);
    }
}

internal sealed class BindingFileData
{
    public Dictionary<string, string[]> bindings = new();
}

[JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true)]
[JsonSerializable(typeof(BindingFileData))]
internal sealed partial class BindingJsonContext : JsonSerializerContext;
