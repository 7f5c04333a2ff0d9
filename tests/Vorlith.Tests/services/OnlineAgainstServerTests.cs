using System.Numerics;
using System.Text.Json;
using Vorlith.Engine;
using Vorlith.Tests.Golden;

namespace Vorlith.Tests.Services;

/// <summary>
/// The menu's sign-in and the shared leaderboard against the game's real server on loopback: the sign-in from the
/// menu scene, a finished Endless Easy game handed to the game's client with its replay, and the same with the
/// server down at first.
/// </summary>
public sealed class OnlineAgainstServerTests
{
    static GooglePlayLogin Login(TestGame game) => game.Scene.FindObjectOfType<GooglePlayLogin>()!;

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>A seed whose game the plain player below plays to its end without a purchase.</summary>
    const int PlainGameSeed = 3;

    /// <summary>
    /// The menu (or <paramref name="scene"/>) with the server at <paramref name="serverUrl"/>, over <paramref name="dataDir"/>
    /// when given; the score queue pauses on <paramref name="clock"/>.
    /// </summary>
    internal static TestGame Game(string serverUrl, PauseClock clock, string? dataDir = null, string? scene = VorlithGame.MainMenuScene)
    {
        var game = new TestGame(new TestGameOptions { Scene = scene, ServerUrl = serverUrl, DataDir = dataDir });
        game.Services.Server.Scores.Time = clock;
        return game;
    }

    /// <summary>
    /// Lets every pause of the score queue pass until nothing waits, each a game's length later on the server's clock:
    /// the queue pauses when it is not signed in yet, and when the server finds a score too soon after the last.
    /// </summary>
    internal static async Task ScoresSent(TestGame game, PauseClock clock, RealServer server)
    {
        var queue = game.Services.Server.Scores;
        while (await Task.WhenAny(queue.Idle, clock.NextPause()) is Task<bool> paused)
        {
            Assert.True(await paused, "the scores were neither sent nor paused");
            server.Time.Advance(TimeSpan.FromSeconds(2));
            clock.Advance(PauseClock.LongestPause);
        }
        await queue.Idle.WaitAsync(Patience);
    }

