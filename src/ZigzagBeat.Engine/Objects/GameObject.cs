/*
 * Makes one node of the scene tree out of a transform and its components, and runs component
 * handlers as the node's effective activity changes. AddComponent hands a component to the host's
 * ObjectRegistry, which wakes it at once, after the running build, or on first activation.
 * SetActive and reparenting both arrive at OnHierarchyActiveChanged through
 * Transform.PropagateActive, and the component's EnabledCalled flag keeps enable and disable calls
 * paired. Destroy takes down children first, then components, and only then leaves the tree and
 * the registry.
 */
namespace ZigzagBeat.Engine;

/// <summary>A named scene object: a transform, an active flag and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public string Name { get; set; }
    public Transform Transform { get; }
    public GameHost Host { get; }
    /// <summary>Persistent objects survive scene loads.</summary>
    public bool IsPersistent { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Free-form label, for finding objects by role in tests and layouts.</summary>
    public string Tag { get; set; } = "";
    internal readonly long Serial;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Host = GameHost.Current;
        Name = name;
        Serial = Host.NextSerial();
        Transform = new Transform(this);
        Host.Objects.Register(this);
        // With worldPositionStays false the local values stay at zero offset and unit scale, so
        // the new object sits at its parent's origin.
        if (parent != null) Transform.SetParent(parent, false);
    }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>Activates or deactivates this object; enable/disable handlers run down the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Effective activity is compared before and after the flag flips. Under an inactive parent
        // both are false, so no handler runs and the flag only takes effect once the ancestors are
        // active.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Transform.PropagateActive(nowActive);
    }

    internal void OnHierarchyActiveChanged(bool nowActive)
    {
        // Handlers may add or remove components; walk by index over the ones present now.
        int count = components.Count;
        // Components a handler appends lie beyond count and are left to AddComponent, which has
        // already passed them to the registry; the second bound covers a list that shrank.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed) continue;
            if (nowActive)
            {
                // A component added while the object was inactive has not woken yet. Awaken also
                // enables it, so CallEnable is needed only for those already awake.
                if (!c.Awoken) Host.Objects.Awaken(c);
                else if (c.Enabled) CallEnable(c);
            }
            else
            {
                // Routines stop even on a disabled component, and activating the object again does
                // not resume them.
                c.StopAllRoutines();
                if (c.Enabled && c.Awoken) CallDisable(c);
            }
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        // The owner stays set after removal, so a destroyed component cannot be added again, here
        // or elsewhere.
        if (component.GameObject != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to {component.GameObject.Name}");
        // Owner and list entry must be in place before the registry is told: it reads the owner's
        // activity and may run Awake immediately, which may look up sibling components.
        component.GameObject = this;
        components.Add(component);
        Host.Objects.ComponentAdded(component);
        return component;
    }

    internal void CallEnable(Component c)
    {
        if (c.EnabledCalled) return;
        // Set before the handler runs, so a nested enable from inside OnEnable does not call it
        // twice.
        c.EnabledCalled = true;
        c.OnEnable();
    }

    internal void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        c.OnDisable();
    }

    internal void RemoveComponent(Component c)
    {
        if (c.Destroyed) return;
        Host.Objects.DestroyComponent(c);
        components.Remove(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject o, List<T> list, bool inactive)
        {
            // An inactive object cuts off its whole subtree, since nothing below it can be active
            // in the hierarchy.
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o.components) if (c is T t && !c.Destroyed) list.Add(t);
            foreach (var child in o.Transform.Children) Collect(child.GameObject, list, inactive);
        }
    }

    /// <summary>Keeps this object (a root) alive across scene loads.</summary>
    public void MarkPersistent()
    {
        // A scene change picks the objects to destroy among the roots and takes their children
        // along, so a persistent object has to be a root.
        if (Transform.Parent != null) Transform.SetParent(null, true);
        IsPersistent = true;
    }

    /// <summary>Destroys this object, its children and their routines at once (handlers run now).</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        // Iterates over a copy because each child detaches itself from this list while being
        // destroyed.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.Destroy();
        // Read before IsDestroyed is set, after which ActiveInHierarchy is always false and
        // OnDisable would be skipped.
        bool wasActive = ActiveInHierarchy;
        foreach (var c in components.ToArray())
        {
            if (wasActive && c.Awoken && c.Enabled) CallDisable(c);
            Host.Objects.DestroyComponent(c);
        }
        components.Clear();
        // Must precede the last two calls: SetParent sends no activity change for a destroyed
        // object, and the registry drops entries by this flag.
        IsDestroyed = true;
        Transform.SetParent(null, false);
        Host.Objects.Unregister(this);
    }

    /// <summary>Finds a descendant by name (depth first), or by a path "a/b/c" of direct children.</summary>
    public GameObject? Find(string nameOrPath) => Transform.Find(nameOrPath)?.GameObject;

    public override string ToString() => $"GameObject({Name})";
}
