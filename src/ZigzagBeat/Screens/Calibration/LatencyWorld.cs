namespace ZigzagBeat.Screens.Calibration;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Controls;
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play;

/// <summary>
/// The latency calibration. A metronome song at 112 beats per minute plays while the runner
/// crosses a beat line on every beat; the player touches sixteen times on the beat. Each touch is
/// measured against the beat grid of the song's clock; the mean without the largest and the
/// smallest offset becomes the stored latency, unless the touches were too uneven. Escape and the
/// back button leave for the world map at any moment. A switch turns to the picture part and back
/// (<see cref="CalibrationPart"/>): the same run with the sound off and a light flashing on the
/// beat, whose result is the visual offset.
/// </summary>
public sealed class LatencyWorld : Component
{
    /// <summary>The run's services, handed in by the scene's builder.</summary>
    public Services? Run { private get; init; }
    /// <summary>The flash on each touch, handed in by the scene's builder.</summary>
    public LightAction? Flash { private get; init; }

    public const int HowManyCheck = 16;
    public const float bPM = 112f;
    /// <summary>One beat, seconds (60/112 as a 32-bit float).</summary>
    public const float quaterNoteTime = 60f / bPM;
    /// <summary>World units per second: 54 per beat. The runner moves at this speed and every offset is drawn at this scale.</summary>
    public const float moveSpeed = 100.8f;
    public const string ms = "{0:0}ms";

    /// <summary>A touch later than this after a beat counts as early for the next beat, seconds.</summary>
    public const float LateLimit = 0.51f;
    /// <summary>Runs whose spread reaches this (30 ms squared) are rejected, seconds squared.</summary>
    public const float SpreadLimit = 0.0009f;
    public const float NarrowCameraSize = 120.01f;
    public const int LineCount = 8;
    /// <summary>World units between two beat lines.</summary>
    public const float LineSpacing = 54f;

    // ---- set with the scene ----
    public Camera? mainCamera;
    /// <summary>The prompt (a text element and an animation clip player).</summary>
    public GameObject? touchProcessTextObj;
    /// <summary>The hint under the prompt (a text element).</summary>
    public GameObject? ifTextObj;
    public ParticleSystem? playerParticle0, playerParticle1;
    public Text? eachCheckText, movingMeanText, countText, explainText;
    /// <summary>The legend's word for the gold marker, and the caption of the switch to the other part.</summary>
    public Text? legendMeanText, switchCaption;
    public RectTransform? countGuageRect;
    public ClipPlayer? guageAnim;
    public Transform? playerTrans, cameraTrans;
    /// <summary>The eight beat lines; child 0 of each is the mean marker, children 1 to 16 the touch markers.</summary>
    public Transform[] checkLine = [];

    // ---- the run ----
    public bool isPlaying;
    public int checkCount;
    public readonly float[] eachCheck = new float[HowManyCheck];
    public float addingCheck;
    public float minValue = 1000f, maxValue = -1000f;
    public float checkMean;
    public float variance;
    public float songAudioTime, songAudioBeforeTime;
    public float songModifiedTime;
    public float songModifiedDistance;
    public float totalSongLength;
    /// <summary>The stored value of the part being measured (the latency, or the visual offset), seconds.</summary>
    public float latency;
    public int lineSelector;

    /// <summary>The part being measured: the sound (the latency) or the picture (the visual offset).</summary>
    public CalibrationPart Part { get; private set; } = CalibrationPart.Sound;

    private AudioSource? audioSource;
    private Text? touchProcessText, ifText;
    private ClipPlayer? touchProcessAnim;
    private Routine? gaugeRoutine, fadeRoutine, startRoutine, promptRoutine;
    private Vector2 gaugeVelocity;

    public static readonly Vector2 GaugeStartSize = new(16f, 28f);

    /// <summary>Waiting for the release that starts a run (a bot taps here).</summary>
    public bool IsWaitingForStart { get; private set; }
    /// <summary>The prompt after a run waits for a touch.</summary>
    public bool IsPrompting { get; private set; }
    /// <summary>The last finished run was accepted and stored.</summary>
    public bool LastRunAccepted { get; private set; }
    public AudioSource? Source => audioSource;

    protected override void Start()
    {
        wideCameraSize = mainCamera?.OrthographicSize ?? 0f;
        FitCameraToWindow();
        audioSource = GetComponent<AudioSource>();
        touchProcessText = touchProcessTextObj?.GetComponentInChildren<Text>(true);
        touchProcessAnim = touchProcessTextObj?.GetComponent<ClipPlayer>();
        ifText = ifTextObj?.GetComponentInChildren<Text>(true);
        isPlaying = false;
        latency = StoredValue();
        totalSongLength = audioSource?.Clip?.Length ?? 0f;
        startRoutine = StartRoutine(LatencyCheckStart());
    }

