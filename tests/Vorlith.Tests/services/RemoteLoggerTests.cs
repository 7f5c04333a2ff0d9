using Vorlith.Engine;
using Vorlith.Tests.Presentation;

namespace Vorlith.Tests.Services;

public sealed class RemoteLoggerTests : IAsyncDisposable
{
    readonly LoopbackHttpServer _server;
    readonly TestGame _host;
    int _status = 200;

    public RemoteLoggerTests()
    {
        _server = new LoopbackHttpServer(_ => LoopbackHttpServer.Reply(_status, _status == 200 ? "OK" : "Internal Server Error", "{}"));
        _host = new TestGame(TestGameOptions.Bare with { EventLogUrl = _server.Url("") });
    }

    public async ValueTask DisposeAsync()
    {
        _host.Dispose();
        await _server.DisposeAsync();
    }

    int RequestCount
    {
        get
        {
            lock (_server.Requests) return _server.Requests.Count;
        }
    }

    void PlayEndlessEasy() => GameManager.Instance.gameProperties = new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Easy, adventureLevel = 1 };

    [Fact]
    public void An_event_is_posted_as_one_message_with_its_fields_in_order_and_its_data_escaped()
    {
        PlayEndlessEasy();
        using var log = Log.Capture();

        RemoteLogger.Instance.Log("coins", new LogData { value = 5, operation = "add" });

        Assert.True(_host.FramesUntilAnswered(() => log.Contains("Log sent")));
        var request = Assert.Single(_server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/api/vorlith/app-event", request.Path);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        var device = _host.Services.Device;
        var expected = "{\"type\":\"coins\","
            + "\"data\":\"{\\\"level\\\":0,\\\"score\\\":0,\\\"num_stars\\\":0,\\\"num_moves\\\":0,\\\"value\\\":5,\\\"old_level\\\":0,"
            + "\\\"new_level\\\":0,\\\"coins\\\":0,\\\"operation\\\":\\\"add\\\",\\\"type\\\":\\\"\\\"}\","
            + "\"device_id\":\"" + device.UniqueIdentifier + "\",\"device_name\":\"\",\"device_type\":\"Desktop\","
            + "\"app_version\":\"2.1.0\",\"difficulty\":\"Easy\",\"game_mode\":\"Endless\"}";
        Assert.Equal(expected, request.Body);
        Assert.DoesNotContain(Environment.MachineName, request.Body, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_game_fields_are_those_of_the_moment_the_event_is_sent()
    {
        GameManager.Instance.gameProperties = new GameProperties { gameType = GameType.Adventure, difficulty = Difficulty.Hard, adventureLevel = 4 };
        using var log = Log.Capture();

        RemoteLogger.Instance.Log("game-over", new LogData { level = 4, num_moves = 17 });
        GameManager.Instance.gameProperties = new GameProperties();

        Assert.True(_host.FramesUntilAnswered(() => log.Contains("Log sent")));
        var body = Assert.Single(_server.Requests).Body;
        Assert.Contains("\"data\":\"{\\\"level\\\":4,\\\"score\\\":0,\\\"num_stars\\\":0,\\\"num_moves\\\":17,", body);
        Assert.EndsWith("\"difficulty\":\"Hard\",\"game_mode\":\"Adventure\"}", body);
    }

    [Fact]
    public void Two_events_in_one_frame_give_two_requests()
    {
        PlayEndlessEasy();
        using var log = Log.Capture();

        RemoteLogger.Instance.Log("scored", new LogData { score = 40 });
        RemoteLogger.Instance.Log("start-game", "raw data");

        Assert.True(_host.FramesUntilAnswered(() => log.Lines.Count(l => l == "Log sent") == 2));
        var bodies = _server.Requests.Select(r => r.Body).ToList();
        Assert.Equal(2, bodies.Count);
        Assert.Contains(bodies, b => b.StartsWith("{\"type\":\"scored\",\"data\":\"{\\\"level\\\":0,\\\"score\\\":40,", StringComparison.Ordinal));
        Assert.Contains(bodies, b => b.StartsWith("{\"type\":\"start-game\",\"data\":\"raw data\",", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_error_is_logged_with_its_status()
    {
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
        var probe = HttpRequest.Post(url + RemoteLogger.EventPath, "{}", "Content-Type", "application/json");
        Assert.True(host.FramesUntilAnswered(() => probe.IsDone));
        Assert.NotEqual("", probe.Error);
        using var log = Log.Capture();

        RemoteLogger.Instance.Log("cleared", new LogData { value = 9 });

        Assert.True(host.FramesUntilAnswered(() => log.Contains(probe.Error)));
        Assert.Equal(1, log.Lines.Count(l => l == probe.Error));
        Assert.Equal(LogLevel.Warning, log.Entries.Single(e => e.Text == probe.Error).Level);
        Assert.False(log.Contains("Log sent"));
        Assert.Equal(0, RequestCount);
    }
}
