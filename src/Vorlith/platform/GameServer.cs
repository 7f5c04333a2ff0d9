using System.Globalization;
using System.Text.Json;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>One line of the shared leaderboard.</summary>
public sealed record GlobalEntry(int Rank, string PlayerId, double Score);

/// <summary>The shared leaderboard's top and, when signed in, the player's own place.</summary>
public sealed record GlobalBoard(IReadOnlyList<GlobalEntry> Entries, GlobalEntry? Me);

/// <summary>
/// The desktop's cloud services: an anonymous player on the game's own server, its shared leaderboard, and the
/// one-time access code that stands in for a platform sign-in. The bearer token and the code live in memory only
/// and are never logged, so every run signs in as a new anonymous player. Scores wait in
/// "leaderboard-queue.json" until the server takes them. Every request runs off the main thread.
/// </summary>
public sealed class GameServer : ILeaderboard
{
    public const string QueueFileName = "leaderboard-queue.json";
    const string ApiRoot = "/api/vorlith";
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    readonly string _baseUrl;
    readonly DeviceInfo _device;
    readonly object _gate = new();
    string _token = "";

    public GameServer(string baseUrl, DataFiles data, DeviceInfo device)
    {
        _baseUrl = baseUrl.TrimEnd('/');
        _device = device;
        // A score sent twice does no harm (the server keeps each player's best), a lost one does.
        Scores = new SendQueue(data, QueueFileName, SubmitQueued, keepEachMessage: true);
    }

    public bool Configured => _baseUrl.Length > 0;

    public bool SignedIn
    {
        get
        {
            lock (_gate) return _token.Length > 0;
        }
    }

    public string PlayerId { get; private set; } = "";

    /// <summary>Scores on their way to the shared leaderboard.</summary>
    public SendQueue Scores { get; }

    Task<string?>? _signIn;

    /// <summary>
    /// This run's one sign-in, started on first use and shared by everything that needs it; a failed one is tried
    /// afresh by the next caller. Its result is null on success, else why it failed.
    /// </summary>
    public Task<string?> SignIn()
    {
        lock (_gate)
        {
            if (_signIn is { IsCompleted: true } done && (TaskResults.OfCompleted(done) is not null || _token.Length == 0)) _signIn = null;
            return _signIn ??= SignInAnonymously();
        }
    }

    async Task<string?> SignInAnonymously()
    {
        if (!Configured) return "no game server is configured";
        var request = Request("/players/anonymous", JsonSerializer.Serialize(new { deviceId = _device.UniqueIdentifier }), token: "");
        await request.Completion.ConfigureAwait(false);
        if (request.Error.Length > 0) return request.Error;
        var reply = Parse(request.Text);
        var token = Text(reply, "token");
        var player = Text(reply, "playerId");
        if (token.Length == 0 || player.Length == 0) return "the sign-in reply holds no player";
        lock (_gate) _token = token;
        PlayerId = player;
        return null;
    }

    /// <summary>A one-time code from the server for the signed-in player; null when none could be had.</summary>
    public async Task<string?> RequestAccessCode()
    {
        if (!SignedIn) return null;
        var request = Request("/players/me/code", "{}", Token());
        await request.Completion.ConfigureAwait(false);
        var code = request.Error.Length > 0 ? "" : Text(Parse(request.Text), "code");
        return code.Length > 0 ? code : null;
    }

    readonly Dictionary<string, double> _pending = [];

    /// <summary>Keeps the game's best for the shared board when the player agreed; it is queued when the game ends.</summary>
    public void AddPlayerScore(string leaderboardId, double score)
    {
        if (!Configured || AppState.OnlineConsent() != true) return;
        if (!_pending.TryGetValue(leaderboardId, out var best) || score > best) _pending[leaderboardId] = score;
    }

    /// <summary>
    /// Queues the game's best of each board, once: the server refuses scores closer together than a game could make
    /// them, so one per game is what it takes. It is sent once this run has signed in.
    /// </summary>
    public void GameEnded(string game)
    {
        foreach (var (leaderboardId, score) in _pending) Scores.Enqueue(JsonSerializer.Serialize(new { leaderboardId, score }));
        _pending.Clear();
    }

    /// <summary>The top <paramref name="count"/> of a board, and the player's place when signed in; null when the server cannot say.</summary>
    public async Task<GlobalBoard?> Top(string leaderboardId, int count)
    {
        if (!Configured) return null;
        var request = Request("/leaderboards/" + Uri.EscapeDataString(leaderboardId) + "?top=" + count.ToString(CultureInfo.InvariantCulture), null, Token());
        await request.Completion.ConfigureAwait(false);
        if (request.Error.Length > 0) return null;
        var reply = Parse(request.Text);
        if (reply is not { ValueKind: JsonValueKind.Object } root || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            return null;
        var list = new List<GlobalEntry>();
        foreach (var e in entries.EnumerateArray().Take(count))
            if (Entry(e) is { } entry) list.Add(entry);
        var me = root.TryGetProperty("me", out var mine) ? Entry(mine) : null;
        return new GlobalBoard(list, me);
    }

    async Task<SendOutcome> SubmitQueued(string message)
    {
        if (!SignedIn) return SendOutcome.TryLater;
        var queued = Parse(message);
        var board = Text(queued, "leaderboardId");
        if (board.Length == 0 || queued is not { } q || !q.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number)
            return SendOutcome.Refused;
        var request = Request("/leaderboards/" + Uri.EscapeDataString(board) + "/scores", "{\"score\":" + score.GetRawText() + "}", Token());
        await request.Completion.ConfigureAwait(false);
        if (request.Error.Length > 0) Log.Warning("Leaderboard: " + request.Error);
        else Log.Info("Leaderboard score sent");
        return SendQueue.OutcomeOf(request);
    }

    internal string Token()
    {
        lock (_gate) return _token;
    }

    HttpOperation Request(string path, string? body, string token)
    {
        var headers = new List<KeyValuePair<string, string>> { new("Accept", "application/json") };
        if (body is not null) headers.Add(new("Content-Type", "application/json"));
        if (token.Length > 0) headers.Add(new("Authorization", "Bearer " + token));
        return HttpRequest.Send(_baseUrl + ApiRoot + path, body, headers, Timeout, maxReplyBytes: 256 * 1024);
    }

    static JsonElement? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static string Text(JsonElement? element, string name) =>
        element is { ValueKind: JsonValueKind.Object } e && e.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? ""
            : "";

    static GlobalEntry? Entry(JsonElement e) =>
        e.ValueKind == JsonValueKind.Object
        && e.TryGetProperty("rank", out var rank) && rank.TryGetInt32(out var r) && r > 0
        && e.TryGetProperty("score", out var score) && score.TryGetDouble(out var s) && s >= 0 && s <= 1_000_000_000
            ? new GlobalEntry(r, Text(e, "playerId"), s)
            : null;
}
