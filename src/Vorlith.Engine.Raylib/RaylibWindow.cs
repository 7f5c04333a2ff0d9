using System.Numerics;
using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

/// <summary>
/// Sizes are the framebuffer's, in pixels, the space that drawing and the pointer share. On a display scaled to
/// 200 % that is twice the screen size the desktop reports, so everything is drawn at the display's real density.
/// </summary>
sealed class RaylibWindow(RaylibRenderer renderer) : IWindow
{
    public int Width => GetRenderWidth();
    public int Height => GetRenderHeight();
    public bool CloseRequested => WindowShouldClose();
    public bool HasFocus => IsWindowFocused();

    /// <summary>Borderless over the whole monitor and back, which needs no video mode change.</summary>
    public void ToggleFullscreen() => ToggleBorderlessWindowed();

    /// <summary>The file is written at the end of the frame being drawn, once its picture is complete.</summary>
    public void SaveScreenshot(string path) => renderer.RequestScreenshot(path);

    /// <summary>The window's density now: it changes when the window moves to a monitor of another scale.</summary>
    public static DisplayDensity Density() => DisplayDensity.Of(
        new Vector2(GetScreenWidth(), GetScreenHeight()), new Vector2(GetRenderWidth(), GetRenderHeight()), GetWindowScaleDPI());
}
