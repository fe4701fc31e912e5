using ZigzagBeat.Engine;
using ZigzagBeat.Songs.Analysis;
using ZigzagBeat.Songs.Charts;

namespace ZigzagBeat.Songs;

/// <summary>
/// Hears a song and leaves its made charts beside it: decodes the audio, analyses it, makes the
/// charts and writes every chart the player did not supply (each marked as made), then "charts.json"
/// once the audio is found unchanged. Runs on whatever thread calls it (the library's analysis
/// thread, or the command line's import). The audio and the player's own charts are only read;
/// each file is written whole through a hidden temporary file.
/// </summary>
public static class SongChartWriter
{
    public sealed record Result(MadeCharts Charts, ChartCache Cache);

    /// <summary>Times a song whose file keeps changing while it is heard is heard again before it is given up.</summary>
    private const int Hearings = 3;

    /// <summary>Makes the missing charts; throws <see cref="SongProblem"/> with the card's line when it cannot.</summary>
    public static Result Make(OwnSong song, Action<double>? progress = null, CancellationToken cancel = default)
    {
        var audio = song.AudioFile ?? throw new SongProblem(new SongLine(SongLine.NoAudio));
        string name = Path.GetFileName(audio);
        for (int hearing = 1; ; hearing++)
        {
            // The file as it is before it is read: charts are tied to this, never to a file put in its place meanwhile.
            var before = AudioStamp.Of(audio);
            var (charts, cache) = Hear(song, audio, before, progress, cancel);
            if (AudioStamp.Of(audio) == before)
            {
                WriteWhole(song, SongFiles.Cache, System.Text.Encoding.UTF8.GetBytes(JsonText.Write(cache, SongsJsonContext.Default.ChartCache)));
                progress?.Invoke(1);
                return new Result(charts, cache);
            }
            // Replaced while heard: its made charts stay marked as made, and with no "charts.json" they are made again.
            if (hearing == Hearings) throw new SongProblem(new SongLine(SongLine.Changing, name));
        }
    }

    private static (MadeCharts, ChartCache) Hear(OwnSong song, string audio, AudioStamp stamp, Action<double>? progress, CancellationToken cancel)
    {
        string name = Path.GetFileName(audio);
        progress?.Invoke(0.02);
        short[] stereo;
        try { stereo = AudioLoading.DecodeFile(audio, cancel, SongFiles.MaxSeconds); }
        catch (AudioTooLongException e)
        {
            // Rounded up: a song just over the limit never reads as the limit.
            throw new SongProblem(new SongLine(SongLine.TooLong, name, SongFiles.Length(Math.Ceiling(e.Seconds)), (SongFiles.MaxSeconds / 60).ToString("0", System.Globalization.CultureInfo.InvariantCulture)));
        }
        catch (AudioFormatException e) { throw new SongProblem(new SongLine(SongLine.Undecodable, name), Short(e.Message, audio)); }
        progress?.Invoke(0.3);

        MadeCharts charts;
        try
        {
            var analysis = SongAnalysis.Run(stereo, p => progress?.Invoke(0.3 + 0.6 * p), cancel);
            stereo = [];
            charts = ChartMaker.Make(analysis, StableHash(song.Id));
        }
        catch (SongAnalysisException e) { throw new SongProblem(new SongLine(SongLine.NoChart, name), e.Message); }

        var cache = new ChartCache
        {
            audio = name,
            audioSize = stamp.Size,
            audioTicks = stamp.Ticks,
            bpm = Math.Round(charts.Grid.Bpm, 3),
            beatsPerBar = charts.Grid.BeatsPerBar,
        };
        foreach (var (step, easy) in SongFiles.AllCharts())
        {
            if (song.SuppliedCharts.Contains((step, easy))) continue;
            cancel.ThrowIfCancellationRequested();
            var bytes = SongFiles.MarkMade(charts.Chart(step, easy));
            string file = SongFiles.Chart(step, easy);
            try { SongFiles.SetAsideEdited(song.Folder, file); }
            catch (Exception e) when (SongScanner.IsFileFault(e))
            {
                // an edit that cannot be put aside is not written over
                throw new SongProblem(new SongLine(SongLine.ChartsUnwritten, song.AudioFile is { } a ? Path.GetFileName(a) : song.Id), e.Message);
            }
            WriteWhole(song, file, bytes);
            var audioPart = charts.Steps[step];
            cache.steps.Add(new CachedStep
            {
                file = file,
                size = bytes.Length,
                audioStart = Math.Round(audioPart.Start, 6),
                audioLength = Math.Round(audioPart.Length, 6),
                touchingNotes = charts.TouchingNotes(step, easy),
            });
        }
        return (charts, cache);
    }

    private static void WriteWhole(OwnSong song, string file, byte[] bytes)
    {
        try { Storage.WriteWhole(Path.Combine(song.Folder, file), bytes); }
        catch (Exception e) when (SongScanner.IsFileFault(e))
        {
            throw new SongProblem(new SongLine(SongLine.ChartsUnwritten, song.AudioFile is { } a ? Path.GetFileName(a) : song.Id), e.Message);
        }
    }

    /// <summary>The decoder's message without the long file path the card has no room for.</summary>
    private static string Short(string message, string file) =>
        message.StartsWith(file + ": ", StringComparison.Ordinal) ? message[(file.Length + 2)..] : message;

    /// <summary>A hash of the folder name that is the same on every run (string hashes are not).</summary>
    public static int StableHash(string text)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in text) h = (h ^ c) * 16777619;
            return h & 0x7FFFFFFF;
        }
    }
}

/// <summary>A song that cannot be played or charted: the line its card shows, and the details for standard error.</summary>
public sealed class SongProblem : Exception
{
    public SongProblem(SongLine line, string? detail = null) : base(line.English)
    {
        Line = line;
        Detail = detail;
    }

    /// <summary>A plain English line where there is no card (the command line's import).</summary>
    public SongProblem(string message) : base(message) { }

    public SongLine? Line { get; }
    /// <summary>What the decoder or the disk said, for standard error only.</summary>
    public string? Detail { get; }
}

/// <summary>An audio file's size and time of last change: what a song's made charts were made from.</summary>
internal readonly record struct AudioStamp(long Size, long Ticks)
{
    public static AudioStamp Of(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? new AudioStamp(info.Length, info.LastWriteTimeUtc.Ticks) : default;
    }
}
