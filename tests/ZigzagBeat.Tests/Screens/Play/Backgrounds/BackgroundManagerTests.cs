/*
 * Checks how BGManager drives a background through one play step, and how the falling and circling
 * pieces move by themselves. A test builds a BackgroundTestGame, then a SmallBackground, and hands
 * its holder to Initialize; only then are hits sent through touchAction or camera positions
 * through BGMoveByCamera. Steps 0 to 3 show one enlarged corner with the overlay, while step 4
 * shows the whole picture with its own clips. Frames last 0.02 s, and the expected distances are
 * worked out from that.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Backgrounds;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Tests.Screens.Play.Backgrounds;

public class BackgroundManagerTests
{
    /// <summary>
    /// The step picks the corner by its bits: the low bit gives the x pivot and the next bit the y
    /// pivot, so step 2 gives (0, 1).
    /// </summary>
    public static TheoryData<int, float, float> Corners => new()
    {
        { 0, 0f, 0f },
        { 1, 1f, 0f },
        { 2, 0f, 1f },
        { 3, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void OrdinaryStepsEnlargeTheirCornerOfBothCanvasesHideTheFinalPiecesAndShowTheOverlay(int step, float px, float py)
    {
        using var t = new BackgroundTestGame();
        var bg = new SmallBackground([0f], [0f], [0f]);
        t.Initialize(bg.Holder, step);

        foreach (var first in new[] { bg.PictureBG, bg.PictureObjs })
        {
            // Scaling by 1.5 happens about the pivot, so the chosen corner stays in place while
            // the rest grows out of view.
            Assert.Equal(new Vector2(px, py), first.Pivot);
            Assert.Equal(new Vector3(1.5f, 1.5f, 1f), first.Transform.LocalScale);
        }
        Assert.False(bg.FinalPiece.ActiveSelf);
        Assert.True(t.Overlay.Overlay.ActiveSelf);
        Assert.Same(t.BgCamera, bg.Holder.CanvasBG!.Camera);
        Assert.Same(t.BgCamera, bg.Holder.CanvasObjs!.Camera);
        Assert.Equal(CanvasRenderMode.CameraSpace, bg.Holder.CanvasObjs.RenderMode);
        Assert.Equal(step, t.Manager.Step);
    }

    [Fact]
    public void OnOrdinaryStepsAHitReplaysTheOverlayAnimationOfItsKindOnly()
    {
        using var t = new BackgroundTestGame();
        var bg = new SmallBackground([0f], [0f], [0f]);
        t.Initialize(bg.Holder, 2);
        t.Game.Step();

        // The argument tells the kinds of hit apart: true is a kick, false a snare.
        t.Manager.touchAction.Invoke(true);
        Assert.True(t.Overlay.KickAnim.IsPlaying);
        Assert.False(t.Overlay.SnareAnim.IsPlaying);
        // The background's own clips belong to the final step, so they must stay still here.
        Assert.False(bg.Kick1.IsPlaying);

        // a second kick while the first still plays starts it over
        t.Game.Step(3);
        // Makes sure the clip has moved on, as otherwise the zero below would prove nothing.
        Assert.True(t.Overlay.KickAnim.Time > 0f);
        t.Manager.touchAction.Invoke(true);
        Assert.Equal(0f, t.Overlay.KickAnim.Time);

        t.Manager.touchAction.Invoke(false);
        Assert.True(t.Overlay.SnareAnim.IsPlaying);
    }

    [Fact]
    public void TheFinalStepShowsThePictureWholeAndAnswersKicksAndSnaresWithTheirOwnClips()
    {
        using var t = new BackgroundTestGame();
        var bg = new SmallBackground([0f], [0f], [0f]);
        t.Initialize(bg.Holder, 4);
        t.Game.Step();

        Assert.Equal(Vector3.One, bg.PictureBG.Transform.LocalScale);
        Assert.True(bg.FinalPiece.ActiveSelf);
        Assert.False(t.Overlay.Overlay.ActiveSelf);

        t.Manager.touchAction.Invoke(true);
        // All the clips in the kick list answer one kick, not just the first.
        Assert.True(bg.Kick1.IsPlaying && bg.Kick2.IsPlaying);
        Assert.False(bg.Snare.IsPlaying);
        t.Game.Step(5);
        t.Manager.touchAction.Invoke(true);
        Assert.Equal(0f, bg.Kick1.Time);
        // The clip's scale runs from 2 down to 1, so 2 shows that its first key is applied at the
        // replay itself, without waiting for a frame.
        Assert.Equal(2f, bg.Kick1.Transform.LocalScale.X);

        t.Manager.touchAction.Invoke(false);
        Assert.True(bg.Snare.IsPlaying);
        Assert.False(t.Overlay.KickAnim.IsPlaying);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    public void WithHitAnimationsSwitchedOffNoHitAnimatesAnything(int step)
    {
        using var t = new BackgroundTestGame();
        var bg = new SmallBackground([0f], [0f], [0f]);
        t.Initialize(bg.Holder, step, hitAnimOff: true);
        t.Game.Step();

        // Both kinds are sent, and the check below covers the background's clips as well as the
        // overlay's, so neither path may slip through.
        t.Manager.touchAction.Invoke(true);
        t.Manager.touchAction.Invoke(false);
        Assert.All(new[] { bg.Kick1, bg.Kick2, bg.Snare, t.Overlay.KickAnim, t.Overlay.SnareAnim }, p => Assert.False(p.IsPlaying));
        // Switching the animations off must not change the framing: step 4 still shows the whole
        // picture and step 1 its corner.
        Assert.Equal(step == 4 ? Vector3.One : new Vector3(1.5f, 1.5f, 1f), bg.PictureBG.Transform.LocalScale);
    }

    [Fact]
    public void OneHitActionIsChosenAtInitialize()
    {
        using var t = new BackgroundTestGame();
        var bg = new SmallBackground([0f], [0f], [0f]);
        t.Initialize(bg.Holder, 4);
        t.Game.Step();
        t.Manager.touchAction.Invoke(true);
        Assert.True(bg.Kick1.IsPlaying);
        // A single listener means the choice between overlay clips, own clips and nothing is made
        // once, not on each hit.
        Assert.Equal(1, t.Manager.touchAction.Count);
    }

    [Fact]
    public void CameraTravelMovesTheLayersAtHalfOnceAndTwiceItsDistanceAndPiecesWrapRoundTheStrip()
    {
        using var t = new BackgroundTestGame();
        var bg = new SmallBackground([0f], [0f], [-2300f, 2300f, 100f]);
        t.Initialize(bg.Holder, 4);
        Assert.Equal((1, 1, 3), (t.Manager.SlowChildCount, t.Manager.MiddChildCount, t.Manager.FastChildCount));

        // The argument is a camera position, not a distance; the manager keeps the last one and
        // moves the layers against the difference. From 0 to 10 the slow layer moves -5, the
        // middle one -10 and the fast one -20.
        t.Manager.BGMoveByCamera(10f);
        Assert.Equal(-5f, SmallBackground.X(bg.Slow, 0), 3);
        Assert.Equal(-10f, SmallBackground.X(bg.Midd, 0), 3);
        Assert.Equal(2288f, SmallBackground.X(bg.Fast!, 0), 3);   // -2300 - 20 = -2320, + 4608
        Assert.Equal(2280f, SmallBackground.X(bg.Fast!, 1), 3);
        Assert.Equal(80f, SmallBackground.X(bg.Fast!, 2), 3);
        Assert.Equal(10f, t.Manager.BeforeCameraPosX);

        // back the other way past the right end: 2288 + 40 = 2328, - 4608
        t.Manager.BGMoveByCamera(-10f);
        Assert.Equal(-2280f, SmallBackground.X(bg.Fast!, 0), 3);
        Assert.Equal(5f, SmallBackground.X(bg.Slow, 0), 3);
        // heights never change
        Assert.Equal(40f, bg.Fast!.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ABackgroundWithoutAFastLayerHasNoFastPiecesAndStillMoves()
    {
        using var t = new BackgroundTestGame();
        // A null array leaves the holder without a fast layer, which is different from a layer
        // with no pieces.
        var bg = new SmallBackground([0f, 600f], [0f], fastX: null);
        t.Initialize(bg.Holder, 0);
        Assert.Equal(0, t.Manager.FastChildCount);
        Assert.Empty(t.Manager.fastChildren);

        t.Manager.BGMoveByCamera(4f);
        // Half of 4 is 2, so the second slow piece goes from 600 to 598.
        Assert.Equal(598f, SmallBackground.X(bg.Slow, 1), 3);
        Assert.Equal(-4f, SmallBackground.X(bg.Midd, 0), 3);
    }

    [Fact]
    public void ConstantAnimPlayStartsTheLoopsAndTheFallingElements()
    {
        using var t = new BackgroundTestGame();
        var bg = new SmallBackground([0f], [0f], [0f]);
        t.Initialize(bg.Holder, 4);
        // A frame passes first to show that neither the loop nor the fall starts on its own.
        t.Game.Step();
        Assert.False(bg.Loop.IsPlaying);
        Assert.False(bg.Falling.IsFalling);

        t.Manager.ConstantAnimPlay();
        Assert.True(bg.Loop.IsPlaying);
        Assert.True(bg.Falling.IsFalling);
        // Read after the start, because starting already makes the first move; ten more frames
        // then lower the piece by 10 * 0.02 * 100 = 20 units.
        float y = bg.Falling.Rect.AnchoredPosition.Y;
        t.Game.Step(10);
        Assert.Equal(y - 10 * 0.02f * 100f, bg.Falling.Rect.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void DestroyingTheManagerClearsItsHitAction()
    {
        using var t = new BackgroundTestGame();
        var bg = new SmallBackground([0f], [0f], [0f]);
        t.Initialize(bg.Holder, 4);
        // The list is taken before the manager is destroyed, and must be empty right after
        // Destroy, with no frame in between.
        var list = t.Manager.touchAction;
        t.Manager.GameObject.Destroy();
        Assert.True(list.IsEmpty);
    }

    [Fact]
    public void AFallingElementFallsFromTheFrameItStartsAndComesBackInAtTheTopOfTheBand()
    {
        using var t = new BackgroundTestGame();
        var box = RectTransform.Create("Leaf");
        box.AnchoredPosition = new Vector2(300f, -760f);
        var fall = box.GameObject.AddComponent<FallingMove>();
        // Speed in units per second: 100 at 0.02 s a frame gives 2 units a frame.
        fall.fallingFactor = 100f;
        t.Game.Step(); // the frame time is 0.02 s

        fall.Play();
        // Play makes the first move itself, before any frame is stepped, and the wrap is applied
        // in that same move.
        Assert.Equal(760f, box.AnchoredPosition.Y, 3); // -760 - 2 = -762, + 1522
        Assert.Equal(300f, box.AnchoredPosition.X);
        t.Game.Step();
        Assert.Equal(758f, box.AnchoredPosition.Y, 3);

        // playing again does not fall twice as fast
        fall.Play();
        t.Game.Step();
        // Play takes 758 to 756 and the frame takes it to 754. A second fall still running would
        // have taken off 2 more.
        Assert.Equal(754f, box.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void AHiddenFallingElementDoesNotStart()
    {
        using var t = new BackgroundTestGame();
        var box = RectTransform.Create("Leaf");
        box.AnchoredPosition = new Vector2(0f, 10f);
        var fall = box.GameObject.AddComponent<FallingMove>();
        fall.fallingFactor = 100f;
        box.GameObject.SetActive(false);
        // Play on an inactive object is dropped, not kept for later: after the object is shown
        // again, five frames leave the height at 10.
        fall.Play();
        box.GameObject.SetActive(true);
        t.Game.Step(5);
        Assert.Equal(10f, box.AnchoredPosition.Y);
        Assert.False(fall.IsFalling);
    }

    [Fact]
    public void SatellitesWaitFourFramesThenCircleTheEllipseWithTheBigOnesOpposite()
    {
        using var t = new BackgroundTestGame();
        var root = RectTransform.Create("Orbit");
        var sat = root.GameObject.AddComponent<SatRotate>();
        for (int i = 0; i < 4; i++)
        {
            sat.smallSats.Add(RectTransform.Create($"Small{i}", root));
            sat.bigSats.Add(RectTransform.Create($"Big{i}", root));
        }
        // The first four frames leave the angle and the positions untouched.
        t.Game.Step(4);
        Assert.Equal(0f, sat.angle);
        Assert.Equal(Vector2.Zero, sat.smallSats[0].AnchoredPosition);

        t.Game.Step(40);
        Assert.True(sat.angle > 0f);
        // The angle is read back, not assumed, so the positions can be checked without fixing the
        // frame on which the turning began.
        float a = sat.angle;
        // The path is an ellipse with half-axes 1320 and 780; the big satellites take the negated
        // point, half a turn away.
        var expected = new Vector2(MathF.Cos(a) * 1320f, MathF.Sin(a) * 780f);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(expected.X, sat.smallSats[i].AnchoredPosition.X, 2);
            Assert.Equal(expected.Y, sat.smallSats[i].AnchoredPosition.Y, 2);
            Assert.Equal(-expected.X, sat.bigSats[i].AnchoredPosition.X, 2);
            Assert.Equal(-expected.Y, sat.bigSats[i].AnchoredPosition.Y, 2);
        }
        // only the first three of each list travel
        Assert.Equal(Vector2.Zero, sat.smallSats[3].AnchoredPosition);
        Assert.Equal(Vector2.Zero, sat.bigSats[3].AnchoredPosition);

        // a quarter of a radian per second of frame time
        t.Game.Step(50);
        // Fifty frames of 0.02 s make one second, so the angle grows by 0.25.
        Assert.Equal(a + 50 * 0.02f * 0.25f, sat.angle, 4);
    }
}
