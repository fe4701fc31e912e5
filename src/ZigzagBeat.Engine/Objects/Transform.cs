/*
 * Keeps a node's local placement and its links in the tree, and works out world values only when
 * they are read. Setters just mark the node dirty; Refresh climbs to the root and recomputes the
 * nodes whose own values or parent's world values have changed, which it detects by comparing
 * version numbers. World getters refresh first, while world setters convert into the parent's
 * space and store local values. SetParent changes both ends of a link together, and
 * PropagateActive carries the resulting activity change down the subtree.
 */
using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// Position, rotation about the axis facing the viewer (degrees, counter-clockwise) and scale,
/// relative to the parent. World values are derived through the parent chain and cached: a node
/// recomputes only when its own values or a parent's world values changed since it last looked.
/// </summary>
public sealed class Transform
{
    private static long changeEpoch;

    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;

    private bool localDirty = true;
    /// <summary>
    /// Rises with each recompute. Children compare it with the number they last saw, so a parent
    /// never has to visit them to mark them stale.
    /// </summary>
    private int worldVersion;
    private Transform? parentSeen;
    private int parentVersionSeen = -1;
    private Matrix3x2 cachedWorld;
    private float cachedWorldZ;
    private float cachedWorldRotation;

    public GameObject GameObject { get; }

    internal Transform(GameObject owner) { GameObject = owner; }

    internal static void Touch() => Interlocked.Increment(ref changeEpoch);

    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Changed(); } }
    /// <summary>Degrees about the viewer axis, counter-clockwise.</summary>
    public float LocalRotation { get => localRotation; set { localRotation = value; Changed(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Changed(); } }

    private void Changed()
    {
        localDirty = true;
        Touch();
    }

    public Vector3 Position
    {
        get { Refresh(); return new Vector3(cachedWorld.Translation, cachedWorldZ); }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            // The cached fields are read directly below, so the parent has to be brought up to
            // date first.
            parent.Refresh();
            Matrix3x2.Invert(parent.cachedWorld, out var inv);
            // Undoes the parent's placement: with a parent at (10, 0) and scale 2, world (14, 0)
            // becomes local (2, 0). Z is only offset, never scaled.
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - parent.cachedWorldZ);
        }
    }

    /// <summary>World rotation in degrees (sum of the chain; exact when scales are uniform).</summary>
    public float Rotation
    {
        get { Refresh(); return cachedWorldRotation; }
        // Under a parent at 30 degrees, a world rotation of 90 is stored as a local 60.
        set => LocalRotation = value - (parent?.Rotation ?? 0f);
    }

    /// <summary>The product of the scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Multiplies per axis and ignores rotation: (2, 1, 1) under (3, 1, 1) gives (6, 1, 1).
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>Local-to-world matrix of the plane (x, y).</summary>
    public Matrix3x2 WorldMatrix { get { Refresh(); return cachedWorld; } }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return new Vector3(Vector2.Transform(new Vector2(local.X, local.Y), cachedWorld), cachedWorldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        Matrix3x2.Invert(cachedWorld, out var inv);
        return new Vector3(Vector2.Transform(new Vector2(world.X, world.Y), inv), world.Z - cachedWorldZ);
    }

    /// <summary>
    /// Vectors multiply from the left, so the leftmost matrix applies first: scale, then rotate,
    /// then move. Point (1, 0) with scale 2, rotation 90 and position (5, 0) goes to (2, 0), (0, 2)
    /// and finally (5, 2).
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y)
        * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    private void Refresh()
    {
        // Ancestors go first, since the parent's version can only be trusted for the comparison
        // once the parent itself is current.
        parent?.Refresh();
        if (!localDirty && parentSeen == parent && (parent == null || parent.worldVersion == parentVersionSeen)) return;
        if (parent == null)
        {
            cachedWorld = LocalMatrix;
            cachedWorldZ = localPosition.Z;
            cachedWorldRotation = localRotation;
        }
        else
        {
            parent.Refresh();
            cachedWorld = LocalMatrix * parent.cachedWorld;
            cachedWorldZ = parent.cachedWorldZ + localPosition.Z;
            cachedWorldRotation = parent.cachedWorldRotation + localRotation;
        }
        localDirty = false;
        parentSeen = parent;
        parentVersionSeen = parent?.worldVersion ?? 0;
        // Bumped only after a real recompute, so children of an unchanged node return at the check
        // above.
        worldVersion++;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a root). With
    /// <paramref name="worldPositionStays"/> the world position is kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Climbs from the new parent and throws before anything is altered; a cycle would make the
        // walks up the parent chain endless.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{GameObject.Name} cannot become a child of its own descendant");
        // Activity and world values are taken while the old parent is still linked, because both
        // depend on the chain.
        bool wasActive = GameObject.ActiveInHierarchy;
        Vector3 world = worldPositionStays ? Position : default;
        float worldRot = worldPositionStays ? Rotation : 0f;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        Changed();
        // The setters convert through the new parent. Local scale is left as it is, so the world
        // size can change when the parents' scales differ.
        if (worldPositionStays) { Position = world; Rotation = worldRot; }
        if (!GameObject.IsDestroyed)
        {
            bool nowActive = GameObject.ActiveInHierarchy;
            if (wasActive != nowActive) PropagateActive(nowActive);
        }
    }

    /// <summary>
    /// Runs this object's components before its children. A child whose own flag is off is skipped
    /// with its subtree, as it was inactive before and remains so.
    /// </summary>
    internal void PropagateActive(bool nowActive)
    {
        GameObject.OnHierarchyActiveChanged(nowActive);
        int count = children.Count;
        for (int i = 0; i < count && i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.ActiveSelf) child.PropagateActive(nowActive);
        }
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        // The count is taken after the removal: among three siblings, int.MaxValue clamps to 2,
        // which is the end.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        // Sibling order does not enter the world values, so the node is not marked dirty.
        Touch();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>"a/b" walks direct children by name; a plain name searches all descendants depth first.</summary>
    public Transform? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            Transform? t = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                // The first child with a matching name is taken without backtracking: for "a/b"
                // with two children named a, only the first is searched for b.
                t = t?.children.FirstOrDefault(c => c.GameObject.Name == part);
                if (t == null) return null;
            }
            return t;
        }
        // Each child's subtree is searched before the next child, so a deep match under the first
        // child wins over a direct second child.
        foreach (var c in children)
        {
            if (c.GameObject.Name == nameOrPath) return c;
            var deep = c.Find(nameOrPath);
            if (deep != null) return deep;
        }
        return null;
    }
}
