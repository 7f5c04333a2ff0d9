/*
 * Follows rich text from markup to pixels: RichText.Parse turns a string into styled runs,
 * TextLayout.Layout breaks the runs into lines, and the resulting block draws itself into a box.
 * The first class compares parsed runs in a short notation; the second checks line breaks,
 * alignment, baselines, sprites, colours and font fitting. HeadlessRenderer serves both to measure
 * text and to record what was drawn, so expected positions can be worked out by hand.
 */
using System.Globalization;
using System.Numerics;
using Vorlith.Engine;
using Vorlith.Engine.Headless;

namespace Vorlith.Tests.Engine;

/// <summary>
/// Closing tags need not nest: in the case with colour around bold, the colour ends after x while
/// bold runs on to y. A percentage stacks on the outer size, and its closing tag returns to that
/// size. A size of 1e39 overflows a float, so the tag stays as text like other bad values.
/// </summary>
public sealed class RichTextTests
{
    // Runs are written "'text' styles", separated by " | "; a sprite as "sprite:name".
    [Theory]
    [InlineData("", "")]
    [InlineData("plain text", "'plain text'")]
    [InlineData("a<b>b</b>c", "'a' | 'b' b | 'c'")]
    [InlineData("<B>x</B>", "'x' b")]
    [InlineData("<b>unclosed", "'unclosed' b")]
    [InlineData("<color=#FF0000>red</color> not", "'red' #FF0000FF | ' not'")]
    [InlineData("<color=\"#00FF0080\">half</color>", "'half' #00FF0080")]
    [InlineData("<color=#FF0000><b>x</color>y</b>", "'x' b #FF0000FF | 'y' b")]
    [InlineData("<size=60>big</size>", "'big' size=60")]
    [InlineData("<size=40.5>x", "'x' size=40.5")]
    [InlineData("<size=50%>half</size>", "'half' x0.5")]
    [InlineData("<size=80><size=50%>s</size>t</size>", "'s' size=80 x0.5 | 't' size=80")]
    [InlineData("<voffset=10>up</voffset>", "'up' v=10")]
    [InlineData("<voffset=0.3em><sprite name=\"Red\"></voffset>", "sprite:Red v=0.3em")]
    [InlineData("3 x <voffset=0.3em><sprite name=\"Cell_Red\"></voffset>", "'3 x ' | sprite:Cell_Red v=0.3em")]
    [InlineData("<sprite name=Gold> coins", "sprite:Gold | ' coins'")]
    [InlineData("<<b>>", "'<' | '>' b")]
    // Malformed or unknown tags stay as written.
    [InlineData("<color=red>x</color>", "'<color=red>x</color>'")]
    [InlineData("<color=#12345>x", "'<color=#12345>x'")]
    [InlineData("<color=#GGGGGG>x", "'<color=#GGGGGG>x'")]
    [InlineData("<size=0>x<size=-5>y<size=abc>", "'<size=0>x<size=-5>y<size=abc>'")]
    [InlineData("<size=1e39>x", "'<size=1e39>x'")]
    [InlineData("<voffset=up>x", "'<voffset=up>x'")]
    [InlineData("<sprite name=\"\">", "'<sprite name=\"\">'")]
    [InlineData("</b>x</size></color></voffset>", "'</b>x</size></color></voffset>'")]
    [InlineData("<unknown>x</unknown>", "'<unknown>x</unknown>'")]
    [InlineData("a < b > c", "'a < b > c'")]
    [InlineData("1 < 2", "'1 < 2'")]
    [InlineData("<>", "'<>'")]
    [InlineData("<", "'<'")]
    public void Markup_parses_into_runs(string markup, string expected) =>
        Assert.Equal(expected, string.Join(" | ", RichText.Parse(markup).Select(Describe)));

