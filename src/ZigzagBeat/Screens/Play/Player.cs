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
public sealed partial class Player : Component
{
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

    /// <summary>This game's Player, while there is one (a step on the way to handing it in).</summary>
    public static Player? Instance => GameHost.HasCurrent ? GameHost.Current.Services.TryGet<Player>() : null;

    // ---- scene inputs ----
    /// <summary>The play camera, moved by <see cref="CameraMove"/>.</summary>
    public Camera? mainCamera;
    /// <summary>The play end panel, activated when the attempt ends.</summary>
    public GameObject? PlayEndUI;
    /// <summary>The count-in and start text's holder.</summary>
    public GameObject? startTextObj;
    /// <summary>The count-in and start text (taken from <see cref="startTextObj"/> when not given).</summary>
    public Text? startText;
    /// <summary>The interface parent that receives the guide boxes.</summary>
    public Transform? mainCanvasTrans;
    /// <summary>Guide boxes: 0 marks the lower half, 1 the upper and lower halves, 2 the four halves.</summary>
    public Template?[] guideBoxPrefabs = new Template?[3];
    /// <summary>The progress gauge; its width grows with every counted note.</summary>
    public RectTransform? guageRect;
    public Text? touchingNoteText;
    public Text? touchingNoteMaxText;
    /// <summary>The gauge's pulse.</summary>
    public ClipPlayer? guageAnim;
    /// <summary>The judgement sign and its animation (which also has the clip "ScaleOnly").</summary>
    public Image? judgeImage;
    public ClipPlayer? judgeAnim;
    /// <summary>The sign's badge of each grade, in the order of <see cref="Grades"/>.</summary>
    public Sprite?[] signs = new Sprite?[Grades.Count];
    /// <summary>One animation and one icon per defence charge.</summary>
    public ClipPlayer?[] defenceAnims = new ClipPlayer?[3];
    public Image?[] defenceIconImages = new Image?[3];
    /// <summary>The character's trail, playing during the attempt.</summary>
    public ParticleSystem?[] particles = new ParticleSystem?[2];

    /// <summary>Runs when the attempt succeeds.</summary>
    public readonly CallbackList successEvent = new();
    /// <summary>Runs each time a note is passed, before the pass.</summary>
    public readonly CallbackList touchedEventForDisAnim = new();
    /// <summary>Runs each time the judgement sign shows a grade (the sign's words follow it).</summary>
    public readonly CallbackList<JudgementKind> signShown = new();

    // ---- state ----
    public bool isGuidePlay;
    /// <summary>The camera leads along the track (false: it only follows, to measure the view without the lead).</summary>
    public bool viewLeads = true;
    public bool isStart;
    public bool isMusicStart;
    public bool isNoteEnd;
    public bool isPlayEndUIPopUp;
    public bool isNotMissPerYet;
    public bool isDefensing;
    public bool isMovingPositiveX;
    public bool isMovingPositiveY;
    public bool isMovingCircle;
    public bool isCircleX;
    public int songSpeed;
    public int allNoteCountDown;
    public int touchingNoteCountAll;
    public int touchingNoteCountUp;
    public int readyCountDown;
    public int defenceCount;
    public int defenceMax = 3;
    /// <summary>The user's latency in seconds.</summary>
    public float latency;
    /// <summary>The latency in distance units.</summary>
    public float latencyDistance;
    /// <summary>Seconds of one quarter note.</summary>
    public float quaterSecond;
    /// <summary>Plane distance per distance unit; doubled and halved at speed-change notes.</summary>
    public float movementFactor = 1f;
    /// <summary>The modified distance of the previous movement step.</summary>
    public float beforeSongDistance;
    public float posX, posY;
    public float pixelWidthHalf, pixelHeightHalf;
    /// <summary>Half a frame at 60 frames per second in distance units.</summary>
    public float halfFrameDistance;
    /// <summary>Gauge growth per counted note.</summary>
    public Vector2 guageUpVector2;
    /// <summary>The guide box being shown.</summary>
    public GameObject? guideBox;
    /// <summary>The note last passed (the start note at first) and the note to be passed next.</summary>
    public GameObject? currentNote, nextNote;
    public NoteParams? currentNoteParams, nextNoteParams;
    /// <summary>The hold whose end is being watched.</summary>
    public NoteParams? holdingCheckParams;

    /// <summary>The play's one clock and its note track, handed over by the scene's layout.</summary>
    public MusicManager? musicClock;
    public MidiManager? noteTrack;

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
    private Action? disappearAnimPlay, startSign, defenceTimeOver;
    private Action<int>? guideBoxHandler;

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
        GameObject.Host.Services.Add(this);
        disappearAnimPlay = DisappearAnimPlay;
        startSign = StartSign;
        defenceTimeOver = DefenceTimeOver;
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
            TakeHoldReleases(GameObject.Host.Input);
            return;
        }
        TouchCheckAndAct();
        PlayerPosSet();
        CameraMove();
    }

    protected override void OnDestroy()
    {
        if (disappearAnimPlay != null) touchedEventForDisAnim.Remove(disappearAnimPlay);
        var talk = TalkControl.Instance;
        if (talk != null)
        {
            if (startSign != null) talk.talkSeriesEndEvent.Remove(startSign);
            // A scene left in the middle of the dialogue leaves no handler of ours behind.
            if (guideBoxHandler != null) talk.guideBoxEvent.Remove(guideBoxHandler);
        }
        successEvent.Clear();
        GameObject.Host.Services.Remove(this);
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
