/*
 * Turns the sub-folders of the songs folder into OwnSong objects left Ready, Waiting or Failed.
 * Scan hands each folder to ReadFolder, which reads the description and chart cache first, then
 * checks the charts, then the audio, and sets the state from what it found. A refused song stays
 * in the list with its reason, which SongLibrary logs; songs left Waiting are the ones it sends to
 * SongChartWriter. LeadsOut holds the link rule and IsFileFault the error rule, which SongImport
 * and SongRecords share.
 */
using ZigzagBeat.Engine;

namespace ZigzagBeat.Songs;

/// <summary>
/// Reads the songs folder: one song per sub-folder, in name order. Only reads; anything unsafe is
/// refused with the line the song's card shows: a folder or file that is a link leading out of the
/// songs folder, an audio file too large to load, a chart or description of absurd size.
/// </summary>
public static class SongScanner
{
    /// <summary>
    /// A songs folder that is missing or cannot be listed gives an empty list, not an exception.
    /// SongLibrary numbers worlds by position in this list, so changing the sort or the skips moves
    /// songs to other worlds.
    /// </summary>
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
                // A fault thrown while reading one folder fails that song alone, and the scan goes
                // on with the next.
                if (!ReadFolder(song, dir, rootPath)) continue;
            }
            catch (Exception e) when (IsFileFault(e))
            {
                song.Fail($"the folder cannot be read ({e.Message})");
            }
            songs.Add(song);
        }
        return songs;
    }

    /// <summary>Fills in a song from its folder; false for a folder with nothing in it (not a song).</summary>
    private static bool ReadFolder(OwnSong song, DirectoryInfo dir, string rootPath)
    {
        // Checked before the files are listed, so a folder linked from outside is never opened.
        if (LeadsOut(dir, rootPath))
        {
            song.Fail("the folder is a link out of the songs folder; it is not followed");
            return true;
        }
        var files = dir.GetFiles().OrderBy(f => f.Name, StringComparer.OrdinalIgnoreCase).ToList();
        if (files.Count == 0) return false;
        string songPath = Full(dir.FullName);

        var meta = files.FirstOrDefault(f => f.Name.Equals(SongFiles.Metadata, StringComparison.OrdinalIgnoreCase));
        // Read ahead of the checks below, so that a song refused by them already carries its own
        // title.
        if (meta != null) ReadMetadata(song, meta, songPath);

        var cache = ReadCache(files, songPath);
        foreach (var (step, easy) in SongFiles.AllCharts())
        {
            var chart = files.FirstOrDefault(f => f.Name.Equals(SongFiles.Chart(step, easy), StringComparison.OrdinalIgnoreCase));
            if (chart == null) continue;
            if (LeadsOut(chart, songPath)) { song.Fail($"{chart.Name} is a link out of the song's folder; it is not read"); return true; }
            if (chart.Length > SongFiles.MaxChartBytes) { song.Fail($"{chart.Name} is too large for a chart ({chart.Length / 1024} KB)"); return true; }
            var made = cache?.steps.FirstOrDefault(s => s.file.Equals(chart.Name, StringComparison.OrdinalIgnoreCase));
            // A chart the cache does not list, or lists at another size, counts as the player's:
            // listed at 2048 bytes but now 2100, it was edited since.
            if (made == null || made.size != chart.Length) song.SuppliedCharts.Add((step, easy));
        }

        var audio = files.Where(f => SongFiles.AudioExtensions.Contains(f.Extension.ToLowerInvariant()))
            .OrderBy(f => Array.IndexOf(SongFiles.AudioExtensions, f.Extension.ToLowerInvariant())).ThenBy(f => f.Name, StringComparer.OrdinalIgnoreCase)
            .FirstOrDefault();
        if (audio == null)
        {
            song.Fail("no audio file (.ogg, .wav or .mp3) in this folder");
            return true;
        }
        if (LeadsOut(audio, songPath)) { song.Fail($"{audio.Name} is a link out of the song's folder; it is not played"); return true; }
        if (audio.Length > SongFiles.MaxAudioBytes) { song.Fail($"{audio.Name} is too large ({audio.Length / (1024 * 1024)} MB; at most {SongFiles.MaxAudioBytes / (1024 * 1024)} MB)"); return true; }
        if (audio.Length == 0) { song.Fail($"{audio.Name} is empty"); return true; }
        song.AudioFile = audio.FullName;

        // Charts listed in the cache (at the size written) are the maker's own; the others are the player's.
        // Made charts for another audio file (or an older maker) are made again.
        if (cache != null && cache.audio == audio.Name && cache.audioSize == audio.Length && cache.audioTicks == audio.LastWriteTimeUtc.Ticks)
            song.Cache = cache;
        // Each chart must be supplied, or be listed in the accepted cache and still on disk. When
        // the audio has changed, song.Cache stays null, so an untouched made chart meets neither
        // test and the song waits.
        bool complete = SongFiles.AllCharts().All(c => song.SuppliedCharts.Contains(c)
            || song.Cache != null && song.Cache.steps.Any(s => s.file == SongFiles.Chart(c.Step, c.Easy) && File.Exists(Path.Combine(song.Folder, s.file))));
        song.SetState(complete ? OwnSongState.Ready : OwnSongState.Waiting);
        return true;
    }

    private static void ReadMetadata(OwnSong song, FileInfo meta, string songPath)
    {
        // A refused description does not fail the song; the folder name set in Scan stays as its
        // title.
        if (LeadsOut(meta, songPath) || meta.Length > SongFiles.MaxMetadataBytes) return;
        if (JsonText.TryRead(File.ReadAllText(meta.FullName), SongsJsonContext.Default.SongMetadata, out var m) && m != null)
        {
            if (!string.IsNullOrWhiteSpace(m.title)) song.Title = Clip(m.title.Trim(), 80);
            if (!string.IsNullOrWhiteSpace(m.artist)) song.Artist = Clip(m.artist.Trim(), 80);
            // An offset of 12 becomes 5; NaN or infinity leaves the song's offset as it was.
            if (double.IsFinite(m.offset)) song.Offset = Math.Clamp(m.offset, -5, 5);
        }
    }

    private static ChartCache? ReadCache(List<FileInfo> files, string songPath)
    {
        var file = files.FirstOrDefault(f => f.Name.Equals(SongFiles.Cache, StringComparison.OrdinalIgnoreCase));
        if (file == null || LeadsOut(file, songPath) || file.Length > SongFiles.MaxMetadataBytes) return null;
        return JsonText.TryRead(File.ReadAllText(file.FullName), SongsJsonContext.Default.ChartCache, out var cache)
               && cache != null && cache.version == ChartCache.ChartCacheVersion ? cache : null;
    }

    private static string Clip(string s, int most) => s.Length <= most ? s : s[..most];

    /// <summary>A link whose final target lies outside <paramref name="inside"/>.</summary>
    internal static bool LeadsOut(FileSystemInfo entry, string inside)
    {
        if (entry.LinkTarget == null) return false;
        var target = entry.ResolveLinkTarget(returnFinalTarget: true);
        // A link that gives no target is treated as leading out.
        if (target == null) return true;
        string full = Full(target.FullName);
        // The added separators make whole folder names compare: "/a/songs2/x/" does not start with
        // "/a/songs/", though "/a/songs2/x" starts with "/a/songs". A link to the containing
        // folder itself is refused as well.
        return !(full + Path.DirectorySeparatorChar).StartsWith(inside + Path.DirectorySeparatorChar, StringComparison.Ordinal) || full == inside;
    }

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
