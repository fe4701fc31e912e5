namespace ZigzagBeat.Songs.Analysis;

/// <summary>
/// A song's beat: one steady tempo (a chart holds one), the time of one beat, and the bars.
/// Beat b lies at <see cref="Phase"/> + b × <see cref="Period"/> seconds; bars start on the beats
/// b with (b − <see cref="Downbeat"/>) a multiple of <see cref="BeatsPerBar"/>.
/// </summary>
public sealed record BeatGrid(double Period, double Phase, int BeatsPerBar, int Downbeat)
{
    public double Bpm => 60.0 / Period;

    /// <summary>Where a time falls on the beat axis (fractional beats).</summary>
    public double BeatOf(double seconds) => (seconds - Phase) / Period;

    public double TimeOf(double beat) => Phase + beat * Period;

    /// <summary>The bar a time falls in (bar 0 holds the beat at <see cref="Phase"/> when it is a downbeat).</summary>
    public int BarOf(double seconds) => (int)Math.Floor((BeatOf(seconds) - Downbeat) / BeatsPerBar);

    public double BarStart(int bar) => TimeOf(Downbeat + (double)bar * BeatsPerBar);

    public double BarSeconds => Period * BeatsPerBar;
}
