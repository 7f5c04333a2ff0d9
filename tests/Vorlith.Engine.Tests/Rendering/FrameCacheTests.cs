/*
 * Runs scenes in a TestHost and checks that values kept from earlier frames are renewed when the
 * scene changes. The tests of changes follow one order: build the scene, run frames so that the
 * kept values are filled, make the change, run frames again, and compare what the host's renderer
 * recorded. Some also read the object between the change and the next frame, where the new state
 * must already show. The last test guards the other side: a scene that does not change must
 * allocate no memory.
 */
using System.Numerics;
using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Tests.Engine;

/// <summary>What a frame keeps between uses (active flags, the list of world sprites, rectangles during a draw, text
/// layout) must follow every change to the scene.</summary>
public sealed class FrameCacheTests : IDisposable
{
    readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The image takes the name of the object, which is how Drawn tells the sprites apart.
    /// </summary>
    static SpriteRenderer Sprite(string name, GameObject? parent = null, float z = 0)
    {
        var o = new GameObject(name, parent) { LocalPosition = new Vector3(0, 0, z) };
        var s = o.AddComponent<SpriteRenderer>();
        s.Sprite = new Sprite(new Image(8, 8, name));
        return s;
    }

    /// <summary>
    /// Gives image names in drawing order. The recorder holds the latest frame, not a growing list,
    /// so the expected arrays name each sprite once.
    /// </summary>
    string[] Drawn() => [.. _host.Renderer.Images.Select(i => i.Image.Name)];

    [Theory]
    [InlineData("parent off", false)]
    [InlineData("parent off and on", true)]
    [InlineData("grandparent off", false)]
    [InlineData("moved under an inactive object", false)]
    [InlineData("moved under an inactive object and back", true)]
    [InlineData("grandparent destroyed", false)]
    [InlineData("created under an inactive parent", false)]
    [InlineData("own object off, then parent off and own object on", false)]
    public void A_sprite_runs_and_draws_only_while_its_whole_chain_is_active(string change, bool expected)
    {
        new GameObject("Camera").AddComponent<Camera>();
        var root = new GameObject("Root");
        var parent = new GameObject("Parent", root);
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var sprite = Sprite("Leaf", change == "created under an inactive parent" ? hidden : parent);
        // The frame before the change lets the active flags be worked out and kept; without it a
        // stale flag could not show up.
        _host.Frames();
        switch (change)
        {
            case "parent off": parent.SetActive(false); break;
            case "parent off and on": parent.SetActive(false); parent.SetActive(true); break;
            case "grandparent off": root.SetActive(false); break;
            case "moved under an inactive object": sprite.GameObject.SetParent(hidden); break;
            case "moved under an inactive object and back": sprite.GameObject.SetParent(hidden); sprite.GameObject.SetParent(parent); break;
            case "grandparent destroyed": root.Destroy(); break;
            // Switching the object's own flag on while its parent is off must not make it active,
            // so the order of these three calls is the point of the case.
            case "own object off, then parent off and own object on":
                sprite.GameObject.SetActive(false);
                parent.SetActive(false);
                sprite.GameObject.SetActive(true);
                break;
        }
        // Both flags are read before another frame runs, so a change, even destroying the
        // grandparent, must reach the leaf at once.
        Assert.Equal(expected, sprite.GameObject.ActiveInHierarchy);
        Assert.Equal(expected, sprite.IsActiveAndEnabled);
        _host.Frames();
        Assert.Equal(expected ? ["Leaf"] : [], Drawn());
    }

    [Fact]
    public void Sprites_added_and_destroyed_while_playing_are_drawn_far_to_near_then_in_creation_order()
    {
        new GameObject("Camera").AddComponent<Camera>();
        var a = Sprite("A");
        Sprite("B");
        _host.Frames();
        Assert.Equal(["A", "B"], Drawn());

        a.GameObject.Destroy();
        Sprite("C");
        Sprite("Far", z: 5);
        _host.Frames();
        // Far has z 5 and is drawn first. B and C share z 0 and keep the order in which they were
        // made, although C was added after frames had already run.
        Assert.Equal(["Far", "B", "C"], Drawn());

        var d = Sprite("D");
        // Destroys the component and not its object, before any frame has drawn it, so D must
        // never appear.
        d.Destroy();
        _host.Frames();
        Assert.Equal(["Far", "B", "C"], Drawn());
    }

