using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// The input snapshot of one frame. The mouse is touch 0 and the primary pointer; the keys and pad
/// buttons of each <see cref="StandIns"/> entry press its point of the screen as a finger of its own
/// (which keys those are is the game's to say).
///
/// Two views of the same input. <see cref="Events"/>: every press and release since the previous
/// frame, in order, each with its own time, so the game can judge a touch at the moment it
/// happened. The per-frame view (<see cref="Touches"/> with their phases, pressed / held / released)
/// for the interface: a finger pressed and lifted between two frames shows as began in this frame
/// and ended in the next, so no click is lost.
///
/// The backend's events come first; the state it saw at the poll then settles what they left out
/// (a backend that reads state only, a test's scripted state): such a change counts at the poll.
/// </summary>
public sealed class InputState
{
    /// <summary>The finger id of the first stand-in (the keys and pad buttons press as fingers of their own, from this id on).</summary>
    public const int KeyboardFingerBase = 1000;

    private readonly List<Touch> touches = new();
    private readonly List<InputEvent> events = new();
    private readonly List<ButtonPress> buttonPresses = new();
    // The per-frame view: what was shown down last frame and this frame.
    private readonly Dictionary<int, Vector2> previous = new();
    private readonly Dictionary<int, Vector2> current = new();
    // What the events say is down now (the view may still show a finger lifted within the frame).
    private readonly Dictionary<int, Vector2> down = new();
    private readonly Dictionary<int, Vector2> pressedThisFrame = new();
    private readonly List<int> scratch = new();
    private Keys previousKeys, eventKeys;
    private PadButtons previousPads, eventPads;
    private IReadOnlyList<StandIn> standIns = [];
    private Vector2 screen;

