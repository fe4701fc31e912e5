namespace ZigzagBeat.Engine;

public enum AudioLoadState { Unloaded, Loading, Loaded, Failed }

/// <summary>
/// Decoded audio: interleaved stereo at <see cref="SampleRate"/>, kept as 16-bit samples (what a
/// sound card plays, in half the memory of floats: 18 MB for the longest song). Loading (decoding a
/// file or rendering a score) may run in the background; <see cref="LoadState"/> says when it is done.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;
    /// <summary>Full scale of the 16-bit samples: ±1 is stored as ±32767.</summary>
    public const float PcmScale = 32767f;
    /// <summary>Turns a stored sample into its float value.</summary>
    public const float FromPcm = 1f / PcmScale;

    private readonly object sync = new();
    private volatile AudioLoadState state;
    private volatile short[] samples = Array.Empty<short>();
    private CancellationTokenSource? loading;

    public string Name { get; }
    public AudioLoadState LoadState => state;
    public bool IsLoaded => state == AudioLoadState.Loaded;
    /// <summary>Why loading failed: the file and the reason.</summary>
    public string? Error { get; private set; }
    /// <summary>Length in seconds; known as soon as loading starts (a score knows it before rendering).</summary>
    public float Length { get; private set; }
    public int FrameCount => samples.Length / 2;
    /// <summary>The decoded samples, interleaved stereo, 16-bit (empty until loaded); <see cref="Sample"/> gives one as a float.</summary>
    public ReadOnlyMemory<short> Data => samples;
    internal short[] Samples => samples;

    /// <summary>Sample <paramref name="index"/> of the interleaved stereo data, from −1 to 1.</summary>
    public float Sample(int index) => samples[index] * FromPcm;

    /// <summary>Float samples to 16-bit, rounded to the nearest step (beyond ±1 clipped, NaN silent).</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = GC.AllocateUninitializedArray<short>(samples.Length);
        ToPcm(samples, pcm);
        return pcm;
    }

    /// <summary>Float samples to 16-bit into <paramref name="pcm"/> (as long as <paramref name="samples"/>).</summary>
    public static void ToPcm(ReadOnlySpan<float> samples, Span<short> pcm)
    {
        if (pcm.Length != samples.Length) throw new ArgumentException($"{samples.Length} samples into {pcm.Length}", nameof(pcm));
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i] * PcmScale;
            pcm[i] = x >= PcmScale ? (short)32767 : x <= -PcmScale ? (short)-32767 : float.IsNaN(x) ? (short)0 : (short)MathF.Round(x);
        }
    }
    internal Task? LoadTask { get; set; }

    public AudioClip(string name) { Name = name; }

    /// <summary>A loaded clip from interleaved stereo samples.</summary>
    public static AudioClip FromSamples(string name, float[] interleavedStereo)
    {
        if (interleavedStereo.Length % 2 != 0) throw new ArgumentException("interleaved stereo needs an even number of samples", nameof(interleavedStereo));
        var clip = new AudioClip(name);
        clip.SetLoaded(interleavedStereo);
        return clip;
    }

    /// <summary>A loaded clip from interleaved stereo 16-bit samples, kept as they are (not copied).</summary>
    public static AudioClip FromSamples(string name, short[] interleavedStereo)
    {
        if (interleavedStereo.Length % 2 != 0) throw new ArgumentException("interleaved stereo needs an even number of samples", nameof(interleavedStereo));
        var clip = new AudioClip(name);
        clip.SetLoaded(interleavedStereo);
        return clip;
    }

    /// <summary>Marks the clip as loading with its length already known; the token is cancelled if the clip is unloaded meanwhile.</summary>
    internal CancellationToken SetLoading(float knownLength)
    {
        lock (sync)
        {
            Length = knownLength;
            Error = null;
            loading?.Dispose();
            loading = new CancellationTokenSource();
            state = AudioLoadState.Loading;
            return loading.Token;
        }
    }

    internal void SetLoaded(float[] interleavedStereo) => SetLoaded(ToPcm(interleavedStereo));

    internal void SetLoaded(short[] interleavedStereo)
    {
        lock (sync)
        {
            samples = interleavedStereo;
            Length = interleavedStereo.Length / 2 / (float)SampleRate;
            state = AudioLoadState.Loaded;
        }
    }

    /// <summary>Finishes a background load unless the clip was unloaded while it ran.</summary>
    internal bool CompleteLoad(short[] pcm)
    {
        lock (sync)
        {
            if (state != AudioLoadState.Loading) return false;
            SetLoaded(pcm);
            return true;
        }
    }

    /// <summary>Gives up a load that is still running (it took too long): the decoder is told to stop and the clip fails with <paramref name="error"/>.</summary>
    internal bool GiveUp(string error)
    {
        lock (sync)
        {
            if (state != AudioLoadState.Loading) return false;
            loading?.Cancel();
            Error = error;
            samples = Array.Empty<short>();
            state = AudioLoadState.Failed;
            return true;
        }
    }

    internal void SetFailed(string error)
    {
        lock (sync)
        {
            if (state == AudioLoadState.Unloaded && loading != null) return; // unloaded while loading: stays unloaded
            Error = error;
            samples = Array.Empty<short>();
            state = AudioLoadState.Failed;
        }
    }

    /// <summary>Drops the sample data (a released resource); a running background load is abandoned.</summary>
    internal void Unload()
    {
        lock (sync)
        {
            loading?.Cancel();
            samples = Array.Empty<short>();
            state = AudioLoadState.Unloaded;
        }
    }

    /// <summary>Blocks until a background load has finished (tests and tools).</summary>
    public void WaitLoaded()
    {
        try { LoadTask?.Wait(); }
        catch (AggregateException) { } // the load records its own failure in Error
    }

    public override string ToString() => $"AudioClip({Name}, {state}, {Length:0.###} s)";
}
