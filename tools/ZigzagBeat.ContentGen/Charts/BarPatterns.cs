namespace ZigzagBeat.ContentGen.Charts;

/// <summary>A drum hit of a bar pattern: a sixteenth-note slot and kick or snare.</summary>
internal readonly record struct Hit(int Slot, bool Kick);

/// <summary>
/// Kick and snare patterns for one bar, on a grid of sixteenth-note slots (16 in 4/4, 12 in 3/4).
/// Every pattern has a kick on the downbeat; no two hits are closer than the spacing, counted
/// across the bar line to the next downbeat too.
/// </summary>
internal static class BarPatterns
{
    private readonly record struct Candidate(int Slot, bool Kick, double Weight);

    /// <summary>Reads "K...S...K.K.S..." (K kick, S snare, anything else a rest) into hits.</summary>
    public static List<Hit> Parse(string pattern)
    {
        var hits = new List<Hit>();
        for (int i = 0; i < pattern.Length; i++)
        {
            if (pattern[i] == 'K') hits.Add(new Hit(i, true));
            else if (pattern[i] == 'S') hits.Add(new Hit(i, false));
        }
        return hits;
    }

    /// <summary>
    /// The most hits a bar may hold: from under two per beat in the intro to nearly three in the
    /// chorus, and never more than the spacing allows.
    /// </summary>
    public static int MaxHits(int slots, int spacing, int section) =>
        Math.Min(slots / spacing, (int)Math.Round(slots / 4 * (1.75 + 0.25 * section)));

    /// <summary>
    /// A groove of about <paramref name="count"/> hits; higher <paramref name="sync"/> favours off-beats,
    /// <paramref name="runs"/> is the chance of turning a hit into the other kind, which makes runs
    /// of two kicks or two snares (the straight runs and corners of the track).
    /// </summary>
    public static List<Hit> Groove(int slots, int spacing, int count, double sync, double runs, Rng rng)
    {
        count = Math.Clamp(count, 1, slots / spacing);
        var pool = Additions(slots, sync);
        List<Hit> hits = [];
        // Some shapes fill up early (eighths everywhere leave no room for sixteenths): try a few.
        for (int attempt = 0; attempt < 4 && hits.Count < count; attempt++)
        {
            var candidate = Base(slots, spacing, count, rng);
            while (candidate.Count < count && AddOne(candidate, pool, slots, spacing, rng)) { }
            if (candidate.Count > hits.Count) hits = candidate;
        }
        hits = Sorted(hits);
        if (hits.Count >= 3 && rng.Chance(runs))
        {
            // On a coarse grid make one run of each kind, so that corners can turn both ways.
            int flips = spacing >= 4 ? 2 : 1;
            for (int attempt = 0; attempt < 8 && flips > 0; attempt++)
            {
                int i = rng.Between(1, hits.Count - 1);
                var flipped = new List<Hit>(hits);
                flipped[i] = hits[i] with { Kick = !hits[i].Kick };
                if (LongestRun(flipped) > 3 || flipped.All(h => h.Kick) || flipped.All(h => !h.Kick)) continue;
                hits = flipped;
                flips--;
            }
        }
        return hits;
    }

