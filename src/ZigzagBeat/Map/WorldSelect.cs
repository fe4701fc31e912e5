namespace ZigzagBeat.Map;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Core;
using ZigzagBeat.Engine;
using ZigzagBeat.Play;
using ZigzagBeat.Save;
using ZigzagBeat.Scenes;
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
    public const string speedFacterText = "{0:F1}x";
    public const string isSelected = "isSelected";
    public const string buttonTrigger = "buttonTrigger";
    public const string bPMFactor = "bPM";
    public const string idle = "Idle";
    public const string eB3 = "EB3";

    /// <summary>Worlds of each planet by bit: planet 1 holds 1, 2, 3, 10, 11, 12 and so on.</summary>
    public const int LoveMask = 0x1C0E, WillMask = 0xE070, WitMask = 0x70380;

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
    public Text worldText = null!, songNameText = null!, speedFactorText = null!, stageNumberText = null!;
    public Button speedDownButton = null!, speedUpButton = null!, minSpeedButton = null!, maxSpeedButton = null!,
        autoPlayButton = null!, stageDownButton = null!, stageUpButton = null!;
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
    public RectTransform[] stageCircleRects = [];
    public GameObject[] dayObjsParent = [], nightObjsParent = [];
    public GameObject[] jewelObjs = [];
    public List<GameObject> maelLocks = new(), finalLocks = new();
    public AnimatorArray[] worldAnimArrays = [];

    // ---- state ----
    public bool isFinalOpen;
    public bool isDay = true;
    public bool isViewFull = true;
    public bool isOrderOfFirstAudioPlayer = true;
    public int songSpeed = 10;
    public int selectedWorld = -1;
    public int selectedStep = -1;
    public float cameraFullZ = -2160f, cameraZoomZ = -720f;
    public Color panelColor = Color.Black.WithAlpha(0f);
    public Vector2[] buttonOnOff = new Vector2[2], stageUIOnOff = new Vector2[2], towerOnOff = new Vector2[2],
        maelOnOff = new Vector2[2], planetTextPos = new Vector2[2];
    public Vector3[] view = new Vector3[4];
    /// <summary>The story event due in this visit of the map; <see cref="GameEvent.None"/> when there is none.</summary>
    public GameEvent doGameEvent;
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
        songSpeed = 10;
        selectedWorld = -1;
        selectedStep = -1;
        Time.TimeScale = 1f;
        previews[0] = previews[1] = null;

        panelColor = Color.Black.WithAlpha(0f);
        fadePanelImage = fadePanel.GetComponent<Image>()!;
        stageUIRect = stageUI.GetComponent<RectTransform>()!;

        float x0 = stageUIRect.AnchoredPosition.X;
        view[0] = new Vector3(0f, 0f, cameraFullZ);
        view[1] = new Vector3(-566f, 934f, cameraZoomZ);
        view[2] = new Vector3(2426f, 934f, cameraZoomZ);
        view[3] = new Vector3(926f, -746f, cameraZoomZ);
        buttonOnOff[0] = new Vector2(0f, -44f); buttonOnOff[1] = new Vector2(244f, -44f);
        stageUIOnOff[0] = new Vector2(x0, -366f); stageUIOnOff[1] = new Vector2(x0, 0f);
        towerOnOff[0] = new Vector2(-1440f, 0f); towerOnOff[1] = Vector2.Zero;
        maelOnOff[0] = new Vector2(832f, 0f); maelOnOff[1] = Vector2.Zero;
        planetTextPos[0] = Vector2.Zero; planetTextPos[1] = new Vector2(0f, 550f);

        LocalizationManager.Instance?.onLocalizationChangeEvent.Add(LanguageChangeForActiveText);
        ProgressSetting();
        fireAnim?.Play();
        doGameEvent = GameEventManager.Instance?.CheckDidEvent() ?? GameEvent.None;
        StartState();
        if (doGameEvent != GameEvent.None) DoEvent();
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
        isFinalOpen = true;
        ShowJewelIf(0, flags, GameEvent.PlanetLove);
        ShowJewelIf(1, flags, GameEvent.PlanetWill);
        ShowJewelIf(2, flags, GameEvent.PlanetWit);
        if (!ShowJewelIf(3, flags, GameEvent.PlanetLove2)) isFinalOpen = false;
        if (!ShowJewelIf(4, flags, GameEvent.PlanetWill2)) isFinalOpen = false;
        if (!ShowJewelIf(5, flags, GameEvent.PlanetWit2)) isFinalOpen = false;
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
            isDay = info.isDay;
            if (isDay) PlanetNameDay(); else DayNightSpriteChange(false);
            mainCamera.Transform.Position = view[0];
            isViewFull = true;
            CharacterButtonInteractable(0);
            selectedWorld = -1;
            CollaboButtonClick(true);
            return;
        }

        if (w is >= -1 and <= 9)
        {
            isDay = true;
            PlanetNameDay();
        }
        else
        {
            isDay = false;
            DayNightSpriteChange(false);
        }

        if (w < 1 || w == Worlds.LastStory)
        {
            mainCamera.Transform.Position = view[0];
            isViewFull = true;
            CharacterButtonInteractable(0);
        }
        else
        {
            PlanetButtonInteractable(false);
            isViewFull = false;
            PlaceAtOnce(LerpObj.TowerLerp, 0);
            PlaceAtOnce(LerpObj.MaelLerp, 0);
            PlaceAtOnce(LerpObj.PlanetTextLerp, 1);
            int p = PlanetOf(w);
            if (p > 0)
            {
                CharacterButtonInteractable(p);
                mainCamera.Transform.Position = view[p];
            }
        }

        if (w < 0) selectedWorld = -1;
        else if (doGameEvent == GameEvent.None)
        {
            PlaceAtOnce(LerpObj.BackButtonLerp, 1);
            CharacterSelected(w, true);
        }
        else if (w != 0 && w != Worlds.LastStory) PlaceAtOnce(LerpObj.BackButtonLerp, 1);

        speedFactorText.Value = SpeedText(songSpeed);
    }

    /// <summary>The character whose world is open (0 to 9); -1 when none is, or the guest's world is.</summary>
    public int SelectedCharacter => selectedWorld is >= 0 and <= Worlds.LastStory ? WorldToCharNumber(selectedWorld) : -1;

    /// <summary>The planet (1 to 3) of a world 1 to 18; 0 for the tower and every other world.</summary>
    public static int PlanetOf(int world)
    {
        if (world < 0 || world > 30) return 0;
        int bit = 1 << world;
        if ((bit & LoveMask) != 0) return 1;
        if ((bit & WillMask) != 0) return 2;
        if ((bit & WitMask) != 0) return 3;
        return 0;
    }

    /// <summary>The character button of a world: the world itself below 10, 0 for world 19, the world minus 9 otherwise.</summary>
    public static int WorldToCharNumber(int worldNumber) =>
        worldNumber < 10 ? worldNumber : worldNumber == Worlds.LastStory ? 0 : worldNumber - 9;

    /// <summary>The world a character stands for on a side.</summary>
    public static int CharToWorldNumber(int charNumber, bool day) =>
        day ? charNumber : charNumber == 0 ? Worlds.LastStory : charNumber + 9;

    /// <summary>A song speed in tenths as the panel shows it: 8 is "0.8x".</summary>
    public static string SpeedText(int speed) => string.Format(CultureInfo.InvariantCulture, speedFacterText, speed * 0.1f);

    // ---- selection ----

    public void SelectedLove() => PlanetSelected(1);
    public void SelectedWill() => PlanetSelected(2);
    public void SelectedWit() => PlanetSelected(3);

    /// <summary>Zooms onto planet <paramref name="p"/> (1 to 3); only from the full view.</summary>
    public void PlanetSelected(int p)
    {
        if (!isViewFull) return;
        isViewFull = false;
        StartCameraMove(p);
        StartSlide(LerpObj.BackButtonLerp, 1);
        StartSlide(LerpObj.TowerLerp, 0);
        StartSlide(LerpObj.MaelLerp, 0);
        StartSlide(LerpObj.PlanetTextLerp, 1);
        PlanetButtonInteractable(false);
        CharacterButtonInteractable(p);
        AllMusicSmoothStop(0.75f);
        Sfx(0);
        planetSelectEvent.Invoke();

        if (selectedWorld is 0 or Worlds.LastStory or Worlds.Collaboration)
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
        if (selectedWorld != Worlds.Collaboration)
        {
            StopRoutine(walkStart);
            walkStart = null;
            SetSelectedLook(0, false);
            WorldAnimStop(0);
        }
        selectedWorld = -1;
        StartSlide(LerpObj.StageUILerp, 0);
    }

    public void SelectedCharacter0() => CharacterSelected(0, false);
    public void SelectedCharacter1() => CharacterSelected(1, false);
    public void SelectedCharacter2() => CharacterSelected(2, false);
    public void SelectedCharacter3() => CharacterSelected(3, false);
    public void SelectedCharacter4() => CharacterSelected(4, false);
    public void SelectedCharacter5() => CharacterSelected(5, false);
    public void SelectedCharacter6() => CharacterSelected(6, false);
    public void SelectedCharacter7() => CharacterSelected(7, false);
    public void SelectedCharacter8() => CharacterSelected(8, false);
    public void SelectedCharacter9() => CharacterSelected(9, false);

    /// <summary>
    /// Opens a character's world: from the start state <paramref name="charNumber"/> is already the
    /// world number, otherwise it is the character button and the side decides the world.
    /// </summary>
    public void CharacterSelected(int charNumber, bool isStartState)
    {
        int w = isStartState ? charNumber : CharToWorldNumber(charNumber, isDay);
        if (w == selectedWorld) return;
        if (w == Worlds.LastStory && !isFinalOpen && !isStartState)
        {
            CantGoThereYet(); // the lock over Lucy at night, whichever way she was reached
            return;
        }
        CloseSelectedWorldLook();

        selectedWorld = w;
        worldText.Value = Format(Localized("M_World"), w + 1);
        songNameText.Value = StageInfo.Instance!.SongName(w);
        StepButtonReset(w);
        SpeedButtonReset(w);
        perfectStar.SetActive(GameDataControl.Instance?.GetIsPerfect(w) ?? false);

        StartSlide(LerpObj.StageUILerp, 1);
        if (w is 0 or Worlds.LastStory)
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
        Sfx(0);
        characterSelectEvent.Invoke();
    }

    public void CollaboButtonClick() => CollaboButtonClick(false);

    /// <summary>Opens the guest's world 20, which has no character of its own on the map.</summary>
    public void CollaboButtonClick(bool isStartState)
    {
        if (selectedWorld == Worlds.Collaboration) return;
        CloseSelectedWorldLook();

        selectedWorld = Worlds.Collaboration;
        worldText.Value = Format(Localized("M_Collab"), 21);
        songNameText.Value = StageInfo.Instance!.SongName(Worlds.Collaboration);
        StepButtonReset(Worlds.Collaboration);
        SpeedButtonReset(Worlds.Collaboration);
        perfectStar.SetActive(GameDataControl.Instance?.GetIsPerfect(Worlds.Collaboration) ?? false);

        StartSlide(LerpObj.StageUILerp, 1);
        StartSlide(LerpObj.BackButtonLerp, 1);
        SetPlanetImageButton(4, false);
        if (!isStartState) MusicPlay(Worlds.Collaboration);
        Sfx(0);
    }

    /// <summary>The selected story world's character stops walking and its scenery stops.</summary>
    private void CloseSelectedWorldLook()
    {
        if (selectedWorld < 0 || selectedWorld == Worlds.Collaboration) return;
        StopRoutine(walkStart);
        walkStart = null;
        SetSelectedLook(WorldToCharNumber(selectedWorld), false);
        WorldAnimStop(selectedWorld);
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
        for (int c = 0; c < characterButtons.Length; c++)
        {
            bool on = planet == 0 ? c == 0 : c >= planet * 3 - 2 && c <= planet * 3;
            characterButtons[c].Enabled = on;
        }
        collaboButton.Enabled = planet == 0;
        for (int u = 0; u < unAvailableCharButtons.Length; u++)
            unAvailableCharButtons[u].Enabled = planet == 0 ? u is 0 or 3 : planet == 1 && u is 1 or 2;
    }

    // ---- back, Escape and the other buttons ----

    public void BackButtonClick() => BackButtonClick(true);

    /// <summary>Goes back one level: closes the open panel, or zooms out of a planet.</summary>
    public void BackButtonClick(bool sound)
    {
        if (selectedWorld is Worlds.Collaboration or 0 or Worlds.LastStory)
        {
            AllMusicSmoothStop(0.75f);
            CloseFullViewWorld();
            StartSlide(LerpObj.BackButtonLerp, 0);
            SetPlanetImageButton(4, true);
            if (sound) Sfx(1);
            return;
        }
        if (selectedWorld < 0)
        {
            if (isViewFull) return;
            isViewFull = true;
            StartCameraMove(0);
            StartSlide(LerpObj.BackButtonLerp, 0);
            StartSlide(LerpObj.TowerLerp, 1);
            StartSlide(LerpObj.MaelLerp, 1);
            StartSlide(LerpObj.PlanetTextLerp, 0);
            PlanetButtonInteractable(true);
            CharacterButtonInteractable(0);
            if (sound) Sfx(1);
            return;
        }
        AllMusicSmoothStop(0.75f);
        CloseSelectedWorldLook();
        selectedWorld = -1;
        StartSlide(LerpObj.StageUILerp, 0);
        if (sound) Sfx(1);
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
            Sfx(3);
            settingUI.SetActive(false);
            return;
        }
        if (selectedWorld is 0 or Worlds.LastStory || !isViewFull)
        {
            BackButtonClick(true);
            return;
        }
        Sfx(3);
        if (quitUI.ActiveSelf) quitUI.SetActive(false);
        else
        {
            AllMusicFastSmoothStop();
            quitUI.SetActive(true);
        }
    }

    public void SettingButtonClick()
    {
        if (selectedWorld is 0 or Worlds.LastStory) BackButtonClick(false);
        Sfx(3);
        settingUI.SetActive(true);
    }

    public void QuitYesButtonClick() => Application.Quit();

    public void QuitNoButtonClick()
    {
        Sfx(3);
        quitUI.SetActive(false);
    }

    public void BonusMapClick()
    {
        if (selectedWorld is 0 or Worlds.LastStory or Worlds.Collaboration) BackButtonClick(false);
        StageInfo.Instance!.isDay = isDay;
        Sfx(2);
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
        info.worldNumber = isDay ? -1 : -2;
        info.isDay = isDay;
        Sfx(3);
        GameObject.Host.Scenes.Load(scene);
    }

    /// <summary>A place that cannot be reached yet: the owl says so.</summary>
    public void CantGoThereYet()
    {
        Sfx(3);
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
        if (isDay) PlanetNameDay(); else PlanetNameNight();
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

    private static void Sfx(int number) => SFXManager.Instance?.SFXPlayOneShot(number);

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
