using System.Buffers.Binary;
using NVorbis;

namespace ZigzagBeat.Engine;

/// <summary>
/// A sound file (WAV, Ogg Vorbis or MP3) opened for reading its samples in order, a piece at a time,
/// at its own rate and channel count. Its length is known when it opens, from the header (an Ogg's
/// last page, an MP3's frames), before anything is decoded; reading stops there, so a decoder that
/// runs on never gives more than the file says it holds.
/// </summary>
internal abstract class SoundStream : IDisposable
{
    public abstract int Channels { get; }
    public abstract int SampleRate { get; }
    /// <summary>The frames the file holds, from its header.</summary>
    public abstract long Frames { get; }
    public double Seconds => Frames / (double)SampleRate;
    /// <summary>"WAV", "Ogg Vorbis" or "MP3", for messages.</summary>
    public abstract string Kind { get; }

    /// <summary>Fills <paramref name="buffer"/> with whole interleaved frames; returns the samples written, 0 at the end.</summary>
    public abstract int Read(float[] buffer);

    public abstract void Dispose();

    /// <summary>Opens a WAV, Ogg Vorbis or MP3 file; throws <see cref="AudioFormatException"/> naming the file and the fault.</summary>
    public static SoundStream Open(string file, AudioFileKind kind)
    {
        string label = kind switch { AudioFileKind.Wav => "WAV", AudioFileKind.Ogg => "Ogg Vorbis", _ => "MP3" };
        SoundStream stream;
        try
        {
            stream = kind switch
            {
                AudioFileKind.Wav => new WavStream(file),
                AudioFileKind.Ogg => new OggStream(file),
                AudioFileKind.Mp3 => new Mp3Stream(file),
                _ => throw new AudioFormatException($"{file}: not a sound file this game can read (expected WAV, Ogg Vorbis or MP3)"),
            };
        }
        catch (Exception e) when (e is not AudioFormatException and not FileNotFoundException and not UnauthorizedAccessException and not DirectoryNotFoundException)
        {
            throw new AudioFormatException($"{file}: not a readable {label} file ({e.Message})");
        }
        if (stream.Channels < 1 || stream.SampleRate < 1000)
        {
            stream.Dispose();
            throw new AudioFormatException($"{file}: {label} stream without audio");
        }
        return stream;
    }

    private sealed class WavStream : SoundStream
    {
        private readonly FileStream file;
        private readonly WavInfo info;
        private readonly Func<float[], int> read;

        public WavStream(string path)
        {
            file = File.OpenRead(path);
            try
            {
                info = WavFile.ReadInfo(file, path);
                read = WavFile.SampleReader(file, info);
            }
            catch
            {
                file.Dispose();
                throw;
            }
        }

        public override int Channels => info.Channels;
        public override int SampleRate => info.SampleRate;
        public override long Frames => info.FrameCount;
        public override string Kind => "WAV";
        public override int Read(float[] buffer) => read(buffer);
        public override void Dispose() => file.Dispose();
    }

    private sealed class OggStream : SoundStream
    {
        private readonly VorbisReader reader;
        private readonly long frames;
        private long read;

        public OggStream(string path)
        {
            // A file with other streams beside the sound (the cover picture as video that ffmpeg
            // keeps when it converts a tagged song) is read as its Vorbis pages alone: the
            // decoder refuses the whole file when it meets a stream it does not know.
            var bytes = File.ReadAllBytes(path);
            reader = new VorbisReader(new MemoryStream(OggPages.VorbisOnly(bytes), writable: false), closeOnDispose: true);
            frames = Math.Max(0, reader.TotalSamples);
        }

        public override int Channels => reader.Channels;
        public override int SampleRate => reader.SampleRate;
        public override long Frames => frames;
        public override string Kind => "Ogg Vorbis";

        public override int Read(float[] buffer)
        {
            int want = (int)Math.Min(buffer.Length / Channels, frames - read) * Channels;
            if (want <= 0) return 0;
            int got = reader.ReadSamples(buffer, 0, want);
            read += got / Channels;
            return got;
        }

        public override void Dispose() => reader.Dispose();
    }

