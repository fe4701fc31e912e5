namespace ZigzagBeat.Rules.Charts;

/// <summary>How a speed-change note changes the track.</summary>
public enum SpeedMark
{
    /// <summary>A plain note (octaves 1 and 3).</summary>
    None,
    /// <summary>Octave 2: the steps halve from this note on.</summary>
    Down,
    /// <summary>Octave 4: the steps double from this note on.</summary>
    Up,
    /// <summary>Octaves 0 and 5 to 10: a speed marker stands on the note, but nothing changes.</summary>
    MarkerOnly,
}

/// <summary>
/// What one chart note number says: the pitch class gives the kind, the turn mark and the hold
/// toggle; the octave gives the speed change, and octave 1 toggles the hold once more.
/// </summary>
public readonly record struct NoteCode(bool IsKick, bool Turn, int HoldToggles, SpeedMark Speed)
{
    /// <summary>A speed marker is placed on the note.</summary>
    public bool HasMarker => Speed != SpeedMark.None;
}

/// <summary>
/// The one encoding of the game's charts, shared by the chart reader and the content generator
/// that writes the charts: the time units, the start kinds and the meaning of a note number.
/// </summary>
public static class ChartCode
{
    /// <summary>Chart ticks to the quarter note (the file's own division field is not read).</summary>
    public const int TicksPerQuarter = 960;
    /// <summary>Distance units per tick: 27 to the quarter note.</summary>
    public const double TickDistance = 0.028125;
    /// <summary>Distance units per second at a tempo of one microsecond per quarter note.</summary>
    public const float SpeedFactorNumerator = 27_000_000f;
    /// <summary>An intro of three and a half quarter notes starts the track on the off-beat.</summary>
    public const int SyncopatedIntroTicks = 3360;
    /// <summary>In a lyrics chart, the note that brings the next line; any other note clears the line.</summary>
    public const int LyricsLine = 36;

    /// <summary>What the note number <paramref name="number"/> means.</summary>
    public static NoteCode Of(int number)
    {
        int octave = number / 12;
        int pitchClass = number % 12;
        bool isKick = pitchClass is 0 or 1 or 7 or 8;
        bool turn = pitchClass is 1 or 3 or 8 or 10;
        int toggles = (pitchClass is >= 7 and <= 10 ? 1 : 0) + (octave == 1 ? 1 : 0);
        var speed = octave switch
        {
            1 or 3 => SpeedMark.None,
            2 => SpeedMark.Down,
            4 => SpeedMark.Up,
            _ => SpeedMark.MarkerOnly,
        };
        return new NoteCode(isKick, turn, toggles, speed);
    }

    /// <summary>
    /// The note number that says a note of this kind, turn mark and hold toggle, in octave 3 for a
    /// plain note, 4 for a speed-up and 2 for a speed-down (the form the shipped charts use).
    /// </summary>
    public static int NoteNumber(bool isKick, bool turn, bool holdToggle, SpeedMark speed)
    {
        int pitchClass = isKick
            ? (holdToggle ? (turn ? 8 : 7) : (turn ? 1 : 0))
            : (holdToggle ? (turn ? 10 : 9) : (turn ? 3 : 2));
        int octave = speed switch
        {
            SpeedMark.Up => 4,
            SpeedMark.Down => 2,
            SpeedMark.None => 3,
            _ => throw new ArgumentOutOfRangeException(nameof(speed), speed, "the shipped charts write no marker without a speed change"),
        };
        return octave * 12 + pitchClass;
    }
}
