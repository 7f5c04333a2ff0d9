namespace Vorlith.Engine;

/// <summary>
/// Files under one root folder, named by paths relative to it. A path that is rooted or climbs out of
/// the root is refused with a warning, so a name built from outside data cannot reach other files.
/// With a <see cref="DurableWriter"/>, writes and deletes go to its thread and reads see what it has not
/// written yet; without one they happen at once. A file none of whose copies reads goes to <c>lost</c>, for the player.
/// </summary>
public sealed class DataFiles(string root, DurableWriter? writer = null, LostFiles? lost = null)
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public string Root { get; } = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));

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

    public bool FileExists(string relativePath) =>
        FullPath(relativePath) is { } full && (writer?.IsPending(full, out var deleted) == true ? !deleted : File.Exists(full));

    /// <summary>Whether the file or its previous good copy is there to be read.</summary>
    public bool AnyCopyExists(string relativePath) =>
        FullPath(relativePath) is { } full
        && (writer?.IsPending(full, out var deleted) == true ? !deleted : File.Exists(full) || File.Exists(AtomicFile.BackupPath(full)));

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

    /// <summary>The newest valid copy (see <see cref="AtomicFile.Read"/>), or null; a write still queued counts as the newest.</summary>
    public string? ReadText(string relativePath, Func<string, bool> isValid, long maxBytes = DefaultMaxBytes)
    {
        if (FullPath(relativePath) is not { } full) return null;
        if (!Pending(full, out var content)) return AtomicFile.Read(full, isValid, maxBytes, moveAside: writer is not { ReadOnly: true }, lost);
        if (content is null) return null;
        var text = Utf8.GetString(content);
        return isValid(text) ? text : null;
    }

    /// <summary>
    /// Writes <paramref name="utf8"/> atomically; <paramref name="done"/> gets null once it is on disk or the error
    /// (with a writer: on the main thread, from <see cref="DurableWriter.Pump"/>).
    /// </summary>
    public void Write(string relativePath, byte[] utf8, Action<string?>? done = null) => Write(relativePath, () => utf8, done);

    /// <summary>
    /// As <see cref="Write(string, byte[], Action{string?})"/>, with the bytes made by <paramref name="utf8"/>; with a
    /// writer on its thread, so it must work from a snapshot that nobody changes any more.
    /// </summary>
    public void Write(string relativePath, Func<byte[]> utf8, Action<string?>? done = null)
    {
        if (!Resolve(relativePath, out var full, out var error)) done?.Invoke(error);
        else if (writer is not null) writer.Write(full, utf8, done);
        else Report(AtomicFile.Write(full, utf8(), out error), error, done);
    }

    public void WriteText(string relativePath, string content, Action<string?>? done = null) => Write(relativePath, Utf8.GetBytes(content), done);

    /// <summary>Deletes the file and its backup, in order with the writes; <paramref name="done"/> as for <see cref="Write"/>.</summary>
    public void Delete(string relativePath, Action<string?>? done = null)
    {
        if (!Resolve(relativePath, out var full, out var error)) done?.Invoke(error);
        else if (writer is not null) writer.Delete(full, done);
        else Report(AtomicFile.Delete(full, out error), error, done);
    }

    static void Report(bool ok, string error, Action<string?>? done) => done?.Invoke(ok ? null : error);

    bool Pending(string full, out byte[]? content)
    {
        content = null;
        return writer is not null && writer.TryGetPending(full, out content);
    }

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
