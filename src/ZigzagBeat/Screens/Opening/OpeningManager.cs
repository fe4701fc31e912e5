namespace ZigzagBeat.Screens.Opening;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Controls;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Map;
using ZigzagBeat.Stages;
using ZigzagBeat.Text;

/// <summary>
/// The first scene of the game: it shows the loading text with the turning cog and the earphone
/// notice, applies the stored render resolution, records the screen's shape for the scenes that
/// follow, paints the world map's pictures, and waits for a touch to open the map. It is never loaded again.
/// </summary>
public sealed class OpeningManager : Component
{
    public const string LoadKey = "O_Load";
    public const string TouchKey = "O_Touch";

    public GameObject cogWheel = null!;
    public GameObject earphoneTextObj = null!;
    /// <summary>The loading text, then the touch prompt; its object carries the prompt's breathing clip.</summary>
    public Text waitText = null!;
    public Camera mainCamera = null!;
    /// <summary>Where the map's pictures are shown as specks once painted, so they are up before the map opens.</summary>
    public RectTransform? pictureShelf;
    /// <summary>The frame rate the game runs at from here on.</summary>
    public int targetFrameRate = 60;

    /// <summary>
    /// Called as the opening wakes: makes the managers that live for the whole run and gives the frame
    /// rate asked for the run, if any (it wins over <see cref="targetFrameRate"/>).
    /// </summary>
    public Func<GameHost, (Services Run, int? FrameRate)>? StartRun { private get; init; }

    private int? runFrameRate;
    private Services? run;

    protected override void Awake()
    {
        if (StartRun?.Invoke(Host) is var (services, frameRate))
        {
            run = services;
            runFrameRate = frameRate;
        }
    }

    protected override void Start()
    {
        // for the rest of the run: the launcher's choice, else this opening's
        Host.Time.TargetFrameRate = runFrameRate ?? targetFrameRate;
        waitText.Value = Localized(LoadKey);
        waitText.GameObject.SetActive(true);
        earphoneTextObj.SetActive(true);
        var settings = run?.Settings;
        if (settings != null && settings.ResFactor != SettingControl.maxResFactor) settings.SetResolution();
        if (run?.Stage is { } info) info.cameraAspect = mainCamera.Aspect;
        StartRoutine(PaintMap());
        StartRoutine(TouchToStart());
    }

    /// <summary>Asks for a touch; any release of the pointer, anywhere, opens the map (at a desk Enter and Space do too).</summary>
    public IEnumerator<object?> TouchToStart()
    {
        cogWheel.SetActive(false);
        waitText.Value = Localized(TouchKey);
        waitText.GetComponent<ClipPlayer>()?.Play();
        var input = Host.Input;
        while (!input.PointerReleased && !ActionInput.Of(Host).Pressed(GameAction.Confirm)) yield return null;
        run?.Sounds.Play(Sound.Tick);
        // The map opens whole: a touch quicker than its painting waits for the rest, the cog turning meanwhile.
        if (!mapUp) cogWheel.SetActive(true);
        while (!mapUp) yield return null;
        Host.Scenes.Load(SceneNames.World);
    }

    /// <summary>
    /// Paints the map's pictures while the player reads the opening, so that the touch opens the
    /// map at once: part by part on worker threads, each part put up in the window (and its copies
    /// in memory let go) before the next is painted, so the painting never holds much at a time.
    /// </summary>
    private IEnumerator<object?> PaintMap()
    {
        var warmUp = Host.Services.GetOrAdd(() => new MapWarmUp());
        if (warmUp.Painting == null && !Host.RenderEnabled)
        {
            // Nothing is drawn (a headless run): nothing to keep turning while it paints, and a run
            // that counts game time must not see the wall clock's painting as minutes of waiting.
            ZigzagBeat.Screens.Map.MapArt.PaintAll();
            warmUp.Painting = Task.CompletedTask;
        }
        if (warmUp.Painting == null)
        {
            for (int part = 0; part < ZigzagBeat.Screens.Map.MapArt.PartCount; part++)
            {
                int p = part;
                var painting = Task.Run(() => ZigzagBeat.Screens.Map.MapArt.PaintPart(p));
                warmUp.Painting = painting;
                while (!painting.IsCompleted) yield return null;
                if (painting.IsCompletedSuccessfully) PutUp(painting.Result);
                yield return null; // drawn, so up: the window lets go of their copies in memory
            }
        }
        while (warmUp.Painting is { IsCompleted: false }) yield return null;
        mapUp = true;
    }

    private bool mapUp;

    /// <summary>
    /// Shows each finished picture of a part as a speck too faint to see in a corner, so the
    /// window puts it up now rather than in the map's first frame (the sheet once it is finished).
    /// </summary>
    private void PutUp(Sprite[] pictures)
    {
        if (pictureShelf == null) return;
        foreach (var sprite in pictures)
        {
            if (!sprite.Texture.Frozen || !shelved.Add(sprite.Texture.Id)) continue;
            var speck = RectTransform.Create($"Speck{shelved.Count}", pictureShelf);
            speck.AnchorMin = speck.AnchorMax = System.Numerics.Vector2.Zero;
            speck.SizeDelta = new System.Numerics.Vector2(1f, 1f);
            speck.AnchoredPosition = new System.Numerics.Vector2(1f, 1f);
            var image = speck.GameObject.AddComponent<Image>();
            image.Sprite = sprite;
            image.Color = Color.White.WithAlpha(0.004f);
            image.RaycastTarget = false;
        }
    }

    private readonly HashSet<int> shelved = new();

    private string Localized(string key) => run?.Texts.GetLocalizedString(key) ?? "";
}
