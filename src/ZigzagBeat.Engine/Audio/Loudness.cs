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
    public static double[] BlockPowers(ReadOnlySpan<float> stereo, int sampleRate = AudioClip.SampleRate)
    {
        var meter = new LoudnessMeter(sampleRate);
        meter.Add(stereo);
        return meter.BlockPowers();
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
    public static float TruePeak(ReadOnlySpan<float> stereo, float floor = 0)
    {
        var meter = new PeakMeter(floor);
        meter.Add(stereo);
        return meter.Finish();
    }

    internal static double Lufs(double power) => -0.691 + 10 * Math.Log10(power);

    internal static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);
}

/// <summary>
/// Integrated loudness measured as the sound goes by, a piece at a time (see <see cref="Loudness"/>):
/// it keeps one number per 100 ms, so a whole song is measured without being held.
/// </summary>
public sealed class LoudnessMeter
{
    private readonly int step;
    private KWeighting left, right;
    private readonly List<double> segments = new();
    private double sum, total;
    private int inSegment;
    private long frames;

    public LoudnessMeter(int sampleRate = AudioClip.SampleRate)
    {
        step = sampleRate / 10;
        left = KWeighting.For(sampleRate);
        right = KWeighting.For(sampleRate);
    }

    /// <summary>Measures the next frames (interleaved stereo).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(ReadOnlySpan<float> stereo)
    {
        int n = stereo.Length / 2;
        double s = sum;
        for (int f = 0; f < n; f++)
        {
            double l = left.Next(stereo[2 * f]), r = right.Next(stereo[2 * f + 1]);
            s += l * l + r * r;
            if (++inSegment == step)
            {
                total += s;
                segments.Add(s);
                s = 0;
                inSegment = 0;
            }
        }
        sum = s;
        frames += n;
    }

    /// <summary>The power of every 400 ms block so far, a block every 100 ms (see <see cref="Loudness.BlockPowers"/>).</summary>
    public double[] BlockPowers()
    {
        if (frames == 0) return [];
        int blockFrames = 4 * step;
        if (frames < blockFrames) return [(total + sum) / frames];
        var blocks = new double[segments.Count - 3];
        for (int b = 0; b < blocks.Length; b++)
            blocks[b] = (segments[b] + segments[b + 1] + segments[b + 2] + segments[b + 3]) / blockFrames;
        return blocks;
    }

    /// <summary>The integrated loudness so far in LUFS; <see cref="Loudness.Silence"/> when nothing passes the gates.</summary>
    public double Integrated() => Loudness.GatedLoudness(BlockPowers());
}

/// <summary>
/// The true peak measured as the sound goes by (see <see cref="Loudness.TruePeak"/>): it holds only
/// the few blocks the interpolator reaches across.
/// </summary>
public sealed class PeakMeter(float floor = 0)
{
    private const int B = Oversampler.BlockFrames;
    private float[] held = new float[8 * B * 2];
    private int heldFirst, heldEnd; // frames held: [heldFirst, heldEnd), heldFirst a whole block
    private int done;               // blocks measured
    private float peak = floor;
    private Oversampler.Neighbours maxima;

    /// <summary>Measures the next frames (interleaved stereo).</summary>
    public void Add(ReadOnlySpan<float> stereo)
    {
        int n = stereo.Length / 2;
        for (int at = 0; at < n;)
        {
            // Keep the block before the next one to measure: its samples reach into it.
            int keep = Math.Max(0, done - 1) * B;
            if (keep > heldFirst)
            {
                held.AsSpan(2 * (keep - heldFirst), 2 * (heldEnd - keep)).CopyTo(held);
                heldFirst = keep;
            }
            int room = held.Length / 2 - (heldEnd - heldFirst);
            if (room < B) Array.Resize(ref held, held.Length * 2);
            int take = Math.Min(n - at, held.Length / 2 - (heldEnd - heldFirst));
            stereo.Slice(2 * at, 2 * take).CopyTo(held.AsSpan(2 * (heldEnd - heldFirst)));
            heldEnd += take;
            at += take;
            // A block is measured once the block after it is in: its bound looks at both neighbours.
            while ((done + 2) * B <= heldEnd) Measure(done++, last: false);
        }
    }

