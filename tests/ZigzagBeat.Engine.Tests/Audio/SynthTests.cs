/*
 * Renders short songs built with SmfBuilder and measures the audio, since there are no stored
 * reference recordings to compare with. The checks cover repeatability, agreement between the
 * float, 16-bit and mixer paths, loudness and peak, the exact starting frame and the pitch. Audio
 * is interleaved stereo, so frame f lies at indexes 2f and 2f + 1, and one second takes 2 * Rate
 * floats. Songs run at 120 bpm, where a quarter is 960 ticks or half a second.
 */
namespace ZigzagBeat.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = AudioClip.SampleRate;

    /// <summary>Two bars with every part: drums, bass, chords, lead and an arpeggio.</summary>
    private static byte[] TinySong()
    {
        var b = SmfBuilder.Song(8, out _);
        b.Track();
        // The two drum notes follow each other for 240 ticks each, and the next beat waits 480
        // more, so kicks and snares fall exactly on quarters.
        for (int q = 0; q < 8; q++) b.Note(q == 0 ? 0 : 480, 9, q % 2 == 0 ? 36 : 38, 110, 240).Note(0, 9, 42, 70, 240);
        b.EndOfTrack(0);
        b.Track().Note(0, 0, 36, 100, 1900).Note(20, 0, 43, 100, 1900).EndOfTrack(0);
        // The three ons share one tick, and so do the offs, because a zero delta adds no time.
        // Note could not write this, as it ends each note before the next begins.
        b.Track().On(0, 1, 60, 80).On(0, 1, 64, 80).On(0, 1, 67, 80).Off(3840, 1, 60).Off(0, 1, 64).Off(0, 1, 67).EndOfTrack(0);
        b.Track().Program(0, 2, 1).Note(960, 2, 72, 100, 960).Note(0, 2, 74, 100, 960).EndOfTrack(0);
        b.Track();
        for (int i = 0; i < 16; i++) b.Note(i == 0 ? 0 : 0, 3, 60 + (i % 4) * 4, 90, 240);
        b.EndOfTrack(0);
        return b.Build();
    }

    [Fact]
    public void RendersTheWholeSongDeterministically()
    {
        var file = TinySong();
        var first = ScoreSynth.Render(file, "tiny.song.mid");
        var second = ScoreSynth.Render(file, "tiny.song.mid");
        Assert.Equal(4.0 * Rate * 2, first.Length);          // eight quarters at 120 bpm, stereo
        Assert.True(first.AsSpan().SequenceEqual(second));
        AssertMusical(first, "tiny song");
    }

    [Fact]
    public void RenderingStraightTo16BitIsWithinAStepOfTheFloatRender()
    {
        // The 16-bit render keeps its mix in its own memory, a block at a time in 16 bits under the
        // block's loudest sample, and masters it from there: a quiet bar after a loud one stays as fine.
        var b = SmfBuilder.Song(16, out _);
        b.Track();
        for (int q = 0; q < 8; q++) b.Note(q == 0 ? 0 : 480, 9, q % 2 == 0 ? 36 : 38, 127, 240).Note(0, 9, 49, 127, 240);
        b.EndOfTrack(0);
        // The first soft note begins at 2 s, under the drums, and the second fills 4 s to 6 s
        // after the drum pattern has ended.
        b.Track().Note(3840, 1, 60, 8, 3840).Note(0, 1, 64, 8, 3840).EndOfTrack(0);
        // Both renders start from the same parsed score, so a difference can come only from the
        // rendering paths.
        var score = Score.Parse(b.Build(), "loud then quiet.mid");
        var pcm = ScoreSynth.RenderPcm(score);
        var exact = AudioClip.ToPcm(ScoreSynth.Render(score));
        Assert.Equal(exact.Length, pcm.Length);
        int worst = 0, off = 0;
        for (int i = 0; i < pcm.Length; i++)
        {
            int d = Math.Abs(pcm[i] - exact[i]);
            worst = Math.Max(worst, d);
            if (d > 0) off++;
        }
        Assert.InRange(worst, 0, 1);
        // Being one step off is allowed, but only for fewer than a fifth of the samples, so a
        // constant shift of one step fails.
        Assert.True(off < pcm.Length / 5, $"{off} of {pcm.Length} samples a step off");
        // Half the array is 4 s in, and 44100 * 2 interleaved samples add another second, so the
        // search starts at 5 s, in the middle of the second soft note.
        Assert.Contains(exact.Skip(exact.Length / 2 + 44100 * 2), x => x != 0); // the quiet half does sound
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void ARenderedSongIsPlayedWithinOneStepOfSixteenBitsOfItsRender(float volume)
    {
        // Clips keep 16-bit samples: what the mixer plays is the float render, off by at most one step.
        var render = ScoreSynth.Render(TinySong(), "tiny.song.mid");
        var (game, _, source) = AudioTestKit.Game();
        // Keeps the game alive until the test ends and then disposes it.
        using var _ = game;
        var mixer = game.Host.Mixer;
        mixer.Detach();
        source.Clip = AudioClip.FromSamples("tiny", render);
        source.Volume = volume;
        source.Play();
        var block = new float[1024 * 2];
        double worst = 0;
        // Walks the song in whole blocks of 1024 frames; a shorter remainder at the end is not
        // compared.
        for (int at = 0; at + block.Length <= render.Length; at += block.Length)
        {
            mixer.Render(block);
            // The expected value passes through volume first and the soft clip curve second, since
            // swapping them gives other numbers at half volume.
            for (int i = 0; i < block.Length; i++)
                worst = Math.Max(worst, Math.Abs(block[i] - SoftClip.Curve(render[at + i] * volume)));
        }
        Assert.InRange(worst, 0, 1 / 32767.0);
        Assert.True(render.Max() > 0.3f, "the song is loud enough for the check to mean something");
    }

    [Theory]
    [InlineData(0, 40)]   // bass
    [InlineData(1, 60)]   // chords
    [InlineData(2, 72)]   // lead
    [InlineData(3, 67)]   // pluck
    public void EveryVariantOfEveryInstrumentSounds(int channel, int key)
    {
        for (int program = 0; program < 8; program++)
        {
            // The program change precedes the note on the same tick, so the note is played with
            // it.
            var file = SmfBuilder.Song(4, out _).Track().Program(0, channel, program).Note(0, channel, key, 100, 960).EndOfTrack(0).Build();
            AssertMusical(ScoreSynth.Render(file, "one.mid"), $"channel {channel} program {program}");
        }
    }

    [Fact]
    public void EveryDrumOfEveryKitSounds()
    {
        int[] drums = { 35, 36, 37, 38, 39, 40, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 52, 53, 54, 55, 56, 57, 59, 60 };
        for (int kit = 0; kit < 8; kit++)
        {
            var b = SmfBuilder.Song(drums.Length, out _).Track().Program(0, 9, kit);
            // The empty text event is there for its delta: 120 ticks of note and 840 of waiting
            // make one quarter per drum.
            foreach (int d in drums) b.Note(0, 9, d, 110, 120).Event(840, 0xFF, 0x01, 0);
            var audio = ScoreSynth.Render(b.EndOfTrack(0).Build(), "kit.mid");
            for (int i = 0; i < drums.Length; i++)
            {
                // The window holds Rate / 4 floats, the first eighth of a second of the hit, so a
                // drum that starts late or very softly fails.
                var hit = audio.AsSpan(i * Rate, Rate / 4); // a quarter at 120 bpm = Rate/2 frames = Rate samples
                AssertMusical(hit.ToArray(), $"kit {kit} drum {drums[i]}");
            }
        }
    }

    [Theory]
    [InlineData(9, 38, 1440)]
    [InlineData(9, 36, 7)]
    [InlineData(0, 45, 1000)]
    [InlineData(1, 60, 333)]
    [InlineData(2, 72, 961)]
    [InlineData(3, 67, 77)]
    public void ANoteSoundsExactlyFromItsFrame(int channel, int key, int tick)
    {
        // The songs carry the chart's kicks and snares, so a hit must start on its frame.
        var file = SmfBuilder.Song(4, out _).Track().Note(tick, channel, key, 110, 200).EndOfTrack(0).Build();
        var audio = ScoreSynth.Render(file, "timing.mid");
        // 1920 ticks are one second, so tick 7 gives 160.78 at 44100 Hz and must sound first at
        // frame 161.
        Assert.Equal((int)Math.Round(tick / 1920.0 * Rate), FirstSound(audio));
    }

    [Theory]
    [InlineData(0, 45, 110.0)]
    [InlineData(1, 57, 220.0)]
    [InlineData(2, 69, 440.0)]
    [InlineData(3, 69, 440.0)]
    public void NotesAreInTune(int channel, int key, double hz)
    {
        var file = SmfBuilder.Song(4, out _).Track().Note(0, channel, key, 100, 1920).EndOfTrack(0).Build();
        var audio = ScoreSynth.Render(file, "tune.mid");
        var left = new float[6000]; // before the lead's vibrato sets in
        // Takes the left channel only, from 50 ms in, past the start of the note.
        for (int i = 0; i < left.Length; i++) left[i] = audio[2 * (Rate / 20 + i)];
        Assert.Equal(hz, MeasurePitch(left, hz), hz * 0.006); // within a tenth of a semitone
    }

    private static void AssertMusical(float[] audio, string what)
    {
        double sum = 0;
        float peak = 0;
        foreach (float x in audio)
        {
            // Checked for each sample so that a bad value is reported as such, and not as a wrong
            // level afterwards.
            Assert.True(float.IsFinite(x), $"{what}: not a number in the output");
            sum += x * x;
            peak = Math.Max(peak, Math.Abs(x));
        }
        double rms = Math.Sqrt(sum / audio.Length);
        // An empty array fails here too: 0 / 0 is not a number, and no comparison with that is
        // true.
        Assert.True(rms > 0.003, $"{what}: nearly silent (rms {rms:0.00000})");
        Assert.True(peak <= 1f, $"{what}: peak {peak}");
    }

    /// <summary>
    /// Returns the first frame where either channel is above a tiny threshold, or -1 for silence,
    /// which matches no expected frame.
    /// </summary>
    private static int FirstSound(float[] audio)
    {
        for (int f = 0; f < audio.Length / 2; f++)
            if (Math.Abs(audio[2 * f]) > 1e-9f || Math.Abs(audio[2 * f + 1]) > 1e-9f) return f;
        return -1;
    }

    /// <summary>The frequency of the autocorrelation peak near the expected period.</summary>
    private static double MeasurePitch(float[] x, double expected)
    {
        int period = (int)(Rate / expected);
        double Correlate(int lag)
        {
            double s = 0;
            for (int i = 0; i + lag < x.Length; i++) s += x[i] * x[i + lag];
            return s;
        }
        int best = period;
        // Searches about a tenth either side of the expected period. For 440 Hz that is lags 90 to
        // 111 around 100, too narrow to land on an octave.
        for (int lag = (int)(period * 0.9); lag <= (int)(period * 1.1) + 1; lag++)
            if (Correlate(lag) > Correlate(best)) best = lag;
        // Whole lags near 100 are 1% apart, coarser than the 0.6% the test allows. A parabola
        // through the best lag and its neighbours gives the fraction of a step.
        double a = Correlate(best - 1), b = Correlate(best), c = Correlate(best + 1);
        return Rate / (best + 0.5 * (a - c) / (a - 2 * b + c));
    }
}
