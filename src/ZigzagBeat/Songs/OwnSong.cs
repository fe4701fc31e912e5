using ZigzagBeat.Songs.Charts;

namespace ZigzagBeat.Songs;

public enum OwnSongState
{
    /// <summary>Charts are missing and the song waits for its turn to be heard.</summary>
    Waiting,
    Analysing,
    /// <summary>Every chart is there (supplied or made); the song can be played.</summary>
    Ready,
    /// <summary>The song cannot be played; <see cref="OwnSong.Problem"/> says why.</summary>
    Failed,
}

/// <summary>
/// A player's song: one folder in the songs folder with an audio file, maybe its own charts and a
/// "song.json", and the charts made for it. Its state and analysis progress are written by the
/// analysis thread and read by the game thread (the bonus map's card), so both are volatile.
/// </summary>
public sealed class OwnSong
{
    private volatile OwnSongState state;
    private volatile SongLine? problem;
    private double progress;

    public OwnSong(string id, string folder)
    {
        Id = id;
        Folder = folder;
    }

    /// <summary>The folder's name: the key of the song's records.</summary>
    public string Id { get; }
    public string Folder { get; }
    /// <summary>The world number the song plays under while the game runs (from <see cref="SongLibrary.FirstWorld"/> on).</summary>
    public int World { get; internal set; }
    public string? AudioFile { get; internal set; }
    public string Title { get; internal set; } = "";
    public string Artist { get; internal set; } = "";
    public double Offset { get; internal set; }
    /// <summary>The charts the player put in the folder (never replaced by made ones): those without the made charts' mark.</summary>
    public HashSet<(int Step, bool Easy)> SuppliedCharts { get; } = [];
    /// <summary>The made charts' cache, once the song has been heard.</summary>
    public ChartCache? Cache { get; internal set; }

    public OwnSongState State => state;
    /// <summary>Why the song cannot be played, in English (standard error, the command line).</summary>
    public string? Problem => problem?.English;
    /// <summary>Why the song cannot be played, as its card says it in the player's language.</summary>
    public SongLine? ProblemLine => problem;
    /// <summary>What the decoder or the disk said, for standard error only.</summary>
    public string? ProblemDetail { get; private set; }
    /// <summary>Analysis progress, 0 to 1.</summary>
    public double Progress => Volatile.Read(ref progress);

    public bool NeedsCharts => SongFiles.AllCharts().Any(c => !SuppliedCharts.Contains(c));

    internal void SetProgress(double value) => Volatile.Write(ref progress, Math.Clamp(value, 0, 1));

    internal void Fail(SongLine line, string? detail = null)
    {
        ProblemDetail = detail;
        problem = line;
        state = OwnSongState.Failed;
    }

    internal void SetState(OwnSongState value) => state = value;

    /// <summary>The chart file of a step (supplied or made).</summary>
    public string ChartPath(int step, bool easy) => Path.Combine(Folder, SongFiles.Chart(step, easy));

    /// <summary>The stretch of the audio a step plays: its section for a made chart, the whole song for a supplied one.</summary>
    public StepAudio AudioOf(int step, bool easy)
    {
        if (!SuppliedCharts.Contains((step, easy)))
        {
            var made = Cache?.steps.FirstOrDefault(s => s.file == SongFiles.Chart(step, easy));
            if (made != null) return new StepAudio(made.audioStart, made.audioLength);
        }
        return new StepAudio(0, double.PositiveInfinity);
    }

    public override string ToString() => $"{Id} ({State}{(Problem != null ? ": " + Problem : "")})";
}
