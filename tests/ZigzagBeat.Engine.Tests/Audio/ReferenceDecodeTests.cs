using System.Diagnostics;
using Xunit.Abstractions;

namespace ZigzagBeat.Engine.Tests.Audio;

/// <summary>
/// A table of Ogg Vorbis and MP3 files made at test time from synthesized sound with the real
/// encoders (libvorbis through ffmpeg and oggenc, LAME alone and through ffmpeg), each decoded by
/// the game and by a reference decoder (sox, which reads Ogg through libvorbisfile; ffmpeg for
/// MP3, which honours the LAME tag's delay and padding): the frames and the samples must agree.
/// Skipped with a line saying which tool is missing where the encoders are not installed.
/// </summary>
public sealed class ReferenceDecodeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "zigzag-refdecode-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    public static TheoryData<string, int, int, string> Files => new()
    {
        // encoder, rate, channels, quality
        { "ffmpeg-vorbis", 22050, 1, "2" },
        { "ffmpeg-vorbis", 44100, 2, "0" },
        { "ffmpeg-vorbis", 48000, 2, "4" },
        { "ffmpeg-vorbis", 48000, 1, "8" },
        { "ffmpeg-vorbis", 96000, 2, "6" },
        // a video stream beside the sound, as ffmpeg keeps a song's cover picture
        { "ffmpeg-vorbis-with-video", 44100, 2, "3" },
        { "oggenc", 22050, 2, "5" },
        { "oggenc", 44100, 1, "-1" },
        { "oggenc", 48000, 2, "3" },
        { "oggenc", 96000, 1, "9" },
        { "lame", 22050, 1, "-b 32" },
        { "lame", 44100, 2, "-V 2 --tt Title --ta Artist --add-id3v2" },
        { "lame", 48000, 2, "-b 192" },
        { "lame", 32000, 1, "-V 6" },
        { "ffmpeg-mp3", 44100, 2, "4" },
        { "ffmpeg-mp3", 48000, 1, "2" },
        { "ffmpeg-mp3", 24000, 2, "6" },
    };

    [EncoderTheory]
    [MemberData(nameof(Files))]
    public void AFileDecodesToTheReferenceDecodersFramesAndSamples(string encoder, int rate, int channels, string quality)
    {
        Directory.CreateDirectory(dir);
        string source = Path.Combine(dir, "source.wav");
        // Fifteen seconds (an MP3 is decoded a few seconds at a time: this crosses two of its
        // stretches): a sweep over pink noise, a gap of digital silence, drum-like bursts, a
        // pulsing tone.
        Run("sox", $"-n -r {rate} -c {channels} -b 16 {source} synth 3 sine 200-3000 synth 3 pinknoise mix vol 0.5 pad 0 1 : synth 3 square 80 tremolo 4 90 vol 0.4 : synth 8 sine 440 tremolo 8 100 vol 0.5");
        bool mp3 = encoder is "lame" or "ffmpeg-mp3";
        string file = Path.Combine(dir, mp3 ? "song.mp3" : "song.ogg");
        switch (encoder)
        {
            case "ffmpeg-vorbis": Run("ffmpeg", $"-v error -y -i {source} -c:a libvorbis -q:a {quality} {file}"); break;
            case "ffmpeg-vorbis-with-video":
                Run("ffmpeg", $"-v error -y -f lavfi -i testsrc=size=64x64:rate=5 -i {source} -shortest -c:v libtheora -c:a libvorbis -q:a {quality} {file}");
                break;
            case "oggenc": Run("oggenc", $"-Q -q {quality} -o {file} {source}"); break;
            case "lame": Run("lame", $"--quiet {quality} {source} {file}"); break;
            default: Run("ffmpeg", $"-v error -y -i {source} -c:a libmp3lame -q:a {quality} {file}"); break;
        }
        string raw = Path.Combine(dir, "reference.f32");
        if (mp3) Run("ffmpeg", $"-v error -y -i {file} -f f32le {raw}");
        else Run("sox", $"{file} -t f32 {raw}");
        var reference = ReadFloats(raw);

        using var stream = SoundStream.Open(file, mp3 ? AudioFileKind.Mp3 : AudioFileKind.Ogg);
        Assert.Equal(rate, stream.SampleRate);
        Assert.Equal(channels, stream.Channels);
        Assert.Equal(reference.Length / channels, stream.Frames); // from the header, before decoding
        var decoded = new List<float>(reference.Length);
        var buffer = new float[4096 * channels];
        int n;
        while ((n = stream.Read(buffer)) > 0) decoded.AddRange(buffer.AsSpan(0, n));
        long error = decoded.Count / channels - reference.Length / channels;
        float worst = 0;
        int apart = 0;
        for (int i = 0; i < Math.Min(decoded.Count, reference.Length); i++)
        {
            float d = Math.Abs(decoded[i] - reference[i]);
            worst = Math.Max(worst, d);
            if (d > 0.01f) apart++;
        }
        output.WriteLine($"{encoder} {rate} Hz {channels} ch {quality}: {decoded.Count / channels} frames, error {error}, largest sample difference {worst:0.000000}, {apart} samples more than 0.01 apart");
        Assert.Equal(0, error);
        // Float decoders differ in their last bits (and two MP3 decoders a little in the odd joint-stereo
        // frame); a shift by even one sample, a dropped packet or a wrong frame would set most apart.
        Assert.InRange(apart, 0, decoded.Count / 200);

        // The whole way to the mixer's rate keeps the length the rates give.
        var pcm = AudioLoading.DecodeFile(file);
        Assert.Equal(Math.Round(reference.Length / channels * (double)AudioClip.SampleRate / rate), pcm.Length / 2);
    }

    private static float[] ReadFloats(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var floats = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, floats, 0, floats.Length * 4);
        return floats;
    }

    private static void Run(string tool, string arguments)
    {
        var start = new ProcessStartInfo(tool, arguments) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000)) { process.Kill(); throw new TimeoutException($"{tool} {arguments}"); }
        Assert.True(process.ExitCode == 0, $"{tool} {arguments}: {errors}");
    }
}

/// <summary>A theory that needs the encoders and reference decoders on the path; skipped, saying which are missing, where they are not.</summary>
public sealed class EncoderTheoryAttribute : TheoryAttribute
{
    private static readonly string[] Tools = ["sox", "ffmpeg", "oggenc", "lame"];

    public EncoderTheoryAttribute()
    {
        var missing = Tools.Where(t => !OnPath(t)).ToList();
        if (missing.Count > 0) Skip = $"needs {string.Join(", ", missing)} (apt-get install sox ffmpeg vorbis-tools lame)";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
