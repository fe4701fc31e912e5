using System.Globalization;
using ZigzagBeat.Songs.Charts;

namespace ZigzagBeat.Tests.Songs;

/// <summary>
/// How well the charts made for a <see cref="GrooveSongs"/> song follow it. Tempo: the share of
/// stretches of eight true beats that the tempo map also counts as eight beats within 1 % (a wrong
/// octave counts four or sixteen, a slipping beat drifts off). Notes: the share of the whole-song
/// charts' notes (normal and easy) within 30 ms of a true attack; the share of strong attacks in the
/// charted stretch with a normal note within 30 ms; of the notes on a kick or a snare, the share on
/// its side; the notes a second in each section; the longest stretch without a note, in bars.
/// </summary>
public sealed record GrooveMeasure(double Tempo, double Near, double Strong, double Side, double[] Normal, double[] Easy, double LongestGapBars)
{
    public const double Window = 0.03;

    public static GrooveMeasure Of(GrooveSongs.Song song, MadeCharts charts)
    {
        var map = charts.Grid;
        var beats = song.Beats;
        int windows = 0, right = 0;
        for (int i = 0; i + 8 < beats.Count; i++)
        {
            windows++;
            double counted = map.BeatOf(beats[i + 8]) - map.BeatOf(beats[i]);
            if (Math.Abs(counted / 8 - 1) <= 0.01) right++;
        }
        var times = song.Attacks.Select(a => a.Time).ToArray();
        IEnumerable<GrooveSongs.Attack> Around(double t)
        {
            int i = Array.BinarySearch(times, t - Window);
            if (i < 0) i = ~i;
            for (; i < times.Length && times[i] <= t + Window; i++) yield return song.Attacks[i];
        }
        var all = charts.Normal.Concat(charts.Easy).ToList();
        double near = all.Count(n => Around(n.Time).Any()) / (double)Math.Max(1, all.Count);
        int sided = 0, sideRight = 0;
        foreach (var n in all)
        {
            var drums = Around(n.Time).Where(a => a.IsKick != null).ToList();
            if (drums.Count == 0) continue;
            sided++;
            if (drums.Any(a => a.IsKick == n.IsKick)) sideRight++;
        }
        double first = charts.Normal[0].Time - Window, last = charts.Normal[^1].Time + Window;
        var noteTimes = charts.Normal.Select(n => n.Time).ToArray();
        var strong = song.Attacks.Where(a => a.Strong && a.Time >= first && a.Time <= last).ToList();
        int covered = strong.Count(a =>
        {
            int i = Array.BinarySearch(noteTimes, a.Time - Window);
            if (i < 0) i = ~i;
            return i < noteTimes.Length && noteTimes[i] <= a.Time + Window;
        });
        double[] Density(bool easy) => Enumerable.Range(0, ChartMaker.SectionCount).Select(k =>
        {
            var notes = charts.NotesOf(k, easy).ToList();
            var normal = charts.NotesOf(k, false).ToList();
            double span = normal[^1].Time - normal[0].Time;
            return span > 0 ? notes.Count / span : 0;
        }).ToArray();
        double bar = 4 * 60 / song.Groove.Bpm;
        double gap = 0;
        for (int i = 1; i < charts.Normal.Count; i++)
        {
            double t = charts.Normal[i - 1].Time;
            gap = Math.Max(gap, (charts.Normal[i].Time - t) / (4 * map.PeriodAt(t)));
        }
        return new GrooveMeasure(right / (double)Math.Max(1, windows), near, covered / (double)Math.Max(1, strong.Count),
            sided == 0 ? 1 : sideRight / (double)sided, Density(false), Density(true), gap);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "tempo {0:P0}, near {1:P1}, strong {2:P0}, side {3:P0}, normal {4}, easy {5}, longest gap {6:0.0} bars",
        Tempo, Near, Strong, Side, string.Join("/", Normal.Select(d => d.ToString("0.00", CultureInfo.InvariantCulture))),
        string.Join("/", Easy.Select(d => d.ToString("0.00", CultureInfo.InvariantCulture))), LongestGapBars);
}
