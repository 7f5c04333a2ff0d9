using Vorlith.Art;
using Vorlith.Engine;
using Vorlith.Engine.Raylib;

namespace Vorlith;

public static class Program
{
    public static int Main(string[] args)
    {
        var settings = AppSettings.Load(args);
        var dataDirectory = DataDirectory.Resolve(settings.DataDir);
        Log.OpenFile(Path.Combine(dataDirectory, "vorlith.log"));
        // A second copy on the same data folder plays but never writes, so two copies cannot tear a save.
        using var instanceLock = SingleInstanceLock.Acquire(dataDirectory);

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
            using var services = AppServices.Create(settings, dataDirectory, new SystemWallClock());
            using var host = new GameHost(platform.Backend);
            VorlithGame.Install(host, services);
            host.Services.Set(instanceLock);
            host.FirstFrameDrawn += () => Log.Info("First frame drawn");
            var stats = Environment.GetEnvironmentVariable("VORLITH_FRAME_STATS") == "1" ? new FrameStats(host) : null;
            host.LoadScene(VorlithGame.MainMenuScene);
            while (host.RunFrame())
            {
                stats?.FrameDone();
                if (platform.Backend.Input.KeyPressed(Key.F12)) SaveScreenshot(platform.Backend.Window, dataDirectory, host.FrameCount);
            }
        }
        return 0;
    }

    static void SaveScreenshot(IWindow window, string dataDirectory, int frame)
    {
        var path = Path.Combine(dataDirectory, "screenshot-" + frame + ".png");
        window.SaveScreenshot(path);
        Log.Info("Screenshot saved to " + path);
    }

    /// <summary>
    /// With VORLITH_FRAME_STATS=1: every 300 frames, the mean time of a frame's own work (input, updates, routines;
    /// up to the draw), of the whole frame (with drawing and the wait for the frame rate), the resident memory and
    /// the managed heap's share of it.
    /// </summary>
    sealed class FrameStats
    {
        const int Window = 300;
        readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
        double _frameStart, _updateTotal, _frameTotal;
        int _frames;

        public FrameStats(GameHost host) => host.FrameEnded += () => _updateTotal += _clock.Elapsed.TotalMilliseconds - _frameStart;

        public void FrameDone()
        {
            var now = _clock.Elapsed.TotalMilliseconds;
            _frameTotal += now - _frameStart;
            _frameStart = now;
            if (++_frames < Window) return;
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            var heap = GC.GetGCMemoryInfo();
            Log.Info(FormattableString.Invariant(
                $"Frame stats: update {_updateTotal / _frames:F3} ms, frame {_frameTotal / _frames:F3} ms, resident {Mb(self.WorkingSet64):F1} MB, managed heap {Mb(GC.GetTotalMemory(false)):F1} MB ({Mb(heap.TotalCommittedBytes):F1} MB committed)"));
            (_frames, _updateTotal, _frameTotal) = (0, 0, 0);
        }

        static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
    }
}
