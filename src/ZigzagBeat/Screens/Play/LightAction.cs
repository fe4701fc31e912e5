using ZigzagBeat.Screens.Play.Looks;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play;

/// <summary>
/// The light flash on each count-in beat and each hit: a clip on its <see cref="main"/> object,
/// restarted from its beginning every time.
/// </summary>
public sealed class LightAction : Component
{
    /// <summary>The object whose clip is the flash.</summary>
    public GameObject? main;
    /// <summary>The satellite glow that goes with the flash (decoration; kept for the scenes that show it).</summary>
    public GameObject? satellite;

    private ClipPlayer? flash;
    /// <summary>Set when the less-flashing switch is on: it spaces the flashes out.</summary>
    private FlashLimits.Gate? gate;


    protected override void Start()
    {
        flash = main?.GetComponent<ClipPlayer>();
        if (PlayLooks.Of(GameObject.Host).LessFlashing)
        {
            gate = FlashLimits.GateOf(GameObject.Host);
            if (flash != null) flash.Clip = FlashLimits.SoftFlash;
        }
    }

    /// <summary>Restarts the flash from its beginning.</summary>
    public void PlayAnim()
    {
        flash ??= main?.GetComponent<ClipPlayer>();
        if (flash == null || gate?.Let(GameObject.Host.Time.Time) == false) return;
        flash.Stop();
        flash.Play();
    }
}
