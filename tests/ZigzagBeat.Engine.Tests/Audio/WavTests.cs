/*
 * Checks WavFile by encoding known samples and decoding them again, and by editing the encoded
 * bytes into forms the encoder is not asked for here. Decoded audio is expected as interleaved
 * stereo at the mixer rate, whatever the channels and rate of the input. The slices rely on the
 * encoder's 44-byte header, with the format fields at 22 to 36 and the data chunk from 36.
 */
namespace ZigzagBeat.Engine.Tests.Audio;

public class WavTests
{
    private const int Rate = AudioClip.SampleRate;

    /// <summary>
    /// A function of time, not of frame, so the same tone gives the input at the file's rate and
    /// the expected value at the mixer's. The channels differ in pitch, which exposes swapped ones.
    /// </summary>
    private static float Tone(int channel, double seconds) =>
        (float)(0.5 * Math.Sin(2 * Math.PI * (channel == 0 ? 441 : 882) * seconds));

    [Theory]
    [InlineData(WavSampleFormat.Pcm8, 1, 44100, 0.01)]
    [InlineData(WavSampleFormat.Pcm16, 2, 44100, 1e-4)]
    [InlineData(WavSampleFormat.Pcm24, 2, 44100, 1e-6)]
    [InlineData(WavSampleFormat.Pcm32, 1, 44100, 1e-7)]
    [InlineData(WavSampleFormat.Float32, 2, 44100, 0)]
    [InlineData(WavSampleFormat.Pcm16, 1, 22050, 0.005)]
    [InlineData(WavSampleFormat.Float32, 2, 48000, 0.005)]
    [InlineData(WavSampleFormat.Pcm16, 2, 96000, 0.01)]
    public void RoundTripsToStereoAtTheMixerRate(WavSampleFormat format, int channels, int rate, double tolerance)
    {
        int frames = rate / 2;
        var samples = new float[frames * channels];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++) samples[f * channels + c] = Tone(c, f / (double)rate);

        var decoded = WavFile.Decode(WavFile.Encode(samples, channels, rate, format), "tone.wav");

        // Half a second goes in at any rate, so half a second of stereo must come out.
        Assert.Equal(Rate / 2 * 2, decoded.Length);
        for (int f = 200; f < Rate / 2 - 200; f += 37) // away from the edges, where resampling has no neighbours
            for (int c = 0; c < 2; c++)
            {
                // A mono file must give its one channel on both sides.
                float expected = Tone(channels == 1 ? 0 : c, f / (double)Rate);
                Assert.True(Math.Abs(decoded[2 * f + c] - expected) <= tolerance + 1e-7,
                    $"frame {f} channel {c}: {decoded[2 * f + c]} instead of {expected}");
            }
    }

    [Fact]
    public void ReadsExtensibleHeadersAndSkipsOtherChunks()
    {
        var plain = WavFile.Encode(new[] { 0.25f, -0.25f, 0.5f, -0.5f }, 2, Rate, WavSampleFormat.Pcm16);
        var file = new List<byte>();
        file.AddRange(plain[..12]);
        // fmt chunk in the extensible form (40 bytes), sub-format PCM
        file.AddRange("fmt "u8.ToArray());
        file.AddRange(new byte[] { 40, 0, 0, 0, 0xFE, 0xFF });
        // These 14 bytes run from the channel count to the bits per sample. With the 2-byte tag
        // before them and the 24 bytes after, they make the 40 declared.
        file.AddRange(plain[22..36]);
        file.AddRange(new byte[] { 22, 0, 16, 0, 3, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71 });
        // an odd-sized chunk before the data, padded to an even length
        file.AddRange("LIST"u8.ToArray());
        file.AddRange(new byte[] { 3, 0, 0, 0, 1, 2, 3, 0 });
        file.AddRange(plain[36..]);

        var decoded = WavFile.Decode(file.ToArray(), "extensible.wav");
        // Rounding hides the small error of 16-bit storage.
        Assert.Equal(new[] { 0.25f, -0.25f, 0.5f, -0.5f }, decoded.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void AFileCutShortKeepsTheFramesThatArePresent()
    {
        var wav = WavFile.Encode(new float[1000], 2, Rate);
        // Keeps the header, 100 frames of 4 bytes and 3 bytes of a further frame. The broken frame
        // must be dropped, leaving 100 * 2 samples.
        var decoded = WavFile.Decode(wav[..(44 + 4 * 100 + 3)], "cut.wav");
        Assert.Equal(200, decoded.Length);
    }
}
