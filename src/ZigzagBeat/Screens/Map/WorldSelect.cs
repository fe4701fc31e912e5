namespace ZigzagBeat.Screens.Map;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Settings;
using ZigzagBeat.Stages;
using ZigzagBeat.Text;

/// <summary>The five panels of the world map that slide between two resting places.</summary>
public enum LerpObj { BackButtonLerp = 0, StageUILerp = 1, TowerLerp = 2, MaelLerp = 3, PlanetTextLerp = 4 }

/// <summary>
/// The world map, the hub of the game: a tower and three planets, each world a character standing
/// on its place, a day side (worlds 0 to 9) and a night side (10 to 19), and the guest's world 20
/// by its own button. The player picks a planet (the camera zooms onto it), a character (that
/// world's stage panel rises and its song starts as a preview), a step and a speed, and starts.
///
/// This file holds the map's state, its start-up and the selection rules; the other parts of the
/// class hold the motion (camera, panels, day and night, fades), the song previews, the stage
/// panel and the keyboard. The scene's objects are set by its layout and never assigned here.
/// </summary>
public sealed partial class WorldSelect : Component
{
    public const float movingFactor = 0.15f;
    public const string isSelected = "isSelected";
    public const string buttonTrigger = "buttonTrigger";
    public const string bPMFactor = "bPM";
    public const string idle = "Idle";
    public const string eB3 = "EB3";

    /// <summary>This game's WorldSelect, while there is one (a step on the way to handing it in).</summary>
    public static WorldSelect? Instance => GameHost.HasCurrent ? GameHost.Current.Services.TryGet<WorldSelect>() : null;

    // ---- the scene's objects ----
    public Camera mainCamera = null!;
    public GameObject fadePanel = null!;
    public GameObject stageUI = null!;
    public GameObject quitUI = null!;
    public GameObject settingUI = null!;
    public SettingUI settingUIcomp = null!;
    /// <summary>The pointing hand and the overlay canvas the story's guided steps make copies of.</summary>
    public Template? focusHandPrefab, eventCanvasPrefab;
    public GameObject perfectStar = null!;
    public RectTransform uICanvasRect = null!, startButtonRect = null!, movingCanvasRect = null!, backButtonRect = null!,
        towerRect = null!, maelRect = null!, maelButtonRect = null!, planetTextRect = null!, bonusWorldRect = null!;
    public Image bonusWorldImage = null!;
    public ClipPlayer? fireAnim;
    public Text worldText = null!, songNameText = null!;
    /// <summary>The stage panel's steps, speeds and auto play.</summary>
    public StagePanelView stagePanel = null!;
    /// <summary>The chosen step's history on the stage panel's top edge.</summary>
    public StageHistoryView? stageHistory;
    public Button collaboButton = null!;
    /// <summary>The start button itself (its box is <see cref="startButtonRect"/>); Enter presses it.</summary>
    public Button startButton = null!;
    /// <summary>Characters 0 to 9: 0 on the tower panel, 1 to 9 on the planets; each carries its walk's animator.</summary>
    public Button[] characterButtons = [];
    /// <summary>Places that cannot be reached: 0 and 3 in the full view, 1 and 2 on planet 1.</summary>
    public Button[] unAvailableCharButtons = [];
    /// <summary>Settings, latency and ending-credits icons, tinted at night; 1 is the latency icon.</summary>
    public Image[] iconImages = [];
    /// <summary>0 the tower, 1 to 3 the planets, 4 the sun (the moon by night).</summary>
    public Image[] towerPlanetBGImages = [];
    /// <summary>Day pictures of <see cref="towerPlanetBGImages"/>, then the night pictures, in the same order.</summary>
    public Sprite[] towerPlanetBGSprites = [];
    public Text[] planetNameTexts = [];
    public AudioSource[] audioPlayers = [];
    public GameObject[] dayObjsParent = [], nightObjsParent = [];
    public GameObject[] jewelObjs = [];
    public List<GameObject> maelLocks = new(), finalLocks = new();
    public AnimatorArray[] worldAnimArrays = [];

