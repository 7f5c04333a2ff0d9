/*
 * Runs a headless game against a scripted loopback server and judges the event queue by the
 * requests the server recorded, the queue's Count and the captured log. A test builds the game
 * through Game, logs "scored" events whose scores serve as their identity, and waits on AllSent
 * before it reads the requests. Tests of an outage take a closed port first and start the server
 * on that same port later, moving a PauseClock to end the pause between tries. The second class
 * drives the consent window by scene and button and reads the answer back from AppState.
 */
using System.Globalization;
using Vorlith.Engine;

namespace Vorlith.Tests.Services;

/// <summary>
/// Events as the assembled game sends them, against a loopback server that is down, holding its answer, failing or
/// fine: the frame loop never waits, nothing is sent without consent, and once the server answers every event arrives
/// once, in order. The pauses between tries run on a fake clock that the tests let pass.
/// </summary>
public sealed class EventQueueTests
{
    /// <summary>
    /// Some tests expect written-out scores such as 10, 11, 12, so a change here has to be made in
    /// those lists too.
    /// </summary>
    const int Events = 3;
    /// <summary>
    /// Real time, unlike the queue's pauses: a queue that never goes idle ends the test with a
    /// TimeoutException instead of hanging the run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    static readonly Func<LoopbackHttpServer.Received, byte[]?> Ok = _ => LoopbackHttpServer.Reply(200, "OK", "{}");

