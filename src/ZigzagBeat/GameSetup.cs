using System.Globalization;
using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Screens.Map;
using ZigzagBeat.Screens.Opening;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Backgrounds;
using ZigzagBeat.Stages;

namespace ZigzagBeat;

/// <summary>
/// The game's entry: registers its scenes and resource templates on a new host and applies the
/// launch choices (a stage or scene to jump into, a bot to play, the language, the frame rate).
/// Returns the scene to load first: the opening on a plain start, which makes the managers that
/// live for the whole run; a jump straight into a stage or a scene makes them here instead.
/// </summary>
public static class GameSetup
{
    /// <summary>The first scene of a plain start.</summary>
    public const string OpeningScene = ZigzagBeat.Screens.Opening.OpeningScene.Name;

    /// <summary>What the launcher asked for.</summary>
    public sealed class Options
    {
        /// <summary>A scene to start in, by name.</summary>
        public string? Scene { get; init; }
        /// <summary>A stage to jump straight into (its attempt counter is the first attempt's, whatever it says).</summary>
        public StageChoice? Stage { get; init; }
        /// <summary>A replay file to play (its full path).</summary>
        public string? Replay { get; init; }
        /// <summary>A bot that plays every stage: a touch offset in milliseconds, "wrong" or "idle".</summary>
        public string? Bot { get; init; }
        /// <summary>"ko" or "en" for this run, whatever the settings say.</summary>
        public string? Language { get; init; }
        /// <summary>With the chart editor's scene: the folder name of the own song it opens.</summary>
        public string? EditorSong { get; init; }
        /// <summary>With the chart editor's scene: the shipped world whose charts it opens, read-only.</summary>
        public int? EditorWorld { get; init; }
        /// <summary>Play settings for this run only, never saved (each value one of its setting's choices).</summary>
        public IReadOnlyList<(ZigzagBeat.Saves.PlaySetting Setting, int Value)> PlaySettings { get; init; } = [];
        /// <summary>The players' songs folder; null for "songs" beside the saves.</summary>
        public string? SongsFolder { get; init; }
        /// <summary>The frame rate asked for the run; null: the player's choice in the settings.</summary>
        public int? FrameRate { get; init; }
        /// <summary>Where the game's one-line reports go: each scene loaded and each attempt.</summary>
        public TextWriter Output { get; init; } = Console.Out;
    }

    public static string? Register(GameHost host, Options options)
    {
        RegisterScenes(host, options.Output);
        GameRun.Of(host)?.End();
        var run = new GameRun(host, options);
        host.Services.Add(run);
        // Before the managers are made: the song library reads its folder when it starts.
        ZigzagBeat.Songs.SongLibrary.ChooseFolder(host, options.SongsFolder);

        if (options.Bot == "story") run.StoryBot = ZigzagBeat.Bots.StoryBot.Attach(host, options.Output);
        else if (options.Bot is { } bot) run.Bot = AttachBot(host, bot);

        if (options.Replay is { } file)
        {
            Bootstrap(host);
            StartReplay(host, file, run);
            return PlayScene.Name;
        }
        if (options.Stage is { } stage)
        {
            var services = Bootstrap(host);
            if (stage.Practice is { } practice) CheckPracticeBars(host, services, stage, practice);
            WriteStage(services.Stage, stage);
            return PlayScene.Name;
        }
        if (options.Scene != null)
        {
            var info = Bootstrap(host).Stage;
            if (options.Scene == PlayScene.Name && info.worldNumber < 0) WriteStage(info, new StageChoice(0, 0, StageFlow.NormalSpeed));
            if (options.EditorSong is { } song) ZigzagBeat.Screens.Editor.EditorChoice.Hand(host, new ZigzagBeat.Screens.Editor.EditorChoice(song));
            else if (options.EditorWorld is { } world) ZigzagBeat.Screens.Editor.EditorChoice.Hand(host, new ZigzagBeat.Screens.Editor.EditorChoice(world));
            return options.Scene;
        }
        return OpeningScene;
    }

    /// <summary>
    /// The colour a start is first seen in, before anything of its first scene is made: the night
    /// sky behind the opening and the map; a stage and the other scenes fade in from black.
    /// </summary>
    public static Color FirstLook(string? scene, bool stage)
    {
        if (stage) return Color.Black;
        return scene is null or ZigzagBeat.Screens.Opening.OpeningScene.Name or WorldScene.Name ? WorldScene.ClearColor : Color.Black;
    }

    /// <summary>
    /// Starts painting what a start shows first, on worker threads, before the window is even open;
    /// wait for it before the first scene is built. Null where nothing is painted ahead.
    /// </summary>
    public static Task? PaintAhead(string? scene, bool stage) =>
        ZigzagBeat.FirstPictures.Start(opening: scene is null or ZigzagBeat.Screens.Opening.OpeningScene.Name && !stage, stage: stage || scene == PlayScene.Name,
                                map: scene == WorldScene.Name && !stage);

    /// <summary>
    /// Makes the managers that live for the whole run (once; again on a new host), records the
    /// screen's shape and applies the run's language. The opening has it called as it wakes.
    /// </summary>
    public static Services Bootstrap(GameHost host)
    {
        var services = Services.Create(host);
        var info = services.Stage;
        var screen = host.ScreenSize;
        info.cameraAspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;
        if (GameRun.Of(host)?.Language is { } lang)
        {
            int language = lang == "ko" ? 1 : 2;
            // For this run only: the saved setting stays as it is.
            services.Texts.LocalizationChange(language);
        }
        foreach (var (setting, value) in GameRun.Of(host)?.PlaySettings ?? [])
            services.Volume.Play.SetForRun(setting, value);
        // the window as the player chose it, once a run; the frame rate only when the command line gave none
        if (host.Services.TryGet<ZigzagBeat.Controls.WindowStore>() is { } window)
            window.ApplyOnce(frameRateToo: GameRun.Of(host)?.FrameRate == null);
        return services;
    }

