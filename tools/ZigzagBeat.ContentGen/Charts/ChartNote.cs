namespace ZigzagBeat.ContentGen.Charts;

internal enum SpeedChange { None, Up, Down }

/// <summary>
/// One note of a chart. Its note number encodes everything the chart reader needs:
/// the pitch class gives kick or snare, the turn mark and the hold toggle; the octave gives
/// speed-up (4), speed-down (2) or a plain note (3).
/// </summary>
internal sealed class ChartNote
{
    public ChartNote(int tick, bool isKick, int section)
    {
        Tick = tick;
        IsKick = isKick;
        Section = section;
    }

    /// <summary>Music ticks: 0 is the first downbeat of the song, after the count-in bar.</summary>
    public int Tick { get; set; }
    public bool IsKick { get; set; }
    /// <summary>The section (step 0..3) the note belongs to.</summary>
    public int Section { get; }
    /// <summary>With the next note of the same kind, the track turns a corner here.</summary>
    public bool Turn { get; set; }
    /// <summary>Opens or closes a hold.</summary>
    public bool HoldToggle { get; set; }
    public SpeedChange Speed { get; set; }

    public int PitchClass => IsKick
        ? (HoldToggle ? (Turn ? 8 : 7) : (Turn ? 1 : 0))
        : (HoldToggle ? (Turn ? 10 : 9) : (Turn ? 3 : 2));

    public int Octave => Speed switch
    {
        SpeedChange.Up => 4,
        SpeedChange.Down => 2,
        _ => 3,
    };

    public int NoteNumber => Octave * 12 + PitchClass;

    public ChartNote Copy() => new(Tick, IsKick, Section) { Turn = Turn, HoldToggle = HoldToggle, Speed = Speed };

    public override string ToString() =>
        $"{Tick}:{(IsKick ? "K" : "S")}{(Turn ? "^" : "")}{(HoldToggle ? "H" : "")}{Speed switch { SpeedChange.Up => "+", SpeedChange.Down => "-", _ => "" }}";
}

/// <summary>A hold from its opening note to its closing note, in music ticks.</summary>
internal readonly record struct Hold(int Open, int Close);
