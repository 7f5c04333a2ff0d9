using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Vorlith.Server.Features;

/// <summary>
/// What a display name may be: 1 to 20 characters of letters (with their marks), digits, single spaces and - _ . '
/// Control characters, direction overrides and every other invisible format character are refused, since on a board
/// they would hide or reorder the text around them.
/// </summary>
public static class NameRules
{
    public const int MaxLength = 20;

    /// <summary>"Player NNNN", the same four digits for the player every time.</summary>
    public static string DefaultName(string playerId) =>
        "Player " + (1000 + BitConverter.ToUInt32(SHA256.HashData(Encoding.UTF8.GetBytes(playerId))) % 9000).ToString(CultureInfo.InvariantCulture);

    /// <summary>Why <paramref name="name"/> (already trimmed and in NFC) cannot be a name; null when it can.</summary>
    public static string? Problem(string name)
    {
        if (!name.Any(char.IsLetterOrDigit)) return "a name needs at least one letter or digit";
        if (name.Length > MaxLength * 4 || new StringInfo(name).LengthInTextElements > MaxLength) return $"a name holds at most {MaxLength} characters";
        var previous = ' ';
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control) return "a name may not hold control characters";
            if (category is UnicodeCategory.Format) return "a name may not hold direction overrides or other invisible characters";
            if (rune.Value == ' ' && previous == ' ') return "a name may not start with a space or hold two in a row";
            if (!Allowed(rune, category)) return "a name holds letters, digits, spaces and - _ . ' only";
            previous = rune.Value == ' ' ? ' ' : 'x';
        }
        return previous == ' ' ? "a name may not end with a space" : null;
    }

    static bool Allowed(Rune rune, UnicodeCategory category) => category switch
    {
        UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.DecimalDigitNumber => true,
        _ => rune.Value is ' ' or '-' or '_' or '.' or '\'',
    };

    /// <summary>
    /// The name as the word filter reads it: compatibility forms folded, lower case, the usual digit-for-letter stand-ins
    /// read as letters, and everything but letters dropped, so "B.a-d" and "b4d" both read "bad".
    /// </summary>
    public static string Folded(string text)
    {
        var folded = new StringBuilder(text.Length);
        foreach (var c in text.Normalize(NormalizationForm.FormKD).ToLowerInvariant())
        {
            var letter = c switch { '0' => 'o', '1' => 'i', '3' => 'e', '4' => 'a', '5' => 's', '7' => 't', '@' => 'a', '$' => 's', _ => c };
            if (char.IsLetter(letter)) folded.Append(letter);
        }
        return folded.ToString();
    }
}
