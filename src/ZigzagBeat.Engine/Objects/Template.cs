namespace ZigzagBeat.Engine;

/// <summary>
/// A recipe for an object tree (what other engines call a prefab). Each instantiation builds a
/// fresh tree; its components wake up after the whole tree is built and placed under its parent.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> build;

    public string Name { get; }

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var host = GameHost.Current;
        return host.Objects.Build(() =>
        {
            var obj = build();
            if (parent != null) obj.Transform.SetParent(parent, worldPositionStays);
            return obj;
        });
    }

    /// <summary>Instantiates and returns the first component of type T on the new root.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"template {Name} has no {typeof(T).Name} on its root");

    public override string ToString() => $"Template({Name})";
}
