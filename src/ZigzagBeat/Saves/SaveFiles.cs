using ZigzagBeat.Engine;

namespace ZigzagBeat.Saves;

/// <summary>
/// File access shared by the two stores. Nothing here throws into the game: a file that cannot be
/// read counts as damaged, and a file that cannot be written leaves the game running on the record
/// in memory, said once on standard error.
/// </summary>
internal static class SaveFiles
{
    /// <summary>Reads a whole file, or gives null when it cannot be read.</summary>
    public static string? TryRead(Storage storage, string path) => TryRead(storage, path, out _);

    /// <summary>Reads a whole file, or gives null and why when it cannot be read.</summary>
    public static string? TryRead(Storage storage, string path, out string? error)
    {
        error = null;
        try { return storage.ReadAllText(path); }
        catch (Exception e) when (IsFileFault(e))
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Removes the temporary files a killed write of <paramref name="path"/> left behind.</summary>
    public static void RemoveStaleTemporaries(string path) => Storage.RemoveStaleTemporaries(path);

    /// <summary>
    /// Holds the save folder for this run; false when another copy of the game holds it. Then this
    /// run saves nothing, which is said once on standard error and on the screen: the other copy's
    /// saves are the ones that count, and this one must not overwrite them.
    /// </summary>
    public static bool HoldFolder(GameHost host)
    {
        if (host.Storage.HoldDataFolder()) return true;
        if (SaveNotice.Say(host, SaveNotice.FolderInUse))
            host.Log.Once($"zigzag-beat: another copy of the game is using the save folder {host.Storage.PersistentDataPath}; this one plays without saving anything");
        return false;
    }

    /// <summary>True when this run may write the save folder (no other copy of the game holds it).</summary>
    public static bool MayWrite(GameHost host) => !host.Storage.HeldElsewhere;

    /// <summary>
    /// Replaces the whole file (temporary file + move). False when the disk refused, which is an
    /// error of the run (said once, and once on the screen), or when another copy holds the folder.
    /// </summary>
    public static bool TryWrite(GameHost host, string path, string text, string what)
    {
        if (!MayWrite(host)) return false;
        try
        {
            host.Storage.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            host.Log.ErrorOnce($"zigzag-beat: the {what} cannot be saved to {path} ({e.Message}); the game goes on, but changes are kept only until it ends");
            SaveNotice.Say(host, SaveNotice.SaveFailed);
            return false;
        }
    }

    /// <summary>
    /// Copies a damaged file into the lowest free numbered backup (<paramref name="format"/> with the
    /// number); the last number is overwritten once all are taken. False and why when the copy failed.
    /// </summary>
    public static bool TryBackUp(GameHost host, string path, string format, int count, out string backup, out string? error)
    {
        string dir = host.Storage.ApplicationDataPath;
        for (int n = 0; ; n++)
        {
            backup = Path.Combine(dir, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, n));
            if (!Exists(host.Storage, backup) || n == count - 1)
                return TryCopy(host, path, backup, out error);
        }
    }

    /// <summary>Copies a file; false and why when the copy failed.</summary>
    public static bool TryCopy(GameHost host, string source, string destination, out string? error)
    {
        error = null;
        try
        {
            host.Storage.Copy(source, destination, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            error = e.Message;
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
