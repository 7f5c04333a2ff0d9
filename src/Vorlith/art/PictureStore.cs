using Vorlith.Engine;

namespace Vorlith.Art;

/// <summary>
/// Pictures this build has drawn before, as raw RGBA files in the user's cache folder (Linux: $XDG_CACHE_HOME/vorlith
/// or ~/.cache/vorlith; Windows: %LOCALAPPDATA%/Vorlith/Cache; macOS: ~/Library/Caches/Vorlith), so a later start
/// reads them instead of drawing them again. The folder is named after the build, so changed drawings are never read
/// stale; folders of other builds are removed. A file that is missing, short or unreadable is simply drawn again.
/// A package ships the pictures of the usual densities in <see cref="ShippedFolder"/> beside the executable, drawn by
/// its build, so even a first start reads them.
/// </summary>
internal sealed class PictureStore
{
    public const string ShippedFolder = "pictures";

    readonly string _directory;
    readonly string? _shipped;

    internal PictureStore(string directory, string? shipped)
    {
        _directory = directory;
        _shipped = shipped;
    }

    /// <summary>A store in <paramref name="directory"/> alone, for the build to fill a package's <see cref="ShippedFolder"/>.</summary>
    public static PictureStore At(string directory)
    {
        Directory.CreateDirectory(directory);
        return new PictureStore(directory, shipped: null);
    }

    /// <summary>This build's folder in the cache; other caches of the build (<see cref="StartupJitProfile"/>) live there too.</summary>
    public static string BuildFolder() =>
        Path.Combine(CacheRoot(), "pictures-" + typeof(PictureStore).Assembly.ManifestModule.ModuleVersionId.ToString("N"));

    public static PictureStore? ForThisBuild()
    {
        try
        {
            var directory = BuildFolder();
            Directory.CreateDirectory(directory);
            return new PictureStore(directory, Path.Combine(AppContext.BaseDirectory, ShippedFolder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("No picture cache: " + e.Message);
            return null;
        }
    }

    /// <summary>Deletes the folders of other builds; slow with many files, so off the window's thread.</summary>
    public void RemoveOtherBuilds()
    {
        try
        {
            foreach (var other in Directory.EnumerateDirectories(Path.GetDirectoryName(_directory)!, "pictures-*"))
                if (other != _directory) Directory.Delete(other, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Old picture caches not removed: " + e.Message);
        }
    }

    static string CacheRoot()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Vorlith", "Cache");
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "Vorlith");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg) ? Path.Combine(xdg, "vorlith") : Path.Combine(home, ".cache", "vorlith");
    }

    static string FileName(string name, int width, int height) => $"{name}-{width}x{height}.rgba";

    string PathOf(string name, int width, int height) => Path.Combine(_directory, FileName(name, width, height));

    public Image? Load(string name, int width, int height) =>
        (_shipped is null ? null : Read(Path.Combine(_shipped, FileName(name, width, height)), name, width, height))
        ?? Read(PathOf(name, width, height), name, width, height);

    static Image? Read(string path, string name, int width, int height)
    {
        try
        {
            if (PlainFile.Refusal(path) != "") return null;
            using var file = File.OpenRead(path);
            var image = new Image(width, height, name);
            if (file.Length != image.Pixels.Length) return null;
            file.ReadExactly(image.Pixels);
            return image;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Written to a temporary file and moved into place, so a reader never sees half a picture.</summary>
    public void Save(Image image)
    {
        var path = PathOf(image.Name, image.Width, image.Height);
        var temporary = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            using (var file = PlainFile.CreateNew(temporary)) file.Write(image.Pixels);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
