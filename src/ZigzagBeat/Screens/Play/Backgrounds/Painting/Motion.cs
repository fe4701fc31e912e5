using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Backgrounds.Painting;

/// <summary>
/// The animation clips of the backgrounds: endless loops (bobbing, swaying, spinning, twinkling)
/// and the short hit reactions of the final step (thumps, pops, flashes).
/// </summary>
internal static class Motion
{
    private const int WaveSamples = 24;

    /// <summary>One property following centre + amplitude × sin(2π (t / period + phase)), looping.</summary>
    public static AnimationClip Wave(string name, string path, AnimatedProperty property, float center, float amplitude, float period, float phase = 0f)
    {
        var keys = new (float, float)[WaveSamples + 1];
        for (int i = 0; i <= WaveSamples; i++)
        {
            float t = period * i / WaveSamples;
            keys[i] = (t, center + amplitude * MathF.Sin(MathF.PI * 2f * (i / (float)WaveSamples + phase)));
        }
        return new AnimationClip(name, period, WrapMode.Loop).Track(path, property, keys);
    }

    /// <summary>Adds a second looping wave to a clip of the same period.</summary>
    public static AnimationClip AndWave(this AnimationClip clip, string path, AnimatedProperty property, float center, float amplitude, float phase = 0f, int cycles = 1)
    {
        float period = clip.Length;
        var keys = new (float, float)[WaveSamples + 1];
        for (int i = 0; i <= WaveSamples; i++)
            keys[i] = (period * i / WaveSamples, center + amplitude * MathF.Sin(MathF.PI * 2f * (cycles * i / (float)WaveSamples + phase)));
        return clip.Track(path, property, keys);
    }

    public static AnimationClip Bob(string path, float amplitude, float period, float phase = 0f, float center = 0f) =>
        Wave("Bob", path, AnimatedProperty.PositionY, center, amplitude, period, phase);

    public static AnimationClip DriftX(string path, float amplitude, float period, float phase = 0f, float center = 0f) =>
        Wave("Drift", path, AnimatedProperty.PositionX, center, amplitude, period, phase);

    public static AnimationClip Sway(string path, float degrees, float period, float phase = 0f, float center = 0f) =>
        Wave("Sway", path, AnimatedProperty.Rotation, center, degrees, period, phase);

    public static AnimationClip Twinkle(string path, float period, float phase = 0f, float low = 0.25f, float high = 1f) =>
        Wave("Twinkle", path, AnimatedProperty.ColorA, (low + high) * 0.5f, (high - low) * 0.5f, period, phase);

    public static AnimationClip Breathe(string path, float amount, float period, float phase = 0f)
    {
        var clip = Wave("Breathe", path, AnimatedProperty.ScaleX, 1f, amount, period, phase);
        return clip.AndWave(path, AnimatedProperty.ScaleY, 1f, amount, phase);
    }

    /// <summary>A full turn every <paramref name="period"/> seconds (clockwise on screen when <paramref name="clockwise"/>).</summary>
    public static AnimationClip Spin(string path, float period, bool clockwise = true, float start = 0f) =>
        new AnimationClip("Spin", period, WrapMode.Loop).Rotation(path, (0f, start), (period, start + (clockwise ? -360f : 360f)));

    /// <summary>A ring that grows from <paramref name="from"/> to <paramref name="to"/> times its size and fades, again and again; <paramref name="phase"/> 0..1 starts it part of the way.</summary>
    public static AnimationClip Ripple(string path, float period, float phase, float from, float to)
    {
        phase = Math.Clamp(phase, 0f, 0.999f);
        float jump = period * (1f - phase);
        float s0 = from + (to - from) * phase, a0 = 1f - phase;
        return new AnimationClip("Ripple", period, WrapMode.Loop)
            .Scale(path, (0f, s0), (jump, to), (jump, from), (period, s0))
            .Alpha(path, (0f, a0), (jump, 0f), (jump, 1f), (period, a0));
    }

    // ---- hit reactions (played once per hit) ----

    /// <summary>A squash that springs back: the vertical scale jumps to <paramref name="peak"/> and eases back to 1.</summary>
    public static AnimationClip Thump(string path, float peak, float seconds = 0.24f) =>
        new AnimationClip("Thump", seconds).ScaleY(path, Interpolation.Smooth, (0f, peak), (seconds * 0.35f, 1f + (peak - 1f) * 0.35f), (seconds, 1f));

    /// <summary>Uniform scale jump that eases back.</summary>
    public static AnimationClip Pop(string path, float peak, float seconds = 0.26f) =>
        new AnimationClip("Pop", seconds).Scale(path, Interpolation.Smooth, (0f, peak), (seconds, 1f));

    /// <summary>Alpha flash from <paramref name="peak"/> down to <paramref name="rest"/>.</summary>
    public static AnimationClip Flash(string path, float peak, float seconds = 0.3f, float rest = 0f) =>
        new AnimationClip("Flash", seconds).Alpha(path, (0f, peak), (seconds, rest));

    /// <summary>A flash that also swells a little.</summary>
    public static AnimationClip FlashPop(string path, float peak, float scale, float seconds = 0.3f, float rest = 0f) =>
        new AnimationClip("FlashPop", seconds).Alpha(path, (0f, peak), (seconds, rest))
            .Scale(path, Interpolation.Smooth, (0f, scale), (seconds, 1f));

    /// <summary>A quick kick of rotation that settles back.</summary>
    public static AnimationClip Wiggle(string path, float degrees, float seconds = 0.3f, float center = 0f) =>
        new AnimationClip("Wiggle", seconds).Rotation(path, Interpolation.Smooth,
            (0f, center), (seconds * 0.2f, center + degrees), (seconds * 0.55f, center - degrees * 0.4f), (seconds, center));

    /// <summary>A hop up and back down (position y relative to <paramref name="rest"/>).</summary>
    public static AnimationClip Hop(string path, float height, float seconds = 0.28f, float rest = 0f) =>
        new AnimationClip("Hop", seconds).PositionY(path, Interpolation.Smooth, (0f, rest), (seconds * 0.4f, rest + height), (seconds, rest));
}
