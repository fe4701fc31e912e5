/*
 * Checks how holds are judged at their end and how the defence charges absorb misses until one
 * ends the attempt. Each test starts a small chart in a PlayerTestGame, steps the music to
 * distances measured from the notes, presses or releases there, and reads back the sign, the
 * counted notes and the charges left. Input is set between frames and takes effect in the next
 * step, so the order of stepping, pressing and releasing is part of each case. Times and distances
 * convert at 54 units a second, which makes the 125 ms window 6.75 units.
 */
using System.Numerics;
using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Art;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play;

public class HoldAndDefenceTests
{
    // a kick opening a hold (G), an inner snare, the closing kick (G), then two more notes
    private static byte[] HoldChart => new ChartBytes().Notes(960, 43, 38, 43, 38, 36).Build();

    /// <summary>
    /// The press is set before the frame that reaches the distance, so that frame sees the finger
    /// go down. The release waits for the following step, and a caller that presses again before it
    /// keeps the finger down without a gap.
    /// </summary>
    private static void TouchAt(PlayerTestGame g, float distance, Vector2 where)
    {
        g.StepBefore(distance);
        g.Press(where);
        g.StepAt(distance);
        g.Release();
    }

    /// <summary>
    /// The perfect band is half the window, 3.375 units, so 3 is still perfect and 4 is late. At -6
    /// the release is inside the window and costs nothing; at -7 it is outside and costs a charge,
    /// yet the end of the hold is still counted.
    /// </summary>
    public static TheoryData<float, string, bool, int> Releases => new()
    {
        // release relative to the stop distance S (J = 6.75), sign, counted, charges left
        { -6f, "Early", true, 3 },
        { -7f, "TooEarly", true, 2 },
        { -3f, "Perfect", true, 3 },
        { 3f, "Perfect", true, 3 },
        { 4f, "Late", true, 3 },
    };

    /// <summary>
    /// Opens the hold correctly, so that the sign, the charge and the second count can come only
    /// from the release. HoldingStopDistance carries the end's distance while the hold runs and
    /// goes back to NaN once it is judged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Releases))]
    public void ReleaseIsJudgedAgainstTheHoldsEnd(float at, string sign, bool counted, int charges)
    {
        using var g = new PlayerTestGame();
        g.Start(HoldChart);
        g.RunCountIn();
        var open = g.Notes[1];
        // Index 0 is not a note of the chart: 1 is the opening G, 2 the inner snare and 3 the
        // closing G.
        float stop = g.Notes[3].noteDistance;
        g.StepBefore(open.noteDistance);
        g.Press(g.Lower);
        g.StepAt(open.noteDistance);
        Assert.Equal(stop, g.Player.HoldingStopDistance);
        g.StepBefore(stop + at);
        g.Release();
        g.StepAt(stop + at);
        Assert.Equal("Player/Sign" + sign, g.Player.JudgeImage!.Sprite!.Name);
        Assert.Equal(counted ? 2 : 1, g.Player.NotesCounted);
        Assert.Equal(charges, g.Player.DefenceCount);
        Assert.True(float.IsNaN(g.Player.HoldingStopDistance));
    }

    // a kick, then a hold (G, an inner snare, G) that closes the track
    private static byte[] EndsOnAHoldChart => new ChartBytes().Notes(960, 36, 43, 38, 43).Build();

    /// <summary>
    /// With three charges a miss at the very end costs one and the attempt is still won. With the
    /// item off the same miss takes the count from 0 to -1, and the attempt is lost.
    /// </summary>
    public static TheoryData<bool, float?, string, bool, int> LastHolds => new()
    {
        // item off, release relative to S (null: still held past the window), sign, success, charges left
        { false, 0f, "Perfect", true, 3 },
        { false, 5f, "Late", true, 3 },
        { false, -7f, "TooEarly", true, 2 },
        { false, null, "TooLate", true, 2 },
        { true, null, "TooLate", false, -1 },
    };

