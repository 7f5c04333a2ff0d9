/*
 * Serves the challenge of today or of an earlier day, lists the days kept, and takes a signed-in
 * player's replay for a day's board. A posted game passes the checks of player, day and body
 * first, is then played by Verify on the verifier's workers, and reaches DailyStore.Record only
 * with the score that run gave. EasyInForce supplies the store with a configuration body and its
 * hash, and Verify later holds a replay against the seed, hash and body kept in the
 * DailyChallenge.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorlith.Server.Http;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Features;

/// <summary>
/// The daily challenge: each UTC day one seed and configuration of Endless Easy for every player, its own board of
/// replayed games, one game a player (the first sent), and the past days kept as the archive.
/// </summary>
public static class DailyEndpoints
{
    /// <summary>A replay up to this size, in base64 in the body: tens of thousands of moves, far beyond any game.</summary>
    const int MaxBodyBytes = 256 * 1024;
    /// <summary>
    /// Bounds the list of days alone; the route of a single day asks the store for it directly,
    /// however old it is.
    /// </summary>
    const int ArchiveDays = 60;

    public static void Map(WebApplication app)
    {
        // The store gets a function, not a value, so the configuration is read and hashed only if
        // the store calls for it.
        app.MapGet("/api/vorlith/daily", (DailyStore daily, ConfigStore configs) => Results.Json(Shown(daily.Current(() => EasyInForce(configs)))));

        app.MapGet("/api/vorlith/daily/days", (DailyStore daily) =>
            Results.Json(new { days = daily.Days(ArchiveDays).Select(d => new { day = d.Day, games = d.Games, leaderboard = DailyStore.BoardPrefix + d.Day }) }));

        // Routing prefers a literal segment to a parameter, so "/daily/days" reaches the list
        // above and never arrives here as a day.
        app.MapGet("/api/vorlith/daily/{day}", (string day, DailyStore daily) =>
            daily.Find(day) is { } challenge ? Results.Json(Shown(challenge)) : NoDay());

        // The order keeps costly work last: session, ban and day are settled before the body is
        // read, and the body's form before a worker plays the replay.
        app.MapPost("/api/vorlith/daily/{day}/games", async (string day, HttpRequest request, PlayerStore players, SessionStore sessions, DailyStore daily, ReplayVerifier verifier) =>
        {
            if (PlayerEndpoints.SignedIn(request, players, sessions) is not { } player) return PlayerEndpoints.NotSignedIn();
            if (player.BannedAt is not null) return Replies.Error(StatusCodes.Status403Forbidden, "this player is banned from the leaderboard");
            if (daily.Find(day) is not { } challenge) return NoDay();
            if (!daily.Takes(challenge)) return Replies.Error(StatusCodes.Status410Gone, $"the board of {day} took games until the end of the next day");
            var (body, refusal) = await Replies.ReadJsonBody(request, MaxBodyBytes);
            if (refusal is not null) return refusal;
            if (!GameBody.TryRead(body!, out var claimed, out var bytes)) return Replies.Error(StatusCodes.Status400BadRequest, "the body must be {\"replay\": \"<base64>\", \"score\": <whole number>}");

            var verdict = await Verify(bytes, challenge, verifier);
            // Busy has to be looked at before the score: such a verdict has no refusal and a score
            // of 0, so a claimed 0 would otherwise go on to be recorded.
            if (verdict.Busy) return Replies.Unavailable(request.HttpContext.Response, 1, "too many replays are waiting to be checked");
            if (verdict.Refusal is { } why) return Replies.Error(StatusCodes.Status422UnprocessableEntity, why);
            // The claimed score is only compared; what is recorded is the score of the replayed
            // game.
            if (verdict.Score != claimed) return Replies.Error(StatusCodes.Status422UnprocessableEntity, $"the replay scores {verdict.Score}, not {claimed}");
            // The hash is of the decoded bytes, so the same replay with its JSON fields in another
            // order or spaced differently still has the same hash. The last arm answers a recorded
            // game, and reads score and rank back from the board after the write.
            return daily.Record(challenge, player.Id, Convert.ToHexString(SHA256.HashData(bytes)), verdict.Score) switch
            {
                DailyOutcome.PlayerHasOne => Replies.Error(StatusCodes.Status409Conflict, "one game a day counts, and this player's game of the day is on the board"),
                DailyOutcome.ReplayTaken => Replies.Error(StatusCodes.Status409Conflict, "this replay was sent by another player"),
                _ => Results.Json(new { score = verdict.Score, rank = players.Rank(challenge.Leaderboard, players.Score(challenge.Leaderboard, player.Id)!) }),
            };
        });
    }

    /// <summary>
    /// The hash is of the parsed configuration, not of its text, so spacing in the file does not
    /// change it. A body that does not parse counts as the built-in values, the same fallback
    /// Verify uses when it plays the game.
    /// </summary>
    static (string body, string hash) EasyInForce(ConfigStore configs)
    {
        var body = ConfigEndpoints.Served(configs, Difficulty.Easy);
        var config = ConfigurationFile.Parse(body, Difficulty.Easy) ?? Configuration.BuiltIn(Difficulty.Easy);
        return (body, ConfigurationHash.Hex(ConfigurationHash.Of(config)));
    }

    /// <summary>
    /// The stored body is parsed so that it appears as nested JSON and not as one escaped string.
    /// Game type and difficulty are constants here because Verify takes no others.
    /// </summary>
    static object Shown(DailyChallenge challenge) => new
    {
        day = challenge.Day,
        seed = challenge.Seed,
        gameType = "Endless",
        difficulty = "Easy",
        configHash = challenge.ConfigHash,
        configuration = JsonNode.Parse(challenge.ConfigBody),
        leaderboard = challenge.Leaderboard,
    };

    /// <summary>
    /// Read in order: Busy means nothing was checked, a Refusal says why the game does not count,
    /// and only with neither does Score mean anything.
    /// </summary>
    sealed record Verdict(string? Refusal, long Score, bool Busy = false);

    /// <summary>Plays the replay on the day's seed and configuration on the verifier's workers, within its limits.</summary>
    static async Task<Verdict> Verify(byte[] bytes, DailyChallenge challenge, ReplayVerifier verifier)
    {
        // The checks down to the configuration hash need only the replay's own fields, so a game
        // for another day or mode takes no place in the verifier's queue.
        if (ReplayPlayer.Read(bytes, verifier.Limits, out var reason) is not { } replay) return new Verdict("the replay cannot be read: " + reason, 0);
        if (replay.GameType != GameType.Endless || replay.Difficulty != Difficulty.Easy || replay.TimedMode != TimedMode.Off)
            return new Verdict("the daily challenge is a game of Endless Easy without a clock", 0);
        if (replay.Seed != challenge.Seed) return new Verdict($"the replay's seed is not the seed of {challenge.Day}", 0);
        if (ConfigurationHash.Hex(replay.ConfigHash) != challenge.ConfigHash) return new Verdict($"the replay's configuration is not the one of {challenge.Day}", 0);
        var config = ConfigurationFile.Parse(challenge.ConfigBody, Difficulty.Easy) ?? Configuration.BuiltIn(Difficulty.Easy);
        // No task back means the verifier did not take the replay, which the route answers as a
        // passing condition and not as a refusal.
        if (verifier.Enqueue(replay, config) is not { } verifying) return new Verdict(null, 0, Busy: true);
        var verdict = await verifying;
        if (!verdict.Accepted) return new Verdict("the replay is refused: " + verdict.Reason, 0);
        // An accepted replay may still stop in the middle of a game; it counts only when the run
        // also reached the end.
        return verdict.Over ? new Verdict(null, verdict.Score) : new Verdict("the game is not over: only a finished game counts on the day's board", 0);
    }

    static IResult NoDay() => Replies.Error(StatusCodes.Status404NotFound, "no challenge of that day");
}
