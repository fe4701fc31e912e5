using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Stages;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play;

/// <summary>
/// The whole play scene on the headless backend, over the shipped charts, lyrics charts and language
/// table, with a save folder of its own. Songs are silent clips as long as the real ones (their
/// scores are read for the length only), so a stage runs exactly as in the window without the
/// synthesizer. The backgrounds are a plain stand-in with the default note set. The maps are
/// scenes that only record that they were asked for.
/// </summary>
public sealed class PlaySceneGame : TestScene
{
    /// <summary>Every scene built, in order.</summary>
    public List<string> Loaded { get; } = new();
    /// <summary>Song length in seconds for every song loaded; null: the real song's length.</summary>
    public float? SongSeconds { get; set; }

    public PlaySceneGame(int width = 1280, int height = 720, string language = "en")
        : base("play", width, height, language)
    {
        Host.Resources.AudioLoader = SilentClip;
        TestBackgrounds.Register(Host.Resources);
        PlayScene.Register(Host);
        Host.Scenes.Register(PlayScenes.World, () => { });
        Host.Scenes.Register(PlayScenes.Multiverse, () => { });
        Host.Scenes.SceneLoaded += Loaded.Add;
        Services.Create(Host);
        Info.cameraAspect = (float)width / height;
    }

    private AudioClip SilentClip(string path, string file) => SilentClips.Of(path, file, SongSeconds);

    public StageInfo Info => Service<StageInfo>()!;
    public GameDataControl Progress => Service<GameDataControl>()!;
    public SettingControl Settings => Service<SettingControl>()!;
    public TalkControl Talk => Service<TalkControl>()!;
    public PlayScene.Parts Parts => Host.Scenes.Built<PlayScene.Parts>();
    public Player Player => Parts.Player;
    public MusicManager Music => Parts.Play.Music!;

    /// <summary>Writes the selection as a map's play button would and loads the play scene.</summary>
    public PlayScene.Parts Start(int world, int step, int speed = 10, bool auto = false, bool easy = false, int? retry = null)
    {
        GameSetup.WriteStage(Info, new StageChoice(world, step, speed, easy, auto));
        if (retry is { } r) Info.retryCount = r;
        return Load();
    }

    /// <summary>Loads the play scene from the selection as it stands.</summary>
    public PlayScene.Parts Load()
    {
        Host.Scenes.LoadNow(PlayScenes.Play);
        return Parts;
    }

    /// <summary>Touches through a running dialogue until it has ended.</summary>
    public void TalkThrough(float maxSeconds = 60f)
    {
        var until = Host.Time.UnscaledTime + maxSeconds;
        while (Talk.IsTalking() && Host.Time.UnscaledTime < until)
        {
            TouchScreen();
            Step(3);
        }
        AddAssert("the dialogue has ended", () => !Talk.IsTalking());
    }

    /// <summary>Steps until the play end panel waits for a touch.</summary>
    public void UntilPrompt(float maxSeconds = 200f) =>
        AddUntilStep("the end panel waits for a touch", () => Parts.End.GameObject.ActiveSelf && Parts.End.IsWaitingForTouch, maxSeconds);

    public void PressEscape() => Key(Keys.Escape);
}

/// <summary>A plain stand-in for every world's background: two canvases with one piece each and the default note set.</summary>
public static class TestBackgrounds
{
    public static readonly Color Red = Color.Hex("#FF0000"), Blue = Color.Hex("#0000FF"), Yellow = Color.Hex("#FFFF00");

    public static void Register(ResourceStore store)
    {
        foreach (var world in WorldTable.All) store.RegisterTemplate(ContentPaths.BackgroundResource(world.Number), () => Template);
    }

    private static readonly Template Template = new("TestBackground", () =>
    {
        var root = new GameObject("TestBackground");
        var holder = root.AddComponent<BGObjHolder>();
        var picture = Canvas.Create("CanvasBG", CanvasRenderMode.CameraSpace);
        picture.Transform.SetParent(root.Transform, false);
        RectTransform.Create("Picture", picture.RectTransform).SetStretch();
        var objects = Canvas.Create("CanvasObjs", CanvasRenderMode.CameraSpace);
        objects.Transform.SetParent(root.Transform, false);
        RectTransform.Create("Objects", objects.RectTransform).SetStretch();
        holder.Frame(picture, objects);
        holder.Fill(NoteSet.Default, Red, Blue, Yellow);
        return root;
    });
}
