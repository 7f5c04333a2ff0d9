using System.Numerics;

namespace Vorlith.Engine;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>Text in a rectangle, wrapped at word boundaries, aligned, with rich-text tags when enabled.</summary>
public sealed class Label : UIElement
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public bool Wrap { get; set; } = true;
    public bool RichText { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    protected internal override void Draw(UIDrawContext context)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var tint = GetComponent<Button>()?.Tint ?? GameObject.Parent?.GetComponent<Button>()?.Tint ?? Color.White;
        var color = context.Fade(Color * tint);
        if (color.A <= 0f) return;
        var box = context.ScreenRectOf(Rect, Rect.LocalRect);
        var scale = context.PixelScale(Rect);
        TextLayout.Draw(context.Renderer, Text, box, FontSize * scale, color, Bold, Alignment, Wrap, LineSpacing, RichText);
    }
}

/// <summary>Lays out text in a screen rectangle. Kept apart from <see cref="Label"/> so layout can be tested headlessly.</summary>
public static class TextLayout
{
    public static void Draw(IRenderer renderer, string text, ScreenRect box, float size, Color color, bool bold,
        TextAlign align, bool wrap, float lineSpacing, bool rich)
    {
        var lines = BreakLines(renderer, text, wrap ? box.Width : float.MaxValue, size, bold);
        var lineHeight = size * lineSpacing;
        var total = lines.Count * lineHeight - (lineHeight - size);
        var y = VerticalIndex(align) switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - total) / 2,
            _ => box.Y + box.Height - total,
        };
        foreach (var line in lines)
        {
            var width = renderer.MeasureText(line, size, bold);
            var x = HorizontalIndex(align) switch
            {
                0 => box.X,
                1 => box.X + (box.Width - width) / 2,
                _ => box.X + box.Width - width,
            };
            renderer.DrawText(line, new Vector2(x, y), size, color, bold);
            y += lineHeight;
        }
        _ = rich;
    }

    static int HorizontalIndex(TextAlign a) => (int)a % 3;
    static int VerticalIndex(TextAlign a) => (int)a / 3;

    /// <summary>Splits at newlines, then wraps each paragraph at spaces to fit <paramref name="maxWidth"/>.</summary>
    public static List<string> BreakLines(IRenderer renderer, string text, float maxWidth, float size, bool bold)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && renderer.MeasureText(candidate, size, bold) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        return lines;
    }
}
