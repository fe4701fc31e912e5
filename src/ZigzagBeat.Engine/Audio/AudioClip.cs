namespace ZigzagBeat.Engine;

public enum AudioLoadState { Unloaded, Loading, Loaded, Failed }

/// <summary>
/// Decoded audio: interleaved stereo float samples at <see cref="SampleRate"/>. Loading (decoding a
/// file or rendering a score) may run in the background; <see cref="LoadState"/> says when it is done.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    private readonly object sync = new();
    private volatile AudioLoadState state;
    private volatile float[] samples = Array.Empty<float>();
    private CancellationTokenSource? loading;

    public string Name { get; }
    public AudioLoadState LoadState => state;
    public bool IsLoaded => state == AudioLoadState.Loaded;
    /// <summary>Why loading failed: the file and the reason.</summary>
    public string? Error { get; private set; }
    /// <summary>Length in seconds; known as soon as loading starts (a score knows it before rendering).</summary>
    public float Length { get; private set; }
    public int FrameCount => samples.Length / 2;
    /// <summary>The decoded samples, interleaved stereo (empty until loaded).</summary>
    public ReadOnlyMemory<float> Data => samples;
    internal float[] Samples => samples;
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

    internal void SetLoaded(float[] interleavedStereo)
    {
        lock (sync)
        {
            samples = interleavedStereo;
            Length = interleavedStereo.Length / 2 / (float)SampleRate;
            state = AudioLoadState.Loaded;
        }
    }

    /// <summary>Finishes a background load unless the clip was unloaded while it ran.</summary>
    internal bool CompleteLoad(float[] interleavedStereo)
    {
        lock (sync)
        {
            if (state != AudioLoadState.Loading) return false;
            SetLoaded(interleavedStereo);
            return true;
        }
    }

    internal void SetFailed(string error)
    {
        lock (sync)
        {
            if (state == AudioLoadState.Unloaded && loading != null) return; // unloaded while loading: stays unloaded
            Error = error;
            samples = Array.Empty<float>();
            state = AudioLoadState.Failed;
        }
    }

    /// <summary>Drops the sample data (a released resource); a running background load is abandoned.</summary>
    internal void Unload()
    {
        lock (sync)
        {
            loading?.Cancel();
            samples = Array.Empty<float>();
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
