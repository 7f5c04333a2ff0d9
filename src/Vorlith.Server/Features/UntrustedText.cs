using System.Globalization;
using System.Text;

namespace Vorlith.Server.Features;

/// <summary>
/// Text a player sent, made safe to read: a control character, an invisible format character (the bidirectional
/// overrides and isolates, zero-width marks) or a line separator could hide or reorder what the operator sees, so
/// each is written as its code, "[U+202E]".
/// </summary>
public static class UntrustedText
{
    public static string Visible(string text)
    {
        var visible = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var category = CharUnicodeInfo.GetUnicodeCategory(text, i);
                if (category == UnicodeCategory.Format) visible.Append(CultureInfo.InvariantCulture, $"[U+{char.ConvertToUtf32(c, text[i + 1]):X}]");
                else visible.Append(c).Append(text[i + 1]);
                i++;
            }
            else if (Hidden(c)) visible.Append(CultureInfo.InvariantCulture, $"[U+{(int)c:X4}]");
            else visible.Append(c);
        }
        return visible.ToString();
    }

    static bool Hidden(char c) => char.IsControl(c) || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c)
        is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
