using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Dapper;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Http;

/// <summary>A per-key budget, refilled every minute.</summary>
public abstract class Budget
{
    /// <summary>Takes <paramref name="count"/> from the key's budget; false, taking nothing, when it has not that many left.</summary>
    public abstract bool Take(string key, int count = 1);
}

/// <summary>The budgets of the server: of this instance alone on SQLite, shared through the database on PostgreSQL.</summary>
public sealed class Budgets(Database db, TimeProvider time)
{
    public Budget For(string name, int permitsPerMinute) =>
        db.IsPostgres ? new SharedBudget(db, time, name, Math.Max(1, permitsPerMinute)) : new LocalBudget(Math.Max(1, permitsPerMinute));
}

/// <summary>A budget of this instance: SQLite serves one.</summary>
sealed class LocalBudget(int permitsPerMinute) : Budget
{
    readonly PartitionedRateLimiter<string> _limiter = PartitionedRateLimiter.Create<string, string>(key =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permitsPerMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));

    public override bool Take(string key, int count = 1)
    {
        if (count > permitsPerMinute) return false;
        using var lease = _limiter.AttemptAcquire(key, count);
        return lease.IsAcquired;
    }
}

/// <summary>
/// A budget that every instance on one PostgreSQL shares. The count of each key's minute is a row, its minute timed by
/// the database's clock, so instances whose clocks disagree still agree on it. An instance takes permits from it a
/// twentieth of the budget at a time and hands them out itself, so a busy key costs a statement now and then rather
/// than one a request; a key found spent is refused here until its minute is over.
/// </summary>
sealed class SharedBudget(Database db, TimeProvider time, string name, int permitsPerMinute) : Budget
{
    const long WindowMs = 60_000;

    /// <summary>Keys held here at most before the spent and the expired ones are forgotten.</summary>
    const int KeptKeys = 10_000;

    readonly int _chunk = Math.Max(1, permitsPerMinute / 20);
    readonly ConcurrentDictionary<string, Lease> _leases = new(StringComparer.Ordinal);
    long _nextForget;

    sealed class Lease
    {
        public int Left;
        public bool Spent;
        public DateTimeOffset Until;
    }

    public override bool Take(string key, int count = 1)
    {
        if (count > permitsPerMinute) return false;
        var lease = _leases.GetOrAdd(key, _ => new Lease());
        lock (lease)
        {
            if (time.GetUtcNow() < lease.Until && (lease.Left >= count || lease.Spent)) return TakeHeld(lease, count);
        }
        var want = Math.Max(count, _chunk);
        var (used, leftMs) = Reserve(key, want);
        var granted = (int)Math.Clamp(permitsPerMinute - (used - want), 0, want);
        if (_leases.Count > KeptKeys) Forget();
        lock (lease)
        {
            var now = time.GetUtcNow();
            if (now >= lease.Until) lease.Left = 0;
            lease.Left += granted;
            lease.Spent = used >= permitsPerMinute;
            lease.Until = now + TimeSpan.FromMilliseconds(leftMs);
            return TakeHeld(lease, count);
        }
    }

    static bool TakeHeld(Lease lease, int count)
    {
        if (lease.Left < count) return false;
        lease.Left -= count;
        return true;
    }

    /// <summary>Adds <paramref name="want"/> to the key's count of its minute; the count after it and the milliseconds left of the minute.</summary>
    /// <remarks>Blocking, as every statement of this server is: a request waiting for a pooled connection holds its
    /// thread, and never one that the holders of the connections need to finish.</remarks>
    (long used, long leftMs) Reserve(string key, int want)
    {
        using var connection = db.Open();
        return connection.QuerySingle<(long, long)>(
            """
            WITH clock AS (SELECT (extract(epoch FROM clock_timestamp()) * 1000)::bigint AS now)
            INSERT INTO rate_budgets AS b (name, key, window_start, used)
            SELECT @name, @key, now, @want FROM clock
            ON CONFLICT (name, key) DO UPDATE SET
                used = CASE WHEN excluded.window_start BETWEEN b.window_start AND b.window_start + @windowMs - 1 THEN b.used + excluded.used ELSE excluded.used END,
                window_start = CASE WHEN excluded.window_start BETWEEN b.window_start AND b.window_start + @windowMs - 1 THEN b.window_start ELSE excluded.window_start END
            RETURNING used, window_start + @windowMs - (SELECT now FROM clock)
            """, new { name, key, want, windowMs = WindowMs });
    }

    /// <summary>Forgets the keys whose minute is over, here and in the database; at most once a minute.</summary>
    void Forget()
    {
        var now = time.GetUtcNow();
        var due = Interlocked.Read(ref _nextForget);
        if (now.ToUnixTimeMilliseconds() < due || Interlocked.CompareExchange(ref _nextForget, now.ToUnixTimeMilliseconds() + WindowMs, due) != due) return;
        foreach (var (key, lease) in _leases)
            if (lease.Until <= now) _leases.TryRemove(key, out _);
        using var connection = db.Open();
        connection.Execute(
            "DELETE FROM rate_budgets WHERE name = @name AND window_start < (extract(epoch FROM clock_timestamp()) * 1000)::bigint - @windowMs",
            new { name, windowMs = WindowMs });
    }
}

static class RateLimits
{
    public static string Address(HttpRequest request) =>
        request.HttpContext.Connection.RemoteIpAddress is { } address ? Key(address) : "unknown";

    /// <summary>
    /// Who an address stands for: an IPv4 address itself (also when written IPv4-mapped), an IPv6 address its /64,
    /// since one subscriber is commonly handed a whole /64 and could otherwise take a new budget per address.
    /// </summary>
    public static string Key(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    public static IResult Refusal(string reason) => Replies.Error(StatusCodes.Status429TooManyRequests, reason);
}
