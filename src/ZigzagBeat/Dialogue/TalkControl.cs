namespace ZigzagBeat.Dialogue;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Controls;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Text;

/// <summary>
/// The one dialogue box of the game, story and tutorial alike. A talk series is the lines
/// "{key}_0", "{key}_1", … of the language table up to the first missing number. The box slides up,
/// shows the speaker's portrait and reveals each line letter by letter; a touch (or Escape) completes
/// a line at once and the next touch moves on. When the series ends the box slides away and
/// <see cref="talkSeriesEndEvent"/> runs. All timing is real time, so talks work while the play is paused.
/// Lives on a persistent object for the whole run.
/// </summary>
public sealed class TalkControl : Component
{
    public const string keyFormat = "{0}_{1}";
    public const string colorStart = "<color=#00000000>";
    public const string colorEnd = "</color>";
    /// <summary>Line number given to <see cref="guideBoxEvent"/> when a series ends.</summary>
    public const int SeriesEndLine = 1000;
    /// <summary>Real seconds per revealed letter (at most; never faster than one per frame).</summary>
    public const float LetterSeconds = 0.02f;
    public const float SlideSmoothTime = 0.15f;

    // ---- scene inputs ----
    /// <summary>The dialogue layer; shown exactly while a series is in progress.</summary>
    public GameObject talkPanel = null!;
    public GameObject talkBox = null!;
    public RectTransform TalkBoxRect = null!;
    /// <summary>Bound to <see cref="SkipButtonClick"/>; ends the whole series.</summary>
    public GameObject skipButton = null!;
    public RectTransform skipButtonRect = null!;
    /// <summary>Shown while a finished line waits for a touch and another line follows.</summary>
    public GameObject nextTalkIcon = null!;
    public Text talkText = null!;
    public Image characterImage = null!;
    /// <summary>
    /// Portraits by index: 0 to 9 the story characters, 10 the narrator (world -1), 11 the guest
    /// world, 12 on the bonus worlds. Where none is given, the portrait is painted when it is first
    /// shown (<see cref="Portraits.Get"/>): a run with no talk, or a talk of two speakers, does not hold all of them.
    /// </summary>
    public Sprite[] characterSprites = [];

    /// <summary>Runs once each time a series ends.</summary>
    public readonly CallbackList talkSeriesEndEvent = new();
    /// <summary>Runs with the line number as each line starts to appear, and with 1000 when the series ends.</summary>
    public readonly CallbackList<int> guideBoxEvent = new();

    /// <summary>Box positions: index 0 hidden (below the screen), 1 shown.</summary>
    public Vector2[] talkBoxOnOff = [new(180f, 0f), new(180f, ShownBoxTop)];
    /// <summary>How high the box's top edge stands above the screen's lower edge while a line shows (at the designed text size).</summary>
    public const float ShownBoxTop = 420f;
    /// <summary>Skip button positions: index 0 hidden (above the screen), 1 shown.</summary>
    public Vector2[] skipButtonOnOff = [new(-44f, 0f), new(-44f, -220f)];

    private Wait? waitUntilTouch;
    private Routine? talkRoutine, boxSlide, skipSlide;

    /// <summary>The line being shown (the whole text, without the reveal's markup), or null when idle.</summary>
    public string? CurrentLine { get; private set; }
    /// <summary>The series in progress, or null.</summary>
    public string? CurrentKey { get; private set; }
    public int CurrentLineNumber { get; private set; } = -1;

    protected override void Awake()
    {
        GameObject.MarkPersistent();
        GameObject.Host.Services.Add(this);
    }

    protected override void Start()
    {
        talkBoxOnOff = [new(180f, 0f), new(180f, ShownBoxTop)];
        skipButtonOnOff = [new(-44f, 0f), new(-44f, -220f)];
        waitUntilTouch ??= Wait.Until(TouchedThisFrame);
    }

    protected override void OnDestroy()
    {
        GameObject.Host.Services.Remove(this);
    }

    private Wait WaitUntilTouch => waitUntilTouch ??= Wait.Until(TouchedThisFrame);

    /// <summary>A release of the primary pointer that was not on the skip button, or a confirm or back, in this frame.</summary>
    private bool TouchedThisFrame()
    {
        var actions = ActionInput.Of(GameObject.Host);
        var input = actions.Input;
        if (actions.Pressed(GameAction.Back)) return true;
        // a confirm that also presses a half (the pad's A) goes on once, at its release as a touch does
        if (actions.Pressed(GameAction.Confirm) && !input.Touches.Any(t => t.IsFromKeyboard && t.Phase == TouchPhase.Began)) return true;
        return input.PointerReleased && !IsSkipButton(input.SelectedControl);
    }

    private bool IsSkipButton(object? selected) =>
        selected != null && skipButton != null
        && (ReferenceEquals(selected, skipButton) || (selected is Component c && c.GameObject == skipButton));

    // ---- operations ----

    /// <summary>
    /// Starts the series <paramref name="startKey"/> at line 0, from any state. <paramref name="canSkip"/>
    /// slides the skip button in; <paramref name="world"/> picks the portrait. A series whose line 0 is
    /// missing ends before this returns.
    /// </summary>
    public void StartTalkSeries(string startKey, bool canSkip, int world)
    {
        StopAllRoutines();
        talkRoutine = StartRoutine(SmoothTalk(startKey, 0, canSkip, world));
    }

