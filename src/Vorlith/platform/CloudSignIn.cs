using System.Collections;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// Signs this installation's player in to the game server from the menu scene, and again right after the player
/// agrees to go online. It never holds up the menu: with no server, no consent or no network it fails at once and
/// the menu goes on without it.
/// </summary>
public sealed class CloudSignIn : Component
{
    protected override void Start() => StartRoutine(SignIn());

    /// <summary>The sign-in, then the scores that waited for it.</summary>
    public static IEnumerator SignIn()
    {
        var server = App.Services.Server;
        if (!server.Configured || AppState.OnlineConsent() != true)
        {
            Log.Info("Cloud sign-in skipped: " + (server.Configured ? "the player did not agree to go online" : "no game server is configured"));
            yield break;
        }
        if (server.SignedIn) yield break;
        var signIn = server.SignIn();
        yield return Wait.For(signIn);
        if (TaskResults.OfCompleted(signIn) is { } error)
        {
            Log.Error("Cloud sign-in failed: " + error);
            yield break;
        }
        Log.Info("Signed in to the game server");
        server.Scores.Resume();
    }
}
