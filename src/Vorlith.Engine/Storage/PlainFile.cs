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
    /// first, never opened; a folder there fails the call. An <paramref name="ownerOnly"/> file is born readable by
    /// its owner alone: mode 0600 on Unix, an ACL of the current user only, inheriting nothing, on Windows.
    /// </summary>
    public static FileStream CreateNew(string path, bool ownerOnly = false)
    {
        File.Delete(path);
        if (ownerOnly && OperatingSystem.IsWindows()) return CreateUserOnly(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    static FileStream CreateUserOnly(string path)
    {
        var security = new System.Security.AccessControl.FileSecurity();
        security.SetAccessRuleProtection(isProtected: true, preserveInheritance: false);
        security.AddAccessRule(new System.Security.AccessControl.FileSystemAccessRule(
            System.Security.Principal.WindowsIdentity.GetCurrent().User!, System.Security.AccessControl.FileSystemRights.FullControl,
            System.Security.AccessControl.AccessControlType.Allow));
        return new FileInfo(path).Create(FileMode.CreateNew, System.Security.AccessControl.FileSystemRights.FullControl, FileShare.None,
            bufferSize: 1, FileOptions.None, security);
    }
}
