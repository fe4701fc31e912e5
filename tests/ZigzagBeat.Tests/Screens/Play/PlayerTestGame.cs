using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Stages;
using ZigzagBeat.Tests.Kit;
using ZigzagBeat.Text;

namespace ZigzagBeat.Tests.Screens.Play;

/// <summary>
/// A headless play scene around one <see cref="Player"/>: the persistent managers over a data
/// folder of its own, a chart reader dressed in stand-in notes, a music clock whose playback position the
/// test owns (<see cref="SongTime"/>, advanced with the scaled frame time while the song plays, or set
/// to a chosen distance for one frame), the play camera, the player built by <see cref="PlayerLayout"/>
/// and a bare object for the play end panel. Touches are the mouse, or several touch points.
/// </summary>
internal sealed class PlayerTestGame : TestScene
{
    public const string Table =
        "key,Korean,English\n" +
        "P_Guide,가이드,Guide\n" +
        "P_Ready,준비,Ready\n" +
        "P_Pract,연습,Practice\n" +
        "P_Start,시작,Go\n";

    public StageInfo Stage { get; }
    public SettingControl Settings { get; }
    public GameDataControl Progress { get; }
    public LocalizationManager Language { get; }
    public TalkControl? Talk { get; private set; }

    public MidiManager Midi { get; private set; } = null!;
    public MusicManager Music { get; private set; } = null!;
    public Player Player { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public GameObject PlayEnd { get; private set; } = null!;
    public List<Vector2> Traces { get; } = new();

    /// <summary>The song's playback position in seconds, as the sound source reports it.</summary>
    public float SongTime { get; set; }
    public float SongSeconds { get; set; } = 30f;

    public PlayerTestGame(string? extraTable = null, bool withDialogue = false, int width = 1280, int height = 720)
        : base("player", width, height, "en", ownAssets: true, dataFolder: "data", backupFolder: "appdata", quiet: true)
    {
        Directory.CreateDirectory(Path.Combine(AssetsDir, "Texts"));
        File.WriteAllText(Path.Combine(AssetsDir, "Texts", "Localization.csv"), Table + (extraTable ?? ""));
        Host.Resources.AudioLoader = (path, file) => SilentClips.Seconds(path, SongSeconds);

        Progress = Make<GameDataControl>();
        Settings = Make<SettingControl>();
        Stage = Make<StageInfo>();
        Language = Make<LocalizationManager>();
        if (withDialogue) Talk = DialogueBox.Create(Host, Language);
    }

    private static T Make<T>() where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Builds the play scene for a chart: selection, settings, the chart's track, the music clock on
    /// a silent song of <see cref="SongSeconds"/> and the player. The player sets itself up in the next frame.
    /// </summary>
    public Player Start(byte[] chart, int world = 3, int step = 0, int speed = 10, bool auto = false, float latency = 0f,
                        int retry = 1, bool itemOff = false, float songSeconds = 30f, bool realAudio = false)
    {
        Stage.worldNumber = world;
        Stage.stepNumber = step;
        Stage.songSpeed = speed;
        Stage.isAutoMode = auto;
        Stage.retryCount = retry;
        Settings.Latency = latency;
        Settings.ItemNonUse = itemOff;
        SongSeconds = songSeconds;

        string song = Path.Combine(AssetsDir, $"World{world}", $"Stage{world}-{step}.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(song)!);
        File.WriteAllBytes(song, [0]);

        var cameraObj = new GameObject("PlayCamera");
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObj.AddComponent<Camera>();
        Camera.OrthographicSize = 60f;

        Midi = new GameObject("MidiManager").AddComponent<MidiManager>();
        StandInNotes.ApplyTo(Midi);
        Midi.ReadChart(chart, ContentPaths.ChartResource(world, step), MusicManager.SongLatency(latency, speed));

        var musicObj = new GameObject("MusicManager");
        musicObj.AddComponent<AudioSource>();
        Music = musicObj.AddComponent<MusicManager>();
        Music.Initialize(world, step, speed, Midi.SpeedFactor);
        // The test's own clock, or the sound source's position on the virtual output that follows the frames.
        if (!realAudio) Music.PositionSource = () => SongTime;

        var canvas = Canvas.Create("MainCanvas");
        Canvas = canvas;
        Player = PlayerLayout.Create(canvas.RectTransform);
        PlayEnd = new GameObject("PlayEnd");
        PlayEnd.SetActive(false);
        Player.Place(Camera, PlayEnd);
        HandIn(new PlayContext { Progress = Progress, Settings = Settings, Stage = Stage, Texts = Language, Talk = Talk, Player = Player, Music = Music, Midi = Midi });
        return Player;
    }

    /// <summary>What the player and its display were handed, as the play scene's builder hands it.</summary>
    public PlayContext Play { get; private set; } = PlayContext.None;

    /// <summary>Hands <paramref name="play"/> to the player and its display, and offers it to the game as the stage being played (the bots play it).</summary>
    public void HandIn(PlayContext play)
    {
        Play = play;
        play.HandTo(Player.GameObject);
        play.HandTo(Canvas.GameObject);
        Host.Services.Add(play);
    }

    public float SpeedFactor => Midi.SpeedFactor;
    public float Distance => Music.SongModifiedDistance;
    public List<NoteParams> Notes { get; private set; } = new();

    /// <summary>One frame; while the song plays its position moves on by the scaled frame time.</summary>
    protected override void Frame()
    {
        if (Music != null && Music.IsPlaying) SongTime += Game.FrameTime * Host.Time.TimeScale;
        Host.Step(Game.FrameTime);
    }

    /// <summary>One frame in which the music clock reads exactly <paramref name="distance"/> (it must not go back).</summary>
    public void StepAt(float distance)
    {
        SongTime = distance / SpeedFactor;
        Host.Step(Game.FrameTime);
    }

    /// <summary>
    /// One frame in which the music clock reads <paramref name="frameDistance"/>, with a mouse press
    /// inside it at the moment the music was at <paramref name="pressDistance"/> (and, if given, the
    /// release at <paramref name="releaseDistance"/>).
    /// </summary>
    public void StepWithPress(float frameDistance, float pressDistance, Vector2 pixel, float? releaseDistance = null)
    {
        double moment = Game.NextFrameTime;
        double rate = SpeedFactor * Music.Pitch; // distance units per second of real time
        Game.Platform.Schedule(RawInputEvent.Mouse(InputEventKind.Press, pixel, moment - (frameDistance - pressDistance) / rate));
        if (releaseDistance is { } r) Game.Platform.Schedule(RawInputEvent.Mouse(InputEventKind.Release, pixel, moment - (frameDistance - r) / rate));
        StepAt(frameDistance);
    }

    /// <summary>Steps until the attempt has ended (or <paramref name="maxSeconds"/> have passed).</summary>
    public bool PlayToEnd(float maxSeconds = 120f)
    {
        for (int i = 0; i < maxSeconds / Game.FrameTime && !Player.IsPlayEndUIPopUp; i++) Step();
        return Player.IsPlayEndUIPopUp;
    }

    /// <summary>Runs the set-up and the count-in until play starts, keeping the note records for the test.</summary>
    public void RunCountIn()
    {
        Notes = Midi.noteQueue.Select(o => o.GetComponent<NoteParams>()!).ToList();
        AddUntilStep("the count-in ends", () => Player.IsStart, 60 * 30 * Game.FrameTime);
    }

    /// <summary>Steps until the music clock is within a frame of <paramref name="distance"/>, stopping before it.</summary>
    public void StepBefore(float distance)
    {
        float frame = Game.FrameTime * Host.Time.TimeScale * SpeedFactor;
        while (Distance + frame < distance - 1e-4f && Music.IsPlaying) Step();
    }

    public void Press(Vector2 pixel) => Game.Press(pixel);
    public void Release() => Game.Release();

    /// <summary>Touch points other than the mouse, for several fingers at once.</summary>
    public void Fingers(params Vector2[] points)
    {
        var raw = Game.Platform.Scripted.TouchPoints;
        raw.Clear();
        for (int i = 0; i < points.Length; i++) raw.Add(new RawPointer(i + 1, points[i]));
    }

    /// <summary>Centres of the screen's halves.</summary>
    public Vector2 Lower => new(640, 180);
    public Vector2 Upper => new(640, 540);
    public Vector2 Left => new(320, 360);
    public Vector2 Right => new(960, 360);
}

/// <summary>Note templates without art: each note a root with its record, a guide and a touch point.</summary>
internal static class StandInNotes
{
    private static readonly Sprite Blank = new("standIn", Texture.White);
    private static readonly AnimationClip Vanish = new AnimationClip("Disappear", 0.3f).Alpha("Guide", (0f, 1f), (0.3f, 0f));

    /// <param name="light">Notes without a disappear animation: the fewest components per note (long content runs).</param>
    public static void ApplyTo(MidiManager midi, bool light = false)
    {
        midi.SetPrefabsAndSprites(
            Note("Kick", Vector3.Zero, light), Note("Snare", Vector3.Zero, light),
            Note("Start", new Vector3(0, 13.5f, 0), light), Note("StartSynco", new Vector3(0, -13.5f, 0), light),
            new Template("ConnectLine", () =>
            {
                var o = new GameObject("ConnectLine");
                o.AddComponent<SpriteRenderer>().Sprite = Blank;
                o.AddComponent<ClipPlayer>();
                return o;
            }),
            Blank, Blank, Blank, Blank, Blank, Blank, Blank, Blank);
        midi.UseSpeedMarkers(new Template("SpeedMarker", () =>
        {
            var o = new GameObject("SpeedMarker");
            var sp = o.AddComponent<SpecialParam>();
            sp.speedRenderer = o.AddComponent<SpriteRenderer>();
            sp.disappearAnim = o.AddComponent<ClipPlayer>();
            return o;
        }), Blank);
    }

    private static Template Note(string name, Vector3 at, bool light) => new(name, () =>
    {
        var root = new GameObject(name);
        root.Transform.LocalPosition = at;
        var rec = root.AddComponent<NoteParams>();
        var g = new GameObject("Guide", root.Transform);
        rec.guideObj = g;
        rec.guideRenderer = g.AddComponent<SpriteRenderer>();
        var p = new GameObject("Point", root.Transform);
        p.AddComponent<SpriteRenderer>();
        rec.pointObj = p;
        if (light) return root;
        rec.wgDisAnim = root.AddComponent<ClipPlayer>();
        rec.wgDisAnim.Clip = Vanish;
        return root;
    });
}
