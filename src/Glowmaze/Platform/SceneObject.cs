using System.Numerics;

namespace Glowmaze.Platform;

/// <summary>
/// An object of the scene: a name, an active flag, a place in the hierarchy, a transform and
/// components. Rotation is kept as Euler angles in degrees (x, then y about the vertical axis,
/// then z), so a content can have one angle replaced and keep the others exactly.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    readonly List<SceneObject> children = new();
    bool activeFlag = true;
    Vector3 localPos;
    Vector3 localEuler;
    Vector3 localScl = Vector3.One;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        this.name = name;
    }

    public Scene Scene { get; }
    public string name { get; set; }
    public SceneObject? parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Grows on every change of this object's own transform or parent.</summary>
    internal int TransformVersion { get; private set; }

    public bool activeSelf => activeFlag;
    public bool activeInHierarchy => activeFlag && !IsDestroyed && (parent == null || parent.activeInHierarchy);

    public void SetActive(bool value)
    {
        if (activeFlag == value || IsDestroyed) return;
        bool wasActive = activeInHierarchy;
        activeFlag = value;
        if (wasActive != activeInHierarchy) Scene.OnHierarchyActivationChanged(this);
    }

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; TransformVersion++; }
    }

    public Vector3 localEulerAngles
    {
        get => localEuler;
        set { localEuler = value; TransformVersion++; }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; TransformVersion++; }
    }

    public Quaternion localRotation => Transforms.FromEuler(localEulerAngles);

    /// <summary>Local to parent: scale, then rotation, then translation.</summary>
    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(localScale)
        * Matrix4x4.CreateFromQuaternion(localRotation)
        * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local to world.</summary>
    public Matrix4x4 localToWorld => parent == null ? localMatrix : localMatrix * parent.localToWorld;

    public Quaternion rotation => parent == null ? localRotation : parent.rotation * localRotation;

    /// <summary>World position. Setting it keeps the object under its parent.</summary>
    public Vector3 position
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.localToWorld);
        set
        {
            if (parent == null) { localPosition = value; return; }
            Matrix4x4.Invert(parent.localToWorld, out var toParent);
            localPosition = Vector3.Transform(value, toParent);
        }
    }

    /// <summary>Moves the object under <paramref name="newParent"/> (or to the root), keeping its local transform.</summary>
    public void SetParent(SceneObject? newParent)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{name} cannot become a child of its own descendant.");
        bool wasActive = activeInHierarchy;
        if (parent != null) parent.children.Remove(this); else Scene.RemoveRoot(this);
        parent = newParent;
        if (parent != null) parent.children.Add(this); else Scene.AddRoot(this);
        TransformVersion++;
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

    /// <summary>Depth-first search of this object and its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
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
        foreach (var child in children) child.CollectComponents(into, includeInactive);
    }

    internal void DetachFromParentForDestroy()
    {
        if (parent != null) parent.children.Remove(this); else Scene.RemoveRoot(this);
    }

    public override string ToString() => name;
}
