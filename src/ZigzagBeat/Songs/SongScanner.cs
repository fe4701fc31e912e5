using ZigzagBeat.Engine;

namespace ZigzagBeat.Songs;

/// <summary>
/// Reads the songs folder: one song per sub-folder, in name order (hidden ones, such as an import
/// in progress, are passed over). Only reads; anything unsafe is refused with the line the song's
/// card shows: a folder or file that is a link leading out of the songs folder or to nothing, an
/// audio file too large to load or empty, a chart or description of absurd size.
/// </summary>
public static class SongScanner
{
    public static List<OwnSong> Scan(string songsFolder)
    {
        var songs = new List<OwnSong>();
        DirectoryInfo root;
        try
        {
            root = new DirectoryInfo(songsFolder);
            if (!root.Exists) return songs;
        }
        catch (Exception e) when (IsFileFault(e)) { return songs; }

        string rootPath = Full(root.FullName);
        DirectoryInfo[] folders;
        try { folders = root.GetDirectories(); }
        catch (Exception e) when (IsFileFault(e)) { return songs; }
        foreach (var dir in folders.OrderBy(d => d.Name, StringComparer.OrdinalIgnoreCase))
        {
            if (dir.Name.StartsWith('.')) continue;
            var song = new OwnSong(dir.Name, dir.FullName) { Title = dir.Name };
            try
            {
                if (!ReadFolder(song, dir, rootPath)) continue;
            }
            catch (Exception e) when (IsFileFault(e))
            {
                song.Fail(new SongLine(SongLine.FolderUnreadable));
            }
            songs.Add(song);
        }
        return songs;
    }

    /// <summary>Fills in a song from its folder; false for a folder with nothing in it (not a song).</summary>
    private static bool ReadFolder(OwnSong song, DirectoryInfo dir, string rootPath)
    {
        if (LinkFault(dir, rootPath) != null)
        {
            song.Fail(new SongLine(SongLine.FolderLinkOut));
            return true;
        }
        var files = dir.GetFiles().OrderBy(f => f.Name, StringComparer.OrdinalIgnoreCase).ToList();
        if (files.Count == 0) return false;
        string songPath = Full(dir.FullName);

        var meta = files.FirstOrDefault(f => f.Name.Equals(SongFiles.Metadata, StringComparison.OrdinalIgnoreCase));
        bool titled = meta != null && ReadMetadata(song, meta, songPath);

        var cache = ReadCache(files, songPath);
        foreach (var (step, easy) in SongFiles.AllCharts())
        {
            var chart = files.FirstOrDefault(f => f.Name.Equals(SongFiles.Chart(step, easy), StringComparison.OrdinalIgnoreCase));
            if (chart == null) continue;
            if (LinkFault(chart, songPath) is { } link) { song.Fail(new SongLine(link, chart.Name)); return true; }
            if (chart.Length > SongFiles.MaxChartBytes)
            {
                song.Fail(new SongLine(SongLine.ChartTooLarge, chart.Name, Num(chart.Length / 1024), Num(SongFiles.MaxChartBytes / 1024)));
                return true;
            }
            // A made chart carries the maker's mark; one made before the mark is in "charts.json" at its size.
            var listed = cache?.steps.FirstOrDefault(s => s.file.Equals(chart.Name, StringComparison.OrdinalIgnoreCase));
            bool made = SongFiles.IsMade(chart.FullName) || listed != null && listed.size == chart.Length;
            if (!made) song.SuppliedCharts.Add((step, easy));
        }

        var audio = files.Where(f => SongFiles.AudioExtensions.Contains(f.Extension.ToLowerInvariant()))
            .OrderBy(f => Array.IndexOf(SongFiles.AudioExtensions, f.Extension.ToLowerInvariant())).ThenBy(f => f.Name, StringComparer.OrdinalIgnoreCase)
            .FirstOrDefault();
        if (audio == null)
        {
            song.Fail(new SongLine(SongLine.NoAudio));
            return true;
        }
        if (LinkFault(audio, songPath) is { } audioLink) { song.Fail(new SongLine(audioLink, audio.Name)); return true; }
        long size = SongFiles.Target(audio)?.Length ?? 0;
        if (size > SongFiles.MaxAudioBytes)
        {
            song.Fail(new SongLine(SongLine.TooLarge, audio.Name, Num(size / (1024 * 1024)), Num(SongFiles.MaxAudioBytes / (1024 * 1024))));
            return true;
        }
        // A device or a pipe reports no size either: only a regular file with something in it is heard.
        if (size == 0) { song.Fail(new SongLine(SongLine.Empty, audio.Name)); return true; }
        song.AudioFile = audio.FullName;
        // What "song.json" leaves unnamed, the sound file's own tag may name.
        if (!titled || song.Artist.Length == 0)
        {
            var tag = AudioTags.ReadFile(audio.FullName);
            if (!titled && tag.Title != null) song.Title = Clip(tag.Title, MostNameLength);
            if (song.Artist.Length == 0 && tag.Artist != null) song.Artist = Clip(tag.Artist, MostNameLength);
        }

        // Charts listed in the cache (at the size written) are the maker's own; the others are the player's.
        // Made charts for another audio file (or an older maker) are made again.
        if (cache != null && cache.audio == audio.Name && cache.audioSize == audio.Length && cache.audioTicks == audio.LastWriteTimeUtc.Ticks)
            song.Cache = cache;
        bool complete = SongFiles.AllCharts().All(c => song.SuppliedCharts.Contains(c)
            || song.Cache != null && song.Cache.steps.Any(s => s.file == SongFiles.Chart(c.Step, c.Easy) && File.Exists(Path.Combine(song.Folder, s.file))));
        song.SetState(complete ? OwnSongState.Ready : OwnSongState.Waiting);
        return true;
    }

