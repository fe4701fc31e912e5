namespace ZigzagBeat.Engine;

/// <summary>
/// Sample-rate conversion of decoded stereo to the mixer's rate as it streams: a windowed-sinc
/// interpolator whose kernel is symmetric, so it delays nothing (a note stays where it was in the
/// file) and needs only some dozens of frames around the one it makes, never the whole song. Going
/// down, the kernel is widened to cut what the lower rate cannot hold.
/// </summary>
internal sealed class Resampler
{
    /// <summary>Zero crossings of the sinc on each side of the centre.</summary>
    private const int Crossings = 12;
    /// <summary>Kernel values per input frame at a ratio of 1 (linear interpolation between them).</summary>
    private const int Resolution = 512;

    private readonly int from, to;
    private readonly Func<float[], int> source;
    private readonly float[] kernel;
    /// <summary>
    /// The kernel laid out per phase where the rates share a large divisor (every common rate): an
    /// output frame's place between input frames is then one of <see cref="phases"/> fractions, and
    /// its taps are read straight from one row. Null for odd rates, which interpolate the kernel.
    /// </summary>
    private readonly float[]? rows;
    private readonly int phases, taps, reach;
    /// <summary>Half the kernel's width in input frames, and the kernel's steps per input frame.</summary>
    private readonly double half, steps;
    private float[] input = new float[8192 * 2];
    /// <summary>The absolute input frame of input[0], and how many frames input holds.</summary>
    private long inputStart;
    private int inputFrames;
    private bool ended;
    private long output;

    /// <summary>
    /// <paramref name="source"/> fills a buffer with interleaved stereo frames at <paramref name="fromRate"/>
    /// and returns the samples written, 0 at the end.
    /// </summary>
    public Resampler(int fromRate, int toRate, Func<float[], int> source)
    {
        from = fromRate;
        to = toRate;
        this.source = source;
        // Cut-off in cycles per input frame: a little under the lower rate's Nyquist.
        double cutoff = 0.5 * Math.Min(1.0, toRate / (double)fromRate) * 0.94;
        half = Crossings / (2 * cutoff);
        steps = Resolution * 2 * cutoff;
        int length = (int)Math.Ceiling(half * steps) + 2;
        kernel = new float[length];
        for (int k = 0; k < length; k++)
        {
            double x = k / steps; // input frames from the centre
            double t = Math.Min(1.0, x / half);
            double window = 0.42 + 0.5 * Math.Cos(Math.PI * t) + 0.08 * Math.Cos(2 * Math.PI * t);
            double y = 2 * cutoff * x;
            double sinc = y == 0 ? 1 : Math.Sin(Math.PI * y) / (Math.PI * y);
            kernel[k] = (float)(2 * cutoff * sinc * window);
        }
        int divisor = (int)System.Numerics.BigInteger.GreatestCommonDivisor(fromRate, toRate);
        phases = toRate / divisor;
        reach = (int)Math.Ceiling(half);
        taps = 2 * reach + 1;
        if ((long)phases * taps <= 1 << 21)
        {
            rows = new float[phases * taps];
            for (int p = 0; p < phases; p++)
                for (int t = 0; t < taps; t++)
                    rows[p * taps + t] = KernelAt(t - reach - p / (double)phases);
        }
    }

    /// <summary>The kernel at <paramref name="x"/> input frames from the centre (0 beyond its reach).</summary>
    private float KernelAt(double x)
    {
        double at = Math.Abs(x) * steps;
        int k = (int)at;
        if (k + 1 >= kernel.Length) return 0f;
        return (float)(kernel[k] + (kernel[k + 1] - kernel[k]) * (at - k));
    }

