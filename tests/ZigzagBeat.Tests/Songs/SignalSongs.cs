namespace ZigzagBeat.Tests.Songs;

/// <summary>
/// Made-up songs with drums at known times: a swept-sine kick, a noise snare with a body tone, quiet
/// closed hats on every eighth and a held chord that changes every two bars, at any tempo. A groove
/// of kicks on 1 and 3 (and the "and" of 3 every other bar), snares on 2 and 4; the fourth of every eight bars
/// is a break with one kick on its first beat under the held chord.
/// </summary>
public static class SignalSongs
{
    public const int Rate = ZigzagBeat.Engine.AudioClip.SampleRate;

    public sealed record Song(double Bpm, int BeatsPerBar, float[] Stereo, IReadOnlyList<(double Time, bool IsKick)> Drums);

    /// <param name="busyFrom">from this bar on, a snare on every off-beat eighth too</param>
    public static Song Make(double bpm, int bars = 32, int beatsPerBar = 4, double lead = 2.0, int seed = 1, int busyFrom = int.MaxValue)
    {
        double beat = 60 / bpm;
        double seconds = lead + bars * beatsPerBar * beat + 3;
        var mono = new float[(int)(seconds * Rate)];
        var rng = new Random(seed);
        var drums = new List<(double, bool)>();
        for (int bar = 0; bar < bars; bar++)
        {
            double start = lead + bar * beatsPerBar * beat;
            bool rest = bar % 8 == 3;
            for (int b = 0; b < beatsPerBar; b++)
            {
                if (rest && b > 0) continue;
                double t = start + b * beat;
                bool kick = beatsPerBar == 3 ? b == 0 : b % 2 == 0;
                if (kick) { Kick(mono, t); drums.Add((t, true)); }
                else { Snare(mono, t, rng); drums.Add((t, false)); }
                if (bar >= busyFrom && !rest) { Snare(mono, t + beat / 2, rng); drums.Add((t + beat / 2, false)); }
                else Hat(mono, t + beat / 2, rng);
                if (b > 0) Hat(mono, t, rng);
            }
            if (beatsPerBar == 4 && bar % 2 == 1 && !rest) { double t = start + 2.5 * beat; Kick(mono, t); drums.Add((t, true)); }
            if (bar % 2 == 0) Chord(mono, start, 2 * beatsPerBar * beat, bar / 2);
        }
        var stereo = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = Math.Clamp(mono[i], -1f, 1f);
        drums.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return new Song(bpm, beatsPerBar, stereo, drums);
    }

    public static void Kick(float[] o, double t)
    {
        int at = (int)(t * Rate);
        double phase = 0;
        for (int i = 0; i < 0.3 * Rate && at + i < o.Length; i++)
        {
            double s = i / (double)Rate;
            double hz = 50 + 110 * Math.Exp(-s / 0.03);
            phase += 2 * Math.PI * hz / Rate;
            o[at + i] += (float)(0.8 * Math.Sin(phase) * Math.Exp(-s / 0.12));
        }
    }

    public static void Snare(float[] o, double t, Random rng, double gain = 1.0)
    {
        int at = (int)(t * Rate);
        double last = 0;
        for (int i = 0; i < 0.25 * Rate && at + i < o.Length; i++)
        {
            double s = i / (double)Rate;
            double noise = rng.NextDouble() * 2 - 1;
            double bright = noise - last;
            last = noise;
            o[at + i] += (float)(gain * (0.45 * bright * Math.Exp(-s / 0.06) + 0.3 * Math.Sin(2 * Math.PI * 190 * s) * Math.Exp(-s / 0.05)));
        }
    }

    public static void Hat(float[] o, double t, Random rng)
    {
        int at = (int)(t * Rate);
        double a = 0, b = 0;
        for (int i = 0; i < 0.05 * Rate && at + i < o.Length; i++)
        {
            double s = i / (double)Rate;
            double noise = rng.NextDouble() * 2 - 1;
            double high = noise - 2 * a + b;
            b = a; a = noise;
            o[at + i] += (float)(0.05 * high * Math.Exp(-s / 0.015));
        }
    }

    private static void Chord(float[] o, double t, double length, int index)
    {
        double[] roots = [220, 196, 174.6, 246.9];
        double root = roots[index % roots.Length];
        int at = (int)(t * Rate);
        for (int i = 0; i < length * Rate && at + i < o.Length; i++)
        {
            double s = i / (double)Rate;
            double env = Math.Min(1, s / 0.08) * Math.Min(1, (length - s) / 0.1);
            double v = Math.Sin(2 * Math.PI * root * s) + Math.Sin(2 * Math.PI * root * 1.26 * s) + Math.Sin(2 * Math.PI * root * 1.5 * s);
            o[at + i] += (float)(0.05 * env * v);
        }
    }
}
