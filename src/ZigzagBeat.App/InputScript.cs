using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.App;

/// <summary>A press the command line asked for: a click at a point of the reference canvas, a key, or a gamepad button.</summary>
public sealed record ScriptedInput(double AtSeconds, Vector2? Point, Keys Key, PadButtons Pad = PadButtons.None)
{
    /// <summary>The reference canvas the points are given on, origin top-left.</summary>
    public static readonly Vector2 Reference = new(2560f, 1440f);

    /// <summary>
    /// The key a name stands for: escape, enter, space, backspace, delete, the arrows, f1 to f12, a
    /// letter or a digit, or keys held together ("ctrl+z", "shift+left"); none when unknown.
    /// </summary>
    public static Keys KeyOf(string name)
    {
        if (name.Length > 1 && name.Contains('+'))
        {
            var keys = Keys.None;
            foreach (var part in name.Split('+'))
            {
                var key = KeyOf(part);
                if (key == Keys.None) return Keys.None;
                keys |= key;
            }
            return keys;
        }
        return OneKey(name);
    }

    private static Keys OneKey(string name) => name.ToLowerInvariant() switch
    {
        "delete" or "del" => Keys.Delete,
        "ctrl" or "control" => Keys.Control,
        "shift" => Keys.Shift,
        [var d] when d is >= '0' and <= '9' => DigitKeys.Of(d - '0'),
        "escape" or "esc" => Keys.Escape,
        "enter" or "return" => Keys.Enter,
        "space" => Keys.Space,
        "backspace" => Keys.Backspace,
        "up" => Keys.Up,
        "down" => Keys.Down,
        "left" => Keys.Left,
        "right" => Keys.Right,
        "tab" => Keys.Tab,
        { Length: 1 } one => LetterKeys.Of(one[0]),
        ['f', .. var number] when int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) => FunctionKeys.Of(n),
        _ => Keys.None,
    };

    /// <summary>The pad button a name stands for: the D-pad's up, down, left, right; a, b, x, y by the usual layout (a: the lowest face button); lb, rb, lt, rt; select (or back), start; none when unknown.</summary>
    public static PadButtons PadOf(string name) => name.ToLowerInvariant() switch
    {
        "up" => PadButtons.DPadUp,
        "down" => PadButtons.DPadDown,
        "left" => PadButtons.DPadLeft,
        "right" => PadButtons.DPadRight,
        "a" => PadButtons.FaceDown,
        "b" => PadButtons.FaceRight,
        "x" => PadButtons.FaceLeft,
        "y" => PadButtons.FaceUp,
        "lb" => PadButtons.LeftShoulder,
        "rb" => PadButtons.RightShoulder,
        "lt" => PadButtons.LeftTrigger,
        "rt" => PadButtons.RightTrigger,
        "select" or "back" => PadButtons.Select,
        "start" => PadButtons.Start,
        _ => PadButtons.None,
    };

    /// <summary>The window pixel (from the bottom-left) of a reference point, by the interface's own scaling rule.</summary>
    public static Vector2 ToScreen(Vector2 reference, Vector2 screen)
    {
        float s = MathF.Min(screen.X / Reference.X, screen.Y / Reference.Y);
        return new Vector2((reference.X - Reference.X * 0.5f) * s + screen.X * 0.5f, screen.Y * 0.5f - (reference.Y - Reference.Y * 0.5f) * s);
    }
}

/// <summary>
/// Plays the command line's --click-at, --key-at and --pad-at presses into the frames' input: a click
/// is the mouse down at its point for one frame and up there the next; a key or a pad button is down
/// for one frame. Two presses due together come one after the other, so each is seen as a press of
/// its own. A script with pad buttons has a pad connected from the first frame.
/// </summary>
public sealed class InputScript(IEnumerable<ScriptedInput> inputs)
{
    private readonly List<ScriptedInput> queue = inputs.OrderBy(i => i.AtSeconds).ToList();
    private int next;
    private Vector2? releaseAt;
    private Keys lastKeys;
    private PadButtons lastPads;
    private readonly bool hasPad = inputs.Any(i => i.Pad != PadButtons.None);

    /// <summary>Seconds since the run began, as the frame loop counts them.</summary>
    public double Now { get; set; }

    public bool IsDone => next >= queue.Count && releaseAt == null;

    /// <summary>Called with the keys a frame presses, for what the window does with a key itself (F11: fullscreen).</summary>
    public Action<Keys>? KeysPressed { get; set; }

    public void Apply(RawInput raw, Vector2 screen)
    {
        if (hasPad) raw.PadName ??= "scripted pad";
        if (releaseAt is { } up)
        {
            raw.MouseDown = false;
            raw.MousePosition = up;
            releaseAt = null;
            lastKeys = Keys.None;
            lastPads = PadButtons.None;
            return;
        }
        Keys keysNow = Keys.None;
        PadButtons padsNow = PadButtons.None;
        while (next < queue.Count && queue[next].AtSeconds <= Now)
        {
            var input = queue[next];
            if (input.Point is { } point)
            {
                if (keysNow != Keys.None || padsNow != PadButtons.None) break; // a click waits for the keys of this frame to be let go
                var at = ScriptedInput.ToScreen(point, screen);
                raw.MouseDown = true;
                raw.MousePosition = at;
                releaseAt = at;
                next++;
                break;
            }
            if ((lastKeys & input.Key) != 0 || (keysNow & input.Key) != 0) break; // the same key again: let it go up first
            if ((lastPads & input.Pad) != 0 || (padsNow & input.Pad) != 0) break;
            keysNow |= input.Key;
            padsNow |= input.Pad;
            next++;
        }
        raw.KeysDown |= keysNow;
        raw.PadsDown |= padsNow;
        lastKeys = keysNow;
        lastPads = padsNow;
        if (keysNow != Keys.None) KeysPressed?.Invoke(keysNow);
    }
}
