namespace ZigzagBeat.Screens.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Controls;
using System.Globalization;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Saves;
using ZigzagBeat.Stages;
using ZigzagBeat.Text;

/// <summary>How one attempt ended, as the play end panel saw it when it came up.</summary>
/// <param name="MeanOffsetMs">The mean offset of the hits (touches and hold releases) in milliseconds of real time (negative: early); NaN when none was judged.</param>
/// <param name="Practice">A practice run (of some bars, at a practice speed): it writes no record and no history line.</param>
public readonly record struct AttemptResult(int World, int Step, int Speed, bool Auto, bool Success, bool Perfect, int Counted, int ToCount,
    JudgementCounts Counts = default, float MeanOffsetMs = float.NaN, bool Practice = false)
{
    /// <summary>The one-line summary scripts read: "attempt world=W step=S speed=N auto=… result=… perfect=… counted=X/Y", then the counts and the mean offset.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"attempt world={World} step={Step} speed={Speed} auto={(Auto ? "true" : "false")} result={(Success ? "success" : "failure")} perfect={(Perfect ? "true" : "false")} counted={Counted}/{ToCount}")
        + CountFields() + " mean_offset=" + MeanOffset + (Practice ? " practice=true" : "");

    /// <summary>Each grade's count under its name, in the grades' order: " n_perfect=N n_early=N n_late=N n_too_early=N n_wrong=N n_missed=N".</summary>
    public string CountFields()
    {
        var line = new System.Text.StringBuilder();
        foreach (var grade in Grades.All)
            line.Append(CultureInfo.InvariantCulture, $" {grade.AttemptField}={Counts.Of(grade.Kind)}");
        return line.ToString();
    }

    /// <summary>One decimal, "none" without a hit; + 0 turns −0 into 0.</summary>
    private string MeanOffset => float.IsNaN(MeanOffsetMs) ? "none"
        : (MathF.Round(MeanOffsetMs, 1) + 0f).ToString("0.0", CultureInfo.InvariantCulture);
}

/// <summary>
/// The panel that closes an attempt. The player activates it when the track has been played to its
/// end (success) or a miss found no defence left (failure). It shows a result line and a prompt
/// line, records a success in the progress store, may start the story dialogue of the stage just
/// cleared, plays the success jingle once the song has finished, and on the next touch decides what
/// comes next: the next step, a faster run, a retry, the same step by hand after guide play, or the
/// way back to the map. Practice speeds (8 and 9) never count as progress; a practice attempt and a
/// replay being watched record nothing, and after a replay the touch leads back to where it was asked for.
/// </summary>
public sealed class PlayEndUI : Component, IPlayPart
{
    // What the stage hands in (the run's services and the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    /// <summary>Seconds of scaled time between the panel's steps.</summary>
    public const float StepSeconds = 0.5f;
    /// <summary>The celebration stands this far above the camera's centre, in world units.</summary>
    public const float ParticleHeight = 20f;


    // ---- set with the scene ----
    private GameObject? playEndTextObj;
    private GameObject? touchTextObj;
    // Retry and home beside the prompt, shown with it.
    private GameObject? endButtonsObj;
    private GameObject? successParticles;
    private Transform? cameraTrans;
    private Text? playEndText;
    private Text? touchText;
    private AudioSource? sFXAudioSource;
    // The ribbon behind the result line, tinted by the outcome, and the rays shown behind a clear.
    private Image? resultRibbon;
    private GameObject? successDecor;
    public static readonly Color SuccessColor = Color.Hex("#FF5470");
    public static readonly Color PerfectColor = Color.Hex("#FFB81F");
    public static readonly Color FailureColor = Color.Hex("#6C7A9C");

    /// <summary>The result line on its ribbon (with the rays behind a clear) and the prompt line, each in its holder.</summary>
    public void Shows(GameObject resultHolder, Text result, Image ribbon, GameObject rays, GameObject promptHolder, Text prompt)
    {
        playEndTextObj = resultHolder;
        playEndText = result;
        resultRibbon = ribbon;
        successDecor = rays;
        touchTextObj = promptHolder;
        touchText = prompt;
    }

