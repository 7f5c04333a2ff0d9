using System.Text;

namespace Vorlith.Engine;

/// <summary>
/// Whole-file writes that a crash can never tear: the text goes to "&lt;path&gt;.tmp", is flushed to disk
/// and then renamed over the file, whose previous copy is kept as "&lt;path&gt;.bak".
/// </summary>
public static class AtomicFile
{
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string TempPath(string path) => path + ".tmp";
    public static string BackupPath(string path) => path + ".bak";
    public static string CorruptPath(string path) => path + ".corrupt";

    public static bool Write(string path, string content) => Write(path, content, out _);

    /// <summary>Writes <paramref name="content"/> as UTF-8; on failure logs a warning, leaves the old file and backup alone and returns false.</summary>
    public static bool Write(string path, string content, out string error) => Write(path, Utf8.GetBytes(content), out error);

    /// <summary>
    /// Writes <paramref name="content"/> as it is; on failure as <see cref="Write(string, string, out string)"/>. An
    /// <paramref name="ownerOnly"/> file is readable by its owner alone (see <see cref="PlainFile.CreateNew"/>).
    /// </summary>
    public static bool Write(string path, ReadOnlySpan<byte> content, out string error, bool ownerOnly = false)
    {
        if (TryWrite(path, content, out error, ownerOnly)) return true;
        Log.Warning("Cannot write " + path + ": " + error);
        return false;
    }

    /// <summary>
    /// The write itself, without a log line (the background writer reports failures once, not every retry).
    /// After the rename the folder is synced too, so a power loss keeps the new name or the old one.
    /// </summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> content, out string error, bool ownerOnly = false)
    {
        var tmp = TempPath(path);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // One write of the whole content: no buffer of the stream's own.
            using (var stream = PlainFile.CreateNew(tmp, ownerOnly))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Replace(tmp, path, BackupPath(path));
            else File.Move(tmp, path);
            if (!string.IsNullOrEmpty(folder)) FolderSync.Sync(folder);
            error = "";
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            error = e.Message;
            DeleteQuietly(tmp);
            return false;
        }
    }

    /// <summary>
    /// The newest good copy of the file: the file itself, or its backup when the file is empty, larger
    /// than <paramref name="maxBytes"/>, unreadable or refused by <paramref name="isValid"/>. A bad file is
    /// moved aside to "&lt;path&gt;.corrupt" so the next write cannot turn it into the backup, and a bad backup to
    /// "&lt;path&gt;.bak.corrupt" (unless <paramref name="moveAside"/> is false: a copy that writes nothing leaves them
    /// for the copy that does).
    /// Null when neither copy is good; when there was one and both were set aside, the file goes to <paramref name="lost"/>.
    /// </summary>
    public static string? Read(string path, Func<string, bool> isValid, long maxBytes, bool moveAside = true, LostFiles? lost = null)
    {
        var backup = BackupPath(path);
        var damaged = false;
        if (File.Exists(path))
        {
            if (TryReadValid(path, isValid, maxBytes, out var text, out var problem)) return text;
            damaged = true;
            if (!moveAside) Log.Warning("File " + path + " is damaged (" + problem + "); reading the backup");
            else
            {
                Log.Warning("File " + path + " is damaged (" + problem + "); moving it to " + CorruptPath(path) + " and reading the backup");
                MoveAside(path);
            }
        }
        // Also when the file is missing: it may have been moved aside by an earlier read.
        if (!File.Exists(backup))
        {
            if (damaged && moveAside) Lose(path, lost);
            return null;
        }
        if (TryReadValid(backup, isValid, maxBytes, out var backupText, out var backupProblem))
        {
            Log.Info("Read backup " + backup);
            return backupText;
        }
        // Kept aside as well: two writes later the next backup would replace it, and it may be all there is.
        if (!moveAside) Log.Warning("Backup " + backup + " is damaged too (" + backupProblem + ")");
        else
        {
            Log.Warning("Backup " + backup + " is damaged too (" + backupProblem + "); moving it to " + CorruptPath(backup));
            MoveAside(backup);
            Lose(path, lost);
        }
        return null;
    }

    static void Lose(string path, LostFiles? lost) =>
        lost?.Add(new LostFile(path, [.. new[] { CorruptPath(path), CorruptPath(BackupPath(path)) }.Where(File.Exists)]));

    public static bool Delete(string path) => Delete(path, out _);

    /// <summary>Deletes the file with its backup and temporary copy, so a deleted file never comes back from its backup.</summary>
    public static bool Delete(string path, out string error)
    {
        if (TryDelete(path, out error)) return true;
        Log.Warning("Cannot delete " + path + ": " + error);
        return false;
    }

    /// <summary>The delete itself, without a log line; the backup goes first, so the file is never left without one when it fails.</summary>
    public static bool TryDelete(string path, out string error)
    {
        try
        {
            File.Delete(TempPath(path));
            File.Delete(BackupPath(path));
            File.Delete(path);
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder && Directory.Exists(folder)) FolderSync.Sync(folder);
            error = "";
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Opened only when it is a regular file with something in it (see <see cref="PlainFile"/>).</summary>
    static bool TryReadValid(string file, Func<string, bool> isValid, long maxBytes, out string text, out string problem)
    {
        text = "";
        problem = PlainFile.Refusal(file);
        if (problem != "") return false;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length == 0) problem = "empty";
            else if (stream.Length > maxBytes) problem = $"{stream.Length} bytes, more than {maxBytes}";
            else
            {
                var bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
                text = Utf8.GetString(bytes).TrimStart('\uFEFF');
                problem = isValid(text) ? "" : "not valid";
            }
        }
        catch (Exception e) when (IsFileError(e) || e is DecoderFallbackException)
        {
            problem = e.Message;
        }
        return problem == "";
    }

    static void MoveAside(string path)
    {
        try
        {
            File.Move(path, CorruptPath(path), overwrite: true);
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Warning("Cannot move " + path + " aside: " + e.Message);
        }
    }

    static void DeleteQuietly(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // The write already failed and was reported; a stale temporary file is overwritten next time.
        }
    }

    internal static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
