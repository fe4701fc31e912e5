using System.Runtime.CompilerServices;

namespace ZigzagBeat.Engine;

/// <summary>
/// Plays a clip slower or faster without changing its pitch (a practice run at 0.7 of the song
/// sounds in the song's own key): a WSOLA stretcher. The output is made of grains of
/// <see cref="GrainFrames"/> frames under a Hann window, one every <see cref="Hop"/> output frames,
/// so that neighbours overlap by half and their windows add up to one. Each grain is read from the
/// clip near where the song's timeline has got to by then; within <see cref="Seek"/> frames either
/// side, it starts where it best continues the waveform of the grain before (the highest cross
/// correlation), so the overlapping halves add in phase and a tone keeps its period.
///
/// The timeline is exact: output frame j of a block stands for clip position start + j × rate
/// (rate = pitch × tempo), and each grain is centred on the position its centre stands for, so what
/// is heard is never more than the search reach (about 6 ms) from the reported position. Reading
/// the grains at a step of the pitch resamples them as well, so pitch and tempo combine.
///
/// Belongs to one voice and runs on the audio thread under the mixer's lock: it allocates nothing
/// once made.
/// </summary>
internal sealed class TimeStretch
{
    /// <summary>Output frames per grain (23 ms at 44.1 kHz: long enough for a bass note's period, short enough for a drum's attack).</summary>
    public const int GrainFrames = 1024;
    /// <summary>Output frames between grains.</summary>
    public const int Hop = GrainFrames / 2;
    /// <summary>How far (in grain frames) a grain may move from its place to continue the one before.</summary>
    public const int Seek = 256;
    /// <summary>The frames compared to find that place: the first half of the overlap.</summary>
    private const int Compare = Hop / 2;

    private static readonly float[] Window = MakeWindow();

    // The block being played out: Hop stereo frames, of which the first `used` are gone; its first
    // frame stands for clip position blockStart.
    private readonly float[] block = new float[Hop * 2];
    private int used = Hop;
    private double blockStart;
    // The second half of the last grain, waiting for the next one to be added to it.
    private readonly float[] tail = new float[Hop * 2];
    // Where the next block starts on the timeline, and where the last grain was actually read from.
    private double next;
    private double lastGrain = double.NaN;
    // Mono scratch for the search: the candidates' region and the continuation to match.
    private readonly float[] region = new float[2 * Seek + Compare + 1];
    private readonly float[] target = new float[Compare];

