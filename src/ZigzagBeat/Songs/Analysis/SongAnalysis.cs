namespace ZigzagBeat.Songs.Analysis;

/// <summary>An attack of a note that is not a drum: its time and how strong it stands out (1 = a typical strong one).</summary>
public readonly record struct Attack(double Time, double Strength);

/// <summary>A drum hit heard in a song: its time, kick or snare, and how strong it stands out (1 = a typical strong hit).</summary>
public readonly record struct DrumHit(double Time, bool IsKick, double Strength);

/// <summary>
/// What the chart maker needs to know of a song: its length, tempo map, drum hits and melodic attacks, and the tonal
/// loudness over time (long sustained notes become holds). Kicks are the attacks of the low band,
/// snares those of the snare band; an attack heard in both at once goes to the band in which it
/// stands out more against that band's usual hits.
/// </summary>
public sealed class SongAnalysis
{
    /// <summary>A low and a snare attack closer than this are one hit.</summary>
    public const double SameHit = 0.03;
    /// <summary>
    /// Attacks that end more than this many decibels below a band's loud hits are left out: in the
    /// low band the kick stands above the bass, in the snare band the snare above leads and hats.
    /// </summary>
    public const float QuietBelowLoud = 6f;
    /// <summary>The same for the snare's mean of snare-band and high-band loudness.</summary>
    public const float QuietSnare = 4.5f;
    /// <summary>
    /// How much more a snare attack must stand out than a kick at the same moment to name the hit: a
    /// kick under a hat, a shaker or a cymbal also lights the snare band, a snare hardly the low band.
    /// </summary>
    public const double KickFavour = 0.3;
    /// <summary>The rise (dB) that makes an attack of a note in the tonal band.</summary>
    public const float MelodicRise = 3f;

    public required double Seconds { get; init; }
    public required TempoMap Grid { get; init; }
    public required IReadOnlyList<DrumHit> Hits { get; init; }
    /// <summary>The attacks of the tonal band (notes of a melody, chords, plucked or struck strings), in time order.</summary>
    public required IReadOnlyList<Attack> Melodic { get; init; }
    /// <summary>Tonal-band loudness (dB) per frame of <see cref="DrumBands.FrameSeconds"/>.</summary>
    public required float[] Tonal { get; init; }

    /// <summary>Analyses interleaved stereo at the clip rate; <paramref name="progress"/> hears 0 to 1.</summary>
    public static SongAnalysis Run(ReadOnlySpan<float> stereo, Action<double>? progress = null, CancellationToken cancel = default) =>
        Run(DrumBands.Of(stereo, p => progress?.Invoke(0.85 * p), cancel), progress, cancel);

    /// <summary>Analyses interleaved 16-bit stereo at the clip rate, as a decoded song is kept.</summary>
    public static SongAnalysis Run(ReadOnlySpan<short> stereo, Action<double>? progress = null, CancellationToken cancel = default) =>
        Run(DrumBands.Of(stereo, p => progress?.Invoke(0.85 * p), cancel), progress, cancel);

    private static SongAnalysis Run(DrumBands bands, Action<double>? progress, CancellationToken cancel)
    {
        if (bands.FrameCount < 8) throw new SongAnalysisException("the song is too short to find a beat in");
        var lowRise = Onsets.Rise(bands.Low);
        var snareRise = Onsets.Rise(bands.Snare);
        var highRise = Onsets.Rise(bands.High);
        var low = Onsets.Pick(bands.Low, lowRise, 4f, 40f);
        var snare = Onsets.Pick(bands.Snare, snareRise, 4f, 40f);
        var high = Onsets.Pick(bands.High, highRise, 5f, 40f);
        var tonalRise = Onsets.Rise(bands.Tonal);
        var tonal = Onsets.Pick(bands.Tonal, tonalRise, MelodicRise, 30f);
        cancel.ThrowIfCancellationRequested();

        float refLow = Math.Max(1f, Onsets.Quantile(low.Select(o => o.Rise), 0.75));
        float refSnare = Math.Max(1f, Onsets.Quantile(snare.Select(o => o.Rise), 0.75));
        float refHigh = Math.Max(1f, Onsets.Quantile(high.Select(o => o.Rise), 0.75));
        float refTonal = Math.Max(1f, Onsets.Quantile(tonal.Select(o => o.Rise), 0.75));
        var strength = new float[bands.FrameCount];
        for (int i = 0; i < strength.Length; i++)
            strength[i] = lowRise[i] / refLow + snareRise[i] / refSnare + 0.5f * highRise[i] / refHigh + 0.5f * tonalRise[i] / refTonal;
        var kickStrength = new float[bands.FrameCount];
        for (int i = 0; i < kickStrength.Length; i++) kickStrength[i] = lowRise[i] / refLow;

        var all = low.Concat(snare).Concat(high).Concat(tonal).OrderBy(o => o.Time).ToList();
        if (all.Count < 4) throw new SongAnalysisException("no beat could be heard in the song (fewer than four attacks)");
        var hits = MergeHits(Deficits(low, null), Deficits(snare, bands.High));
        var grid = TempoFinder.Find(strength, all, kickStrength, hits);
        progress?.Invoke(1);
        var melodic = tonal.Select(o => new Attack(o.Time, o.Rise / refTonal)).ToList();
        return new SongAnalysis { Seconds = bands.Seconds, Grid = grid, Hits = hits, Melodic = melodic, Tonal = bands.Tonal };
    }

