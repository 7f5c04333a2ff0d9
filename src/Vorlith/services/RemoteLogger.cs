using Vorlith.Json;
using Vorlith.Engine;
using EngineLog = Vorlith.Engine.Log;

namespace Vorlith;

/// <summary>
/// Turns every game event into one message for the event-log server and hands it to the app's
/// event queue (<see cref="SendQueue"/>), which sends it off the main thread. Nothing is sent unless a server is configured
/// and the player agreed; nothing in the game depends on the outcome.
/// </summary>
public class RemoteLogger : Singleton<RemoteLogger>
{
    public const string EventPath = "/api/vorlith/app-event";

    public void Log(string type, LogData ld)
    {
        // Most games send nothing: no JSON is made for an event that is not sent.
        if (EventsAllowed) Log(type, JsonRecords.Serialize(ld, indented: false));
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
        App.Services.Events.Enqueue(JsonRecords.Serialize(message, indented: false));
    }

    public static string EventUrl(string baseUrl) => baseUrl.TrimEnd('/') + EventPath;

    /// <summary>The app's event queue, kept in "event-queue.json" while the server cannot be reached.</summary>
    public static SendQueue CreateQueue(DataFiles data, string baseUrl)
    {
        var url = EventUrl(baseUrl);
        return new SendQueue(data, "event-queue.json", async body =>
        {
            // Long enough for a slow server to answer, so a stored event is not sent a second time.
            var request = HttpRequest.Post(url, body, "Content-Type", "application/json", TimeSpan.FromSeconds(30));
            await request.Completion.ConfigureAwait(false);
            if (request.Error.Length > 0) EngineLog.Warning(request.Error);
            else EngineLog.Info("Log sent");
            return SendQueue.OutcomeOf(request);
        });
    }

    /// <summary>A server is configured and the player said yes when asked.</summary>
    public static bool EventsAllowed => App.Settings.EventLogBaseUrl.Length > 0 && AppState.OnlineConsent() == true;
}
