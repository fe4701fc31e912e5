using ZigzagBeat.Engine;
using ZigzagBeat.Songs.Charts;

namespace ZigzagBeat.Songs;

/// <summary>What the play scene needs to play a step of a player's song.</summary>
public sealed record OwnStage(OwnSong Song, string ChartFile, string AudioFile, StepAudio Audio, int BackgroundWorld);

/// <summary>
/// The players' own songs: the songs folder ("songs" beside the save files, or the folder given with
/// --songs), read at start, each song under a world number from <see cref="FirstWorld"/> on (after
/// the shipped worlds), with its records in a file of their own. Songs whose charts are missing are
/// heard one at a time on a thread of their own from the start; their state and progress can be
/// read every frame. Kept for the whole run.
/// </summary>
public sealed class SongLibrary : Component
{
    public const string DefaultFolderName = "songs";
    /// <summary>The first world number of a player's song: the shipped worlds take the file's slots.</summary>
    public static readonly int FirstWorld = WorldTable.Count;

    /// <summary>The songs folder chosen on the command line for one game.</summary>
    private sealed record FolderChoice(string Folder);

    /// <summary>Chooses <paramref name="host"/>'s songs folder (the command line's); null for the default beside the saves.</summary>
    public static void ChooseFolder(GameHost host, string? folder)
    {
        if (host.Services.TryGet<FolderChoice>() is { } old) host.Services.Remove(old);
        if (folder != null) host.Services.Add(new FolderChoice(folder));
    }

    private readonly CancellationTokenSource stop = new();
    private List<OwnSong> songs = [];
    private Task? worker;

    public string Folder { get; private set; } = "";
    public IReadOnlyList<OwnSong> Songs => songs;
    public SongRecords? Records { get; private set; }

    /// <summary>The folder a host keeps its players' songs in.</summary>
    public static string FolderFor(Storage storage) => Path.Combine(storage.PersistentDataPath, DefaultFolderName);

    protected override void Awake()
    {
        GameObject.Host.Services.Add(this);
        GameObject.MarkPersistent();
        Folder = GameObject.Host.Services.TryGet<FolderChoice>()?.Folder ?? FolderFor(GameObject.Host.Storage);
        SongFiles.RemoveLeftovers(Folder);
        Rescan();
        Records = new SongRecords(GameObject.Host, world => SongOfWorld(world)?.Id);
        StartAnalysis();
    }

    protected override void OnDestroy()
    {
        stop.Cancel();
        GameObject.Host.Services.Remove(this);
    }

    /// <summary>Reads the songs folder again (songs added or removed); not while songs are being heard.</summary>
    public void Rescan()
    {
        if (worker is { IsCompleted: false }) return;
        songs = SongScanner.Scan(Folder);
        for (int i = 0; i < songs.Count; i++) songs[i].World = FirstWorld + i;
        foreach (var s in songs.Where(s => s.State == OwnSongState.Failed))
            GameObject.Host.Log.Warn($"songs: {s.Id}: {s.Problem}{(s.ProblemDetail is { } d ? $" ({d})" : "")}");
    }

    /// <summary>The song playing under a world number, or null.</summary>
    public OwnSong? SongOfWorld(int world)
    {
        int i = world - FirstWorld;
        var list = songs;
        return i >= 0 && i < list.Count ? list[i] : null;
    }

    public static bool IsOwnSong(int world) => WorldTable.IsOwn(world);

    /// <summary>Starts hearing the songs that wait for charts, one after another, off the game thread.</summary>
    public void StartAnalysis()
    {
        if (worker is { IsCompleted: false }) return;
        var waiting = songs.Where(s => s.State == OwnSongState.Waiting).ToList();
        if (waiting.Count == 0) return;
        var token = stop.Token;
        worker = Task.Run(() =>
        {
            foreach (var song in waiting)
            {
                if (token.IsCancellationRequested) return;
                Analyse(song, token);
            }
        }, token);
    }

    /// <summary>Blocks until the songs being heard are done (tools and tests).</summary>
    public void WaitForAnalysis()
    {
        try { worker?.Wait(); }
        catch (AggregateException) { }
    }