    private float wideCameraSize;

    /// <summary>A narrow window (under 16:10) sees more of the track from further back; follows a resized window.</summary>
    private void FitCameraToWindow()
    {
        if (mainCamera != null) mainCamera.OrthographicSize = mainCamera.Aspect < 1.6f ? NarrowCameraSize : wideCameraSize;
    }

    protected override void Update()
    {
        FitCameraToWindow();
        var actions = ActionInput.Of(Host);
        if (actions.Pressed(GameAction.Back))
        {
            OnBackButtonClick();
            return;
        }
        if (!isPlaying) return;

        SetModifiedTime();
        PlayerAndCameraMove();

        bool tapped = actions.Pressed(GameAction.CalibrationTap);
        if (Host.Input.PointerPressed && Host.Input.IsFreeForGame || tapped)
        {
            EachLatencyCheck(PressAge(actions));
            Flash?.PlayAnim();
            if (checkCount >= HowManyCheck)
            {
                isPlaying = false;
                StartFade();
                bool accepted = SetLatency();
                StartPrompt(accepted);
            }
        }
        else if (totalSongLength - songModifiedTime < quaterNoteTime * (HowManyCheck + 1 - checkCount))
        {
            // not enough song left for the touches still to come
            isPlaying = false;
            StartFade();
            SetText(explainText, "L_Long");
            SetText(ifText, "L_BackPre");
            LastRunAccepted = false;
            StartPrompt(false);
        }
    }

    /// <summary>Back to the world map, from any state.</summary>
    public void OnBackButtonClick()
    {
        Run?.Sounds.Play(Sound.Tick);
        Host.Scenes.Load(PlayScenes.World);
    }

    // ---- the run ----

    /// <summary>Resets the run, then waits for a release and for the song before it starts.</summary>
    private IEnumerator<object?> LatencyCheckStart()
    {
        ValueInitialize();
        IsWaitingForStart = true;
        while (!(Host.Input.PointerReleased && Host.Input.IsFreeForGame)) yield return null;
        IsWaitingForStart = false;
        var clip = audioSource?.Clip;
        while (clip != null && clip.LoadState is AudioLoadState.Unloaded or AudioLoadState.Loading) yield return null;
        // the length is known for certain only once the clip is loaded
        if (clip != null) totalSongLength = clip.Length;
        isPlaying = true;
        if (audioSource != null)
        {
            audioSource.Stop(); // from the start
            audioSource.Volume = FullVolume;
            audioSource.Play();
        }
        SetText(explainText, Part.RunKey);
    }

    private void ValueInitialize()
    {
        minValue = 1000f;
        maxValue = -1000f;
        checkCount = 0;
        lineSelector = 0;
        addingCheck = 0f;
        checkMean = 0f;
        songAudioTime = songAudioBeforeTime = songModifiedTime = songModifiedDistance = 0f;
        for (int i = 0; i < checkLine.Length; i++)
        {
            var line = checkLine[i];
            line.LocalPosition = new Vector3(LineSpacing * i, 0f, 0f);
            if (line.ChildCount > 0) MoveX(line.GetChild(0), latency * moveSpeed);
            for (int n = 1; n < line.ChildCount; n++) line.GetChild(n).GameObject.SetActive(false);
        }
    }

    /// <summary>The song's clock: the audio position when it advanced, else the last value plus the frame time.</summary>
    private void SetModifiedTime()
    {
        songAudioTime = audioSource?.Time ?? 0f;
        if (songAudioTime > songAudioBeforeTime)
        {
            songModifiedTime = songAudioTime;
            songAudioBeforeTime = songAudioTime;
        }
        else songModifiedTime += Host.Time.DeltaTime;
        songModifiedDistance = songModifiedTime * moveSpeed;
    }

    private void PlayerAndCameraMove()
    {
        if (playerTrans != null) playerTrans.Position = new Vector3(songModifiedDistance, 0f, 0f);
        if (cameraTrans != null) cameraTrans.Position = new Vector3(songModifiedDistance, 0f, -1f);
        if (checkLine.Length == 0) return;
        var line = checkLine[lineSelector];
        if (line.LocalPosition.X < songModifiedDistance - LineSpacing * 4f)
        {
            // the line left the screen behind the runner: it becomes the one eight beats ahead
            line.LocalPosition += new Vector3(LineSpacing * checkLine.Length, 0f, 0f);
            lineSelector = (lineSelector + 1) % checkLine.Length;
        }
    }