    /// <summary>
    /// Takes the title, artist and offset a "song.json" gives; one that cannot be read is passed over
    /// (the song plays without it). True when it gave a title.
    /// </summary>
    private static bool ReadMetadata(OwnSong song, FileInfo meta, string songPath)
    {
        if (LinkFault(meta, songPath) != null || meta.Length > SongFiles.MaxMetadataBytes) return false;
        string text;
        try { text = File.ReadAllText(meta.FullName); }
        catch (Exception e) when (IsFileFault(e)) { return false; }
        if (!JsonText.TryRead(text, SongsJsonContext.Default.SongMetadata, out var m) || m == null) return false;
        if (!string.IsNullOrWhiteSpace(m.artist)) song.Artist = Clip(m.artist.Trim(), MostNameLength);
        if (double.IsFinite(m.offset)) song.Offset = Math.Clamp(m.offset, -5, 5);
        if (string.IsNullOrWhiteSpace(m.title)) return false;
        song.Title = Clip(m.title.Trim(), MostNameLength);
        return true;
    }

    private static ChartCache? ReadCache(List<FileInfo> files, string songPath)
    {
        var file = files.FirstOrDefault(f => f.Name.Equals(SongFiles.Cache, StringComparison.OrdinalIgnoreCase));
        if (file == null || LinkFault(file, songPath) != null || file.Length > SongFiles.MaxMetadataBytes) return null;
        string text;
        try { text = File.ReadAllText(file.FullName); }
        catch (Exception e) when (IsFileFault(e)) { return null; }
        return JsonText.TryRead(text, SongsJsonContext.Default.ChartCache, out var cache)
               && cache != null && cache.version == ChartCache.ChartCacheVersion ? cache : null;
    }

    /// <summary>The longest title or artist kept, from "song.json" or the sound file's tag.</summary>
    private const int MostNameLength = 80;

    /// <summary>The first <paramref name="most"/> characters, never ending on half a letter.</summary>
    private static string Clip(string s, int most) =>
        s.Length <= most ? s : s[..(char.IsHighSurrogate(s[most - 1]) ? most - 1 : most)];

    /// <summary>
    /// What is wrong with a link: null for no link or one to a file inside <paramref name="inside"/>,
    /// else the line of a link that leads out of it or to nothing.
    /// </summary>
    internal static string? LinkFault(FileSystemInfo entry, string inside)
    {
        if (entry.LinkTarget == null) return null;
        FileSystemInfo? target;
        try { target = entry.ResolveLinkTarget(returnFinalTarget: true); }
        catch (IOException) { return SongLine.LinkBroken; } // a loop of links
        if (target == null || !target.Exists) return SongLine.LinkBroken;
        string full = Full(target.FullName);
        return !(full + Path.DirectorySeparatorChar).StartsWith(inside + Path.DirectorySeparatorChar, StringComparison.Ordinal) || full == inside
            ? SongLine.LinkOut : null;
    }

    private static string Num(long n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Both sides of the comparison in LeadsOut need this form, absolute and without a trailing
    /// separator.
    /// </summary>
    private static string Full(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));

    /// <summary>
    /// IOException also covers missing files and folders and over-long paths; exceptions of other
    /// kinds pass through to the caller.
    /// </summary>
    internal static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException;
}
