/*
 * Follows a player's sign-in from the menu to the server's database. Tests start a game on a data
 * folder, wait for the menu's sign-in through SignedIn, and then compare three places: the
 * credential file, the client's state and the rows on the server. Games that share a folder act as
 * restarts of one installation. Where the credential file or the consent must be prepared first,
 * the game starts without a scene and the menu is loaded by hand afterwards.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Services;

/// <summary>
/// One player per installation, through the game's own client against the real server: the device credential in the
/// data folder, the sign-in right after the player's yes, one place on the board across restarts, and a session that
/// expired renewed on its own.
/// </summary>
public sealed class DeviceSignInTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    static string CredentialPath(TestGame game) => game.Services.Data.FullPath(DeviceCredential.FileName)!;

    /// <summary>Runs a frame so the menu's sign-in starts, then waits for that one sign-in and lets the menu go on.</summary>
    static async Task SignedIn(TestGame game)
    {
        game.Frames();
        Assert.NotNull(game.Services.Server.LastSignIn);
        // The task's result is null when the sign-in succeeded, so anything else fails here and is
        // shown by the assertion.
        Assert.Null(await game.Services.Server.LastSignIn!.WaitAsync(Patience));
        game.Frames(2);
    }

    [Fact]
    public async Task Sending_is_agreed_in_the_menus_question_and_the_player_is_signed_in_at_once()
    {
        await using var server = await RealServer.Start();
        // No scene yet, because the menu looks at the consent when it opens and the key must be
        // gone by then.
        using var game = new TestGame(new TestGameOptions { Scene = null, ServerUrl = server.Url });
        game.Prefs.DeleteKey(AppState.OnlineConsentKey); // never asked yet
        game.Host.LoadScene(VorlithGame.MainMenuScene);
        game.Frames(3);
        Assert.True(game.Scene.Find(Scenes.ConsentBuilder.WindowName)!.ActiveInHierarchy);
        // Before the player agrees there must be no trace of them: no credential on disk, no
        // player on the server and no sign-in started.
        Assert.False(File.Exists(CredentialPath(game)));
        Assert.Equal(0, server.Scalar("SELECT COUNT(*) FROM players"));

        Assert.Null(game.Services.Server.LastSignIn);

        game.Click("SendButton");
        // The click itself signs in, in the same start of the menu: no visit to another scene or window first.
        Assert.NotNull(game.Services.Server.LastSignIn);
        Assert.Null(await game.Services.Server.LastSignIn!.WaitAsync(Patience));
        Assert.True(game.Services.Server.SignedIn);
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM players WHERE credential_id IS NOT NULL"));
        // The credential may be read and written by its owner only. Unix file modes do not exist
        // on Windows, where the call would throw.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(CredentialPath(game)));
    }

    [Theory, MemberData(nameof(RealServer.Storages), MemberType = typeof(RealServer))]
    public async Task The_same_installation_keeps_its_one_place_across_restarts(string storage)
    {
        await using var server = await RealServer.Start(storage: storage);
        // This folder outlives both games and carries the credential from one to the other.
        using var folder = TempDirectory.InMemory();
        var clock = new PauseClock();
        string player;
        int score;
        // The first game must be closed before the second opens the same folder, so the player and
        // the score are kept in variables outside the block.
        using (var first = OnlineAgainstServerTests.Game(server.Url, clock, folder.Path))
        {
            await SignedIn(first);
            player = first.Services.Server.PlayerId;
            score = OnlineAgainstServerTests.FinishAGame();
            await OnlineAgainstServerTests.ScoresSent(first, clock, server);
        }
        using var second = OnlineAgainstServerTests.Game(server.Url, new PauseClock(), folder.Path);
        await SignedIn(second);

        Assert.Equal(player, second.Services.Server.PlayerId);
        // The board is asked for by the second game, so the score it shows can only have come from
        // the server.
        var board = await second.Services.Server.Top(GameManager.EndlessEasyLeaderboard, 10).WaitAsync(Patience);
        Assert.Equal((1, (double)score), (board!.Me!.Rank, board.Me.Score));
        // A restart that signed in as somebody new would leave two rows here.
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM players"));
    }

    [Fact]
    public async Task A_session_that_expired_is_renewed_and_the_score_still_arrives()
    {
        await using var server = await RealServer.Start();
        var clock = new PauseClock();
        using var game = OnlineAgainstServerTests.Game(server.Url, clock);
        await SignedIn(game);
        // Kept to compare with the token at the end; a different one proves that the session was
        // renewed and not simply still valid.
        var token = game.Services.Server.Token();
        // Only the server's clock moves on, so the client still holds its token and has not been
        // told that it expired.
        server.Time.Advance(TimeSpan.FromHours(1));

        var score = OnlineAgainstServerTests.FinishAGame();
        await OnlineAgainstServerTests.ScoresSent(game, clock, server);

        Assert.Equal(score, server.Scalar("SELECT best FROM scores"));
        Assert.NotEqual(token, game.Services.Server.Token());
        // The renewal signs the same player in again and does not add another.
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM players"));
    }

    /// <summary>
    /// Four kinds of damage: text of another shape, a second part that is too short, far too much
    /// text, and a last character that is an invisible direction mark outside ASCII.
    /// </summary>
    public static TheoryData<string> DamagedCredentials => new()
    {
        "not a credential",
        new string('f', 32) + ".short",
        new string('x', 5000),
        new string('0', 32) + "." + new string('a', 42) + "\u202e",
    };

    [Theory, MemberData(nameof(DamagedCredentials))]
    public async Task A_damaged_credential_is_set_aside_and_a_new_one_signs_in(string damaged)
    {
        await using var server = await RealServer.Start();
        using var folder = TempDirectory.InMemory();
        // Started without a scene so that the damaged file is in place before the menu reads it to
        // sign in.
        using var game = OnlineAgainstServerTests.Game(server.Url, new PauseClock(), folder.Path, scene: null);
        var path = CredentialPath(game);
        // The credential's folder may not exist yet, as nothing has been saved there; writing the
        // file would then fail.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, damaged);
        game.Host.LoadScene(VorlithGame.MainMenuScene);
        await SignedIn(game);

        // The damaged text is kept unchanged under another name, while the usual path now holds a
        // new, well-formed credential.
        Assert.Equal(damaged, File.ReadAllText(AtomicFile.CorruptPath(path)));
        Assert.True(DeviceCredential.IsWellFormed(File.ReadAllText(path)));
        Assert.Contains(game.CapturedLog.Lines, l => l.Contains("is damaged", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM players"));
    }
}
