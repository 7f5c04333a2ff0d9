/*
 * Walks the high-score window's Global view through the boards of past days, using the game client
 * and a running server. TwoDays first fills the server over plain HTTP: it plays the day's
 * challenge, signs a player in, names her, sends the replay and moves the server's clock on by a
 * day. The test then clicks through the window, calling Loaded before it reads a board that comes
 * from the server, since titles and lists appear only after the requests have ended and further
 * frames have run.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Vorlith.Engine;

namespace Vorlith.Tests.Services;

/// <summary>The daily challenge's boards in the high-score window's Global view, against the real server.</summary>
public sealed class DailyArchiveTests
{
    /// <summary>
    /// Upper limit for waiting on the server, so a request that never ends fails the test instead
    /// of hanging it.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Yesterday's challenge with one replayed game of a player named Ann on its board, and today's, empty.</summary>
    static async Task<int> TwoDays(RealServer server, HttpClient client)
    {
        // The seed and configuration must come from the server's own challenge, because the game
        // sent back is a replay of exactly that day's game.
        var challenge = JsonDocument.Parse(await client.GetStringAsync(server.Url + "/api/vorlith/daily")).RootElement.Clone();
        var config = ConfigurationFile.Parse(challenge.GetProperty("configuration").GetRawText(), Difficulty.Easy)!;
        var game = Vorlith.Server.Tests.PlayedGames.Play(challenge.GetProperty("seed").GetInt64(), config);
        var signIn = await client.PostAsync(server.Url + "/api/vorlith/players/anonymous", Json("{}"));
        var token = JsonDocument.Parse(await signIn.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
        // Name and game are both sent with the token from the anonymous sign-in, which ties them
        // to the same player; the name goes first.
        await Send(client, HttpMethod.Put, server.Url + "/api/vorlith/players/me/name", """{"name": "Ann"}""", token);
        await Send(client, HttpMethod.Post, server.Url + $"/api/vorlith/daily/{challenge.GetProperty("day")}/games",
            JsonSerializer.Serialize(new { replay = Convert.ToBase64String(Vorlith.Server.Tests.PlayedGames.Replay(game)), score = game.Score }), token);
        // The game has to be in before the day changes, as it belongs to the board of the day it
        // was played for. The request afterwards has the server deal with the new day, whose board
        // stays empty.
        server.Time.Advance(TimeSpan.FromDays(1));
        Assert.True((await client.GetAsync(server.Url + "/api/vorlith/daily")).IsSuccessStatusCode);
        return game.Score;
    }

    static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    static async Task Send(HttpClient client, HttpMethod method, string url, string body, string token)
    {
        var request = new HttpRequestMessage(method, url) { Content = Json(body) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var reply = await client.SendAsync(request);
        // The reply's body serves as the failure message, so a refused request shows the server's
        // reason.
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }

    static string Title(TestGame game) => game.Scene.Find("BestScoresTitle")!.GetComponent<Label>()!.Text;
    static string List(TestGame game) => game.Scene.Find("BestScoresText")!.GetComponent<Label>()!.Text;
    static bool Shown(TestGame game, string button) => game.Scene.Find(button)!.ActiveInHierarchy;

    /// <summary>Waits for what the view asked of the server, then lets its routines show it.</summary>
    static async Task Loaded(TestGame game)
    {
        // The frame lets the click take effect and start its requests; only then does
        // GlobalRequests hold what must be awaited. The two frames after the wait let the routines
        // put the answers on screen.
        game.Frames();
        var menu = game.Scene.FindObjectOfType<MainMenuController>()!;
        await Task.WhenAll(menu.GlobalRequests).WaitAsync(Patience);
        game.Frames(2);
    }

    [Fact]
    public async Task The_global_view_steps_back_through_the_days_boards_and_forward_again()
    {
        await using var server = await RealServer.Start();
        int score;
        using (var client = new HttpClient()) score = await TwoDays(server, client);
        using var game = new TestGame(new TestGameOptions { Scene = VorlithGame.MainMenuScene, ServerUrl = server.Url });
        game.Frames(3);

        game.Click("HighScoresButton");
        game.Click("GlobalScoresButton");
        await Loaded(game);
        Assert.Equal("Endless Easy worldwide", Title(game));
        // The worldwide board is the newest end of the row, so there is nothing newer to step to.
        Assert.False(Shown(game, "NewerBoardButton"));

        game.Click("OlderBoardButton");
        await Loaded(game);
        Assert.Equal("Daily 2026-01-02", Title(game));
        // A day without games shows a single dash instead of an empty list.
        Assert.Equal("-", List(game));

        game.Click("OlderBoardButton");
        await Loaded(game);
        Assert.Equal("Daily 2026-01-01", Title(game));
        Assert.Equal("1.  Ann  " + score.ToString("N0"), List(game));
        // The first day with a challenge is the oldest end, so the button for older boards
        // disappears.
        Assert.False(Shown(game, "OlderBoardButton"));

        // Two clicks without a wait between them: the view must end on the board of the last click
        // even though the one in between was never waited for.
        game.Click("NewerBoardButton");
        game.Click("NewerBoardButton");
        await Loaded(game);
        Assert.Equal("Endless Easy worldwide", Title(game));
        // A second click on the same button leaves the Global view. The title is read without
        // waiting for the server, since it changes with the click.
        game.Click("GlobalScoresButton");
        Assert.False(Shown(game, "OlderBoardButton"));
        Assert.Equal("Best Endless Easy games", Title(game));
    }
}
