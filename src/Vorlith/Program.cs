using System.Numerics;
using Vorlith.Json;
using Vorlith.Art;
using Vorlith.Engine;
using Vorlith.Engine.Raylib;
using Vorlith.Scenes;

namespace Vorlith;

public static class Program
{
    public const string LogFileName = "vorlith.log";
    const string Title = "Vorlith";

    /// <summary>What start-up makes that needs no window.</summary>
    sealed record Startup(AppSettings Settings, string DataDirectory, SingleInstanceLock Lock, AppServices Services);

    static Startup Begin(string[] args)
    {
        var settings = AppSettings.Load(args);
        var dataDirectory = DataDirectory.Resolve(settings.DataDir);
        _reportFolder = dataDirectory;
        // A second copy on the same data folder plays but never writes, so two copies cannot tear a save; it logs
        // to stderr only, so the log file is opened once the lock is held.
        var instanceLock = SingleInstanceLock.Acquire(dataDirectory);
        if (!instanceLock.IsReadOnly) Log.OpenFile(Path.Combine(dataDirectory, LogFileName));
        var services = AppServices.Create(settings, dataDirectory, new SystemWallClock(), instanceLock.IsReadOnly ? instanceLock.Cause : null);
        return new Startup(settings, dataDirectory, instanceLock, services);
    }

