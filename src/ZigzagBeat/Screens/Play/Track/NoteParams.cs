using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Track;

/// <summary>
/// What the play loop needs to know about one note of the track: its kind, its flags, the
/// direction of travel from it, the step size to the next note, where it lies on the music
/// clock's distance axis, and the visible pieces that the chart reader dresses and the player
/// makes vanish. The chart reader fills it in while laying out the track.
/// </summary>
public sealed class NoteParams : Component
{
    /// <summary>Kick (touched to the right of the direction of travel) or snare (to the left).</summary>
    public bool isKick;
    /// <summary>The next note is of the same kind and the track runs straight on from this one.</summary>
    public bool isDoubleStraight;
    public bool isSpeedUp;
    public bool isSpeedDown;
    /// <summary>This note opens a hold (false on the note that closes it).</summary>
    public bool isHoldingOn;
    /// <summary>Needs no touch of its own: inside a hold or closing one.</summary>
    public bool isAutoNote;
    /// <summary>Direction of travel from this note: 0, 90, 180 or 270 degrees counter-clockwise from +x.</summary>
    public int angleZ;
    /// <summary>World units from this note to the next, along the direction and across it.</summary>
    public float size;
    /// <summary>Where the note lies on the distance axis of the music clock.</summary>
    public float noteDistance;

    /// <summary>The mark to hit; hidden on the notes inside a hold.</summary>
    public GameObject? pointObj;
    /// <summary>The guide piece leading towards the next note.</summary>
    public GameObject? guideObj;
    public SpriteRenderer? guideRenderer;
    /// <summary>The note's own disappear animation.</summary>
    public ClipPlayer? wgDisAnim;
    /// <summary>The disappear animation of the connecting line made from this note, if any.</summary>
    public ClipPlayer? clDisAnim;
    /// <summary>The disappear animation of the note's speed marker, if any.</summary>
    public ClipPlayer? spDisAnim;

    /// <summary>The touch point's renderer (its sprite changes on hold notes).</summary>
    public SpriteRenderer? PointRenderer => pointObj?.GetComponent<SpriteRenderer>();

    /// <summary>Makes the note vanish: its own animation, then its connecting line's and speed marker's.</summary>
    public void PlayAnim()
    {
        wgDisAnim?.Play();
        clDisAnim?.Play();
        spDisAnim?.Play();
    }
}

/// <summary>The speed marker placed on speed-change notes.</summary>
public sealed class SpecialParam : Component
{
    /// <summary>Handed to the note as its speed marker's disappear animation.</summary>
    public ClipPlayer? disappearAnim;
    /// <summary>The marker's renderer: the chart reader sets its drawing order and, for speed-down notes, its sprite.</summary>
    public SpriteRenderer? speedRenderer;
}
