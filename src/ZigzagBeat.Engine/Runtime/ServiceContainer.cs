namespace ZigzagBeat.Engine;

/// <summary>
/// The services of one game, one of each type: what the game's setup makes for the run and what its
/// long-lived objects offer while they live. A later one of the same type takes the place of the
/// earlier; removing asks for the very object, so an old one going away never removes its successor.
/// </summary>
public sealed class ServiceContainer
{
    private readonly Dictionary<Type, object> services = new();
    private readonly Lock gate = new();

    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (gate) services[typeof(T)] = service;
    }

    /// <summary>The service of type <typeparamref name="T"/>; an error names it when there is none.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"this game has no {typeof(T).Name}");

    public T? TryGet<T>() where T : class
    {
        lock (gate) return services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    }

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="make"/> and added if there is none yet.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        lock (gate)
        {
            if (services.TryGetValue(typeof(T), out var s)) return (T)s;
            var made = make();
            services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>Removes <paramref name="service"/> if it is still the one registered for its type.</summary>
    public void Remove<T>(T service) where T : class
    {
        lock (gate)
        {
            if (services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) services.Remove(typeof(T));
        }
    }
}