    public IReadOnlyList<Touch> Touches => touches;
    /// <summary>The presses and releases since the previous frame, in the order they happened.</summary>
    public IReadOnlyList<InputEvent> Events => events;
    /// <summary>The keys and pad buttons pressed since the previous frame, in order, each with its own time.</summary>
    public IReadOnlyList<ButtonPress> ButtonPresses => buttonPresses;
    /// <summary>The frame's moment on the input clock (seconds), the same clock as the events' times.</summary>
    public double Time { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool EscapePressed { get; private set; }
    public Keys KeysDown { get; private set; }
    public Keys KeysPressed { get; private set; }
    /// <summary>The first gamepad's buttons held, and those pressed since the last frame.</summary>
    public PadButtons PadsDown { get; private set; }
    public PadButtons PadsPressed { get; private set; }
    /// <summary>The first gamepad's name; null while no pad is connected.</summary>
    public string? PadName { get; private set; }

    /// <summary>
    /// The keys and pad buttons that press a point of the screen, one finger per entry (ids from
    /// <see cref="KeyboardFingerBase"/>). A new list lifts the fingers the old one held, silently.
    /// </summary>
    public IReadOnlyList<StandIn> StandIns
    {
        get => standIns;
        set
        {
            standIns = value ?? [];
            scratch.Clear();
            foreach (var id in down.Keys) if (id >= KeyboardFingerBase) scratch.Add(id);
            foreach (var id in scratch) down.Remove(id);
            eventKeys = Keys.None;
            eventPads = PadButtons.None;
        }
    }
    /// <summary>Steps the mouse wheel turned since the last frame: positive away from the player (scrolling up).</summary>
    public float Wheel { get; private set; }

    /// <summary>The interface control that holds the selection; touches count for the game only while this is null.</summary>
    public object? SelectedControl { get; set; }

    /// <summary>True while no interface control holds the selection: a touch now counts for the game.</summary>
    public bool IsFreeForGame => SelectedControl == null;

    /// <summary>Seconds from an event to this frame's moment (0 for a change seen at the poll).</summary>
    public double AgeOf(in InputEvent e) => Math.Max(0.0, Time - e.Time);

    /// <summary>Builds this frame's snapshot; <paramref name="hostTime"/> is the frame's moment when the backend gave none.</summary>
    internal void Update(RawInput raw, Vector2 screenSize, double hostTime)
    {
        screen = screenSize;
        Time = double.IsNaN(raw.Time) ? hostTime : raw.Time;
        events.Clear();
        buttonPresses.Clear();
        pressedThisFrame.Clear();
        Keys keysSeen = Keys.None;
        PadButtons padsSeen = PadButtons.None;

        // Several sources (the backend, a bot) may have added events: put them in time order,
        // keeping the order of events at the same moment.
        SortByTime(raw.Events);
        foreach (var e in raw.Events)
        {
            double t = Math.Min(e.Time, Time);
            switch (e.Source)
            {
                case RawInputSource.Mouse: Apply(e.Kind, 0, e.Position, t); break;
                case RawInputSource.Touch: Apply(e.Kind, e.TouchId + 1, e.Position, t); break;
                case RawInputSource.Pad:
                    var pads = e.Kind == InputEventKind.Press ? eventPads | e.Pad : eventPads & ~e.Pad;
                    if (e.Kind == InputEventKind.Press) { padsSeen |= e.Pad; buttonPresses.Add(new ButtonPress(Keys.None, e.Pad, t)); }
                    ApplyButtons(eventKeys, pads, t);
                    break;
                default:
                    var keys = e.Kind == InputEventKind.Press ? eventKeys | e.Key : eventKeys & ~e.Key;
                    if (e.Kind == InputEventKind.Press) { keysSeen |= e.Key; buttonPresses.Add(new ButtonPress(e.Key, PadButtons.None, t)); }
                    ApplyButtons(keys, eventPads, t);
                    break;
            }
        }
        Settle(raw);

        // The per-frame view: everything down now, and what was pressed and lifted within the frame.
        current.Clear();
        foreach (var (id, pos) in down) current[id] = pos;
        foreach (var (id, pos) in pressedThisFrame) current.TryAdd(id, pos);
        touches.Clear();
        foreach (var (id, pos) in current)
        {
            TouchPhase phase = !previous.TryGetValue(id, out var before) || pressedThisFrame.ContainsKey(id) ? TouchPhase.Began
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

        KeysDown = raw.KeysDown | keysSeen;
        Wheel = raw.Wheel;
        KeysPressed = (KeysDown & ~previousKeys) | keysSeen;
        EscapePressed = (KeysPressed & (Keys.Escape | Keys.Backspace)) != 0;
        // presses seen only at the poll count at the poll
        for (var left = KeysPressed & ~keysSeen; left != Keys.None; left &= left - 1)
            buttonPresses.Add(new ButtonPress(left & (Keys)(-(long)left), PadButtons.None, Time));
        previousKeys = KeysDown;
        PadName = raw.PadName;
        PadsDown = raw.PadsDown | padsSeen;
        PadsPressed = (PadsDown & ~previousPads) | padsSeen;
        for (var left = PadsPressed & ~padsSeen; left != PadButtons.None; left &= left - 1)
            buttonPresses.Add(new ButtonPress(Keys.None, left & (PadButtons)(-(int)left), Time));
        previousPads = PadsDown;

        previous.Clear();
        foreach (var kv in current) previous[kv.Key] = kv.Value;
    }

    private static void SortByTime(List<RawInputEvent> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var e = list[i];
            int j = i - 1;
            if (list[j].Time <= e.Time) continue;
            while (j >= 0 && list[j].Time > e.Time) { list[j + 1] = list[j]; j--; }
            list[j + 1] = e;
        }
    }

    /// <summary>A finger goes down or up; a press of a finger already down, or a release of one that is up, changes nothing.</summary>
    private void Apply(InputEventKind kind, int id, Vector2 position, double time)
    {
        if (kind == InputEventKind.Press)
        {
            if (down.ContainsKey(id)) return;
            bool first = down.Count == 0;
            down[id] = position;
            pressedThisFrame[id] = position;
            events.Add(new InputEvent(kind, id, position, time, first));
        }
        else
        {
            if (!down.Remove(id, out var at)) return;
            events.Add(new InputEvent(kind, id, position == default ? at : position, time, down.Count == 0));
        }
    }

    /// <summary>The keys and pad buttons held change: each stand-in finger whose keys or buttons went down or up presses or lifts.</summary>
    private void ApplyButtons(Keys keys, PadButtons pads, double time)
    {
        for (int i = 0; i < standIns.Count; i++)
        {
            var s = standIns[i];
            bool was = (eventKeys & s.Keys) != 0 || (eventPads & s.Pads) != 0;
            bool now = (keys & s.Keys) != 0 || (pads & s.Pads) != 0;
            if (was != now) Apply(now ? InputEventKind.Press : InputEventKind.Release, KeyboardFingerBase + i, StandInPoint(i), time);
        }
        eventKeys = keys;
        eventPads = pads;
    }

    private Vector2 StandInPoint(int index) => standIns[index].At * screen;

    private static bool HasTouch(List<RawPointer> points, int id)
    {
        for (int i = 0; i < points.Count; i++) if (points[i].Id == id) return true;
        return false;
    }

    /// <summary>The state seen at the poll settles what the events left out; positions follow the fingers that moved.</summary>
    private void Settle(RawInput raw)
    {
        scratch.Clear();
        foreach (var id in down.Keys)
        {
            if (id >= KeyboardFingerBase) continue;
            bool held = id == 0 ? raw.MouseDown : HasTouch(raw.TouchPoints, id - 1);
            if (!held) scratch.Add(id);
        }
        foreach (var id in scratch) Apply(InputEventKind.Release, id, default, Time);

        if (raw.MouseDown)
        {
            if (!down.ContainsKey(0)) Apply(InputEventKind.Press, 0, raw.MousePosition, Time);
            down[0] = raw.MousePosition;
        }
        foreach (var p in raw.TouchPoints)
        {
            if (!down.ContainsKey(p.Id + 1)) Apply(InputEventKind.Press, p.Id + 1, p.Position, Time);
            down[p.Id + 1] = p.Position;
        }
        ApplyButtons(raw.KeysDown, raw.PadsDown, Time);
        for (int i = 0; i < standIns.Count; i++)
            if (down.ContainsKey(KeyboardFingerBase + i)) down[KeyboardFingerBase + i] = StandInPoint(i);
    }

    /// <summary>Forgets every held pointer, so the next frame starts clean (after a scene load in tests).</summary>
    internal void Reset()
    {
        previous.Clear();
        down.Clear();
        touches.Clear();
        events.Clear();
        buttonPresses.Clear();
        eventKeys = Keys.None;
        eventPads = PadButtons.None;
        PointerHeld = PointerPressed = PointerReleased = EscapePressed = false;
    }
}
