namespace ZigzagBeat.Screens.Bonus;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Controls;
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Stages;

/// <summary>
/// The bonus map: one card per bonus world in a scrolled row. Picking a card selects its world
/// (its final song plays as a looping preview and the stage panel slides in); the panel offers the
/// steps up to the playable one, the speeds from 0.8x up to one above the best cleared speed of a
/// fully cleared world (1.0x otherwise; auto play only at 1.0x), and play or auto play. The mode
/// button switches normal and easy charts, which keep separate records; stamps on the cards show
/// the worlds fully cleared (perfectly, or not) in the current mode. Back deselects, then returns
/// to the world map on the side it came from; coming back from a bonus stage shows that world
/// selected with the row scrolled where it was.
/// </summary>
public sealed class MultiverseManager : Component
{
    /// <summary>Interface units between two cards; the first card's highlight stands at x 420.</summary>
    public const float CardSpacing = 860f;
    public const float FirstCardX = 420f;
    /// <summary>The stage panel's hidden place: its top edge wholly below the screen (interface units).</summary>
    public const float PanelHiddenY = -360f;
    /// <summary>How far one step of the mouse wheel moves the card row (interface units); an arrow key moves it a card.</summary>
    public const float WheelStep = 320f;

    // ---- set with the scene ----
    public Text? speedFactorText, stageNumberText;
    public Button? speedDownButton, speedUpButton, minSpeedButton, maxSpeedButton, autoPlayButton, stageDownButton, stageUpButton;
    public Scrollbar? scrollbar;
    /// <summary>The card row the wheel and the arrow keys scroll.</summary>
    public ScrollRect? cardRow;
    public RectTransform? stageUIRect;
    public GameObject? clearMainTextObj, lineObj, fadePanel, perfectStar, selectYellow;
    public Sprite? cardNormalSprite, cardEasySprite, successStampSprite, perfectStampSprite;
    public Image?[] trackImages = [];
    /// <summary>Exactly two sound sources, used in turn by the previews.</summary>
    public AudioSource?[] audioPlayers = new AudioSource?[2];
    /// <summary>The five step circles, steps 0 to 4.</summary>
    public RectTransform?[] stageCircleRects = new RectTransform?[5];
    /// <summary>The stage panel's steps and speeds, over the controls above.</summary>
    public StagePanelView? stagePanel;
    /// <summary>The chosen step's history on the stage panel's top edge.</summary>
    public StageHistoryView? stageHistory;
    public GameObject?[] normalObjs = [], easyObjs = [];
    /// <summary>Stamp i belongs to the table's bonus world i, in card order.</summary>
    public GameObject?[] stampObjs = [];

    // ---- state ----
    public int selectedWorld = -1;
    public bool isEasyMode;
    public bool isOrderOfFirstAudioPlayer = true;
    public Color panelColor = new(0f, 0f, 0f, 0f);
    public Vector2[] stageUIOnOff = new Vector2[2];

    private Routine? slideRoutine, moveRoutine;
    private readonly Routine?[] musicRoutines = new Routine?[2];
    private readonly AudioClip?[] heldClips = new AudioClip?[2];
    private Vector2 slideVelocity;

    /// <summary>The chosen step of the world on the panel; -1 before one is chosen.</summary>
    public int SelectedStep => stagePanel?.Panel.Step ?? -1;
    /// <summary>The chosen song speed in tenths.</summary>
    public int SongSpeed => stagePanel?.Panel.Speed ?? StageFlow.NormalSpeed;

    /// <summary>The place of a world's card in the row: the bonus worlds in table order, then the players' own songs.</summary>
    public static int CardOf(int world) =>
        WorldTable.IsOwn(world) ? WorldTable.Bonus.Count + world - WorldTable.Count : WorldTable.Of(world).Place;

    /// <summary>Number of bonus worlds: one per stamp.</summary>
    public int WorldCount => stampObjs.Length;
    /// <summary>The scene move has begun (it cannot be cancelled).</summary>
    public bool IsLeaving => moveRoutine != null;
    /// <summary>The practice panel over the stage panel, when the scene has one.</summary>
    public PracticePicker? practicePicker { get; internal set; }

