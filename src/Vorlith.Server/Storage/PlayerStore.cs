using System.Security.Cryptography;
using System.Text;
using Dapper;

namespace Vorlith.Server.Storage;

public sealed record Player
{
    public string Id { get; init; } = "";
    public long CreatedAt { get; init; }

    /// <summary>When the operator banned the player; null while it may submit scores.</summary>
    public long? BannedAt { get; init; }
}

public sealed record ScoreRow
{
    public long Best { get; init; }
    public long AchievedAt { get; init; }
    /// <summary>
    /// Moves with every accepted submission, better or not, while AchievedAt moves only with a
    /// better score; Submit compares this one to notice a competing write.
    /// </summary>
    public long LastSubmitAt { get; init; }
}

public sealed record LeaderboardEntry(long Rank, string PlayerId, string Name, long Score);

/// <summary>Anonymous players, their one-time access codes and their best scores. Tokens and codes are kept only as hashes.</summary>
public sealed class PlayerStore(Database db, TimeProvider time)
{
    public static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>Whether <paramref name="secret"/> is the one of <paramref name="storedHash"/>, compared in constant time.</summary>
    public static bool Matches(string secret, string storedHash) =>
        storedHash.Length == 64 && storedHash.All(char.IsAsciiHexDigit)
        && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(secret)), Convert.FromHexString(storedHash));

    /// <summary>A new secret: 32 random bytes, URL-safe.</summary>
    public static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>Makes a player and hands back its id and token; only the token's hash is stored.</summary>
    public (string playerId, string token) Create(string? deviceId)
    {
        var id = Guid.NewGuid().ToString("D");
        var token = NewSecret();
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        connection.Execute("INSERT INTO players (id, token_hash, device_id, created_at) VALUES (@id, @hash, @deviceId, @at)",
            new { id, hash = Hash(token), deviceId, at = time.UnixMs() });
        return (id, token);
    }

    /// <summary>The player of a token of the anonymous route; these never expire, but a revoked player's is refused.</summary>
    public Player? FindByToken(string token)
    {
        using var connection = db.Open();
        return connection.QuerySingleOrDefault<Player>(
            "SELECT id AS Id, created_at AS CreatedAt, banned_at AS BannedAt FROM players WHERE token_hash = @hash AND revoked_at IS NULL", new { hash = Hash(token) });
    }

    /// <summary>A new one-time code of the player; it replaces the player's earlier one, so each holds at most one.</summary>
    public string CreateAccessCode(string playerId, TimeSpan lifetime)
    {
        var code = NewSecret();
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        connection.Execute("DELETE FROM access_codes WHERE player_id = @playerId OR expires_at < @now", new { playerId, now = time.UnixMs() });
        connection.Execute("INSERT INTO access_codes (code_hash, player_id, expires_at) VALUES (@hash, @playerId, @expires)",
            new { hash = Hash(code), playerId, expires = time.UnixMs() + (long)lifetime.TotalMilliseconds });
        return code;
    }

    public ScoreRow? Score(string leaderboard, string playerId)
    {
        using var connection = db.Open();
        return connection.QuerySingleOrDefault<ScoreRow>(
            "SELECT best AS Best, achieved_at AS AchievedAt, last_submit_at AS LastSubmitAt FROM scores WHERE leaderboard = @leaderboard AND player_id = @playerId",
            new { leaderboard, playerId });
    }

    /// <summary>Points per bucket of the counts, as the migrations keep them.</summary>
    const long BucketPoints = 1024;

    /// <summary>
    /// 1 for the best; equal scores rank by who reached them first. The players above are summed from the counts the
    /// database keeps with each change of a score: those of the buckets of 1,024 points above the score's own, then
    /// those of the better scores in its bucket, so the work grows with the spread of the scores, not with the number
    /// of players. Only the players on the same score are counted one by one.
    /// </summary>
    public long Rank(string leaderboard, ScoreRow row)
    {
        using var connection = db.Open();
        var bucket = row.Best / BucketPoints;
        return 1 + connection.ExecuteScalar<long>(
            """
            SELECT COALESCE((SELECT SUM(players) FROM score_buckets WHERE leaderboard = @leaderboard AND bucket > @bucket), 0)
                + COALESCE((SELECT SUM(players) FROM score_counts WHERE leaderboard = @leaderboard AND best > @best AND best < @bucketEnd), 0)
                + (SELECT COUNT(*) FROM scores WHERE leaderboard = @leaderboard AND best = @best AND achieved_at < @achievedAt)
            """, new { leaderboard, bucket, bucketEnd = (bucket + 1) * BucketPoints, best = row.Best, achievedAt = row.AchievedAt });
    }

    const string EntryColumns = "SELECT s.player_id AS PlayerId, p.name AS Name, s.best AS Best FROM scores s JOIN players p ON p.id = s.player_id";

    sealed record EntryRow(string PlayerId, string? Name, long Best);

    static List<LeaderboardEntry> Numbered(IEnumerable<EntryRow> rows, long firstRank) =>
        [.. rows.Select((r, i) => new LeaderboardEntry(firstRank + i, r.PlayerId, PlayerNames.Shown(r.PlayerId, r.Name), r.Best))];

    /// <summary><paramref name="count"/> entries from place <paramref name="offset"/> + 1 on.</summary>
    public IReadOnlyList<LeaderboardEntry> Top(string leaderboard, int count, int offset = 0)
    {
        using var connection = db.Open();
        var rows = connection.Query<EntryRow>(
            EntryColumns + " WHERE s.leaderboard = @leaderboard ORDER BY s.best DESC, s.achieved_at, s.player_id LIMIT @count OFFSET @offset",
            new { leaderboard, count, offset });
        return Numbered(rows, offset + 1);
    }

    /// <summary>The player's entry with up to <paramref name="reach"/> entries above and below it, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Around(string leaderboard, string playerId, ScoreRow row, int reach)
    {
        using var connection = db.Open();
        var at = new { leaderboard, playerId, best = row.Best, achievedAt = row.AchievedAt, reach };
        // Each side is read nearest first along the board's index: the equal scores on that side, then the others.
        var above = connection.Query<EntryRow>(EntryColumns +
                " WHERE s.leaderboard = @leaderboard AND s.best = @best AND (s.achieved_at < @achievedAt OR (s.achieved_at = @achievedAt AND s.player_id < @playerId))" +
                " ORDER BY s.achieved_at DESC, s.player_id DESC LIMIT @reach", at)
            .Concat(connection.Query<EntryRow>(EntryColumns +
                " WHERE s.leaderboard = @leaderboard AND s.best > @best ORDER BY s.best, s.achieved_at DESC, s.player_id DESC LIMIT @reach", at))
            .Take(reach).Reverse().ToList();
        var below = connection.Query<EntryRow>(EntryColumns +
                " WHERE s.leaderboard = @leaderboard AND s.best = @best AND (s.achieved_at > @achievedAt OR (s.achieved_at = @achievedAt AND s.player_id > @playerId))" +
                " ORDER BY s.achieved_at, s.player_id LIMIT @reach", at)
            .Concat(connection.Query<EntryRow>(EntryColumns +
                " WHERE s.leaderboard = @leaderboard AND s.best < @best ORDER BY s.best DESC, s.achieved_at, s.player_id LIMIT @reach", at))
            .Take(reach);
        var me = new EntryRow(playerId, connection.QuerySingleOrDefault<string?>("SELECT name FROM players WHERE id = @playerId", at), row.Best);
        return Numbered([.. above, me, .. below], Rank(leaderboard, row) - above.Count);
    }
}
