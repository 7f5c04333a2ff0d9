using System.Globalization;
using System.Text;

namespace Vorlith.Engine;

/// <summary>How a run of text differs from the label's own settings. <see cref="Size"/> is an absolute size in
/// canvas units (none: the label's size), then multiplied by <see cref="SizeScale"/>; <see cref="VOffset"/> raises
/// the run, in ems of its size or in canvas units.</summary>
public sealed record TextStyle(bool Bold = false, Color? Color = null, float? Size = null, float SizeScale = 1f, float VOffset = 0f, bool VOffsetInEm = false)
{
    public static readonly TextStyle Plain = new();

    public float SizeFor(float baseSize, float unitScale) => (Size * unitScale ?? baseSize) * SizeScale;

    public float RiseFor(float size, float unitScale) => VOffsetInEm ? VOffset * size : VOffset * unitScale;
}

/// <summary>Text in one style, or an inline sprite (then <see cref="Text"/> is empty).</summary>
public sealed record TextRun(string Text, TextStyle Style, string? SpriteName = null)
{
    public bool IsSprite => SpriteName != null;
}

/// <summary>
/// Parses the label markup: &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt; or &lt;size=N%&gt;, &lt;voffset=Nem&gt; or
/// &lt;voffset=N&gt;, each closed by its &lt;/tag&gt;, and &lt;sprite name="..."&gt;. Anything else that looks like a tag,
/// including a closing tag with nothing open, stays in the text as written.
/// </summary>
public static class RichText
{
    const int MaxTagLength = 128;

    public static List<TextRun> Parse(string text)
    {
        var parser = new Parser();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TagEnd(text, i) is var end and > 0 && parser.Apply(text.Substring(i + 1, end - i - 1)))
            {
                i = end + 1;
                continue;
            }
            parser.Append(text[i]);
            i++;
        }
        return parser.Finish();
    }

    /// <summary>Index of the '&gt;' closing a tag that starts at <paramref name="start"/>, or -1.</summary>
    static int TagEnd(string text, int start)
    {
        var limit = Math.Min(text.Length, start + MaxTagLength);
        for (var j = start + 1; j < limit; j++)
        {
            if (text[j] == '>') return j > start + 1 ? j : -1;
            if (text[j] == '<') return -1;
        }
        return -1;
    }

    sealed class Parser
    {
        readonly List<TextRun> _runs = [];
        readonly StringBuilder _text = new();
        readonly List<Color> _colors = [];
        readonly List<(float? Size, float Scale)> _sizes = [];
        readonly List<(float Value, bool Em)> _offsets = [];
        int _bold;
        TextStyle _style = TextStyle.Plain;

        public void Append(char c) => _text.Append(c);

        public List<TextRun> Finish()
        {
            Flush();
            return _runs;
        }

        /// <summary>Applies a tag's inside; false when it is not a tag this parser knows.</summary>
        public bool Apply(string tag)
        {
            var eq = tag.IndexOf('=');
            var name = (eq < 0 ? tag : tag[..eq]).ToLowerInvariant();
            var value = eq < 0 ? null : Unquote(tag[(eq + 1)..]);
            var changed = (name, value) switch
            {
                ("b", null) => Push(() => _bold++),
                ("/b", null) => _bold > 0 && Push(() => _bold--),
                ("color", { } v) => TryColor(v, out var c) && Push(() => _colors.Add(c)),
                ("/color", null) => Pop(_colors),
                ("size", { } v) => TrySize(v, out var s) && Push(() => _sizes.Add(s)),
                ("/size", null) => Pop(_sizes),
                ("voffset", { } v) => TryOffset(v, out var o) && Push(() => _offsets.Add(o)),
                ("/voffset", null) => Pop(_offsets),
                ("sprite name", { Length: > 0 } v) => AddSprite(v),
                _ => false,
            };
            return changed;
        }

        bool Push(Action change)
        {
            Flush();
            change();
            Restyle();
            return true;
        }

        bool Pop<T>(List<T> stack) => stack.Count > 0 && Push(() => stack.RemoveAt(stack.Count - 1));

        bool AddSprite(string name)
        {
            Flush();
            _runs.Add(new TextRun("", _style, name));
            return true;
        }

        void Restyle()
        {
            var (size, scale) = _sizes.Count > 0 ? _sizes[^1] : (null, 1f);
            var (offset, em) = _offsets.Count > 0 ? _offsets[^1] : (0f, false);
            _style = new TextStyle(_bold > 0, _colors.Count > 0 ? _colors[^1] : null, size, scale, offset, em);
        }

        bool TrySize(string v, out (float? Size, float Scale) size)
        {
            size = default;
            var percent = v.EndsWith('%');
            if (!TryNumber(percent ? v[..^1] : v, out var n) || n <= 0) return false;
            // Sizes nest: a percentage scales whatever size is open around it.
            var (outer, outerScale) = _sizes.Count > 0 ? _sizes[^1] : (null, 1f);
            size = percent ? (outer, outerScale * n / 100f) : (n, 1f);
            return true;
        }

        void Flush()
        {
            if (_text.Length == 0) return;
            var text = _text.ToString();
            _text.Clear();
            if (_runs.Count > 0 && _runs[^1] is { IsSprite: false } last && last.Style == _style)
                _runs[^1] = last with { Text = last.Text + text };
            else
                _runs.Add(new TextRun(text, _style));
        }
    }

    static string Unquote(string v) => v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;

    static bool TryColor(string v, out Color color)
    {
        color = default;
        if (v.Length is not (7 or 9) || v[0] != '#') return false;
        if (!uint.TryParse(v.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _)) return false;
        color = Color.FromHex(v);
        return true;
    }

    static bool TryOffset(string v, out (float Value, bool Em) offset)
    {
        var em = v.EndsWith("em", StringComparison.OrdinalIgnoreCase);
        offset = default;
        if (!TryNumber(em ? v[..^2] : v, out var n)) return false;
        offset = (n, em);
        return true;
    }

    static bool TryNumber(string v, out float n) =>
        float.TryParse(v, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out n) && float.IsFinite(n);
}