    /// <summary>The run's services, handed in by the bonus map's layout.</summary>
    public required Services Run { private get; init; }

    /// <summary>The progress store the cards' stamps read.</summary>
    internal GameDataControl Progress => Run.Progress;

    protected override void Start()
    {
        isOrderOfFirstAudioPlayer = true;
        selectedWorld = -1;
        Host.Time.TimeScale = 1f;
        panelColor = new Color(0f, 0f, 0f, 0f);
        float x0 = stageUIRect?.AnchoredPosition.X ?? 0f;
        stageUIOnOff = [new Vector2(x0, PanelHiddenY), new Vector2(x0, 0f)];

        var info = Run.Stage;
        isEasyMode = info.isEasyMode;
        if (Worlds.IsBonus(info.worldNumber))
        {
            // back from a bonus stage: that world stays chosen, without its preview
            OnWorldButtonClick(info.worldNumber, false, true);
            if (scrollbar != null) scrollbar.Value = info.scrollValue;
        }
        if ((Progress.DidEvent & GameEvent.Ending) != 0)
        {
            clearMainTextObj?.SetActive(false);
            lineObj?.SetActive(false);
        }
        SuccessStamping(isEasyMode);
        if (isEasyMode) ModeSpriteChange(true);
    }

    protected override void Update()
    {
        // the tip's dialogue takes Escape for itself while it is up
        if (Run.Talk.IsTalking()) return;
        if (ActionInput.Of(Host).Pressed(GameAction.Back))
        {
            // Back closes the practice panel first.
            if (practicePicker is { IsOpen: true } picker) picker.Close();
            else OnBackButtonClick();
        }
        else ScrollByWheelAndKeys();
    }

    /// <summary>The wheel (either way) and the left and right arrow keys scroll the card row; the wheel turned up shows the cards on the left.</summary>
    private void ScrollByWheelAndKeys()
    {
        if (cardRow == null || IsLeaving) return;
        var input = Host.Input;
        float move = input.Wheel * WheelStep;
        var actions = ActionInput.Of(GameObject.Host);
        if (actions.Pressed(GameAction.Previous)) move += CardSpacing;
        if (actions.Pressed(GameAction.Next)) move -= CardSpacing;
        if (move != 0f) cardRow.ScrollBy(new Vector2(move, 0f));
    }

    // ---- world selection ----

    public void OnWorldButtonClick(int worldNumber) => OnWorldButtonClick(worldNumber, true, true);

    public void OnWorldButtonClick(int worldNumber, bool isMusicPlay) => OnWorldButtonClick(worldNumber, isMusicPlay, true);

    public void OnWorldButtonClick(int worldNumber, bool isMusicPlay, bool isSFXPlay)
    {
        if (worldNumber == selectedWorld) return;
        selectedWorld = worldNumber;
        stagePanel?.Open(worldNumber, isEasyMode, Progress);
        perfectStar?.SetActive(Progress.GetIsPerfect(worldNumber, Run.Stage.isEasyMode));
        if (selectYellow != null)
        {
            selectYellow.SetActive(true);
            if (selectYellow.GetComponent<RectTransform>() is { } highlight)
                highlight.AnchoredPosition = new Vector2(FirstCardX + CardOf(worldNumber) * CardSpacing, 0f);
        }
        StartSlide(1);
        if (isSFXPlay) Sfx(Sound.Select);
        if (isMusicPlay) MusicPlay(worldNumber);
    }

    // ---- mode and stamps ----

    public void ModeChangeButtonClick()
    {
        isEasyMode = !isEasyMode;
        Run.Stage.isEasyMode = isEasyMode;
        ModeSpriteChange(isEasyMode);
        SuccessStamping(isEasyMode);
        if (selectedWorld >= 0)
        {
            int world = selectedWorld;
            selectedWorld = -1;
            OnWorldButtonClick(world, false, false);
        }
        Sfx(Sound.Tick);
    }