    // ---- state ----
    /// <summary>Where the player stands on the map.</summary>
    public MapState State { get; } = new();
    public bool isOrderOfFirstAudioPlayer = true;
    public float cameraFullZ = -2160f, cameraZoomZ = -720f;
    public Color panelColor = Color.Black.WithAlpha(0f);
    public Vector2[] buttonOnOff = new Vector2[2], stageUIOnOff = new Vector2[2], towerOnOff = new Vector2[2],
        maelOnOff = new Vector2[2], planetTextPos = new Vector2[2];
    public Vector3[] view = new Vector3[4];
    /// <summary>Copies the story's guided steps make (the pointing hand, the overlay canvas).</summary>
    public GameObject? focusInstance, eventCanvas;
    public Image fadePanelImage = null!;
    public RectTransform stageUIRect = null!;

    /// <summary>Called at the end of every character selection.</summary>
    public readonly CallbackList characterSelectEvent = new();
    /// <summary>Called when a stage is started, before the fade begins.</summary>
    public readonly CallbackList playEvent = new();
    /// <summary>Called at the end of every planet selection.</summary>
    public readonly CallbackList planetSelectEvent = new();
    /// <summary>Called at the end of a day/night change.</summary>
    public readonly CallbackList enterMaelEvent = new();
    /// <summary>Called in the middle of a day/night change, while the screen is fully black.</summary>
    public readonly CallbackList panelBlackEvent = new();

    private Routine? cameraMove;
    private readonly Routine?[] slides = new Routine?[5];
    private Routine? walkStart;
    private readonly Routine?[] previews = new Routine?[2];

    // ---- start-up ----

    protected override void Awake()
    {
        GameObject.Host.Services.Add(this);
        Resources.UnloadUnusedAndCollect();
    }

    protected override void Start()
    {
        var info = StageInfo.Instance!;
        ComputeCameraDistances(info.cameraAspect);

        isOrderOfFirstAudioPlayer = true;
        State.SelectedWorld = -1;
        Time.TimeScale = 1f;
        previews[0] = previews[1] = null;

        panelColor = Color.Black.WithAlpha(0f);
        fadePanelImage = fadePanel.GetComponent<Image>()!;
        stageUIRect = stageUI.GetComponent<RectTransform>()!;

        float x0 = stageUIRect.AnchoredPosition.X;
        view[0] = new Vector3(0f, 0f, cameraFullZ);
        foreach (var planet in Planets)
            view[(int)planet] = new Vector3(PlanetView(planet), cameraZoomZ);
        buttonOnOff[0] = new Vector2(0f, -44f); buttonOnOff[1] = new Vector2(244f, -44f);
        stageUIOnOff[0] = new Vector2(x0, -366f); stageUIOnOff[1] = new Vector2(x0, 0f);
        towerOnOff[0] = new Vector2(-1440f, 0f); towerOnOff[1] = Vector2.Zero;
        maelOnOff[0] = new Vector2(832f, 0f); maelOnOff[1] = Vector2.Zero;
        planetTextPos[0] = Vector2.Zero; planetTextPos[1] = new Vector2(0f, 550f);

        LocalizationManager.Instance?.onLocalizationChangeEvent.Add(LanguageChangeForActiveText);
        ProgressSetting();
        fireAnim?.Play();
        State.DueEvent = GameEventManager.Instance?.CheckDidEvent() ?? GameEvent.None;
        StartState();
        if (State.DueEvent != GameEvent.None) DoEvent();
    }

    /// <summary>The camera stands further back on a screen narrower than 16:9, so the whole map still fits.</summary>
    public void ComputeCameraDistances(float aspect)
    {
        float k = aspect > 0f && aspect < 1.777777f ? 1.777778f / aspect : 1f;
        cameraFullZ = -2160f * k;
        cameraZoomZ = -720f * k;
    }

