/*
 * Tests how Singleton finds, creates and replaces its instance, using a headless host with two
 * empty scenes. Each test starts in scene A, and one moves on to B to show that an instance lives
 * no longer than its scene.
 */
using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Tests.Common;

public sealed class SingletonTests : IDisposable
{
    sealed class Manager : Singleton<Manager>;

    /// <summary>A manager with creation code of its own: only the lookup registers it.</summary>
    sealed class OwnAwakeManager : Singleton<OwnAwakeManager>
    {
        public int AwakeCalls;
        /// <summary>
        /// Leaves out the base call, so the instance does not register itself on creation and the
        /// lookup has to find it in the scene.
        /// </summary>
        protected override void Awake() => AwakeCalls++;
    }

    readonly GameHost _host;

    public SingletonTests()
    {
        _host = new GameHost(new HeadlessBackend().Backend);
        _host.RegisterScene("A", _ => { });
        _host.RegisterScene("B", _ => { });
        _host.LoadScene("A");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Lookup_creates_an_object_named_after_the_type_once()
    {
        var first = Manager.Instance;
        Assert.Same(first, Manager.Instance);
        Assert.Equal(nameof(Manager), first.GameObject.Name);
        Assert.Single(_host.Scene.FindObjectsOfType<Manager>());
    }

    [Fact]
    public void Lookup_registers_an_active_instance_already_in_the_scene()
    {
        var placed = new GameObject("Placed").AddComponent<OwnAwakeManager>();
        Assert.Same(placed, OwnAwakeManager.Instance);
        Assert.Equal(1, placed.AwakeCalls);
    }

    [Fact]
    public void A_duplicate_destroys_its_own_object()
    {
        var first = Manager.Instance;
        var duplicate = new GameObject("Second").AddComponent<Manager>();
        // Holds before any frame has run: the newcomer gives way at once, and the first instance
        // stays registered.
        Assert.True(duplicate.GameObject.IsDestroyed);
        Assert.False(first.IsDestroyed);
        _host.RunFrame();
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void A_new_scene_gets_a_new_instance()
    {
        var first = Manager.Instance;
        _host.LoadScene("B");
        // The old scene's instance is checked only after a frame has carried the change of scene
        // through.
        _host.RunFrame();
        Assert.True(first.IsDestroyed);
        var second = Manager.Instance;
        Assert.NotSame(first, second);
        Assert.Equal("B", second.GameObject.Scene.Name);
    }
}
