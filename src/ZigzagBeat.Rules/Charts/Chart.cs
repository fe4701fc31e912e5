namespace ZigzagBeat.Rules.Charts;

/// <summary>
/// One note of a chart as the file gives it: where it starts (ticks from the start of the track),
/// its note number, its length (ticks to the next note, over its note-off) and whether the end of
/// track follows it.
/// </summary>
public readonly record struct ChartNote(int Tick, int Number, int Length, bool IsLast)
{
    /// <summary>Kind, turn mark, hold toggles and speed change.</summary>
    public NoteCode Code => ChartCode.Of(Number);

    /// <summary>In a lyrics chart: this note brings the next line (any other note clears it).</summary>
    public bool IsLyricsLine => Number == ChartCode.LyricsLine;
}

/// <summary>
/// A tempo event: microseconds per quarter note and the intro, the delta time before the next event.
/// <see cref="FirstNote"/> is the index of the first note after it, <see cref="Tick"/> where it
/// stands. The shipped charts have one, before their first note; a made chart has one at every beat.
/// </summary>
public readonly record struct ChartTempo(int MicroSecond, int IntroTicks, int FirstNote, int Tick = 0)
{
    /// <summary>Distance units per second of song time at this tempo.</summary>
    public float SpeedFactor => ChartCode.SpeedFactorNumerator / MicroSecond;
}

/// <summary>
/// A chart as a plain value, the way <see cref="ChartReader"/> scanned it: the meter, the tempo
/// events and the notes in file order. The note track (<see cref="MidiManager"/>) lays it out and the
/// lyrics line (<see cref="ZigzagBeat.Screens.Play.LyricsManager"/>) times its lines by it. Always has a tempo and a note.
/// </summary>
public sealed class Chart
{
    public Chart(string path, bool isFourBeats, IReadOnlyList<ChartTempo> tempos, IReadOnlyList<ChartNote> notes)
    {
        if (tempos.Count == 0) throw new ArgumentException("a chart has at least one tempo event", nameof(tempos));
        Path = path;
        IsFourBeats = isFourBeats;
        Tempos = tempos;
        Notes = notes;
    }

    /// <summary>The resource path or file name it was read from.</summary>
    public string Path { get; }
    /// <summary>The (last) time signature has four beats to the bar; false without one.</summary>
    public bool IsFourBeats { get; }
    public IReadOnlyList<ChartTempo> Tempos { get; }
    public IReadOnlyList<ChartNote> Notes { get; }

    /// <summary>The tempo at the start, the one the track is laid out in: microseconds per quarter note.</summary>
    public int MicroSecond => Tempos[0].MicroSecond;
    /// <summary>The delta time between the (first) tempo event and the first note.</summary>
    public int IntroTicks => Tempos[0].IntroTicks;

    /// <summary>
    /// How many ticks at the first tempo last as long as the ticks from <paramref name="from"/> to
    /// <paramref name="to"/> at the tempos in force there: the track is laid out at the first tempo,
    /// so a later tempo event stretches or shortens the distance between notes instead of the clock.
    /// </summary>
    public double LaidTicks(int from, int to)
    {
        if (Tempos.Count == 1) return to - from;
        double first = Tempos[0].MicroSecond, sum = 0;
        for (int i = 0; i < Tempos.Count; i++)
        {
            int start = i == 0 ? int.MinValue : Tempos[i].Tick;
            int end = i + 1 < Tempos.Count ? Tempos[i + 1].Tick : int.MaxValue;
            int a = Math.Max(from, start), b = Math.Min(to, end);
            if (b > a) sum += (b - a) * (Tempos[i].MicroSecond / first);
        }
        return sum;
    }
}
