using Dapper;

namespace Vorlith.Server.Storage;

/// <summary>A game whose replay the server played, with the score it earned.</summary>
public sealed record VerifiedGame(string Hash, string Leaderboard, string PlayerId, long Score, int Moves, string ConfigHash, int Seed, string Body);

/// <summary>The games that reached a board, each replay once, and the best of each player they make.</summary>
public sealed class ReplayStore(Database db, TimeProvider time)
{
    public bool Known(string hash)
    {
        using var connection = db.Open();
        return connection.ExecuteScalar<long>("SELECT COUNT(*) FROM replays WHERE hash = @hash", new { hash }) > 0;
    }

    /// <summary>
    /// Keeps the game and makes its score the player's best when it is better; false, keeping nothing, when the same
    /// replay got in first.
    /// </summary>
    public bool Record(VerifiedGame game)
    {
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        using var transaction = connection.BeginTransaction();
        var now = time.UnixMs();
        var added = connection.Execute(
            """
            INSERT INTO replays (hash, leaderboard, player_id, score, moves, config_hash, seed, received_at, body)
            VALUES (@Hash, @Leaderboard, @PlayerId, @Score, @Moves, @ConfigHash, @Seed, @now, @Body)
            ON CONFLICT (hash) DO NOTHING
            """, new { game.Hash, game.Leaderboard, game.PlayerId, game.Score, game.Moves, game.ConfigHash, game.Seed, now, game.Body }, transaction);
        if (added == 0) return false;
        connection.Execute(
            """
            INSERT INTO scores (leaderboard, player_id, best, achieved_at, last_submit_at)
            VALUES (@Leaderboard, @PlayerId, @Score, @now, @now)
            ON CONFLICT (leaderboard, player_id) DO UPDATE SET
                best = CASE WHEN excluded.best > scores.best THEN excluded.best ELSE scores.best END,
                achieved_at = CASE WHEN excluded.best > scores.best THEN excluded.achieved_at ELSE scores.achieved_at END,
                last_submit_at = excluded.last_submit_at
            """, new { game.Leaderboard, game.PlayerId, game.Score, now }, transaction);
        transaction.Commit();
        return true;
    }
}
