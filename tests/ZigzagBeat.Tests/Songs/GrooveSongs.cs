using ZigzagBeat.Songs.Analysis;

namespace ZigzagBeat.Tests.Songs;

/// <summary>
/// Made-up songs with a known beat and known attacks, for the table the song analysis is measured
/// against: a tempo that may drift from one value to another over the song or jump at a bar, a
/// straight, swung or triplet feel, and either drums (kicks on 1 and 3 with a pushed kick now and
/// then, snares on 2 and 4, quiet ghost snares, hats) or a drumless melody of plucked notes over a
/// held low tone. The strong attacks are the kicks and the loud snares, or the melody's accented notes.
/// </summary>
public static class GrooveSongs
{
    public const int Rate = ZigzagBeat.Engine.AudioClip.SampleRate;

    public enum Feel { Straight, Swing, Triplet }

    /// <param name="Bpm">the tempo at the start</param>
    /// <param name="EndBpm">the tempo reached at the end by a steady drift (the start tempo for none)</param>
    /// <param name="ChangeBar">from this bar on, the tempo is <paramref name="ChangeBpm"/> (0: no change)</param>
    public sealed record Groove(string Name, double Bpm, double EndBpm = 0, int ChangeBar = 0, double ChangeBpm = 0,
        Feel Feel = Feel.Straight, bool Drums = true, int Bars = 40);

    /// <summary>An attack of the song: when, kick (true), snare (false) or neither (null), and whether it is a strong one.</summary>
    public readonly record struct Attack(double Time, bool? IsKick, bool Strong);

    public sealed record Song(Groove Groove, float[] Stereo, IReadOnlyList<double> Beats, IReadOnlyList<Attack> Attacks)
    {
        public double BeatsPerBar => 4;
    }

    /// <summary>The table the analysis is measured against.</summary>
    public static readonly Groove[] Table =
    [
        new("60 bpm", 60, Bars: 24),
        new("92 bpm", 92),
        new("120 bpm", 120),
        new("150 bpm", 150),
        new("190 bpm", 190, Bars: 64),
        new("drift 116 to 124", 116, EndBpm: 124, Bars: 64),
        new("change 100 to 130", 100, ChangeBar: 20, ChangeBpm: 130),
        new("swing 108", 108, Feel: Feel.Swing),
        new("triplet 84", 84, Feel: Feel.Triplet),
        new("melody 76", 76, Drums: false, Bars: 28),
        new("melody 132 swung", 132, Feel: Feel.Swing, Drums: false),
    ];

    public static Song Make(Groove groove)
    {
        const double lead = 1.5;
        int beats = groove.Bars * 4;
        var beatTimes = new double[beats + 1];
        beatTimes[0] = lead;
        double end = groove.EndBpm > 0 ? groove.EndBpm : groove.Bpm;
        for (int b = 0; b < beats; b++)
        {
            double bpm = groove.ChangeBar > 0 && b >= groove.ChangeBar * 4 ? groove.ChangeBpm : groove.Bpm + (end - groove.Bpm) * b / beats;
            beatTimes[b + 1] = beatTimes[b] + 60 / bpm;
        }
        var mono = new float[(int)((beatTimes[^1] + 3) * Rate)];
        var rng = new Random(7);
        var attacks = new List<Attack>();
        // Where the second half of a beat falls, as a share of the beat.
        double off = groove.Feel switch { Feel.Swing => 2 / 3.0, _ => 0.5 };
        double At(int beat, double share) => beatTimes[beat] + share * (beatTimes[beat + 1] - beatTimes[beat]);
        for (int b = 0; b < beats; b++)
        {
            int inBar = b % 4, bar = b / 4;
            double t = beatTimes[b];
            if (groove.Drums)
            {
                if (inBar % 2 == 0) { SignalSongs.Kick(mono, t); attacks.Add(new Attack(t, true, true)); }
                else { SignalSongs.Snare(mono, t, rng, 1.0); attacks.Add(new Attack(t, false, true)); }
                if (inBar == 2 && bar % 2 == 1) { double k = At(b, off); SignalSongs.Kick(mono, k); attacks.Add(new Attack(k, true, false)); }
                if (inBar == 3 && bar % 2 == 0) { double g = At(b, off); SignalSongs.Snare(mono, g, rng, 0.45); attacks.Add(new Attack(g, false, false)); }
                var hats = groove.Feel == Feel.Triplet ? new[] { 0.0, 1 / 3.0, 2 / 3.0 } : new[] { 0.0, off };
                foreach (double h in hats) { double ht = At(b, h); SignalSongs.Hat(mono, ht, rng); attacks.Add(new Attack(ht, null, false)); }
            }
            else
            {
                // A melody of plucked notes: one on every beat (the first of a bar accented), and
                // one on the second half (or the last third) of every other beat.
                double[] scale = [261.6, 293.7, 329.6, 392.0, 440.0, 523.3];
                double gain = inBar == 0 ? 0.5 : 0.32;
                Pluck(mono, t, scale[(b * 3 + bar) % scale.Length], gain);
                attacks.Add(new Attack(t, null, true));
                if (b % 2 == 1)
                {
                    double o = At(b, groove.Feel == Feel.Triplet ? 2 / 3.0 : off);
                    Pluck(mono, o, scale[(b * 5 + 2) % scale.Length], 0.22);
                    attacks.Add(new Attack(o, null, false));
                }
                if (inBar == 0) Drone(mono, t, beatTimes[Math.Min(beats, b + 4)] - t, bar % 2 == 0 ? 65.4 : 73.4);
            }
        }
        var stereo = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = Math.Clamp(mono[i], -1f, 1f);
        attacks.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new Song(groove, stereo, beatTimes, attacks);
    }

    /// <summary>A plucked string: a few harmonics that fade over about half a second.</summary>
    private static void Pluck(float[] o, double t, double hz, double gain)
    {
        int at = (int)(t * Rate);
        for (int i = 0; i < 0.9 * Rate && at + i < o.Length; i++)
        {
            double s = i / (double)Rate;
            double env = Math.Min(1, s / 0.004) * Math.Exp(-s / 0.25);
            double v = Math.Sin(2 * Math.PI * hz * s) + 0.5 * Math.Sin(4 * Math.PI * hz * s) + 0.25 * Math.Sin(6 * Math.PI * hz * s);
            o[at + i] += (float)(gain * env * v);
        }
    }

    /// <summary>A soft low tone held over a bar, fading in and out.</summary>
    private static void Drone(float[] o, double t, double length, double hz)
    {
        int at = (int)(t * Rate);
        for (int i = 0; i < length * Rate && at + i < o.Length; i++)
        {
            double s = i / (double)Rate;
            double env = Math.Min(1, s / 0.3) * Math.Min(1, (length - s) / 0.3);
            o[at + i] += (float)(0.08 * env * Math.Sin(2 * Math.PI * hz * s));
        }
    }
}
