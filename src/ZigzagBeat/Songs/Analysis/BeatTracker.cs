namespace ZigzagBeat.Songs.Analysis;

/// <summary>
/// Follows a song's beat through the whole song, so that a tempo that drifts, a live take or a
/// tempo change keeps its notes on the music. First the beat length is heard again in every stretch
/// of a few seconds, near the song's tempo; then the beats are chosen as the chain of attacks that
/// best lands on strong onsets while each step stays close to the beat length heard there (dynamic
/// programming over the frames); last each beat moves onto the attack it stands on.
/// </summary>
public static class BeatTracker
{
    /// <summary>The stretch in which the beat length is heard again, and how far apart such stretches start (seconds).</summary>
    public const double Window = 8, WindowHop = 2;
    /// <summary>The local beat may be this much shorter or longer than the song's (a tempo change within a song).</summary>
    public const double MinRatio = 0.72, MaxRatio = 1.4;
    /// <summary>How strongly a step between beats is held to the local beat length.</summary>
    public const double Tightness = 100;
    /// <summary>A beat this close to an attack moves onto it (seconds).</summary>
    public const double SnapToAttack = 0.035;

    /// <param name="strength">attack strength per frame of <see cref="DrumBands.FrameSeconds"/></param>
    /// <param name="period">the song's beat length (seconds), its octave already chosen</param>
    /// <param name="onsets">the attacks found, onto which beats are moved</param>
    /// <returns>the beat times, rising, over the whole song</returns>
    public static double[] Track(float[] strength, double period, IReadOnlyList<Onset> onsets)
    {
        double frame = DrumBands.FrameSeconds;
        int n = strength.Length;
        var local = LocalPeriods(strength, period / frame);
        double mean = 0, sq = 0;
        foreach (float v in strength) { mean += v; sq += (double)v * v; }
        mean /= n;
        double sd = Math.Sqrt(Math.Max(1e-12, sq / n - mean * mean));

        var score = new double[n];
        var back = new int[n];
        for (int t = 0; t < n; t++)
        {
            double tau = local[t];
            double o = strength[t] / sd;
            int from = t - (int)Math.Round(2 * tau), to = t - (int)Math.Round(tau / 2);
            double best = double.NegativeInfinity;
            int arg = -1;
            for (int s = Math.Max(0, from); s <= to; s++)
            {
                double l = Math.Log((t - s) / tau);
                double v = score[s] - Tightness * l * l;
                if (v > best) { best = v; arg = s; }
            }
            if (arg < 0) { score[t] = o; back[t] = -1; }
            else { score[t] = o + best; back[t] = arg; }
        }

        // The last beat: the best-scoring frame within the last beat length.
        int end = n - 1;
        double top = double.NegativeInfinity;
        for (int t = Math.Max(0, n - 1 - (int)Math.Round(local[n - 1])); t < n; t++)
            if (score[t] > top) { top = score[t]; end = t; }
        var frames = new List<int>();
        for (int t = end; t >= 0; t = back[t]) frames.Add(t);
        frames.Reverse();

        var times = frames.Select(f => f * frame).ToArray();
        Snap(times, onsets);
        return times;
    }

