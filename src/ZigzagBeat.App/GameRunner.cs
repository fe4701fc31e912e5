using System.Diagnostics;
using ZigzagBeat.Engine;
using ZigzagBeat.Engine.Raylib;
using ZigzagBeat.Kit;

namespace ZigzagBeat.App;

/// <summary>
/// Registers the game's scenes on a new host and returns the name of the first scene to load.
/// Throw <see cref="LaunchOptionsException"/> for options the game cannot honour (exit code 2).
/// </summary>
public delegate string GameSetup(GameHost host, LaunchOptions options);

/// <summary>
/// What a run starts: the setup that registers the scenes, the colour of the first scene's first
/// look (its background, or black where it fades in from black), shown the moment the window is
/// open, and the painting that can start before the window is (on worker threads, while the main
/// thread waits for the window system), waited for before the setup.
/// </summary>
public sealed record GameStart(GameSetup Setup, Func<LaunchOptions, Color> FirstLook, Func<LaunchOptions, Task?> PaintAhead)
{
    /// <summary>The demo scene alone: black first, nothing painted ahead.</summary>
    public static GameStart Demo { get; } = new(global::ZigzagBeat.App.Demo.DemoGame.Register, _ => Color.Black, _ => null);
}

/// <summary>
/// Opens the window and the sound (or, with --headless, neither: the headless backend and the
/// virtual audio output), builds the host, and runs frames until the window closes, the game quits
/// or --quit-after is reached; takes the --screenshot-at pictures on the way.
/// </summary>
public static class GameRunner
{
    public static int Run(LaunchOptions options, string assets, TextWriter output, TextWriter error, GameStart start)
    {
        AudioLoading.CollectAroundSongs = true;
        if (options.TraceTextures && !options.Headless) RaylibPlatform.TraceTextures(output);
        // Headless there is no window to wait for: the scene paints as it is built.
        var painting = options.Headless ? null : start.PaintAhead(options);
        using var host = options.Headless ? OpenHeadless(options, assets, error) : OpenWindow(options, assets, error);
        if (host == null) return 2;
        return RunOn(host, options, output, error, start, painting);
    }

    /// <summary>
    /// Runs the game on an open host: with drawing on, the first scene's first look is shown at once
    /// (before the sound, the game's setup and the scene, with their painting and fonts, are made)
    /// and laid over the scene's first frames as a curtain that then fades out.
    /// </summary>
    internal static int RunOn(GameHost host, LaunchOptions options, TextWriter output, TextWriter error, GameStart start, Task? painting = null)
    {
        var look = host.RenderEnabled ? start.FirstLook(options) : (Color?)null;
        // When the first frame was shown, in seconds from the process's start (0 while none is).
        double firstShown = look is { } colour ? ShowFirstLook(host, colour) : 0;
        AppMain.ApplyLanguage(host, options.Language);
        host.Storage.Location = ZigzagBeat.Saves.SaveLocation.Location;
        AppMain.ApplyDataDir(host.Storage, options.DataDir);
        // The headless host plays into a virtual output that follows its frames (installed with it).
        if (!options.Headless) StartAudio(host, error);
        options.Output ??= output;
        // A scene is built from pictures painted just before (their working memory is garbage by
        // then) and its first frame uploads them: the heap is compacted in between.
        host.Scenes.SceneLoaded += _ => HeapRelief.Collect();
        var window = host.Platform as RaylibPlatform;
        if (options.TraceTextures && window != null)
        {
            string? shown = null;
            host.Scenes.SceneLoaded += name =>
            {
                if (shown != null) window.ReportTextures($"on leaving {shown}");
                shown = name;
            };
        }

        string first;
        try
        {
            // A picture that failed here is painted again by its scene, which reports what is wrong.
            try { painting?.Wait(); }
            catch (AggregateException) { }
            first = start.Setup(host, options);
            if (!host.Scenes.IsRegistered(first))
                throw new LaunchOptionsException($"--scene: no scene named '{first}'; the scenes are {string.Join(", ", host.Scenes.Names.Order())}");
        }
        catch (LaunchOptionsException e)
        {
            error.WriteLine($"{AppMain.Name}: {e.Message}");
            host.Mixer.Detach();
            return LaunchOptionsParser.UsageExitCode;
        }

        var script = new InputScript(options.Inputs);
        if (options.Inputs.Count > 0) host.InputOverride += raw => script.Apply(raw, host.ScreenSize);
        // A scripted F11 does in the window what the key itself does there.
        if (window != null) script.KeysPressed = keys => { if ((keys & Keys.F11) != 0) window.ToggleFullscreen(); };

        int code;
        try
        {
            if (look is { } c) StartCurtain.Create(host, c);
            host.Scenes.LoadNow(first);
            code = Loop(host, options, script, output, error, firstShown);
        }
        catch (Exception e)
        {
            error.WriteLine($"{AppMain.Name}: the game stopped on an error: {e}");
            code = 1;
        }
        if (options.TraceTextures) window?.ReportTextures("at exit");
        host.Mixer.Detach();
        if (code == 0 && host.Log.Errors.Count > 0)
        {
            error.WriteLine($"{AppMain.Name}: {host.Log.Errors.Count} error(s) were reported while running");
            code = 1;
        }
        return code;
    }