    /// <summary>
    /// MP3 through the backend's decoder (<see cref="AudioLoading.Mp3Decoder"/>), a stretch of frames
    /// at a time so that only seconds of the song are ever held in floats. Each stretch after the
    /// first is handed over with some frames before it, which fill the decoder's bit reservoir and
    /// filter bank and whose sound is dropped: what it gives for the stretch itself is then what a
    /// decode of the whole file gives. The encoder's delay and padding are taken off as the LAME (or
    /// Lavc) tag gives them, plus the decoder's own delay of 529 samples, so the song starts where it
    /// did before it was encoded; the tag frame itself decodes as silence and is skipped too.
    /// </summary>
    private sealed class Mp3Stream : SoundStream
    {
        /// <summary>The delay of the MP3 decoding filter bank, in samples (one granule's overlap plus one).</summary>
        private const int DecoderDelay = 529;
        /// <summary>Frames decoded at once (some seconds).</summary>
        private const int StretchFrames = 256;
        /// <summary>
        /// The least handed over before a stretch to warm the decoder up: some frames for its filter
        /// bank, and twice the bytes its bit reservoir can reach back (511), which small frames of a
        /// low rate spread over more than a dozen frames.
        /// </summary>
        private const int WarmUpFrames = 8, WarmUpBytes = 2 * 511;

        private readonly IMp3Decoder decoder;
        private readonly byte[] bytes;
        private readonly List<(int Offset, int Length)> frameSpans;
        private readonly int samplesPerFrame, channels, rate;
        /// <summary>The rate and channels the decoder gave for the first stretch.</summary>
        private int stretchChannels = 2, stretchRate;
        private readonly long skip, frames;
        /// <summary>The current stretch's samples and the first frame they hold, in frames of the whole decode.</summary>
        private float[] stretch = [];
        private long stretchStart, stretchFrames;
        private long read;

        public Mp3Stream(string path)
        {
            decoder = AudioLoading.Mp3Decoder ?? throw new AudioFormatException($"{path}: MP3 files cannot be decoded in this build");
            bytes = File.ReadAllBytes(path);
            // The ID3 tags around the audio are left out: handed one, the decoder loses the last frame.
            int start = (int)Math.Min(bytes.Length, Mp3Tag.Id3Length(bytes)), end = bytes.Length;
            if (end - start >= 128 && bytes.AsSpan(end - 128, 3).SequenceEqual("TAG"u8)) end -= 128;
            frameSpans = Mp3Tag.FrameSpans(bytes.AsSpan(0, end), start, out samplesPerFrame);
            if (frameSpans.Count == 0) throw new AudioFormatException($"{path}: no MP3 audio in the file");
            var tag = Mp3Tag.Of(bytes.AsSpan(frameSpans[0].Offset, frameSpans[0].Length));
            // The first stretch tells the rate and channels.
            Decode(0);
            channels = stretchChannels;
            rate = stretchRate;
            long decoded = (long)frameSpans.Count * samplesPerFrame;
            if (tag is { } t)
            {
                skip = t.SamplesPerFrame + (t.Delay >= 0 ? t.Delay + DecoderDelay : 0);
                long whole = t.Frames > 0 && t.Delay >= 0 ? t.Frames * t.SamplesPerFrame - t.Delay - t.Padding : decoded - skip;
                frames = Math.Clamp(whole, 0, Math.Max(0, decoded - skip));
            }
            else frames = decoded;
        }

        public override int Channels => channels;
        public override int SampleRate => rate;
        public override long Frames => frames;
        public override string Kind => "MP3";

        public override int Read(float[] buffer)
        {
            long at = skip + read;
            int want = (int)Math.Min(buffer.Length / channels, frames - read);
            if (want <= 0) return 0;
            if (at < stretchStart || at >= stretchStart + stretchFrames) Decode((int)(at / (StretchFrames * (long)samplesPerFrame)));
            int n = (int)Math.Min(want, stretchStart + stretchFrames - at);
            if (n <= 0) return 0;
            stretch.AsSpan((int)(at - stretchStart) * channels, n * channels).CopyTo(buffer);
            read += n;
            return n * channels;
        }

