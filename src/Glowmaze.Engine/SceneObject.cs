namespace Glowmaze.Engine;

/// <summary>
/// An object of the scene: a name, an active flag, a place in the hierarchy, a transform and
/// components. Rotation is a quaternion; <see cref="localEulerAngles"/> is a view of it in degrees
/// (applied about z, then x, then y) that gives back exactly the angles last set on it, so a
/// content can have one angle replaced and keep the others exactly.
/// </summary>
public sealed partial class SceneObject
{
    readonly List<Component> components = new();
    // Made with the first child: most objects are leaves, and a large maze holds hundreds of thousands.
    SiblingList? children;
    static readonly List<SceneObject> NoChildren = new();
    bool activeFlag = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        this.name = name;
    }

    public Scene Scene { get; }
    public string name { get; set; }
    public SceneObject? parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => ChildList;

    List<SceneObject> ChildList => children?.Items ?? NoChildren;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment its removal began; it no longer changes activation or parent.</summary>
    internal bool tearingDown;
    internal bool destroyQueued;
    internal int siblingIndex = -1;

    public bool activeSelf => activeFlag;
    public bool activeInHierarchy => activeFlag && !IsDestroyed && (parent == null || parent.activeInHierarchy);

    public void SetActive(bool value)
    {
        if (activeFlag == value || IsDestroyed || tearingDown) return;
        bool wasActive = activeInHierarchy;
        activeFlag = value;
        if (wasActive != activeInHierarchy) Scene.OnHierarchyActivationChanged(this);
    }

    /// <summary>Moves the object under <paramref name="newParent"/> (or to the root), keeping its local transform.</summary>
    public void SetParent(SceneObject? newParent)
    {
        if (newParent == parent || tearingDown || IsDestroyed) return;
        if (newParent != null && (newParent.IsDestroyed || newParent.tearingDown))
            throw new InvalidOperationException($"{name} cannot move under {newParent.name}, which is being removed.");
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{name} cannot become a child of its own descendant.");
        bool wasActive = activeInHierarchy;
        Detach();
        parent = newParent;
        if (parent != null) (parent.children ??= new()).Add(this); else Scene.AddRoot(this);
        Changed();
        if (wasActive != activeInHierarchy) Scene.OnHierarchyActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.gameObject != null) throw new InvalidOperationException("A component belongs to one object.");
        component.gameObject = this;
        components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface) on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or, failing that, the nearest ancestor; inactive ones only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var p = this; p != null; p = p.parent)
        {
            if (!includeInactive && !p.activeInHierarchy) continue;
            var found = p.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Depth-first search of this object and its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in ChildList)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    internal void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) into.Add(t);
        foreach (var child in ChildList) child.CollectComponents(into, includeInactive);
    }

    /// <summary>The component list itself, for the scene's loops (no copy, no enumerator).</summary>
    internal List<Component> ComponentList => components;

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Leaves the parent's child list (or the scene's roots) without touching anything else.</summary>
    internal void Detach()
    {
        if (siblingIndex < 0) return;
        if (parent != null) parent.children?.Remove(this); else Scene.RemoveRoot(this);
    }

    public override string ToString() => name;
}
