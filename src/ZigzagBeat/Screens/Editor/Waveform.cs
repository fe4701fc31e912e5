using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Editor;

/// <summary>
/// A song's loudness as the timeline draws it: the peak of each hundredth of a second of a decoded
/// clip, both channels together, from 0 to 1. Made once per clip, from the clip's own samples.
/// </summary>
public sealed class Waveform
{
    public const int BinsPerSecond = 100;

    private readonly float[] peaks;

    private Waveform(float[] peaks) => this.peaks = peaks;

    public int Count => peaks.Length;

    public static Waveform Of(AudioClip clip) => Of(clip.Data.Span);

    /// <summary>The envelope of interleaved stereo samples at <see cref="AudioClip.SampleRate"/>.</summary>
    public static Waveform Of(ReadOnlySpan<short> stereo)
    {
        int frames = stereo.Length / 2, perBin = AudioClip.SampleRate / BinsPerSecond;
        var peaks = new float[(frames + perBin - 1) / perBin];
        float loudest = 1f;
        for (int bin = 0; bin < peaks.Length; bin++)
        {
            int from = bin * perBin * 2, to = Math.Min(stereo.Length, from + perBin * 2);
            int peak = 0;
            for (int i = from; i < to; i++) peak = Math.Max(peak, Math.Abs((int)stereo[i]));
            peaks[bin] = peak;
            loudest = Math.Max(loudest, peak);
        }
        for (int bin = 0; bin < peaks.Length; bin++) peaks[bin] /= loudest;
        return new Waveform(peaks);
    }

    /// <summary>The loudest peak from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/>; 0 outside the clip.</summary>
    public float Peak(double fromSeconds, double toSeconds)
    {
        int a = Math.Max(0, (int)(fromSeconds * BinsPerSecond)), b = Math.Min(peaks.Length, (int)Math.Ceiling(toSeconds * BinsPerSecond));
        float peak = 0;
        for (int i = a; i < b; i++) peak = Math.Max(peak, peaks[i]);
        return peak;
    }
}
