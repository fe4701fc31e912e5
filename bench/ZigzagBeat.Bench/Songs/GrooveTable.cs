using System.Diagnostics;
using System.Globalization;
using ZigzagBeat.Songs.Analysis;
using ZigzagBeat.Songs.Charts;
using ZigzagBeat.Tests.Songs;

namespace ZigzagBeat.Bench.Songs;

/// <summary>
/// The song analysis over the test table of made-up songs with known beats and attacks (steady
/// tempos from 60 to 190, a drift, a tempo change, swing, triplets, drumless melodies): the tempo
/// heard, the share of eight-beat stretches counted right within 1 %, the notes within 30 ms of an
/// attack, the strong attacks covered, the side, the notes a second per section (normal, easy), the
/// longest stretch without a note and the analysis time.
/// Run with <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --grooves</c>.
/// </summary>
internal static class GrooveTable
{
    public static void Print()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("song                  true bpm  heard bpm  tempo ok  near   strong  side   normal notes/s per section   easy notes/s per section   gap bars  ms");
        foreach (var groove in GrooveSongs.Table)
        {
            var song = GrooveSongs.Make(groove);
            var watch = Stopwatch.StartNew();
            var charts = ChartMaker.Make(SongAnalysis.Run(song.Stereo), 1);
            double ms = watch.Elapsed.TotalMilliseconds;
            var m = GrooveMeasure.Of(song, charts);
            string Row(double[] d) => string.Join(" ", d.Select(x => x.ToString("0.00", inv)));
            double truth = 60.0 * (song.Beats.Count - 1) / (song.Beats[^1] - song.Beats[0]);
            Console.WriteLine(string.Format(inv, "{0,-20}  {1,8:0.0}  {2,9:0.0}  {3,8:P0}  {4,5:P1}  {5,6:P0}  {6,5:P0}  {7,-27}  {8,-25}  {9,8:0.0}  {10,4:0}",
                groove.Name, truth, charts.Grid.Bpm, m.Tempo, m.Near, m.Strong, m.Side, Row(m.Normal), Row(m.Easy), m.LongestGapBars, ms));
        }
    }
}
