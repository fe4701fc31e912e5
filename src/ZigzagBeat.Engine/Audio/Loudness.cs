using System.Numerics;
using System.Runtime.CompilerServices;

namespace ZigzagBeat.Engine;

/// <summary>
/// Loudness and peak of interleaved stereo audio, measured the way broadcasters and streaming
/// services measure released music: integrated loudness in LUFS (K-weighted, 400 ms blocks every
/// 100 ms, gated at −70 LUFS and 10 LU below the ungated level) and the true peak in dBTP, the
/// highest level between the samples as a 4× oversampled reconstruction shows it.
/// </summary>
public static class Loudness
{
    /// <summary>What silence measures: no block passes the gates, no sample is above zero.</summary>
    public const double Silence = double.NegativeInfinity;

    private const double AbsoluteGate = -70.0;
    private const double RelativeGate = -10.0;

    /// <summary>Integrated loudness in LUFS; <see cref="Silence"/> when nothing passes the gates.</summary>
    public static double Integrated(ReadOnlySpan<float> stereo, int sampleRate = AudioClip.SampleRate)
    {
        var blocks = BlockPowers(stereo, sampleRate);
        return GatedLoudness(blocks);
    }

    /// <summary>
    /// The K-weighted power of each 400 ms block (sum over both channels), a block starting every
    /// 100 ms. A sound shorter than one block is measured as a single block over its whole length,
    /// so that a short cue still has a loudness.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double[] BlockPowers(ReadOnlySpan<float> stereo, int sampleRate = AudioClip.SampleRate)
    {
        int frames = stereo.Length / 2;
        if (frames == 0) return [];
        int step = sampleRate / 10;
        int blockFrames = 4 * step;
        var left = KWeighting.For(sampleRate);
        var right = KWeighting.For(sampleRate);
        // Mean squares per 100 ms segment (z_L + z_R); a block is four segments.
        int segments = frames / step;
        var segment = new double[Math.Max(1, segments)];
        double total = 0;
        for (int s = 0, f = 0; f < frames; s++)
        {
            int end = Math.Min(frames, f + step);
            double sum = 0;
            for (; f < end; f++)
            {
                double l = left.Next(stereo[2 * f]), r = right.Next(stereo[2 * f + 1]);
                sum += l * l + r * r;
            }
            total += sum;
            if (s < segments) segment[s] = sum;
        }
        if (frames < blockFrames) return [total / frames];
        var blocks = new double[segments - 3];
        for (int b = 0; b < blocks.Length; b++)
            blocks[b] = (segment[b] + segment[b + 1] + segment[b + 2] + segment[b + 3]) / blockFrames;
        return blocks;
    }

    /// <summary>The gated loudness of block powers (see <see cref="BlockPowers"/>).</summary>
    public static double GatedLoudness(ReadOnlySpan<double> blocks)
    {
        double absolute = Power(AbsoluteGate);
        double sum = 0;
        int count = 0;
        foreach (double z in blocks)
            if (z > absolute) { sum += z; count++; }
        if (count == 0) return Silence;
        double relative = Power(Lufs(sum / count) + RelativeGate);
        sum = 0;
        count = 0;
        foreach (double z in blocks)
            if (z > absolute && z > relative) { sum += z; count++; }
        return Lufs(sum / count);
    }

    /// <summary>The true peak in dBTP (dB relative to full scale); <see cref="Silence"/> for silence.</summary>
    public static double TruePeakDb(ReadOnlySpan<float> stereo)
    {
        float peak = TruePeak(stereo);
        return peak > 0 ? 20 * Math.Log10(peak) : Silence;
    }

    /// <summary>
    /// The largest absolute value of the 4× oversampled signal, on either channel; with a
    /// <paramref name="floor"/>, the larger of the two (stretches that cannot reach it are skipped).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float TruePeak(ReadOnlySpan<float> stereo, float floor = 0)
    {
        float peak = floor;
        for (int i = 0; i < stereo.Length; i++) peak = MathF.Max(peak, MathF.Abs(stereo[i]));
        Span<float> between = stackalloc float[Oversampler.BlockFrames];
        for (int ch = 0; ch < 2; ch++)
        {
            var bounds = Oversampler.Bounds(stereo, ch);
            for (int b = 0; b < bounds.Length; b++)
            {
                if (bounds[b] <= peak) continue;
                Oversampler.PeaksBetween(stereo, ch, b, between);
                foreach (float v in between) peak = MathF.Max(peak, v);
            }
        }
        return peak;
    }

    internal static double Lufs(double power) => -0.691 + 10 * Math.Log10(power);

    internal static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);
}

/// <summary>
/// The two filters in front of the loudness meter: a high shelf of about +4 dB above 1.5 kHz (the
/// head's effect) and a high pass near 38 Hz, designed for any sample rate from their analogue
/// prototypes (at 48 kHz they give the published coefficients).
/// </summary>
internal struct KWeighting
{
    private double sb0, sb1, sb2, sa1, sa2; // shelf
    private double ha1, ha2;                // high pass (b = 1, -2, 1)
    private double s1, s2, h1, h2;          // filter states (transposed direct form II)

