using System.Globalization;
using System.Runtime.InteropServices;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// What an error nothing else caught leaves behind: a report in the log's folder for the player to send, and one line
/// on the terminal saying where it is, instead of a stack trace.
/// </summary>
public static class CrashReport
{
    /// <summary>Writes the report into <paramref name="folder"/> and returns the line for the player.</summary>
    public static string Write(Exception error, string folder, DateTime utcNow)
    {
        var path = Path.Combine(folder, "crash-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
        var report = string.Join('\n',
            "Vorlith " + VersionManager.Current + " stopped on an unexpected error at " + utcNow.ToString("u", CultureInfo.InvariantCulture),
            RuntimeInformation.OSDescription + ", " + RuntimeInformation.ProcessArchitecture + ", " + RuntimeInformation.FrameworkDescription,
            "",
            error.ToString(),
            "");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, report);
            return "Vorlith stopped on an unexpected error; the report is in " + path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "Vorlith stopped on an unexpected error (" + error.GetType().Name + ": " + error.Message + "); no report could be written to " + folder + ": " + e.Message;
        }
    }
}