    /// <summary>
    /// Passing the last note must not end the attempt while the hold is still open, or the release
    /// would go unjudged. The case therefore looks once between those two moments and again after
    /// the judgement.
    /// </summary>
    [Theory]
    [MemberData(nameof(LastHolds))]
    public void AHoldThatClosesTheTrackIsJudgedBeforeTheAttemptEnds(bool itemOff, float? releaseAt, string sign, bool success, int charges)
    {
        using var g = new PlayerTestGame();
        g.Start(EndsOnAHoldChart, itemOff: itemOff);
        int successes = 0;
        g.Player.successEvent.Add(() => successes++);
        g.RunCountIn();
        TouchAt(g, g.Notes[1].noteDistance, g.Lower);
        float stop = g.Notes[4].noteDistance;
        g.StepBefore(g.Notes[2].noteDistance);
        g.Press(g.Lower);
        g.StepAt(g.Notes[2].noteDistance);
        // A finger that is never lifted is followed to 7 units past the end, just beyond the 6.75
        // unit window, where the miss must have been given.
        float end = releaseAt ?? 7f;
        // A release at -7 comes before the closing note is reached, so this moment between passing
        // and judging exists only for the other rows.
        if (end >= 0f)
        {
            g.StepAt(stop - 0.2f); // the closing note is passed, the attempt not yet decided
            Assert.Same(g.Notes[4], g.Player.CurrentNoteParams);
            Assert.False(g.Player.IsPlayEndUIPopUp);
        }
        if (releaseAt != null) g.StepBefore(stop + end);
        if (releaseAt != null) g.Release();
        g.StepAt(stop + end);
        // After a release at -7 the music still has to run on to the closing note. For the other
        // rows this is the same distance as the step above.
        g.StepAt(stop + MathF.Max(end, 0f));
        g.Step(2);
        Assert.Equal("Player/Sign" + sign, g.Player.JudgeImage!.Sprite!.Name);
        Assert.True(g.Player.IsPlayEndUIPopUp);
        Assert.Equal(success, g.Player.IsNoteEnd);
        Assert.Equal(success ? 1 : 0, successes);
        Assert.Equal(charges, g.Player.DefenceCount);
        // The inner snare is not counted, so the chart has three notes to count: the kick and both
        // ends of the hold. The miss that ends the attempt is not counted, which leaves two.
        Assert.Equal(g.Player.TouchingNoteCountAll - (success ? 0 : 1), g.Player.NotesCounted);
        Assert.False(g.Player.IsAllPerfect && sign != "Perfect");
    }

    /// <summary>
    /// The wrong side costs its charge at the opening, and the hold then runs on to its end. A
    /// release right on the end must add neither a second miss nor a hit: the sign stays Wrong and
    /// no offset is recorded, though the end is still counted.
    /// </summary>
    [Fact]
    public void AHoldOpenedOnTheWrongSideHasItsMissAndNoHitAtTheRelease()
    {
        using var g = new PlayerTestGame();
        g.Start(HoldChart);
        g.RunCountIn();
        var open = g.Notes[1];
        float stop = g.Notes[3].noteDistance;
        g.StepBefore(open.noteDistance);
        g.Press(g.Upper); // a kick wants the lower half here
        g.StepAt(open.noteDistance);
        Assert.Equal(2, g.Player.DefenceCount);
        g.StepBefore(stop); // past the half second of grace
        g.Release();
        g.StepAt(stop);
        g.Step(2);
        Assert.Equal(PlayerArt.Sign(JudgementKind.Wrong), g.Player.JudgeImage!.Sprite);
        Assert.Empty(g.Player.tally.Offsets);
        Assert.Equal(2, g.Player.NotesCounted);
        Assert.Equal(2, g.Player.DefenceCount);
        Assert.True(float.IsNaN(g.Player.HoldingStopDistance));
    }

    /// <summary>
    /// When the finger stays up after the pause the end is counted without a charge, even with none
    /// left. A finger put back on the hold makes its release count again, so -7 is too early as
    /// usual.
    /// </summary>
    public static TheoryData<bool, float?, string?, int> PausedHolds => new()
    {
        // item off, release after resuming relative to S (null: the finger stays up) → sign, charges left
        { false, null, null, 3 },
        { true, null, null, 0 },
        { false, 0f, "Perfect", 3 },
        { false, -7f, "TooEarly", 2 },
    };

