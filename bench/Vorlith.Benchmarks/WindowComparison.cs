using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Vorlith.Engine;
using Vorlith.Engine.Headless;
using static System.FormattableString;

namespace Vorlith.Benchmarks;

/// <summary>
/// `window` mode: under the current $DISPLAY, runs the real game and the bare window of the same size side by side,
/// in interleaved pairs (the order swapping every pair), for the menu, an idle Endless Easy game, a drag, the first
/// Play clicked in the menu and the busy scene (<see cref="BusyScene"/>), and prints each figure of each side with the median and spread of the game / bare ratios
/// over the pairs. In the Play scene the slowest frame is that of the second after the click, and the other figures
/// are taken in the game it opened.
/// CPU time is the whole process's user + system time over the measured frames, so llvmpipe's threads count too.
/// Options: --pairs N (default 3), --size WxH (default 540x960 and 1080x1920), --scene menu|game|drag|play|busy (default all);
/// --size and --scene may be given more than once; --game PATH runs that executable (an unpacked package's) instead of
/// the Release build; --cold starts the game with its own caches empty every time, as the first run after an update
/// does (Mesa's compiled shaders, which an update does not change, stay).
/// </summary>
static partial class WindowComparison
{
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    static readonly TimeSpan Warmup = TimeSpan.FromSeconds(3);
    static readonly TimeSpan Measured = TimeSpan.FromSeconds(5);
    const float DragStepSeconds = 0.016f;

    enum Scenario { Menu, Game, Drag, Play, Busy }

    /// <summary>From the click on Play to the game it opens standing still.</summary>
    static readonly TimeSpan Opening = TimeSpan.FromSeconds(1);

    /// <summary>One run of one side: start-up to the first frame, then totals over the measured frames.</summary>
    sealed record Figures(double StartupMs, double CpuPerFrameMs, double CpuShare, double Fps, double ResidentMb, double PeakMb, double SlowestMs);

    sealed record Stat(double AtMs, int Frames, double WallMs, double CpuMs, double ResidentMb, double PeakMb, double SlowestMs, double RecentSlowestMs);

    readonly record struct Size(int Width, int Height)
    {
        public override string ToString() => Invariant($"{Width}x{Height}");
    }

