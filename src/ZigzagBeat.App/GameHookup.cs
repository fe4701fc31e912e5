using ZigzagBeat.App.Demo;
using ZigzagBeat.Engine;
using Game = global::ZigzagBeat.GameSetup;

namespace ZigzagBeat.App;

/// <summary>
/// Chooses what the window shows: the game (any game scene, a stage, a bot) through the game's
/// own setup, or the demo scene when it is asked for by name or when the game has no first scene
/// of its own yet.
/// </summary>
public static class GameHookup
{
    /// <summary>The game's start: its setup, first look and painting ahead.</summary>
    public static GameStart Start { get; } = new(Setup, FirstLook, PaintAhead);

    public static string Setup(GameHost host, LaunchOptions options)
    {
        if (options.Scene == DemoGame.SceneName) return DemoGame.Register(host, options);
        string? first;
        try
        {
            first = Game.Register(host, new Game.Options
            {
                Scene = options.Scene,
                Stage = options.Stage,
                Replay = options.Replay != null ? Path.GetFullPath(options.Replay) : null,
                Bot = options.Bot,
                Language = options.Language,
                EditorSong = options.Song,
                EditorWorld = options.World,
                PlaySettings = options.PlaySettings,
                SongsFolder = options.SongsDir != null ? Path.GetFullPath(options.SongsDir) : null,
                FrameRate = options.FpsGiven ? options.Fps : null,
                Output = options.Output ?? Console.Out,
            });
        }
        catch (ArgumentException e)
        {
            throw new LaunchOptionsException(e.Message);
        }
        return first ?? DemoGame.Register(host, options);
    }

    /// <summary>The game's pictures for the first scene, painted while the window opens (none for the demo).</summary>
    public static Task? PaintAhead(LaunchOptions options) =>
        options.Scene == DemoGame.SceneName ? null : Game.PaintAhead(options.Scene, options.Stage != null || options.Replay != null);

    /// <summary>The colour the first scene is first seen in: the game's choice, black for the demo.</summary>
    public static Color FirstLook(LaunchOptions options) =>
        options.Scene == DemoGame.SceneName ? Color.Black : Game.FirstLook(options.Scene, options.Stage != null || options.Replay != null);
}
