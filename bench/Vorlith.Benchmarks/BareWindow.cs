// The baseline is raylib with no engine between: this file is where the benchmarks call it directly.
#pragma warning disable RS0030

using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlith.Benchmarks;

/// <summary>
/// `bare-window WIDTH HEIGHT` mode: the floor the game is measured against. A resizable Raylib window at 60 fps that
/// draws a few rectangles and two lines of text, reporting through the same <see cref="FrameStats"/> as the game.
/// </summary>
static class BareWindow
{
    public static int Run(string[] args)
    {
        var width = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 540;
        var height = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 960;
        var stats = new FrameStats();
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, "Vorlith bare window");
        SetTargetFPS(60);
        var first = true;
        while (!WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(new Color(14, 22, 48, 255));
            DrawRectangle(width / 10, height / 10, width * 8 / 10, height / 8, new Color(24, 35, 74, 255));
            DrawRectangle(width / 10, height * 3 / 10, width * 8 / 10, width * 8 / 10, new Color(42, 58, 114, 255));
            DrawRectangle(width / 10, height * 8 / 10, width / 4, width / 4, new Color(229, 72, 77, 255));
            DrawRectangle(width * 6 / 10, height * 8 / 10, width / 4, width / 4, new Color(48, 164, 108, 255));
            DrawText("Vorlith bare window", width / 8, height / 8, height / 40, Color.RayWhite);
            DrawText("a few rectangles and two lines of text", width / 8, height / 8 + height / 30, height / 40, Color.RayWhite);
            EndDrawing();
            if (first)
            {
                stats.FirstFrame();
                first = false;
            }
            stats.FrameDone();
        }
        CloseWindow();
        return 0;
    }
}
