/*
 * Checks where the reader places notes, which way they turn, and which guide pieces, connecting
 * lines and sorting orders they get. Each test builds a chart with ChartBytes, reads it through a
 * TrackFixture and inspects the records, where index 0 is the start note unless Skip(1) removed
 * it. With 960 ticks a note the step is 27 units, with 480 it is 13.5. Steps are compared as
 * displacements between neighbours, so most expectations don't depend on where the track begins.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play.Track;

public class TrackLayoutTests
{
    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Positions come from summed and rotated floats, so they are compared within a thousandth of a
    /// unit.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void KickSnareKickZigZagsFromTheStartNote()
    {
        using var t = new TrackFixture();
        var n = t.Read(new ChartBytes().Notes(960, 36, 38, 36).Build());
        // The normal start is a snare at (0, 13.5): the first kick lies a step ahead on the right-hand line.
        Near(new Vector2(27, -13.5f), Xy(n[1].Transform.Position));
        Near(new Vector2(27, 27), Xy(n[2].Transform.Position - n[1].Transform.Position));
        Near(new Vector2(54, 0), Xy(n[3].Transform.Position - n[1].Transform.Position));
        Assert.All(n, x => Assert.Equal(0, x.angleZ));
        Assert.False(t.Midi.HasCorner);
    }

    /// <summary>
    /// Each step is turned by the angle of the note it leaves. In the second row 37 marks a turn
    /// and the next note is also a kick, so that note stands at 90 degrees. The corner itself still
    /// leaves at angle 0, giving (27, 27); the following kick-to-snare step, also (27, 27) when
    /// unturned, becomes (-27, 27).
    /// </summary>
    public static TheoryData<int[], int[], float[]> Runs => new()
    {
        // note numbers (960 ticks apart), angles, displacement from each note to the next (x, y pairs)
        { [36, 36, 36], [0, 0, 0], [27, 0, 27, 0] },
        { [37, 36, 38, 36], [0, 90, 90, 90], [27, 27, -27, 27, 27, 27] },
        { [39, 38, 36, 38], [0, 270, 270, 270], [27, -27, -27, -27, 27, -27] },
        { [37, 36, 36], [0, 90, 90], [27, 27, 0, 27] },
        { [37, 37, 36, 36], [0, 90, 180, 180], [27, 27, -27, 27, -27, 0] },
        { [39, 38, 38], [0, 270, 270], [27, -27, 0, -27] },
        { [39, 38, 37, 36], [0, 270, 270, 0], [27, -27, -27, -27, 27, -27] },
        { [39, 38, 39, 38], [0, 270, 270, 180], [27, -27, 0, -27, -27, -27] },
        // four corners the same way close a square
        { [37, 37, 37, 37, 36], [0, 90, 180, 270, 0], [27, 27, -27, 27, -27, -27, 27, -27] },
        { [39, 39, 39, 39, 38], [0, 270, 180, 90, 0], [27, -27, -27, -27, -27, 27, 27, 27] },
        // a turn mark followed by the other kind makes no corner
        { [37, 38, 39, 36], [0, 0, 0, 0], [27, 27, 27, 0, 27, -27] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void RunsTurnAndPlaceNotesByThePreviousDirection(int[] numbers, int[] angles, float[] steps)
    {
        using var t = new TrackFixture();
        var n = t.Read(new ChartBytes().Notes(960, numbers).Build()).Skip(1).ToList();
        Assert.Equal(angles, n.Select(x => x.angleZ));
        Assert.All(n, x => Assert.Equal(x.angleZ, x.Transform.Rotation, 3));
        // The last note has no successor, so there is one step fewer than there are notes.
        for (int i = 0; i + 1 < n.Count; i++)
            Near(new Vector2(steps[2 * i], steps[2 * i + 1]), Xy(n[i + 1].Transform.Position - n[i].Transform.Position));
        // Any change of angle within these runs means a corner was made; a turn mark alone does
        // not set the flag.
        Assert.Equal(angles.Distinct().Count() > 1, t.Midi.HasCorner);
    }

    [Fact]
    public void StraightRunMarksDoubleStraightAndNoCorner()
    {
        using var t = new TrackFixture();
        var n = t.Read(new ChartBytes().Notes(960, 36, 36, 38).Build()).Skip(1).ToList();
        // The flag belongs to the first of two notes of the same kind; the second is followed by a
        // snare and stays plain.
        Assert.True(n[0].isDoubleStraight);
        Assert.False(n[1].isDoubleStraight);
        Assert.Same(t.KickGuide, n[0].guideRenderer!.Sprite);
        Assert.Equal(new Vector2(27, 28.5f), n[0].guideRenderer!.Size);
        Assert.False(t.Midi.HasCorner);
    }

    [Theory]
    [InlineData(37, 36, "kick_Corner", false)]
    [InlineData(39, 38, "snare_Corner", true)]
    public void CornerNoteGetsTheCornerPiece(int corner, int next, string sprite, bool flipY)
    {
        using var t = new TrackFixture();
        // The third note is of the other kind, so the second is neither a straight nor the last
        // note, which would get a guide of its own.
        var n = t.Read(new ChartBytes().Note(corner, 960).Note(next, 960).Note(next == 36 ? 38 : 36, 960).Build()).Skip(1).ToList();
        var guide = n[0].guideRenderer!;
        Assert.Equal(sprite, guide.Sprite!.Name);
        Assert.Equal(flipY, guide.FlipY);
        Assert.Equal(new Vector2(27.75f, 27.75f), guide.Size);
        Assert.False(n[0].isDoubleStraight);
        Assert.True(t.Midi.HasCorner);
        // The corner piece goes on the note that carries the turn mark, not on the one after it.
        Assert.NotEqual(sprite, n[1].guideRenderer!.Sprite!.Name);
    }

    /// <summary>
    /// With steps a and b on either side of the change, the line sits a ahead of the note and (a -
    /// b) / 2 to the side, or (a + b) / 2 after a straight. From 27 to 13.5 that gives 6.75 and
    /// 20.25, with the sign flipped for snares. After a corner the two axes swap and the line turns
    /// by -90. The sprite follows the kind of the note after the change, except inside a hold.
    /// </summary>
    public static TheoryData<int, int[], int[], float[], string> ConnectLines => new()
    {
        // intro, note numbers, ticks of each note, expected line on the first chart note (x, y, rotation, height), sprite
        { 3840, [36, 38, 36, 38], [960, 480, 480, 960], [27, 6.75f, 0, 15], "connectLine_Snare" },   // after a kick, across
        { 3840, [38, 36, 38, 36], [960, 480, 480, 960], [27, -6.75f, 0, 15], "connectLine" },        // after a snare
        { 3840, [36, 36, 38, 36], [960, 480, 480, 960], [27, 20.25f, 0, 15], "connectLine" },        // after a straight kick
        { 3840, [38, 38, 36, 38], [960, 480, 480, 960], [27, -20.25f, 0, 15], "connectLine_Snare" }, // after a straight snare
        { 3840, [37, 36, 38, 36], [960, 480, 480, 960], [6.75f, 27, -90, 15], "connectLine" },       // after a kick corner
        { 3840, [39, 38, 36, 38], [960, 480, 480, 960], [6.75f, -27, -90, 15], "connectLine_Snare" }, // after a snare corner
        { 3840, [36, 38, 36, 38], [480, 960, 960, 960], [13.5f, -6.75f, 0, 15], "connectLine_Snare" }, // a growing step
        { 3840, [43, 38, 43, 38], [960, 480, 480, 960], [27, 6.75f, 0, 15], "hold_ConnectLine" },    // inside a hold
        // after the syncopated start the first line is corrected by the start's half step
        { 3360, [36, 36, 38, 36], [480, 1920, 960, 960], [13.5f, 40.5f, 0, 28.5f], "connectLine" },
    };

    [Theory]
    [MemberData(nameof(ConnectLines))]
    public void ConnectingLineJoinsTheLinesWhereTheStepChanges(int intro, int[] numbers, int[] ticks, float[] line, string sprite)
    {
        using var t = new TrackFixture();
        var chart = new ChartBytes(4, 500_000, intro);
        for (int i = 0; i < numbers.Length; i++) chart.Note(numbers[i], ticks[i]);
        var n = t.Read(chart.Build());
        // Only the first chart note's own children are searched; a later change hangs its line on
        // a later note.
        var lines = n[1].GameObject.Transform.Children.Where(c => c.GameObject.Name == "ConnectLine").ToList();
        var only = Assert.Single(lines);
        Near(new Vector2(line[0], line[1]), Xy(only.LocalPosition));
        Assert.Equal(line[2], only.LocalRotation);
        var r = only.GameObject.GetComponent<SpriteRenderer>()!;
        // The height is the difference between the steps plus the line's width of 1.5: 27 - 13.5 +
        // 1.5 = 15.
        Assert.Equal(new Vector2(1.5f, line[3]), r.Size);
        Assert.Equal(sprite, r.Sprite!.Name);
        Assert.Same(only.GameObject.GetComponent<ClipPlayer>(), n[1].clDisAnim);
    }

    [Fact]
    public void SyncopatedStartDropsTheFirstLineWhenTheHalfStepEvensItOut()
    {
        using var t = new TrackFixture();
        var n = t.Read(new ChartBytes(4, 500_000, 3360).Note(38, 960).Note(36, 480).Note(38, 480).Note(36, 960).Build());
        Assert.True(t.Midi.IsSyncoStart);
        Assert.Null(n[0].clDisAnim); // 13.5 to 27: evened out by the correction, no line
        // The correction is used up even though no line was made, so it can't distort the next
        // one.
        Assert.False(t.Midi.SyncoStartCLineNeedChange);
        // The next change is an ordinary line after the snare.
        var line = Assert.Single(n[1].GameObject.Transform.Children, c => c.GameObject.Name == "ConnectLine");
        Near(new Vector2(27, -6.75f), Xy(line.LocalPosition));
    }

    [Fact]
    public void EqualStepsMakeNoConnectingLines()
    {
        using var t = new TrackFixture();
        // The run includes a corner and a straight, to show that neither makes a line while the
        // step stays at 27, the normal start's size.
        var n = t.Read(new ChartBytes().Notes(960, 36, 38, 37, 36, 38, 38, 36).Build());
        Assert.All(n, x => Assert.Null(x.clDisAnim));
        Assert.DoesNotContain(t.Game.Host.Objects.All, o => o.Name == "ConnectLine");
    }

    [Fact]
    public void LaterNotesDrawBehindEarlierOnes()
    {
        using var t = new TrackFixture();
        // Speed changes and mixed lengths give steps of 27, 13.5, 6.75, 27, 13.5 and then 27 to
        // the end: five changes that can carry a line.
        var numbers = new[] { 36, 26, 38, 48, 36, 38, 36, 50, 38 };
        var ticks = new[] { 960, 960, 480, 960, 480, 960, 960, 480, 960 };
        var chart = new ChartBytes();
        for (int i = 0; i < numbers.Length; i++) chart.Note(numbers[i], ticks[i]);
        var n = t.Read(chart.Build()).Skip(1).ToList();
        int lines = 0;
        for (int i = 0; i < n.Count; i++)
        {
            // Each note sits two orders below the one before. Note 3 has its guide at -6, its
            // point at -3 and its marker at -1.
            Assert.Equal(-2 * i, n[i].guideRenderer!.SortingOrder);
            Assert.Equal(-2 * i + 3, n[i].PointRenderer!.SortingOrder);
            var marker = n[i].GameObject.GetComponentInChildren<SpecialParam>();
            if (marker != null) Assert.Equal(-2 * i + 5, marker.speedRenderer!.SortingOrder);
            // The first chart note has no predecessor in this list, since the start note was
            // skipped.
            if (i == 0) continue;
            foreach (var line in n[i - 1].GameObject.Transform.Children.Where(c => c.GameObject.Name == "ConnectLine"))
            {
                // A line hangs on the earlier note but takes its order from the later one, level
                // with that note's point.
                Assert.Equal(-2 * i + 3, line.GameObject.GetComponent<SpriteRenderer>()!.SortingOrder);
                lines++;
            }
        }
        // Guards against a track without lines, for which the loop above would check nothing.
        Assert.True(lines >= 3);
    }

    [Fact]
    public void PlayAnimPlaysTheNoteLineAndMarkerAnimations()
    {
        using var t = new TrackFixture();
        // The speed-up gives the first note its marker, and the change from 54 to 27 gives it a
        // line.
        var n = t.Read(new ChartBytes().Note(48, 960).Note(38, 480).Note(36, 960).Build());
        var first = n[1];
        Assert.NotNull(first.clDisAnim);
        Assert.NotNull(first.spDisAnim);
        // The fixture's players are created without a clip, so each gets a short one to play.
        var clip = new AnimationClip("Vanish", 0.25f).Track("", AnimatedProperty.ScaleX, (0f, 1f), (0.25f, 0f));
        foreach (var p in new[] { first.wgDisAnim!, first.clDisAnim!, first.spDisAnim! }) p.Clip = clip;
        first.PlayAnim();
        Assert.True(first.wgDisAnim!.IsPlaying);
        Assert.True(first.clDisAnim!.IsPlaying);
        Assert.True(first.spDisAnim!.IsPlaying);
        // Both optional players are null here, so PlayAnim has to skip them without throwing.
        n[2].PlayAnim(); // no line, no marker: nothing to miss
    }
}