        /// <summary>Decodes stretch <paramref name="index"/>; one the decoder cannot read is silence, so the song keeps its time.</summary>
        private void Decode(int index)
        {
            int first = index * StretchFrames, count = Math.Min(StretchFrames, frameSpans.Count - first);
            int from = first, warm = 0, last = first + count - 1;
            while (from > 0 && (first - from < WarmUpFrames || warm < WarmUpBytes)) warm += frameSpans[--from].Length;
            int begin = frameSpans[from].Offset, stop = frameSpans[last].Offset + frameSpans[last].Length;
            stretchStart = (long)first * samplesPerFrame;
            stretchFrames = (long)count * samplesPerFrame;
            using var sound = decoder.Decode(bytes.AsSpan(begin, stop - begin));
            if (sound != null && stretchRate == 0)
            {
                stretchChannels = sound.Channels;
                stretchRate = sound.SampleRate;
            }
            int ch = channels > 0 ? channels : stretchChannels;
            if (stretch.Length < stretchFrames * ch) stretch = new float[stretchFrames * ch];
            stretch.AsSpan(0, (int)stretchFrames * ch).Clear();
            if (sound == null || sound.Channels != ch) return;
            // The stretch's own frames are the last the decoder gave: any it dropped for want of reservoir came first.
            long keep = Math.Min(stretchFrames, sound.Frames);
            sound.Copy(sound.Frames - keep, stretch.AsSpan((int)(stretchFrames - keep) * ch, (int)keep * ch));
        }

        public override void Dispose() { }
    }
}

/// <summary>The pages of an Ogg file, by their headers.</summary>
internal static class OggPages
{
    /// <summary>
    /// The file's bytes with only the pages of its first Vorbis stream (the bytes as they are when
    /// it holds nothing else, and when its pages cannot be followed: the decoder then says why).
    /// </summary>
    public static byte[] VorbisOnly(byte[] file)
    {
        var keep = new List<(int Offset, int Length)>();
        uint? vorbis = null;
        bool other = false;
        int at = 0;
        while (at + 27 <= file.Length && file.AsSpan(at, 4).SequenceEqual("OggS"u8))
        {
            int segments = file[at + 26];
            if (at + 27 + segments > file.Length) return file;
            int body = 0;
            for (int i = 0; i < segments; i++) body += file[at + 27 + i];
            int length = 27 + segments + body;
            if (at + length > file.Length) return file;
            uint serial = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 14));
            bool first = (file[at + 5] & 2) != 0;
            int data = at + 27 + segments;
            if (first && vorbis == null && body >= 7 && file[data] == 1 && file.AsSpan(data + 1, 6).SequenceEqual("vorbis"u8)) vorbis = serial;
            if (serial == vorbis) keep.Add((at, length));
            else other = true;
            at += length;
        }
        if (!other || vorbis == null) return file;
        var only = new byte[keep.Sum(p => p.Length)];
        int to = 0;
        foreach (var (offset, length) in keep)
        {
            file.AsSpan(offset, length).CopyTo(only.AsSpan(to));
            to += length;
        }
        return only;
    }
}

public enum AudioFileKind { Unknown, Wav, Ogg, Score, Mp3 }

