/*
 * Drives device sign-in, token refresh and operator revocation over HTTP against a running server,
 * then checks the replies and the rows left in the database. A test makes a credential with
 * NewCredential, trades it for Tokens through SignIn, and asks with Use whether a session still
 * works. Read insists on a 200, so where a refusal is expected the raw reply of Refresh or
 * server.Post is checked instead. Order matters within a test: a new sign-in, a reused refresh or
 * a revocation ends sessions that worked a line earlier.
 */
using System.Net;
using System.Text.Json.Nodes;
using Dapper;

namespace Vorlith.Server.Tests;

/// <summary>One player per installation: the device credential, expiring session tokens, the refresh and revocation.</summary>
public class SessionTests
{
    const string Code = "/api/vorlith/players/me/code";

    /// <summary>
    /// Joins a 32-digit hex id and a fresh secret with a dot. The tests take this apart again with
    /// Split('.'): index 0 is the id, index 1 the secret.
    /// </summary>
    internal static string NewCredential() => Guid.NewGuid().ToString("N") + "." + Vorlith.Server.Storage.PlayerStore.NewSecret();

    internal sealed record Tokens(string PlayerId, string Token, string Refresh);

    /// <summary>
    /// Stops at any status but 200, so no caller goes on with tokens from a refusal. A property
    /// missing from the JSON does not throw here; the cast of a null node gives a null string.
    /// </summary>
    static async Task<Tokens> Read(HttpResponseMessage reply)
    {
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var json = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return new Tokens((string)json["playerId"]!, (string)json["token"]!, (string)json["refresh"]!);
    }

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single braces stay as JSON.
    /// </summary>
    internal static async Task<Tokens> SignIn(RunningServer server, string credential) =>
        await Read(await server.Post("/api/vorlith/players/device", $$"""{"credential": "{{credential}}"}"""));

    /// <summary>
    /// Hands back the reply unread, so one helper serves both outcomes: Read takes the tokens of a
    /// success, and a refusal is judged by its status.
    /// </summary>
    static Task<HttpResponseMessage> Refresh(RunningServer server, string refresh) =>
        server.Post("/api/vorlith/players/refresh", $$"""{"refresh": "{{refresh}}"}""");

