namespace ZigzagBeat.Songs.Charts;

/// <summary>A speed mark on a note: the track's drawing stretches (up) or shrinks (down) from there on.</summary>
public enum SpeedMark { None, Up, Down }

/// <summary>
/// One note of a made chart, at a time of the song (seconds from the start of the audio file).
/// Its note number carries the kind, the corner and hold marks and the speed mark, exactly as
/// the shipped charts encode them.
/// </summary>
public sealed class MadeNote(double time, bool isKick, int section)
{
    public double Time { get; } = time;
    public bool IsKick { get; } = isKick;
    /// <summary>The section (step 0 to 3) the note belongs to.</summary>
    public int Section { get; } = section;
    /// <summary>With the next note of the same kind, the track turns a corner here.</summary>
    public bool Turn { get; set; }
    /// <summary>Opens or closes a hold.</summary>
    public bool HoldToggle { get; set; }
    public SpeedMark Speed { get; set; }

    /// <summary>Kick 0, snare 2; +1 for the turn mark; +7 for the hold toggle; octave 4 speeds up, 2 slows down, 3 is plain.</summary>
    public int NoteNumber
    {
        get
        {
            int pitch = (IsKick ? 0 : 2) + (Turn ? 1 : 0) + (HoldToggle ? 7 : 0);
            int octave = Speed switch { SpeedMark.Up => 4, SpeedMark.Down => 2, _ => 3 };
            return octave * 12 + pitch;
        }
    }

    public override string ToString() =>
        $"{Time:F3}:{(IsKick ? "K" : "S")}{(Turn ? "^" : "")}{(HoldToggle ? "H" : "")}{Speed switch { SpeedMark.Up => "+", SpeedMark.Down => "-", _ => "" }}";
}
