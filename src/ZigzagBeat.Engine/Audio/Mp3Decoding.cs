namespace ZigzagBeat.Engine;

/// <summary>
/// The MP3 decoder a backend offers (the window library's own, a well-kept native decoder that the
/// headless runs use too): it decodes a whole file held in memory, at the file's own rate and
/// channel count, with no trimming; the engine takes the encoder's delay and padding off itself.
/// </summary>
public interface IMp3Decoder
{
    /// <summary>Decodes <paramref name="file"/>'s bytes; null where they hold no MP3 audio.</summary>
    DecodedSound? Decode(ReadOnlySpan<byte> file);
}

/// <summary>Decoded samples a backend holds (native memory), read out in order and freed when disposed.</summary>
public abstract class DecodedSound : IDisposable
{
    public abstract int Channels { get; }
    public abstract int SampleRate { get; }
    public abstract long Frames { get; }

    /// <summary>Copies whole interleaved frames from <paramref name="firstFrame"/> on into <paramref name="into"/>; returns the samples copied.</summary>
    public abstract int Copy(long firstFrame, Span<float> into);

    public abstract void Dispose();
}
