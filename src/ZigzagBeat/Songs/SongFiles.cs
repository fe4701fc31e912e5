using System.Text.Json.Serialization;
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