    /// <summary>Jewels for the planets finished, and the locks still closed.</summary>
    public void ProgressSetting()
    {
        var flags = GameDataControl.Instance?.DidEvent ?? GameEvent.None;
        State.IsFinalOpen = true;
        ShowJewelIf(0, flags, GameEvent.PlanetLove);
        ShowJewelIf(1, flags, GameEvent.PlanetWill);
        ShowJewelIf(2, flags, GameEvent.PlanetWit);
        if (!ShowJewelIf(3, flags, GameEvent.PlanetLove2)) State.IsFinalOpen = false;
        if (!ShowJewelIf(4, flags, GameEvent.PlanetWill2)) State.IsFinalOpen = false;
        if (!ShowJewelIf(5, flags, GameEvent.PlanetWit2)) State.IsFinalOpen = false;
        if (Has(flags, GameEvent.Ending))
        {
            SetActive(jewelObjs, 6, true);
            SetActive(jewelObjs, 7, true);
        }
        if (!Has(flags, GameEvent.PlanetLove) || !Has(flags, GameEvent.PlanetWill) || !Has(flags, GameEvent.PlanetWit))
            foreach (var l in maelLocks) l.SetActive(true);
    }

    private bool ShowJewelIf(int jewel, GameEvent flags, GameEvent flag)
    {
        bool set = Has(flags, flag);
        if (set) SetActive(jewelObjs, jewel, true);
        return set;
    }

    public static bool Has(GameEvent flags, GameEvent flag) => (flags & flag) == flag;

    /// <summary>Builds the view the player comes back to from <see cref="StageInfo.worldNumber"/>.</summary>
    public void StartState()
    {
        var info = StageInfo.Instance!;
        int w = info.worldNumber;
        if (Worlds.IsCollaboration(w))
        {
            State.IsDay = info.isDay;
            if (State.IsDay) PlanetNameDay(); else DayNightSpriteChange(false);
            mainCamera.Transform.Position = view[0];
            State.IsViewFull = true;
            CharacterButtonInteractable(0);
            State.SelectedWorld = -1;
            CollaboButtonClick(true);
            return;
        }

        if (w >= 0 ? !Worlds.IsNightSide(w) : w == -1)
        {
            State.IsDay = true;
            PlanetNameDay();
        }
        else
        {
            State.IsDay = false;
            DayNightSpriteChange(false);
        }

        int p = PlanetOf(w);
        if (p == 0)
        {
            mainCamera.Transform.Position = view[0];
            State.IsViewFull = true;
            CharacterButtonInteractable(0);
        }
        else
        {
            PlanetButtonInteractable(false);
            State.IsViewFull = false;
            PlaceAtOnce(LerpObj.TowerLerp, 0);
            PlaceAtOnce(LerpObj.MaelLerp, 0);
            PlaceAtOnce(LerpObj.PlanetTextLerp, 1);
            CharacterButtonInteractable(p);
            mainCamera.Transform.Position = view[p];
        }

        if (w < 0) State.SelectedWorld = -1;
        else if (State.DueEvent == GameEvent.None)
        {
            PlaceAtOnce(LerpObj.BackButtonLerp, 1);
            CharacterSelected(w, true);
        }
        else if (!AtTower(w)) PlaceAtOnce(LerpObj.BackButtonLerp, 1);

    }

    /// <summary>The character whose world is open (its button, 0 at the tower); -1 when none is, or the guest's world is.</summary>
    public int SelectedCharacter => WorldToCharNumber(State.SelectedWorld);

    /// <summary>The three planets, in the order of their buttons and views.</summary>
    public static readonly Planet[] Planets = [Planet.Love, Planet.Will, Planet.Wit];

    /// <summary>The centre of a planet on the map's plane, where the camera zooms to (interface units).</summary>
    public static Vector2 PlanetView(Planet planet) => planet switch
    {
        Planet.Love => new Vector2(-566f, 934f),
        Planet.Will => new Vector2(2426f, 934f),
        Planet.Wit => new Vector2(926f, -746f),
        _ => Vector2.Zero,
    };

    /// <summary>The planet (1 to 3) a story world stands on; 0 for the tower and every other world.</summary>
    public static int PlanetOf(int world) => WorldTable.Find(world) is { IsStory: true } row ? (int)row.Planet : 0;

    /// <summary>The character buttons standing on a planet (1 to 3), in place order: the same on both sides.</summary>
    public static IEnumerable<int> ButtonsOn(int planet) => WorldTable.OnPlanet(false, (Planet)planet).Select(w => w.MapButton);