/// <summary>
/// The Xing/Info frame an MP3 encoder puts first: the count of audio frames and, in its LAME (or
/// Lavc) extension, the encoder's delay and padding in samples (a delay of −1 where it has none).
/// </summary>
internal readonly record struct Mp3Tag(long Frames, int SamplesPerFrame, int Delay, int Padding)
{
    /// <summary>The tag in an MP3 file's first frame, or null where that frame is sound.</summary>
    public static Mp3Tag? Of(ReadOnlySpan<byte> frame)
    {
        if (FrameLength(frame) == 0) return null;
        bool mpeg1 = (frame[1] >> 3 & 3) == 3;
        bool mono = (frame[3] >> 6) == 3;
        // The tag sits where the frame's main data would start, after the header and side information.
        int x = 4 + (mpeg1 ? (mono ? 17 : 32) : (mono ? 9 : 17));
        if (frame.Length < x + 8) return null;
        var id = frame.Slice(x, 4);
        if (!id.SequenceEqual("Xing"u8) && !id.SequenceEqual("Info"u8)) return null;
        uint flags = BinaryPrimitives.ReadUInt32BigEndian(frame[(x + 4)..]);
        int p = x + 8;
        long frames = 0;
        if ((flags & 1) != 0 && frame.Length >= p + 4) { frames = BinaryPrimitives.ReadUInt32BigEndian(frame[p..]); p += 4; }
        if ((flags & 2) != 0) p += 4;
        if ((flags & 4) != 0) p += 100;
        if ((flags & 8) != 0) p += 4;
        int delay = -1, padding = 0;
        // The LAME extension: 9 bytes of encoder name, then 12 more before the delay and padding.
        if (frame.Length >= p + 24 && (frame.Slice(p, 4).SequenceEqual("LAME"u8) || frame.Slice(p, 4).SequenceEqual("Lavc"u8) || frame.Slice(p, 4).SequenceEqual("Lavf"u8)))
        {
            delay = frame[p + 21] << 4 | frame[p + 22] >> 4;
            padding = (frame[p + 22] & 0x0F) << 8 | frame[p + 23];
        }
        return new Mp3Tag(frames, mpeg1 ? 1152 : 576, delay, padding);
    }

    /// <summary>
    /// Where each layer III frame of the audio from <paramref name="start"/> on lies (found by their
    /// headers, skipping bytes that are none), and the samples a frame holds.
    /// </summary>
    public static List<(int Offset, int Length)> FrameSpans(ReadOnlySpan<byte> file, int start, out int samplesPerFrame)
    {
        var frames = new List<(int, int)>(file.Length / 300);
        samplesPerFrame = 1152;
        int at = start;
        bool first = true;
        while (at + 4 <= file.Length)
        {
            int length = FrameLength(file[at..]);
            // A header counts where another follows it (or the file ends): stray bytes in tags or
            // junk that look like one are passed over.
            bool next = at + length == file.Length || FrameLength(file[Math.Min(file.Length, at + length)..]) > 0;
            if (length < 4 || at + length > file.Length || !next) { at++; continue; }
            if (first)
            {
                samplesPerFrame = (file[at + 1] >> 3 & 3) == 3 ? 1152 : 576;
                first = false;
            }
            frames.Add((at, length));
            at += length;
        }
        return frames;
    }

    /// <summary>The length in bytes of the ID3v2 tag a file starts with (0 if none), from its first ten bytes.</summary>
    public static long Id3Length(ReadOnlySpan<byte> head) =>
        head.Length >= 10 && head[..3].SequenceEqual("ID3"u8)
            ? 10 + ((head[6] & 0x7F) << 21 | (head[7] & 0x7F) << 14 | (head[8] & 0x7F) << 7 | (head[9] & 0x7F)) + ((head[5] & 0x10) != 0 ? 10 : 0)
            : 0;

    /// <summary>The length in bytes of the layer III frame whose header is at the start of <paramref name="h"/>, 0 if it is none.</summary>
    private static int FrameLength(ReadOnlySpan<byte> h)
    {
        if (h.Length < 4 || h[0] != 0xFF || (h[1] & 0xE0) != 0xE0) return 0;
        int version = h[1] >> 3 & 3, layer = h[1] >> 1 & 3, bitrateIndex = h[2] >> 4, rateIndex = h[2] >> 2 & 3;
        if (version == 1 || layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3) return 0;
        bool mpeg1 = version == 3;
        int[] mpeg1Rates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
        int[] mpeg2Rates = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
        int bitrate = (mpeg1 ? mpeg1Rates : mpeg2Rates)[bitrateIndex] * 1000;
        int rate = new[] { 44100, 48000, 32000 }[rateIndex] >> (version == 3 ? 0 : version == 2 ? 1 : 2);
        int pad = h[2] >> 1 & 1;
        return (mpeg1 ? 144 : 72) * bitrate / rate + pad;
    }
}
