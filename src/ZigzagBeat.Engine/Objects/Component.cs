namespace ZigzagBeat.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the moments you need:
/// <see cref="Awake"/> when created, <see cref="OnEnable"/>/<see cref="OnDisable"/> when activated or
/// deactivated, <see cref="Start"/> before its first frame, <see cref="Update"/> and <see cref="LateUpdate"/>
/// every frame, <see cref="OnDestroy"/> when destroyed.
/// </summary>
// Which frame handlers a component overrides is looked up on its type (FrameHandlers): a trimmed
// build keeps the methods of every component type for that.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(FrameHandlers.Looked)]
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    /// <summary>The game this component's object belongs to.</summary>
    protected GameHost Host => GameObject.Host;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal List<Routine>? Routines;

    /// <summary>Disabled components get no frame calls; their object stays active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Awoken && GameObject.ActiveInHierarchy)
            {
                if (value) GameObject.CallEnable(this); else GameObject.CallDisable(this);
            }
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !Destroyed && GameObject.ActiveInHierarchy;

    /// <summary>Whether the per-frame handlers are overridden; the host skips components that have none.</summary>
    internal virtual bool WantsUpdate => FrameHandlers.Overrides(GetType(), nameof(Update));
    internal virtual bool WantsLateUpdate => FrameHandlers.Overrides(GetType(), nameof(LateUpdate));

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    // ---- routines ----

    /// <summary>
    /// Starts a routine: it runs at once up to its first wait, then is resumed once per frame after
    /// the per-frame handlers. It ends when its object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator<object?> body) => GameObject.Host.Routines.Start(this, body);
    public Routine StartRoutine(System.Collections.IEnumerator body) => GameObject.Host.Routines.Start(this, Routine.Wrap(body));

    /// <summary>Stops a routine started by this component; null or an ended routine is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of scaled time, unless this component is destroyed first.</summary>
    public void CallAfter(float seconds, Action action) => GameObject.Host.DelayedCalls.Add(this, seconds, action);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelCalls() => GameObject.Host.DelayedCalls.CancelAll(this);

    public static void Destroy(GameObject obj) => obj.Destroy();
    public static void Destroy(Component c) => c.GameObject.RemoveComponent(c);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}

/// <summary>Which component types override a per-frame handler, found once per type.</summary>
internal static class FrameHandlers
{
    internal const System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes Looked =
        System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), bool> cache = new();

    internal static bool Overrides([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Looked)] Type type, string method)
    {
        if (cache.TryGetValue((type, method), out bool known)) return known;
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return cache[(type, method)] = m != null && m.DeclaringType != typeof(Component);
    }
}
