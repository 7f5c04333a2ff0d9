using System.Reflection;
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

/// <summary>The event log: one row per message, the event's numbers in columns of their own so they can be summed up.</summary>
public sealed class EventStore(Database db, TimeProvider time)
{
    /// <summary>The event's number fields; each is a column of the same name, and the only names a query may use.</summary>
    public static readonly IReadOnlySet<string> NumberFields = typeof(LogData)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(int)).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);

    public void Add(AppEventMessage message, LogData data)
    {
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        connection.Execute(
            """
            INSERT INTO events (received_at, day, type, data, level, score, num_stars, num_moves, value, old_level, new_level,
                coins, operation, item_type, device_id, device_name, device_type, app_version, difficulty, game_mode)
            VALUES (@at, @day, @type, @data, @level, @score, @num_stars, @num_moves, @value, @old_level, @new_level,
                @coins, @operation, @item_type, @device_id, @device_name, @device_type, @app_version, @difficulty, @game_mode)
            """,
            new
            {
                at = time.UnixMs(),
                day = time.Day(),
                message.type,
                message.data,
                data.level,
                data.score,
                data.num_stars,
                data.num_moves,
                data.value,
                data.old_level,
                data.new_level,
                data.coins,
                data.operation,
                item_type = data.type,
                message.device_id,
                message.device_name,
                message.device_type,
                message.app_version,
                message.difficulty,
                message.game_mode,
            });
    }

    /// <summary>Events per day and type, days from <paramref name="fromDay"/> to <paramref name="toDay"/> (yyyy-MM-dd), newest day first.</summary>
    public IReadOnlyList<DayCount> PerDay(string fromDay, string toDay)
    {
        using var connection = db.Open();
        return connection.Query<DayCount>(
            """
            SELECT day AS Day, type AS Type, COUNT(*) AS Count FROM events
            WHERE day >= @fromDay AND day <= @toDay GROUP BY day, type ORDER BY day DESC, type
            """, new { fromDay, toDay }).AsList();
    }

    /// <summary>A number field of one event type summed up per value of another, e.g. the stars of "level-completed" per level.</summary>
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
            SELECT app_version AS AppVersion, COUNT(*) AS Count FROM events
            WHERE day >= @fromDay AND day <= @toDay GROUP BY app_version ORDER BY COUNT(*) DESC, app_version LIMIT 20
            """, new { fromDay, toDay }).AsList();
    }
}
