using static ZigzagBeat.Engine.Tests.Audio.AudioTestKit;

namespace ZigzagBeat.Engine.Tests.Audio;

public class CueTests
{
    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(1.25f, 1.0f)]
    [InlineData(1.0f, 1.2f)] // faster at the song's own pitch: through the time stretch
    public void EachCueSoundsOnTheFrameTheClipReachesItOnItsOwnGroup(float pitch, float tempo)
    {
        var (game, output, source) = Game();
        using var _ = game;
        output.Recording = new List<float>();
        var mixer = game.Host.Mixer;
        mixer.SetBusVolume(AudioBus.Music, 0f);   // the song unheard: the cues follow the effects volume
        mixer.SetBusVolume(AudioBus.Effects, 0.5f);
        source.Clip = Constant(1.5, 0.3f);
        source.Pitch = pitch;
        source.Tempo = tempo;
        double[] cues = [0.7456, 0.3, 0.30001 + 5.0 / Rate]; // in any order, two closer than a tick
        source.SetCues(Constant(0.02, 0.5f), cues);
        source.Play();
        AdvanceUntil(output, () => !source.IsPlaying, step: 0.0037);

        // Onsets, in output frames from the start of playback.
        var rec = output.Recording;
        var onsets = new List<int>();
        for (int f = 1; f < rec.Count / 2; f++)
            if (rec[2 * f] > rec[2 * f - 2] + 0.1f) onsets.Add(f);
        var expected = cues.Order().Select(c => c * Rate / (pitch * tempo)).ToArray();
        Assert.Equal(expected.Length, onsets.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(onsets[i], expected[i] - 1.5, expected[i] + 1.5);
        // a tick at half volume, the music silent, and the two close ticks sounding together
        Assert.Equal(0.5f, rec.Max(), 0.01f);
    }

    [Fact]
    public void CuesStayForTheNextPlayAndGoWhenCleared()
    {
        var (game, output, source) = Game();
        using var _ = game;
        source.Clip = Constant(0.5, 0f);
        source.SetCues(Constant(0.02, 0.5f), [0.1]);
        Assert.Equal(1, source.CueCount);
        for (int run = 0; run < 2; run++)
        {
            output.Recording = new List<float>();
            source.Play();
            AdvanceUntil(output, () => !source.IsPlaying, step: 0.01);
            Assert.Equal(0.5f, output.Recording.Max(), 0.01f);
        }
        source.SetCues(null, null);
        output.Recording = new List<float>();
        source.Play();
        AdvanceUntil(output, () => !source.IsPlaying, step: 0.01);
        Assert.Equal(0f, output.Recording.Max());
        Assert.Equal(0, source.CueCount);
    }
}
