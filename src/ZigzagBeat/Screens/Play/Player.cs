namespace ZigzagBeat.Screens.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Track;

/// <summary>
/// The play scene's character and the heart of an attempt. Before its first frame it takes the
/// stage selection, the chart facts and the note track, shows the pre-stage dialogue on a first
/// attempt, then counts in while the song starts. From then on, every frame, it has the touches
/// judged and moves the character along the track from the music clock's modified distance, with
/// the camera following. Passing a note (a judged touch, an automatic pass, or an absorbed miss)
/// re-aims the movement at the next note. The attempt ends when the last note is passed (success)
/// or when a miss finds no defence charge left (failure).
///
/// Because the position is recomputed from the modified distance every frame, the character meets
/// each note exactly when the music does, at any frame rate.
///
/// The class is split by concern: set-up and count-in (PlayerSetup), movement and the pass of a
/// note (PlayerMovement), touch judgement (PlayerJudgement), holds and the gauge (PlayerHolds),
/// the defence item with failure and success (PlayerDefence), and the tutorial aids (PlayerGuide).
/// </summary>
public sealed partial class Player : Component, IPlayPart
{
    // What the stage hands in (the run's services and the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    /// <summary>Half the lane width: the count-in bounces between y = 13.5 and y = −13.5.</summary>
    public const float HalfLane = 13.5f;
    /// <summary>Distance units per quarter note.</summary>
    public const float BeatDistance = 27f;
    /// <summary>Half a frame at 60 frames per second, in seconds.</summary>
    public const float HalfFrameSeconds = 0.00833333f;
    /// <summary>How far the camera lets the character run ahead in each axis, in world units.</summary>
    public const float CameraLag = 13.5f;
    /// <summary>The camera's distance in front of the plane.</summary>
    public const float CameraZ = -10f;
    /// <summary>Interface units the gauge grows over a full count.</summary>
    public const float GaugeLength = 592f;


    // ---- scene inputs, given once by the scene's layout ----
    // The play camera, moved by CameraMove; the play end panel, activated when the attempt ends.
    private Camera? mainCamera;
    private GameObject? PlayEndUI;
    // The count-in and start text and its holder; the interface parent that receives the guide boxes.
    private GameObject? startTextObj;
    private Text? startText;
    private Transform? mainCanvasTrans;
    // Guide boxes: 0 marks the lower half, 1 the upper and lower halves, 2 the four halves.
    private IReadOnlyList<Template?> guideBoxPrefabs = [];
    // The progress gauge (its width grows with every counted note), its counts and its pulse.
    private RectTransform? guageRect;
    private Text? touchingNoteText;
    private Text? touchingNoteMaxText;
    private ClipPlayer? guageAnim;
    // The judgement sign and its animation (which also has the clip "ScaleOnly"); the sign's badge of each grade, in the order of Grades.
    private Image? judgeImage;
    private ClipPlayer? judgeAnim;
    private readonly Sprite?[] signs = new Sprite?[Grades.Count];
    // One animation and one icon per defence charge; the character's trail, playing during the attempt.
    private readonly ClipPlayer?[] defenceAnims = new ClipPlayer?[3];
    private readonly Image?[] defenceIconImages = new Image?[3];
    private ParticleSystem?[] particles = new ParticleSystem?[2];

    /// <summary>The play camera it follows with and the play end panel it brings up when the attempt ends.</summary>
    public void Place(Camera? camera, GameObject? endPanel)
    {
        mainCamera = camera;
        PlayEndUI = endPanel;
    }

    /// <summary>Its display: the count-in text in its holder, and the interface parent the guide boxes go under.</summary>
    public void ShowCountIn(GameObject holder, Text text, Transform canvas)
    {
        startTextObj = holder;
        startText = text;
        mainCanvasTrans = canvas;
    }

    /// <summary>The judgement sign with its animation, and the badge of each grade (in the order of <see cref="Grades"/>).</summary>
    public void ShowJudgement(Image sign, ClipPlayer animation, Func<JudgementKind, Sprite?> badge)
    {
        judgeImage = sign;
        judgeAnim = animation;
        foreach (var grade in Grades.All) signs[(int)grade.Kind] = badge(grade.Kind);
    }

    /// <summary>The progress gauge's fill, its pulse and its two counts.</summary>
    public void ShowGauge(RectTransform fill, ClipPlayer pulse, Text count, Text max)
    {
        guageRect = fill;
        guageAnim = pulse;
        touchingNoteText = count;
        touchingNoteMaxText = max;
    }

    /// <summary>Defence charge <paramref name="index"/>'s icon and its hit animation.</summary>
    public void ShowCharge(int index, Image icon, ClipPlayer hit)
    {
        defenceIconImages[index] = icon;
        defenceAnims[index] = hit;
    }

