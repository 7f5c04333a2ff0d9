using System.Numerics;

namespace Vorlith.Engine;

/// <summary>Laid-out text or an inline sprite: <see cref="X"/> from the line's start, sizes in pixels,
/// <see cref="Rise"/> the vertical offset upwards.</summary>
public readonly record struct TextItem(string Text, Sprite? Sprite, float X, float Width, float Size, float Rise, bool Bold, Color? Color);

public sealed class TextLine
{
    public List<TextItem> Items { get; } = [];
    public float Width { get; internal set; }

    /// <summary>The largest size on the line, which sets its height.</summary>
    public float Size { get; internal set; }
}

/// <summary>Text broken into lines, ready to be aligned in a box and drawn. Its lines are final, so the
/// extent is measured once here rather than on every draw.</summary>
public sealed class TextBlock
{
    /// <summary>Where the baseline sits below a line's top, as a share of its size.</summary>
    const float Ascent = 0.8f;

    readonly List<TextLine> _lines;
    readonly float _lineSpacing;

    public TextBlock(List<TextLine> lines, float lineSpacing)
    {
        _lines = lines;
        _lineSpacing = lineSpacing;
        if (lines.Count == 0) return;
        double height = 0;
        foreach (var line in lines)
        {
            Width = MathF.Max(Width, line.Width);
            height += line.Size * lineSpacing;
        }
        // Every line but the last takes its size times the line spacing; the last only its size.
        Height = (float)height - lines[^1].Size * (lineSpacing - 1);
    }

    public IReadOnlyList<TextLine> Lines => _lines;
    public float Width { get; }
    public float Height { get; }

    public bool Fits(float width, float height) => Width <= width + 0.01f && Height <= height + 0.01f;

    /// <summary>Draws in <paramref name="box"/>; each run's colour (or <paramref name="color"/>) is multiplied by <paramref name="tint"/>.</summary>
    public void Draw(IRenderer renderer, ScreenRect box, TextAlign align, Color color, Color tint)
    {
        var y = box.Y + (box.Height - Height) * ((int)align / 3) / 2f;
        foreach (var line in _lines)
        {
            var x = box.X + (box.Width - line.Width) * ((int)align % 3) / 2f;
            var baseline = y + line.Size * Ascent;
            foreach (var item in line.Items)
            {
                var top = baseline - item.Size * Ascent - item.Rise;
                if (item.Sprite is { } sprite)
                {
                    var width = item.Size * TextLayout.Aspect(sprite);
                    var center = new Vector2(x + item.X + width / 2, top + item.Size / 2);
                    renderer.DrawImage(sprite.Image, center, new Vector2(width, item.Size), 0, Color.White.WithAlpha(color.A) * tint);
                }
                else renderer.DrawText(item.Text, new Vector2(x + item.X, top), item.Size, (item.Color ?? color) * tint, item.Bold);
            }
            y += line.Size * _lineSpacing;
        }
    }
}

/// <summary>Breaks runs into lines: at newlines, and at spaces (across runs) where a line would pass the width.
/// A word longer than the width keeps a line of its own.</summary>
public static class TextLayout
{
    /// <summary>The room left after an inline picture, as a share of its height.</summary>
    const float SpriteGap = 0.2f;

    internal static float Aspect(Sprite sprite) => sprite.Image.Width / (float)sprite.Image.Height;

    /// <param name="fontSize">The text's size in pixels.</param>
    /// <param name="unitScale">Pixels per canvas unit, for sizes and offsets the markup gives in canvas units.</param>
    public static TextBlock Layout(IRenderer renderer, IReadOnlyList<TextRun> runs, float fontSize, float unitScale,
        bool bold, float maxWidth, float lineSpacing) =>
        new Breaker(renderer, fontSize, unitScale, bold, maxWidth).Run(runs, lineSpacing);

