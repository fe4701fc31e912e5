/*
 * Checks that float samples are clipped to full scale, multiplied by 32767 and rounded to 16-bit
 * steps, with NaN kept as 0, and that reading a sample back divides by the same 32767.
 */
namespace ZigzagBeat.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]            // past full scale: clipped
    [InlineData(-3f, -32767)]
    [InlineData(0.6f / 32767, 1)]        // rounded to the nearest step
    [InlineData(0.4f / 32767, 0)]
    [InlineData(-0.6f / 32767, -1)]
    [InlineData(float.NaN, 0)]
    public void SamplesAreKeptAs16BitSteps(float sample, short kept)
    {
        var clip = AudioClip.FromSamples("one", [sample, sample]);
        Assert.Equal(kept, clip.Data.Span[0]);
        Assert.Equal(kept / 32767f, clip.Sample(1));
    }
}
