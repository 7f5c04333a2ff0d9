/*
 * Starts the game with no server address, or with the address of a closed loopback port, and
 * checks that the failure reaches the log and the login object without a token. One test times
 * single frames while the request is out, and another skips the scene and follows a score from the
 * leaderboard into the queue file.
 */
using System.Diagnostics;
using Vorlith.Engine;

namespace Vorlith.Tests.Services;

/// <summary>The menu's sign-in with no server or an unreachable one: it fails fast and the menu goes on.</summary>
public sealed class SignInOfflineTests
{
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
    public void With_the_server_down_sign_in_fails_within_frames_that_never_wait()
    {
        var url = "http://127.0.0.1:" + LoopbackHttpServer.ClosedPort();
        using var game = new TestGame(new TestGameOptions { Scene = VorlithGame.MainMenuScene, ServerUrl = url });
        // Building the scene is not what is measured: the frames while the request is out are.
        game.Frames(2);

        // Frames are timed one by one, so a request that blocked the game would show as one long
        // frame even if the total stayed small. The 10 second bound ends the loop if the failure
        // is never logged, and the assertion after it tells the two exits apart.
        var longest = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        while (!game.CapturedLog.ContainsPart("Cloud sign-in failed: ") && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            var frame = Stopwatch.StartNew();
            game.Frames();
            longest = frame.Elapsed > longest ? frame.Elapsed : longest;
        }

        Assert.True(game.CapturedLog.ContainsPart("Cloud sign-in failed: "));
        Assert.True(longest < TimeSpan.FromMilliseconds(50), "longest frame " + longest);
        // The log line can come before the login object has its error text, so some more frames
        // are allowed.
        Assert.True(game.FramesUntil(() => Login(game).Error.Length > 0));
        Assert.Equal("", Login(game).Token);
    }

    [Fact]
    public void A_score_that_cannot_be_sent_waits_in_the_data_folder()
    {
        var url = "http://127.0.0.1:" + LoopbackHttpServer.ClosedPort();
        using var game = new TestGame(new TestGameOptions { Scene = null, ServerUrl = url });

        // With no scene there is no menu sign-in, so the score goes from the leaderboard to the
        // queue with nobody signed in.
        App.Services.Leaderboard.AddPlayerScore(GameManager.EndlessEasyLeaderboard, 1234);

        game.Frames();

        Assert.Equal(1, App.Services.Server.Scores.Count);
        // Looks for the digits in the file itself, since the count above would also pass for a
        // score held in memory alone.
        Assert.Contains("1234", File.ReadAllText(Path.Combine(game.DataDir, GameServer.QueueFileName)), StringComparison.Ordinal);
    }
}
