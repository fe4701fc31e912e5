using System.Text.Json.Serialization;
using ZigzagBeat.Engine;
using ZigzagBeat.Songs.Charts;

namespace ZigzagBeat.Songs;

/// <summary>A song's own description, "song.json" in its folder; every key may be left out.</summary>
public sealed class SongMetadata
{
    public string? title;
    public string? artist;
    /// <summary>Seconds the notes come later than the charts say (negative: earlier), for supplied charts off the audio.</summary>
    public double offset;
}

/// <summary>One step's made chart as kept beside the song: its file, and the stretch of the audio it plays.</summary>
public sealed class CachedStep
{
    public string file = "";
    public long size;
    public double audioStart;
    public double audioLength;
    public int touchingNotes;
}

/// <summary>
/// What the chart maker left beside a song ("charts.json"): the audio it heard (name, size and time,
/// so a replaced file is heard again), the tempo it found and the steps it wrote.
/// </summary>
public sealed class ChartCache
{
    public int version = ChartCacheVersion;
    public string audio = "";
    public long audioSize;
    public long audioTicks;
    public double bpm;
    public int beatsPerBar;
    public List<CachedStep> steps = [];

    public const int ChartCacheVersion = 1;
}

[JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true)]
[JsonSerializable(typeof(SongMetadata))]
[JsonSerializable(typeof(ChartCache))]
[JsonSerializable(typeof(SongRecordFile))]
internal sealed partial class SongsJsonContext : JsonSerializerContext;

/// <summary>The names of the files in a song's folder.</summary>
public static class SongFiles
{
    public const string Metadata = "song.json";
    public const string Cache = "charts.json";
    public static readonly string[] AudioExtensions = [".ogg", ".wav", ".mp3"];
    /// <summary>Larger audio files are refused (a 10-minute WAV is about 100 MB).</summary>
    public const long MaxAudioBytes = 300L * 1024 * 1024;
    public const long MaxChartBytes = 1024 * 1024;
    public const long MaxMetadataBytes = 64 * 1024;
    /// <summary>Longer songs are refused: their analysis and decoded audio would not fit a phone's share of memory.</summary>
    public const double MaxSeconds = 15 * 60;

    /// <summary>
    /// The chunk the game puts at the end of every chart it makes ("ZBmd", empty): MIDI readers pass
    /// over chunks they do not know, and the chart reader stops at its track's end. It tells a made
    /// chart from one the player supplied even when "charts.json" is lost.
    /// </summary>
    private static ReadOnlySpan<byte> MadeMark => "ZBmd\0\0\0\0"u8;

    public static byte[] MarkMade(byte[] chart) => [.. chart, .. MadeMark];

    /// <summary>True when the chart file ends with the made charts' mark (a file that cannot be read is not made).</summary>
    public static bool IsMade(string chartFile)
    {
        try
        {
            using var stream = new FileStream(chartFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length < MadeMark.Length) return false;
            stream.Seek(-MadeMark.Length, SeekOrigin.End);
            Span<byte> tail = stackalloc byte[MadeMark.Length];
            stream.ReadExactly(tail);
            return tail.SequenceEqual(MadeMark);
        }
        catch (Exception e) when (SongScanner.IsFileFault(e)) { return false; }
    }

    /// <summary>The folder in a song's folder where the chart editor keeps a made chart once the player has edited it.</summary>
    public const string MadeKept = "made";

    /// <summary>
    /// Before a made chart is made again (the audio changed): a chart the player edited is put aside
    /// in the "made" folder as "stepN.edited.mid" rather than lost, and the made chart kept for it
    /// (made from the old audio) goes.
    /// </summary>
    public static void SetAsideEdited(string songFolder, string chart)
    {
        string kept = Path.Combine(songFolder, MadeKept, chart), current = Path.Combine(songFolder, chart);
        if (!File.Exists(kept)) return;
        if (File.Exists(current)) File.Copy(current, Path.Combine(songFolder, MadeKept, Path.GetFileNameWithoutExtension(chart) + ".edited.mid"), overwrite: true);
        File.Delete(kept);
    }

    /// <summary>The hidden folder an import builds a song in before it takes its name: ".NAME.PID.import".</summary>
    public static string ImportFolder(string songsFolder, string name) =>
        Path.Combine(songsFolder, $".{name}.{Environment.ProcessId}.{Guid.NewGuid():N}.import");

    /// <summary>
    /// Clears what a killed run of the game left in the songs folder, and only that: the hidden
    /// folders of imports whose process has ended, and in every song folder the hidden temporary
    /// files of chart writes whose process has ended. The player's own files are never touched, nor
    /// this process's (an import or a hearing of this run may be under way).
    /// </summary>
    public static void RemoveLeftovers(string songsFolder)
    {
        try
        {
            if (!Directory.Exists(songsFolder)) return;
            foreach (var dir in new DirectoryInfo(songsFolder).EnumerateDirectories(".*.import"))
            {
                var parts = dir.Name.Split('.');
                // "", NAME (maybe with dots), PID, GUID, "import"
                if (parts.Length < 5 || dir.LinkTarget != null || !Storage.IsStale(parts[^3], ownAreStale: false)) continue;
                try { dir.Delete(recursive: true); }
                catch (Exception e) when (SongScanner.IsFileFault(e)) { }
            }
            foreach (var dir in new DirectoryInfo(songsFolder).EnumerateDirectories())
            {
                if (dir.Name.StartsWith('.') || dir.LinkTarget != null) continue;
                foreach (var (step, easy) in AllCharts()) Storage.RemoveStaleTemporaries(Path.Combine(dir.FullName, Chart(step, easy)), ownAreStale: false);
                Storage.RemoveStaleTemporaries(Path.Combine(dir.FullName, Cache), ownAreStale: false);
            }
        }
        catch (Exception e) when (SongScanner.IsFileFault(e)) { }
    }

    /// <summary>
    /// The file a name finally stands for, following links (a link's own size is its target's name):
    /// null when the link leads nowhere. A pipe or a device reports a size of 0.
    /// </summary>
    public static FileInfo? Target(FileInfo file)
    {
        if (file.LinkTarget == null) return file;
        return file.ResolveLinkTarget(returnFinalTarget: true) is FileInfo { Exists: true } target ? target : null;
    }

    /// <summary>A length as the player reads it: "15:18".</summary>
    public static string Length(double seconds)
    {
        int whole = (int)Math.Floor(seconds);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    /// <summary>"step0.mid" to "step4.mid", "easy0.mid" to "easy4.mid".</summary>
    public static string Chart(int step, bool easy) => (easy ? "easy" : "step") + step + ".mid";

    public static IEnumerable<(int Step, bool Easy)> AllCharts()
    {
        for (int step = 0; step <= ChartMaker.WholeSong; step++)
        {
            yield return (step, false);
            yield return (step, true);
        }
    }
}
