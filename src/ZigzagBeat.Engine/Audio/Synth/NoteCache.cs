namespace ZigzagBeat.Engine.Synthesis;

/// <summary>
/// Notes rendered once and replayed: songs repeat the same drum hits and the same notes of the
/// same length and loudness over and over, so each distinct note is synthesized a single time
/// (drums without regard to velocity, which only scales them). Notes held very long, and any once
/// the cache is full, are synthesized live instead.
/// </summary>
internal sealed class NoteCache
{
    public const int Drums = 9;
    private const int LongestCachedNote = 4 * AudioClip.SampleRate;
    private const int LongestTail = 8 * AudioClip.SampleRate;
    private const long MaxStoredSamples = 24_000_000;

    private readonly Dictionary<(int instrument, int program, int key, int velocity, int length), (float[] left, float[]? right)> notes = new();
    private readonly float[] blockL = new float[256], blockR = new float[256];
    private float[] workL = new float[1 << 16], workR = new float[1 << 16];
    private long stored;

    public int Distinct => notes.Count;

    /// <summary>A voice for the note; <paramref name="instrument"/> is 0..3 for the pitched instruments or <see cref="Drums"/>.</summary>
    public SynthVoice Get(int instrument, int program, int key, int velocity, int length)
    {
        // Loudness is applied when mixing; the timbre follows the velocity in eight steps.
        int timbre = Math.Clamp(velocity, 0, 127) / 16 * 16 + 8;
        var id = instrument == Drums ? (Drums, program & 7, key, 0, 0) : (instrument, program & 7, key, timbre, length);
        if (notes.TryGetValue(id, out var hit)) return new SampleVoice(hit.left, hit.right);

        uint seed = (uint)(id.Item1 * 73856093) ^ (uint)(id.Item2 * 19349663) ^ (uint)(id.Item3 * 83492791)
                    ^ (uint)(id.Item4 * 2654435761u) ^ (uint)(id.Item5 * 40503) ^ 0x5bd1e995u;
        SynthVoice live = instrument == Drums
            ? DrumKit.Create(key, program, seed)
            : Tonal.Create(instrument, program, key, Math.Clamp(timbre / 127f, 0f, 1f), seed);
        live.ReleaseAt = instrument == Drums ? int.MaxValue : length;
        if ((instrument != Drums && length > LongestCachedNote) || stored > MaxStoredSamples) return live;

        hit = RenderWhole(live, instrument == Drums ? 5 * AudioClip.SampleRate : length + LongestTail);
        notes[id] = hit;
        stored += hit.left.Length + (hit.right?.Length ?? 0);
        return new SampleVoice(hit.left, hit.right);
    }

    private (float[] left, float[]? right) RenderWhole(SynthVoice voice, int maxFrames)
    {
        int frames = 0;
        for (; frames < maxFrames; frames += 256)
        {
            Grow(ref workL, frames + 256);
            if (voice.Stereo) Grow(ref workR, frames + 256);
            bool alive = voice.Render(blockL, blockR, 0, 256);
            blockL.CopyTo(workL, frames);
            if (voice.Stereo) blockR.CopyTo(workR, frames);
            if (!alive) { frames += 256; break; }
        }
        frames = Math.Min(frames, maxFrames);
        // Drop the inaudible end of the tail (below −74 dB).
        while (frames > 0 && MathF.Abs(workL[frames - 1]) < 2e-4f && (!voice.Stereo || MathF.Abs(workR[frames - 1]) < 2e-4f)) frames--;
        return (workL.AsSpan(0, frames).ToArray(), voice.Stereo ? workR.AsSpan(0, frames).ToArray() : null);
    }

    private static void Grow(ref float[] buffer, int size)
    {
        if (buffer.Length < size) Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
    }
}
