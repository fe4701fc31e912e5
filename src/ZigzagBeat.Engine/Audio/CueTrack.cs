namespace ZigzagBeat.Engine;

/// <summary>
/// Short sounds that a source's clip sets off at given positions of its own: each cue starts on
/// the very output frame at which the clip reaches the cue's position, whatever the frame rate,
/// the song speed or the size of the output's blocks. Cues sound on their own mix group at that
/// group's volume, at normal pitch, and overlap (a few at a time; a new one replaces the oldest).
/// Cues are read on the clip's first lap only. The audio thread mixes them under the mixer's lock,
/// without allocating.
/// </summary>
internal sealed class CueTrack
{
    private const int MaxSounding = 8;

    private readonly AudioClip clip;
    private readonly double[] frames;
    private readonly int[] playAt = new int[MaxSounding];
    private readonly int[] startIn = new int[MaxSounding];
    private readonly bool[] sounding = new bool[MaxSounding];
    private int oldest;

    public readonly AudioBus Bus;
    public float Volume;
    /// <summary>The group's volume, set by the mixer before each block.</summary>
    public float BusGain = 1f;

    /// <param name="seconds">Positions of the clip in seconds, in any order.</param>
    public CueTrack(AudioClip clip, IEnumerable<double> seconds, AudioBus bus, float volume)
    {
        this.clip = clip;
        frames = seconds.Where(double.IsFinite).Select(s => s * AudioClip.SampleRate).Order().ToArray();
        Bus = bus;
        Volume = volume;
    }

    public int Count => frames.Length;

    /// <summary>
    /// Adds the cues of one block of the clip into <paramref name="output"/> (interleaved stereo,
    /// <paramref name="outFrames"/> frames): the block began at clip frame <paramref name="start"/>
    /// and advanced <paramref name="advanced"/> clip frames, <paramref name="step"/> per output frame.
    /// </summary>
    public void Mix(Span<float> output, int outFrames, double start, double advanced, double step)
    {
        if (step > 0 && advanced > 0)
        {
            double end = start + advanced;
            for (int i = LowerBound(start); i < frames.Length && frames[i] < end; i++)
                Begin((int)Math.Min(outFrames - 1, (frames[i] - start) / step));
        }
        var data = clip.Samples;
        int length = clip.IsLoaded ? data.Length / 2 : 0;
        float gain = Math.Clamp(Volume * BusGain, 0f, 4f) * AudioClip.FromPcm;
        for (int k = 0; k < MaxSounding; k++)
        {
            if (!sounding[k]) continue;
            int from = startIn[k], at = playAt[k];
            int n = Math.Min(outFrames - from, length - at);
            for (int f = 0; f < n; f++)
            {
                output[2 * (from + f)] += data[2 * (at + f)] * gain;
                output[2 * (from + f) + 1] += data[2 * (at + f) + 1] * gain;
            }
            playAt[k] = at + Math.Max(n, 0);
            startIn[k] = 0;
            if (playAt[k] >= length) sounding[k] = false;
        }
    }

    private void Begin(int outFrame)
    {
        int slot = Array.IndexOf(sounding, false);
        if (slot < 0) { slot = oldest; oldest = (oldest + 1) % MaxSounding; }
        sounding[slot] = true;
        playAt[slot] = 0;
        startIn[slot] = Math.Max(0, outFrame);
    }

    /// <summary>The first cue at or after <paramref name="frame"/>.</summary>
    private int LowerBound(double frame)
    {
        int lo = 0, hi = frames.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (frames[mid] < frame) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
