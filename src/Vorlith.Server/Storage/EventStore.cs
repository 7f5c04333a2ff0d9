using System.Reflection;
using System.Data;
using System.Data.Common;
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

    static readonly string[] Columns =
    [
        "event_id", "client_time", "received_at", "day", "type", "data", "level", "score", "num_stars", "num_moves", "value",
        "old_level", "new_level", "coins", "operation", "item_type", "device_id", "device_name", "device_type", "app_version",
        "difficulty", "game_mode",
    ];

    static readonly string InsertSql = $"""
        INSERT INTO events ({string.Join(", ", Columns)}) VALUES ({string.Join(", ", Columns.Select(c => "@" + c))})
        ON CONFLICT (device_id, event_id) DO NOTHING
        """;

    /// <summary>
    /// Stores the events in one transaction, each once: one whose device already sent its id is left out. Returns
    /// those that were new. They are written in the order of their ids, so that two writers never wait on each other in a circle.
    /// </summary>
    public IReadOnlySet<EventRecord> Write(IReadOnlyList<EventRecord> events)
    {
        var ordered = events.OrderBy(e => e.Message.device_id, StringComparer.Ordinal).ThenBy(e => e.EventId, StringComparer.Ordinal).ToList();
        if (db.IsPostgres) return PostgresWrite(ordered);
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        using var transaction = connection.BeginTransaction();
        var stored = InsertPrepared(connection, transaction, ordered);
        AddToDays(connection, transaction, stored);
        transaction.Commit();
        return stored;
    }

    /// <summary>
    /// PostgreSQL: the events and their per-day totals in one statement, one round trip, committed on its own. The
    /// events go as one array per column, whatever their number, and the totals are summed from the rows the insert
    /// returns, so the per-day rows every writer updates are held no longer than the statement and its commit.
    /// </summary>
    HashSet<EventRecord> PostgresWrite(List<EventRecord> events)
    {
        using var connection = db.Open();
        using var command = connection.CreateCommand();
        command.CommandText = PostgresInsertSql;
        var rows = events.Select(Values).ToList();
        for (var c = 0; c < Columns.Length; c++)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = Columns[c];
            parameter.Value = Kind(c) switch
            {
                DbType.String => rows.Select(r => (string?)r[c]).ToArray(),
                DbType.Int64 => rows.Select(r => (long?)r[c]).ToArray(),
                _ => (object)rows.Select(r => (int)r[c]!).ToArray(),
            };
            command.Parameters.Add(parameter);
        }
        var returned = new HashSet<(string, string)>();
        using (var reader = command.ExecuteReader())
            while (reader.Read()) returned.Add((reader.GetString(0), reader.GetString(1)));
        // An event without an id is always new; of several with one id in this write, the first is the one stored.
        var stored = new HashSet<EventRecord>(events.Count, ReferenceEqualityComparer.Instance);
        foreach (var e in events)
            if (e.EventId is null || returned.Remove((e.Message.device_id, e.EventId))) stored.Add(e);
        return stored;
    }

    static readonly string PostgresInsertSql = $"""
        WITH incoming AS (
            SELECT * FROM unnest({string.Join(", ", Columns.Select((c, i) => $"@{c}::{PostgresType(i)}[]"))}) AS i ({string.Join(", ", Columns)})
        ), new AS (
            INSERT INTO events ({string.Join(", ", Columns)}) SELECT {string.Join(", ", Columns)} FROM incoming
            ON CONFLICT (device_id, event_id) DO NOTHING
            RETURNING device_id, event_id, day, type, app_version, level, num_stars
        ), days AS (
            INSERT INTO event_days (day, type, count)
            SELECT day, type, COUNT(*) FROM new GROUP BY day, type ORDER BY day, type
            ON CONFLICT (day, type) DO UPDATE SET count = event_days.count + excluded.count
        ), versions AS (
            INSERT INTO app_version_days (day, app_version, count)
            SELECT day, app_version, COUNT(*) FROM new GROUP BY day, app_version ORDER BY day, app_version
            ON CONFLICT (day, app_version) DO UPDATE SET count = app_version_days.count + excluded.count
        ), levels AS (
            INSERT INTO level_star_days (day, level, count, stars, fewest, most)
            SELECT day, level, COUNT(*), SUM(num_stars), MIN(num_stars), MAX(num_stars) FROM new
            WHERE type = 'level-completed' GROUP BY day, level ORDER BY day, level
            ON CONFLICT (day, level) DO UPDATE SET count = level_star_days.count + excluded.count, stars = level_star_days.stars + excluded.stars,
                fewest = LEAST(level_star_days.fewest, excluded.fewest), most = GREATEST(level_star_days.most, excluded.most)
        )
        SELECT device_id, event_id FROM new WHERE event_id IS NOT NULL
        """;

    static string PostgresType(int column) => Kind(column) switch
    {
        DbType.String => "text",
        DbType.Int64 => "bigint",
        _ => "integer",
    };

    /// <summary>
    /// SQLite: one prepared statement run once per event. (One statement of many rows would cost more: SQLite looks
    /// each named parameter up among all of the statement's, so binding grows with the square of the rows.)
    /// </summary>
    static HashSet<EventRecord> InsertPrepared(DbConnection connection, DbTransaction transaction, List<EventRecord> events)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = InsertSql;
        var parameters = Columns.Select((_, c) => Parameter(command.CreateParameter(), c, null)).ToArray();
        command.Parameters.AddRange(parameters);
        command.Prepare();
        var stored = new HashSet<EventRecord>(events.Count, ReferenceEqualityComparer.Instance);
        foreach (var e in events)
        {
            var values = Values(e);
            for (var c = 0; c < Columns.Length; c++) parameters[c].Value = values[c] ?? DBNull.Value;
            if (command.ExecuteNonQuery() == 1) stored.Add(e);
        }
        return stored;
    }

    static object?[] Values(EventRecord e)
    {
        var m = e.Message;
        var d = e.Data;
        return
        [
            e.EventId, e.ClientTime, e.ReceivedAt, Clock.Day(e.ReceivedAt), m.type, m.data, d.level, d.score, d.num_stars, d.num_moves,
            d.value, d.old_level, d.new_level, d.coins, d.operation, d.type, m.device_id, m.device_name, m.device_type,
            m.app_version, m.difficulty, m.game_mode,
        ];
    }

    /// <summary>The parameter of column <paramref name="column"/>, typed so that a null is a null of the column's kind.</summary>
    static DbParameter Parameter(DbParameter parameter, int column, object? value)
    {
        parameter.ParameterName = "@" + Columns[column];
        parameter.DbType = Kind(column);
        parameter.Value = value ?? DBNull.Value;
        return parameter;
    }

    static DbType Kind(int column) => column switch
    {
        0 or 3 or 4 or 5 or >= 14 => DbType.String,
        1 or 2 => DbType.Int64,
        _ => DbType.Int32,
    };

    /// <summary>
    /// SQLite: adds the new events to the per-day totals, one statement per table, each key once.
    /// </summary>
    static void AddToDays(DbConnection connection, DbTransaction transaction, HashSet<EventRecord> stored)
    {
        if (stored.Count == 0) return;
        var days = stored.GroupBy(e => (day: Clock.Day(e.ReceivedAt), type: e.Message.type))
            .OrderBy(g => g.Key.day, StringComparer.Ordinal).ThenBy(g => g.Key.type, StringComparer.Ordinal)
            .Select(g => new object[] { g.Key.day, g.Key.type, g.LongCount() }).ToList();
        var versions = stored.GroupBy(e => (day: Clock.Day(e.ReceivedAt), version: e.Message.app_version))
            .OrderBy(g => g.Key.day, StringComparer.Ordinal).ThenBy(g => g.Key.version, StringComparer.Ordinal)
            .Select(g => new object[] { g.Key.day, g.Key.version, g.LongCount() }).ToList();
        var levels = stored.Where(e => e.Message.type == "level-completed").GroupBy(e => (day: Clock.Day(e.ReceivedAt), e.Data.level))
            .OrderBy(g => g.Key.day, StringComparer.Ordinal).ThenBy(g => g.Key.level)
            .Select(g => new object[] { g.Key.day, g.Key.level, g.LongCount(), g.Sum(e => (long)e.Data.num_stars), g.Min(e => e.Data.num_stars), g.Max(e => e.Data.num_stars) })
            .ToList();
        var statements = new List<(string sql, List<object[]> rows)>
        {
            ("INSERT INTO event_days (day, type, count) VALUES {0} ON CONFLICT (day, type) DO UPDATE SET count = event_days.count + excluded.count", days),
            ("INSERT INTO app_version_days (day, app_version, count) VALUES {0} ON CONFLICT (day, app_version) DO UPDATE SET count = app_version_days.count + excluded.count", versions),
            ("""
             INSERT INTO level_star_days (day, level, count, stars, fewest, most) VALUES {0}
             ON CONFLICT (day, level) DO UPDATE SET count = level_star_days.count + excluded.count, stars = level_star_days.stars + excluded.stars,
                 fewest = CASE WHEN excluded.fewest < level_star_days.fewest THEN excluded.fewest ELSE level_star_days.fewest END,
                 most = CASE WHEN excluded.most > level_star_days.most THEN excluded.most ELSE level_star_days.most END
             """, levels),
        };
        statements.RemoveAll(statement => statement.rows.Count == 0);
        foreach (var (sql, rows) in statements)
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = ManyRows(sql, rows, command.Parameters, command.CreateParameter);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>The statement with a row of parameters per row (there are a few dozen at most), the parameters added.</summary>
    static string ManyRows(string sql, List<object[]> rows, DbParameterCollection parameters, Func<DbParameter> create)
    {
        var values = new List<string>(rows.Count);
        for (var r = 0; r < rows.Count; r++)
        {
            var names = new List<string>(rows[r].Length);
            for (var c = 0; c < rows[r].Length; c++)
            {
                var parameter = create();
                parameter.ParameterName = $"@r{r}c{c}";
                parameter.Value = rows[r][c];
                parameters.Add(parameter);
                names.Add(parameter.ParameterName);
            }
            values.Add("(" + string.Join(", ", names) + ")");
        }
        return sql.Replace("{0}", string.Join(", ", values), StringComparison.Ordinal);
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