    /// <summary>The longest stretch of one kind, counting the next bar's downbeat kick.</summary>
    private static int LongestRun(List<Hit> sorted)
    {
        int longest = 0, run = 0;
        bool? kind = null;
        foreach (bool kick in sorted.Select(h => h.Kick).Append(true))
        {
            run = kind == kick ? run + 1 : 1;
            kind = kick;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    /// <summary>The same groove with one off-beat hit more or less.</summary>
    public static List<Hit> Vary(List<Hit> hits, int slots, int spacing, double sync, Rng rng)
    {
        var result = new List<Hit>(hits);
        var removable = result.Where(h => h.Slot % 4 != 0).ToList();
        if (removable.Count > 0 && rng.Chance(0.5))
        {
            result.Remove(rng.Pick(removable));
        }
        else
        {
            AddOne(result, Additions(slots, sync), slots, spacing, rng);
        }
        return Sorted(result);
    }

    /// <summary>
    /// A phrase-ending fill: a small one puts snares on the last beat, a big one runs snares
    /// through the second half of the bar.
    /// </summary>
    public static List<Hit> Fill(List<Hit> hits, int slots, int spacing, bool big, Rng rng)
    {
        int from = big ? (slots == 16 ? 8 : 4) : slots - 4;
        var result = hits.Where(h => h.Slot < from).ToList();
        var fill = new List<int>();
        if (big)
        {
            int step = Math.Max(2, spacing);
            for (int s = from; s < slots; s += step) fill.Add(s);
            if (spacing == 1 && rng.Chance(0.6))
            {
                // A sixteenth roll into the next bar.
                fill.RemoveAll(s => s >= slots - 4);
                for (int s = slots - 4; s < slots; s++) fill.Add(s);
            }
        }
        else
        {
            fill.Add(from);
            if (spacing <= 2) fill.Add(from + 2);
            if (spacing == 1 && rng.Chance(0.4)) fill.Add(from + 3);
        }
        foreach (int s in fill)
        {
            result.RemoveAll(h => h.Slot != 0 && Math.Abs(h.Slot - s) < spacing);
            result.Add(new Hit(s, false));
        }
        return Sorted(result);
    }

    /// <summary>
    /// Makes the bar carry a hold: opened by the downbeat kick, closed at <paramref name="closeSlot"/>,
    /// with at least one note inside and nothing to touch within <paramref name="gapSlots"/> after the close.
    /// </summary>
    public static List<Hit> WithHold(List<Hit> hits, int slots, int spacing, int closeSlot, int gapSlots)
    {
        var result = new List<Hit>(hits);
        if (!result.Any(h => h.Slot == closeSlot))
        {
            result.RemoveAll(h => h.Slot != 0 && Math.Abs(h.Slot - closeSlot) < spacing);
            result.Add(new Hit(closeSlot, slots == 16 && closeSlot == 8));
        }
        result.RemoveAll(h => h.Slot > closeSlot && h.Slot < closeSlot + gapSlots);
        if (!result.Any(h => h.Slot > 0 && h.Slot < closeSlot))
        {
            result.RemoveAll(h => h.Slot != 0 && h.Slot != closeSlot && Math.Abs(h.Slot - 4) < spacing);
            result.Add(new Hit(4, false));
        }
        return Sorted(result);
    }

    private static List<Hit> Base(int slots, int spacing, int count, Rng rng)
    {
        if (slots == 16)
        {
            if (count <= 1) return Parse("K");
            if (count == 2) return Parse("K.......S");
            if (count == 3)
            {
                var options = new List<string> { "K.......S...S", "K...K...S", "K...S.......S" };
                if (spacing <= 2) options.AddRange(["K.....K.S", "K.......S.K"]);
                return Parse(rng.Pick(options));
            }
            return Parse("K...S...K...S");
        }
        if (count <= 1) return Parse("K");
        if (count == 2) return Parse(rng.Pick(["K.......S", "K...S"]));
        return Parse("K...S...S");
    }

    private static List<Candidate> Additions(int slots, double s)
    {
        if (slots == 16)
        {
            return
            [
                new(10, true, 1.0), new(6, true, 0.5 + 0.5 * s), new(14, true, 0.4), new(14, false, 0.4),
                new(2, true, 0.3 + 0.6 * s), new(7, true, 0.9 * s), new(11, true, 0.5 * s), new(3, true, 0.7 * s),
                new(15, false, 0.6 * s), new(13, false, 0.4 * s), new(9, true, 0.3 * s), new(5, false, 0.25 * s),
                new(1, true, 0.15 * s), new(6, false, 0.3), new(10, false, 0.3), new(2, false, 0.2),
            ];
        }
        return
        [
            new(6, true, 1.0), new(10, true, 0.5), new(10, false, 0.5), new(2, true, 0.3 + 0.6 * s),
            new(11, false, 0.6 * s), new(3, true, 0.7 * s), new(7, true, 0.8 * s), new(9, false, 0.4 * s),
            new(5, false, 0.3 * s), new(1, true, 0.15 * s), new(2, false, 0.2), new(6, false, 0.3),
        ];
    }

    private static bool AddOne(List<Hit> hits, List<Candidate> pool, int slots, int spacing, Rng rng)
    {
        var fits = pool.Where(c => Fits(hits, c.Slot, slots, spacing)).ToList();
        // Keep kicks and snares in balance: a groove of nothing but kicks is no groove.
        double kickShare = hits.Count(h => h.Kick) / (double)hits.Count;
        var weights = fits.Select(c => c.Weight * (c.Kick ? (kickShare > 0.6 ? 0.4 : 1) : (kickShare > 0.6 ? 2.5 : 1))).ToList();
        int i = rng.Weighted(weights);
        if (i < 0) return false;
        hits.Add(new Hit(fits[i].Slot, fits[i].Kick));
        return true;
    }

    private static bool Fits(List<Hit> hits, int slot, int slots, int spacing)
    {
        if (slots - slot < spacing) return false;
        foreach (var h in hits)
            if (Math.Abs(h.Slot - slot) < spacing) return false;
        // At most two hits a sixteenth apart: no three in a row.
        var taken = new bool[slots + 2];
        foreach (var h in hits) taken[h.Slot] = true;
        taken[slots] = true; // the next downbeat
        taken[slot] = true;
        for (int s = Math.Max(0, slot - 2); s <= slot && s + 2 <= slots; s++)
            if (taken[s] && taken[s + 1] && taken[s + 2]) return false;
        return true;
    }

    private static List<Hit> Sorted(List<Hit> hits) => hits.OrderBy(h => h.Slot).ToList();
}
