using Dapper;
using Vorlith.Server.Http;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Features;

/// <summary>
/// Probes for a supervisor or a load balancer: /healthz says the process answers, /readyz that its storage does too.
/// They bypass the request queue, so a busy instance is not taken for a dead one.
/// </summary>
public static class HealthEndpoints
{
    public static bool IsProbe(PathString path) => path == "/healthz" || path == "/readyz" || path == "/metrics";

    public static void Map(WebApplication app)
    {
        app.MapGet("/healthz", () => Results.Text("ok\n", "text/plain"));
        app.MapGet("/readyz", (HttpResponse response, Database db, StorageOutage outage) =>
        {
            try
            {
                using var connection = db.Open();
                connection.ExecuteScalar<int>("SELECT 1");
            }
            catch (Exception e) when (StorageOutage.IsStorageFailure(e))
            {
                outage.Failed(e);
                return Replies.Unavailable(response, StorageOutage.RetryAfterSeconds, "storage does not answer");
            }
            return Results.Text("ready\n", "text/plain");
        });
    }
}
