using ZigzagBeat.Engine;

namespace ZigzagBeat.Tests.Songs;

/// <summary>
/// Shipped songs rendered by the game's synthesizer, with the drum times their scores say: the
/// truth the chart maker is measured against. Rendered once per test run and kept.
/// </summary>
public static class RenderedSongs
{
    public const int DrumChannel = 9;
    public static readonly int[] KickKeys = [35, 36];
    public static readonly int[] SnareKeys = [38, 39, 40];

    public sealed record Song(int World, float[] Stereo, double Bpm, int BeatsPerBar, IReadOnlyList<(double Time, int Key)> Drums, IReadOnlyList<double> Tones)
    {
        /// <summary>Every attack: a drum hit as a kick, a snare or another drum (null), and every other note's start (null).</summary>
        public IReadOnlyList<(double Time, bool? IsKick)> Truth => Drums
            .Select(d => (d.Time, KickKeys.Contains(d.Key) ? true : SnareKeys.Contains(d.Key) ? false : (bool?)null))
            .Concat(Tones.Select(t => (t, (bool?)null))).OrderBy(a => a.Item1).ToList();
    }

    private static readonly Dictionary<int, Song> cache = new();

    public static Song Get(int world)
    {
        lock (cache)
        {
            if (cache.TryGetValue(world, out var s)) return s;
            string file = Path.Combine(HeadlessGame.FindAssets(), $"World{world}", $"Stage{world}-4.song.mid");
            var bytes = File.ReadAllBytes(file);
            var score = Score.Parse(bytes, file);
            var stereo = ScoreSynth.Render(bytes, file);
            var drums = score.Notes.Where(n => n.Channel == DrumChannel).Select(n => (n.Start, n.Key)).OrderBy(d => d.Start).ToList();
            var tones = score.Notes.Where(n => n.Channel != DrumChannel).Select(n => n.Start).Distinct().OrderBy(t => t).ToList();
            int meter = bytes.AsSpan().IndexOf(new byte[] { 0xFF, 0x58, 0x04 }) is int at and >= 0 ? bytes[at + 3] : 4;
            s = new Song(world, stereo, 60.0 / score.FirstBeatSeconds, meter, drums, tones);
            cache[world] = s;
            return s;
        }
    }
}
