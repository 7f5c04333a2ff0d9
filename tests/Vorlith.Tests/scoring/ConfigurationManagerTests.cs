/*
 * Checks how the game fetches its three difficulty files from a configuration server and what
 * becomes of the built-in records when a fetch succeeds, fails or is not allowed. Most tests start
 * a loopback server whose replies come from Files, let Run step the game until the log shows three
 * ended fetches, and then read the records through ConfigurationManager. The log is the only
 * signal that a fetch has ended, so a change to the wording of those lines makes the wait run to
 * its deadline.
 */
using System.Text;
using Vorlith.Engine;

namespace Vorlith.Tests.Scoring;

public sealed class ConfigurationManagerTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Differs from the built-in easy record in the group size and the score base, leaves out
    /// scoreCalculationStep and adds an unknown key, so one body tests replacing, keeping and
    /// ignoring.
    /// </summary>
    const string GoodEasy = """{"boardWidth":10,"boardHeight":10,"minNumMatches":5,"scoreCalculationBase":33,"unknownKey":1}""";

    static byte[] Ok(string body) => LoopbackHttpServer.Reply(200, "OK", body);

    /// <summary>Runs the game scene against the server until the three fetches have ended.</summary>
    static (TestGame game, Log.LogCapture log) Run(LoopbackHttpServer? server, string? baseUrl = null)
    {
        // The server may be null only if baseUrl is given. An empty baseUrl is not null, so it is
        // passed on as it is.
        var game = new TestGame(new() { SoundEffects = true, ConfigServerUrl = baseUrl ?? server!.Url("") });
        var log = game.CapturedLog;
        var deadline = DateTime.UtcNow + Patience;
        // The deadline is in real time and passing it throws nothing: the game is returned as it
        // stands, and the caller's assertions have to notice.
        while (FetchesRunning(log) && DateTime.UtcNow < deadline)
        {
            game.Frames(1);
            // The replies arrive in real time, not in game time, so the short sleep gives the
            // server a chance to answer between frames.
            Thread.Sleep(2);
        }
        return (game, log);
    }

    // Each fetch ends with a loaded line, a refusal of the body or the request's error text.
    static bool FetchesRunning(Log.LogCapture log) =>
        log.Lines.Count(l => l.StartsWith("Loaded ") || l.StartsWith("config.") || l.StartsWith("HTTP/") || l.Contains("Reply too large")
            || l.Contains("refused") || l.StartsWith("Not an http")) < 3;

    /// <summary>
    /// Answers by path. A file left null fails its guard and falls to the last arm, which sends the
    /// given error or else a 404.
    /// </summary>
    static Func<LoopbackHttpServer.Received, byte[]?> Files(string? easy = null, string? normal = null, string? hard = null, byte[]? error = null) => r => r.Path switch
    {
        "/config.easy.json" when easy != null => Ok(easy),
        "/config.normal.json" when normal != null => Ok(normal),
        "/config.hard.json" when hard != null => Ok(hard),
        _ => error ?? LoopbackHttpServer.Reply(404, "Not Found", "nope"),
    };

    [Theory]
    // the player's answer (null: not asked yet), the requests that go out
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    [InlineData(null, 0)]
    public async Task The_configuration_is_fetched_only_once_the_player_agreed_to_go_online(bool? agreed, int requests)
    {
        await using var server = new LoopbackHttpServer(Files(easy: GoodEasy));
        // No scene is loaded yet, so that the player's answer is in place before the game scene
        // starts.
        using var game = new TestGame(new() { Scene = null, ConfigServerUrl = server.Url(""), OnlineConsent = agreed ?? false });
        // The options can only say yes or no; deleting the key afterwards produces the state of
        // not having been asked.
        if (agreed is null) game.Prefs.DeleteKey(AppState.OnlineConsentKey);
        game.Host.LoadScene(VorlithGame.GameScene);
        var deadline = DateTime.UtcNow + Patience;
        while (FetchesRunning(game.CapturedLog) && DateTime.UtcNow < deadline) game.Frames(1);

        Assert.Equal(requests, server.Requests.Count);
        Assert.Equal(agreed is null, game.Scene.Find(Scenes.ConsentBuilder.WindowName)!.ActiveSelf);
        Assert.Equal(agreed == true ? 5 : 7, ConfigurationManager.Instance.GetConfig(Difficulty.Easy).minNumMatches);
    }

    [Fact]
    public async Task A_good_file_replaces_its_record_from_the_next_read_on_and_the_others_stay()
    {
        await using var server = new LoopbackHttpServer(Files(easy: GoodEasy));
        var (game, log) = Run(server);
        // The tuple's parts need using declarations of their own to be disposed. They go in
        // reverse order: the log, the game, then the server.
        using var _ = game;
        using var __ = log;

        var easy = ConfigurationManager.Instance.GetConfig(Difficulty.Easy);
        Assert.Equal(5, easy.minNumMatches);
        Assert.Equal(33, easy.scoreCalculationBase);
        // The file does not name this key, so 15 is the built-in value showing through.
        Assert.Equal(15, easy.scoreCalculationStep);
        Assert.Same(easy, ConfigurationManager.Instance.GetGameConfig());
        Assert.Contains("Loaded easy configuration", log.Lines);
        Assert.Equal(7, ConfigurationManager.Instance.GetConfig(Difficulty.Normal).minNumMatches);
        // Sorted before comparing, so the test does not depend on the order in which the requests
        // arrive.
        Assert.Equal(["/config.easy.json", "/config.hard.json", "/config.normal.json"], server.Requests.Select(r => r.Path).Order());
        // The board in play keeps the size it started with.
        Assert.Equal(10, game.Board.width);
    }

    [Fact]
    public async Task A_file_naming_only_the_minimum_group_size_keeps_every_other_default_and_the_built_in_board()
    {
        await using var server = new LoopbackHttpServer(Files(normal: """{"minNumMatches":4}"""));
        var (game, log) = Run(server);
        using var _ = game;
        using var __ = log;

        var normal = ConfigurationManager.Instance.GetConfig(Difficulty.Normal);
        Assert.Equal(4, normal.minNumMatches);
        Assert.Equal((9, 9), (normal.boardWidth, normal.boardHeight));
        Assert.Equal(20, normal.scoreCalculationBase);
        Assert.Equal((4, 6), normal.PieceSizeRange(2));
        Assert.Contains("Loaded normal configuration", log.Lines);
    }

    /// <summary>
    /// In turn: nothing at all, text that is not JSON, valid JSON that is an array, and an object
    /// with text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"minNumMatches\": \"seven\"}")]
    public async Task An_empty_or_non_object_body_leaves_the_record_as_it_was(string body)
    {
        await using var server = new LoopbackHttpServer(Files(easy: body));
        var (game, log) = Run(server);
        using var _ = game;
        using var __ = log;

        Assert.Equal(7, ConfigurationManager.Instance.GetConfig(Difficulty.Easy).minNumMatches);
        Assert.DoesNotContain("Loaded easy configuration", log.Lines);
        Assert.True(log.ContainsPart("config.easy.json"));
    }

    [Fact]
    public async Task The_three_files_are_independent()
    {
        // The hard file is not given, so it receives the 500 while the other two load.
        await using var server = new LoopbackHttpServer(Files(easy: GoodEasy, normal: """{"boardWidth":9,"boardHeight":9,"minNumMatches":6}""",
            error: LoopbackHttpServer.Reply(500, "Internal Server Error", "down")));
        var (game, log) = Run(server);
        using var _ = game;
        using var __ = log;

        var manager = ConfigurationManager.Instance;
        Assert.Equal(5, manager.GetConfig(Difficulty.Easy).minNumMatches);
        Assert.Equal(6, manager.GetConfig(Difficulty.Normal).minNumMatches);
        Assert.Equal(7, manager.GetConfig(Difficulty.Hard).minNumMatches);
        Assert.Equal(8, manager.GetConfig(Difficulty.Hard).boardWidth);
        Assert.Contains("HTTP/1.1 500 Internal Server Error", log.Lines);
        // 7 is not one of the three difficulties used here; such a value must yield the normal
        // record.
        Assert.Same(manager.configurationNormal, manager.GetConfig((Difficulty)7));
    }

    [Fact]
    public async Task A_reply_over_one_mebibyte_is_refused_with_a_log_line()
    {
        // The padding alone is 1,048,576 characters, so the text around it takes the body over the
        // limit. It is otherwise well formed and asks for 3, so a group size still at 7 shows that
        // the size was the reason for refusal.
        var huge = "{\"minNumMatches\":3,\"pad\":\"" + new string('x', 1024 * 1024) + "\"}";
        await using var server = new LoopbackHttpServer(Files(easy: huge));
        var (game, log) = Run(server);
        using var _ = game;
        using var __ = log;

        Assert.Equal(7, ConfigurationManager.Instance.GetConfig(Difficulty.Easy).minNumMatches);
        Assert.True(log.ContainsPart("Reply too large"));
    }

    [Fact]
    public void A_refused_connection_keeps_the_built_in_records()
    {
        var (game, log) = Run(null, $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/");
        using var _ = game;
        using var __ = log;

        var manager = ConfigurationManager.Instance;
        // The built-in widths differ by difficulty, which also shows that each one still has its
        // own record.
        Assert.Equal([10, 9, 8], new[] { Difficulty.Easy, Difficulty.Normal, Difficulty.Hard }.Select(d => manager.GetConfig(d).boardWidth));
        Assert.All(new[] { Difficulty.Easy, Difficulty.Normal, Difficulty.Hard }, d => Assert.Equal(7, manager.GetConfig(d).minNumMatches));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Loaded "));
    }

    [Fact]
    public void An_empty_server_setting_fails_at_once_and_the_game_still_starts_on_the_easy_board()
    {
        var (game, log) = Run(null, "");
        using var _ = game;
        using var __ = log;

        // One line for each of the three files: the empty address is turned down for each fetch
        // separately.
        Assert.Equal(3, log.Lines.Count(l => l.StartsWith("Not an http")));
        Assert.Equal((10, 10), (game.Board.width, game.Board.height));
        Assert.Equal(7, ConfigurationManager.Instance.GetGameConfig().minNumMatches);
    }
}
