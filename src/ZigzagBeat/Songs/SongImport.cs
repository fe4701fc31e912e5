using System.Globalization;

namespace ZigzagBeat.Songs;

/// <summary>
/// Adds a song to the songs folder from the command line: copies the audio file into a new folder
/// named after it, makes its charts there and reports the folder, the tempo and the whole-song
/// chart's touching notes. The file given is only read. The song is built in a hidden folder of
/// its own and takes its name only when whole, so a killed import leaves no half song for the next
/// start to hear (its hidden folder is cleared then), and two imports at once never touch each
/// other's work.
/// </summary>
public static class SongImport
{
    public sealed record Imported(string Folder, double Bpm, int Notes)
    {
        public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"imported {Folder} tempo={Bpm:0.##} notes={Notes}");
    }

    /// <summary>Times a finished song tries the next free name when another import took its name first.</summary>
    private const int NameTries = 100;

    /// <summary>Imports <paramref name="file"/>; throws <see cref="SongProblem"/> with a plain line when it cannot (nothing is left behind).</summary>
    public static Imported Run(string file, string songsFolder, CancellationToken cancel = default)
    {
        var given = new FileInfo(file);
        if (Directory.Exists(file)) throw new SongProblem($"{file}: a folder, not a song file");
        FileInfo? target;
        try { target = given.Exists ? SongFiles.Target(given) : null; }
        catch (IOException) { target = null; } // a loop of links
        if (target is not { } source) throw new SongProblem($"{file}: no such file");
        string ext = given.Extension.ToLowerInvariant();
        if (!SongFiles.AudioExtensions.Contains(ext)) throw new SongProblem($"{file}: not a song this game can read (expected .ogg, .wav or .mp3)");
        if (source.Length > SongFiles.MaxAudioBytes) throw new SongProblem($"{file}: {TooLarge(source.Length)}");
        // A pipe or a device (or a link to one) reports no size: it is never opened, as it could be read for ever.
        if (source.Length == 0) throw new SongProblem($"{file}: empty, or not a regular file (a device or a pipe); only a song file can be imported");

        try { Directory.CreateDirectory(songsFolder); }
        catch (Exception e) when (SongScanner.IsFileFault(e)) { throw new SongProblem($"{songsFolder}: the songs folder cannot be made ({e.Message})"); }
        SongFiles.RemoveLeftovers(songsFolder);
        string name = FolderName(Path.GetFileNameWithoutExtension(given.Name));
        string work = SongFiles.ImportFolder(songsFolder, name);
        try
        {
            Directory.CreateDirectory(work);
            string audio = Path.Combine(work, "song" + ext);
            Copy(source, audio, file, cancel);
            string folder = FreeFolder(songsFolder, name);
            var song = new OwnSong(Path.GetFileName(folder), work) { AudioFile = audio, Title = Path.GetFileName(folder) };
            var result = SongChartWriter.Make(song, cancel: cancel);
            folder = TakeName(work, songsFolder, name, folder);
            return new Imported(folder, result.Cache.bpm, result.Charts.TouchingNotes(ZigzagBeat.Songs.Charts.ChartMaker.WholeSong, easy: false));
        }
        catch (SongProblem e) when (e.Line is { Args.Length: > 0 } line)
        {
            // The card's line, about the player's file rather than the copy of it.
            throw new SongProblem(new SongLine(line.Key, [given.Name, .. line.Args[1..]]), e.Detail);
        }
        catch (Exception e) when (SongScanner.IsFileFault(e)) { throw new SongProblem($"{file}: the song cannot be copied into {songsFolder} ({e.Message})"); }
        finally
        {
            // Only this import's own hidden folder: gone once the song has its name, or on any failure.
            try { if (Directory.Exists(work)) Directory.Delete(work, recursive: true); }
            catch (Exception e) when (SongScanner.IsFileFault(e)) { }
        }
    }

    /// <summary>Copies the song, counting the bytes as they come: a file that grows past the limit is stopped there.</summary>
    private static void Copy(FileInfo source, string destination, string file, CancellationToken cancel)
    {
        using var from = new FileStream(source.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        using var to = new FileStream(destination, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);
        var buffer = new byte[1 << 16];
        long total = 0;
        for (int n; (n = from.Read(buffer)) > 0;)
        {
            cancel.ThrowIfCancellationRequested();
            total += n;
            if (total > SongFiles.MaxAudioBytes) throw new SongProblem($"{file}: {TooLarge(total)}");
            to.Write(buffer, 0, n);
        }
        to.Flush(flushToDisk: true);
    }

    private static string TooLarge(long bytes) =>
        string.Create(CultureInfo.InvariantCulture, $"too large ({bytes / (1024 * 1024)} MB; at most {SongFiles.MaxAudioBytes / (1024 * 1024)} MB)");

    /// <summary>The first of NAME, NAME-2, NAME-3 … that nothing in the songs folder has.</summary>
    private static string FreeFolder(string songsFolder, string name, int from = 1)
    {
        for (int n = from; ; n++)
        {
            string folder = Path.Combine(songsFolder, n == 1 ? name : $"{name}-{n}");
            if (!Directory.Exists(folder) && !File.Exists(folder)) return folder;
        }
    }

    /// <summary>Moves the whole song to its folder; when another import took that name meanwhile, to the next free one.</summary>
    private static string TakeName(string work, string songsFolder, string name, string folder)
    {
        for (int tries = 0; ; tries++)
        {
            try
            {
                // One rename: the song appears whole or not at all, and a folder already there is never replaced.
                if (Directory.Exists(folder) || File.Exists(folder)) throw new IOException($"{folder} exists");
                Directory.Move(work, folder);
                return folder;
            }
            catch (IOException) when (tries < NameTries && (Directory.Exists(folder) || File.Exists(folder)))
            {
                folder = FreeFolder(songsFolder, name, 2);
            }
        }
    }

    /// <summary>A folder name from a file name: letters, digits, spaces, '-', '_' and '.' kept, the rest made '_'.</summary>
    public static string FolderName(string stem)
    {
        var chars = stem.Trim().Select(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.' ? c : '_').ToArray();
        string name = new string(chars).Trim('.', ' ');
        if (name.Length > 60) name = name[..60];
        return name.Length == 0 ? "song" : name;
    }
}