    /// <summary>The guide boxes of the opening talks and the character's trails.</summary>
    public void Use(IReadOnlyList<Template?> guideBoxes, ParticleSystem?[] trails)
    {
        guideBoxPrefabs = guideBoxes;
        particles = trails;
    }

    public Camera? MainCamera => mainCamera;
    public GameObject? PlayEndPanel => PlayEndUI;
    public GameObject? StartTextObj => startTextObj;
    public Text? StartText => startText;
    public Transform? MainCanvasTrans => mainCanvasTrans;
    public RectTransform? GuageRect => guageRect;
    public Text? TouchingNoteText => touchingNoteText;
    public Text? TouchingNoteMaxText => touchingNoteMaxText;
    public ClipPlayer? GuageAnim => guageAnim;
    public Image? JudgeImage => judgeImage;
    public ClipPlayer? JudgeAnim => judgeAnim;
    public IReadOnlyList<ClipPlayer?> DefenceAnims => defenceAnims;
    public IReadOnlyList<Image?> DefenceIconImages => defenceIconImages;
    public IReadOnlyList<ParticleSystem?> Particles => particles;

    /// <summary>Runs when the attempt succeeds.</summary>
    public readonly CallbackList successEvent = new();
    /// <summary>Runs each time a note is passed, before the pass.</summary>
    public readonly CallbackList touchedEventForDisAnim = new();
    /// <summary>Runs each time the judgement sign shows a grade (the sign's words follow it).</summary>
    public readonly CallbackList<JudgementKind> signShown = new();

    // ---- state ----
    private bool isGuidePlay;
    private bool viewLeads = true;
    private bool isStart;
    private bool isMusicStart;
    private bool isNoteEnd;
    private bool isPlayEndUIPopUp;
    private bool isNotMissPerYet;
    // The grace after the last absorbed miss, on the music clock.
    private DefenceGrace grace = DefenceGrace.None(1f);
    private bool isMovingPositiveX;
    private bool isMovingPositiveY;
    private bool isMovingCircle;
    private bool isCircleX;
    private int songSpeed;
    private int allNoteCountDown;
    private int touchingNoteCountAll;
    private int touchingNoteCountUp;
    private int readyCountDown;
    private int defenceCount;
    private int defenceMax = 3;
    /// <summary>The user's latency in seconds.</summary>
    private float latency;
    /// <summary>The latency in distance units.</summary>
    private float latencyDistance;
    /// <summary>Seconds of one quarter note.</summary>
    private float quaterSecond;
    /// <summary>Plane distance per distance unit; doubled and halved at speed-change notes.</summary>
    private float movementFactor = 1f;
    /// <summary>The modified distance of the previous movement step.</summary>
    private float beforeSongDistance;
    private float posX, posY;
    private float pixelWidthHalf, pixelHeightHalf;
    /// <summary>Half a frame at 60 frames per second in distance units.</summary>
    private float halfFrameDistance;
    /// <summary>Gauge growth per counted note.</summary>
    private Vector2 guageUpVector2;
    /// <summary>The guide box being shown.</summary>
    private GameObject? guideBox;
    /// <summary>The note last passed (the start note at first) and the note to be passed next.</summary>
    private GameObject? currentNote, nextNote;
    private NoteParams? currentNoteParams, nextNoteParams;
    /// <summary>The hold whose end is being watched.</summary>
    private NoteParams? holdingCheckParams;

    // ---- held references and cached values ----
    private MusicManager? music;
    private MidiManager? midi;
    private int worldNumber, stepNumber;
    private float speedFactor;
    // The rules of judgement with the window in distance units, set for the stage's tempo and song speed.
    private JudgementProcessor judgement;
    private Vector2 curPos, nextPos;
    private float holdingStopDistance = float.NaN;
    private bool setUp;
    // The moment being judged (distance units), or NaN for the frame's; the presses judged as one touch.
    private float judgeAt = float.NaN;
    private int momentStart, momentEnd;
    // The hold being watched waits for its release; the first one seen, at its music distance.
    private bool holdWaiting;
    private float holdReleaseAt = float.NaN;
    private Vector2 holdReleasePosition;
    private bool songEndReported;
    // The last note has been passed while the hold it closes waits for its release: the attempt is
    // decided by that release, not by the pass.
    private bool lastHoldPending;
    // The hold being watched was opened on the wrong side (its miss already taken): its end is
    // counted when the music reaches it, never judged as a hit.
    private bool holdOpenedWrong;
    // How far ahead of the character the camera looks, in world units.
    private Vector2 viewLead;

    // Handlers kept once, so that adding and removing them never allocates and always matches.
    private Action? disappearAnimPlay, startSign;
    private Action<int>? guideBoxHandler;

