using Dapper;

namespace Vorlith.Server.Storage;

/// <summary>What the server keeps of one player: the player, its scores, and the events of the device it signed in from.</summary>
public sealed record PlayerExport(
    string Id, long CreatedAt, string? DeviceId, long? BannedAt,
    IReadOnlyList<PlayerExport.Score> Scores, IReadOnlyList<PlayerExport.Event> Events)
{
    public sealed record Score(string Leaderboard, long Best, long AchievedAt);

    public sealed record Event(long ReceivedAt, long? ClientTime, string? EventId, string Type, string Data, string AppVersion, string Difficulty, string GameMode);
}

/// <summary>
/// The operator's rules over players' data: export and deletion of one player (its access codes, scores, and the
/// events of the device it signed in from), removal of a score, a ban. The per-day totals hold no one's data and stay.
/// </summary>
public sealed class PlayerData(Database db, TimeProvider time)
{
    /// <summary>At most this many events go into one export; a device that sent more is a bot, not a player.</summary>
    public const int MaxExportedEvents = 100_000;

    sealed record PlayerRow(string Id, long CreatedAt, string? DeviceId, long? BannedAt);

    PlayerRow? Find(System.Data.IDbConnection connection, string playerId) => connection.QuerySingleOrDefault<PlayerRow>(
        "SELECT id AS Id, created_at AS CreatedAt, device_id AS DeviceId, banned_at AS BannedAt FROM players WHERE id = @playerId", new { playerId });

    public PlayerExport? Export(string playerId)
    {
        using var connection = db.Open();
        if (Find(connection, playerId) is not { } player) return null;
        var scores = connection.Query<PlayerExport.Score>(
            "SELECT leaderboard AS Leaderboard, best AS Best, achieved_at AS AchievedAt FROM scores WHERE player_id = @playerId ORDER BY leaderboard",
            new { playerId }).AsList();
        var events = player.DeviceId is null ? [] : connection.Query<PlayerExport.Event>(
            """
            SELECT received_at AS ReceivedAt, client_time AS ClientTime, event_id AS EventId, type AS Type, data AS Data,
                app_version AS AppVersion, difficulty AS Difficulty, game_mode AS GameMode
            FROM events WHERE device_id = @device ORDER BY id LIMIT @limit
            """, new { device = player.DeviceId, limit = MaxExportedEvents }).AsList();
        return new PlayerExport(player.Id, player.CreatedAt, player.DeviceId, player.BannedAt, scores, events);
    }

    /// <summary>Deletes the player and everything of it; false when there is no such player.</summary>
    public bool Delete(string playerId)
    {
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        using var transaction = connection.BeginTransaction();
        if (Find(connection, playerId) is not { } player) return false;
        if (player.DeviceId is not null)
            connection.Execute("DELETE FROM events WHERE device_id = @device", new { device = player.DeviceId }, transaction);
        foreach (var table in new[] { "access_codes", "scores", "sessions", "daily_games", "replays" })
            connection.Execute($"DELETE FROM {table} WHERE player_id = @playerId", new { playerId }, transaction);
        connection.Execute("DELETE FROM players WHERE id = @playerId", new { playerId }, transaction);
        transaction.Commit();
        return true;
    }

    /// <summary>Removes one score from a leaderboard; false when there was none.</summary>
    public bool RemoveScore(string leaderboard, string playerId)
    {
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        return connection.Execute("DELETE FROM scores WHERE leaderboard = @leaderboard AND player_id = @playerId", new { leaderboard, playerId }) == 1;
    }

    /// <summary>
    /// Revokes the player: its sessions end and its credential and tokens are refused from now on; or lifts that.
    /// False when there is no such player.
    /// </summary>
    public bool SetRevoked(string playerId, bool revoked)
    {
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        using var transaction = connection.BeginTransaction();
        var changed = connection.Execute("UPDATE players SET revoked_at = @at WHERE id = @playerId",
            new { playerId, at = revoked ? time.UnixMs() : (long?)null }, transaction);
        if (changed == 1 && revoked) connection.Execute("DELETE FROM sessions WHERE player_id = @playerId", new { playerId }, transaction);
        transaction.Commit();
        return changed == 1;
    }

    /// <summary>Bans the player (its scores go, new ones are refused) or lifts its ban; false when there is no such player.</summary>
    public bool SetBanned(string playerId, bool banned)
    {
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        using var transaction = connection.BeginTransaction();
        var changed = connection.Execute("UPDATE players SET banned_at = @at WHERE id = @playerId",
            new { playerId, at = banned ? time.UnixMs() : (long?)null }, transaction);
        if (changed == 1 && banned) connection.Execute("DELETE FROM scores WHERE player_id = @playerId", new { playerId }, transaction);
        transaction.Commit();
        return changed == 1;
    }
}
