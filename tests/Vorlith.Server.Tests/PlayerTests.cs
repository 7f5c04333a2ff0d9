/*
 * Exercises anonymous sign-in, access codes and the leaderboard over HTTP, and reads the tables
 * directly where a reply alone would not prove what was stored. Most tests follow one path: start
 * a server, call SignIn for a token, advance the fake clock so that a score becomes plausible,
 * then submit and check status and rows. The clock matters because the permitted score grows with
 * elapsed time and submissions must keep a minimum distance. Tests that touch storage behaviour
 * run on SQLite and PostgreSQL, the rest on SQLite alone.
 */
using System.Net;
using System.Text.Json.Nodes;
using Dapper;

namespace Vorlith.Server.Tests;

public class PlayerTests
{
    const string Scores = "/api/vorlith/leaderboards/endless_easy_highscores/scores";
    const string Board = "/api/vorlith/leaderboards/endless_easy_highscores";

    /// <summary>
    /// Also used by PageTests. It asserts success itself, so a refused or rate-limited sign-in
    /// fails here rather than later with a missing token.
    /// </summary>
    internal static async Task<(string id, string token)> SignIn(RunningServer server, string body = "{}")
    {
        var reply = await server.Post("/api/vorlith/players/anonymous", body);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var json = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return ((string)json["playerId"]!, (string)json["token"]!);
    }

