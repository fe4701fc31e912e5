namespace ZigzagBeat.Songs.Analysis;

/// <summary>
/// Finds a song's tempo, beats and bars from its onsets. The strength of every frame's attacks is
/// compared with itself shifted by each candidate beat length (and two, three and four of them),
/// which points to the beat; a least-squares line through the onsets that fall near the beat's
/// grid of eighths then pins the tempo; the beat tracker follows it through the song, and the kicks
/// mark the bars.
/// </summary>
public static class TempoFinder
{
    public const double MinBpm = 60;
    public const double MaxBpm = 200;
    /// <summary>Onsets further than this from the nearest eighth do not steer the fitted line.</summary>
    public const double FitWindow = 0.035;

    /// <param name="strength">attack strength per frame of <see cref="DrumBands.FrameSeconds"/></param>
    /// <param name="onsets">the attacks found, for the fit</param>
    /// <param name="kickStrength">the low band's attack strength per frame, which marks the bars' first beats</param>
    /// <param name="drums">the kicks and snares, which decide between double, half and two-thirds tempo</param>
    public static TempoMap Find(float[] strength, IReadOnlyList<Onset> onsets, float[] kickStrength, IReadOnlyList<DrumHit> drums)
    {
        var hits = drums.Select(h => h.Time).ToList();
        double frame = DrumBands.FrameSeconds;
        int maxLag = (int)Math.Ceiling(8 * 60 / MinBpm / frame) + 2;
        var acf = Autocorrelation(strength, Math.Min(maxLag, strength.Length - 1));

        double bestScore = double.MinValue, bestPeriod = 0.5;
        for (double bpm = MinBpm; bpm <= MaxBpm; bpm += 0.05)
        {
            double lag = 60 / bpm / frame;
            double score = At(acf, lag) + 0.5 * At(acf, 2 * lag) + 0.25 * At(acf, 4 * lag);
            score *= Prior(bpm);
            if (score > bestScore) { bestScore = score; bestPeriod = 60 / bpm; }
        }

        // The strongest period may be a whole bar's half or a beat's half: the drums decide. At the
        // song's own tempo most kicks and snares fall on beats and most beats carry one.
        double period = bestPeriod, phase = 0, bestFit = double.MinValue;
        foreach (double ratio in new[] { 1.0, 2.0, 0.5, 1.5, 2.0 / 3.0, 0.75, 4.0 / 3.0, 3.0, 1.0 / 3.0 })
        {
            double p0 = bestPeriod * ratio;
            if (60 / p0 < MinBpm - 1 || 60 / p0 > MaxBpm + 1) continue;
            double ph = HitPhase(hits, p0);
            // Each fit sees more of the song's onsets near the grid; a few rounds settle it.
            double p1 = p0;
            for (int round = 0; round < 4; round++) (p1, ph) = Fit(onsets, p1, ph);
            double fit = BeatFit(hits, p1, ph) * (ratio == 1.0 ? 1.05 : 1.0);
            if (fit > bestFit) { bestFit = fit; period = p1; phase = ph; }
        }
        (period, phase) = Octave(drums, hits, onsets, period, phase);

        var beats = BeatTracker.Track(strength, period, onsets);
        if (beats.Length < 8) throw new SongAnalysisException("the song is too short to find a beat in");
        var kickAcf = Autocorrelation(kickStrength, Math.Min(maxLag, kickStrength.Length - 1));
        double lagBeat = period / frame;
        double three = At(kickAcf, 3 * lagBeat) + At(kickAcf, 6 * lagBeat);
        double four = At(kickAcf, 4 * lagBeat) + At(kickAcf, 8 * lagBeat);
        int meter = three > 1.15 * four ? 3 : 4;
        int downbeat = Downbeat(kickStrength, beats, meter);
        return new TempoMap(beats, meter, downbeat);
    }