    /// <summary>The largest size (canvas units) in [min, max] at which the text fits the box; min when none does.</summary>
    public static float FitFontSize(IRenderer renderer, IReadOnlyList<TextRun> runs, float min, float max, float unitScale,
        bool bold, ScreenRect box, bool wrap, float lineSpacing)
    {
        max = MathF.Max(min, max);
        bool Fits(float size) => Layout(renderer, runs, size * unitScale, unitScale, bold, wrap ? box.Width : float.MaxValue, lineSpacing)
            .Fits(box.Width, box.Height);
        if (Fits(max)) return max;
        float lo = min, hi = max;
        if (!Fits(lo)) return min;
        while (hi - lo > 0.25f)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    sealed class Breaker(IRenderer renderer, float fontSize, float unitScale, bool bold, float maxWidth)
    {
        readonly List<TextLine> _lines = [];
        readonly List<TextItem> _word = [];
        readonly List<TextItem> _spaces = [];
        TextLine _line = new();
        bool _lineHasWords;

        public TextBlock Run(IReadOnlyList<TextRun> runs, float lineSpacing)
        {
            foreach (var run in runs)
            {
                if (run.IsSprite) AddSprite(run);
                else AddText(run);
            }
            EndWord();
            EndLine();
            return new TextBlock(_lines, lineSpacing);
        }

        void AddSprite(TextRun run)
        {
            if (RichTextSprites.Find(run.SpriteName!) is not { } sprite) return;
            var size = run.Style.SizeFor(fontSize, unitScale);
            // The gap after the picture keeps it off the text that follows.
            _word.Add(new TextItem("", sprite, 0, size * (Aspect(sprite) + SpriteGap), size, run.Style.RiseFor(size, unitScale), false, null));
        }

        void AddText(TextRun run)
        {
            var text = run.Text;
            var start = 0;
            while (start < text.Length)
            {
                var c = text[start];
                if (c == '\n')
                {
                    EndWord();
                    _spaces.Clear();
                    EndLine();
                    start++;
                    continue;
                }
                var end = start;
                while (end < text.Length && text[end] != '\n' && (text[end] == ' ') == (c == ' ')) end++;
                var piece = Piece(text[start..end], run.Style);
                if (c == ' ')
                {
                    EndWord();
                    _spaces.Add(piece);
                }
                else _word.Add(piece);
                start = end;
            }
        }

        TextItem Piece(string text, TextStyle style)
        {
            var size = style.SizeFor(fontSize, unitScale);
            var isBold = bold || style.Bold;
            return new TextItem(text, null, 0, renderer.MeasureText(text, size, isBold), size, style.RiseFor(size, unitScale), isBold, style.Color);
        }

        /// <summary>Puts the word waiting in <see cref="_word"/> on this line, or on a new one when it does not fit.</summary>
        void EndWord()
        {
            if (_word.Count == 0) return;
            var wordWidth = _word.Sum(p => p.Width);
            var spaceWidth = _spaces.Sum(p => p.Width);
            if (_lineHasWords && _line.Width + spaceWidth + wordWidth > maxWidth)
            {
                EndLine();
                _spaces.Clear();
            }
            foreach (var p in _spaces) Add(p);
            foreach (var p in _word) Add(p);
            _spaces.Clear();
            _word.Clear();
            _lineHasWords = true;
        }

        void Add(TextItem item)
        {
            var items = _line.Items;
            if (item.Sprite == null && items.Count > 0 && items[^1] is { Sprite: null } last
                && last.Size == item.Size && last.Bold == item.Bold && last.Color == item.Color && last.Rise == item.Rise)
                items[^1] = last with { Text = last.Text + item.Text, Width = last.Width + item.Width };
            else
                items.Add(item with { X = _line.Width });
            _line.Width += item.Width;
            _line.Size = MathF.Max(_line.Size, item.Size);
        }

        void EndLine()
        {
            if (_line.Items.Count == 0) _line.Size = fontSize;
            _lines.Add(_line);
            _line = new TextLine();
            _lineHasWords = false;
        }
    }
}
