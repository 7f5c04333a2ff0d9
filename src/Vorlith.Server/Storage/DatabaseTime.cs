using Dapper;

namespace Vorlith.Server.Storage;

/// <summary>
/// This machine's clock set against PostgreSQL's once at start, so that every instance on one database keeps its
/// times (arrivals, expiries, the pace of a player's scores) by one clock, whatever its own is set to.
/// </summary>
public sealed class DatabaseTime : TimeProvider
{
    readonly TimeProvider _inner;
    readonly TimeSpan _offset;

    DatabaseTime(TimeProvider inner, TimeSpan offset)
    {
        _inner = inner;
        _offset = offset;
    }

    /// <summary>How far the database's clock is ahead of this one's.</summary>
    public TimeSpan Offset => _offset;

    public override DateTimeOffset GetUtcNow() => _inner.GetUtcNow() + _offset;

    public override long GetTimestamp() => _inner.GetTimestamp();

    public override long TimestampFrequency => _inner.TimestampFrequency;

    /// <summary>Reads the database's clock, taking it as of the middle of the round trip.</summary>
    public static DatabaseTime Of(Database db, TimeProvider inner)
    {
        using var connection = db.Open();
        var asked = inner.GetUtcNow();
        var database = connection.ExecuteScalar<long>("SELECT (extract(epoch FROM clock_timestamp()) * 1000)::bigint");
        var answered = inner.GetUtcNow();
        var middle = asked + (answered - asked) / 2;
        return new DatabaseTime(inner, DateTimeOffset.FromUnixTimeMilliseconds(database) - middle);
    }
}
