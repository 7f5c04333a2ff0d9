using System.Collections;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The game-services sign-in. On the desktop the game server stands in for the platform: it signs in with this
/// run's anonymous player and hands out a one-time access code, kept in <see cref="Token"/> in memory only and
/// never written anywhere.
/// </summary>
public sealed class GooglePlayLogin : Component
{
    public const string FailedText = "Failed to retrieve Google play games authorization code";

    public string Token { get; private set; } = "";
    public string Error { get; private set; } = "";

    protected override void Start() => LoginGooglePlayGames();

    public void LoginGooglePlayGames()
    {
        if (Token.Length > 0) return;
        StartRoutine(Login());
    }

    IEnumerator Login()
    {
        var server = App.Services.Server;
        var allowed = server.Configured && AppState.OnlineConsent() == true;
        var signIn = allowed ? server.SignIn() : null;
        if (signIn != null) yield return Wait.For(signIn);
        if ((signIn != null && TaskResults.OfCompleted(signIn) is not null) || !server.SignedIn)
        {
            Error = FailedText;
            Log.Info("Login Unsuccessful");
            yield break;
        }
        Log.Info("Login with Google Play games successful.");
        var code = server.RequestAccessCode();
        yield return Wait.For(code);
        if (TaskResults.OfCompleted(code) is not { } received)
        {
            Error = FailedText;
            Log.Info("Login Unsuccessful");
            yield break;
        }
        Token = received;
        Error = "";
        Log.Info("Authorization code received");
    }
}