    /// <summary>The character button at the tower: Lucy's.</summary>
    public const int TowerButton = 0;

    /// <summary>A story world stands at the tower: Lucy's, by day or by night.</summary>
    public static bool AtTower(int world) => WorldTable.Find(world) is { IsStory: true, Planet: Planet.Tower };

    /// <summary>The character button of a story world (0 at the tower, then three a planet); -1 for any other world.</summary>
    public static int WorldToCharNumber(int worldNumber) => WorldTable.Find(worldNumber)?.MapButton ?? -1;

    /// <summary>The world a character stands for on a side.</summary>
    public static int CharToWorldNumber(int charNumber, bool day) => WorldTable.OnMap(!day, charNumber)?.Number ?? -1;

    // ---- selection ----

    public void SelectedLove() => PlanetSelected(1);
    public void SelectedWill() => PlanetSelected(2);
    public void SelectedWit() => PlanetSelected(3);

    /// <summary>Zooms onto planet <paramref name="p"/> (1 to 3); only from the full view.</summary>
    public void PlanetSelected(int p)
    {
        if (!State.IsViewFull) return;
        State.IsViewFull = false;
        StartCameraMove(p);
        StartSlide(LerpObj.BackButtonLerp, 1);
        StartSlide(LerpObj.TowerLerp, 0);
        StartSlide(LerpObj.MaelLerp, 0);
        StartSlide(LerpObj.PlanetTextLerp, 1);
        PlanetButtonInteractable(false);
        CharacterButtonInteractable(p);
        AllMusicSmoothStop(0.75f);
        Sfx(Sound.Select);
        planetSelectEvent.Invoke();

        if (AtTower(State.SelectedWorld) || State.SelectedWorld == Worlds.Collaboration)
        {
            AllMusicSmoothStop(0.75f);
            CloseFullViewWorld();
        }
    }

    /// <summary>
    /// Closes the panel of the tower's or the guest's world: Lucy stops walking (and does not start
    /// later, when her song would have reached her first step), the tower's scenery stops, the panel drops.
    /// </summary>
    private void CloseFullViewWorld()
    {
        CloseSelectedWorldLook();
        State.SelectedWorld = -1;
        StartSlide(LerpObj.StageUILerp, 0);
    }


    /// <summary>
    /// Opens a character's world: from the start state <paramref name="charNumber"/> is already the
    /// world number, otherwise it is the character button and the side decides the world.
    /// </summary>
    public void CharacterSelected(int charNumber, bool isStartState)
    {
        int w = isStartState ? charNumber : CharToWorldNumber(charNumber, State.IsDay);
        if (w == State.SelectedWorld) return;
        if (w == Worlds.LastStory && !State.IsFinalOpen && !isStartState)
        {
            CantGoThereYet(); // the lock over Lucy at night, whichever way she was reached
            return;
        }
        CloseSelectedWorldLook();

        State.SelectedWorld = w;
        worldText.Value = Format(Localized("M_World"), w + 1);
        songNameText.Value = StageInfo.Instance!.SongName(w);
        OpenStagePanel(w);
        perfectStar.SetActive(GameDataControl.Instance?.GetIsPerfect(w) ?? false);

        StartSlide(LerpObj.StageUILerp, 1);
        if (AtTower(w))
        {
            StartSlide(LerpObj.BackButtonLerp, 1);
            SetPlanetImageButton(4, false);
        }
        if (!isStartState)
        {
            MusicPlay(w);
            StopRoutine(walkStart);
            walkStart = StartRoutine(CharWalkAfterMusicPlay(WorldToCharNumber(w), w, false));
        }
        Sfx(Sound.Select);
        characterSelectEvent.Invoke();
    }

    public void CollaboButtonClick() => CollaboButtonClick(false);

