using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// A screen without a window, for tests and tools: a fixed size, input scripted by the test, and
/// the last draw list kept for inspection.
/// </summary>
public sealed class HeadlessPlatform : IPlatform, IWindowModes
{
    private readonly RawInput scripted = new();
    private readonly List<RawInputEvent> scheduled = new();

    public HeadlessPlatform(int width = 1280, int height = 720)
    {
        ScreenSize = new Vector2(width, height);
    }

    public Vector2 ScreenSize { get; set; }
    /// <summary>The window mode and vsync the game asked for (kept, nothing to show them on).</summary>
    public WindowMode Mode { get; set; }
    public bool VSync { get; set; }
    public ITextMeasurer Text { get; } = new ApproximateTextMeasurer();
    public bool CloseRequested => false;
    public DrawList? LastFrame { get; private set; }
    public int FramesPresented { get; private set; }

    /// <summary>The raw state the next frames will report; change it between steps.</summary>
    public RawInput Scripted => scripted;

    /// <summary>
    /// The input clock in seconds (the host's unscaled time when made by <see cref="HeadlessGame"/>).
    /// Without one, scheduled events come at the next poll and the host stamps the frame itself.
    /// </summary>
    public Func<double>? Clock { get; set; }

    /// <summary>
    /// A press or release at a moment of the input clock: it arrives with the first poll at or after
    /// that moment and changes the scripted state as it goes (a mouse press holds the mouse down).
    /// </summary>
    public void Schedule(RawInputEvent e)
    {
        int i = scheduled.Count;
        while (i > 0 && scheduled[i - 1].Time > e.Time) i--;
        scheduled.Insert(i, e);
    }

    public void PollInput(RawInput into)
    {
        into.Clear();
        double now = Clock?.Invoke() ?? double.PositiveInfinity;
        int due = 0;
        // A nanosecond of slack, so an event scheduled for the frame's own moment is not a frame late.
        while (due < scheduled.Count && scheduled[due].Time <= now + 1e-9)
        {
            var e = scheduled[due++];
            into.Events.Add(e);
            ApplyToScript(e);
        }
        scheduled.RemoveRange(0, due);
        if (Clock != null) into.Time = now;
        into.MousePosition = scripted.MousePosition;
        into.MouseDown = scripted.MouseDown;
        into.TouchPoints.AddRange(scripted.TouchPoints);
        into.KeysDown = scripted.KeysDown;
        into.PadsDown = scripted.PadsDown;
        into.PadName = scripted.PadName;
        into.Wheel = scripted.Wheel; // a turn of the wheel is reported once
        scripted.Wheel = 0f;
    }

    private void ApplyToScript(in RawInputEvent e)
    {
        bool press = e.Kind == InputEventKind.Press;
        switch (e.Source)
        {
            case RawInputSource.Mouse:
                scripted.MouseDown = press;
                scripted.MousePosition = e.Position;
                break;
            case RawInputSource.Touch:
                int id = e.TouchId;
                scripted.TouchPoints.RemoveAll(p => p.Id == id);
                if (press) scripted.TouchPoints.Add(new RawPointer(id, e.Position));
                break;
            case RawInputSource.Pad:
                scripted.PadsDown = press ? scripted.PadsDown | e.Pad : scripted.PadsDown & ~e.Pad;
                break;
            default:
                scripted.KeysDown = press ? scripted.KeysDown | e.Key : scripted.KeysDown & ~e.Key;
                break;
        }
    }

    /// <summary>Called with each frame as it is presented (tests follow the order of frames with it).</summary>
    public Action<DrawList>? Presented { get; set; }

    public void Present(DrawList list)
    {
        LastFrame = list;
        FramesPresented++;
        Presented?.Invoke(list);
    }

    public bool SaveScreenshot(string path) => false;

    public void Dispose() { }
}

/// <summary>
/// A host on the headless platform with helpers to step frames and script touches, so a scene
/// runs frame by frame in a test exactly as it does in the window.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public GameHost Host { get; }
    public HeadlessPlatform Platform { get; }
    /// <summary>Frame length used by <see cref="Step(int)"/>.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public HeadlessGame(string? assetsRoot = null, int width = 1280, int height = 720, bool rethrow = true)
    {
        Platform = new HeadlessPlatform(width, height);
        Host = new GameHost(Platform, assetsRoot ?? FindAssets()) { RethrowHandlerErrors = rethrow };
        var time = Host.Time;
        Platform.Clock = () => time.UnscaledTime;
    }

    /// <summary>The moment of the next frame on the input clock (after one more <see cref="FrameTime"/>).</summary>
    public double NextFrameTime => Host.Time.UnscaledTime + FrameTime;

    /// <summary>The first "assets" folder upwards from the program's directory (a test's: the repository's), as the App finds it.</summary>
    public static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(FrameTime);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Host.Step(FrameTime);
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / FrameTime));

    /// <summary>Puts the mouse (touch 0) down at a pixel from the bottom-left; it stays down until <see cref="Release"/>.</summary>
    public void Press(Vector2 pixel)
    {
        Platform.Scripted.MousePosition = pixel;
        Platform.Scripted.MouseDown = true;
    }

    public void Release() => Platform.Scripted.MouseDown = false;

    /// <summary>Presses for one frame and releases in the next.</summary>
    public void Tap(Vector2 pixel)
    {
        Press(pixel);
        Step();
        Release();
        Step();
    }

    /// <summary>
    /// A mouse press <paramref name="pressAt"/> seconds into the next frame (0 just after the frame
    /// before, 1 at the next frame's moment), and its release <paramref name="releaseAt"/> seconds
    /// in (beyond one frame: in a later frame; null: held).
    /// </summary>
    public void ClickInNextFrame(Vector2 pixel, double pressAt, double? releaseAt)
    {
        double start = Host.Time.UnscaledTime;
        Platform.Schedule(RawInputEvent.Mouse(InputEventKind.Press, pixel, start + pressAt * FrameTime));
        if (releaseAt is { } r) Platform.Schedule(RawInputEvent.Mouse(InputEventKind.Release, pixel, start + r * FrameTime));
    }

    public void HoldKeys(Keys keys) => Platform.Scripted.KeysDown = keys;

    public void PressKey(Keys key)
    {
        Platform.Scripted.KeysDown |= key;
        Step();
        Platform.Scripted.KeysDown &= ~key;
        Step();
    }

    /// <summary>Connects a gamepad (null: pulls it out); its buttons are <see cref="HoldPad"/>'s and <see cref="PressPad"/>'s.</summary>
    public void ConnectPad(string? name = "Test pad") => Platform.Scripted.PadName = name;

    public void HoldPad(PadButtons buttons) => Platform.Scripted.PadsDown = buttons;

    public void PressPad(PadButtons button)
    {
        Platform.Scripted.PadsDown |= button;
        Step();
        Platform.Scripted.PadsDown &= ~button;
        Step();
    }

    public void Dispose() => Host.Dispose();
}
