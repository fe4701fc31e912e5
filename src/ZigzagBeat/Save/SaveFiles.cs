using ZigzagBeat.Engine;

namespace ZigzagBeat.Save;

/// <summary>
/// File access shared by the two stores. Nothing here throws into the game: a file that cannot be
/// read counts as damaged, and a file that cannot be written leaves the game running on the record
/// in memory, said once on standard error.
/// </summary>
internal static class SaveFiles
{
    /// <summary>Reads a whole file, or gives null when it cannot be read.</summary>
    public static string? TryRead(Storage storage, string path)
    {
        try { return storage.ReadAllText(path); }
        catch (Exception e) when (IsFileFault(e)) { return null; }
    }

    /// <summary>Replaces the whole file (temporary file + move). False when the disk refused.</summary>
    public static bool TryWrite(GameHost host, string path, string text, string what)
    {
        try
        {
            host.Storage.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            host.Log.Once($"zigzag-beat: the {what} cannot be saved to {path} ({e.Message}); the game goes on, but changes are kept only until it ends");
            return false;
        }
    }

    /// <summary>Copies a file; false (and one line on standard error) when the copy failed.</summary>
    public static bool TryCopy(GameHost host, string source, string destination)
    {
        try
        {
            host.Storage.Copy(source, destination, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            host.Log.Once($"zigzag-beat: the damaged progress file {source} could not be kept as {destination} ({e.Message})");
            return false;
        }
    }

    public static bool Exists(Storage storage, string path)
    {
        try { return storage.Exists(path); }
        catch (Exception e) when (IsFileFault(e)) { return false; }
    }

    private static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException;
}
