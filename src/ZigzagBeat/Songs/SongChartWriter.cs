using ZigzagBeat.Engine;
using ZigzagBeat.Songs.Analysis;
using ZigzagBeat.Songs.Charts;

namespace ZigzagBeat.Songs;

/// <summary>
/// Hears a song and leaves its made charts beside it: decodes the audio, analyses it, makes the
/// charts and writes every chart the player did not supply, then "charts.json". Runs on whatever
/// thread calls it (the library's analysis thread, or the command line's import). The audio and
/// the player's own charts are only read; each file is written whole through a temporary file.
/// </summary>
public static class SongChartWriter
{
    public sealed record Result(MadeCharts Charts, ChartCache Cache);

    /// <summary>Makes the missing charts; throws <see cref="SongProblem"/> with the card's line when it cannot.</summary>
    public static Result Make(OwnSong song, Action<double>? progress = null, CancellationToken cancel = default)
    {
        var audio = song.AudioFile ?? throw new SongProblem("no audio file (.ogg, .wav or .mp3) in this folder");
        var info = new FileInfo(audio);
        progress?.Invoke(0.02);
        short[] stereo;
        try { stereo = AudioLoading.DecodeFile(audio, cancel, SongFiles.MaxSeconds); }
        catch (AudioTooLongException e) { throw new SongProblem("the song is " + e.Reason); }
        catch (AudioFormatException e) { throw new SongProblem("the audio cannot be decoded: " + Short(e.Message, audio)); }
        progress?.Invoke(0.3);

        MadeCharts charts;
        try
        {
            var analysis = SongAnalysis.Run(stereo, p => progress?.Invoke(0.3 + 0.6 * p), cancel);
            stereo = [];
            charts = ChartMaker.Make(analysis, StableHash(song.Id));
        }
        catch (SongAnalysisException e) { throw new SongProblem("no chart can be made: " + e.Message); }

        var cache = new ChartCache
        {
            audio = info.Name,
            audioSize = info.Length,
            audioTicks = info.LastWriteTimeUtc.Ticks,
            bpm = Math.Round(charts.Grid.Bpm, 3),
            beatsPerBar = charts.Grid.BeatsPerBar,
        };
        foreach (var (step, easy) in SongFiles.AllCharts())
        {
            if (song.SuppliedCharts.Contains((step, easy))) continue;
            cancel.ThrowIfCancellationRequested();
            var bytes = charts.Chart(step, easy);
            string name = SongFiles.Chart(step, easy);
            WriteWhole(Path.Combine(song.Folder, name), bytes);
            var audioPart = charts.Steps[step];
            cache.steps.Add(new CachedStep
            {
                file = name,
                size = bytes.Length,
                audioStart = Math.Round(audioPart.Start, 6),
                audioLength = Math.Round(audioPart.Length, 6),
                touchingNotes = charts.TouchingNotes(step, easy),
            });
        }
        WriteWhole(Path.Combine(song.Folder, SongFiles.Cache), System.Text.Encoding.UTF8.GetBytes(JsonText.Write(cache, SongsJsonContext.Default.ChartCache)));
        progress?.Invoke(1);
        return new Result(charts, cache);
    }

    private static void WriteWhole(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (SongScanner.IsFileFault(e))
        {
            try { File.Delete(temp); } catch (Exception f) when (SongScanner.IsFileFault(f)) { }
            throw new SongProblem($"the charts cannot be written beside the song ({e.Message})");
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

/// <summary>A song that cannot be played or charted; the message is the line its card shows.</summary>
public sealed class SongProblem(string message) : Exception(message);
