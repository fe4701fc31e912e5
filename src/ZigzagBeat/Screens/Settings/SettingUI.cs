namespace ZigzagBeat.Screens.Settings;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play;

/// <summary>
/// The settings panel of the world map. The map holds the panel object (<see cref="settingUI"/>)
/// and this controller, shows and hides the panel, and asks it to close its reset confirmation first
/// when the player backs out. The panel shows the stored settings when it first opens and changes
/// them through the settings store, which writes the file at once: the latency in 10 ms steps
/// between 0 and 1 s, the language, the play view size, the render resolution and four switches.
/// Every handler does nothing when its control already agrees with the stored setting, so setting
/// the controls from the store plays no sound and writes nothing.
/// </summary>
public sealed class SettingUI : Component
{
    public const string ms = "{0:0}ms";
    /// <summary>One press of a latency button, seconds.</summary>
    public const float LatencyStep = 0.01f;

    // ---- set with the scene ----
    /// <summary>The reset confirmation, made anew under <see cref="settingUI"/> by every press of the reset control.</summary>
    public Template? resetUIPrefab;
    /// <summary>The settings panel object itself, shown and hidden by the world map.</summary>
    public GameObject? settingUI;
    public Button? latencySmaller, latencyLarger;
    public Text? latencyText;
    public Toggle? skipToggle, itemToggle, hitToggle, touchToggle;
    /// <summary>Resolution choices 0 to 3 (540, 720, 1080, 1440), one group.</summary>
    public Toggle?[] resToggles = new Toggle?[4];
    /// <summary>Play view choices 0 to 3 (100, 125, 150, 175), one group.</summary>
    public Toggle?[] sightToggles = new Toggle?[4];

    /// <summary>The reset confirmation made by the last press of the reset control, if it still exists.</summary>
    public GameObject? resetUI;

    /// <summary>The run's services, handed in by the panel's builder.</summary>
    public Services? Run { private get; init; }

    private SettingControl? Settings => Run?.Settings;

    protected override void Start()
    {
        var s = Settings;
        if (s == null) return;
        if (skipToggle != null) skipToggle.IsOn = s.SkipDialogue;
        if (itemToggle != null) itemToggle.IsOn = s.ItemNonUse;
        if (hitToggle != null) hitToggle.IsOn = s.HitAnimOff;
        if (touchToggle != null) touchToggle.IsOn = s.TouchTraceOff;
        if (resToggles.Length > s.ResFactor && resToggles[s.ResFactor] is { } res) res.IsOn = true;
        if (sightToggles.Length > s.SightFactor && sightToggles[s.SightFactor] is { } sight) sight.IsOn = true;

        float shown = s.Latency * 1000f;
        ShowLatency(s.Latency);
        if (shown < 0.5f) SetInteractable(latencySmaller, false);
        else if (shown > 999.5f) SetInteractable(latencyLarger, false);
    }

    // ---- latency ----

    public void LatencySmallerButtonClick()
    {
        var s = Settings;
        if (s == null) return;
        if (s.Latency < 0.0105f)
        {
            SetInteractable(latencySmaller, false);
            s.Latency = 0f;
            if (latencyText != null) latencyText.Value = "0ms";
        }
        else
        {
            s.Latency -= LatencyStep;
            ShowLatency(s.Latency);
            SetInteractable(latencyLarger, true);
        }
        Tick();
    }

    public void LatencyLargerButtonClick()
    {
        var s = Settings;
        if (s == null) return;
        if (s.Latency > 0.9895f)
        {
            SetInteractable(latencyLarger, false);
            s.Latency = 1f;
            if (latencyText != null) latencyText.Value = "1000ms";
        }
        else
        {
            s.Latency += LatencyStep;
            ShowLatency(s.Latency);
            SetInteractable(latencySmaller, true);
        }
        Tick();
    }

    private void ShowLatency(float seconds)
    {
        if (latencyText != null) latencyText.Value = string.Format(CultureInfo.InvariantCulture, ms, seconds * 1000f);
    }

    // ---- language ----

    /// <summary>Korean and English in turn; every bound text changes before the sound plays.</summary>
    public void LanguageButtonClick()
    {
        var s = Settings;
        if (s == null) return;
        int language = SettingControl.GetRightLanguage(s.Language);
        s.Language = language == 1 ? 2 : 1;
        Tick();
    }

    // ---- play view and resolution ----

