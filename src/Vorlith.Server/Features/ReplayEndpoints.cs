/*
 * Takes a finished game for the all-time board and ranks it by what its replay earns when played
 * again. The single route runs from cheap checks to costly ones: board, player, ban and pace, then
 * the body, the replay's header and its configuration, and only then a place in ReplayVerifier's
 * queue. The request waits there without holding a thread until a worker gives its verdict. Only
 * an accepted, finished game whose score equals the claim is recorded.
 */
using System.Security.Cryptography;
using Vorlith.Server.Http;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Features;

/// <summary>
/// Games for a board: a claimed score with its replay, which the server plays again and ranks only by what it earns.
/// </summary>
public static class ReplayEndpoints
{
    /// <summary>The replay in base 64 and the score: far more than a game of a thousand moves (about 7 kB) takes.</summary>
    public const int MaxBodyBytes = 1 << 20;

    public static void Map(WebApplication app, ServerSettings settings)
    {
        app.MapPost("/api/vorlith/leaderboards/{id}/games", async (string id, HttpRequest request, PlayerStore players, SessionStore sessions, ReplayStore replays,
            ServedConfigs configs, ReplayVerifier verifier, TimeProvider time) =>
        {
            if (id != PlayerEndpoints.Leaderboard) return PlayerEndpoints.NoLeaderboard();
            if (PlayerEndpoints.SignedIn(request, players, sessions) is not { } player) return PlayerEndpoints.NotSignedIn();
            if (player.BannedAt is not null) return Replies.Error(StatusCodes.Status403Forbidden, "this player is banned from the leaderboard");
            var previous = players.Score(id, player.Id);
            // Times are in milliseconds and the setting in seconds: 4,500 ms is 4.5 s, refused
            // when the setting is 5. A player with no row on the board skips the check.
            if (previous is not null && (time.UnixMs() - previous.LastSubmitAt) / 1000.0 < settings.MinSecondsBetweenScores)
                return Replies.Error(StatusCodes.Status429TooManyRequests, "games arrive faster than they could be played");
            var (body, refusal) = await Replies.ReadJsonBody(request, MaxBodyBytes);
            if (refusal is not null) return refusal;
            if (!GameBody.TryRead(body!, out var claimed, out var bytes))
                return Replies.Error(StatusCodes.Status400BadRequest, "the body must be {\"score\": <whole number>, \"replay\": \"<base 64>\"}");
            // The verifier's own limits are used for reading too, so reading and playing are held
            // to the same bounds.
            if (ReplayPlayer.Read(bytes, verifier.Limits, out var unreadable) is not { } replay) return Unprocessable("the replay is refused: " + unreadable);
            if (replay is not { GameType: GameType.Endless, Difficulty: Difficulty.Easy, TimedMode: TimedMode.Off })
                return Unprocessable("this board takes Endless Easy games without a clock");
            // The hash is taken over the replay's bytes, not the request body, so changing the
            // claimed score does not make a replay new.
            var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
            // Spares the workers a replay that is already stored; Record below has the final say.
            if (replays.Known(hash)) return AlreadySubmitted();
            var configHash = ConfigurationHash.Hex(replay.ConfigHash);
            // The replay carries only a hash of its configuration, so the rules it is played under
            // come from the server's own records.
            if (configs.Find(configHash, replay.Difficulty) is not { } config) return Unprocessable("the server never served the configuration " + configHash);

            // Enqueue does not wait for room: null means the queue is full, and the client is told
            // so at once.
            if (verifier.Enqueue(replay, config) is not { } verifying) return Replies.Unavailable(request.HttpContext.Response, 1, "too many replays are waiting to be checked");
            var verdict = await verifying;
            if (!verdict.Accepted) return Unprocessable("the replay is refused: " + verdict.Reason);
            if (!verdict.Over) return Unprocessable("the game is not over: an all-time board takes finished games");
            if (verdict.Score != claimed) return Unprocessable($"the replay earns {verdict.Score} points, not the {claimed} claimed");
            // Another request may have stored the same replay while this one awaited its verdict,
            // so a false here is answered as a duplicate too.
            if (!replays.Record(new VerifiedGame(hash, id, player.Id, verdict.Score, verdict.Moves, configHash, replay.Seed, Convert.ToBase64String(bytes))))
                return AlreadySubmitted();
            // Read again after recording, because the row fetched earlier is out of date; best may
            // come from an earlier game and exceed this score.
            var row = players.Score(id, player.Id)!;
            return Results.Json(new { score = verdict.Score, best = row.Best, rank = players.Rank(id, row) });
        });
    }

    static IResult Unprocessable(string reason) => Replies.Error(StatusCodes.Status422UnprocessableEntity, reason);

    static IResult AlreadySubmitted() => Replies.Error(StatusCodes.Status409Conflict, "this replay was submitted already");
}