    /// <summary>
    /// Each attack with how far (dB) its peak stays below its band's loud hits (the top tenth of
    /// peaks). A snare is bright as well as loud: its deficit is the mean of the snare band's and the
    /// high band's, which sets it apart from hats, shakers and bells, quieter in one or the other.
    /// </summary>
    private static List<(Onset Onset, double Deficit)> Deficits(List<Onset> onsets, float[]? high)
    {
        float loud = Onsets.Quantile(onsets.Select(o => o.Peak), 0.9);
        if (high == null) return onsets.Select(o => (o, (double)(o.Peak - loud))).ToList();
        var highPeaks = onsets.Select(o => PeakAt(high, o.Frame)).ToList();
        float loudHigh = Onsets.Quantile(highPeaks, 0.9);
        return onsets.Select((o, i) => (o, 0.5 * (o.Peak - loud + highPeaks[i] - loudHigh))).ToList();
    }

    private static float PeakAt(float[] level, int frame)
    {
        float peak = float.MinValue;
        for (int j = Math.Max(0, frame); j < Math.Min(level.Length, frame + 4); j++) peak = Math.Max(peak, level[j]);
        return peak;
    }

    /// <summary>
    /// Pairs low and snare attacks into hits, each weighed by how close it comes to its band's loud
    /// hits (a kick reaches the kicks' loudness, a bass note under a snare does not); of a pair, the
    /// closer one names the hit (the kick unless the snare stands out clearly more). The strength is
    /// 1 at the loud level, less below it.
    /// </summary>
    private static List<DrumHit> MergeHits(List<(Onset Onset, double Deficit)> low, List<(Onset Onset, double Deficit)> snare)
    {
        var lows = low.Where(o => o.Deficit >= -QuietBelowLoud).ToList();
        var snares = snare.Where(o => o.Deficit >= -QuietSnare).ToList();
        static double Weight(double deficit) => 1 + deficit / QuietBelowLoud;
        var hits = new List<DrumHit>();
        int s = 0;
        var usedSnare = new bool[snares.Count];
        foreach (var (k, kickDeficit) in lows)
        {
            while (s < snares.Count && snares[s].Onset.Time < k.Time - SameHit) s++;
            int match = -1;
            for (int j = s; j < snares.Count && snares[j].Onset.Time <= k.Time + SameHit; j++)
                if (!usedSnare[j] && (match < 0 || Math.Abs(snares[j].Onset.Time - k.Time) < Math.Abs(snares[match].Onset.Time - k.Time))) match = j;
            double kickWeight = Weight(kickDeficit);
            if (match >= 0)
            {
                usedSnare[match] = true;
                double snareWeight = Weight(snares[match].Deficit);
                if (snareWeight > kickWeight + KickFavour)
                {
                    hits.Add(new DrumHit(snares[match].Onset.Time, false, snareWeight));
                    continue;
                }
            }
            hits.Add(new DrumHit(k.Time, true, kickWeight));
        }
        for (int j = 0; j < snares.Count; j++)
            if (!usedSnare[j]) hits.Add(new DrumHit(snares[j].Onset.Time, false, Weight(snares[j].Deficit)));
        hits.Sort((a, b) => a.Time.CompareTo(b.Time));
        return hits;
    }
}

/// <summary>A song in which no chart can be found (silence, noise without a beat); the message says why.</summary>
public sealed class SongAnalysisException(string message) : Exception(message);
