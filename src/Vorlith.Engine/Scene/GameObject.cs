using System.Buffers;
using System.Numerics;

namespace Vorlith.Engine;

/// <summary>A node of the scene: a transform (position, scale, rotation about z in degrees, counter-clockwise),
/// an active flag, children and components.</summary>
public sealed class GameObject
{
    readonly List<GameObject> _children = [];
    readonly List<Component> _components = [];
    GameObject? _parent;
    bool _activeSelf = true;
    // Read by every component every frame; kept in step wherever the active flags, the parent or destruction change.
    bool _activeInHierarchy = true;
    bool _finished;
    Vector3 _localPosition;
    Vector3 _localScale = Vector3.One;
    float _rotation;
    // Worked out again only after one of the three parts changes: drawing reads it for every sprite every frame.
    Matrix4x4 _localMatrix = Matrix4x4.Identity;
    bool _localMatrixStale;

    /// <summary>Creates an object in the running host's scene, or in <paramref name="parent"/>'s scene.</summary>
    public GameObject(string name, GameObject? parent = null)
        : this(name, parent?.Scene ?? GameHost.Current.Scene, parent)
    {
    }

    internal GameObject(string name, Scene scene, GameObject? parent)
    {
        Name = name;
        Scene = scene;
        scene.Register(this);
        if (parent != null) SetParent(parent);
    }

    public string Name { get; set; }
    public Scene Scene { get; }
    public bool IsDestroyed { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _localMatrixStale = true;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _localMatrixStale = true;
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => _rotation;
        set
        {
            _rotation = value;
            _localMatrixStale = true;
        }
    }

    public GameObject? Parent => _parent;
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (_localMatrixStale)
            {
                _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateRotationZ(_rotation * MathF.PI / 180f)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _localMatrixStale = false;
            }
            return _localMatrix;
        }
    }

    public Matrix4x4 WorldMatrix => _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    public Vector3 Position
    {
        get => _parent == null ? LocalPosition : Vector3.Transform(LocalPosition, _parent.WorldMatrix);
        set
        {
            if (_parent == null || !Matrix4x4.Invert(_parent.WorldMatrix, out var inverse)) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public float WorldRotation => Rotation + (_parent?.WorldRotation ?? 0f);

    public Vector3 LossyScale => _parent == null ? LocalScale : LocalScale * _parent.LossyScale;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshEnabled();
    }

    /// <summary>Re-parents the object; keeps its world position when asked.</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        var world = Position;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition) Position = world;
        RefreshEnabled();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T { GameObject = this };
        _components.Add(component);
        Scene.Register(component);
        component.Awake();
        // Set after Awake so components Awake adds cannot run this one's OnEnable before its Awake is done.
        component.Awoken = true;
        if (!component.IsDestroyed) RefreshEnabled();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in _children) child.CollectComponents(list, includeInactive);
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            if (child.FindChild(name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame; from now on it counts as gone.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        MarkDestroyed();
        Scene.QueueDestroy(this);
    }

    void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
        foreach (var child in _children) child.MarkDestroyed();
    }

    internal void RemoveComponent(Component component)
    {
        if (component.Destroyed) return;
        component.Destroyed = true;
        Scene.QueueDestroy(component);
    }

    /// <summary>Runs the destroy callbacks of the object's tree and unlinks it; called at the end of the frame.</summary>
    internal void FinishDestroy()
    {
        if (_finished) return;
        _finished = true;
        var children = Snapshot(_children, out var count);
        for (var i = 0; i < count; i++) children[i].FinishDestroy();
        Release(children);
        var components = Snapshot(_components, out count);
        for (var i = 0; i < count; i++) FinishDestroy(components[i]);
        Release(components);
        _parent?._children.Remove(this);
        _parent = null;
        Scene.Unregister(this);
    }

    internal void FinishDestroy(Component c)
    {
        c.Destroyed = true;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            c.OnDisable();
        }
        GameHost.Current.Routines.StopOwnedBy(c);
        c.OnDestroy();
        _components.Remove(c);
        Scene.Unregister(c);
    }

    /// <summary>Brings OnEnable/OnDisable in line with the active flags of this tree.</summary>
    internal void RefreshEnabled()
    {
        // The parent's flag is already current: changes refresh a tree from its top down.
        var active = _activeSelf && !IsDestroyed && (_parent?._activeInHierarchy ?? true);
        _activeInHierarchy = active;
        var components = Snapshot(_components, out var count);
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            var shouldRun = active && c.Enabled && !c.Destroyed && c.Awoken;
            if (shouldRun && !c.EnabledCalled)
            {
                c.EnabledCalled = true;
                c.OnEnable();
            }
            else if (!shouldRun && c.EnabledCalled)
            {
                c.EnabledCalled = false;
                c.OnDisable();
            }
        }
        Release(components);
        var children = Snapshot(_children, out count);
        for (var i = 0; i < count; i++) children[i].RefreshEnabled();
        Release(children);
    }

    // The callbacks of a walk may change the lists it walks, so it walks a copy; the copies come from a shared pool,
    // as every re-parent and every switch on or off walks a tree.
    static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    static void Release<T>(T[] copy)
    {
        if (copy.Length > 0) ArrayPool<T>.Shared.Return(copy, clearArray: true);
    }

    public override string ToString() => Name;
}
