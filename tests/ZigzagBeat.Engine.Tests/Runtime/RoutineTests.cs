/*
 * Checks how routines and delayed calls started on a component advance as a headless game is
 * stepped frame by frame. Each test gets a fresh game and a probe component from a shared helper,
 * starts iterator bodies on the probe, steps a counted number of frames and compares a log, flag
 * or counter. Frame counts rest on a 60 fps step, so 0.5 s is 30 frames. The game is disposed when
 * the test method ends, even if an assertion throws.
 */
using ZigzagBeat.Engine;

namespace ZigzagBeat.Engine.Tests.Runtime;

public class RoutineTests
{
    /// <summary>
    /// Its list is also handed to routines, so one log shows how their steps interleave with the
    /// per-frame update.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        protected internal override void Update() => Log.Add("update");
    }

    private static (HeadlessGame game, Probe probe) Make()
    {
        var game = new HeadlessGame(assetsRoot: Path.GetTempPath());
        var probe = new GameObject("probe").AddComponent<Probe>();
        return (game, probe);
    }

    /// <summary>
    /// An iterator body does not run when called, so ":start" is logged when the routine is first
    /// advanced, not when the enumerator is created.
    /// </summary>
    private static IEnumerator<object?> Steps(List<string> log, object? wait, string name)
    {
        log.Add(name + ":start");
        yield return wait;
        log.Add(name + ":resumed");
    }

    [Fact]
    public void RoutineRunsAtOnceThenResumesAfterUpdatesOfTheNextFrame()
    {
        var (game, probe) = Make();
        using var _ = game;
        game.Step();
        // Drops the "update" entry of the first frame, leaving the log to cover just what happens
        // from the start of the routine.
        probe.Log.Clear();
        probe.StartRoutine(Steps(probe.Log, null, "r"));
        Assert.Equal(new[] { "r:start" }, probe.Log);
        game.Step();
        Assert.Equal(new[] { "r:start", "update", "r:resumed" }, probe.Log);
    }

    [Theory]
    [InlineData(1f, 0.5f, 30, 31)]   // 0.5 s at 60 fps: the 30th frame completes it
    [InlineData(2f, 0.5f, 15, 16)]   // time scale 2 halves the frames
    [InlineData(0f, 0.5f, 1000, 1000)] // time scale 0 freezes scaled waits
    public void ScaledSecondsFollowTheTimeScale(float scale, float seconds, int notBefore, int byFrame)
    {
        var (game, probe) = Make();
        using var _ = game;
        game.Host.Time.TimeScale = scale;
        bool done = false;
        probe.StartRoutine(Body());
        IEnumerator<object?> Body() { yield return Wait.Seconds(seconds); done = true; }
        // Stops one frame short of the earliest allowed finish. For the first row that is 29
        // frames, and the next call adds 2 to reach 31, so finishing on frame 30 or 31 passes. The
        // frozen row runs 999 + 1 frames and must still be waiting.
        game.Step(notBefore - 1);
        Assert.False(done);
        game.Step(byFrame - notBefore + 1);
        Assert.Equal(scale != 0, done);
    }

    [Fact]
    public void UnscaledWaitRunsWhileTimeIsFrozen()
    {
        var (game, probe) = Make();
        using var _ = game;
        game.Host.Time.TimeScale = 0;
        bool done = false;
        probe.StartRoutine(Body());
        IEnumerator<object?> Body() { yield return Wait.RealSeconds(0.25f); done = true; }
        // 0.25 s is 15 frames at 60 fps, so 16 leaves one to spare.
        game.Step(16);
        Assert.True(done);
        Assert.Equal(0f, game.Host.Time.DeltaTime);
    }

    [Fact]
    public void ConditionAndFrameWaits()
    {
        var (game, probe) = Make();
        using var _ = game;
        bool flag = false;
        var log = new List<string>();
        probe.StartRoutine(Body());
        IEnumerator<object?> Body()
        {
            yield return Wait.Until(() => flag);
            log.Add("until");
            yield return Wait.While(() => flag);
            log.Add("while");
            yield return Wait.Frames(3);
            log.Add("frames");
        }
        game.Step(5);
        Assert.Empty(log);
        flag = true;
        // One frame both ends the first wait and moves the body on to the second, which then holds
        // while the flag stays true.
        game.Step();
        Assert.Equal(new[] { "until" }, log);
        game.Step(2);
        Assert.Equal(new[] { "until" }, log);
        flag = false;
        game.Step();
        Assert.Equal(new[] { "until", "while" }, log);
        // Two of the three frames counted from the "while" entry; the next step completes the
        // wait.
        game.Step(2);
        Assert.Equal(2, log.Count);
        game.Step();
        Assert.Equal("frames", log[^1]);
    }

    [Fact]
    public void NestedRoutinesAndWaitingOnAHandle()
    {
        var (game, probe) = Make();
        using var _ = game;
        var log = new List<string>();
        IEnumerator<object?> Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        // Covers two ways to wait for another routine: yielding its enumerator directly, and
        // yielding the handle of one already started.
        IEnumerator<object?> Outer() { yield return Inner(); log.Add("outer"); var h = probe.StartRoutine(Inner()); yield return h; log.Add("after handle"); }
        probe.StartRoutine(Outer());
        game.Step(4);
        Assert.Equal(new[] { "inner", "inner done", "outer", "inner", "inner done", "after handle" }, log);
    }

    [Fact]
    public void StopByHandleAllOfAnObjectAndDeath()
    {
        var (game, probe) = Make();
        using var _ = game;
        int ticks = 0;
        IEnumerator<object?> Tick() { while (true) { ticks++; yield return null; } }
        var a = probe.StartRoutine(Tick());
        probe.StartRoutine(Tick());
        game.Step();
        // Each routine ticks once on start and once in the frame: 2 + 2 = 4.
        Assert.Equal(4, ticks);
        probe.StopRoutine(a);
        Assert.False(a.IsRunning);
        game.Step();
        Assert.Equal(5, ticks);
        probe.StopAllRoutines();
        game.Step();
        Assert.Equal(5, ticks);

        var b = probe.StartRoutine(Tick());
        probe.GameObject.SetActive(false);
        Assert.False(b.IsRunning);
        probe.GameObject.SetActive(true);
        var c = probe.StartRoutine(Tick());
        probe.GameObject.Destroy();
        Assert.False(c.IsRunning);
        // Seven by now: five from before, plus the first tick of b and of c, each run on start.
        int before = ticks;
        game.Step(3);
        Assert.Equal(before, ticks);
    }

    [Fact]
    public void DelayedCallsRunOnceInScaledTimeAndDieWithTheirObject()
    {
        var (game, probe) = Make();
        using var _ = game;
        int calls = 0, cancelled = 0;
        probe.CallAfter(0.5f, () => calls++);
        game.Step(29);
        Assert.Equal(0, calls);
        game.Step(2);
        Assert.Equal(1, calls);
        game.Step(60);
        Assert.Equal(1, calls);

        game.Host.Time.TimeScale = 0;
        probe.CallAfter(0.1f, () => calls++);
        game.Step(60);
        Assert.Equal(1, calls);
        game.Host.Time.TimeScale = 1;
        probe.CallAfter(0.1f, () => cancelled++);
        probe.CancelCalls();
        // The shared counter must stay 0 through both ways out: the call above is dropped by the
        // cancel, this one by destroying the object. The 60 frames that follow are 1 s, well past
        // the 0.1 s delay.
        probe.CallAfter(0.1f, () => cancelled++);
        probe.GameObject.Destroy();
        game.Step(60);
        Assert.Equal(0, cancelled);
    }
}
