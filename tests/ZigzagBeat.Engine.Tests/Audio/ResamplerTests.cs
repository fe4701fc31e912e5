namespace ZigzagBeat.Engine.Tests.Audio;

/// <summary>Resampling to the mixer's rate as the file streams: nothing moves in time, tones keep their level, the length is the rates'.</summary>
public sealed class ResamplerTests
{
    [Theory]
    [InlineData(8000)]
    [InlineData(22050)]
    [InlineData(32000)]
    [InlineData(48000)]
    [InlineData(96000)]
    public void AClickStaysAtItsTimeAndAToneKeepsItsLevel(int rate)
    {
        // Ten seconds, long enough to cross many of the resampler's input pieces: a 440 Hz tone at
        // 0.5 on the left, silence with one click at 7.25 s on the right.
        int frames = rate * 10;
        var stereo = new float[frames * 2];
        for (int i = 0; i < frames; i++) stereo[2 * i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        int click = (int)(7.25 * rate);
        stereo[2 * click + 1] = 1f;

        float[] output = Resampler.Whole(stereo, rate, AudioClip.SampleRate);

        Assert.Equal(Math.Round(frames * (double)AudioClip.SampleRate / rate), output.Length / 2);
        int peak = 0;
        for (int i = 0; i < output.Length / 2; i++)
            if (Math.Abs(output[2 * i + 1]) > Math.Abs(output[2 * peak + 1])) peak = i;
        Assert.InRange(peak, 7.25 * AudioClip.SampleRate - 1, 7.25 * AudioClip.SampleRate + 1);
        float loudest = 0;
        for (int i = AudioClip.SampleRate; i < output.Length / 2 - AudioClip.SampleRate; i++) loudest = Math.Max(loudest, Math.Abs(output[2 * i]));
        Assert.InRange(loudest, 0.49f, 0.51f);
    }
}
