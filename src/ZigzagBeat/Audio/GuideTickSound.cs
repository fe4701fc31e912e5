using ZigzagBeat.Engine;

namespace ZigzagBeat.Audio;

/// <summary>
/// The guide tick: a short, bright click (a high sine pair that dies away in a few milliseconds),
/// so that it marks a moment without covering the song. Made in code, the same every time.
/// </summary>
public static class GuideTickSound
{
    public const float Seconds = 0.04f;
    public const float Level = 0.55f;

    public static AudioClip Make()
    {
        int frames = (int)(Seconds * AudioClip.SampleRate);
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)AudioClip.SampleRate;
            float attack = MathF.Min(1f, i / 20f); // half a millisecond, so it does not click twice
            float body = MathF.Sin(2f * MathF.PI * 1760f * t) + 0.45f * MathF.Sin(2f * MathF.PI * 3520f * t);
            float s = Level * attack * MathF.Exp(-t / 0.007f) * body / 1.45f;
            samples[2 * i] = samples[2 * i + 1] = s;
        }
        return AudioClip.FromSamples("GuideTick", samples);
    }
}