    private static float[] MakeWindow()
    {
        // Periodic Hann: at a hop of half its length the windows of neighbours add up to exactly one.
        var w = new float[GrainFrames];
        for (int i = 0; i < GrainFrames; i++) w[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / GrainFrames));
        return w;
    }

    /// <summary>Starts afresh at clip frame <paramref name="position"/> (a start or a seek): nothing of the old place is heard.</summary>
    public void Reset(double position)
    {
        next = position;
        used = Hop;
        blockStart = position;
        lastGrain = double.NaN;
        Array.Clear(tail);
    }

    /// <summary>The clip position the next output frame stands for.</summary>
    public double Position => used < Hop ? blockStart + used * rateOfBlock : next;
    private double rateOfBlock = 1;

    /// <summary>
    /// Adds <paramref name="frames"/> stretched frames of <paramref name="data"/> (interleaved 16-bit
    /// stereo) into <paramref name="output"/>, the gain ramping from <paramref name="gain"/> by
    /// <paramref name="gainStep"/> per frame (both in float per stored step). Returns the frames made
    /// before the timeline passed the clip's end (fewer than asked once it has).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Mix(short[] data, Span<float> output, int frames, double pitch, double tempo, float gain, float gainStep)
    {
        long clipFrames = data.Length / 2;
        int made = 0;
        while (made < frames)
        {
            if (used >= Hop)
            {
                if (next >= clipFrames) break;
                NextBlock(data, clipFrames, pitch, pitch * tempo);
            }
            int n = Math.Min(frames - made, Hop - used);
            int o = 2 * made, b = 2 * used;
            for (int k = 0; k < n; k++)
            {
                float g = gain + (made + k) * gainStep;
                output[o++] += block[b++] * g;
                output[o++] += block[b++] * g;
            }
            used += n;
            made += n;
        }
        return made;
    }

    /// <summary>The next block: the waiting tail plus the first half of a new grain, whose second half waits in turn.</summary>
    private void NextBlock(short[] data, long clipFrames, double pitch, double rate)
    {
        blockStart = next;
        rateOfBlock = rate;
        next += Hop * rate;
        // The grain's centre (output frame Hop of it) stands for the start of the block after this one.
        double nominal = next - Hop * pitch;
        double start = nominal;
        if (!double.IsNaN(lastGrain))
        {
            // Where the last grain would have gone on, had it not ended: the new grain should continue it.
            double continuation = lastGrain + Hop * pitch;
            start = BestStart(data, clipFrames, nominal, continuation, pitch);
        }
        lastGrain = start;
        for (int i = 0; i < Hop; i++)
        {
            Read(data, clipFrames, start + i * pitch, out float l, out float r);
            float w = Window[i];
            block[2 * i] = tail[2 * i] + l * w;
            block[2 * i + 1] = tail[2 * i + 1] + r * w;
        }
        for (int i = 0; i < Hop; i++)
        {
            Read(data, clipFrames, start + (Hop + i) * pitch, out float l, out float r);
            float w = Window[Hop + i];
            tail[2 * i] = l * w;
            tail[2 * i + 1] = r * w;
        }
        used = 0;
    }

    /// <summary>The start within <see cref="Seek"/> of <paramref name="nominal"/> whose opening best matches the audio from <paramref name="continuation"/>.</summary>
    private double BestStart(short[] data, long clipFrames, double nominal, double continuation, double pitch)
    {
        double from = nominal - Seek * pitch;
        for (int i = 0; i < region.Length; i++) region[i] = Mono(data, clipFrames, from + i * pitch);
        for (int i = 0; i < Compare; i++) target[i] = Mono(data, clipFrames, continuation + i * pitch);

        // A coarse pass over every second offset and sample, then the neighbours of the best one.
        int best = Seek;
        double bestScore = double.NegativeInfinity;
        for (int d = 0; d <= 2 * Seek; d += 2)
        {
            double s = Score(d, 2);
            if (s > bestScore) { bestScore = s; best = d; }
        }
        int coarse = best;
        bestScore = double.NegativeInfinity;
        for (int d = Math.Max(0, coarse - 2); d <= Math.Min(2 * Seek, coarse + 2); d++)
        {
            double s = Score(d, 1);
            if (s > bestScore) { bestScore = s; best = d; }
        }
        return from + best * pitch;
    }

    /// <summary>Cross correlation of the continuation with the candidate at offset <paramref name="d"/>, normalised by the candidate's energy.</summary>
    private double Score(int d, int stride)
    {
        double dot = 0, energy = 1e-9;
        for (int i = 0; i < Compare; i += stride)
        {
            float c = region[d + i];
            dot += c * target[i];
            energy += c * c;
        }
        return dot / Math.Sqrt(energy);
    }

    private static float Mono(short[] data, long clipFrames, double at)
    {
        Read(data, clipFrames, at, out float l, out float r);
        return l + r;
    }

    /// <summary>A stereo frame at a fractional clip position, linearly interpolated; silence outside the clip.</summary>
    private static void Read(short[] data, long clipFrames, double at, out float l, out float r)
    {
        if (at < 0 || at >= clipFrames) { l = r = 0f; return; }
        long i = (long)at;
        float frac = (float)(at - i);
        int k = (int)(2 * i);
        float l0 = data[k], r0 = data[k + 1];
        if (i + 1 < clipFrames)
        {
            l = l0 + (data[k + 2] - l0) * frac;
            r = r0 + (data[k + 3] - r0) * frac;
        }
        else
        {
            l = l0 * (1 - frac);
            r = r0 * (1 - frac);
        }
    }
}
