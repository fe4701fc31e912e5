using ZigzagBeat.Rules.Stages;

namespace ZigzagBeat.Rules.Tests.Stages;

/// <summary>
/// The stage panel's rules as both maps have them: a world's records (cleared step, speed record)
/// and a run of presses, then the chosen step and speed and which buttons can be pressed.
/// </summary>
public class StagePanelTests
{
    private const int RecordTop = 20;

    /// <summary>Steps 0 to 4 up to a cleared step; a speed record only once step 4 is cleared.</summary>
    private static StagePanel Opened(int cleared, int speedRecord = 0, StagePanel? before = null) =>
        (before ?? StagePanel.Closed(RecordTop)).Open(3, false, cleared, cleared < 3 ? cleared + 1 : 4, cleared == 4 ? Math.Max(speedRecord, 10) : 0);

    /// <summary>Presses: D step down, U step up, - slower, + faster, m slowest, M fastest, L a guided first stage.</summary>
    private static StagePanel Press(StagePanel panel, string presses)
    {
        foreach (char c in presses)
            panel = c switch
            {
                'D' => panel.StepDown(),
                'U' => panel.StepUp(),
                '-' => panel.SpeedDown(),
                '+' => panel.SpeedUp(),
                'm' => panel.Slowest(),
                'M' => panel.Fastest(),
                'L' => panel.LockExtras(),
                _ => throw new ArgumentException($"no press '{c}'"),
            };
        return panel;
    }

    /// <summary>Which buttons can be pressed, in the panel's order: step down, step up, slowest and slower, faster and fastest, auto play.</summary>
    private static string Buttons(StagePanel p) => string.Concat(
        p.CanStepDown ? 'D' : '.', p.CanStepUp ? 'U' : '.', p.CanSlowDown ? '-' : '.', p.CanSpeedUp ? '+' : '.', p.CanAutoPlay ? 'A' : '.');

    private static string Circles(StagePanel p) => string.Concat(Enumerable.Range(0, 5).Select(s => p.Circle(s) switch
    {
        StepCircle.Cleared => 'c',
        StepCircle.Open => 'b',
        _ => '-',
    }));

    [Theory]
    [InlineData(-1, "b----", 0, "..-.A")]
    [InlineData(0, "cb---", 1, "D.-.A")]
    [InlineData(2, "cccb-", 3, "D.-.A")]
    [InlineData(3, "ccccb", 4, "D.-.A")]
    [InlineData(4, "ccccc", 4, "D.-+A")]
    public void AWorldOpensOnItsHighestPlayableStepAtNormalSpeed(int cleared, string circles, int step, string buttons)
    {
        var p = Opened(cleared, speedRecord: 10);
        Assert.Equal((circles, step, 10, buttons), (Circles(p), p.Step, p.Speed, Buttons(p)));
        Assert.Equal(StagePanel.OpenedScale, p.CircleScale(step));
        Assert.Equal(1f, p.CircleScale(step == 0 ? 1 : 0));
    }

    [Theory]
    // the steps: down to the first, back up to the playable one only
    [InlineData(2, 0, "DDD", 0, 10, ".U-.A")]
    [InlineData(2, 0, "DDDUUUU", 3, 10, "D.-.A")]
    [InlineData(4, 10, "DU", 4, 10, "D.-+A")]
    // before the final step is cleared: 0.8x to 1.0x, auto play at 1.0x only
    [InlineData(2, 0, "-", 3, 9, "D.-+.")]
    [InlineData(2, 0, "--", 3, 8, "D..+.")]
    [InlineData(2, 0, "---", 3, 8, "D..+.")]
    [InlineData(2, 0, "--+", 3, 9, "D.-+.")]
    [InlineData(2, 0, "--++", 3, 10, "D.-.A")]
    [InlineData(2, 0, "+", 3, 10, "D.-.A")]
    [InlineData(2, 0, "--M", 3, 10, "D.-.A")]
    [InlineData(2, 0, "m", 3, 8, "D..+.")]
    // after clears up to 1.2x: up to 1.3x, no auto play above 1.0x
    [InlineData(4, 12, "+", 4, 11, "D.-+.")]
    [InlineData(4, 12, "+++", 4, 13, "D.-..")]
    [InlineData(4, 12, "++++", 4, 13, "D.-..")]
    [InlineData(4, 12, "M", 4, 13, "D.-..")]
    [InlineData(4, 12, "M-", 4, 12, "D.-+.")]
    [InlineData(4, 12, "mM", 4, 13, "D.-..")]
    [InlineData(4, 12, "M---", 4, 10, "D.-+A")]
    // the final step cleared at 1.0x only: one tenth faster is open
    [InlineData(4, 10, "M", 4, 11, "D.-..")]
    // a record at the fastest speed a record holds: that speed and no faster (2.1x was once offered, and a clear there went unrecorded)
    [InlineData(4, 19, "M", 4, 20, "D.-..")]
    [InlineData(4, 20, "M", 4, 20, "D.-..")]
    [InlineData(4, 20, "+++++++++++", 4, 20, "D.-..")]
    // a guided first stage: steps only, no other speed, no auto play
    [InlineData(-1, 0, "L", 0, 10, ".....")]
    [InlineData(0, 0, "LD-+mM", 0, 10, ".U...")]
    public void PressesMoveTheStepAndSpeedWithinTheRecords(int cleared, int speedRecord, string presses, int step, int speed, string buttons)
    {
        var p = Press(Opened(cleared, speedRecord), presses);
        Assert.Equal((step, speed, buttons), (p.Step, p.Speed, Buttons(p)));
        Assert.Equal(!presses.Contains('L'), p.CanPractise); // a guided first stage offers no practice either
    }

    [Fact]
    public void AStepChosenWithTheArrowsStandsOutMoreThanTheOneAWorldOpensOn()
    {
        var p = Press(Opened(2), "D");
        Assert.Equal((StagePanel.ChosenScale, 1f), (p.CircleScale(2), p.CircleScale(3)));
        p = p.StepUp();
        Assert.Equal((1f, StagePanel.ChosenScale), (p.CircleScale(2), p.CircleScale(3)));
    }

    [Theory]
    // another world opening on the chosen step leaves its circle as it was; on another step it opens afresh
    [InlineData("DU", 2, StagePanel.ChosenScale)]
    [InlineData("", 2, StagePanel.OpenedScale)]
    [InlineData("DU", 1, StagePanel.OpenedScale)]
    public void AnotherWorldOpensAfreshBesidesTheChosenCircle(string presses, int nextCleared, float scale)
    {
        var before = Press(Opened(2), presses);
        var p = Opened(nextCleared, before: before);
        Assert.Equal(scale, p.CircleScale(p.Step));
    }

    [Fact]
    public void AnotherWorldResetsTheSpeedAndLiftsTheGuidedLock()
    {
        var before = Press(Opened(4, 12), "MMLM");
        var p = Opened(2, before: before);
        Assert.Equal((3, 10, "D.-.A"), (p.Step, p.Speed, Buttons(p)));
    }

    [Theory]
    // the stage's talk may come on a first attempt up to normal speed, never above it
    [InlineData("", false, 10, 1)]
    [InlineData("-", false, 9, 1)]
    [InlineData("+", false, 11, StageFlow.RaisedSpeedRetryCount)]
    [InlineData("", true, 10, 1)]
    public void TheStartWritesTheChosenStageWithTheFirstRetryCount(string presses, bool auto, int speed, int retry)
    {
        var choice = Press(Opened(4, 10), "D" + presses).Start(auto);
        Assert.Equal(new StageChoice(3, 3, speed, false, auto, retry), choice);
    }
}
