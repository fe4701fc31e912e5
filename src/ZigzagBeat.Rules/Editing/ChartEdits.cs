using ZigzagBeat.Rules.Charts;

namespace ZigzagBeat.Rules.Editing;

/// <summary>A stretch of notes taken from a chart, their ticks counted from the stretch's start.</summary>
public sealed record NoteClip(IReadOnlyList<EditNote> Notes, int Length);

/// <summary>
/// The editor's edits, each a function from a chart to the chart after it. An edit that cannot be
/// made (a note moved onto another, before the start, or a hold's ends moved past each other)
/// gives back the very same chart, so nothing enters the history. Holds stay whole: removing one
/// end of a hold makes its other end a plain note, and no edit lets one hold open inside another.
/// </summary>
public static class ChartEdits
{
    /// <summary>Puts a note at its tick, in place of the note standing there (whose hold, if it had one, is let go).</summary>
    public static EditChart Place(EditChart chart, EditNote note)
    {
        if (note.Tick < 0) return chart;
        var cleared = Delete(chart, [note.Tick]);
        if (note.Hold) note = note.With(hold: false);
        return cleared.WithNotes([.. cleared.Notes, note]);
    }

    /// <summary>
    /// A hold from <paramref name="tick"/> to <paramref name="endTick"/>: a note opening it and one
    /// closing it, of the same kind. Not inside another hold, nor over another hold's end.
    /// </summary>
    public static EditChart PlaceHold(EditChart chart, int tick, int endTick, bool isKick)
    {
        if (tick < 0 || endTick <= tick || chart.InsideHold(tick)) return chart;
        if (chart.Notes.Any(n => n.Hold && n.Tick >= tick && n.Tick <= endTick)) return chart;
        var cleared = Delete(chart, [tick, endTick]);
        return cleared.WithNotes([.. cleared.Notes, EditNote.Of(tick, isKick, hold: true), EditNote.Of(endTick, isKick, hold: true)]);
    }

    /// <summary>Removes the notes at the given ticks; the other end of a hold that loses one end becomes a plain note.</summary>
    public static EditChart Delete(EditChart chart, IReadOnlyCollection<int> ticks)
    {
        var gone = ticks.ToHashSet();
        if (!chart.Notes.Any(n => gone.Contains(n.Tick))) return chart;
        var notes = chart.Notes.ToArray();
        foreach (var (open, close) in chart.Holds())
        {
            bool openGone = gone.Contains(notes[open].Tick), closeGone = close >= 0 && gone.Contains(notes[close].Tick);
            if (openGone && close >= 0 && !closeGone) notes[close] = notes[close].With(hold: false);
            if (closeGone && !openGone) notes[open] = notes[open].With(hold: false);
        }
        return chart.WithNotes(notes.Where(n => !gone.Contains(n.Tick)));
    }

    /// <summary>
    /// Moves the notes at the given ticks by <paramref name="delta"/> ticks. Refused when one would
    /// land before the start or on a note that stays, or when the holds' ends would change order.
    /// </summary>
    public static EditChart Move(EditChart chart, IReadOnlyCollection<int> ticks, int delta)
    {
        var moving = ticks.ToHashSet();
        if (delta == 0 || !chart.Notes.Any(n => moving.Contains(n.Tick))) return chart;
        var placed = chart.Notes.Select((n, i) => (Note: moving.Contains(n.Tick) ? n.At(n.Tick + delta) : n, Index: i, Moved: moving.Contains(n.Tick))).ToList();
        if (placed.Any(p => p.Note.Tick < 0)) return chart;
        var stay = placed.Where(p => !p.Moved).Select(p => p.Note.Tick).ToHashSet();
        if (placed.Any(p => p.Moved && stay.Contains(p.Note.Tick))) return chart;
        var order = placed.OrderBy(p => p.Note.Tick).Where(p => p.Note.Hold).Select(p => p.Index).ToList();
        for (int i = 1; i < order.Count; i++)
            if (order[i] < order[i - 1]) return chart;
        return chart.WithNotes(placed.Select(p => p.Note));
    }

