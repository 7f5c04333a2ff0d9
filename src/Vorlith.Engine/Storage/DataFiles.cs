namespace Vorlith.Engine;

/// <summary>
/// Files under one root folder, named by paths relative to it. A path that is rooted or climbs out of
/// the root is refused with a warning, so a name built from outside data cannot reach other files.
/// </summary>
public sealed class DataFiles
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    public DataFiles(string root) => Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));

    public string Root { get; }

    /// <summary>The full path of <paramref name="relativePath"/>, or null (logged) when it is not inside the root.</summary>
    public string? FullPath(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || Path.IsPathRooted(relativePath))
            return Refuse(relativePath);
        try
        {
            var full = Path.GetFullPath(Path.Combine(Root, relativePath));
            return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : Refuse(relativePath);
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            return Refuse(relativePath);
        }
    }

    public bool DirectoryExists(string relativePath) => FullPath(relativePath) is { } full && Directory.Exists(full);

    public bool FileExists(string relativePath) => FullPath(relativePath) is { } full && File.Exists(full);

    public bool CreateDirectory(string relativePath)
    {
        if (FullPath(relativePath) is not { } full) return false;
        try
        {
            Directory.CreateDirectory(full);
            return true;
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            Log.Warning("Cannot create directory " + full + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The newest valid copy (see <see cref="AtomicFile.Read"/>), or null.</summary>
    public string? ReadText(string relativePath, Func<string, bool> isValid, long maxBytes = DefaultMaxBytes) =>
        FullPath(relativePath) is { } full ? AtomicFile.Read(full, isValid, maxBytes) : null;

    public bool WriteText(string relativePath, string content) => WriteText(relativePath, content, out _);

    public bool WriteText(string relativePath, string content, out string error) =>
        Resolve(relativePath, out var full, out error) && AtomicFile.Write(full, content, out error);

    /// <summary>Writes text already encoded as UTF-8.</summary>
    public bool WriteUtf8(string relativePath, ReadOnlySpan<byte> content, out string error) =>
        Resolve(relativePath, out var full, out error) && AtomicFile.Write(full, content, out error);

    public bool Delete(string relativePath) => Delete(relativePath, out _);

    /// <summary>Deletes the file and its backup.</summary>
    public bool Delete(string relativePath, out string error) =>
        Resolve(relativePath, out var full, out error) && AtomicFile.Delete(full, out error);

    bool Resolve(string relativePath, out string full, out string error)
    {
        full = FullPath(relativePath) ?? "";
        error = full == "" ? "path outside the data directory: " + relativePath : "";
        return full != "";
    }

    static string? Refuse(string relativePath)
    {
        Log.Warning("Refusing path outside the data directory: \"" + relativePath + "\"");
        return null;
    }
}
