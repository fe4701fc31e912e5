/*
 * Checks how audio files become clips: scores, WAV and Ogg Vorbis files, whole or in part, and
 * what a broken, slow or released load leaves behind. Each test writes its files with Put into a
 * temporary assets folder of its own and loads them through the game's Resources or directly
 * through AudioLoading. Loads through the shared game run in the background, so a test calls
 * WaitLoaded before it looks at samples or a final state. What it asserts before that call must be
 * known without the decoded audio.
 */
using System.Runtime.CompilerServices;

namespace ZigzagBeat.Engine.Tests.Audio;

public sealed class LoadingTests : IDisposable
{
    private const int Rate = AudioClip.SampleRate;
    /// <summary>
    /// The Guid gives each test instance its own folder, so tests do not meet each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "zigzag-audio-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessGame game;

    public LoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "World9"));
        game = new HeadlessGame(assetsRoot: root);
        // Only the written output is silenced; Log.Errors still collects the messages, and the
        // broken-file test reads them.
        game.Host.Log.Writer = TextWriter.Null;
        game.Host.Resources.AudioLoader = AudioLoading.LoaderFor(game.Host.Log, background: true); // as in the window
    }

    /// <summary>
    /// The game goes first, so that it is finished with the folder before the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Writes an asset and returns its full path. The folder must exist already; the constructor
    /// makes only World9.
    /// </summary>
    private string Put(string relative, byte[] bytes)
    {
        var file = Path.Combine(root, relative);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    [Fact]
    public void AScoreKnowsItsLengthAtOnceAndRendersInTheBackground()
    {
        Put("World9/Stage9-4.song.mid", SmfBuilder.Song(10, out _).Track().Note(0, 0, 40, 100, 960).EndOfTrack(0).Build());
        var clip = game.Host.Resources.LoadAudioClip("World9/Stage9-4_wav");
        // The background work may be pending or already finished here, so only failure can be
        // ruled out.
        Assert.NotEqual(AudioLoadState.Failed, clip.LoadState);
        Assert.Equal(5f, clip.Length, 1e-4f);                  // from the End of Track, before rendering ends
        clip.WaitLoaded();
        Assert.Equal(AudioLoadState.Loaded, clip.LoadState);
        Assert.Equal(5 * Rate, clip.FrameCount);
        Assert.Equal(5f, clip.Length, 1e-4f);
        // A second load of the same name gives the cached clip, not a new one.
        Assert.Same(clip, game.Host.Resources.LoadAudioClip("World9/Stage9-4_wav"));
    }

    [Fact]
    public void APreviewIsTheSongsBeginningAsAClipOfItsOwn()
    {
        // The constructor replaces only the loader for whole clips; loading with a length goes
        // through this one.
        game.Host.Resources.AudioPartLoader = AudioLoading.PartLoaderFor(game.Host.Log, background: true);
        var b = SmfBuilder.Song(10, out _).Track();
        for (int i = 0; i < 10; i++) b.Note(i == 0 ? 0 : 240, 0, 36 + i % 3 * 7, 110, 240);
        Put("World9/Stage9-4.song.mid", b.EndOfTrack(0).Build());
        var part = game.Host.Resources.LoadAudioClip("World9/Stage9-4_wav", 2.0);
        Assert.Equal(2f, part.Length, 1e-4f);                   // known at once
        // The whole song and its two-second part share a name but are kept as separate clips, so
        // neither load may return the other.
        var whole = game.Host.Resources.LoadAudioClip("World9/Stage9-4_wav");
        Assert.NotSame(part, whole);
        Assert.Same(part, game.Host.Resources.LoadAudioClip("World9/Stage9-4_wav", 2.0));
        part.WaitLoaded();
        whole.WaitLoaded();
        Assert.Equal(2 * Rate, part.FrameCount);
        Assert.Equal(5 * Rate, whole.FrameCount);
        // As loud as in the whole song, up to the short fade that ends it.
        int worst = 0;
        // Samples are interleaved in pairs, hence the factor 2. The last Rate / 200 frames, 5 ms,
        // are left out because of the fade, and a difference of up to 2 sample steps is accepted.
        for (int i = 0; i < 2 * (2 * Rate - Rate / 200); i++) worst = Math.Max(worst, Math.Abs(part.Samples[i] - whole.Samples[i]));
        Assert.InRange(worst, 0, 2);
        // Two silent clips would pass the comparison above, so the song must be heard.
        Assert.True(whole.Samples.Take(2 * 2 * Rate).Max() > 8000, "the song's beginning sounds");
    }

    [Fact]
    public void AWavBesideTheScoreIsPlayedInstead()
    {
        Put("World9/Stage9-0.song.mid", SmfBuilder.Song(10, out _).Build());
        var tone = new float[Rate / 2];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(2 * MathF.PI * 441 * i / Rate);
        Put("World9/Stage9-0.wav", WavFile.Encode(tone, 1, Rate));
        var clip = game.Host.Resources.LoadAudioClip("World9/Stage9-0_wav");
        clip.WaitLoaded();
        Assert.Equal(AudioLoadState.Loaded, clip.LoadState);
        // Half a second is the tone's length, which shows that the WAV was taken and not the
        // score.
        Assert.Equal(0.5f, clip.Length, 1e-4f);
        Assert.Equal(tone[123], clip.Sample(246), 1e-4f); // mono is copied to both sides
        Assert.Equal(tone[123], clip.Sample(247), 1e-4f);
    }

    [Theory]
    [InlineData(WavSampleFormat.Pcm16, 1)]
    [InlineData(WavSampleFormat.Pcm24, 3)]
    [InlineData(WavSampleFormat.Float32, 2)]
    public void AFileReadPieceByPieceGivesTheSamplesOfTheWholeDecode(WavSampleFormat format, int channels)
    {
        // 1.5 s with a different tone on each channel, loud enough that the float samples clip.
        var samples = new float[Rate * 3 / 2 * channels];
        // i % channels is the channel and i / channels the frame, so three channels carry 300, 500
        // and 700 Hz.
        for (int i = 0; i < samples.Length; i++) samples[i] = 1.2f * MathF.Sin(2 * MathF.PI * (300 + 200 * (i % channels)) * (i / channels) / Rate);
        var file = Put("World9/Long.wav", WavFile.Encode(samples, channels, Rate, format));
        // Decoded in one go, this is the reference for the clips below.
        var whole = AudioLoading.DecodeFile(file);

        var all = AudioLoading.Load("all", file);
        var part = AudioLoading.LoadPart("part", file, 0.4, 0.5);
        // Starting at 1.2 s in a 1.5 s file, only 0.3 s of the 10 s asked for exist.
        var tail = AudioLoading.LoadPart("tail", file, 1.2, 10); // cut short at the file's end
        foreach (var clip in new[] { all, part, tail }) clip.WaitLoaded();
        Assert.Equal(whole, all.Samples);
        // The decoded audio is stereo whatever the file's channel count, so a time becomes an
        // index as 2 × seconds × Rate.
        Assert.Equal(whole.AsSpan(2 * (int)(0.4 * Rate), 2 * (int)(0.5 * Rate)).ToArray(), part.Samples);
        Assert.Equal(whole.AsSpan(2 * (int)(1.2 * Rate)).ToArray(), tail.Samples);
    }

    [Fact]
    public void ADecodeThatTakesLongerThanItsLimitLeavesAFailedClipAndStopsTheWaiting()
    {
        // A minute at 48 kHz takes some tens of milliseconds to read and resample.
        var file = Put("World9/Minute.wav", WavFile.Encode(new float[48000 * 60 * 2], 2, 48000));
        var clip = AudioLoading.LoadPart("minute", file, 0, double.PositiveInfinity, limit: TimeSpan.FromMilliseconds(1));
        clip.WaitLoaded();
        Assert.Equal(AudioLoadState.Failed, clip.LoadState);
        Assert.Contains("could not be decoded in time", clip.Error);
        // Nothing of the partly decoded audio is kept.
        Assert.Equal(0, clip.FrameCount);
    }

    [Fact]
    public void AnOggVorbisFileIsDecodedAndResampled()
    {
        // A quarter second at 48 kHz: 441 Hz on the left, 882 Hz on the right, amplitude about 0.49.
        File.Copy(Fixture("tone-48k-stereo.ogg"), Path.Combine(root, "World9/Tone.ogg"));
        // The requested name ends in _wav although the file is an .ogg; the loader finds the file
        // that is there.
        var clip = game.Host.Resources.LoadAudioClip("World9/Tone_wav");
        Assert.Equal(0.25f, clip.Length, 0.002f); // from the stream's header, before decoding ends
        clip.WaitLoaded();
        Assert.Equal(AudioLoadState.Loaded, clip.LoadState);
        Assert.Equal(Rate / 4, clip.FrameCount, 2.0);
        var s = Enumerable.Range(0, clip.FrameCount * 2).Select(clip.Sample).ToArray();
        double peakL = 0, peakR = 0, crossingsL = 0, crossingsR = 0;
        // The first and last 1000 frames are skipped to keep the ends out of the measurement,
        // which also keeps the look at frame f + 1 inside the array.
        for (int f = 1000; f < clip.FrameCount - 1000; f++)
        {
            peakL = Math.Max(peakL, Math.Abs(s[2 * f]));
            peakR = Math.Max(peakR, Math.Abs(s[2 * f + 1]));
            // Counts a change of sign between neighbouring frames. A sine crosses zero twice a
            // cycle, so 441 Hz gives 882 crossings a second.
            if (s[2 * f] >= 0 != s[2 * f + 2] >= 0) crossingsL++;
            if (s[2 * f + 1] >= 0 != s[2 * f + 3] >= 0) crossingsR++;
        }
        double seconds = (clip.FrameCount - 2000) / (double)Rate;
        Assert.InRange(peakL, 0.4, 0.6);
        Assert.InRange(peakR, 0.4, 0.6);
        Assert.Equal(2 * 441, crossingsL / seconds, 20.0);
        Assert.Equal(2 * 882, crossingsR / seconds, 20.0);
    }

    /// <summary>
    /// The compiler fills in here with the path of this source file, so fixtures are read from the
    /// Fixtures folder beside it and not from the build output. Callers must leave that argument
    /// out.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    /// <summary>
    /// Each row holds a path, the file's bytes and a piece of the expected error. The first score
    /// ends inside a note-on event, which has one data byte where two are needed.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles() => new()
    {
        { "World9/A.song.mid", new SmfBuilder().Track().Event(0, 0x90, 0x40).Build(), "event cut short at offset" },
        { "World9/B.song.mid", "not a score at all"u8.ToArray(), "no 'MThd' header" },
        { "World9/C.wav", "RIFF\u0004\0\0\0WAVE"u8.ToArray(), "no 'fmt ' chunk" },
        { "World9/D.wav", Array.Empty<byte>(), "not a WAV file" },
        { "World9/E.wav", WavWithFormat(tag: 2, bits: 4), "unsupported WAV encoding 2" },
        { "World9/F.ogg", "OggS this is not really vorbis"u8.ToArray(), "Ogg Vorbis" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileFailsWithAClearErrorInsteadOfThrowing(string relative, byte[] bytes, string reason)
    {
        var file = Put(relative, bytes);
        // Turns the file's path into the asset's name: World9/A.song.mid loses .mid, then .song,
        // and is loaded as World9/A_wav.
        var name = Path.ChangeExtension(relative, null).Replace(".song", "");
        var clip = game.Host.Resources.LoadAudioClip(name + "_wav");
        clip.WaitLoaded();
        Assert.Equal(AudioLoadState.Failed, clip.LoadState);
        Assert.Contains(file, clip.Error);
        Assert.Contains(reason, clip.Error);
        Assert.Contains(game.Host.Log.Errors, e => e.Contains(file));

        // A source given the broken clip plays nothing and carries on.
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        game.Step(5);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void AHeadlessHostHasItsClipsReadyWhenTheLoadReturns()
    {
        Put("World9/Quick.song.mid", SmfBuilder.Song(4, out _).Track().Note(0, 0, 40, 100, 960).EndOfTrack(0).Build());
        // This second game keeps the loader it was built with, unlike the shared one, so the state
        // is checked without WaitLoaded.
        using var headless = new HeadlessGame(assetsRoot: root);
        var clip = headless.Host.Resources.LoadAudioClip("World9/Quick_wav");
        Assert.Equal(AudioLoadState.Loaded, clip.LoadState);
    }

    [Fact]
    public void AClipReleasedWhileLoadingStaysUnloaded()
    {
        // The long score makes it likely that rendering is still under way when the clip is
        // released.
        Put("World9/Long.song.mid", SmfBuilder.Song(400, out _).Track().Note(0, 1, 60, 100, 300 * 960).EndOfTrack(0).Build());
        var clip = game.Host.Resources.LoadAudioClip("World9/Long_wav");
        game.Host.Resources.Release(clip);
        clip.WaitLoaded();
        // The release outlasts the background work: the clip ends neither loaded nor failed, and
        // without an error.
        Assert.Equal(AudioLoadState.Unloaded, clip.LoadState);
        Assert.Equal(0, clip.FrameCount);
        Assert.Null(clip.Error);
    }

    /// <summary>
    /// Encodes a valid file and then overwrites two header fields, low byte first: the format tag
    /// at byte 20 and the bits per sample at byte 34. This relies on the encoder putting the fmt
    /// chunk straight after the 12-byte RIFF header.
    /// </summary>
    private static byte[] WavWithFormat(ushort tag, ushort bits)
    {
        var wav = WavFile.Encode(new float[8], 1, Rate);
        wav[20] = (byte)tag; wav[21] = (byte)(tag >> 8);
        wav[34] = (byte)bits; wav[35] = (byte)(bits >> 8);
        return wav;
    }
}