    /// <summary>Where the drag presses (a cell of the left docked piece) and the screen points it then moves through.</summary>
    sealed record DragPath(Vector2 Press, Vector2[] Points);

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window: no $DISPLAY (start Xvfb and set DISPLAY)");
            return 2;
        }
        var pairs = 3;
        var sizes = new List<Size>();
        var scenarios = new List<Scenario>();
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--cold") _cold = true;
            else if (i == args.Length - 1) break;
            else if (args[i] == "--game") _game = new Launch(Path.GetFullPath(args[++i]), []);
            else if (args[i] == "--pairs") pairs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--size" && args[++i].Split('x') is [var w, var h])
                sizes.Add(new Size(int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture)));
            else if (args[i] == "--scene") scenarios.Add(Enum.Parse<Scenario>(args[++i], ignoreCase: true));
        }
        if (sizes.Count == 0) sizes = [new Size(540, 960), new Size(1080, 1920)];
        if (scenarios.Count == 0) scenarios = [.. Enum.GetValues<Scenario>()];

        var drags = sizes.ToDictionary(s => s, FindDragPath);
        var plays = sizes.ToDictionary(s => s, FindPlayButton);
        var busy = scenarios.Contains(Scenario.Busy)
            ? sizes.ToDictionary(s => s, s => BusyScene.Find(s.Width, s.Height, NewDataDirectory))
            : [];
        foreach (var (size, scene) in busy)
            Console.Error.WriteLine(Invariant($"busy scene at {size}: the clear and its count-up move for {scene.BusySeconds:F2} s"));
        // The game's picture cache is its own for this run and filled first, as a player's is after the first start;
        // the shared one is emptied whenever another build runs.
        Directory.CreateDirectory(PictureCache);
        try
        {
            return RunPairs(pairs, sizes, scenarios, new Actions(drags, plays, busy));
        }
        finally
        {
            Directory.Delete(PictureCache, recursive: true);
        }
    }

    /// <summary>What is done in each scene, by size: the drag's path, where Play is, the busy scene.</summary>
    sealed record Actions(Dictionary<Size, DragPath> Drags, Dictionary<Size, Vector2> Plays, Dictionary<Size, BusyScene> Busy)
    {
        public DragPath? Drag(Size size, Scenario scenario) => scenario == Scenario.Drag ? Drags[size] : null;
        public Vector2? Click(Size size, Scenario scenario) => scenario == Scenario.Play ? Plays[size] : null;
        public BusyScene? BusyScene(Size size, Scenario scenario) => scenario == Scenario.Busy ? Busy[size] : null;
    }

    static int RunPairs(int pairs, List<Size> sizes, List<Scenario> scenarios, Actions actions)
    {
        // Each scene once untimed, so the caches a player's earlier runs leave behind are full: the game's pictures and
        // Mesa's compiled shaders, which a scene draws with for the first time and which also live in XDG_CACHE_HOME.
        // A cold run then empties the game's own before each start (see RunGame).
        foreach (var scenario in scenarios)
            if (RunGame(sizes[0], scenario, actions) is null)
                return 1;
        var results = new Dictionary<(Size, Scenario), List<(Figures Game, Figures Bare)>>();
        for (var pair = 0; pair < pairs; pair++)
            foreach (var size in sizes)
                foreach (var scenario in scenarios)
                {
                    Figures? game, bare;
                    // Swapping the order each pair keeps a slow drift of the machine from favouring one side.
                    if (pair % 2 == 0)
                    {
                        game = RunGame(size, scenario, actions);
                        bare = RunBare(size, scenario, actions);
                    }
                    else
                    {
                        bare = RunBare(size, scenario, actions);
                        game = RunGame(size, scenario, actions);
                    }
                    Console.Error.WriteLine(Invariant($"pair {pair + 1}/{pairs} {size} {scenario}: game {Describe(game)}; bare {Describe(bare)}"));
                    if (game is null || bare is null) return 1;
                    if (!results.TryGetValue((size, scenario), out var list)) results[(size, scenario)] = list = [];
                    list.Add((game, bare));
                }
        Print(results);
        return 0;
    }

    static string Describe(Figures? f) => f is null ? "failed" : Invariant($"cpu {f.CpuPerFrameMs:F2} ms/frame ({f.CpuShare:F2} % of a core), {f.Fps:F1} fps, start {f.StartupMs:F0} ms");

    static readonly (string Name, string Unit, Func<Figures, double> Value)[] Columns =
    [
        ("CPU per frame", "ms", f => f.CpuPerFrameMs),
        ("CPU, share of one core", "%", f => f.CpuShare),
        ("frames per second", "", f => f.Fps),
        ("start-up to first frame", "ms", f => f.StartupMs),
        ("steady resident memory", "MB", f => f.ResidentMb),
        ("peak resident memory", "MB", f => f.PeakMb),
        ("slowest frame", "ms", f => f.SlowestMs),
    ];

    static void Print(Dictionary<(Size, Scenario), List<(Figures Game, Figures Bare)>> results)
    {
        Console.WriteLine();
        Console.WriteLine("| Size | Scene | Figure | Game (median) | Bare (median) | Game / bare: median | spread (min - max) |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var ((size, scenario), runs) in results)
            foreach (var (name, unit, value) in Columns)
            {
                var ratios = runs.Select(r => value(r.Game) / value(r.Bare)).ToList();
                Console.WriteLine(Invariant(
                    $"| {size} | {scenario} | {name} | {Median(runs.Select(r => value(r.Game))):F2} {unit} | {Median(runs.Select(r => value(r.Bare))):F2} {unit} | {Median(ratios):F2}x | {ratios.Min():F2} - {ratios.Max():F2} |"));
            }
    }

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    static Figures? RunGame(Size size, Scenario scenario, Actions actions)
    {
        var dataDir = NewDataDirectory(ongoingGame: scenario is Scenario.Game or Scenario.Drag or Scenario.Busy);
        if (actions.BusyScene(size, scenario) is { } busy) BusyScene.Install(dataDir, busy.SaveText);
        var own = Path.Combine(PictureCache, "vorlith");
        if (_cold && Directory.Exists(own)) Directory.Delete(own, recursive: true);
        try
        {
            return Measure(_game,
                ["--WindowWidth", size.Width.ToString(CultureInfo.InvariantCulture), "--WindowHeight", size.Height.ToString(CultureInfo.InvariantCulture)],
                "^Vorlith$", dataDir, size, scenario, actions);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    static readonly string PictureCache = Path.Combine(Path.GetTempPath(), "vorlith-window-bench-cache-" + Environment.ProcessId);

    /// <summary>A program to start: the file and the arguments before the run's own.</summary>
    sealed record Launch(string File, string[] Args);

    /// <summary>The game's own build (compiled ahead of time in Release), not the copy beside the benchmark.</summary>
    static Launch _game = new("dotnet", [Path.Combine(typeof(WindowComparison).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameDirectory").Value!, "Vorlith.dll")]);

    static bool _cold;

    static Figures? RunBare(Size size, Scenario scenario, Actions actions) =>
        Measure(new Launch("dotnet", [typeof(WindowComparison).Assembly.Location]),
            ["bare-window", size.Width.ToString(CultureInfo.InvariantCulture), size.Height.ToString(CultureInfo.InvariantCulture)],
            "^Vorlith bare window$", null, size, scenario, actions);

    /// <summary>Preferences with every hint seen and, for a game, an Endless Easy game marked as going on with a fixed
    /// seed, so the menu opens it at once and deals the same pieces every run.</summary>
    static string NewDataDirectory(bool ongoingGame)
    {
        var dir = Directory.CreateTempSubdirectory("vorlith-window-bench-").FullName;
        var prefs = new PreferenceStore(Path.Combine(dir, "prefs.json"));
        foreach (var hint in Enum.GetValues<HintType>()) prefs.SetInt(HintManager.SeenKey(hint), 1);
        if (ongoingGame)
        {
            prefs.SetInt(AppState.OngoingGameKey, 1);
            prefs.SetString(AppState.OngoingGameTypeKey, "endless");
            prefs.SetString(AppState.OngoingGameDifficultyKey, "easy");
            prefs.SetString(AppState.OngoingGameTimedModeKey, "Off");
            prefs.SetInt(AppState.OngoingGameLevelKey, 1);
            prefs.SetInt(AppState.GameSeedKey, 42);
        }
        prefs.Save();
        return dir;
    }

    /// <summary>Opens the menu on a headless host of the window's size, over a data folder of its own, to learn where
    /// things lie on screen.</summary>
    static T OnHeadlessMenu<T>(Size size, bool ongoingGame, Func<GameHost, T> find)
    {
        var dir = NewDataDirectory(ongoingGame);
        var echo = Log.EchoToStderr;
        Log.EchoToStderr = false;
        try
        {
            // Closed before the folder goes, so no write of theirs is still on its way into it.
            using var services = AppServices.Create(new AppSettings(), dir, new FixedWallClock(new DateTime(2026, 1, 1)));
            var backend = new HeadlessBackend(size.Width, size.Height);
            using var host = new GameHost(backend.Backend);
            VorlithGame.Install(host, services);
            host.LoadScene(VorlithGame.MainMenuScene);
            return find(host);
        }
        finally
        {
            Log.EchoToStderr = echo;
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Plays the same start on a headless host to learn where the left piece lies on screen.</summary>
    static DragPath FindDragPath(Size size) => OnHeadlessMenu(size, ongoingGame: true, host =>
    {
        for (var i = 0; i < 600 && !(host.Scene.Name == VorlithGame.GameScene && PieceManager.Instance.pieces[0] != null); i++) host.RunFrame();
        var piece = PieceManager.Instance.pieces[0] ?? throw new InvalidOperationException("no piece was dealt in the headless game");
        var camera = Camera.Main!;
        var press = camera.WorldToScreen(piece.cells[0].GameObject.Position);
        var board = GameManager.Instance.board!;
        // The piece is drawn above the pointer, so the circle sits low enough for it to stay over the board.
        var centre = camera.WorldToScreen(new Vector3((board.width - 1) / 2f, (board.height - 1) / 2f - 1.5f, 0));
        var radius = camera.PixelsPerUnit * board.width * 0.25f;
        // Up onto the board, then round and round over it, crossing squares every few frames.
        var points = new List<Vector2>();
        for (var t = 1; t <= 30; t++) points.Add(Vector2.Lerp(press, centre + new Vector2(radius, 0), t / 30f));
        for (var t = 0; t < 2000; t++)
        {
            var a = t * MathF.Tau / 240f;
            points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return new DragPath(press, [.. points]);
    });

    /// <summary>Where the menu's Play button lies on screen.</summary>
    static Vector2 FindPlayButton(Size size) => OnHeadlessMenu(size, ongoingGame: false, host =>
    {
        host.RunFrame();
        host.RunFrame();
        var rect = host.Scene.Find("PlayButton")?.GetComponent<RectTransform>() ?? throw new InvalidOperationException("the menu has no Play button");
        var local = rect.LocalRect;
        var a = rect.Canvas!.CanvasToScreen(Vector2.Transform(new Vector2(local.X, local.Y), rect.CanvasMatrix));
        var b = rect.Canvas!.CanvasToScreen(Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), rect.CanvasMatrix));
        return (a + b) / 2;
    });

    static Figures? Measure(Launch launch, string[] args, string windowName, string? dataDir, Size size, Scenario scenario, Actions actions)
    {
        var drag = actions.Drag(size, scenario);
        var click = actions.Click(size, scenario);
        var busy = actions.BusyScene(size, scenario);
        var info = new ProcessStartInfo(launch.File, [.. launch.Args, .. args])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.Environment[FrameStats.EnvironmentVariable] = "1";
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (dataDir is not null) info.Environment["VORLITH_DATA_DIR"] = dataDir;
        info.Environment["XDG_CACHE_HOME"] = PictureCache;
        var stats = new List<Stat>();
        var errors = new List<string>();
        double? firstFrame = null;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            var at = clock.Elapsed.TotalMilliseconds;
            lock (stats)
            {
                if (firstFrame is null && e.Data == FrameStats.FirstFrameLine) firstFrame = at;
                else if (StatsLine().Match(e.Data) is { Success: true } m) stats.Add(Parse(at, m));
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.Add(e.Data);
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        Process? mover = null;
        try
        {
            if (!WaitFor(() => firstFrame is not null, process, clock, StartLimit)) return Fail("no first frame", errors);
            var start = firstFrame!.Value;
            if (drag is not null)
            {
                WaitFor(() => false, process, clock, TimeSpan.FromMilliseconds(start) + Warmup - TimeSpan.FromSeconds(1));
                mover = StartDrag(windowName, drag);
            }
            // The first window after the warm-up starts the count; the first one the measured time later ends it.
            Stat? from = null, to = null;
            var ready = start + Warmup.TotalMilliseconds;
            double? clickedAt = null;
            if (click is { } point)
            {
                WaitFor(() => false, process, clock, TimeSpan.FromMilliseconds(ready));
                clickedAt = clock.Elapsed.TotalMilliseconds;
                if (!Click(windowName, point)) return Fail("no click", errors);
                ready = clickedAt.Value + Opening.TotalMilliseconds;
            }
            var measured = Measured;
            if (busy is not null)
            {
                WaitFor(() => false, process, clock, TimeSpan.FromMilliseconds(ready));
                if (!Drop(windowName, busy)) return Fail("no drop", errors);
                // From the first line after the drop to the last one before the picture stops: only busy frames.
                ready = clock.Elapsed.TotalMilliseconds;
                measured = TimeSpan.FromSeconds(busy.BusySeconds) - StatsLineSpacing;
            }
            if (!WaitFor(() => (from = Find(stats, ready)) is not null && (to = Find(stats, from.AtMs + measured.TotalMilliseconds)) is not null,
                    process, clock, TimeSpan.FromMilliseconds(ready) + Measured * 3))
                return Fail("no frame statistics", errors);
            var frames = to!.Frames - from!.Frames;
            var slowest = clickedAt is { } at ? SlowestAfter(stats, at) : to.SlowestMs;
            var wall = to.WallMs - from.WallMs;
            return new Figures(start, (to.CpuMs - from.CpuMs) / frames, (to.CpuMs - from.CpuMs) / wall * 100, frames * 1000 / wall, to.ResidentMb, to.PeakMb, slowest);
        }
        finally
        {
            if (mover is { HasExited: false }) mover.Kill();
            mover?.WaitForExit();
            mover?.Dispose();
            if (drag is not null) Xdotool("mouseup", "1")?.WaitForExit();
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    /// <summary>The slowest frame of the lines that cover the opening after a click at <paramref name="atMs"/>; each covers the frames
    /// since the line before, so the first line after the click may reach back up to a second before it.</summary>
    static double SlowestAfter(List<Stat> stats, double atMs)
    {
        lock (stats) return stats.Where(s => s.AtMs > atMs && s.AtMs <= atMs + Opening.TotalMilliseconds * 2).Max(s => s.RecentSlowestMs);
    }

    static Stat? Find(List<Stat> stats, double afterMs)
    {
        lock (stats) return stats.FirstOrDefault(s => s.AtMs >= afterMs);
    }

    static bool WaitFor(Func<bool> done, Process process, Stopwatch clock, TimeSpan until)
    {
        while (!done())
        {
            if (process.HasExited || clock.Elapsed > until) return done();
            Thread.Sleep(20);
        }
        return true;
    }

    static Figures? Fail(string why, List<string> errors)
    {
        lock (errors) Console.Error.WriteLine(why + ". stderr:\n" + string.Join('\n', errors.TakeLast(20)));
        return null;
    }

    /// <summary>One xdotool process: focus the window (a drag ends when it loses focus), press on the piece, then move
    /// through the path about once a frame.</summary>
    static Process? StartDrag(string windowName, DragPath drag)
    {
        var found = Xdotool("search", "--sync", "--onlyvisible", "--name", windowName);
        if (found is null) return null;
        var id = found.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        found.WaitForExit();
        if (id is null) return null;
        List<string> args = ["windowfocus", id, "mousemove", "--window", id, .. Point(drag.Press), "sleep", "0.1", "mousedown", "1", "sleep", "0.1"];
        foreach (var p in drag.Points) args.AddRange(["mousemove", "--window", id, .. Point(p), "sleep", Invariant($"{DragStepSeconds}")]);
        return Xdotool([.. args]);
    }

    /// <summary>Focuses the window and clicks at <paramref name="point"/> in it; false when xdotool is missing or found no window.</summary>
    static bool Click(string windowName, Vector2 point)
    {
        using var found = Xdotool("search", "--sync", "--onlyvisible", "--name", windowName);
        if (found is null) return false;
        var id = found.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        found.WaitForExit();
        if (id is null) return false;
        // Held for a few frames: a press and release within one frame is not a click to the game.
        using var clicked = Xdotool(["windowfocus", id, "mousemove", "--window", id, .. Point(point), "sleep", "0.1", "mousedown", "1", "sleep", "0.1", "mouseup", "1"]);
        clicked?.WaitForExit();
        return clicked is { ExitCode: 0 };
    }

    /// <summary>The statistics lines come about once a second (every 60 frames).</summary>
    static readonly TimeSpan StatsLineSpacing = TimeSpan.FromSeconds(1);

    /// <summary>Presses on the busy scene's dock cell, glides it to the open square and lets go there.</summary>
    static bool Drop(string windowName, BusyScene busy)
    {
        using var found = Xdotool("search", "--sync", "--onlyvisible", "--name", windowName);
        if (found is null) return false;
        var id = found.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        found.WaitForExit();
        if (id is null) return false;
        List<string> args = ["windowfocus", id, "mousemove", "--window", id, .. Point(busy.Press), "sleep", "0.1", "mousedown", "1"];
        for (var i = 1; i <= 12; i++)
            args.AddRange(["mousemove", "--window", id, .. Point(Vector2.Lerp(busy.Press, busy.Drop, i / 12f)), "sleep", Invariant($"{DragStepSeconds}")]);
        args.AddRange(["sleep", "0.1", "mouseup", "1"]);
        using var dropped = Xdotool([.. args]);
        dropped?.WaitForExit();
        return dropped is { ExitCode: 0 };
    }

    static string[] Point(Vector2 p) => [Invariant($"{(int)MathF.Round(p.X)}"), Invariant($"{(int)MathF.Round(p.Y)}")];

    static Process? Xdotool(params string[] args)
    {
        try
        {
            return Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, UseShellExecute = false });
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("window: the drag needs xdotool");
            return null;
        }
    }

    static Stat Parse(double at, Match m)
    {
        double N(int group) => m.Groups[group].Success ? double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture) : 0;
        return new Stat(at, (int)N(1), N(2), N(3), N(4), N(5), N(6), N(7));
    }

    [GeneratedRegex(@"^Frame stats: frames (\d+) wall ([\d.]+) ms cpu ([\d.]+) ms resident ([\d.]+) MB peak ([\d.]+) MB slowest ([\d.]+) ms(?: recent ([\d.]+) ms)?")]
    private static partial Regex StatsLine();
}
