/*
 * Drives an Animator through a small state machine in a headless game and checks its state, its
 * time and the position it gives its object. A test takes a ready scene from Walker, sets
 * parameters, then calls Step, because transitions are decided while a frame runs. Frames last 0.1
 * s, so expected values follow from counting steps. Play is the exception, since it poses the
 * object at once. The controller checks at the end need no game, only Validate.
 */
using ZigzagBeat.Engine;

namespace ZigzagBeat.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A walking character: Idle ⇄ Walk on a bool, a press reaction from any state on a trigger.</summary>
    private static (HeadlessGame game, Animator animator, GameObject obj) Walker(Action<AnimatorController>? extra = null)
    {
        var game = new HeadlessGame(Path.GetTempPath()) { FrameTime = 0.1f };
        var c = new AnimatorController("Walker");
        c.AddFloat("bPM", 1f).AddBool("isSelected").AddTrigger("buttonTrigger").AddInt("mood");
        // Idle is added first, and the animator starts in it. Its clip holds x at 0 while Walk
        // moves x from 0 to 10 in one second, so x alone tells which clip is showing and how far
        // along it is.
        var idle = c.AddState("Idle", new AnimationClip("idle", 1f, WrapMode.Loop).PositionX("", (0f, 0f), (1f, 0f)));
        var walk = c.AddState("Walk", new AnimationClip("walk", 1f, WrapMode.Loop).PositionX("", (0f, 0f), (1f, 10f)), speedParameter: "bPM");
        var press = c.AddState("Press", new AnimationClip("press", 0.5f).PositionY("", (0f, 1f), (0.5f, 0f)));
        idle.To(walk).WhenTrue("isSelected");
        walk.To(idle).WhenFalse("isSelected");
        c.AddAnyStateTransition(press).WhenTrigger("buttonTrigger");
        press.To(idle).AfterExitTime(1f);
        // Runs before the controller is given to the animator, so a test's extra states and
        // parameters are there when the animator first sees it.
        extra?.Invoke(c);
        var obj = new GameObject("character");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = c;
        return (game, animator, obj);
    }

    [Fact]
    public void BoolConditionsMoveBetweenStatesAndTheSpeedParameterScalesTime()
    {
        var (game, a, obj) = Walker();
        using var _ = game;
        Assert.True(a.IsInState("Idle"));
        game.Step(3);
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetBool("isSelected", true);
        game.Step();
        Assert.True(a.IsInState("Walk"));
        // The frame that takes the transition leaves the new state at its start; Walk's time
        // begins to run with the next step.
        Assert.Equal(0f, a.NormalizedTime, 4);
        a.SetFloat("bPM", 2f); // twice the tempo
        game.Step(2);
        // Two frames of 0.1 s at speed 2 make 0.4 s of a 1 s clip, hence 0.4 here and x = 4 below.
        Assert.Equal(0.4f, a.NormalizedTime, 3);
        Assert.Equal(4f, obj.Transform.LocalPosition.X, 2);

        a.SetBool("isSelected", false);
        game.Step();
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(0f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void TriggersFireAnyStateTransitionsOnceAndExitTimeReturns()
    {
        var (game, a, _) = Walker();
        using var __ = game;
        a.SetBool("isSelected", true);
        game.Step();
        // Selected is still true and the animator is in Walk, so this shows the trigger working
        // from a state that has no press transition of its own.
        a.SetTrigger("buttonTrigger");
        game.Step();
        Assert.True(a.IsInState("Press"));
        Assert.False(a.IsTriggerSet("buttonTrigger")); // consumed by the transition it fired
        game.Step(); // the trigger does not fire again from Press itself
        Assert.True(a.IsInState("Press"));
        Assert.True(a.NormalizedTime > 0f);

        game.Step(2); // 0.3 s into the 0.5 s clip
        Assert.True(a.IsInState("Press"));
        // The clip ends two frames in, at 0.5 s. Idle and then Walk need a frame each, so five
        // steps leave room for the whole chain.
        game.Step(5); // exit time 1 reached: back to Idle, and on to Walk (still selected)
        Assert.True(a.IsInState("Walk"));

        // A trigger set and reset between two frames is gone before transitions are looked at, so
        // nothing fires.
        a.SetTrigger("buttonTrigger");
        a.ResetTrigger("buttonTrigger");
        game.Step();
        Assert.True(a.IsInState("Walk"));
    }

    // condition on the int "mood", value set => leaves Idle for "Happy"
    public static TheoryData<ConditionMode, float, int, bool> NumberCases => new()
    {
        { ConditionMode.Greater, 2f, 3, true },
        { ConditionMode.Greater, 2f, 2, false },
        { ConditionMode.Less, 2f, 1, true },
        { ConditionMode.Equals, 4f, 4, true },
        { ConditionMode.Equals, 4f, 5, false },
        { ConditionMode.NotEqual, 4f, 5, true },
    };

    /// <summary>
    /// Adds a Happy state with one condition on the int parameter, against a float threshold. The
    /// bool isSelected stays false, so Idle's other transition can't compete and the state name
    /// depends on the number alone. Greater is strict: 3 passes a threshold of 2, but 2 does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(NumberCases))]
    public void NumberConditions(ConditionMode mode, float threshold, int mood, bool moves)
    {
        var (game, a, _) = Walker(c => c.GetState("Idle")!.To(c.AddState("Happy")).When("mood", mode, threshold));
        using var __ = game;
        a.SetInteger("mood", mood);
        game.Step();
        Assert.Equal(moves ? "Happy" : "Idle", a.CurrentStateName);
    }

    [Fact]
    public void ExitTimeBelowOneFiresAtThatPointOfEachCycleAndFadesBlend()
    {
        var (game, a, obj) = Walker(c =>
        {
            c.AddBool("tired");
            var walk = c.GetState("Walk")!;
            var rest = c.AddState("Rest", new AnimationClip("rest", 1f).PositionX("", (0f, 100f), (1f, 100f)));
            // Both must hold: the bool and the exit point. With 0.1 s frames on a 1 s clip, 0.45
            // falls between the frames at 0.4 and 0.5, so float rounding can't decide which frame
            // fires.
            walk.To(rest).WhenTrue("tired").AfterExitTime(0.45f).WithDuration(0.4f);
        });
        using var _ = game;
        a.SetBool("isSelected", true);
        game.Step();
        game.Step(2); // walk at 0.2
        a.SetBool("tired", true);
        game.Step(2); // 0.4: not yet at the exit point
        Assert.True(a.IsInState("Walk"));
        Assert.False(a.IsInTransition);
        game.Step(); // 0.5: past the exit point; a 0.4 s cross-fade from x = 4 towards 100
        Assert.True(a.IsInTransition);
        Assert.Equal("Rest", a.NextState!.Name);
        Assert.True(a.IsInState("Walk")); // the state being left until the fade is done
        game.Step(2);
        // Two frames are half of the 0.4 s fade. The pose left behind is held at x = 4, where the
        // object last stood, so the blend is 4 + 96 × 0.5 = 52; a Walk that kept running would
        // give a larger x.
        Assert.Equal(4f + 96f * 0.5f, obj.Transform.LocalPosition.X, 2);
        // The fade needs two more frames; the third puts the check clearly past its end.
        game.Step(3);
        Assert.True(a.IsInState("Rest"));
        Assert.Equal(100f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void PlayJumpsAndDisablingStartsOverUnlessKept()
    {
        var (game, a, obj) = Walker();
        using var _ = game;
        // Takes the start point as a share of the clip and poses the object before any step: half
        // of Walk is x = 5. An unknown state returns false instead of throwing.
        Assert.True(a.Play("Walk", 0.5f));
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);
        Assert.False(a.Play("Nowhere"));
        a.SetBool("isSelected", true);
        // With KeepStateOnDisable off, a round trip through inactive returns to the first state
        // and puts parameters back to their defaults, so the bool set just above is lost.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.True(a.IsInState("Idle"));
        Assert.False(a.GetBool("isSelected"));

        // Set up inside a template, before the animator wakes: kept.
        var copy = new Template("walker", () =>
        {
            var o = new GameObject("copy");
            var b = o.AddComponent<Animator>();
            b.Controller = a.Controller;
            b.SetBool("isSelected", true);
            b.Play("Walk", 0.25f);
            return o;
        }).Instantiate<Animator>();
        Assert.True(copy.IsInState("Walk"));
        Assert.True(copy.GetBool("isSelected"));

        a.KeepStateOnDisable = true;
        a.SetBool("isSelected", true);
        // Moves the animator from Idle to Walk by its transition first, so there is a state other
        // than the starting one to keep.
        game.Step();
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.True(a.IsInState("Walk"));
        Assert.True(a.GetBool("isSelected"));
    }

    /// <summary>
    /// Building a faulty controller does not throw; the error comes from Validate. Three faults are
    /// covered: a condition on a parameter that was not added, a bool condition on a float, and a
    /// transition with neither condition nor exit time.
    /// </summary>
    [Fact]
    public void ControllersRejectConditionsOnUnknownOrMismatchedParameters()
    {
        var c = new AnimatorController("Broken");
        c.AddFloat("speed");
        var s = c.AddState("A");
        var t = c.AddState("B");
        s.To(t).WhenTrue("nothing");
        var e = Assert.Throws<InvalidOperationException>(() => c.Validate());
        Assert.Contains("'nothing'", e.Message);

        var d = new AnimatorController("Mismatch");
        d.AddFloat("speed");
        d.AddState("A").To(d.AddState("B")).WhenTrue("speed");
        Assert.Throws<InvalidOperationException>(() => d.Validate());

        var f = new AnimatorController("Never");
        f.AddState("A").To(f.AddState("B"));
        Assert.Throws<InvalidOperationException>(() => f.Validate());
    }
}
