using System.Text;

namespace Vorlith.Engine;

/// <summary>
/// The characters the font atlas is rasterised with: printable Latin-1 and the few typographic marks the game's texts
/// use. Anything else (a typed seed in another script, an emoji) is drawn as <see cref="Replacement"/>, so it shows
/// as an empty box, as a missing glyph does elsewhere, instead of a question mark the player could have typed.
/// </summary>
public static class FontCharacters
{
    public const char Replacement = '\u25A1';

    // U+202F groups digits in French.
    const string Marks = "–—‘’“”•…\u202F\u25A1";

    // Printable Latin-1: the C1 controls (127-159) have no glyphs and would only take atlas room.
    public static readonly IReadOnlyList<int> Codepoints =
        [.. Enumerable.Range(32, 127 - 32), .. Enumerable.Range(160, 256 - 160), .. Marks.Select(c => (int)c)];

    static readonly HashSet<int> Covered = [.. Codepoints];

    public static bool Covers(char c) => c < 127 ? c >= 32 : Covered.Contains(c);

    /// <summary><paramref name="text"/> itself when the atlas holds all of it; otherwise a copy with each character it
    /// lacks (a surrogate pair counting as one) made <see cref="Replacement"/>.</summary>
    public static string Drawable(string text)
    {
        var i = 0;
        while (i < text.Length && Covers(text[i])) i++;
        if (i == text.Length) return text;
        var drawable = new StringBuilder(text.Length).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            if (Covers(text[i])) drawable.Append(text[i]);
            else
            {
                drawable.Append(Replacement);
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            }
        }
        return drawable.ToString();
    }
}
