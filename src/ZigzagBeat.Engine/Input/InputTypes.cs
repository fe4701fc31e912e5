using System.Numerics;

namespace ZigzagBeat.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse, id 0) in this frame; position in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position)
{
    /// <summary>Keys and pad buttons stand in for touches with these ids; they never press interface controls.</summary>
    public bool IsFromKeyboard => FingerId >= InputState.KeyboardFingerBase;
}

/// <summary>The keys the window reports: the arrows, the letters, the function keys and a few others.</summary>
[Flags]
public enum Keys : long
{
    None = 0,
    Up = 1L << 0, Down = 1L << 1, Left = 1L << 2, Right = 1L << 3,
    W = 1L << 4, A = 1L << 5, S = 1L << 6, D = 1L << 7,
    Escape = 1L << 8, Backspace = 1L << 9, Enter = 1L << 10, Space = 1L << 11, F11 = 1L << 12,
    B = 1L << 13, C = 1L << 14, E = 1L << 15, F = 1L << 16, G = 1L << 17, H = 1L << 18, I = 1L << 19,
    J = 1L << 20, K = 1L << 21, L = 1L << 22, M = 1L << 23, N = 1L << 24, O = 1L << 25, P = 1L << 26,
    Q = 1L << 27, R = 1L << 28, T = 1L << 29, U = 1L << 30, V = 1L << 31, X = 1L << 32, Y = 1L << 33,
    Z = 1L << 34,
    F1 = 1L << 35, F2 = 1L << 36, F3 = 1L << 37, F4 = 1L << 38, F5 = 1L << 39, F6 = 1L << 40,
    F7 = 1L << 41, F8 = 1L << 42, F9 = 1L << 43, F10 = 1L << 44, F12 = 1L << 45,
    Tab = 1L << 46,
    D0 = 1L << 47, D1 = 1L << 48, D2 = 1L << 49, D3 = 1L << 50, D4 = 1L << 51,
    D5 = 1L << 52, D6 = 1L << 53, D7 = 1L << 54, D8 = 1L << 55, D9 = 1L << 56,
    Delete = 1L << 57,
    /// <summary>Either Control key (held with another for a shortcut).</summary>
    Control = 1L << 58,
    /// <summary>Either Shift key.</summary>
    Shift = 1L << 59,
}

/// <summary>The number keys of the main row by number, for the window backend and for scripts.</summary>
public static class DigitKeys
{
    /// <summary>The key of a digit 0 to 9, or <see cref="Keys.None"/>.</summary>
    public static Keys Of(int digit) => digit is >= 0 and <= 9 ? (Keys)((long)Keys.D0 << digit) : Keys.None;
}

/// <summary>
/// The buttons of a gamepad, by place rather than by the letters printed on them: the face buttons
/// are named after the side of the diamond they sit on (<see cref="FaceDown"/> is the one nearest
/// the player), the middle buttons are Select (left of the middle) and Start.
/// </summary>
[Flags]
public enum PadButtons
{
    None = 0,
    DPadUp = 1 << 0, DPadDown = 1 << 1, DPadLeft = 1 << 2, DPadRight = 1 << 3,
    FaceUp = 1 << 4, FaceDown = 1 << 5, FaceLeft = 1 << 6, FaceRight = 1 << 7,
    LeftShoulder = 1 << 8, RightShoulder = 1 << 9, LeftTrigger = 1 << 10, RightTrigger = 1 << 11,
    Select = 1 << 12, Start = 1 << 13, LeftStick = 1 << 14, RightStick = 1 << 15,
}

/// <summary>
/// Keys and pad buttons that press a point of the screen as a finger would (<paramref name="At"/>: a
/// fraction of the screen's width and height from the bottom-left), so the game can play without a
/// mouse. The game gives the list; each entry is a finger of its own.
/// </summary>
public readonly record struct StandIn(Keys Keys, PadButtons Pads, Vector2 At);

/// <summary>The function keys by number, for the window backend and for scripts.</summary>
public static class FunctionKeys
{
    private static readonly Keys[] Numbered =
        [Keys.F1, Keys.F2, Keys.F3, Keys.F4, Keys.F5, Keys.F6, Keys.F7, Keys.F8, Keys.F9, Keys.F10, Keys.F11, Keys.F12];

    /// <summary>The key F<paramref name="number"/> (1 to 12), or <see cref="Keys.None"/>.</summary>
    public static Keys Of(int number) => number is >= 1 and <= 12 ? Numbered[number - 1] : Keys.None;
}

