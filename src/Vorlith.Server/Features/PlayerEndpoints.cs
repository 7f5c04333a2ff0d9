/*
 * Serves sign-in, access codes and leaderboard reading over HTTP, and answers bare scores without
 * ranking them. Map wires the routes; each handler checks what is cheap first, then calls
 * PlayerStore, SessionStore or DailyStore and shapes the reply. Sign-in hands out tokens, and
 * SignedIn later turns the bearer token of a request back into a player. The body readers refuse
 * by returning null or false instead of throwing, so malformed JSON ends as a 400. ReplayEndpoints
 * reuses SignedIn, NotSignedIn, NoLeaderboard and the board's id, so changes to those reach its
 * route too.
 */
using System.Text.Json;
using Vorlith.Server.Http;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Features;

/// <summary>Players (by device credential, or anonymous for old clients), their access codes and the leaderboard "endless_easy_highscores".</summary>
public static class PlayerEndpoints
{
    /// <summary>
    /// Serves both as the id in the URL and as the key handed to the store, so changing it changes
    /// the public route and the board that is read.
    /// </summary>
    public const string Leaderboard = "endless_easy_highscores";
    /// <summary>
    /// Inclusive: 1,000,000,000 passes the range check on bare scores and 1,000,000,001 gets a 422.
    /// </summary>
    public const long MaxScore = 1_000_000_000;

    /// <summary>How deep a page of the board may start: reading past it costs the database the places skipped.</summary>
    public const int MaxOffset = 10_000;

    /// <summary>Places shown above and below the player's own.</summary>
    public const int AroundReach = 5;
    /// <summary>
    /// Given to the store when a code is made and also reported to the client, as 300 seconds, so
    /// the two cannot drift apart.
    /// </summary>
    static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(5);

