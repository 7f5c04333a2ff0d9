/*
 * Takes the game's events one at a time or in batches, and gives the operator counts per day and
 * summaries of number fields. Both posting routes charge a budget per address, check the form,
 * charge a budget per device, then hand records to the EventWriter and wait for its commit before
 * answering. When the writer takes no more, Behind tells the client to come back later. The two
 * reading routes share Days for their range and pass only checked names on to the EventStore.
 */
using System.Diagnostics;
using System.Globalization;
using Vorlith.Server.Http;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Features;

/// <summary>The event log: the game's messages in, per-day counts and field summaries out.</summary>
public static class EventEndpoints
{
    public const string Path = "/api/vorlith/app-event";
    public const string BatchPath = "/api/vorlith/app-events";

    public static void Map(WebApplication app, ServerSettings settings)
    {
        // Both posting routes draw on these same two budgets, so splitting events between single
        // requests and batches gains a client nothing.
        var budgets = app.Services.GetRequiredService<Budgets>();
        var perAddress = budgets.For("events-per-address", settings.EventsPerMinutePerAddress);
        var perDevice = budgets.For("events-per-device", settings.EventsPerMinutePerDevice);

        app.MapPost(Path, async (HttpRequest request, EventWriter writer, TimeProvider time, ServerMetrics metrics) =>
        {
            // The address is charged before the body is read, so a refused or malformed request
            // costs its sender as much as a good one.
            if (!perAddress.Take(RateLimits.Address(request))) return RateLimits.Refusal("too many events from this address");
            var (body, refusal) = await Replies.ReadJsonBody(request, AppEventForm.MaxBytes);
            if (refusal is not null) return refusal;
            // The timing covers the form check alone, without the reading of the body or the wait
            // for the disk, and is recorded for refused messages too.
            var checking = Stopwatch.GetTimestamp();
            var good = AppEventForm.TryRead(body!, out var message, out var data, out var error);
            metrics.CheckDuration.Record(Stopwatch.GetElapsedTime(checking).TotalSeconds);
            if (!good)
            {
                metrics.EventsRefused.Add(1);
                return Replies.Error(StatusCodes.Status400BadRequest, error);
            }
            // The device is known only from the message itself, so its budget can be charged no
            // earlier than this.
            if (!perDevice.Take(message.device_id)) return RateLimits.Refusal("too many events from this device");
            // A single event carries no id and no client time, only the time of receipt; the batch
            // route is the one that supplies both.
            if (writer.Add([new EventRecord(message, data, null, null, time.UnixMs())]) is not { } committed)
                return Behind(request.HttpContext.Response);
            // The empty answer is sent only after the commit, so a client that gets it can drop
            // its own copy.
            await committed;
            return Results.NoContent();
        });

        app.MapPost(BatchPath, async (HttpRequest request, EventWriter writer, TimeProvider time, ServerMetrics metrics) =>
        {
            // One event's worth before the body is read, the rest once it is known how many it holds.
            var address = RateLimits.Address(request);
            if (!perAddress.Take(address)) return RateLimits.Refusal("too many events from this address");
            var (body, refusal) = await Replies.ReadJsonBody(request, EventBatch.MaxBytes);
            if (refusal is not null) return refusal;
            var checking = Stopwatch.GetTimestamp();
            // The clock is read once, so the whole batch shares one time of receipt, which is also
            // what the client times are checked against.
            var (events, refused, error) = EventBatch.Read(body!, time.UnixMs());
            metrics.CheckDuration.Record(Stopwatch.GetElapsedTime(checking).TotalSeconds);
            // Null events mean the batch as a whole was not of the form; single bad events come
            // back in the refused list and do not stop the good ones.
            if (events is null) return Replies.Error(StatusCodes.Status400BadRequest, error);
            metrics.EventsRefused.Add(refused.Count);
            var count = events.Count + refused.Count;
            // Refused events are charged as well: 7 good and 3 refused make 10, of which one is
            // already paid, so 9 more are taken.
            if (count > 1 && !perAddress.Take(address, count - 1)) return RateLimits.Refusal("too many events from this address");
            // A batch may hold events of several devices, each charged for its own share. One
            // device over its budget turns the whole batch away before anything is queued.
            if (events.GroupBy(e => e.Message.device_id).Any(device => !perDevice.Take(device.Key, device.Count())))
                return RateLimits.Refusal("too many events from this device");
            var stored = 0;
            // With every event refused there is nothing to queue, and the answer is still a normal
            // one with 0 stored.
            if (events.Count > 0)
            {
                if (writer.Add(events) is not { } committed) return Behind(request.HttpContext.Response);
                stored = await committed;
            }
            // Good events the writer did not store are reported as duplicates: 10 good with 8
            // stored gives 2. Each refused event is named by its place in the sent array, counted
            // from 0.
            return Results.Json(new
            {
                stored,
                duplicates = events.Count - stored,
                refused = refused.Select(r => new { index = r.Index, error = r.Error }),
            });
        });

        app.MapGet("/api/vorlith/events/per-day", (string? from, string? to, EventStore store, TimeProvider time) =>
            Days(from, to, time, out var fromDay, out var toDay) is { } bad ? bad
                : Results.Json(new { days = store.PerDay(fromDay, toDay) })).RequireOperator();

        app.MapGet("/api/vorlith/events/summary", (string? type, string? field, string? by, string? from, string? to, EventStore store, TimeProvider time) =>
        {
            if (Days(from, to, time, out var fromDay, out var toDay) is { } bad) return bad;
            // Type, field and key must each be in a known set before they reach the store, and
            // each refusal tells the caller what is allowed.
            if (type is null || !AppEventForm.EventTypes.Contains(type)) return Replies.Error(StatusCodes.Status400BadRequest, "type must be an event type the game sends");
            if (field is null || !EventStore.NumberFields.Contains(field))
                return Replies.Error(StatusCodes.Status400BadRequest, "field must be a number field of the event data: " + string.Join(", ", EventStore.NumberFields));
            // Sorting the keys keeps the message the same whatever order the set yields them in.
            if (by is null || !EventStore.SummaryKeys.Contains(by))
                return Replies.Error(StatusCodes.Status400BadRequest, "by must be " + string.Join(" or ", EventStore.SummaryKeys.Order(StringComparer.Ordinal)) + ": the totals are kept per level and stars");
            return Results.Json(new { type, field, by, rows = store.Summary(type, field, by, fromDay, toDay) });
        }).RequireOperator();
    }

    /// <summary>More events wait for the disk than the queue takes: the request is answered at once and may come again.</summary>
    static IResult Behind(HttpResponse response) =>
        Replies.Unavailable(response, RequestGate.RetryAfterSeconds, "the server is behind with storing events; try again shortly");

    /// <summary>The day range of a query: yyyy-MM-dd, by default the last 30 days; null when both are good.</summary>
    internal static IResult? Days(string? from, string? to, TimeProvider time, out string fromDay, out string toDay)
    {
        // Days are UTC days. Both ends count, hence 29 and not 30: on the 30th of a month the
        // default range starts on the 1st. Each end falls back on its own, so a missing start is
        // counted from today even when an end is given.
        var today = time.GetUtcNow().UtcDateTime.Date;
        toDay = to ?? today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        fromDay = from ?? today.AddDays(-29).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return IsDay(fromDay) && IsDay(toDay) ? null : Replies.Error(StatusCodes.Status400BadRequest, "from and to must be days written yyyy-MM-dd");
    }

    /// <summary>
    /// The exact format wants two digits for month and day and a day that exists, so "2023-1-5" and
    /// a 30th of February are both refused.
    /// </summary>
    static bool IsDay(string text) => DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
}
