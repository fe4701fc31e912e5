namespace ZigzagBeat.Screens.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Controls;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Stages;

/// <summary>A round button of a panel with its icon and its caption.</summary>
public readonly record struct PanelButton(Button Button, Image Icon, Text Caption);

/// <summary>
/// The pause panel of the play scene. Opening it freezes the game (time scale 0) and pauses the
/// song; it offers resume, the step before, the step after, retry, guide play and home. Which of
/// the step buttons and the guide-play button can be used is settled when the scene starts, from
/// the stage selection and the world's playable step; clearing the highest playable step unlocks
/// the step after while the scene is still open. Escape opens the panel, and goes home when the
/// panel is open. Opened after the play end panel is up, it neither freezes nor resumes anything.
/// </summary>
public sealed class PauseUI : Component, IPlayPart
{
    // What the stage hands in (the run's services and the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    /// <summary>Alpha a dimmed button's icon and caption lose.</summary>
    public const float DimAlpha = 0.75f;

    // ---- set with the scene ----
    private GameObject? pauseUI;
    private Button? beforeButton, nextButton, autoPlayButton, practiceButton;
    private Image? beforeIcon, nextIcon, guideIcon, practiceIcon;
    private Text? beforeText, nextText, guideText, practiceText;

    /// <summary>The panel and its step-before, step-after, guide-play and practice buttons, each with its icon and caption (dimmed when they cannot be used).</summary>
    public void Shows(GameObject panel, PanelButton before, PanelButton next, PanelButton guide, PanelButton practice)
    {
        pauseUI = panel;
        (beforeButton, beforeIcon, beforeText) = before;
        (nextButton, nextIcon, nextText) = next;
        (autoPlayButton, guideIcon, guideText) = guide;
        (practiceButton, practiceIcon, practiceText) = practice;
    }

    public GameObject? PauseUIPanel => pauseUI;
    public Button? BeforeButton => beforeButton;
    public Button? NextButton => nextButton;
    public Button? AutoPlayButton => autoPlayButton;
    public Image? BeforeIcon => beforeIcon;
    public Image? NextIcon => nextIcon;
    public Image? GuideIcon => guideIcon;
    public Text? BeforeText => beforeText;
    public Text? NextText => nextText;
    public Text? GuideText => guideText;

    // The practice panel the practice button opens.
    private PracticePicker? practicePicker;

    /// <summary>The practice panel the practice button opens.</summary>
    public void OpensPractice(PracticePicker picker) => practicePicker = picker;

    public PracticePicker? PracticePicker => practicePicker;

    // ---- state ----
    /// <summary>The play end panel was already up when the pause panel was opened.</summary>
    private bool isPlayEnd;
    private int currentStep;
    private int playableStep;

    public bool IsPlayEnd => isPlayEnd;
    public int CurrentStep => currentStep;
    public int PlayableStep => playableStep;

    private Action? successHandler;
    private Player? subscribed;
    private bool beforeDimmed, nextDimmed, autoDimmed, practiceDimmed;

    public bool IsShown => pauseUI != null && pauseUI.ActiveSelf;
    public bool BeforeDimmed => beforeDimmed;
    public bool NextDimmed => nextDimmed;
    public bool AutoPlayDimmed => autoDimmed;
    public bool PracticeDimmed => practiceDimmed;

    protected override void Start()
    {
        var player = play.Player;
        if (player != null)
        {
            successHandler ??= SuccessEvent;
            player.successEvent.Add(successHandler);
            subscribed = player;
        }

        var info = play.Stage;
        var choice = info != null ? StageChoice.Of(info) : new StageChoice(0, 0, StageFlow.NormalSpeed);
        playableStep = play.Progress?.GetPlayableStep(choice.World, StageFlow.UsesEasyChart(choice)) ?? 0;
        currentStep = choice.Step;

        if (!StageFlow.CanStepBack(choice)) Dim(ref beforeDimmed, beforeButton, beforeIcon, beforeText);
        if (!StageFlow.CanStepOn(choice, playableStep)) Dim(ref nextDimmed, nextButton, nextIcon, nextText);
        if (!StageFlow.CanWatch(choice)) Dim(ref autoDimmed, autoPlayButton, guideIcon, guideText);
        // a replay being watched is no run of the player's to guide or practise from
        if (play.Replay != null)
        {
            Dim(ref autoDimmed, autoPlayButton, guideIcon, guideText);
            Dim(ref practiceDimmed, practiceButton, practiceIcon, practiceText);
        }
    }

