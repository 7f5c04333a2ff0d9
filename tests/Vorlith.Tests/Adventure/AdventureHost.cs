using Vorlith.Engine;
using Vorlith.Engine.Headless;
using Vorlith.Tests.Engine;

namespace Vorlith.Tests.Adventure;

/// <summary>A headless host with the app's services (for the preference store) and the adventure manager.</summary>
sealed class AdventureHost : IDisposable
{
    readonly TempDirectory _dir = new();

    public AdventureHost()
    {
        Host = new GameHost(new HeadlessBackend().Backend);
        Services = AppServices.Create(new AppSettings(), _dir.Path, new FixedWallClock(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        Host.Services.Set(Services);
    }

    public GameHost Host { get; }
    public AppServices Services { get; }
    public AdventureManager Manager => AdventureManager.Instance;

    /// <summary>The manager holding the level file <paramref name="json"/> for a 10 x 10 board.</summary>
    public AdventureManager WithLevels(string json)
    {
        Manager.al = AdventureConfigFile.Parse(json, "test levels", 10);
        return Manager;
    }

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
