namespace ZigzagBeat.Scenes;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Core;
using ZigzagBeat.Engine;
using ZigzagBeat.Play;
using ZigzagBeat.Save;
using ZigzagBeat.Text;

/// <summary>
/// The first scene of the game: it shows the loading text with the turning cog and the earphone
/// notice, applies the stored render resolution, records the screen's shape for the scenes that
/// follow, and then waits for a touch to open the world map, whose pictures it then paints. It is never loaded again.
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
    /// <summary>The frame rate the game runs at from here on.</summary>
    public int targetFrameRate = 60;

    /// <summary>The managers that live for the whole run are made with the opening.</summary>
    protected override void Awake()
    {
        GameSetup.Bootstrap(GameObject.Host);
    }

    /// <summary>
    /// The painting of the map's pictures on every core, started by the touch that opens the map:
    /// painted while the opening is up, they would be held beside its own pictures all that time.
    /// </summary>
    public static Task? MapWarmUp { get; private set; }

    protected override void Start()
    {
        Time.TargetFrameRate = targetFrameRate;
        waitText.Value = Localized(LoadKey);
        waitText.GameObject.SetActive(true);
        earphoneTextObj.SetActive(true);
        var settings = SettingControl.Instance;
        if (settings != null && settings.ResFactor != SettingControl.maxResFactor) settings.SetResolution();
        if (StageInfo.Instance is { } info) info.CameraAspect = mainCamera.Aspect;
        StartRoutine(TouchToStart());
    }

    /// <summary>Asks for a touch; any release of the pointer, anywhere, opens the map (at a desk Enter and Space do too).</summary>
    public IEnumerator<object?> TouchToStart()
    {
        cogWheel.SetActive(false);
        waitText.Value = Localized(TouchKey);
        waitText.GetComponent<ClipPlayer>()?.Play();
        var input = GameObject.Host.Input;
        while (!input.PointerReleased && (input.KeysPressed & (Keys.Enter | Keys.Space)) == 0) yield return null;
        SFXManager.Instance?.SFXPlayOneShot(3);
        // The map is built once its pictures are painted (a fraction of a second on every core, the cog turning meanwhile), so it opens whole.
        MapWarmUp ??= Task.Run(() => Art.Map.MapArt.PaintAll());
        if (!MapWarmUp.IsCompleted) cogWheel.SetActive(true);
        while (!MapWarmUp.IsCompleted) yield return null;
        GameObject.Host.Scenes.Load(SceneNames.World);
    }

    private static string Localized(string key) => LocalizationManager.Instance?.GetLocalizedString(key) ?? "";
}