    /// <summary>
    /// Seconds from this frame's first press to the frame: a touch between two frames is measured at
    /// its own moment, not at the frame that reports it.
    /// </summary>
    private float PressAge(ActionInput actions)
    {
        var input = Host.Input;
        double first = double.PositiveInfinity;
        foreach (var e in input.Events)
            if (e.IsPress) { first = e.Time; break; }
        foreach (var t in actions.PressTimes(GameAction.CalibrationTap))
            if (t < first) { first = t; break; }
        return double.IsPositiveInfinity(first) ? 0f : (float)Math.Max(0.0, input.Time - first);
    }

    /// <summary>Measures a touch made <paramref name="age"/> seconds before the song clock's present value against the beat grid.</summary>
    public void EachLatencyCheck(float age = 0f)
    {
        if (checkCount >= HowManyCheck) return;
        float at = MathF.Max(0f, songModifiedTime - MathF.Min(age, Host.Time.DeltaTime));
        float c = at % quaterNoteTime;
        if (c > LateLimit) c -= quaterNoteTime;

        eachCheck[checkCount] = c;
        if (c > maxValue) maxValue = c;
        if (c < minValue) minValue = c;
        addingCheck += c;
        checkCount++;

        int n = checkCount;
        checkMean = n >= 3 ? (addingCheck - maxValue - minValue) / (n - 2) : addingCheck / n;

        if (eachCheckText != null) eachCheckText.Value = Ms(c);
        if (movingMeanText != null) movingMeanText.Value = Ms(checkMean);
        if (countText != null) countText.Value = n.ToString(CultureInfo.InvariantCulture);

        foreach (var line in checkLine)
        {
            if (n < line.ChildCount)
            {
                var marker = line.GetChild(n);
                MoveX(marker, moveSpeed * c);
                marker.GameObject.SetActive(true);
            }
            if (line.ChildCount > 0) MoveX(line.GetChild(0), moveSpeed * checkMean);
        }

        if (guageAnim != null)
        {
            guageAnim.Stop();
            guageAnim.Play();
        }
        StopRoutine(gaugeRoutine);
        gaugeRoutine = StartRoutine(CountLineMove());
    }

    /// <summary>
    /// Judges a finished run: the spread of the fourteen middle offsets about the trimmed mean. An
    /// even run is stored (a mean below zero as 0); an uneven one leaves the stored latency as it was.
    /// </summary>
    public bool SetLatency()
    {
        float s = 0f;
        for (int i = 0; i < HowManyCheck; i++)
        {
            float d = eachCheck[i] - checkMean;
            s += d * d;
        }
        float dMax = maxValue - checkMean, dMin = minValue - checkMean;
        variance = (s - dMax * dMax - dMin * dMin) / (HowManyCheck - 2);
        if (variance >= SpreadLimit)
        {
            SetText(explainText, "L_NConst");
            SetText(ifText, "L_BackPre");
            LastRunAccepted = false;
            return false;
        }
        if (checkMean < 0f) checkMean = 0f;
        latency = Store(checkMean);
        if (explainText != null)
            explainText.Value = string.Format(CultureInfo.InvariantCulture, Localized(Part.DoneKey), latency * 1000f);
        LastRunAccepted = true;
        return true;
    }

    /// <summary>The bar grows towards its length for the touches so far.</summary>
    private IEnumerator<object?> CountLineMove()
    {
        if (countGuageRect == null) yield break;
        var target = new Vector2(16f + 20f * checkCount, 28f);
        gaugeVelocity = Vector2.Zero;
        while (true)
        {
            var size = SmoothDamp.Step(countGuageRect.SizeDelta, target, ref gaugeVelocity, 0.1f, Host.Time.DeltaTime);
            if (target.X - size.X <= 0.5f)
            {
                countGuageRect.SizeDelta = target;
                yield break;
            }
            countGuageRect.SizeDelta = size;
            yield return null;
        }
    }

    private void StartPrompt(bool goHome)
    {
        StopRoutine(promptRoutine);
        promptRoutine = StartRoutine(GoHomeOrRestart(goHome));
    }

    /// <summary>After a pause: the prompt; a touch then goes home (accepted) or starts a new run.</summary>
    private IEnumerator<object?> GoHomeOrRestart(bool goHome)
    {
        yield return Wait.Seconds(0.75f);
        playerParticle0?.Stop();
        playerParticle1?.Stop();
        SetText(touchProcessText, goHome ? "P_Home" : "P_Retry");
        if (!goHome) ifTextObj?.SetActive(true);
        touchProcessTextObj?.SetActive(true);
        touchProcessAnim?.Play();

        IsPrompting = true;
        while (!(Host.Input.PointerReleased && Host.Input.IsFreeForGame)) yield return null;
        IsPrompting = false;

        if (goHome)
        {
            Host.Scenes.Load(PlayScenes.World);
            yield break;
        }

        ClearRun();
        // this frame's release started the retry, so the new run begins as soon as the song is ready
        StopRoutine(startRoutine);
        startRoutine = StartRoutine(LatencyCheckStart());
    }

