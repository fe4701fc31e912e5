using System.Runtime.CompilerServices;

namespace ZigzagBeat.Engine.Synthesis;

/// <summary>Interleaved stereo handed on in order, a piece at a time: a song on its way through the mastering.</summary>
internal abstract class FrameStream(int frames)
{
    /// <summary>Frames the stream has in all.</summary>
    public int Frames { get; } = frames;
    /// <summary>The next frame <see cref="Read"/> gives.</summary>
    public int Position { get; protected set; }

    /// <summary>Writes the next <c>stereo.Length / 2</c> frames (no more than are left).</summary>
    public abstract void Read(Span<float> stereo);
}

/// <summary>
/// Where a song's mix waits for its mastering: written once in order as it is rendered, read again
/// (several times) by the mastering's passes, and finally overwritten in place by the finished song.
/// </summary>
internal abstract class Mix(int frames)
{
    public int Frames { get; } = frames;

    /// <summary>Appends rendered frames; every piece but the last is whole blocks of <see cref="Oversampler.BlockFrames"/> frames.</summary>
    public abstract void Write(ReadOnlySpan<float> stereo);

    /// <summary>The mix from its first frame.</summary>
    public abstract FrameStream Read();

    /// <summary>
    /// Stores finished frames from <paramref name="first"/> on, over the mix: a reader started
    /// before must already be past them (the mastering reads ahead of what it finishes).
    /// </summary>
    public abstract void Finish(int first, ReadOnlySpan<float> stereo);
}

/// <summary>The mix as floats in the caller's array, which ends up holding the finished song.</summary>
internal sealed class FloatMix(float[] output) : Mix(output.Length / 2)
{
    private int written;

    public override void Write(ReadOnlySpan<float> stereo)
    {
        stereo.CopyTo(output.AsSpan(written));
        written += stereo.Length;
    }

    public override FrameStream Read() => new Reader(output);

    public override void Finish(int first, ReadOnlySpan<float> stereo) => stereo.CopyTo(output.AsSpan(2 * first));

    private sealed class Reader(float[] output) : FrameStream(output.Length / 2)
    {
        public override void Read(Span<float> stereo)
        {
            output.AsSpan(2 * Position, stereo.Length).CopyTo(stereo);
            Position += stereo.Length / 2;
        }
    }
}

/// <summary>
/// The mix kept in the memory of the 16-bit song it becomes: each block of
/// <see cref="Oversampler.BlockFrames"/> frames of a channel is stored in 16 bits relative to its own
/// loudest sample (a float per block), so quiet and loud passages alike keep about 96 dB under
/// their own level, and a long song renders in little more than its finished size.
/// </summary>
internal sealed class PackedMix(short[] pcm) : Mix(pcm.Length / 2)
{
    private const int B = Oversampler.BlockFrames;
    private readonly float[] steps = new float[2 * ((pcm.Length / 2 + B - 1) / B)]; // per block and channel: the value of one step
    private int written;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Write(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int from = 0; from < frames; from += B)
        {
            int n = Math.Min(B, frames - from);
            int block = (written + from) / B;
            for (int ch = 0; ch < 2; ch++)
            {
                float most = 0;
                for (int f = from; f < from + n; f++)
                {
                    float x = stereo[2 * f + ch];
                    if (float.IsFinite(x)) most = MathF.Max(most, MathF.Abs(x));
                }
                float step = most / AudioClip.PcmScale, scale = most > 0 ? AudioClip.PcmScale / most : 0;
                steps[2 * block + ch] = step;
                int o = 2 * (written + from) + ch;
                for (int f = from; f < from + n; f++, o += 2)
                {
                    float x = stereo[2 * f + ch];
                    pcm[o] = float.IsFinite(x) ? (short)Math.Clamp(MathF.Round(x * scale), -32767, 32767) : (short)0;
                }
            }
        }
        written += frames;
    }

    public override FrameStream Read() => new Reader(pcm, steps);

    public override void Finish(int first, ReadOnlySpan<float> stereo) => AudioClip.ToPcm(stereo, pcm.AsSpan(2 * first, stereo.Length));

    private sealed class Reader(short[] pcm, float[] steps) : FrameStream(pcm.Length / 2)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override void Read(Span<float> stereo)
        {
            int at = 2 * Position;
            for (int i = 0; i < stereo.Length; i++, at++)
                stereo[i] = pcm[at] * steps[2 * (at / 2 / B) + (at & 1)];
            Position += stereo.Length / 2;
        }
    }
}
