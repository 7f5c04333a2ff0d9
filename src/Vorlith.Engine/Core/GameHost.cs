namespace Vorlith.Engine;

/// <summary>
/// Runs the game: scenes by name, the frame loop (input, Start/Update, routines, LateUpdate, end-of-frame
/// destroys, drawing, then a requested scene load). One host per thread; game code reaches it through <see cref="Current"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    // Flows with the logical call, so a test's host stays current even when xunit hops threads.
    static readonly AsyncLocal<GameHost?> CurrentHost = new();

    readonly Dictionary<string, Action<Scene>> _builders = [];
    readonly PointerRouter _pointer = new();
    readonly SceneRenderer _renderer;
    readonly FrameRest _rest = new();
    string? _pendingScene;
    // Set by a signal on another thread too: read afresh at every frame's end.
    volatile bool _quitRequested;

    public GameHost(HostBackend backend)
    {
        Backend = backend;
        _renderer = new SceneRenderer(backend.Renderer);
        Scene = new Scene("");
        CurrentHost.Value = this;
    }

    public static GameHost Current => CurrentHost.Value ?? throw new InvalidOperationException("No game host runs on this thread.");

    public static bool HasCurrent => CurrentHost.Value != null;

    public HostBackend Backend { get; }
    public Scene Scene { get; private set; }
    public RoutineScheduler Routines { get; } = new();

    /// <summary>Long-lived services of the application (settings, stores) that outlive scenes.</summary>
    public ServiceRegistry Services { get; } = new();
    public float DeltaTime { get; private set; }
    public double TimeSinceStart { get; private set; }
    public int FrameCount { get; private set; }

    float _wakeWithin = float.PositiveInfinity;

    /// <summary>
    /// Says that the picture will change within <paramref name="seconds"/> with no input and no routine timer (a
    /// countdown's next second), so a rest after this frame ends by then.
    /// </summary>
    public void WakeWithin(float seconds) => _wakeWithin = Math.Min(_wakeWithin, seconds);

    /// <summary>Runs after every frame's updates, e.g. to write the preference store.</summary>
    public event Action? FrameEnded;

    /// <summary>Runs once after the first frame has been drawn.</summary>
    public event Action? FirstFrameDrawn;

    /// <summary>Runs at the end of the frame in which the window asked to close, before the loop stops; once more for each close asked after one was held.</summary>
    public event Action? Closing;

    bool _closing;

    public void RegisterScene(string name, Action<Scene> build) => _builders[name] = build;

    /// <summary>Loads a scene at the end of the current frame (at once before the first frame).</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error("Scene '" + name + "' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        _pendingScene = name;
        if (FrameCount == 0 && Scene.Name.Length == 0) ApplyPendingScene();
    }

    void ApplyPendingScene()
    {
        var name = _pendingScene!;
        _pendingScene = null;
        Routines.Clear();
        Scene.DestroyAll();
        Scene = new Scene(name);
        _builders[name](Scene);
        Log.Info("Scene loaded: " + name);
    }

    /// <summary>Ends the run after the current frame, as closing the window would; from any thread.</summary>
    public void Quit() => _quitRequested = true;

    public bool QuitRequested => _quitRequested;

    /// <summary>
    /// One whole frame; then, once nothing has moved for a while, a rest (<see cref="FrameRest"/>). False once the window
    /// asks to close or <see cref="Quit"/> was called.
    /// </summary>
    public bool RunFrame()
    {
        CurrentHost.Value = this;
        DeltaTime = Backend.Clock.NextFrameDelta();
        TimeSinceStart += DeltaTime;
        Routines.BeginFrame();
        Backend.Input.Poll();
        _pointer.Route(Scene, Backend.Input);
        Update();
        Routines.StepAll(TimeSinceStart);
        LateUpdate();
        Scene.FlushDestroyed();
        FrameEnded?.Invoke();
        var changed = _renderer.Draw(Scene, Backend.Window);
        var rest = _rest.After(DeltaTime, changed, Backend.Input, Math.Min(_wakeWithin, Routines.SecondsToNextTimer(TimeSinceStart)));
        _wakeWithin = float.PositiveInfinity;
        FrameCount++;
        if (FrameCount == 1) FirstFrameDrawn?.Invoke();
        // The new scene is first drawn after its first Start/Update, never in its just-built state.
        if (_pendingScene != null) ApplyPendingScene();
        else if (rest > 0 && !_quitRequested && !_closeAsked) Backend.Clock.Rest(rest);
        var closeAsked = Backend.Window.CloseRequested || _closeAsked;
        _closeAsked = false;
        if (!closeAsked && !_quitRequested) return true;
        Close();
        if (!_quitRequested && HoldClose?.Invoke() == true)
        {
            // Held: the game goes on, and a later close runs the close again.
            _closing = false;
            return true;
        }
        // Closed: every later frame says so too.
        _quitRequested = true;
        return false;
    }

    /// <summary>
    /// Asked after <see cref="Closing"/> when the player closed the window: true keeps the game running, which then says
    /// why (what it could not save). A <see cref="Quit"/> is never held.
    /// </summary>
    public Func<bool>? HoldClose { get; set; }

    bool _closeAsked;

    /// <summary>Closes at the end of this frame as the window's close button does, and may be held the same way.</summary>
    public void AskToClose() => _closeAsked = true;

    /// <summary>Runs <see cref="Closing"/> once: after the last frame, or at once when no frame can follow (the display is gone).</summary>
    public void Close()
    {
        if (_closing) return;
        _closing = true;
        Closing?.Invoke();
    }

    void Update()
    {
        var components = Scene.AllComponents;
        // Components added during the walk wait for the next frame.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (!c.Started)
            {
                c.Started = true;
                Guard(c, Callback.Start);
                if (!c.IsActiveAndEnabled) continue;
            }
            Guard(c, Callback.Update);
        }
    }

    void LateUpdate()
    {
        var components = Scene.AllComponents;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.Started && c.IsActiveAndEnabled) Guard(c, Callback.LateUpdate);
        }
    }

    enum Callback { Start, Update, LateUpdate }

    /// <summary>A failing callback is logged and the frame goes on, as in any engine.
    /// Named by an enum, not a delegate, so a frame does not allocate one per component.</summary>
    static void Guard(Component c, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Start: c.Start(); break;
                case Callback.Update: c.Update(); break;
                case Callback.LateUpdate: c.LateUpdate(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error(c.GetType().Name + " on " + c.Name + " failed: " + e);
        }
    }

    public void Dispose()
    {
        Routines.Clear();
        Scene.DestroyAll();
        if (CurrentHost.Value == this) CurrentHost.Value = null;
    }
}

/// <summary>Scene loading for game code.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => GameHost.Current.LoadScene(name);
}

/// <summary>The pointer for game code, in screen pixels (origin top left).</summary>
public static class Input
{
    public static System.Numerics.Vector2 PointerPosition => GameHost.Current.Backend.Input.PointerPosition;
    public static bool PointerHeld => GameHost.Current.Backend.Input.PointerHeld;
    public static bool PointerIsTouch => GameHost.Current.Backend.Input.PointerIsTouch;
}
