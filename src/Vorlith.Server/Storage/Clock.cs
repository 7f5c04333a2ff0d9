/*
 * Gives the current UTC time as Unix milliseconds and as a day string sorting by date.
 */
namespace Vorlith.Server.Storage;

static class Clock
{
    public static long UnixMs(this TimeProvider time) => time.GetUtcNow().ToUnixTimeMilliseconds();

    public static string Day(this TimeProvider time) => time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}
