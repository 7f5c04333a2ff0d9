using System.Globalization;
using Vorlith.Json;
using Vorlith.Engine;
using EngineLog = Vorlith.Engine.Log;

namespace Vorlith;

/// <summary>
/// Turns every game event into one message for the event-log server and hands it to the app's
/// event queue (<see cref="SendQueue"/>), which sends what waits off the main thread, up to 200 events a request. Each
/// event carries an id of its own and the time it happened, so one sent again after a lost reply is stored once and
/// one kept while offline is dated when it happened. Nothing is sent unless a server is configured and the player
/// agreed; nothing in the game depends on the outcome.
/// </summary>
public class RemoteLogger : Singleton<RemoteLogger>
{
    public const string BatchPath = "/api/vorlith/app-events";

    /// <summary>The most events the server takes in one request.</summary>
    public const int MaxBatch = 200;

    /// <summary>Well inside the server's 512 KiB a request, even were every character three bytes of UTF-8.</summary>
    const int MaxBatchChars = 128 * 1024;

    public void Log(string type, LogData ld)
    {
        // Most games send nothing: no JSON is made for an event that is not sent.
        if (EventsAllowed) Log(type, JsonRecords.Serialize(ld, RulesJson.Default.LogData, indented: false));
    }

    public void Log(string type, string data)
    {
        if (!EventsAllowed) return;
        var device = App.Services.Device;
        var game = GameManager.Instance.gameProperties;
        var message = new AppEventMessage
        {
            type = type,
            data = data,
            device_id = device.UniqueIdentifier,
            // Never the machine's name: the type and a random installation id say enough.
            device_name = "",
            device_type = device.DeviceType,
            app_version = VersionManager.Instance.GetVersion(),
            difficulty = game.difficulty.ToString(),
            game_mode = game.gameType.ToString(),
        };
        App.Services.Events.Enqueue(BatchItem(JsonRecords.Serialize(message, RulesJson.Default.AppEventMessage, indented: false)));
    }

    /// <summary>One event of a batch: a random id (nothing of the player or the machine), the time, the message.</summary>
    static string BatchItem(string message)
    {
        var now = new DateTimeOffset(DateTime.SpecifyKind(App.Services.Clock.UtcNow, DateTimeKind.Utc)).ToUnixTimeMilliseconds();
        return $"{{\"eventId\":\"{Guid.NewGuid():N}\",\"clientTime\":{now.ToString(CultureInfo.InvariantCulture)},\"message\":{message}}}";
    }

    public static string BatchUrl(string baseUrl) => baseUrl.TrimEnd('/') + BatchPath;

    /// <summary>The app's event queue, kept in "event-queue.json" while the server cannot be reached.</summary>
    public static SendQueue CreateQueue(DataFiles data, string baseUrl)
    {
        var url = BatchUrl(baseUrl);
        return new SendQueue(data, "event-queue.json", async items =>
        {
            var body = "{\"events\":[" + string.Join(",", items) + "]}";
            // Long enough for a slow server to answer, so a stored event is not sent a second time.
            var request = HttpRequest.Post(url, body, "Content-Type", "application/json", TimeSpan.FromSeconds(30));
            await request.Completion.ConfigureAwait(false);
            if (request.Error.Length > 0) EngineLog.Warning(request.Error);
            else EngineLog.Info("Log sent");
            return SendQueue.OutcomeOf(request);
        }, MaxBatch, MaxBatchChars);
    }

    /// <summary>A server is configured and the player said yes when asked.</summary>
    public static bool EventsAllowed => App.Settings.EventLogBaseUrl.Length > 0 && AppState.OnlineConsent() == true;
}
