using ZigzagBeat.Engine;
using ZigzagBeat.Saves;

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
/// is read into its range and only ever moves by one, every change is written through at once.
/// The file is kept as safely as the progress file: one that cannot be read is left alone and the
/// run keeps its records in memory; a damaged one keeps every entry that can still be read, is
/// copied aside into a numbered backup first (left alone when that copy fails), and is said once.
/// </summary>
public sealed class SongRecords : IStageRecords
{
    public const string FileName = "OwnSongsData.json";
    public const string BackupFormat = "OwnSongsData_BackUp_{0}.json";
    public const int BackupCount = 10;
    private const int FinalStep = StageRecordRules.FinalStep;

    private readonly GameHost host;
    private readonly Func<int, string?> idOfWorld;
    private SongRecordFile file = new();
    /// <summary>The file on disk is never written this run (unreadable, damaged without a backup, or another copy's).</summary>
    private bool inMemoryOnly;

    public SongRecords(GameHost host, Func<int, string?> idOfWorld)
    {
        this.host = host;
        this.idOfWorld = idOfWorld;
        FilePath = Path.Combine(host.Storage.PersistentDataPath, FileName);
        bool mayWrite = SaveFiles.HoldFolder(host);
        if (mayWrite) SaveFiles.RemoveStaleTemporaries(FilePath);
        Load();
        if (!mayWrite) inMemoryOnly = true;
    }

    public string FilePath { get; }

    public SongRecord? RecordOf(string id) => file.songs.GetValueOrDefault(id);

    private void Load()
    {
        if (!SaveFiles.Exists(host.Storage, FilePath)) return;
        if (SaveFiles.TryRead(host.Storage, FilePath, out var readError) is not { } text)
        {
            // Out of reach, not damaged: the records may be whole.
            KeepInMemory($"the song records {FilePath} cannot be read ({readError}); they are left as they are and this run keeps its song records only in memory");
            return;
        }
        var (read, damaged) = Parse(text);
        file = read;
        if (damaged == 0 || !SaveFiles.MayWrite(host)) return; // the copy that holds the folder mends it
        string what = damaged < 0 ? "are damaged" : $"hold {damaged} damaged {(damaged == 1 ? "entry" : "entries")}";
        string kept = $"{read.songs.Count} song {(read.songs.Count == 1 ? "record is" : "records are")} kept";
        if (!SaveFiles.TryBackUp(host, FilePath, BackupFormat, BackupCount, out var backup, out var copyError))
        {
            KeepInMemory($"the song records {FilePath} {what} and could not be backed up as {backup} ({copyError}); the file is left as it is, {kept} in memory only");
            return;
        }
        host.Log.Once($"zigzag-beat: the song records {FilePath} {what}; the file is kept as {backup} and {kept}");
        Save();
    }

    /// <summary>
    /// The entries that can be read, and how many could not: 0 for a whole file, -1 for a file that
    /// is no records file at all (nothing of it is kept).
    /// </summary>
    internal static (SongRecordFile Read, int Damaged) Parse(string text)
    {
        var result = new SongRecordFile();
        System.Text.Json.JsonDocument doc;
        try { doc = System.Text.Json.JsonDocument.Parse(text); }
        catch (System.Text.Json.JsonException) { return (result, -1); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("songs", out var songs)
                || songs.ValueKind != System.Text.Json.JsonValueKind.Object)
                return (result, -1);
            int damaged = 0;
            foreach (var entry in songs.EnumerateObject())
            {
                if (entry.Value.ValueKind == System.Text.Json.JsonValueKind.Object
                    && JsonText.TryRead(entry.Value.GetRawText(), SongsJsonContext.Default.SongRecord, out var record) && record != null)
                    result.songs[entry.Name] = record;
                else damaged++;
            }
            return (result, damaged);
        }
    }

    private void KeepInMemory(string why)
    {
        host.Log.Once("zigzag-beat: " + why);
        inMemoryOnly = true;
    }

    private void Save()
    {
        if (inMemoryOnly) return;
        SaveFiles.TryWrite(host, FilePath, JsonText.Write(file, SongsJsonContext.Default.SongRecordFile), "song records");
    }

    private SongRecord? Find(int world) => idOfWorld(world) is { } id ? file.songs.GetValueOrDefault(id) : null;

    public int GetClearedStep(int world, bool isEasyMode) =>
        Find(world) is { } r ? StageRecordRules.Step(isEasyMode ? r.easyData : r.data) : -1;

    public int GetSpeedProgress(int world, bool isEasyMode) =>
        StageRecordRules.Speed(Find(world) is { } r ? isEasyMode ? r.easySpeed : r.speed : StageRecordRules.NormalSpeed);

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
        int newStep = StageRecordRules.StepAfter(step, justClearedStep);
        if (newStep != step)
        {
            step = newStep;
            raised = write = true;
        }
        if (justClearedStep == FinalStep)
        {
            if (isPerfect && !perfect) perfect = write = true;
            int newSpeed = StageRecordRules.SpeedAfter(speed, justClearedSongSpeed);
            if (newSpeed != speed)
            {
                speed = newSpeed;
                raised = write = true;
            }
        }
        if (write) Save();
        return raised;
    }
}
