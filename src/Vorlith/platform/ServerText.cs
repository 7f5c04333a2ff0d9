using System.Globalization;
using System.Text;

namespace Vorlith;

/// <summary>
/// Text from the game server made safe to draw: without control, direction and other invisible format characters,
/// which could hide or reorder what stands around them, and cut to a number of characters.
/// </summary>
public static class ServerText
{
    public static string Shown(string text, int maxCharacters)
    {
        var kept = new StringBuilder(Math.Min(text.Length, maxCharacters * 2));
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse) continue;
            if (count++ == maxCharacters) return kept.Append('…').ToString();
            kept.Append(rune.ToString());
        }
        return kept.ToString();
    }
}
