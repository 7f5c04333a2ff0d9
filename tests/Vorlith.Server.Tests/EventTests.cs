/*
 * Tests the single-event route from posted message to stored row, and the operator's queries over
 * what was stored. EventTests covers accepted fields, refused messages and queries, body limits,
 * hostile text and rate limits; its Message builds a valid message that other test classes use
 * too. EventTotalsTests compares the per-day total tables with the events they count, under
 * parallel posts and with more app versions than a day keeps. Tests of input checking use SQLite
 * alone, while those that depend on storing run on the storages that RunningServer lists. A
 * refusal is checked twice: by its status or reason, and by an events table that gained no row.
 */
using Vorlith.Json;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dapper;

namespace Vorlith.Server.Tests;

/// <summary>
/// Covers the route for one event per request, where a success has no body and a refusal gives its
/// reason.
/// </summary>
public class EventTests
{
    const string Path = "/api/vorlith/app-event";

    /// <summary>A message written the way the game writes it, with its own records and writer.</summary>
    internal static string Message(string type, LogData data, string deviceId = "6f1c2b7e-0d4a-4f7e-9b1a-2c3d4e5f6a7b", string deviceName = "desk",
        string appVersion = "2.1.0", string difficulty = "Easy", string gameMode = "Adventure") =>
        JsonRecords.Serialize(new AppEventMessage
        {
            type = type,
            data = JsonRecords.Serialize(data, RulesJson.Default.LogData, indented: false),
            device_id = deviceId,
            device_name = deviceName,
            device_type = "Desktop",
            app_version = appVersion,
            difficulty = difficulty,
            game_mode = gameMode,
        }, RulesJson.Default.AppEventMessage, indented: false);

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task The_games_messages_are_stored_with_their_fields_and_counted_per_day(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        // Chosen so that the summaries below can be worked out by hand: two games of level 3 with
        // 3 and 1 stars, and one of level 4 with 2.
        var sent = new (string type, LogData data)[]
        {
            ("start-game", new LogData { level = 3 }),
            ("level-completed", new LogData { level = 3, num_stars = 3, num_moves = 12 }),
            ("level-completed", new LogData { level = 3, num_stars = 1, num_moves = 30 }),
            ("level-completed", new LogData { level = 4, num_stars = 2, num_moves = 20 }),
            ("coins", new LogData { value = 5, operation = "add" }),
            ("bonusitem-bought", new LogData { type = "BombMedium" }),
        };
        foreach (var (type, data) in sent)
            Assert.Equal(HttpStatusCode.NoContent, (await server.Post(Path, Message(type, data))).StatusCode);
        // Puts one more event on a second day, so that the order and the date range of the per-day
        // query have something to show.
        server.Time.Advance(TimeSpan.FromDays(1));
        Assert.Equal(HttpStatusCode.NoContent, (await server.Post(Path, Message("start-game", new LogData { level = 1 }))).StatusCode);

        using (var connection = server.Open())
        {
            var row = connection.QuerySingle<(string operation, long value, string device_id, string difficulty, string game_mode)>(
                "SELECT operation, value, device_id, difficulty, game_mode FROM events WHERE type = 'coins'");
            Assert.Equal(("add", 5L, "6f1c2b7e-0d4a-4f7e-9b1a-2c3d4e5f6a7b", "Easy", "Adventure"), row);
            // The type inside data is stored as item_type, apart from the type of the event
            // itself.
            Assert.Equal("BombMedium", connection.QuerySingle<string>("SELECT item_type FROM events WHERE type = 'bonusitem-bought'"));
        }

        var perDay = JsonNode.Parse(await server.Operator.GetStringAsync("/api/vorlith/events/per-day"))!["days"]!.AsArray()
            .Select(d => $"{d!["day"]} {d["type"]} {d["count"]}");
        // Newest day first, and within a day the types in alphabetical order. The three completed
        // levels are counted together.
        Assert.Equal(["2026-12-25 start-game 1", "2026-12-24 bonusitem-bought 1", "2026-12-24 coins 1", "2026-12-24 level-completed 3", "2026-12-24 start-game 1"], perDay);

        var stars = JsonNode.Parse(await server.Operator.GetStringAsync("/api/vorlith/events/summary?type=level-completed&field=num_stars&by=level"))!["rows"]!.AsArray()
            .Select(r => $"level {r!["key"]}: {r["count"]} done, stars {r["min"]}-{r["max"]} average {r["average"]}");
        // Level 3 was completed with 3 and 1 stars, which gives a minimum of 1, a maximum of 3 and
        // an average of (3 + 1) / 2 = 2.
        Assert.Equal(["level 3: 2 done, stars 1-3 average 2", "level 4: 1 done, stars 2-2 average 2"], stars);
        var moves = JsonNode.Parse(await server.Operator.GetStringAsync("/api/vorlith/events/summary?type=level-completed&field=num_moves&by=num_stars"))!["rows"]!.AsArray()
            .Select(r => $"{r!["key"]} stars: moves {r["min"]}-{r["max"]}");
        // Stars serve here as the key to group by, where the summary above measured them.
        Assert.Equal(["1 stars: moves 30-30", "2 stars: moves 20-20", "3 stars: moves 12-12"], moves);

        // Both ends of the range are included: from and to on the same day return that day's one
        // row.
        var oneDay = JsonNode.Parse(await server.Operator.GetStringAsync("/api/vorlith/events/per-day?from=2026-12-25&to=2026-12-25"))!["days"]!.AsArray();
        Assert.Single(oneDay);
    }

