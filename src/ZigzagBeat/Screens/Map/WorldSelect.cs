namespace ZigzagBeat.Screens.Map;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Controls;
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Run;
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

    /// <summary>The run's services, handed in by the map's layout.</summary>
    public required Services Run { private get; init; }
    /// <summary>Chooses the story event due as the map starts, handed in by the map's layout.</summary>
    public required GameEventManager Story { private get; init; }

    // ---- the scene's objects, set by the map's layout as it builds the map ----
    public Camera mainCamera { get; internal set; } = null!;
    public GameObject fadePanel { get; internal set; } = null!;
    public GameObject stageUI { get; internal set; } = null!;
    public GameObject quitUI { get; internal set; } = null!;
    public GameObject settingUI { get; internal set; } = null!;
    public SettingUI settingUIcomp { get; internal set; } = null!;
    /// <summary>The pointing hand the story's guided steps make copies of.</summary>
    public Template? focusHandPrefab { get; internal set; }
    /// <summary>The overlay canvas the story's guided steps make copies of.</summary>
    public Template? eventCanvasPrefab { get; internal set; }
    public GameObject perfectStar { get; internal set; } = null!;
    public RectTransform uICanvasRect { get; internal set; } = null!;
    public RectTransform startButtonRect { get; internal set; } = null!;
    public RectTransform movingCanvasRect { get; internal set; } = null!;
    public RectTransform backButtonRect { get; internal set; } = null!;
    public RectTransform towerRect { get; internal set; } = null!;
    public RectTransform maelRect { get; internal set; } = null!;
    public RectTransform maelButtonRect { get; internal set; } = null!;
    public RectTransform planetTextRect { get; internal set; } = null!;
    public RectTransform bonusWorldRect { get; internal set; } = null!;
    public Image bonusWorldImage { get; internal set; } = null!;
    public ClipPlayer? fireAnim { get; internal set; }
    public Text worldText { get; internal set; } = null!;
    public Text songNameText { get; internal set; } = null!;
    /// <summary>The stage panel's steps, speeds and auto play.</summary>
    public StagePanelView stagePanel { get; internal set; } = null!;
    /// <summary>The practice panel the stage panel's practice tab opens.</summary>
    public PracticePicker practicePicker { get; internal set; } = null!;
    /// <summary>The chosen step's history on the stage panel's top edge.</summary>
    public StageHistoryView? stageHistory { get; internal set; }
    public Button collaboButton { get; internal set; } = null!;
    /// <summary>The start button itself (its box is <see cref="startButtonRect"/>); Enter presses it.</summary>
    public Button startButton { get; internal set; } = null!;
    /// <summary>Characters 0 to 9: 0 on the tower panel, 1 to 9 on the planets; each carries its walk's animator.</summary>
    public Button[] characterButtons { get; internal set; } = [];
    /// <summary>Places that cannot be reached: 0 and 3 in the full view, 1 and 2 on planet 1.</summary>
    public Button[] unAvailableCharButtons { get; internal set; } = [];
    /// <summary>Settings, latency and ending-credits icons, tinted at night; 1 is the latency icon.</summary>
    public Image[] iconImages { get; internal set; } = [];
    /// <summary>0 the tower, 1 to 3 the planets, 4 the sun (the moon by night).</summary>
    public Image[] towerPlanetBGImages { get; internal set; } = [];
    /// <summary>Day pictures of <see cref="towerPlanetBGImages"/>, then the night pictures, in the same order.</summary>
    public Sprite[] towerPlanetBGSprites { get; internal set; } = [];
    public Text[] planetNameTexts { get; internal set; } = [];
    public AudioSource[] audioPlayers { get; internal set; } = [];
    public GameObject[] dayObjsParent { get; internal set; } = [];
    public GameObject[] nightObjsParent { get; internal set; } = [];
    public GameObject[] jewelObjs { get; internal set; } = [];
    public List<GameObject> maelLocks { get; } = new();
    public List<GameObject> finalLocks { get; } = new();
    public AnimatorArray[] worldAnimArrays { get; internal set; } = [];
    /// <summary>The ring the keyboard and the pad move over the map's controls.</summary>
    public FocusRing? focus { get; internal set; }

    // ---- state ----
    /// <summary>Where the player stands on the map.</summary>
    public MapState State { get; } = new();
    /// <summary>True while preview source 1 is the one started last (<see cref="CurrentSource"/>).</summary>
    public bool isOrderOfFirstAudioPlayer { get; private set; } = true;
    /// <summary>The camera's distance in the full view and zoomed onto a planet (negative: in front of the plane).</summary>
    public float cameraFullZ { get; private set; } = -2160f;
    public float cameraZoomZ { get; private set; } = -720f;
    /// <summary>The fade panel's colour.</summary>
    public Color panelColor { get; private set; } = Color.Black.WithAlpha(0f);
    /// <summary>The resting places of the sliding panels: 0 away, 1 shown.</summary>
    public Vector2[] buttonOnOff { get; } = new Vector2[2];
    public Vector2[] stageUIOnOff { get; } = new Vector2[2];
    public Vector2[] towerOnOff { get; } = new Vector2[2];
    public Vector2[] maelOnOff { get; } = new Vector2[2];
    public Vector2[] planetTextPos { get; } = new Vector2[2];
    /// <summary>The camera's four views: 0 the full view, 1 to 3 the planets.</summary>
    public Vector3[] view { get; } = new Vector3[4];
    /// <summary>The copy of the pointing hand a guided story step made.</summary>
    public GameObject? focusInstance { get; private set; }
    /// <summary>The copy of the overlay canvas a guided story step made.</summary>
    public GameObject? eventCanvas { get; private set; }
    public Image fadePanelImage { get; private set; } = null!;
    public RectTransform stageUIRect { get; private set; } = null!;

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
        Host.Services.Add(this);
        Host.Resources.UnloadUnusedAndCollect();
    }

    protected override void Start()
    {
        var info = Run.Stage;
        ComputeCameraDistances(info.cameraAspect);

        isOrderOfFirstAudioPlayer = true;
        State.SelectedWorld = -1;
        Host.Time.TimeScale = 1f;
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

        Run.Texts.onLocalizationChangeEvent.Add(LanguageChangeForActiveText);
        ProgressSetting();
        fireAnim?.Play();
        State.DueEvent = Story.CheckDidEvent();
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
        var flags = Run.Progress.DidEvent;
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
        var info = Run.Stage;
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
        songNameText.Value = Run.Stage.SongName(w);
        OpenStagePanel(w);
        perfectStar.SetActive(Run.Progress.GetIsPerfect(w));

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
        songNameText.Value = Run.Stage.SongName(Worlds.Collaboration);
        OpenStagePanel(Worlds.Collaboration);
        perfectStar.SetActive(Run.Progress.GetIsPerfect(Worlds.Collaboration));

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
        if (ActionInput.Of(Host).Pressed(GameAction.Back) && !Run.Talk.IsTalking()) EscapePressed();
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
        if (practicePicker != null && practicePicker.IsOpen)
        {
            practicePicker.Close();
            return;
        }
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

    public void QuitYesButtonClick() => Host.Quit();

    public void QuitNoButtonClick()
    {
        Sfx(Sound.Tick);
        quitUI.SetActive(false);
    }

    public void BonusMapClick()
    {
        if (AtTower(State.SelectedWorld) || State.SelectedWorld == Worlds.Collaboration) BackButtonClick(false);
        Run.Stage.isDay = State.IsDay;
        Sfx(Sound.Transition);
        StartRoutine(SmoothMoveScene(SceneNames.Multiverse));
    }

    public void LatencySettingButtonClick() => LeaveForSideScene(SceneNames.Latency);

    /// <summary>Replays the ending once it has been reached.</summary>
    public void EndingCreditButtonClick()
    {
        if (!Has(Run.Progress.DidEvent, GameEvent.Ending)) return;
        LeaveForSideScene(SceneNames.Ending);
    }

    private void LeaveForSideScene(string scene)
    {
        var info = Run.Stage;
        info.worldNumber = State.IsDay ? -1 : -2;
        info.isDay = State.IsDay;
        Sfx(Sound.Tick);
        Host.Scenes.Load(scene);
    }

    /// <summary>A place that cannot be reached yet: the owl says so.</summary>
    public void CantGoThereYet()
    {
        Sfx(Sound.Tick);
        Run.Talk.StartTalkSeries(eB3, false, -1);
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
        Run.Texts.onLocalizationChangeEvent.Remove(LanguageChangeForActiveText);
        Host.Services.Remove(this);
        // Left without the fade that releases them (back to the map, on to the ending): the previews go too.
        foreach (var source in audioPlayers)
        {
            if (source?.Clip is not { } clip) continue;
            source.Clip = null;
            Host.Resources.Release(clip);
        }
    }

    // ---- helpers ----

    private void Sfx(Sound sound) => Run.Sounds.Play(sound);

    private string Localized(string key) => Run.Texts.GetLocalizedString(key) ?? key;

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