    public static void Map(WebApplication app, ServerSettings settings)
    {
        // The budgets are fetched once, while routes are mapped, and captured by the handlers, so
        // requests draw on the same counters.
        var budgets = app.Services.GetRequiredService<Budgets>();
        // Keyed by address and shared by the anonymous, device and refresh routes: a client that
        // uses up its allowance on one is refused on the others too.
        var signIns = budgets.For("sign-ins", settings.SignInsPerMinutePerAddress);
        var codes = budgets.For("access-codes", settings.AccessCodesPerMinutePerPlayer);

        app.MapPost("/api/vorlith/players/anonymous", async (HttpRequest request, PlayerStore players) =>
        {
            // Taken before the body is read, so a malformed request also costs a sign-in and a
            // refused one costs no parsing.
            if (!signIns.Take(RateLimits.Address(request))) return RateLimits.Refusal("too many sign-ins from this address");
            var (body, refusal) = await Replies.ReadJsonBody(request, 1024);
            if (refusal is not null) return refusal;
            if (!TryReadSignIn(body!, out var deviceId, out var error)) return Replies.Error(StatusCodes.Status400BadRequest, error);
            // deviceId is null here when the body was empty or {}; the player is created all the
            // same.
            var (playerId, token) = players.Create(deviceId);
            return Results.Json(new { playerId, token });
        });

        app.MapPost("/api/vorlith/players/device", async (HttpRequest request, SessionStore sessions) =>
        {
            if (!signIns.Take(RateLimits.Address(request))) return RateLimits.Refusal("too many sign-ins from this address");
            var (body, refusal) = await Replies.ReadJsonBody(request, 1024);
            if (refusal is not null) return refusal;
            if (OneText(body!, "credential") is not { } credential)
                return Replies.Error(StatusCodes.Status400BadRequest, "the body must be {\"credential\": \"<id>.<secret>\"}");
            // A well-formed credential can still be turned down by the store; Reply picks the
            // status for that.
            return Reply(sessions.SignIn(credential));
        });

        app.MapPost("/api/vorlith/players/refresh", async (HttpRequest request, SessionStore sessions) =>
        {
            if (!signIns.Take(RateLimits.Address(request))) return RateLimits.Refusal("too many sign-ins from this address");
            var (body, refusal) = await Replies.ReadJsonBody(request, 1024);
            if (refusal is not null) return refusal;
            if (OneText(body!, "refresh") is not { } refresh)
                return Replies.Error(StatusCodes.Status400BadRequest, "the body must be {\"refresh\": \"<refresh>\"}");
            return Reply(sessions.Refresh(refresh));
        });

        app.MapPost("/api/vorlith/players/me/code", (HttpRequest request, PlayerStore players, SessionStore sessions) =>
        {
            // The player must be known first, because the budget on the next line is counted by
            // player id and not by address.
            if (SignedIn(request, players, sessions) is not { } player) return NotSignedIn();
            if (!codes.Take(player.Id)) return RateLimits.Refusal("too many access codes for this player");
            return Results.Json(new { code = players.CreateAccessCode(player.Id, CodeLifetime), expiresInSeconds = (int)CodeLifetime.TotalSeconds });
        });

        app.MapPost("/api/vorlith/leaderboards/{id}/scores", async (string id, HttpRequest request, PlayerStore players, SessionStore sessions) =>
        {
            // Only the all-time board is accepted here, whereas the reading routes below also take
            // the daily boards.
            if (id != Leaderboard) return NoLeaderboard();
            if (SignedIn(request, players, sessions) is not { } player) return NotSignedIn();
            if (player.BannedAt is not null) return Replies.Error(StatusCodes.Status403Forbidden, "this player is banned from the leaderboard");
            var (body, refusal) = await Replies.ReadJsonBody(request, 1024);
            if (refusal is not null) return refusal;
            if (!TryReadScore(body!, out var score)) return Replies.Error(StatusCodes.Status400BadRequest, "the body must be {\"score\": <whole number>}");
            // A whole number outside the range is a 422, while a body of the wrong shape was
            // already a 400: -1 ends here, "12" in quotes does not.
            if (score is < 0 or > MaxScore) return Replies.Error(StatusCodes.Status422UnprocessableEntity, $"score must be 0 to {MaxScore}");

            // Old clients send bare scores. Nothing proves them, so none reaches a board.
            return Results.Json(new { onBoard = false, reason = $"a score reaches the board only with its replay: POST /api/vorlith/leaderboards/{id}/games" },
                statusCode: StatusCodes.Status202Accepted);
        });

        app.MapGet("/api/vorlith/leaderboards/{id}", (string id, string? top, string? offset, HttpRequest request, PlayerStore players, SessionStore sessions, DailyStore daily) =>
        {
            // This check comes before any query on scores, so an unknown id is a 404 and not an
            // empty board.
            if (!IsBoard(id, daily)) return NoLeaderboard();
            // These defaults hold only while a parameter is absent. A value that is present but
            // unreadable or out of range is refused, not clamped: top=0 and top=101 both get a
            // 400.
            var (count, from) = (10, 0);
            if (top is not null && (!int.TryParse(top, out count) || count is < 1 or > 100))
                return Replies.Error(StatusCodes.Status400BadRequest, "top must be a whole number from 1 to 100");
            if (offset is not null && (!int.TryParse(offset, out from) || from is < 0 or > MaxOffset))
                return Replies.Error(StatusCodes.Status400BadRequest, $"offset must be a whole number from 0 to {MaxOffset}; further down, ask for the places around a player");
            // Stays null in the reply for a caller without an Authorization header and for a
            // signed-in player with no score on this board.
            object? me = null;
            if (!string.IsNullOrEmpty(request.Headers.Authorization))
            {
                // The header is optional, but once sent it must be good: a bad token gets a 401
                // rather than the anonymous view, so a client learns that it has to sign in again.
                if (SignedIn(request, players, sessions) is not { } player) return NotSignedIn();
                // The rank is asked for separately from the page, so the player's own place is
                // returned even when it lies outside the entries requested.
                if (players.Score(id, player.Id) is { } row) me = new { rank = players.Rank(id, row), score = row.Best };
            }
            return Results.Json(new { entries = players.Top(id, count, from), me });
        });

        app.MapGet("/api/vorlith/leaderboards/{id}/around-me", (string id, HttpRequest request, PlayerStore players, SessionStore sessions, DailyStore daily) =>
        {
            if (!IsBoard(id, daily)) return NoLeaderboard();
            if (SignedIn(request, players, sessions) is not { } player) return NotSignedIn();
            // A player with no score on the board gets an empty list with status 200, not an
            // error.
            return Results.Json(new { entries = players.Score(id, player.Id) is { } row ? players.Around(id, player.Id, row, AroundReach) : [] });
        });
    }

