namespace ZigzagBeat.Engine;

/// <summary>
/// An ordered list of argument-less handlers. Handlers are added and removed by identity and run
/// in the order they were added. A handler may remove itself (or others) while the list runs:
/// the run works on a snapshot, so every handler present at the start is called once.
/// </summary>
public sealed class CallbackList
{
    private readonly List<Action> handlers = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public int Count => handlers.Count;
    public bool IsEmpty => handlers.Count == 0;

    public void Add(Action handler) { handlers.Add(handler); dirty = true; }

    /// <summary>Removes the last-added occurrence of this handler, as delegate removal does.</summary>
    public bool Remove(Action handler)
    {
        int i = handlers.LastIndexOf(handler);
        if (i < 0) return false;
        handlers.RemoveAt(i);
        dirty = true;
        return true;
    }

    public void Clear() { handlers.Clear(); dirty = true; }

    /// <summary>Calls every handler; an empty list is not called at all.</summary>
    public void Invoke()
    {
        if (handlers.Count == 0) return;
        if (dirty) { snapshot = handlers.ToArray(); dirty = false; }
        foreach (var h in snapshot) h();
    }

    public static CallbackList operator +(CallbackList list, Action handler) { list.Add(handler); return list; }
    public static CallbackList operator -(CallbackList list, Action handler) { list.Remove(handler); return list; }
}

/// <summary>The same as <see cref="CallbackList"/> for handlers that take one integer.</summary>
public sealed class CallbackList<T>
{
    private readonly List<Action<T>> handlers = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool dirty;

    public int Count => handlers.Count;
    public bool IsEmpty => handlers.Count == 0;

    public void Add(Action<T> handler) { handlers.Add(handler); dirty = true; }

    public bool Remove(Action<T> handler)
    {
        int i = handlers.LastIndexOf(handler);
        if (i < 0) return false;
        handlers.RemoveAt(i);
        dirty = true;
        return true;
    }

    public void Clear() { handlers.Clear(); dirty = true; }

    public void Invoke(T value)
    {
        if (handlers.Count == 0) return;
        if (dirty) { snapshot = handlers.ToArray(); dirty = false; }
        foreach (var h in snapshot) h(value);
    }

    public static CallbackList<T> operator +(CallbackList<T> list, Action<T> handler) { list.Add(handler); return list; }
    public static CallbackList<T> operator -(CallbackList<T> list, Action<T> handler) { list.Remove(handler); return list; }
}