    /// <summary>Resamples interleaved stereo held whole (small sounds).</summary>
    public static float[] Whole(float[] stereo, int fromRate, int toRate)
    {
        int at = 0;
        var resampler = new Resampler(fromRate, toRate, buffer =>
        {
            int n = Math.Min(buffer.Length, stereo.Length - at) & ~1;
            stereo.AsSpan(at, n).CopyTo(buffer);
            at += n;
            return n;
        });
        var output = new float[OutputFrames(stereo.Length / 2, fromRate, toRate) * 2];
        var chunk = new float[8192];
        int made = 0, got;
        while (made < output.Length && (got = resampler.Read(chunk)) > 0)
        {
            int n = Math.Min(got, output.Length - made);
            chunk.AsSpan(0, n).CopyTo(output.AsSpan(made));
            made += n;
        }
        return output;
    }

    /// <summary>The output frames a source of <paramref name="inputFrames"/> frames gives.</summary>
    public static long OutputFrames(long inputFrames, int fromRate, int toRate) =>
        (long)Math.Round(inputFrames * (double)toRate / fromRate);

    /// <summary>Fills <paramref name="buffer"/> with interleaved stereo at the target rate; returns the samples written (0 once the source and its tail are spent).</summary>
    public int Read(float[] buffer)
    {
        int frames = buffer.Length / 2, made = 0;
        while (made < frames)
        {
            // The output frame's place in input frames, exactly: whole part and fraction.
            long num = output * from;
            long centre = num / to;
            double fraction = (num % to) / (double)to;
            long last = centre + reach + 1;
            // Past the source's end the kernel reads silence, up to the length the rates give.
            if (!Fill(last) && output >= OutputFrames(inputStart + inputFrames, from, to)) break;
            double l = 0, r = 0;
            long j0 = centre - reach - inputStart;
            if (rows != null && j0 >= 0 && j0 + taps <= inputFrames)
            {
                // The common case, inside the input: one row of taps, no bounds to check.
                var row = new ReadOnlySpan<float>(rows, (int)((num % to) * phases / to) * taps, taps);
                var near = new ReadOnlySpan<float>(input, (int)j0 * 2, taps * 2);
                float fl = 0, fr = 0;
                for (int t = 0; t < row.Length; t++)
                {
                    fl += row[t] * near[2 * t];
                    fr += row[t] * near[2 * t + 1];
                }
                l = fl;
                r = fr;
            }
            else
            {
                for (long i = centre - reach; i <= centre + reach + 1; i++)
                {
                    long j = i - inputStart;
                    if (j < 0 || j >= inputFrames) continue;
                    float w = KernelAt(i - centre - fraction);
                    l += w * input[2 * j];
                    r += w * input[2 * j + 1];
                }
            }
            buffer[2 * made] = (float)l;
            buffer[2 * made + 1] = (float)r;
            made++;
            output++;
            Drop((long)Math.Floor(centre - half) - 1);
        }
        return made * 2;
    }

    /// <summary>Reads the source until it holds frame <paramref name="last"/>; false once it has ended before that.</summary>
    private bool Fill(long last)
    {
        while (inputStart + inputFrames <= last)
        {
            if (ended) return false;
            if ((inputFrames + 4096) * 2 > input.Length) Array.Resize(ref input, input.Length * 2);
            var chunk = new Span<float>(input, inputFrames * 2, 4096 * 2);
            var buffer = Rent(4096 * 2);
            int got = source(buffer);
            if (got <= 0) { ended = true; return false; }
            buffer.AsSpan(0, got & ~1).CopyTo(chunk);
            inputFrames += got / 2;
        }
        return true;
    }

    private float[] rented = [];
    private float[] Rent(int length) => rented.Length == length ? rented : rented = new float[length];

    /// <summary>Forgets the input before frame <paramref name="before"/>, once enough has piled up to be worth moving.</summary>
    private void Drop(long before)
    {
        long n = before - inputStart;
        if (n < 8192 || n > inputFrames) return;
        Array.Copy(input, 2 * n, input, 0, 2 * (inputFrames - n));
        inputFrames -= (int)n;
        inputStart += n;
    }
}
