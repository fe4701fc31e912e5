/*
 * Checks that game hosts stay apart when stepped in parallel, and that services and scene results
 * are replaced cleanly. In the first test each thread owns a HeadlessGame whose scene builder adds
 * a Watcher; the Watcher notes whatever looks foreign on each frame, and a shared Barrier keeps
 * both threads in step. The main thread asserts on the collected results after both have finished.
 * The remaining tests are single-threaded and look at what is returned after a replacement, a
 * removal or a new load.
 */
using ZigzagBeat.Engine;

namespace ZigzagBeat.Engine.Tests.Runtime;

/// <summary>Two games run at once on two threads (as tests in parallel do) and neither sees the other's world.</summary>
public class HostIsolationTests
{
    private sealed class Watcher : Component
    {
        /// <summary>
        /// Faults are collected rather than thrown, so one run reports the trouble of all its
        /// frames.
        /// </summary>
        public readonly List<string> Faults = new();
        public int Frames;
        public float ExpectedDelta;
        public string ExpectedScene = "";

        protected internal override void Update()
        {
            Frames++;
            if (GameHost.Current != GameObject.Host) Faults.Add($"frame {Frames}: another host is current");
            var host = GameObject.Host;
            // Exact float comparison works because the same value was given as FrameTime. The two
            // games use 1/60 and 1/30, so reading the other's clock would show.
            if (host.Time.DeltaTime != ExpectedDelta) Faults.Add($"frame {Frames}: delta {host.Time.DeltaTime}, expected {ExpectedDelta}");
            if (host.Scenes.ActiveScene != ExpectedScene) Faults.Add($"frame {Frames}: scene {host.Scenes.ActiveScene}, expected {ExpectedScene}");
            var mine = GameHost.Current.Objects.Find(ExpectedScene + "-marker");
            if (mine == null) Faults.Add($"frame {Frames}: own marker not found");
            if (GameHost.Current.Objects.All.Any(o => o.Host != GameObject.Host)) Faults.Add($"frame {Frames}: a foreign object is listed");
        }
    }

    [Fact]
    public void TwoHostsSteppedAtOnceOnTwoThreadsEachSeeTheirOwnObjectsTimeAndScenes()
    {
        const int frames = 200;
        using var barrier = new Barrier(2);
        var results = new (Watcher? Watcher, Exception? Error, int Objects)[2];

        void Run(int index, string scene, float delta, int extraObjects)
        {
            try
            {
                using var game = new HeadlessGame(Path.GetTempPath()) { FrameTime = delta };
                Watcher? watcher = null;
                game.Host.Scenes.Register(scene, () =>
                {
                    // The constructor is given no host, so the object has to land in the one
                    // current on this thread.
                    var root = new GameObject(scene + "-marker");
                    watcher = root.AddComponent(new Watcher { ExpectedDelta = delta, ExpectedScene = scene });
                    for (int i = 0; i < extraObjects; i++) new GameObject($"{scene}-extra{i}");
                });
                barrier.SignalAndWait();
                game.Host.Scenes.LoadNow(scene);
                for (int f = 0; f < frames; f++)
                {
                    // Both threads wait here before each frame, so their steps overlap instead of
                    // one game running through before the other starts.
                    barrier.SignalAndWait();
                    game.Step();
                }
                // The count is read inside the try block, before using disposes the game.
                results[index] = (watcher, null, game.Host.Objects.Count);
            }
            catch (Exception e)
            {
                results[index] = (null, e, 0);
                // Without this the other thread would wait forever at the barrier for a partner
                // that has stopped.
                barrier.RemoveParticipant();
            }
        }

        var a = new Thread(() => Run(0, "alpha", 1f / 60f, 3));
        var b = new Thread(() => Run(1, "beta", 1f / 30f, 7));
        a.Start(); b.Start();
        a.Join(); b.Join();

        // Errors come first: after an exception the Watcher is null, and the later lines would
        // hide the cause.
        Assert.Null(results[0].Error);
        Assert.Null(results[1].Error);
        Assert.Empty(results[0].Watcher!.Faults);
        Assert.Empty(results[1].Watcher!.Faults);
        Assert.Equal(frames, results[0].Watcher!.Frames);
        Assert.Equal(frames, results[1].Watcher!.Frames);
        // One marker plus 3 extras makes 4, and one plus 7 makes 8; a stray object from the other
        // host would change the counts.
        Assert.Equal(4, results[0].Objects);
        Assert.Equal(8, results[1].Objects);
    }
}

public class ServiceContainerTests
{
    private sealed class Texts { }

    [Fact]
    public void ALaterServiceTakesThePlaceAndTheOldOneGoingAwayLeavesItsSuccessor()
    {
        var services = new ServiceContainer();
        Assert.Null(services.TryGet<Texts>());
        Assert.Contains("Texts", Assert.Throws<InvalidOperationException>(() => services.Get<Texts>()).Message);
        Texts first = new(), second = new();
        services.Add(first);
        services.Add(second);
        Assert.Same(second, services.Get<Texts>());
        // Removal goes by instance: first has already been replaced, so taking it out must not
        // disturb second.
        services.Remove(first);
        Assert.Same(second, services.Get<Texts>());
        services.Remove(second);
        Assert.Null(services.TryGet<Texts>());
    }

    [Fact]
    public void AScenesBuiltPartsAreWhatItsBuilderReturnedUntilTheNextLoad()
    {
        using var game = new HeadlessGame(Path.GetTempPath());
        var parts = new List<int> { 7 };
        game.Host.Scenes.Register("withParts", () => parts);
        game.Host.Scenes.Register("plain", () => { });
        game.Host.Scenes.LoadNow("withParts");
        Assert.Same(parts, game.Host.Scenes.Built<List<int>>());
        game.Host.Scenes.LoadNow("plain");
        // Loading a scene whose builder returns nothing also drops the earlier list, and the error
        // names the active scene.
        Assert.Contains("plain", Assert.Throws<InvalidOperationException>(() => game.Host.Scenes.Built<List<int>>()).Message);
    }
}
