using ZigzagBeat.Engine;

namespace ZigzagBeat.Saves;

/// <summary>
/// The progress store: for every world the highest step cleared, the fastest cleared final-step
/// speed and the perfect marks, for normal and easy charts, plus the story events already shown.
/// One persistent object holds the live record and mirrors it in "GameData.json"; every change is
/// written through at once. A damaged file is copied aside as a numbered backup and replaced by a
/// fresh record; an older, shorter file is repaired and rewritten. A file that cannot be read, or
/// a damaged one that cannot be backed up, is left alone and the run keeps a fresh record in memory.
/// </summary>
public sealed class GameDataControl : Component
{
    /// <summary>World slots in every per-world array: one a shipped world of the table.</summary>
    public static readonly int songSlotCount = WorldTable.Count;
    public const string FileName = "GameData.json";
    public const string BackupFormat = "GameData_BackUp_{0}.json";
    public const int BackupCount = 10;

    private const int FinalStep = StageRecordRules.FinalStep;
    private const int NormalSpeed = StageRecordRules.NormalSpeed;

    private GameData gameData = GameData.Fresh(songSlotCount);
    /// <summary>The file on disk could not be read, or was damaged and could not be backed up: it is never written this run.</summary>
    private bool inMemoryOnly;

    /// <summary>Where the progress file lives (set once at start-up).</summary>
    public string FilePath { get; private set; } = "";

    /// <summary>The live record. Change it only through the operations below, which write it through.</summary>
    public GameData Data => gameData;

    /// <summary>
    /// Where the records of worlds beyond the file's slots go (the players' own songs, kept in a
    /// file of their own so that this one never changes shape). Without it those worlds read as
    /// never cleared and record nothing.
    /// </summary>
    public IStageRecords? OwnSongRecords { get; set; }

    /// <summary>True when the last write reached the disk.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    protected override void Awake()
    {
        GameObject.Host.Services.Add(this);
        GameObject.MarkPersistent();
        var storage = GameObject.Host.Storage;
        FilePath = Path.Combine(storage.PersistentDataPath, FileName);
        bool mayWrite = SaveFiles.HoldFolder(GameObject.Host);
        Load();
        // Another copy holds the folder: its progress is read here, and only ever written there.
        if (!mayWrite) inMemoryOnly = true;
    }

    protected override void OnDestroy()
    {
        GameObject.Host.Services.Remove(this);
    }

    // ---- start-up ----

    private void Load()
    {
        var host = GameObject.Host;
        if (SaveFiles.MayWrite(host)) SaveFiles.RemoveStaleTemporaries(FilePath);
        if (!SaveFiles.Exists(host.Storage, FilePath))
        {
            MakeNewFile();
            return;
        }
        var text = SaveFiles.TryRead(host.Storage, FilePath, out var readError);
        if (text == null)
        {
            // Not damaged, only out of reach (permissions): the player's progress may be whole.
            KeepInMemory($"the progress file {FilePath} cannot be read ({readError})");
            return;
        }
        if (JsonText.TryRead(text, SaveJsonContext.Default.GameData, out var parsed)
            && parsed != null
            && GameDataValidation(parsed))
            return;

        // The copy that holds the folder backs the file up and replaces it; this one only plays on.
        if (!SaveFiles.MayWrite(host))
        {
            gameData = GameData.Fresh(songSlotCount);
            return;
        }
        if (!SaveFiles.TryBackUp(host, FilePath, BackupFormat, BackupCount, out var backup, out var copyError))
        {
            // Without a copy, replacing the file would leave nothing of the player's progress.
            KeepInMemory($"the progress file {FilePath} is damaged and could not be backed up as {backup} ({copyError})");
            return;
        }
        MakeNewFile();
    }

    /// <summary>Runs on a fresh record that is never written, leaving the file on disk as it is.</summary>
    private void KeepInMemory(string why)
    {
        GameObject.Host.Log.Once($"zigzag-beat: {why}; it is left as it is and this run starts from a fresh record kept only in memory");
        gameData = GameData.Fresh(songSlotCount);
        inMemoryOnly = true;
        LastSaveSucceeded = false;
    }

