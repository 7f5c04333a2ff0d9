using System.Collections;
using Vorlith.Engine;
using EngineLog = Vorlith.Engine.Log;

namespace Vorlith;

/// <summary>
/// Posts every game event to the event-log server at once: one request per event, no waiting, queueing or
/// retrying. Nothing in the game depends on the outcome; a failure is only logged.
/// </summary>
public class RemoteLogger : Singleton<RemoteLogger>
{
    public const string EventPath = "/api/vorlith/app-event";

    public void Log(string type, LogData ld) => Log(type, JsonRecords.Serialize(ld, indented: false));

    public void Log(string type, string data) => StartRoutine(LogRoutine(type, data));

    public static string EventUrl(string baseUrl) => baseUrl.TrimEnd('/') + EventPath;

    IEnumerator LogRoutine(string type, string data)
    {
        var device = App.Services.Device;
        var game = GameManager.Instance.gameProperties;
        var message = new AppEventMessage
        {
            type = type,
            data = data,
            device_id = device.UniqueIdentifier,
            device_name = device.DeviceName,
            device_type = device.DeviceType,
            app_version = VersionManager.Instance.GetVersion(),
            difficulty = game.difficulty.ToString(),
            game_mode = game.gameType.ToString(),
        };
        var body = JsonRecords.Serialize(message, indented: false);
        var request = HttpRequest.Post(EventUrl(App.Settings.EventLogBaseUrl), body, "Content-Type", "application/json");
        yield return Wait.Until(() => request.IsDone);
        if (request.IsNetworkError || request.IsHttpError) EngineLog.Warning(request.Error);
        else EngineLog.Info("Log sent");
    }
}
