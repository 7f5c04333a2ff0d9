using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Vorlith.Engine;

namespace Vorlith.Benchmarks;

/// <summary>
/// `window` mode: under the current $DISPLAY, starts the real game (straight into an ongoing Endless Easy game) and
/// then a bare Raylib window that draws nothing, one after the other, and compares start-up to the first frame,
/// steady frame time and resident memory.
/// </summary>
static partial class WindowComparison
{
    const int StatLines = 3;
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    sealed record Figures(string Name, double StartupMs, double UpdateMs, double FrameMs, double ResidentMb);

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window: no $DISPLAY (start Xvfb and set DISPLAY)");
            return 2;
        }
        var here = AppContext.BaseDirectory;
        var game = Measure("game", Path.Combine(here, "Vorlith.dll"), [], OngoingEndlessEasy());
        var bare = Measure("bare window", typeof(WindowComparison).Assembly.Location, ["bare-window"], null);
        if (game is null || bare is null) return 1;
        Console.WriteLine($"{"",-12} {"start-up ms",12} {"update ms",10} {"frame ms",10} {"resident MB",12}");
        foreach (var f in new[] { game, bare })
            Console.WriteLine(FormattableString.Invariant($"{f.Name,-12} {f.StartupMs,12:F0} {f.UpdateMs,10:F3} {f.FrameMs,10:F3} {f.ResidentMb,12:F1}"));
        Console.WriteLine(FormattableString.Invariant(
            $"{"game / bare",-12} {game.StartupMs / bare.StartupMs,12:F2} {"",10} {game.FrameMs / bare.FrameMs,10:F2} {game.ResidentMb / bare.ResidentMb,12:F2}"));
        return 0;
    }

    /// <summary>A data directory whose preferences say an Endless Easy game is going on, so the menu opens it at once.</summary>
    static string OngoingEndlessEasy()
    {
        var dir = Directory.CreateTempSubdirectory("vorlith-window-bench-").FullName;
        var prefs = new PreferenceStore(Path.Combine(dir, "prefs.json"));
        prefs.SetInt("ONGOING_GAME", 1);
        prefs.SetString("ONGOING_GAME_TYPE", "endless");
        prefs.SetString("ONGOING_GAME_DIFFICULTY", "easy");
        prefs.SetString("ONGOING_GAME_TIMEDMODE", "Off");
        prefs.SetInt("ONGOING_GAME_LEVEL", 1);
        foreach (var hint in Enum.GetValues<HintType>()) prefs.SetInt(HintManager.SeenKey(hint), 1);
        prefs.Save();
        return dir;
    }

    static Figures? Measure(string name, string dll, string[] args, string? dataDir)
    {
        var info = new ProcessStartInfo("dotnet", [dll, .. args, "--WindowWidth", "540", "--WindowHeight", "960"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.Environment["VORLITH_FRAME_STATS"] = "1";
        if (dataDir is not null) info.Environment["VORLITH_DATA_DIR"] = dataDir;
        var lines = new List<string>();
        double? startup = null;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines)
            {
                if (startup is null && e.Data.Contains("First frame drawn", StringComparison.Ordinal)) startup = clock.Elapsed.TotalMilliseconds;
                lines.Add(e.Data);
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        List<Match> stats;
        while (true)
        {
            lock (lines) stats = [.. lines.Select(l => StatsLine().Match(l)).Where(m => m.Success)];
            if (stats.Count >= StatLines || process.HasExited || clock.Elapsed > Limit) break;
            Thread.Sleep(100);
        }
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (dataDir is not null) Directory.Delete(dataDir, recursive: true);
        lock (lines)
        {
            if (name == "game" && !lines.Any(l => l.Contains("Savegame loaded", StringComparison.Ordinal) || l.Contains("New game starting", StringComparison.Ordinal)))
                Console.Error.WriteLine("game: the game scene did not open; the figures are the menu's");
            if (startup is null || stats.Count == 0)
            {
                Console.Error.WriteLine(name + ": no figures. Log:\n" + string.Join('\n', lines.TakeLast(20)));
                return null;
            }
        }
        // The last window is the steadiest: start-up and scene loads lie behind it.
        var last = stats[^1];
        double Number(int group) => double.Parse(last.Groups[group].Value, CultureInfo.InvariantCulture);
        return new Figures(name, startup.Value, Number(1), Number(2), Number(3));
    }

    [GeneratedRegex(@"Frame stats: update ([\d.]+) ms, frame ([\d.]+) ms, resident ([\d.]+) MB")]
    private static partial Regex StatsLine();
}