    /// <summary>
    /// The doubled dollar sign makes single braces literal JSON and {{score}} the inserted number.
    /// The reply is returned unchecked, since many callers expect a refusal.
    /// </summary>
    static async Task<HttpResponseMessage> Submit(RunningServer server, string token, long score) =>
        await server.Post(Scores, $$"""{"score": {{score}}}""", token);

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Only_a_hash_of_the_token_and_the_code_is_stored(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var (id, token) = await SignIn(server, """{"deviceId": "6f1c2b7e-0d4a"}""");
        Assert.True(Guid.TryParse(id, out _));
        Assert.True(token.Length >= 40);
        var reply = await server.Post("/api/vorlith/players/me/code", "{}", token);
        var code = (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["code"]!;
        // The body can be read a second time because HttpClient has buffered the whole reply.
        Assert.Equal(300, (int)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["expiresInSeconds"]!);

        using var connection = server.Open();
        // QuerySingle throws unless there is exactly one row, so this also proves that one sign-in
        // made one player.
        var (hash, device) = connection.QuerySingle<(string, string)>("SELECT token_hash, device_id FROM players");
        Assert.Equal("6f1c2b7e-0d4a", device);
        Assert.DoesNotContain(token, hash);
        Assert.NotEqual(code, connection.QuerySingle<string>("SELECT code_hash FROM access_codes"));
        // The log holds filled-in arguments and exception text, so a token or code passed to any
        // captured log call would be found.
        Assert.DoesNotContain(server.Log, line => line.Contains(token) || line.Contains(code));
    }

    /// <summary>
    /// The cases are a number for the id, characters the id may not hold, an unknown extra member,
    /// an array instead of an object, and JSON cut short. Each must give 400 and leave no player
    /// behind.
    /// </summary>
    [Theory]
    [InlineData("""{"deviceId": 5}""")]
    [InlineData("""{"deviceId": "<script>"}""")]
    [InlineData("""{"deviceId": "x", "name": "y"}""")]
    [InlineData("[]")]
    [InlineData("{")]
    public async Task A_sign_in_that_is_not_the_contracts_form_is_refused(string body)
    {
        await using var server = await RunningServer.Start("sqlite");
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Post("/api/vorlith/players/anonymous", body)).StatusCode);
        Assert.Equal(0, server.Count("players"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task The_leaderboard_keeps_each_players_best_and_answers_the_top_and_a_rank(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var (ann, annToken) = await SignIn(server);
        var (bob, bobToken) = await SignIn(server);
        var (cat, catToken) = await SignIn(server);
        server.Time.Advance(TimeSpan.FromMinutes(10));

        // Returns best and rank as one string, such as "1200 #2". The 30 seconds added after each
        // submission keep the next one clear of the minimum interval and give equal scores
        // distinct times, which decide their order.
        async Task<string> BestAndRank(string token, long score)
        {
            var reply = await Submit(server, token, score);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            var json = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
            server.Time.Advance(TimeSpan.FromSeconds(30));
            return $"{json["best"]} #{json["rank"]}";
        }
        Assert.Equal("1200 #1", await BestAndRank(annToken, 1200));
        Assert.Equal("3000 #1", await BestAndRank(bobToken, 3000));
        Assert.Equal("1200 #2", await BestAndRank(annToken, 900)); // a lower score keeps the best
        Assert.Equal("1200 #3", await BestAndRank(catToken, 1200)); // equal scores: the earlier one ranks first
        // Ann moves from 1200 to 5000 and passes Bob's 3000, so the final order is Ann, Bob, Cat.
        Assert.Equal("5000 #1", await BestAndRank(annToken, 5000));

        // Cat is third and so outside the top two, yet "me" still reports her rank and score.
        var board = JsonNode.Parse(await (await server.Send(HttpMethod.Get, Board + "?top=2", bearer: catToken)).Content.ReadAsStringAsync())!;
        Assert.Equal([$"1 {ann} 5000", $"2 {bob} 3000"], board["entries"]!.AsArray().Select(e => $"{e!["rank"]} {e["playerId"]} {e["score"]}"));
        Assert.Equal("3 1200", $"{board["me"]!["rank"]} {board["me"]!["score"]}");

        // Without a token the board is still readable, but "me" is null; the same holds below for
        // a signed-in player who has no score yet.
        var anonymous = JsonNode.Parse(await server.Client.GetStringAsync(Board))!;
        Assert.Equal(3, anonymous["entries"]!.AsArray().Count);
        Assert.Null(anonymous["me"]);
        var (_, newToken) = await SignIn(server);
        Assert.Null(JsonNode.Parse(await (await server.Send(HttpMethod.Get, Board, bearer: newToken)).Content.ReadAsStringAsync())!["me"]);
        _ = cat;
    }

    /// <summary>
    /// With 100 points a second and no allowance, 10 seconds permit 1000, so 1001 gets 422 and 1000
    /// passes. The refused attempt does not start the one-second interval, but the accepted one
    /// does, hence 429 for an immediate repeat. Five more seconds add 500 to the best of 1000: 1501
    /// is refused and 1500 taken.
    /// </summary>
    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_score_rising_faster_than_a_game_could_is_refused(string storage)
    {
        await using var server = await RunningServer.Start(storage, "--MaxPointsPerSecond", "100", "--ScoreAllowance", "0", "--MinSecondsBetweenScores", "1");
        var (_, token) = await SignIn(server);
        server.Time.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Submit(server, token, 1001)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Submit(server, token, 1000)).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Submit(server, token, 1000)).StatusCode);
        server.Time.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Submit(server, token, 1501)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Submit(server, token, 1500)).StatusCode);
        using var connection = server.Open();
        Assert.Equal(1500, connection.QuerySingle<long>("SELECT best FROM scores"));
    }

    /// <summary>
    /// The allowance covers points earned offline: 50 000 passes with no time elapsed. It applies
    /// again on top of the best: after 10 seconds the ceiling is 50 000 + 50 000 + 10 × 100 = 101
    /// 000, so one point more is refused.
    /// </summary>
    [Fact]
    public async Task A_game_played_before_the_sign_in_arrives_at_once_within_the_allowance()
    {
        await using var server = await RunningServer.Start("sqlite", "--MaxPointsPerSecond", "100", "--ScoreAllowance", "50000");
        var (_, token) = await PlayerTests.SignIn(server);
        Assert.Equal(HttpStatusCode.OK, (await Submit(server, token, 50_000)).StatusCode);
        server.Time.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Submit(server, token, 101_001)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Submit(server, token, 101_000)).StatusCode);
    }

    /// <summary>
    /// A well-formed whole number outside the range gives 422; a body of the wrong form gives 400.
    /// The twenty-digit number belongs to the second group because it does not fit a 64-bit
    /// integer, whose maximum is about 9.2 × 10^18.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> RefusedScores => new()
    {
        { """{"score": -1}""", HttpStatusCode.UnprocessableEntity },
        { """{"score": 1000000001}""", HttpStatusCode.UnprocessableEntity },
        { """{"score": 99999999999999999999}""", HttpStatusCode.BadRequest },
        { """{"score": "100"}""", HttpStatusCode.BadRequest },
        { """{"score": 10.5}""", HttpStatusCode.BadRequest },
        { """{"score": 100, "playerId": "someone else"}""", HttpStatusCode.BadRequest },
        { """{}""", HttpStatusCode.BadRequest },
        { """{"score": 1""", HttpStatusCode.BadRequest },
    };

    [Theory, MemberData(nameof(RefusedScores))]
    public async Task Scores_outside_the_range_or_the_form_are_refused(string body, HttpStatusCode expected)
    {
        // The huge rate and the 30 days below rule out the speed limit as the cause, so a refusal
        // can come only from the range or the form.
        await using var server = await RunningServer.Start("sqlite", "--MaxPointsPerSecond", "2000000000");
        var (_, token) = await SignIn(server);
        server.Time.Advance(TimeSpan.FromDays(30));
        var reply = await server.Post(Scores, body, token);
        Assert.Equal(expected, reply.StatusCode);
        Assert.NotEmpty(await ConfigTests.Reason(reply));
        Assert.Equal(0, server.Count("scores"));
    }

    /// <summary>
    /// The counterpart of the refused 1000000001: exactly 1 000 000 000 is still accepted. Two
    /// seconds at this rate permit 4 000 000 000 points, more than a 32-bit int holds, so the
    /// server's sum must be wider than that.
    /// </summary>
    [Fact]
    public async Task The_top_million_is_reachable_and_the_limit_itself_is_taken()
    {
        await using var server = await RunningServer.Start("sqlite", "--MaxPointsPerSecond", "2000000000");
        var (_, token) = await SignIn(server);
        server.Time.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(HttpStatusCode.OK, (await Submit(server, token, 1_000_000_000)).StatusCode);
    }

    /// <summary>
    /// Null sends no Authorization header, "" sends the scheme alone, and the third is a token
    /// nobody was given. A player does exist, so the refusals are not due to an empty table.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not-a-token")]
    [InlineData("")]
    public async Task Without_a_players_token_nothing_is_submitted(string? token)
    {
        await using var server = await RunningServer.Start("sqlite");
        await SignIn(server);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Post(Scores, """{"score": 10}""", token)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Post("/api/vorlith/players/me/code", "{}", token)).StatusCode);
        // Reading the board needs no token, so null is left out; a token that is sent but unknown
        // is refused even for reading.
        if (token is not null) Assert.Equal(HttpStatusCode.Unauthorized, (await server.Send(HttpMethod.Get, Board, bearer: token)).StatusCode);
        Assert.Equal(0, server.Count("scores"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task One_players_token_changes_only_that_players_score(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var (ann, annToken) = await SignIn(server);
        var (bob, bobToken) = await SignIn(server);
        server.Time.Advance(TimeSpan.FromMinutes(5));
        await Submit(server, annToken, 500);
        await Submit(server, bobToken, 700);
        using var connection = server.Open();
        // Sorting by best fixes the row order. The submissions above are not checked, but a
        // refused one would be missing here.
        var rows = connection.Query<(string, long)>("SELECT player_id, best FROM scores ORDER BY best").ToList();
        Assert.Equal([(ann, 500L), (bob, 700L)], rows);
    }

    [Fact]
    public async Task Unknown_leaderboards_and_bad_counts_are_refused()
    {
        await using var server = await RunningServer.Start("sqlite");
        var (_, token) = await SignIn(server);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Post("/api/vorlith/leaderboards/endless_hard/scores", """{"score": 1}""", token)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/api/vorlith/leaderboards/x'%20OR%201=1")).StatusCode);
        // Covers numbers outside the accepted range and text that is not a number. Escaping keeps
        // the semicolon and spaces inside the value of top, so the server sees the whole string.
        foreach (var top in new[] { "0", "101", "ten", "-5", "1;DROP TABLE scores" })
            Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.GetAsync(Board + "?top=" + Uri.EscapeDataString(top))).StatusCode);
    }

    /// <summary>
    /// The test's requests all come from the loopback address and so share one limit: two pass, and
    /// the third gets 429 without creating a player.
    /// </summary>
    [Fact]
    public async Task Sign_ins_are_rate_limited_per_address()
    {
        await using var server = await RunningServer.Start("sqlite", "--SignInsPerMinutePerAddress", "2");
        await SignIn(server);
        await SignIn(server);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Post("/api/vorlith/players/anonymous", "{}")).StatusCode);
        Assert.Equal(2, server.Count("players"));
    }
}
