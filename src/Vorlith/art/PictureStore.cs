using Vorlith.Engine;

namespace Vorlith.Art;

/// <summary>
/// Pictures this build has drawn before, as raw RGBA files in the user's cache folder (Linux: $XDG_CACHE_HOME/vorlith
/// or ~/.cache/vorlith; Windows: %LOCALAPPDATA%/Vorlith/Cache; macOS: ~/Library/Caches/Vorlith), so a later start
/// reads them instead of drawing them again. The folder is named after the build, so changed drawings are never read
/// stale; folders of other builds are removed. A file that is missing, short or unreadable is simply drawn again.
/// </summary>
internal sealed class PictureStore
{
    readonly string _directory;

    PictureStore(string directory) => _directory = directory;

    public static PictureStore? ForThisBuild()
    {
        try
        {
            var root = CacheRoot();
            var build = "pictures-" + typeof(PictureStore).Assembly.ManifestModule.ModuleVersionId.ToString("N");
            var directory = Path.Combine(root, build);
            Directory.CreateDirectory(directory);
            foreach (var other in Directory.EnumerateDirectories(root, "pictures-*"))
                if (Path.GetFileName(other) != build) Directory.Delete(other, recursive: true);
            return new PictureStore(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("No picture cache: " + e.Message);
            return null;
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

    string PathOf(string name, int width, int height) => Path.Combine(_directory, $"{name}-{width}x{height}.rgba");

    public Image? Load(string name, int width, int height)
    {
        try
        {
            var path = PathOf(name, width, height);
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            var image = new Image(width, height, name);
            if (bytes.Length != image.Pixels.Length) return null;
            bytes.CopyTo(image.Pixels, 0);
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
            File.WriteAllBytes(temporary, image.Pixels);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
