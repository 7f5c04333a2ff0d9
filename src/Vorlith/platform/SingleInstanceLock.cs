using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// One writer per data directory: the running game holds "vorlith.lock" open without sharing. A second copy
/// started on the same directory cannot open it and runs read-only: it writes no saved games and no
/// preferences, so two copies never overwrite each other's progress.
/// </summary>
public sealed class SingleInstanceLock : IDisposable
{
    public const string FileName = "vorlith.lock";

    /// <summary>errno of a read-only file system; .NET on Unix gives the errno as the HResult.</summary>
    const int ReadOnlyFileSystem = 30;

    readonly FileStream? _held;

    SingleInstanceLock(FileStream? held, string cause)
    {
        _held = held;
        Cause = cause;
    }

    /// <summary>True when another copy holds the directory (or it could not be locked).</summary>
    public bool IsReadOnly => _held == null;

    /// <summary>Why this copy writes nothing, for the player; "" when it writes.</summary>
    public string Cause { get; }

    /// <summary>Never throws; a directory that cannot be locked gives a read-only lock, with a warning.</summary>
    public static SingleInstanceLock Acquire(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            Log.Info("This copy of the game saves to " + dataDirectory + " (it holds " + path + " while it runs)");
            return new SingleInstanceLock(stream, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var cause = CauseOf(e, dataDirectory);
            Log.Warning("Data directory " + dataDirectory + ": " + cause
                        + " (" + e.Message + "); this copy is read-only and writes no saved games and no preferences");
            return new SingleInstanceLock(null, cause);
        }
    }

    /// <summary>Why the lock could not be taken, for the player: a folder that is not there is no other copy's doing.</summary>
    static string CauseOf(Exception e, string dataDirectory)
    {
        if (!Directory.Exists(dataDirectory))
        {
            try
            {
                Directory.CreateDirectory(dataDirectory);
            }
            catch (Exception made) when (made is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return "the folder cannot be created: " + made.Message;
            }
        }
        var readOnly = e is UnauthorizedAccessException || (e is IOException && !OperatingSystem.IsWindows() && e.HResult == ReadOnlyFileSystem);
        return readOnly ? "the folder is read-only" : "another copy of the game is using it";
    }

    /// <summary>Whether the running host may write: false only when a read-only lock is registered with its services.</summary>
    public static bool WritesAllowed =>
        !GameHost.HasCurrent || GameHost.Current.Services.Find<SingleInstanceLock>() is not { IsReadOnly: true };

    public void Dispose() => _held?.Dispose();
}
