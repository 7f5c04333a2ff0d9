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

public sealed record VersionCount
{
    public string AppVersion { get; init; } = "";
    public long Count { get; init; }
}

/// <summary>One event as received: the game's message and data, the client's id and time of it if it sent them, and when it arrived.</summary>
public sealed record EventRecord(AppEventMessage Message, LogData Data, string? EventId, long? ClientTime, long ReceivedAt);

/// <summary>
/// The event log: one row per message, the event's numbers in columns of their own, and per-day totals kept in the
/// same transaction, which the operator's page and the summaries read: per type, per app version (at most
/// <see cref="MaxVersionsPerDay"/> a day, the rest as <see cref="OtherVersions"/>, since players write the version),
/// and every number field per type, level and stars.
/// </summary>
public sealed class EventStore(Database db)
{
    public const int MaxVersionsPerDay = 100;
    public const string OtherVersions = "(other)";

    /// <summary>The fields the summaries are kept per value of: levels and stars are few.</summary>
    public static readonly IReadOnlySet<string> SummaryKeys = new HashSet<string>(StringComparer.Ordinal) { "level", "num_stars" };

    static readonly IReadOnlyList<(string field, Func<LogData, int> value)> Numbers = Features.AppEventForm.Numbers;

    /// <summary>The columns of event_level_days after its key and count: a sum, a least and a greatest per number field.</summary>
    static readonly string FieldColumns = string.Join(", ", Numbers.Select(n => $"{n.field}_sum, {n.field}_min, {n.field}_max"));

    /// <summary>The update of a row of event_level_days by another, with the database's two-argument least and greatest.</summary>
    static string FieldUpdates(string least, string greatest) => "count = event_level_days.count + excluded.count, " + string.Join(", ", Numbers.Select(n =>
        $"{n.field}_sum = event_level_days.{n.field}_sum + excluded.{n.field}_sum, " +
        $"{n.field}_min = {least}(event_level_days.{n.field}_min, excluded.{n.field}_min), " +
        $"{n.field}_max = {greatest}(event_level_days.{n.field}_max, excluded.{n.field}_max)"));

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
    /// those that were new. They are written device by device, so that two writers never wait on each other in a
    /// circle, and each device's in the order it sent them (its ids are random), which the log keeps.
    /// </summary>
    public IReadOnlySet<EventRecord> Write(IReadOnlyList<EventRecord> events)
    {
        var ordered = events.OrderBy(e => e.Message.device_id, StringComparer.Ordinal).ToList();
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
            RETURNING device_id, event_id, day, type, app_version, {string.Join(", ", Numbers.Select(n => n.field))}
        ), days AS (
            INSERT INTO event_days (day, type, count)
            SELECT day, type, COUNT(*) FROM new GROUP BY day, type ORDER BY day, type
            ON CONFLICT (day, type) DO UPDATE SET count = event_days.count + excluded.count
        ), sent_versions AS (
            SELECT n.day, n.app_version, COUNT(*) AS count,
                EXISTS (SELECT 1 FROM app_version_days v WHERE v.day = n.day AND v.app_version = n.app_version) AS known,
                (SELECT COUNT(*) FROM app_version_days v WHERE v.day = n.day) AS kept
            FROM new n GROUP BY n.day, n.app_version
        ), versions AS (
            -- A day's new versions are kept in the order of their names while the day has room; the rest are counted as one.
            INSERT INTO app_version_days (day, app_version, count)
            SELECT day, CASE WHEN known OR kept + place <= {MaxVersionsPerDay} THEN app_version ELSE '{OtherVersions}' END, SUM(count)
            FROM (SELECT *, ROW_NUMBER() OVER (PARTITION BY day, known ORDER BY app_version) AS place FROM sent_versions) ranked
            GROUP BY 1, 2 ORDER BY 1, 2
            ON CONFLICT (day, app_version) DO UPDATE SET count = app_version_days.count + excluded.count
        ), fields AS (
            INSERT INTO event_level_days (day, type, level, num_stars, count, {FieldColumns})
            SELECT day, type, level, num_stars, COUNT(*), {string.Join(", ", Numbers.Select(n => $"SUM({n.field}), MIN({n.field}), MAX({n.field})"))}
            FROM new GROUP BY day, type, level, num_stars ORDER BY day, type, level, num_stars
            ON CONFLICT (day, type, level, num_stars) DO UPDATE SET {FieldUpdates("LEAST", "GREATEST")}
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
        var kept = KeptVersions(connection, transaction, stored.Select(e => Clock.Day(e.ReceivedAt)).Distinct().ToList());
        var versions = stored.GroupBy(e => (day: Clock.Day(e.ReceivedAt), version: e.Message.app_version))
            .OrderBy(g => g.Key.day, StringComparer.Ordinal).ThenBy(g => g.Key.version, StringComparer.Ordinal)
            .GroupBy(g => (g.Key.day, version: Kept(kept, g.Key.day, g.Key.version)), g => g.LongCount())
            .Select(g => new object[] { g.Key.day, g.Key.version, g.Sum() }).ToList();
        var fields = stored.GroupBy(e => (day: Clock.Day(e.ReceivedAt), e.Message.type, e.Data.level, e.Data.num_stars))
            .Select(g => new object[] { g.Key.day, g.Key.type, g.Key.level, g.Key.num_stars, g.LongCount() }
                .Concat(Numbers.SelectMany(n => new object[] { g.Sum(e => (long)n.value(e.Data)), g.Min(e => n.value(e.Data)), g.Max(e => n.value(e.Data)) })).ToArray())
            .ToList();
        var statements = new List<(string sql, List<object[]> rows)>
        {
            ("INSERT INTO event_days (day, type, count) VALUES {0} ON CONFLICT (day, type) DO UPDATE SET count = event_days.count + excluded.count", days),
            ("INSERT INTO app_version_days (day, app_version, count) VALUES {0} ON CONFLICT (day, app_version) DO UPDATE SET count = app_version_days.count + excluded.count", versions),
            ($"INSERT INTO event_level_days (day, type, level, num_stars, count, {FieldColumns}) VALUES {{0}} ON CONFLICT (day, type, level, num_stars) DO UPDATE SET {FieldUpdates("MIN", "MAX")}", fields),
        };
        statements.RemoveAll(statement => statement.rows.Count == 0);
        foreach (var (sql, rows) in statements)
        {
            // One prepared row run once per key: one statement of many rows would bind in time growing with the
            // square of its parameters (see InsertPrepared), and a write may hold a thousand keys.
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            var parameters = rows[0].Select((_, c) => command.CreateParameter()).ToArray();
            for (var c = 0; c < parameters.Length; c++) parameters[c].ParameterName = "@c" + c;
            command.Parameters.AddRange(parameters);
            command.CommandText = sql.Replace("{0}", "(" + string.Join(", ", parameters.Select(p => p.ParameterName)) + ")", StringComparison.Ordinal);
            command.Prepare();
            foreach (var row in rows)
            {
                for (var c = 0; c < parameters.Length; c++) parameters[c].Value = row[c];
                command.ExecuteNonQuery();
            }
        }
    }

