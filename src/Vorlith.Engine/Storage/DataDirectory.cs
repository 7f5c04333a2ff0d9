namespace Vorlith.Engine;

/// <summary>Where the game keeps its preferences, saves and log between launches.</summary>
public static class DataDirectory
{
    /// <summary>
    /// <paramref name="explicitPath"/> when one is set, else the platform's per-user data folder
    /// (Linux: $XDG_DATA_HOME/vorlith or ~/.local/share/vorlith; Windows: %APPDATA%/Vorlith;
    /// macOS: ~/Library/Application Support/Vorlith). The folder is created; a failure is logged
    /// and the path still returned, so later writes fail and are reported one by one.
    /// </summary>
    public static string Resolve(string? explicitPath = null)
    {
        var path = Path.GetFullPath(string.IsNullOrWhiteSpace(explicitPath) ? PlatformDefault() : explicitPath);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            Log.Warning("Cannot create data directory " + path + ": " + e.Message);
        }
        return path;
    }

    static string PlatformDefault()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Vorlith");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Vorlith");
        return ForLinux(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>A relative $XDG_DATA_HOME is invalid by the XDG rules and is ignored.</summary>
    internal static string ForLinux(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? Path.Combine(xdgDataHome, "vorlith")
            : Path.Combine(home, ".local", "share", "vorlith");
}