    /// <summary>
    /// Takes a parsed record as the live one, repairing a file from before the easy charts or with
    /// short per-world arrays. False when the record cannot be repaired (it counts as damaged).
    /// </summary>
    private bool GameDataValidation(GameData temp)
    {
        // An explicit null in the file is read like a missing key.
        temp.data ??= [];
        temp.speed ??= [];
        temp.easyData ??= [];
        temp.easySpeed ??= [];
        // The normal charts' step records are in every file the game ever wrote: without them the
        // file is not a progress file (a key spelt "Data" reads as missing).
        if (temp.data.Length == 0) return false;

        int e = temp.easyData.Length;
        int d = temp.data.Length;
        if (e >= songSlotCount)
        {
            gameData = temp;
            return true;
        }
        if (temp.easySpeed.Length < e) return false;
        if (d < songSlotCount && temp.speed.Length < d) return false;

        var repaired = new GameData
        {
            easyData = Extend(temp.easyData, e, -1),
            easySpeed = Extend(temp.easySpeed, e, NormalSpeed),
            didEvent = temp.didEvent,
            perfect = temp.perfect,
            easyPerfect = temp.easyPerfect,
        };
        if (d < songSlotCount)
        {
            repaired.data = Extend(temp.data, d, -1);
            repaired.speed = Extend(temp.speed, d, NormalSpeed);
        }
        else
        {
            repaired.data = temp.data;
            repaired.speed = temp.speed;
        }
        gameData = repaired;
        SaveGameData();
        return true;
    }

    /// <summary>songSlotCount entries: the first <paramref name="count"/> copied, the rest <paramref name="fill"/>.</summary>
    private static int[] Extend(int[] source, int count, int fill)
    {
        var result = new int[songSlotCount];
        Array.Copy(source, result, count);
        Array.Fill(result, fill, count, songSlotCount - count);
        return result;
    }

    private void MakeNewFile()
    {
        gameData = GameData.Fresh(songSlotCount);
        SaveGameData();
    }

    // ---- queries ----

    public int GetClearedStep(int world) => GetClearedStep(world, false);

    /// <summary>The step record, -1 to 4 (a stored value above 4 reads as 4).</summary>
    public int GetClearedStep(int world, bool isEasyMode) =>
        StageRecordRules.Step(world >= songSlotCount ? OwnSongRecords?.GetClearedStep(world, isEasyMode) ?? -1
            : Slot(isEasyMode ? gameData.easyData : gameData.data, world, -1));

    public int GetPlayableStep(int world) => GetPlayableStep(world, false);

    /// <summary>The highest step that may be chosen: one above the record while it is below 3, else the final step.</summary>
    public int GetPlayableStep(int world, bool isEasyMode)
    {
        int record = GetClearedStep(world, isEasyMode);
        return record < 3 ? record + 1 : FinalStep;
    }

    public int GetSpeedProgress(int world) => GetSpeedProgress(world, false);

    /// <summary>0 until the final step is cleared, then the speed record (10 to the fastest speed, whatever the file holds).</summary>
    public int GetSpeedProgress(int world, bool isEasyMode)
    {
        if (GetClearedStep(world, isEasyMode) < FinalStep) return 0;
        return StageRecordRules.Speed(world >= songSlotCount ? OwnSongRecords?.GetSpeedProgress(world, isEasyMode) ?? NormalSpeed
            : Slot(isEasyMode ? gameData.easySpeed : gameData.speed, world, NormalSpeed));
    }

    public bool GetIsPerfect(int world) => GetIsPerfect(world, false);

    public bool GetIsPerfect(int world, bool isEasyMode)
    {
        if (world >= songSlotCount) return OwnSongRecords?.GetIsPerfect(world, isEasyMode) ?? false;
        int mask = isEasyMode ? gameData.easyPerfect : gameData.perfect;
        int bit = Bit(world);
        return bit != 0 && (mask & bit) == bit;
    }

