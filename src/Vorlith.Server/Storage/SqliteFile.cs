using Microsoft.Data.Sqlite;

namespace Vorlith.Server.Storage;

/// <summary>
/// The SQLite database file: readable by its owner only, checked before the server uses it, and copied whole for a
/// backup. A file that is not a sound database is refused before anything is written into it.
/// </summary>
public static class SqliteFile
{
    public const string FileName = "vorlith.db";

    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>Makes the data folder and an empty database file, both owner-only, or checks the file that is there.</summary>
    public static void Prepare(string dataDir)
    {
        if (!Directory.Exists(dataDir))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dataDir);
            else Directory.CreateDirectory(dataDir, OwnerOnly | UnixFileMode.UserExecute);
        }
        var path = PathIn(dataDir);
        if (!File.Exists(path))
        {
            CreateOwnerOnly(path);
            return;
        }
        if (new FileInfo(path).Length == 0) throw Damaged(path, "it is empty (0 bytes)");
        Check(path);
        // Files of an earlier version, or copied in by hand, may be readable by everyone.
        if (!OperatingSystem.IsWindows())
            foreach (var file in new[] { path, path + "-wal", path + "-shm" }.Where(File.Exists))
                File.SetUnixFileMode(file, OwnerOnly);
    }

    /// <summary>SQLite's quick check of every page; a refusal naming the file and the first problem found.</summary>
    public static void Check(string path)
    {
        string result;
        try
        {
            result = QuickCheck(ReadOnly(path));
        }
        catch (SqliteException e) when (e.SqliteErrorCode is IoError or Full or CantOpen)
        {
            // A read-only connection still needs room for the write-ahead log's index; on a full disk the file is
            // read as it stands instead.
            result = QuickCheck(Unchanging(path));
        }
        catch (SqliteException e)
        {
            throw Damaged(path, e.Message.Replace("SQLite Error ", "", StringComparison.Ordinal));
        }
        if (result != "ok") throw Damaged(path, result);
    }

    const int IoError = 10, Full = 13, CantOpen = 14;

    /// <summary>Reads the file only: it writes nothing into it.</summary>
    static string ReadOnly(string path) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();

    /// <summary>
    /// The file as it stands, taken to change under nobody (SQLite's "immutable"): no locks and no write-ahead log,
    /// so it needs no room on the disk. Whatever a crash left in the log is not seen.
    /// </summary>
    public static string Unchanging(string path, bool pooling = false) =>
        new SqliteConnectionStringBuilder { DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = pooling }.ToString();

    static string QuickCheck(string connectionString)
    {
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check(1)";
            return command.ExecuteScalar() as string ?? "no answer";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is not (IoError or Full or CantOpen))
        {
            return e.Message.Replace("SQLite Error ", "", StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A consistent copy of the live database, taken while the server runs (VACUUM INTO reads one snapshot and
    /// leaves out free pages), owner-only like the database, and checked; a plain copy of the file would miss
    /// whatever is still in its write-ahead log.
    /// </summary>
    public static long Backup(string dataDir, string target)
    {
        var path = PathIn(dataDir);
        if (!File.Exists(path)) throw new StartRefused($"There is no database {path} to back up; is DataDir right?");
        if (File.Exists(target)) throw new StartRefused($"{target} exists already; a backup goes to a new file");
        CreateOwnerOnly(target);
        try
        {
            using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "VACUUM INTO @target";
                command.Parameters.AddWithValue("@target", target);
                command.ExecuteNonQuery();
            }
            Check(target);
        }
        catch (Exception e) when (e is SqliteException or StartRefused)
        {
            File.Delete(target);
            throw new StartRefused($"The backup of {path} to {target} failed: {e.Message}");
        }
        return new FileInfo(target).Length;
    }

    static void CreateOwnerOnly(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (new FileStream(path, options)) { }
    }

    static StartRefused Damaged(string path, string problem) => new(
        $"The database {path} is not sound ({string.Join("; ", problem.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))}); the server will not write into it. Move it away and put a " +
        "backup in its place (see \"backup\" in the README), or move it away to start with an empty database.");
}
