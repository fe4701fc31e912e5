using ZigzagBeat.Engine.Synthesis;

namespace ZigzagBeat.Engine.Tests.Audio;

/// <summary>The loudness meter against the broadcast reference signals, and the mastering of rendered songs.</summary>
public class LoudnessTests
{
    private const int Rate = AudioClip.SampleRate;

    /// <summary>Stereo sine stretches: (seconds, level in dBFS, frequency), one after the other on both channels.</summary>
    private static float[] Tones(int rate, params (double Seconds, double Dbfs, double Hz)[] parts)
    {
        var audio = new List<float>();
        foreach (var (seconds, dbfs, hz) in parts)
        {
            double amplitude = Math.Pow(10, dbfs / 20);
            int frames = (int)(seconds * rate);
            for (int f = 0; f < frames; f++)
            {
                float x = (float)(amplitude * Math.Sin(2 * Math.PI * hz * f / rate));
                audio.Add(x);
                audio.Add(x);
            }
        }
        return audio.ToArray();
    }

    [Fact]
    public void TheFiltersInFrontOfTheMeterAreTheStandardOnesAt48kHz()
    {
        var (b0, b1, b2, a1, a2) = KWeighting.Shelf(48000);
        Assert.Equal(1.53512485958697, b0, 1e-9);
        Assert.Equal(-2.69169618940638, b1, 1e-9);
        Assert.Equal(1.19839281085285, b2, 1e-9);
        Assert.Equal(-1.69065929318241, a1, 1e-9);
        Assert.Equal(0.73248077421585, a2, 1e-9);
        var (h1, h2) = KWeighting.HighPass(48000);
        Assert.Equal(-1.99004745483398, h1, 1e-9);
        Assert.Equal(0.99007225036621, h2, 1e-9);
    }

    public static TheoryData<int, (double, double, double)[], double> Reference => new()
    {
        // A 1 kHz tone in both channels reads its own level.
        { 48000, [(20, -23, 1000)], -23.0 },
        { 44100, [(20, -23, 1000)], -23.0 },
        { 44100, [(10, -33, 1000)], -33.0 },
        // Silence around a tone is gated out...
        { 44100, [(5, -200, 1000), (10, -20, 1000), (5, -200, 1000)], -20.0 },
        // ...and so are stretches more than 10 LU under the rest.
        { 48000, [(10, -36, 1000), (60, -23, 1000), (10, -36, 1000)], -23.0 },
        // The meter hears low tones as quieter and the presence range as louder.
        { 44100, [(10, -20, 25)], -31.1 },
        { 44100, [(10, -20, 4000)], -16.7 },
    };

    [Theory]
    [MemberData(nameof(Reference))]
    public void IntegratedLoudnessReadsTheReferenceTones(int rate, (double, double, double)[] parts, double lufs)
    {
        Assert.Equal(lufs, Loudness.Integrated(Tones(rate, parts), rate), 0.15);
    }

    [Fact]
    public void SilenceHasNoLoudnessAndNoPeak()
    {
        var silence = new float[Rate * 2];
        Assert.Equal(Loudness.Silence, Loudness.Integrated(silence));
        Assert.Equal(Loudness.Silence, Loudness.TruePeakDb(silence));
        Assert.Equal(Loudness.Silence, Loudness.Integrated([]));
    }

    [Fact]
    public void TruePeakFindsTheCrestBetweenTheSamples()
    {
        // A quarter-rate sine sampled 45 degrees off its crest: every sample is 3 dB under the wave.
        var audio = new float[Rate * 2];
        for (int f = 0; f < Rate; f++)
            audio[2 * f] = audio[2 * f + 1] = (float)(0.5 * Math.Sin(Math.PI / 2 * f + Math.PI / 4));
        float samplePeak = audio.Max(MathF.Abs);
        Assert.Equal(20 * Math.Log10(0.5) - 3.01, 20 * Math.Log10(samplePeak), 0.05);
        Assert.Equal(20 * Math.Log10(0.5), Loudness.TruePeakDb(audio), 0.2);
    }

