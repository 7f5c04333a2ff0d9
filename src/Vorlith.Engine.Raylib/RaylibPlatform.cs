using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

/// <summary>The desktop window with its drawing, pointer, keyboard and sound. Every call must come from the thread that opened it.</summary>
public sealed class RaylibPlatform : IDisposable
{
    const int MinWidth = 360;
    const int MinHeight = 640;
    const float MonitorHeightShare = 0.85f;

    static string RaylibLibraryFile =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    readonly RaylibRenderer _renderer;
    readonly RaylibAudio _audio;
    readonly string _strayCaptures;
    bool _disposed;

    // The minimum in window coordinates.
    readonly int _minWidth, _minHeight;

    RaylibPlatform(string strayCaptures, FontGlyphs glyphs, Task<RaylibAudio> audio, DisplayDensity density, int minWidth, int minHeight)
    {
        _strayCaptures = strayCaptures;
        Density = density;
        (_minWidth, _minHeight) = (minWidth, minHeight);
        var pace = new FramePace();
        var input = new RaylibInput();
        _renderer = new RaylibRenderer(glyphs, pace);
        _audio = TaskResults.Join(audio);
        Backend = new HostBackend(_renderer, input, _audio, new RaylibWindow(_renderer), new RaylibClock(pace, input));
    }

    public HostBackend Backend { get; }

    /// <summary>The display's density when the window opened; fonts are loaded for it.</summary>
    public DisplayDensity Density { get; }

    /// <summary>
    /// Opens the window, asking for <paramref name="options"/> once it is open, so the caller can read them while
    /// raylib opens it; throws <see cref="InvalidOperationException"/> when no window can be made (no display).
    /// </summary>
    public static RaylibPlatform Open(string title, Func<RaylibOptions> options)
    {
        try
        {
            RaylibLog.Route();
        }
        catch (DllNotFoundException)
        {
            throw new InvalidOperationException("Cannot start: raylib's library " + RaylibLibraryFile + " is missing from "
                + AppContext.BaseDirectory + "; unpack or install the whole game again");
        }
        // Without OpenGL, GLFW falls through to EGL and the process dies in native code, saying nothing.
        if (NativeOpenGl.Missing() is { } missing) throw new InvalidOperationException(missing);
        // HiDPI mode: on a scaled display the window gets the size of the scale and a framebuffer of its real pixels,
        // which the game draws into at full density (see RaylibWindow).
        // No multisampling: with software GL its 4x buffers were the largest part of the memory; see RoundCorners.
        // Hidden until sized and placed: the density that sizes it is known only once it exists, and a window shown at
        // its minimum first would draw its first frames small in a corner and then jump.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow);
        var glyphs = new FontGlyphs(FontGlyphs.UnscaledPixels);
        // The sound device needs no window and takes a while to open (libraries loaded, a server asked): beside it.
        var audio = Task.Run(() => new RaylibAudio());
        var strayCaptures = OpenWindowAwayFromCaptures(title);
        if (!IsWindowReady())
        {
            glyphs.Discard();
            TaskResults.Join(audio).Dispose();
            DeleteStrayCaptures(strayCaptures);
            throw new InvalidOperationException("Cannot open a window; is a display available?");
        }
        var chosen = options();

        SetExitKey(KeyboardKey.Null);
        var density = RaylibWindow.Density();
        // The faces were begun for an ordinary display before the window could tell the density; a denser one needs
        // them drawn again at its size.
        if (density.Pixels(FontGlyphs.UnscaledPixels) != glyphs.Pixels)
        {
            var stale = glyphs;
            glyphs = new FontGlyphs(density.Pixels(FontGlyphs.UnscaledPixels));
            // Not waited for: the window needs only the new faces.
            _ = Task.Run(stale.Discard);
        }
        Log.Info($"Display scale {density.Scale}: text drawn from {glyphs.Pixels}-pixel fonts");
        // The minimum and a size asked for are in screen units, as the desktop sizes every other window.
        var unit = WindowUnitsPerScreenUnit(density);
        int minWidth = (int)(MinWidth * unit), minHeight = (int)(MinHeight * unit);
        SetWindowMinSize(minWidth, minHeight);
        SetTargetFPS(60);
        if (chosen is { Width: null, Height: null, Saved: { } saved })
        {
            var place = saved.FitTo(Monitors(), minWidth, minHeight);
            SetWindowSize(place.Width, place.Height);
            SetWindowPosition(place.X, place.Y);
            ClearWindowState(ConfigFlags.HiddenWindow);
            return new RaylibPlatform(strayCaptures, glyphs, audio, density, minWidth, minHeight);
        }
        var (width, height) = (chosen.Width, chosen.Height) switch
        {
            ({ } w, { } h) => ((int)(w * unit), (int)(h * unit)),
            ({ } w, null) => ((int)(w * unit), (int)(w * 16 / 9 * unit)),
            (null, { } h) => ((int)(h * 9 / 16 * unit), (int)(h * unit)),
            _ => DefaultSize(),
        };
        width = Math.Max(width, minWidth);
        height = Math.Max(height, minHeight);
        SetWindowSize(width, height);
        CentreOnMonitor(width, height);
        ClearWindowState(ConfigFlags.HiddenWindow);
        return new RaylibPlatform(strayCaptures, glyphs, audio, density, minWidth, minHeight);
    }

    /// <summary>
    /// The window's size, position and the monitors are in GLFW's window coordinates: pixels on Windows and X11,
    /// where a scaled display makes a screen unit several of them, and screen units (points) on macOS.
    /// </summary>
    static float WindowUnitsPerScreenUnit(DisplayDensity density) => OperatingSystem.IsMacOS() ? 1f : density.Scale;

    /// <summary>The window's size in window coordinates: on Windows and X11 the framebuffer's pixels.</summary>
    static (int Width, int Height) WindowSize() =>
        OperatingSystem.IsMacOS() ? (GetScreenWidth(), GetScreenHeight()) : (GetRenderWidth(), GetRenderHeight());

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
            var (width, height) = WindowSize();
            return new WindowPlacement((int)at.X, (int)at.Y, width, height);
        }
    }

    /// <summary>
    /// The icon of the window's title bar and task switcher, from RGBA pixels <paramref name="size"/> square; GLFW takes
    /// a copy. macOS shows the bundle's icon instead and ignores it.
    /// </summary>
    public unsafe void SetIcon(int size, byte[] rgba)
    {
        fixed (byte* pixels = rgba)
            SetWindowIcon(new Raylib_cs.Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>
    /// A window manager holds the window to its minimum size; without one (or one that ignores the hint) the window
    /// can be made smaller, so a window found below it is set back to it.
    /// </summary>
    public void KeepMinimumSize()
    {
        if (IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen() || IsWindowMinimized()) return;
        var (width, height) = WindowSize();
        if (width >= _minWidth && height >= _minHeight) return;
        Log.Info($"Window {width} x {height} is below its minimum; set back to at least {_minWidth} x {_minHeight}");
        SetWindowSize(Math.Max(width, _minWidth), Math.Max(height, _minHeight));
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
