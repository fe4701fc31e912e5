using System.Text;

namespace ZigzagBeat.Engine;

/// <summary>
/// Where a game keeps its files unless told otherwise: a folder in the user's data directory
/// (<see cref="FolderName"/> on Linux and other Unix systems, <see cref="DesktopFolderName"/> on
/// Windows and macOS, where folders are named like programs), and the environment variables (if
/// any) that name the data directory and the backups directory instead.
/// </summary>
public sealed record StorageLocation(string FolderName, string? DataDirVariable = null, string? AppDataDirVariable = null)
{
    /// <summary>The folder's name in %APPDATA% and ~/Library/Application Support; the Unix name when not given.</summary>
    public string? DesktopFolderName { get; init; }
}

/// <summary>The systems whose users keep their programs' data in different places.</summary>
public enum DataSystem { Unix, Windows, MacOS }

/// <summary>The user's data directory on each system, as a rule of values.</summary>
public static class DataDirectories
{
    /// <summary>The system this process runs on.</summary>
    public static DataSystem Current =>
        OperatingSystem.IsWindows() ? DataSystem.Windows : OperatingSystem.IsMacOS() ? DataSystem.MacOS : DataSystem.Unix;

    /// <summary>
    /// The game's folder: $XDG_DATA_HOME/NAME (else ~/.local/share/NAME) on Unix,
    /// %APPDATA%\NAME (else ~\AppData\Roaming\NAME) on Windows, ~/Library/Application Support/NAME on macOS.
    /// </summary>
    /// <param name="variable">Reads an environment variable (null or empty: not set).</param>
    /// <param name="home">The user's home directory.</param>
    public static string For(DataSystem system, StorageLocation location, Func<string, string?> variable, string home)
    {
        string desktop = location.DesktopFolderName ?? location.FolderName;
        switch (system)
        {
            case DataSystem.Windows:
                var appData = variable("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, desktop);
            case DataSystem.MacOS:
                return Path.Combine(home, "Library", "Application Support", desktop);
            default:
                var xdg = variable("XDG_DATA_HOME");
                return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, location.FolderName);
        }
    }
}

/// <summary>
/// The two data directories and whole-file access. Writes go to a temporary file that is then
/// moved over the old one, so a crash mid-write never leaves half a file. The game says where its
/// files live through <see cref="Location"/>; a directory set outright stays as set.
/// </summary>
public sealed class Storage
{
    private StorageLocation location;
    private string? persistent;
    private string? application;
    private bool persistentSet, applicationSet;

    /// <summary>A storage whose game has not said yet where its files live (a folder "game").</summary>
    public Storage() : this(new StorageLocation("game")) { }

    public Storage(StorageLocation location) => this.location = location;

    /// <summary>Where the directories are when they are not set outright; changing it forgets the defaults worked out so far.</summary>
    public StorageLocation Location
    {
        get => location;
        set
        {
            location = value;
            if (!persistentSet) persistent = null;
            if (!applicationSet) application = null;
        }
    }

    /// <summary>Where the saved files live: the location's data variable, else the system's own place (<see cref="DataDirectories.For"/>).</summary>
    public string PersistentDataPath
    {
        get => persistent ??= DefaultPersistent();
        set { persistent = value; persistentSet = true; }
    }

    /// <summary>Where backups go: the location's backups variable, else a "backups" folder in the persistent directory.</summary>
    public string ApplicationDataPath
    {
        get => application ??= Variable(location.AppDataDirVariable) ?? Path.Combine(PersistentDataPath, "backups");
        set { application = value; applicationSet = true; }
    }

