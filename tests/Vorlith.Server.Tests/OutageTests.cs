/*
 * Checks what clients and the log see while storage fails and after it returns, and what the
 * metrics and the access log contain. TakeAway breaks the storage of a running server and returns
 * the action that restores it, so the outage test can move from working to failing and back on one
 * server. That test also moves the server's clock by hand, because the log lines depend on the
 * time passed. The other two tests run on SQLite with storage intact.
 */
using System.Net;
using Dapper;

namespace Vorlith.Server.Tests;

/// <summary>Storage that stops answering, the probes, the metrics and the access log.</summary>
public class OutageTests
{
    /// <summary>Takes the server's storage away: PostgreSQL refuses its database, or SQLite's events table is moved aside.</summary>
    static Action TakeAway(RunningServer server, string storage)
    {
        // For SQLite only the events table disappears, while the database itself still opens.
        // Storing an event therefore fails, but the outage test asserts nothing about /readyz in
        // this case.
        if (storage == "sqlite")
        {
            using (var connection = server.Open()) connection.Execute("ALTER TABLE events RENAME TO events_away");
            return () =>
            {
                using var connection = server.Open();
                connection.Execute("ALTER TABLE events_away RENAME TO events");
            };
        }
        string database;
        // The name has to be read first, because no new connection can be opened once the next
        // statement has run.
        using (var connection = server.Open()) database = connection.Database;
        // New connections are barred before the existing ones are ended; the other way round, the
        // server could reconnect in between.
        PostgresServer.Instance.Admin($"ALTER DATABASE {database} WITH ALLOW_CONNECTIONS false");
        PostgresServer.Instance.Admin($"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{database}'");
        return () => PostgresServer.Instance.Admin($"ALTER DATABASE {database} WITH ALLOW_CONNECTIONS true");
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task While_storage_is_away_requests_get_503_with_retry_after_and_the_log_one_line_a_minute(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var message = EventTests.Message("cleared", new LogData());
        // One event is stored before the outage, so the later 503 cannot come from the message
        // itself.
        Assert.Equal(HttpStatusCode.NoContent, (await server.Post("/api/vorlith/app-event", message)).StatusCode);
        var bringBack = TakeAway(server, storage);

        for (var i = 0; i < 20; i++)
        {
            var reply = await server.Post("/api/vorlith/app-event", message);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(5), reply.Headers.RetryAfter?.Delta);
            Assert.Equal("storage does not answer; try again shortly", await ConfigTests.Reason(reply));
        }
        if (storage == "postgres") Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.Client.GetAsync("/readyz")).StatusCode);
        // The health probe answers 200 even now, so it does not depend on storage, unlike the
        // readiness probe.
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/healthz")).StatusCode);
        // Moves the clock past a minute, so that the next failure writes a second log line; the
        // twenty before it shared one.
        server.Time.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.Post("/api/vorlith/app-event", message)).StatusCode);

        bringBack();
        Assert.Equal(HttpStatusCode.NoContent, (await server.Post("/api/vorlith/app-event", message)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/readyz")).StatusCode);

        // The three lines are the first failure, the reminder after 61 seconds and the return of
        // storage.
        var lines = server.Log.Where(line => line.StartsWith("Storage ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("Storage failed (", lines[0]);
        // Twenty requests in the loop and one after the clock moved make 21; on PostgreSQL the
        // /readyz request makes 22.
        var failed = storage == "postgres" ? 22 : 21; // the readiness probe's own failure counts too
        Assert.Contains($"still failing after 61 s: {failed} requests got 503", lines[1]);
        Assert.Contains($"Storage answers again after 61 s; {failed} requests got 503 meanwhile", lines[2]);
        // Lines of a .NET stack trace begin with "   at ", so this asserts that an outage puts no
        // trace into the log.
        Assert.DoesNotContain(server.Log, line => line.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Metrics_are_served_to_the_operator_in_prometheus_format()
    {
        await using var server = await RunningServer.Start("sqlite");
        for (var i = 0; i < 3; i++) await server.Post("/api/vorlith/app-event", EventTests.Message("cleared", new LogData { value = i }));
        // An event with 7 stars is expected to be refused, which is what the refused counter is
        // checked for below.
        await server.Post("/api/vorlith/app-event", EventTests.Message("level-completed", new LogData { num_stars = 7 }));

        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.GetAsync("/metrics")).StatusCode);
        var text = await server.Operator.GetStringAsync("/metrics");
        // A sample line reads name{labels} value. Value adds up the lines of one name whatever
        // their labels and takes the piece after the first space, so a label containing a space
        // would break the parsing.
        var lines = text.Split('\n');
        // Servers of other tests in this process count into the same meters, so these are at least this test's.
        long Value(string name) => lines.Where(line => line.StartsWith(name + "{", StringComparison.Ordinal)).Select(line => long.Parse(line.Split(' ')[1])).Sum();
        Assert.True(Value("vorlith_events_stored_total") >= 3);
        Assert.True(Value("vorlith_events_refused_total") >= 1);
        foreach (var name in new[] { "vorlith_events_commit_duration_seconds_bucket", "vorlith_verification_duration_seconds_count", "http_server_request_duration_seconds_bucket", "kestrel_active_connections" })
            Assert.Contains(lines, line => line.StartsWith(name, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_access_log_has_one_line_a_request_when_switched_on()
    {
        await using var server = await RunningServer.Start("sqlite", "--AccessLog", "true");
        // The query string is there to be left out: the anchored pattern below expects the status
        // right after the path.
        await server.Client.GetAsync("/config.easy.json?secret=1");
        await server.Client.GetAsync("/nothing");
        var lines = server.Log.Where(line => line.StartsWith("GET /", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Matches(@"^GET /config\.easy\.json 200 \d+\.\d ms 127\.0\.0\.1$", lines[0]);
        // A path that leads nowhere is logged as well, with its 404.
        Assert.StartsWith("GET /nothing 404 ", lines[1]);
    }
}
