using System.Runtime.CompilerServices;

namespace ZigzagBeat.Engine.Synthesis;

/// <summary>
/// The last stage of a rendered song, as a mastering engineer would do it for release: the whole
/// mix is brought to one loudness (so that every world's song plays equally loud) and a look-ahead
/// limiter keeps the true peak under −1 dBTP, so nothing clips on the way to the speakers, not even
/// between the samples. A score's master volume places it under the music (interface sounds, the
/// jingle): its target is that much below the songs'.
///
/// The song is never held as a whole in floats: the mix is read from where it waits
/// (<see cref="Mix"/>) a piece at a time, once to measure what the limiting leaves and once more
/// to finish it, and the finished pieces are stored back over it.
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
    /// <summary>Frames handed on at a time.</summary>
    public const int Piece = Limiter.MostRead;

    /// <summary>
    /// The mastered song, read from <paramref name="mix"/> whose integrated loudness is
    /// <paramref name="measuredLufs"/> (measured while it was rendered); the mix is read again
    /// here while the limiting is measured, and the stream returned reads it once more.
    /// </summary>
    public static FrameStream Apply(Mix mix, double measuredLufs, double targetLufs, CancellationToken cancel = default)
    {
        if (double.IsNegativeInfinity(measuredLufs)) return mix.Read();
        double gainDb = Math.Min(MostGainDb, targetLufs - measuredLufs);
        float ceiling = (float)Gain(CeilingDb);
        float most = (float)Gain(MaxTruePeakDb);

        // Limit once, measuring what it leaves: its loudness and its true peak.
        var first = new Limiter(mix.Read(), (float)Gain(gainDb), ceiling);
        var loudness = new LoudnessMeter();
        var peaks = new PeakMeter(most);
        Drain(first, cancel, loudness, peaks);
        // Where the limiter worked hard it took some loudness away: one more, smaller round.
        double shortfall = first.Taken < 0.1 ? 0 : targetLufs - loudness.Integrated();
        bool again = shortfall > 0.2 && gainDb + shortfall <= MostGainDb;
        FrameStream Limited()
        {
            var once = new Limiter(mix.Read(), (float)Gain(gainDb), ceiling);
            return again ? new Limiter(once, (float)Gain(shortfall), ceiling) : once;
        }
        float peak = peaks.Finish();
        if (again)
        {
            peaks = new PeakMeter(most);
            Drain(Limited(), cancel, null, peaks);
            peak = peaks.Finish();
        }
        // The limiter's gain moves within the interpolator's reach of a peak: what it left is brought under.
        return peak > most ? new Scaled(Limited(), most / peak) : Limited();
    }

    public static double Gain(double db) => Math.Pow(10, db / 20);

    private static void Drain(FrameStream stream, CancellationToken cancel, LoudnessMeter? loudness, PeakMeter? peaks)
    {
        var piece = new float[2 * Piece];
        while (stream.Position < stream.Frames)
        {
            cancel.ThrowIfCancellationRequested();
            var part = piece.AsSpan(0, 2 * Math.Min(Piece, stream.Frames - stream.Position));
            stream.Read(part);
            loudness?.Add(part);
            peaks?.Add(part);
        }
    }

    private sealed class Scaled(FrameStream input, float gain) : FrameStream(input.Frames)
    {
        public override void Read(Span<float> stereo)
        {
            input.Read(stereo);
            for (int i = 0; i < stereo.Length; i++) stereo[i] *= gain;
            Position = input.Position;
        }
    }

    /// <summary>
    /// Multiplies by a gain and limits: every sample and every point between samples ends at or
    /// under the ceiling. The gain comes down smoothly before a peak (the limiter looks ahead) and
    /// recovers after it. It holds only a few thousand frames of what it reads.
    /// </summary>
    internal sealed class Limiter : FrameStream
    {
        /// <summary>The most frames one <see cref="Read"/> may ask for.</summary>
        public const int MostRead = 4096;
        /// <summary>
        /// How far ahead a peak is looked for: the attack's fade has fallen under a float's resolution
        /// long before, so the limiter does exactly what one that saw the whole song would.
        /// </summary>
        private const int Ahead = 4096;
        private const int B = Oversampler.BlockFrames;
        private const int Capacity = 4 * MostRead;

        private readonly FrameStream input;
        private readonly float gain, threshold, attack, release;
        private readonly float[] held = new float[2 * Capacity];
        /// <summary>The gain each held frame needs for its own sample and the points on either side of it.</summary>
        private readonly float[] need = new float[Capacity];
        private int heldFirst, heldEnd; // frames held: [heldFirst, heldEnd), heldFirst a whole block
        private int measured;           // blocks whose peaks are in need
        private Oversampler.Neighbours maxima;
        private float reduction;
        private double before, after;

        public Limiter(FrameStream input, float gain, float ceiling) : base(input.Frames)
        {
            this.input = input;
            this.gain = gain;
            threshold = ceiling / gain;
            attack = (float)Math.Exp(-1.0 / (AttackSeconds * AudioClip.SampleRate));
            release = (float)Math.Exp(-1.0 / (ReleaseSeconds * AudioClip.SampleRate));
        }

        /// <summary>About how much loudness the limiting took away so far, in dB (from the plain power of the signal).</summary>
        public double Taken => before > 0 ? 10 * Math.Log10(before / Math.Max(after, 1e-30)) : 0;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override void Read(Span<float> stereo)
        {
            int n = stereo.Length / 2, from = Position;
            if (n > MostRead || from + n > Frames) throw new ArgumentOutOfRangeException(nameof(stereo));
            int ahead = Math.Min(Frames, from + n + Ahead);
            int blocks = (ahead + B - 1) / B;
            Hold(from, Math.Min(Frames, (blocks + 1) * B));
            for (; measured < blocks; measured++) Measure(measured);

            // Look ahead: the reduction fades in over the attack time before each peak...
            float r = 0;
            for (int f = ahead - 1; f >= from; f--)
            {
                int i = f - heldFirst;
                r = MathF.Max(1f - need[i], r * attack);
                if (f < from + n) need[i] = 1f - r;
            }
            // ...and fades out over the release time after it.
            float red = reduction;
            double b = before, a = after;
            for (int f = from, o = 0; f < from + n; f++, o += 2)
            {
                int i = f - heldFirst;
                red = MathF.Max(1f - need[i], red * release);
                float g = 1f - red;
                float l = held[2 * i], rr = held[2 * i + 1];
                float power = l * l + rr * rr;
                b += power;
                a += power * g * g;
                stereo[o] = l * g * gain;
                stereo[o + 1] = rr * g * gain;
            }
            reduction = red;
            before = b;
            after = a;
            Position += n;
        }

        /// <summary>Reads ahead until frames up to <paramref name="end"/> are held, letting go of what lies before <paramref name="from"/> and the block being measured.</summary>
        private void Hold(int from, int end)
        {
            if (end <= heldEnd) return;
            if (end - heldFirst > Capacity)
            {
                int keep = Math.Min(from, Math.Max(0, measured - 1) * B) / B * B;
                int count = heldEnd - keep;
                held.AsSpan(2 * (keep - heldFirst), 2 * count).CopyTo(held);
                need.AsSpan(keep - heldFirst, count).CopyTo(need);
                heldFirst = keep;
            }
            while (heldEnd < end)
            {
                int more = Math.Min(MostRead, end - heldEnd);
                input.Read(held.AsSpan(2 * (heldEnd - heldFirst), 2 * more));
                need.AsSpan(heldEnd - heldFirst, more).Fill(1f);
                heldEnd += more;
            }
        }

        /// <summary>Takes one block's peaks into the gains its frames (and the frame after each) need.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Measure(int block)
        {
            var window = held.AsSpan(0, 2 * (heldEnd - heldFirst));
            int first = block * B, end = Math.Min(Frames, first + B);
            Span<float> between = stackalloc float[B];
            for (int ch = 0; ch < 2; ch++)
            {
                float m = maxima.Around(window, heldFirst, block, ch, end < Frames);
                if (m * Oversampler.Gain <= threshold) continue;
                Oversampler.PeaksBetween(window, heldFirst, Frames, ch, block, between);
                for (int f = first; f < end; f++)
                {
                    float s = MathF.Max(MathF.Abs(window[2 * (f - heldFirst) + ch]), between[f - first]);
                    if (s <= threshold) continue;
                    float g = threshold / s;
                    int i = f - heldFirst;
                    need[i] = MathF.Min(need[i], g);
                    if (f + 1 < Frames) need[i + 1] = MathF.Min(need[i + 1], g);
                }
            }
        }
    }
}
