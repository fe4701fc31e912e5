using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Map;
using ZigzagBeat.Stages;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Map;

/// <summary>
/// The world map on the headless backend, registered by the game's own setup, with a save folder of
/// its own. Songs are silent clips of a chosen length, so previews run without the synthesizer, and
/// the stages it starts show a plain stand-in background; the story's flags are set before the map
/// starts, so by default no event is due.
/// </summary>
public sealed class MapGame : TestScene
{
    public StringWriter Output { get; } = new();
    /// <summary>Seconds of every song loaded.</summary>
    public float SongSeconds { get; set; } = 40f;

    /// <summary>Every story event shown up to the free play (no event is due until a planet is finished).</summary>
    public const GameEvent StoryUpToFreePlay = GameEvent.Latency | GameEvent.StartFirstWorld | GameEvent.StartSecondWorld | GameEvent.ClearSecondWorld;

    public MapGame(int width = 1280, int height = 720, string language = "en", GameEvent story = StoryUpToFreePlay)
        : base("map", width, height, language)
    {
        Host.Resources.AudioLoader = (path, _) => SilentClips.Seconds(path, SongSeconds);
        VirtualAudioOutput.AttachTo(Host);
        GameSetup.Register(Host, new GameSetup.Options { Scene = SceneNames.World, Output = Output });
        Play.TestBackgrounds.Register(Host.Resources); // stages open on a plain stand-in instead of the painted worlds
        Progress.DidEvent = story;
    }

    public StageInfo Info => Service<StageInfo>()!;
    public GameDataControl Progress => Service<GameDataControl>()!;
    public WorldSelect Map => Service<WorldSelect>()!;
    public WorldScene.Parts Parts => Host.Scenes.Built<WorldScene.Parts>();

    /// <summary>Starts the map as a visit from <paramref name="world"/> would (−1 and −2: no world open) and runs its first frame.</summary>
    public WorldSelect Open(int world = -1, bool day = true)
    {
        Info.worldNumber = world;
        Info.isDay = day;
        Host.Scenes.LoadNow(SceneNames.World);
        Step();
        return Map;
    }

    /// <summary>The control a press at the centre of <paramref name="control"/> would reach.</summary>
    public Selectable? ControlAt(Selectable control) => UiSystem.For(Host).ControlAt(UiSystem.ScreenPointOf(control.RectTransform));

    public void PressKey(Keys key) => Key(key);

    /// <summary>Lets every camera move and slide come to rest.</summary>
    public void Settle() => Seconds(1.5f);
}
