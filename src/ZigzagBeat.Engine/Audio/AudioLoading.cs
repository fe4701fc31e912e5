using NLayer;
using NVorbis;

namespace ZigzagBeat.Engine;

/// <summary>
/// Turns sound files into clips: WAV, Ogg Vorbis, MP3 and song scores (rendered by <see cref="ScoreSynth"/>).
/// The kind is told by the file's first bytes. The length is read at once, from the header or the
/// score's End of Track; decoding or rendering runs in the background. A file that cannot be read
/// gives a clip in <see cref="AudioLoadState.Failed"/> whose <see cref="AudioClip.Error"/> names the
/// file and the reason; nothing is thrown.
/// </summary>
public static class AudioLoading
{
    /// <summary>
    /// The loader installed into a host's resources; failures are also logged there. With
    /// <paramref name="background"/> false a clip is decoded before the load returns (headless hosts:
    /// tests step frames far faster than real time, so they should not race a background render).
    /// </summary>
    public static Func<string, string, AudioClip> LoaderFor(Log? log, bool background = true)
    {
        var part = PartLoaderFor(log, background);
        return (path, file) => part(path, file, double.PositiveInfinity);
    }

    /// <summary>The loader of a sound's beginning (<see cref="Load(string, string, Log?, double)"/>), as <see cref="LoaderFor"/>.</summary>
    public static Func<string, string, double, AudioClip> PartLoaderFor(Log? log, bool background = true) =>
        (path, file, keep) =>
        {
            var clip = Load(path, file, log, keep);
            if (!background) clip.WaitLoaded();
            return clip;
        };

    /// <summary>
    /// Starts loading <paramref name="file"/> as the clip named <paramref name="name"/>; with
    /// <paramref name="keep"/>, only its first seconds (a song's preview: a score's beginning is
    /// rendered as it sounds in the whole song, and only that much is kept).
    /// </summary>
    public static AudioClip Load(string name, string file, Log? log = null, double keep = double.PositiveInfinity)
    {
        var clip = new AudioClip(name);
        try
        {
            var kind = Sniff(file);
            if (kind != FileKind.Score && double.IsFinite(keep)) return LoadPart(name, file, 0, keep, log);
            switch (kind)
            {
                case FileKind.Score:
                {
                    var header = Score.ReadLength(File.ReadAllBytes(file), file);
                    double length = Math.Min(ScoreSynth.FrameCount(header) / (double)AudioClip.SampleRate, Math.Max(0, keep));
                    var token = clip.SetLoading((float)length);
                    clip.LoadTask = Task.Run(() => Finish(clip, file, log, () => ScoreSynth.RenderPcm(Score.Parse(File.ReadAllBytes(file), file), keep, token)));
                    break;
                }
                case FileKind.Wav:
                {
                    WavInfo info;
                    using (var fs = File.OpenRead(file)) info = WavFile.ReadInfo(fs, file);
                    double frames = Math.Round(info.Seconds * AudioClip.SampleRate);
                    var token = clip.SetLoading((float)(frames / AudioClip.SampleRate));
                    clip.LoadTask = Task.Run(() => Finish(clip, file, log, () => WholePcm(file, token)));
                    break;
                }
                case FileKind.Ogg:
                {
                    double seconds;
                    try
                    {
                        using var probe = new VorbisReader(file);
                        if (probe.Channels < 1 || probe.SampleRate < 1000) throw new AudioFormatException($"{file}: Ogg stream without audio");
                        seconds = probe.TotalTime.TotalSeconds;
                    }
                    catch (Exception e) when (e is not AudioFormatException and not FileNotFoundException and not UnauthorizedAccessException)
                    {
                        throw new AudioFormatException($"{file}: not a readable Ogg Vorbis file ({e.Message})");
                    }
                    var token = clip.SetLoading((float)seconds);
                    clip.LoadTask = Task.Run(() => Finish(clip, file, log, () => WholePcm(file, token)));
                    break;
                }
                case FileKind.Mp3:
                {
                    double seconds = Mp3Seconds(file);
                    var token = clip.SetLoading((float)seconds);
                    clip.LoadTask = Task.Run(() => Finish(clip, file, log, () => WholePcm(file, token)));
                    break;
                }
                default:
                    throw new AudioFormatException($"{file}: not a sound file this game can play (expected WAV, Ogg Vorbis, MP3 or a MIDI score)");
            }
        }
        catch (Exception e)
        {
            Fail(clip, Describe(file, e), log);
        }
        return clip;
    }

