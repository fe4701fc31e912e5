namespace ZigzagBeat.Rules.Editing;

/// <summary>
/// "Play from here": the chart cut at a bar line, with one bar before it for the count-in. The cut
/// chart starts <see cref="Origin"/> ticks into the edited one (the audio is started there), so its
/// first note is a bar or more in, as a made step's is.
/// </summary>
public sealed record PlayFrom(EditChart Chart, int Origin)
{
    /// <summary>
    /// The chart from the bar line at or before <paramref name="tick"/>. Near the start (no whole bar
    /// before the cut) the chart plays whole. A hold that the cut falls inside plays as plain notes
    /// from there. Null when no note comes after the cut.
    /// </summary>
    public static PlayFrom? At(EditChart chart, int tick)
    {
        int bar = Math.Max(0, tick) / chart.Bar * chart.Bar;
        int origin = bar - chart.Bar;
        if (origin < 0) return chart.Notes.Length > 0 ? new PlayFrom(chart, 0) : null;

        var notes = chart.Notes.Where(n => n.Tick >= bar).Select(n => n.At(n.Tick - origin)).ToList();
        if (notes.Count == 0) return null;
        if (chart.InsideHold(bar))
        {
            int close = notes.FindIndex(n => n.Hold);
            if (close >= 0) notes[close] = notes[close].With(hold: false);
        }
        var tempos = new List<EditTempo> { new(0, chart.MicroSecondAt(origin)) };
        tempos.AddRange(chart.Tempos.Where(t => t.Tick > origin).Select(t => t with { Tick = t.Tick - origin }));
        return new PlayFrom(new EditChart(chart.BeatsPerBar, tempos, notes), origin);
    }
}
