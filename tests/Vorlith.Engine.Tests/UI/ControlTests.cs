/*
 * Drives Toggle, Dropdown and TextInput the way a user would, with clicks, keys, typed text and
 * passing frames sent through a TestHost. Each class builds its control once per test and hooks
 * the control's events to lists, so a test can compare both the final state and the exact sequence
 * of notifications. Click positions are screen pixels worked out from the layout, so moving or
 * resizing a control here means recomputing them. Drawn output is read from the host's renderer
 * after a frame has run.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

// Screen 1080 x 1920 with canvas scale 1: canvas y = 1920 - screen y.
public sealed class ToggleTests : IDisposable
{
    readonly TestHost _host = new();
    readonly Toggle _toggle;
    readonly List<bool> _changes = [];

    public ToggleTests()
    {
        _toggle = UIFactory.Toggle(UIFactory.Canvas("Canvas"), "Sound", new Vector2(400, 80), "Sound");
        _toggle.OnValueChanged += _changes.Add;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The text lists the notified values in order; a disabled toggle must stay off and report
    /// nothing, which joins to an empty string.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true, "True")]
    [InlineData(true, 2, false, "True False")]
    [InlineData(false, 1, false, "")]
    public void A_click_flips_an_interactable_toggle(bool interactable, int clicks, bool on, string changes)
    {
        _toggle.Interactable = interactable;
        for (var i = 0; i < clicks; i++) _host.Click(_toggle.Rect);
        Assert.Equal(on, _toggle.IsOn);
        Assert.Equal(on, _toggle.Checkmark!.Enabled);
        Assert.Equal(changes, string.Join(" ", _changes));
    }

    [Fact]
    public void Setting_the_state_notifies_only_on_a_change_and_not_without_notify()
    {
        _toggle.SetIsOnWithoutNotify(true);
        // The toggle is already on, so this assignment is no change and must stay silent.
        _toggle.IsOn = true;
        Assert.Empty(_changes);
        Assert.True(_toggle.Checkmark!.Enabled);
        _toggle.IsOn = false;
        Assert.Equal([false], _changes);
        Assert.False(_toggle.Checkmark.Enabled);
    }
}

public sealed class DropdownTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in declaration order, so the host exists before the canvas below is
    /// created, which is not handed a host. Keep this order.
    /// </summary>
    readonly TestHost _host = new();
    readonly GameObject _canvas = UIFactory.Canvas("Canvas");
    readonly List<int> _changes = [];
    int _behindClicks;

    public DropdownTests()
    {
        var behind = UIFactory.Button(_canvas, "Behind", new Vector2(200, 200), "Behind", () => _behindClicks++);
        // Placed in the upper left corner, the button covers screen pixels 0 to 200 both ways,
        // where the tests click at (100, 100).
        behind.Rect.Place(new Vector2(0, 1), new Vector2(200, 200), Vector2.Zero);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The bottom argument is the distance from the canvas's lower edge. With 920 the control
    /// covers screen y 920 to 1000 and x 340 to 740, and a list below it starts at 1000.
    /// </summary>
    Dropdown Make(float bottom)
    {
        var dropdown = UIFactory.Dropdown(_canvas, "Mode", new Vector2(400, 80), ["Off", "Countdown", "Crossfit"]);
        dropdown.Rect.Place(new Vector2(0.5f, 0), new Vector2(400, 80), new Vector2(0, bottom));
        dropdown.OnValueChanged += _changes.Add;
        return dropdown;
    }

    /// <summary>
    /// The list object is in the scene only while the dropdown is open, so call this after opening
    /// it.
    /// </summary>
    static RectTransform ListOf(TestHost host) => host.Scene.Find("Dropdown List")!.FindChild("List")!.GetComponent<RectTransform>()!;

    [Theory]
    [InlineData(920, 1000, 240)]  // room below: the list hangs under the control
    [InlineData(40, 1560, 240)]   // little room below: it opens upwards
    public void The_list_opens_below_or_above(float bottom, float listTop, float listHeight)
    {
        var dropdown = Make(bottom);
        _host.Click(dropdown.Rect);
        Assert.True(dropdown.IsExpanded);
        // Three entries of 80 make 240. At bottom 40 the control ends at y 1880 with only 40
        // pixels left, so the list sits above its top edge: 1800 - 240 = 1560.
        var list = TestHost.ScreenRect(ListOf(_host));
        Assert.Equal(listTop, list.Y, 2);
        Assert.Equal(listHeight, list.Height, 2);
        Assert.Equal(340, list.X, 2);
    }

    [Fact]
    public void Choosing_an_entry_sets_the_value_shows_it_and_closes_the_list()
    {
        var dropdown = Make(920);
        _host.Frames();
        Assert.Equal("Off", dropdown.Caption!.Text);
        _host.Click(dropdown.Rect);
        // The open list covers y 1000 to 1240 in steps of 80, so 1200 hits the third entry, index
        // 2.
        _host.Click(new Vector2(540, 1200));
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Crossfit", dropdown.SelectedText);
        Assert.Equal([2], _changes);
        Assert.False(dropdown.IsExpanded);
        Assert.Null(_host.Scene.Find("Dropdown List"));
        // The new caption is drawn by the next frame, so the renderer is read only after it.
        _host.Frames();
        Assert.Contains("Crossfit", _host.Renderer.TextsDrawn);
    }

    [Fact]
    public void A_press_outside_closes_the_list_and_reaches_nothing_under_it()
    {
        var dropdown = Make(920);
        _host.Click(dropdown.Rect);
        _host.Click(new Vector2(100, 100));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, _behindClicks);
        Assert.Empty(_changes);
        // The same click now reaches the button, which proves that the open list swallowed the
        // first one and that the spot was not simply empty.
        _host.Click(new Vector2(100, 100));
        Assert.Equal(1, _behindClicks);
    }

    [Fact]
    public void The_list_is_drawn_and_hit_over_a_later_canvas()
    {
        var dropdown = Make(920);
        var top = UIFactory.Canvas("Top", sortingOrder: 10);
        var cover = UIFactory.Button(top, "Cover", new Vector2(1080, 1920), "Cover", () => _behindClicks++);
        cover.Rect.Stretch();
        // Opened by code, because the covering button would take a click meant for the control.
        dropdown.Show();
        _host.Frames();
        // The last text drawn is the list's last entry, so the list came after the cover although
        // that canvas has a higher sorting order.
        Assert.Equal("Crossfit", _host.Renderer.TextsDrawn[^1]);
        _host.Click(new Vector2(540, 1120));
        Assert.Equal(1, dropdown.Value);
        Assert.Equal(0, _behindClicks);
    }

    [Fact]
    public void The_value_stays_within_the_options()
    {
        var dropdown = Make(920);
        // Three options allow 0 to 2, and the notification carries the clamped value, not the
        // assigned one.
        dropdown.Value = 7;
        Assert.Equal(2, dropdown.Value);
        dropdown.Value = -1;
        Assert.Equal(0, dropdown.Value);
        Assert.Equal([2, 0], _changes);
    }
}

public sealed class TextInputTests : IDisposable
{
    readonly TestHost _host = new();
    readonly TextInput _input;
    readonly List<string> _changes = [];
    readonly List<string> _ends = [];

    public TextInputTests()
    {
        var canvas = UIFactory.Canvas("Canvas");
        _input = UIFactory.TextInput(canvas, "Seed", new Vector2(600, 100), "Seed");
        _input.OnValueChanged += _changes.Add;
        _input.OnEndEdit += _ends.Add;
        // A target for pressing outside the field: it covers screen x 0 to 100 and y 1820 to 1920,
        // with (50, 1870) in its middle.
        UIFactory.Panel(canvas, "Elsewhere", new Vector2(100, 100)).Rect.Place(Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>"type text" or "key Name", separated by ';', one frame each.</summary>
    void Play(string script)
    {
        // Entries are trimmed and split at semicolons, so a script cannot type a semicolon or a
        // trailing space.
        foreach (var command in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var space = command.IndexOf(' ');
            var arg = command[(space + 1)..];
            if (command.StartsWith("type", StringComparison.Ordinal)) _host.Type(arg);
            else _host.PressKey(Enum.Parse<Key>(arg));
        }
    }

    /// <summary>
    /// Limit 0 means no limit. Tabs and line breaks are dropped. An integer field takes a minus
    /// only at the start, so "-12a3-4" becomes "-1234", and it refuses a digit in front of the
    /// minus, leaving the caret at 0.
    /// </summary>
    [Theory]
    [InlineData(TextInputContentType.Standard, 0, "type abc", "abc", 3)]
    [InlineData(TextInputContentType.Standard, 0, "type abc; key Left; key Backspace", "ac", 1)]
    [InlineData(TextInputContentType.Standard, 0, "type abc; key Home; key Delete; type X", "Xbc", 1)]
    [InlineData(TextInputContentType.Standard, 0, "type abc; key Home; key Right; key End; type d", "abcd", 4)]
    [InlineData(TextInputContentType.Standard, 0, "key Backspace; key Left; key Delete", "", 0)]
    [InlineData(TextInputContentType.Standard, 0, "type a\tb\nc", "abc", 3)]
    [InlineData(TextInputContentType.Standard, 4, "type abcdef", "abcd", 4)]
    [InlineData(TextInputContentType.IntegerNumber, 0, "type -12a3-4", "-1234", 5)]
    [InlineData(TextInputContentType.IntegerNumber, 0, "type 12; key Home; type -; type 5", "-512", 2)]
    [InlineData(TextInputContentType.IntegerNumber, 0, "type -1; key Home; type 9", "-1", 0)]
    [InlineData(TextInputContentType.IntegerNumber, 3, "type 123456789012345678901234567890", "123", 3)]
    public void Typing_and_editing_keys_change_the_text(TextInputContentType type, int limit, string script, string text, int caret)
    {
        _input.ContentType = type;
        _input.CharacterLimit = limit;
        _host.Click(_input.Rect);
        Play(script);
        Assert.True(_input.IsFocused);
        Assert.Equal(text, _input.Text);
        Assert.Equal(caret, _input.CaretPosition);
        // Editing keys on an empty field change nothing and notify nobody, hence the fallback to
        // an empty string.
        Assert.Equal(text, _changes.LastOrDefault() ?? "");
    }

    /// <summary>
    /// Enter and a press elsewhere keep the typed text, while Escape restores what the field held
    /// before the edit, here nothing.
    /// </summary>
    [Theory]
    [InlineData("key Enter", "abc")]
    [InlineData("key Escape", "")]
    [InlineData("press elsewhere", "abc")]
    public void An_edit_ends_once_with_the_kept_text(string how, string kept)
    {
        _host.Click(_input.Rect);
        Play("type abc");
        if (how == "press elsewhere") _host.Click(new Vector2(50, 1870));
        else Play(how);
        Assert.False(_input.IsFocused);
        Assert.Equal(kept, _input.Text);
        // Comparing the whole list also catches an end that is reported twice.
        Assert.Equal([kept], _ends);
        _host.Type("zz");
        Assert.Equal(kept, _input.Text);
    }

    [Fact]
    public void Nothing_is_typed_before_the_field_is_focused_and_a_second_press_keeps_focus()
    {
        _host.Type("abc");
        Assert.Equal("", _input.Text);
        _host.Click(_input.Rect);
        _host.Click(_input.Rect);
        Assert.True(_input.IsFocused);
        Assert.Empty(_ends);
    }

    [Fact]
    public void The_caret_blinks_and_shows_again_when_typing()
    {
        _host.Click(_input.Rect);
        var seen = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            // Samples are taken before each wait, at 0, 0.3, 0.6 and 0.9 seconds, so the caret
            // must go dark between the second and the third.
            seen.Add(_input.CaretVisible);
            _host.Seconds(0.3f);
        }
        Assert.Equal([true, true, false, false], seen);
        _host.Type("a");
        Assert.True(_input.CaretVisible);
    }

    [Fact]
    public void The_placeholder_shows_while_empty_and_the_caret_follows_the_text()
    {
        _host.Frames();
        Assert.Equal(["Seed"], _host.Renderer.TextsDrawn);
        _host.Click(_input.Rect);
        _host.Type("42");
        // Single also proves that the placeholder is gone once there is text.
        var text = _host.Renderer.Texts.Single();
        Assert.Equal("42", text.Text);
        // The caret is picked out as the one rectangle exactly as high as the font size.
        var caret = _host.Renderer.Rects.Single(r => r.Rect.Height == text.Size).Rect;
        // Two characters of 0.5 em after the text's start.
        Assert.Equal(text.TopLeft.X + 2 * text.Size * 0.5f, caret.X, 2);
    }

    [Fact]
    public void Text_set_by_code_is_cleaned_and_notifies_once()
    {
        _input.ContentType = TextInputContentType.IntegerNumber;
        _input.Text = "12x3";
        // The first assignment was already cleaned to "123", so this one is no change and adds no
        // notification.
        _input.Text = "123";
        Assert.Equal("123", _input.Text);
        Assert.Equal(["123"], _changes);
        _input.Text = "";
        Assert.Equal(["123", ""], _changes);
    }
}
