using System.Globalization;
using ZigzagBeat.Art.Backgrounds;
using ZigzagBeat.Core;
using ZigzagBeat.Engine;
using ZigzagBeat.Layouts;
using ZigzagBeat.Play;
using ZigzagBeat.Players.Bots;
using ZigzagBeat.Text;

namespace ZigzagBeat;

/// <summary>
/// The game's entry: registers its scenes and resource templates on a new host, makes the managers
/// that live for the whole run, and applies the launch choices (a stage to jump into, a bot to play
/// it, the language). Returns the scene to load first.
/// </summary>
public static class GameSetup
{
    /// <summary>The first scene of a normal start, once it exists.</summary>
    public const string OpeningScene = "OpeningScene";

    /// <summary>A stage to jump straight into.</summary>
    public sealed record StageLaunch(int World, int Step, int Speed = 10, bool Easy = false, bool Auto = false);

    /// <summary>What the launcher asked for.</summary>
    public sealed class Options
    {
        /// <summary>A scene to start in, by name.</summary>
        public string? Scene { get; init; }
        public StageLaunch? Stage { get; init; }
        /// <summary>A bot that plays every stage: a touch offset in milliseconds, "wrong" or "idle".</summary>
        public string? Bot { get; init; }
        /// <summary>"ko" or "en" for this run, whatever the settings say.</summary>
        public string? Language { get; init; }
        /// <summary>The players' songs folder; null for "songs" beside the saves.</summary>
        public string? SongsFolder { get; init; }
        /// <summary>Where the game's one-line reports go (attempts, leaving for a map that is not built yet).</summary>
        public TextWriter Output { get; init; } = Console.Out;
    }

    private static Action<AttemptResult>? attemptPrinter;

    /// <summary>The bot attached by the last <see cref="Register"/>, if one was asked for.</summary>
    public static TouchBot? Bot { get; private set; }

    public static string? Register(GameHost host, Options options)
    {
        RegisterScenes(host, options.Output);
        ZigzagBeat.Songs.SongLibrary.FolderOverride = options.SongsFolder;
        PersistentManagers.EnsureCreated();

        var info = StageInfo.Instance!;
        var screen = host.ScreenSize;
        info.CameraAspect = screen.Y > 0 ? screen.X / screen.Y : 16f / 9f;

        if (options.Language is { } lang)
        {
            int language = lang == "ko" ? 1 : 2;
            // For this run only: the saved setting stays as it is.
            LocalizationManager.Instance?.LocalizationChange(language);
        }

        var output = options.Output;
        if (attemptPrinter != null) PlayEndUI.AttemptEnded -= attemptPrinter;
        attemptPrinter = r => output.WriteLine(r.ToLine());
        PlayEndUI.AttemptEnded += attemptPrinter;

        Bot = options.Bot is { } bot ? AttachBot(host, bot) : null;

        if (options.Stage is { } stage)
        {
            WriteStage(info, stage);
            return PlayScene.Name;
        }
        if (options.Scene == PlayScene.Name && info.worldNumber < 0) WriteStage(info, new StageLaunch(0, 0));
        if (options.Scene != null) return options.Scene;
        if (host.Scenes.IsRegistered(OpeningScene)) return OpeningScene;
        // Until the opening and the world map exist, a plain start goes straight to the first story
        // stage the player has not cleared yet, so the game picks up where it was left.
        WriteStage(info, NextStoryStage());
        return PlayScene.Name;
    }

    /// <summary>The first step of the story worlds (0 to 19, in order) that is not cleared yet; the last one when all are.</summary>
    public static StageLaunch NextStoryStage()
    {
        var progress = ZigzagBeat.Save.GameDataControl.Instance;
        if (progress == null) return new StageLaunch(0, 0);
        for (int world = 0; world <= Worlds.LastStory; world++)
        {
            int cleared = progress.GetClearedStep(world);
            if (cleared < 4) return new StageLaunch(world, cleared + 1);
        }
        return new StageLaunch(Worlds.LastStory, StageFlow.FinalStep);
    }

    /// <summary>Registers the scenes and the background templates; maps that are not built yet end the run with one line.</summary>
    public static void RegisterScenes(GameHost host, TextWriter output)
    {
        BackgroundTemplates.Register(host.Resources);
        BackgroundPreview.Register(host.Scenes); // "BG{world}" and "BG{world}-{step}": a world's background on its own
        PlayScene.Register(host);
        ZigzagBeat.Scenes.SideScenes.Register(host);
        RegisterPlaceholder(host, SceneNames.World, "world map", output);
        RegisterPlaceholder(host, SceneNames.Multiverse, "bonus map", output);
    }

    private static void RegisterPlaceholder(GameHost host, string scene, string what, TextWriter output)
    {
        if (host.Scenes.IsRegistered(scene)) return;
        host.Scenes.Register(scene, () =>
        {
            output.WriteLine($"leaving for the {what} ({scene})");
            output.Flush();
            Application.Quit();
        });
    }

    /// <summary>The selection a map's play button would write for this stage.</summary>
    public static void WriteStage(StageInfo info, StageLaunch stage)
    {
        StageFlow.Start(stage.World, stage.Step, stage.Speed, stage.Easy, stage.Auto).WriteTo(info);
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
