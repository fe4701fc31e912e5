namespace ZigzagBeat.Engine;

/// <summary>
/// Collects the whole heap, compacting it, and gives its free memory back to the system, at a
/// moment the game picks (a song has loaded and does not play yet): steady frames allocate
/// nothing, so no collection would come on its own after a load. Memory kept for later use (the
/// painters' spare buffers) is let go first, so it goes back too.
/// </summary>
public static class HeapRelief
{
    private static readonly List<Action> spares = new();

    /// <summary>Registers what lets go of memory kept for later use, called before each collection.</summary>
    public static void OnCollect(Action letGo)
    {
        lock (spares) spares.Add(letGo);
    }

    /// <summary>A blocking, compacting collection (every thread pauses for it: tens of milliseconds).</summary>
    public static void Collect()
    {
        Action[] all;
        lock (spares) all = spares.ToArray();
        foreach (var letGo in all) letGo();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
