/*
 * Tests what the leaderboard routes answer while scores are written straight through ReplayStore.
 * The main test keeps its own model of the board, a dictionary of best scores and the order they
 * were reached in. Submit changes server and model together, and Check sorts the model and
 * compares it with the board, a page of it, the two count tables, and the rank and neighbours of
 * the players still on it. A change made on the server alone must be repeated in the model before
 * the next Check. The smaller tests cover players off the board, bad input and the names on
 * entries.
 */
using System.Net;
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Tests;

/// <summary>
/// Ranks from the counts per score, pages of the board and the places around a player, checked against the board
/// ranked by hand after every kind of change the scores see: new bests, lower scores, removal, a ban, a deletion.
/// </summary>
public class RankTests
{
    const string Board = "/api/vorlith/leaderboards/endless_easy_highscores";

    /// <summary>
    /// The status is not looked at: an error reply shows up only when the caller reads a property
    /// that is not there.
    /// </summary>
    static async Task<JsonNode> Get(RunningServer server, string path, string? token = null) =>
        JsonNode.Parse(await (await server.Send(HttpMethod.Get, path, bearer: token)).Content.ReadAsStringAsync())!;

    /// <summary>
    /// A game of <paramref name="score"/> stored as the games route stores one its replay earned: scores of any value,
    /// and ties, without playing games that make them.
    /// </summary>
    static void Played(RunningServer server, string playerId, long score) =>
        Assert.True(server.Services.GetRequiredService<ReplayStore>().Record(
            new VerifiedGame(Guid.NewGuid().ToString("N"), "endless_easy_highscores", playerId, score, 1, "", 0, "")));