    /// <summary>The celebration of a cleared final step, placed above the play camera, and the source of the success jingle.</summary>
    public void Celebrates(GameObject celebration, Transform camera, AudioSource jingle)
    {
        successParticles = celebration;
        cameraTrans = camera;
        sFXAudioSource = jingle;
    }

    /// <summary>Retry and home beside the prompt, shown with it.</summary>
    public void OffersButtons(GameObject row) => endButtonsObj = row;

    public GameObject? PlayEndTextObj => playEndTextObj;
    public GameObject? TouchTextObj => touchTextObj;
    public GameObject? EndButtonsObj => endButtonsObj;
    public GameObject? SuccessParticles => successParticles;
    public Text? PlayEndText => playEndText;
    public Text? TouchText => touchText;
    public AudioSource? SFXAudioSource => sFXAudioSource;
    public Image? ResultRibbon => resultRibbon;
    public GameObject? SuccessDecor => successDecor;

    // The keyboard's and the pad's way to the panel's controls (the strip's, then retry and home).
    private FocusRing? focus;

    /// <summary>The ring that walks the panel's controls: the arrows move it instead of answering the prompt.</summary>
    public void FocusesWith(FocusRing ring) => focus = ring;

    // ---- taken when the panel first runs ----
    private bool isSuccess;
    private bool isAutoMode;
    private bool isPerfect;
    private int step;

    public bool IsSuccess => isSuccess;
    public bool IsAutoMode => isAutoMode;
    public bool IsPerfect => isPerfect;
    public int Step => step;

    private int world, speed;
    private bool isEasy;
    // The attempt counts as progress (not a practice run, not at a practice speed).
    private bool counts;
    private Action? musicFinished;
    private Action? talkFinished;
    private MusicManager? musicSubscribed;
    private TalkControl? talkSubscribed;
    private Routine? waitRoutine;

    /// <summary>The step record or speed record rose with this attempt; null when nothing was recorded.</summary>
    public bool? Recorded { get; private set; }
    /// <summary>The dialogue key started after this attempt, or null.</summary>
    public string? DialogueKey { get; private set; }
    /// <summary>Whether that dialogue offered its skip button.</summary>
    public bool DialogueCanSkip { get; private set; }
    /// <summary>The prompt is up and a touch decides what comes next.</summary>
    public bool IsWaitingForTouch => waitRoutine is { IsRunning: true };
    /// <summary>How the attempt ended.</summary>
    public AttemptResult Result { get; private set; }
    /// <summary>Whatever this attempt records has been recorded (true at once when it records nothing).</summary>
    public bool HasRecorded => started && (!(isSuccess && !isAutoMode && counts && !recordsNothing) || Recorded != null);
    /// <summary>The attempt played a replay: the touch leads back to where it was asked for.</summary>
    public bool IsReplay { get; private set; }

    private bool started;
    // A practice attempt or a replay: no progress, no story talk.
    private bool recordsNothing;