    [Theory]
    [InlineData("type=cleared&field=level;DROP TABLE events&by=level")]
    [InlineData("type=cleared&field=value&by=device_id")]
    [InlineData("type=cleared&field=value&by=score")]
    [InlineData("type=<b>&field=value&by=level")]
    [InlineData("field=value&by=level")]
    [InlineData("type=cleared&field=value&by=level&from=yesterday")]
    public async Task Queries_take_only_the_games_event_types_and_number_fields(string query)
    {
        await using var server = await RunningServer.Start("sqlite");
        var reply = await server.Operator.GetAsync("/api/vorlith/events/summary?" + query);
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.NotEmpty(await ConfigTests.Reason(reply));
        // Besides showing that nothing was stored, the count would fail if the events table had
        // been dropped by the first query.
        Assert.Equal(0, server.Count("events"));
    }

    /// <summary>
    /// Builds messages that are each wrong in one way, with a text the refusal must contain. With
    /// and WithData start again from the same good message on every call, so one row's change
    /// cannot carry over into the next.
    /// </summary>
    public static TheoryData<string, string> RefusedMessages()
    {
        var good = Message("cleared", new LogData { value = 9 });
        string With(Action<JsonObject> change)
        {
            var node = JsonNode.Parse(good)!.AsObject();
            change(node);
            return node.ToJsonString();
        }
        // The data field holds JSON written as text, so it has to be parsed, changed and written
        // back as text. Setting a node in its place would break the form of the whole message and
        // not the one field under test.
        string WithData(Action<JsonObject> change) => With(m =>
        {
            var data = JsonNode.Parse((string)m["data"]!)!.AsObject();
            change(data);
            m["data"] = data.ToJsonString();
        });
        // The order runs from the body as a whole, through the outer fields, to the fields inside
        // data. A whole number must also fit 32 bits, so 3,000,000,000 is refused. A field set to
        // null is refused for its kind, and only a removed one is reported as missing. Stars are
        // tried at 4 and -1 and levels at 21 and -7, outside the ranges 0 to 3 and 0 to 20.
        return new TheoryData<string, string>
        {
            { "{\"type\": \"cleared\",", "not valid JSON" },
            { "[]", "JSON object" },
            { "\"cleared\"", "JSON object" },
            { With(m => m.Remove("game_mode")), "game_mode is missing" },
            { With(m => m["extra"] = "x"), "does not send" },
            { With(m => m["device_id"] = 12), "device_id must be a text" },
            { With(m => m["data"] = "not json"), "data is not valid JSON" },
            { With(m => m["data"] = "[1]"), "data must be a JSON object" },
            { With(m => m["type"] = "purchase"), "event type" },
            { With(m => m["type"] = "<script>alert(1)</script>"), "event type" },
            { With(m => m["difficulty"] = "Easy'; DROP TABLE events; --"), "difficulty" },
            { With(m => m["game_mode"] = "endless"), "game_mode" },
            { With(m => m["device_type"] = "<img src=x>"), "device_type" },
            { With(m => m["device_id"] = ""), "device_id" },
            { With(m => m["device_id"] = "1' OR '1'='1"), "device_id" },
            { With(m => m["app_version"] = "2.1\n0"), "app_version" },
            { With(m => m["device_name"] = new string('n', 257)), "device_name" },
            { WithData(d => d["score"] = "100"), "data.score must be a whole number" },
            { WithData(d => d["score"] = 1.5), "data.score must be a whole number" },
            { WithData(d => d["score"] = 3_000_000_000), "data.score must be a whole number" },
            { WithData(d => d["score"] = null), "data.score must be a whole number" },
            { WithData(d => d.Remove("coins")), "data.coins is missing" },
            { WithData(d => d["bonus"] = 1), "does not send" },
            { WithData(d => d["operation"] = "multiply"), "operation" },
            { WithData(d => d["type"] = "<b>BombMedium</b>"), "data.type" },
            { WithData(d => d["num_stars"] = 4), "data.num_stars must be 0 to 3" },
            { WithData(d => d["num_stars"] = int.MaxValue), "data.num_stars must be 0 to 3" },
            { WithData(d => d["num_stars"] = -1), "data.num_stars must be 0 to 3" },
            { WithData(d => d["level"] = -7), "data.level must be 0 to 20" },
            { WithData(d => d["level"] = 21), "data.level must be 0 to 20" },
            { WithData(d => d["score"] = -1), "data.score must not be negative" },
            { WithData(d => d["num_moves"] = -3), "data.num_moves must not be negative" },
            { WithData(d => d["value"] = int.MinValue), "data.value must not be negative" },
            { WithData(d => d["old_level"] = -1), "data.old_level must not be negative" },
            { WithData(d => d["new_level"] = -1), "data.new_level must not be negative" },
            { WithData(d => d["coins"] = -5), "data.coins must not be negative" },
        };
    }

