using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// A scene-wide single manager. <see cref="Instance"/> returns the registered one; failing that an active one
/// found in the scene; failing that a new object named after the type with the component added.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // One registration per thread, as each host (and each test) runs on its own thread.
    [ThreadStatic] static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false } registered && registered.GameObject.Scene == GameHost.Current.Scene)
                return registered;
            _instance = GameHost.Current.Scene.FindObjectOfType<T>();
            if (_instance == null)
            {
                var created = new GameObject(typeof(T).Name).AddComponent<T>();
                _instance = created;
            }
            return _instance;
        }
    }

    /// <summary>True when a live instance is registered, without creating one.</summary>
    public static bool HasInstance => _instance is { IsDestroyed: false } i && i.GameObject.Scene == GameHost.Current.Scene;

    /// <summary>The default creation code: register this one, or remove this duplicate.</summary>
    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed || _instance == this || _instance.GameObject.Scene != GameObject.Scene)
            _instance = (T)this;
        else
            GameObject.Destroy();
    }
}