    protected override void Update()
    {
        // Escape pauses; with the panel up, the back action (Escape too by default) leaves for home.
        // On the end panel back opens this panel as Escape does, one level before home.
        var actions = ActionInput.Of(GameObject.Host);
        bool asked = IsShown ? actions.Pressed(GameAction.Back)
            : actions.Pressed(GameAction.Pause) || (play.Player?.IsPlayEndUIPopUp ?? false) && actions.Pressed(GameAction.Back);
        if (!asked) return;
        if (play.Talk?.IsTalking() ?? false) return;
        if (practicePicker != null && practicePicker.IsOpen)
        {
            // Escape closes the practice panel, back to the pause panel.
            practicePicker.Close();
            return;
        }
        // A stage the chart editor started goes straight back to it, at the same spot.
        if (IsShown || PlayFromHere.For(Host, play.Stage?.worldNumber ?? 0) != null) HomeButtonClick();
        else PauseButtonClick();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null && successHandler != null) subscribed.successEvent.Remove(successHandler);
        subscribed = null;
    }

    private static void Dim(ref bool dimmed, Button? button, Image? icon, Text? caption)
    {
        if (dimmed) return;
        dimmed = true;
        if (button != null) button.Interactable = false;
        if (icon != null) icon.Color = icon.Color with { A = icon.Color.A - DimAlpha };
        if (caption != null) caption.Color = caption.Color with { A = caption.Color.A - DimAlpha };
    }

    private static void Undim(ref bool dimmed, Button? button, Image? icon, Text? caption)
    {
        if (!dimmed) return;
        dimmed = false;
        if (button != null) button.Interactable = true;
        if (icon != null) icon.Color = icon.Color with { A = icon.Color.A + DimAlpha };
        if (caption != null) caption.Color = caption.Color with { A = caption.Color.A + DimAlpha };
    }

    // ---- the buttons ----

    public void PauseButtonClick()
    {
        isPlayEnd = play.Player?.IsPlayEndUIPopUp ?? false;
        if (!isPlayEnd)
        {
            Host.Time.TimeScale = 0f;
            play.Music?.Pause();
        }
        pauseUI?.SetActive(true);
    }

    public void CloseButtonClick()
    {
        if (!isPlayEnd)
        {
            var music = play.Music;
            var player = play.Player;
            Host.Time.TimeScale = music?.Pitch ?? 1f;
            // An attempt that ended while the panel was open stays over: the end panel's waits run
            // again, the song does not.
            if (player != null && player.IsMusicStart && !player.IsPlayEndUIPopUp && music != null) music.Play();
        }
        pauseUI?.SetActive(false);
    }

    public void BeforeButtonClick() => ChangeStep(-1);

    public void NextButtonClick() => ChangeStep(+1);

    private void ChangeStep(int by)
    {
        var info = play.Stage;
        if (info != null) StageFlow.StepBy(StageChoice.Of(info), by).WriteTo(info);
        play.Music?.Stop();
        Host.Scenes.Load(SceneNames.Play);
    }

    public void RetryButtonClick()
    {
        var info = play.Stage;
        if (info != null) StageFlow.Retry(StageChoice.Of(info)).WriteTo(info);
        Host.Scenes.Load(SceneNames.Play);
    }

    public void AutoPlayButtonClick()
    {
        var info = play.Stage;
        if (info != null) StageFlow.GuidePlay(StageChoice.Of(info)).WriteTo(info);
        Host.Scenes.Load(SceneNames.Play);
    }

    /// <summary>Opens the practice panel on the chart being played, with the practice run's choice when this is one.</summary>
    public void PracticeButtonClick()
    {
        if (practicePicker == null || play.Midi?.Chart is not { } chart) return;
        var info = play.Stage;
        practicePicker.Open(ChartBars.Of(chart), info?.practice, info?.isPractice ?? false ? info.songSpeed : StageFlow.NormalSpeed);
    }

    /// <summary>Practises the bars chosen on the practice panel, at the speed chosen there.</summary>
    public void StartPractice(PracticeChoice practice, int speed)
    {
        var info = play.Stage;
        if (info != null) StageFlow.Practise(StageChoice.Of(info), practice, speed).WriteTo(info);
        play.Music?.Stop();
        Host.Scenes.Load(SceneNames.Play);
    }

    public void HomeButtonClick()
    {
        play.Music?.Stop();
        Host.Scenes.Load(PlayScenes.HomeOf(Host, play.Stage?.worldNumber ?? 0));
    }

    /// <summary>The attempt succeeded: a first clear of the highest playable step unlocks the step after.</summary>
    public void SuccessEvent()
    {
        if (play.Stage?.isAutoMode ?? false) return;
        if (StageFlow.ClearOpensNextStep(currentStep, playableStep)) Undim(ref nextDimmed, nextButton, nextIcon, nextText);
    }
}
