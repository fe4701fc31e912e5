using ZigzagBeat.Engine;
using ZigzagBeat.Rules.Editing;
using ZigzagBeat.Songs;
using ZigzagBeat.Songs.Charts;

namespace ZigzagBeat.Screens.Editor;

/// <summary>
/// The charts of one song as the editor works on them: a copy of each chart in memory, with its
/// history, written back only when saved. Saving writes the chart through the game's one chart
/// writer; a chart the game made keeps the made mark (it goes on playing its stretch of the song)
/// and, the first time, the made chart is kept in the song's "made" folder for "reset to made
/// charts". The audio file is only ever read.
/// </summary>
public sealed class EditorSession
{
    /// <summary>The folder inside a song's folder where the made charts are kept once edited.</summary>
    public const string MadeFolder = "made";

    private readonly Dictionary<(int, bool), EditHistory> histories = new();
    private readonly Dictionary<(int, bool), EditChart> saved = new();

    private EditorSession(OwnSong song) => Song = song;

    public OwnSong Song { get; }

    /// <summary>Opens the song's charts; throws <see cref="EditorOpenException"/> with a plain line when it cannot.</summary>
    public static EditorSession Open(OwnSong song)
    {
        if (song.State != OwnSongState.Ready) throw new EditorOpenException(song.Problem ?? "the song's charts are still being made");
        var session = new EditorSession(song);
        foreach (var (step, easy) in SongFiles.AllCharts())
        {
            string file = song.ChartPath(step, easy);
            if (!File.Exists(file)) continue;
            EditChart chart;
            try { chart = EditChart.Read(File.ReadAllBytes(file), file); }
            catch (Exception e) when (e is ChartException or IOException or UnauthorizedAccessException) { throw new EditorOpenException(e.Message); }
            session.histories[(step, easy)] = EditHistory.Start(chart);
            session.saved[(step, easy)] = chart;
        }
        if (session.histories.Count == 0) throw new EditorOpenException("the song has no charts");
        return session;
    }

    public bool Has(int step, bool easy) => histories.ContainsKey((step, easy));

    public EditHistory History(int step, bool easy) => histories[(step, easy)];

    public void SetHistory(int step, bool easy, EditHistory history) => histories[(step, easy)] = history;

    /// <summary>The chart differs from what is on disk.</summary>
    public bool IsChanged(int step, bool easy) => !histories[(step, easy)].Current.Equals(saved[(step, easy)]);

    public bool AnyChanged => histories.Keys.Any(k => IsChanged(k.Item1, k.Item2));

    /// <summary>The stretch of the audio the chart plays (its section for a made one).</summary>
    public StepAudio Audio(int step, bool easy) => Song.AudioOf(step, easy);

    /// <summary>The made chart as kept for "reset", or null when the chart is the player's own.</summary>
    public string KeptMade(int step, bool easy) => Path.Combine(Song.Folder, MadeFolder, SongFiles.Chart(step, easy));

    /// <summary>Writes the chart; returns false (with the reason) when it cannot be written, and then nothing is lost.</summary>
    public bool Save(int step, bool easy, out string? problem)
    {
        problem = null;
        var chart = histories[(step, easy)].Current;
        if (chart.Notes.Length == 0) { problem = "a chart needs at least one note"; return false; }
        string file = Song.ChartPath(step, easy);
        bool made = !Song.SuppliedCharts.Contains((step, easy));
        try
        {
            var bytes = chart.ToBytes();
            if (made)
            {
                string kept = KeptMade(step, easy);
                if (!File.Exists(kept) && File.Exists(file))
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
                    Storage.WriteWhole(kept, File.ReadAllBytes(file));
                }
                bytes = SongFiles.MarkMade(bytes);
            }
            Storage.WriteWhole(file, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        saved[(step, easy)] = chart;
        return true;
    }

    /// <summary>True when some made chart of the song has been kept, so it can be put back.</summary>
    public bool CanReset => SongFiles.AllCharts().Any(c => File.Exists(KeptMade(c.Step, c.Easy)));

    /// <summary>Puts the made charts back (each one undoable), on disk too.</summary>
    public bool ResetToMade(out string? problem)
    {
        problem = null;
        foreach (var (step, easy) in SongFiles.AllCharts())
        {
            string kept = KeptMade(step, easy);
            if (!File.Exists(kept) || !Has(step, easy)) continue;
            try
            {
                var bytes = File.ReadAllBytes(kept);
                var chart = EditChart.Read(bytes, kept);
                Storage.WriteWhole(Song.ChartPath(step, easy), bytes);
                histories[(step, easy)] = histories[(step, easy)].Apply(chart);
                saved[(step, easy)] = chart;
            }
            catch (Exception e) when (e is ChartException or IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return false;
            }
        }
        return true;
    }
}

/// <summary>A song the editor cannot open; the message says why in plain words.</summary>
public sealed class EditorOpenException(string message) : Exception(message);
