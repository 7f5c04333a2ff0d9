namespace Vorlith;

/// <summary>The message posted to the event log; <see cref="data"/> carries the event's data as JSON text.</summary>
public sealed class AppEventMessage
{
    public string type = "";
    public string data = "";
    public string device_id = "";
    public string device_name = "";
    public string device_type = "";
    public string app_version = "";
    public string difficulty = "";
    public string game_mode = "";
}
