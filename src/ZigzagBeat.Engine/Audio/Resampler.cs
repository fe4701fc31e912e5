/*
 * Converts interleaved stereo samples to another rate by stepping through the source at a
 * fractional position and fitting a cubic through the four frames around it. When the rate drops
 * by more than 2%, the source is low-passed first, so that frequencies the target rate cannot hold
 * do not fold back as aliases. That filter works in the caller's own array, so such a call changes
 * its input.
 */
namespace ZigzagBeat.Engine;

/// <summary>Sample-rate conversion of decoded files to the mixer's rate (4-point Hermite; low-passed first when going down).</summary>
internal static class Resampler
{
    /// <summary>
    /// Equal rates hand back the very array passed in, not a copy.
    /// </summary>
    public static float[] Stereo(float[] interleaved, int fromRate, int toRate)
    {
        if (fromRate == toRate) return interleaved;
        long inFrames = interleaved.Length / 2;
        if (inFrames == 0) return Array.Empty<float>();
        // The cutoff is a fraction of the source rate: 48000 to 44100 gives 0.45 × 0.91875 ≈
        // 0.413, about 19.8 kHz.
        if (toRate < fromRate * 0.98) LowPass(interleaved, 0.45 * toRate / fromRate);

        long outFrames = (long)Math.Round(inFrames * (double)toRate / fromRate);
        if (outFrames * 2 > Array.MaxLength) throw new InvalidOperationException("audio too long to resample");
        var output = new float[outFrames * 2];
        double step = fromRate / (double)toRate;
        for (int c = 0; c < 2; c++)
        {
            for (long o = 0; o < outFrames; o++)
            {
                // Computed from o each time, so rounding errors do not add up over a long file.
                double pos = o * step;
                long i = (long)pos;
                float t = (float)(pos - i);
                float y0 = At(interleaved, i - 1, c, inFrames), y1 = At(interleaved, i, c, inFrames);
                float y2 = At(interleaved, i + 1, c, inFrames), y3 = At(interleaved, i + 2, c, inFrames);
                float c1 = 0.5f * (y2 - y0);
                float c2 = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3;
                float c3 = 0.5f * (y3 - y0) + 1.5f * (y1 - y2);
                // t = 0 gives y1 and t = 1 would give y2, so neighbouring segments join without a
                // jump.
                output[2 * o + c] = ((c3 * t + c2) * t + c1) * t + y1;
            }
        }
        return output;
    }

    private static float At(float[] s, long frame, int channel, long frames) =>
        frame < 0 || frame >= frames ? 0f : s[2 * frame + channel];

    /// <summary>
    /// A 4th-order Butterworth low-pass at <paramref name="cutoff"/> × the source rate, run forwards
    /// and then backwards so that it shifts no phase, in place.
    /// </summary>
    private static void LowPass(float[] s, double cutoff)
    {
        cutoff = Math.Clamp(cutoff, 0.001, 0.49);
        double w = Math.Tan(Math.PI * cutoff);
        foreach (bool backwards in new[] { false, true })
            foreach (double q in new[] { 0.5411961, 1.3065630 })
            {
                double n = 1 / (1 + w / q + w * w);
                double b0 = w * w * n, b1 = 2 * b0, b2 = b0;
                double a1 = 2 * (w * w - 1) * n, a2 = (1 - w / q + w * w) * n;
                for (int c = 0; c < 2; c++)
                {
                    // The filter state starts from silence for each channel, section and
                    // direction; carrying it over would leak one channel into the other.
                    double z1 = 0, z2 = 0;
                    long first = backwards ? s.Length - 2 + c : c;
                    long step = backwards ? -2 : 2;
                    for (long i = first; i >= 0 && i < s.Length; i += step)
                    {
                        double x = s[i];
                        double y = b0 * x + z1;
                        z1 = b1 * x - a1 * y + z2;
                        z2 = b2 * x - a2 * y;
                        s[i] = (float)y;
                    }
                }
            }
    }
}
