/*
 * Checks players end to end: anonymous sign-in, how their secrets are stored, and which scores
 * reach a leaderboard and in what order. SignIn yields the id and token that the other requests
 * need. There are two ways to send a result: Submit and the raw posts to Scores send a bare
 * number, which is only checked, while BoardGames.Send plays in a whole game, which can enter the
 * board. Tests move the server's clock themselves, since the spacing of games and the order of
 * equal scores depend on it. Refusals are checked by status and, in many tests, by counting rows.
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
    /// Asserts 200 itself, so a failed sign-in stops the test here and not later with a confusing
    /// 401. PageTests uses it as well.
    /// </summary>
    internal static async Task<(string id, string token)> SignIn(RunningServer server, string body = "{}")
    {
        var reply = await server.Post("/api/vorlith/players/anonymous", body);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var json = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return ((string)json["playerId"]!, (string)json["token"]!);
    }

    /// <summary>
    /// In a raw string with two dollar signs, single braces are plain JSON and only the doubled
    /// ones insert the score.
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
        // The body can be read a second time because HttpClient has buffered it. The code is valid
        // for 300 seconds, that is five minutes.
        Assert.Equal(300, (int)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["expiresInSeconds"]!);

        using var connection = server.Open();
        var (hash, device) = connection.QuerySingle<(string, string)>("SELECT token_hash, device_id FROM players");
        Assert.Equal("6f1c2b7e-0d4a", device);
        // DoesNotContain is stricter than NotEqual: the token may not appear even as part of the
        // stored value.
        Assert.DoesNotContain(token, hash);
        Assert.NotEqual(code, connection.QuerySingle<string>("SELECT code_hash FROM access_codes"));
        // The log must not give away either secret, whatever line it might stand in.
        Assert.DoesNotContain(server.Log, line => line.Contains(token) || line.Contains(code));
    }

    /// <summary>
    /// The cases are a wrong type, characters that are not allowed, an unknown field, an array in
    /// place of an object, and JSON that breaks off. Each must answer 400 and create no player.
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
        var (dan, danToken) = await SignIn(server);
        var (_, catToken) = await SignIn(server);
        server.Time.Advance(TimeSpan.FromMinutes(10));
        // The seeds are ordered from the lowest score to the highest, so a larger index means a
        // better game. The ranks expected below rest on that.
        var seeds = BoardGames.SeedsByScore(8);
        long Score(int i) => BoardGames.Easy(seeds[i]).Score;

        // Sends one game and returns the best score and rank from the reply, such as "1200 #2".
        // The clock then moves 30 seconds, so each game is later than the one before, which
        // matters because time decides between equal scores.
        async Task<string> BestAndRank(string token, int game)
        {
            var reply = await BoardGames.Send(server, token, seeds[game]);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            var json = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
            server.Time.Advance(TimeSpan.FromSeconds(30));
            return $"{json["best"]} #{json["rank"]}";
        }
        // Ann leads with game 2 until Bob's game 3 passes her. Her weaker game 1 leaves her best
        // unchanged at rank 2, Cat's game 0 comes third, and Ann's game 4 takes the lead back.
        Assert.Equal($"{Score(2)} #1", await BestAndRank(annToken, 2));
        Assert.Equal($"{Score(3)} #1", await BestAndRank(bobToken, 3));
        Assert.Equal($"{Score(2)} #2", await BestAndRank(annToken, 1)); // a lower score keeps the best
        Assert.Equal($"{Score(0)} #3", await BestAndRank(catToken, 0));
        Assert.Equal($"{Score(4)} #1", await BestAndRank(annToken, 4));
        // Equal scores: the earlier one ranks first.
        using (var connection = server.Open())
            connection.Execute("INSERT INTO scores (leaderboard, player_id, best, achieved_at, last_submit_at) VALUES ('endless_easy_highscores', @dan, @best, @now, @now)",
                new { dan, best = Score(3), now = server.Time.GetUtcNow().ToUnixTimeMilliseconds() });

        // Dan's row was written straight into the table with Bob's score but a later time, so he
        // comes third, after Bob. With top=3 Cat drops out of the entries, and "me" gives Dan's
        // own place.
        var board = JsonNode.Parse(await (await server.Send(HttpMethod.Get, Board + "?top=3", bearer: danToken)).Content.ReadAsStringAsync())!;
        Assert.Equal([$"1 {ann} {Score(4)}", $"2 {bob} {Score(3)}", $"3 {dan} {Score(3)}"], board["entries"]!.AsArray().Select(e => $"{e!["rank"]} {e["playerId"]} {e["score"]}"));
        Assert.Equal($"3 {Score(3)}", $"{board["me"]!["rank"]} {board["me"]!["score"]}");

        // The board can be read without a token. All four players are then listed, and "me" is
        // null because nobody is asking.
        var anonymous = JsonNode.Parse(await server.Client.GetStringAsync(Board))!;
        Assert.Equal(4, anonymous["entries"]!.AsArray().Count);
        Assert.Null(anonymous["me"]);
        // A player with a valid token but no score gets a null "me" too, not a rank behind the
        // others.
        var (_, newToken) = await SignIn(server);
        Assert.Null(JsonNode.Parse(await (await server.Send(HttpMethod.Get, Board, bearer: newToken)).Content.ReadAsStringAsync())!["me"]);
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Games_closer_together_than_a_game_could_be_played_are_refused(string storage)
    {
        // With a spacing of 60 seconds, the game at 59 is refused and the one at 60 accepted. The
        // limit itself is therefore allowed, and the refused attempt did not start the wait again.
        await using var server = await RunningServer.Start(storage, "--MinSecondsBetweenScores", "60");
        var (_, token) = await SignIn(server);
        var seeds = BoardGames.SeedsByScore(3);
        Assert.Equal(HttpStatusCode.OK, (await BoardGames.Send(server, token, seeds[0])).StatusCode);
        server.Time.Advance(TimeSpan.FromSeconds(59));
        var refused = await BoardGames.Send(server, token, seeds[1]);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // A refused game leaves no replay behind; the one row belongs to the first game.
        Assert.Equal(1, server.Count("replays"));
        server.Time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await BoardGames.Send(server, token, seeds[1])).StatusCode);
        using var connection = server.Open();
        // The second game has the higher score, so it has replaced the first as the best.
        Assert.Equal(BoardGames.Easy(seeds[1]).Score, connection.QuerySingle<long>("SELECT best FROM scores"));
    }

    /// <summary>
    /// A whole number outside the range gets 422, and 1000000001 is one above the limit. Anything
    /// that cannot be read as the contract's form gets 400: the twenty-digit number fails there
    /// because it does not fit a 64-bit integer, so the range check is not what refuses it.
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
        await using var server = await RunningServer.Start("sqlite");
        var (_, token) = await SignIn(server);
        // With 30 days between sign-in and score, the refusal comes from the body and not from too
        // short a wait.
        server.Time.Advance(TimeSpan.FromDays(30));
        var reply = await server.Post(Scores, body, token);
        Assert.Equal(expected, reply.StatusCode);
        Assert.NotEmpty(await ConfigTests.Reason(reply));
        Assert.Equal(0, server.Count("scores"));
    }

    [Fact]
    public async Task The_limit_itself_is_a_bare_score_of_the_form_but_reaches_no_board()
    {
        await using var server = await RunningServer.Start("sqlite");
        var (_, token) = await SignIn(server);
        server.Time.Advance(TimeSpan.FromSeconds(2));
        // One billion is the highest score the form allows. The reply is 202, not the 200 that a
        // game gets, and no row appears, because a bare number without a game is not placed on the
        // board.
        Assert.Equal(HttpStatusCode.Accepted, (await Submit(server, token, 1_000_000_000)).StatusCode);
        Assert.Equal(0, server.Count("scores"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not-a-token")]
    [InlineData("")]
    public async Task Without_a_players_token_nothing_is_submitted(string? token)
    {
        await using var server = await RunningServer.Start("sqlite");
        // A player does exist, so the 401 replies below come from the token and not from an empty
        // table.
        await SignIn(server);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Post(Scores, """{"score": 10}""", token)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await BoardGames.Send(server, token ?? "", 10, [])).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Post("/api/vorlith/players/me/code", "{}", token)).StatusCode);
        // The null case is left out because the board is open to requests without a token. A wrong
        // or empty token is still refused, not treated as an anonymous reader.
        if (token is not null) Assert.Equal(HttpStatusCode.Unauthorized, (await server.Send(HttpMethod.Get, Board, bearer: token)).StatusCode);
        Assert.Equal(0, server.Count("scores"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task One_players_token_changes_only_that_players_score(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var (ann, annToken) = await SignIn(server);
        var (bob, bobToken) = await SignIn(server);
        // Ann plays the lower game and Bob the higher, so ordering by best puts Ann's row first.
        var seeds = BoardGames.SeedsByScore(2);
        await BoardGames.Send(server, annToken, seeds[0]);
        await BoardGames.Send(server, bobToken, seeds[1]);
        using var connection = server.Open();
        var rows = connection.Query<(string, long)>("SELECT player_id, best FROM scores ORDER BY best").ToList();
        Assert.Equal([(ann, (long)BoardGames.Easy(seeds[0]).Score), (bob, (long)BoardGames.Easy(seeds[1]).Score)], rows);
    }

    [Fact]
    public async Task Unknown_leaderboards_and_bad_counts_are_refused()
    {
        await using var server = await RunningServer.Start("sqlite");
        var (_, token) = await SignIn(server);
        // Both ways of sending a result refuse an unknown board with 404, the bare score and the
        // game with its replay.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Post("/api/vorlith/leaderboards/endless_hard/scores", """{"score": 1}""", token)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Post("/api/vorlith/leaderboards/endless_hard/games", """{"score": 1, "replay": ""}""", token)).StatusCode);
        // The quote and the SQL after it are just part of a board name that does not exist, so the
        // answer is 404 and not a storage error.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/api/vorlith/leaderboards/x'%20OR%201=1")).StatusCode);
        // Counts that are out of range are refused, not moved to the nearest allowed one, and so
        // is text after a leading digit. Escaping keeps the semicolon and spaces inside the value
        // of top.
        foreach (var top in new[] { "0", "101", "ten", "-5", "1;DROP TABLE scores" })
            Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.GetAsync(Board + "?top=" + Uri.EscapeDataString(top))).StatusCode);
    }

    [Fact]
    public async Task Sign_ins_are_rate_limited_per_address()
    {
        await using var server = await RunningServer.Start("sqlite", "--SignInsPerMinutePerAddress", "2");
        await SignIn(server);
        await SignIn(server);
        // All requests come from the same address, so the third within the limit of two is
        // refused.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Post("/api/vorlith/players/anonymous", "{}")).StatusCode);
        // The refused sign-in created no player.
        Assert.Equal(2, server.Count("players"));
    }
}