    /// <summary>
    /// The beat length (frames) heard around every frame: in each stretch, the lag near the song's
    /// beat length at which the attacks repeat best, with a gentle pull towards the song's own; a
    /// running median over five stretches keeps a real change and drops a stray one.
    /// </summary>
    private static double[] LocalPeriods(float[] strength, double lag0)
    {
        double frame = DrumBands.FrameSeconds;
        int n = strength.Length;
        int win = (int)(Window / frame), hop = (int)(WindowHop / frame);
        var centres = new List<int>();
        var periods = new List<double>();
        int minLag = (int)Math.Floor(lag0 * MinRatio), maxLag = (int)Math.Ceiling(lag0 * MaxRatio);
        for (int start = 0; start == 0 || start + win / 2 < n; start += hop)
        {
            int a = start, b = Math.Min(n, start + win);
            double best = double.NegativeInfinity, bestLag = lag0;
            double energy = 0;
            for (int i = a; i < b; i++) energy += (double)strength[i] * strength[i];
            if (energy > 0 && b - a > 2 * maxLag)
            {
                var acf = new double[2 * maxLag + 2];
                for (int lag = minLag; lag <= 2 * maxLag + 1 && lag < b - a; lag++)
                {
                    if (lag > maxLag + 1 && lag < 2 * minLag - 1) continue;
                    double sum = 0;
                    for (int i = a; i + lag < b; i++) sum += strength[i] * strength[i + lag];
                    acf[lag] = sum / (b - a - lag);
                }
                for (int lag = minLag; lag <= maxLag; lag++)
                {
                    double r = Math.Log2(lag / lag0);
                    double v = (acf[lag] + 0.5 * Math.Max(acf[2 * lag - 1], Math.Max(acf[2 * lag], acf[2 * lag + 1])) + 0.5 * Half(acf, lag, strength, a, b))
                               * Math.Exp(-0.5 * r * r / (0.45 * 0.45));
                    if (v > best) { best = v; bestLag = lag; }
                }
                // Between whole frames: the peak of a parabola through the best lag and its neighbours.
                int k = (int)bestLag;
                if (k > minLag && k < maxLag)
                {
                    double y0 = acf[k - 1], y1 = acf[k], y2 = acf[k + 1];
                    double d = y0 - 2 * y1 + y2;
                    if (d < 0) bestLag = k + Math.Clamp(0.5 * (y0 - y2) / d, -0.5, 0.5);
                }
            }
            centres.Add((a + b) / 2);
            periods.Add(bestLag);
            if (b == n) break;
        }
        var smooth = new double[periods.Count];
        for (int i = 0; i < smooth.Length; i++)
        {
            var around = new List<double>();
            for (int j = Math.Max(0, i - 2); j <= Math.Min(periods.Count - 1, i + 2); j++) around.Add(periods[j]);
            around.Sort();
            smooth[i] = around[around.Count / 2];
        }
        var local = new double[n];
        for (int t = 0, w = 0; t < n; t++)
        {
            while (w + 1 < centres.Count && centres[w + 1] <= t) w++;
            if (t <= centres[0] || w + 1 >= centres.Count) { local[t] = smooth[w]; continue; }
            double f = (t - centres[w]) / (double)(centres[w + 1] - centres[w]);
            local[t] = smooth[w] * (1 - f) + smooth[w + 1] * f;
        }
        return local;
    }

    /// <summary>
    /// The attacks' repetition at half the lag: strong at a true beat (its eighths), weak at one and
    /// a half beats, which the hats' eighths would otherwise make look like a beat.
    /// </summary>
    private static double Half(double[] acf, int lag, float[] strength, int a, int b)
    {
        int h = lag / 2;
        if (h >= 1 && h < acf.Length && acf[h] != 0) return acf[h];
        double sum = 0;
        for (int i = a; i + h < b; i++) sum += strength[i] * strength[i + h];
        return sum / Math.Max(1, b - a - h);
    }

    /// <summary>Moves each beat onto the strongest attack within <see cref="SnapToAttack"/>, keeping the beats in order.</summary>
    private static void Snap(double[] beats, IReadOnlyList<Onset> onsets)
    {
        var times = onsets.Select(o => o.Time).ToArray();
        for (int i = 0; i < beats.Length; i++)
        {
            int j = Array.BinarySearch(times, beats[i] - SnapToAttack);
            if (j < 0) j = ~j;
            double best = -1, at = beats[i];
            for (; j < times.Length && times[j] <= beats[i] + SnapToAttack; j++)
            {
                double w = onsets[j].Rise / (1 + Math.Abs(times[j] - beats[i]) / SnapToAttack);
                if (w > best) { best = w; at = times[j]; }
            }
            double low = i > 0 ? beats[i - 1] + 0.01 : double.NegativeInfinity;
            beats[i] = Math.Max(at, low);
        }
    }
}
