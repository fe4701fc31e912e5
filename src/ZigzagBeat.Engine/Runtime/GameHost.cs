using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// One running game: its objects, scenes, routines, time, input, resources, storage and audio,
/// and the frame that drives them. A component reaches its own game through its object; the engine
/// alone keeps <see cref="Current"/>, the host of the running flow of work (the latest host created
/// or stepped on this thread or in this async flow: it flows into awaits and <c>Task.Run</c>), for
/// the objects a builder makes, so two hosts can run at once on two threads, as tests in parallel do.
///
/// A frame: time advances; input is read (the presses and releases since the last frame, each with
/// its own time, and the state at the poll) and interface controls take their touches; newcomers get
/// their first-frame call, then every component its per-frame calls; routines resume; due delayed
/// calls run; a scene load asked for during the frame happens; the draw list is built and presented.
/// </summary>
public sealed class GameHost : IDisposable
{
    private static readonly AsyncLocal<GameHost?> current = new();
    private long serial;
    private readonly RawInput raw = new();

    internal static GameHost Current => current.Value ?? throw new InvalidOperationException("no game host is running");

    public IPlatform Platform { get; }
    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public ObjectRegistry Objects { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public ResourceStore Resources { get; }
    public Storage Storage { get; } = new();
    public Log Log { get; } = new();
    public Mixer Mixer { get; } = new();
    public DrawList DrawList { get; } = new();
    /// <summary>The game's services: what its setup makes for the run and what its long-lived objects offer.</summary>
    public ServiceContainer Services { get; } = new();

    /// <summary>Fraction of the window's resolution the scene is rendered at (0.25..1), then scaled up.</summary>
    public float RenderScale { get; set; } = 1f;
    /// <summary>Errors thrown by component handlers are logged; with this set they are also rethrown (tests).</summary>
    public bool RethrowHandlerErrors { get; set; }
    public bool QuitRequested { get; private set; }
    /// <summary>Runs on each frame's raw input before it is interpreted: bots and replays put their own pointer state here.</summary>
    public Action<RawInput>? InputOverride { get; set; }
    /// <summary>With this off a frame builds and presents no draw list (headless runs that need only the game's state).</summary>
    public bool RenderEnabled { get; set; } = true;
    /// <summary>Overrides the system's language code for this game (tests, a command line), or null.</summary>
    public string? LanguageCodeOverride { get; set; }

    /// <summary>Per-frame hooks the engine's subsystems install (the interface system, animation, rendering).</summary>
    internal event Action? AfterInput;
    internal event Action<DrawList>? BuildDrawList;

    public GameHost(IPlatform platform, string assetsRoot)
    {
        Platform = platform;
        Objects = new ObjectRegistry(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Resources = new ResourceStore(this, assetsRoot);
        current.Value = this;
        EngineModules.Install(this);
    }

    public Vector2 ScreenSize => Platform.ScreenSize;

    internal long NextSerial() => ++serial;

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta)
    {
        current.Value = this;
        Time.Advance(unscaledDelta);
        Platform.PollInput(raw);
        InputOverride?.Invoke(raw);
        Input.Update(raw, ScreenSize, Time.UnscaledTime);
        AfterInput?.Invoke();
        Objects.RunFrame();
        Routines.ResumeAll();
        DelayedCalls.RunDue();
        Scenes.ApplyPending();
        if (RenderEnabled) Render();
    }

    public void Render()
    {
        DrawList.Clear();
        DrawList.ScreenSize = ScreenSize;
        float scale = Math.Clamp(RenderScale, 0.1f, 1f);
        DrawList.TargetSize = new Vector2(MathF.Max(1, MathF.Round(ScreenSize.X * scale)), MathF.Max(1, MathF.Round(ScreenSize.Y * scale)));
        BuildDrawList?.Invoke(DrawList);
        Platform.Present(DrawList);
    }

    /// <summary>Runs a component handler; an error is logged with the component's name instead of ending the game.</summary>
    internal void Guard(Action action, Component? owner)
    {
        try { action(); }
        catch (Exception e) { ReportHandlerError(owner, e); }
    }

    internal void ReportHandlerError(Component? owner, Exception e)
    {
        Log.Error($"{owner?.ToString() ?? "engine"}: {e}");
        if (RethrowHandlerErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }

    /// <summary>Asks the application to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    public void Dispose()
    {
        Objects.DestroyAllForShutdown();
        Storage.ReleaseDataFolder();
        Platform.Dispose();
        if (current.Value == this) current.Value = null;
    }
}
