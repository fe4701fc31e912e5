namespace ZigzagBeat.Engine;

/// <summary>
/// The services of one game, one of each type: what the game's setup makes for the run and what its
/// long-lived objects offer while they live. A later one of the same type takes the place of the
/// earlier; removing asks for the very object, so an old one going away never removes its successor.
/// </summary>
/// <remarks>
/// Looking one up is read every frame by many components, so it takes no lock: each type has a
/// slot number of its own, and a change makes a new array of slots that readers pick up whole.
/// </remarks>
public sealed class ServiceContainer
{
    private static int typeCount;
    private volatile object?[] slots = [];
    private readonly Lock gate = new();

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref typeCount) - 1;
    }

    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (gate) Put(Slot<T>.Index, service);
    }

    /// <summary>The service of type <typeparamref name="T"/>; an error names it when there is none.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"this game has no {typeof(T).Name}");

    public T? TryGet<T>() where T : class
    {
        var now = slots;
        int i = Slot<T>.Index;
        return i < now.Length ? (T?)now[i] : null;
    }

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="make"/> and added if there is none yet.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (TryGet<T>() is { } found) return found;
        lock (gate)
        {
            if (TryGet<T>() is { } raced) return raced;
            var made = make();
            Put(Slot<T>.Index, made);
            return made;
        }
    }

    /// <summary>Removes <paramref name="service"/> if it is still the one registered for its type.</summary>
    public void Remove<T>(T service) where T : class
    {
        lock (gate)
        {
            if (ReferenceEquals(TryGet<T>(), service)) Put(Slot<T>.Index, null);
        }
    }

    private void Put(int index, object? service)
    {
        var next = new object?[Math.Max(slots.Length, index + 1)];
        slots.CopyTo(next, 0);
        next[index] = service;
        slots = next;
    }
}