    private string DefaultPersistent()
    {
        if (Variable(location.DataDirVariable) is { } d) return d;
        return DataDirectories.For(DataDirectories.Current, location, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    private static string? Variable(string? name) =>
        name != null && Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value : null;

    /// <summary>The file in the data directory that a running copy of the game holds.</summary>
    public const string LockFileName = ".lock";

    private FileStream? folderLock;

    /// <summary>True when another running program holds the data directory: this run must not write there.</summary>
    public bool HeldElsewhere { get; private set; }

    /// <summary>
    /// Holds the data directory for this run, so that a second copy of the game started on the same
    /// folder can tell (the lock goes with the process, even when it is killed). False when another
    /// program holds it; true when it is held here, or cannot be held at all (a folder that cannot be
    /// made or written: the saves then say so themselves). Asking again changes nothing.
    /// </summary>
    public bool HoldDataFolder()
    {
        if (folderLock != null) return true;
        if (HeldElsewhere) return false;
        string path = Path.Combine(PersistentDataPath, LockFileName);
        try
        {
            Directory.CreateDirectory(PersistentDataPath);
            folderLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            HeldElsewhere = true;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return true;
        }
    }

    // The lock refused: EWOULDBLOCK where files are locked with flock, a sharing violation on Windows.
    private static bool IsHeldByAnother(IOException e) => e.HResult == 11 || (e.HResult & 0xFFFF) == 32;

    /// <summary>Lets the data directory go (the end of the run).</summary>
    public void ReleaseDataFolder()
    {
        folderLock?.Dispose();
        folderLock = null;
    }

    public bool Exists(string path) => File.Exists(path);

    public string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// Adds UTF-8 text (no byte-order mark) to the end of a file, made if missing, and flushes it to
    /// the disk before returning: a crash loses at most the text being added.
    /// </summary>
    public void AppendText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(new UTF8Encoding(false).GetBytes(text));
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Writes UTF-8 text (no byte-order mark) through a temporary file and a move.</summary>
    public void WriteAllText(string path, string text) => WriteAtomically(path, text, Hooks.BeforeMove);

    internal static void WriteAtomically(string path, string text, Action<string>? beforeMove) =>
        WriteAtomically(path, new UTF8Encoding(false).GetBytes(text), beforeMove);

    /// <summary>
    /// Writes a whole file through a temporary file beside it and a move, so that a crash never
    /// leaves half a file. The temporary file is hidden and carries this process's id
    /// (".NAME.PID.tmp"): no name a player would give, and one <see cref="RemoveStaleTemporaries"/> can tell.
    /// </summary>
    public static void WriteWhole(string path, ReadOnlySpan<byte> bytes) => WriteAtomically(path, bytes, null);

    /// <summary>The temporary file a write of <paramref name="path"/> by this process goes through.</summary>
    public static string TemporaryOf(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");

    private static void WriteAtomically(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeMove)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = TemporaryOf(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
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

    /// <summary>
    /// Removes the temporary files a write of <paramref name="path"/> left behind when its process
    /// was killed between writing and moving (".NAME.PID.tmp" beside it). A file of a process that
    /// is still running is its write in progress and stays; nothing else is touched.
    /// </summary>
    public static void RemoveStaleTemporaries(string path) => RemoveStaleTemporaries(path, ownAreStale: true);

    /// <param name="ownAreStale">
    /// Whether this process's own files count as left over: true at start, before this run writes
    /// anything; false where this run may be writing meanwhile (another thread's work in progress).
    /// </param>
    public static void RemoveStaleTemporaries(string path, bool ownAreStale)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir == null || !Directory.Exists(dir)) return;
            string prefix = "." + Path.GetFileName(path) + ".";
            foreach (var temp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var name = Path.GetFileName(temp);
                if (!IsStale(name.AsSpan(prefix.Length, name.Length - prefix.Length - ".tmp".Length), ownAreStale)) continue;
                File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException) { }
    }

    /// <summary>True when <paramref name="pid"/> is the id of a process that is no longer running (or of this one, when <paramref name="ownAreStale"/>).</summary>
    public static bool IsStale(ReadOnlySpan<char> pid, bool ownAreStale)
    {
        if (!int.TryParse(pid, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)) return false;
        return id == Environment.ProcessId ? ownAreStale : !IsRunning(id);
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    public void Copy(string source, string destination, bool overwrite = true)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(destination))!);
        File.Copy(source, destination, overwrite);
    }

    /// <summary>Test seam: runs between writing the temporary file and moving it into place.</summary>
    internal static class Hooks { public static Action<string>? BeforeMove; }
}
