namespace ZigzagBeat.Rules.Charts;

/// <summary>
/// A stretch of a chart to practise, as the play scene plays it: bars <see cref="FromBar"/> to
/// <see cref="ToBar"/> (both included) and the chart notes judged in it, by their index in the
/// chart (<see cref="FirstNote"/> to <see cref="LastNote"/>, both included).
/// </summary>
public readonly record struct PracticeStretch(int FromBar, int ToBar, int FirstNote, int LastNote)
{
    public int Notes => LastNote - FirstNote + 1;
}

/// <summary>
/// A chart seen as bars: where each bar line lies in song time, how many notes each bar holds (what
/// a seek strip shows), and the stretch a practice run from one bar to another plays. Bars count from
/// the chart's start (tick 0) in the chart's meter, four or three beats; a chart whose tempo changes
/// has its bar lines at the time of their ticks.
/// </summary>
public sealed class ChartBars
{
    private readonly Chart chart;
    private readonly int[] noteBar;
    private readonly int[] density;
    // Per note: it lies inside a hold or closes one (a hold is open when the note comes).
    private readonly bool[] inHold;
    // Per note: a hold is open after it (it opens one or lies inside one).
    private readonly bool[] holdAfter;

    private ChartBars(Chart chart)
    {
        this.chart = chart;
        BeatsPerBar = chart.IsFourBeats ? 4 : 3;
        BarTicks = BeatsPerBar * ChartCode.TicksPerQuarter;
        var notes = chart.Notes;
        noteBar = new int[notes.Count];
        inHold = new bool[notes.Count];
        holdAfter = new bool[notes.Count];
        bool open = false;
        for (int i = 0; i < notes.Count; i++)
        {
            noteBar[i] = Math.Max(0, notes[i].Tick) / BarTicks;
            inHold[i] = open;
            if (notes[i].Code.HoldToggles % 2 == 1) open = !open;
            holdAfter[i] = open;
        }
        Count = notes.Count == 0 ? 1 : noteBar[^1] + 1;
        density = new int[Count];
        foreach (int bar in noteBar) density[bar]++;
    }

    /// <summary>The bars of <paramref name="chart"/>.</summary>
    public static ChartBars Of(Chart chart) => new(chart);

    public int BeatsPerBar { get; }
    public int BarTicks { get; }
    /// <summary>Bars up to the one holding the last note.</summary>
    public int Count { get; }
    /// <summary>The most notes any bar holds.</summary>
    public int Busiest => density.Length == 0 ? 0 : density.Max();

    /// <summary>Notes that start in bar <paramref name="bar"/>.</summary>
    public int NotesIn(int bar) => (uint)bar < (uint)density.Length ? density[bar] : 0;

    /// <summary>The bar chart note <paramref name="note"/> starts in.</summary>
    public int BarOf(int note) => noteBar[note];

    /// <summary>Seconds of song time from the chart's start to the line that opens bar <paramref name="bar"/> (bar lines before the start are before 0).</summary>
    public double BarSeconds(int bar) => TickSeconds(bar * BarTicks);

    /// <summary>Seconds of song time from the chart's start to chart note <paramref name="note"/>.</summary>
    public double NoteSeconds(int note) => TickSeconds(chart.Notes[note].Tick);

    /// <summary>Notes of a stretch the player touches: all but those strictly inside a hold (a hold's end is judged by its release).</summary>
    public int TouchNotes(PracticeStretch stretch)
    {
        int n = 0;
        for (int i = Math.Max(0, stretch.FirstNote); i <= stretch.LastNote && i < inHold.Length; i++)
            if (!inHold[i] || !holdAfter[i]) n++;
        return n;
    }

    private double TickSeconds(int tick)
    {
        int start = chart.Tempos[0].Tick;
        double laid = tick >= start ? chart.LaidTicks(start, tick) : tick - start;
        // A tick at the first tempo lasts its microseconds over the ticks to the quarter note.
        return laid * chart.MicroSecond / (ChartCode.TicksPerQuarter * 1_000_000.0);
    }

    /// <summary>
    /// Why the bars <paramref name="from"/> to <paramref name="to"/> (counted from 0) cannot be
    /// practised on this chart, in the player's words with bars counted from 1; null when they can.
    /// </summary>
    public string? StretchProblem(int from, int to)
    {
        if (from > to) (from, to) = (to, from);
        if (from < 0) return "bars are counted from 1";
        if (to < Count) return null;
        string stretch = from == to ? $"bar {from + 1}" : $"bars {from + 1} to {to + 1}";
        string bars = Count == 1 ? "1 bar" : $"{Count} bars, 1 to {Count}";
        return from >= Count
            ? $"{stretch} lie{(from == to ? "s" : "")} past the end of the chart: it has {bars}"
            : $"{stretch} run past the end of the chart: it has {bars}";
    }

    /// <summary>
    /// The stretch from bar <paramref name="from"/> to bar <paramref name="to"/> (clamped to the chart,
    /// and swapped when given the wrong way round). A hold is never cut: a stretch that would start
    /// inside one starts at the bar where it opens, one that would end inside one ends at the bar
    /// where it closes, so that every note is judged as it is in a whole play. A stretch of bars
    /// with no note grows to the next bar that has one (or the last note's).
    /// </summary>
    public PracticeStretch Stretch(int from, int to)
    {
        if (from > to) (from, to) = (to, from);
        from = Math.Clamp(from, 0, Count - 1);
        to = Math.Clamp(to, from, Count - 1);
        int n = noteBar.Length;
        if (n == 0) return new PracticeStretch(from, to, 0, -1);
        int first = 0;
        while (first < n && noteBar[first] < from) first++;
        if (first == n) first = n - 1;
        while (first > 0 && inHold[first]) first--;
        int last = n - 1;
        while (last > 0 && noteBar[last] > to) last--;
        if (last < first) last = first;
        while (last < n - 1 && holdAfter[last]) last++;
        return new PracticeStretch(Math.Min(from, noteBar[first]), Math.Max(to, noteBar[last]), first, last);
    }
}