/// <summary>The letter keys by letter, for the window backend and for scripts.</summary>
public static class LetterKeys
{
    private static readonly Keys[] Letters =
    [
        Keys.A, Keys.B, Keys.C, Keys.D, Keys.E, Keys.F, Keys.G, Keys.H, Keys.I, Keys.J, Keys.K, Keys.L, Keys.M,
        Keys.N, Keys.O, Keys.P, Keys.Q, Keys.R, Keys.S, Keys.T, Keys.U, Keys.V, Keys.W, Keys.X, Keys.Y, Keys.Z,
    ];

    /// <summary>The key of a letter a to z (either case), or <see cref="Keys.None"/>.</summary>
    public static Keys Of(char letter)
    {
        char c = char.ToLowerInvariant(letter);
        return c is >= 'a' and <= 'z' ? Letters[c - 'a'] : Keys.None;
    }
}

public enum InputEventKind { Press, Release }

/// <summary>A key or pad button pressed at its own time on the input clock (a press seen only at the poll: the poll's time).</summary>
public readonly record struct ButtonPress(Keys Key, PadButtons Pad, double Time);

/// <summary>
/// One press or release of a finger (the mouse is finger 0, a playing key its keyboard finger), at
/// its own <see cref="Time"/> in seconds on the input clock (<see cref="InputState.Time"/> is the
/// frame's moment on the same clock). <see cref="Primary"/> marks the press that put the first
/// finger down and the release that lifted the last one: the primary pointer's press and release.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int FingerId, Vector2 Position, double Time, bool Primary)
{
    public bool IsPress => Kind == InputEventKind.Press;
    public bool IsFromKeyboard => FingerId >= InputState.KeyboardFingerBase;
}

/// <summary>A pointer that is down this frame, as the backend saw it.</summary>
public readonly record struct RawPointer(int Id, Vector2 Position);

/// <summary>
/// A press or release as the backend saw it between two frames: of the mouse's button, of a touch
/// point (by its id), of a key or of a pad button; with its time on the backend's input clock.
/// </summary>
public readonly record struct RawInputEvent(InputEventKind Kind, RawInputSource Source, int TouchId, Keys Key, Vector2 Position, double Time,
                                            PadButtons Pad = PadButtons.None)
{
    public static RawInputEvent Mouse(InputEventKind kind, Vector2 position, double time) => new(kind, RawInputSource.Mouse, 0, Keys.None, position, time);
    public static RawInputEvent Touch(InputEventKind kind, int id, Vector2 position, double time) => new(kind, RawInputSource.Touch, id, Keys.None, position, time);
    public static RawInputEvent KeyChange(InputEventKind kind, Keys key, double time) => new(kind, RawInputSource.Key, 0, key, default, time);
    public static RawInputEvent PadChange(InputEventKind kind, PadButtons button, double time) => new(kind, RawInputSource.Pad, 0, Keys.None, default, time, button);
}

public enum RawInputSource { Mouse, Touch, Key, Pad }

/// <summary>
/// What a backend reports each frame: the mouse, the touch points, the keys and the pad's buttons held at the moment of
/// the poll (<see cref="Time"/>), and the presses and releases since the previous poll in the order
/// they happened, each with its own time. A backend that reads state only leaves the events empty
/// (every change then counts at the poll) and may leave the time unset (NaN: the host's own clock).
/// </summary>
public sealed class RawInput
{
    public Vector2 MousePosition;
    public bool MouseDown;
    public readonly List<RawPointer> TouchPoints = new();
    public Keys KeysDown;
    /// <summary>The first gamepad's buttons held (none without a pad).</summary>
    public PadButtons PadsDown;
    /// <summary>The first gamepad's name as the system gives it; null when no pad is connected.</summary>
    public string? PadName;
    /// <summary>Steps the mouse wheel turned since the previous poll: positive away from the player (scrolling up).</summary>
    public float Wheel;
    public readonly List<RawInputEvent> Events = new();
    /// <summary>The moment of the poll, in seconds on the same clock as the events' times.</summary>
    public double Time = double.NaN;

    public void Clear()
    {
        MouseDown = false;
        TouchPoints.Clear();
        KeysDown = Keys.None;
        PadsDown = PadButtons.None;
        PadName = null;
        Wheel = 0f;
        Events.Clear();
        Time = double.NaN;
    }
}
