using Vorlith.Engine;
using Vorlith.Engine.Headless;
using Vorlith.Tests.Engine;

namespace Vorlith.Tests.Presentation;

/// <summary>A headless host on a 1080 x 1920 screen with the game's services over a temporary folder and an empty scene.</summary>
sealed class WindowsTestHost : IDisposable
{
    readonly TempDirectory _dir = new();

    public WindowsTestHost(float frameSeconds = 1f / 60f, string eventLogBaseUrl = "https://127.0.0.1:9")
    {
        Backend = new HeadlessBackend(1080, 1920, frameSeconds);
        Host = new GameHost(Backend.Backend);
        var settings = new AppSettings { DataDir = _dir.Path, EventLogBaseUrl = eventLogBaseUrl };
        Services = AppServices.Create(settings, _dir.Path, new FixedWallClock(new DateTime(2024, 5, 1, 12, 0, 0)));
        Host.Services.Set(Services);
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public AppServices Services { get; }
    public PreferenceStore Prefs => Services.Prefs;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.RunFrame();
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Backend.Clock.Seconds - 1e-4f));

    /// <summary>Runs frames until <paramref name="done"/> holds, for at most a few seconds of real time (web replies).</summary>
    public bool FramesUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) return false;
            Host.RunFrame();
            Thread.Sleep(2);
        }
        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