    [Theory, MemberData(nameof(RefusedMessages))]
    public async Task A_message_not_of_the_games_form_is_refused_with_the_reason_and_not_stored(string body, string reason)
    {
        await using var server = await RunningServer.Start("sqlite");
        var reply = await server.Post(Path, body);
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Contains(reason, await ConfigTests.Reason(reply));
        // The good message differs from these bodies in one respect, so an empty table shows that
        // no part of a refused message was kept.
        Assert.Equal(0, server.Count("events"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Bodies_over_16_KiB_or_not_JSON_are_refused_before_reading_them(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        // The device name alone takes up the 16 KiB, and the fields around it push the body over
        // the limit. The JSON stays valid, so size is the sole ground for refusal.
        var justOver = Message("cleared", new LogData()).Replace("\"desk\"", "\"" + new string('n', 16 * 1024) + "\"");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.Post(Path, justOver)).StatusCode);
        using (var tenMegabytes = new RawHttp(server.BaseUrl))
        {
            // Announces 10 MiB but sends just 4096 bytes. The 413 must come from the announced
            // length, since a server that waited for the rest of the body would not answer.
            tenMegabytes.Send(RawHttp.Head("POST", Path, 10 * 1024 * 1024) + new string('{', 4096));
            Assert.StartsWith("HTTP/1.1 413", tenMegabytes.ReadReply());
        }
        var chunked = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(justOver)));
        chunked.Headers.ContentType = new("application/json");
        var request = new HttpRequestMessage(HttpMethod.Post, Path) { Content = chunked };
        // A chunked request carries no Content-Length, so here the limit has to be enforced on the
        // bytes as they arrive.
        request.Headers.TransferEncodingChunked = true;
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.Client.SendAsync(request)).StatusCode);
        // A valid message under another content type: the type alone leads to the refusal.
        var text = new StringContent(Message("cleared", new LogData()), Encoding.UTF8, "text/plain");
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, (await server.Client.PostAsync(Path, text)).StatusCode);
        // The bytes 0xFF and 0xFE cannot occur in UTF-8. They stand between two braces, so the
        // body must fail as unreadable text and be answered with BadRequest, not with a server
        // error.
        var notUtf8 = new ByteArrayContent([0x7B, 0xFF, 0xFE, 0x7D]);
        notUtf8.Headers.ContentType = new("application/json");
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.PostAsync(Path, notUtf8)).StatusCode);
        Assert.Equal(0, server.Count("events"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Sql_and_html_in_free_text_fields_are_stored_as_text(string storage)
    {
        await using var server = await RunningServer.Start(storage);
        // Has a quote to end an SQL string and a script tag. Both free-text fields accept it, and
        // reading it back unchanged shows that it was neither run, escaped nor cut.
        const string hostile = "x'); DROP TABLE events; -- <script>alert(1)</script>";
        Assert.Equal(HttpStatusCode.NoContent, (await server.Post(Path, Message("cleared", new LogData { value = 7 }, deviceName: hostile, appVersion: hostile))).StatusCode);
        using var connection = server.Open();
        Assert.Equal((hostile, hostile), connection.QuerySingle<(string, string)>("SELECT device_name, app_version FROM events"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Events_are_rate_limited_per_device_and_per_address(string storage)
    {
        await using var server = await RunningServer.Start(storage, "--EventsPerMinutePerDevice", "3", "--EventsPerMinutePerAddress", "5");
        // Posts from one address under a chosen device id, so that the two budgets can be used up
        // separately.
        async Task<HttpStatusCode> Send(string device) => (await server.Post(Path, Message("cleared", new LogData(), deviceId: device))).StatusCode;

        // The elements are awaited one after another, so the fourth message is the one over the
        // device's budget of 3.
        Assert.Equal([HttpStatusCode.NoContent, HttpStatusCode.NoContent, HttpStatusCode.NoContent, HttpStatusCode.TooManyRequests],
            [await Send("a"), await Send("a"), await Send("a"), await Send("a")]);
        Assert.Equal(HttpStatusCode.NoContent, await Send("b"));
        // Device c has sent nothing before, so its own budget cannot be the cause. The address has
        // had five messages, four from a and one from b, which shows that a's refused message
        // counted against the address too. Four events are stored in the end.
        var refused = await server.Post(Path, Message("cleared", new LogData(), deviceId: "c"));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Contains("address", await ConfigTests.Reason(refused));
        Assert.Equal(4, server.Count("events"));
    }
}

/// <summary>
/// Holds the total tables to the events table: whatever is counted as events arrive must equal what
/// a GROUP BY over the stored rows gives.
/// </summary>
public class EventTotalsTests
{
    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task Events_posted_at_once_are_all_stored_and_the_per_day_totals_agree_with_them(string storage)
    {
        // The 150 posts of a day come from one address at the same time, so both address limits
        // are raised well beyond that. Otherwise some posts would be refused and the totals would
        // not be tested.
        await using var server = await RunningServer.Start(storage, "--EventsPerMinutePerAddress", "100000", "--MaxConnectionsPerAddress", "1000");
        var types = new[] { "level-completed", "cleared", "start-game" };
        // Starts 150 posts together and waits for all of them. The number i decides every field:
        // the type repeats after 3, the level after 5 and the stars after 4, so a combination
        // returns after 60 and is hit two or three times a day, from posts that compete for the
        // same total.
        async Task PostDay(int offset) => await Task.WhenAll(Enumerable.Range(offset, 150).Select(async i =>
        {
            var data = new LogData { level = 1 + i % 5, num_stars = i % 4, value = i };
            var reply = await server.Post("/api/vorlith/app-event", EventTests.Message(types[i % 3], data, deviceId: "device-" + i % 7, appVersion: "2.1." + i % 3));
            Assert.Equal(HttpStatusCode.NoContent, reply.StatusCode);
        }));
        await PostDay(0);
        server.Time.Advance(TimeSpan.FromDays(1));
        // Goes on from 150, so the second day brings new values and its totals must be kept apart
        // from those of the first.
        await PostDay(150);

        using var connection = server.Open();
        Assert.Equal(300, server.Count("events"));
        // The left side is counted afresh from the events and the right side is what was kept
        // while they arrived. Both are sorted the same way, because the rows are compared in
        // order.
        Assert.Equal(
            connection.Query<(string, string, long)>("SELECT day, type, COUNT(*) FROM events GROUP BY day, type ORDER BY day, type"),
            connection.Query<(string, string, long)>("SELECT day, type, count FROM event_days ORDER BY day, type"));
        Assert.Equal(
            connection.Query<(string, string, long)>("SELECT day, app_version, COUNT(*) FROM events GROUP BY day, app_version ORDER BY day, app_version"),
            connection.Query<(string, string, long)>("SELECT day, app_version, count FROM app_version_days ORDER BY day, app_version"));
        // One row per day, type, level and stars. On the first day i = 0, 60 and 120 fall together
        // as level-completed, level 1, 0 stars: count 3, sum 180, minimum 0, maximum 120.
        Assert.Equal(
            connection.Query<(string, string, long, long, long, long, long, long)>(
                "SELECT day, type, level, num_stars, COUNT(*), SUM(value), MIN(value), MAX(value) FROM events GROUP BY day, type, level, num_stars ORDER BY day, type, level, num_stars"),
            connection.Query<(string, string, long, long, long, long, long, long)>(
                "SELECT day, type, level, num_stars, count, value_sum, value_min, value_max FROM event_level_days ORDER BY day, type, level, num_stars"));
    }

    [Theory, MemberData(nameof(RunningServer.Storages), MemberType = typeof(RunningServer))]
    public async Task A_day_keeps_totals_of_100_app_versions_and_counts_the_rest_as_one(string storage)
    {
        // All the events come from Message's default device, so its budget is raised above the 107
        // events sent.
        await using var server = await RunningServer.Start(storage, "--EventsPerMinutePerDevice", "1000");
        var now = server.Time.GetUtcNow().ToUnixTimeMilliseconds();
        JsonNode Item(int i, string version) => EventBatchTests.Item("e" + i, now, EventTests.Message("cleared", new LogData(), appVersion: version));
        // Sends v000 to v104 in order. The first 100 versions get totals of their own, and v100 to
        // v104 are counted together as the rest. The numbers are padded to three digits, so each
        // name is distinct and of equal length.
        var batch = new JsonObject { ["events"] = new JsonArray([.. Enumerable.Range(0, 105).Select(i => Item(i, $"v{i:D3}"))]) };
        Assert.Equal(HttpStatusCode.OK, (await server.Post("/api/vorlith/app-events", batch.ToJsonString())).StatusCode);
        // One the day keeps a total of, and one more it has no room for.
        var more = new JsonObject { ["events"] = new JsonArray(Item(200, "v000"), Item(201, "v999")) };
        Assert.Equal(HttpStatusCode.OK, (await server.Post("/api/vorlith/app-events", more.ToJsonString())).StatusCode);

        using var connection = server.Open();
        var totals = connection.Query<(string version, long count)>("SELECT app_version, count FROM app_version_days").ToDictionary(r => r.version, r => r.count);
        // 100 versions with their own totals and one row for the rest.
        Assert.Equal(101, totals.Count);
        // v000 came in both batches and has 2. v099 is the last to get its own total. The rest
        // holds five from the first batch and v999 from the second, which makes 6.
        Assert.Equal((2L, 1L, 6L), (totals["v000"], totals["v099"], totals[Storage.EventStore.OtherVersions]));
        // 105 + 2 events: a version without its own total is still counted, so the day's sum stays
        // complete.
        Assert.Equal(107, totals.Values.Sum());
    }
}
