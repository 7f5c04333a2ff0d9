namespace Vorlith.Engine;

/// <summary>The objects of one loaded scene. Lists are only changed through queues at frame boundaries
/// or by appending, so walking them while callbacks create objects is safe.</summary>
public sealed class Scene
{
    readonly List<GameObject> _objects = [];
    readonly List<Component> _components = [];
    readonly List<GameObject> _destroyQueue = [];
    readonly List<Component> _componentDestroyQueue = [];
    // World sprites and particle effects in creation order, so drawing need not walk every component.
    readonly List<Component> _drawables = [];
    long _layoutPasses;
    bool _inLayoutPass;

    public Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>The scene-wide single instances, one per type, registered by the game's managers.</summary>
    public Dictionary<Type, Component> Singletons { get; } = [];
    internal List<Component> AllComponents => _components;
    internal List<Component> Drawables => _drawables;

    /// <summary>Non-zero while a walk runs in which no object moves (drawing, hit tests); each walk has its own number,
    /// so rectangles worked out during it can be kept until it ends.</summary>
    internal long LayoutPass => _inLayoutPass ? _layoutPasses : 0;

    internal void BeginLayoutPass()
    {
        _layoutPasses++;
        _inLayoutPass = true;
    }

    internal void EndLayoutPass() => _inLayoutPass = false;

    internal void Register(GameObject o) => _objects.Add(o);
    internal void Unregister(GameObject o) => _objects.Remove(o);

    internal void Register(Component c)
    {
        _components.Add(c);
        if (c is SpriteRenderer or ParticleEffect or WorldText) _drawables.Add(c);
    }

    internal void Unregister(Component c)
    {
        _components.Remove(c);
        if (c is SpriteRenderer or ParticleEffect or WorldText) _drawables.Remove(c);
    }
    internal void QueueDestroy(GameObject o) => _destroyQueue.Add(o);
    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    /// <summary>The first active, enabled component of type T in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) list.Add(t);
        return list;
    }

    /// <summary>Finds an object by name, roots and children alike, in creation order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    internal void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var objects = _destroyQueue.ToArray();
            var components = _componentDestroyQueue.ToArray();
            _destroyQueue.Clear();
            _componentDestroyQueue.Clear();
            foreach (var c in components)
                if (!c.GameObject.IsDestroyed) c.GameObject.FinishDestroy(c);
            foreach (var o in objects) o.FinishDestroy();
        }
    }

    /// <summary>Destroys everything: the scene is being unloaded.</summary>
    internal void DestroyAll()
    {
        foreach (var o in _objects.ToArray())
            if (o.Parent == null) o.Destroy();
        FlushDestroyed();
    }
}
