using System.Numerics;
using ZigzagBeat.Bots;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play;

public class MovementTests
{
    private static Vector2 Pos(Player p) => new(p.PosX, p.PosY);
    private static Vector2 At(NoteParams n) => new(n.Transform.Position.X, n.Transform.Position.Y);

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Plays the chart by guide play's rule up to (not including) note <paramref name="index"/>.</summary>
    private static NoteParams PlayUpTo(PlayerTestGame g, int index)
    {
        var target = g.Notes[index];
        g.Player.GuidePlays(true);
        while (g.Player.NextNoteParams != target) g.Step();
        g.Player.GuidePlays(false);
        return target;
    }

    private static void TouchAt(PlayerTestGame g, float distance, Vector2 where)
    {
        g.StepBefore(distance);
        g.Press(where);
        g.StepAt(distance);
        g.Release();
    }

    public static TheoryData<int[], int, float, Vector2, bool, bool> Passes => new()
    {
        // notes, index of the touched one, correction c, expected position − note, moving +x, moving +y
        { [36, 38, 36], 1, 2f, new Vector2(2, 2), true, true },     // late onto a diagonal kick at 0: across too
        { [36, 38, 36], 1, -2f, new Vector2(-2, 0), true, true },   // early: only back along the direction
        { [38, 36, 38], 1, 2f, new Vector2(2, -2), true, false },   // a snare at 0 steps down
        { [37, 36, 38], 2, 2f, new Vector2(-2, 2), false, true },   // a kick at 90 steps left and up
        { [37, 36, 38], 2, -2f, new Vector2(0, -2), false, true },
        { [39, 38, 36], 2, 3f, new Vector2(-3, -3), false, false }, // a snare at 270 steps left and down
        { [39, 38, 36], 2, -3f, new Vector2(0, 3), false, false },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void PassesSetThePositionByTheCorrection(int[] notes, int index, float c, Vector2 offset, bool plusX, bool plusY)
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, [.. notes, 36, 38]).Build());
        g.RunCountIn();
        var note = PlayUpTo(g, index);
        var where = TouchBot.TouchPoint(new Vector2(1280, 720), note.isKick, note.angleZ, false);
        TouchAt(g, note.noteDistance + c, where);
        Assert.Same(note, g.Player.CurrentNoteParams);
        Assert.False(g.Player.IsMovingCircle);
        Near(At(note) + offset, Pos(g.Player));
        Assert.Equal(plusX, g.Player.IsMovingPositiveX);
        Assert.Equal(plusY, g.Player.IsMovingPositiveY);
    }

    [Theory]
    [InlineData(new[] { 37, 36, 38 }, 1f)]  // a kick corner: the step to the next note goes +x and +y
    [InlineData(new[] { 39, 38, 36 }, -1f)] // a snare corner: +x and −y
    public void TheFrameThatReachesACornerPassedEarlyStaysOnTheTrack(int[] notes, float side)
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, [.. notes, 36, 38]).Build());
        g.RunCountIn();
        var corner = PlayUpTo(g, 1);
        Assert.NotEqual(corner.angleZ, g.Notes[2].angleZ);
        TouchAt(g, corner.noteDistance - 3f, TouchBot.TouchPoint(new Vector2(1280, 720), corner.isKick, corner.angleZ, false));
        g.StepAt(corner.noteDistance - 1f);
        Near(At(corner) + new Vector2(-1f, 0f), Pos(g.Player)); // on the corner's line, before it
        // this frame runs 1 unit up to the corner along its line, then 1 unit on the diagonal beyond it
        g.StepAt(corner.noteDistance + 1f);
        Near(At(corner) + new Vector2(1f, side), Pos(g.Player));
    }

    [Theory]
    [InlineData(36, 1f)]   // a kick at 0 hops over the straight run on the left (+y)
    [InlineData(38, -1f)]  // a snare on the right (−y)
    public void StraightRunsAreArcsOfHalfTheStepsHeight(int number, float side)
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, 38, number, number, 38).Build());
        g.RunCountIn();
        var note = PlayUpTo(g, 2);
        Assert.True(note.isDoubleStraight);
        var where = TouchBot.TouchPoint(new Vector2(1280, 720), note.isKick, 0, false);
        TouchAt(g, note.noteDistance, where);
        // on time: height 0, on the note
        Assert.True(g.Player.IsMovingCircle);
        Assert.True(g.Player.IsCircleX);
        Near(At(note), Pos(g.Player));
        float r = note.size * 0.5f;
        g.StepAt(note.noteDistance + r * 0.5f);
        Near(At(note) + new Vector2(r * 0.5f, side * 0.75f * r), Pos(g.Player)); // h = r − u²/r with u = −r/2
        g.StepAt(note.noteDistance + r);
        Near(At(note) + new Vector2(r, side * r), Pos(g.Player)); // the top of the arc
        Assert.Equal(side > 0, g.Player.IsMovingPositiveY);
    }

    [Fact]
    public void ALatePassOntoAStraightRunStartsPartWayUpTheArc()
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, 38, 36, 36, 38).Build());
        g.RunCountIn();
        var note = PlayUpTo(g, 2);
        float r = note.size * 0.5f;
        TouchAt(g, note.noteDistance + 3f, g.Lower);
        float h = r - (3f - r) * (3f - r) / r;
        Near(At(note) + new Vector2(3f, h), Pos(g.Player));
    }

    [Fact]
    public void ASpeedUpNotePassedEarlyKeepsTheOldScaleUntilTheMusicReachesIt()
    {
        using var g = new PlayerTestGame();
        // kick, speed-up snare (D4), kick, snare
        g.Start(new ChartBytes().Notes(960, 36, 50, 36, 38).Build());
        g.RunCountIn();
        var up = PlayUpTo(g, 2);
        Assert.True(up.isSpeedUp);
        Assert.Equal(54f, up.size, 3); // twice as long a step
        TouchAt(g, up.noteDistance - 3f, g.Upper);
        Assert.Same(up, g.Player.CurrentNoteParams);
        Assert.Equal(2f, g.Player.MovementFactor);
        Near(At(up) + new Vector2(-3f, 0f), Pos(g.Player)); // an early pass is set back by c at the old factor
        // before the note: the doubled factor's step × 0.5, along the direction only
        var before = Pos(g.Player);
        g.StepAt(up.noteDistance - 1f);
        Near(before + new Vector2(2f, 0f), Pos(g.Player));
        // the frame that crosses the note: 1 unit at the old scale, then 1 unit at the new one (t = step − 0.5 w)
        g.StepAt(up.noteDistance + 1f);
        Assert.Equal(At(up).X + 2f, g.Player.PosX, 3);
        Assert.Equal(At(up).Y - 2f, g.Player.PosY, 3); // across: only the part after the note, at the new scale
    }

    [Fact]
    public void ASpeedDownNotePassedEarlyMovesTwiceTheNewScaleBeforeIt()
    {
        using var g = new PlayerTestGame();
        // kick, speed-down snare (D2), kick, snare
        g.Start(new ChartBytes().Notes(960, 36, 26, 36, 38).Build());
        g.RunCountIn();
        var down = PlayUpTo(g, 2);
        Assert.True(down.isSpeedDown);
        TouchAt(g, down.noteDistance - 2f, g.Upper);
        Assert.Equal(0.5f, g.Player.MovementFactor);
        var start = Pos(g.Player);
        g.StepAt(down.noteDistance - 1f);
        Near(start + new Vector2(1f, 0f), Pos(g.Player)); // step × 2 of the halved factor
        // crossing: w = 0.5 before the note moves 1 (2 w), the rest 0.5 (step − w): t = step + w
        g.StepAt(down.noteDistance + 1f);
        Assert.Equal(At(down).X + 0.5f, g.Player.PosX, 3);
    }

    [Fact]
    public void RunningPastAWaitingNoteGoesAtTheSpeedThatNoteWillSet()
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, 36, 50, 36, 38).Build());
        g.RunCountIn();
        var up = PlayUpTo(g, 2);
        g.StepBefore(up.noteDistance);
        g.StepAt(up.noteDistance + 1f);
        float x = g.Player.PosX;
        g.StepAt(up.noteDistance + 3f);
        Assert.Equal(x + 4f, g.Player.PosX, 3); // 2 distance units at the doubled factor
        Assert.Equal(At(up).Y, g.Player.PosY, 3);
    }

    [Fact]
    public void PositionDependsOnlyOnTheModifiedDistance()
    {
        // the same distance reached in one frame or in many gives the same place
        Vector2 Run(int frames)
        {
            using var g = new PlayerTestGame();
            g.Start(new ChartBytes().Notes(960, 36, 38, 36, 36, 38).Build(), auto: true);
            g.RunCountIn();
            float from = g.Distance, to = g.Notes[4].noteDistance - 5f;
            for (int i = 1; i <= frames; i++) g.StepAt(from + (to - from) * i / frames);
            return Pos(g.Player);
        }
        Near(Run(200), Run(37), 1e-2f);
    }

    [Theory]
    [InlineData(120f, 50f, true, false, 106.5f, 50f)]  // 20 ahead while moving +x: it follows to 13.5 behind
    [InlineData(120f, 50f, false, false, 100f, 50f)]   // ahead, but moving −x: it stays
    [InlineData(80f, 50f, false, false, 93.5f, 50f)]   // 20 behind while moving −x: it follows to posX + 13.5
    [InlineData(80f, 20f, false, true, 93.5f, 50f)]    // below the camera but moving up: y stays
    [InlineData(110f, 60f, true, true, 100f, 50f)]     // within 13.5 in both axes: it stays
    public void CameraFollowsOnlyInTheDirectionOfTravel(float x, float y, bool plusX, bool plusY, float cameraX, float cameraY)
    {
        var moved = Player.CameraFollow(new Vector2(100f, 50f), new Vector2(x, y), plusX, plusY);
        Near(new Vector2(cameraX, cameraY), moved);
    }

    [Theory]
    [InlineData(new[] { 37, 36, 38, 36 }, true)]
    [InlineData(new[] { 36, 38, 36, 38 }, false)]
    public void OnTracksWithCornersTheNoteBeingLeftVanishes(int[] notes, bool corners)
    {
        using var g = new PlayerTestGame();
        g.Start(new ChartBytes().Notes(960, notes).Build(), auto: true);
        g.RunCountIn();
        Assert.Equal(corners, g.Midi.HasCorner);
        var first = g.Notes[1];
        while (g.Player.CurrentNoteParams != g.Notes[2]) g.Step();
        Assert.Equal(corners, first.wgDisAnim!.IsPlaying);
        Assert.False(first.pointObj!.ActiveSelf); // every passed note hides its touch point
        Assert.True(g.Notes[3].pointObj!.ActiveSelf);
    }
}
