/*
 * Posts finished games to the board and checks the reply, the ranking and the number of rows
 * stored. One game is played once and shared; tests take its recorded operations as a Replay,
 * encode them with ReplayCodec and send them with a player's token. The refusal test spoils one
 * thing in a copy of that game, chosen by the text of the case, and expects the status and reason
 * listed beside it. Other tests cover malformed bodies, a replay sent again and a score without a
 * replay.
 */
using System.Net;
using System.Text;
using Vorlith.Tests;
using System.Text.Json.Nodes;

namespace Vorlith.Server.Tests;

/// <summary>
/// Games sent to the board with their replays, against the real server: what the replay earns is ranked, and
/// anything else is refused with a reason and leaves nothing stored.
/// </summary>
public class ReplayTests
{
    const string Board = "/api/vorlith/leaderboards/endless_easy_highscores";

    /// <summary>The configuration as the game reads the file the server serves.</summary>
    static async Task<Configuration> ServedEasy(RunningServer server) =>
        ConfigurationFile.Parse(await server.Client.GetStringAsync("/config.easy.json"), Difficulty.Easy)!;

    /// <summary>
    /// Played on first use and then shared by the tests, since a full game takes work. Tests must
    /// change copies of it and not the game itself.
    /// </summary>
    static readonly Lazy<GameModel> Game = new(() => BoardGames.Easy(17));

    /// <summary>
    /// Needs a game that was played with a recorder; without one this throws.
    /// </summary>
    static Replay ReplayOf(GameModel game) => game.Recorder!.ToReplay();

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_played_game_lands_on_the_board_with_the_score_its_replay_earns(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        // The served file and the built-in configuration must hash alike, because a replay names
        // its configuration by hash and is refused if the server never served that one.
        Assert.Equal(ConfigurationHash.Of(Configuration.BuiltIn(Difficulty.Easy)), ConfigurationHash.Of(await ServedEasy(server)));
        var (id, token) = await PlayerTests.SignIn(server);
        var game = Game.Value;
        // The board refuses unfinished games, so a shared game that stopped early should fail here
        // and not as a puzzling refusal.
        Assert.True(game.Over);

        var reply = await BoardGames.Send(server, token, game.Score, ReplayCodec.Write(ReplayOf(game)));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var json = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        // The player's first game on an empty board: score and best are the same, and the rank is
        // 1.
        Assert.Equal($"{game.Score} {game.Score} 1", $"{json["score"]} {json["best"]} {json["rank"]}");
        var board = JsonNode.Parse(await server.Client.GetStringAsync(Board))!;
        Assert.Equal($"1 {id} {game.Score}", string.Join(",", board["entries"]!.AsArray().Select(e => $"{e!["rank"]} {e["playerId"]} {e["score"]}")));
        Assert.Equal(1, server.Count("replays"));
    }

    /// <summary>What a cheater or a damaged send does to the replay of the game, and the answer it gets.</summary>
    public static TheoryData<string, string, HttpStatusCode, string> Refusals()
    {
        // The first text is also the key of the switch in the test, so the two must match to the
        // letter. A text the switch does not know leaves the game unspoiled, and the test then
        // fails because the game is accepted. The last value is a fragment of the error; it stays
        // empty for the 413 cases, where no reason is checked.
        var cases = new (string, HttpStatusCode, string)[]
        {
            ("a move onto an occupied square", HttpStatusCode.UnprocessableEntity, "the piece does not fit at"),
            ("a move after game over", HttpStatusCode.UnprocessableEntity, "a move after the game is over"),
            ("a configuration never served", HttpStatusCode.UnprocessableEntity, "the server never served the configuration"),
            ("a claimed score above the replay's", HttpStatusCode.UnprocessableEntity, "points, not the"),
            ("a game not over", HttpStatusCode.UnprocessableEntity, "the game is not over"),
            ("a truncated replay", HttpStatusCode.UnprocessableEntity, "the replay is refused: operation"),
            ("a skip that shops for deals", HttpStatusCode.UnprocessableEntity, "more than the"),
            ("a Countdown game", HttpStatusCode.UnprocessableEntity, "this board takes Endless Easy games"),
            ("a million moves", HttpStatusCode.RequestEntityTooLarge, ""),
            ("a 10 MB body", HttpStatusCode.RequestEntityTooLarge, ""),
            ("a replay that is no base 64", HttpStatusCode.BadRequest, "the body must be"),
        };
        var data = new TheoryData<string, string, HttpStatusCode, string>();
        // Every case runs on both storages: 11 cases make 22 rows.
        foreach (var storage in new[] { "sqlite", "postgres" })
            foreach (var (change, status, reason) in cases) data.Add(storage, change, status, reason);
        return data;
    }