    /// <summary>
    /// Shows one frame of a plain colour: the first scene's look before anything of it is made.
    /// Returns when, in seconds from the process's start.
    /// </summary>
    private static double ShowFirstLook(GameHost host, Color colour)
    {
        var size = host.ScreenSize;
        var list = new DrawList { ClearColor = colour, ScreenSize = size, TargetSize = size };
        host.Platform.Present(list);
        return SinceProcessStart();
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>
    /// Opens the window at the options' size with the game's fonts and texts and builds a host on it
    /// that logs to <paramref name="error"/> and runs at the options' frame rate. Null, with the
    /// reason written to <paramref name="error"/>, when there is no display.
    /// </summary>
    internal static GameHost? OpenWindow(LaunchOptions options, string assets, TextWriter error)
    {
        RaylibPlatform platform;
        RaylibPlatform.AddCodepoints(FontFaces.FixedLetters);
        try
        {
            platform = new RaylibPlatform(new RaylibWindowSettings
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                Title = AppMain.Title,
                Icon = ZigzagBeat.Kit.GameIcon.Paint(64),
                StartCommand = AppMain.StartCommand,
                FontsDirectory = Path.Combine(assets, "Fonts"),
                FontFiles = FontFaces.Files,
                FacesAhead = FacesOfLanguage(options),
                TextFiles = new[] { Path.Combine(assets, "Texts", "Localization.csv") },
                Log = new Log { Writer = error },
            });
        }
        catch (NoDisplayException e)
        {
            error.WriteLine(e.Message);
            return null;
        }

        var host = new GameHost(platform, assets);
        host.Log.Writer = error;
        host.Time.TargetFrameRate = options.Fps;
        return host;
    }

    /// <summary>
    /// The faces the start's texts are drawn in: the Korean ones for a Korean start (--lang, else
    /// the system's language), the Latin ones otherwise. A saved language that differs only costs
    /// its atlases being rasterised in the first frame instead of ahead.
    /// </summary>
    private static IReadOnlyList<FontFace> FacesOfLanguage(LaunchOptions options) =>
        (options.Language ?? SystemInfo.LanguageCodeOf(null)) == "ko" ? [FontFace.Korean, FontFace.KoreanBold] : [FontFace.Latin, FontFace.LatinBold];

