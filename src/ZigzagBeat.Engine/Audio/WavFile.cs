using System.Buffers.Binary;

namespace ZigzagBeat.Engine;

/// <summary>A sound file could not be decoded; the message names the file and what is wrong.</summary>
public class AudioFormatException(string message) : Exception(message);

/// <summary>
/// Float32 is handled by the default arms in Encode, so a new member without arms of its own would
/// be written as 4-byte floats under the PCM tag.
/// </summary>
public enum WavSampleFormat { Pcm8, Pcm16, Pcm24, Pcm32, Float32 }

/// <summary>The layout of a WAV file's audio, read from its header.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, bool IsFloat, long DataOffset, long DataLength)
{
    /// <summary>
    /// Calculated from channels and bits, not taken from the header's own field: 16-bit stereo
    /// gives 2 * (16 / 8) = 4 bytes.
    /// </summary>
    public int BlockAlign => Channels * (BitsPerSample / 8);
    /// <summary>
    /// Integer division drops an incomplete last frame: 10 bytes at 4 per frame count as 2 frames.
    /// </summary>
    public long FrameCount => BlockAlign == 0 ? 0 : DataLength / BlockAlign;
    public double Seconds => SampleRate == 0 ? 0 : FrameCount / (double)SampleRate;
}

/// <summary>
/// RIFF WAVE reading and writing: PCM 8, 16, 24 and 32 bit and 32/64-bit float, any channel count
/// (more than two keep the first two), any rate; decoded to interleaved stereo at 44,100 Hz.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>Reads the header; <paramref name="name"/> is used in error messages.</summary>
    public static WavInfo ReadInfo(Stream stream, string name)
    {
        Span<byte> head = stackalloc byte[12];
        if (ReadFully(stream, head) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new AudioFormatException($"{name}: not a WAV file (no RIFF/WAVE header)");

        int channels = 0, rate = 0, bits = 0;
        bool isFloat = false, haveFormat = false;
        // Both buffers are allocated before the loop because stackalloc memory is released only
        // when the method returns.
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        while (true)
        {
            // Position, Length and Seek are all used here, so the stream must be seekable.
            long chunkStart = stream.Position;
            if (ReadFully(stream, chunk) < 8)
                throw new AudioFormatException(haveFormat
                    ? $"{name}: no 'data' chunk"
                    : $"{name}: no 'fmt ' chunk");
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var id = chunk[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new AudioFormatException($"{name}: 'fmt ' chunk at offset {chunkStart} is too short ({size} bytes)");
                int n = (int)Math.Min(size, (uint)fmt.Length);
                if (ReadFully(stream, fmt[..n]) < n) throw new AudioFormatException($"{name}: file ends inside the 'fmt ' chunk");
                // Skips what did not fit the buffer plus the pad byte after an odd-sized chunk:
                // size 18 skips nothing, size 41 skips 1 + 1 = 2.
                stream.Seek(size - n + (size & 1), SeekOrigin.Current);
                ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // A value too large for int turns negative here and is then refused by the range
                // check below.
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The sub-format sits at bytes 24 and 25, hence n >= 26; a shorter extensible
                // chunk keeps its tag and is refused as unsupported.
                if (tag == FormatExtensible && n >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]); // sub-format GUID starts with the tag
                if (tag != FormatPcm && tag != FormatFloat)
                    throw new AudioFormatException($"{name}: unsupported WAV encoding {tag} (only PCM and float)");
                isFloat = tag == FormatFloat;
                if (channels < 1) throw new AudioFormatException($"{name}: WAV header says {channels} channels");
                if (rate < 1000 || rate > 768000) throw new AudioFormatException($"{name}: unsupported sample rate {rate} Hz");
                bool okBits = isFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
                if (!okBits) throw new AudioFormatException($"{name}: unsupported {(isFloat ? "float" : "PCM")} sample size {bits} bits");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new AudioFormatException($"{name}: 'data' chunk before the 'fmt ' chunk");
                long offset = stream.Position;
                long remaining = stream.Length - offset;
                // Streamed files leave the size at 0 or all ones; a short file keeps what is there.
                long length = size == 0 || size == uint.MaxValue ? remaining : Math.Min(size, remaining);
                // Returns with the stream at the first audio byte, where SampleReader expects it;
                // chunks after the audio are not read.
                return new WavInfo(channels, rate, bits, isFloat, offset, length);
            }
            else
            {
                long skip = size + (size & 1);
                // Checked before seeking, because a seek beyond the end can succeed without an
                // error.
                if (stream.Position + skip > stream.Length) throw new AudioFormatException($"{name}: chunk at offset {chunkStart} runs past the end of the file");
                stream.Seek(skip, SeekOrigin.Current);
            }
        }
    }

    /// <summary>Decodes a whole WAV file to interleaved stereo at 44,100 Hz.</summary>
    public static float[] Decode(byte[] file, string name)
    {
        using var ms = new MemoryStream(file, writable: false);
        var info = ReadInfo(ms, name);
        long frames = info.FrameCount;
        if (frames > int.MaxValue / 4) throw new AudioFormatException($"{name}: too long ({info.Seconds:0} s)");
        var span = file.AsSpan((int)info.DataOffset, (int)(frames * info.BlockAlign));
        var stereo = new float[frames * 2];
        int bytes = info.BitsPerSample / 8, ch = info.Channels, align = info.BlockAlign;
        for (long f = 0; f < frames; f++)
        {
            var frame = span.Slice((int)(f * align), align);
            float l = ReadSample(frame, bytes, info.IsFloat);
            float r = ch > 1 ? ReadSample(frame[bytes..], bytes, info.IsFloat) : l;
            stereo[2 * f] = l;
            stereo[2 * f + 1] = r;
        }
        return info.SampleRate == AudioClip.SampleRate ? stereo : Resampler.Whole(stereo, info.SampleRate, AudioClip.SampleRate);
    }

    /// <summary>
    /// Reads the audio of an open WAV file piece by piece from its data (the stream placed at
    /// <see cref="WavInfo.DataOffset"/>, as <see cref="ReadInfo"/> leaves it): each call fills a
    /// buffer with whole frames of <see cref="WavInfo.Channels"/> samples and returns how many
    /// samples it wrote, 0 at the end.
    /// </summary>
    public static Func<float[], int> SampleReader(Stream stream, WavInfo info)
    {
        long left = info.FrameCount * info.BlockAlign;
        int bytes = info.BitsPerSample / 8, align = info.BlockAlign;
        // Grown on demand and kept between calls. The delegate carries this buffer and the bytes
        // left, so it serves one pass over one stream.
        byte[] raw = [];
        return samples =>
        {
            // The buffer must hold at least one frame, or the 0 returned looks like the end. With
            // 6 channels, 1000 samples take 166 frames, so 996 are written.
            int frames = (int)Math.Min(samples.Length / info.Channels, left / align);
            if (frames <= 0) return 0;
            if (raw.Length < frames * align) raw = new byte[frames * align];
            int got = ReadFully(stream, raw.AsSpan(0, frames * align)) / align;
            // A short read means the stream ended early, so later calls return 0.
            left = got < frames ? 0 : left - got * align;
            for (int i = 0; i < got * info.Channels; i++) samples[i] = ReadSample(raw.AsSpan(i * bytes, bytes), bytes, info.IsFloat);
            return got * info.Channels;
        };
    }

    private static float ReadSample(ReadOnlySpan<byte> b, int bytes, bool isFloat)
    {
        // 8-bit audio is unsigned around 128: 0 gives -1 and 255 gives 127/128. For 24 bits,
        // shifting left then right by 8 extends the sign: FF FF FF becomes -1, not 16777215. Eight
        // bytes reach the last arm, as ReadInfo allows 64 bits only for float.
        float v = bytes switch
        {
            1 => (b[0] - 128) / 128f,
            2 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            3 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
            4 when isFloat => BinaryPrimitives.ReadSingleLittleEndian(b),
            4 => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(b),
        };
        // NaN and infinity become silence, including doubles too large for a float.
        return float.IsFinite(v) ? v : 0f;
    }

    /// <summary>Encodes interleaved samples (<paramref name="channels"/> per frame) as a WAV file.</summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int sampleRate, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        int bytes = format switch { WavSampleFormat.Pcm8 => 1, WavSampleFormat.Pcm16 => 2, WavSampleFormat.Pcm24 => 3, _ => 4 };
        // Samples that do not fill a last frame are dropped: 7 stereo samples give 3 frames.
        int frames = interleaved.Length / channels;
        int dataLength = frames * channels * bytes;
        // Odd data gets a pad byte, counted in the RIFF size but not in the data size: 3 mono
        // 8-bit samples make 48 bytes, with sizes 40 and 3.
        var file = new byte[44 + dataLength + (dataLength & 1)];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(file.Length - 8));
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], format == WavSampleFormat.Float32 ? FormatFloat : FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(sampleRate * channels * bytes));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bytes));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)(bytes * 8));
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataLength);
        var d = s[44..];
        for (int i = 0; i < frames * channels; i++)
        {
            float v = Math.Clamp(interleaved[i], -1f, 1f);
            var o = d[(i * bytes)..];
            switch (format)
            {
                // Maps -1, 0 and 1 to 1, 128 and 255.
                case WavSampleFormat.Pcm8: o[0] = (byte)Math.Clamp((int)MathF.Round(v * 127f) + 128, 0, 255); break;
                // Scaling by 32767 keeps +1 inside a short; ReadSample divides by 32768, so full
                // scale reads back slightly below 1.
                case WavSampleFormat.Pcm16: BinaryPrimitives.WriteInt16LittleEndian(o, (short)MathF.Round(v * 32767f)); break;
                case WavSampleFormat.Pcm24:
                    int x = (int)MathF.Round(v * 8388607f);
                    o[0] = (byte)x; o[1] = (byte)(x >> 8); o[2] = (byte)(x >> 16);
                    break;
                // Calculated in double because a float would round 2147483647 up to 2147483648,
                // beyond int.
                case WavSampleFormat.Pcm32: BinaryPrimitives.WriteInt32LittleEndian(o, (int)Math.Round(v * 2147483647.0)); break;
                // Writes the unclamped input, so floats beyond full scale are kept.
                default: BinaryPrimitives.WriteSingleLittleEndian(o, interleaved[i]); break;
            }
        }
        return file;
    }

    /// <summary>
    /// Stream.Read may return fewer bytes than asked before the end, so this repeats until the
    /// buffer is full or a read gives 0; callers take a short count as the end of the file.
    /// </summary>
    private static int ReadFully(Stream stream, Span<byte> buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer[total..]);
            if (n == 0) break;
            total += n;
        }
        return total;
    }
}

/// <summary>A sound file longer than the caller allows, told from its header before it is decoded.</summary>
public sealed class AudioTooLongException(string file, double seconds, double limit) : AudioFormatException($"{file}: {Words(seconds, limit)}")
{
    public double Seconds { get; } = seconds;
    public double Limit { get; } = limit;

    /// <summary>
    /// The lengths as minutes and seconds; the song's own is rounded up, so that one just over the
    /// limit never reads as the limit.
    /// </summary>
    private static string Words(double seconds, double limit) => $"too long ({Clock(Math.Ceiling(seconds))}; at most {Clock(limit)})";

    private static string Clock(double seconds)
    {
        long s = (long)Math.Floor(seconds);
        return s >= 3600 ? $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}" : $"{s / 60}:{s % 60:00}";
    }
}