    /// <summary>Plays a clear in a fresh Endless Easy game: a new high score of its points.</summary>
    internal static int ScoreAHighScore(TestGame game)
    {
        AppState.SelectedGameProperties(new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Easy, adventureLevel = 1 });
        game.Host.LoadScene(VorlithGame.GameScene);
        game.Frames(3);
        game.WithoutHint();
        game.StartClear();
        game.FinishMove();
        var score = ScoreManager.Instance.GetScore();
        // Back to the menu: the game is over for the leaderboards, which take its best now.
        game.Host.LoadScene(VorlithGame.MainMenuScene);
        game.Frames(2);
        return score;
    }

    /// <summary>A finished Endless Easy game handed to the leaderboards with its replay, as a game over does: its score.</summary>
    internal static int FinishAGame(int seed = 1)
    {
        var played = FirstFitGames.Play(Configuration.BuiltIn(Difficulty.Easy), seed);
        App.Services.Leaderboard.GameOver(GameManager.EndlessEasyLeaderboard, played.Score, ReplayCodec.Write(played.Recorder!.ToReplay()));
        return played.Score;
    }

    static async Task<JsonElement> Top(RealServer server)
    {
        using var client = new HttpClient();
        var text = await client.GetStringAsync(server.Url + "/api/vorlith/leaderboards/" + GameManager.EndlessEasyLeaderboard + "?top=10");
        return JsonDocument.Parse(text).RootElement.GetProperty("entries").Clone();
    }

    [Fact]
    public async Task The_menu_signs_in_and_a_finished_game_reaches_the_shared_board_with_its_replayed_score_while_token_and_code_stay_in_memory()
    {
        await using var server = await RealServer.Start();
        var clock = new PauseClock();
        using var game = Game(server.Url, clock);

        Assert.True(game.FramesUntilAnswered(() => Login(game).Token.Length > 0, seconds: 40));
        var code = Login(game).Token;
        var token = game.Services.Server.Token();
        Assert.Equal("", Login(game).Error);
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM players"));

        // A high score alone, with no replay to prove it, stays on the local board.
        Assert.True(ScoreAHighScore(game) > 0);
        Assert.Equal(0, game.Services.Server.Scores.Count);
        var score = FinishAGame();
        await ScoresSent(game, clock, server);

        var entry = Assert.Single((await Top(server)).EnumerateArray());
        Assert.Equal(score, entry.GetProperty("score").GetDouble());
        Assert.Equal(game.Services.Server.PlayerId, entry.GetProperty("playerId").GetString());
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM replays"));
        game.Written();
        foreach (var secret in new[] { code, token })
        {
            Assert.DoesNotContain(game.CapturedLog.Lines, l => l.Contains(secret, StringComparison.Ordinal));
            foreach (var file in Directory.EnumerateFiles(game.DataDir, "*", SearchOption.AllDirectories))
                Assert.DoesNotContain(secret, File.ReadAllText(file), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_game_played_on_the_board_to_its_end_lands_on_the_shared_board_with_the_score_the_server_replayed()
    {
        await using var server = await RealServer.Start();
        var clock = new PauseClock();
        using var game = new TestGame(new TestGameOptions { Scene = VorlithGame.MainMenuScene, ServerUrl = server.Url, HintsSeen = true, Seed = PlainGameSeed });
        game.Services.Server.Scores.Time = clock;
        Assert.True(game.FramesUntilAnswered(() => Login(game).Token.Length > 0, seconds: 40));
        AppState.SelectedGameProperties(new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Easy, adventureLevel = 1 });
        game.Host.LoadScene(VorlithGame.GameScene);
        game.Started();

        // As a plain player: the first square a docked piece fits, else the held one, else park one.
        for (var moves = 0; game.Game.isRunning; moves++)
        {
            Assert.True(moves < 400, "no game over after 400 moves");
            var docked = Enumerable.Range(0, PieceManager.NumDocks).Select(game.Pieces.GetPiece).OfType<Piece>().ToList();
            var held = game.Pieces.GetHeldPiece();
            var piece = docked.Concat(held is null ? [] : [held]).FirstOrDefault(p => Placement.Choose(game, p, Aim.First) is not null);
            if (piece is not null && Placement.Choose(game, piece, Aim.First) is var (x, y)) GoldenMove.DragOnto(game, piece, x, y);
            else
            {
                Assert.True(held is null && docked.Count > 0, "stuck before game over");
                var area = game.Game.Layout.heldPieceContainer.Position;
                GoldenMove.DragCentreTo(game, docked[0], new Vector2(area.X, area.Y));
            }
        }
        var score = game.Game.Model.Score;
        Assert.True(score > 0);
        await ScoresSent(game, clock, server);

        var entry = Assert.Single((await Top(server)).EnumerateArray());
        Assert.Equal(score, entry.GetProperty("score").GetDouble());
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM replays"));
    }

    [Fact]
    public async Task A_game_finished_while_the_server_is_down_arrives_once_when_it_is_back()
    {
        var port = LoopbackHttpServer.ClosedPort();
        var url = "http://127.0.0.1:" + port;
        var clock = new PauseClock();
        using var game = Game(url, clock);
        Assert.True(game.FramesUntilAnswered(() => Login(game).Error.Length > 0, seconds: 40));
        Assert.False(game.Services.Server.SignedIn);

        var score = FinishAGame();
        game.Frames(10);
        Assert.Equal(1, game.Services.Server.Scores.Count);

        await using var server = await RealServer.Start(port);
        // The next start of the menu signs in again.
        game.Host.LoadScene(VorlithGame.GameScene);
        game.Frames(2);
        game.Host.LoadScene(VorlithGame.MainMenuScene);
        Assert.True(game.FramesUntilAnswered(() => game.Services.Server.SignedIn, seconds: 40));
        await ScoresSent(game, clock, server);
        game.Frames(30);

        var entry = Assert.Single((await Top(server)).EnumerateArray());
        Assert.Equal(score, entry.GetProperty("score").GetDouble());
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM players"));
    }
}

/// <summary>The online switch in the settings and the high-score window's Global view, in the menu scene.</summary>
public sealed class OnlineMenuTests
{
    static TestGame Menu(string serverUrl)
    {
        var game = new TestGame(new TestGameOptions { Scene = VorlithGame.MainMenuScene, ServerUrl = serverUrl });
        game.Frames(3);
        return game;
    }

    static Toggle ConsentToggle(TestGame game) => game.Scene.Find(Scenes.MenuWindowsBuilder.OnlineConsentToggleName)!.GetComponent<Toggle>()!;

    [Fact]
    public void The_settings_switch_shows_the_answer_and_switching_it_off_drops_what_waits()
    {
        using var game = Menu("http://127.0.0.1:1");
        App.Services.Leaderboard.GameOver(GameManager.EndlessEasyLeaderboard, 321, [1, 2, 3]);
        Assert.Equal(1, game.Services.Server.Scores.Count);
        game.Click("SettingsButton");
        game.Frames();
        Assert.True(ConsentToggle(game).GameObject.ActiveInHierarchy);
        Assert.True(ConsentToggle(game).IsOn);

        game.Click(ConsentToggle(game).GameObject);
        game.Frames();

        Assert.False(AppState.OnlineConsent());
        Assert.Equal(0, game.Services.Server.Scores.Count);
        App.Services.Leaderboard.GameOver(GameManager.EndlessEasyLeaderboard, 654, [1, 2, 3]);
        Assert.Equal(0, game.Services.Server.Scores.Count);
    }

    [Fact]
    public void Without_a_server_the_settings_have_no_online_switch_and_the_scores_no_global_view()
    {
        using var game = Menu("");
        game.Click("SettingsButton");
        game.Frames();
        Assert.False(ConsentToggle(game).GameObject.ActiveInHierarchy);
        game.Scene.FindObjectOfType<MainMenuController>()!.CloseSettingsWindow();

        game.Click("HighScoresButton");
        game.Frames();
        Assert.False(game.Scene.Find("GlobalScoresButton")!.ActiveInHierarchy);
    }

    [Fact]
    public async Task The_global_view_lists_the_servers_top_scores_and_the_players_place()
    {
        await using var server = await RealServer.Start();
        using var client = new HttpClient();
        // Two players of other machines, each named and with one finished game and its replay.
        var places = new List<(int score, string name)>();
        foreach (var (seed, name) in new[] { (1, "Ann"), (2, "Bob") })
        {
            var reply = await client.PostAsync(server.Url + "/api/vorlith/players/anonymous", new StringContent("{}", System.Text.Encoding.UTF8, "application/json"));
            var token = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
            var naming = new HttpRequestMessage(HttpMethod.Put, server.Url + "/api/vorlith/players/me/name")
            {
                Content = new StringContent("{\"name\":\"" + name + "\"}", System.Text.Encoding.UTF8, "application/json"),
            };
            naming.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            Assert.True((await client.SendAsync(naming)).IsSuccessStatusCode);
            var played = FirstFitGames.Play(Configuration.BuiltIn(Difficulty.Easy), seed);
            var body = JsonSerializer.Serialize(new { score = played.Score, replay = Convert.ToBase64String(ReplayCodec.Write(played.Recorder!.ToReplay())) });
            var post = new HttpRequestMessage(HttpMethod.Post, server.Url + "/api/vorlith/leaderboards/" + GameManager.EndlessEasyLeaderboard + "/games")
            {
                Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json"),
            };
            post.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            Assert.True((await client.SendAsync(post)).IsSuccessStatusCode);
            places.Add((played.Score, name));
        }
        places.Sort((a, b) => b.score.CompareTo(a.score));
        using var game = Menu(server.Url);
        Assert.True(game.FramesUntilAnswered(() => game.Services.Server.SignedIn, seconds: 40));

        game.Click("HighScoresButton");
        game.Click("GlobalScoresButton");
        var text = game.Scene.Find("BestScoresText")!.GetComponent<Label>()!;
        Assert.True(game.FramesUntilAnswered(() => text.Text.StartsWith("1.", StringComparison.Ordinal), seconds: 40));

        Assert.Equal($"1.  {places[0].name}  {places[0].score:N0}\n2.  {places[1].name}  {places[1].score:N0}", text.Text);
        Assert.Equal("Endless Easy worldwide", game.Scene.Find("BestScoresTitle")!.GetComponent<Label>()!.Text);
        game.Click("GlobalScoresButton");
        Assert.Equal("Best Endless Easy games", game.Scene.Find("BestScoresTitle")!.GetComponent<Label>()!.Text);
        Assert.Equal("-", text.Text);
    }
}
