using System.Globalization;

namespace ZigzagBeat.Songs;

/// <summary>
/// Adds a song to the songs folder from the command line: copies the audio file into a new folder
/// named after it, makes its charts there and reports the folder, the tempo and the whole-song
/// chart's touching notes. The file given is only read.
/// </summary>
public static class SongImport
{
    public sealed record Imported(string Folder, double Bpm, int Notes)
    {
        public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"imported {Folder} tempo={Bpm:0.##} notes={Notes}");
    }

    /// <summary>Imports <paramref name="file"/>; throws <see cref="SongProblem"/> with a plain line when it cannot (nothing is left behind).</summary>
    public static Imported Run(string file, string songsFolder, CancellationToken cancel = default)
    {
        var source = new FileInfo(file);
        if (!source.Exists) throw new SongProblem($"{file}: no such file");
        string ext = source.Extension.ToLowerInvariant();
        if (!SongFiles.AudioExtensions.Contains(ext)) throw new SongProblem($"{file}: not a song this game can read (expected .ogg, .wav or .mp3)");
        if (source.Length > SongFiles.MaxAudioBytes) throw new SongProblem($"{file}: too large ({source.Length / (1024 * 1024)} MB; at most {SongFiles.MaxAudioBytes / (1024 * 1024)} MB)");

        Directory.CreateDirectory(songsFolder);
        string name = FolderName(Path.GetFileNameWithoutExtension(source.Name));
        string folder = Path.Combine(songsFolder, name);
        for (int n = 2; Directory.Exists(folder) || File.Exists(folder); n++) folder = Path.Combine(songsFolder, $"{name}-{n}");
        Directory.CreateDirectory(folder);
        try
        {
            string audio = Path.Combine(folder, "song" + ext);
            File.Copy(source.FullName, audio);
            var song = new OwnSong(Path.GetFileName(folder), folder) { AudioFile = audio, Title = Path.GetFileName(folder) };
            var result = SongChartWriter.Make(song, cancel: cancel);
            return new Imported(folder, result.Cache.bpm, result.Charts.TouchingNotes(Charts.ChartMaker.WholeSong, easy: false));
        }
        catch
        {
            try { Directory.Delete(folder, recursive: true); } catch (Exception e) when (SongScanner.IsFileFault(e)) { }
            throw;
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
