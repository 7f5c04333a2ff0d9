using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Vorlith.Benchmarks;

/// <summary>`bare-window` mode: a Raylib window that only clears itself, reporting like the game's VORLITH_FRAME_STATS.</summary>
static class BareWindow
{
    const int Window = 300;

    public static int Run()
    {
        InitWindow(540, 960, "Vorlith bare window");
        SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        double last = 0, total = 0;
        var frames = 0;
        var first = true;
        while (!WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.DarkBlue);
            EndDrawing();
            if (first)
            {
                Console.Error.WriteLine("First frame drawn");
                first = false;
            }
            var now = clock.Elapsed.TotalMilliseconds;
            total += now - last;
            last = now;
            if (++frames < Window) continue;
            using var self = Process.GetCurrentProcess();
            Console.Error.WriteLine(FormattableString.Invariant(
                $"Frame stats: update 0 ms, frame {total / frames:F3} ms, resident {self.WorkingSet64 / (1024.0 * 1024.0):F1} MB"));
            (frames, total) = (0, 0);
        }
        CloseWindow();
        return 0;
    }
}
