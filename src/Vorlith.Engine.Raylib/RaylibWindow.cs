using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

/// <summary>
/// Sizes are raylib's screen size, the space that drawing and the pointer share. On Linux and Windows that is
/// the framebuffer in pixels; on macOS it is points, and raylib draws them into the Retina framebuffer.
/// </summary>
sealed class RaylibWindow(RaylibRenderer renderer) : IWindow
{
    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();
    public bool CloseRequested => WindowShouldClose();
    public bool HasFocus => IsWindowFocused();

    /// <summary>Borderless over the whole monitor and back, which needs no video mode change.</summary>
    public void ToggleFullscreen() => ToggleBorderlessWindowed();

    /// <summary>The file is written at the end of the frame being drawn, once its picture is complete.</summary>
    public void SaveScreenshot(string path) => renderer.RequestScreenshot(path);
}