    /// <summary>
    /// The sprite starts at (1, 0) + (1, 0.5) = (2, 0.5). With the parent scaled by 2 it is at (1 +
    /// 2, 0 + 1) = (3, 1); with the parent turned by 90 its offset becomes (-0.5, 1), which gives
    /// (0.5, 1). Under the other parent the local position is kept: (-2 + 2, 1 + 1) = (0, 2).
    /// </summary>
    [Theory]
    [InlineData("moved", 1.5f, 2f, 1f, 0f)]
    [InlineData("scaled", 2f, 0.5f, 3f, 0f)]
    [InlineData("turned", 2f, 0.5f, 1f, 30f)]
    [InlineData("parent moved", 1f, -0.5f, 1f, 0f)]
    [InlineData("parent scaled", 3f, 1f, 2f, 0f)]
    [InlineData("parent turned", 0.5f, 1f, 1f, 90f)]
    [InlineData("moved to another parent", 0f, 2f, 2f, 0f)]
    public void A_changed_sprite_is_drawn_where_it_now_is(string change, float x, float y, float scale, float rotation)
    {
        new GameObject("Camera").AddComponent<Camera>();
        var parent = new GameObject("Parent") { LocalPosition = new Vector3(1, 0, 0) };
        var other = new GameObject("Other") { LocalPosition = new Vector3(-2, 1, 0), LocalScale = new Vector3(2, 2, 1) };
        var sprite = Sprite("S", parent);
        var o = sprite.GameObject;
        o.LocalPosition = new Vector3(1, 0.5f, 0);
        _host.Frames();

        switch (change)
        {
            case "moved": o.LocalPosition = new Vector3(0.5f, 2, 0); break;
            case "scaled": o.LocalScale = new Vector3(3, 3, 1); break;
            case "turned": o.Rotation = 30; break;
            case "parent moved": parent.LocalPosition = new Vector3(0, -1, 0); break;
            case "parent scaled": parent.LocalScale = new Vector3(2, 2, 1); break;
            case "parent turned": parent.Rotation = 90; break;
            case "moved to another parent": o.SetParent(other); break;
        }
        _host.Frames();
        var drawn = _host.Renderer.Images.Single();
        var center = _host.ScreenPoint(new Vector3(x, y, 0));
        Assert.Equal(center.X, drawn.Center.X, 0.01f);
        Assert.Equal(center.Y, drawn.Center.Y, 0.01f);
        Assert.Equal(sprite.Sprite!.Width * scale * Camera.Main!.PixelsPerUnit, drawn.Size.X, 0.01f);
        // The renderer's angle runs opposite to the scene's, so a turn of 30 is recorded as -30.
        Assert.Equal(-rotation, drawn.Rotation, 0.01f);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("parent resized")]
    [InlineData("parent scaled")]
    [InlineData("moved to another parent")]
    [InlineData("window resized")]
    public void A_changed_rectangle_is_drawn_and_hit_where_it_now_is(string change)
    {
        var canvas = UIFactory.Canvas("Canvas");
        var left = UIFactory.Element(canvas, "Left", new Vector2(400, 400));
        left.AnchoredPosition = new Vector2(-300, 0);
        var right = UIFactory.Element(canvas, "Right", new Vector2(400, 400));
        right.AnchoredPosition = new Vector2(300, 0);
        var panel = UIFactory.Panel(left.GameObject, "Panel", new Vector2(100, 100));
        // Both anchors at zero tie the panel to a corner of its parent. Anchored at the centre, it
        // would stay put when the parent is resized, and that case would test nothing.
        panel.Rect.AnchorMin = Vector2.Zero;
        panel.Rect.AnchorMax = Vector2.Zero;
        var probe = panel.GameObject.AddComponent<PointerProbe>();
        _host.Frames();
        // Single holds because the panel is the one element here that draws a rectangle.
        var before = _host.Renderer.Rects.Single().Rect;

        switch (change)
        {
            case "moved": panel.Rect.AnchoredPosition = new Vector2(50, 80); break;
            case "parent resized": left.SizeDelta = new Vector2(200, 300); break;
            case "parent scaled": left.GameObject.LocalScale = new Vector3(2, 2, 1); break;
            case "moved to another parent": panel.GameObject.SetParent(right.GameObject); break;
            case "window resized": _host.Backend.Window.Width = 1500; break;
        }
        // Read outside a draw: the change shows at once.
        var now = TestHost.ScreenRect(panel.Rect);
        // Shows that the change really moved or resized the panel; otherwise the comparisons below
        // would pass even with a stale rectangle.
        Assert.NotEqual(before, now);
        _host.Frames();
        var drawn = _host.Renderer.Rects.Single().Rect;
        Assert.Equal(now.X, drawn.X, 0.01f);
        Assert.Equal(now.Y, drawn.Y, 0.01f);
        Assert.Equal(now.Width, drawn.Width, 0.01f);
        Assert.Equal(now.Height, drawn.Height, 0.01f);

        // Clicks where the panel is now, so hit testing has to use the new rectangle as drawing
        // does.
        _host.Click(now.Center);
        Assert.Contains("Panel.click", probe.Events);
    }