    /// <summary>Opens the guest's world 20, which has no character of its own on the map.</summary>
    public void CollaboButtonClick(bool isStartState)
    {
        if (State.SelectedWorld == Worlds.Collaboration) return;
        CloseSelectedWorldLook();

        State.SelectedWorld = Worlds.Collaboration;
        worldText.Value = Format(Localized("M_Collab"), Worlds.Collaboration + 1);
        songNameText.Value = StageInfo.Instance!.SongName(Worlds.Collaboration);
        OpenStagePanel(Worlds.Collaboration);
        perfectStar.SetActive(GameDataControl.Instance?.GetIsPerfect(Worlds.Collaboration) ?? false);

        StartSlide(LerpObj.StageUILerp, 1);
        StartSlide(LerpObj.BackButtonLerp, 1);
        SetPlanetImageButton(4, false);
        if (!isStartState) MusicPlay(Worlds.Collaboration);
        Sfx(Sound.Select);
    }

    /// <summary>The selected story world's character stops walking and its scenery stops.</summary>
    private void CloseSelectedWorldLook()
    {
        if (State.SelectedWorld < 0 || State.SelectedWorld == Worlds.Collaboration) return;
        StopRoutine(walkStart);
        walkStart = null;
        SetSelectedLook(WorldToCharNumber(State.SelectedWorld), false);
        WorldAnimStop(State.SelectedWorld);
    }

    private void SetSelectedLook(int charNumber, bool on)
    {
        if (charNumber >= 0 && charNumber < characterButtons.Length)
            characterButtons[charNumber].GetComponent<Animator>()?.SetBool(isSelected, on);
    }

    /// <summary>Switches the buttons of planet images 1 to 4 on or off (they react only in the full view).</summary>
    public void PlanetButtonInteractable(bool interactable)
    {
        for (int i = 1; i <= 4; i++) SetPlanetImageButton(i, interactable);
    }

    private void SetPlanetImageButton(int image, bool on)
    {
        if (image < towerPlanetBGImages.Length && towerPlanetBGImages[image].GetComponent<Button>() is { } b) b.Enabled = on;
    }

    /// <summary>Lets only the characters of one place react: 0 the full view (tower, guest, its closed places), 1 to 3 a planet.</summary>
    public void CharacterButtonInteractable(int planet)
    {
        var onPlanet = planet == 0 ? [TowerButton] : ButtonsOn(planet).ToArray();
        for (int c = 0; c < characterButtons.Length; c++) characterButtons[c].Enabled = onPlanet.Contains(c);
        collaboButton.Enabled = planet == 0;
        for (int u = 0; u < unAvailableCharButtons.Length; u++)
            unAvailableCharButtons[u].Enabled = planet == 0 ? u is 0 or 3 : planet == 1 && u is 1 or 2;
    }

    // ---- back, Escape and the other buttons ----

    public void BackButtonClick() => BackButtonClick(true);

    /// <summary>Goes back one level: closes the open panel, or zooms out of a planet.</summary>
    public void BackButtonClick(bool sound)
    {
        if (AtTower(State.SelectedWorld) || State.SelectedWorld == Worlds.Collaboration)
        {
            AllMusicSmoothStop(0.75f);
            CloseFullViewWorld();
            StartSlide(LerpObj.BackButtonLerp, 0);
            SetPlanetImageButton(4, true);
            if (sound) Sfx(Sound.Back);
            return;
        }
        if (State.SelectedWorld < 0)
        {
            if (State.IsViewFull) return;
            State.IsViewFull = true;
            StartCameraMove(0);
            StartSlide(LerpObj.BackButtonLerp, 0);
            StartSlide(LerpObj.TowerLerp, 1);
            StartSlide(LerpObj.MaelLerp, 1);
            StartSlide(LerpObj.PlanetTextLerp, 0);
            PlanetButtonInteractable(true);
            CharacterButtonInteractable(0);
            if (sound) Sfx(Sound.Back);
            return;
        }
        AllMusicSmoothStop(0.75f);
        CloseSelectedWorldLook();
        State.SelectedWorld = -1;
        StartSlide(LerpObj.StageUILerp, 0);
        if (sound) Sfx(Sound.Back);
    }

    protected override void Update()
    {
        if (Input.EscapePressed && !(TalkControl.Instance?.IsTalking() ?? false)) EscapePressed();
        else KeyboardShortcuts();
    }

    /// <summary>
    /// True while the fade panel covers the map: a guided story step's darkening (only the control
    /// pointed at can be pressed), a change of side, or a fade out of the map.
    /// </summary>
    public bool IsCovered => fadePanel.ActiveSelf;