    [Fact]
    public void MetersFedInPiecesReadWhatTheWholeSoundReads()
    {
        // Songs are measured as they render: pieces of every size, cut anywhere, read the same.
        // The song's crests between samples are sharpened by a quarter-rate sine at the end.
        var song = ScoreSynth.Render(Groove(127, 127), "groove.mid");
        var audio = new float[song.Length + Rate];
        song.CopyTo(audio, 0);
        for (int f = song.Length / 2; f < audio.Length / 2; f++)
            audio[2 * f] = audio[2 * f + 1] = (float)(0.99 * Math.Sin(Math.PI / 2 * f + Math.PI / 4));
        var loudness = new LoudnessMeter();
        var peaks = new PeakMeter();
        var random = new Random(5);
        for (int at = 0; at < audio.Length / 2;)
        {
            int n = Math.Min(audio.Length / 2 - at, random.Next(3) switch { 0 => random.Next(1, 70), 1 => random.Next(1, 5000), _ => 64 });
            var piece = audio.AsSpan(2 * at, 2 * n);
            loudness.Add(piece);
            peaks.Add(piece);
            at += n;
        }
        Assert.Equal(Loudness.BlockPowers(audio), loudness.BlockPowers());
        float peak = peaks.Finish();
        Assert.Equal(Loudness.TruePeak(audio), peak);
        Assert.InRange(peak, 0.98f, 1.05f); // found between the samples, 3 dB over them
    }

    /// <summary>Four bars at 120 bpm of drums, bass and chords, at a velocity and channel volume.</summary>
    private static byte[] Groove(int velocity, int volume, byte[]? masterVolume = null)
    {
        var b = SmfBuilder.Song(16, out _);
        if (masterVolume is not null) b.Track().Event(0, masterVolume).EndOfTrack(0);
        b.Track().Control(0, 9, 7, volume);
        for (int q = 0; q < 16; q++) b.Note(q == 0 ? 0 : 720, 9, q % 2 == 0 ? 36 : 38, velocity, 240);
        b.EndOfTrack(0);
        b.Track().Control(0, 0, 7, volume);
        for (int q = 0; q < 16; q++) b.Note(q == 0 ? 0 : 60, 0, q % 4 == 3 ? 43 : 36, velocity, 900);
        b.EndOfTrack(0);
        b.Track().Control(0, 1, 7, volume);
        for (int bar = 0; bar < 4; bar++) b.On(0, 1, 60, velocity).On(0, 1, 64, velocity).On(0, 1, 67, velocity).Off(3840, 1, 60).Off(0, 1, 64).Off(0, 1, 67);
        b.EndOfTrack(0);
        return b.Build();
    }

    [Theory]
    [InlineData(50, 70)]
    [InlineData(80, 100)]
    [InlineData(127, 127)]
    public void EverySongIsMasteredToTheSameLoudnessUnderTheCeiling(int velocity, int volume)
    {
        var audio = ScoreSynth.Render(Groove(velocity, volume), "groove.mid");
        Assert.Equal(Mastering.TargetLufs, Loudness.Integrated(audio), 0.5);
        Assert.True(Loudness.TruePeakDb(audio) <= -1.0, $"true peak {Loudness.TruePeakDb(audio):0.00} dBTP");
    }

    [Fact]
    public void TheMasterVolumeSetsASoundUnderTheSongs()
    {
        // Master Volume 8192 of 16383: half, 6 dB under.
        byte[] half = [0xF0, 7, 0x7F, 0x7F, 0x04, 0x01, 0x00, 0x40, 0xF7];
        Assert.Equal(0.5, Score.Parse(Groove(100, 100, half), "half.mid").MasterVolume, 0.001);
        double full = Loudness.Integrated(ScoreSynth.Render(Groove(100, 100), "full.mid"));
        double under = Loudness.Integrated(ScoreSynth.Render(Groove(100, 100, half), "half.mid"));
        Assert.Equal(-6.0, under - full, 0.3);
        byte[] mute = [0xF0, 7, 0x7F, 0x7F, 0x04, 0x01, 0x00, 0x00, 0xF7];
        Assert.All(ScoreSynth.Render(Groove(100, 100, mute), "mute.mid"), x => Assert.Equal(0f, x));
    }
}