    protected override void Start()
    {
        var info = play.Stage;
        var player = play.Player;
        step = info?.stepNumber ?? 0;
        isAutoMode = info?.isAutoMode ?? false;
        world = info?.worldNumber ?? 0;
        speed = info?.songSpeed ?? 10;
        isEasy = info?.isEasyMode ?? false;
        isSuccess = player?.IsNoteEnd ?? false;
        var choice = Choice(info);
        counts = StageFlow.Counts(choice);
        IsReplay = player?.IsReplay ?? false;
        recordsNothing = IsReplay || choice.IsPractice;

        StartRoutine(DelayedRestart());

        var next = StageFlow.AfterAttempt(choice, isSuccess);
        if (IsReplay) SetPrompt("P_ReplayBack");
        else if (next == NextStage.Faster) SetPrompt("P_Faster", (speed + 1) * 0.1f);
        else SetPrompt(next switch { NextStage.Retry => "P_Retry", NextStage.NextStep => "P_Next", NextStage.Home => "P_Home", _ => "P_Try" });

        // Guide play at a counted speed shows no result line; a practice run shows only its miss.
        bool watched = isAutoMode && StageFlow.Counts(speed);
        if (!isSuccess)
        {
            if (!watched) SetResult("P_Fail");
        }
        else if (!watched && counts)
        {
            isPerfect = player?.IsAllPerfect ?? false;
            SetResult(isPerfect ? "P_PSuc" : "P_Suc");

            var music = play.Music;
            if (music != null)
            {
                musicFinished ??= DelayedSuccessMusicPlay;
                music.onMusicFinishedEvent.Add(musicFinished);
                musicSubscribed = music;
                if (sFXAudioSource != null) sFXAudioSource.Pitch = music.Pitch;
            }
        }

        if (resultRibbon != null)
            resultRibbon.Color = !isSuccess ? FailureColor : speed >= 10 && isPerfect ? PerfectColor : SuccessColor;

        // The record is written at once, so that leaving before the panel's waits are over (Escape,
        // home or the next step from the pause panel) never loses a clear.
        if (isSuccess && !isAutoMode && counts && !recordsNothing) Record();

        Result = new AttemptResult(world, step, speed, isAutoMode, isSuccess, isSuccess && (player?.IsAllPerfect ?? false),
            player?.NotesCounted ?? 0, player?.TouchingNoteCountAll ?? 0, player?.tally.Counts ?? default, player?.tally.MeanMs ?? float.NaN, choice.IsPractice);
        started = true;
        AttemptReports.Of(GameObject.Host).Report(Result); // once per attempt (the App prints it)
    }

    protected override void OnDestroy()
    {
        if (musicSubscribed != null && musicFinished != null) musicSubscribed.onMusicFinishedEvent.Remove(musicFinished);
        if (talkSubscribed != null && talkFinished != null) talkSubscribed.talkSeriesEndEvent.Remove(talkFinished);
        musicSubscribed = null;
        talkSubscribed = null;
    }

    private string Localized(string key) => play.Localized(key);

    private void SetResult(string key)
    {
        if (playEndText == null) return;
        playEndText.Value = Localized(key);
        FollowLanguage(playEndText);
    }

    private void SetPrompt(string key, float? argument = null)
    {
        if (touchText == null) return;
        string text = Localized(key);
        touchText.Value = argument is { } a ? string.Format(CultureInfo.InvariantCulture, text, a) : text;
        FollowLanguage(touchText);
    }

    private void FollowLanguage(Text text)
    {
        var language = play.Texts;
        if (language != null) text.Font = PlayFonts.Bold(language.CurrentFont);
    }

    /// <summary>The result line, the celebration, the recording and the dialogue, half a second apart.</summary>
    public IEnumerator<object?> DelayedRestart()
    {
        yield return Wait.Seconds(StepSeconds);
        if (!isAutoMode)
        {
            playEndTextObj?.SetActive(true);
            if (isSuccess) successDecor?.SetActive(true);
            if (isSuccess && step == StageFlow.FinalStep && counts && successParticles != null)
            {
                var cam = cameraTrans?.LocalPosition ?? default;
                successParticles.Transform.LocalPosition = new System.Numerics.Vector3(cam.X, cam.Y + ParticleHeight, 0f);
                successParticles.SetActive(true);
            }
        }
        yield return Wait.Seconds(StepSeconds);

        if (Recorded is { } raised)
        {
            var talk = play.Talk;
            bool skipDialogue = play.Settings?.SkipDialogue ?? false;
            if (speed == 10 && (raised || !skipDialogue) && talk != null)
            {
                talkFinished ??= TouchToActionWhenTalkFinished;
                talk.talkSeriesEndEvent.Add(talkFinished);
                talkSubscribed = talk;
                DialogueKey = string.Create(CultureInfo.InvariantCulture, $"SA{world}{step}");
                DialogueCanSkip = !raised;
                talk.StartTalkSeries(DialogueKey, !raised, world);
                yield break;
            }
        }
        waitRoutine = StartRoutine(WaitForTouch(fromDialogue: false));
    }

    /// <summary>Records the clear in the progress store (bonus worlds by chart kind).</summary>
    private void Record()
    {
        var progress = play.Progress;
        Recorded = progress != null && (Worlds.IsBonus(world)
            ? progress.SetStageProgress(world, step, speed, isPerfect, isEasy)
            : progress.SetStageProgress(world, step, speed, isPerfect));
    }

