using ZigzagBeat.Engine;
using ZigzagBeat.Saves;

namespace ZigzagBeat.Controls;

/// <summary>A player's choice kept in a file of its own beside the settings, read once as the run starts.</summary>
internal static class ChoiceFile
{
    /// <summary>
    /// What the file at <paramref name="path"/> holds; null when there is none, or when it cannot be
    /// read or is damaged: then one line says so and that <paramref name="fallback"/> is used. The
    /// file is left as it is until the choice is changed.
    /// </summary>
    public static T? Read<T>(GameHost host, string path, string what, string fallback, Func<string, T?> parse) where T : class
    {
        SaveFiles.RemoveStaleTemporaries(path);
        if (!SaveFiles.Exists(host.Storage, path)) return null;
        if (SaveFiles.TryRead(host.Storage, path, out var error) is not { } text)
        {
            host.Log.Once($"zigzag-beat: the {what} file {path} cannot be read ({error}); {fallback} used");
            return null;
        }
        if (parse(text) is { } value) return value;
        host.Log.Once($"zigzag-beat: the {what} file {path} is damaged; {fallback} used");
        return null;
    }

    /// <summary>Writes the choice at once (not while another copy of the game holds the save folder).</summary>
    public static void Write(GameHost host, string path, string text, string what)
    {
        if (SaveFiles.MayWrite(host)) SaveFiles.TryWrite(host, path, text, what);
    }
}
