using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// Turns every game event into one message for the event-log server and hands it to the app's
/// <see cref="EventQueue"/>, which sends it off the main thread. Nothing is sent unless a server is configured
/// and the player agreed; nothing in the game depends on the outcome.
/// </summary>
public class RemoteLogger : Singleton<RemoteLogger>
{
    public const string EventPath = "/api/vorlith/app-event";

    public void Log(string type, LogData ld) => Log(type, JsonRecords.Serialize(ld, indented: false));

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

    /// <summary>A server is configured and the player said yes when asked.</summary>
    public static bool EventsAllowed => App.Settings.EventLogBaseUrl.Length > 0 && AppState.OnlineConsent() == true;
}
