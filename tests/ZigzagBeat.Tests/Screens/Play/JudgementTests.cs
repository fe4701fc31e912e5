using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play;

public class JudgementTests
{
    [Theory]
    [InlineData(8, 6.75f)]
    [InlineData(10, 6.75f)]
    [InlineData(12, 8.1f)]
    public void WindowIsAnEighthOfASecondOfSongTimeWidenedAtRaisedSpeeds(int speed, float window)
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes(tempo: 500_000).Notes(960, 36, 38).Build(), speed: speed);
        g.Step();
        Assert.Equal(window, g.Player.Windows.Window, 4);
        Assert.Equal(54f * 0.00833333f, g.Player.HalfFrameDistance, 4);
    }

    public static TheoryData<int, float, string, bool, bool> Timings => new()
    {
        // song speed, correction (distance units, negative early), sign, note passed, still all perfect
        { 10, -3.3f, "Perfect", true, true },
        { 10, -3.5f, "Early", true, false },
        { 10, 3.3f, "Perfect", true, true },
        { 10, 3.5f, "Late", true, false },
        { 10, -6.7f, "Early", true, false },
        { 10, -7f, "TooEarly", false, false },
        { 12, -4f, "Perfect", true, true },   // J = 8.1 at speed 12
        { 12, -4.1f, "Early", true, false },
        { 12, -8f, "Early", true, false },
        { 12, -8.2f, "TooEarly", false, false },
        { 8, -3.5f, "Early", true, false },   // practice speeds keep J = 6.75
        { 8, -7f, "TooEarly", false, false },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void TouchTimingPicksTheSign(int speed, float c, string sign, bool passed, bool perfect)
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, 36, 38, 36).Build(), speed: speed);
        g.RunCountIn();
        var first = g.Notes[1];
        g.StepBefore(first.noteDistance + c);
        g.Press(g.Lower); // a kick running +x: the lower half
        g.StepAt(first.noteDistance + c);
        g.Release();
        var p = g.Player;
        Assert.Equal("Player/Sign" + sign, p.JudgeImage!.Sprite!.Name);
        Assert.True(p.JudgeAnim!.IsPlaying);
        Assert.Equal(passed, p.CurrentNoteParams == first);
        Assert.Equal(perfect, p.IsAllPerfect);
        Assert.Equal(passed ? 1 : 0, p.NotesCounted);
        Assert.Equal(passed ? 3 : 2, p.DefenceCount);
        if (!passed) Assert.Same(first, p.NextNoteParams); // the note stays to be hit
    }

    public static TheoryData<int, float, string, string, bool, int> TouchesAtFrameRates()
    {
        // the touch on the first note (a kick running +x: the lower half) at 120 beats a minute, where
        // the window is 125 ms and the perfect band 62.5 ms: its offset in ms, its half, the sign, the
        // note passed by it, the charges left. Each at 30, 60 and 144 frames a second: a touch is
        // judged at its own moment, wherever the frames fall.
        var rows = new (float Ms, string Half, string Sign, bool Passed, int Charges)[]
        {
            (0f, "lower", "Perfect", true, 3),
            (-60f, "lower", "Perfect", true, 3),
            (60f, "lower", "Perfect", true, 3),
            (-70f, "lower", "Early", true, 3),
            (70f, "lower", "Late", true, 3),
            (-120f, "lower", "Early", true, 3),
            (120f, "lower", "Late", true, 3),
            (-130f, "lower", "TooEarly", false, 2),
            (0f, "upper", "Wrong", true, 2),
            (-130f, "upper", "TooEarly", false, 2),   // too early comes before the side
            // the window closed before the touch: the note is missed; the touch, far too early for
            // the next note, falls in the grace of that miss
            (130f, "lower", "TooLate", true, 2),
        };
        var data = new TheoryData<int, float, string, string, bool, int>();
        foreach (int fps in new[] { 30, 60, 144 })
            foreach (var r in rows) data.Add(fps, r.Ms, r.Half, r.Sign, r.Passed, r.Charges);
        return data;
    }

    [Theory]
    [MemberData(nameof(TouchesAtFrameRates))]
    public void ATouchIsJudgedAtItsOwnMomentAtAnyFrameRate(int fps, float ms, string half, string sign, bool passed, int charges)
    {
        using var g = new PlayerTestGame();
        g.Game.FrameTime = 1f / fps;
        g.Start(new ChartBytes(tempo: 500_000).Notes(960, 36, 38, 36).Build());
        g.RunCountIn();
        var first = g.Notes[1];
        float at = first.noteDistance + ms / 1000f * g.SpeedFactor;
        float frame = g.Game.FrameTime * g.SpeedFactor;
        while (g.Distance + frame < at) g.Step();
        g.StepWithPress(g.Distance + frame, at, half == "lower" ? g.Lower : g.Upper);
        g.Release();
        g.Step();
        var p = g.Player;
        Assert.Equal("Player/Sign" + sign, p.JudgeImage!.Sprite!.Name);
        Assert.Equal(passed, p.CurrentNoteParams == first);
        Assert.Equal(charges, p.DefenceCount);
        if (sign is "Perfect" or "Early" or "Late") Assert.Equal(ms, Assert.Single(p.tally.Offsets), 0.05f);
        else Assert.Empty(p.tally.Offsets);
    }

    [Fact]
    public void TooEarlyLeavesTheNoteToBeHitAfterTheGrace()
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, 36, 38, 36).Build());
        g.RunCountIn();
        var first = g.Notes[1];
        g.StepBefore(first.noteDistance - 10f);
        g.Press(g.Lower);
        g.Step();
        g.Release();
        Assert.Equal(2, g.Player.DefenceCount);
        g.StepBefore(first.noteDistance);
        g.Press(g.Lower);
        g.Step();
        g.Release();
        Assert.Same(first, g.Player.CurrentNoteParams);
        Assert.Equal(1, g.Player.NotesCounted);
    }

    public static TheoryData<int[], Vector2, bool> Sides => new()
    {
        // notes (960 ticks apart, the judged one last), the touch (centre of a half of 1280 x 720), passes
        { [36], new Vector2(640, 180), true },          // direction 0, kick: the lower half
        { [36], new Vector2(640, 540), false },
        { [38], new Vector2(640, 540), true },          // direction 0, snare: the upper half
        { [38], new Vector2(640, 180), false },
        { [39, 38], new Vector2(960, 360), true },      // direction 270, snare: the right half
        { [39, 38], new Vector2(320, 360), false },
        { [39, 38, 36], new Vector2(320, 360), true },  // direction 270, kick: the left half
        { [37, 36], new Vector2(960, 360), true },      // direction 90, kick: the right half
        { [37, 36, 38], new Vector2(320, 360), true },  // direction 90, snare: the left half
        { [37, 36, 38], new Vector2(960, 360), false },
        { [37, 37, 36], new Vector2(640, 540), true },  // direction 180, kick: the upper half
        { [37, 37, 36, 38], new Vector2(640, 180), true }, // direction 180, snare: the lower half
        { [37, 38], new Vector2(640, 540), true },      // a turn mark before the other kind turns nothing
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void SideFollowsKindAndDirection(int[] notes, Vector2 touch, bool correct)
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, [.. notes, 36]).Build(), auto: false);
        g.RunCountIn();
        // the notes before the judged one are passed by guide play's rule: switch it on for them
        g.Player.GuidePlays(true);
        var judged = g.Notes[notes.Length];
        while (g.Player.NextNoteParams != judged) g.Step();
        g.Player.GuidePlays(false);
        int counted = g.Player.NotesCounted;
        g.StepBefore(judged.noteDistance);
        g.Press(touch);
        g.Step();
        g.Release();
        Assert.Same(judged, g.Player.CurrentNoteParams); // a wrong side still passes the note
        Assert.Equal(counted + 1, g.Player.NotesCounted);
        Assert.Equal(correct ? "Player/SignPerfect" : "Player/SignWrong", g.Player.JudgeImage!.Sprite!.Name);
        Assert.Equal(correct ? 3 : 2, g.Player.DefenceCount);
    }

    [Theory]
    [InlineData(100, 100, 300, 200, true)]   // both lower left: one touch at the later finger
    [InlineData(100, 100, 900, 200, false)]  // lower left and lower right
    [InlineData(100, 100, 300, 500, false)]  // lower left and upper left
    public void TwoFingersInOneFrameCountAsOneOnlyInTheSameQuarter(float x1, float y1, float x2, float y2, bool same)
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, 36, 38, 36).Build());
        g.RunCountIn();
        g.StepBefore(g.Notes[1].noteDistance);
        g.Fingers(new Vector2(x1, y1), new Vector2(x2, y2));
        g.Step();
        g.Fingers();
        Assert.Same(g.Notes[1], g.Player.CurrentNoteParams);
        Assert.Equal(same ? "Player/SignPerfect" : "Player/SignWrong", g.Player.JudgeImage!.Sprite!.Name);
        Assert.Equal(same, g.Player.IsAllPerfect);
    }

    [Fact]
    public void TouchesDuringAHoldDoNothingAndInnerNotesPassHalfAFrameEarly()
    {
        using var g = new PlayerTestGame();
        // kick opening a hold (G), an inner snare, a closing kick (G), then a snare
        g.Start(new ChartBytes().Notes(960, 43, 38, 43, 38).Build());
        g.RunCountIn();
        var open = g.Notes[1];
        var inner = g.Notes[2];
        Assert.True(open.isHoldingOn);
        Assert.True(inner.isAutoNote);
        g.StepBefore(open.noteDistance);
        g.Press(g.Lower);
        g.Step();
        Assert.Same(open, g.Player.CurrentNoteParams);
        // a second finger taps while the inner note is next: nothing happens
        g.StepBefore(inner.noteDistance - 5f);
        g.Fingers(g.Upper);
        g.Step();
        g.Fingers();
        Assert.Same(open, g.Player.CurrentNoteParams);
        Assert.Equal(3, g.Player.DefenceCount);
        float half = g.Player.HalfFrameDistance;
        g.StepAt(inner.noteDistance - half - 0.01f);
        Assert.Same(open, g.Player.CurrentNoteParams);
        g.StepAt(inner.noteDistance - half + 0.01f);
        Assert.Same(inner, g.Player.CurrentNoteParams);
        Assert.Equal(1, g.Player.NotesCounted); // inner notes are not counted
    }

    public static TheoryData<float, string, bool, int> LongFrame => new()
    {
        // one frame from 2 units before the note to 9 after it (J = 6.75); the touch's moment inside
        // it (units from the note), the sign, the note passed by the touch, charges left
        { -1f, "Perfect", true, 3 },
        { 3.3f, "Perfect", true, 3 },
        { 5f, "Late", true, 3 },
        // the window had closed at the touch's moment: the note is missed as late and goes by; the
        // touch then comes far too early for the next note, within the grace of the first miss
        { 9f, "TooLate", false, 2 },
    };

    [Theory]
    [MemberData(nameof(LongFrame))]
    public void ATouchIsJudgedAtItsOwnMomentInsideALongFrame(float at, string sign, bool byTouch, int charges)
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, 36, 38, 36).Build());
        g.RunCountIn();
        var first = g.Notes[1];
        g.StepAt(first.noteDistance - 2f);
        g.StepWithPress(first.noteDistance + 9f, first.noteDistance + at, g.Lower);
        var p = g.Player;
        Assert.Same(first, p.CurrentNoteParams); // passed, by the touch or after the miss
        Assert.Equal("Player/Sign" + sign, p.JudgeImage!.Sprite!.Name);
        Assert.Equal(charges, p.DefenceCount);
        if (byTouch) Assert.Equal(at / g.SpeedFactor * 1000f, Assert.Single(p.tally.Offsets), 2);
        else Assert.Empty(p.tally.Offsets);
    }

    [Fact]
    public void ATouchWhileAControlHoldsTheSelectionOnlyMoves()
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, 36, 38, 36).Build());
        g.RunCountIn();
        g.StepBefore(g.Notes[1].noteDistance);
        // a button over the lower half takes the press
        var box = RectTransform.Create("Button", g.Canvas.RectTransform).Place(0.5f, 0.5f, new Vector2(0f, -360f), new Vector2(600f, 300f));
        box.GameObject.AddComponent<Image>();
        box.GameObject.AddComponent<Button>();
        g.Press(g.Lower);
        g.Step();
        Assert.NotSame(g.Notes[1], g.Player.CurrentNoteParams);
        Assert.Equal(0, g.Player.NotesCounted);
    }
}
