using System.Numerics;

namespace TapDuel.Engine.Scene;

/// <summary>
/// A node of the scene tree: name, tag, active flag, transform (local position, scale and z rotation in
/// degrees, relative to the parent), a rectangle size for widgets and hit tests, children by index and
/// behaviours. Positions are canvas units, y up; a node's position is the centre of its rectangle.
/// A node is live once attached to a <see cref="Runtime"/>; only live nodes wake, update and collide.
/// </summary>
public sealed class SceneNode
{
    readonly List<SceneNode> children = new();
    readonly List<Behaviour> behaviours = new();
    bool activeSelf = true;
    bool activeInHierarchy;
    Vector3 localPosition;
    Vector3 localScale = Vector3.One;
    float localRotation;

    // The world transform, derived from the locals of this node and its ancestors. Invalidated in one place,
    // Touch(), which every change of a local transform or of the parent calls for the whole subtree.
    bool worldDirty = true;
    Vector3 worldPosition;
    Vector3 worldScale;
    float worldRotation;
    float worldSin;
    float worldCos = 1f;

    public SceneNode(string name) => Name = name;

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public SceneNode? Parent { get; private set; }

    public Runtime? Runtime { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>This node is a root held by <see cref="Runtime.Pause"/>.</summary>
    internal bool PausedHere { get; set; }

    /// <summary>The scheduled tasks this node owns, so deactivating it stops them without a scan of every task.
    /// Kept by the <see cref="Tasks.TaskRunner"/>: added when a task waits, removed when it ends.</summary>
    internal List<Tasks.TimedTask>? OwnedTasks { get; set; }

    /// <summary>Bumped whenever this node's or an ancestor's transform changes; physics uses it to spot moves.</summary>
    internal int TransformVersion { get; private set; }

    /// <summary>Size of the node's rectangle in its own (unscaled) units.</summary>
    public Vector2 Size { get; set; }

    public ListView<SceneNode> Children => new(children);

    public int ChildCount => children.Count;

    public ListView<Behaviour> Behaviours => new(behaviours);

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every ancestor active, and live.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    /// <summary>Rotation about z, degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; Touch(); }
    }

    public float WorldRotation
    {
        get
        {
            RefreshWorld();
            return worldRotation;
        }
    }

    public Vector3 WorldScale
    {
        get
        {
            RefreshWorld();
            return worldScale;
        }
    }

    public Vector3 WorldPosition
    {
        get
        {
            RefreshWorld();
            return worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>A point in this node's local space, in world (canvas) space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        RefreshWorld();
        var scaled = local * worldScale;
        return worldPosition + (worldRotation == 0f ? scaled : Rotate(scaled, worldSin, worldCos));
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        RefreshWorld();
        var d = world - worldPosition;
        if (worldRotation != 0f) d = Rotate(d, -worldSin, worldCos);
        var s = worldScale;
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
    }

    /// <summary>This node's +x axis in world space (unit length; rotation only, scale ignored).</summary>
    public Vector3 Right
    {
        get
        {
            RefreshWorld();
            return new Vector3(worldCos, worldSin, 0);
        }
    }

    public SceneNode GetChild(int index) => children[index];

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>A descendant by a path of child names ("A/B/C"), active or not; null when missing.</summary>
    public SceneNode? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneNode? next = null;
            foreach (var c in node.children)
            {
                if (c.Name == part && !c.IsDestroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The path of names from the scene root, e.g. "Canvas/ImageMainPanel(Clone)/KaiShiButton".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t) return t;
        return null;
    }

    public T? GetBehaviourInChildren<T>() where T : class
    {
        var own = GetBehaviour<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetBehaviourInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Attaches a behaviour; on a live active node it wakes at once.</summary>
    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Node != null) throw new InvalidOperationException("The behaviour is already attached.");
        behaviour.Node = this;
        behaviours.Add(behaviour);
        if (activeInHierarchy) Runtime!.Activate(behaviour);
        return behaviour;
    }