    /// <summary>
    /// Probes a token on a route that needs one: 200 while its session is honoured, 401 once it is
    /// not.
    /// </summary>
    static async Task<HttpStatusCode> Use(RunningServer server, string token) => (await server.Post(Code, "{}", token)).StatusCode;

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task One_credential_is_one_player_and_only_hashes_are_kept(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var credential = NewCredential();
        var first = await SignIn(server, credential);
        var second = await SignIn(server, credential);
        var other = await SignIn(server, NewCredential());

        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.NotEqual(first.PlayerId, other.PlayerId);
        Assert.Equal(HttpStatusCode.Unauthorized, await Use(server, first.Token)); // a sign-in ends the installation's earlier session
        Assert.Equal(HttpStatusCode.OK, await Use(server, second.Token));

        using var connection = server.Open();
        // Joins the stored hashes of players and sessions into one string, so a single substring
        // search covers the three columns.
        var kept = string.Join(" ", connection.Query<string>("SELECT credential_hash FROM players WHERE credential_id IS NOT NULL")
            .Concat(connection.Query<string>("SELECT token_hash || ' ' || refresh_hash FROM sessions")));
        foreach (var secret in new[] { credential, second.Token, second.Refresh })
        {
            // Searches for the part after the dot only; the id before it is no secret, and finding
            // it would prove nothing.
            Assert.DoesNotContain(secret.Split('.')[1], kept);
            Assert.DoesNotContain(server.Log, line => line.Contains(secret.Split('.')[1]));
        }
        // Three sign-ins, two players: the repeated credential found its existing row.
        Assert.Equal(2, server.Count("players"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_token_expires_and_a_refresh_renews_it_once(string storage)
    {
        await using var server = await RunningServer.Start(storage, "--SessionMinutes", "15");
        var tokens = await SignIn(server, NewCredential());
        // The server's clock is moved by hand, so nothing waits. At 14 of 15 minutes the token
        // works; one minute later, at exactly 15, it is refused. The use at minute 14 therefore
        // did not extend the session.
        server.Time.Advance(TimeSpan.FromMinutes(14));
        Assert.Equal(HttpStatusCode.OK, await Use(server, tokens.Token));
        server.Time.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.Unauthorized, await Use(server, tokens.Token));

        // The refresh still works after its token has expired, and leads to the same player.
        var renewed = await Read(await Refresh(server, tokens.Refresh));
        Assert.Equal(tokens.PlayerId, renewed.PlayerId);
        Assert.Equal(HttpStatusCode.OK, await Use(server, renewed.Token));

        // The used refresh again is a copy in someone else's hands: refused, and the session it would renew is ended.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Refresh(server, tokens.Refresh)).StatusCode);
        // No time has passed since this token gave 200 above, so only the reused refresh can have
        // ended it.
        Assert.Equal(HttpStatusCode.Unauthorized, await Use(server, renewed.Token));
        Assert.Equal(HttpStatusCode.Unauthorized, (await Refresh(server, renewed.Refresh)).StatusCode);
    }

    /// <summary>
    /// Storage, kind of forgery, expected status. The kind is matched as text by the switch in the
    /// test, and any unmatched text falls through to the numeric body, so a new kind needs its own
    /// arm there.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> ForgedRefreshes => new()
    {
        { "postgres", "secret of another", HttpStatusCode.Unauthorized },
        { "sqlite", "secret of another", HttpStatusCode.Unauthorized },
        { "sqlite", "the session token", HttpStatusCode.Unauthorized },
        { "sqlite", "an unknown session", HttpStatusCode.Unauthorized },
        { "sqlite", "no id", HttpStatusCode.Unauthorized },
        { "sqlite", "a number", HttpStatusCode.BadRequest },
    };

    [Theory, MemberData(nameof(ForgedRefreshes))]
    public async Task A_forged_refresh_is_refused(string storage, string forgery, HttpStatusCode expected)
    {
        await using var server = await RunningServer.Start(storage);
        var tokens = await SignIn(server, NewCredential());
        var sessionId = tokens.Refresh.Split('.')[0];
        // Each arm gets one thing wrong: a real session id with a foreign secret, a genuine token
        // of the wrong kind, a real secret under an unknown id, a secret with no id, and finally a
        // JSON number, which is a malformed body and so 400 instead of 401.
        var body = forgery switch
        {
            "secret of another" => $$"""{"refresh": "{{sessionId}}.{{Vorlith.Server.Storage.PlayerStore.NewSecret()}}"}""",
            "the session token" => $$"""{"refresh": "{{tokens.Token}}"}""",
            "an unknown session" => $$"""{"refresh": "{{Guid.NewGuid():N}}.{{tokens.Refresh.Split('.')[1]}}"}""",
            "no id" => $$"""{"refresh": "{{tokens.Refresh.Split('.')[1]}}"}""",
            _ => """{"refresh": 12345}""",
        };
        var reply = await server.Post("/api/vorlith/players/refresh", body);
        Assert.Equal(expected, reply.StatusCode);
        Assert.NotEmpty(await ConfigTests.Reason(reply));
        Assert.Equal(1, server.Count("players"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_credential_with_the_wrong_secret_signs_no_one_in(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var credential = NewCredential();
        await SignIn(server, credential);
        // Keeps the known id and changes only the secret. Were the pair taken for a new
        // installation, the player count below would be 2.
        var wrong = credential.Split('.')[0] + "." + Vorlith.Server.Storage.PlayerStore.NewSecret();
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Post("/api/vorlith/players/device", $$"""{"credential": "{{wrong}}"}""")).StatusCode);
        // Too short, the wrong type, missing, and with an extra property. Only the absence of a
        // 200 is required, not a particular refusal.
        foreach (var body in new[] { """{"credential": "short.x"}""", """{"credential": 1}""", "{}", """{"credential": "a", "x": 1}""" })
            Assert.NotEqual(HttpStatusCode.OK, (await server.Post("/api/vorlith/players/device", body)).StatusCode);
        // The five refused posts left nothing behind: the one player and one session come from the
        // first sign-in.
        Assert.Equal(1, server.Count("players"));
        Assert.Equal(1, server.Count("sessions"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_revoked_player_is_refused_everywhere_until_the_operator_lifts_it(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var credential = NewCredential();
        var tokens = await SignIn(server, credential);
        // A second player, untouched by the first revocation; its token must still work after it.
        var (anonymousId, anonymousToken) = await PlayerTests.SignIn(server);

        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.PutAsync($"/api/vorlith/admin/players/{tokens.PlayerId}/revoke", null)).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await server.Operator.PutAsync($"/api/vorlith/admin/players/{tokens.PlayerId}/revoke", null)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, await Use(server, tokens.Token));
        // 403, not the 401 of a wrong secret: the credential is right, but its player is revoked.
        Assert.Equal(HttpStatusCode.Forbidden, (await server.Post("/api/vorlith/players/device", $$"""{"credential": "{{credential}}"}""")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Refresh(server, tokens.Refresh)).StatusCode); // the session went with the revocation
        // Zero although the anonymous player's token still works below, so that token has no row
        // in sessions.
        Assert.Equal(0, server.Count("sessions"));

        Assert.Equal(HttpStatusCode.NoContent, (await server.Operator.DeleteAsync($"/api/vorlith/admin/players/{tokens.PlayerId}/revoke")).StatusCode);
        // The same id comes back, so revoking blocked the player without deleting it.
        Assert.Equal(tokens.PlayerId, (await SignIn(server, credential)).PlayerId);

        // A token of the anonymous route never expires, but it is revoked like any other.
        Assert.Equal(HttpStatusCode.OK, await Use(server, anonymousToken));
        await server.Operator.PutAsync($"/api/vorlith/admin/players/{anonymousId}/revoke", null);
        Assert.Equal(HttpStatusCode.Unauthorized, await Use(server, anonymousToken));
        Assert.Equal(HttpStatusCode.NotFound, (await server.Operator.PutAsync("/api/vorlith/admin/players/nobody/revoke", null)).StatusCode);
    }
}
