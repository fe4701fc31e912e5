using ZigzagBeat.Rules.Judgement;

namespace ZigzagBeat.Rules.Editing;

public enum FindingKind
{
    /// <summary>A note that needs a touch comes within the judgement window of the one before it.</summary>
    TooClose,
    /// <summary>A hold lets go within the judgement window of the next note: the release and the touch come together.</summary>
    HoldEndsOnNote,
    /// <summary>A hold that never closes: every hold after it would be read the other way round.</summary>
    HoldNeverEnds,
    /// <summary>A note before the count-in is over.</summary>
    InCountIn,
    /// <summary>Bars on end without a note.</summary>
    EmptyStretch,
    /// <summary>No note at all: the chart cannot be played or saved.</summary>
    NoNotes,
}

/// <summary>One thing the checker found, at the tick the editor jumps to; <see cref="Bars"/> is an empty stretch's length.</summary>
public readonly record struct Finding(FindingKind Kind, int Tick, int Bars = 0);

/// <summary>
/// What would make a chart unplayable or unfair, in tick order. Times are song time at normal
/// speed, where the window is <see cref="HitWindows.WindowSeconds"/> either side of a note.
/// </summary>
public static class ChartChecker
{
    /// <summary>This many bars or more without a note is an empty stretch.</summary>
    public const int EmptyBars = 4;

    /// <summary>The window either side of a note, in seconds of song time.</summary>
    public static readonly HitWindows Window = new(HitWindows.WindowSeconds);

    /// <summary>
    /// Ticks from the start before which no note may come: the count-in's beats (three to a bar of
    /// four, else two) and half a beat to run to the first note, the least the syncopated start leaves.
    /// </summary>
    public static int CountInTicks(EditChart chart) => (chart.BeatsPerBar == 4 ? 3 : 2) * EditChart.Beat + EditChart.Beat / 2;

    public static IReadOnlyList<Finding> Check(EditChart chart)
    {
        var found = new List<Finding>();
        var notes = chart.Notes;
        if (notes.Length == 0)
        {
            found.Add(new Finding(FindingKind.NoNotes, 0));
            return found;
        }

        int countIn = CountInTicks(chart);
        foreach (var n in notes)
        {
            if (n.Tick >= countIn) break;
            found.Add(new Finding(FindingKind.InCountIn, n.Tick));
        }

        // Holds, and which notes need a touch: all but those strictly inside a hold.
        var holds = chart.Holds();
        var inside = new bool[notes.Length];
        foreach (var (open, close) in holds)
        {
            if (close < 0)
            {
                found.Add(new Finding(FindingKind.HoldNeverEnds, notes[open].Tick));
                for (int i = open + 1; i < notes.Length; i++) inside[i] = true;
                continue;
            }
            for (int i = open + 1; i < close; i++) inside[i] = true;
            if (close + 1 < notes.Length && Gap(chart, notes[close].Tick, notes[close + 1].Tick) < Window.Window)
                found.Add(new Finding(FindingKind.HoldEndsOnNote, notes[close].Tick));
        }

        int before = -1;
        for (int i = 0; i < notes.Length; i++)
        {
            if (inside[i]) continue;
            if (before >= 0 && !(notes[before].Hold && IsClose(holds, before)) && Gap(chart, notes[before].Tick, notes[i].Tick) < Window.Window)
                found.Add(new Finding(FindingKind.TooClose, notes[i].Tick));
            before = i;
        }

        for (int i = 1; i < notes.Length; i++)
        {
            int bars = (notes[i].Tick - notes[i - 1].Tick) / chart.Bar;
            if (bars >= EmptyBars) found.Add(new Finding(FindingKind.EmptyStretch, notes[i - 1].Tick, bars));
        }

        return found.OrderBy(f => f.Tick).ThenBy(f => f.Kind).ToList();
    }

    private static bool IsClose(IReadOnlyList<(int Open, int Close)> holds, int index) => holds.Any(h => h.Close == index);

    private static double Gap(EditChart chart, int from, int to) => chart.SecondsAt(to) - chart.SecondsAt(from);
}
