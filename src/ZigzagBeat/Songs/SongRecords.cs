using ZigzagBeat.Engine;
using ZigzagBeat.Save;

namespace ZigzagBeat.Songs;

/// <summary>One song's records: the same three facts the progress file keeps per world, for both chart kinds.</summary>
public sealed class SongRecord
{
    public int data = -1;
    public int speed = 10;
    public bool perfect;
    public int easyData = -1;
    public int easySpeed = 10;
    public bool easyPerfect;
}

/// <summary>The records file of the players' own songs: one record per song folder name.</summary>
public sealed class SongRecordFile
{
    public Dictionary<string, SongRecord> songs = new(StringComparer.Ordinal);
}

/// <summary>
/// The records of the players' own songs, in "OwnSongsData.json" beside the progress file, keyed
/// by the song's folder name so that a song keeps its records when songs are added or removed
/// (its world number may change from run to run). The rules are the progress store's: a record
/// only ever moves by one, every change is written through at once. A damaged file is kept aside
/// as "OwnSongsData_BackUp.json" in the backups folder and a fresh one begins.
/// </summary>
public sealed class SongRecords : IStageRecords
{
    public const string FileName = "OwnSongsData.json";
    public const string BackupName = "OwnSongsData_BackUp.json";
    private const int FinalStep = 4, NormalSpeed = 10;

    private readonly GameHost host;
    private readonly Func<int, string?> idOfWorld;
    private SongRecordFile file = new();

    public SongRecords(GameHost host, Func<int, string?> idOfWorld)
    {
        this.host = host;
        this.idOfWorld = idOfWorld;
        FilePath = Path.Combine(host.Storage.PersistentDataPath, FileName);
        Load();
    }

    public string FilePath { get; }

    public SongRecord? RecordOf(string id) => file.songs.GetValueOrDefault(id);

    private void Load()
    {
        string? text;
        try
        {
            if (!host.Storage.Exists(FilePath)) return;
            text = host.Storage.ReadAllText(FilePath);
        }
        catch (Exception e) when (SongScanner.IsFileFault(e)) { text = null; }
        if (text != null && JsonText.TryRead(text, SongsJsonContext.Default.SongRecordFile, out var read) && read?.songs != null)
        {
            file = new SongRecordFile();
            foreach (var (id, record) in read.songs)
                if (record != null) file.songs[id] = record;
            return;
        }
        try { host.Storage.Copy(FilePath, Path.Combine(host.Storage.ApplicationDataPath, BackupName), overwrite: true); }
        catch (Exception e) when (SongScanner.IsFileFault(e)) { host.Log.Once($"zigzag-beat: the damaged song records {FilePath} could not be kept aside ({e.Message})"); }
        file = new SongRecordFile();
        Save();
    }

    private void Save()
    {
        try { host.Storage.WriteAllText(FilePath, JsonText.Write(file, SongsJsonContext.Default.SongRecordFile)); }
        catch (Exception e) when (SongScanner.IsFileFault(e))
        {
            host.Log.Once($"zigzag-beat: the song records cannot be saved to {FilePath} ({e.Message}); the game goes on, but they are kept only until it ends");
        }
    }

    private SongRecord? Find(int world) => idOfWorld(world) is { } id ? file.songs.GetValueOrDefault(id) : null;

    public int GetClearedStep(int world, bool isEasyMode) =>
        Find(world) is { } r ? Math.Clamp(isEasyMode ? r.easyData : r.data, -1, FinalStep) : -1;

    public int GetSpeedProgress(int world, bool isEasyMode) =>
        Find(world) is { } r ? Math.Max(NormalSpeed, isEasyMode ? r.easySpeed : r.speed) : NormalSpeed;

    public bool GetIsPerfect(int world, bool isEasyMode) =>
        Find(world) is { } r && (isEasyMode ? r.easyPerfect : r.perfect);

    public bool SetStageProgress(int world, int justClearedStep, int justClearedSongSpeed, bool isPerfect, bool isEasyMode)
    {
        if (idOfWorld(world) is not { } id) return false;
        if (!file.songs.TryGetValue(id, out var r)) file.songs[id] = r = new SongRecord();
        bool raised = false, write = false;
        ref int step = ref isEasyMode ? ref r.easyData : ref r.data;
        ref int speed = ref isEasyMode ? ref r.easySpeed : ref r.speed;
        ref bool perfect = ref isEasyMode ? ref r.easyPerfect : ref r.perfect;
        if (step < justClearedStep)
        {
            step++;
            raised = write = true;
        }
        if (justClearedStep == FinalStep)
        {
            if (isPerfect && !perfect) perfect = write = true;
            if (justClearedSongSpeed > NormalSpeed && justClearedSongSpeed > speed)
            {
                speed = justClearedSongSpeed == NormalSpeed + 1 ? NormalSpeed + 1 : speed + 1;
                raised = write = true;
            }
        }
        if (write) Save();
        return raised;
    }
}
