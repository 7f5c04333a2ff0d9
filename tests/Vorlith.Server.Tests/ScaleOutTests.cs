/*
 * Checks that servers sharing a database act as one. Each test creates a database of its own; the
 * first two start several instances on it, change something through one and look for it through
 * another, so state held in one process alone would show. Every RunningServer has its own clock,
 * which the tests move by hand. The last test needs no server and looks at how DatabaseTime joins
 * the database's time to a local clock.
 */
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Tests;

/// <summary>Several instances on one PostgreSQL database, as behind a load balancer.</summary>
public class ScaleOutTests
{
    [Fact]
    public async Task Instances_started_together_share_one_schema_and_everything_a_player_or_operator_did()
    {
        var database = PostgresServer.Instance.CreateDatabase();
        // Task.Run lets the starts overlap even where Start works before its first await, so the
        // instances compete to create the schema.
        var started = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Task.Run(() => RunningServer.Start("postgres", "--PostgresConnection", database))));
        await using var a = started[0];
        await using var b = started[1];
        await using var c = started[2];

        await ConfigTests.Upload(a, "hard", """{"boardWidth": 6, "boardHeight": 6}""");
        Assert.Contains("\"boardWidth\": 6", await b.Client.GetStringAsync("/config.hard.json"));

        var (player, token) = await PlayerTests.SignIn(a);
        // The clocks are separate, so all of them are moved alike.
        foreach (var server in started) server.Time.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(HttpStatusCode.OK, (await BoardGames.Send(b, token, 1)).StatusCode);
        var board = JsonNode.Parse(await c.Client.GetStringAsync("/api/vorlith/leaderboards/endless_easy_highscores"))!;
        Assert.Equal(player, (string)board["entries"]![0]!["playerId"]!);

        Assert.Equal(HttpStatusCode.OK, (await c.Post("/api/vorlith/admin/config/hard/rollback", """{"uploadId": null}""", RunningServer.Token)).StatusCode);
        // This instance took the upload of width 6 itself, yet must notice the rollback made
        // through another.
        Assert.Contains("\"boardWidth\": 8", await a.Client.GetStringAsync("/config.hard.json"));
        // One row per script: a script run by two instances would leave more.
        Assert.Equal(Database.MigrationScriptsOf(a.Database.IsPostgres), a.Count("schemaversions"));
    }

    [Fact]
    public async Task Instances_whose_clocks_disagree_share_one_budget_per_device_and_per_address()
    {
        var database = PostgresServer.Instance.CreateDatabase();
        string[] settings = ["--PostgresConnection", database, "--EventsPerMinutePerDevice", "3", "--EventsPerMinutePerAddress", "5"];
        await using var a = await RunningServer.Start("postgres", settings);
        await using var b = await RunningServer.Start("postgres", settings);
        // By their own clocks the two would count in different minutes, and each would grant the
        // full budget.
        b.Time.Advance(TimeSpan.FromHours(1));
        async Task<HttpStatusCode> Send(RunningServer server, string device) =>
            (await server.Post("/api/vorlith/app-event", EventTests.Message("cleared", new LogData(), deviceId: device))).StatusCode;

        // Device "a" spends its 3 across both instances (and the address 4 of its 5: the address is counted first).
        Assert.Equal([HttpStatusCode.NoContent, HttpStatusCode.NoContent, HttpStatusCode.NoContent, HttpStatusCode.TooManyRequests],
            [await Send(a, "a"), await Send(b, "a"), await Send(a, "a"), await Send(b, "a")]);
        // Device "b" uses the fifth of the address, so "c" is refused although it has sent nothing
        // before.
        Assert.Equal([HttpStatusCode.NoContent, HttpStatusCode.TooManyRequests], [await Send(a, "b"), await Send(b, "c")]);
        // Three from device "a" and one from "b"; the refused ones leave no row.
        Assert.Equal(4, a.Count("events"));
    }

    [Fact]
    public void An_instance_keeps_the_databases_time_whatever_its_own_clock_says()
    {
        var database = Database.ForSettings(new ServerSettings { PostgresConnection = PostgresServer.Instance.CreateDatabase() }, TimeProvider.System);
        var wrong = new FakeTimeProvider(TimeProvider.System.GetUtcNow() + TimeSpan.FromHours(1));
        var time = DatabaseTime.Of(database, wrong);
        // Five seconds allow for the query and for a small difference between the database's clock
        // and this machine's.
        Assert.InRange(time.GetUtcNow() - TimeProvider.System.GetUtcNow(), TimeSpan.FromSeconds(-5), TimeSpan.FromSeconds(5));
        // From then on it runs at this machine's pace.
        wrong.Advance(TimeSpan.FromMinutes(3));
        // Three minutes are 180 seconds, give or take the same five. Hardly any real time passes,
        // so the gain comes from the advanced clock.
        Assert.InRange(time.GetUtcNow() - TimeProvider.System.GetUtcNow(), TimeSpan.FromSeconds(175), TimeSpan.FromSeconds(185));
    }
}
