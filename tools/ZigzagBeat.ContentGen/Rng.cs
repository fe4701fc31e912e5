namespace ZigzagBeat.ContentGen;

/// <summary>
/// Small deterministic random source (SplitMix64). The generator never uses
/// <see cref="System.Random"/> or string hash codes, so every run writes the same bytes.
/// </summary>
internal sealed class Rng
{
    private ulong state;

    public Rng(ulong seed) => state = seed;

    /// <summary>A stream for one world and one purpose, independent of every other stream.</summary>
    public static Rng For(int world, string purpose)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in purpose)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return new Rng(h ^ ((ulong)(world + 1) * 0x9E3779B97F4A7C15UL));
    }

    public ulong Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer in [0, n).</summary>
    public int Below(int n) => n <= 1 ? 0 : (int)(Next() % (ulong)n);

    /// <summary>An integer in [lo, hi].</summary>
    public int Between(int lo, int hi) => lo + Below(hi - lo + 1);

    public double Unit() => (Next() >> 11) * (1.0 / 9007199254740992.0);

    public bool Chance(double p) => Unit() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Below(items.Count)];

    /// <summary>Picks an index with probability proportional to its weight; -1 when all weights are zero.</summary>
    public int Weighted(IReadOnlyList<double> weights)
    {
        double total = 0;
        foreach (double w in weights) total += Math.Max(0, w);
        if (total <= 0) return -1;
        double r = Unit() * total;
        for (int i = 0; i < weights.Count; i++)
        {
            double w = Math.Max(0, weights[i]);
            if (r < w) return i;
            r -= w;
        }
        for (int i = weights.Count - 1; i >= 0; i--)
            if (weights[i] > 0) return i;
        return -1;
    }
}
