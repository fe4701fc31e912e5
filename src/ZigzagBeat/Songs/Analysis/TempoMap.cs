namespace ZigzagBeat.Songs.Analysis;

/// <summary>
/// A song's beat as it was heard: the time of every beat (seconds, rising), so that a tempo that
/// drifts or changes is followed beat by beat, and the bars. Beat b lies at <see cref="Beats"/>[b];
/// before the first and after the last beat the map runs on at the first and the last beat's
/// length. Bars start on the beats b with (b − <see cref="Downbeat"/>) a multiple of
/// <see cref="BeatsPerBar"/>.
/// </summary>
public sealed class TempoMap
{
    private readonly double[] beats;

    public TempoMap(IReadOnlyList<double> beats, int beatsPerBar, int downbeat)
    {
        if (beats.Count < 2) throw new ArgumentException("a tempo map needs two beats", nameof(beats));
        this.beats = beats.ToArray();
        for (int i = 1; i < this.beats.Length; i++)
            if (!(this.beats[i] > this.beats[i - 1])) throw new ArgumentException($"beat {i} does not come after beat {i - 1}", nameof(beats));
        BeatsPerBar = beatsPerBar;
        Downbeat = ((downbeat % beatsPerBar) + beatsPerBar) % beatsPerBar;
    }

    /// <summary>A map of one steady tempo from <paramref name="phase"/> over <paramref name="seconds"/>.</summary>
    public static TempoMap Steady(double period, double phase, double seconds, int beatsPerBar = 4, int downbeat = 0)
    {
        int n = Math.Max(2, (int)Math.Ceiling((seconds - phase) / period) + 1);
        return new TempoMap(Enumerable.Range(0, n).Select(i => phase + i * period).ToArray(), beatsPerBar, downbeat);
    }

    public IReadOnlyList<double> Beats => beats;
    public int BeatsPerBar { get; }
    public int Downbeat { get; }

    /// <summary>
    /// The song's usual tempo, in beats per minute: the median over every stretch of eight beats
    /// (a short map: of its whole length), which a beat heard a frame early or late hardly moves.
    /// </summary>
    public double Bpm
    {
        get
        {
            int span = Math.Min(8, beats.Length - 1);
            var lengths = new double[beats.Length - span];
            for (int i = 0; i < lengths.Length; i++) lengths[i] = (beats[i + span] - beats[i]) / span;
            Array.Sort(lengths);
            return 60.0 / lengths[lengths.Length / 2];
        }
    }

    /// <summary>Where a time falls on the beat axis (fractional beats).</summary>
    public double BeatOf(double seconds)
    {
        if (seconds <= beats[0]) return (seconds - beats[0]) / (beats[1] - beats[0]);
        int last = beats.Length - 1;
        if (seconds >= beats[last]) return last + (seconds - beats[last]) / (beats[last] - beats[last - 1]);
        int i = Array.BinarySearch(beats, seconds);
        if (i >= 0) return i;
        i = ~i - 1;
        return i + (seconds - beats[i]) / (beats[i + 1] - beats[i]);
    }

    public double TimeOf(double beat)
    {
        int last = beats.Length - 1;
        if (beat <= 0) return beats[0] + beat * (beats[1] - beats[0]);
        if (beat >= last) return beats[last] + (beat - last) * (beats[last] - beats[last - 1]);
        int i = (int)Math.Floor(beat);
        return beats[i] + (beat - i) * (beats[i + 1] - beats[i]);
    }

    /// <summary>The length of the beat a time falls in (seconds).</summary>
    public double PeriodAt(double seconds)
    {
        double b = Math.Floor(BeatOf(seconds));
        return TimeOf(b + 1) - TimeOf(b);
    }

    /// <summary>The bar a time falls in (bar 0 starts at the first downbeat at or after the first beat).</summary>
    public int BarOf(double seconds) => (int)Math.Floor((BeatOf(seconds) - Downbeat) / BeatsPerBar);

    public double BarStart(int bar) => TimeOf(Downbeat + (double)bar * BeatsPerBar);

    /// <summary>The length of the bar a time falls in (seconds).</summary>
    public double BarSecondsAt(double seconds)
    {
        int bar = BarOf(seconds);
        return BarStart(bar + 1) - BarStart(bar);
    }
}
