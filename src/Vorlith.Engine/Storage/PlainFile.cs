namespace Vorlith.Engine;

/// <summary>
/// Only regular files are opened. A FIFO in place of a file would hold open() until someone wrote to it, and a device
/// would read as whatever it gives. The system reports both (and a folder) as holding no bytes, which no file the game
/// wrote ever does, so a path of no bytes is refused without being opened; a file is made anew, never written through
/// whatever lies at its name.
/// </summary>
public static class PlainFile
{
    /// <summary>Why the path is no file to read, found without opening it; "" when it may be read.</summary>
    public static string Refusal(string path)
    {
        if (Directory.Exists(path)) return "a folder, not a file";
        if (!File.Exists(path)) return "missing";
        return HoldsNoBytes(path) ? "empty, or not a regular file" : "";
    }

    /// <summary>An empty file, a FIFO or a device: something at the path, not a folder, that reports no bytes.</summary>
    public static bool HoldsNoBytes(string path) => File.Exists(path) && new FileInfo(path).Length == 0;

    /// <summary>
    /// A new regular file at <paramref name="path"/> for writing: what lay there (a stale copy, a FIFO) is unlinked
    /// first, never opened; a folder there fails the call.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
    }
}
