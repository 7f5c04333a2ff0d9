using System.Collections;
using System.Numerics;

namespace Vorlith.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle: Awake when added, OnEnable when it becomes
/// active and enabled, Start before its first Update, Update/LateUpdate every frame while active and enabled,
/// OnDisable, and OnDestroy at the end of the frame in which its object was destroyed.
/// </summary>
public abstract class Component
{
    bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;

    public string Name => GameObject.Name;
    public bool IsDestroyed => Destroyed || GameObject.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.RefreshEnabled();
        }
    }

    /// <summary>True when the component runs: enabled, on an active object, not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public Vector3 Position { get => GameObject.Position; set => GameObject.Position = value; }
    public Vector3 LocalPosition { get => GameObject.LocalPosition; set => GameObject.LocalPosition = value; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Pointer went down on this object's <see cref="TouchArea"/>.</summary>
    public virtual void OnMouseDown() { }

    /// <summary>Called every frame while the pointer that went down on this object is held.</summary>
    public virtual void OnMouseDrag() { }

    /// <summary>The pointer that went down on this object was released (anywhere).</summary>
    public virtual void OnMouseUp() { }

    /// <summary>Starts a frame routine owned by this component; it runs its first step at once.</summary>
    public Routine StartRoutine(IEnumerator steps) => GameHost.Current.Routines.Start(this, steps);

    public void StopAllRoutines() => GameHost.Current.Routines.StopOwnedBy(this);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => GameObject.RemoveComponent(this);
}
