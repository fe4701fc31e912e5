namespace ZigzagBeat.Engine;

/// <summary>
/// Working arrays of the painters, lent and given back. Painting comes in bursts (a scene's
/// pictures when it loads), so only a few megabytes are kept between them: returned arrays beyond
/// <see cref="KeptBytes"/> are let go, and the pool never holds on to a burst's worth of pictures.
/// Arrays are lent at the size asked (not rounded up) and only reused for a request that fits them
/// closely, so a big picture does not pin a bigger array than it needs. Lent arrays are not cleared.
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

    /// <summary>An array of at least <paramref name="length"/> elements, at most a quarter longer (its contents are left over).</summary>
    public T[] Rent(int length)
    {
        if (length <= 0) return Array.Empty<T>();
        lock (gate)
        {
            int best = -1;
            for (int i = 0; i < free.Count; i++)
            {
                int n = free[i].Length;
                if (n >= length && n - length <= length / 4 && (best < 0 || n < free[best].Length)) best = i;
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
