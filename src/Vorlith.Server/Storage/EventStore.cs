using System.Reflection;
using System.Data;
using System.Data.Common;
using System.Globalization;
using System.Text;
using Dapper;

namespace Vorlith.Server.Storage;

public sealed record DayCount
{
    public string Day { get; init; } = "";
    public string Type { get; init; } = "";
    public long Count { get; init; }
}

public sealed record FieldSummary
{
    public long Key { get; init; }
    public long Count { get; init; }
    public long Min { get; init; }
    public long Max { get; init; }
    public double Average { get; init; }
}

public sealed record StarsOfLevel
{
    public long Level { get; init; }
    public long Count { get; init; }
    public long Fewest { get; init; }
    public long Most { get; init; }
    public double Average { get; init; }
}

public sealed record VersionCount
{
    public string AppVersion { get; init; } = "";
    public long Count { get; init; }
}

/// <summary>One event as received: the game's message and data, the client's id and time of it if it sent them, and when it arrived.</summary>
public sealed record EventRecord(AppEventMessage Message, LogData Data, string? EventId, long? ClientTime, long ReceivedAt);

/// <summary>
/// The event log: one row per message, the event's numbers in columns of their own so they can be summed up, and
/// per-day totals kept in the same transaction for the operator's page.
/// </summary>
public sealed class EventStore(Database db)
{
    /// <summary>The event's number fields; each is a column of the same name, and the only names a query may use.</summary>
    public static readonly IReadOnlySet<string> NumberFields = typeof(LogData)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(int)).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);

    const int RowsPerStatement = 100;

    static readonly string[] Columns =
    [
        "event_id", "client_time", "received_at", "day", "type", "data", "level", "score", "num_stars", "num_moves", "value",
        "old_level", "new_level", "coins", "operation", "item_type", "device_id", "device_name", "device_type", "app_version",
        "difficulty", "game_mode",
    ];

    /// <summary>
    /// Stores the events in one transaction, each once: one whose device already sent its id is left out. Returns
    /// those that were new. They are written in the order of their ids, so that two writers never wait on each other in a circle.
    /// </summary>
    public IReadOnlySet<EventRecord> Write(IReadOnlyList<EventRecord> events)
    {
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        using var transaction = connection.BeginTransaction();
        var stored = new HashSet<EventRecord>(events.Count, ReferenceEqualityComparer.Instance);
        var ordered = events.OrderBy(e => e.Message.device_id, StringComparer.Ordinal).ThenBy(e => e.EventId, StringComparer.Ordinal).ToList();
        for (var start = 0; start < ordered.Count; start += RowsPerStatement)
            Insert(connection, transaction, ordered.Skip(start).Take(RowsPerStatement).ToList(), stored);
        AddToDays(connection, transaction, stored);
        transaction.Commit();
        return stored;
    }

    static void Insert(DbConnection connection, DbTransaction transaction, List<EventRecord> rows, HashSet<EventRecord> stored)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        var values = new StringBuilder();
        for (var i = 0; i < rows.Count; i++)
        {
            var e = rows[i];
            var m = e.Message;
            var d = e.Data;
            object?[] row =
            [
                e.EventId, e.ClientTime, e.ReceivedAt, Clock.Day(e.ReceivedAt), m.type, m.data, d.level, d.score, d.num_stars, d.num_moves,
                d.value, d.old_level, d.new_level, d.coins, d.operation, d.type, m.device_id, m.device_name, m.device_type,
                m.app_version, m.difficulty, m.game_mode,
            ];
            values.Append(i == 0 ? "(" : ", (");
            for (var c = 0; c < row.Length; c++)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = "@p" + i.ToString(CultureInfo.InvariantCulture) + "_" + c.ToString(CultureInfo.InvariantCulture);
                parameter.Value = row[c] ?? DBNull.Value;
                if (row[c] is null) parameter.DbType = c == 0 ? DbType.String : DbType.Int64;
                command.Parameters.Add(parameter);
                values.Append(c == 0 ? "" : ", ").Append(parameter.ParameterName);
            }
            values.Append(')');
        }
        command.CommandText = $"""
            INSERT INTO events ({string.Join(", ", Columns)}) VALUES {values}
            ON CONFLICT (device_id, event_id) DO NOTHING RETURNING device_id, event_id
            """;
        var inserted = new HashSet<(string, string)>();
        using (var reader = command.ExecuteReader())
            while (reader.Read())
                if (!reader.IsDBNull(1)) inserted.Add((reader.GetString(0), reader.GetString(1)));
        // Without an id an event is always new; with one, it is new once, however often it is in the batch.
        foreach (var e in rows)
            if (e.EventId is null || inserted.Remove((e.Message.device_id, e.EventId))) stored.Add(e);
    }

    /// <summary>Adds the new events to the per-day totals, each key once and in order.</summary>
    static void AddToDays(DbConnection connection, DbTransaction transaction, HashSet<EventRecord> stored)
    {
        var days = stored.GroupBy(e => (day: Clock.Day(e.ReceivedAt), type: e.Message.type))
            .Select(g => new { g.Key.day, g.Key.type, count = g.LongCount() }).OrderBy(r => r.day, StringComparer.Ordinal).ThenBy(r => r.type, StringComparer.Ordinal);
        connection.Execute(
            """
            INSERT INTO event_days (day, type, count) VALUES (@day, @type, @count)
            ON CONFLICT (day, type) DO UPDATE SET count = event_days.count + excluded.count
            """, days, transaction);
        var versions = stored.GroupBy(e => (day: Clock.Day(e.ReceivedAt), version: e.Message.app_version))
            .Select(g => new { g.Key.day, g.Key.version, count = g.LongCount() }).OrderBy(r => r.day, StringComparer.Ordinal).ThenBy(r => r.version, StringComparer.Ordinal);
        connection.Execute(
            """
            INSERT INTO app_version_days (day, app_version, count) VALUES (@day, @version, @count)
            ON CONFLICT (day, app_version) DO UPDATE SET count = app_version_days.count + excluded.count
            """, versions, transaction);
        var levels = stored.Where(e => e.Message.type == "level-completed").GroupBy(e => (day: Clock.Day(e.ReceivedAt), e.Data.level))
            .Select(g => new
            {
                g.Key.day,
                g.Key.level,
                count = g.LongCount(),
                stars = g.Sum(e => (long)e.Data.num_stars),
                fewest = g.Min(e => e.Data.num_stars),
                most = g.Max(e => e.Data.num_stars),
            }).OrderBy(r => r.day, StringComparer.Ordinal).ThenBy(r => r.level);
        connection.Execute(
            """
            INSERT INTO level_star_days (day, level, count, stars, fewest, most) VALUES (@day, @level, @count, @stars, @fewest, @most)
            ON CONFLICT (day, level) DO UPDATE SET count = level_star_days.count + excluded.count, stars = level_star_days.stars + excluded.stars,
                fewest = CASE WHEN excluded.fewest < level_star_days.fewest THEN excluded.fewest ELSE level_star_days.fewest END,
                most = CASE WHEN excluded.most > level_star_days.most THEN excluded.most ELSE level_star_days.most END
            """, levels, transaction);
    }

    /// <summary>Events per day and type, days from <paramref name="fromDay"/> to <paramref name="toDay"/> (yyyy-MM-dd), newest day first.</summary>
    public IReadOnlyList<DayCount> PerDay(string fromDay, string toDay)
    {
        using var connection = db.Open();
        return connection.Query<DayCount>(
            """
            SELECT day AS Day, type AS Type, count AS Count FROM event_days
            WHERE day >= @fromDay AND day <= @toDay ORDER BY day DESC, type
            """, new { fromDay, toDay }).AsList();
    }

    /// <summary>The stars of completed levels per level, from the per-day totals.</summary>
    public IReadOnlyList<StarsOfLevel> Stars(string fromDay, string toDay)
    {
        using var connection = db.Open();
        return connection.Query<StarsOfLevel>(
            """
            SELECT level AS Level, SUM(count) AS Count, MIN(fewest) AS Fewest, MAX(most) AS Most,
                CAST(SUM(stars) AS DOUBLE PRECISION) / SUM(count) AS Average
            FROM level_star_days WHERE day >= @fromDay AND day <= @toDay GROUP BY level ORDER BY level
            """, new { fromDay, toDay }).AsList();
    }

    /// <summary>
    /// A number field of one event type summed up per value of another, e.g. the stars of "level-completed" per level.
    /// It reads the events themselves, so its cost grows with the days asked for.
    /// </summary>
    public IReadOnlyList<FieldSummary> Summary(string type, string field, string by, string fromDay, string toDay)
    {
        if (!NumberFields.Contains(field) || !NumberFields.Contains(by))
            throw new ArgumentException("not a number field of an event: " + (NumberFields.Contains(field) ? by : field));
        using var connection = db.Open();
        // Both names are from the fixed list above, never the caller's text.
        return connection.Query<FieldSummary>(
            $"""
            SELECT {by} AS Key, COUNT(*) AS Count, MIN({field}) AS Min, MAX({field}) AS Max,
                CAST(AVG({field}) AS DOUBLE PRECISION) AS Average
            FROM events WHERE type = @type AND day >= @fromDay AND day <= @toDay GROUP BY {by} ORDER BY {by}
            """, new { type, fromDay, toDay }).AsList();
    }

    public IReadOnlyList<VersionCount> AppVersions(string fromDay, string toDay)
    {
        using var connection = db.Open();
        return connection.Query<VersionCount>(
            """
            SELECT app_version AS AppVersion, SUM(count) AS Count FROM app_version_days
            WHERE day >= @fromDay AND day <= @toDay GROUP BY app_version ORDER BY SUM(count) DESC, app_version LIMIT 20
            """, new { fromDay, toDay }).AsList();
    }
}
