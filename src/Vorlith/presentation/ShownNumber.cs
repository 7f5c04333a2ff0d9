using System.Globalization;

namespace Vorlith;

/// <summary>Numbers as the player reads them: grouped by the player's own digit grouping (12,345 or 12.345).</summary>
public static class ShownNumber
{
    public static string Of(long value) => value.ToString("N0", CultureInfo.CurrentCulture);
}
