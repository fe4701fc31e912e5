using ZigzagBeat.Engine;
using ZigzagBeat.Rules.History;

namespace ZigzagBeat.Saves;

/// <summary>What a stage's panel shows of its history: how many attempts, the best, and the latest few (newest first).</summary>
public sealed record StageHistory(int Attempts, AttemptRecord? Best, IReadOnlyList<AttemptRecord> Latest)
{
    public static readonly StageHistory None = new(0, null, []);
}

/// <summary>
/// Every finished attempt of every stage, in "History.jsonl" beside the saves: one line per attempt
/// (<see cref="HistoryLine"/>), only ever added to, each line flushed to the disk as it is written,
/// so a crash loses at most the attempt being written. The file is read once, when first asked; a
/// damaged line is passed over (said once in a line, the rest kept), and a line cut short by a crash
/// is closed before the next one is added. <c>GameData.json</c> knows nothing of it.
/// </summary>
public sealed class AttemptHistory
{
    public const string FileName = "History.jsonl";
    /// <summary>How many of the latest attempts a panel shows.</summary>
    public const int LatestShown = 5;

    private readonly GameHost host;
    private Dictionary<StageKey, List<AttemptRecord>>? byStage;
    // The file's last byte is not a line end (a crash cut the last line short): the next line starts a new one.
    private bool needsLineEnd;

    public AttemptHistory(GameHost host)
    {
        this.host = host;
        FilePath = Path.Combine(host.Storage.PersistentDataPath, FileName);
    }

    public string FilePath { get; }
    /// <summary>Lines of the file that could not be read (once it has been read).</summary>
    public int DamagedLines { get; private set; }

    /// <summary>Every attempt at a stage, oldest first.</summary>
    public IReadOnlyList<AttemptRecord> Of(StageKey stage) =>
        Loaded().TryGetValue(stage, out var list) ? list : [];

    /// <summary>The best attempt at a stage and its latest few.</summary>
    public StageHistory Summary(StageKey stage)
    {
        var all = Of(stage);
        if (all.Count == 0) return StageHistory.None;
        var latest = new List<AttemptRecord>(LatestShown);
        for (int i = all.Count - 1; i >= 0 && latest.Count < LatestShown; i--) latest.Add(all[i]);
        return new StageHistory(all.Count, AttemptRank.Best(all), latest);
    }

    /// <summary>The best attempt at a stage so far, or null.</summary>
    public AttemptRecord? BestOf(StageKey stage) => AttemptRank.Best(Of(stage));

    /// <summary>Adds a finished attempt: kept in memory and written as one line at the end of the file (not by a copy that does not hold the folder).</summary>
    public void Add(AttemptRecord attempt)
    {
        var loaded = Loaded();
        if (!loaded.TryGetValue(attempt.Stage, out var list)) loaded[attempt.Stage] = list = [];
        list.Add(attempt);
        if (!SaveFiles.MayWrite(host)) return;
        string line = HistoryLine.Write(attempt);
        try
        {
            host.Storage.AppendText(FilePath, needsLineEnd ? "\n" + line : line);
            needsLineEnd = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            host.Log.ErrorOnce($"zigzag-beat: the score history cannot be saved to {FilePath} ({e.Message}); the game goes on, but this run's attempts are kept only until it ends");
            SaveNotice.Say(host, SaveNotice.SaveFailed);
        }
    }

    private Dictionary<StageKey, List<AttemptRecord>> Loaded()
    {
        if (byStage != null) return byStage;
        byStage = [];
        if (!SaveFiles.Exists(host.Storage, FilePath)) return byStage;
        byte[] bytes;
        try { bytes = host.Storage.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            host.Log.Once($"zigzag-beat: the score history {FilePath} cannot be read ({e.Message}); the stage panels show no history this run");
            return byStage;
        }
        Read(bytes, byStage, out int damaged, out int firstDamaged);
        DamagedLines = damaged;
        needsLineEnd = bytes.Length > 0 && bytes[^1] != (byte)'\n';
        if (damaged > 0)
            host.Log.Once($"zigzag-beat: {damaged} damaged line{(damaged == 1 ? "" : "s")} of the score history {FilePath} (the first is line {firstDamaged}) {(damaged == 1 ? "was" : "were")} passed over; the other attempts are kept");
        return byStage;
    }

    /// <summary>Reads every whole line of a history file into the attempts by stage; the damaged lines are counted (blank lines are not).</summary>
    public static void Read(ReadOnlySpan<byte> bytes, Dictionary<StageKey, List<AttemptRecord>> into, out int damaged, out int firstDamaged)
    {
        damaged = 0;
        firstDamaged = 0;
        int lineNumber = 0;
        while (bytes.Length > 0)
        {
            lineNumber++;
            int end = bytes.IndexOf((byte)'\n');
            var line = end < 0 ? bytes : bytes[..end];
            bytes = end < 0 ? default : bytes[(end + 1)..];
            if (line.Length > 0 && line[^1] == (byte)'\r') line = line[..^1];
            if (line.IsEmpty) continue;
            if (HistoryLine.TryRead(line, out var attempt))
            {
                if (!into.TryGetValue(attempt!.Stage, out var list)) into[attempt.Stage] = list = [];
                list.Add(attempt);
            }
            else if (damaged++ == 0) firstDamaged = lineNumber;
        }
    }
}