    /// <summary>
    /// The finger leaves the hold while the game is paused and then taps elsewhere to close the
    /// panel. None of these releases may be taken as the end of the hold, which with no charge left
    /// would fail the attempt at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(PausedHolds))]
    public void LiftingTheFingerToCloseThePausePanelIsNotTheHoldsRelease(bool itemOff, float? releaseAt, string? sign, int charges)
    {
        using var g = new PlayerTestGame();
        g.Start(HoldChart, itemOff: itemOff);
        var pause = new GameObject("Pause").AddComponent<PauseUI>();
        g.Play.HandTo(pause.GameObject);
        var panel = new GameObject("PausePanel");
        panel.SetActive(false);
        pause.Shows(panel, default, default, default, default);
        g.RunCountIn();
        float stop = g.Notes[3].noteDistance;
        var open = g.Notes[1];
        g.StepBefore(open.noteDistance);
        g.Press(g.Lower);
        g.StepAt(open.noteDistance);
        g.Step(3);
        g.Game.PressKey(Keys.Escape); // paused with the finger still down
        Assert.Equal(0f, g.Host.Time.TimeScale);
        g.Release(); // the finger goes to the close button
        g.Step(5);
        g.Press(g.Upper);
        g.Step(2);
        g.Release();
        // Called before the next step, so the game resumes in the very frame that sees the finger
        // lifted.
        pause.CloseButtonClick(); // the close button fires with this release
        g.Step();
        Assert.True(g.Music.IsPlaying);
        Assert.False(g.Player.IsPlayEndUIPopUp);
        Assert.Equal(1, g.Player.NotesCounted);
        if (releaseAt is { } at)
        {
            g.Press(g.Lower); // a finger put back on the hold
            g.Step();
            g.StepBefore(stop + at);
            g.Release();
            g.StepAt(stop + at);
            Assert.Equal("Player/Sign" + sign, g.Player.JudgeImage!.Sprite!.Name);
        }
        else
        {
            // One unit before the end the hold must still be open with only its opening counted,
            // which shows that resuming did not close it.
            g.StepAt(stop - 1f);
            Assert.Equal(1, g.Player.NotesCounted);
            g.StepAt(stop);
        }
        Assert.Equal(2, g.Player.NotesCounted);
        Assert.Equal(charges, g.Player.DefenceCount);
        Assert.False(g.Player.IsPlayEndUIPopUp);
        Assert.True(float.IsNaN(g.Player.HoldingStopDistance));
    }

    /// <summary>
    /// The miss comes when the window closes, while the finger is still down. The touch marker
    /// belongs to the finger and not to the judgement, so the second one appears only when the
    /// finger goes up.
    /// </summary>
    [Fact]
    public void HoldingPastTheEndIsATooLateMissAndTheMarkerComesWithTheRelease()
    {
        using var g = new PlayerTestGame();
        g.Start(HoldChart);
        var traces = new List<Vector2>();
        var manager = new GameObject("Traces").AddComponent<TouchTraceManager>();
        g.HandIn(g.Play with { Traces = manager });
        g.RunCountIn();
        // Other listeners are removed, so the list filled here is the only thing the touches
        // reach.
        manager.touchTraceAction.Clear();
        manager.touchTraceAction.Add(traces.Add);
        float stop = g.Notes[3].noteDistance;
        TouchAt(g, g.Notes[1].noteDistance, g.Lower);
        g.Press(g.Lower); // keep holding (the release above is undone before the next frame)
        g.StepBefore(stop + 6f);
        // 6.7 and 6.8 lie on either side of the 6.75 unit window, which pins the miss to its edge.
        g.StepAt(stop + 6.7f);
        Assert.Equal(3, g.Player.DefenceCount);
        Assert.Single(traces); // only the press
        g.StepAt(stop + 6.8f);
        Assert.Equal(PlayerArt.Sign(JudgementKind.Missed), g.Player.JudgeImage!.Sprite);
        Assert.Equal(2, g.Player.DefenceCount);
        Assert.Equal(2, g.Player.NotesCounted);
        Assert.Single(traces);
        g.Step(5);
        g.Release();
        g.Step();
        Assert.Equal(2, traces.Count);
        Assert.Equal(g.Lower, traces[1]);
    }