    // What the rest of the scene and the tests read of the attempt.
    public bool IsGuidePlay => isGuidePlay;
    public bool IsStart => isStart;
    /// <summary>The music clock now lies in the grace of an absorbed miss.</summary>
    public bool IsDefensing => grace.Covers(SongDistance);
    public bool IsMovingPositiveX => isMovingPositiveX;
    public bool IsMovingPositiveY => isMovingPositiveY;
    public bool IsMovingCircle => isMovingCircle;
    public bool IsCircleX => isCircleX;
    public int SongSpeed => songSpeed;
    public int AllNoteCountDown => allNoteCountDown;
    public int TouchingNoteCountAll => touchingNoteCountAll;
    /// <summary>The notes counted so far (the gauge's count).</summary>
    public int NotesCounted => touchingNoteCountUp;
    public int ReadyCountDown => readyCountDown;
    public int DefenceCount => defenceCount;
    public int DefenceMax => defenceMax;
    /// <summary>The user's latency in seconds, and in distance units.</summary>
    public float Latency => latency;
    public float LatencyDistance => latencyDistance;
    public float QuaterSecond => quaterSecond;
    public float MovementFactor => movementFactor;
    public float PosX => posX;
    public float PosY => posY;
    public float HalfFrameDistance => halfFrameDistance;
    public Vector2 GuageUpVector2 => guageUpVector2;
    /// <summary>The guide box being shown, if any.</summary>
    public GameObject? GuideBox => guideBox;
    /// <summary>The note last passed and the note to be passed next.</summary>
    public NoteParams? CurrentNoteParams => currentNoteParams;
    public NoteParams? NextNoteParams => nextNoteParams;

    public bool IsMusicStart => isMusicStart;
    public bool IsNoteEnd => isNoteEnd;
    /// <summary>No miss and no early or late hit so far.</summary>
    public bool IsAllPerfect => isNotMissPerYet;
    public bool IsPlayEndUIPopUp => isPlayEndUIPopUp;

    /// <summary>The judgement window in distance units.</summary>
    public HitWindows Windows => judgement.Windows;
    /// <summary>The chart's speed factor (distance units per second of song time).</summary>
    public float SpeedFactor => speedFactor;
    /// <summary>The end of the hold being watched (distance units), or NaN.</summary>
    public float HoldingStopDistance => holdingStopDistance;
    /// <summary>The current and next notes' positions on the plane.</summary>
    public Vector2 CurrentNotePosition => curPos;
    public Vector2 NextNotePosition => nextPos;
    /// <summary>The music clock's modified distance now.</summary>
    public float SongDistance => music?.SongModifiedDistance ?? 0f;
    public int WorldNumber => worldNumber;

    protected override void Awake()
    {
        disappearAnimPlay = DisappearAnimPlay;
        startSign = StartSign;
    }

    /// <summary>Each frame of play: judge the touches (or move), place the character, follow with the camera.</summary>
    protected override void Update()
    {
        // An attempt that has ended stays over, even if something starts the song again.
        if (!setUp || !isStart || isNoteEnd || isPlayEndUIPopUp) return;
        var m = music;
        if (m == null || m.GameObject.IsDestroyed) return;
        if (!m.IsPlaying)
        {
            if (!isPlayEndUIPopUp && m.TotalSongLength > 0f && m.SongModifiedTime >= m.TotalSongLength) SongEndedBeforeLastNote();
            return;
        }
        if (lastHoldPending)
        {
            // Nothing is left to pass; only the release that ends the last hold matters.
            TakeHoldReleases(TakeFrameTouches(GameObject.Host.Input, pressesCount: false));
            return;
        }
        TouchCheckAndAct();
        PlayerPosSet();
        CameraMove();
    }

    protected override void OnDestroy()
    {
        if (disappearAnimPlay != null) touchedEventForDisAnim.Remove(disappearAnimPlay);
        var talk = play.Talk;
        if (talk != null)
        {
            if (startSign != null) talk.talkSeriesEndEvent.Remove(startSign);
            // A scene left in the middle of the dialogue leaves no handler of ours behind.
            if (guideBoxHandler != null) talk.guideBoxEvent.Remove(guideBoxHandler);
        }
        successEvent.Clear();
        if (ReferenceEquals(play.Player, this)) Host.Services.Remove(play);
    }

    /// <summary>Places the character at (<see cref="posX"/>, <see cref="posY"/>, 0), moved by the visual offset.</summary>
    public void PlayerPosSet() => Transform.Position = Drawn();

    /// <summary>The note of a queued object (every object in the note queue carries one).</summary>
    private static NoteParams Params(GameObject note) =>
        note.GetComponent<NoteParams>() ?? throw new InvalidOperationException($"Player: the note object '{note.Name}' has no NoteParams");

    /// <summary>A note as the judgement sees it.</summary>
    private static NoteToJudge ToJudge(NoteParams note) => new(note.noteDistance, note.isKick, note.angleZ, note.isAutoNote);

    private static Vector2 PlanePosition(GameObject note)
    {
        var p = note.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
