using System.Data.Common;
using Vorlith.Server.Http;

namespace Vorlith.Server.Storage;

/// <summary>
/// A storage that does not answer (PostgreSQL stopped, a full disk) is an outage, not a failure of each request: the
/// requests get 503 with Retry-After, and the log gets one line when it starts, one a minute while it lasts, and one
/// when writing works again, each with how many requests it cost, never a stack trace per request.
/// </summary>
public sealed class StorageOutage(ILogger<StorageOutage> log, TimeProvider time, ServerMetrics metrics)
{
    public const int RetryAfterSeconds = 5;
    static readonly TimeSpan LinePeriod = TimeSpan.FromMinutes(1);

    readonly object _gate = new();
    bool _down;
    DateTimeOffset _since;
    DateTimeOffset _lastLine;
    long _failed;
    long _failedSinceLine;

    public static bool IsStorageFailure(Exception e) => e is DbException || e.InnerException is DbException;

    public bool Down
    {
        get
        {
            lock (_gate) return _down;
        }
    }

    public void Failed(Exception e)
    {
        metrics.StorageErrors.Add(1);
        var now = time.GetUtcNow();
        lock (_gate)
        {
            _failed++;
            _failedSinceLine++;
            if (!_down)
            {
                _down = true;
                _since = _lastLine = now;
                _failed = _failedSinceLine = 1;
                log.LogError("Storage failed ({Kind}: {Reason}); requests that need it get 503 until it answers again",
                    e.GetType().Name, OneLine((e as DbException ?? e.InnerException ?? e).Message));
            }
            else if (now - _lastLine >= LinePeriod)
            {
                log.LogError("Storage still failing after {Seconds:0} s: {Count} requests got 503 in the last {Period:0} s",
                    (now - _since).TotalSeconds, _failedSinceLine, (now - _lastLine).TotalSeconds);
                _lastLine = now;
                _failedSinceLine = 0;
            }
        }
    }

    /// <summary>Storage took a write (or, for the readiness probe, answered): an outage, if there was one, is over.</summary>
    public void Answered()
    {
        if (!Volatile.Read(ref _down)) return;
        lock (_gate)
        {
            if (!_down) return;
            _down = false;
            log.LogWarning("Storage answers again after {Seconds:0} s; {Count} requests got 503 meanwhile",
                (time.GetUtcNow() - _since).TotalSeconds, _failed);
        }
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
