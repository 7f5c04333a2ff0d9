/*
 * Sends batches of events to the batch route and checks what is stored, what is passed over as a
 * duplicate and what is refused. Item builds one event, Batch wraps events in the body the route
 * expects, and Send posts it, checks the status and returns the reply for its counts and reasons.
 * Two kinds of failure are kept apart: a body of the wrong form is refused whole, while a bad
 * event inside a good body is refused alone. The client's times are built around Now, which equals
 * the server's clock at the start.
 */
using System.Net;
using System.Text.Json.Nodes;
using Dapper;

namespace Vorlith.Server.Tests;

/// <summary>The batch route: many events in one request, each with the client's id and time.</summary>
public class EventBatchTests
{
    const string Path = "/api/vorlith/app-events";
    /// <summary>
    /// The time at which the server's test clock starts. The clock moves only when told to, so an
    /// arrival can be compared with it to the millisecond.
    /// </summary>
    static readonly long Now = new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>
    /// Parses the message on each call, because the route wants a nested object and not a text, and
    /// because a JsonNode can have only one parent.
    /// </summary>
    internal static JsonObject Item(string id, long clientTime, string message) =>
        new() { ["eventId"] = id, ["clientTime"] = clientTime, ["message"] = JsonNode.Parse(message) };

    static string Batch(params JsonNode[] items) => new JsonObject { ["events"] = new JsonArray(items) }.ToJsonString();

