using System.Net;
using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Connections;

namespace Vorlith.Server.Http;

/// <summary>
/// How many connections the server holds: in all, below the process's open-file limit so that an idle flood cannot
/// take the descriptors the database and the log need; and from one address (a /64 for IPv6), so that one client
/// cannot take them all. The load balancers of "ForwardedProxies" carry everybody's connections and are not counted.
/// </summary>
public sealed class ConnectionLimits(int perAddress, IReadOnlySet<IPAddress> proxies)
{
    readonly Dictionary<string, int> _open = new(StringComparer.Ordinal);

    /// <summary>Connections held now, the proxies' too.</summary>
    public int Open
    {
        get
        {
            lock (_open) return _held;
        }
    }

    int _held;

    /// <summary>The setting "MaxConnections", where 0 stands for three quarters of the open-file limit.</summary>
    public static long Total(int setting) => setting > 0 ? setting : Math.Max(64, OpenFileLimit() / 4 * 3);

    /// <summary>Kestrel's connection middleware: a connection over its address's share is closed before any of it is read.</summary>
    public ConnectionDelegate Enforce(ConnectionDelegate next) => async connection =>
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        var key = address is null || proxies.Contains(address) ? null : RateLimits.Key(address);
        if (!Enter(key)) return;
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(key);
        }
    };

    bool Enter(string? key)
    {
        lock (_open)
        {
            if (key is not null)
            {
                var count = _open.GetValueOrDefault(key);
                if (count >= perAddress) return false;
                _open[key] = count + 1;
            }
            _held++;
            return true;
        }
    }

    void Leave(string? key)
    {
        lock (_open)
        {
            _held--;
            if (key is null) return;
            if (_open[key] == 1) _open.Remove(key);
            else _open[key]--;
        }
    }

    /// <summary>The soft RLIMIT_NOFILE (the runtime raises it to the hard one at start); 4096 where it cannot be read.</summary>
    static long OpenFileLimit()
    {
        int resource = OperatingSystem.IsLinux() ? 7 : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 8 : -1;
        if (resource < 0 || getrlimit(resource, out var limit) != 0) return 4096;
        return limit.Current > long.MaxValue ? long.MaxValue : (long)limit.Current;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct ResourceLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

#pragma warning disable SYSLIB1054 // one blittable call at start-up; a generated stub would buy nothing
    [DllImport("libc", SetLastError = true)]
    static extern int getrlimit(int resource, out ResourceLimit limit);
#pragma warning restore SYSLIB1054
}
