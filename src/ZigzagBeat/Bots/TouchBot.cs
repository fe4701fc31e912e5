namespace ZigzagBeat.Bots;

using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Track;

/// <summary>How the touch bot plays.</summary>
public enum TouchBotMode
{
    /// <summary>Every note on its correct half, at the chosen offset (a large negative offset touches too early).</summary>
    Offset,
    /// <summary>Every note on the wrong half, at the chosen offset.</summary>
    Wrong,
    /// <summary>Never touches: every note is missed as too late.</summary>
    Idle,
}

/// <summary>What the touch bot presses with: the mouse, or the keys or pad buttons bound to the halves' touches.</summary>
public enum BotDevice { Mouse, Keys, Pad }

/// <summary>
/// Plays a stage by feeding the frame's input exactly as a mouse would, each press and release with
/// its own time inside the frame: it presses the centre of the half of the screen that the next
/// note asks for (a kick to the right of the direction of travel, a snare to the left) at the
/// moment the music reaches the note's distance plus an offset, lets go a moment later (before the
/// next press at the latest), keeps the button down through a hold and lets go at the hold's end
/// plus the offset. A long frame gets every press and release that fell inside it, in order.
/// It predicts this frame's modified distance from the music clock's last value and the frame's
/// real time, since the input is read before the clock advances.
///
/// While the play loop runs it owns the pointer (the real mouse is ignored, and the playing keys
/// too); before the count-in ends, while paused and once the attempt is over, the real input goes
/// through, so menus and panels can be used. A stage's opening talk and the talk after a clear it
/// taps through by itself (<see cref="AdvanceTalks"/>), so that a bot run does not wait for a hand
/// there; the end panel's prompt it leaves to the player.
/// </summary>
public sealed class TouchBot
{
    /// <summary>Seconds a tap stays down, unless the next press comes sooner.</summary>
    public const double TapSeconds = 0.03;

    private GameHost? host;
    private Action<RawInput>? previousOverride;
    private Action<RawInput>? feed;

    private bool down, owned;
    // The pending release: at a music distance (a hold's end) or at a time (a tap), or neither.
    private float releaseDistance = float.NaN;
    private double releaseTime = double.NaN;
    private float lastPressed = float.NegativeInfinity;
    private Vector2 position;
    private Keys heldKey;
    private PadButtons heldPad;

    public TouchBot(TouchBotMode mode, float offsetMs)
    {
        Mode = mode;
        OffsetMs = offsetMs;
    }

    public TouchBotMode Mode { get; set; }
    /// <summary>The mouse (by default), or the first key or pad button the game binds to the half a note asks for.</summary>
    public BotDevice Device { get; set; }
    /// <summary>Milliseconds of real time after the note (negative: before it) at which the bot touches and lets go.</summary>
    public float OffsetMs { get; set; }
    /// <summary>Taps through the dialogue of the play scene, one tap every few frames.</summary>
    public bool AdvanceTalks { get; set; } = true;
    /// <summary>Frames between the taps that advance a talk.</summary>
    public const int TalkTapFrames = 8;
    private int talkFrames;
    private CalibrationTouches? calibration;
    /// <summary>Presses made so far.</summary>
    public int Presses { get; private set; }
    /// <summary>Where the last press went (pixels from the bottom-left).</summary>
    public Vector2 LastPress { get; private set; }

    /// <summary>Makes a bot play every stage of <paramref name="host"/> from the next frame on.</summary>
    public static TouchBot Attach(GameHost host, TouchBotMode mode, float offsetMs)
    {
        var bot = new TouchBot(mode, offsetMs);
        bot.AttachTo(host);
        return bot;
    }

    public void AttachTo(GameHost target)
    {
        Detach();
        host = target;
        previousOverride = target.InputOverride;
        feed = Feed;
        target.InputOverride = previousOverride == null ? feed : previousOverride + feed;
    }

    public void Detach()
    {
        if (host != null && feed != null) host.InputOverride = previousOverride;
        host = null;
        feed = null;
        previousOverride = null;
    }

