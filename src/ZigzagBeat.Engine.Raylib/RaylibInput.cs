using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace ZigzagBeat.Engine.Raylib;

/// <summary>
/// Reads the window's mouse, touch points, keys and the first gamepad's buttons, as often as it is asked (each frame, and about
/// every millisecond while the App's loop waits for the next frame), and keeps every press and
/// release it sees with its time until the next frame takes them.
///
/// raylib reports states, not events: a change is seen at the first read after it happened, so its
/// time is the middle of the gap between that read and the one before (the gap is about a
/// millisecond between frames, and as long as the drawing while a frame is drawn). A key pressed and
/// let go between two reads is still seen, from raylib's queue of pressed keys. A mouse button
/// pressed and let go between two reads leaves no trace in raylib, so reading often is what keeps
/// quick clicks: every click a hand makes lasts longer than a millisecond.
///
/// Times are seconds on the system's monotonic clock (<see cref="Now"/>), the clock other programs
/// read as CLOCK_MONOTONIC, so a measuring tool can compare them with its own.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly (KeyboardKey Key, Keys Flag)[] KeyTable = BuildKeyTable();

    private readonly List<RawInputEvent> pending = new();
    private readonly Dictionary<int, Vector2> touches = new();
    private readonly Dictionary<int, Vector2> seenTouches = new();
    private readonly List<int> scratch = new();
    private double lastRead = double.NaN;
    private bool mouseDown;
    private Vector2 mouse;
    private Keys keys;
    private PadButtons pads;
    private string? padName;
    private float wheel;
    private readonly X11ButtonReader? buttons;

    /// <param name="buttonReader">Reads the mouse button on a thread of its own; null: through raylib.</param>
    public RaylibInput(X11ButtonReader? buttonReader) => buttons = buttonReader;

    /// <summary>How the mouse button is read (for the App's report).</summary>
    public string ButtonSource => buttons != null ? "X server events on their own thread" : "raylib, read between frames";

    /// <summary>Reads since the last frame (diagnostics: how often input was read).</summary>
    public int ReadsSinceFrame { get; private set; }

    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Lets the window system deliver what it has and records every change since the last read.</summary>
    public void ReadNow()
    {
        Raylib_cs.Raylib.PollInputEvents();
        Sample();
    }

    /// <summary>Records the changes raylib shows now (after its own poll at the end of a frame's drawing, or ours).</summary>
    public void Sample()
    {
        double now = Now;
        double at = double.IsNaN(lastRead) ? now : (lastRead + now) * 0.5;
        lastRead = now;
        ReadsSinceFrame++;

        float height = Raylib_cs.Raylib.GetScreenHeight();
        var m = Raylib_cs.Raylib.GetMousePosition();
        var position = new Vector2(m.X, height - m.Y);
        bool raylibDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        bool down;
        if (buttons != null)
        {
            var w = Raylib_cs.Raylib.GetWindowPosition();
            buttons.SetWindow((int)w.X, (int)w.Y, Raylib_cs.Raylib.GetScreenWidth(), (int)height);
            down = mouseDown;
            while (buttons.Events.TryDequeue(out var e))
            {
                pending.Add(RawInputEvent.Mouse(e.Kind, e.Position, e.Time));
                down = e.Kind == InputEventKind.Press;
            }
        }
        else
        {
            down = raylibDown;
            if (down != mouseDown) pending.Add(RawInputEvent.Mouse(down ? InputEventKind.Press : InputEventKind.Release, position, at));
        }
        mouseDown = down;
        mouse = position;
        wheel += Raylib_cs.Raylib.GetMouseWheelMove(); // the turn since raylib's last poll

        seenTouches.Clear();
        int count = Raylib_cs.Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib_cs.Raylib.GetTouchPosition(i);
            // On desktop raylib reports the pressed mouse as touch point 0 as well; it is already the
            // mouse (by raylib's own view of the button, which may lag the X server's by a read).
            if (raylibDown && Vector2.DistanceSquared(p, m) < 0.25f) continue;
            seenTouches[Raylib_cs.Raylib.GetTouchPointId(i)] = new Vector2(p.X, height - p.Y);
        }
        scratch.Clear();
        foreach (var (id, pos) in touches)
            if (!seenTouches.ContainsKey(id)) { pending.Add(RawInputEvent.Touch(InputEventKind.Release, id, pos, at)); scratch.Add(id); }
        foreach (var id in scratch) touches.Remove(id);
        foreach (var (id, pos) in seenTouches)
        {
            if (!touches.ContainsKey(id)) pending.Add(RawInputEvent.Touch(InputEventKind.Press, id, pos, at));
            touches[id] = pos;
        }

        Keys held = Keys.None;
        foreach (var (key, flag) in KeyTable)
            if (Raylib_cs.Raylib.IsKeyDown(key)) held |= flag;
        // Keys pressed since raylib's last poll; those already up again were pressed and let go between two reads.
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            var flag = FlagOf((KeyboardKey)code);
            if (flag == Keys.None || (held & flag) != 0 || (keys & flag) != 0) continue;
            pending.Add(RawInputEvent.KeyChange(InputEventKind.Press, flag, at));
            pending.Add(RawInputEvent.KeyChange(InputEventKind.Release, flag, at));
            if (flag == Keys.F11) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
        var changed = held ^ keys;
        if (changed != Keys.None)
            foreach (var (_, flag) in KeyTable)
            {
                if ((changed & flag) == 0) continue;
                bool pressed = (held & flag) != 0;
                pending.Add(RawInputEvent.KeyChange(pressed ? InputEventKind.Press : InputEventKind.Release, flag, at));
                if (pressed && flag == Keys.F11) Raylib_cs.Raylib.ToggleBorderlessWindowed();
            }
        keys = held;
        SamplePad(at);
    }

    /// <summary>The first gamepad's buttons (raylib reads the pad's state at its poll), each change at the middle of the gap.</summary>
    private void SamplePad(double at)
    {
        PadButtons heldPads = PadButtons.None;
        if (Raylib_cs.Raylib.IsGamepadAvailable(0))
        {
            padName ??= Raylib_cs.Raylib.GetGamepadName_(0) is { Length: > 0 } name ? name : "gamepad";
            foreach (var (button, flag) in PadTable)
                if (Raylib_cs.Raylib.IsGamepadButtonDown(0, button)) heldPads |= flag;
        }
        else padName = null;
        var changed = heldPads ^ pads;
        if (changed != PadButtons.None)
            foreach (var (_, flag) in PadTable)
                if ((changed & flag) != 0)
                    pending.Add(RawInputEvent.PadChange((heldPads & flag) != 0 ? InputEventKind.Press : InputEventKind.Release, flag, at));
        pads = heldPads;
    }

    private static readonly (GamepadButton Button, PadButtons Flag)[] PadTable =
    [
        (GamepadButton.LeftFaceUp, PadButtons.DPadUp), (GamepadButton.LeftFaceDown, PadButtons.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DPadLeft), (GamepadButton.LeftFaceRight, PadButtons.DPadRight),
        (GamepadButton.RightFaceUp, PadButtons.FaceUp), (GamepadButton.RightFaceDown, PadButtons.FaceDown),
        (GamepadButton.RightFaceLeft, PadButtons.FaceLeft), (GamepadButton.RightFaceRight, PadButtons.FaceRight),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder), (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButtons.LeftTrigger), (GamepadButton.RightTrigger2, PadButtons.RightTrigger),
        (GamepadButton.MiddleLeft, PadButtons.Select), (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.LeftThumb, PadButtons.LeftStick), (GamepadButton.RightThumb, PadButtons.RightStick),
    ];

    /// <summary>Hands this frame's events and the state now to <paramref name="into"/>.</summary>
    public void Fill(RawInput into)
    {
        ReadNow();
        into.Clear();
        into.Time = lastRead;
        into.Events.AddRange(pending);
        pending.Clear();
        into.MousePosition = mouse;
        into.MouseDown = mouseDown;
        foreach (var (id, pos) in touches) into.TouchPoints.Add(new RawPointer(id, pos));
        into.KeysDown = keys;
        into.PadsDown = pads;
        into.PadName = padName;
        into.Wheel = wheel;
        wheel = 0f;
        ReadsSinceFrame = 0;
    }

    public void Dispose() => buttons?.Dispose();

    private static Keys FlagOf(KeyboardKey key)
    {
        foreach (var (k, flag) in KeyTable)
            if (k == key) return flag;
        return Keys.None;
    }

    private static (KeyboardKey, Keys)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, Keys)>
        {
            (KeyboardKey.Up, Keys.Up), (KeyboardKey.Down, Keys.Down), (KeyboardKey.Left, Keys.Left), (KeyboardKey.Right, Keys.Right),
            (KeyboardKey.Escape, Keys.Escape), (KeyboardKey.Backspace, Keys.Backspace), (KeyboardKey.Enter, Keys.Enter),
            (KeyboardKey.Space, Keys.Space), (KeyboardKey.Tab, Keys.Tab), (KeyboardKey.Delete, Keys.Delete),
            (KeyboardKey.LeftControl, Keys.Control), (KeyboardKey.RightControl, Keys.Control),
            (KeyboardKey.LeftShift, Keys.Shift), (KeyboardKey.RightShift, Keys.Shift),
        };
        for (int n = 0; n <= 9; n++) table.Add((KeyboardKey.Zero + n, DigitKeys.Of(n)));
        for (int n = 1; n <= 12; n++) table.Add((KeyboardKey.F1 + (n - 1), FunctionKeys.Of(n)));
        for (char c = 'a'; c <= 'z'; c++) table.Add((KeyboardKey.A + (c - 'a'), LetterKeys.Of(c)));
        return table.ToArray();
    }
}
