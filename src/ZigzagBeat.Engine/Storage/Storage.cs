using System.Text;

namespace ZigzagBeat.Engine;

/// <summary>
/// The two data directories and whole-file access. Writes go to a temporary file that is then
/// moved over the old one, so a crash mid-write never leaves half a file.
/// </summary>
public sealed class Storage
{
    public const string DataDirVariable = "ZIGZAG_DATA_DIR";
    public const string AppDataDirVariable = "ZIGZAG_APPDATA_DIR";

    private string? persistent;
    private string? application;

    /// <summary>Where the progress and settings files live: $ZIGZAG_DATA_DIR, else $XDG_DATA_HOME/zigzag-beat, else ~/.local/share/zigzag-beat.</summary>
    public string PersistentDataPath
    {
        get => persistent ??= DefaultPersistent();
        set => persistent = value;
    }

    /// <summary>Where backups go: $ZIGZAG_APPDATA_DIR, else a "backups" folder in the persistent directory.</summary>
    public string ApplicationDataPath
    {
        get => application ??= Environment.GetEnvironmentVariable(AppDataDirVariable) is { Length: > 0 } a ? a : Path.Combine(PersistentDataPath, "backups");
        set => application = value;
    }

    private static string DefaultPersistent()
    {
        if (Environment.GetEnvironmentVariable(DataDirVariable) is { Length: > 0 } d) return d;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "zigzag-beat");
    }

    public bool Exists(string path) => File.Exists(path);

    public string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    /// <summary>Writes UTF-8 text (no byte-order mark) through a temporary file and a move.</summary>
    public void WriteAllText(string path, string text) => WriteAtomically(path, text, Hooks.BeforeMove);

    internal static void WriteAtomically(string path, string text, Action<string>? beforeMove)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeMove?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    public void Copy(string source, string destination, bool overwrite = true)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(destination))!);
        File.Copy(source, destination, overwrite);
    }

    /// <summary>Test seam: runs between writing the temporary file and moving it into place.</summary>
    internal static class Hooks { public static Action<string>? BeforeMove; }
}
