using System.Globalization;
using System.Text;
using ZigzagBeat.Engine;
using ZigzagBeat.Rules.History;
using ZigzagBeat.Rules.Replays;
using ZigzagBeat.Saves;

namespace ZigzagBeat.Replays;

/// <summary>Which of a stage's two kept replays.</summary>
public enum ReplaySlot { Best, Last }

/// <summary>
/// The replays kept beside the saves, in the folder "replays": for every stage the best attempt and
/// the last one, a small file each ("w12-s4-best.zzr", "w23-s4-easy-last.zzr", a song's
/// "song-Night_Drive-1a2b3c4d-s0-last.zzr"), each written whole through a temporary file. A replay
/// that cannot be read is said once and left as it is.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";
    public const string Extension = ".zzr";

    private readonly GameHost host;

    public ReplayStore(GameHost host)
    {
        this.host = host;
        Folder = Path.Combine(host.Storage.PersistentDataPath, FolderName);
    }

    public string Folder { get; }

    /// <summary>The file of a stage's replay in a slot.</summary>
    public string PathOf(StageKey stage, ReplaySlot slot) =>
        Path.Combine(Folder, FileStem(stage) + (slot == ReplaySlot.Best ? "-best" : "-last") + Extension);

    /// <summary>
    /// A stage's part of a file name: the world's number, or a song's folder name made safe for any
    /// file system, with a hash of the exact name so that two names made alike stay apart.
    /// </summary>
    public static string FileStem(StageKey stage)
    {
        var name = new StringBuilder();
        if (stage.World is { } world) name.Append(CultureInfo.InvariantCulture, $"w{world}");
        else
        {
            string song = stage.Song ?? stage.Stage;
            name.Append("song-");
            foreach (char c in song.Length > 40 ? song[..40] : song) name.Append(char.IsAsciiLetterOrDigit(c) ? c : '_');
            name.Append(CultureInfo.InvariantCulture, $"-{(uint)Replay.HashOf(Encoding.UTF8.GetBytes(song)):x8}");
        }
        name.Append(CultureInfo.InvariantCulture, $"-s{stage.Step}");
        if (stage.Easy) name.Append("-easy");
        return name.ToString();
    }

    /// <summary>Keeps a replay in a slot (not by a copy of the game that does not hold the save folder); false when it was not written.</summary>
    public bool Keep(Replay replay, ReplaySlot slot)
    {
        if (!SaveFiles.MayWrite(host)) return false;
        string path = PathOf(replay.Stage, slot);
        try
        {
            Storage.WriteWhole(path, ReplayCode.Write(replay));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            host.Log.ErrorOnce($"zigzag-beat: the replay {path} cannot be saved ({e.Message}); the game goes on without it");
            return false;
        }
    }

    /// <summary>A stage's replay in a slot, or null when there is none or it cannot be read (said once).</summary>
    public Replay? Find(StageKey stage, ReplaySlot slot)
    {
        string path = PathOf(stage, slot);
        if (!SaveFiles.Exists(host.Storage, path)) return null;
        try { return Read(host.Storage, path); }
        catch (ReplayException e)
        {
            host.Log.Once($"zigzag-beat: the replay {path} cannot be watched: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a replay file; throws <see cref="ReplayException"/> saying why it cannot be.</summary>
    public static Replay Read(Storage storage, string path)
    {
        byte[] bytes;
        try { bytes = storage.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"the file cannot be read ({e.Message})");
        }
        return ReplayCode.Read(bytes);
    }
}
