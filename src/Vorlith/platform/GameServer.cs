using System.Globalization;
using System.Text.Json;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>One line of the shared leaderboard; <paramref name="Name"/> as the server shows the player, made safe to draw.</summary>
public sealed record GlobalEntry(int Rank, string PlayerId, double Score, string Name = "");

/// <summary>The server's answer to a chosen name: the name it keeps, or why not.</summary>
public sealed record NameAnswer(string? Name, string Refusal);

/// <summary>The shared leaderboard's top and, when signed in, the player's own place.</summary>
public sealed record GlobalBoard(IReadOnlyList<GlobalEntry> Entries, GlobalEntry? Me);

/// <summary>
/// The desktop's cloud services: this installation's player on the game's own server, its shared leaderboard, and
/// the one-time access code that stands in for a platform sign-in. The player is the one of the device credential
/// (<see cref="DeviceCredential"/>), so every start signs in as the same player; the session token, its refresh and
/// the code live in memory only and are never logged. A token the server no longer takes is renewed with the refresh,
/// or else by signing in again. Finished games wait with their replays in "leaderboard-queue.json" until the server
/// takes them. Every request runs off the main thread.
/// </summary>
public sealed class GameServer
{
    public const string QueueFileName = "leaderboard-queue.json";
    const string ApiRoot = "/api/vorlith";

    /// <summary>A queued game: its replay in base 64 takes about 7 kB a thousand moves.</summary>
    public const int MaxGameChars = 256 * 1024;
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    readonly string _baseUrl;
    readonly DataFiles _data;
    readonly object _gate = new();
    string _token = "";
    string _refresh = "";

