/*
 * Keeps every uploaded body as a row of history and, in a second table, one pointer per difficulty
 * to the upload being served. An upload adds a row and moves the pointer in one transaction; a
 * roll-back moves only the pointer, so no stored body is changed or deleted here. Writers take the
 * database's write turn first, while the two reads just open a connection.
 */
using Dapper;

namespace Vorlith.Server.Storage;

public sealed record ConfigUpload
{
    public long Id { get; init; }
    public string Difficulty { get; init; } = "";
    public string Body { get; init; } = "";
    public long UploadedAt { get; init; }
}

/// <summary>Every uploaded configuration file, and which one each difficulty serves (none: the built-in values).</summary>
public sealed class ConfigStore(Database db, TimeProvider time)
{
    /// <summary>Keeps the file and makes it the one served.</summary>
    public long Upload(string difficulty, string body)
    {
        // Declared first, so it is disposed last: the turn ends only after the transaction and the
        // connection are closed.
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        using var transaction = connection.BeginTransaction();
        var id = connection.ExecuteScalar<long>(
            "INSERT INTO config_uploads (difficulty, body, uploaded_at) VALUES (@difficulty, @body, @at) RETURNING id",
            new { difficulty, body, at = time.UnixMs() }, transaction);
        SetCurrent(connection, transaction, difficulty, id);
        // An exception before this line disposes the transaction uncommitted, so neither the new
        // row nor the moved pointer remains.
        transaction.Commit();
        return id;
    }

    /// <summary>Serves an earlier upload of the same difficulty again, or the built-in values for null; false when there is no such upload.</summary>
    public bool RollBack(string difficulty, long? uploadId)
    {
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        using var transaction = connection.BeginTransaction();
        // Null skips the lookup, as the built-in values have no row. Matching the difficulty too
        // keeps one from serving another's file: if upload 7 belongs to "hard", rolling "easy"
        // back to 7 counts 0 and returns false with nothing written.
        if (uploadId is { } id && connection.ExecuteScalar<long>(
                "SELECT COUNT(*) FROM config_uploads WHERE id = @id AND difficulty = @difficulty", new { id, difficulty }, transaction) == 0)
            return false;
        SetCurrent(connection, transaction, difficulty, uploadId);
        transaction.Commit();
        return true;
    }

    /// <summary>
    /// Null both when the difficulty has no pointer row and when its pointer is null, since the
    /// join matches no upload then.
    /// </summary>
    public ConfigUpload? Current(string difficulty)
    {
        using var connection = db.Open();
        return connection.QuerySingleOrDefault<ConfigUpload>(
            """
            SELECT u.id AS Id, u.difficulty AS Difficulty, u.body AS Body, u.uploaded_at AS UploadedAt
            FROM config_current c JOIN config_uploads u ON u.id = c.upload_id
            WHERE c.difficulty = @difficulty
            """, new { difficulty });
    }

    /// <summary>The uploads of a difficulty, newest first.</summary>
    public IReadOnlyList<ConfigUpload> History(string difficulty, int limit = 50)
    {
        using var connection = db.Open();
        return connection.Query<ConfigUpload>(
            """
            SELECT id AS Id, difficulty AS Difficulty, body AS Body, uploaded_at AS UploadedAt
            FROM config_uploads WHERE difficulty = @difficulty ORDER BY id DESC LIMIT @limit
            """, new { difficulty, limit }).AsList();
    }

    /// <summary>
    /// Inserts the difficulty's pointer the first time and overwrites it afterwards, so there is
    /// one row each; a null id is stored, not deleted. It works inside the caller's transaction and
    /// leaves the commit to the caller.
    /// </summary>
    static void SetCurrent(System.Data.IDbConnection connection, System.Data.IDbTransaction transaction, string difficulty, long? uploadId) =>
        connection.Execute(
            """
            INSERT INTO config_current (difficulty, upload_id) VALUES (@difficulty, @uploadId)
            ON CONFLICT (difficulty) DO UPDATE SET upload_id = excluded.upload_id
            """, new { difficulty, uploadId }, transaction);
}