    /// <summary>
    /// Decodes a whole sound file (WAV, Ogg Vorbis or MP3) on the calling thread into interleaved
    /// stereo at <see cref="AudioClip.SampleRate"/>; players' own songs are read this way for their
    /// analysis. Throws <see cref="AudioFormatException"/> naming the file and the fault.
    /// </summary>
    public static float[] DecodeFile(string file, CancellationToken cancel = default)
    {
        try
        {
            return Sniff(file) switch
            {
                FileKind.Wav => WavFile.Decode(File.ReadAllBytes(file), file),
                FileKind.Ogg => DecodeOgg(file, cancel),
                FileKind.Mp3 => DecodeMp3(file, cancel),
                _ => throw new AudioFormatException($"{file}: not a sound file this game can read (expected WAV, Ogg Vorbis or MP3)"),
            };
        }
        catch (Exception e) when (e is not AudioFormatException and not OperationCanceledException)
        {
            throw new AudioFormatException(Describe(file, e));
        }
    }

    /// <summary>
    /// A clip holding <paramref name="lengthSeconds"/> of a sound file from <paramref name="startSeconds"/>
    /// on (cut short at the file's end), decoded in the background like <see cref="Load"/>: a section
    /// of a long song played as a stage of its own. Nothing is thrown; a fault gives a failed clip.
    /// </summary>
    public static AudioClip LoadPart(string name, string file, double startSeconds, double lengthSeconds, Log? log = null)
    {
        // The whole file: its length is read at once from its header.
        if (startSeconds <= 0 && !double.IsFinite(lengthSeconds)) return Load(name, file, log);
        var clip = new AudioClip(name);
        try
        {
            long first = (long)Math.Round(Math.Max(0, startSeconds) * AudioClip.SampleRate);
            long count = (long)Math.Round(Math.Clamp(lengthSeconds, 0, int.MaxValue / (double)AudioClip.SampleRate) * AudioClip.SampleRate);
            var token = clip.SetLoading((float)(count / (double)AudioClip.SampleRate));
            clip.LoadTask = Task.Run(() => Finish(clip, file, log, () =>
            {
                if (DecodePcm(file, first, count, token) is { } part) return part;
                var all = DecodeFile(file, token);
                long frames = all.Length / 2;
                long from = Math.Min(first, frames);
                long n = Math.Min(count, frames - from);
                return AudioClip.ToPcm(all.AsSpan((int)(from * 2), (int)(n * 2)));
            }));
        }
        catch (Exception e)
        {
            Fail(clip, Describe(file, e), log);
        }
        return clip;
    }

    /// <summary>A whole sound file in 16 bits: read piece by piece where it is at the mixer's rate, else decoded whole and resampled.</summary>
    private static short[] WholePcm(string file, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        return DecodePcm(file, 0, long.MaxValue, cancel) ?? AudioClip.ToPcm(DecodeFile(file, cancel));
    }

    /// <summary>
    /// Frames [<paramref name="first"/>, <paramref name="first"/> + <paramref name="count"/>) of a
    /// sound file (cut short at its end), read piece by piece straight into 16 bits, so neither the
    /// whole file nor its float samples are ever held: a player's own song of four minutes would
    /// take some 130 MB that way. Null where the file is not at the mixer's rate, as resampling it
    /// filters the whole file, and for scores.
    /// </summary>
    private static short[]? DecodePcm(string file, long first, long count, CancellationToken cancel)
    {
        var kind = Sniff(file);
        string label = kind switch { FileKind.Wav => "WAV", FileKind.Ogg => "Ogg Vorbis", _ => "MP3" };
        try
        {
            switch (kind)
            {
                case FileKind.Wav:
                {
                    using var stream = File.OpenRead(file);
                    var info = WavFile.ReadInfo(stream, file);
                    if (info.SampleRate != AudioClip.SampleRate) return null;
                    return StreamPcm(info.Channels, info.FrameCount, WavFile.SampleReader(stream, info), first, count, cancel, file, label);
                }
                case FileKind.Ogg:
                {
                    using var reader = new VorbisReader(file);
                    if (reader.SampleRate != AudioClip.SampleRate) return null;
                    return StreamPcm(reader.Channels, Math.Max(0, reader.TotalSamples), chunk => reader.ReadSamples(chunk, 0, chunk.Length), first, count, cancel, file, label);
                }
                case FileKind.Mp3:
                {
                    using var reader = new MpegFile(file);
                    if (reader.SampleRate != AudioClip.SampleRate) return null;
                    // The length an MP3 gives is an estimate: room for a little more.
                    long estimate = (long)(reader.Duration.TotalSeconds * AudioClip.SampleRate * 1.01) + 4096;
                    return StreamPcm(reader.Channels, estimate, chunk => reader.ReadSamples(chunk, 0, chunk.Length), first, count, cancel, file, label);
                }
                default:
                    return null;
            }
        }
        catch (Exception e) when (e is not AudioFormatException and not OperationCanceledException and not FileNotFoundException and not UnauthorizedAccessException)
        {
            throw new AudioFormatException($"{file}: damaged {label} data ({e.Message})");
        }
    }