    private void ModeSpriteChange(bool easy)
    {
        foreach (var image in trackImages)
            if (image != null) image.Sprite = easy ? cardEasySprite : cardNormalSprite;
        foreach (var o in easyObjs) o?.SetActive(easy);
        foreach (var o in normalObjs) o?.SetActive(!easy);
    }

    private void SuccessStamping(bool easy)
    {
        for (int i = 0; i < stampObjs.Length; i++)
        {
            var stamp = stampObjs[i];
            if (stamp == null) continue;
            int world = WorldTable.Bonus[i].Number;
            bool done = Progress.GetClearedStep(world, easy) == StageFlow.FinalStep;
            stamp.SetActive(done);
            if (done && stamp.GetComponent<Image>() is { } image)
                image.Sprite = Progress.GetIsPerfect(world, easy) ? perfectStampSprite : successStampSprite;
        }
    }

    // ---- play, back, tip ----

    public void SelectedButtonPlay(bool isAutoPlay)
    {
        if (selectedWorld < 0 || IsLeaving) return;
        var info = Run.Stage;
        if (stagePanel?.Choice(isAutoPlay) is { } choice)
        {
            info.worldNumber = selectedWorld;
            info.stepNumber = choice.Step;
            info.songSpeed = choice.Speed;
            info.isAutoMode = choice.Auto;
            info.scrollValue = scrollbar?.Value ?? 0f;
            info.retryCount = choice.RetryCount;
            info.practice = null; // a stage started from the map is played whole
        }
        Sfx(Sound.Select);
        moveRoutine = StartRoutine(SmoothMoveScene(SceneNames.Play));
    }

    public void OnBackButtonClick()
    {
        if (selectedWorld < 0)
        {
            if (IsLeaving) return;
            var info = Run.Stage;
            info.scrollValue = 0f;
            info.worldNumber = info.isDay ? -1 : -2;
            AllMusicSmoothStop(2.1f);
            Sfx(Sound.Transition);
            moveRoutine = StartRoutine(SmoothMoveScene(SceneNames.World));
            return;
        }
        Deselect();
        Sfx(Sound.Back);
    }

    private void Deselect()
    {
        selectedWorld = -1;
        selectYellow?.SetActive(false);
        AllMusicSmoothStop(0.75f);
        StartSlide(0);
    }

    public void OnTipButtonClick()
    {
        if (selectedWorld >= 0) Deselect();
        Sfx(Sound.Tick);
        Run.Talk.StartTalkSeries("BTip", false, -1);
    }

    // ---- stage panel slide ----

    private void StartSlide(int activeFactor)
    {
        StopRoutine(slideRoutine);
        slideRoutine = StartRoutine(StageUILerpMove(activeFactor));
    }

    private IEnumerator<object?> StageUILerpMove(int activeFactor)
    {
        if (stageUIRect == null) yield break;
        if (activeFactor == 1) stageUIRect.AnchoredPosition = stageUIOnOff[0];
        var target = stageUIOnOff[activeFactor];
        slideVelocity = Vector2.Zero;
        while (true)
        {
            var at = stageUIRect.AnchoredPosition;
            if (MathF.Abs(target.X - at.X + (target.Y - at.Y)) < 0.05f)
            {
                stageUIRect.AnchoredPosition = target;
                yield break;
            }
            stageUIRect.AnchoredPosition = SmoothDamp.Step(at, target, ref slideVelocity, 0.15f, Host.Time.DeltaTime);
            yield return null;
        }
    }

    // ---- previews ----


    /// <summary>A bonus world's final song from the resources; a player's own song from its folder.</summary>
    private AudioClip LoadPreview(int world) =>
        Run.Songs.SongOfWorld(world) is { AudioFile: { } file } own
            ? AudioLoading.Load(own.Title, file, Host.Log, SongPreview.ClipSeconds)
            : Host.Resources.LoadAudioClip(SongPreview.PathOf(world), SongPreview.ClipSeconds);

