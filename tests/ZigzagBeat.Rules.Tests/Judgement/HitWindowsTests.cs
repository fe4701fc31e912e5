using ZigzagBeat.Rules.Judgement;

namespace ZigzagBeat.Rules.Tests.Judgement;

/// <summary>The judgement window of a stage and the grade of an offset, at its edges on both sides.</summary>
public class HitWindowsTests
{
    [Theory]
    [InlineData(0.5f, 8, 6.75f)]    // practice speeds keep the eighth of a second of song time
    [InlineData(0.5f, 9, 6.75f)]
    [InlineData(0.5f, 10, 6.75f)]
    [InlineData(0.5f, 11, 7.425f)]  // raised speeds keep it an eighth of a second of real time
    [InlineData(0.5f, 12, 8.1f)]
    [InlineData(0.5f, 15, 10.125f)]
    [InlineData(0.375f, 10, 9f)]    // 160 beats a minute: more distance per second
    public void AStagesWindowIsAnEighthOfASecond(float quarterSeconds, int speed, float window)
    {
        var w = HitWindows.ForStage(quarterSeconds, 27f, speed);
        Assert.Equal(window, w.Window, 4);
        Assert.Equal(window * 0.5f, w.Perfect, 4);
    }

    public static TheoryData<int> Speeds => new() { 8, 9, 10, 11, 12, 13, 14, 15 };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void EachEdgeIsKindToTheTouchOnIt(int speed)
    {
        var w = HitWindows.ForStage(0.5f, 27f, speed);
        float p = w.Perfect, j = w.Window;
        float Above(float x) => MathF.BitIncrement(x);
        float Below(float x) => MathF.BitDecrement(x);
        var cases = new (float Offset, JudgementKind Kind, bool TooEarly, bool Past)[]
        {
            (0f, JudgementKind.Perfect, false, false),
            (p, JudgementKind.Perfect, false, false),
            (-p, JudgementKind.Perfect, false, false),
            (Above(p), JudgementKind.Late, false, false),
            (Below(-p), JudgementKind.Early, false, false),
            (j, JudgementKind.Late, false, false),
            (-j, JudgementKind.Early, false, false),
            (Above(j), JudgementKind.Late, false, true),
            (Below(-j), JudgementKind.Early, true, false),
        };
        foreach (var (offset, kind, tooEarly, past) in cases)
        {
            Assert.True(kind == w.KindOf(offset), $"speed {speed}: {offset} is {w.KindOf(offset)}, not {kind}");
            Assert.True(tooEarly == w.IsTooEarly(offset), $"speed {speed}: {offset} too early should be {tooEarly}");
            Assert.True(past == w.IsPast(offset), $"speed {speed}: {offset} past should be {past}");
        }
        // the edges of a note's window on the track
        Assert.Equal((100f - j, 100f + j), (w.OpensAt(100f), w.ClosesAt(100f)));
    }

    [Fact]
    public void AWindowInMillisecondsGradesAsTheSameWindowInDistance()
    {
        var distance = HitWindows.ForStage(0.5f, 27f, 10);
        var ms = distance.Scaled(125f / distance.Window);
        Assert.Equal((125f, 62.5f), (ms.Window, ms.Perfect));
        foreach (float units in new[] { -6f, -3.3f, -3.5f, 0f, 3.3f, 3.5f, 6f })
            Assert.Equal(distance.KindOf(units), ms.KindOf(units * 125f / distance.Window));
    }
}