    /// <summary>
    /// Three frames after the opening the music is far from the hold's end, so the release is too
    /// early. With zero charges that ends the attempt, and the count stays at the opening note
    /// alone.
    /// </summary>
    [Fact]
    public void WithNoChargeLeftAnEarlyReleaseEndsTheAttemptUncounted()
    {
        using var g = new PlayerTestGame();
        g.Start(HoldChart, itemOff: true);
        g.RunCountIn();
        TouchAt(g, g.Notes[1].noteDistance, g.Lower);
        g.Press(g.Lower);
        g.Step(3);
        g.Release();
        g.Step();
        Assert.True(g.Player.IsPlayEndUIPopUp);
        Assert.Equal(1, g.Player.NotesCounted);
        Assert.True(g.PlayEnd.ActiveSelf);
        Assert.False(g.Music.IsPlaying);
    }

    /// <summary>
    /// Guide play passes a note in movement before the music reaches it, but counts the end of a
    /// hold only at its distance. Here open is the index of the opening note and also the number of
    /// notes counted once it has been passed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the hold closes the track: the attempt is won only once its end is counted
    public void GuidePlayCountsTheClosingNoteWhenTheMusicReachesTheEnd(bool endsOnTheHold)
    {
        using var g = new PlayerTestGame();
        g.Start(endsOnTheHold ? EndsOnAHoldChart : HoldChart, auto: true);
        g.RunCountIn();
        int open = endsOnTheHold ? 2 : 1;
        float stop = g.Notes[open + 2].noteDistance;
        g.StepBefore(g.Notes[open].noteDistance + 1f);
        g.Step(2);
        Assert.Equal(open, g.Player.NotesCounted);
        // Half a frame is 0.45 units, so at 0.5 before the end the inner note is still the current
        // one, and at 0.2 before it the closing note has taken over.
        g.StepBefore(stop - 0.5f);
        Assert.Same(g.Notes[open + 1], g.Player.CurrentNoteParams);
        g.StepAt(stop - 0.2f); // the closing note is passed by the movement half a frame early, but not counted
        Assert.Same(g.Notes[open + 2], g.Player.CurrentNoteParams);
        Assert.Equal(open, g.Player.NotesCounted);
        Assert.False(g.Player.IsPlayEndUIPopUp);
        g.StepAt(stop);
        g.Step();
        Assert.Equal(open + 1, g.Player.NotesCounted);
        Assert.Equal(endsOnTheHold, g.Player.IsNoteEnd);
    }

    /// <summary>
    /// With 40 notes to count each is worth 592 / 40 = 14.8 units of width, so ten of them add 148.
    /// The chart has no holds, so every note counts.
    /// </summary>
    [Fact]
    public void EachCountWidensTheGaugeByItsShareOf592()
    {
        using var g = new PlayerTestGame();
        var notes = Enumerable.Range(0, 40).Select(i => i % 2 == 0 ? 36 : 38).ToArray();
        g.Start(new ChartBytes().Notes(480, notes).Build(), auto: true);
        g.RunCountIn();
        Assert.Equal(40, g.Player.TouchingNoteCountAll);
        Assert.Equal(14.8f, g.Player.GuageUpVector2.X, 4);
        float width = g.Player.GuageRect!.SizeDelta.X;
        while (g.Player.NotesCounted < 10) g.Step();
        Assert.Equal(width + 148f, g.Player.GuageRect.SizeDelta.X, 2);
        Assert.Equal("10", g.Player.TouchingNoteText!.Value);
        Assert.Equal("40", g.Player.TouchingNoteMaxText!.Value);
        Assert.True(g.Player.GuageAnim!.IsPlaying);
    }

