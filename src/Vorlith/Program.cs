using Vorlith.Art;
using Vorlith.Engine;
using Vorlith.Engine.Raylib;

namespace Vorlith;

public static class Program
{
    public const string LogFileName = "vorlith.log";

    public static int Main(string[] args)
    {
        var settings = AppSettings.Load(args);
        var dataDirectory = DataDirectory.Resolve(settings.DataDir);
        // A second copy on the same data folder plays but never writes, so two copies cannot tear a save; it logs
        // to stderr only, so the log file is opened once the lock is held.
        using var instanceLock = SingleInstanceLock.Acquire(dataDirectory);
        if (!instanceLock.IsReadOnly) Log.OpenFile(Path.Combine(dataDirectory, LogFileName));

        RaylibPlatform platform;
        try
        {
            platform = RaylibPlatform.Open(new RaylibOptions(Width: settings.WindowWidth, Height: settings.WindowHeight));
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return 1;
        }

        using (platform)
        {
            // Disposed after the host, so the writes of the last frame and of the scene's teardown reach the disk.
            using var services = AppServices.Create(settings, dataDirectory, new SystemWallClock(), instanceLock.IsReadOnly ? instanceLock.Cause : null);
            using var host = new GameHost(platform.Backend);
            VorlithGame.Install(host, services);
            host.Services.Set(instanceLock);
            host.FirstFrameDrawn += () => Log.Info(FrameStats.FirstFrameLine);
            var stats = FrameStats.FromEnvironment();
            if (stats is not null) host.FirstFrameDrawn += stats.FirstFrame;
            // Drawn or read while the menu shows, so opening a game finds its pictures ready instead of stalling.
            Pictures.Store = PictureStore.ForThisBuild();
            host.FirstFrameDrawn += () => Task.Run(WarmUpPictures);
            host.LoadScene(VorlithGame.MainMenuScene);
            while (host.RunFrame())
            {
                stats?.FrameDone();
                if (platform.Backend.Input.KeyPressed(Key.F12) && !instanceLock.IsReadOnly) SaveScreenshot(platform.Backend.Window, dataDirectory, host.FrameCount);
            }
        }
        return 0;
    }

    static void WarmUpPictures()
    {
        try
        {
            Pictures.WarmUp();
        }
        catch (Exception e)
        {
            // Whatever failed here fails again, and is reported, where the scene asks for that picture.
            Log.Warning("Pictures not made ahead: " + e.Message);
        }
    }

    static void SaveScreenshot(IWindow window, string dataDirectory, int frame)
    {
        var path = Path.Combine(dataDirectory, "screenshot-" + frame + ".png");
        window.SaveScreenshot(path);
        Log.Info("Screenshot saved to " + path);
    }
}
