using ZigzagBeat.Rules.Charts;

namespace ZigzagBeat.Rules.Editing;

/// <summary>
/// One note of a chart being edited: where it starts (ticks) and its note number, kept as the file
/// gave it, so a note the editor never touched is written back exactly. The kind, corner mark, hold
/// mark and speed change are read from the number; an edit writes a new number through
/// <see cref="ChartCode.NoteNumber"/>.
/// </summary>
public readonly record struct EditNote(int Tick, int Number)
{
    public NoteCode Code => ChartCode.Of(Number);
    public bool IsKick => Code.IsKick;
    /// <summary>The track turns a corner after this note when the next one is of the same kind.</summary>
    public bool Turn => Code.Turn;
    /// <summary>Opens or closes a hold (an even number of toggles cancels out).</summary>
    public bool Hold => Code.HoldToggles % 2 == 1;
    /// <summary>The change of the track's steps from this note on (a marker alone counts as none).</summary>
    public SpeedMark Speed => Code.Speed is SpeedMark.Up or SpeedMark.Down ? Code.Speed : SpeedMark.None;

    public static EditNote Of(int tick, bool isKick, bool turn = false, bool hold = false, SpeedMark speed = SpeedMark.None) =>
        new(tick, ChartCode.NoteNumber(isKick, turn, hold, speed is SpeedMark.Up or SpeedMark.Down ? speed : SpeedMark.None));

    /// <summary>The same note with some of its marks changed.</summary>
    public EditNote With(bool? isKick = null, bool? turn = null, bool? hold = null, SpeedMark? speed = null) =>
        Of(Tick, isKick ?? IsKick, turn ?? Turn, hold ?? Hold, speed ?? Speed);

    public EditNote At(int tick) => this with { Tick = tick };
}
