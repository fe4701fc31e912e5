/*
 * Starts the same stage with latency 0 and 0.12 and compares how far the first note and the
 * count-in move. Both shifts are distances, so they are divided by the distance covered per real
 * second before being compared.
 */
using ZigzagBeat.Screens.Play.Track;

namespace ZigzagBeat.Tests.Screens.Play;

public class LatencyTests
{
    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(14)]
    public void TheLatencyShiftsTheNotesAndTheCountInByTheSameRealTimeAtEverySpeed(int speed)
    {
        using var g = new PlaySceneGame();
        g.Host.RenderEnabled = false;
        (float First, float CountIn) Shift(float latency)
        {
            g.Settings.Latency = latency;
            g.Start(3, 0, speed, retry: 2);
            g.Step();
            var first = g.Parts.Play.Midi!.noteQueue.Peek().GetComponent<NoteParams>()!;
            return (first.noteDistance, g.Player.LatencyDistance);
        }
        var none = Shift(0f);
        var calibrated = Shift(0.12f);
        // At speed 14 the song runs 1.4 times as fast, so 0.12 s covers 0.168 s of song.
        float realSecond = g.Player.SpeedFactor * speed * 0.1f; // distance units per second of real time
        Assert.Equal(0.12f, (calibrated.First - none.First) / realSecond, 4);
        Assert.Equal(0.12f, (calibrated.CountIn - none.CountIn) / realSecond, 4);
    }
}