    /// <summary>
    /// The same "rank player score" text that Check builds from the model, so both sides compare as
    /// plain strings.
    /// </summary>
    static string Line(JsonNode? e) => $"{e!["rank"]} {e["playerId"]} {e["score"]}";

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Ranks_pages_and_the_places_around_a_player_follow_every_change_of_the_scores(string storage)
    {
        // All 24 sign-ins come from one address, so its budget is raised well above that.
        await using var server = await RunningServer.Start(storage, "--SignInsPerMinutePerAddress", "1000");
        var players = new List<SessionTests.Tokens>();
        for (var i = 0; i < 24; i++) players.Add(await SessionTests.SignIn(server, SessionTests.NewCredential()));
        // The order is a running number given to each new best; among equal scores the lower
        // number ranks first.
        var best = new Dictionary<string, (long score, int order)>();
        var order = 0;

        Task Submit(int player, long score)
        {
            // Each game gets its own second, so that ties have a clear first.
            server.Time.Advance(TimeSpan.FromSeconds(1));
            var id = players[player].PlayerId;
            Played(server, id, score);
            // Only a higher score replaces the old one; an equal one keeps its earlier place.
            // Player 0 sends 0, 3500 and 700 over the rounds and stays at 3500, while player 1
            // sends 4900, 2100 and 5600 and ends on 5600.
            if (!best.TryGetValue(id, out var was) || score > was.score) best[id] = (score, order++);
            return Task.CompletedTask;
        }

        // Few score values, over several buckets of the counts, so many players share one: the ties rank by who reached the score first.
        for (var round = 0; round < 3; round++)
            for (var p = 0; p < players.Count; p++)
                await Submit(p, (p * 7 + round * 5) % 9 * 700);
        await Check();

        Assert.Equal(HttpStatusCode.NoContent, (await server.Operator.DeleteAsync($"/api/vorlith/admin/leaderboards/endless_easy_highscores/scores/{players[3].PlayerId}")).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await server.Operator.PutAsync($"/api/vorlith/admin/players/{players[4].PlayerId}/ban", null)).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await server.Operator.DeleteAsync($"/api/vorlith/admin/players/{players[5].PlayerId}")).StatusCode);
        // The score removal, the ban and the deletion must each take a player off the board, so
        // the model drops all three.
        foreach (var gone in new[] { 3, 4, 5 }) best.Remove(players[gone].PlayerId);
        // A new best over 4900: the count moves from one score to another, but both fall in bucket
        // 4.
        await Submit(6, 5000);
        // Below this player's best of 3500, so neither the board nor the counts may change.
        await Submit(7, 50);
        await Check();

        async Task Check()
        {
            // Ranks run on without gaps or sharing: two players with equal scores get ranks i + 1
            // and i + 2.
            var ranked = best.OrderByDescending(b => b.Value.score).ThenBy(b => b.Value.order).Select((b, i) => $"{i + 1} {b.Key} {b.Value.score}").ToList();
            var top = await Get(server, Board + "?top=100");
            Assert.Equal(ranked, top["entries"]!.AsArray().Select(Line));
            // Ranks 6 to 10, numbered from the top of the whole board and not from the start of
            // the page.
            var page = await Get(server, Board + "?top=5&offset=5");
            Assert.Equal(ranked.Skip(5).Take(5), page["entries"]!.AsArray().Select(Line));
            using (var connection = server.Open())
            {
                var counted = connection.Query<(long, long)>("SELECT best, players FROM score_counts ORDER BY best").ToList();
                // The whole table is compared, so a row left behind with zero players fails just
                // as a wrong count does.
                Assert.Equal(best.Values.GroupBy(b => b.score).Select(g => (g.Key, (long)g.Count())).OrderBy(c => c.Key), counted);
                var buckets = connection.Query<(long, long)>("SELECT bucket, players FROM score_buckets ORDER BY bucket").ToList();
                // Integer division puts 700 in bucket 0, 1400 in bucket 1 and 5600 in bucket 5.
                Assert.Equal(best.Values.GroupBy(b => b.score / 1024).Select(g => (g.Key, (long)g.Count())).OrderBy(c => c.Key), buckets);
            }
            foreach (var tokens in players.Where(t => best.ContainsKey(t.PlayerId)))
            {
                // The spaces around the id keep it from matching part of another field. The index
                // counts from 0, the rank from 1.
                var mine = ranked.FindIndex(line => line.Contains(" " + tokens.PlayerId + " ", StringComparison.Ordinal));
                var me = (await Get(server, Board, tokens.Token))["me"]!;
                Assert.Equal(mine + 1, (int)me["rank"]!);
                var around = (await Get(server, Board + "/around-me", tokens.Token))["entries"]!.AsArray().Select(Line);
                // Up to five places on either side. At index 10 the window starts at 5 and takes
                // 11 lines; at index 2 it starts at 0 and takes 8. Near the end of the board Take
                // simply runs short.
                var from = Math.Max(0, mine - 5);
                Assert.Equal(ranked.Skip(from).Take(mine + 6 - from), around);
            }
        }
    }

    [Fact]
    public async Task Around_me_is_empty_off_the_board_and_needs_a_player()
    {
        await using var server = await RunningServer.Start("sqlite");
        var tokens = await SessionTests.SignIn(server, SessionTests.NewCredential());
        // A player without a score gets a normal reply with no entries, not an error.
        Assert.Empty((await Get(server, Board + "/around-me", tokens.Token))["entries"]!.AsArray());
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.GetAsync(Board + "/around-me")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Send(HttpMethod.Get, "/api/vorlith/leaderboards/other/around-me", bearer: tokens.Token)).StatusCode);
        // An offset out of range or not a number is refused, not pulled back to the nearest valid
        // one.
        foreach (var offset in new[] { "-1", "10001", "x" })
            Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.GetAsync(Board + "?offset=" + offset)).StatusCode);
    }

    [Fact]
    public async Task Entries_carry_the_players_names_and_the_default_for_the_rest()
    {
        await using var server = await RunningServer.Start("sqlite");
        var named = await SessionTests.SignIn(server, SessionTests.NewCredential());
        var unnamed = await SessionTests.SignIn(server, SessionTests.NewCredential());
        await server.Send(HttpMethod.Put, "/api/vorlith/players/me/name", """{"name": "Kai"}""", named.Token);
        server.Time.Advance(TimeSpan.FromSeconds(2));
        // The named player scores higher, which fixes who comes first in the names below.
        Played(server, named.PlayerId, 900);
        Played(server, unnamed.PlayerId, 800);
        var names = (await Get(server, Board))["entries"]!.AsArray().Select(e => (string)e!["name"]!).ToList();
        Assert.Equal("Kai", names[0]);
        Assert.Matches("^Player [0-9]{4}$", names[1]);
    }
}
