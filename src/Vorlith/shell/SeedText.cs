using System.Globalization;
using System.Numerics;
using System.Text;

namespace Vorlith;

/// <summary>The menu's seed field read as a 32-bit seed.</summary>
public static class SeedText
{
    // Beyond this many digits the value is far outside 32 bits; only its sign matters, and nothing is parsed.
    const int MaxDigitsParsed = 40;

    /// <summary>
    /// A whole number (spaces around it and a sign allowed) clamped to 32 bits; any other text its <see cref="StableHash"/>.
    /// </summary>
    public static int ToSeed(string text)
    {
        var trimmed = text.Trim();
        var digits = trimmed.Length > 0 && (trimmed[0] == '+' || trimmed[0] == '-') ? trimmed[1..] : trimmed;
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)) return StableHash(text);
        var negative = trimmed[0] == '-';
        if (digits.TrimStart('0').Length > MaxDigitsParsed) return negative ? int.MinValue : int.MaxValue;
        var value = BigInteger.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
        if (negative) value = -value;
        return value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;
    }

    /// <summary>
    /// 32-bit FNV-1a over the text's UTF-8 bytes: the same word gives the same seed in every run and on every
    /// machine, which the runtime's string hash (randomised per process) does not.
    /// </summary>
    public static int StableHash(string text)
    {
        const uint offsetBasis = 2166136261;
        const uint prime = 16777619;
        var hash = offsetBasis;
        foreach (var b in Encoding.UTF8.GetBytes(text)) hash = unchecked((hash ^ b) * prime);
        return unchecked((int)hash);
    }
}