    /// <summary>How well hits sit on a beat: the share of hits on a beat times the share of beats (between the first and the last hit) with a hit.</summary>
    public static double BeatFit(IReadOnlyList<double> hits, double period, double phase)
    {
        if (hits.Count == 0) return 0;
        int on = 0;
        var beats = new HashSet<long>();
        foreach (double t in hits)
        {
            double b = (t - phase) / period;
            long nearest = (long)Math.Round(b);
            if (Math.Abs(b - nearest) * period <= FitWindow) { on++; beats.Add(nearest); }
        }
        double span = (hits[^1] - hits[0]) / period + 1;
        return on / (double)hits.Count * Math.Min(1.0, beats.Count / span);
    }

    /// <summary>
    /// Busy eighths make a slow song look twice as fast, a sparse fast one half as fast; the kicks and
    /// snares tell the octave. At a song's own tempo the snares keep to every other beat (the
    /// backbeat) and the kicks to the beats between; at double tempo kicks and snares share the even
    /// beats, at half tempo the snares fall between the beats. And at its own tempo a song's beats
    /// carry about even drums while the half-beats carry less: at double tempo every other beat is a
    /// weak half-beat, at half tempo the half-beats hold the snares. Those two, with a broad
    /// preference for the usual tempos, pick the grid, its double or its half.
    /// </summary>
    private static (double Period, double Phase) Octave(IReadOnlyList<DrumHit> drums, IReadOnlyList<double> hits, IReadOnlyList<Onset> onsets, double period, double phase)
    {
        if (drums.Count(h => h.IsKick) < MinOctaveHits || drums.Count(h => !h.IsKick) < MinOctaveHits)
            return MelodicOctave(onsets, period, phase);
        return BestOctave(hits, onsets, period, phase, (p, ph) => BackbeatWeight * Backbeat(drums, p, ph) + Pulse(drums, p, ph));
    }

    /// <summary>
    /// Of the grid, its double and its half (each fitted to the onsets), the one with the best
    /// <paramref name="score"/> plus the broad preference for the usual tempos.
    /// </summary>
    private static (double Period, double Phase) BestOctave(IReadOnlyList<double> hits, IReadOnlyList<Onset> onsets, double period, double phase,
        Func<double, double, double> score)
    {
        double bestScore = double.MinValue, bestPeriod = period, bestPhase = phase;
        foreach (double ratio in new[] { 1.0, 0.5, 2.0 })
        {
            double p = period * ratio;
            if (60 / p < MinBpm - 1 || 60 / p > MaxBpm + 1) continue;
            double ph = ratio == 1.0 ? phase : HitPhase(hits, p);
            if (ratio != 1.0) for (int round = 0; round < 4; round++) (p, ph) = Fit(onsets, p, ph);
            double total = score(p, ph) + OctavePriorWeight * Math.Log(Prior(60 / p));
            if (total > bestScore) { bestScore = total; bestPeriod = p; bestPhase = ph; }
        }
        return (bestPeriod, bestPhase);
    }

    /// <summary>
    /// Without drums, the pulse a player claps to a melody is the level at which nearly every beat
    /// carries a note and the beats are about as strong as each other, while what falls between
    /// them is weaker: at double tempo every other beat is a weak or empty half-beat, at half tempo
    /// the half-beats carry as much as the beats.
    /// </summary>
    private static (double Period, double Phase) MelodicOctave(IReadOnlyList<Onset> onsets, double period, double phase)
    {
        if (onsets.Count < 2 * MinOctaveHits) return (period, phase);
        var hits = onsets.Select(o => o.Time).ToList();
        var notes = onsets.Select(o => new DrumHit(o.Time, true, o.Rise)).ToList();
        return BestOctave(hits, onsets, period, phase, (p, ph) => Filled(hits, p, ph) + Pulse(notes, p, ph));
    }

