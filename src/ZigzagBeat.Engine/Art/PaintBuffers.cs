namespace ZigzagBeat.Engine;

/// <summary>
/// Working arrays of the painters, lent and given back. Painting comes in bursts (a scene's
/// pictures when it loads, the map's behind the opening), painted side by side on every core: the
/// pool keeps what a burst gives back, up to <see cref="KeptBytes"/>, so the next pictures of the
/// burst paint in the same arrays instead of leaving a heap of garbage behind them, and
/// <see cref="Trim"/> lets most of it go when the burst ends. An array is lent for a request of at
/// least half its length, so a big one is not pinned by a small picture. Lent arrays are not cleared.
/// </summary>
internal sealed class PaintBuffers<T>(long keptBytes)
{
    private readonly List<T[]> free = new();
    private readonly object gate = new();
    private long freeBytes;

    public long KeptBytes { get; } = keptBytes;

    /// <summary>Bytes held now for later requests.</summary>
    public long FreeBytes { get { lock (gate) return freeBytes; } }

    private static long BytesOf(int length) => (long)length * System.Runtime.CompilerServices.Unsafe.SizeOf<T>();

    /// <summary>An array of at least <paramref name="length"/> elements, at most twice as long (its contents are left over).</summary>
    public T[] Rent(int length)
    {
        if (length <= 0) return Array.Empty<T>();
        lock (gate)
        {
            int best = -1;
            for (int i = 0; i < free.Count; i++)
            {
                int n = free[i].Length;
                if (n >= length && n <= 2L * length && (best < 0 || n < free[best].Length)) best = i;
            }
            if (best >= 0)
            {
                var found = free[best];
                free[best] = free[^1];
                free.RemoveAt(free.Count - 1);
                freeBytes -= BytesOf(found.Length);
                return found;
            }
        }
        return GC.AllocateUninitializedArray<T>(length);
    }

    /// <summary>Lets go of the largest arrays kept until at most <paramref name="keepBytes"/> are held.</summary>
    public void Trim(long keepBytes)
    {
        lock (gate)
        {
            if (freeBytes <= keepBytes) return;
            free.Sort((a, b) => a.Length.CompareTo(b.Length));
            while (freeBytes > keepBytes && free.Count > 0)
            {
                freeBytes -= BytesOf(free[^1].Length);
                free.RemoveAt(free.Count - 1);
            }
        }
    }

    /// <summary>Lets go of every array kept for later.</summary>
    public void Clear()
    {
        lock (gate)
        {
            free.Clear();
            freeBytes = 0;
        }
    }

    /// <summary>Gives an array back; kept for reuse while the pool holds less than <see cref="KeptBytes"/>, otherwise let go.</summary>
    public void Return(T[] array)
    {
        if (array.Length == 0) return;
        long bytes = BytesOf(array.Length);
        lock (gate)
        {
            if (freeBytes + bytes > KeptBytes) return;
            free.Add(array);
            freeBytes += bytes;
        }
    }
}
