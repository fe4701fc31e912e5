using static ZigzagBeat.Engine.Tests.Audio.AudioTestKit;

namespace ZigzagBeat.Engine.Tests.Audio;

public class TimeStretchTests
{
    private static AudioClip Tone(double seconds, double hz, float level = 0.5f)
    {
        int frames = (int)Math.Round(seconds * Rate);
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++) s[2 * i] = s[2 * i + 1] = level * (float)Math.Sin(2 * Math.PI * hz * i / Rate);
        return AudioClip.FromSamples("tone", s);
    }

    /// <summary>The left channel of a recording, from <paramref name="from"/> seconds for <paramref name="seconds"/>.</summary>
    private static float[] Left(List<float> recording, double from, double seconds)
    {
        int a = (int)(from * Rate), n = (int)(seconds * Rate);
        var left = new float[n];
        for (int i = 0; i < n; i++) left[i] = recording[2 * (a + i)];
        return left;
    }

    /// <summary>Frequency from the rising zero crossings, interpolated between samples.</summary>
    private static double Frequency(float[] x)
    {
        double first = double.NaN, last = 0;
        int crossings = 0;
        for (int i = 1; i < x.Length; i++)
        {
            if (!(x[i - 1] < 0 && x[i] >= 0)) continue;
            double at = i - 1 + x[i - 1] / (double)(x[i - 1] - x[i]);
            if (double.IsNaN(first)) first = at;
            else crossings++;
            last = at;
        }
        return crossings * Rate / (last - first);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.6f)]
    [InlineData(0.7f)]
    [InlineData(0.8f)]
    [InlineData(0.9f)]
    public void AStretchedToneKeepsItsPitchItsLevelAndTheClipsTime(float tempo)
    {
        var (game, output, source) = Game();
        using var _ = game;
        output.Recording = new List<float>();
        source.Clip = Tone(3.0, 440);
        source.Tempo = tempo;
        source.Play();
        output.Advance(Block);
        output.Advance(2.0);

        // The song's clock runs at the tempo: two seconds of output are 2 × tempo seconds of clip.
        Assert.Equal(2.0 * tempo, source.Time, 0.01);

        var heard = Left(output.Recording, 0.2, 1.7);
        double hz = Frequency(heard);
        Assert.True(Math.Abs(hz / 440 - 1) < 0.01, $"tempo {tempo}: {hz:0.00} Hz");

        // The grains add in phase: the level never sags where they overlap (10 ms windows).
        int window = Rate / 100;
        for (int w = 0; w + window <= heard.Length; w += window)
        {
            double sum = 0;
            for (int i = w; i < w + window; i++) sum += heard[i] * heard[i];
            double rms = Math.Sqrt(sum / window);
            Assert.True(rms > 0.5 / Math.Sqrt(2) * 0.8, $"tempo {tempo}: level {rms:0.000} at {0.2 + w / (double)Rate:0.000} s");
        }
    }

    [Fact]
    public void AStretchedClipLastsItsLengthOverTheTempoAndASeekStartsWhereItWasSent()
    {
        var (game, output, source) = Game();
        using var _ = game;
        output.Recording = new List<float>();
        source.Clip = Ramp(1.0);
        source.Tempo = 0.5f;
        source.Play();
        double heard = AdvanceUntil(output, () => !source.IsPlaying);
        Assert.Equal(2.0, heard - Block, 0.02);

        // Sent to 0.6 s of the ramp (value = seconds / 10), it sounds from there on.
        source.Time = 0.6f;
        source.Play();
        output.Advance(Block);
        output.Advance(0.2);
        Assert.Equal(0.7, source.Time, 0.005);
        Assert.Equal(0.07f, output.LastBlock[0], 0.003f);
    }
}
