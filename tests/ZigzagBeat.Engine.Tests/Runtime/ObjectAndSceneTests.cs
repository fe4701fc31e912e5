/*
 * Tests the life of objects: the order of component callbacks, templates, scene changes and the
 * transform hierarchy. Small components record what the engine calls, and the tests compare that
 * record after stepping a headless game. Objects are created without being handed a game, so each
 * test makes its game first. Some effects are expected at once, such as waking and activation, and
 * others only during a step, such as starting, updating and a queued scene load.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Engine.Tests.Runtime;

public class ObjectAndSceneTests
{
    /// <summary>
    /// Writes each callback to a static list shared by all instances, so the order across objects
    /// can be compared. A test that reads the list must clear it first, as entries outlive the
    /// game.
    /// </summary>
    private sealed class Moments : Component
    {
        public static readonly List<string> Log = new();
        public string Label = "";
        protected internal override void Awake() => Log.Add(Label + ".awake");
        protected internal override void OnEnable() => Log.Add(Label + ".enable");
        protected internal override void Start() => Log.Add(Label + ".start");
        protected internal override void Update() => Log.Add(Label + ".update");
        protected internal override void OnDisable() => Log.Add(Label + ".disable");
        protected internal override void OnDestroy() => Log.Add(Label + ".destroy");
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        /// <summary>
        /// Never ends by itself and counts once each time it is resumed, so Ticks stops growing
        /// only when the engine stops running the routine.
        /// </summary>
        public IEnumerator<object?> Run() { while (true) { Ticks++; yield return null; } }
    }

    [Fact]
    public void MomentsRunInOrderAndActivationTogglesEnableDisable()
    {
        using var game = new HeadlessGame(Path.GetTempPath());
        Moments.Log.Clear();
        var obj = new GameObject("a");
        var m = new Moments { Label = "a" };
        obj.AddComponent(m);
        game.Step(2);
        // The step after this adds nothing to the log, as an inactive object gets no updates.
        // Switching it on again enables it without a second awake, and destroying it disables it
        // first.
        obj.SetActive(false);
        game.Step();
        obj.SetActive(true);
        obj.Destroy();
        Assert.Equal(new[] { "a.awake", "a.enable", "a.start", "a.update", "a.update", "a.disable", "a.enable", "a.disable", "a.destroy" }, Moments.Log);
    }

    [Fact]
    public void TemplateWiresBeforeWakingAndComponentsOfInactiveObjectsWaitForActivation()
    {
        using var game = new HeadlessGame(Path.GetTempPath());
        Moments.Log.Clear();
        var parent = new GameObject("parent");
        var template = new Template("t", () =>
        {
            var root = new GameObject("root");
            // The root is active, yet its awake must come after "built": the template holds waking
            // back until the whole tree is made, so components can be wired together first.
            root.AddComponent(new Moments { Label = "root" });
            Moments.Log.Add("built");
            var hidden = new GameObject("hidden", root.Transform);
            hidden.SetActive(false);
            hidden.AddComponent(new Moments { Label = "hidden" });
            return root;
        });
        var copy = template.Instantiate(parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new[] { "built", "root.awake", "root.enable" }, Moments.Log);
        // The hidden component has had no callback so far. Its first activation brings both awake
        // and enable.
        copy.Find("hidden")!.SetActive(true);
        Assert.Equal(new[] { "built", "root.awake", "root.enable", "hidden.awake", "hidden.enable" }, Moments.Log);
    }

    [Fact]
    public void SceneLoadAtEndOfFrameDestroysSceneObjectsAndTheirRoutinesAndKeepsPersistentOnes()
    {
        using var game = new HeadlessGame(Path.GetTempPath());
        Ticker? sceneTicker = null;
        int builds = 0;
        game.Host.Scenes.Register("One", () => { builds++; sceneTicker = new GameObject("scene").AddComponent<Ticker>(); });
        game.Host.Scenes.Register("Two", () => new GameObject("two"));
        var keeper = new GameObject("keeper");
        // Without this mark the keeper would go with the other objects when a scene is loaded.
        keeper.MarkPersistent();
        var keptTicker = keeper.AddComponent<Ticker>();
        game.Host.Scenes.LoadNow("One");
        var firstScene = sceneTicker!;
        firstScene.StartRoutine(firstScene.Run());
        keptTicker.StartRoutine(keptTicker.Run());

        // Load only queues the change, while LoadNow above builds the scene at once.
        game.Host.Scenes.Load("Two");
        Assert.False(firstScene.GameObject.IsDestroyed); // not before the end of the frame
        game.Step();
        Assert.True(firstScene.GameObject.IsDestroyed);
        Assert.Equal("Two", game.Host.Scenes.ActiveScene);
        Assert.NotNull(game.Host.Objects.Find("two"));
        // Taken after the scene change: the destroyed object's count must stay here, while the
        // persistent one gains exactly one tick per step.
        int frozen = firstScene.Ticks;
        int kept = keptTicker.Ticks;
        game.Step(3);
        Assert.Equal(frozen, firstScene.Ticks);
        Assert.Equal(kept + 3, keptTicker.Ticks);
        Assert.False(keeper.IsDestroyed);
        // An unregistered name fails at the call itself, not later at the end of the frame.
        Assert.Throws<ArgumentException>(() => game.Host.Scenes.Load("Nowhere"));
    }

    [Fact]
    public void TransformsComposeParentRotationScaleAndKeepWorldPositionOnReparent()
    {
        using var game = new HeadlessGame(Path.GetTempPath());
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and then
        // moved by the parent's position to (10, 2, 0).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);

        child.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(1, 0, 0), child.Transform.LocalPosition);
        // Setting the world position solves for the local one: 4 units up is undone by the turn
        // and the scale of 2, leaving a local x of 2.
        child.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        // Hanging the parent under its own child would close a loop in the hierarchy, so it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Rotation goes through floating-point arithmetic, so positions are compared by distance
        // and not for exact equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