    /// <summary>The centre of the half of the screen that a note asks for, or of the other half.</summary>
    public static Vector2 TouchPoint(Vector2 screen, bool isKick, int angleZ, bool wrongSide)
    {
        // The half to the right of the direction of travel for a kick, to the left for a snare.
        int side = (angleZ, isKick) switch
        {
            (0, true) or (180, false) => 0, // lower
            (0, false) or (180, true) => 1, // upper
            (90, true) or (270, false) => 2, // right
            _ => 3, // left
        };
        if (wrongSide) side ^= 1;
        return side switch
        {
            0 => new Vector2(screen.X * 0.5f, screen.Y * 0.25f),
            1 => new Vector2(screen.X * 0.5f, screen.Y * 0.75f),
            2 => new Vector2(screen.X * 0.75f, screen.Y * 0.5f),
            _ => new Vector2(screen.X * 0.25f, screen.Y * 0.5f),
        };
    }

    /// <summary>While a talk runs: a one-frame tap in the middle of the screen every few frames.</summary>
    private void TapThroughTalk(GameHost h, PlayContext play, RawInput raw)
    {
        if (!AdvanceTalks || play.Talk is not { } talk || !talk.IsTalking())
        {
            talkFrames = 0;
            return;
        }
        talkFrames++;
        if (talkFrames % TalkTapFrames != 0) return;
        raw.MouseDown = true;
        raw.MousePosition = new Vector2(h.ScreenSize.X * 0.5f, h.ScreenSize.Y * 0.55f);
    }