    /// <summary>
    /// A slash in the expected text marks a line break. At size 20 a width of 80 holds "bbbb cc"
    /// but not "aaaa bbbb"; halving the size or widening to 100 brings those two words onto one
    /// line.
    /// </summary>
    [Theory]
    [InlineData("text", "aaaa bbbb cc", 20f, 80f, "aaaa/bbbb cc")]
    [InlineData("font size", "aaaa bbbb", 10f, 80f, "aaaa bbbb")]
    [InlineData("width", "aaaa bbbb", 20f, 100f, "aaaa bbbb")]
    [InlineData("nothing", "aaaa bbbb", 20f, 80f, "aaaa/bbbb")]
    public void A_label_lays_its_text_out_again_when_text_size_or_rectangle_change(
        string change, string text, float fontSize, float width, string expected)
    {
        var canvas = UIFactory.Canvas("Canvas");
        var label = new GameObject("Text", canvas).AddComponent<Label>();
        label.Rect.SizeDelta = new Vector2(80, 200);
        label.FontSize = 20;
        label.Text = "aaaa bbbb";
        _host.Frames();
        // Confirms the two-line layout first, so the rows expecting one line can pass only if the
        // text is laid out again.
        Assert.Equal(["aaaa", "bbbb"], _host.Renderer.TextsDrawn);

        // The same words in a new string count as no change.
        label.Text = change == "text" ? text : new string(text.AsSpan());
        label.FontSize = fontSize;
        label.Rect.SizeDelta = new Vector2(width, 200);
        _host.Frames();
        Assert.Equal(expected.Split('/'), _host.Renderer.TextsDrawn);
        // Checks the size as well as the line breaks, since a kept layout could have the right
        // words at the old size.
        Assert.All(_host.Renderer.Texts, t => Assert.Equal(fontSize, t.Size));
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        new GameObject("Camera").AddComponent<Camera>();
        // Three depths among twenty sprites give the depth sorting real work in each frame.
        for (var i = 0; i < 20; i++) Sprite("S" + i, z: i % 3);
        var canvas = UIFactory.Canvas("Canvas");
        UIFactory.Panel(canvas, "Panel", new Vector2(300, 100));
        UIFactory.Label(canvas, "Label", new Vector2(400, 100), "steady <b>text</b>", 40);
        // The first frames may allocate while lists grow and text is laid out, so they run before
        // the count is taken.
        _host.Frames(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Frames(10);
        // The counter covers this thread alone, so work done on another thread would not show. It
        // is read before Assert.Equal is entered, which keeps the assertion's own allocations out.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
