using System.Runtime.InteropServices;

namespace Vorlith.Engine;

/// <summary>
/// Flushes a folder's entries to disk, so a rename inside it survives a power loss. Unix only: NTFS journals
/// renames itself, and .NET cannot open a folder as a file, hence the two libc calls.
/// </summary>
static class FolderSync
{
    const int ReadOnly = 0;

    static bool _unavailable = OperatingSystem.IsWindows();

    public static void Sync(string folder)
    {
        if (_unavailable) return;
        try
        {
            var fd = Open(folder, ReadOnly);
            if (fd < 0) return;
            // A folder that cannot be synced was still written; the rename stands, only its durability is weaker.
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);
}
