namespace ZigzagBeat.Kit;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;

/// <summary>
/// The stage panel's controls on either map, showing a <see cref="StagePanel"/>: the five step
/// circles (coloured by their records, the chosen one larger), the step and speed numbers, and
/// which buttons can be pressed. The step and speed buttons change the panel here, with a tick;
/// each map lays the controls out in its own look and keeps its start and auto play buttons.
/// </summary>
public sealed class StagePanelView
{
    public static readonly Color ClearedColor = new(1f, 0.4313726f, 0.3647059f, 1f);
    public static readonly Color OpenColor = new(0.3803922f, 0.4235294f, 0.682353f, 1f);
    public static readonly Color LockedColor = new(0.9529412f, 0.8980393f, 0.8588236f, 1f);
    public const string SpeedFormat = "{0:F1}x";

    /// <summary>The panel's controls as a map lays them out; any may be missing.</summary>
    public sealed record PanelButtons(
        IReadOnlyList<RectTransform?> Circles, Text? StepNumber, Text? Speed,
        Button? StepDown, Button? StepUp, Button? Slowest, Button? Slower, Button? Faster, Button? Fastest, Button? AutoPlay);

    private readonly PanelButtons controls;
    private readonly SFXManager? sounds;

    /// <summary>The controls the panel shows itself on.</summary>
    public PanelButtons Shown => controls;

    /// <summary>Takes the controls and answers their step and speed buttons, ticking through <paramref name="sounds"/>.</summary>
    public StagePanelView(PanelButtons controls, SFXManager? sounds)
    {
        this.controls = controls;
        this.sounds = sounds;
        controls.StepDown?.OnClick.Add(() => Change(Panel.StepDown()));
        controls.StepUp?.OnClick.Add(() => Change(Panel.StepUp()));
        controls.Slowest?.OnClick.Add(() => Change(Panel.Slowest()));
        controls.Slower?.OnClick.Add(() => Change(Panel.SpeedDown()));
        controls.Faster?.OnClick.Add(() => Change(Panel.SpeedUp()));
        controls.Fastest?.OnClick.Add(() => Change(Panel.Fastest()));
    }

    /// <summary>What the panel shows; no world until one is opened.</summary>
    public StagePanel Panel { get; private set; } = StagePanel.Closed(StageRecordRules.MaxSpeed);

    /// <summary>A song speed in tenths as the panel shows it: 8 is "0.8x".</summary>
    public static string SpeedText(int speed) => string.Format(CultureInfo.InvariantCulture, SpeedFormat, speed * 0.1f);

    public static Color ColorOf(StepCircle circle) => circle switch
    {
        StepCircle.Cleared => ClearedColor,
        StepCircle.Open => OpenColor,
        _ => LockedColor,
    };

    /// <summary>Opens a world on its records in the normal or the easy charts.</summary>
    public void Open(int world, bool easy, GameDataControl? progress) =>
        Show(Panel.Open(world, easy,
            progress?.GetClearedStep(world, easy) ?? -1,
            progress?.GetPlayableStep(world, easy) ?? 0,
            progress?.GetSpeedProgress(world, easy) ?? 0));

    /// <summary>A guided first stage: no auto play and no other speed until another world is opened.</summary>
    public void LockExtras() => Show(Panel.LockExtras());

    /// <summary>The selection the start (or auto play) button writes.</summary>
    public StageChoice Choice(bool auto) => Panel.Start(auto);

    private void Change(StagePanel next)
    {
        if (next == Panel) return;
        Show(next);
        sounds?.Play(Sound.Tick);
    }

    /// <summary>Runs each time the panel shows itself anew (a world opened, a step or speed changed).</summary>
    public event Action<StagePanel>? Changed;

    private void Show(StagePanel panel)
    {
        Panel = panel;
        Changed?.Invoke(panel);
        var c = controls;
        for (int s = 0; s < c.Circles.Count; s++)
        {
            if (c.Circles[s] is not { } circle) continue;
            if (circle.GetComponent<Image>() is { } image) image.Color = ColorOf(panel.Circle(s));
            float scale = panel.CircleScale(s);
            circle.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        if (c.StepNumber != null) c.StepNumber.Value = (panel.Step + 1).ToString(CultureInfo.InvariantCulture);
        if (c.Speed != null) c.Speed.Value = SpeedText(panel.Speed);
        Enable(c.StepDown, panel.CanStepDown);
        Enable(c.StepUp, panel.CanStepUp);
        Enable(c.Slowest, panel.CanSlowDown);
        Enable(c.Slower, panel.CanSlowDown);
        Enable(c.Faster, panel.CanSpeedUp);
        Enable(c.Fastest, panel.CanSpeedUp);
        Enable(c.AutoPlay, panel.CanAutoPlay);
    }

    private static void Enable(Button? button, bool on)
    {
        if (button != null) button.Interactable = on;
    }
}
