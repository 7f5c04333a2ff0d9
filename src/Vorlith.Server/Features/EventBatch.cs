using System.Text.Json;
using Vorlith.Server.Storage;

namespace Vorlith.Server.Features;

/// <summary>
/// A batch of events: {"events": [{"eventId": "...", "clientTime": &lt;Unix ms&gt;, "message": &lt;the game's message&gt;}, ...]}.
/// The id, unique per device, makes sending a batch again harmless; the client's time says when the event happened,
/// which for an event kept while offline is long before it arrives.
/// </summary>
public static class EventBatch
{
    public const int MaxEvents = 200;
    public const int MaxBytes = 512 * 1024;

    /// <summary>Client times before this are a clock that was never set.</summary>
    static readonly long Earliest = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>How far ahead of the server's clock a client's may run.</summary>
    static readonly long MaxAheadMs = (long)TimeSpan.FromDays(1).TotalMilliseconds;

    public sealed record Refused(int Index, string Error);

    /// <summary>The good events and the refused ones with their place and reason; null and the reason when the batch itself is not of the form.</summary>
    public static (List<EventRecord>? events, List<Refused> refused, string error) Read(string body, long receivedAt)
    {
        var events = new List<EventRecord>();
        var refused = new List<Refused>();
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || doc.RootElement.EnumerateObject().Count() != 1
                || !doc.RootElement.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
                return (null, refused, "the body must be {\"events\": [...]}");
            if (list.GetArrayLength() is 0 or > MaxEvents) return (null, refused, $"a batch holds 1 to {MaxEvents} events");
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                var problem = ReadOne(item, receivedAt, out var record);
                if (problem is null) events.Add(record!);
                else refused.Add(new Refused(index, problem));
                index++;
            }
            return (events, refused, "");
        }
        catch (JsonException)
        {
            return (null, refused, "the body is not valid JSON");
        }
    }

    static string? ReadOne(JsonElement item, long receivedAt, out EventRecord? record)
    {
        record = null;
        if (item.ValueKind != JsonValueKind.Object || item.EnumerateObject().Count() != 3
            || !item.TryGetProperty("eventId", out var id) || !item.TryGetProperty("clientTime", out var time) || !item.TryGetProperty("message", out var message))
            return "an event must be {\"eventId\", \"clientTime\", \"message\"}";
        if (id.ValueKind != JsonValueKind.String || id.GetString() is not { Length: >= 1 and <= 64 } eventId
            || !eventId.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            return "eventId must be 1 to 64 letters, digits, '-' or '_'";
        if (time.ValueKind != JsonValueKind.Number || !time.TryGetInt64(out var clientTime) || clientTime < Earliest || clientTime > receivedAt + MaxAheadMs)
            return "clientTime must be the event's time in Unix milliseconds, from 2020 to a day ahead of the server's clock";
        if (message.ValueKind != JsonValueKind.Object) return "message must be the game's event message";
        if (!AppEventForm.TryRead(message.GetRawText(), out var m, out var d, out var error)) return error;
        record = new EventRecord(m, d, eventId, clientTime, receivedAt);
        return null;
    }
}