    /// <summary>Puts the screen back as a run leaves it: prompt and hint hidden, the bar and the counters at zero, the runner at the start.</summary>
    private void ClearRun()
    {
        if (touchProcessAnim != null) touchProcessAnim.Stop();
        if (touchProcessTextObj != null)
        {
            touchProcessTextObj.Transform.LocalScale = Vector3.One;
            touchProcessTextObj.SetActive(false);
        }
        ifTextObj?.SetActive(false);
        IsPrompting = false;
        StopRoutine(gaugeRoutine);
        if (countGuageRect != null) countGuageRect.SizeDelta = GaugeStartSize;
        StopRoutine(fadeRoutine);
        if (audioSource != null) audioSource.Volume = FullVolume;
        if (eachCheckText != null) eachCheckText.Value = "0ms";
        if (movingMeanText != null) movingMeanText.Value = "0ms";
        if (playerTrans != null) playerTrans.Position = Vector3.Zero;
        if (cameraTrans != null) cameraTrans.Position = new Vector3(0f, 0f, -1f);
        playerParticle0?.Play();
        playerParticle1?.Play();
    }

    // ---- the two parts ----

    /// <summary>
    /// Turns to the other part: whatever run was going is dropped (nothing is stored), and a fresh
    /// run of the other part waits for a touch, its markers at that part's stored value.
    /// </summary>
    public void SwitchPart()
    {
        Run?.Sounds.Play(Sound.Tick);
        StopRoutine(promptRoutine);
        StopRoutine(startRoutine);
        isPlaying = false;
        audioSource?.Stop();
        Part = Part.Other;
        ClearRun();
        if (countText != null) countText.Value = "0";
        latency = StoredValue();
        ShowPart();
        startRoutine = StartRoutine(LatencyCheckStart());
    }

    /// <summary>The part's own words: the message, the gold marker's legend and the switch's caption.</summary>
    private void ShowPart()
    {
        SetText(explainText, Part.StartKey);
        SetKey(legendMeanText, Part.LegendKey);
        SetKey(switchCaption, Part.SwitchKey);
    }

    /// <summary>The song is heard in the sound part only; the picture part keeps its clock running in silence.</summary>
    private float FullVolume => Part.IsHeard ? 1f : 0f;

    private float StoredValue() => Part.IsHeard
        ? Run?.Settings.Latency ?? SettingControl.defaultLatency
        : Run is { } run ? PlaySettings.VisualOffsetOf(run.Volume.Play) : 0f;

    /// <summary>Stores an accepted result as the part's setting; the value kept (the visual offset keeps whole steps of the settings panel).</summary>
    private float Store(float seconds)
    {
        if (Part.IsHeard)
        {
            if (Run != null) Run.Settings.Latency = seconds;
            return seconds;
        }
        int ms = PlaySettings.VisualOffsetChoice(seconds);
        Run?.Volume.Play.Set(PlaySettings.VisualOffset, ms);
        return ms / 1000f;
    }

    private void StartFade()
    {
        StopRoutine(fadeRoutine);
        fadeRoutine = StartRoutine(AudioSmoothStop());
    }

    /// <summary>The song fades out in half a second, then stops.</summary>
    private IEnumerator<object?> AudioSmoothStop()
    {
        if (audioSource == null) yield break;
        float volume = FullVolume;
        audioSource.Volume = volume;
        while (true)
        {
            yield return null;
            volume -= 2f * Host.Time.DeltaTime;
            if (volume < 0f)
            {
                audioSource.Stop();
                yield break;
            }
            audioSource.Volume = volume;
        }
    }

    // ---- helpers ----

    private static string Ms(float seconds) => string.Format(CultureInfo.InvariantCulture, ms, seconds * 1000f);

    private string Localized(string key) => Run?.Texts.GetLocalizedString(key) ?? "";

    private void SetText(Text? text, string key)
    {
        if (text != null) text.Value = Localized(key);
    }

    /// <summary>Gives a text bound to the language table another key (and its text now).</summary>
    private void SetKey(Text? text, string key)
    {
        if (text == null) return;
        if (text.GetComponent<ZigzagBeat.Text.TextLocalizing>() is { } bound) bound.key = key;
        text.Value = Localized(key);
    }

    private static void MoveX(Transform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}

/// <summary>A touch marker of a beat line: it pops in whenever it is shown.</summary>
public sealed class LatencyCheckLine : Component
{
    public ClipPlayer? anim;

    protected override void OnEnable()
    {
        if (anim == null) return;
        anim.Stop();
        anim.Play();
    }
}