    /// <summary>
    /// Escape: closes the settings, goes back a level, or asks whether to quit. Not while the map is
    /// covered: under a guided step's darkening the back action would move what the step lifted
    /// back under it, and the quit question would open where it cannot be answered.
    /// </summary>
    public void EscapePressed()
    {
        if (IsCovered) return;
        if (settingUI.ActiveSelf)
        {
            if (settingUIcomp.CloseResetUIIfOpened()) return;
            Sfx(Sound.Tick);
            settingUI.SetActive(false);
            return;
        }
        if (AtTower(State.SelectedWorld) || !State.IsViewFull)
        {
            BackButtonClick(true);
            return;
        }
        Sfx(Sound.Tick);
        if (quitUI.ActiveSelf) quitUI.SetActive(false);
        else
        {
            AllMusicFastSmoothStop();
            quitUI.SetActive(true);
        }
    }

    public void SettingButtonClick()
    {
        if (AtTower(State.SelectedWorld)) BackButtonClick(false);
        Sfx(Sound.Tick);
        settingUI.SetActive(true);
    }

    public void QuitYesButtonClick() => Application.Quit();

    public void QuitNoButtonClick()
    {
        Sfx(Sound.Tick);
        quitUI.SetActive(false);
    }

    public void BonusMapClick()
    {
        if (AtTower(State.SelectedWorld) || State.SelectedWorld == Worlds.Collaboration) BackButtonClick(false);
        StageInfo.Instance!.isDay = State.IsDay;
        Sfx(Sound.Transition);
        StartRoutine(SmoothMoveScene(SceneNames.Multiverse));
    }

    public void LatencySettingButtonClick() => LeaveForSideScene(SceneNames.Latency);

    /// <summary>Replays the ending once it has been reached.</summary>
    public void EndingCreditButtonClick()
    {
        if (!Has(GameDataControl.Instance?.DidEvent ?? GameEvent.None, GameEvent.Ending)) return;
        LeaveForSideScene(SceneNames.Ending);
    }

    private void LeaveForSideScene(string scene)
    {
        var info = StageInfo.Instance!;
        info.worldNumber = State.IsDay ? -1 : -2;
        info.isDay = State.IsDay;
        Sfx(Sound.Tick);
        GameObject.Host.Scenes.Load(scene);
    }

    /// <summary>A place that cannot be reached yet: the owl says so.</summary>
    public void CantGoThereYet()
    {
        Sfx(Sound.Tick);
        TalkControl.Instance?.StartTalkSeries(eB3, false, -1);
    }

    // ---- planet names ----

    public void PlanetNameDay() => WritePlanetNames("M_Love", "M_Will", "M_Wit");
    public void PlanetNameNight() => WritePlanetNames("M_Love2", "M_Will2", "M_Wit2");

    private void WritePlanetNames(params string[] keys)
    {
        for (int i = 0; i < planetNameTexts.Length && i < keys.Length; i++) planetNameTexts[i].Value = Localized(keys[i]);
    }

    public void LanguageChangeForActiveText()
    {
        if (State.IsDay) PlanetNameDay(); else PlanetNameNight();
    }

    protected override void OnDestroy()
    {
        LocalizationManager.Instance?.onLocalizationChangeEvent.Remove(LanguageChangeForActiveText);
        GameObject.Host.Services.Remove(this);
        // Left without the fade that releases them (back to the map, on to the ending): the previews go too.
        if (!GameHost.HasCurrent) return;
        foreach (var source in audioPlayers)
        {
            if (source?.Clip is not { } clip) continue;
            source.Clip = null;
            Resources.Release(clip);
        }
    }

    // ---- helpers ----

    private static void Sfx(Sound sound) => SFXManager.Instance?.Play(sound);

    private static string Localized(string key) => LocalizationManager.Instance?.GetLocalizedString(key) ?? key;

    private static string Format(string format, int value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return format; }
    }

    private static void SetActive(GameObject[] objects, int index, bool on)
    {
        if (index >= 0 && index < objects.Length) objects[index].SetActive(on);
    }
}
