using ZigzagBeat.ContentGen.Charts;
using ZigzagBeat.ContentGen.Content;
using ZigzagBeat.ContentGen.Music;

namespace ZigzagBeat.ContentGen;

/// <summary>A generated asset: its path under assets/ (forward slashes) and its bytes.</summary>
public sealed record GeneratedFile(string RelativePath, byte[] Bytes);

/// <summary>Length and note counts of one step's song and chart, for reports.</summary>
public sealed record StepSummary(int World, int Step, double SongSeconds, double LastNoteSeconds, int ChartNotes, int EasyChartNotes);

/// <summary>
/// Generates every chart, easy chart, lyrics chart, song score, the calibration song and the
/// interface sounds from fixed seeds: the same bytes on every run.
/// </summary>
public static class ContentGenerator
{
    /// <summary>The folders under assets/ whose .mid files are all written by this generator.</summary>
    public static IReadOnlyList<string> OwnedFolders { get; } = BuildOwnedFolders();

    public static IReadOnlyList<GeneratedFile> Generate()
    {
        var files = new List<GeneratedFile>();
        foreach (var (world, plan, easy) in Songs())
        {
            for (int step = 0; step < SongCatalog.StepCount; step++)
            {
                files.Add(new(SongCatalog.ChartFile(world, step), SongFiles.Chart(plan, plan.Notes, step)));
                if (easy is not null)
                    files.Add(new(SongCatalog.ChartFile(world, step, easy: true), SongFiles.Chart(plan, easy, step)));
                files.Add(new(SongCatalog.SongFile(world, step), SongFiles.Score(plan, step)));
            }
            if (SongCatalog.HasLyrics(world))
                files.Add(new(SongCatalog.LyricsFile(world), SongFiles.Lyrics(plan)));
        }
        files.Add(new(SongCatalog.CalibrationFile, Sounds.Calibration()));
        for (int i = 0; i < SongCatalog.SoundEffectCount; i++)
            files.Add(new(SongCatalog.SoundEffectFile(i), Sounds.Effect(i)));
        files.Add(new(SongCatalog.SuccessJingleFile, Sounds.SuccessJingle()));
        return files;
    }

    /// <summary>
    /// Writes every generated file under <paramref name="assetsDir"/> and removes .mid files in the
    /// generator's own folders that it no longer makes. Returns the files written.
    /// </summary>
    public static IReadOnlyList<GeneratedFile> GenerateAll(string assetsDir)
    {
        if (File.Exists(assetsDir))
            throw new IOException($"'{assetsDir}' is a file, not an assets folder");
        var files = Generate();
        var wanted = new HashSet<string>(files.Select(f => Normalize(Path.Combine(assetsDir, f.RelativePath))));
        foreach (var file in files)
        {
            string path = Path.Combine(assetsDir, file.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(file.Bytes)) continue;
            File.WriteAllBytes(path, file.Bytes);
        }
        foreach (string folder in OwnedFolders)
        {
            string dir = Path.Combine(assetsDir, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string stale in Directory.GetFiles(dir, "*.mid"))
                if (!wanted.Contains(Normalize(stale))) File.Delete(stale);
        }
        return files;
    }

    public static IReadOnlyList<StepSummary> Summaries()
    {
        var result = new List<StepSummary>();
        foreach (var (world, plan, easy) in Songs())
        {
            for (int step = 0; step < SongCatalog.StepCount; step++)
            {
                var notes = SongFiles.NotesOf(plan.Notes, step).ToList();
                int lastTick = notes[^1].Tick + SongFiles.Shift(plan, step);
                result.Add(new StepSummary(world, step, SongFiles.Seconds(plan, step), lastTick * plan.SecondsPerTick,
                    notes.Count, easy is null ? 0 : SongFiles.NotesOf(easy, step).Count()));
            }
        }
        return result;
    }

    /// <summary>Every world's composed song with its easy chart (bonus worlds only).</summary>
    private static IEnumerable<(int World, SongPlan Plan, List<ChartNote>? Easy)> Songs()
    {
        for (int world = 0; world < SongCatalog.WorldCount; world++)
        {
            var plan = Composer.Compose(world);
            yield return (world, plan, SongCatalog.HasEasyCharts(world) ? EasyCharts.From(plan) : null);
        }
    }

    private static List<string> BuildOwnedFolders()
    {
        var folders = new List<string>();
        for (int world = 0; world < SongCatalog.WorldCount; world++) folders.Add($"World{world}");
        folders.AddRange(["Lyrics", "Sounds", "Latency"]);
        return folders;
    }

    private static string Normalize(string path) => Path.GetFullPath(path);
}
