using System.ComponentModel;
using System.Diagnostics;

namespace Vorlith.Engine;

public static class UrlOpener
{
    /// <summary>
    /// Opens an absolute http or https URL in the system's browser. The URL is passed as one argument
    /// to the platform's opener, never through a shell. Anything else is refused with a warning.
    /// </summary>
    public static bool Open(string url)
    {
        if (!WebUrl.TryParse(url, out var uri))
        {
            Log.Warning("Not opening \"" + url + "\": only http and https URLs are opened");
            return false;
        }
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("Cannot open " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }

    static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