    public static KWeighting For(int sampleRate)
    {
        var k = new KWeighting();
        (k.sb0, k.sb1, k.sb2, k.sa1, k.sa2) = Shelf(sampleRate);
        (k.ha1, k.ha2) = HighPass(sampleRate);
        return k;
    }

    public static (double B0, double B1, double B2, double A1, double A2) Shelf(int sampleRate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / sampleRate);
        double vh = Math.Pow(10, gainDb / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return ((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    public static (double A1, double A2) HighPass(int sampleRate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / sampleRate);
        double a0 = 1 + k / q + k * k;
        return (2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next(double x)
    {
        double y = sb0 * x + s1;
        s1 = sb1 * x - sa1 * y + s2;
        s2 = sb2 * x - sa2 * y;
        double z = y + h1;
        h1 = -2 * y - ha1 * z + h2;
        h2 = y - ha2 * z;
        return z;
    }
}

/// <summary>
/// Reconstructs the signal at the quarter, half and three-quarter points between two samples with a
/// 48-tap windowed-sinc interpolator (12 taps per point), as a 4× oversampling peak meter does.
/// Loud stretches are worked out a block at a time with vector arithmetic; quiet ones are skipped
/// by <see cref="Bounds"/>.
/// </summary>
internal static class Oversampler
{
    /// <summary>Frames per block of <see cref="Bounds"/> and <see cref="PeaksBetween"/>.</summary>
    public const int BlockFrames = 64;
    private const int Half = 6; // taps on each side
    private static readonly float[][] Phases = BuildPhases();
    /// <summary>The most any point between samples can exceed the largest of its 12 neighbours.</summary>
    private static readonly float Gain = Phases.Max(p => p.Sum(MathF.Abs));

    private static float[][] BuildPhases()
    {
        var phases = new float[3][];
        for (int k = 1; k <= 3; k++)
        {
            var taps = new float[2 * Half];
            double sum = 0;
            for (int j = 0; j < taps.Length; j++)
            {
                double t = j - (Half - 1) - k / 4.0; // distance of sample n+j-5 from the point n + k/4
                double sinc = Math.Sin(Math.PI * t) / (Math.PI * t);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * t / Half); // Hann over ±6 samples
                taps[j] = (float)(sinc * window);
                sum += taps[j];
            }
            for (int j = 0; j < taps.Length; j++) taps[j] = (float)(taps[j] / sum); // unity gain at DC
            phases[k - 1] = taps;
        }
        return phases;
    }

    /// <summary>
    /// Per block of <see cref="BlockFrames"/> frames of one channel: a level that no point between
    /// two of its frames can exceed (the largest sample of the block and its neighbours times the
    /// interpolator's gain).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bounds(ReadOnlySpan<float> stereo, int channel)
    {
        int frames = stereo.Length / 2;
        int count = (frames + BlockFrames - 1) / BlockFrames;
        var max = new float[count];
        for (int b = 0; b < count; b++)
        {
            float m = 0;
            int end = Math.Min(frames, (b + 1) * BlockFrames);
            for (int f = b * BlockFrames; f < end; f++) m = MathF.Max(m, MathF.Abs(stereo[2 * f + channel]));
            max[b] = m;
        }
        var bounds = new float[count];
        for (int b = 0; b < count; b++)
        {
            float m = max[b];
            if (b > 0) m = MathF.Max(m, max[b - 1]);
            if (b + 1 < count) m = MathF.Max(m, max[b + 1]);
            bounds[b] = m * Gain;
        }
        return bounds;
    }

    /// <summary>
    /// For each frame of block <paramref name="block"/> of one channel, the largest absolute value at the
    /// three points between it and the next frame (0 after the last frame).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PeaksBetween(ReadOnlySpan<float> stereo, int channel, int block, Span<float> peaks)
    {
        int frames = stereo.Length / 2;
        int first = block * BlockFrames;
        // The block's samples with five before and six after, zero beyond the ends of the sound.
        Span<float> x = stackalloc float[BlockFrames + 2 * Half];
        for (int i = 0; i < x.Length; i++)
        {
            int f = first + i - (Half - 1);
            x[i] = f >= 0 && f < frames ? stereo[2 * f + channel] : 0f;
        }
        peaks[..BlockFrames].Clear();
        int lanes = Vector<float>.Count;
        for (int p = 0; p < Phases.Length; p++)
        {
            var taps = Phases[p];
            for (int i = 0; i + lanes <= BlockFrames; i += lanes)
            {
                var acc = Vector<float>.Zero;
                for (int j = 0; j < taps.Length; j++) acc += new Vector<float>(x.Slice(i + j, lanes)) * taps[j];
                var best = new Vector<float>(peaks.Slice(i, lanes));
                Vector.Max(best, Vector.Abs(acc)).CopyTo(peaks.Slice(i, lanes));
            }
        }
        int last = frames - 1 - first; // the last frame has nothing after it
        if (last >= 0 && last < BlockFrames) peaks[last..BlockFrames].Clear();
    }
}