    /// <summary>The player of the request's bearer token: a session's, or one of the anonymous route.</summary>
    internal static Player? SignedIn(HttpRequest request, PlayerStore players, SessionStore sessions) =>
        AdminToken.BearerToken(request) is not { Length: <= 256 } token ? null
        : token.Contains('.') ? sessions.FindByToken(token)
        : players.FindByToken(token);

    /// <summary>
    /// Tokens present means success. Otherwise a revoked player gets a 403 and any other refusal a
    /// 401, so a client can tell that signing in again will not help.
    /// </summary>
    static IResult Reply(SessionResult result) => result.Tokens is { } tokens
        ? Results.Json(new { playerId = tokens.PlayerId, token = tokens.Token, refresh = tokens.Refresh, expiresInSeconds = tokens.ExpiresInSeconds })
        : Replies.Error(result.Revoked ? StatusCodes.Status403Forbidden : StatusCodes.Status401Unauthorized, result.Refusal);

    /// <summary>The text of a body that is exactly {"<paramref name="name"/>": "..."}; null for anything else.</summary>
    internal static string? OneText(string body, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            // Counting the properties rejects extras and duplicates alike: {"refresh": "a",
            // "refresh": "b"} counts two and gives null. The limit of 256 applies to the text
            // after JSON escapes are decoded.
            return doc.RootElement is { ValueKind: JsonValueKind.Object } root && root.EnumerateObject().Count() == 1
                   && root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString()!.Length <= 256
                ? value.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    internal static IResult NotSignedIn() => Replies.Error(StatusCodes.Status401Unauthorized, "sign in first: Authorization: Bearer <token>");

    /// <summary>The all-time board, or the board of a day that had a challenge.</summary>
    static bool IsBoard(string id, DailyStore daily) =>
        id == Leaderboard || (id.StartsWith(DailyStore.BoardPrefix, StringComparison.Ordinal) && daily.Find(id[DailyStore.BoardPrefix.Length..]) is not null);

    internal static IResult NoLeaderboard() => Replies.Error(StatusCodes.Status404NotFound, "no such leaderboard; there is " + Leaderboard + ", and daily-<day> for each day's challenge");

    /// <summary>{} or {"deviceId": "..."}; an empty body counts as {}.</summary>
    static bool TryReadSignIn(string body, out string? deviceId, out string error)
    {
        // Both outputs are set up front, so every early return is valid; error holds its text even
        // on success and matters only when the result is false.
        deviceId = null;
        error = "the body must be {} or {\"deviceId\": \"<1 to 128 letters, digits, '-' or '_'>\"}";
        // Must come before parsing, since JsonDocument.Parse throws on empty text and the body
        // would then be refused.
        if (string.IsNullOrWhiteSpace(body)) return true;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            // With {} the loop never runs and deviceId stays null. If deviceId is repeated, each
            // value must pass the checks and the last one is kept.
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Name != "deviceId" || property.Value.ValueKind != JsonValueKind.String) return false;
                var id = property.Value.GetString()!;
                // The length and the ASCII-only alphabet are checked before the id leaves this
                // method: "ab_1-c" passes, while "", "a b" and "é" fail.
                if (id.Length is 0 or > 128 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
                deviceId = id;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    static bool TryReadScore(string body, out long score)
    {
        // Zero is only a placeholder for the failure paths; the caller must look at the result
        // before using it.
        score = 0;
        try
        {
            using var doc = JsonDocument.Parse(body);
            // A fraction such as 1.5, or a number too large for a long, fails TryGetInt64 and so
            // counts as a malformed body. The range of the score is left to the caller.
            return doc.RootElement.ValueKind == JsonValueKind.Object
                   && doc.RootElement.EnumerateObject().Count() == 1
                   && doc.RootElement.TryGetProperty("score", out var value)
                   && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out score);
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
