using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

/// <summary>The desktop window with its drawing, pointer, keyboard and sound. Every call must come from the thread that opened it.</summary>
public sealed class RaylibPlatform : IDisposable
{
    const int MinWidth = 360;
    const int MinHeight = 640;
    const float MonitorHeightShare = 0.85f;

    readonly RaylibRenderer _renderer;
    readonly RaylibAudio _audio;
    readonly string _strayCaptures;
    bool _disposed;

    RaylibPlatform(string strayCaptures, FontGlyphs glyphs)
    {
        _strayCaptures = strayCaptures;
        _renderer = new RaylibRenderer(glyphs);
        _audio = new RaylibAudio();
        Backend = new HostBackend(_renderer, new RaylibInput(), _audio, new RaylibWindow(_renderer), new RaylibClock());
    }

    public HostBackend Backend { get; }

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when no window can be made (no display).</summary>
    public static RaylibPlatform Open(RaylibOptions options)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Only macOS needs raylib's HiDPI mode: there the OS works in points and raylib maps them onto the Retina
        // framebuffer. Elsewhere the window is sized in real pixels, so drawing and the pointer share one space.
        // No multisampling: with software GL its 4x buffers were the largest part of the memory; see RoundCorners.
        var flags = ConfigFlags.ResizableWindow;
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        SetConfigFlags(flags);
        var glyphs = new FontGlyphs();
        var strayCaptures = OpenWindowAwayFromCaptures(options.Title);
        if (!IsWindowReady())
        {
            glyphs.Discard();
            DeleteStrayCaptures(strayCaptures);
            throw new InvalidOperationException("Cannot open a window; is a display available?");
        }

        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(MinWidth, MinHeight);
        SetTargetFPS(60);
        if (options is { Width: null, Height: null, Saved: { } saved })
        {
            var place = saved.FitTo(Monitors(), MinWidth, MinHeight);
            SetWindowSize(place.Width, place.Height);
            SetWindowPosition(place.X, place.Y);
            return new RaylibPlatform(strayCaptures, glyphs);
        }
        var (width, height) = (options.Width, options.Height) switch
        {
            ({ } w, { } h) => (w, h),
            ({ } w, null) => (w, w * 16 / 9),
            (null, { } h) => (h * 9 / 16, h),
            _ => DefaultSize(),
        };
        width = Math.Max(width, MinWidth);
        height = Math.Max(height, MinHeight);
        SetWindowSize(width, height);
        CentreOnMonitor(width, height);
        return new RaylibPlatform(strayCaptures, glyphs);
    }

    /// <summary>
    /// raylib answers F12 with a capture of its own, written to the folder that was current when the window opened.
    /// That folder is made one of the user's own under the temporary folder, emptied on closing, so F12 leaves only the
    /// game's own screenshot. One fixed folder, so a killed game leaves at most a few stray pictures, never new folders.
    /// </summary>
    static string OpenWindowAwayFromCaptures(string title)
    {
        var captures = Path.Combine(Path.GetTempPath(), "vorlith-raylib-" + Environment.UserName);
        Directory.CreateDirectory(captures);
        var current = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(captures);
        try
        {
            InitWindow(MinWidth, MinHeight, title);
        }
        finally
        {
            Directory.SetCurrentDirectory(current);
        }
        return captures;
    }

    static void DeleteStrayCaptures(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException e)
        {
            Log.Warning("Could not delete " + folder + ": " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning("Could not delete " + folder + ": " + e.Message);
        }
    }

    static List<WindowPlacement> Monitors()
    {
        var monitors = new List<WindowPlacement>();
        for (var i = 0; i < GetMonitorCount(); i++)
        {
            var origin = GetMonitorPosition(i);
            monitors.Add(new WindowPlacement((int)origin.X, (int)origin.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>Where the window is while it is a normal window; null while fullscreen or minimised, whose size is not the player's choice.</summary>
    public WindowPlacement? WindowedPlacement
    {
        get
        {
            if (IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen() || IsWindowMinimized()) return null;
            var at = GetWindowPosition();
            return new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
        }
    }

    /// <summary>
    /// A window manager holds the window to its minimum size; without one (or one that ignores the hint) the window
    /// can be made smaller, so a window found below it is set back to it.
    /// </summary>
    public void KeepMinimumSize()
    {
        if (IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen() || IsWindowMinimized()) return;
        int width = GetScreenWidth(), height = GetScreenHeight();
        if (width >= MinWidth && height >= MinHeight) return;
        Log.Info($"Window {width} x {height} is below its minimum; set back to at least {MinWidth} x {MinHeight}");
        SetWindowSize(Math.Max(width, MinWidth), Math.Max(height, MinHeight));
    }

    static (int Width, int Height) DefaultSize()
    {
        var height = (int)(GetMonitorHeight(GetCurrentMonitor()) * MonitorHeightShare);
        return (height * 9 / 16, height);
    }

    static void CentreOnMonitor(int width, int height)
    {
        var monitor = GetCurrentMonitor();
        var origin = GetMonitorPosition(monitor);
        var x = (int)origin.X + Math.Max(0, (GetMonitorWidth(monitor) - width) / 2);
        var y = (int)origin.Y + Math.Max(0, (GetMonitorHeight(monitor) - height) / 2);
        SetWindowPosition(x, y);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _renderer.Dispose();
        _audio.Dispose();
        CloseWindow();
        DeleteStrayCaptures(_strayCaptures);
    }
}
