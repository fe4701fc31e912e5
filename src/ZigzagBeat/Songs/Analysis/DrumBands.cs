namespace ZigzagBeat.Songs.Analysis;

/// <summary>
/// A song cut into the bands the drums live in, as loudness per short frame (decibels): the low band
/// where kicks (and the bass) sit, the snare band of snare and clap noise, the high band of hats and
/// cymbals, and the tonal middle that sustained chords and voices fill. One pass over the samples.
/// </summary>
public sealed class DrumBands
{
    /// <summary>Samples per frame at the clip rate: 5.8 ms, fine enough to place a note within a few ms.</summary>
    public const int Hop = 256;
    public const int Rate = ZigzagBeat.Engine.AudioClip.SampleRate;
    /// <summary>Loudness below this many decibels under a band's loudest frame counts as silence.</summary>
    public const double Floor = 60;

    public static double FrameSeconds => Hop / (double)Rate;

    public int FrameCount { get; }
    public double Seconds { get; }
    public float[] Low { get; }
    public float[] Snare { get; }
    public float[] High { get; }
    public float[] Tonal { get; }

    private DrumBands(int frames, double seconds)
    {
        FrameCount = frames;
        Seconds = seconds;
        Low = new float[frames];
        Snare = new float[frames];
        High = new float[frames];
        Tonal = new float[frames];
    }

    /// <summary>Splits interleaved stereo at the clip rate; <paramref name="progress"/> hears 0 to 1.</summary>
    public static DrumBands Of(ReadOnlySpan<float> stereo, Action<double>? progress = null, CancellationToken cancel = default) =>
        Of(stereo, 1.0, progress, cancel);

    /// <summary>Splits interleaved 16-bit stereo at the clip rate, as a decoded song is kept.</summary>
    public static DrumBands Of(ReadOnlySpan<short> stereo, Action<double>? progress = null, CancellationToken cancel = default) =>
        Of(stereo, ZigzagBeat.Engine.AudioClip.FromPcm, progress, cancel);

    private static DrumBands Of<T>(ReadOnlySpan<T> stereo, double scale, Action<double>? progress, CancellationToken cancel)
        where T : unmanaged, System.Numerics.INumber<T>
    {
        int samples = stereo.Length / 2;
        int frames = samples / Hop;
        var bands = new DrumBands(frames, samples / (double)Rate);
        var low1 = Biquad.LowPass(110, Rate);
        var low2 = Biquad.LowPass(110, Rate);
        var sn1 = Biquad.HighPass(1500, Rate);
        var sn2 = Biquad.HighPass(1500, Rate);
        var sn3 = Biquad.LowPass(5500, Rate);
        var hi1 = Biquad.HighPass(8000, Rate);
        var hi2 = Biquad.HighPass(8000, Rate);
        var to1 = Biquad.HighPass(250, Rate);
        var to2 = Biquad.LowPass(1500, Rate);
        for (int f = 0; f < frames; f++)
        {
            if ((f & 4095) == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress?.Invoke(f / (double)frames);
            }
            double el = 0, es = 0, eh = 0, et = 0;
            int start = f * Hop * 2;
            for (int i = 0; i < Hop; i++)
            {
                double x = 0.5 * scale * (double.CreateTruncating(stereo[start + 2 * i]) + double.CreateTruncating(stereo[start + 2 * i + 1]));
                double l = low2.Step(low1.Step(x));
                double s = sn3.Step(sn2.Step(sn1.Step(x)));
                double h = hi2.Step(hi1.Step(x));
                double t = to2.Step(to1.Step(x));
                el += l * l; es += s * s; eh += h * h; et += t * t;
            }
            bands.Low[f] = (float)(el / Hop);
            bands.Snare[f] = Decibels(es / Hop);
            bands.High[f] = Decibels(eh / Hop);
            bands.Tonal[f] = Decibels(et / Hop);
        }
        SmoothLow(bands.Low);
        foreach (var band in new[] { bands.Low, bands.Snare, bands.High, bands.Tonal }) ClampFloor(band);
        progress?.Invoke(1);
        return bands;
    }

    /// <summary>
    /// A frame is shorter than one wave of a kick's or a bass note's low tone, so the low band's
    /// energy is averaged over four frames (23 ms, centred) before it becomes loudness; unsmoothed,
    /// the waves themselves would look like attacks.
    /// </summary>
    private static void SmoothLow(float[] energy)
    {
        var copy = (float[])energy.Clone();
        for (int f = 0; f < energy.Length; f++)
        {
            double sum = 0;
            int n = 0;
            for (int j = f - 2; j <= f + 1; j++)
                if ((uint)j < (uint)copy.Length) { sum += copy[j]; n++; }
            energy[f] = Decibels(sum / n);
        }
    }

    private static float Decibels(double energy) => (float)(10 * Math.Log10(energy + 1e-12));

    private static void ClampFloor(float[] band)
    {
        float max = float.MinValue;
        foreach (float v in band) max = Math.Max(max, v);
        float floor = max - (float)Floor;
        for (int i = 0; i < band.Length; i++) band[i] = Math.Max(band[i], floor);
    }

    /// <summary>The time in seconds of the middle of a frame.</summary>
    public static double TimeOf(double frame) => (frame + 0.5) * FrameSeconds;
}
