using System.Collections;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// Signs this run in to the game server as an anonymous player, once, from the menu scene. It never holds up the
/// menu: with no server, no consent or no network it fails at once and the menu goes on without it.
/// </summary>
public sealed class CloudSignIn : Component
{
    static readonly object Gate = new();
    static Task<string?>? _running;

    protected override void Start() => StartRoutine(SignIn());

    /// <summary>The one sign-in of this run for <paramref name="server"/>, started on first use; its result is the error or null.</summary>
    public static Task<string?> Shared(GameServer server)
    {
        lock (Gate)
        {
            if (_running is { IsCompleted: true } done && (done.Result is not null || !server.SignedIn)) _running = null;
            return _running ??= server.SignInAnonymously();
        }
    }

    IEnumerator SignIn()
    {
        var server = App.Services.Server;
        if (!server.Configured || AppState.OnlineConsent() != true)
        {
            Log.Info("Cloud sign-in skipped: " + (server.Configured ? "the player did not agree to go online" : "no game server is configured"));
            yield break;
        }
        if (server.SignedIn) yield break;
        var signIn = Shared(server);
        yield return Wait.For(signIn);
        if (signIn.Result is { } error)
        {
            Log.Error("Cloud sign-in failed: " + error);
            yield break;
        }
        Log.Info("Signed in anonymously to the game server");
        server.Scores.Resume();
    }
}
