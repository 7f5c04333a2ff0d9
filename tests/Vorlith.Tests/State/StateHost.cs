using Vorlith.Engine;
using Vorlith.Engine.Headless;
using Vorlith.Tests.Engine;

namespace Vorlith.Tests.State;

/// <summary>A headless host with the app's services over a fresh data folder and a fixed clock.</summary>
sealed class StateHost : IDisposable
{
    readonly TempDirectory _dir = new();

    public StateHost()
    {
        Host = new GameHost(new HeadlessBackend().Backend);
        Services = AppServices.Create(new AppSettings(), _dir.Path, Clock);
        Host.Services.Set(Services);
    }

    public GameHost Host { get; }
    public AppServices Services { get; }
    public FixedWallClock Clock { get; } = new(new DateTime(2024, 3, 5, 14, 7, 9, 250, DateTimeKind.Utc));
    public string DataDir => _dir.Path;
    public PreferenceStore Prefs => Services.Prefs;
    public SaveManager<GameState> Saves => SaveManager<GameState>.Instance;

    public string SavePath(string name) => Path.Combine(_dir.Path, "data", name + ".json");

    /// <summary>The path as the save log lines show it.</summary>
    public string ShownPath(string name) => SavePath(name).Replace('/', '\\');

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
