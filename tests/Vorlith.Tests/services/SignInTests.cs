using Vorlith.Engine;

namespace Vorlith.Tests.Services;

/// <summary>The menu's sign-in with no server, an unreachable one or a slow one: the menu goes on and the sign-in fails fast.</summary>
public sealed class SignInOfflineTests
{
    // Nothing listens on port 1, and no test takes it: a connection there is refused at once.
    const string DownServer = "http://127.0.0.1:1";

    static GooglePlayLogin Login(TestGame game) => game.Scene.FindObjectOfType<GooglePlayLogin>()!;

    [Fact]
    public void With_no_server_sign_in_is_skipped_and_the_menu_is_set_up()
    {
        using var game = new TestGame(new TestGameOptions { Scene = VorlithGame.MainMenuScene });
        game.Frames(5);

        Assert.True(game.CapturedLog.Contains("Cloud sign-in skipped: no game server is configured"));
        Assert.Equal(GooglePlayLogin.FailedText, Login(game).Error);
        Assert.Equal("", Login(game).Token);
        Assert.True(game.CapturedLog.Contains("Login Unsuccessful"));
        Assert.False(App.Services.Server.SignedIn);
    }

    [Fact]
    public void With_the_server_down_sign_in_fails_and_the_menu_says_so()
    {
        using var game = new TestGame(new TestGameOptions { Scene = VorlithGame.MainMenuScene, ServerUrl = DownServer });

        Assert.True(game.FramesUntilAnswered(() => game.CapturedLog.ContainsPart("Cloud sign-in failed: ")));
        Assert.True(game.FramesUntil(() => Login(game).Error.Length > 0));
        Assert.Equal("", Login(game).Token);
    }

    [Fact]
    public async Task While_the_server_holds_its_answer_the_menus_frames_go_on()
    {
        var answer = new TaskCompletionSource();
        await using var server = new LoopbackHttpServer(async _ =>
        {
            await answer.Task;
            return LoopbackHttpServer.Reply(503, "Service Unavailable", "{}");
        });
        using var game = new TestGame(new TestGameOptions { Scene = VorlithGame.MainMenuScene, ServerUrl = server.Url("") });
        // The menu's first frames start the sign-in.
        game.Frames(2);

        await server.NextRequest();
        // A second of frames with the answer held. Frames that waited for it would wait out the request's time-out,
        // and the sign-in would have failed by the time they are done.
        game.Frames(60);
        Assert.Equal(("", ""), (Login(game).Token, Login(game).Error));
        Assert.False(game.CapturedLog.ContainsPart("Cloud sign-in "));

        answer.SetResult();
        Assert.True(game.FramesUntilAnswered(() => Login(game).Error.Length > 0));
        Assert.True(game.CapturedLog.ContainsPart("Cloud sign-in failed: HTTP/1.1 503"));
    }

    [Fact]
    public void A_game_that_cannot_be_sent_waits_in_the_data_folder()
    {
        using var game = new TestGame(new TestGameOptions { Scene = null, ServerUrl = DownServer });

        App.Services.Leaderboard.GameOver(GameManager.EndlessEasyLeaderboard, 1234, [1, 2, 3]);
        game.Frames();

        Assert.Equal(1, App.Services.Server.Scores.Count);
        Assert.Contains("1234", File.ReadAllText(Path.Combine(game.DataDir, GameServer.QueueFileName)), StringComparison.Ordinal);
    }
}

/// <summary>Hostile or broken replies of a game server: each is a failed sign-in with a log line, never a crash or a hang.</summary>
public sealed class HostileServerTests
{
    public static TheoryData<string, string> Replies => new()
    {
        { "html", "HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: 27\r\nConnection: close\r\n\r\n<html><b>hello</b></html>\r\n" },
        { "no player", "HTTP/1.1 200 OK\r\nContent-Length: 13\r\nConnection: close\r\n\r\n{\"token\":\"t\"}" },
        { "wrong types", "HTTP/1.1 200 OK\r\nContent-Length: 30\r\nConnection: close\r\n\r\n{\"token\":5,\"playerId\":[1,2,3]}" },
        { "huge", "HTTP/1.1 200 OK\r\nContent-Length: 20971520\r\nConnection: close\r\n\r\n{\"token\":\"" },
        { "redirect to a file", "HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\nConnection: close\r\n\r\n" },
        { "500", "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public async Task A_bad_reply_fails_the_sign_in_and_the_menu_goes_on(string name, string reply)
    {
        await using var server = new LoopbackHttpServer(_ => System.Text.Encoding.UTF8.GetBytes(reply));
        using var game = new TestGame(new TestGameOptions { Scene = VorlithGame.MainMenuScene, ServerUrl = server.Url("") });

        Assert.True(game.FramesUntilAnswered(() => game.CapturedLog.ContainsPart("Cloud sign-in failed: "), seconds: 40), name);
        Assert.False(game.Services.Server.SignedIn);
        Assert.True(game.FramesUntil(() => game.Scene.FindObjectOfType<GooglePlayLogin>()!.Error == GooglePlayLogin.FailedText));
        Assert.Null(await game.Services.Server.Top(GameManager.EndlessEasyLeaderboard, 10));
    }
}
