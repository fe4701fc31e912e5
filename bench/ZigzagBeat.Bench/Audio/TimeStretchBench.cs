using BenchmarkDotNet.Attributes;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Bench.Audio;

/// <summary>
/// One second of a song's output (44,100 stereo frames in 1024-frame device blocks) played plainly,
/// resampled at 0.75 (the pitch drops) and stretched to 0.5 and 0.75 (the pitch kept): the cost of a
/// practice run's slower song against plain playback. Run with
/// <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --filter *TimeStretchBench* --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class TimeStretchBench
{
    private readonly float[] block = new float[1024 * 2];
    private Mixer plain = null!, resampled = null!, stretched50 = null!, stretched75 = null!;

    [GlobalSetup]
    public void Setup()
    {
        plain = MixerWith(1f, 1f);
        resampled = MixerWith(0.75f, 1f);
        stretched50 = MixerWith(1f, 0.5f);
        stretched75 = MixerWith(1f, 0.75f);
    }

    private static Mixer MixerWith(float pitch, float tempo)
    {
        var rng = new Random(7);
        var samples = new float[AudioClip.SampleRate * 30 * 2];
        // a song-like signal: a few tones and some noise
        for (int i = 0; i < samples.Length / 2; i++)
        {
            double t = i / (double)AudioClip.SampleRate;
            float v = (float)(0.2 * Math.Sin(2 * Math.PI * 110 * t) + 0.1 * Math.Sin(2 * Math.PI * 440 * t) + 0.05 * (rng.NextDouble() - 0.5));
            samples[2 * i] = samples[2 * i + 1] = v;
        }
        var mixer = new Mixer();
        lock (mixer.Sync)
        {
            var voice = mixer.AddVoice(null, AudioClip.FromSamples("song", samples), false, 0, pitch, 0.8f, 1f, loop: true);
            if (tempo != 1f)
            {
                voice.Stretch = new TimeStretch();
                voice.Tempo = tempo;
            }
        }
        return mixer;
    }

    private float MixOneSecond(Mixer mixer)
    {
        int frames = 0;
        while (frames < AudioClip.SampleRate)
        {
            mixer.Render(block);
            frames += 1024;
        }
        return block[0];
    }

    [Benchmark(Baseline = true, Description = "1 s of a song, plain")]
    public float Plain() => MixOneSecond(plain);

    [Benchmark(Description = "1 s of a song, resampled to 0.75")]
    public float Resampled() => MixOneSecond(resampled);

    [Benchmark(Description = "1 s of a song, stretched to 0.5")]
    public float Stretched50() => MixOneSecond(stretched50);

    [Benchmark(Description = "1 s of a song, stretched to 0.75")]
    public float Stretched75() => MixOneSecond(stretched75);
}
