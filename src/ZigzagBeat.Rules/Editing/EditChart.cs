using System.Collections.Immutable;
using ZigzagBeat.Rules.Charts;

namespace ZigzagBeat.Rules.Editing;

/// <summary>A tempo of a chart being edited: from <see cref="Tick"/> on, a quarter note lasts <see cref="MicroSecond"/> microseconds.</summary>
public readonly record struct EditTempo(int Tick, int MicroSecond);

/// <summary>
/// A chart as the editor holds it: the meter, the tempo map and the notes in tick order, no two
/// at one tick. A value: every edit makes a new one, so the history keeps whole charts. It comes
/// from a <see cref="Chart"/> the reader scanned and goes back to bytes through the game's one
/// chart writer, so what is saved reads back as the same chart.
/// </summary>
public sealed class EditChart : IEquatable<EditChart>
{
    public EditChart(int beatsPerBar, IEnumerable<EditTempo> tempos, IEnumerable<EditNote> notes)
    {
        BeatsPerBar = beatsPerBar;
        Tempos = [.. tempos.OrderBy(t => t.Tick)];
        if (Tempos.Length == 0 || Tempos[0].Tick != 0) throw new ArgumentException("a chart's first tempo stands at tick 0", nameof(tempos));
        Notes = [.. notes.OrderBy(n => n.Tick)];
        for (int i = 1; i < Notes.Length; i++)
            if (Notes[i].Tick == Notes[i - 1].Tick) throw new ArgumentException($"two notes at tick {Notes[i].Tick}", nameof(notes));
        if (Notes.Length > 0 && Notes[0].Tick < 0) throw new ArgumentException("a note before the chart's start", nameof(notes));
        tempoSeconds = new double[Tempos.Length];
        for (int i = 1; i < Tempos.Length; i++)
            tempoSeconds[i] = tempoSeconds[i - 1] + (Tempos[i].Tick - Tempos[i - 1].Tick) * PerTick(i - 1);
    }

    /// <summary>Seconds from the start to each tempo event.</summary>
    private readonly double[] tempoSeconds;

    private double PerTick(int tempo) => Tempos[tempo].MicroSecond / (Beat * 1e6);

    public int BeatsPerBar { get; }
    public ImmutableArray<EditTempo> Tempos { get; }
    public ImmutableArray<EditNote> Notes { get; }

    public const int Beat = ChartCode.TicksPerQuarter;
    public int Bar => BeatsPerBar * Beat;

    /// <summary>The chart the reader scanned: a meter of four when it says four beats to the bar, else three.</summary>
    public static EditChart From(Chart chart) => new(
        chart.IsFourBeats ? 4 : 3,
        chart.Tempos.Select((t, i) => new EditTempo(i == 0 ? 0 : t.Tick, t.MicroSecond)),
        chart.Notes.Select(n => new EditNote(n.Tick, n.Number)));

    /// <summary>Reads chart bytes (a fault is the reader's <see cref="ChartException"/>).</summary>
    public static EditChart Read(byte[] bytes, string path) => From(ChartReader.Read(bytes, path));

    /// <summary>The chart's bytes, through the game's chart writer; a chart needs a note.</summary>
    public byte[] ToBytes()
    {
        if (Notes.Length == 0) throw new InvalidOperationException("a chart without notes cannot be written");
        return ChartWriter.Write(BeatsPerBar, Tempos.Select(t => (t.Tick, t.MicroSecond)).ToList(), Notes.Select(n => (n.Tick, n.Number)).ToList());
    }

    public EditChart WithNotes(IEnumerable<EditNote> notes) => new(BeatsPerBar, Tempos, notes);

    /// <summary>The index of the note at <paramref name="tick"/>, or −1.</summary>
    public int IndexAt(int tick)
    {
        int lo = 0, hi = Notes.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            int t = Notes[mid].Tick;
            if (t == tick) return mid;
            if (t < tick) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    // ---- time ----

    /// <summary>Seconds of song time from the chart's start to <paramref name="tick"/>, through the tempo map.</summary>
    public double SecondsAt(double tick)
    {
        int i = TempoAt(tick);
        return tempoSeconds[i] + (tick - Tempos[i].Tick) * PerTick(i);
    }

    /// <summary>The tick at <paramref name="seconds"/> of song time (before the start: negative, at the first tempo).</summary>
    public double TickAt(double seconds)
    {
        int lo = 0, hi = Tempos.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (tempoSeconds[mid] <= seconds) lo = mid; else hi = mid - 1;
        }
        return Tempos[lo].Tick + (seconds - tempoSeconds[lo]) / PerTick(lo);
    }

    /// <summary>The index of the tempo in force at <paramref name="tick"/> (the first one before the start).</summary>
    private int TempoAt(double tick)
    {
        int lo = 0, hi = Tempos.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Tempos[mid].Tick <= tick) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The tempo in force at <paramref name="tick"/>.</summary>
    public int MicroSecondAt(int tick) => Tempos[TempoAt(tick)].MicroSecond;

    // ---- holds ----

    /// <summary>The holds as (opening note, closing note) indexes; a last hold that never closes ends at −1.</summary>
    public IReadOnlyList<(int Open, int Close)> Holds()
    {
        var holds = new List<(int, int)>();
        int open = -1;
        for (int i = 0; i < Notes.Length; i++)
        {
            if (!Notes[i].Hold) continue;
            if (open < 0) open = i;
            else { holds.Add((open, i)); open = -1; }
        }
        if (open >= 0) holds.Add((open, -1));
        return holds;
    }

    /// <summary>True when <paramref name="tick"/> lies inside a hold (after its opening note, up to its closing note).</summary>
    public bool InsideHold(int tick)
    {
        bool open = false;
        foreach (var n in Notes)
        {
            if (n.Tick >= tick) break;
            if (n.Hold) open = !open;
        }
        return open;
    }

    public bool Equals(EditChart? other) =>
        other is not null && BeatsPerBar == other.BeatsPerBar && Tempos.SequenceEqual(other.Tempos) && Notes.SequenceEqual(other.Notes);

    public override bool Equals(object? obj) => Equals(obj as EditChart);

    public override int GetHashCode() => HashCode.Combine(BeatsPerBar, Tempos.Length, Notes.Length, Notes.Length > 0 ? Notes[^1] : default);

    public override string ToString() => string.Join(" ", Notes.Select(n =>
        $"{n.Tick}{(n.IsKick ? "K" : "S")}{(n.Turn ? "^" : "")}{(n.Hold ? "H" : "")}{n.Speed switch { SpeedMark.Up => "+", SpeedMark.Down => "-", _ => "" }}"));
}