    [Theory, MemberData(nameof(Refusals))]
    public async Task A_changed_or_oversized_game_is_refused_and_nothing_is_stored(string storage, string change, HttpStatusCode status, string reason)
    {
        await using var server = await RunningServer.Start(storage);
        // Called for its effect, not its value: the configuration has to have been served before a
        // replay may name it.
        await ServedEasy(server);
        var (_, token) = await PlayerTests.SignIn(server);
        var game = Game.Value;
        var replay = ReplayOf(game);
        // A copy, so that the edits below do not reach the shared game.
        var ops = replay.Operations.ToList();
        var claimed = (long)game.Score;
        // Stays null for the cases that spoil the replay; a case that sets it sends this text as
        // it stands.
        string? body = null;
        switch (change)
        {
            case "a move onto an occupied square":
                // The first placement at index 20 or later, when earlier pieces are there to
                // collide with. The square is worked out for that very step, as squares may be
                // free again at another.
                var later = ops.FindIndex(20, o => o.Kind == OperationKind.Place);
                var (x, y) = FirstFitGames.OccupiedSquareFor(replay, Configuration.BuiltIn(Difficulty.Easy), later);
                ops[later] = ops[later] with { X = x, Y = y };
                break;
            case "a move after game over":
                // The game has ended by then, so even a repeat of a real move is one too many.
                ops.Add(ops.Last(o => o.Kind == OperationKind.Place));
                break;
            case "a configuration never served":
                replay = replay with { ConfigHash = new byte[32] };
                break;
            case "a claimed score above the replay's":
                // The replay stays whole, so the claim is the one thing that is wrong.
                claimed = 1_000_000;
                break;
            case "a game not over":
                // Keeps the first half: of 101 operations, 50 stay and 51 go. The claim of 0 is
                // not worked out from that half, so the unfinished game must be the reason given
                // whatever the claim.
                ops.RemoveRange(ops.Count / 2, ops.Count - ops.Count / 2);
                claimed = 0;
                break;
            case "a skip that shops for deals":
                ops[5] = ops[5] with { Skip = 5000 };
                break;
            case "a Countdown game":
                replay = replay with { TimedMode = TimedMode.Countdown };
                break;
            case "a million moves":
                // Encoded by the real codec, so the body is well formed and fails for its size.
                ops = [.. Enumerable.Repeat(ReplayOperation.Buy(BonusItemFullType.Orientator), 1_000_000)];
                body = new JsonObject { ["score"] = 0, ["replay"] = Convert.ToBase64String(ReplayCodec.Write(replay with { Operations = ops })) }.ToJsonString();
                break;
            case "a 10 MB body":
                // Ten million is a multiple of four and A is a base 64 digit, so this would
                // decode; the length is what is wrong with it.
                body = "{\"score\": 1, \"replay\": \"" + new string('A', 10_000_000) + "\"}";
                break;
            case "a replay that is no base 64":
                body = "{\"score\": 1, \"replay\": \"not base 64!\"}";
                break;
        }
        if (status == HttpStatusCode.RequestEntityTooLarge)
        {
            // Refused on its length, before the body is read: the rest is never sent.
            using var raw = new RawHttp(server.BaseUrl);
            // The head announces the full length, but 4096 characters follow. The token is
            // inserted before the blank line that ends the head. An ordinary client could fail
            // while still writing and never show the 413.
            raw.Send(RawHttp.Head("POST", BoardGames.Route, Encoding.UTF8.GetByteCount(body!)).Replace("\r\n\r\n", $"\r\nAuthorization: Bearer {token}\r\n\r\n") + body![..4096]);
            Assert.StartsWith("HTTP/1.1 413", raw.ReadReply());
        }
        else
        {
            var bytes = ReplayCodec.Write(replay with { Operations = ops });
            // Cut after encoding, since the codec writes whole replays. The missing 7 bytes leave
            // the last operations unreadable.
            if (change == "a truncated replay") bytes = bytes[..^7];
            var reply = body is null ? await BoardGames.Send(server, token, claimed, bytes) : await server.Post(BoardGames.Route, body, token);
            Assert.Equal(status, reply.StatusCode);
            Assert.Contains(reason, (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["error"]!);
        }
        // Checked after every refusal: neither a score nor a replay may be left behind, even when
        // the replay itself could be read.
        Assert.Equal((0, 0), (server.Count("scores"), server.Count("replays")));
    }

    /// <summary>
    /// Each one is valid JSON, so the refusal comes from the form: a score that is text or a
    /// fraction, a replay that is a number or absent, a member too many, an array in place of an
    /// object.
    /// </summary>
    public static TheoryData<string> MalformedBodies => new()
    {
        """{"score": "x", "replay": ""}""",
        """{"score": 1.5, "replay": ""}""",
        """{"score": 1, "replay": 5}""",
        """{"score": 1}""",
        """{"score": 1, "replay": "", "player": "someone"}""",
        "[]",
    };

    [Theory, MemberData(nameof(MalformedBodies))]
    public async Task A_body_not_of_the_form_is_refused_as_such_by_both_boards(string body)
    {
        await using var server = await RunningServer.Start("sqlite");
        var (_, token) = await PlayerTests.SignIn(server);
        // The day is asked of the server, whose clock need not agree with this machine's.
        var day = (string)JsonNode.Parse(await server.Client.GetStringAsync("/api/vorlith/daily"))!["day"]!;
        foreach (var route in new[] { BoardGames.Route, $"/api/vorlith/daily/{day}/games" })
        {
            var reply = await server.Post(route, body, token);
            Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
            Assert.Contains("the body must be", await reply.Content.ReadAsStringAsync());
        }
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_replay_counts_once_whoever_sends_it_again(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        await ServedEasy(server);
        var (ann, annToken) = await PlayerTests.SignIn(server);
        var (_, bobToken) = await PlayerTests.SignIn(server);
        var bytes = ReplayCodec.Write(ReplayOf(Game.Value));
        Assert.Equal(HttpStatusCode.OK, (await BoardGames.Send(server, annToken, Game.Value.Score, bytes)).StatusCode);
        server.Time.Advance(TimeSpan.FromMinutes(1));
        // First the same player, then another: the replay itself is recognised, not the pair of
        // player and replay.
        foreach (var token in new[] { annToken, bobToken })
        {
            var again = await BoardGames.Send(server, token, Game.Value.Score, bytes);
            Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
            Assert.Contains("submitted already", await again.Content.ReadAsStringAsync());
        }
        // The second player must not have gained a score from the first one's game.
        Assert.Equal(1, server.Count("scores"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_bare_score_never_reaches_the_board(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var (_, token) = await PlayerTests.SignIn(server);
        server.Time.Advance(TimeSpan.FromDays(6));
        var reply = await server.Post(Board + "/scores", """{"score": 1000000}""", token);
        // The route answers with a success status although it ranks nothing, so the status proves
        // little; the empty board and the empty table below do.
        Assert.Equal(HttpStatusCode.Accepted, reply.StatusCode);
        Assert.Contains("only with its replay", await reply.Content.ReadAsStringAsync());
        Assert.Empty(JsonNode.Parse(await server.Client.GetStringAsync(Board))!["entries"]!.AsArray());
        Assert.Equal(0, server.Count("scores"));
    }
}
