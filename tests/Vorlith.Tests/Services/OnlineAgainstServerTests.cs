/*
 * Runs a whole game against a real server process on loopback and compares what the game believes
 * with what the server holds. Game opens the menu scene, where the sign-in starts, and
 * ScoreAHighScore then moves to the game scene and makes one clear. The score waits in the server
 * queue until it is sent, so the tests run frames until that queue is empty before they read the
 * board with Top. Because scenes replace each other, Login is to be used while the menu is loaded.
 */
using System.Text.Json;
using Vorlith.Engine;

namespace Vorlith.Tests.Services;

/// <summary>
/// The menu's sign-in and the shared leaderboard against the game's real server on loopback: the sign-in from the
/// menu scene, a new Endless Easy high score made on the board, and the same with the server down at first.
/// </summary>
public sealed class OnlineAgainstServerTests
{
    static GooglePlayLogin Login(TestGame game) => game.Scene.FindObjectOfType<GooglePlayLogin>()!;

    /// <summary>
    /// FirstPause is set as soon as the game is built, ahead of the frames the tests run, so a
    /// score that has to wait does so for a time the tests can afford.
    /// </summary>
    static TestGame Game(string serverUrl, string? dataDir = null)
    {
        var game = new TestGame(new TestGameOptions { Scene = VorlithGame.MainMenuScene, ServerUrl = serverUrl, DataDir = dataDir });
        game.Services.Server.Scores.FirstPause = TimeSpan.FromMilliseconds(100);
        return game;
    }

    /// <summary>Plays a clear in a fresh Endless Easy game: a new high score of its points.</summary>
    static int ScoreAHighScore(TestGame game)
    {
        AppState.SelectedGameProperties(new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Easy, adventureLevel = 1 });
        game.Host.LoadScene(VorlithGame.GameScene);
        game.Frames(3);
        game.WithoutHint();
        game.StartClear();
        game.FinishMove();
        return ScoreManager.Instance.GetScore();
    }

    /// <summary>
    /// Asks the server over plain HTTP, apart from the game's own client, so the answer is the
    /// server's record and not a local copy. Clone frees the entries from the parsed document,
    /// which is not kept.
    /// </summary>
    static async Task<JsonElement> Top(RealServer server)
    {
        using var client = new HttpClient();
        var text = await client.GetStringAsync(server.Url + "/api/vorlith/leaderboards/" + GameManager.EndlessEasyLeaderboard + "?top=10");
        return JsonDocument.Parse(text).RootElement.GetProperty("entries").Clone();
    }

    [Fact]
    public async Task The_menu_signs_in_and_a_new_high_score_reaches_the_shared_board_while_token_and_code_stay_in_memory()
    {
        await using var server = await RealServer.Start();
        using var game = Game(server.Url);

        Assert.True(game.FramesUntilAnswered(() => Login(game).Token.Length > 0));
        // Taken now because the login object belongs to the menu scene, which the next step
        // replaces.
        var code = Login(game).Token;
        var token = game.Services.Server.Token();
        Assert.Equal("", Login(game).Error);
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM players"));

        var score = ScoreAHighScore(game);
        Assert.True(score > 0);
        // An empty queue says that nothing is waiting, not that the score was accepted, so the
        // board itself is read next.
        Assert.True(game.FramesUntilAnswered(() => game.Services.Server.Scores.Count == 0));

        var entry = Assert.Single((await Top(server)).EnumerateArray());
        Assert.Equal(score, entry.GetProperty("score").GetDouble());
        Assert.Equal(game.Services.Server.PlayerId, entry.GetProperty("playerId").GetString());
        // The search for secrets comes after the menu has loaded again and Written has returned,
        // so whatever those steps put in the log or the data folder is searched too.
        game.Host.LoadScene(VorlithGame.MainMenuScene);
        game.Frames(3);
        game.Written();
        foreach (var secret in new[] { code, token })
        {
            Assert.DoesNotContain(game.CapturedLog.Lines, l => l.Contains(secret, StringComparison.Ordinal));
            foreach (var file in Directory.EnumerateFiles(game.DataDir, "*", SearchOption.AllDirectories))
                Assert.DoesNotContain(secret, File.ReadAllText(file), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_high_score_made_while_the_server_is_down_arrives_once_when_it_is_back()
    {
        // The port is closed now and given to the server later, so the address the game was built
        // with becomes valid without a restart.
        var port = LoopbackHttpServer.ClosedPort();
        var url = "http://127.0.0.1:" + port;
        using var game = Game(url);
        Assert.True(game.FramesUntilAnswered(() => Login(game).Error.Length > 0));
        Assert.False(game.Services.Server.SignedIn);

        var score = ScoreAHighScore(game);
        game.Frames(10);
        Assert.Equal(1, game.Services.Server.Scores.Count);

        await using var server = await RealServer.Start(port);
        game.Host.LoadScene(VorlithGame.MainMenuScene);
        Assert.True(game.FramesUntilAnswered(() => game.Services.Server.SignedIn && game.Services.Server.Scores.Count == 0));
        // Thirty more frames leave room for a stray second send before the board is read. The
        // single player row likewise shows that the failed and the later sign-in did not make two
        // players.
        game.Frames(30);

        var entry = Assert.Single((await Top(server)).EnumerateArray());
        Assert.Equal(score, entry.GetProperty("score").GetDouble());
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM players"));
    }
}