    /// <summary>Turns the notes at the given ticks into kicks or snares; a hold's two ends change together.</summary>
    public static EditChart SetKind(EditChart chart, IReadOnlyCollection<int> ticks, bool isKick)
    {
        var chosen = WithPartners(chart, ticks);
        return Change(chart, chosen, n => n.With(isKick: isKick));
    }

    /// <summary>Swaps kick and snare on the notes at the given ticks (a hold's two ends together).</summary>
    public static EditChart FlipKind(EditChart chart, IReadOnlyCollection<int> ticks) =>
        Change(chart, WithPartners(chart, ticks), n => n.With(isKick: !n.IsKick));

    /// <summary>Sets or clears the corner mark on the notes at the given ticks: set on all when any lacks it.</summary>
    public static EditChart ToggleTurn(EditChart chart, IReadOnlyCollection<int> ticks)
    {
        var chosen = ticks.ToHashSet();
        bool set = chart.Notes.Any(n => chosen.Contains(n.Tick) && !n.Turn);
        return Change(chart, chosen, n => n.With(turn: set));
    }

    /// <summary>The speed change of the note at <paramref name="tick"/>, in turn: none, up (steps double), down (steps halve).</summary>
    public static EditChart CycleSpeed(EditChart chart, int tick) =>
        Change(chart, [tick], n => n.With(speed: n.Speed switch { SpeedMark.None => SpeedMark.Up, SpeedMark.Up => SpeedMark.Down, _ => SpeedMark.None }));

    /// <summary>The notes from <paramref name="from"/> up to (not including) <paramref name="to"/>; a hold cut by the stretch's edge comes as plain notes.</summary>
    public static NoteClip Copy(EditChart chart, int from, int to)
    {
        var whole = new HashSet<int>();
        foreach (var (open, close) in chart.Holds())
            if (close >= 0 && chart.Notes[open].Tick >= from && chart.Notes[close].Tick < to) { whole.Add(open); whole.Add(close); }
        var notes = new List<EditNote>();
        for (int i = 0; i < chart.Notes.Length; i++)
        {
            var n = chart.Notes[i];
            if (n.Tick < from || n.Tick >= to) continue;
            notes.Add((n.Hold && !whole.Contains(i) ? n.With(hold: false) : n).At(n.Tick - from));
        }
        return new NoteClip(notes, to - from);
    }

    /// <summary>
    /// Puts a copied stretch at <paramref name="at"/>, in place of the notes of the same length there.
    /// Pasted inside a hold, its own holds come as plain notes.
    /// </summary>
    public static EditChart Paste(EditChart chart, NoteClip clip, int at)
    {
        if (at < 0 || clip.Length <= 0) return chart;
        var cleared = Delete(chart, chart.Notes.Where(n => n.Tick >= at && n.Tick < at + clip.Length).Select(n => n.Tick).ToList());
        bool inside = cleared.InsideHold(at);
        var pasted = clip.Notes.Select(n => (inside && n.Hold ? n.With(hold: false) : n).At(n.Tick + at));
        return cleared.WithNotes([.. cleared.Notes, .. pasted]);
    }

    /// <summary>The given ticks with the other ends of the holds among them.</summary>
    private static HashSet<int> WithPartners(EditChart chart, IReadOnlyCollection<int> ticks)
    {
        var chosen = ticks.ToHashSet();
        foreach (var (open, close) in chart.Holds())
        {
            if (close < 0) continue;
            int a = chart.Notes[open].Tick, b = chart.Notes[close].Tick;
            if (chosen.Contains(a) || chosen.Contains(b)) { chosen.Add(a); chosen.Add(b); }
        }
        return chosen;
    }

    private static EditChart Change(EditChart chart, IReadOnlyCollection<int> ticks, Func<EditNote, EditNote> change)
    {
        var chosen = ticks as HashSet<int> ?? ticks.ToHashSet();
        if (!chart.Notes.Any(n => chosen.Contains(n.Tick))) return chart;
        var next = chart.WithNotes(chart.Notes.Select(n => chosen.Contains(n.Tick) ? change(n) : n));
        return next.Equals(chart) ? chart : next;
    }
}
