using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play;

public class CountInTests
{
    public static TheoryData<string, int, int, float, int, bool, bool> Starts => new()
    {
        // kind, beats to the bar, intro ticks, start y, beats counted, ends moving +y, arc flags inverted
        { "normal (three beats to the bar)", 3, 2880, 13.5f, 2, false, false },
        { "four beats to the bar", 4, 3840, -13.5f, 3, false, false },
        { "syncopated", 4, 3360, 13.5f, 3, true, true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void CountInBouncesOneBeatPerLegFromItsStart(string kind, int beats, int intro, float startY, int counted, bool endsUp, bool inverted)
    {
        Assert.NotEmpty(kind);
        using var g = new PlayerTestGame();
        // A snare first: without the syncopated start the first step is an arc.
        var player = g.Start(new ChartBytes(beats, intro: intro).Notes(960, 38, 36, 38).Build(), latency: 0.15f);
        g.Step();
        Assert.Equal(counted, player.ReadyCountDown);
        Assert.Equal(startY, player.Transform.Position.Y, 3);
        Assert.Equal(0f, player.Transform.Position.X, 3);
        Assert.Equal(!inverted, player.IsMovingCircle);
        Assert.Equal(!inverted, player.IsCircleX);

        // The song starts after 1.3 s and the load; the beats wait for the modified time to reach the latency less half a frame.
        while (!player.IsMusicStart) g.Step();
        Assert.Equal(1.5f, (float)g.Host.Time.Time, 1);
        Assert.Equal("Ready", g.Player.StartText!.Value);

        float half = g.SpeedFactor * 0.00833333f;
        float lat = 0.15f * g.SpeedFactor;
        g.StepAt(lat - half - 0.5f); // modified time still below latency − 1/120 s
        g.StepAt(lat - half + 0.01f);
        g.StepAt(lat - half + 0.02f); // the count starts: the count shows
        Assert.Equal(counted.ToString(), player.StartText!.Value);
        Assert.False(player.IsStart);

        var ys = new List<float>();
        for (int k = 1; k <= counted; k++)
        {
            g.StepAt(lat + k * 27f - half - 0.05f);
            Assert.Equal(counted - k + 1, player.ReadyCountDown);
            g.StepAt(lat + k * 27f - half + 0.05f);
            Assert.Equal(counted - k, player.ReadyCountDown);
            ys.Add(player.Transform.Position.Y);
        }
        // Each leg ends at the other edge of the lane; the last leaves the character ready for the first note.
        for (int k = 0; k < counted; k++) Assert.Equal(k % 2 == 0 ? -startY : startY, ys[k], 1);
        Assert.True(player.IsStart);
        Assert.Equal("Go", player.StartText!.Value);
        Assert.Equal(endsUp, player.IsMovingPositiveY);
        Assert.Equal(endsUp ? -13.5f : 13.5f, player.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(8, false, "Practice")]
    [InlineData(10, true, "Guide")]
    [InlineData(12, false, "Ready")]
    public void StartTextNamesTheKindOfPlay(int speed, bool auto, string text)
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, 36, 38).Build(), speed: speed, auto: auto);
        g.Step(2);
        Assert.True(g.Player.StartTextObj!.ActiveSelf);
        Assert.Equal(text, g.Player.StartText!.Value);
    }

    [Fact]
    public void StartTextStaysUntilTheFirstSignAndASecondInGuidePlay()
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, 36, 38, 36).Build());
        g.RunCountIn();
        g.StepBefore(g.Notes[1].noteDistance);
        Assert.True(g.Player.StartTextObj!.ActiveSelf); // still waiting for a judgement
        g.Press(g.Lower);
        g.Step();
        g.Release();
        g.Step(2);
        Assert.False(g.Player.StartTextObj.ActiveSelf);

        using var auto = new PlayerTestGame();
        auto.Start(new ChartBytes().Notes(960, 36, 38, 36).Build(), auto: true);
        auto.RunCountIn();
        auto.Step(55);
        Assert.True(auto.Player.StartTextObj!.ActiveSelf);
        auto.Step(10);
        Assert.False(auto.Player.StartTextObj.ActiveSelf);
    }
}