    public GameServer(string baseUrl, DataFiles data)
    {
        _baseUrl = baseUrl.TrimEnd('/');
        _data = data;
        // A game sent twice does no harm (the server ranks each replay once), a lost one does. A replay of a long game
        // is far longer than an event.
        Scores = new SendQueue(data, QueueFileName, SubmitQueued, keepEachMessage: true, maxMessageChars: MaxGameChars);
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

    /// <summary>Games on their way to the shared leaderboard.</summary>
    public SendQueue Scores { get; }

    Task<string?>? _signIn;

    /// <summary>The sign-in under way or last made, without starting one; null before the first.</summary>
    internal Task<string?>? LastSignIn
    {
        get
        {
            lock (_gate) return _signIn;
        }
    }

    /// <summary>
    /// This run's one sign-in, started on first use and shared by everything that needs it; a failed one is tried
    /// afresh by the next caller. Its result is null on success, else why it failed.
    /// </summary>
    public Task<string?> SignIn()
    {
        lock (_gate)
        {
            if (_signIn is { IsCompleted: true } done && (TaskResults.OfCompleted(done) is not null || _token.Length == 0)) _signIn = null;
            return _signIn ??= OpenSession();
        }
    }

    /// <summary>Forgets the session, when the player no longer wants to go online; the credential stays for a later yes.</summary>
    public void SignOut()
    {
        lock (_gate) (_token, _refresh) = ("", "");
    }

    /// <summary>A session from the refresh while there is one the server takes, else from the device credential.</summary>
    async Task<string?> OpenSession()
    {
        if (!Configured) return "no game server is configured";
        string refresh;
        lock (_gate) refresh = _refresh;
        if (refresh.Length > 0 && await Exchange("/players/refresh", JsonSerializer.Serialize(new RefreshRequest(refresh), GameJson.Default.RefreshRequest)).ConfigureAwait(false) is null) return null;
        if (DeviceCredential.LoadOrCreate(_data) is not { } credential) return "no device credential could be kept in the data folder";
        return await Exchange("/players/device", JsonSerializer.Serialize(new DeviceRequest(credential), GameJson.Default.DeviceRequest)).ConfigureAwait(false);
    }

    async Task<string?> Exchange(string path, string body)
    {
        var request = Request(path, body, token: "");
        await request.Completion.ConfigureAwait(false);
        if (request.Error.Length > 0) return request.Error;
        var reply = Parse(request.Text);
        var (token, refresh, player) = (Text(reply, "token"), Text(reply, "refresh"), Text(reply, "playerId"));
        if (token.Length == 0 || refresh.Length == 0 || player.Length == 0) return "the sign-in reply holds no session";
        lock (_gate) (_token, _refresh) = (token, refresh);
        PlayerId = player;
        return null;
    }

    /// <summary>
    /// The request sent with the session token; when the server no longer takes the token (it expired, say), the
    /// session is renewed and the request sent once more.
    /// </summary>
    async Task<HttpOperation> Authorized(string path, string? body, HttpMethod? method = null)
    {
        var token = Token();
        var request = Request(path, body, token, method);
        await request.Completion.ConfigureAwait(false);
        if (request.ResponseCode != 401 || token.Length == 0) return request;
        lock (_gate)
        {
            if (_token == token) _token = "";
        }
        if (await SignIn().ConfigureAwait(false) is not null) return request;
        request = Request(path, body, Token(), method);
        await request.Completion.ConfigureAwait(false);
        return request;
    }

    /// <summary>The player's name as the board shows it; null when the server cannot say.</summary>
    public async Task<string?> Name()
    {
        if (!SignedIn) return null;
        var request = await Authorized("/players/me", null).ConfigureAwait(false);
        return request.Error.Length > 0 ? null : ServerText.Shown(Text(Parse(request.Text), "name"), MaxNameLength);
    }

    /// <summary>Asks the server to show the player as <paramref name="name"/>.</summary>
    public async Task<NameAnswer> ChooseName(string name)
    {
        if (!SignedIn) return new NameAnswer(null, "Not signed in to the game server.");
        var request = await Authorized("/players/me/name", JsonSerializer.Serialize(new NameRequest(name), GameJson.Default.NameRequest), HttpMethod.Put).ConfigureAwait(false);
        if (request.ResponseCode is 422 or 429 && Text(Parse(request.RefusalText), "error") is { Length: > 0 } why) return new NameAnswer(null, ServerText.Shown(why, 200));
        if (request.Error.Length > 0) return new NameAnswer(null, "The server cannot be reached.");
        return Text(Parse(request.Text), "name") is { Length: > 0 } kept ? new NameAnswer(ServerText.Shown(kept, MaxNameLength), "") : new NameAnswer(null, "The server's answer holds no name.");
    }

    /// <summary>What the server lets a name be; longer text from it is cut.</summary>
    const int MaxNameLength = 20;

    /// <summary>A one-time code from the server for the signed-in player; null when none could be had.</summary>
    public async Task<string?> RequestAccessCode()
    {
        if (!SignedIn) return null;
        var request = await Authorized("/players/me/code", "{}").ConfigureAwait(false);
        var code = request.Error.Length > 0 ? "" : Text(Parse(request.Text), "code");
        return code.Length > 0 ? code : null;
    }

    internal sealed record RefreshRequest(string refresh);

    internal sealed record DeviceRequest(string credential);

    internal sealed record NameRequest(string name);

    internal sealed record QueuedGame(string leaderboardId, int score, string replay);

    internal sealed record GameRequest(long score, string replay);

    /// <summary>
    /// Queues a finished game with its replay for the shared board when the player agreed; the server replays it and
    /// ranks what it earns. It is sent once this run has signed in.
    /// </summary>
    public void SendGame(string leaderboardId, int score, byte[] replay)
    {
        if (!Configured || AppState.OnlineConsent() != true) return;
        Scores.Enqueue(JsonSerializer.Serialize(new QueuedGame(leaderboardId, score, Convert.ToBase64String(replay)), GameJson.Default.QueuedGame));
    }

    /// <summary>The top <paramref name="count"/> of a board, and the player's place when signed in; null when the server cannot say.</summary>
    public async Task<GlobalBoard?> Top(string leaderboardId, int count)
    {
        if (!Configured) return null;
        var request = await Authorized("/leaderboards/" + Uri.EscapeDataString(leaderboardId) + "?top=" + count.ToString(CultureInfo.InvariantCulture), null).ConfigureAwait(false);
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

    /// <summary>The boards of the daily challenge's days, newest first; empty when the server cannot say.</summary>
    public async Task<IReadOnlyList<string>> DailyBoards()
    {
        if (!Configured) return [];
        var request = await Authorized("/daily/days", null).ConfigureAwait(false);
        if (request.Error.Length > 0 || Parse(request.Text) is not { ValueKind: JsonValueKind.Object } reply
            || !reply.TryGetProperty("days", out var days) || days.ValueKind != JsonValueKind.Array) return [];
        return [.. days.EnumerateArray().Take(MaxDailyBoards).Select(d => Text(d, "day")).Where(IsDay).Select(day => DailyBoardPrefix + day)];
    }

    public const string DailyBoardPrefix = "daily-";
    const int MaxDailyBoards = 60;

    static bool IsDay(string text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    async Task<SendOutcome> SubmitQueued(string message)
    {
        if (!SignedIn) return SendOutcome.TryLater;
        var queued = Parse(message);
        var board = Text(queued, "leaderboardId");
        var replay = Text(queued, "replay");
        if (board.Length == 0 || queued is not { } q || !q.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number)
            return SendOutcome.Refused;
        if (replay.Length == 0 || !score.TryGetInt64(out var points))
        {
            // Queued by an earlier version: the board ranks replayed games only, so a bare score is not worth sending.
            Log.Info("Leaderboard: a queued score without its replay, or of no whole points, is dropped");
            return SendOutcome.Refused;
        }
        var body = JsonSerializer.Serialize(new GameRequest(points, replay), GameJson.Default.GameRequest);
        var request = await Authorized("/leaderboards/" + Uri.EscapeDataString(board) + "/games", body).ConfigureAwait(false);
        if (request.Error.Length > 0) Log.Warning("Leaderboard: " + request.Error);
        else Log.Info("Leaderboard game sent");
        // Not signed in after all (the session could not be renewed): the game waits for the next sign-in.
        return request.ResponseCode == 401 ? SendOutcome.TryLater : SendQueue.OutcomeOf(request);
    }

    internal string Token()
    {
        lock (_gate) return _token;
    }

    HttpOperation Request(string path, string? body, string token, HttpMethod? method = null)
    {
        var headers = new List<KeyValuePair<string, string>> { new("Accept", "application/json") };
        if (body is not null) headers.Add(new("Content-Type", "application/json"));
        if (token.Length > 0) headers.Add(new("Authorization", "Bearer " + token));
        return HttpRequest.Send(_baseUrl + ApiRoot + path, body, headers, Timeout, maxReplyBytes: 256 * 1024, method);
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
            ? new GlobalEntry(r, Text(e, "playerId"), s, ServerText.Shown(Text(e, "name"), MaxNameLength))
            : null;
}
