using System.Runtime.InteropServices;

namespace Vorlith.Engine.Raylib;

/// <summary>Whether the system's OpenGL library, which GLFW loads when the window opens, is there to load.</summary>
static class NativeOpenGl
{
    // GLFW's own order on X11: the vendor-neutral GLX first, then the classic library.
    static readonly string[] LinuxLibraries = ["libGLX.so.0", "libGL.so.1"];

    /// <summary>The line for the player when it is missing; null when it loads, and on Windows and macOS, which always have it.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var name in LinuxLibraries)
            if (NativeLibrary.TryLoad(name, out _)) return null;
        return "Cannot open a window: the OpenGL library " + LinuxLibraries[^1] + " (or " + LinuxLibraries[0]
            + ") cannot be loaded; install the graphics driver's OpenGL (on Debian or Ubuntu: apt install libgl1 libgl1-mesa-dri)";
    }
}