    /// <summary>
    /// The notes are a second apart, which leaves room for the grace of one miss to run out before
    /// the next wrong touch. Without that gap the later misses would cost nothing.
    /// </summary>
    [Fact]
    public void ThreeMissesAreAbsorbedAndTheFourthFails()
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(1920, 36, 38, 36, 38, 36, 38).Build());
        g.RunCountIn();
        var icons = g.Player.DefenceIconImages;
        for (int miss = 1; miss <= 3; miss++)
        {
            var note = g.Notes[miss];
            TouchAt(g, note.noteDistance, note.isKick ? g.Upper : g.Lower); // the wrong side
            Assert.Same(note, g.Player.CurrentNoteParams);
            Assert.Equal(3 - miss, g.Player.DefenceCount);
            // Charges are spent from the last icon down: after the first miss icon 2 is dark while
            // 0 and 1 stay white.
            for (int i = 0; i < 3; i++) Assert.Equal(i >= 3 - miss ? Player.SpentChargeColor : Color.White, icons[i]!.Color);
            Assert.True(g.Player.IsDefensing);
            Assert.All(g.Player.DefenceAnims, a => Assert.True(a!.IsPlaying));
            // 40 frames are two thirds of a second, past the half second of grace but short of the
            // next note.
            g.Step(40);
            Assert.False(g.Player.IsDefensing); // the grace lasts half a second
        }
        var last = g.Notes[4];
        TouchAt(g, last.noteDistance, last.isKick ? g.Upper : g.Lower);
        Assert.True(g.Player.DefenceCount < 0);
        Assert.True(g.Player.IsPlayEndUIPopUp);
        Assert.False(g.Player.IsNoteEnd);
        Assert.All(g.Player.DefenceAnims, a => Assert.False(a!.GameObject.ActiveSelf));
        Assert.True(g.Player.JudgeAnim!.IsPlayingClip(Player.ScaleOnlyClip));
        Assert.All(g.Player.Particles, p => Assert.False(p!.IsEmitting));
        g.Step(40);
        Assert.False(g.Music.BackgroundAudio!.IsPlaying); // faded out and stopped
        // The volume must read full again after the fade has stopped the music.
        Assert.Equal(1f, g.Music.BackgroundAudio.Volume);
    }

    /// <summary>
    /// The first wrong touch opens the grace, and the next two notes follow 0.125 and 0.25 seconds
    /// later, both inside it. A wrong touch there still passes and counts its note but takes no
    /// charge.
    /// </summary>
    [Fact]
    public void ASecondMissWithinHalfASecondCostsNothing()
    {
        using var g = new PlayerTestGame();
        // notes an eighth of a second apart
        g.Start(new ChartBytes().Notes(240, 36, 38, 36, 38, 36, 38).Build());
        g.RunCountIn();
        // The direction stays at 0 in this chart, so a kick wants the lower half and a snare the
        // upper.
        TouchAt(g, g.Notes[1].noteDistance, g.Upper); // wrong: absorbed
        TouchAt(g, g.Notes[2].noteDistance, g.Lower); // wrong again, within the grace: ignored, passed and counted
        Assert.Same(g.Notes[2], g.Player.CurrentNoteParams);
        Assert.Equal(2, g.Player.DefenceCount);
        Assert.Equal(2, g.Player.NotesCounted);
        // a hit inside the grace shows no sign
        var sign = g.Player.JudgeImage!.Sprite;
        TouchAt(g, g.Notes[3].noteDistance, g.Lower);
        Assert.Same(g.Notes[3], g.Player.CurrentNoteParams);
        Assert.Same(sign, g.Player.JudgeImage.Sprite);
        Assert.False(g.Player.IsAllPerfect);
    }

    /// <summary>
    /// The snare is due at 0.5625 s, so a touch at 0.51 s is 52.5 ms early and still perfect. After
    /// an untouched kick the grace starts at 0.125 s and ends at 0.625 s, which 0.615 and 0.635
    /// straddle.
    /// </summary>
    public static TheoryData<int, string, string, float, int, string> GraceEdges()
    {
        // notes 0.5625 s apart at 120 beats a minute: a kick (below is right), then a snare (above is
        // right). The first miss: a wrong touch right on the kick, or the kick left untouched (missed
        // when its window closes, 0.125 s on). Then the snare touched at a moment (seconds after the
        // kick) just inside or just past the half second from that miss: the charges left and the sign
        // shown. Each at 30, 60 and 144 frames a second: the grace is judged on the moments, not the frames.
        var rows = new (string First, string Then, float At, int Charges, string Sign)[]
        {
            ("wrong", "wrong", 0.49f, 2, "Wrong"),
            ("wrong", "wrong", 0.51f, 1, "Wrong"),
            ("wrong", "hit", 0.49f, 2, "Wrong"),     // a hit in the grace shows no sign
            ("wrong", "hit", 0.51f, 2, "Perfect"),
            ("missed", "wrong", 0.615f, 2, "TooLate"),
            ("missed", "wrong", 0.635f, 1, "Wrong"),
        };
        var data = new TheoryData<int, string, string, float, int, string>();
        foreach (int fps in new[] { 30, 60, 144 })
            foreach (var r in rows) data.Add(fps, r.First, r.Then, r.At, r.Charges, r.Sign);
        return data;
    }

    /// <summary>
    /// The kick is either touched on the wrong side or left alone, and then only the moment of the
    /// second touch varies. An untouched kick is missed on the way to that touch, while the local
    /// TouchAt steps the frames.
    /// </summary>
    [Theory]
    [MemberData(nameof(GraceEdges))]
    public void TheGraceAfterAMissEndsHalfASecondAfterItsMomentAtAnyFrameRate(int fps, string first, string then, float at, int charges, string sign)
    {
        using var g = new PlayerTestGame();
        g.Game.FrameTime = 1f / fps;
        g.Start(new ChartBytes().Notes(1080, 36, 38, 36, 38).Build());
        g.RunCountIn();
        var kick = g.Notes[1];
        // Steps whole frames until the next one would reach the wanted distance, then places the
        // press at its exact moment within that frame. Stopping at the distance itself would shift
        // the frames and hide any dependence on the frame rate.
        void TouchAt(float seconds, Vector2 where)
        {
            float distance = kick.noteDistance + seconds * g.SpeedFactor;
            float frame = g.Game.FrameTime * g.SpeedFactor;
            while (g.Distance + frame < distance) g.Step();
            g.StepWithPress(g.Distance + frame, distance, where);
            g.Release();
            g.Step();
        }
        if (first == "wrong") TouchAt(0f, g.Upper);
        // Just before the second touch a wrong first touch has left two charges, while an
        // untouched kick is not yet missed and all three remain.
        Assert.Equal(3, g.Player.DefenceCount + (first == "wrong" ? 1 : 0));
        TouchAt(at, then == "hit" ? g.Upper : g.Lower);
        Assert.Equal(charges, g.Player.DefenceCount);
        Assert.Equal("Player/Sign" + sign, g.Player.JudgeImage!.Sprite!.Name);
    }

    /// <summary>
    /// The charges are read before the first touch, then one wrong touch shows what they are worth:
    /// with none the attempt ends, with three it goes on.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true, 0)]
    [InlineData(1, 2, true, 3)]   // world 1, step 2 always keeps the charges
    [InlineData(3, 0, false, 3)]
    public void TheItemSwitchedOffLeavesNoCharge(int world, int step, bool itemOff, int charges)
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, 36, 38, 36).Build(), world: world, step: step, itemOff: itemOff);
        g.Step();
        Assert.Equal(charges, g.Player.DefenceCount);
        Assert.All(g.Player.DefenceIconImages, i => Assert.Equal(charges == 0 ? Player.SpentChargeColor : Color.White, i!.Color));
        g.RunCountIn();
        TouchAt(g, g.Notes[1].noteDistance, g.Upper);
        Assert.Equal(charges == 0, g.Player.IsPlayEndUIPopUp);
    }

    /// <summary>
    /// Nothing is pressed, so only the music's distance can cause the miss. At 6.7 units past the
    /// note it is still the next one; at 6.8 the 6.75 unit window has closed.
    /// </summary>
    [Fact]
    public void AnUntouchedNoteIsMissedOnceTheMusicIsPastTheWindow()
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, 36, 38, 36).Build());
        g.RunCountIn();
        var first = g.Notes[1];
        g.StepAt(first.noteDistance + 6.7f);
        Assert.Same(first, g.Player.NextNoteParams);
        g.StepAt(first.noteDistance + 6.8f);
        Assert.Same(first, g.Player.CurrentNoteParams); // absorbed and passed automatically, counted
        Assert.Equal(PlayerArt.Sign(JudgementKind.Missed), g.Player.JudgeImage!.Sprite);
        Assert.Equal(1, g.Player.NotesCounted);
        Assert.Equal(2, g.Player.DefenceCount);
    }

    /// <summary>
    /// With the item off a single miss is enough to fail. The player then keeps its last direction
    /// while the camera stands still, so the distance between them grows until the flight stops.
    /// </summary>
    [Fact]
    public void FailureFliesOffDiagonallyUntil170UnitsFromTheCamera()
    {
        using var g = new PlayerTestGame();
        // a snare at 0 steps towards +x and −y
        g.Start(new ChartBytes().Notes(960, 38, 36, 38).Build(), itemOff: true);
        g.RunCountIn();
        var first = g.Notes[1];
        // The snare is hit on its correct side and turns the path towards +x and -y, the direction
        // the flight must keep.
        TouchAt(g, first.noteDistance, g.Upper);
        g.StepAt(first.noteDistance + 5f);
        g.StepAt(g.Notes[2].noteDistance - 7f);
        g.Press(g.Upper); // the kick wants the lower half
        Assert.True(g.Player.IsMovingPositiveX);
        Assert.False(g.Player.IsMovingPositiveY);
        g.Step();
        g.Release();
        Assert.True(g.Player.IsPlayEndUIPopUp);
        float cameraY = g.Camera.Transform.Position.Y;
        var start = g.Player.Transform.Position;
        g.Step(30);
        var moved = g.Player.Transform.Position - start;
        // 29 frames at 54 units a second give 26.1 units on each axis.
        float expected = 29f / 60f * 54f; // speed factor × movement factor per second of scaled time (the first frame moved at the start)
        Assert.InRange(moved.X, expected - 1f, expected + 2f);
        Assert.Equal(-moved.X, moved.Y, 3);
        Assert.Equal(cameraY, g.Camera.Transform.Position.Y, 3); // the camera stays
        // 300 frames would carry the player 270 units further, so a distance of about 170 shows
        // that the flight has stopped by itself.
        g.Step(300);
        Assert.InRange(cameraY - g.Player.PosY, 170f, 172f);
        float y = g.Player.PosY;
        g.Step(10);
        Assert.Equal(y, g.Player.PosY);
        Assert.All(g.Player.Particles, p => Assert.False(p!.IsEmitting));
    }

    /// <summary>
    /// Touches each note on the side its kind and angle call for, so the attempt is won without
    /// losing a charge. The one late touch must clear IsAllPerfect without preventing the success.
    /// </summary>
    [Fact]
    public void TheLastNoteEndsTheAttemptWithSuccessOnce()
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, 36, 38, 36).Build());
        int successes = 0;
        g.Player.successEvent.Add(() => successes++);
        g.RunCountIn();
        // The second note is touched 4 units late, about 74 ms: outside the 62.5 ms perfect band
        // but inside the window. The entry at index 0 is skipped because it is not played.
        foreach (var note in g.Notes.Skip(1))
            TouchAt(g, note.noteDistance + (note == g.Notes[2] ? 4f : 0f), TouchBot.TouchPoint(new Vector2(1280, 720), note.isKick, note.angleZ, false));
        Assert.True(g.Player.IsNoteEnd);
        Assert.True(g.Player.IsPlayEndUIPopUp);
        Assert.False(g.Player.IsAllPerfect); // one late sign
        Assert.True(g.PlayEnd.ActiveSelf);
        Assert.Equal(1, successes);
        var last = g.Notes[^1];
        // The player must come to rest exactly on the last note, not a little past it.
        Assert.Equal(last.Transform.Position.X, g.Player.Transform.Position.X, 3);
        Assert.Equal(last.Transform.Position.Y, g.Player.Transform.Position.Y, 3);
        // Two more seconds of frames must neither raise the success event again nor count another
        // note.
        g.Step(120);
        Assert.Equal(1, successes);
        Assert.Equal(3, g.Player.NotesCounted);
    }
}
