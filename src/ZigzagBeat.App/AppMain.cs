using ZigzagBeat.Engine;
using ZigzagBeat.Text;

namespace ZigzagBeat.App;

/// <summary>The command line: parse, answer --help and --check-screenshot, else run the game in its window.</summary>
public static class AppMain
{
    public const string Name = "zigzag-beat";
    /// <summary>The window's title: the game's name and version.</summary>
    public static string Title => $"Zigzag Beat {ZigzagBeat.Saves.GameVersion.Current}";
    /// <summary>How the game is started (said when there is no display): the installed program by its path, else from the repository.</summary>
    public static string StartCommand { get; } = InstalledProgram() ?? "dotnet run --project src/ZigzagBeat.App";
    /// <summary>How options are passed: straight to the installed program, after "--" to dotnet run.</summary>
    public static string Usage => InstalledProgram() is { } program ? $"{program} [options]" : $"{StartCommand} -- [options]";

    /// <summary>The program's path when it is installed (its assets beside it, as a release unpacks it); null when it runs from a source checkout.</summary>
    private static string? InstalledProgram()
    {
        var program = Environment.ProcessPath;
        if (program == null || Path.GetFileNameWithoutExtension(program) == "dotnet") return null;
        return Directory.Exists(Path.Combine(AppContext.BaseDirectory, "assets")) ? program : null;
    }

    /// <summary>
    /// Runs the App and returns its exit code: 0 fine, 1 a failure while running, 2 a bad command
    /// line or no display. The window shows <paramref name="start"/> (the demo when none is given).
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, GameStart? start = null)
    {
        LaunchOptions options;
        string assets;
        try
        {
            options = LaunchOptionsParser.Parse(args);
            if (options.Help)
            {
                output.Write(LaunchOptionsParser.HelpText());
                return 0;
            }
            if (options.Version)
            {
                output.WriteLine($"Zigzag Beat {ZigzagBeat.Saves.GameVersion.Current}");
                return 0;
            }
            if (options.CheckScreenshot != null) return ScreenshotCheck.Run(options.CheckScreenshot, output, error);
            if (options.WriteIcons != null) return WriteIcons(options.WriteIcons, output, error);
            assets = ResolveAssets(options.AssetsDir);
            CheckDataDir(options.DataDir);
            CheckSongsDir(options.SongsDir);
        }
        catch (LaunchOptionsException e)
        {
            error.WriteLine($"{Name}: {e.Message}");
            error.WriteLine($"{Name}: run with --help to see the options");
            return LaunchOptionsParser.UsageExitCode;
        }
        AudioLoading.Mp3Decoder = new ZigzagBeat.Engine.Raylib.RaylibMp3Decoder();
        if (options.Import != null) return ImportSong(options, output, error);
        if (options.MeasureClock is { } clockSeconds) return ClockProbe.Run(options, assets, clockSeconds, output, error);
        return GameRunner.Run(options, assets, output, error, start ?? GameStart.Demo);
    }

    /// <summary>--write-icons: the icon at every size the installed program brings. 0 done, 1 a file could not be written.</summary>
    private static int WriteIcons(string dir, TextWriter output, TextWriter error)
    {
        foreach (int size in ZigzagBeat.Kit.GameIcon.Sizes)
        {
            var file = Path.Combine(Path.GetFullPath(dir), $"{Name}-{size}.png");
            if (!ZigzagBeat.Engine.Raylib.PngFile.Write(ZigzagBeat.Kit.GameIcon.Paint(size), file))
            {
                error.WriteLine($"{Name}: --write-icons: could not write {file}");
                return 1;
            }
            output.WriteLine($"icon {file}");
        }
        return 0;
    }

    /// <summary>--import: the song is copied and charted without opening the game. 0 done, 1 it could not be.</summary>
    private static int ImportSong(LaunchOptions options, TextWriter output, TextWriter error)
    {
        var storage = new Storage();
        ApplyDataDir(storage, options.DataDir);
        string folder = options.SongsDir != null ? Path.GetFullPath(options.SongsDir) : ZigzagBeat.Songs.SongLibrary.FolderFor(storage);
        try
        {
            output.WriteLine(ZigzagBeat.Songs.SongImport.Run(options.Import!, folder).ToLine());
            return 0;
        }
        catch (ZigzagBeat.Songs.SongProblem e)
        {
            error.WriteLine($"{Name}: --import: {e.Message}{(e.Detail is { } d ? $" ({d})" : "")}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Name}: --import: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The assets folder: the one given, else the first "assets" folder upwards from the program (an
    /// installed game has it right beside itself) or the current directory.
    /// </summary>
    public static string ResolveAssets(string? given)
    {
        if (given != null)
        {
            var full = Path.GetFullPath(given);
            if (!Directory.Exists(full)) throw new LaunchOptionsException($"--assets: no folder {full}");
            return full;
        }
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(candidate)) return candidate;
            }
        throw new LaunchOptionsException("no assets folder found above the program or the current directory; give one with --assets DIR");
    }

    private static void CheckDataDir(string? dir)
    {
        if (dir != null && File.Exists(dir)) throw new LaunchOptionsException($"--data-dir: {Path.GetFullPath(dir)} is a file, not a folder");
    }

    private static void CheckSongsDir(string? dir)
    {
        if (dir != null && File.Exists(dir)) throw new LaunchOptionsException($"--songs: {Path.GetFullPath(dir)} is a file, not a folder of songs");
    }

    /// <summary>Points the host's storage at --data-dir: saves there, backups in its "backups" folder unless the backups variable (ZIGZAG_APPDATA_DIR) says otherwise.</summary>
    public static void ApplyDataDir(Storage storage, string? dir)
    {
        if (dir == null) return;
        storage.PersistentDataPath = Path.GetFullPath(dir);
        if (storage.Location.AppDataDirVariable is not { } variable || string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable)))
            storage.ApplicationDataPath = Path.Combine(storage.PersistentDataPath, "backups");
    }

    /// <summary>--lang overrides the system language.</summary>
    public static void ApplyLanguage(GameHost host, string? lang)
    {
        host.LanguageOverride = lang switch
        {
            "ko" => SystemLanguage.Korean,
            "en" => SystemLanguage.English,
            _ => null,
        };
    }
}
