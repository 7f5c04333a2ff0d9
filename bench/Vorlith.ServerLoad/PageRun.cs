using System.Diagnostics;
using System.Net.Http.Headers;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Vorlith.ServerLoad;

/// <summary>
/// The operator page on a large SQLite event log: the server makes its schema, the events are written straight into
/// its database (spread over the last two weeks, as the page shows them), and the page is then fetched again and again.
/// </summary>
public static class PageRun
{
    public const string Token = "page-run-token";

    /// <summary>The time of each fetch of "/", in milliseconds, after a few that warm the server up.</summary>
    public static async Task<List<double>> Run(string? serverDll, int events, int fetches)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "vorlith-page-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using (await ServerProcess.Start(dataDir, null, serverDll)) { }
            Fill(Path.Combine(dataDir, "vorlith.db"), events);
            using var server = await ServerProcess.Start(dataDir, null, serverDll, settings: ["--AdminToken", Token]);
            using var client = new HttpClient { BaseAddress = new Uri(server.Url), Timeout = TimeSpan.FromMinutes(5) };
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Token);
            var times = new List<double>();
            for (var i = 0; i < fetches + 3; i++)
            {
                var started = Stopwatch.GetTimestamp();
                var page = await client.GetStringAsync("/");
                if (i >= 3) times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (!page.Contains("level-completed", StringComparison.Ordinal)) throw new InvalidOperationException("the page shows no events");
            }
            return times;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    static void Fill(string database, int events)
    {
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        connection.Execute(
            """
            WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < @last)
            INSERT INTO events (received_at, day, type, data, level, score, num_stars, num_moves, value, old_level, new_level,
                coins, operation, item_type, device_id, device_name, device_type, app_version, difficulty, game_mode)
            SELECT 0, date('now', '-' || (i % 14) || ' days'),
                CASE i % 4 WHEN 0 THEN 'level-completed' WHEN 1 THEN 'cleared' WHEN 2 THEN 'start-game' ELSE 'scored' END,
                '{}', 1 + i % 20, i % 5000, i % 4, i % 40, i % 9, 0, 0, 0, '', '', 'device-' || (i % 5000), '', 'Desktop',
                '2.1.' || (i % 7), 'Easy', 'Adventure'
            FROM n
            """, new { last = events - 1 }, transaction, commandTimeout: 0);
        // A build that keeps per-day totals gets those it keeps as its own writes would have left them.
        foreach (var (table, sql) in Totals)
            if (connection.ExecuteScalar<long>("SELECT COUNT(*) FROM sqlite_master WHERE name = @table", new { table }, transaction) > 0)
                connection.Execute(sql, transaction: transaction, commandTimeout: 0);
        transaction.Commit();
    }

    static readonly string[] NumberFields = ["level", "score", "num_stars", "num_moves", "value", "old_level", "new_level", "coins"];

    // Each table of per-day totals some build keeps, and how its writes would have filled it.
    static readonly (string table, string sql)[] Totals =
    [
        ("event_days", "INSERT INTO event_days (day, type, count) SELECT day, type, COUNT(*) FROM events GROUP BY day, type"),
        ("app_version_days", "INSERT INTO app_version_days (day, app_version, count) SELECT day, app_version, COUNT(*) FROM events GROUP BY day, app_version"),
        ("level_star_days", """
            INSERT INTO level_star_days (day, level, count, stars, fewest, most)
            SELECT day, level, COUNT(*), SUM(num_stars), MIN(num_stars), MAX(num_stars) FROM events WHERE type = 'level-completed' GROUP BY day, level
            """),
        ("event_level_days", $"""
            INSERT INTO event_level_days (day, type, level, num_stars, count, {string.Join(", ", NumberFields.Select(f => $"{f}_sum, {f}_min, {f}_max"))})
            SELECT day, type, level, num_stars, COUNT(*), {string.Join(", ", NumberFields.Select(f => $"SUM({f}), MIN({f}), MAX({f})"))}
            FROM events GROUP BY day, type, level, num_stars
            """),
    ];
}