    /// <summary>The stage's dialogue has ended: the prompt comes, and this handler leaves the list.</summary>
    public void TouchToActionWhenTalkFinished()
    {
        if (talkFinished != null) play.Talk?.talkSeriesEndEvent.Remove(talkFinished);
        talkSubscribed = null;
        if (GameObject.IsDestroyed) return;
        waitRoutine = StartRoutine(WaitForTouch(fromDialogue: true));
    }

    /// <summary>
    /// Shows the prompt, then waits for the pointer to be released where no control holds the
    /// selection, or for confirm while the focus ring is on nothing, without the pause key in the
    /// same frame. The playing keys and buttons do not answer: ↓ / ↑ walk the panel's controls with
    /// the ring and ← / → (next, previous) too, so an arrow never fights the ring. Nothing answers
    /// while a panel is over this one. After a dialogue the frame that ended it is not looked at:
    /// the touch that closed the last line does not also answer the prompt.
    /// </summary>
    public IEnumerator<object?> WaitForTouch(bool fromDialogue)
    {
        touchTextObj?.SetActive(true);
        endButtonsObj?.SetActive(true);
        if (fromDialogue) yield return null;
        var input = GameObject.Host.Input;
        while (true)
        {
            var actions = ActionInput.Of(GameObject.Host);
            if (focus == null || focus.IsLive)
            {
                if (focus != null && actions.Pressed(GameAction.Next)) focus.Move(+1);
                else if (focus != null && actions.Pressed(GameAction.Previous)) focus.Move(-1);
                bool confirmed = actions.Pressed(GameAction.Confirm) && focus is not { Focused: not null } && focus is not { PressedThisFrame: true };
                bool touched = input.PointerReleased && input.SelectedControl == null && ReleasedByPointer(input);
                if ((touched || confirmed) && !actions.Pressed(GameAction.Pause))
                {
                    ScreenTouched();
                    yield break;
                }
            }
            yield return null;
        }
    }

    /// <summary>A mouse or a finger left the screen this frame (not a key or pad button standing in for one).</summary>
    private static bool ReleasedByPointer(InputState input)
    {
        foreach (var t in input.Touches)
            if ((t.Phase is TouchPhase.Ended or TouchPhase.Canceled) && !t.IsFromKeyboard) return true;
        return false;
    }

    /// <summary>The song has finished after a clear: the jingle plays once.</summary>
    public void DelayedSuccessMusicPlay()
    {
        sFXAudioSource?.Play();
        if (musicFinished != null) musicSubscribed?.onMusicFinishedEvent.Remove(musicFinished);
        musicSubscribed = null;
    }

    /// <summary>Decides what comes next and loads it.</summary>
    public void ScreenTouched()
    {
        var info = play.Stage;
        if (info == null) return;
        if (IsReplay)
        {
            BackFromReplay(info);
            return;
        }
        var choice = Choice(info);
        if (PlayFromHere.For(Host, choice.World) is { } from)
        {
            Host.Scenes.Load(from.ReturnScene);
            return;
        }
        var next = StageFlow.AfterAttempt(choice, isSuccess);
        StageFlow.Apply(choice, next).WriteTo(info);
        Host.Scenes.Load(StageFlow.SceneOf(choice, next));
    }

    /// <summary>After a replay: the selection open before it comes back, on the map its world belongs to.</summary>
    private void BackFromReplay(StageInfo info)
    {
        var watch = play.Watch;
        var back = watch?.Back ?? StageChoice.Of(info) with { RetryCount = StageFlow.FirstRetryCount(info.songSpeed) };
        watch?.End();
        back.WriteTo(info);
        info.isDay = StageFlow.IsDayOf(back.World);
        Host.Scenes.Load(StageFlow.HomeOf(back.World));
    }

    /// <summary>The selection this attempt was played with: the step and the guide flag as the panel took them.</summary>
    private StageChoice Choice(StageInfo? info) =>
        (info != null ? StageChoice.Of(info) : new StageChoice(world, step, speed, isEasy)) with { Step = step, Auto = isAutoMode };
}
