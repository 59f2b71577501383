namespace Broadside.Platform.Core;

/// <summary>
/// A node of the scene graph: a name, a tag, an active flag, a parent with ordered children,
/// a placement and components. Child order is stable; a child's index is its place among siblings.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Creates a live object at the root of <paramref name="world"/>'s scene (or inside a template being built).</summary>
    public GameObject(World world, string name = "Object", GameObject? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        world.Register(this);
        if (parent is not null)
        {
            SetParent(parent, worldPositionStays: false);
        }
        else
        {
            ActiveInHierarchy = true;
        }
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => _children;

    internal List<GameObject> ChildList => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as a list, walked without boxing an enumerator.</summary>
    internal List<Component> ComponentList => _components;

    public int ChildCount => _children.Count;

    public GameObject Child(int index) => _children[index];

    /// <summary>Place among the parent's children, or -1 at the root.</summary>
    public int ChildIndex => Parent?._children.IndexOf(this) ?? -1;

    public bool ActiveSelf => _activeSelf;

    private SwitchWatch? _watch;

    /// <summary>From now on every time this object is switched on or off counts on <paramref name="watch"/> (one watch an object).</summary>
    public void WatchWith(SwitchWatch watch) => _watch = watch;

    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>The object is still in the world (not destroyed).</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>Marked to survive scene loads (set on the root it belongs to).</summary>
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>Switched-on colliders on this object: a move must tell the broad phase.</summary>
    internal int ActiveColliders
    {
        get => Transform.ActiveColliders;
        set => Transform.ActiveColliders = value;
    }

    /// <summary>The switched-on collider when it is the only one here (a move then tells it without a look at the components).</summary>
    internal Physics.Collider? OnlyCollider
    {
        get => Transform.OnlyCollider;
        set => Transform.OnlyCollider = value;
    }

    /// <summary>Built by a template whose creation steps have not run yet.</summary>
    internal bool AwaitingAwaken { get; set; }

    public GameObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null)
            {
                o = o.Parent;
            }

            return o;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        _watch?.NoteSwitching();
        World.RefreshActivation(this);
    }

    public void SetParent(GameObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        // Both trees change shape: the one it leaves and the one it joins.
        Transform.NoteReachChanged();
        if (Parent is null)
        {
            World.RemoveRoot(this);
        }
        else
        {
            Transform.LeaveParent();
            Parent._children.Remove(this);
            Parent.Transform.RemoveChild(Transform);
        }

        Parent = parent;
        Transform.ParentTransform = parent?.Transform;
        if (parent is null)
        {
            World.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            parent.Transform.AddChild(Transform);
        }

        Transform.NoteReachChanged();
        Transform.MarkSubtreeDirty();
        // Colliders below may belong to another body now (an object made under a parent has none yet).
        if (_components.Count > 0 || _children.Count > 0)
        {
            Physics.PhysicsWorld.ForgetBodiesBelow(this);
        }
        if (worldPositionStays)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }

        World.RefreshActivation(this);
    }

    /// <summary>Keeps this object's whole tree alive across scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        Root.SurvivesSceneLoad = true;
    }

    /// <summary>Adds a component; outside a template build its creation (and enable) step runs at once.</summary>
    public T Add<T>()
        where T : Component, new() => Add(new T());

    public T Add<T>(T component)
        where T : Component
    {
        component.GameObject = this;
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentNow(Component component) => _components.Remove(component);

    /// <summary>The first component of type <typeparamref name="T"/> on this object.</summary>
    public T? Get<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool Has<T>()
        where T : class => Get<T>() is not null;

    /// <summary>The first <typeparamref name="T"/> on this object or, depth first, its children.</summary>
    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = Get<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }

        foreach (var child in _children)
        {
            child.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or the nearest parent that has one.</summary>
    public T? GetInParents<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.Get<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A direct child by name, or null.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Destroys this object at the end of the frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(float delaySeconds = 0f) => World.Destroy(this, delaySeconds);

    public override string ToString() => $"GameObject '{Name}'";
}