    /// <summary>The share of beats, from the first attack to the last, that carry an attack.</summary>
    private static double Filled(IReadOnlyList<double> hits, double period, double phase)
    {
        var beats = new HashSet<long>();
        foreach (double t in hits)
        {
            double b = (t - phase) / period;
            long n = (long)Math.Round(b);
            if (Math.Abs(b - n) * period <= FitWindow) beats.Add(n);
        }
        double span = Math.Floor((hits[^1] - phase) / period) - Math.Ceiling((hits[0] - phase) / period) + 1;
        return span <= 0 ? 0 : Math.Min(1, beats.Count / span);
    }

    /// <summary>Below this many kicks or snares the drums do not overrule the strongest period.</summary>
    public const int MinOctaveHits = 16;
    /// <summary>How much the turns of kicks and snares weigh against the beats' even strength.</summary>
    public const double BackbeatWeight = 1.5;
    /// <summary>How much the usual tempos weigh against the backbeat when choosing the octave.</summary>
    public const double OctavePriorWeight = 0.5;

    /// <summary>
    /// How clearly kicks and snares take turns on alternate beats (or on the first and the other beats
    /// of three), times the share of snares on a beat: about 1 at a song's own tempo, less at its
    /// double (kicks and snares on the same beats) or half (snares between the beats).
    /// </summary>
    public static double Backbeat(IReadOnlyList<DrumHit> drums, double period, double phase)
    {
        int snares = 0, snaresOn = 0;
        double best = 0;
        foreach (int turn in new[] { 2, 3 })
        {
            var kicks = new double[turn];
            var snaresAt = new double[turn];
            double kickSum = 0, snareSum = 0;
            snares = snaresOn = 0;
            foreach (var h in drums)
            {
                if (!h.IsKick) snares++;
                double b = (h.Time - phase) / period;
                long n = (long)Math.Round(b);
                if (Math.Abs(b - n) * period > FitWindow) continue;
                int r = (int)(((n % turn) + turn) % turn);
                if (h.IsKick) { kicks[r]++; kickSum++; }
                else { snaresAt[r]++; snareSum++; snaresOn++; }
            }
            if (kickSum == 0 || snareSum == 0) continue;
            for (int r = 0; r < turn; r++) best = Math.Max(best, kicks[r] / kickSum - snaresAt[r] / snareSum);
        }
        return snares == 0 ? 0 : best * snaresOn / snares;
    }

    /// <summary>
    /// How evenly the drums' strength falls on odd and even beats (1 = evenly) less how much of it
    /// falls on the half-beats between, against on the beats.
    /// </summary>
    public static double Pulse(IReadOnlyList<DrumHit> drums, double period, double phase)
    {
        double even = 0, odd = 0, half = 0;
        foreach (var h in drums)
        {
            double b = (h.Time - phase) / period;
            long n = (long)Math.Round(b);
            if (Math.Abs(b - n) * period <= FitWindow) { if ((n & 1) == 0) even += h.Strength; else odd += h.Strength; continue; }
            double b2 = b - 0.5;
            if (Math.Abs(b2 - Math.Round(b2)) * period <= FitWindow) half += h.Strength;
        }
        double beat = even + odd;
        if (beat <= 0) return 0;
        return Math.Min(even, odd) / Math.Max(even, odd) - half / beat;
    }

    /// <summary>A gentle preference for the tempos songs are mostly written at, against double and half tempo.</summary>
    public static double Prior(double bpm)
    {
        double octaves = Math.Log2(bpm / 120.0);
        return Math.Exp(-0.5 * octaves * octaves / (0.7 * 0.7));
    }

    private static double[] Autocorrelation(float[] x, int maxLag)
    {
        double mean = 0;
        foreach (float v in x) mean += v;
        mean /= Math.Max(1, x.Length);
        var c = new float[x.Length];
        for (int i = 0; i < x.Length; i++) c[i] = (float)(x[i] - mean);
        var acf = new double[maxLag + 1];
        for (int lag = 0; lag <= maxLag; lag++)
        {
            double sum = 0;
            int n = c.Length - lag;
            for (int i = 0; i < n; i++) sum += c[i] * c[i + lag];
            acf[lag] = n > 0 ? sum / n : 0;
        }
        return acf;
    }