    /// <summary>The true peak of everything measured (at least the floor); the meter is done.</summary>
    public float Finish()
    {
        while (done * B < heldEnd) Measure(done++, last: true);
        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Measure(int block, bool last)
    {
        var window = held.AsSpan(0, 2 * (heldEnd - heldFirst));
        int end = Math.Min(heldEnd, block * B + B);
        bool hasNext = !last || end < heldEnd;
        Span<float> around = [maxima.Around(window, heldFirst, block, 0, hasNext), maxima.Around(window, heldFirst, block, 1, hasNext)];
        peak = MathF.Max(peak, MathF.Max(maxima.Own(0), maxima.Own(1)));
        Span<float> between = stackalloc float[B];
        for (int ch = 0; ch < 2; ch++)
        {
            if (around[ch] * Oversampler.Gain <= peak) continue;
            Oversampler.PeaksBetween(window, heldFirst, heldEnd, ch, block, between);
            foreach (float v in between) peak = MathF.Max(peak, v);
        }
    }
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
/// by the largest sample around them (<see cref="BlockMax"/> times <see cref="Gain"/>).
/// </summary>
internal static class Oversampler
{
    /// <summary>Frames per block of <see cref="BlockMax"/> and <see cref="PeaksBetween"/>.</summary>
    public const int BlockFrames = 64;
    private const int Half = 6; // taps on each side
    private static readonly float[][] Phases = BuildPhases();
    /// <summary>The most any point between samples can exceed the largest of its 12 neighbours (a block's bound is its and its neighbours' largest sample times this).</summary>
    public static readonly float Gain = Phases.Max(p => p.Sum(MathF.Abs));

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
    /// The largest absolute sample of block <paramref name="block"/> of one channel; <paramref name="window"/>
    /// holds the sound's frames from <paramref name="windowFirst"/> on (the block is cut at the window's end).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float BlockMax(ReadOnlySpan<float> window, int windowFirst, int block, int channel)
    {
        int from = block * BlockFrames - windowFirst, end = Math.Min(window.Length / 2, from + BlockFrames);
        float m = 0;
        for (int f = from; f < end; f++) m = MathF.Max(m, MathF.Abs(window[2 * f + channel]));
        return m;
    }

    /// <summary>
    /// The largest samples of the blocks around the one being measured, for blocks measured in
    /// order: each block's is worked out once.
    /// </summary>
    public struct Neighbours
    {
        private float before0, before1, at0, at1, after0, after1;
        private int next; // the block whose largest samples are in after0, after1

        /// <summary>The largest sample of the block and of its neighbours (the one after it only if the sound has it).</summary>
        public float Around(ReadOnlySpan<float> window, int windowFirst, int block, int channel, bool hasNext)
        {
            if (channel == 0)
            {
                if (block == 0) { at0 = BlockMax(window, windowFirst, 0, 0); at1 = BlockMax(window, windowFirst, 0, 1); before0 = before1 = 0; }
                else if (block == next) { before0 = at0; before1 = at1; at0 = after0; at1 = after1; }
                else throw new InvalidOperationException("blocks are measured in order");
                after0 = hasNext ? BlockMax(window, windowFirst, block + 1, 0) : 0;
                after1 = hasNext ? BlockMax(window, windowFirst, block + 1, 1) : 0;
                next = block + 1;
            }
            return channel == 0 ? MathF.Max(MathF.Max(at0, before0), after0) : MathF.Max(MathF.Max(at1, before1), after1);
        }

        /// <summary>The largest sample of the block last asked about.</summary>
        public readonly float Own(int channel) => channel == 0 ? at0 : at1;
    }

    /// <summary>
    /// For each frame of block <paramref name="block"/> of one channel, the largest absolute value at the
    /// three points between it and the next frame (0 after the sound's last frame). <paramref name="window"/>
    /// holds frames from <paramref name="windowFirst"/> on, at least the block and the six frames on either
    /// side of it that the sound has; <paramref name="frames"/> is where the sound ends.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PeaksBetween(ReadOnlySpan<float> window, int windowFirst, int frames, int channel, int block, Span<float> peaks)
    {
        int first = block * BlockFrames;
        // The block's samples with five before and six after, zero beyond the ends of the sound.
        Span<float> x = stackalloc float[BlockFrames + 2 * Half];
        for (int i = 0; i < x.Length; i++)
        {
            int f = first + i - (Half - 1);
            x[i] = f >= 0 && f < frames ? window[2 * (f - windowFirst) + channel] : 0f;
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
