using System.Globalization;
using System.Security.Cryptography;
using Dapper;

namespace Vorlith.Server.Storage;

public sealed record DailyChallenge
{
    public string Day { get; init; } = "";
    public long Seed { get; init; }
    public string ConfigHash { get; init; } = "";
    public string ConfigBody { get; init; } = "";

    /// <summary>The day's own board, ranked like every other.</summary>
    public string Leaderboard => DailyStore.BoardPrefix + Day;
}

public sealed record DailyDay(string Day, long Games);

public enum DailyOutcome { Added, AlreadyHere, PlayerHasOne, ReplayTaken }

/// <summary>
/// The daily challenges and the one game of each player that counts on each day's board: the first one sent, since
/// a second game of the same seed is played knowing every piece to come. A day's challenge is made when the day is
/// first asked for, with a random seed, and never changes; past days stay as the archive.
/// </summary>
public sealed class DailyStore(Database db, TimeProvider time)
{
    public const string BoardPrefix = "daily-";

    public static string DayOf(DateTimeOffset moment) => moment.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public string Today => DayOf(time.GetUtcNow());

    /// <summary>Today's challenge, made now with the configuration <paramref name="inForce"/> gives when it is the day's first ask.</summary>
    public DailyChallenge Current(Func<(string body, string hash)> inForce)
    {
        var day = Today;
        if (Find(day) is { } known) return known;
        var (configBody, configHash) = inForce();
        using (db.WriteTurn())
        using (var connection = db.Open())
        {
            // Several instances may make the day at once: the first row stands, and every one reads it back.
            connection.Execute(
                """
                INSERT INTO daily_challenges (day, seed, config_hash, config_body, created_at) VALUES (@day, @seed, @configHash, @configBody, @now)
                ON CONFLICT (day) DO NOTHING
                """, new { day, seed = (long)RandomNumberGenerator.GetInt32(1, int.MaxValue), configHash, configBody, now = time.UnixMs() });
        }
        return Find(day)!;
    }

    public DailyChallenge? Find(string day)
    {
        using var connection = db.Open();
        return connection.QuerySingleOrDefault<DailyChallenge>(
            "SELECT day AS Day, seed AS Seed, config_hash AS ConfigHash, config_body AS ConfigBody FROM daily_challenges WHERE day = @day", new { day });
    }

    /// <summary>Whether the day's board still takes games: on its day and the next, for a game begun before midnight or played offline.</summary>
    public bool Takes(DailyChallenge challenge) => challenge.Day == Today || challenge.Day == DayOf(time.GetUtcNow().AddDays(-1));

    /// <summary>The newest <paramref name="count"/> days up to today, with the games on each board.</summary>
    public IReadOnlyList<DailyDay> Days(int count)
    {
        using var connection = db.Open();
        return connection.Query<(string day, long games)>(
            """
            SELECT d.day, COUNT(g.player_id) FROM daily_challenges d LEFT JOIN daily_games g ON g.day = d.day
            GROUP BY d.day ORDER BY d.day DESC LIMIT @count
            """, new { count }).Select(r => new DailyDay(r.day, r.games)).ToList();
    }

    /// <summary>Puts the player's game of the day on the day's board, unless it has one or another player sent this replay.</summary>
    public DailyOutcome Record(DailyChallenge challenge, string playerId, string replayHash, long score)
    {
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        using var transaction = connection.BeginTransaction();
        var mine = connection.QuerySingleOrDefault<string?>(
            "SELECT replay_hash FROM daily_games WHERE day = @Day AND player_id = @playerId", new { challenge.Day, playerId }, transaction);
        if (mine is not null) return mine == replayHash ? DailyOutcome.AlreadyHere : DailyOutcome.PlayerHasOne;
        if (connection.ExecuteScalar<long>("SELECT COUNT(*) FROM daily_games WHERE replay_hash = @replayHash", new { replayHash }, transaction) > 0)
            return DailyOutcome.ReplayTaken;
        var now = time.UnixMs();
        connection.Execute("INSERT INTO daily_games (day, player_id, replay_hash, score, received_at) VALUES (@Day, @playerId, @replayHash, @score, @now)",
            new { challenge.Day, playerId, replayHash, score, now }, transaction);
        connection.Execute("INSERT INTO scores (leaderboard, player_id, best, achieved_at, last_submit_at) VALUES (@Leaderboard, @playerId, @score, @now, @now)",
            new { challenge.Leaderboard, playerId, score, now }, transaction);
        transaction.Commit();
        return DailyOutcome.Added;
    }
}
