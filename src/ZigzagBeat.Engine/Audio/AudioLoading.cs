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
            if (kind != AudioFileKind.Score) return LoadPart(name, file, 0, keep, log);
            var header = Score.ReadLength(File.ReadAllBytes(file), file);
            double length = Math.Min(ScoreSynth.FrameCount(header) / (double)AudioClip.SampleRate, Math.Max(0, keep));
            var token = clip.SetLoading((float)length);
            clip.LoadTask = Task.Run(() => Finish(clip, file, log, () => ScoreSynth.RenderPcm(Score.Parse(File.ReadAllBytes(file), file), keep, token)));
        }
        catch (Exception e)
        {
            Fail(clip, Describe(file, e), log);
        }
        return clip;
    }

    /// <summary>
    /// Decodes a whole sound file (WAV, Ogg Vorbis or MP3) on the calling thread into interleaved
    /// 16-bit stereo at <see cref="AudioClip.SampleRate"/>, resampled as it streams: players' own
    /// songs are read this way for their analysis, one copy of the song and no more. A file longer
    /// than <paramref name="maxSeconds"/> is refused from its header, before anything is decoded
    /// (<see cref="AudioTooLongException"/>). Throws <see cref="AudioFormatException"/> naming the
    /// file and the fault.
    /// </summary>
    public static short[] DecodeFile(string file, CancellationToken cancel = default, double maxSeconds = double.PositiveInfinity)
    {
        using var stream = Open(file);
        if (stream.Seconds > maxSeconds) throw new AudioTooLongException(file, stream.Seconds, maxSeconds);
        return ReadPcm(stream, file, 0, long.MaxValue, cancel);
    }

    /// <summary>
    /// A clip holding <paramref name="lengthSeconds"/> of a sound file from <paramref name="startSeconds"/>
    /// on (cut short at the file's end), decoded in the background like <see cref="Load"/>: a section
    /// of a long song played as a stage of its own. Nothing is thrown; a fault gives a failed clip,
    /// and so does a decode that takes longer than <paramref name="limit"/> (<see cref="DecodeLimit"/>).
    /// </summary>
    public static AudioClip LoadPart(string name, string file, double startSeconds, double lengthSeconds, Log? log = null, TimeSpan? limit = null)
    {
        var clip = new AudioClip(name);
        try
        {
            if (Sniff(file) == AudioFileKind.Score) return Load(name, file, log, lengthSeconds);
            long first = (long)Math.Round(Math.Max(0, startSeconds) * AudioClip.SampleRate);
            long count = (long)Math.Round(Math.Clamp(lengthSeconds, 0, int.MaxValue / (double)AudioClip.SampleRate) * AudioClip.SampleRate);
            // The length is read at once from the header; the audio is decoded in the background.
            long frames;
            using (var probe = Open(file)) frames = OutputFrames(probe);
            long kept = Math.Clamp(frames - first, 0, count);
            var token = clip.SetLoading((float)(kept / (double)AudioClip.SampleRate));
            var decoding = Task.Run(() => Finish(clip, file, log, () =>
            {
                using var stream = Open(file);
                return ReadPcm(stream, file, first, count, token);
            }));
            // A decoder that runs on past the limit (or never returns) leaves a failed clip, and
            // whoever waits for the clip stops waiting.
            var within = limit ?? DecodeLimit;
            var late = Task.Delay(within).ContinueWith(_ =>
            {
                if (clip.GiveUp($"{file}: could not be decoded in time (more than {within.TotalSeconds:0.###} s)"))
                    log?.Error("audio: " + clip.Error);
            }, TaskScheduler.Default);
            clip.LoadTask = Task.WhenAny(decoding, late);
        }
        catch (Exception e)
        {
            Fail(clip, Describe(file, e), log);
        }
        return clip;
    }

    private static SoundStream Open(string file)
    {
        try { return SoundStream.Open(file, Sniff(file)); }
        catch (Exception e) when (e is not AudioFormatException)
        {
            throw new AudioFormatException(Describe(file, e));
        }
    }

    /// <summary>The frames a stream gives at the mixer's rate.</summary>
    private static long OutputFrames(SoundStream stream) =>
        stream.SampleRate == AudioClip.SampleRate ? stream.Frames : Resampler.OutputFrames(stream.Frames, stream.SampleRate, AudioClip.SampleRate);

    /// <summary>
    /// Frames [<paramref name="first"/>, <paramref name="first"/> + <paramref name="count"/>) of a
    /// sound file at the mixer's rate (cut short at its end), read piece by piece and resampled as
    /// they come straight into the 16-bit stereo that is kept: neither the whole file nor its float
    /// samples are ever held. The result is made as long as the header says and shrunk only if
    /// the decoder gives less.
    /// </summary>
    private static short[] ReadPcm(SoundStream stream, string file, long first, long count, CancellationToken cancel)
    {
        try
        {
            long end = first + Math.Min(count, long.MaxValue - first);
            long total = OutputFrames(stream);
            long room = Math.Clamp(Math.Min(end, total) - first, 0, Array.MaxLength / 2 - 1);
            var pcm = GC.AllocateUninitializedArray<short>((int)room * 2);
            Func<float[], int> stereo = StereoReader(stream);
            if (stream.SampleRate != AudioClip.SampleRate) stereo = new Resampler(stream.SampleRate, AudioClip.SampleRate, stereo).Read;
            var chunk = new float[4096 * 2];
            long at = 0, kept = 0, stop = first + room;
            int reads = 0;
            while (at < stop)
            {
                if ((++reads & 31) == 0) cancel.ThrowIfCancellationRequested();
                int n = stereo(chunk) / 2;
                if (n <= 0) break;
                int from = (int)Math.Clamp(first - at, 0, n), to = (int)Math.Clamp(stop - at, 0, n);
                if (to > from)
                {
                    AudioClip.ToPcm(chunk.AsSpan(2 * from, 2 * (to - from)), pcm.AsSpan((int)(2 * kept), 2 * (to - from)));
                    kept += to - from;
                }
                at += n;
            }
            if (at == 0 && stream.Frames > 0) throw new AudioFormatException($"{file}: {stream.Kind} file without any audio");
            if (kept * 2 != pcm.Length) Array.Resize(ref pcm, (int)(kept * 2));
            return pcm;
        }
        catch (Exception e) when (e is not AudioFormatException and not OperationCanceledException and not IOException and not UnauthorizedAccessException and not OutOfMemoryException)
        {
            throw new AudioFormatException($"{file}: damaged {stream.Kind} data ({e.Message})");
        }
    }

    /// <summary>A stream's frames as interleaved stereo (mono doubled, more channels than two cut to the first two, non-finite samples silent).</summary>
    private static Func<float[], int> StereoReader(SoundStream stream)
    {
        int channels = stream.Channels;
        var raw = new float[4096 * channels];
        return buffer =>
        {
            int frames = Math.Min(buffer.Length / 2, 4096);
            int got = stream.Read(frames == 4096 ? raw : new float[frames * channels]) / channels;
            for (int i = 0; i < got; i++)
            {
                float l = raw[i * channels];
                float r = channels > 1 ? raw[i * channels + 1] : l;
                buffer[2 * i] = float.IsFinite(l) ? l : 0f;
                buffer[2 * i + 1] = float.IsFinite(r) ? r : 0f;
            }
            return got * 2;
        };
    }

    private static AudioFileKind Sniff(string file)
    {
        Span<byte> head = stackalloc byte[4];
        int n;
        using (var fs = File.OpenRead(file)) n = fs.Read(head);
        if (n == 4)
        {
            if (head.SequenceEqual("RIFF"u8)) return AudioFileKind.Wav;
            if (head.SequenceEqual("OggS"u8)) return AudioFileKind.Ogg;
            if (head.SequenceEqual("MThd"u8)) return AudioFileKind.Score;
            // An ID3 tag, or an MPEG audio frame's sync bits.
            if (head[..3].SequenceEqual("ID3"u8) || (head[0] == 0xFF && (head[1] & 0xE0) == 0xE0)) return AudioFileKind.Mp3;
        }
        // Go by the name when the first bytes say nothing; the decoder then says what is wrong.
        string lower = file.ToLowerInvariant();
        if (lower.EndsWith(".wav")) return AudioFileKind.Wav;
        if (lower.EndsWith(".ogg")) return AudioFileKind.Ogg;
        if (lower.EndsWith(".mid") || lower.EndsWith(".midi")) return AudioFileKind.Score;
        if (lower.EndsWith(".mp3")) return AudioFileKind.Mp3;
        return AudioFileKind.Unknown;
    }

    /// <summary>The longest a sound file's decoding in the background may take (the longest song takes a few seconds).</summary>
    public static readonly TimeSpan DecodeLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The backend's MP3 decoder, installed by the program at its start (window and headless alike);
    /// without one an MP3 file fails to load with a line saying so.
    /// </summary>
    public static IMp3Decoder? Mp3Decoder { get; set; }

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
