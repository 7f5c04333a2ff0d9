/*
 * Checks which object receives a pointer gesture, and what a scroll list does with it. The
 * constructor builds one scene of world touch areas and canvas elements, and every probe in it
 * writes to the same list, so the order of calls across objects can be compared as one string.
 * Play turns a short text into input, frame by frame, and the tests then compare the events and
 * the list's offset.
 */
using System.Globalization;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

/// <summary>Notes every pointer call it gets, as "Name.down" and so on, in a list shared by the scene.</summary>
sealed class PointerProbe : Component, IPointerHandler, IPointerClickHandler
{
    public List<string> Events { get; set; } = [];

    void Note(string what) => Events.Add(Name + "." + what);

    public void OnPointerDown(PointerEvent e) => Note("down");
    public void OnPointerDrag(PointerEvent e) => Note("drag");
    public void OnPointerUp(PointerEvent e) => Note("up");
    public void OnPointerClick(PointerEvent e) => Note("click");
    public override void OnMouseDown() => Note("down");
    public override void OnMouseDrag() => Note("drag");
    public override void OnMouseUp() => Note("up");
}

public sealed class PointerRoutingTests : IDisposable
{
    readonly TestHost _host = new();
    readonly List<string> _events = [];
    readonly ScrollView _list;

    // Screen 1080 x 1920, canvas scale 1, camera size 5: 192 pixels per world unit, world origin at (540, 960).
    public PointerRoutingTests()
    {
        new GameObject("Camera").AddComponent<Camera>();
        // Far and Near lie on the same spot of the screen; Near has the smaller z and is expected
        // to win the press at 540 960.
        WorldArea("Far", new Vector3(0, 0, 0));
        WorldArea("Near", new Vector3(0, 0, -1));
        WorldArea("Under", new Vector3(2, -3, 0));
        WorldArea("Side", new Vector3(-2, 3, 0));

        var canvas = UIFactory.Canvas("Canvas");
        // Elements are placed from the bottom left, while gestures count y from the top. Cover's
        // centre (924, 384) is thus pressed at y 1920 - 384 = 1536, which is world (2, -3), right
        // over Under.
        Element(canvas, "Cover", new Vector2(874, 334), new Vector2(100, 100));
        var back = Element(canvas, "Back", new Vector2(200, 150), new Vector2(200, 200));
        Element(back.GameObject, "Front", new Vector2(50, 50), new Vector2(100, 100));
        var ghost = Element(canvas, "Ghost", new Vector2(106, 1486), new Vector2(100, 100));
        // Ghost covers Side at world (-2, 3) just as Cover covers Under, but lets presses through,
        // so Side gets them.
        ghost.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        var list = new GameObject("List", canvas);
        list.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(300, 300), new Vector2(450, 100));
        _list = list.AddComponent<ScrollView>();
        // The content is 900 high in a window of 300, which leaves room to scroll. The item fills
        // the top 100, at screen y 1520 to 1620.
        var content = new GameObject("Content", list).AddComponent<RectTransform>()
            .Place(new Vector2(0.5f, 1), new Vector2(300, 900), Vector2.Zero);
        _list.Content = content;
        var item = new GameObject("Item", content.GameObject);
        item.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(300, 100), Vector2.Zero);
        item.AddComponent<UIImage>();
        item.AddComponent<PointerProbe>().Events = _events;
    }

    public void Dispose() => _host.Dispose();

    void WorldArea(string name, Vector3 position)
    {
        var o = new GameObject(name) { LocalPosition = position };
        o.AddComponent<TouchArea>();
        o.AddComponent<PointerProbe>().Events = _events;
    }

    UIImage Element(GameObject parent, string name, Vector2 bottomLeft, Vector2 size)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, size, bottomLeft);
        o.AddComponent<PointerProbe>().Events = _events;
        return o.AddComponent<UIImage>();
    }

    /// <summary>Runs "press x y; move x y; hold n; release", one frame per command (hold: n frames).</summary>
    void Play(string gesture)
    {
        foreach (var command in gesture.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = command.Split(' ');
            // A local function, so the numbers are read only for commands that have them;
            // "release" has no second part to index.
            Vector2 At() => new(float.Parse(parts[1], CultureInfo.InvariantCulture), float.Parse(parts[2], CultureInfo.InvariantCulture));
            switch (parts[0])
            {
                case "press": _host.Press(At()); break;
                case "move": _host.MoveTo(At()); break;
                case "hold": _host.Frames(int.Parse(parts[1], CultureInfo.InvariantCulture)); break;
                case "release": _host.Release(); break;
                default: throw new ArgumentException(command);
            }
        }
    }

    /// <summary>
    /// An element keeps the gesture it took, even when the pointer leaves it. A click follows if
    /// the release is over it again, whatever the path between, and world areas get none. Holding
    /// still gives one drag per frame. On the list, a move of 5 pixels is still the item's drag and
    /// click, but after a first move of 20 the list takes over: the item gets no drag or click, and
    /// the offset ends at 1600 - 1500 = 100.
    /// </summary>
    [Theory]
    [InlineData("press 300 1670; release", "Front.down Front.up Front.click", 0)]
    [InlineData("press 220 1600; release", "Back.down Back.up Back.click", 0)]
    [InlineData("press 300 1670; move 220 1600; release", "Front.down Front.drag Front.up", 0)]
    [InlineData("press 300 1670; move 700 100; move 300 1660; release", "Front.down Front.drag Front.drag Front.up Front.click", 0)]
    [InlineData("press 924 1536; release", "Cover.down Cover.up Cover.click", 0)]
    [InlineData("press 540 960; release", "Near.down Near.up", 0)]
    [InlineData("press 540 960; hold 3; release", "Near.down Near.drag Near.drag Near.drag Near.up", 0)]
    [InlineData("press 540 960; move 900 300; move 1000 200; release", "Near.down Near.drag Near.drag Near.up", 0)]
    [InlineData("press 156 384; release", "Side.down Side.up", 0)]
    [InlineData("press 600 1570; release", "Item.down Item.up Item.click", 0)]
    [InlineData("press 600 1600; move 600 1580; move 600 1550; move 600 1500; release", "Item.down Item.up", 100)]
    [InlineData("press 600 1600; move 600 1595; release", "Item.down Item.drag Item.up Item.click", 0)]
    public void Pointer_goes_to_the_element_that_took_the_press(string gesture, string expected, float listOffset)
    {
        Play(gesture);
        Assert.Equal(expected, string.Join(" ", _events));
        Assert.Equal(listOffset, _list.Offset, 3);
    }

    /// <summary>
    /// Drives the input directly, so that press and release both wait for the same single frame;
    /// Play would give each its own.
    /// </summary>
    [Fact]
    public void Press_and_release_in_one_frame_still_click()
    {
        _host.Input.MoveTo(new Vector2(300, 1670));
        _host.Input.Press();
        _host.Input.Release();
        _host.Frames();
        Assert.Equal("Front.down Front.up Front.click", string.Join(" ", _events));
    }

    /// <summary>
    /// One notch down moves the list by one wheel step, and the item under the pointer hears
    /// nothing of it.
    /// </summary>
    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer()
    {
        _host.MoveTo(new Vector2(600, 1570));
        _host.Input.Scroll(-1);
        _host.Frames();
        Assert.Equal(_list.WheelStep, _list.Offset, 3);
        Assert.Empty(_events);
    }
}