    /// <summary>True while the dialogue layer is shown.</summary>
    public bool IsTalking() => talkPanel != null && talkPanel.ActiveSelf;

    /// <summary>Bound to the skip button: ends the series at once.</summary>
    public void SkipButtonClick()
    {
        StopAllRoutines();
        TalkEnd();
    }

    /// <summary>Ends the series: the box slides away and every series-end handler runs.</summary>
    public void TalkEnd()
    {
        guideBoxEvent.Invoke(SeriesEndLine);
        StopAllRoutines();
        talkPanel.SetActive(false);
        nextTalkIcon.SetActive(false);
        CurrentLine = null;
        CurrentKey = null;
        CurrentLineNumber = -1;
        StartSlide(true, 0);
        StartSlide(false, 0);
        talkSeriesEndEvent.Invoke();
    }

    /// <summary>The portrait index of a world (see <see cref="Portraits.IndexOfWorld"/>).</summary>
    public static int PortraitIndex(int world) => Portraits.IndexOfWorld(world);

    /// <summary>Shows the portrait of <paramref name="world"/>, if it is not shown already.</summary>
    public void CharacterChange(int world)
    {
        int index = PortraitIndex(world);
        if (characterImage == null || index < 0 || index >= Portraits.Count) return;
        var sprite = index < characterSprites.Length ? characterSprites[index] : Portraits.Get(index);
        if (characterImage.Sprite != sprite) characterImage.Sprite = sprite;
    }

    // ---- routines ----

    /// <summary>The language table the lines are read from, handed in by whoever makes the box.</summary>
    public LocalizationManager? Texts { private get; init; }

    private string? Line(string startKey, int c) =>
        Texts?.GetLocalizedString(string.Format(keyFormat, startKey, c));

    private bool HasLine(string startKey, int c) =>
        Texts?.HasKey(string.Format(keyFormat, startKey, c)) ?? false;

    /// <summary>One line: appears letter by letter, completes on a touch, then waits for the touch that moves on.</summary>
    private IEnumerator<object?> SmoothTalk(string startKey, int c, bool canSkip, int world)
    {
        var text = Line(startKey, c);
        if (text == null)
        {
            TalkEnd();
            yield break;
        }
        CurrentKey = startKey;
        CurrentLineNumber = c;
        CurrentLine = text;

        if (c == 0)
        {
            talkPanel.SetActive(true);
            talkBox.SetActive(true);
            skipButton.SetActive(true);
            talkText.Value = "";
            CharacterChange(world);
            yield return Wait.Frames(5);
            StartSlide(true, 1);
            if (canSkip) StartSlide(false, 1);
            else if (skipButtonRect.AnchoredPosition != skipButtonOnOff[0]) StartSlide(false, 0); // left out by an interrupted series
        }

        guideBoxEvent.Invoke(c);

        int length = text.Length;
        int i = 0;
        float t = 0f;
        yield return null;
        while (true)
        {
            t += GameObject.Host.Time.UnscaledDeltaTime;
            if (TouchedThisFrame())
            {
                talkText.Value = text;
                break;
            }
            if (t < LetterSeconds)
            {
                yield return null;
                continue;
            }
            talkText.Value = RevealPass(text, i);
            i++;
            if (i > length) break;
            t = 0f;
            yield return null;
        }

        yield return null;
        c++;
        if (HasLine(startKey, c))
        {
            nextTalkIcon.SetActive(true);
            yield return WaitUntilTouch;
            nextTalkIcon.SetActive(false);
            talkRoutine = StartRoutine(SmoothTalk(startKey, c, canSkip, world));
            yield break;
        }
        yield return WaitUntilTouch;
        TalkEnd();
    }

    /// <summary>
    /// The line with its letters from <paramref name="shown"/> on present but fully transparent. A cut
    /// that would fall inside a markup tag of the line's own moves to the end of that tag.
    /// </summary>
    public static string RevealPass(string text, int shown)
    {
        int cut = Math.Clamp(shown, 0, text.Length);
        int open = cut > 0 ? text.LastIndexOf('<', cut - 1) : -1;
        if (open >= 0 && text.IndexOf('>', open) is var close and >= 0 && close >= cut) cut = close + 1;
        return text.Insert(text.Length, colorEnd).Insert(cut, colorStart);
    }

    private void StartSlide(bool isTalkBox, int index)
    {
        if (isTalkBox)
        {
            StopRoutine(boxSlide);
            boxSlide = StartRoutine(LerpMoveVector2(true, index));
        }
        else
        {
            StopRoutine(skipSlide);
            skipSlide = StartRoutine(LerpMoveVector2(false, index));
        }
    }

    /// <summary>Slides the box or the skip button to position <paramref name="index"/>; at the hidden position it is hidden.</summary>
    private IEnumerator<object?> LerpMoveVector2(bool isTalkBox, int index)
    {
        var rect = isTalkBox ? TalkBoxRect : skipButtonRect;
        var target = (isTalkBox ? talkBoxOnOff : skipButtonOnOff)[index];
        var obj = isTalkBox ? talkBox : skipButton;
        var velocity = Vector2.Zero;
        while (true)
        {
            rect.AnchoredPosition = SmoothDamp.Step(rect.AnchoredPosition, target, ref velocity, SlideSmoothTime, GameObject.Host.Time.UnscaledDeltaTime);
            if (MathF.Abs(rect.AnchoredPosition.Y - target.Y) < 0.05f)
            {
                rect.AnchoredPosition = target;
                if (index == 0) obj.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }
}
