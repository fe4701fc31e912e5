/*
 * Runs particle systems in a headless game at 0.1 s a frame and checks how many particles live,
 * where they are and what they draw. Counts follow from rate, distance or burst size set against
 * lifetime, with ranges where a frame boundary can shift a birth or a death. Most scenes let Step
 * advance the systems, but the allocation check calls Simulate directly to measure one system
 * alone. Settings are made after AddComponent and before the first step, which is early enough for
 * a system that plays on its own.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Engine.Tests.Animation;

public class ParticleTests
{
    /// <summary>
    /// Gives a one-shot system whose particles come from a single burst at time 0: the rate is
    /// zero, so counts are exact. It doesn't start itself; the caller must call Play. The 0.2 s
    /// cycle is shorter than the default lifetime, so emission ends while particles still fly.
    /// </summary>
    private static ParticleSystem Burst(GameObject obj, int count, float lifetime = 0.5f)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.StartLifetime = lifetime;
        ps.Bursts.Add(new EmissionBurst(0f, count));
        return ps;
    }

    [Fact]
    public void BurstEmitsItsCountOncePerPlayAndParticlesDieAtTheEndOfTheirLives()
    {
        using var game = new HeadlessGame(Path.GetTempPath()) { FrameTime = 0.1f };
        var ps = Burst(new GameObject("hit"), 30, lifetime: 0.45f);
        game.Step();
        Assert.Equal(0, ps.ParticleCount); // not playing on its own

        ps.Play();
        game.Step();
        Assert.Equal(30, ps.ParticleCount);
        game.Step(2);
        Assert.Equal(30, ps.ParticleCount); // the cycle ended without a second burst
        Assert.False(ps.IsEmitting);
        // Emission ended with the 0.2 s cycle, but a system that runs out by itself counts as
        // playing until its last particle is gone.
        Assert.True(ps.IsPlaying);
        game.Step(2); // 0.5 s: past the 0.45 s lifetime
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);

        ps.Play();
        game.Step();
        // Play on a running system starts the cycle anew without clearing it. The first 30 are
        // about 0.2 s old at the check, well within 0.45 s, so 60 are alive.
        ps.Play(); // a second hit while the first burst still flies: bursts again
        game.Step();
        Assert.Equal(60, ps.ParticleCount);
    }

    [Fact]
    public void ATrailEmitsByDistanceAndAJumpAcrossTheWorldAtMostFillsTheSystem()
    {
        using var game = new HeadlessGame(Path.GetTempPath()) { FrameTime = 0.1f };
        var obj = new GameObject("trail");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.SimulationSpace = SimulationSpace.World;
        ps.EmissionRate = 0f;
        ps.EmissionPerDistance = 2f;
        ps.StartLifetime = 0.1f; // each lives out the frame it is born in
        ps.MaxParticles = 50;
        // Lets the system run a frame at the origin, so the next move is measured from there: 10
        // units at 2 per unit give 20.
        game.Step();
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        game.Step();
        Assert.Equal(20, ps.ParticleCount);
        // Asks for 2e30 particles, far beyond what an int can hold, so the count has to be capped
        // before it is used. The cap is MaxParticles.
        obj.Transform.Position = new Vector3(1e30f, 0f, 0f);
        game.Step();
        Assert.Equal(50, ps.ParticleCount);
        game.Step(); // standing still: nothing is left over from the jump
        Assert.Equal(0, ps.ParticleCount);
        // Moves along y because adding 1 to an x of 1e30 would vanish in float rounding. One unit
        // gives two particles, so emission by distance still works after the jump.
        obj.Transform.Position += new Vector3(0f, 1f, 0f);
        game.Step();
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void StopEndsEmissionAndLetsLivingParticlesLiveOut()
    {
        using var game = new HeadlessGame(Path.GetTempPath()) { FrameTime = 0.1f };
        var ps = new GameObject("trail").AddComponent<ParticleSystem>();
        ps.EmissionRate = 20f;
        ps.StartLifetime = 1f;
        game.Step(10); // plays on its own, looping; 1 s lifetime: about 20 alive
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 18, 21);

        ps.Stop();
        // Unlike a cycle that runs out, Stop ends IsPlaying at once; IsAlive keeps telling whether
        // particles remain.
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        int before = ps.ParticleCount;
        // After 0.3 s the oldest have died and none were born, so the count must fall without
        // reaching zero. Eight more frames make 1.1 s, longer than the 1 s lifetime.
        game.Step(3);
        Assert.InRange(ps.ParticleCount, 1, before - 1);
        game.Step(8);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);

        ps.Play();
        game.Step(2);
        // Clearing takes effect at once, with no step between the call and the check.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAMovingEmitterWhileLocalOnesFollowIt()
    {
        using var game = new HeadlessGame(Path.GetTempPath()) { FrameTime = 0.1f };
        var world = new GameObject("world").AddComponent<ParticleSystem>();
        var local = new GameObject("local").AddComponent<ParticleSystem>();
        // With no speed and a 10 s life, particles neither move by themselves nor die during the
        // test. A rate of 10 a second gives about one for each 0.1 s frame, while the emitters
        // move 10 units.
        foreach (var ps in new[] { world, local })
        {
            ps.StartSpeed = 0f;
            ps.StartLifetime = 10f;
            ps.EmissionRate = 10f;
        }
        world.SimulationSpace = SimulationSpace.World;
        for (int i = 1; i <= 10; i++)
        {
            world.Transform.LocalPosition = new Vector3(i * 10f, 0, 0);
            local.Transform.LocalPosition = new Vector3(i * 10f, 0, 0);
            game.Step();
        }
        var positions = new List<Vector3>();
        world.GetParticlePositions(positions);
        Assert.InRange(positions.Count, 9, 11);
        var xs = positions.Select(p => p.X).OrderBy(x => x).ToArray();
        Assert.True(xs[0] < 20f && xs[^1] > 90f, $"trail from {xs[0]} to {xs[^1]}");
        // Births are expected about 10 units apart; the limit of 15.1 allows for one placed
        // somewhere along a frame's path but not for a missing one.
        Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0f, 15.1f)); // spread along the path
        Assert.All(positions, p => Assert.Equal(0f, p.Y));

        // The list is used again and its old contents are replaced: the trail's positions would
        // fail the check below. Local particles are reported in world coordinates, so they stand
        // at the emitter's x of 100.
        local.GetParticlePositions(positions);
        Assert.All(positions, p => Assert.Equal(100f, p.X, 3)); // all with the emitter
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndRunningAllocatesNothing()
    {
        using var game = new HeadlessGame(Path.GetTempPath()) { FrameTime = 0.1f };
        ParticleSystem Make(string name)
        {
            var ps = new GameObject(name).AddComponent<ParticleSystem>();
            ps.Shape = EmitShape.Circle;
            ps.ShapeRadius = 2f;
            ps.StartSpeed = new MinMax(1f, 5f);
            ps.StartLifetime = new MinMax(0.5f, 2f);
            ps.Gravity = new Vector2(0, -9.8f);
            ps.Seed = 42;
            ps.EmissionRate = 50f;
            ps.Bursts.Add(new EmissionBurst(0f, 10));
            return ps;
        }
        var a = Make("a");
        var b = Make("b");
        game.Step(15);
        var pa = new List<Vector3>();
        var pb = new List<Vector3>();
        a.GetParticlePositions(pa);
        b.GetParticlePositions(pb);
        // Guards the comparison below, since two empty lists would also be equal.
        Assert.True(pa.Count > 20);
        Assert.Equal(pa, pb);

        // One call first, so that one-time costs such as JIT compilation fall outside the
        // measurement.
        a.Simulate(0.1f); // warm
        long before = GC.GetAllocatedBytesForCurrentThread();
        // About 3.3 s, longer than the longest lifetime of 2 s, so births and deaths are both part
        // of what must not allocate. The counter covers this thread alone and has to match to the
        // byte.
        for (int i = 0; i < 200; i++) a.Simulate(1f / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void EachLivingParticleDrawsOneQuadInItsColour()
    {
        using var game = new HeadlessGame(Path.GetTempPath()) { FrameTime = 0.1f };
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Half the height of the view in units: 20 units over 720 pixels make 36 pixels per unit.
        cam.OrthographicSize = 10f;
        var ps = Burst(new GameObject("hit"), 5);
        ps.StartColor = Color.Red;
        ps.StartSpeed = 0f;
        ps.StartSize = 2f;
        ps.Play();
        game.Step();
        var list = new DrawList();
        ps.Draw(new WorldDrawContext(list, cam, new Vector2(1280, 720)));
        Assert.Equal(5, list.Count);
        var q = list.Items[0];
        Assert.Equal(Color.Red, q.Color);
        Assert.Same(Texture.White, q.Texture);
        Assert.Equal(72f, q.P1.X - q.P0.X, 2); // 2 units at 36 pixels per unit
        // Emitter and camera are both at x = 0 and the particle has no speed, so the quad is
        // centred in the 1280 pixel width.
        Assert.Equal(640f, (q.P0.X + q.P1.X) / 2, 2);
    }
}
