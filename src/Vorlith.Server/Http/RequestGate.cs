using System.Threading.RateLimiting;

namespace Vorlith.Server.Http;

/// <summary>
/// How many requests run at once, and how many wait for a turn. A request finding the queue full is answered 503
/// with Retry-After at once: waiting longer would only hold its connection and memory while the server is behind.
/// The probes and the metrics pass, so a busy instance is not taken for a dead one.
/// </summary>
public sealed class RequestGate(int concurrent, int queue) : IDisposable
{
    public const int RetryAfterSeconds = 1;

    readonly ConcurrencyLimiter _limiter = new(new ConcurrencyLimiterOptions
    {
        PermitLimit = concurrent,
        QueueLimit = queue,
        QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
    });

    /// <summary>Requests running now.</summary>
    public long Running => concurrent - (_limiter.GetStatistics()?.CurrentAvailablePermits ?? concurrent);

    /// <summary>Requests waiting for a turn now.</summary>
    public long Waiting => _limiter.GetStatistics()?.CurrentQueuedCount ?? 0;

    public async Task Pass(HttpContext context, RequestDelegate next)
    {
        if (Features.HealthEndpoints.IsProbe(context.Request.Path))
        {
            await next(context);
            return;
        }
        using var lease = await _limiter.AcquireAsync(1, context.RequestAborted);
        if (!lease.IsAcquired)
        {
            await Replies.Unavailable(context.Response, RetryAfterSeconds, "the server is busy; try again shortly").ExecuteAsync(context);
            return;
        }
        await next(context);
    }

    public void Dispose() => _limiter.Dispose();
}
