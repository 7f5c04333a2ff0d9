using System.Diagnostics;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Vorlith.ServerLoad;

/// <summary>
/// Ranks on a large board: the server makes its schema, the players and their bests are written straight into its
/// database, and one player signed in through the server, near the bottom of the board (where the most scores are
/// better), asks again and again for the board with its place and for the places around it. Beside each request the
/// rank is also timed as SQL on the same database, as the server now reads it and as it used to, counting every
/// better score.
/// </summary>
public static class RankRun
{
    public const string Board = "endless_easy_highscores";

    public sealed record Times(List<double> WithMe, List<double> AroundMe, List<double> RankNow, List<double> RankCounted);

    public static async Task<Times> Run(string? postgres, int players, int fetches)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "vorlith-rank-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using (await ServerProcess.Start(dataDir, postgres)) { }
            using var connection = Open(dataDir, postgres);
            Fill(connection, postgres is not null, players);
            using var server = await ServerProcess.Start(dataDir, postgres);
            using var client = new HttpClient { BaseAddress = new Uri(server.Url), Timeout = TimeSpan.FromMinutes(5) };
            var (playerId, token) = await SignIn(client);
            // Near the bottom: the old count walks almost the whole board; the sum walks every better score value.
            connection.Execute("INSERT INTO scores (leaderboard, player_id, best, achieved_at, last_submit_at) VALUES (@Board, @playerId, 10, 0, 0)",
                new { Board, playerId });
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);

            var times = new Times([], [], [], []);
            for (var i = 0; i < fetches + 3; i++)
            {
                var withMe = await Timed(() => client.GetStringAsync($"/api/vorlith/leaderboards/{Board}?top=10"));
                var around = await Timed(() => client.GetStringAsync($"/api/vorlith/leaderboards/{Board}/around-me"));
                var now = await Timed(() => Task.FromResult(connection.ExecuteScalar<long>(
                    """
                    SELECT COALESCE((SELECT SUM(players) FROM score_buckets WHERE leaderboard = @Board AND bucket > 0), 0)
                        + COALESCE((SELECT SUM(players) FROM score_counts WHERE leaderboard = @Board AND best > 10 AND best < 1024), 0)
                        + (SELECT COUNT(*) FROM scores WHERE leaderboard = @Board AND best = 10 AND achieved_at < 0)
                    """, new { Board })));
                var counted = await Timed(() => Task.FromResult(connection.ExecuteScalar<long>(
                    "SELECT COUNT(*) FROM scores WHERE leaderboard = @Board AND (best > 10 OR (best = 10 AND achieved_at < 0))", new { Board })));
                if (i < 3) continue;
                times.WithMe.Add(withMe);
                times.AroundMe.Add(around);
                times.RankNow.Add(now);
                times.RankCounted.Add(counted);
            }
            return times;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    static async Task<double> Timed<T>(Func<Task<T>> work)
    {
        var started = Stopwatch.GetTimestamp();
        await work();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    static System.Data.Common.DbConnection Open(string dataDir, string? postgres)
    {
        System.Data.Common.DbConnection connection = postgres is null
            ? new SqliteConnection($"Data Source={Path.Combine(dataDir, "vorlith.db")};Pooling=False")
            : new NpgsqlConnection(postgres);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Players with bests spread over 0 to 44,999 points, about as far as the look-ahead player's best game goes. SQLite's
    /// triggers keep the counts as the rows go in; on PostgreSQL they are made in one go after, as the migration makes
    /// them: kept row by row in one transaction, its few bucket rows would each pile up versions no one may clean up.
    /// </summary>
    static void Fill(System.Data.Common.DbConnection connection, bool postgres, int players)
    {
        using var transaction = connection.BeginTransaction();
        const string numbers = "WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < @last) ";
        if (postgres) connection.Execute("SET LOCAL session_replication_role = replica", transaction: transaction);
        connection.Execute(numbers + "INSERT INTO players (id, token_hash, created_at) SELECT 'p' || i, 'h' || i, 0 FROM n",
            new { last = players - 1 }, transaction, commandTimeout: 0);
        connection.Execute(numbers + "INSERT INTO scores (leaderboard, player_id, best, achieved_at, last_submit_at) SELECT @Board, 'p' || i, (i * 2654435761) % 4294967296 % 45000, i, i FROM n",
            new { last = players - 1, Board }, transaction, commandTimeout: 0);
        if (postgres) connection.Execute(
            """
            INSERT INTO score_counts (leaderboard, best, players) SELECT leaderboard, best, COUNT(*) FROM scores GROUP BY leaderboard, best;
            INSERT INTO score_buckets (leaderboard, bucket, players) SELECT leaderboard, best / 1024, COUNT(*) FROM scores GROUP BY leaderboard, best / 1024;
            """, transaction: transaction, commandTimeout: 0);
        transaction.Commit();
    }

    static async Task<(string playerId, string token)> SignIn(HttpClient client)
    {
        var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var body = JsonSerializer.Serialize(new { credential = Guid.NewGuid().ToString("N") + "." + secret });
        var reply = await client.PostAsync("/api/vorlith/players/device", new StringContent(body, Encoding.UTF8, "application/json"));
        reply.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (json.RootElement.GetProperty("playerId").GetString()!, json.RootElement.GetProperty("token").GetString()!);
    }
}
