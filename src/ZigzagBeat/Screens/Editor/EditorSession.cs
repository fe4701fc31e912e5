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
    public const string MadeFolder = SongFiles.MadeKept;

    private readonly Dictionary<(int, bool), EditHistory> histories = new();
    private readonly Dictionary<(int, bool), EditChart> saved = new();

    private EditorSession(OwnSong song) => Song = song;

    private EditorSession(int world) => World = world;

    /// <summary>The own song being edited, or null for a shipped world's charts.</summary>
    public OwnSong? Song { get; }
    /// <summary>The shipped world whose charts are open to learn from, or null.</summary>
    public int? World { get; }
    /// <summary>A shipped world's charts are not changed: they can be copied into a new own song.</summary>
    public bool IsReadOnly => Song == null;

    /// <summary>The name the editor shows: the song's title, or the shipped world's song.</summary>
    public string Title => Song != null ? ZigzagBeat.Screens.Play.PlaySetter.OwnSongTitle(Song) : WorldTable.Find(World ?? -1)?.Title ?? "";

    /// <summary>Opens a shipped world's charts (its five steps, and the easy ones where it has them), read-only.</summary>
    public static EditorSession OpenShipped(ResourceStore resources, int world)
    {
        var row = WorldTable.Find(world) ?? throw new EditorOpenException($"there is no world {world}");
        var session = new EditorSession(world);
        for (int step = 0; step <= ChartMaker.WholeSong; step++)
            foreach (bool easy in row.HasEasyCharts ? new[] { false, true } : [false])
            {
                string path = ContentPaths.ChartResource(world, step, easy);
                try
                {
                    var chart = EditChart.Read(resources.LoadBytes(path), path);
                    session.histories[(step, easy)] = EditHistory.Start(chart);
                    session.saved[(step, easy)] = chart;
                }
                catch (Exception e) when (e is ChartException or ResourceException) { throw new EditorOpenException(e.Message); }
            }
        return session;
    }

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
    public StepAudio Audio(int step, bool easy) => Song?.AudioOf(step, easy) ?? new StepAudio(0, double.PositiveInfinity);

    /// <summary>Where the made chart is kept for "reset" once it has been edited and saved.</summary>
    public string KeptMade(int step, bool easy) => Path.Combine(Song?.Folder ?? "", MadeFolder, SongFiles.Chart(step, easy));

    /// <summary>Writes the chart; returns false (with the reason) when it cannot be written, and then nothing is lost.</summary>
    public bool Save(int step, bool easy, out string? problem)
    {
        problem = null;
        if (Song == null) { problem = "the shipped charts are not changed"; return false; }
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
    public bool CanReset => Song != null && SongFiles.AllCharts().Any(c => File.Exists(KeptMade(c.Step, c.Easy)));

    /// <summary>Puts the made charts back (each one undoable), on disk too.</summary>
    public bool ResetToMade(out string? problem)
    {
        problem = null;
        if (Song == null) return false;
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

/// <summary>A shipped world's song copied into the player's songs, to be edited there.</summary>
public static class ShippedCopy
{
    /// <summary>
    /// Makes a new own song of a shipped world's whole song in <paramref name="songsFolder"/>: the song
    /// as heard (<paramref name="wholeSong"/>, written as a WAV file), its final step's charts as the
    /// player's own (normal, and easy where there is one), and its title. The other steps are made
    /// from the audio as for any song. Built in a hidden folder that takes its name only once it is
    /// whole; returns the new folder's name.
    /// </summary>
    public static string Make(EditorSession session, string songsFolder, AudioClip wholeSong)
    {
        if (session.World == null) throw new InvalidOperationException("only a shipped world's charts are copied");
        string name = FreeName(songsFolder, session.Title + " (copy)");
        Directory.CreateDirectory(songsFolder);
        string building = SongFiles.ImportFolder(songsFolder, name);
        Directory.CreateDirectory(building);
        var pcm = wholeSong.Data.Span;
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] * AudioClip.FromPcm;
        File.WriteAllBytes(Path.Combine(building, "song.wav"), WavFile.Encode(samples, 2, AudioClip.SampleRate));
        foreach (bool easy in new[] { false, true })
            if (session.Has(ChartMaker.WholeSong, easy))
                File.WriteAllBytes(Path.Combine(building, SongFiles.Chart(ChartMaker.WholeSong, easy)), session.History(ChartMaker.WholeSong, easy).Current.ToBytes());
        File.WriteAllText(Path.Combine(building, SongFiles.Metadata), JsonText.Write(new SongMetadata { title = name, artist = SongTitles.ArtistCredit }, SongsJsonContext.Default.SongMetadata));
        Directory.Move(building, Path.Combine(songsFolder, name));
        return name;
    }

    private static string FreeName(string folder, string name)
    {
        string free = name;
        for (int n = 2; Directory.Exists(Path.Combine(folder, free)); n++) free = $"{name} {n}";
        return free;
    }
}

/// <summary>A song the editor cannot open; the message says why in plain words.</summary>
public sealed class EditorOpenException(string message) : Exception(message);
