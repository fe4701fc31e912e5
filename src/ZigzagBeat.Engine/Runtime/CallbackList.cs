namespace ZigzagBeat.Engine;

/// <summary>
/// An ordered list of argument-less handlers. Handlers are added and removed by identity and run
/// in the order they were added. A handler may remove itself (or others) while the list runs:
/// the run works on a snapshot, so every handler present at the start is called once.
/// </summary>
public sealed class CallbackList
{
    private readonly HandlerList<Action> handlers = new();

    public int Count => handlers.Count;
    public bool IsEmpty => handlers.Count == 0;

    public void Add(Action handler) => handlers.Add(handler);

    /// <summary>Removes the last-added occurrence of this handler, as delegate removal does.</summary>
    public bool Remove(Action handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    /// <summary>Calls every handler; an empty list is not called at all.</summary>
    public void Invoke()
    {
        foreach (var h in handlers.Snapshot()) h();
    }

    public static CallbackList operator +(CallbackList list, Action handler) { list.Add(handler); return list; }
    public static CallbackList operator -(CallbackList list, Action handler) { list.Remove(handler); return list; }
}

/// <summary>The same as <see cref="CallbackList"/> for handlers that take one argument.</summary>
public sealed class CallbackList<T>
{
    private readonly HandlerList<Action<T>> handlers = new();

    public int Count => handlers.Count;
    public bool IsEmpty => handlers.Count == 0;

    public void Add(Action<T> handler) => handlers.Add(handler);

    /// <summary>Removes the last-added occurrence of this handler, as delegate removal does.</summary>
    public bool Remove(Action<T> handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    /// <summary>Calls every handler with <paramref name="value"/>; an empty list is not called at all.</summary>
    public void Invoke(T value)
    {
        foreach (var h in handlers.Snapshot()) h(value);
    }

    public static CallbackList<T> operator +(CallbackList<T> list, Action<T> handler) { list.Add(handler); return list; }
    public static CallbackList<T> operator -(CallbackList<T> list, Action<T> handler) { list.Remove(handler); return list; }
}

/// <summary>
/// The handlers of a callback list in the order they were added, with the snapshot a run goes
/// through: rebuilt only after the list has changed, so a steady list runs without allocating.
/// </summary>
internal sealed class HandlerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> handlers = new();
    private TDelegate[] snapshot = Array.Empty<TDelegate>();
    private bool dirty;

    public int Count => handlers.Count;

    public void Add(TDelegate handler) { handlers.Add(handler); dirty = true; }

    public bool Remove(TDelegate handler)
    {
        int i = handlers.LastIndexOf(handler);
        if (i < 0) return false;
        handlers.RemoveAt(i);
        dirty = true;
        return true;
    }

    public void Clear() { handlers.Clear(); dirty = true; }

    /// <summary>The handlers to call now; empty when there are none.</summary>
    public TDelegate[] Snapshot()
    {
        if (handlers.Count == 0) return Array.Empty<TDelegate>();
        if (dirty) { snapshot = handlers.ToArray(); dirty = false; }
        return snapshot;
    }
}
