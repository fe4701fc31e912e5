namespace ZigzagBeat.Screens.Calibration;

using System.Numerics;
using ZigzagBeat.Engine;

/// <summary>
/// The picture part's beat: a light that flashes full on at every beat of the calibration's clock
/// and dies away within a quarter of a second, popping a little larger as it flashes. Dark in the
/// sound part and between runs.
/// </summary>
public sealed class BeatLight : Component
{
    /// <summary>Seconds the light stays full on, then seconds it takes to die away.</summary>
    public const float HoldSeconds = 0.06f, FadeSeconds = 0.2f;

    public LatencyWorld? world;
    public Image? light;

    /// <summary>How bright the light is this frame (0 to 1).</summary>
    public float Brightness { get; private set; }

    /// <summary>The light's brightness <paramref name="sinceBeat"/> seconds after a beat.</summary>
    public static float BrightnessAt(float sinceBeat) =>
        sinceBeat < 0f ? 0f : sinceBeat <= HoldSeconds ? 1f : MathF.Max(0f, 1f - (sinceBeat - HoldSeconds) / FadeSeconds);

    protected override void LateUpdate()
    {
        var w = world;
        bool lit = w != null && w.isPlaying && !w.Part.IsHeard;
        Brightness = lit ? BrightnessAt(w!.songModifiedTime % LatencyWorld.quaterNoteTime) : 0f;
        if (light == null) return;
        light.Color = Color.White.WithAlpha(0.15f + 0.85f * Brightness);
        float s = 0.9f + 0.15f * Brightness;
        light.Transform.LocalScale = new Vector3(s, s, 1f);
        light.GameObject.SetActive(w != null && !w.Part.IsHeard);
    }
}