    /// <summary>
    /// Reads a decoder's interleaved chunks at the mixer's rate, keeping frames [first, first + count)
    /// as 16-bit stereo (non-finite samples as silence). <paramref name="frames"/> is the stream's
    /// length as its header gives it, the room first made: the result grows or shrinks to what is read.
    /// </summary>
    private static short[] StreamPcm(int channels, long frames, Func<float[], int> read, long first, long count, CancellationToken cancel, string file, string kind)
    {
        if (channels < 1) throw new AudioFormatException($"{file}: {kind} stream without audio");
        long end = first + Math.Min(count, long.MaxValue - first);
        long room = Math.Clamp(Math.Min(end, frames) - first, 0, Array.MaxLength / 2 - 1);
        var pcm = GC.AllocateUninitializedArray<short>((int)room * 2);
        var chunk = new float[4096 * channels];
        var stereo = new float[4096 * 2];
        long at = 0, kept = 0;
        int reads = 0;
        while (at < end)
        {
            if ((++reads & 63) == 0) cancel.ThrowIfCancellationRequested();
            int got = read(chunk);
            if (got <= 0) break;
            int n = got / channels;
            int from = (int)Math.Clamp(first - at, 0, n), to = (int)Math.Clamp(end - at, 0, n);
            for (int i = from; i < to; i++)
            {
                float l = chunk[i * channels];
                float r = channels > 1 ? chunk[i * channels + 1] : l;
                stereo[2 * (i - from)] = float.IsFinite(l) ? l : 0f;
                stereo[2 * (i - from) + 1] = float.IsFinite(r) ? r : 0f;
            }
            if (to > from)
            {
                if ((kept + to - from) * 2 > pcm.Length) Array.Resize(ref pcm, (int)Math.Min(Array.MaxLength, Math.Max(pcm.Length * 2L, (kept + to - from) * 2)));
                AudioClip.ToPcm(stereo.AsSpan(0, 2 * (to - from)), pcm.AsSpan((int)(2 * kept), 2 * (to - from)));
                kept += to - from;
            }
            at += n;
        }
        if (at == 0) throw new AudioFormatException($"{file}: {kind} file without any audio");
        if (kept * 2 != pcm.Length) Array.Resize(ref pcm, (int)(kept * 2));
        return pcm;
    }

    private enum FileKind { Unknown, Wav, Ogg, Score, Mp3 }

    private static FileKind Sniff(string file)
    {
        Span<byte> head = stackalloc byte[4];
        int n;
        using (var fs = File.OpenRead(file)) n = fs.Read(head);
        if (n == 4)
        {
            if (head.SequenceEqual("RIFF"u8)) return FileKind.Wav;
            if (head.SequenceEqual("OggS"u8)) return FileKind.Ogg;
            if (head.SequenceEqual("MThd"u8)) return FileKind.Score;
            // An ID3 tag, or an MPEG audio frame's sync bits.
            if (head[..3].SequenceEqual("ID3"u8) || (head[0] == 0xFF && (head[1] & 0xE0) == 0xE0)) return FileKind.Mp3;
        }
        // Go by the name when the first bytes say nothing; the decoder then says what is wrong.
        string lower = file.ToLowerInvariant();
        if (lower.EndsWith(".wav")) return FileKind.Wav;
        if (lower.EndsWith(".ogg")) return FileKind.Ogg;
        if (lower.EndsWith(".mid") || lower.EndsWith(".midi")) return FileKind.Score;
        if (lower.EndsWith(".mp3")) return FileKind.Mp3;
        return FileKind.Unknown;
    }

    /// <summary>
    /// Whether loading a song collects the heap around it (<see cref="HeapRelief"/>; the game's
    /// window and headless runs turn it on). Steady frames allocate nothing, so no collection would
    /// come on its own, while a song is loaded just after a scene's pictures were painted (their
    /// working memory is garbage by then) and its render leaves more behind (the decoder's floats,
    /// spare memory). Collecting as the song starts keeps the render from stacking on the
    /// painting's garbage, and collecting when it is done gives the memory back before the song
    /// plays; each is a pause of some tens of milliseconds, while the scene is still loading.
    /// </summary>
    public static bool CollectAroundSongs { get; set; }

    /// <summary>Clips at least this long count as songs for <see cref="CollectAroundSongs"/>.</summary>
    public const float SongSeconds = 10;

    private static void Finish(AudioClip clip, string file, Log? log, Func<short[]> decode)
    {
        bool song = CollectAroundSongs && clip.Length >= SongSeconds;
        try
        {
            if (song) HeapRelief.Collect();
            bool kept = clip.CompleteLoad(decode());
            if (song && kept) HeapRelief.Collect();
        }
        catch (OperationCanceledException)
        {
            // released while loading: nothing to keep
        }
        catch (Exception e)
        {
            Fail(clip, Describe(file, e), log);
        }
    }

