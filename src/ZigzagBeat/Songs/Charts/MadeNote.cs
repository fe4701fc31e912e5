
namespace ZigzagBeat.Songs.Charts;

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

    /// <summary>Up or Down on the notes where the track's drawing stretches or shrinks; None elsewhere.</summary>
    public int NoteNumber => ChartCode.NoteNumber(IsKick, Turn, HoldToggle, Speed);

    public override string ToString() =>
        $"{Time:F3}:{(IsKick ? "K" : "S")}{(Turn ? "^" : "")}{(HoldToggle ? "H" : "")}{Speed switch { SpeedMark.Up => "+", SpeedMark.Down => "-", _ => "" }}";
}