    /// <summary>The versions each of the days keeps a total of, as they stand in this transaction.</summary>
    static Dictionary<string, HashSet<string>> KeptVersions(DbConnection connection, DbTransaction transaction, List<string> days) =>
        connection.Query<(string day, string version)>("SELECT day, app_version FROM app_version_days WHERE day IN @days", new { days }, transaction)
            .GroupBy(r => r.day).ToDictionary(g => g.Key, g => g.Select(r => r.version).ToHashSet(StringComparer.Ordinal));

    /// <summary>The version a day's total counts an event under, making room for it while the day has room (the versions come in order).</summary>
    static string Kept(Dictionary<string, HashSet<string>> kept, string day, string version)
    {
        if (!kept.TryGetValue(day, out var versions)) kept[day] = versions = new HashSet<string>(StringComparer.Ordinal);
        if (versions.Contains(version)) return version;
        if (versions.Count >= MaxVersionsPerDay) return OtherVersions;
        versions.Add(version);
        return version;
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

    /// <summary>
    /// A number field of one event type summed up per level or per stars, e.g. the stars of "level-completed" per level,
    /// from the per-day totals: a few rows a day, however many events.
    /// </summary>
    public IReadOnlyList<FieldSummary> Summary(string type, string field, string by, string fromDay, string toDay)
    {
        if (!NumberFields.Contains(field) || !SummaryKeys.Contains(by))
            throw new ArgumentException("not a number field of an event, or not one summaries are kept per: " + field + ", " + by);
        using var connection = db.Open();
        // Both names are from the fixed lists above, never the caller's text.
        return connection.Query<FieldSummary>(
            $"""
            SELECT {by} AS Key, SUM(count) AS Count, MIN({field}_min) AS Min, MAX({field}_max) AS Max,
                CAST(SUM({field}_sum) AS DOUBLE PRECISION) / SUM(count) AS Average
            FROM event_level_days WHERE type = @type AND day >= @fromDay AND day <= @toDay GROUP BY {by} ORDER BY {by}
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
