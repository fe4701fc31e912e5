namespace ZigzagBeat.Screens.Play;

using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Track;

/// <summary>
/// The play's displays (the heading card, the judgement sign, the lyrics line, the meter, the gauge,
/// the charges, the pause button) step aside for the track: a display under which one of the notes
/// of the next <see cref="LookAhead.Seconds"/> lies fades out until the notes have left it, so the
/// player always sees what is coming. A faded display stays where it is and keeps working.
/// </summary>
public sealed class DisplaysMakeWay : Component, IPlayPart
{
    // What the stage hands in (the run's services and the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    /// <summary>The alpha of a display a note runs under, and the alpha below which it hides nothing.</summary>
    public const float FadedAlpha = 0.15f, SeeThroughAlpha = 0.5f;
    /// <summary>Seconds of real time a full fade takes, either way.</summary>
    public const float FadeSeconds = 0.2f;

    // ---- set with the scene ----
    private Camera? camera;
    /// <summary>False leaves every display as it stands (to measure the view without the fading).</summary>
    private bool makesWay = true;

    /// <summary>The play camera that places the notes and the character on the screen.</summary>
    public void Follows(Camera playCamera) => camera = playCamera;

    /// <summary>The displays step aside (on), or stay as they are (off, to measure the view without it).</summary>
    internal void MakesWay(bool on) => makesWay = on;

    private readonly List<RectTransform> displays = new();
    private readonly List<CanvasGroup> groups = new();
    private readonly List<Vector2> upcoming = new();
    private readonly List<RectF> covers = new();

    /// <summary>The displays, in the order they were added.</summary>
    public IReadOnlyList<RectTransform> Displays => displays;

    /// <summary>Adds a display that steps aside (it gets its own group to fade).</summary>
    public void Add(RectTransform display)
    {
        displays.Add(display);
        groups.Add(display.GameObject.GetComponent<CanvasGroup>() ?? display.GameObject.AddComponent<CanvasGroup>());
    }

    protected override void LateUpdate()
    {
        if (!makesWay) return;
        var notes = UpcomingNotePixels();
        // the character itself is never hidden either
        if (notes.Count > 0 && play.Player is { } runner && camera != null) upcoming.Add(camera.WorldToScreen(runner.Transform.Position));
        float step = GameObject.Host.Time.UnscaledDeltaTime / FadeSeconds * (1f - FadedAlpha);
        for (int i = 0; i < displays.Count; i++)
        {
            var box = displays[i];
            if (box.GameObject.IsDestroyed) continue;
            bool under = false;
            if (box.GameObject.ActiveInHierarchy)
            {
                var rect = Reach(box);
                for (int k = 0; k < notes.Count && !under; k++) under = rect.Contains(notes[k]);
            }
            var group = groups[i];
            float target = under ? FadedAlpha : 1f;
            group.Alpha = group.Alpha < target ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
        }
    }

    /// <summary>
    /// The screen pixels (from the bottom-left) of the notes still to come within the next
    /// <see cref="LookAhead.Seconds"/> of real time; empty when no attempt is running.
    /// </summary>
    public IReadOnlyList<Vector2> UpcomingNotePixels()
    {
        upcoming.Clear();
        var midi = play.Midi;
        var music = play.Music;
        if (camera == null || midi == null || music == null || !music.IsPlaying) return upcoming;
        var (now, until) = LookAhead.Window(music.SongModifiedDistance, midi.SpeedFactor, music.Pitch);
        foreach (var obj in midi.noteQueue)
        {
            var note = obj.GetComponent<NoteParams>();
            if (note == null || note.noteDistance <= now) continue;
            if (note.noteDistance > until) break;
            upcoming.Add(camera.WorldToScreen(obj.Transform.Position));
        }
        return upcoming;
    }

    /// <summary>The screen rectangles of the displays that hide what lies under them now.</summary>
    public IReadOnlyList<RectF> Covers()
    {
        covers.Clear();
        for (int i = 0; i < displays.Count; i++)
        {
            var box = displays[i];
            if (box.GameObject.IsDestroyed || !box.GameObject.ActiveInHierarchy || groups[i].Alpha < SeeThroughAlpha) continue;
            covers.Add(Reach(box));
        }
        return covers;
    }

    /// <summary>
    /// A display's box on the screen, grown by half a note (a note half under a display is hidden
    /// as much as one under it, and backings and glows reach past the boxes).
    /// </summary>
    private RectF Reach(RectTransform box)
    {
        var r = UiGeometry.ScreenRect(box);
        float m = GameObject.Host.ScreenSize.Y * NoteReach;
        return new RectF(r.X - m, r.Y - m, r.Width + 2f * m, r.Height + 2f * m);
    }

    /// <summary>Half a note's drawn size as a share of the screen's height.</summary>
    private const float NoteReach = 0.025f;

    /// <summary>The look-ahead now: the share of the coming notes that the player sees.</summary>
    public float LookAheadShare() => LookAhead.Share(UpcomingNotePixels(), GameObject.Host.ScreenSize, Covers());
}