    /// <summary>
    /// The longest one song may take to be heard (the longest song takes some seconds): past it the
    /// song is given up with a line saying so and the next one's turn comes, even if a decoder
    /// never returns (its thread is then left behind).
    /// </summary>
    public static readonly TimeSpan HearingLimit = TimeSpan.FromMinutes(3);

    /// <summary>Hears one song and leaves its charts beside it; the song ends Ready or Failed with its line.</summary>
    public static void Analyse(OwnSong song, CancellationToken cancel = default) => Analyse(song, HearingLimit, cancel);

    /// <summary><see cref="Analyse(OwnSong, CancellationToken)"/> with a time limit of its own.</summary>
    public static void Analyse(OwnSong song, TimeSpan limit, CancellationToken cancel = default)
    {
        song.SetState(OwnSongState.Analysing);
        song.SetProgress(0);
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(limit);
        var late = new SongLine(SongLine.NoTime, AudioName(song), limit.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        // The hearing also looks at the clock each time it reports how far it has got: a timer's
        // callback waits for a free worker, and on a busy machine it could come after the work.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        void Progress(double share)
        {
            if (clock.Elapsed > limit) timer.Cancel();
            song.SetProgress(share);
        }
        try
        {
            var making = Task.Run(() => SongChartWriter.Make(song, Progress, timer.Token), CancellationToken.None);
            // A little longer than the limit, for a decoder that does not hear the cancelling.
            if (!making.Wait(limit + TimeSpan.FromSeconds(2), cancel))
            {
                song.Fail(late);
                return;
            }
            song.Cache = making.Result.Cache;
            song.SetState(OwnSongState.Ready);
        }
        catch (AggregateException e) when (e.InnerException is { } inner) { Failed(song, inner, cancel, late); }
        catch (Exception e) { Failed(song, e, cancel, late); }
    }

    private static void Failed(OwnSong song, Exception e, CancellationToken cancel, SongLine late)
    {
        switch (e)
        {
            case SongProblem problem: song.Fail(problem.Line ?? new SongLine(SongLine.Undecodable, AudioName(song)), problem.Detail ?? problem.Message); break;
            case OperationCanceledException when cancel.IsCancellationRequested: song.SetState(OwnSongState.Waiting); break;
            case OperationCanceledException: song.Fail(late); break;
            case OutOfMemoryException: song.Fail(new SongLine(SongLine.TooBigToHear, AudioName(song))); break;
            case var fault when SongScanner.IsFileFault(fault): song.Fail(new SongLine(SongLine.Unreadable, AudioName(song)), e.Message); break;
            // A decoder's fault on a damaged file (an index out of range and the like): the file is what is wrong.
            default: song.Fail(new SongLine(SongLine.Undecodable, AudioName(song)), $"{e.GetType().Name}: {e.Message}"); break;
        }
    }

    private static string AudioName(OwnSong song) => song.AudioFile is { } a ? Path.GetFileName(a) : song.Id;

    /// <summary>
    /// Where a step of a player's song comes from: its chart, its audio and the stretch it plays,
    /// and the bonus world whose scenery it runs through. Throws <see cref="SongProblem"/> with a
    /// plain line for a song that is not ready.
    /// </summary>
    public OwnStage StageFor(int world, int step, bool easy)
    {
        var song = SongOfWorld(world) ?? throw new SongProblem($"there is no song of your own under world {world}");
        switch (song.State)
        {
            case OwnSongState.Failed: throw new SongProblem(song.Problem ?? "the song cannot be played");
            case OwnSongState.Waiting or OwnSongState.Analysing: throw new SongProblem("the song's charts are still being made");
        }
        return new OwnStage(song, song.ChartPath(step, easy), song.AudioFile!, song.AudioOf(step, easy), BackgroundWorldOf(song));
    }

    /// <summary>A bonus world's scenery for a song, the same on every run.</summary>
    public static int BackgroundWorldOf(OwnSong song) => WorldTable.Bonus[SongChartWriter.StableHash(song.Id) % WorldTable.Bonus.Count].Number;
}