    /// <summary>Takes out of this frame's events the pointer's and those of the keys and buttons that play (in place: this runs every frame).</summary>
    private static void DropPlayingEvents(List<RawInputEvent> events, Keys playingKeys, PadButtons playingPads)
    {
        int kept = 0;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Source is RawInputSource.Mouse or RawInputSource.Touch || (e.Key & playingKeys) != 0 || (e.Pad & playingPads) != 0) continue;
            events[kept++] = e;
        }
        events.RemoveRange(kept, events.Count - kept);
    }

    private void Feed(RawInput raw)
    {
        var h = host;
        if (h != null && (calibration ??= new CalibrationTouches(this)).Feed(h, raw)) return;
        // the stage being played, as its scene offers it to the game
        var play = h?.Services.TryGet<PlayContext>() ?? PlayContext.None;
        var player = play.Player;
        var music = play.Music;
        var midi = play.Midi;
        if (h == null || player == null || music == null || midi == null || player.GameObject.IsDestroyed
            || !player.IsStart || player.IsNoteEnd || player.IsPlayEndUIPopUp || !music.IsPlaying)
        {
            // Not playing: give the pointer back (let go first if the bot held it).
            if (owned && down)
            {
                raw.MouseDown = false;
                raw.MousePosition = position;
            }
            owned = down = false;
            releaseDistance = float.NaN;
            releaseTime = double.NaN;
            lastPressed = float.NegativeInfinity;
            // The stage's opening talk, and the talk after a clear on the end panel.
            if (h != null && player != null && !player.GameObject.IsDestroyed && (!player.IsStart || player.IsPlayEndUIPopUp)) TapThroughTalk(h, play, raw);
            return;
        }
        owned = true;
        // the keys and pad buttons that play are the bot's while it plays; the others (pause, retry) go through
        Keys playingKeys = Keys.None;
        PadButtons playingPads = PadButtons.None;
        var standIns = h.Input.StandIns;
        for (int i = 0; i < standIns.Count; i++) { playingKeys |= standIns[i].Keys; playingPads |= standIns[i].Pads; }
        DropPlayingEvents(raw.Events, playingKeys, playingPads);
        raw.TouchPoints.Clear();
        raw.KeysDown &= ~playingKeys;
        raw.PadsDown &= ~playingPads;

        // This frame on two clocks: the input clock's (start, end] and the music distance it brings.
        double end = double.IsNaN(raw.Time) ? h.Time.UnscaledTime : raw.Time;
        double start = end - h.Time.UnscaledDeltaTime;
        float rate = music.SpeedFactor * music.Pitch; // distance units per second of real time
        float predicted = music.SongModifiedDistance + h.Time.UnscaledDeltaTime * rate;
        float offset = OffsetMs * 0.001f * rate;
        double TimeOf(float distance) => Math.Clamp(end - (predicted - distance) / (double)rate, start, end);

        while (true)
        {
            double release = double.PositiveInfinity;
            if (down && !float.IsNaN(releaseDistance) && releaseDistance <= predicted) release = TimeOf(releaseDistance);
            else if (down && releaseTime <= end) release = Math.Max(releaseTime, start);

            double press = double.PositiveInfinity;
            NoteParams? note = null;
            float holdEnd = float.NaN;
            if (Mode != TouchBotMode.Idle && NextToPress(midi, out note, out holdEnd) && note!.noteDistance + offset <= predicted)
                press = TimeOf(note.noteDistance + offset);

            if (double.IsPositiveInfinity(release) && double.IsPositiveInfinity(press)) break;
            if (release <= press || down)
            {
                // Let go (at the latest just before the next press, or the press would change nothing).
                Emit(raw, InputEventKind.Release, Math.Min(release, press));
                down = false;
                releaseDistance = float.NaN;
                releaseTime = double.NaN;
                continue;
            }
            position = TouchPoint(h.ScreenSize, note!.isKick, note.angleZ, Mode == TouchBotMode.Wrong);
            (heldKey, heldPad) = ButtonFor(h, position);
            if (Device != BotDevice.Keys) heldKey = Keys.None;
            if (Device != BotDevice.Pad) heldPad = PadButtons.None;
            Emit(raw, InputEventKind.Press, press);
            down = true;
            lastPressed = note.noteDistance;
            Presses++;
            LastPress = position;
            if (note.isHoldingOn && !float.IsNaN(holdEnd)) releaseDistance = holdEnd + offset;
            else releaseTime = press + TapSeconds;
        }

        if (Device == BotDevice.Mouse)
        {
            raw.MouseDown = down;
            raw.MousePosition = position;
        }
        else if (down)
        {
            raw.KeysDown |= heldKey;
            raw.PadsDown |= heldPad;
        }
    }

    private void Emit(RawInput raw, InputEventKind kind, double time) => raw.Events.Add(Device switch
    {
        BotDevice.Keys => RawInputEvent.KeyChange(kind, heldKey, time),
        BotDevice.Pad => RawInputEvent.PadChange(kind, heldPad, time),
        _ => RawInputEvent.Mouse(kind, position, time),
    });

    /// <summary>The lowest key and pad button of the stand-in that presses <paramref name="point"/>.</summary>
    private static (Keys, PadButtons) ButtonFor(GameHost h, Vector2 point)
    {
        foreach (var standIn in h.Input.StandIns)
            if (Vector2.DistanceSquared(standIn.At * h.ScreenSize, point) < 1f)
                return (standIn.Keys & (Keys)(-(long)standIn.Keys), standIn.Pads & (PadButtons)(-(int)standIn.Pads));
        return (Keys.None, PadButtons.None);
    }

    /// <summary>
    /// The first note still to be pressed (the notes inside a hold and its end pass by themselves);
    /// for a hold's opening note, also the hold's end: the last of the auto notes after it.
    /// </summary>
    private bool NextToPress(MidiManager midi, out NoteParams? note, out float holdEnd)
    {
        note = null;
        holdEnd = float.NaN;
        foreach (var obj in midi.noteQueue)
        {
            var rec = obj.GetComponent<NoteParams>();
            if (rec == null) continue;
            if (note == null)
            {
                if (rec.isAutoNote || rec.noteDistance <= lastPressed) continue;
                note = rec;
                if (!rec.isHoldingOn) return true;
                continue;
            }
            if (!rec.isAutoNote) break;
            holdEnd = rec.noteDistance;
        }
        return note != null;
    }
}
