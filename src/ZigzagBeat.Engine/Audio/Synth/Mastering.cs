using System.Runtime.CompilerServices;

namespace ZigzagBeat.Engine.Synthesis;

/// <summary>
/// The last stage of a rendered song, as a mastering engineer would do it for release: the whole
/// mix is brought to one loudness (so that every world's song plays equally loud) and a look-ahead
/// limiter keeps the true peak under −1 dBTP, so nothing clips on the way to the speakers, not even
/// between the samples. A score's master volume places it under the music (interface sounds, the
/// jingle): its target is that much below the songs'.
/// </summary>
internal static class Mastering
{
    /// <summary>Integrated loudness of a song at full master volume, in LUFS.</summary>
    public const double TargetLufs = -14.0;
    /// <summary>The limiter's ceiling; the true peak it leaves is checked against <see cref="MaxTruePeakDb"/>.</summary>
    public const double CeilingDb = -1.4;
    public const double MaxTruePeakDb = -1.1;
    /// <summary>A nearly silent score is not pumped up into noise.</summary>
    private const double MostGainDb = 24;
    private const double AttackSeconds = 0.0015, ReleaseSeconds = 0.06;

    /// <summary>Masters <paramref name="stereo"/> in place; <paramref name="scratch"/> (a float per frame, if given) is the limiter's working memory.</summary>
    public static void Apply(Span<float> stereo, double targetLufs, Span<float> scratch = default)
    {
        double measured = Loudness.Integrated(stereo);
        if (double.IsNegativeInfinity(measured)) return;
        double gainDb = Math.Min(MostGainDb, targetLufs - measured);
        float ceiling = (float)Gain(CeilingDb);
        double taken = Limit(stereo, (float)Gain(gainDb), ceiling, scratch);
        // Where the limiter worked hard it took some loudness away: one more, smaller round.
        double shortfall = taken < 0.1 ? 0 : targetLufs - Loudness.Integrated(stereo);
        if (shortfall > 0.2 && gainDb + shortfall <= MostGainDb) Limit(stereo, (float)Gain(shortfall), ceiling, scratch);

        // The limiter's gain moves within the interpolator's reach of a peak: check what it left.
        float most = (float)Gain(MaxTruePeakDb);
        float peak = Loudness.TruePeak(stereo, most);
        if (peak > most) Scale(stereo, most / peak);
    }

    public static double Gain(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// Multiplies by <paramref name="gain"/> and limits: every sample and every point between
    /// samples ends at or under <paramref name="ceiling"/>. The gain comes down smoothly before a
    /// peak (the limiter looks ahead) and recovers after it. Returns about how much loudness the
    /// limiting took away, in dB (from the plain power of the signal).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Limit(Span<float> stereo, float gain, float ceiling, Span<float> scratch)
    {
        int frames = stereo.Length / 2;
        float threshold = ceiling / gain;
        float[][] bounds = [Oversampler.Bounds(stereo, 0), Oversampler.Bounds(stereo, 1)];
        if (bounds.All(channel => channel.All(b => b <= threshold)))
        {
            Scale(stereo, gain);
            return 0;
        }

        // The gain each frame needs for its own sample and the points on either side of it.
        var need = scratch.Length >= frames ? scratch[..frames] : new float[frames];
        need.Fill(1f);
        Span<float> between = stackalloc float[Oversampler.BlockFrames];
        for (int ch = 0; ch < 2; ch++)
        {
            for (int b = 0; b < bounds[ch].Length; b++)
            {
                if (bounds[ch][b] <= threshold) continue;
                Oversampler.PeaksBetween(stereo, ch, b, between);
                int first = b * Oversampler.BlockFrames, end = Math.Min(frames, first + Oversampler.BlockFrames);
                for (int f = first; f < end; f++)
                {
                    float a = MathF.Max(MathF.Abs(stereo[2 * f + ch]), between[f - first]);
                    if (a <= threshold) continue;
                    float g = threshold / a;
                    need[f] = MathF.Min(need[f], g);
                    if (f + 1 < frames) need[f + 1] = MathF.Min(need[f + 1], g);
                }
            }
        }

        // Look ahead: the reduction fades in over the attack time before each peak...
        float attack = (float)Math.Exp(-1.0 / (AttackSeconds * AudioClip.SampleRate));
        float reduction = 0;
        for (int f = frames - 1; f >= 0; f--)
        {
            reduction = MathF.Max(1f - need[f], reduction * attack);
            need[f] = 1f - reduction;
        }
        // ...and fades out over the release time after it.
        float release = (float)Math.Exp(-1.0 / (ReleaseSeconds * AudioClip.SampleRate));
        reduction = 0;
        double before = 0, after = 0;
        for (int f = 0; f < frames; f++)
        {
            reduction = MathF.Max(1f - need[f], reduction * release);
            float g = 1f - reduction;
            float l = stereo[2 * f], r = stereo[2 * f + 1];
            float power = l * l + r * r;
            before += power;
            after += power * g * g;
            stereo[2 * f] = l * g * gain;
            stereo[2 * f + 1] = r * g * gain;
        }
        return before > 0 ? 10 * Math.Log10(before / Math.Max(after, 1e-30)) : 0;
    }

    private static void Scale(Span<float> stereo, float gain)
    {
        for (int i = 0; i < stereo.Length; i++) stereo[i] *= gain;
    }
}
