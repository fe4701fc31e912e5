namespace ZigzagBeat.ContentGen.Charts;

internal enum SpeedChange { None, Up, Down }

/// <summary>
/// One note of a chart. Its note number, in the game's chart encoding, says everything the chart
/// reader needs: kick or snare, the turn mark, the hold toggle and the speed change.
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

    public int NoteNumber => ZigzagBeat.Rules.Charts.ChartCode.NoteNumber(IsKick, Turn, HoldToggle, Speed switch
    {
        SpeedChange.Up => ZigzagBeat.Rules.Charts.SpeedMark.Up,
        SpeedChange.Down => ZigzagBeat.Rules.Charts.SpeedMark.Down,
        _ => ZigzagBeat.Rules.Charts.SpeedMark.None,
    });

    public ChartNote Copy() => new(Tick, IsKick, Section) { Turn = Turn, HoldToggle = HoldToggle, Speed = Speed };

    public override string ToString() =>
        $"{Tick}:{(IsKick ? "K" : "S")}{(Turn ? "^" : "")}{(HoldToggle ? "H" : "")}{Speed switch { SpeedChange.Up => "+", SpeedChange.Down => "-", _ => "" }}";
}

/// <summary>A hold from its opening note to its closing note, in music ticks.</summary>
internal readonly record struct Hold(int Open, int Close);