    /// <summary>
    /// Writes only the styles that differ from the default, in a fixed order, so plain text comes
    /// out as the quoted text alone.
    /// </summary>
    static string Describe(TextRun run)
    {
        var parts = new List<string> { run.IsSprite ? "sprite:" + run.SpriteName : "'" + run.Text + "'" };
        var s = run.Style;
        if (s.Bold) parts.Add("b");
        // Channels are floats from 0 to 1; rounding before the cast keeps a value just under 128
        // from turning into 7F.
        if (s.Color is { } c) parts.Add("#" + string.Concat(new[] { c.R, c.G, c.B, c.A }.Select(v => ((int)MathF.Round(v * 255)).ToString("X2", CultureInfo.InvariantCulture))));
        // The invariant culture keeps 40.5 written with a point on machines that use a decimal
        // comma.
        if (s.Size is { } size) parts.Add("size=" + size.ToString(CultureInfo.InvariantCulture));
        if (s.SizeScale != 1) parts.Add("x" + s.SizeScale.ToString(CultureInfo.InvariantCulture));
        if (s.VOffset != 0) parts.Add("v=" + s.VOffset.ToString(CultureInfo.InvariantCulture) + (s.VOffsetInEm ? "em" : ""));
        return string.Join(" ", parts);
    }
}

/// <summary>Layout with the headless renderer, whose characters are half an em wide: at size 20, 10 pixels each.</summary>
public sealed class TextLayoutTests
{
    /// <summary>
    /// Shared for measuring only. Tests that draw create their own renderer, so its records hold
    /// just their output.
    /// </summary>
    static readonly HeadlessRenderer Renderer = new();

    static TextLayoutTests()
    {
        // Sprites are looked up by name, so this one has to be registered before any layout names
        // it. Its 20 x 10 image gives an aspect of 2.
        RichTextSprites.Register("LayoutDot", new Sprite(new Image(20, 10, "LayoutDot")));
    }

    /// <summary>
    /// The last argument is the line spacing: at the default size of 20, lines lie 24 pixels apart.
    /// </summary>
    static TextBlock Layout(string markup, float maxWidth = float.MaxValue, float size = 20) =>
        TextLayout.Layout(Renderer, RichText.Parse(markup), size, 1, false, maxWidth, 1.2f);