    /// <summary>One line per press and release of the frame: "input press finger=F at=T frame=T".</summary>
    private static void TraceInput(InputState input, TextWriter output)
    {
        foreach (var e in input.Events)
            output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"input {(e.IsPress ? "press" : "release")} finger={e.FingerId} at={e.Time:0.000000} frame={input.Time:0.000000}"));
    }

    /// <summary>A host without a window: the headless backend at the options' size, drawing nothing, the input clock on game time.</summary>
    internal static GameHost OpenHeadless(LaunchOptions options, string assets, TextWriter error)
    {
        var platform = new HeadlessPlatform(options.WindowWidth, options.WindowHeight);
        var host = new GameHost(platform, assets) { RenderEnabled = false };
        var time = host.Time;
        platform.Clock = () => time.UnscaledTime;
        host.Log.Writer = error;
        host.Time.TargetFrameRate = options.Fps;
        if (options.Screenshots.Count > 0)
            error.WriteLine($"{AppMain.Name}: --screenshot-at is ignored with --headless: there is no window to take a picture of");
        if (options.QuitAfter == null)
            error.WriteLine($"{AppMain.Name}: --headless without --quit-after runs until the game quits by itself");
        return host;
    }

    private static void StartAudio(GameHost host, TextWriter error)
    {
        var device = RaylibAudioOutput.TryOpen();
        if (device != null)
        {
            host.Mixer.Attach(device);
            return;
        }
        error.WriteLine(RaylibAudioOutput.NoDeviceMessage);
        host.Mixer.Attach(new SilentAudioOutput());
    }

    /// <summary>A frame's time at 60 frames per second: a frame whose work takes longer is late on a 60 Hz screen.</summary>
    private const double BudgetSeconds = 1.0 / 60;

    /// <summary>
    /// The frames. In the window each frame is paced to the target rate and lasts the wall time since
    /// the last; headless, each lasts 1/--fps seconds of game time (1/60 for --fps 0) and the next
    /// follows at once. --screenshot-at and --quit-after count the game's own time either way.
    /// </summary>
    private static int Loop(GameHost host, LaunchOptions options, InputScript script, TextWriter output, TextWriter error, double firstShown)
    {
        var platform = host.Platform;
        bool headless = options.Headless;
        double frameTime = 1.0 / (options.Fps > 0 ? options.Fps : 60);
        var shots = headless ? new List<ScreenshotRequest>() : options.Screenshots.OrderBy(s => s.AtSeconds).ToList();
        int nextShot = 0, failures = 0;
        long frames = 0;
        double firstFrameDone = 0, firstFromStart = 0;
        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer(clock);
        Action? readInput = platform is RaylibPlatform window ? window.ReadInputNow : null;
        double last = 0;
        // The frames' own work (from the wait's end to the picture shown), after the first, which builds the scene.
        double longestWork = 0;
        long overBudget = 0;
        while (true)
        {
            frames++;
            double now;
            if (headless) now = frames * frameTime; // counted, not summed, so no rounding creeps in
            else
            {
                pacer.Wait(host.Time.TargetFrameRate, readInput);
                now = clock.Elapsed.TotalSeconds;
            }
            script.Now = now;
            host.Step((float)(now - last));
            last = now;
            if (!headless && frames > 1)
            {
                double work = clock.Elapsed.TotalSeconds - now;
                longestWork = Math.Max(longestWork, work);
                if (work > BudgetSeconds) overBudget++;
            }
            if (options.TraceInput) TraceInput(host.Input, output);
            if (frames == 1)
            {
                firstFrameDone = headless ? now : clock.Elapsed.TotalSeconds;
                firstFromStart = SinceProcessStart();
            }

            for (; nextShot < shots.Count && now >= shots[nextShot].AtSeconds; nextShot++)
            {
                var file = shots[nextShot].File;
                if (platform.SaveScreenshot(file)) output.WriteLine($"screenshot {file} at {now:0.00} s");
                else { error.WriteLine($"{AppMain.Name}: could not save the screenshot {file}"); failures++; }
            }

            if (platform.CloseRequested || host.QuitRequested) break;
            if (options.QuitAfter is { } q && now >= q - 1e-9) break;
        }
        double wall = clock.Elapsed.TotalSeconds;
        double seconds = headless ? last : wall;
        double rate = frames > 1 ? (frames - 1) / Math.Max(1e-6, seconds - firstFrameDone) : 0;
        output.WriteLine(headless
            ? $"{frames} frames of {frameTime * 1000:0.###} ms in {seconds:0.0} s of game time ({wall:0.0} s of wall time); " +
              $"sound: {host.Mixer.Output?.Description ?? "none"}, {host.Mixer.ConsumedSeconds:0.0} s played"
            : $"{frames} frames in {seconds:0.0} s (first frame {(firstShown > 0 ? firstShown : firstFromStart):0.00} s from process start, the scene's {firstFromStart:0.00} s, then {rate:0} per second); " +
              $"sound: {host.Mixer.Output?.Description ?? "none"}, {host.Mixer.ConsumedSeconds:0.0} s played; " +
              $"frames' work: longest {longestWork * 1000:0.0} ms, {(frames > 1 ? 100.0 * overBudget / (frames - 1) : 0):0.0} % over {BudgetSeconds * 1000:0.0} ms" +
              (platform is RaylibPlatform w ? $"; mouse button: {w.InputSource}" : ""));
        return failures == 0 ? 0 : 1;
    }
}
