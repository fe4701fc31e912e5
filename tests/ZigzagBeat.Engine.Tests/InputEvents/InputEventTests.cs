using System.Numerics;
using ZigzagBeat.Engine.Tests.UI;

namespace ZigzagBeat.Engine.Tests.InputEvents;

public class InputEventTests
{
    private static readonly Vector2 At = new(100, 50);

    [Fact]
    public void APressAndReleaseInsideOneFrameBothArriveInOrderWithTheirTimes()
    {
        using var game = new HeadlessGame();
        game.Step();
        double start = game.Host.Time.UnscaledTime;
        // The two numbers are fractions of the coming frame: press a quarter of the way in,
        // release halfway.
        game.ClickInNextFrame(At, 0.25, 0.5);
        game.Step();
        var input = game.Host.Input;
        Assert.Equal(start + game.FrameTime, input.Time, 9);
        Assert.Collection(input.Events,
            e => Assert.Equal(new InputEvent(InputEventKind.Press, 0, At, start + 0.25 * game.FrameTime, true), e),
            e => Assert.Equal(new InputEvent(InputEventKind.Release, 0, At, start + 0.5 * game.FrameTime, true), e));
        // Age counts back from the frame's end: the release came at 0.5 of the frame, so half a
        // frame has passed since.
        Assert.Equal(0.5 * game.FrameTime, input.AgeOf(input.Events[1]), 9);
        // the per-frame view shows the click as pressed now and released in the next frame
        Assert.True(input.PointerPressed);
        Assert.Equal(new Touch(0, TouchPhase.Began, At), Assert.Single(input.Touches));
        game.Step();
        // The release was already delivered as an event in the frame before, so only the per-frame
        // view still reports it here.
        Assert.Empty(input.Events);
        Assert.True(input.PointerReleased);
        Assert.Equal(TouchPhase.Ended, Assert.Single(input.Touches).Phase);
        game.Step();
        Assert.Empty(input.Touches);
    }

    [Fact]
    public void AButtonClickedInsideOneFrameIsClicked()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        var button = ui.Button("ok");
        button.OnClick.Add(() => clicks++);
        ui.Game.Step();
        ui.Game.ClickInNextFrame(UiSystem.ScreenPointOf(button.RectTransform), 0.1, 0.3);
        // Two steps, since the release of a click made inside one frame reaches the per-frame view
        // in the frame after the press.
        ui.Game.Step(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void StateSeenOnlyAtThePollCountsAtThePollAndTheFirstAndLastFingerArePrimary()
    {
        using var game = new HeadlessGame();
        game.Step();
        game.Press(At);
        game.Step();
        var input = game.Host.Input;
        // A press set as plain state carries no time of its own, so the event takes the time of
        // the frame that saw it.
        Assert.Equal(new InputEvent(InputEventKind.Press, 0, At, input.Time, true), Assert.Single(input.Events));

        game.Platform.Scripted.TouchPoints.Add(new RawPointer(4, new Vector2(300, 300)));
        game.Step();
        // Raw touch 4 becomes finger 5, and is not primary because finger 0 is still down.
        Assert.Equal((5, false), (Assert.Single(input.Events).FingerId, input.Events[0].Primary));

        game.Release();
        game.Step();
        // Finger 0 began as primary, yet its release is not, because finger 5 is still held; the
        // release that leaves nothing down is the primary one.
        Assert.Equal((0, false), (Assert.Single(input.Events).FingerId, input.Events[0].Primary));
        game.Platform.Scripted.TouchPoints.Clear();
        game.Step();
        Assert.Equal((InputEventKind.Release, 5, true), (input.Events[0].Kind, input.Events[0].FingerId, input.Events[0].Primary));
    }

    [Fact]
    public void KeysTappedInsideOneFrameAreSeenAndPlayingKeysPressTheirHalf()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        game.Host.Input.StandIns = Halves.Four;
        game.Step();
        double start = game.Host.Time.UnscaledTime;
        var p = game.Platform;
        p.Schedule(RawInputEvent.KeyChange(InputEventKind.Press, Keys.Escape, start + 0.001));
        p.Schedule(RawInputEvent.KeyChange(InputEventKind.Release, Keys.Escape, start + 0.002));
        p.Schedule(RawInputEvent.KeyChange(InputEventKind.Press, Keys.Left, start + 0.004));
        p.Schedule(RawInputEvent.KeyChange(InputEventKind.Press, Keys.A, start + 0.005)); // the same half: already down
        // A still holds the half, so this must not produce a release; that comes only when A goes
        // up in the next frame.
        p.Schedule(RawInputEvent.KeyChange(InputEventKind.Release, Keys.Left, start + 0.006));
        game.Step();
        var input = game.Host.Input;
        Assert.True(input.EscapePressed);
        var press = Assert.Single(input.Events);
        Assert.Equal(new InputEvent(InputEventKind.Press, InputState.KeyboardFingerBase + 1, new Vector2(320, 360), start + 0.004, true), press);
        Assert.True(press.IsFromKeyboard);
        p.Schedule(RawInputEvent.KeyChange(InputEventKind.Release, Keys.A, start + 0.02));
        game.Step();
        Assert.Equal(InputEventKind.Release, Assert.Single(input.Events).Kind);
        Assert.False(input.EscapePressed);
    }