    private void MusicPlay(int world)
    {
        int n = isOrderOfFirstAudioPlayer ? 0 : 1, s = 1 - n;
        isOrderOfFirstAudioPlayer = !isOrderOfFirstAudioPlayer;
        var next = audioPlayers[n];
        var other = audioPlayers[s];
        if (next != null && next.IsPlaying)
        {
            StopRoutine(musicRoutines[n]);
            musicRoutines[n] = null;
            next.Stop();
        }
        if (other != null && other.IsPlaying)
        {
            StopRoutine(musicRoutines[s]);
            musicRoutines[s] = StartRoutine(MusicSmoothStop(s, 0.75f, false));
        }
        if (next == null) return;
        AudioClip clip;
        try { clip = LoadPreview(world); }
        catch (ResourceException e)
        {
            Host.Log.Once($"MultiverseManager: no preview for world {world} ({e.Message})");
            return;
        }
        if (heldClips[n] != null) Host.Resources.Release(heldClips[n]!); // every load takes a hold of its own
        heldClips[n] = clip;
        next.Clip = clip;
        next.Volume = 1f;
        next.Stop();
        next.Play();
        musicRoutines[n] = StartRoutine(WaitMusicTime(n));
    }

    private IEnumerator<object?> WaitMusicTime(int selector)
    {
        var source = audioPlayers[selector];
        if (source == null) yield break;
        while (source.Time < SongPreview.Seconds) yield return null;
        musicRoutines[selector] = StartRoutine(MusicSmoothStop(selector, 0.75f, true));
    }

    private IEnumerator<object?> MusicSmoothStop(int selector, float fallingFactor, bool isRestart)
    {
        var source = audioPlayers[selector];
        if (source == null) yield break;
        float volume = source.Volume;
        while (true)
        {
            yield return null;
            volume -= fallingFactor * Host.Time.DeltaTime;
            if (volume < 0f) break;
            source.Volume = volume;
        }
        source.Stop();
        if (isRestart)
        {
            // the preview begins again
            source.Volume = 1f;
            source.Play();
            musicRoutines[selector] = StartRoutine(WaitMusicTime(selector));
        }
        else musicRoutines[selector] = null;
    }

    private void AllMusicSmoothStop(float rate)
    {
        for (int i = 0; i < audioPlayers.Length; i++)
        {
            var source = audioPlayers[i];
            if (source == null || !source.IsPlaying) continue;
            StopRoutine(musicRoutines[i]);
            musicRoutines[i] = StartRoutine(MusicSmoothStop(i, rate, false));
        }
    }

    // ---- leaving ----

    private IEnumerator<object?> SmoothMoveScene(string sceneName)
    {
        AllMusicSmoothStop(2.1f);
        fadePanel?.SetActive(true);
        var image = fadePanel?.GetComponent<Image>();
        float t = 0f;
        while (panelColor.A < 1f)
        {
            if (image != null) image.Color = panelColor;
            yield return null;
            t += Host.Time.DeltaTime;
            panelColor = new Color(0f, 0f, 0f, Math.Clamp(t * 2f, 0f, 1f));
        }
        if (image != null) image.Color = panelColor;
        UnloadAssets();
        Host.Scenes.Load(sceneName);
    }

    /// <summary>Both sources drop their clips; what nothing holds any more is released.</summary>
    private void UnloadAssets()
    {
        for (int i = 0; i < audioPlayers.Length; i++)
        {
            if (audioPlayers[i] is { } source)
            {
                source.Stop();
                source.Clip = null;
            }
            if (heldClips[i] != null) Host.Resources.Release(heldClips[i]!);
            heldClips[i] = null;
        }
        Host.Resources.UnloadUnusedAndCollect();
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < heldClips.Length; i++)
            if (heldClips[i] != null) Host.Resources.Release(heldClips[i]!);
    }

    // ---- helpers ----

    private void Sfx(Sound sound) => Run.Sounds.Play(sound);
}