    /// <summary>The story events already shown. Writing replaces the set and saves at once.</summary>
    public GameEvent DidEvent
    {
        get => gameData.didEvent;
        set
        {
            gameData.didEvent = value;
            SaveGameData();
        }
    }

    // ---- updates ----

    public bool SetStageProgress(int world, int justClearedStep, int justClearedSongSpeed, bool isPerfect) =>
        SetStageProgress(world, justClearedStep, justClearedSongSpeed, isPerfect, false);

    /// <summary>
    /// Records a cleared step. A record only ever moves by one: the step record rises by one when
    /// a higher step was cleared, and a cleared final step may raise the speed record by one and set
    /// the perfect mark. True when the step or speed record rose; the file is written when anything changed.
    /// </summary>
    public bool SetStageProgress(int world, int justClearedStep, int justClearedSongSpeed, bool isPerfect, bool isEasyMode)
    {
        if (world < 0) return false;
        if (world >= songSlotCount) return OwnSongRecords?.SetStageProgress(world, justClearedStep, justClearedSongSpeed, isPerfect, isEasyMode) ?? false;
        var steps = Writable(ref (isEasyMode ? ref gameData.easyData : ref gameData.data), world, -1);
        var speeds = Writable(ref (isEasyMode ? ref gameData.easySpeed : ref gameData.speed), world, NormalSpeed);
        bool raised = false, write = false;

        // Raised from the record as it reads (a stored value out of range reads as −1 or 4), so that
        // a rise is always a rise the player can see.
        int step = StageRecordRules.StepAfter(steps[world], justClearedStep);
        if (step != steps[world])
        {
            steps[world] = step;
            raised = write = true;
        }

        if (justClearedStep == FinalStep)
        {
            int bit = Bit(world);
            ref int mask = ref (isEasyMode ? ref gameData.easyPerfect : ref gameData.perfect);
            if (isPerfect && bit != 0 && (mask & bit) != bit)
            {
                mask |= bit;
                write = true;
            }
            int speed = StageRecordRules.SpeedAfter(speeds[world], justClearedSongSpeed);
            if (speed != speeds[world])
            {
                speeds[world] = speed;
                raised = write = true;
            }
        }

        if (write) SaveGameData();
        return raised;
    }

    /// <summary>Clears every step record of both chart kinds; keeps speeds, perfect marks and the second-world flag.</summary>
    public void ResetGameProgress()
    {
        Array.Fill(gameData.data, -1);
        Array.Fill(gameData.easyData, -1);
        gameData.didEvent &= GameEvent.ClearSecondWorld;
        SaveGameData();
    }

    /// <summary>Writes the whole live record to the progress file, indented, keys in field order, with this game's version.</summary>
    public void SaveGameData()
    {
        if (inMemoryOnly) return;
        gameData.version = GameVersion.Current;
        var text = JsonText.Write(gameData, SaveJsonContext.Default.GameData);
        LastSaveSucceeded = SaveFiles.TryWrite(GameObject.Host, FilePath, text, "progress");
    }

    // ---- slots ----

    // The perfect marks of a chart kind are one bit a world of an int, so the table's worlds fit in its 31 bits.
    private static int Bit(int world) => world >= 0 && world < songSlotCount ? 1 << world : 0;

    /// <summary>A world's entry; a slot the array does not reach reads as its fresh value.</summary>
    private static int Slot(int[] array, int world, int fresh) =>
        world >= 0 && world < array.Length ? array[world] : fresh;

    /// <summary>The array, grown with fresh values when it does not reach the world (a short array taken from an old file).</summary>
    private static int[] Writable(ref int[] array, int world, int fresh)
    {
        if (world < array.Length) return array;
        int old = array.Length;
        Array.Resize(ref array, Math.Max(songSlotCount, world + 1));
        Array.Fill(array, fresh, old, array.Length - old);
        return array;
    }
}