    [Fact]
    public void PadButtonsPressTheirHalfAtTheirOwnTimeAndAKeyOfTheSameHalfDoesNotPressAgain()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        game.Host.Input.StandIns = Halves.Four;
        game.Step();
        double start = game.Host.Time.UnscaledTime;
        var p = game.Platform;
        p.Schedule(RawInputEvent.PadChange(InputEventKind.Press, PadButtons.Start, start + 0.002));
        p.Schedule(RawInputEvent.PadChange(InputEventKind.Release, PadButtons.Start, start + 0.003));
        p.Schedule(RawInputEvent.PadChange(InputEventKind.Press, PadButtons.DPadRight, start + 0.007));
        p.Schedule(RawInputEvent.KeyChange(InputEventKind.Press, Keys.D, start + 0.008));
        game.Step();
        var input = game.Host.Input;
        Assert.Equal(PadButtons.Start | PadButtons.DPadRight, input.PadsPressed); // Start went down and up within the frame
        Assert.Equal(new ButtonPress(Keys.None, PadButtons.Start, start + 0.002), input.ButtonPresses[0]);
        // Start, the D-pad and D are each listed, though D adds no pointer event to a half already
        // down.
        Assert.Equal(3, input.ButtonPresses.Count);
        var press = Assert.Single(input.Events);
        Assert.Equal(new InputEvent(InputEventKind.Press, InputState.KeyboardFingerBase + 3, new Vector2(960, 360), start + 0.007, true), press);

        p.Schedule(RawInputEvent.PadChange(InputEventKind.Release, PadButtons.DPadRight, start + 0.02));
        game.Step();
        Assert.Empty(input.Events); // the key still holds the half down
        p.Schedule(RawInputEvent.KeyChange(InputEventKind.Release, Keys.D, start + 0.04));
        game.Step();
        Assert.Equal((InputEventKind.Release, start + 0.04), (Assert.Single(input.Events).Kind, Assert.Single(input.Events).Time));
    }

    [Fact]
    public void EventsFromSeveralSourcesComeInTimeOrderKeepingTiesInTheirOrder()
    {
        using var game = new HeadlessGame();
        game.Step();
        double start = game.Host.Time.UnscaledTime;
        game.ClickInNextFrame(At, 0.5, 0.9);
        var other = new Vector2(900, 600);
        game.Host.InputOverride = raw =>
        {
            raw.Events.Add(RawInputEvent.Touch(InputEventKind.Press, 2, other, start + 0.001));
            // Same time as the press on purpose: a sort that did not keep ties in order could put
            // the release first.
            raw.Events.Add(RawInputEvent.Touch(InputEventKind.Release, 2, other, start + 0.001));
        };
        game.Step();
        Assert.Equal(new[] { (3, InputEventKind.Press), (3, InputEventKind.Release), (0, InputEventKind.Press), (0, InputEventKind.Release) },
                     game.Host.Input.Events.Select(e => (e.FingerId, e.Kind)));
    }
}