    public T AddBehaviour<T>() where T : Behaviour, new() => AddBehaviour(new T());

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Re-parents the node. With <paramref name="worldPositionStays"/> the world position is kept
    /// (scale and rotation stay local); otherwise the local transform is kept. Null makes it a scene root.</summary>
    public void SetParent(SceneNode? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        var world = WorldPosition;
        if (Parent != null) Parent.children.Remove(this);
        else Runtime?.RemoveRoot(this);
        Parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.Runtime != Runtime) SetRuntime(newParent.Runtime);
        }
        else
        {
            Runtime?.AddRoot(this);
        }
        if (worldPositionStays) WorldPosition = world;
        else Touch();
        RefreshActive();
    }

    /// <summary>Moves the node to the given index among its siblings (draw order: later is on top).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Destroys the node and its subtree at the end of this frame.</summary>
    public void Destroy()
    {
        if (Runtime != null) Runtime.Destroy(this);
        else IsDestroyed = true;
    }

    /// <summary>Keeps this node (made a root if it is not one) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Runtime == null) throw new InvalidOperationException($"'{Name}' is not in a live scene.");
        if (Parent != null) SetParent(null);
        Runtime.MarkSurvivor(this);
    }

    public override string ToString() => Name;

    internal void AddChildDetached(SceneNode child)
    {
        child.Parent = this;
        children.Add(child);
        child.Touch();
    }

    internal void AddBehaviourDetached(Behaviour behaviour)
    {
        behaviour.Node = this;
        behaviours.Add(behaviour);
    }

    internal void SetActiveSelfDetached(bool value) => activeSelf = value;

    internal void SetLocalDetached(Vector3 position, Vector3 scale, float rotation)
    {
        localPosition = position;
        localScale = scale;
        localRotation = rotation;
        Touch();
    }

    /// <summary>Makes a detached tree live under a runtime (as a root or under a live parent).</summary>
    internal void Attach(Runtime runtime, SceneNode? parent)
    {
        SetRuntime(runtime);
        if (parent != null)
        {
            Parent = parent;
            parent.children.Add(this);
        }
        else
        {
            runtime.AddRoot(this);
        }
        Touch();
        RefreshActive();
    }

    /// <summary>Empties a detached container (a scene file's root) and returns its children, detached.</summary>
    internal List<SceneNode> TakeChildrenDetached()
    {
        var list = new List<SceneNode>(children);
        foreach (var c in list)
        {
            c.Parent = null;
            c.Touch();
        }
        children.Clear();
        return list;
    }

    internal void DetachForDestroy()
    {
        if (Parent != null) Parent.children.Remove(this);
        else Runtime?.RemoveRoot(this);
        Parent = null;
        Touch();
    }

    internal void MarkDestroyedTree()
    {
        IsDestroyed = true;
        activeInHierarchy = false;
        foreach (var c in children) c.MarkDestroyedTree();
    }

    void SetRuntime(Runtime? runtime)
    {
        Runtime = runtime;
        foreach (var c in children) c.SetRuntime(runtime);
    }

    void RefreshActive()
    {
        var now = activeSelf && Runtime != null && !IsDestroyed && (Parent == null || Parent.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            if (!now) return;
            foreach (var c in children) c.RefreshActive();
            return;
        }
        activeInHierarchy = now;
        if (now)
        {
            foreach (var b in behaviours) Runtime!.Activate(b);
        }
        else
        {
            foreach (var b in behaviours)
                if (b.Awoken && b.Enabled) b.OnDisable();
            Runtime?.Tasks.StopTasksOf(this);
        }
        // Behaviours reacting above may add, remove or re-parent children: walk a copy and skip a child that has
        // left (its SetParent refreshed it); a child added meanwhile was refreshed by its own SetParent.
        if (children.Count == 0) return;
        foreach (var c in children.ToArray())
            if (c.Parent == this) c.RefreshActive();
    }

    /// <summary>The one invalidation of the world transform: this node and its subtree moved.</summary>
    void Touch()
    {
        TransformVersion++;
        worldDirty = true;
        foreach (var c in children) c.Touch();
    }

    /// <summary>Recomputes the cached world transform if this node or an ancestor moved since it was last made.</summary>
    void RefreshWorld()
    {
        if (!worldDirty) return;
        if (Parent == null)
        {
            worldPosition = localPosition;
            worldScale = localScale;
            worldRotation = localRotation;
        }
        else
        {
            worldPosition = Parent.TransformPoint(localPosition);
            worldScale = Parent.worldScale * localScale;
            worldRotation = Parent.worldRotation + localRotation;
        }
        (worldSin, worldCos) = MathF.SinCos(worldRotation * MathF.PI / 180f);
        worldDirty = false;
    }

    static Vector3 Rotate(Vector3 v, float s, float c) => new(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);

    static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
