using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// A scene-wide single manager. <see cref="Instance"/> returns the registered one; failing that an active one
/// found in the scene; failing that a new object named after the type with the component added.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    static T? Registered => GameHost.Current.Scene.Singletons.TryGetValue(typeof(T), out var c) && !c.IsDestroyed ? (T)c : null;

    public static T Instance
    {
        get
        {
            if (Registered is { } registered) return registered;
            var scene = GameHost.Current.Scene;
            var instance = scene.FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();
            scene.Singletons[typeof(T)] = instance;
            return instance;
        }
    }

    /// <summary>True when a live instance is registered, without creating one.</summary>
    public static bool HasInstance => Registered != null;

    /// <summary>The default creation code: register this one, or remove this duplicate.</summary>
    protected override void Awake()
    {
        var registered = Registered;
        if (registered == null || registered == this) GameObject.Scene.Singletons[typeof(T)] = this;
        else GameObject.Destroy();
    }
}