    public static int Main(string[] args)
    {
        // The build draws the packages' icons through the game's own art; no window is opened for it.
        if (args is ["--write-icons", var iconFolder]) return WriteIcons(iconFolder);
        if (args is ["--write-pictures", var pictureFolder]) return WritePictures(pictureFolder);
        // An error nothing caught, on any thread, leaves a report beside the log and one line, not a stack trace.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Environment.Exit(Crashed(e.ExceptionObject as Exception));
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            return Crashed(e);
        }
    }

    /// <summary>Where a crash report goes: the log's folder once it is known, before that the default one.</summary>
    static string? _reportFolder;

    static int Crashed(Exception? error)
    {
        Log.Flush();
        Console.Error.WriteLine(CrashReport.Write(error ?? new InvalidOperationException("an unknown error"), _reportFolder ?? DataDirectory.Resolve(), new SystemWallClock().UtcNow));
        return 70;
    }

    static int Run(string[] args)
    {
        StartupJitProfile.Start();
        // raylib takes a while to open the window on this thread; meanwhile a worker reads the settings, takes the
        // data folder's lock, opens the log and makes the services. The window takes its size once they are in.
        var begun = Task.Run(() => Begin(args));
        RaylibPlatform platform;
        try
        {
            platform = RaylibPlatform.Open(Title, () =>
            {
                var started = TaskResults.Join(begun);
                return new RaylibOptions(Width: started.Settings.WindowWidth, Height: started.Settings.WindowHeight,
                    Saved: WindowPlacement.Read(Path.Combine(started.DataDirectory, WindowFileName), moveAside: !started.Lock.IsReadOnly));
            });
        }
        catch (InvalidOperationException e)
        {
            var started = TaskResults.Join(begun);
            Log.Error(e.Message);
            started.Services.Dispose();
            started.Lock.Dispose();
            return 1;
        }

        var ready = TaskResults.Join(begun);
        using var instanceLock = ready.Lock;
        var dataDirectory = ready.DataDirectory;
        using (platform)
        {
            // Drawn or read on worker threads from here on, while the services and the menu are made and shown, so
            // the menu's first frame and opening a game find their pictures ready instead of stalling.
            Pictures.Density = platform.Density;
            Pictures.Store = PictureStore.ForThisBuild();
            _ = Task.Run(WarmUpPictures);
            var icon = Task.Run(() => AppIcon.Draw(WindowIconPixels));
            _ = Task.Run(WarmUpJson);
            _ = GameSceneWarmUp.Start(ready.Services.Prefs, ready.Services.Data.Root);
            // Disposed after the host, so the writes of the last frame and of the scene's teardown reach the disk.
            using var services = ready.Services;
            using var host = new GameHost(platform.Backend);
            VorlithGame.Install(host, services);
            using var stopSignals = StopSignals.Route(host);
            host.Services.Set(instanceLock);
            // The normal window's place, kept up each frame; fullscreen and minimised are not the player's size.
            var placement = platform.WindowedPlacement;
            host.FrameEnded += () =>
            {
                var now = platform.WindowedPlacement;
                // A window destroyed under the game answers with nothing that was its place.
                if (!XDisplayLoss.Lost) placement = now ?? placement;
            };
            void KeepWindowPlace()
            {
                if (placement is { } last && !instanceLock.IsReadOnly) AtomicFile.Write(Path.Combine(dataDirectory, WindowFileName), last.ToJson());
            }
            // Xlib lets no frame follow a lost connection: the close runs in its callback, without the window.
            XDisplayLoss.Route(host.Quit, () =>
            {
                host.Close();
                KeepWindowPlace();
                host.Dispose();
                services.Dispose();
                Log.Flush();
                Environment.Exit(0);
            });
            host.FrameEnded += platform.KeepMinimumSize;
            // Drawn beside the first frames and set on this thread, which alone may touch the window, once it is ready.
            void SetIcon()
            {
                if (!icon.IsCompleted) return;
                host.FrameEnded -= SetIcon;
                if (icon.IsCompletedSuccessfully) platform.SetIcon(WindowIconPixels, TaskResults.OfCompleted(icon).Pixels);
            }
            host.FrameEnded += SetIcon;
            host.FirstFrameDrawn += () => Log.Info(FrameStats.FirstFrameLine);
            host.FirstFrameDrawn += StartupJitProfile.StopAfterFirstFrame;
            var stats = FrameStats.FromEnvironment();
            if (stats is not null) host.FirstFrameDrawn += stats.FirstFrame;
            host.LoadScene(VorlithGame.MainMenuScene);
            var lastShotFrame = -2;
            while (host.RunFrame())
            {
                stats?.FrameDone();
                // Asked between frames, one tap of F12 can read as pressed in two frames running: take it once.
                if (platform.Backend.Input.KeyPressed(Key.F12) && !instanceLock.IsReadOnly && host.FrameCount > lastShotFrame + 1)
                {
                    lastShotFrame = host.FrameCount;
                    SaveScreenshot(platform.Backend.Window, dataDirectory, host.FrameCount);
                }
            }
            KeepWindowPlace();
        }
        return 0;
    }

    static int WriteIcons(string folder)
    {
        try
        {
            AppIcon.WriteAll(folder);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Cannot write the icons to " + folder + ": " + e.Message);
            return 1;
        }
    }

    const int WindowIconPixels = 64;

    /// <summary>The densities a package ships its pictures for: ordinary displays and those scaled to 200 %.</summary>
    static readonly float[] ShippedDensities = [1f, 2f];

    /// <summary>Draws every picture the scenes use ahead, at the shipped densities, into a package's folder.</summary>
    static int WritePictures(string folder)
    {
        try
        {
            Pictures.Store = PictureStore.At(folder);
            foreach (var scale in ShippedDensities)
            {
                Pictures.Density = DisplayDensity.Of(Vector2.One, new Vector2(scale), new Vector2(scale));
                Pictures.WarmUp();
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Cannot write the pictures to " + folder + ": " + e.Message);
            return 1;
        }
    }

    static void SaveScreenshot(IWindow window, string dataDirectory, int frame)
    {
        var path = Path.Combine(dataDirectory, "screenshot-" + frame + ".png");
        window.SaveScreenshot(path);
        Log.Info("Screenshot saved to " + path);
    }

    /// <summary>The window's size and place when the last run closed; the next run opens it there.</summary>
    public const string WindowFileName = "window.json";

    /// <summary>
    /// Opening a game logs an event and reads its save on the main thread; the first use of a record type builds its
    /// JSON contract and the options' caches, so that is done here, off it, while the menu shows.
    /// </summary>
    static void WarmUpJson()
    {
        JsonRecords.Serialize(new AppEventMessage { data = JsonRecords.Serialize(new LogData(), RulesJson.Default.LogData, indented: false) }, RulesJson.Default.AppEventMessage, indented: false);
        JsonRecords.TryDeserialize<GameState>("{}", RulesJson.Default.GameState, out _, out _);
    }

    static void WarmUpPictures()
    {
        try
        {
            Pictures.WarmUp();
            Pictures.Store?.RemoveOtherBuilds();
            // Drawing leaves tens of MB of float canvases behind, which the collector would otherwise keep committed for
            // the rest of the run. Pictures read from the cache leave none, and the collection would stop the window's
            // thread, some 10 ms, while it builds the menu's first frame.
            if (Pictures.DrewAny) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        catch (Exception e)
        {
            // Whatever failed here fails again, and is reported, where the scene asks for that picture.
            Log.Warning("Pictures not made ahead: " + e.Message);
        }
    }
}
