using System.Data;
using Dapper;

namespace Vorlith.Server.Storage;

/// <summary>A session's token and refresh as handed to the game; the server keeps only their hashes.</summary>
public sealed record SessionTokens(string PlayerId, string Token, string Refresh, long ExpiresInSeconds);

/// <summary>A sign-in or refresh: the tokens, or why there are none.</summary>
public sealed record SessionResult(SessionTokens? Tokens, string Refusal, bool Revoked = false)
{
    public static SessionResult Refused(string why) => new(null, why);
}

/// <summary>
/// One player per installation. The game's device credential, "&lt;id&gt;.&lt;secret&gt;", makes its player on first
/// use and signs it in ever after; a sign-in opens the player's one session and ends any earlier one. Session tokens
/// and refreshes have the same form: the id finds the row and the secret's hash is compared in constant time, so no
/// secret is ever looked up. A refresh is good once: it is replaced with the token, and presenting any other secret for
/// the session (a forged refresh, or one already used, which only a copy can be) ends the session.
/// </summary>
public sealed class SessionStore(Database db, TimeProvider time, ServerSettings settings, ILogger<SessionStore> log)
{
    /// <summary>The id part of a credential or token: 32 hex digits.</summary>
    public const int IdLength = 32;

    public static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>Splits "&lt;id&gt;.&lt;secret&gt;" when both parts have the form the server hands out.</summary>
    public static bool TrySplit(string presented, out string id, out string secret)
    {
        var dot = presented.IndexOf('.');
        id = dot == IdLength ? presented[..dot] : "";
        secret = dot == IdLength ? presented[(dot + 1)..] : "";
        return id.All(char.IsAsciiHexDigit) && id.Length == IdLength
               && secret.Length is >= 40 and <= 64 && secret.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
    }

    sealed record CredentialRow(string Id, string CredentialHash, long? RevokedAt);

    public SessionResult SignIn(string credential)
    {
        if (!TrySplit(credential, out var credentialId, out var secret)) return SessionResult.Refused("the credential is not of the form the game makes");
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        using var transaction = connection.BeginTransaction();
        var player = connection.QuerySingleOrDefault<CredentialRow>(
            "SELECT id AS Id, credential_hash AS CredentialHash, revoked_at AS RevokedAt FROM players WHERE credential_id = @credentialId",
            new { credentialId }, transaction);
        string playerId;
        if (player is null)
        {
            playerId = Guid.NewGuid().ToString("D");
            // token_hash belongs to the anonymous route's players; a mark no hash can equal keeps it unique.
            connection.Execute(
                """
                INSERT INTO players (id, token_hash, created_at, credential_id, credential_hash)
                VALUES (@playerId, @unused, @now, @credentialId, @hash)
                """, new { playerId, unused = "device:" + credentialId, now = time.UnixMs(), credentialId, hash = PlayerStore.Hash(secret) }, transaction);
        }
        else if (!PlayerStore.Matches(secret, player.CredentialHash)) return SessionResult.Refused("the device credential does not match");
        else if (player.RevokedAt is not null) return new SessionResult(null, "this player was revoked by the operator", Revoked: true);
        else playerId = player.Id;

        connection.Execute("DELETE FROM sessions WHERE player_id = @playerId", new { playerId }, transaction);
        var tokens = Issue(playerId, NewId());
        connection.Execute(
            """
            INSERT INTO sessions (id, player_id, token_hash, token_expires_at, refresh_hash, refresh_expires_at)
            VALUES (@Id, @PlayerId, @TokenHash, @TokenExpiresAt, @RefreshHash, @RefreshExpiresAt)
            """, tokens.Row, transaction);
        transaction.Commit();
        return new SessionResult(tokens.Tokens, "");
    }

    sealed record SessionRow(string Id, string PlayerId, string TokenHash, long TokenExpiresAt, string RefreshHash, long RefreshExpiresAt);

    sealed record Issued(SessionTokens Tokens, SessionRow Row);

