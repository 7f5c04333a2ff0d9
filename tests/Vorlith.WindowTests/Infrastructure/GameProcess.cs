using System.Diagnostics;
using System.Numerics;

namespace Vorlith.WindowTests;

/// <summary>
/// The built game running in its own window with a fresh data directory. Reads its log from stderr and drives it
/// with xdotool in window coordinates. Disposing kills it.
/// </summary>
public sealed class GameProcess : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    static readonly TimeSpan StepDelay = TimeSpan.FromMilliseconds(20);

    readonly Process _process;
    readonly XServer _x;
    readonly List<string> _lines = [];
    readonly List<string> _output = [];
    readonly Lock _gate = new();
    string? _windowId;

    readonly bool _ownsDataDir;

    GameProcess(XServer x, Process process, string dataDir, bool ownsDataDir)
    {
        _ownsDataDir = ownsDataDir;
        _x = x;
        _process = process;
        DataDir = dataDir;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_gate) _lines.Add(e.Data);
        };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_gate) _output.Add(e.Data);
        };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    public string DataDir { get; }

    /// <summary>The exit code, once it has ended.</summary>
    public int ExitCode => _process.ExitCode;

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return [.. _lines]; }
    }

    /// <summary>What it printed to stdout, where the game itself prints nothing.</summary>
    public IReadOnlyList<string> Output
    {
        get { lock (_gate) return [.. _output]; }
    }

    /// <summary>Starts the game on a fresh data directory, deleted again when the game is disposed.</summary>
    public static GameProcess Start(XServer x, params string[] args) => Start(x, NewDataDirectory(), true, args);

    /// <summary>Starts the game on <paramref name="dataDir"/>, which outlives it: a later start resumes from it.</summary>
    public static GameProcess StartOn(XServer x, string dataDir, params string[] args) => Start(x, dataDir, false, args);

    /// <summary>Starts the game on a fresh data directory with its caches in <paramref name="cacheDir"/> instead of the user's.</summary>
    public static GameProcess StartWithCache(XServer x, string cacheDir) => Start(x, NewDataDirectory(), true, [], cacheDir);

    /// <summary>Starts the game on <paramref name="dataDir"/>, which outlives it, with its caches in <paramref name="cacheDir"/>.</summary>
    public static GameProcess StartOnWithCache(XServer x, string dataDir, string cacheDir) => Start(x, dataDir, false, [], cacheDir);

    /// <summary>
    /// A fresh data directory whose preferences mark every hint as seen, so no hint window covers the board, and,
    /// unless <paramref name="atMenu"/>, mark Endless Easy as the game in progress, so the menu opens it at once.
    /// </summary>
    public static string NewDataDirectory(bool atMenu = false)
    {
        var dataDir = Directory.CreateTempSubdirectory("vorlith-window-").FullName;
        var prefs = new Engine.PreferenceStore(Path.Combine(dataDir, "prefs.json"));
        foreach (var hint in Enum.GetValues<HintType>()) prefs.SetInt(HintManager.SeenKey(hint), 1);
        if (!atMenu)
        {
            prefs.SetInt(AppState.OngoingGameKey, 1);
            prefs.SetString(AppState.OngoingGameTypeKey, "endless");
            prefs.SetString(AppState.OngoingGameDifficultyKey, "easy");
        }
        prefs.Save();
        return dataDir;
    }

    static GameProcess Start(XServer x, string dataDir, bool ownsDataDir, string[] args, string? cacheDir = null)
    {
        // Started as from a terminal: a test run under nohup or as a background job ignores SIGINT and SIGHUP, and the
        // game would inherit that and never hear the stop signals its tests send.
        var info = new ProcessStartInfo("env", ["--default-signal=HUP,INT,TERM", "dotnet", Path.Combine(AppContext.BaseDirectory, "Vorlith.dll"), .. args])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = dataDir,
        };
        return Start(x, info, dataDir, ownsDataDir, cacheDir);
    }

    /// <summary>Whether <see cref="StartPackaged"/> can change what the game sees of the file system (root, with unshare).</summary>
    public static bool CanMount => Environment.UserName == "root" && Tool.Exists("unshare");

    /// <summary>
    /// Starts a packaged executable on a fresh data directory as a player's machine would run it: an environment of
    /// only the display, a home of <paramref name="home"/> and a PATH without .NET, and where <see cref="CanMount"/>
    /// the SDK's folder hidden under an empty one, so nothing of .NET but the package's own can be found. There the
    /// files in <paramref name="missing"/> read as empty and <paramref name="readOnly"/> cannot be written.
    /// </summary>
    public static GameProcess StartPackaged(XServer x, string executable, string home, string[]? missing = null, string? readOnly = null)
    {
        var dataDir = NewDataDirectory();
        List<string> mounts = [];
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            mounts.Add("mount -t tmpfs none " + Quoted(Path.GetDirectoryName(Environment.ProcessPath)!));
        mounts.AddRange((missing ?? []).Select(file => "mount --bind /dev/null " + Quoted(file)));
        if (readOnly is not null) mounts.Add($"mount --bind {Quoted(readOnly)} {Quoted(readOnly)} && mount -o remount,bind,ro {Quoted(readOnly)}");
        var info = CanMount
            ? new ProcessStartInfo("unshare", ["--mount", "--", "/bin/sh", "-c", string.Join(" && ", [.. mounts, "exec \"$0\""]), executable])
            : new ProcessStartInfo(executable);
        info.RedirectStandardError = true;
        info.RedirectStandardOutput = true;
        info.UseShellExecute = false;
        info.WorkingDirectory = dataDir;
        info.Environment.Clear();
        info.Environment["PATH"] = CanMount ? "/usr/bin:/bin" : Directory.CreateDirectory(Path.Combine(home, "no-dotnet-bin")).FullName;
        info.Environment["HOME"] = home;
        return Start(x, info, dataDir, ownsDataDir: true, cacheDir: null);
    }

    static string Quoted(string path) => "'" + path.Replace("'", "'\\''") + "'";

    static GameProcess Start(XServer x, ProcessStartInfo info, string dataDir, bool ownsDataDir, string? cacheDir)
    {
        info.Environment["DISPLAY"] = x.Display;
        info.Environment["VORLITH_DATA_DIR"] = dataDir;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (cacheDir is not null) info.Environment["XDG_CACHE_HOME"] = cacheDir;
        var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start the game");
        return new GameProcess(x, process, dataDir, ownsDataDir);
    }

    /// <summary>Waits until a log line containing <paramref name="text"/> has been written; fails with the log otherwise.</summary>
    public void WaitForLine(string text, TimeSpan? timeout = null) =>
        Assert.True(TryWaitForLine(text, timeout), $"No \"{text}\" within {(timeout ?? StartTimeout).TotalSeconds} s.\n{LogTail()}");

    /// <summary>Waits for a log line containing <paramref name="text"/>; false when the time runs out first.</summary>
    public bool TryWaitForLine(string text, TimeSpan? timeout = null)
    {
        var limit = timeout ?? StartTimeout;
        var clock = Stopwatch.StartNew();
        while (!HasLine(text))
        {
            if (_process.HasExited)
            {
                _process.WaitForExit(); // lets the last lines of stderr arrive
                if (HasLine(text)) return true;
                Assert.Fail($"The game exited ({_process.ExitCode}) before \"{text}\".\n{LogTail()}");
            }
            if (clock.Elapsed > limit) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    public bool HasLine(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    string LogTail() => "Log:\n" + string.Join('\n', Lines.TakeLast(40));

    public string WindowId => _windowId ??= FindWindow();

    string FindWindow()
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < StartTimeout)
        {
            var found = Tool.Run(_x.Display, "xdotool", "search", "--onlyvisible", "--name", "^Vorlith$");
            var id = found.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (found.ExitCode == 0 && id is not null)
            {
                // Without a window manager nothing gives the window focus, so keys would go nowhere.
                Tool.Run(_x.Display, "xdotool", "windowfocus", id);
                return id;
            }
            Thread.Sleep(100);
        }
        Assert.Fail("No window named Vorlith.\n" + LogTail());
        return "";
    }

    public ScreenGrab Grab() => ScreenGrab.Capture(_x.Display, WindowId);

    /// <summary>Grabs until <paramref name="seen"/> holds or the time is up, and returns the last grab.</summary>
    public ScreenGrab GrabUntil(Func<ScreenGrab, bool> seen, TimeSpan? timeout = null)
    {
        var deadline = Stopwatch.StartNew();
        var grab = Grab();
        while (!seen(grab) && deadline.Elapsed < (timeout ?? TimeSpan.FromSeconds(10)))
        {
            Thread.Sleep(100);
            grab = Grab();
        }
        return grab;
    }

    /// <summary>The Endless Easy save.</summary>
    public string SavePath => Path.Combine(DataDir, "data", "Endless.Easy.gamestate.json");

    public int Count(string text) => Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until at least <paramref name="count"/> log lines contain <paramref name="text"/>.</summary>
    public bool TryWaitForCount(string text, int count, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (Count(text) < count)
        {
            if (_process.HasExited || clock.Elapsed > timeout) return Count(text) >= count;
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>Waits until the Endless Easy game that the data directory marks as in progress has started (or resumed) and saved.</summary>
    public void OpenEndlessEasy()
    {
        WaitForLine("Scene loaded: GameScene");
        WaitForLine("--- post");
        // The start's save is queued before that line and reaches the disk a little later, on a loaded machine much later.
        WaitForLine("Saved Data to:");
    }

    /// <summary>SIGTERM, as a system shutting down sends it: the game's exit handlers run.</summary>
    public void Terminate()
    {
        Assert.Equal(0, XServer.Kill(_process.Id, XServer.SigTerm));
        Assert.True(_process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end on SIGTERM");
        _process.WaitForExit(); // lets the last lines of stderr arrive
    }

    /// <summary>Sends <paramref name="signal"/> and gives the exit code, once the game has ended (within 30 s).</summary>
    public int Stop(int signal)
    {
        Assert.Equal(0, XServer.Kill(_process.Id, signal));
        Assert.True(_process.WaitForExit(TimeSpan.FromSeconds(30)), $"the game did not end on signal {signal}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>
    /// Takes the window away as another X client can (xdotool "windowclose" destroys it, "windowkill" ends the game's X
    /// connection) and gives the exit code, once the game has ended (within 30 s).
    /// </summary>
    public int LoseWindow(string xdotool)
    {
        Xdotool(xdotool, WindowId);
        Assert.True(_process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end on xdotool " + xdotool);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Waits for the game to end by itself; false when it still runs after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit(); // lets the last lines of stderr arrive
        return true;
    }

    /// <summary>SIGKILL: no handler runs, nothing is flushed.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public void Click(Vector2 at)
    {
        MoveTo(at);
        Pause();
        Xdotool("mousedown", "1");
        Pause(5);
        Xdotool("mouseup", "1");
        Pause();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in small steps a frame or so apart, and releases at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 15)
    {
        MoveTo(from);
        Pause();
        Xdotool("mousedown", "1");
        Pause(3);
        Glide(from, to, steps);
        Pause(3);
        Xdotool("mouseup", "1");
        Pause();
    }

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/> in small steps a frame or so apart.</summary>
    public void Glide(Vector2 from, Vector2 to, int steps = 15)
    {
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Pause();
        }
    }

    public void Press(Vector2 at)
    {
        MoveTo(at);
        Pause();
        Xdotool("mousedown", "1");
        Pause(3);
    }

    public void Release()
    {
        Pause(3);
        Xdotool("mouseup", "1");
    }

    /// <summary>Presses and releases a key (an xdotool key name such as "F12") with the pointer over the game's window.</summary>
    public void Key(string name)
    {
        // Without a window manager the keyboard goes where the pointer is; a key sent to a window is often dropped.
        MoveTo(new Vector2(20, 20));
        Pause();
        Xdotool("keydown", name);
        Pause(3);
        Xdotool("keyup", name);
        Pause();
    }

    /// <summary>Types <paramref name="names"/> (xdotool key names) one after another, each in a frame of its own.</summary>
    public void Keys(params string[] names)
    {
        if (names.Length == 0) return;
        MoveTo(new Vector2(20, 20));
        Pause();
        Xdotool(["key", "--delay", "70", .. names]);
        Pause(2);
    }

    /// <summary>Sets the window's size as a window manager would, straight away.</summary>
    public void Resize(int width, int height) => Xdotool("windowsize", WindowId, width.ToString(), height.ToString());

    public void MoveTo(Vector2 p) =>
        Xdotool("mousemove", "--window", WindowId, ((int)MathF.Round(p.X)).ToString(), ((int)MathF.Round(p.Y)).ToString());

    void Xdotool(params string[] args)
    {
        var result = Tool.Run(_x.Display, "xdotool", args);
        if (result.ExitCode != 0) Assert.Fail("xdotool " + string.Join(' ', args) + ": " + result.Error);
    }

    // The game reads input once per frame; a press and release inside one frame would be lost.
    public static void Pause(int steps = 1) => Thread.Sleep(StepDelay * steps);

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        finally
        {
            _process.Dispose();
            if (_ownsDataDir) DeleteDataDirectory(DataDir);
        }
    }

    public static void DeleteDataDirectory(string dataDir)
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