    private static void Fail(AudioClip clip, string error, Log? log)
    {
        clip.SetFailed(error);
        log?.Error("audio: " + error);
    }

    private static string Describe(string file, Exception e) => e switch
    {
        AudioFormatException or ScoreFormatException => e.Message,
        FileNotFoundException => $"{file}: file not found",
        UnauthorizedAccessException or IOException => $"{file}: could not be read ({e.Message})",
        OutOfMemoryException => $"{file}: too large to load",
        _ => $"{file}: could not be loaded ({e.GetType().Name}: {e.Message})",
    };

    private static double Mp3Seconds(string file)
    {
        try
        {
            using var probe = new MpegFile(file);
            if (probe.Channels < 1 || probe.SampleRate < 1000) throw new AudioFormatException($"{file}: MP3 stream without audio");
            return probe.Duration.TotalSeconds;
        }
        catch (Exception e) when (e is not AudioFormatException and not FileNotFoundException and not UnauthorizedAccessException)
        {
            throw new AudioFormatException($"{file}: not a readable MP3 file ({e.Message})");
        }
    }

    private static float[] DecodeMp3(string file, CancellationToken cancel)
    {
        try
        {
            using var reader = new MpegFile(file);
            return ToStereo(reader.Channels, reader.SampleRate, 0, (chunk) => reader.ReadSamples(chunk, 0, chunk.Length), cancel, file, "MP3");
        }
        catch (Exception e) when (e is not AudioFormatException and not OperationCanceledException and not FileNotFoundException and not UnauthorizedAccessException)
        {
            throw new AudioFormatException($"{file}: damaged MP3 data ({e.Message})");
        }
    }

    /// <summary>Reads a decoder's interleaved chunks into stereo at the clip rate, replacing non-finite samples by silence.</summary>
    private static float[] ToStereo(int channels, int rate, long expected, Func<float[], int> read, CancellationToken cancel, string file, string kind)
    {
        if (channels < 1 || rate < 1000) throw new AudioFormatException($"{file}: {kind} stream without audio");
        var stereo = new float[Math.Min(Math.Max(expected, 4096), Array.MaxLength / 2 - 1) * 2];
        var chunk = new float[4096 * channels];
        long frames = 0;
        int reads = 0;
        while (true)
        {
            if ((++reads & 63) == 0) cancel.ThrowIfCancellationRequested();
            int got = read(chunk);
            if (got <= 0) break;
            int n = got / channels;
            if ((frames + n) * 2 > stereo.Length) Array.Resize(ref stereo, (int)Math.Min(Array.MaxLength, Math.Max(stereo.Length * 2L, (frames + n) * 2)));
            for (int i = 0; i < n; i++)
            {
                float l = chunk[i * channels];
                float r = channels > 1 ? chunk[i * channels + 1] : l;
                stereo[2 * (frames + i)] = float.IsFinite(l) ? l : 0f;
                stereo[2 * (frames + i) + 1] = float.IsFinite(r) ? r : 0f;
            }
            frames += n;
        }
        if (frames * 2 != stereo.Length) Array.Resize(ref stereo, (int)(frames * 2));
        if (frames == 0) throw new AudioFormatException($"{file}: {kind} file without any audio");
        return rate == AudioClip.SampleRate ? stereo : Resampler.Stereo(stereo, rate, AudioClip.SampleRate);
    }

    private static float[] DecodeOgg(string file, CancellationToken cancel)
    {
        try
        {
            using var reader = new VorbisReader(file);
            return ToStereo(reader.Channels, reader.SampleRate, Math.Max(0, reader.TotalSamples),
                chunk => reader.ReadSamples(chunk, 0, chunk.Length), cancel, file, "Ogg Vorbis");
        }
        catch (Exception e) when (e is not AudioFormatException and not OperationCanceledException and not FileNotFoundException and not UnauthorizedAccessException)
        {
            throw new AudioFormatException($"{file}: damaged Ogg Vorbis data ({e.Message})");
        }
    }
}

/// <summary>Installs the audio system into a new host.</summary>
internal static class AudioSystem
{
    internal static void Install(GameHost host)
    {
        bool headless = host.Platform is HeadlessPlatform;
        // A headless host decodes clips before the load returns, so that a test stepping frames
        // faster than real time finds a song loaded when its frames say it would be.
        host.Resources.AudioLoader = AudioLoading.LoaderFor(host.Log, background: !headless);
        host.Resources.AudioPartLoader = AudioLoading.PartLoaderFor(host.Log, background: !headless);
        // It also plays into a virtual output that follows its frames, so that clip positions
        // advance in tests and tools exactly as they would with a sound card.
        if (headless) VirtualAudioOutput.AttachTo(host);
    }
}