    Issued Issue(string playerId, string sessionId)
    {
        var (token, refresh) = (PlayerStore.NewSecret(), PlayerStore.NewSecret());
        var now = time.UnixMs();
        var lifetime = TimeSpan.FromMinutes(settings.SessionMinutes);
        var row = new SessionRow(sessionId, playerId, PlayerStore.Hash(token), now + (long)lifetime.TotalMilliseconds,
            PlayerStore.Hash(refresh), now + (long)TimeSpan.FromDays(settings.RefreshDays).TotalMilliseconds);
        return new Issued(new SessionTokens(playerId, sessionId + "." + token, sessionId + "." + refresh, (long)lifetime.TotalSeconds), row);
    }

    public SessionResult Refresh(string refresh)
    {
        if (!TrySplit(refresh, out var sessionId, out var secret)) return SessionResult.Refused("the refresh is not of the form the server hands out");
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        using var transaction = connection.BeginTransaction();
        var session = Find(connection, transaction, sessionId);
        if (session is null) return SessionResult.Refused("no such session: sign in again");
        if (!PlayerStore.Matches(secret, session.RefreshHash))
        {
            End(connection, transaction, sessionId);
            log.LogWarning("A refresh that is not the current one was presented for a session of player {PlayerId}: the session is ended", session.PlayerId);
            return SessionResult.Refused("that refresh is not the session's current one: the session is ended, sign in again");
        }
        if (session.RevokedAt is not null) return new SessionResult(null, "this player was revoked by the operator", Revoked: true);
        if (session.RefreshExpiresAt <= time.UnixMs())
        {
            End(connection, transaction, sessionId);
            return SessionResult.Refused("the refresh has expired: sign in again");
        }
        var next = Issue(session.PlayerId, sessionId);
        connection.Execute(
            """
            UPDATE sessions SET token_hash = @TokenHash, token_expires_at = @TokenExpiresAt,
                refresh_hash = @RefreshHash, refresh_expires_at = @RefreshExpiresAt
            WHERE id = @Id
            """, next.Row, transaction);
        transaction.Commit();
        return new SessionResult(next.Tokens, "");
    }

    static void End(IDbConnection connection, IDbTransaction transaction, string sessionId)
    {
        connection.Execute("DELETE FROM sessions WHERE id = @sessionId", new { sessionId }, transaction);
        transaction.Commit();
    }

    sealed class Found
    {
        public string PlayerId { get; init; } = "";
        public string TokenHash { get; init; } = "";
        public long TokenExpiresAt { get; init; }
        public string RefreshHash { get; init; } = "";
        public long RefreshExpiresAt { get; init; }
        public long CreatedAt { get; init; }
        public long? BannedAt { get; init; }
        public long? RevokedAt { get; init; }
    }

    static Found? Find(IDbConnection connection, IDbTransaction? transaction, string sessionId) =>
        connection.QuerySingleOrDefault<Found>(
            """
            SELECT s.player_id AS PlayerId, s.token_hash AS TokenHash, s.token_expires_at AS TokenExpiresAt,
                s.refresh_hash AS RefreshHash, s.refresh_expires_at AS RefreshExpiresAt,
                p.created_at AS CreatedAt, p.banned_at AS BannedAt, p.revoked_at AS RevokedAt
            FROM sessions s JOIN players p ON p.id = s.player_id WHERE s.id = @sessionId
            """, new { sessionId }, transaction);

    /// <summary>The player of a session token that is current, unexpired and of a player not revoked; else null.</summary>
    public Player? FindByToken(string token)
    {
        if (!TrySplit(token, out var sessionId, out var secret)) return null;
        using var connection = db.Open();
        var session = Find(connection, null, sessionId);
        if (session is null || !PlayerStore.Matches(secret, session.TokenHash)) return null;
        if (session.RevokedAt is not null || session.TokenExpiresAt <= time.UnixMs()) return null;
        return new Player { Id = session.PlayerId, CreatedAt = session.CreatedAt, BannedAt = session.BannedAt };
    }
}
