namespace ZigzagBeat.Engine;

public enum AudioLoadState { Unloaded, Loading, Loaded, Failed }

/// <summary>
/// Decoded audio: interleaved stereo float samples at <see cref="SampleRate"/>. Loading (decoding a
/// file or rendering a score) may run in the background; <see cref="LoadState"/> says when it is done.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    private volatile AudioLoadState state;
    private float[] samples = Array.Empty<float>();

    public string Name { get; }
    public AudioLoadState LoadState => state;
    public bool IsLoaded => state == AudioLoadState.Loaded;
    /// <summary>Why loading failed: the file and the reason.</summary>
    public string? Error { get; private set; }
    /// <summary>Length in seconds; known once loaded (a score knows it before rendering).</summary>
    public float Length { get; private set; }
    public int FrameCount => samples.Length / 2;
    internal float[] Samples => samples;
    internal Task? LoadTask { get; set; }

    public AudioClip(string name) { Name = name; }

    /// <summary>A loaded clip from interleaved stereo samples.</summary>
    public static AudioClip FromSamples(string name, float[] interleavedStereo)
    {
        var clip = new AudioClip(name);
        clip.SetLoaded(interleavedStereo);
        return clip;
    }

    internal void SetLoading(float knownLength)
    {
        Length = knownLength;
        state = AudioLoadState.Loading;
    }

    internal void SetLoaded(float[] interleavedStereo)
    {
        samples = interleavedStereo;
        Length = interleavedStereo.Length / 2 / (float)SampleRate;
        state = AudioLoadState.Loaded;
    }

    internal void SetFailed(string error)
    {
        Error = error;
        state = AudioLoadState.Failed;
    }

    /// <summary>Drops the sample data (a released resource).</summary>
    internal void Unload()
    {
        samples = Array.Empty<float>();
        state = AudioLoadState.Unloaded;
    }

    /// <summary>Blocks until a background load has finished (tests and tools).</summary>
    public void WaitLoaded() => LoadTask?.Wait();

    public override string ToString() => $"AudioClip({Name}, {state}, {Length:0.###} s)";
}
