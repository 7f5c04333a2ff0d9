using Vorlith.Engine;

namespace Vorlith;

/// <summary>What outlives scenes: settings, the preference store, the data folder, clocks and the device.</summary>
public sealed class AppServices
{
    public required AppSettings Settings { get; init; }
    public required PreferenceStore Prefs { get; init; }
    public required DataFiles Data { get; init; }
    public required IWallClock Clock { get; init; }
    public required DeviceInfo Device { get; init; }
    public required ILeaderboard Leaderboard { get; init; }
    public required EventQueue Events { get; init; }

    /// <summary>Builds the services over a data folder: preferences in "prefs.json", saved games under it.</summary>
    public static AppServices Create(AppSettings settings, string dataDirectory, IWallClock clock)
    {
        var data = new DataFiles(dataDirectory);
        return new()
        {
            Settings = settings,
            Prefs = new PreferenceStore(Path.Combine(dataDirectory, "prefs.json")),
            Data = data,
            Clock = clock,
            Device = new DeviceInfo(dataDirectory),
            Leaderboard = new LocalLeaderboard(data),
            Events = new EventQueue(data, RemoteLogger.EventUrl(settings.EventLogBaseUrl)),
        };
    }
}

/// <summary>Game code's way to the services of the running host.</summary>
public static class App
{
    public static AppServices Services => GameHost.Current.Services.Get<AppServices>();
    public static PreferenceStore Prefs => Services.Prefs;
    public static AppSettings Settings => Services.Settings;
    public static DataFiles Data => Services.Data;
}
