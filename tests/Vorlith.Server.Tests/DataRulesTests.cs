/*
 * Checks what the operator's admin routes and the retention sweep do to players' data, on the
 * storages that RunningServer lists. The tests fill a server through the public routes, act as the
 * operator through server.Operator, and then look at the replies or straight into the tables with
 * Dapper. Two players or two ages of events are set up side by side, so that a deletion that
 * reaches too far shows as well as one that does too little. The per-day totals are expected to
 * outlive the events they were counted from.
 */
using System.Net;
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Tests;

/// <summary>The operator's rules over players' data: retention, export and deletion, a score removed, a ban.</summary>
public class DataRulesTests
{
    /// <summary>
    /// Used for a score sent with a deleted player's token, which must be turned away as
    /// unauthorized.
    /// </summary>
    const string Scores = "/api/vorlith/leaderboards/endless_easy_highscores/scores";

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_players_export_holds_its_own_data_and_its_deletion_leaves_everyone_elses(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var (player, token) = await PlayerTests.SignIn(server, """{"deviceId": "mine"}""");
        var (other, otherToken) = await PlayerTests.SignIn(server, """{"deviceId": "theirs"}""");
        var seeds = BoardGames.SeedsByScore(2);
        await BoardGames.Send(server, token, seeds[0]);
        await BoardGames.Send(server, otherToken, seeds[1]);
        // Makes an access code for the player who will be deleted. Without it the later check for
        // an empty access_codes table would prove nothing.
        await server.Post("/api/vorlith/players/me/code", "{}", token);
        foreach (var device in new[] { "mine", "mine", "theirs" })
            await server.Post("/api/vorlith/app-event", EventTests.Message("cleared", new LogData { value = 3 }, deviceId: device));

        var export = JsonNode.Parse(await server.Operator.GetStringAsync("/api/vorlith/admin/players/" + player))!;
        Assert.Equal(("mine", (long)BoardGames.Easy(seeds[0]).Score), ((string)export["deviceId"]!, (long)export["scores"]![0]!["best"]!));
        // Two of the three events came from the device "mine"; the third belongs to the other
        // player and must stay out of the export.
        Assert.Equal(2, export["events"]!.AsArray().Count);
        // The export must not reveal the token the player signs in to requests with.
        Assert.DoesNotContain(token, export.ToJsonString());

        Assert.Equal(HttpStatusCode.NoContent, (await server.Operator.DeleteAsync("/api/vorlith/admin/players/" + player)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Operator.GetAsync("/api/vorlith/admin/players/" + player)).StatusCode);
        // Deleting again answers NotFound, as reading does: the first deletion left no player
        // behind to act on.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Operator.DeleteAsync("/api/vorlith/admin/players/" + player)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Post(Scores, """{"score": 800}""", token)).StatusCode);
        using var connection = server.Open();
        Assert.Equal([other], connection.Query<string>("SELECT id FROM players"));
        Assert.Equal(0, connection.QuerySingle<long>("SELECT COUNT(*) FROM access_codes"));
        Assert.Equal([other], connection.Query<string>("SELECT player_id FROM scores"));
        Assert.Equal([other], connection.Query<string>("SELECT player_id FROM replays"));
        Assert.Equal(["theirs"], connection.Query<string>("SELECT device_id FROM events"));
        // The total still counts all three events, the two deleted ones included, because the
        // per-day counts are not taken back.
        Assert.Equal(3, connection.QuerySingle<long>("SELECT SUM(count) FROM event_days"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_score_can_be_removed_and_a_banned_player_has_none_and_may_submit_none_until_the_ban_is_lifted(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var (ann, annToken) = await PlayerTests.SignIn(server);
        var (bob, bobToken) = await PlayerTests.SignIn(server);
        // Four different games, because a replay is tied to its seed: ann sends the first and
        // third, bob the second and fourth.
        var seeds = BoardGames.SeedsByScore(4);
        await BoardGames.Send(server, annToken, seeds[0]);
        await BoardGames.Send(server, bobToken, seeds[1]);
        async Task<List<string>> Board() => JsonNode.Parse(await server.Client.GetStringAsync("/api/vorlith/leaderboards/endless_easy_highscores"))!["entries"]!
            .AsArray().Select(e => (string)e!["playerId"]!).ToList();

        Assert.Equal(HttpStatusCode.NoContent, (await server.Operator.DeleteAsync("/api/vorlith/admin/leaderboards/endless_easy_highscores/scores/" + ann)).StatusCode);
        // The score is gone after the first call, so a repeat finds nothing to remove.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Operator.DeleteAsync("/api/vorlith/admin/leaderboards/endless_easy_highscores/scores/" + ann)).StatusCode);
        Assert.Equal([bob], await Board());

        Assert.Equal(HttpStatusCode.NoContent, (await server.Operator.PutAsync($"/api/vorlith/admin/players/{bob}/ban", null)).StatusCode);
        // The ban takes bob's standing score off the board at once, and ann's was removed before,
        // so no entries are left.
        Assert.Empty(await Board());
        server.Time.Advance(TimeSpan.FromMinutes(5));
        var refused = await BoardGames.Send(server, bobToken, seeds[3]);
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.Contains("banned", await ConfigTests.Reason(refused));
        // Removing a score is not a ban: ann may submit again, and her new game is taken.
        Assert.Equal(HttpStatusCode.OK, (await BoardGames.Send(server, annToken, seeds[2])).StatusCode);

        Assert.Equal(HttpStatusCode.NoContent, (await server.Operator.DeleteAsync($"/api/vorlith/admin/players/{bob}/ban")).StatusCode);
        // The very game that was refused during the ban is accepted now, so the refusal did not
        // mark it as used.
        Assert.Equal(HttpStatusCode.OK, (await BoardGames.Send(server, bobToken, seeds[3])).StatusCode);
        Assert.Equal([bob, ann], await Board());
        Assert.Equal(HttpStatusCode.NotFound, (await server.Operator.PutAsync("/api/vorlith/admin/players/nobody/ban", null)).StatusCode);
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Events_older_than_the_retention_are_deleted_and_the_per_day_totals_kept(string storage)
    {
        await using var server = await RunningServer.Start(storage, "--EventRetentionDays", "30");
        var message = EventTests.Message("cleared", new LogData());
        for (var i = 0; i < 3; i++) await server.Post("/api/vorlith/app-event", message);
        server.Time.Advance(TimeSpan.FromDays(30));
        await server.Post("/api/vorlith/app-event", message);
        var retention = server.Services.GetServices<Microsoft.Extensions.Hosting.IHostedService>().OfType<EventRetention>().Single();
        // On 2027-01-23 the first three events are exactly 30 days old, and that age is still
        // kept. An event goes only when its day lies before the first day kept.
        Assert.Equal(0, retention.Sweep());
        // The hourly sweep, on the server's clock, finds them a day later.
        server.Time.Advance(TimeSpan.FromDays(1));
        // The sweep runs in the background, so the test waits in real time, up to 30 seconds, for
        // the count to fall. On 2027-01-24 the first day kept is 2026-12-25: the three events of
        // 2026-12-24 go and the one of 2027-01-23 stays.
        Assert.True(SpinWait.SpinUntil(() => server.Count("events") == 1, TimeSpan.FromSeconds(30)));
        using var connection = server.Open();
        Assert.Equal(["2027-01-23"], connection.Query<string>("SELECT day FROM events"));
        // Three deleted events and one kept still add up to 4 in the totals.
        Assert.Equal(4, connection.QuerySingle<long>("SELECT SUM(count) FROM event_days"));
        Assert.Contains(server.Log, line => line.StartsWith("Deleted 3 events from before 2026-12-25", StringComparison.Ordinal));
    }
}
