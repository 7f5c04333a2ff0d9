using System.Diagnostics;

namespace Vorlith.Server.Http;

/// <summary>
/// One line per request when "AccessLog" is on: method, path (never the query), status, time taken and the client's
/// address as the server takes it (behind a known proxy, the forwarded one).
/// </summary>
public static class AccessLog
{
    public static Func<HttpContext, RequestDelegate, Task> For(ILogger log) => async (context, next) =>
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            log.LogInformation("{Method} {Path} {Status} {Milliseconds:0.0} ms {Address}", context.Request.Method, context.Request.Path.Value,
                context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds, context.Connection.RemoteIpAddress);
        }
    };
}
