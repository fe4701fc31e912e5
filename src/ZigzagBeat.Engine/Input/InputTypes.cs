using System.Numerics;

namespace ZigzagBeat.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse, id 0) in this frame; position in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position)
{
    /// <summary>Keyboard presses stand in for touches with these ids; they never press interface controls.</summary>
    public bool IsFromKeyboard => FingerId >= Input.KeyboardFingerBase;
}

/// <summary>Keys the game reads. The arrow keys and W A S D play; Escape and Backspace go back; R retries a stage.</summary>
[Flags]
public enum Keys
{
    None = 0,
    Up = 1 << 0, Down = 1 << 1, Left = 1 << 2, Right = 1 << 3,
    W = 1 << 4, A = 1 << 5, S = 1 << 6, D = 1 << 7,
    Escape = 1 << 8, Backspace = 1 << 9, Enter = 1 << 10, Space = 1 << 11, F11 = 1 << 12,
    R = 1 << 13,
}

/// <summary>A pointer that is down this frame, as the backend saw it.</summary>
public readonly record struct RawPointer(int Id, Vector2 Position);

/// <summary>What a backend reports each frame: the mouse, the touch points, and the keys held.</summary>
public sealed class RawInput
{
    public Vector2 MousePosition;
    public bool MouseDown;
    public readonly List<RawPointer> TouchPoints = new();
    public Keys KeysDown;

    public void Clear()
    {
        MouseDown = false;
        TouchPoints.Clear();
        KeysDown = Keys.None;
    }
}
