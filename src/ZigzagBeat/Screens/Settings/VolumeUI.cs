namespace ZigzagBeat.Screens.Settings;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;

/// <summary>
/// The settings panel's sound rows and the meter switch: the music and effects volumes in steps of
/// ten from 0 to 100 (the button toward an end is off there), and the hit-error meter on or off.
/// Every change goes through the volume store, which applies and saves it at once; the effects
/// volume is heard in the click of its own button.
/// </summary>
public sealed class VolumeUI : Component
{
    public const int Step = 10;

    /// <summary>The run's services, handed in by the panel's builder.</summary>
    public Services? Run { private get; init; }

    // ---- set with the scene ----
    public Button? musicSmaller, musicLarger, effectsSmaller, effectsLarger;
    public Text? musicText, effectsText;
    public Toggle? meterToggle;

    protected override void Start()
    {
        var store = Run?.Volume;
        if (store == null) return;
        if (meterToggle != null) meterToggle.IsOn = store.HitErrorMeter;
        Show();
    }

    private void Show()
    {
        var store = Run?.Volume;
        if (store == null) return;
        Show(store.MusicVolume, musicText, musicSmaller, musicLarger);
        Show(store.EffectsVolume, effectsText, effectsSmaller, effectsLarger);
    }

    private static void Show(int volume, Text? text, Button? smaller, Button? larger)
    {
        if (text != null) text.Value = volume.ToString(CultureInfo.InvariantCulture);
        if (smaller != null) smaller.Interactable = volume > 0;
        if (larger != null) larger.Interactable = volume < VolumeControl.MaxVolume;
    }

    /// <summary>The next step of ten toward <paramref name="by"/>'s side (a value between steps goes to the nearer step that way).</summary>
    public static int Stepped(int volume, int by) =>
        VolumeControl.Clamp(by > 0 ? (volume / Step + 1) * Step : ((volume + Step - 1) / Step - 1) * Step);

    public void MusicSmallerButtonClick() => ChangeMusic(-1);
    public void MusicLargerButtonClick() => ChangeMusic(+1);
    public void EffectsSmallerButtonClick() => ChangeEffects(-1);
    public void EffectsLargerButtonClick() => ChangeEffects(+1);

    private void ChangeMusic(int by)
    {
        var store = Run?.Volume;
        if (store == null) return;
        store.MusicVolume = Stepped(store.MusicVolume, by);
        Show();
        Run?.Sounds.Play(Sound.Tick);
    }

    private void ChangeEffects(int by)
    {
        var store = Run?.Volume;
        if (store == null) return;
        store.EffectsVolume = Stepped(store.EffectsVolume, by);
        Show();
        Run?.Sounds.Play(Sound.Tick);
    }

    public void MeterToggleChange(bool isOn)
    {
        var store = Run?.Volume;
        if (store == null || store.HitErrorMeter == isOn) return;
        Run?.Sounds.Play(Sound.Tick);
        store.HitErrorMeter = isOn;
    }
}