    private static double At(double[] values, double index)
    {
        if (index < 0 || index >= values.Length - 1) return 0;
        int i = (int)index;
        double f = index - i;
        return values[i] * (1 - f) + values[i + 1] * f;
    }

    private static double At(float[] values, double index)
    {
        if (index < 0 || index >= values.Length - 1) return 0;
        int i = (int)index;
        double f = index - i;
        return values[i] * (1 - f) + values[i + 1] * f;
    }

    /// <summary>The offset of the beat grid on which the most hits fall.</summary>
    private static double HitPhase(IReadOnlyList<double> hits, double period)
    {
        double best = -1, bestPhase = 0;
        for (double phase = 0; phase < period; phase += 0.004)
        {
            int on = 0;
            foreach (double t in hits)
            {
                double b = (t - phase) / period;
                if (Math.Abs(b - Math.Round(b)) * period <= FitWindow) on++;
            }
            if (on > best) { best = on; bestPhase = phase; }
        }
        return bestPhase;
    }

    /// <summary>The offset of the beat grid that catches the most attack strength.</summary>
    private static double BestPhase(float[] strength, double period)
    {
        double frame = DrumBands.FrameSeconds;
        double best = double.MinValue, bestPhase = 0;
        int steps = Math.Max(8, (int)(period / frame));
        for (int s = 0; s < steps; s++)
        {
            double phase = period * s / steps;
            double sum = 0;
            for (double t = phase; t < strength.Length * frame; t += period)
                sum += At(strength, t / frame - 0.5);
            if (sum > best) { best = sum; bestPhase = phase; }
        }
        return bestPhase;
    }

    /// <summary>The least-squares line of onset time over eighth number, through the onsets near the grid.</summary>
    private static (double Period, double Phase) Fit(IReadOnlyList<Onset> onsets, double period, double phase)
    {
        double half = period / 2;
        double sw = 0, sk = 0, st = 0, skk = 0, skt = 0;
        foreach (var o in onsets)
        {
            double k = Math.Round((o.Time - phase) / half);
            double residual = o.Time - phase - k * half;
            if (Math.Abs(residual) > FitWindow) continue;
            double w = o.Rise;
            sw += w; sk += w * k; st += w * o.Time; skk += w * k * k; skt += w * k * o.Time;
        }
        double det = sw * skk - sk * sk;
        if (sw <= 0 || Math.Abs(det) < 1e-9) return (period, phase);
        double slope = (sw * skt - sk * st) / det;
        double intercept = (st - slope * sk) / sw;
        if (!(slope > 0) || Math.Abs(2 * slope / period - 1) > 0.03) return (period, phase);
        double newPeriod = 2 * slope;
        // Keep the phase the first beat at or after time 0.
        double newPhase = intercept - Math.Floor(intercept / newPeriod) * newPeriod;
        return (newPeriod, newPhase);
    }

    /// <summary>Which beat of the bar carries the most kick: the bars' first beat.</summary>
    private static int Downbeat(float[] kick, IReadOnlyList<double> beats, int meter)
    {
        double frame = DrumBands.FrameSeconds;
        var sums = new double[meter];
        for (int b = 0; b < beats.Count; b++)
        {
            int i = (int)Math.Round(beats[b] / frame);
            double peak = 0;
            for (int j = Math.Max(0, i - 3); j <= Math.Min(kick.Length - 1, i + 3); j++) peak = Math.Max(peak, kick[j]);
            sums[b % meter] += peak;
        }
        int best = 0;
        for (int j = 1; j < meter; j++) if (sums[j] > sums[best]) best = j;
        return best;
    }
}