    /// <summary>
    /// Swaps the queue's time source before the first frame runs. A test that passes no clock gets
    /// one it cannot advance, so it must not depend on a retry after a pause.
    /// </summary>
    static TestGame Game(int port, PauseClock? clock = null, bool? consent = null, string? dataDir = null)
    {
        // A null consent does not stand for an unanswered question here: tests that leave it out
        // expect their events to be sent, and the one that needs no answer deletes the stored key
        // itself.
        var game = new TestGame(TestGameOptions.Bare with { EventLogUrl = "http://127.0.0.1:" + port, OnlineConsent = consent, DataDir = dataDir });
        game.Services.Events.Time = clock ?? new PauseClock();
        GameManager.Instance.gameProperties = new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Easy, adventureLevel = 1 };
        game.Frames(2);
        return game;
    }

    static void SendScores(int from)
    {
        for (var i = 0; i < Events; i++) RemoteLogger.Instance.Log("scored", new LogData { score = from + i });
    }

    /// <summary>Waits until the queue has nothing left to send; fails the test when it never gets there.</summary>
    static Task AllSent(TestGame game) => game.Services.Events.Idle.WaitAsync(Patience);

    /// <summary>The scores of the events of every request, in the order they came.</summary>
    static List<string> Scores(LoopbackHttpServer server, string? path = null)
    {
        // The server adds to this list while requests come in. The spread copies the scores into a
        // new list before the lock is released.
        lock (server.Requests)
            return [.. server.Requests.Where(r => path is null || r.Path == path).SelectMany(r => Scores(r.Body))];
    }

    /// <summary>
    /// Each event is JSON inside a JSON string, so its quotes arrive escaped and the search text
    /// includes the backslashes. A body with \"score\":7,\"level\":1 gives "7"; a score needs
    /// another field after it, because the comma is what ends the number.
    /// </summary>
    static IEnumerable<string> Scores(string body) => body.Split("\\\"score\\\":").Skip(1).Select(part => part.Split(',')[0]);

    [Fact]
    public async Task Events_wait_while_the_server_is_down_and_arrive_once_in_order_when_it_is_back()
    {
        var port = LoopbackHttpServer.ClosedPort();
        var clock = new PauseClock();
        using var game = Game(port, clock);
        using var log = Log.Capture();

        SendScores(10);
        // Two tries fail, each followed by a pause.
        await clock.PassPause();
        // Once the second pause has begun, no try is running, so the counts below cannot change
        // under the asserts.
        await clock.PauseBegun();
        // Frames must not provoke a third try; only the clock ends a pause.
        game.Frames(10);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Equal(Events, game.Services.Events.Count);

        // Started during the pause, so the next try finds a server that is already listening.
        await using var server = new LoopbackHttpServer(Ok, port);
        // Advancing by the longest pause ends the current one without the test having to know its
        // length.
        clock.Advance(PauseClock.LongestPause);
        await AllSent(game);

        Assert.Equal(["10", "11", "12"], Scores(server));
    }

    [Fact]
    public async Task A_server_answering_500_keeps_the_events_until_it_takes_them()
    {
        // Read by the server's handler and written by the test, hence the Volatile calls.
        var status = 500;
        var taken = new List<string>();
        await using var server = new LoopbackHttpServer(r =>
        {
            if (Volatile.Read(ref status) != 200) return LoopbackHttpServer.Reply(500, "Internal Server Error", "{}");
            // Only events answered with 200 are noted here; server.Requests also holds the failed
            // tries, which repeat the same scores.
            lock (taken) taken.AddRange(Scores(r.Body));
            return LoopbackHttpServer.Reply(200, "OK", "{}");
        });
        var clock = new PauseClock();
        using var game = Game(new Uri(server.Url("")).Port, clock);

        SendScores(1);
        await clock.PassPause();
        await clock.PauseBegun();
        Assert.Equal(Events, game.Services.Events.Count);
        // Switched during a pause, when no request is under way, so the next try is the first to
        // get a 200.
        Volatile.Write(ref status, 200);
        clock.Advance(PauseClock.LongestPause);
        await AllSent(game);

        // Each is taken once, in order, once the server works; every try before began with the oldest.
        Assert.Equal(["1", "2", "3"], taken);
        lock (server.Requests) Assert.All(server.Requests, r => Assert.Equal("1", Scores(r.Body).First()));
    }

    [Fact]
    public async Task Events_waiting_for_the_server_go_in_requests_of_at_most_200_each_once_in_order()
    {
        // Two full batches and a rest: with a limit of 200 the requests must hold 200, 200 and 50.
        const int waiting = 450;
        var port = LoopbackHttpServer.ClosedPort();
        var clock = new PauseClock();
        using var game = Game(port, clock);
        for (var i = 0; i < waiting; i++) RemoteLogger.Instance.Log("scored", new LogData { score = i });
        // The first try may start before all events are logged. Waiting for its failure means that
        // the batches sent later are cut from the full 450.
        await clock.PauseBegun();

        await using var server = new LoopbackHttpServer(Ok, port);
        clock.Advance(PauseClock.LongestPause);
        await AllSent(game);

        lock (server.Requests)
        {
            Assert.Equal([RemoteLogger.MaxBatch, RemoteLogger.MaxBatch, waiting - 2 * RemoteLogger.MaxBatch], server.Requests.Select(r => Scores(r.Body).Count()));
            Assert.All(server.Requests, r => Assert.Equal(RemoteLogger.BatchPath, r.Path));
        }
        Assert.Equal(Enumerable.Range(0, waiting).Select(i => i.ToString(CultureInfo.InvariantCulture)), Scores(server));
    }

    [Fact]
    public async Task A_server_holding_its_answer_holds_no_frame_and_gets_each_event_once()
    {
        // The handler waits on this, so the server has the request but gives no answer until
        // SetResult.
        var answer = new TaskCompletionSource();
        await using var server = new LoopbackHttpServer(async _ =>
        {
            await answer.Task;
            return LoopbackHttpServer.Reply(200, "OK", "{}");
        });
        using var game = Game(new Uri(server.Url("")).Port);
        using var log = Log.Capture();

        RemoteLogger.Instance.Log("scored", new LogData { score = 7 });
        // Without this wait the frames could run before the send had begun and would prove
        // nothing.
        await server.NextRequest();
        // A second of play while the answer is held. A frame that waited for it would wait out the request's
        // time-out, and the send would have failed with its warning by the time the frames are done.
        game.Frames(60);
        // An event under way still counts as waiting; it leaves the queue only after the answer.
        Assert.Equal(1, game.Services.Events.Count);
        Assert.Empty(log.Lines);

        answer.SetResult();
        await AllSent(game);
        Assert.Equal(["7"], Scores(server));
        Assert.Equal(["Log sent"], log.Lines);
    }

    [Fact]
    public async Task A_refused_event_is_dropped_and_the_next_one_still_goes()
    {
        // The comma closes the number, so a score such as 10 or 12 would not be refused along with
        // 1.
        await using var server = new LoopbackHttpServer(r => r.Body.Contains("\\\"score\\\":1,", StringComparison.Ordinal)
            ? LoopbackHttpServer.Reply(400, "Bad Request", "{\"error\":\"unknown event\"}")
            : LoopbackHttpServer.Reply(200, "OK", "{}"));
        using var game = Game(new Uri(server.Url("")).Port);
        using var log = Log.Capture();

        RemoteLogger.Instance.Log("scored", new LogData { score = 1 });
        // Sending the first event on its own keeps the two in separate requests; in a shared one
        // the 400 would answer for both.
        await AllSent(game);
        RemoteLogger.Instance.Log("scored", new LogData { score = 2 });
        await AllSent(game);

        Assert.Equal(["1", "2"], Scores(server));
        Assert.Single(log.Lines, l => l.EndsWith("a message the server refused was dropped", StringComparison.Ordinal));
    }

    /// <summary>
    /// As a bare path this keeps the scheme, host and port of the server that was asked.
    /// </summary>
    const string Moved = "/v2/app-events";

    /// <summary>
    /// A new path on the same host is followed. A location that names another host is not, even
    /// localhost with the same port, since the game was given 127.0.0.1.
    /// </summary>
    [Theory]
    [InlineData(301, Moved, true)]
    [InlineData(302, Moved, true)]
    [InlineData(307, Moved, true)]
    [InlineData(308, Moved, true)]
    // A 303 says the server took the POST and the answer is elsewhere; it is not sent again.
    [InlineData(303, Moved, false)]
    [InlineData(302, "http://localhost:{port}" + Moved, false)]
    [InlineData(301, "http://events.example.org" + Moved, false)]
    public async Task A_redirecting_server_gets_the_events_where_it_points_or_they_are_dropped(int code, string location, bool followed)
    {
        // The handler needs the port, which is known only once the server runs. It is filled in
        // before the game exists, so no request sees the 0.
        var port = 0;
        await using var server = new LoopbackHttpServer(r => r.Path == Moved
            ? LoopbackHttpServer.Reply(200, "OK", "{}")
            : System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 {code} Moved\r\nLocation: {location.Replace("{port}", port.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)}\r\nConnection: close\r\nContent-Length: 0\r\n\r\n"));
        port = new Uri(server.Url("")).Port;
        using var game = Game(port);
        using var log = Log.Capture();

        SendScores(1);
        await AllSent(game);

        // Filtered by path because the first POST, to the old path, is recorded with the same
        // events.
        Assert.Equal(followed ? ["1", "2", "3"] : [], Scores(server, Moved));
        // The drop is logged once for each event, not once for each request.
        Assert.Equal(followed ? 0 : Events, log.Lines.Count(l => l.EndsWith("a message the server refused was dropped", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(null)]
    public async Task Without_the_players_yes_nothing_is_sent(bool? consent)
    {
        await using var server = new LoopbackHttpServer(Ok);
        using var game = Game(new Uri(server.Url("")).Port, consent: consent);
        if (consent is null) game.Prefs.DeleteKey(AppState.OnlineConsentKey);

        SendScores(1);
        game.Frames(30);

        // Shows that events are not even queued, so none are kept back for a later yes.
        Assert.Equal(0, game.Services.Events.Count);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task Events_still_waiting_when_the_game_closes_go_out_in_the_next_run()
    {
        // Shared by both runs and declared first, so it is disposed last, after the game that
        // still uses it.
        using var dir = new TempDirectory();
        var port = LoopbackHttpServer.ClosedPort();
        using (var first = Game(port, dataDir: dir.Path))
        {
            SendScores(20);
            first.Services.Events.Close();
        }

        await using var server = new LoopbackHttpServer(Ok, port);
        using var second = Game(port, dataDir: dir.Path);
        Assert.Equal(Events, second.Services.Events.Count);
        // Joins behind the three carried over; the order 20 to 23 shows that a new event does not
        // overtake old ones.
        RemoteLogger.Instance.Log("scored", new LogData { score = 23 });
        await AllSent(second);

        Assert.Equal(["20", "21", "22", "23"], Scores(server));
    }
}

/// <summary>The one question before anything is sent, asked in whichever scene comes first.</summary>
public sealed class OnlineConsentTests
{
    static TestGame Game(string scene, string eventLogUrl) => new(new TestGameOptions
    {
        Scene = scene,
        EventLogUrl = eventLogUrl,
        OnlineConsent = null,
    });

    /// <summary>
    /// The window object exists even when nothing is asked, so tests look at ActiveSelf and not at
    /// whether it is found.
    /// </summary>
    static GameObject Window(TestGame game) => game.Scene.Find(Scenes.ConsentBuilder.WindowName)!;

    static OnlineConsentWindow Consent(TestGame game) => game.Scene.FindObjectOfType<OnlineConsentWindow>()!;

    [Theory]
    [InlineData(VorlithGame.MainMenuScene, "SendButton", true)]
    [InlineData(VorlithGame.GameScene, "DontSendButton", false)]
    public void With_a_server_configured_the_game_asks_once_and_keeps_the_answer(string scene, string button, bool agreed)
    {
        using var game = Game(scene, "https://events.example.org");
        game.Prefs.DeleteKey(AppState.OnlineConsentKey);
        // Loaded again now that the key is gone, so the window decides afresh with the question
        // unanswered.
        game.Host.LoadScene(scene);
        game.Frames(3);
        Assert.True(Window(game).ActiveSelf);
        Assert.Contains("events.example.org", Consent(game).questionText!.Text, StringComparison.Ordinal);

        game.Click(button);

        Assert.False(Window(game).ActiveSelf);
        Assert.Equal(agreed, AppState.OnlineConsent());
        // Entering a scene is when the question could return; a stored no has to prevent that as
        // well as a yes.
        game.Host.LoadScene(VorlithGame.MainMenuScene);
        game.Frames(3);
        Assert.False(Window(game).ActiveSelf);
    }

    [Fact]
    public void Without_a_server_nothing_is_asked()
    {
        using var game = Game(VorlithGame.MainMenuScene, "");
        game.Frames(3);

        Assert.False(Window(game).ActiveSelf);
        // With no question put, the answer stays null and is not recorded as a no.
        Assert.Null(AppState.OnlineConsent());
    }
}
