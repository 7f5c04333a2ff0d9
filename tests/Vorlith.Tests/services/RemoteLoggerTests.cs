/*
 * Sends events through RemoteLogger to a loopback HTTP server and checks both what goes over the
 * wire and what is written to the log. The constructor starts the server before the game host,
 * because the host takes its event log address from it. A test sets the game properties, logs an
 * event, then runs frames until the log or the event queue shows that the sending is over, and
 * only then reads the recorded requests. The last test sets up a second host aimed at a closed
 * port, with the first server left as a witness that nothing reaches it.
 */
using System.Text.Json;
using Vorlith.Engine;
using Vorlith.Tests.Presentation;

namespace Vorlith.Tests.Services;

public sealed class RemoteLoggerTests : IAsyncDisposable
{
    readonly LoopbackHttpServer _server;
    readonly TestGame _host;
    /// <summary>
    /// Read by the reply lambda at each request, not once in the constructor, so a test can change
    /// it up to the moment it logs its event.
    /// </summary>
    int _status = 200;

    public RemoteLoggerTests()
    {
        _server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(_status, _status == 200 ? "OK" : "Internal Server Error", "{}"));
        _host = new TestGame(TestGameOptions.Bare with { EventLogUrl = _server.Url("") });
    }

    public async ValueTask DisposeAsync()
    {
        // The reverse of the constructor's order: the game goes first, while the server it posts
        // to is still there.
        _host.Dispose();
        await _server.DisposeAsync();
    }

    int RequestCount
    {
        get
        {
            // The list itself serves as the lock, as it does in the test with two events.
            lock (_server.Requests) return _server.Requests.Count;
        }
    }

    void PlayEndlessEasy() => GameManager.Instance.gameProperties = new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Easy, adventureLevel = 1 };

    /// <summary>The events of a batch request: their ids, times and messages, each message as the text sent.</summary>
    static List<(string id, long time, string message)> Events(string body)
    {
        // The spread runs the whole query while the document is still open; a lazy sequence would
        // read from a disposed one. GetRawText keeps the escapes and the order of the fields,
        // which lets the tests compare exact text.
        using var doc = JsonDocument.Parse(body);
        return [.. doc.RootElement.GetProperty("events").EnumerateArray()
            .Select(e => (e.GetProperty("eventId").GetString()!, e.GetProperty("clientTime").GetInt64(), e.GetProperty("message").GetRawText()))];
    }

    [Fact]
    public void An_event_is_posted_as_one_message_with_its_fields_in_order_and_its_data_escaped()
    {
        PlayEndlessEasy();
        using var log = Log.Capture();

        RemoteLogger.Instance.Log("coins", new LogData { value = 5, operation = "add" });

        Assert.True(_host.FramesUntilAnswered(() => log.Contains("Log sent")));
        var request = Assert.Single(_server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/api/vorlith/app-events", request.Path);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        var device = _host.Services.Device;
        // The data field is JSON packed into a string, so its quotes arrive escaped. Fields the
        // test left unset are sent all the same, numbers as 0 and the type as an empty text.
        var expected = "{\"type\":\"coins\","
            + "\"data\":\"{\\\"level\\\":0,\\\"score\\\":0,\\\"num_stars\\\":0,\\\"num_moves\\\":0,\\\"value\\\":5,\\\"old_level\\\":0,"
            + "\\\"new_level\\\":0,\\\"coins\\\":0,\\\"operation\\\":\\\"add\\\",\\\"type\\\":\\\"\\\"}\","
            + "\"device_id\":\"" + device.UniqueIdentifier + "\",\"device_name\":\"\",\"device_type\":\"Desktop\","
            + "\"app_version\":\"2.1.0\",\"difficulty\":\"Easy\",\"game_mode\":\"Endless\"}";
        var (id, time, message) = Assert.Single(Events(request.Body));
        Assert.Equal(expected, message);
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(new DateTimeOffset(_host.Clock.UtcNow).ToUnixTimeMilliseconds(), time);
        Assert.DoesNotContain(Environment.MachineName, request.Body, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_game_fields_are_those_of_the_moment_the_event_is_sent()
    {
        GameManager.Instance.gameProperties = new GameProperties { gameType = GameType.Adventure, difficulty = Difficulty.Hard, adventureLevel = 4 };
        using var log = Log.Capture();

        RemoteLogger.Instance.Log("game-over", new LogData { level = 4, num_moves = 17 });
        // Replaced before any frame has run. If the logger read the properties only when posting,
        // the message could not end with Hard and Adventure.
        GameManager.Instance.gameProperties = new GameProperties();

        Assert.True(_host.FramesUntilAnswered(() => log.Contains("Log sent")));
        var body = Assert.Single(_server.Requests).Body;
        Assert.Contains("\"data\":\"{\\\"level\\\":4,\\\"score\\\":0,\\\"num_stars\\\":0,\\\"num_moves\\\":17,", body);
        Assert.EndsWith("\"difficulty\":\"Hard\",\"game_mode\":\"Adventure\"}", Assert.Single(Events(body)).message);
    }

    [Fact]
    public void Two_events_in_one_frame_arrive_in_order_each_with_an_id_of_its_own()
    {
        PlayEndlessEasy();

        RemoteLogger.Instance.Log("scored", new LogData { score = 40 });
        // A plain string goes into the data field as it is, while LogData is first turned into
        // JSON text.
        RemoteLogger.Instance.Log("start-game", "raw data");

        // One request or two, as the sending happens to catch them.
        Assert.True(_host.FramesUntilAnswered(() => _host.Services.Events.Count == 0 && _host.Services.Events.Idle.IsCompleted));
        List<(string id, long time, string message)> events;
        lock (_server.Requests) events = [.. _server.Requests.SelectMany(r => Events(r.Body))];
        Assert.Equal(2, events.Count);
        Assert.StartsWith("{\"type\":\"scored\",\"data\":\"{\\\"level\\\":0,\\\"score\\\":40,", events[0].message, StringComparison.Ordinal);
        Assert.StartsWith("{\"type\":\"start-game\",\"data\":\"raw data\",", events[1].message, StringComparison.Ordinal);
        Assert.NotEqual(events[0].id, events[1].id);
    }

    [Fact]
    public void A_server_error_is_logged_with_its_status()
    {
        // Must come before the event is logged, since the server picks its status when the request
        // arrives.
        _status = 500;
        PlayEndlessEasy();
        using var log = Log.Capture();

        RemoteLogger.Instance.Log("level-abort", new LogData { score = 12 });

        const string error = "HTTP/1.1 500 Internal Server Error";
        Assert.True(_host.FramesUntilAnswered(() => log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text == error)));
        Assert.Single(log.Entries, e => e.Text == error);
        Assert.False(log.Contains("Log sent"));
    }

    [Fact]
    public void With_no_server_the_network_error_is_logged_and_nothing_else_happens()
    {
        var url = "http://127.0.0.1:" + LoopbackHttpServer.ClosedPort();
        using var host = new TestGame(TestGameOptions.Bare with { EventLogUrl = url });
        PlayEndlessEasy();
        // A plain request to the same address finds out how this machine words the failure, so the
        // test needs no fixed error text.
        var probe = HttpRequest.Post(url + RemoteLogger.BatchPath, "{}", "Content-Type", "application/json");
        Assert.True(host.FramesUntilAnswered(() => probe.IsDone));
        Assert.NotEqual("", probe.Error);
        // Capturing starts once the probe is done, so only the logger's own line is counted below.
        using var log = Log.Capture();

        RemoteLogger.Instance.Log("cleared", new LogData { value = 9 });

        Assert.True(host.FramesUntilAnswered(() => log.Contains(probe.Error)));
        Assert.Equal(1, log.Lines.Count(l => l == probe.Error));
        Assert.Equal(LogLevel.Warning, log.Entries.Single(e => e.Text == probe.Error).Level);
        Assert.False(log.Contains("Log sent"));
        Assert.Equal(0, RequestCount);
    }
}
