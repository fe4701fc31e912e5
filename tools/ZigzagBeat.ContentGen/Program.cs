/*
 * Generates the game's content into an assets folder and can print a table of the songs. Arguments
 * are checked first, then the folder is taken from the command line or searched for, then
 * ContentGenerator writes; the summary comes last, so it appears only after the write succeeded.
 * The exit code is 0 on success, 1 when writing fails on I/O or access, and 2 for bad arguments or
 * no folder found.
 */
using System.Globalization;
using ZigzagBeat.ContentGen;

// Usage: dotnet run --project tools/ZigzagBeat.ContentGen -- [assetsDir] [--summary]
bool summary = args.Contains("--summary");
var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
// The positional list has already dropped everything starting with two dashes, so a mistyped
// option must be caught here or it would be silently ignored.
if (positional.Count > 1 || args.Any(a => a.StartsWith("--", StringComparison.Ordinal) && a != "--summary"))
{
    Console.Error.WriteLine("usage: ZigzagBeat.ContentGen [assetsDir] [--summary]");
    return 2;
}

string? assets = positional.Count == 1 ? positional[0] : FindRepoAssets();
if (assets is null)
{
    Console.Error.WriteLine("could not find the repository's assets/ folder (no ZigzagBeat.sln above the current folder); pass the folder explicitly");
    return 2;
}

try
{
    var files = ContentGenerator.GenerateAll(assets);
    long bytes = files.Sum(f => (long)f.Bytes.Length);
    Console.WriteLine($"wrote {files.Count} files ({bytes / 1024.0:0.0} KiB) to {Path.GetFullPath(assets)}");
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"cannot write content to '{assets}': {e.Message}");
    return 1;
}

if (summary)
{
    var inv = CultureInfo.InvariantCulture;
    Console.WriteLine("world bpm meter | song seconds per step (last note) | notes per step (easy)");
    foreach (var world in ContentGenerator.Summaries().GroupBy(s => s.World))
    {
        int w = world.Key;
        string lengths = string.Join(" ", world.Select(s => string.Format(inv, "{0,5:0.0}({1,5:0.0})", s.SongSeconds, s.LastNoteSeconds)));
        string notes = string.Join(" ", world.Select(s => s.EasyChartNotes > 0 ? $"{s.ChartNotes}({s.EasyChartNotes})" : $"{s.ChartNotes}"));
        Console.WriteLine($"{w,5} {SongCatalog.Bpm(w),3} {SongCatalog.BeatsPerBar(w)}/4   | {lengths} | {notes}");
    }
}
return 0;

static string? FindRepoAssets()
{
    // The working folder and its parents are searched before the program's own location, so the
    // checkout the user stands in wins.
    foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ZigzagBeat.sln")))
                return Path.Combine(dir.FullName, "assets");
    }
    return null;
}
