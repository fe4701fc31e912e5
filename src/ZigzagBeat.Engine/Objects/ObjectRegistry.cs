namespace ZigzagBeat.Engine;

/// <summary>
/// Every live object of a host and the frame calls of their components. Components added while
/// a template or scene is being built wake up together once the build is done, so their scene
/// references are wired before their first handler runs.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly GameHost host;
    private readonly List<GameObject> objects = new();
    private readonly List<Component> updatable = new();
    private readonly List<Component> toStart = new();
    private readonly List<Component> deferredAwake = new();
    private int buildDepth;
    private bool updatableDirty;

    internal ObjectRegistry(GameHost host) { this.host = host; }

    private int destroyedInList;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> All { get { Compact(); return objects; } }
    public int Count => objects.Count - destroyedInList;

    internal void Register(GameObject o) => objects.Add(o);

    // Destroyed objects leave the list in batches, so tearing down a big scene stays linear.
    internal void Unregister(GameObject o)
    {
        destroyedInList++;
        if (destroyedInList > 256 && destroyedInList > objects.Count / 2) Compact();
    }

    private void Compact()
    {
        if (destroyedInList == 0) return;
        objects.RemoveAll(o => o.IsDestroyed);
        destroyedInList = 0;
    }

    public IEnumerable<GameObject> Roots => All.Where(o => o.Transform.Parent == null);

    /// <summary>Finds an active object by name anywhere, or null.</summary>
    public GameObject? Find(string name) => All.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class =>
        All.Where(o => includeInactive || o.ActiveInHierarchy).SelectMany(o => o.Components).OfType<T>();

    public T? FindFirst<T>(bool includeInactive = false) where T : class => FindAll<T>(includeInactive).FirstOrDefault();

    /// <summary>Runs <paramref name="build"/> with wake-ups held back until it returns.</summary>
    public T Build<T>(Func<T> build)
    {
        buildDepth++;
        try { return build(); }
        finally
        {
            if (--buildDepth == 0) FlushDeferred();
        }
    }

    private void FlushDeferred()
    {
        while (deferredAwake.Count > 0)
        {
            var batch = deferredAwake.ToArray();
            deferredAwake.Clear();
            foreach (var c in batch)
                if (!c.Destroyed && !c.Awoken && c.GameObject.ActiveInHierarchy) Awaken(c);
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return; // wakes when first activated
        if (buildDepth > 0) deferredAwake.Add(c);
        else Awaken(c);
    }

    internal void Awaken(Component c)
    {
        if (c.Awoken || c.Destroyed) return;
        if (buildDepth > 0) { if (!deferredAwake.Contains(c)) deferredAwake.Add(c); return; }
        c.Awoken = true;
        if (c.WantsUpdate || c.WantsLateUpdate) updatable.Add(c);
        toStart.Add(c);
        host.Guard(c.Awake, c);
        if (!c.Destroyed && c.Enabled && c.GameObject.ActiveInHierarchy) c.GameObject.CallEnable(c);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        c.StopAllRoutines();
        host.DelayedCalls.CancelAll(c);
        c.Destroyed = true;
        updatableDirty = true;
        if (c.Awoken) host.Guard(c.OnDestroy, c);
    }

    /// <summary>Start for newcomers, then Update, then LateUpdate, in creation order.</summary>
    internal void RunFrame()
    {
        RunStarts();
        int n = updatable.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updatable[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) { host.ReportHandlerError(c, e); }
        }
        RunStarts();
        n = updatable.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updatable[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { host.ReportHandlerError(c, e); }
        }
        if (updatableDirty)
        {
            updatable.RemoveAll(c => c.Destroyed);
            updatableDirty = false;
        }
    }

    // Components woken by a Start handler join the same pass; those still disabled wait.
    private void RunStarts()
    {
        if (toStart.Count == 0) return;
        for (int i = 0; i < toStart.Count; i++)
        {
            var c = toStart[i];
            if (c.Destroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            host.Guard(c.Start, c);
        }
        toStart.RemoveAll(c => c.Started || c.Destroyed);
    }

    internal void DestroyAllForShutdown()
    {
        foreach (var root in Roots.ToArray()) root.Destroy();
    }

    /// <summary>Destroys every object that is not persistent (a scene change).</summary>
    internal void DestroyScene()
    {
        foreach (var root in Roots.Where(o => !o.IsPersistent).ToArray())
            root.Destroy();
        Compact();
    }
}
