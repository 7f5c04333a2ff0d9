using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;

namespace Vorlith.Server.Http;

/// <summary>A per-key budget of this instance, refilled every minute.</summary>
sealed class Budget(int permitsPerMinute)
{
    readonly PartitionedRateLimiter<string> _limiter = PartitionedRateLimiter.Create<string, string>(key =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, permitsPerMinute),
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));

    /// <summary>Takes <paramref name="count"/> from the key's budget; false, taking nothing, when it has not that many left.</summary>
    public bool Take(string key, int count = 1)
    {
        if (count > Math.Max(1, permitsPerMinute)) return false;
        using var lease = _limiter.AttemptAcquire(key, count);
        return lease.IsAcquired;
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
