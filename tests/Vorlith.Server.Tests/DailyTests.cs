/*
 * Plays the daily challenge over HTTP against a started server and checks what it hands out,
 * accepts and archives. Both tests run on the storages that RunningServer lists and move the
 * server's own clock, which starts at noon UTC on 2026-12-24, so midnight is twelve hours of
 * Advance away. A test fetches the challenge, plays its seed with its configuration in process,
 * and posts the replay with the claimed score. The order of steps matters: refused games come
 * first, because they must leave the board empty and the player's one game unspent.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorlith.Server.Tests;

/// <summary>The daily challenge: one seed and configuration a day for all, its own board of replayed games, the archive.</summary>
public class DailyTests
{
    static async Task<JsonNode> Json(HttpResponseMessage reply) => JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;

    static async Task<JsonNode> Today(RunningServer server) => await Json(await server.Client.GetAsync("/api/vorlith/daily"));

    /// <summary>
    /// Reads the rules out of the reply, so that a game is played with the configuration the server
    /// handed out and not with whatever is built in at the time.
    /// </summary>
    static Configuration ConfigOf(JsonNode challenge) =>
        ConfigurationFile.Parse(challenge["configuration"]!.ToJsonString(), Difficulty.Easy)!;

    /// <summary>
    /// Posts to the board of the day named in the challenge, not of the server's current day. That
    /// lets a test keep an old challenge and send games for it after the clock has moved on.
    /// </summary>
    static Task<HttpResponseMessage> Send(RunningServer server, JsonNode challenge, string token, byte[] replay, long score) =>
        server.Post($"/api/vorlith/daily/{challenge["day"]}/games", JsonSerializer.Serialize(new { replay = Convert.ToBase64String(replay), score }), token);

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Each_day_has_one_challenge_for_everyone_and_a_board_of_its_own_kept_as_the_archive(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var first = await Today(server);
        // From 12:00 to 23:00 the date stays the same, so the second reply must match the first
        // down to its text, seed and configuration included.
        server.Time.Advance(TimeSpan.FromHours(11));
        Assert.Equal(first.ToJsonString(), (await Today(server)).ToJsonString());
        Assert.Equal("2026-12-24", (string)first["day"]!);
        Assert.Equal("daily-2026-12-24", (string)first["leaderboard"]!);
        Assert.Equal(ConfigurationHash.Hex(ConfigurationHash.Of(Configuration.BuiltIn(Difficulty.Easy))), (string)first["configHash"]!);

        // An upload during the day is the next day's configuration, not today's.
        var upload = Vorlith.Json.JsonRecords.Serialize(PlayedGames.Changed(Configuration.BuiltIn(Difficulty.Easy), c => c.minNumMatches = 5), RulesJson.Default.Configuration, indented: false);
        // Uploaded at 23:00, after today's challenge was handed out. Today's hash must stay as it
        // was, and the 5 must turn up once the next hour brings midnight.
        Assert.Equal(HttpStatusCode.Created, (await server.Operator.PutAsync("/api/vorlith/admin/config/easy", new StringContent(upload, System.Text.Encoding.UTF8, "application/json"))).StatusCode);
        Assert.Equal(first["configHash"]!.ToJsonString(), (await Today(server))["configHash"]!.ToJsonString());
        server.Time.Advance(TimeSpan.FromHours(1));
        var second = await Today(server);
        Assert.Equal("2026-12-25", (string)second["day"]!);
        Assert.Equal(5, ConfigOf(second).minNumMatches);

        var days = (await Json(await server.Client.GetAsync("/api/vorlith/daily/days")))["days"]!.AsArray();
        // The archive lists the newest day first, and a day without games is still listed, with a
        // count of 0.
        Assert.Equal(["2026-12-25 0", "2026-12-24 0"], days.Select(d => $"{d!["day"]} {d["games"]}"));
        Assert.Equal(first.ToJsonString(), (await Json(await server.Client.GetAsync("/api/vorlith/daily/2026-12-24"))).ToJsonString());
        // Days outside the archive are not made up on request: the day before the first challenge
        // is unknown, and so is the board of a day still to come, while today's board exists and
        // is empty.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/api/vorlith/daily/2026-12-23")).StatusCode);
        Assert.Empty((await Json(await server.Client.GetAsync("/api/vorlith/leaderboards/daily-2026-12-25")))["entries"]!.AsArray());
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/api/vorlith/leaderboards/daily-2026-12-26")).StatusCode);
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Only_the_first_finished_game_of_the_days_seed_counts_with_the_score_its_replay_earns(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var challenge = await Today(server);
        var config = ConfigOf(challenge);
        // Played on the challenge's own seed and rules. The game must have ended, since an
        // unfinished one is refused further down.
        var game = PlayedGames.Play((long)challenge["seed"]!, config);
        Assert.True(game.Over);
        var replay = PlayedGames.Replay(game);
        var ann = await SessionTests.SignIn(server, SessionTests.NewCredential());
        var bobsCredential = SessionTests.NewCredential();
        var bob = await SessionTests.SignIn(server, bobsCredential);

        // The second move changed into the first again: onto the squares the first piece took.
        var recorded = game.Recorder!.ToReplay();
        var changed = ReplayCodec.Write(recorded with { Operations = [recorded.Operations[0], recorded.Operations[0] with { Source = 1 }, .. recorded.Operations.Skip(2)] });
        // Each row names a word its refusal must contain, so a game turned down for some other
        // cause fails the test. The unchanged replay with its true score is accepted afterwards,
        // which shows that the rows fail for what was altered in them.
        var refusals = new (string what, byte[] replay, long score, string reason)[]
        {
            ("a claim above the replay", replay, game.Score + 1, "scores"),
            ("another seed", PlayedGames.Replay(PlayedGames.Play((long)challenge["seed"]! + 1, config)), 0, "seed"),
            ("another configuration", PlayedGames.Replay(PlayedGames.Play((long)challenge["seed"]!, PlayedGames.Changed(config, c => c.minNumMatches = 4))), 0, "configuration"),
            ("a game not over", PlayedGames.Replay(PlayedGames.Begin((long)challenge["seed"]!, config, moves: 3)), 0, "not over"),
            ("a cut replay", replay[..^5], game.Score, "cannot be read"),
            ("one move changed", changed, game.Score, "refused"),
        };
        foreach (var (what, bytes, score, reason) in refusals)
        {
            var reply = await Send(server, challenge, ann.Token, bytes, score);
            var why = await reply.Content.ReadAsStringAsync();
            Assert.True(reply.StatusCode == HttpStatusCode.UnprocessableEntity && why.Contains(reason, StringComparison.Ordinal), $"{what}: {reply.StatusCode} {why}");
        }
        // Six refusals by ann have put nothing on the board, and the accepted game that follows
        // shows they did not use up her one game either.
        Assert.Empty((await Json(await server.Client.GetAsync($"/api/vorlith/leaderboards/{challenge["leaderboard"]}")))["entries"]!.AsArray());

        var taken = await Send(server, challenge, ann.Token, replay, game.Score);
        Assert.Equal(HttpStatusCode.OK, taken.StatusCode);
        // The body is read twice here, which works because ReadAsStringAsync buffers the content.
        Assert.Equal($"{game.Score} 1", $"{(await Json(taken))["score"]} {(await Json(taken))["rank"]}");
        Assert.Equal(HttpStatusCode.OK, (await Send(server, challenge, ann.Token, replay, game.Score)).StatusCode); // sent again after a lost reply
        // The replay is already ann's, so bob cannot enter it as his own. The conflict does not
        // cost him his game: he enters another one a day later.
        Assert.Equal(HttpStatusCode.Conflict, (await Send(server, challenge, bob.Token, replay, game.Score)).StatusCode);
        // A different finished game on the same seed. Ann may send her counted game again, but not
        // replace it with this one, whatever it scores.
        var another = PlayedGames.Play((long)challenge["seed"]!, config, otherOpening: true);
        Assert.True(another.Over);
        Assert.Equal(HttpStatusCode.Conflict, (await Send(server, challenge, ann.Token, PlayedGames.Replay(another), another.Score)).StatusCode);

        var board = (await Json(await server.Send(HttpMethod.Get, $"/api/vorlith/leaderboards/{challenge["leaderboard"]}", bearer: ann.Token)));
        Assert.Equal([$"1 {ann.PlayerId} {game.Score}"], board["entries"]!.AsArray().Select(e => $"{e!["rank"]} {e["playerId"]} {e["score"]}"));
        // A daily game counts on its day's board alone and must not reach the endless board of the
        // same difficulty.
        Assert.Empty((await Json(await server.Client.GetAsync("/api/vorlith/leaderboards/endless_easy_highscores")))["entries"]!.AsArray());

        // The next day still takes the day's games (one begun before midnight, one played offline); the day after, its board is closed.
        server.Time.Advance(TimeSpan.FromDays(1));
        bob = await SessionTests.SignIn(server, bobsCredential);
        // Ann's attempt with this game was refused, so its replay is still free for bob to enter.
        Assert.Equal(HttpStatusCode.OK, (await Send(server, challenge, bob.Token, PlayedGames.Replay(another), another.Score)).StatusCode);
        server.Time.Advance(TimeSpan.FromDays(1));
        // Carl is new and has no counted game, so nothing about the player explains the refusal.
        // The replay is one ann has used, yet the answer is Gone and not Conflict: the closed day
        // decides.
        var carl = await SessionTests.SignIn(server, SessionTests.NewCredential());
        Assert.Equal(HttpStatusCode.Gone, (await Send(server, challenge, carl.Token, replay, game.Score)).StatusCode);
    }
}
