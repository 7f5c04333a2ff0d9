/*
 * Pins down the order and the frame of the component lifecycle callbacks, and that a newly loaded
 * scene is updated before it is drawn. Recorder components append each callback to one shared
 * list, and the tests join that list and compare it with an expected string. A recorder's OnUpdate
 * hook lets a scenario destroy, deactivate or add objects in the middle of a frame. The list is
 * static, so the test constructor clears it before each case.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

/// <summary>Writes each lifecycle callback as "id.Callback@frame" into a per-thread list.</summary>
class Recorder : Component
{
    /// <summary>
    /// Created on first use through Calls, because an initializer on a thread-static field runs on
    /// one thread only and would leave null on the others.
    /// </summary>
    [ThreadStatic] static List<string>? _calls;
    public static List<string> Calls => _calls ??= [];

    public Action<Recorder>? OnUpdate { get; set; }

    protected virtual string Id => Name;

    void Record(string what) => Calls.Add(Id + "." + what + "@" + Time.FrameCount);

    protected internal override void Awake() => Record("Awake");
    protected internal override void OnEnable() => Record("OnEnable");
    protected internal override void Start() => Record("Start");

    protected internal override void Update()
    {
        // Noted before the hook runs, so whatever the hook sets off is listed after the Update
        // that caused it.
        Record("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Record("LateUpdate");
    protected internal override void OnDisable() => Record("OnDisable");
    protected internal override void OnDestroy() => Record("OnDestroy");
}

/// <summary>Adds another recorder from its Awake.</summary>
sealed class AddsInAwake : Recorder
{
    /// <summary>
    /// Both recorders sit on the same object and would otherwise write the same name; the added one
    /// keeps the object's name, "A".
    /// </summary>
    protected override string Id => "Outer";

    protected internal override void Awake()
    {
        // Notes the outer Awake first, so the list shows the added component's callbacks falling
        // inside it.
        base.Awake();
        AddComponent<Recorder>();
    }
}

public sealed class LifecycleTests : IDisposable
{
    readonly TestHost _host = new();

    public LifecycleTests() => Recorder.Calls.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Awake and OnEnable run at once when a component is added, but Start waits for an update: B,
    /// added in A's Update of frame 0, gets Awake@0 and OnEnable@0, then Start@1 just before its
    /// first Update.
    /// </summary>
    [Theory]
    [InlineData("two frames",
        "A.Awake@0 A.OnEnable@0 A.Start@0 A.Update@0 A.LateUpdate@0 A.Update@1 A.LateUpdate@1")]
    [InlineData("destroyed in its Update",
        "A.Awake@0 A.OnEnable@0 A.Start@0 A.Update@0 A.LateUpdate@0 A.Update@1 A.OnDisable@1 A.OnDestroy@1")]
    [InlineData("adds a component in Update",
        "A.Awake@0 A.OnEnable@0 A.Start@0 A.Update@0 B.Awake@0 B.OnEnable@0 A.LateUpdate@0 A.Update@1 B.Start@1 B.Update@1 A.LateUpdate@1 B.LateUpdate@1")]
    [InlineData("deactivated, then active again",
        "A.Awake@0 A.OnEnable@0 A.Start@0 A.Update@0 A.OnDisable@0 A.OnEnable@1 A.Update@1 A.LateUpdate@1")]
    [InlineData("starts inactive",
        "A.Awake@0 A.OnEnable@1 A.Start@1 A.Update@1 A.LateUpdate@1")]
    [InlineData("parent destroyed between frames",
        "A.Awake@0 A.OnEnable@0 A.Start@0 A.Update@0 A.LateUpdate@0 A.OnDisable@1 A.OnDestroy@1")]
    public void Callbacks_run_in_order(string scenario, string expected)
    {
        var parent = new GameObject("Parent");
        var o = new GameObject("A", parent);
        Action? betweenFrames = null;
        switch (scenario)
        {
            case "two frames":
                o.AddComponent<Recorder>();
                break;
            case "destroyed in its Update":
                // Destroying in frame 1 gives OnDisable and OnDestroy in that same frame and no
                // LateUpdate@1.
                o.AddComponent<Recorder>().OnUpdate = r => { if (Time.FrameCount == 1) r.GameObject.Destroy(); };
                break;
            case "adds a component in Update":
                o.AddComponent<Recorder>().OnUpdate = _ => { if (Time.FrameCount == 0) new GameObject("B").AddComponent<Recorder>(); };
                break;
            case "deactivated, then active again":
                // Deactivating takes away the LateUpdate of frame 0. Activating again brings
                // OnEnable but no second Awake or Start.
                o.AddComponent<Recorder>().OnUpdate = r => { if (Time.FrameCount == 0) r.GameObject.SetActive(false); };
                // Runs after frame 0 is over, when the frame count already reads 1, hence
                // OnEnable@1.
                betweenFrames = () => o.SetActive(true);
                break;
            case "starts inactive":
                // Made inactive before the component is added: Awake still runs at once, while
                // OnEnable waits for activation and Start for the frame after it.
                o.SetActive(false);
                o.AddComponent<Recorder>();
                betweenFrames = () => o.SetActive(true);
                break;
            case "parent destroyed between frames":
                o.AddComponent<Recorder>();
                // Only the parent is destroyed, so A's OnDisable and OnDestroy show that children
                // go with it.
                betweenFrames = parent.Destroy;
                break;
        }
        _host.Frames();
        betweenFrames?.Invoke();
        _host.Frames();
        Assert.Equal(expected, string.Join(" ", Recorder.Calls));
    }

    [Fact]
    public void A_component_added_in_Awake_does_not_enable_its_adder_before_its_Awake_is_over()
    {
        new GameObject("A").AddComponent<AddsInAwake>();
        // The added recorder is awake and enabled before AddComponent returns, while the outer one
        // gets its OnEnable only when its own Awake has ended.
        Assert.Equal("Outer.Awake@0 A.Awake@0 A.OnEnable@0 Outer.OnEnable@0", string.Join(" ", Recorder.Calls));
    }

    [Fact]
    public void A_loaded_scene_is_first_drawn_after_its_first_update()
    {
        _host.Load("First", _ => { });
        _host.Host.RegisterScene("Second", _ =>
        {
            var label = new GameObject("Text", UIFactory.Canvas("Canvas")).AddComponent<Label>();
            label.Text = "built";
            // Replaces the text in the first Update, so "built" could only be drawn if a frame
            // showed the scene before updating it.
            label.AddComponent<Recorder>().OnUpdate = _ => label.Text = "updated";
        });
        var drawn = new List<string>();
        SceneManager.LoadScene("Second");
        for (var i = 0; i < 3; i++)
        {
            _host.Frames();
            // Gathered after every frame, so a stale text in any of the three is caught.
            drawn.AddRange(_host.Renderer.TextsDrawn);
        }
        Assert.Equal("Second", _host.Scene.Name);
        Assert.DoesNotContain("built", drawn);
        Assert.Contains("updated", drawn);
    }
}
