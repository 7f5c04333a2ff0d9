/*
 * Sends events from a headless game to the real server over HTTP and checks what arrived by
 * querying the server's own database. InitializeAsync starts a server for each test case, and the
 * exact row counts rely on that fresh start. Since sending runs beside the frames, the tests play
 * frames until the rows are stored and the queue is empty, and only then assert.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Dapper;
using Vorlith.Scenes;
using Vorlith.Server.Storage;

namespace Vorlith.Tests.Services;

/// <summary>The game's own server on loopback, and the headless game pointed at it.</summary>
public sealed class GameAgainstServerTests : IAsyncLifetime
{
    const string AdminToken = RealServer.AdminToken;
    /// <summary>
    /// Null until InitializeAsync has run. xUnit awaits that before the test body, which is why the
    /// tests use it with an exclamation mark.
    /// </summary>
    RealServer? _real;
    string _url = "";

    // Started before any game, so the server's requests do not run inside the game's captured log.
    public async Task InitializeAsync()
    {
        _real = await RealServer.Start();
        _url = _real.Url;
    }

    public async Task DisposeAsync() => await _real!.DisposeAsync();

    [Fact]
    public async Task An_uploaded_board_size_reaches_the_next_game_and_the_games_events_arrive_with_their_fields()
    {
        // Uploaded before the game exists, so the game's first request for the configuration
        // already finds it.
        using (var admin = new HttpClient())
        {
            var upload = new HttpRequestMessage(HttpMethod.Put, _url + "/api/vorlith/admin/config/easy")
            {
                Content = new StringContent("""{"boardWidth": 7, "boardHeight": 7}""", Encoding.UTF8, "application/json"),
            };
            upload.Headers.Authorization = new AuthenticationHeaderValue("Bearer", AdminToken);
            Assert.Equal(HttpStatusCode.Created, (await admin.SendAsync(upload)).StatusCode);
        }

        using var game = new TestGame(TestGameOptions.Bare with { ConfigServerUrl = _url, EventLogUrl = _url });
        AppState.OnlineConsent(true);
        AppState.SelectedGameProperties(new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Easy, adventureLevel = 1 });
        game.Host.LoadScene(VorlithGame.GameScene);
        // The answer comes while this game is already under way, so the new size is checked on the
        // game after it.
        Assert.True(game.FramesUntilAnswered(() => game.CapturedLog.Contains("Loaded easy configuration")));

        game.Seconds(2);
        // The next game: abort this one (back to the menu) and start Endless Easy again.
        GameManager.Instance.AbortGame();
        game.Frames(2);
        AppState.SelectedGameProperties(new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Easy, adventureLevel = 1 });
        game.Host.LoadScene(VorlithGame.GameScene);
        game.Frames(2);
        Assert.Equal((7, 7), (GameManager.Instance.Layout.width, GameManager.Instance.Layout.height));

        var database = _real!.Database;
        // The rows show that both starts have arrived, and the empty queue that the game has
        // nothing left to send. The abort lies between the two starts, so it is stored by then
        // too.
        Assert.True(game.FramesUntilAnswered(() => Count(database, "start-game") == 2 && game.Services.Events.Count == 0));
        using var connection = database.Open();
        // Dapper fills a value tuple by position, not by name, so the columns must stay in the
        // order of the tuple's fields.
        var events = connection.Query<(string type, long level, long score, string device_id, string device_type, string app_version, string difficulty, string game_mode, long client_time)>(
            "SELECT type, level, score, device_id, device_type, app_version, difficulty, game_mode, client_time FROM events ORDER BY id").ToList();
        var device = game.Services.Device.UniqueIdentifier;
        // One value fits all three rows because the game's UtcNow stands still while frames are
        // played.
        var now = new DateTimeOffset(game.Clock.UtcNow).ToUnixTimeMilliseconds();
        Assert.Equal(
        [
            ("start-game", 1L, 0L, device, "Desktop", "2.1.0", "Easy", "Endless", now),
            ("level-abort", 0L, 0L, device, "Desktop", "2.1.0", "Easy", "Endless", now),
            ("start-game", 1L, 0L, device, "Desktop", "2.1.0", "Easy", "Endless", now),
        ], events);
        // The first and third rows are equal in every column compared above; only their ids show
        // that they are two events and not one stored twice.
        Assert.Equal(3, connection.QuerySingle<long>("SELECT COUNT(DISTINCT event_id) FROM events"));
    }

    /// <summary>
    /// The abort comes after one, two or three frames, to meet the scene at different points of its
    /// start.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_game_aborted_in_its_first_frames_sends_its_abort_and_no_game_over(int frames)
    {
        using var game = new TestGame(TestGameOptions.Bare with { EventLogUrl = _url });
        AppState.OnlineConsent(true);
        AppState.SelectedGameProperties(new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Easy, adventureLevel = 1 });
        game.Host.LoadScene(VorlithGame.GameScene);
        game.Frames(frames);

        GameManager.Instance.AbortGame();
        // Plays on after the abort, giving a late game-over the chance to be logged.
        game.Seconds(0.5f);

        var database = _real!.Database;
        Assert.True(game.FramesUntilAnswered(() => Count(database, "level-abort") == 1 && game.Services.Events.Count == 0));
        // Means something only after the wait above: a game-over still in the queue would not be
        // in the table yet.
        Assert.Equal(0, Count(database, "game-over"));
    }

    /// <summary>
    /// Opens a connection for each call and closes it again, as the waits above call this
    /// repeatedly while the server is writing.
    /// </summary>
    static long Count(Database database, string type)
    {
        using var connection = database.Open();
        return connection.QuerySingle<long>("SELECT COUNT(*) FROM events WHERE type = @type", new { type });
    }
}
