using ZigzagBeat.Rules.Judgement;

namespace ZigzagBeat.Rules.Tests.Judgement;

/// <summary>The rules of judgement on plain values: a note, a moment on the music clock, a quarter of the screen.</summary>
public class JudgementProcessorTests
{
    // a window of 6.75 distance units either side (an eighth of a second at 120 beats a minute), auto notes passed 0.45 early
    private static readonly JudgementProcessor Rules = new(new HitWindows(6.75f), 0.45f);
    private static readonly ScreenQuarter LowerLeft = new(Left: true, Lower: true), LowerRight = new(false, true),
        UpperLeft = new(true, false), UpperRight = new(false, false);

    private static NoteToJudge Kick(bool auto = false) => new(100f, Kick: true, AngleZ: 0, auto);

    public static TheoryData<int, bool, string> Sides => new()
    {
        // the track's direction, a kick or a snare, the half it asks for
        { 0, true, "lower" }, { 0, false, "upper" },
        { 90, true, "right" }, { 90, false, "left" },
        { 180, true, "upper" }, { 180, false, "lower" },
        { 270, true, "left" }, { 270, false, "right" },
        { 45, true, "none" }, { 45, false, "none" },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void AKickAsksForTheRightOfTheWayAndASnareForTheLeft(int angle, bool kick, string half)
    {
        foreach (var q in new[] { LowerLeft, LowerRight, UpperLeft, UpperRight })
        {
            bool inHalf = half switch { "lower" => q.Lower, "upper" => !q.Lower, "left" => q.Left, "right" => !q.Left, _ => false };
            Assert.True(inHalf == JudgementProcessor.IsRightSide(q, kick, angle), $"{q} for {(kick ? "a kick" : "a snare")} at {angle}");
        }
    }

    public static TheoryData<float, ScreenQuarter, bool, bool, TouchVerdict, JudgementKind> Touches => new()
    {
        // the touch's moment (the kick at 100), where, fingers in several quarters, an auto note, the verdict, the grade
        { 100f, LowerLeft, false, false, TouchVerdict.Hit, JudgementKind.Perfect },
        { 96.625f, LowerRight, false, false, TouchVerdict.Hit, JudgementKind.Perfect },  // on the perfect band's edge
        { 96.6f, LowerRight, false, false, TouchVerdict.Hit, JudgementKind.Early },
        { 104f, LowerLeft, false, false, TouchVerdict.Hit, JudgementKind.Late },
        { 93.25f, LowerLeft, false, false, TouchVerdict.Hit, JudgementKind.Early },      // on the window's edge
        { 93.2f, LowerLeft, false, false, TouchVerdict.TooEarly, JudgementKind.TooEarly },
        { 93.2f, UpperLeft, false, false, TouchVerdict.TooEarly, JudgementKind.TooEarly }, // too early before the side
        { 120f, LowerLeft, false, false, TouchVerdict.Hit, JudgementKind.Late },         // no late limit: the music misses the note first
        { 100f, UpperRight, false, false, TouchVerdict.Wrong, JudgementKind.Wrong },
        { 100f, LowerLeft, true, false, TouchVerdict.Wrong, JudgementKind.Wrong },
        { 100f, LowerLeft, false, true, TouchVerdict.Ignored, JudgementKind.Perfect },
        { 50f, UpperRight, true, true, TouchVerdict.Ignored, JudgementKind.Perfect },    // nothing counts on an auto note
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void ATouchIsJudgedByItsMomentThenItsSide(float at, ScreenQuarter where, bool several, bool auto, TouchVerdict verdict, JudgementKind kind)
    {
        var result = Rules.Touch(Kick(auto), at, where, several);
        Assert.Equal((verdict, kind), (result.Verdict, result.Kind));
        Assert.Equal(at - 100f, result.Offset);
    }

    [Fact]
    public void TheMusicPassesAutoNotesJustBeforeThemAndMissesTheOthersPastTheWindow()
    {
        float lead = 100f - 0.45f, close = 106.75f;
        var cases = new (NoteToJudge Note, bool Guide, float Now, NoteDue Due)[]
        {
            (Kick(auto: true), false, lead, NoteDue.NotYet),
            (Kick(auto: true), false, MathF.BitIncrement(lead), NoteDue.AutoPass),
            (Kick(), true, MathF.BitIncrement(lead), NoteDue.AutoPass),   // guide play passes every note
            (Kick(), false, MathF.BitIncrement(lead), NoteDue.NotYet),
            (Kick(), false, close, NoteDue.NotYet),
            (Kick(), false, MathF.BitIncrement(close), NoteDue.Missed),
        };
        foreach (var (note, guide, now, due) in cases)
            Assert.True(due == Rules.Due(note, now, guide), $"{note} at {now}{(guide ? " in guide play" : "")}: {Rules.Due(note, now, guide)}, not {due}");
    }

    [Fact]
    public void AHoldsReleaseIsJudgedLikeATouchAndAHoldKeptPastItsWindowIsMissed()
    {
        Assert.Equal(new TouchResult(TouchVerdict.Hit, JudgementKind.Early, -6.75f), Rules.Release(100f, 93.25f));
        Assert.Equal(TouchVerdict.TooEarly, Rules.Release(100f, 93.2f).Verdict);
        Assert.Equal(new TouchResult(TouchVerdict.Hit, JudgementKind.Perfect, 2f), Rules.Release(100f, 102f));
        Assert.Equal(JudgementKind.Late, Rules.Release(100f, 106f).Kind);
        Assert.False(Rules.IsHeldTooLong(100f, 106.75f));
        Assert.True(Rules.IsHeldTooLong(100f, 106.8f));
    }
}