    /// <summary>
    /// Returns the body for refusals too, so a caller that expects an error status can go on to
    /// read its reason.
    /// </summary>
    static async Task<JsonNode> Send(RunningServer server, string body, HttpStatusCode expected = HttpStatusCode.OK)
    {
        var reply = await server.Post(Path, body);
        Assert.Equal(expected, reply.StatusCode);
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_batch_sent_again_is_stored_once_with_the_clients_time_beside_the_arrival(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var offline = Now - (long)TimeSpan.FromDays(3).TotalMilliseconds;
        // Fills a batch to its limit of 200. Levels run from 1 to 20 and stars from 0 to 3, so the
        // values stay within the ranges the server accepts.
        var items = Enumerable.Range(0, 200).Select(i => (JsonNode)Item("e" + i, offline + i,
            EventTests.Message("level-completed", new LogData { level = 1 + i % 20, num_stars = i % 4 }))).ToArray();
        // Kept as text so that both sends carry the same bytes.
        var batch = Batch(items);

        var first = await Send(server, batch);
        Assert.Equal((200, 0, 0), ((int)first["stored"]!, (int)first["duplicates"]!, first["refused"]!.AsArray().Count));
        var again = await Send(server, batch);
        Assert.Equal((0, 200), ((int)again["stored"]!, (int)again["duplicates"]!));
        // The same id from another device is another event.
        var otherDevice = await Send(server, Batch(Item("e0", offline, EventTests.Message("cleared", new LogData(), deviceId: "other"))));
        Assert.Equal(1, (int)otherDevice["stored"]!);

        using var connection = server.Open();
        Assert.Equal(201, server.Count("events"));
        // For e7 the client's time is the offline start plus 7 ms, three days before the arrival,
        // and both are stored. Just one row has this id, since the other device repeated e0 alone.
        Assert.Equal((offline + 7, Now), connection.QuerySingle<(long, long)>("SELECT client_time, received_at FROM events WHERE event_id = 'e7'"));
        // Still 200 after the second send: duplicates add nothing to the totals. The other
        // device's event is of type cleared and is not counted here.
        Assert.Equal(200, connection.QuerySingle<long>("SELECT count FROM event_days WHERE type = 'level-completed'"));
        Assert.Equal(200, connection.QuerySingle<long>("SELECT SUM(count) FROM event_level_days WHERE type = 'level-completed'"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Events_sent_twice_within_one_batch_are_stored_once(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        var message = EventTests.Message("cleared", new LogData { value = 4 });
        var reply = await Send(server, Batch(Item("same", Now, message), Item("same", Now, message), Item("other", Now, message)));
        Assert.Equal((2, 1), ((int)reply["stored"]!, (int)reply["duplicates"]!));
        Assert.Equal(2, server.Count("events"));
        using var connection = server.Open();
        // The repeat inside the batch must be left out of the day's total as well as out of the
        // table.
        Assert.Equal(2, connection.QuerySingle<long>("SELECT count FROM event_days WHERE type = 'cleared'"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_devices_events_are_stored_in_the_order_it_sent_them_whatever_their_ids(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        // The ids are deliberately out of order and the client times are equal, so neither can
        // stand in for the sending order. Stored by event id, the scores would read 3, 1, 2, 0.
        string[] ids = ["f3", "a9", "c1", "0b"];
        var items = ids.Select((id, i) => (JsonNode)Item(id, Now, EventTests.Message("scored", new LogData { score = i }))).ToArray();
        await Send(server, Batch(items));

        using var connection = server.Open();
        Assert.Equal([0L, 1L, 2L, 3L], connection.Query<long>("SELECT score FROM events ORDER BY id"));
    }

    /// <summary>
    /// Pairs a body with a text its refusal must contain. The limits are tested from both sides,
    /// with 0 and 201 events. The 201 are copies of one event, so the limit applies to the events
    /// sent, not to the distinct ones.
    /// </summary>
    public static TheoryData<string, string> RefusedBatches()
    {
        var good = Item("a", Now, EventTests.Message("cleared", new LogData())).ToJsonString();
        return new TheoryData<string, string>
        {
            { "[]", "{\"events\": [...]}" },
            { "{\"events\": {}}", "{\"events\": [...]}" },
            { "{\"events\": [], \"more\": 1}", "{\"events\": [...]}" },
            { "{\"events\": []}", "1 to 200" },
            { "{\"events\": [" + string.Join(",", Enumerable.Repeat(good, 201)) + "]}", "1 to 200" },
            { "{\"events\": [", "not valid JSON" },
        };
    }

    [Theory, MemberData(nameof(RefusedBatches))]
    public async Task A_body_not_of_the_batch_form_is_refused_whole(string body, string reason)
    {
        await using var server = await RunningServer.Start("sqlite");
        Assert.Contains(reason, (string)(await Send(server, body, HttpStatusCode.BadRequest))["error"]!);
        Assert.Equal(0, server.Count("events"));
    }

    [Fact]
    public async Task Each_bad_event_is_refused_with_its_place_and_reason_and_the_good_ones_are_stored()
    {
        await using var server = await RunningServer.Start("sqlite");
        var good = EventTests.Message("cleared", new LogData { value = 3 });
        // A client's clock may run ahead by a day at most: good-2, at exactly one day, is stored,
        // and "ahead", one millisecond later, is refused.
        var day = (long)TimeSpan.FromDays(1).TotalMilliseconds;
        JsonNode[] items =
        [
            Item("good-1", Now, good),
            Item("", Now, good),
            Item("has space", Now, good),
            Item(new string('x', 65), Now, good),
            Item("old-clock", new DateTimeOffset(2019, 12, 31, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), good),
            Item("ahead", Now + day + 1, good),
            Item("stars", Now, EventTests.Message("level-completed", new LogData { num_stars = 9 })),
            new JsonObject { ["eventId"] = "no-time", ["message"] = JsonNode.Parse(good) },
            new JsonObject { ["eventId"] = "text", ["clientTime"] = Now, ["message"] = good },
            new JsonObject { ["eventId"] = 5, ["clientTime"] = Now, ["message"] = JsonNode.Parse(good) },
            Item("good-2", Now + day, good),
        ];
        var reply = await Send(server, Batch(items));
        Assert.Equal(2, (int)reply["stored"]!);
        var refused = reply["refused"]!.AsArray().Select(r => $"{r!["index"]}: {r["error"]}").ToList();
        // Places 0 and 10 hold the good events, so places 1 to 9 are refused, in order. The list
        // of refusals therefore lags by one: refused[3] is about the event at place 4, old-clock.
        Assert.Equal(Enumerable.Range(1, 9).Select(i => i.ToString()), refused.Select(r => r[..r.IndexOf(':')]));
        Assert.Contains("eventId", refused[0]);
        Assert.Contains("eventId", refused[2]);
        Assert.Contains("clientTime", refused[3]);
        Assert.Contains("clientTime", refused[4]);
        Assert.Contains("data.num_stars must be 0 to 3", refused[5]);
        Assert.Contains("{\"eventId\", \"clientTime\", \"message\"}", refused[6]);
        Assert.Contains("message must be", refused[7]);
        Assert.Equal(2, server.Count("events"));
    }

    [Fact]
    public async Task Every_event_of_a_batch_counts_against_the_budgets()
    {
        await using var server = await RunningServer.Start("sqlite", "--EventsPerMinutePerDevice", "5", "--EventsPerMinutePerAddress", "100");
        var message = EventTests.Message("cleared", new LogData(), deviceId: "one");
        JsonNode[] Items(int count, string prefix) => Enumerable.Range(0, count).Select(i => (JsonNode)Item(prefix + i, Now, message)).ToArray();
        // Four of the device's five are spent here. The batch of 2 would make 6 and is refused
        // whole; the batch of 6 could not fit even an unused budget. Neither spends anything, so
        // the single event after them still fits as the fifth.
        Assert.Equal(4, (int)(await Send(server, Batch(Items(4, "a"))))["stored"]!);
        Assert.Contains("device", (string)(await Send(server, Batch(Items(2, "b")), HttpStatusCode.TooManyRequests))["error"]!);
        Assert.Contains("device", (string)(await Send(server, Batch(Items(6, "c")), HttpStatusCode.TooManyRequests))["error"]!);
        Assert.Equal(1, (int)(await Send(server, Batch(Items(1, "d"))))["stored"]!);
        Assert.Equal(5, server.Count("events"));
    }
}
