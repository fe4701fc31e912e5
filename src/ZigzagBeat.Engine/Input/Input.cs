using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// The input snapshot of one frame, built from the backend's raw state by comparing it with the
/// previous frame. The mouse is touch 0 and the primary pointer; each playing key presses the
/// centre of one half of the screen (up: the upper half, left: the left half, and so on).
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Vector2> previous = new();
    private readonly Dictionary<int, Vector2> current = new();
    private Keys previousKeys;

    public IReadOnlyList<Touch> Touches => touches;
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool EscapePressed { get; private set; }
    public Keys KeysDown { get; private set; }
    public Keys KeysPressed { get; private set; }

    /// <summary>The interface control that holds the selection; touches count for the game only while this is null.</summary>
    public object? SelectedControl { get; set; }

    internal void Update(RawInput raw, Vector2 screenSize)
    {
        touches.Clear();
        current.Clear();
        if (raw.MouseDown) current[0] = raw.MousePosition;
        foreach (var p in raw.TouchPoints) current[p.Id + 1] = p.Position;
        AddKey(raw.KeysDown, Keys.Up | Keys.W, 0, new Vector2(screenSize.X * 0.5f, screenSize.Y * 0.75f));
        AddKey(raw.KeysDown, Keys.Left | Keys.A, 1, new Vector2(screenSize.X * 0.25f, screenSize.Y * 0.5f));
        AddKey(raw.KeysDown, Keys.Down | Keys.S, 2, new Vector2(screenSize.X * 0.5f, screenSize.Y * 0.25f));
        AddKey(raw.KeysDown, Keys.Right | Keys.D, 3, new Vector2(screenSize.X * 0.75f, screenSize.Y * 0.5f));

        foreach (var (id, pos) in current)
        {
            TouchPhase phase = !previous.TryGetValue(id, out var before) ? TouchPhase.Began
                : before == pos ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(id, phase, pos));
        }
        foreach (var (id, pos) in previous)
            if (!current.ContainsKey(id)) touches.Add(new Touch(id, TouchPhase.Ended, pos));
        touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));

        bool wasHeld = PointerHeld;
        PointerHeld = current.Count > 0;
        PointerPressed = touches.Exists(t => t.Phase == TouchPhase.Began) && !wasHeld;
        PointerReleased = wasHeld && !PointerHeld;
        if (current.Count > 0)
        {
            int lowest = int.MaxValue;
            foreach (var (id, pos) in current)
                if (id < lowest) { lowest = id; PointerPosition = pos; }
        }
        else if (!wasHeld) PointerPosition = raw.MousePosition;

        KeysDown = raw.KeysDown;
        KeysPressed = raw.KeysDown & ~previousKeys;
        EscapePressed = (KeysPressed & (Keys.Escape | Keys.Backspace)) != 0;
        previousKeys = raw.KeysDown;

        previous.Clear();
        foreach (var kv in current) previous[kv.Key] = kv.Value;
    }

    private void AddKey(Keys down, Keys mask, int index, Vector2 at)
    {
        if ((down & mask) != 0) current[Input.KeyboardFingerBase + index] = at;
    }

    /// <summary>Forgets every held pointer, so the next frame starts clean (after a scene load in tests).</summary>
    internal void Reset()
    {
        previous.Clear();
        touches.Clear();
        PointerHeld = PointerPressed = PointerReleased = EscapePressed = false;
    }
}

/// <summary>Static view of the current frame's input, for game code.</summary>
public static class Input
{
    public const int KeyboardFingerBase = 1000;
    private static InputState S => GameHost.Current.Input;
    public static IReadOnlyList<Touch> Touches => S.Touches;
    public static int TouchCount => S.Touches.Count;
    public static Touch GetTouch(int i) => S.Touches[i];
    public static bool PointerPressed => S.PointerPressed;
    public static bool PointerReleased => S.PointerReleased;
    public static bool PointerHeld => S.PointerHeld;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool EscapePressed => S.EscapePressed;
    public static object? SelectedControl { get => S.SelectedControl; set => S.SelectedControl = value; }
    /// <summary>True when touches count for the game: no interface control holds the selection.</summary>
    public static bool IsFreeForGame => S.SelectedControl == null;
    public static Vector2 ScreenSize => GameHost.Current.ScreenSize;
}