    /// <summary>Registers the scenes and the background templates; a scene the map leads to that is not built yet gets a stand-in.</summary>
    public static void RegisterScenes(GameHost host, TextWriter output)
    {
        BackgroundTemplates.Register(host.Resources);
        BackgroundPreview.Register(host.Scenes); // "BG{world}" and "BG{world}-{step}": a world's background on its own
        PlayScene.Register(host);
        ZigzagBeat.Screens.Opening.OpeningScene.Register(host, StartRun);
        WorldScene.Register(host);
        ZigzagBeat.SideScenes.Register(host);
    }

    /// <summary>What the opening does as it wakes: makes the run's services and gives the frame rate asked for the run, if any.</summary>
    private static (Services Run, int? FrameRate) StartRun(GameHost host)
    {
        var run = Bootstrap(host);
        return (run, GameRun.Of(host)?.FrameRate ?? host.Services.TryGet<ZigzagBeat.Controls.WindowStore>()?.Choice.TargetFrameRate);
    }

    /// <summary>
    /// Sets the replay in <paramref name="file"/> to play in the first play scene; throws
    /// <see cref="ArgumentException"/> saying why when the file is not a replay, or its stage or chart
    /// is not the one it was played on.
    /// </summary>
    private static void StartReplay(GameHost host, string file, GameRun run)
    {
        var services = Services.Create(host);
        ZigzagBeat.Rules.Replays.Replay replay;
        try { replay = ZigzagBeat.Replays.ReplayStore.Read(host.Storage, file); }
        catch (ZigzagBeat.Rules.Replays.ReplayException e) { throw new ArgumentException($"--replay {file}: {e.Message}"); }
        // A song's charts are read, or made, before its chart is compared.
        if (replay.Stage.Song != null)
        {
            services.Songs.StartAnalysis();
            services.Songs.WaitForAnalysis();
        }
        if (ZigzagBeat.Replays.ReplayWatch.Prepare(host, services.Songs, replay, out var problem) is not { } choice)
            throw new ArgumentException($"--replay {file}: this replay cannot be played: {problem!.Detail}");
        services.Watch.Begin(replay, null);
        choice.WriteTo(services.Stage);
        services.Stage.isDay = StageFlow.IsDayOf(choice.World);
        run.WatchReplay(replay);
    }

    /// <summary>
    /// Throws <see cref="ArgumentException"/> saying so when the bars asked to practise lie past the
    /// end of the stage's chart. A chart that cannot be read is left to the play scene, which says why.
    /// </summary>
    private static void CheckPracticeBars(GameHost host, Services services, StageChoice stage, PracticeChoice practice)
    {
        Chart chart;
        try
        {
            if (ZigzagBeat.Songs.SongLibrary.IsOwnSong(stage.World))
            {
                services.Songs.StartAnalysis();
                services.Songs.WaitForAnalysis();
                string file = services.Songs.StageFor(stage.World, stage.Step, stage.Easy).ChartFile;
                chart = ChartReader.Read(File.ReadAllBytes(file), file);
            }
            else
            {
                string path = ContentPaths.ChartResource(stage.World, stage.Step, stage.Easy);
                chart = ChartReader.Read(host.Resources.LoadBytes(path), path);
            }
        }
        catch (Exception e) when (e is ChartException or ResourceException or ZigzagBeat.Songs.SongProblem or IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (ChartBars.Of(chart).StretchProblem(practice.FromBar, practice.ToBar) is { } problem)
            throw new ArgumentException($"--practice {practice.FromBar + 1}{(practice.ToBar != practice.FromBar ? $"-{practice.ToBar + 1}" : "")}: {problem}");
    }

    /// <summary>The selection a map's play button would write for this stage.</summary>
    public static void WriteStage(StageInfo info, StageChoice stage)
    {
        // A practice run is already the selection its start writes.
        (stage.IsPractice ? stage : StageFlow.Start(stage.World, stage.Step, stage.Speed, stage.Easy, stage.Auto)).WriteTo(info);
        info.isDay = StageFlow.IsDayOf(stage.World);
    }

    /// <summary>Reads a bot choice: a touch offset in milliseconds, "wrong" (every touch on the wrong side) or "idle" (never touches).</summary>
    public static (TouchBotMode Mode, float OffsetMs) ParseBot(string choice)
    {
        if (choice == "wrong") return (TouchBotMode.Wrong, 0f);
        if (choice == "idle") return (TouchBotMode.Idle, 0f);
        if (float.TryParse(choice, NumberStyles.Float, CultureInfo.InvariantCulture, out float ms) && float.IsFinite(ms))
            return (TouchBotMode.Offset, ms);
        throw new ArgumentException($"bot '{choice}': expected a touch offset in milliseconds, 'wrong' or 'idle'");
    }

    private static TouchBot AttachBot(GameHost host, string choice)
    {
        var (mode, ms) = ParseBot(choice);
        return TouchBot.Attach(host, mode, ms);
    }
}
