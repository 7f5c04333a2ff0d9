namespace Vorlith.Engine;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>Text in a rectangle, wrapped at word boundaries, aligned, with rich-text tags when enabled
/// (see <see cref="Engine.RichText"/>). With <see cref="AutoSize"/> the size shrinks so the text fits its rectangle.</summary>
public sealed class Label : UIElement
{
    string? _parsedText;
    bool _parsedRich;
    List<TextRun> _runs = [];
    LayoutKey _layoutKey;
    TextBlock? _block;

    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units (without <see cref="AutoSize"/>).</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public bool Wrap { get; set; } = true;
    public bool RichText { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Picks the largest size between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> at which the
    /// whole text fits the rectangle, so long texts stay readable and unclipped.</summary>
    public bool AutoSize { get; set; }

    public float FontSizeMin { get; set; } = 18f;
    public float FontSizeMax { get; set; } = 72f;

    /// <summary>The size in canvas units the text was last drawn at.</summary>
    public float ShownFontSize { get; private set; }

    protected internal override void Draw(UIDrawContext context)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var selectable = GetComponent<Selectable>() ?? GameObject.Parent?.GetComponent<Selectable>();
        var tint = selectable?.Tint ?? Color.White;
        tint = tint.WithAlpha(tint.A * context.Alpha);
        if (Color.A * tint.A <= 0f) return;
        var box = context.ScreenRectOf(Rect, Rect.LocalRect);
        var block = Layout(context.Renderer, box, context.PixelScale(Rect));
        block.Draw(context.Renderer, box, Alignment, Color, tint);
    }

    /// <summary>Lays the text out again only when something it depends on changed. Text is compared by value:
    /// game code that sets the same words every frame gets a new string each time.</summary>
    TextBlock Layout(IRenderer renderer, ScreenRect box, float scale)
    {
        if (!string.Equals(_parsedText, Text, StringComparison.Ordinal) || _parsedRich != RichText)
        {
            _parsedText = Text;
            _parsedRich = RichText;
            _runs = RichText ? Engine.RichText.Parse(Text) : [new TextRun(Text, TextStyle.Plain)];
            _block = null;
        }
        var key = new LayoutKey(box.Width, box.Height, scale, FontSize, AutoSize, FontSizeMin, FontSizeMax, Bold, Wrap, LineSpacing);
        if (_block != null && key == _layoutKey) return _block;
        _layoutKey = key;
        ShownFontSize = AutoSize
            ? TextLayout.FitFontSize(renderer, _runs, FontSizeMin, FontSizeMax, scale, Bold, box, Wrap, LineSpacing)
            : FontSize;
        _block = TextLayout.Layout(renderer, _runs, ShownFontSize * scale, scale, Bold, Wrap ? box.Width : float.MaxValue, LineSpacing);
        return _block;
    }

    readonly record struct LayoutKey(float Width, float Height, float Scale, float FontSize, bool AutoSize, float Min, float Max,
        bool Bold, bool Wrap, float LineSpacing);
}