    public void Sight100ToggleChange(bool isOn) => SightChange(isOn, 0);
    public void Sight125ToggleChange(bool isOn) => SightChange(isOn, 1);
    public void Sight150ToggleChange(bool isOn) => SightChange(isOn, 2);
    public void Sight175ToggleChange(bool isOn) => SightChange(isOn, 3);

    public void Res540ToggleChange(bool isOn) => ResChange(isOn, 0);
    public void Res720ToggleChange(bool isOn) => ResChange(isOn, 1);
    public void Res1080ToggleChange(bool isOn) => ResChange(isOn, 2);
    public void Res1440ToggleChange(bool isOn) => ResChange(isOn, 3);

    private void SightChange(bool isOn, int factor)
    {
        var s = Settings;
        // the toggle that goes off in a group change says nothing
        if (!isOn || s == null || s.SightFactor == factor) return;
        Tick();
        s.SightFactor = factor;
    }

    private void ResChange(bool isOn, int factor)
    {
        var s = Settings;
        if (!isOn || s == null || s.ResFactor == factor) return;
        Tick();
        s.ResFactor = factor;
    }

    // ---- switches ----

    public void SkipToggleChange(bool isOn)
    {
        var s = Settings;
        if (s == null || s.SkipDialogue == isOn) return;
        Tick();
        s.SkipDialogue = isOn;
    }

    public void ItemToggleChange(bool isOn)
    {
        var s = Settings;
        if (s == null || s.ItemNonUse == isOn) return;
        Tick();
        s.ItemNonUse = isOn;
    }

    public void HitAnimToggleChange(bool isOn)
    {
        var s = Settings;
        if (s == null || s.HitAnimOff == isOn) return;
        Tick();
        s.HitAnimOff = isOn;
    }

    public void TouchTraceToggleChange(bool isOn)
    {
        var s = Settings;
        if (s == null || s.TouchTraceOff == isOn) return;
        Tick();
        s.TouchTraceOff = isOn;
    }

    // ---- reset and close ----

    /// <summary>Opens a fresh confirmation (it asks twice before anything is erased).</summary>
    public void ResetButtonClick()
    {
        if (resetUIPrefab != null) resetUI = resetUIPrefab.Instantiate(settingUI?.Transform);
        if (resetUI?.GetComponent<ResetUI>() is { } reset) reset.Use(Run);
        Tick();
    }

    public void CloseButtonClick()
    {
        Tick();
        settingUI?.SetActive(false);
    }

    /// <summary>Closes the reset confirmation if it is open; true when it did.</summary>
    public bool CloseResetUIIfOpened()
    {
        // the key bindings page is a level of its own: back leaves a wait for a key, then the page
        if (GameObject.Transform.Find("BindingsPage")?.GameObject.GetComponent<BindingsPage>() is { } bindings && bindings.Back()) return true;
        if (resetUI == null || resetUI.IsDestroyed) return false;
        resetUI.Destroy();
        resetUI = null;
        return true;
    }

    private void Tick() => Run?.Sounds.Play(Sound.Tick);

    private static void SetInteractable(Button? button, bool value)
    {
        if (button != null && button.Interactable != value) button.Interactable = value;
    }
}

/// <summary>
/// The reset confirmation of the settings panel. The first yes only asks again, more strongly; the
/// second erases the progress and opens the world map anew on its day side. No closes it.
/// </summary>
public sealed class ResetUI : Component
{
    private Services? run;

    /// <summary>Hands in the run's services (the settings panel does, as it opens the question).</summary>
    internal void Use(Services? services) => run = services;

    public Text? sureText;
    public bool isFinal;

    protected override void Start()
    {
        isFinal = false;
        ShowQuestion("");
    }

    public void YesButtonClick()
    {
        run?.Sounds.Play(Sound.Tick);
        if (!isFinal)
        {
            isFinal = true;
            ShowQuestion(run?.Texts.GetLocalizedString("M_ReReal") ?? "");
            return;
        }
        run?.Progress.ResetGameProgress();
        var info = run?.Stage;
        if (info != null)
        {
            info.worldNumber = -1;
            info.isDay = true;
        }
        Host.Scenes.Load(PlayScenes.World);
    }

    public void NoButtonClick()
    {
        run?.Sounds.Play(Sound.Tick);
        GameObject.Destroy();
    }

    private void ShowQuestion(string argument)
    {
        if (sureText == null) return;
        string format = run?.Texts.GetLocalizedString("M_ReSure") ?? "{0}";
        sureText.Value = string.Format(CultureInfo.InvariantCulture, format, argument);
    }
}