    [Theory]
    [InlineData("one two three", 80, "one two / three")]
    [InlineData("one <b>two</b> three", 80, "one ,two / three")]
    [InlineData("one two<b> three</b>", 80, "one two / three")]
    [InlineData("word<b>joined</b> x", 60, "word,joined / x")]
    [InlineData("a\n\nb", 1000, "a /  / b")]
    [InlineData("  indented  ", 1000, "  indented")]
    [InlineData("a <sprite name=LayoutDot> b", 1000, "a ,[LayoutDot], b")]
    [InlineData("a <sprite name=Missing> b", 1000, "a  b")]
    [InlineData("aaaa<sprite name=LayoutDot> bb", 60, "aaaa,[LayoutDot] / bb")]
    public void Lines_break_at_spaces_across_runs(string markup, float maxWidth, string expected)
    {
        // Commas separate the items of a line and slashes the lines. A width of 80 holds eight
        // characters, so "three" wraps. A word joined across runs has no space to break at and
        // overflows instead, as does a sprite attached to a word. An unknown sprite vanishes and
        // leaves both spaces around it.
        var lines = Layout(markup, maxWidth).Lines.Select(l => string.Join(",", l.Items.Select(i => i.Sprite != null ? "[" + i.Sprite.Name + "]" : i.Text)));
        Assert.Equal(expected, string.Join(" / ", lines));
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 0, 0)]
    [InlineData(TextAlign.Center, 90, 40)]
    [InlineData(TextAlign.BottomRight, 180, 80)]
    [InlineData(TextAlign.Left, 0, 40)]
    [InlineData(TextAlign.Top, 90, 0)]
    public void Lines_are_aligned_in_the_box(TextAlign align, float x, float y)
    {
        var renderer = new HeadlessRenderer();
        Layout("ab").Draw(renderer, new ScreenRect(0, 0, 200, 100), align, Color.White, Color.White);
        // The text measures 20 x 20 in a box of 200 x 100, so centring gives (200 - 20) / 2 = 90
        // and (100 - 20) / 2 = 40.
        Assert.Equal(new Vector2(x, y), renderer.Texts.Single().TopLeft);
    }

    [Fact]
    public void The_largest_run_sets_the_line_height_and_runs_share_a_baseline()
    {
        var block = Layout("a\n<size=200%>B</size>c\nd");
        Assert.Equal(new[] { 20f, 40f, 20f }, block.Lines.Select(l => l.Size));
        // Each line but the last advances by 1.2 times its largest size, and the last adds only
        // its own size: 24 + 48 + 20 = 92.
        Assert.Equal(20 * 1.2f + 40 * 1.2f + 20, block.Height, 3);

        var renderer = new HeadlessRenderer();
        block.Draw(renderer, new ScreenRect(0, 0, 500, 500), TextAlign.TopLeft, Color.White, Color.White);
        var tops = renderer.Texts.ToDictionary(t => t.Text, t => t.TopLeft);
        Assert.Equal(new Vector2(0, 24), tops["B"]);
        // B is 20 wide at size 40. The smaller c drops by 16, which is 0.8 of the size difference
        // of 20, so both stand on one baseline.
        Assert.Equal(new Vector2(20, 24 + 16), tops["c"]);
        Assert.Equal(new Vector2(0, 24 + 48), tops["d"]);
    }

    [Fact]
    public void An_inline_sprite_is_drawn_at_the_font_size_with_its_aspect_raised_by_its_offset()
    {
        var renderer = new HeadlessRenderer();
        Layout("x<voffset=0.5em><sprite name=\"LayoutDot\"></voffset>4 / 20")
            .Draw(renderer, new ScreenRect(0, 0, 500, 500), TextAlign.TopLeft, Color.White, Color.White);
        var image = renderer.Images.Single();
        Assert.Equal(new Vector2(40, 20), image.Size);
        // The picture starts after the 10 pixels of x and is 40 wide, so its centre is at 30. Half
        // an em raises it 10 pixels from the line's middle at 10.
        Assert.Equal(new Vector2(10 + 20, -10 + 10), image.Center);
        // The number after the picture keeps a gap from it.
        var after = renderer.Texts.Single(t => t.Text.StartsWith('4')).TopLeft.X;
        Assert.InRange(after - (image.Center.X + image.Size.X / 2), 3, 6);
    }

    [Fact]
    public void Run_colours_replace_the_label_colour_and_both_take_the_tint()
    {
        var renderer = new HeadlessRenderer();
        var tint = new Color(1, 1, 1, 0.5f);
        Layout("a<color=#FF0000>b</color>").Draw(renderer, new ScreenRect(0, 0, 500, 500), TextAlign.TopLeft, Color.Grey, tint);
        // The tint multiplies whichever colour applies, so its alpha of 0.5 reaches the plain run
        // and the red one alike.
        Assert.Equal(Color.Grey.WithAlpha(0.5f), renderer.Texts[0].Color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), renderer.Texts[1].Color);
    }

    // At size s a character is s/2 wide; 14 characters fit 100 pixels on one line up to 14.3, on two up to 18.2.
    [Theory]
    [InlineData("ab", 100, 100, 40f)]
    [InlineData("aaaa bbbb cccc", 100, 40, 18.18f)]
    [InlineData("aaaaaaaaaaaaaaaaaaaa", 10, 10, 5f)]
    public void Auto_size_picks_the_largest_size_that_fits(string text, float width, float height, float expected)
    {
        // The bounds are 5 and 40: "ab" would fit even larger and stops at 40, while twenty
        // characters need 50 pixels even at size 5 and still get the minimum. Two lines in a
        // height of 40 allow 40 / 2.2 = 18.18.
        var size = TextLayout.FitFontSize(Renderer, RichText.Parse(text), 5, 40, 1, false, new ScreenRect(0, 0, width, height), true, 1.2f);
        // The search may stop slightly below the ideal size but not above it, where the text would
        // no longer fit.
        Assert.InRange(size, expected - 0.3f, expected);
    }

    [Fact]
    public void A_label_shrinks_its_text_to_fit_and_follows_text_changes()
    {
        using var host = new TestHost();
        var label = new GameObject("Text", UIFactory.Canvas("Canvas")).AddComponent<Label>();
        label.Rect.SizeDelta = new Vector2(100, 40);
        label.AutoSize = true;
        label.FontSizeMin = 5;
        label.FontSizeMax = 40;
        label.Text = "aaaa bbbb cccc";
        // The label's shown size and drawn lines are read after a frame, once the new text has
        // been laid out.
        host.Frames();
        Assert.InRange(label.ShownFontSize, 17.9f, 18.18f);
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, host.Renderer.TextsDrawn);
        Assert.All(host.Renderer.Texts, t => Assert.Equal(label.ShownFontSize, t.Size));

        label.Text = "ab";
        host.Frames();
        // The size must grow again after shrinking: at 40, "ab" is 40 wide and 40 high, which just
        // fills the height of the label.
        Assert.Equal(40, label.ShownFontSize);
        Assert.Equal(new[] { "ab" }, host.Renderer.TextsDrawn);
    }
}
