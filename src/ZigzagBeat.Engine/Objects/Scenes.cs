namespace ZigzagBeat.Engine;

/// <summary>
/// Scenes registered by name with a builder. A load asked for during a frame happens at the end
/// of that frame: every object that is not persistent is destroyed, then the new scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly Dictionary<string, Func<object?>> builders = new();
    private string? pending;
    private object? built;

    internal SceneManager(GameHost host) { this.host = host; }

    public string? ActiveScene { get; private set; }
    /// <summary>Called with the scene name after a scene has been built.</summary>
    public event Action<string>? SceneLoaded;
    /// <summary>Asked before a load; returning false stops it (the App uses this for scenes that are not built yet).</summary>
    public Func<string, bool>? LoadFilter { get; set; }

    public void Register(string name, Action build) => builders[name] = () => { build(); return null; };
    /// <summary>Registers a builder that returns what it made (its parts), kept as <see cref="Built{T}"/> while the scene is loaded.</summary>
    public void Register(string name, Func<object?> build) => builders[name] = build;
    public bool IsRegistered(string name) => builders.ContainsKey(name);
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>What the loaded scene's builder returned (its parts), as a <typeparamref name="T"/>.</summary>
    public T Built<T>() where T : class =>
        built as T ?? throw new InvalidOperationException($"the loaded scene ({ActiveScene ?? "none"}) did not build a {typeof(T).Name}");

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}' is registered");
        pending = name;
    }

    /// <summary>Loads a scene now (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        pending = name;
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (pending == null) return; // every frame: no closure is made until a load is due
        var name = pending;
        pending = null;
        LoadPending(name);
    }

    private void LoadPending(string name)
    {
        if (LoadFilter != null && !LoadFilter(name)) return;
        host.Objects.DestroyScene();
        built = null;
        ActiveScene = name;
        built = host.Objects.Build(() => builders[name]());
        SceneLoaded?.Invoke(name);
    }
}
