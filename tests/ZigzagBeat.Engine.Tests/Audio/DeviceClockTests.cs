using static ZigzagBeat.Engine.Tests.Audio.AudioTestKit;

namespace ZigzagBeat.Engine.Tests.Audio;

/// <summary>
/// The position a playing source reports against a device that pulls like a real one: one period
/// at a time in chunks of at most 512 frames, waking up late now and then, on a clock that may run
/// a little fast or slow.
/// </summary>
public class DeviceClockTests
{
    private const int PeriodFrames = 826; // a 19 ms server period, taken as 512 + 314 frames

    private sealed record Sample(double Time, double Position, double Pulled);

    /// <summary>
    /// Plays <paramref name="clip"/> on a device whose k-th period is pulled at
    /// k × period × <paramref name="clockScale"/> + late(k), reading the position every millisecond.
    /// </summary>
    private static List<Sample> Run(AudioClip clip, double seconds, double clockScale, Func<int, double> late, bool loop = false)
    {
        var (game, _, source) = Game();
        using var _ = game;
        var mixer = game.Host.Mixer;
        mixer.Detach();
        double now = 0;
        mixer.Clock = () => now;
        var buffer = new float[512 * 2];

        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        long startFrames = mixer.ConsumedFrames;
        var samples = new List<Sample>();
        double period = PeriodFrames / (double)Rate * clockScale;
        double next = 0;
        for (int k = 0; next < seconds; k++)
        {
            double pull = k * period + late(k);
            for (; next < pull; next += 0.001)
            {
                now = next;
                samples.Add(new Sample(next, source.Time, (mixer.ConsumedFrames - startFrames) / (double)Rate));
            }
            now = Math.Max(now, pull);
            for (int left = PeriodFrames; left > 0; left -= 512)
                mixer.Render(buffer.AsSpan(0, Math.Min(512, left) * 2));
        }
        return samples;
    }

    /// <summary>Largest distance in seconds of the positions from their least-squares line, and its slope.</summary>
    private static (double deviation, double slope) Fit(IReadOnlyList<Sample> s)
    {
        double mt = s.Average(x => x.Time), mp = s.Average(x => x.Position);
        double slope = s.Sum(x => (x.Time - mt) * (x.Position - mp)) / s.Sum(x => (x.Time - mt) * (x.Time - mt));
        return (s.Max(x => Math.Abs(x.Position - (mp + slope * (x.Time - mt)))), slope);
    }

    // Deterministic late wake-ups: mostly under a millisecond, one period in eight 2-4 ms late.
    private static double Jitter(int k)
    {
        uint h = (uint)k * 2654435761u;
        h ^= h >> 15;
        double u = (h % 10000) / 10000.0;
        return k % 8 == 3 ? 0.002 + 0.002 * u : 0.001 * u;
    }

    [Theory]
    [InlineData(1.0, false, 0.05)]    // on time: two pulls at once per period
    [InlineData(1.0, true, 0.1)]      // late wake-ups
    [InlineData(0.999, true, 1.5)]    // a device clock 0.1 % fast
    [InlineData(1.001, true, 1.5)]    // and 0.1 % slow: the line keeps being pushed until it has learnt the slope
    public void PositionIsSmoothUnderBurstyLateAndDriftingPulls(double clockScale, bool jitter, double maxDeviationMs)
    {
        var all = Run(Ramp(90), 80, clockScale, jitter ? Jitter : _ => 0);

        for (int i = 1; i < all.Count; i++)
        {
            Assert.True(all[i].Position >= all[i - 1].Position, $"backwards at {all[i].Time:0.000} s");
            Assert.True(all[i].Position <= all[i].Pulled + 1e-5, $"ahead of the pulled audio at {all[i].Time:0.000} s");
        }
        // Once the line has settled: close to a straight line at the device's rate, and not far behind
        // the pulls (a whole period is pulled at once, so 19 ms of it is the period itself).
        var settled = all.Where(s => s.Time >= 20).ToList();
        var (deviation, slope) = Fit(settled);
        Assert.True(deviation * 1000 < maxDeviationMs, $"positions stray {deviation * 1000:0.000} ms from a straight line");
        Assert.Equal(1.0 / clockScale, slope, 0.0002);
        double lag = settled.Max(s => s.Pulled - s.Position);
        Assert.True(lag < 0.040, $"position runs {lag * 1000:0.0} ms behind the pulled audio");
    }

    [Fact]
    public void ALoopStaysInsideTheClipWhilePullsRunAheadOfTheWrap()
    {
        var all = Run(Ramp(0.5), 3, 1.0, Jitter, loop: true);
        int wraps = 0;
        for (int i = 1; i < all.Count; i++)
        {
            Assert.InRange(all[i].Position, 0, 0.5);
            double step = all[i].Position - all[i - 1].Position;
            if (step < -0.4) { wraps++; step += 0.5; }
            Assert.InRange(step, 0, 0.0035); // about a millisecond a millisecond, across the wrap too
        }
        Assert.InRange(wraps, 5, 6);
    }
}
