using System.Runtime.InteropServices;

namespace Vorlith.Engine.Raylib;

/// <summary>
/// A window's framebuffer holds its rows from the top of the screen down, laid out blue, green, red, alpha (under
/// Mesa and X, at least); a texture raylib makes holds them from the bottom up, red first. Software GL copies between
/// buffers laid out alike as memory, but between these two it compiles a shader that turns and converts (about 50 ms
/// at the first frame) and rasterises a whole screen with it every frame. So the kept frame is made like the window's:
/// blue-first storage, and drawn with the clip origin at the upper left, which turns the rows over in the rasteriser
/// itself, so every pixel comes out exactly as before. That needs OpenGL 4.5 or ARB_clip_control; without it (macOS)
/// the kept frame stays as raylib makes it.
/// </summary>
sealed unsafe class TopDownFrame
{
    const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    const int Version = 0x1F02, Extensions = 0x1F03, NumExtensions = 0x821D;
    const int LowerLeft = 0x8CA1, UpperLeft = 0x8CA2, NegativeOneToOne = 0x935E;

    readonly delegate* unmanaged<int, uint, void> _bindTexture;
    readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    readonly delegate* unmanaged<int, int, void> _clipControl;

    TopDownFrame(nint bindTexture, nint texImage2D, nint clipControl)
    {
        _bindTexture = (delegate* unmanaged<int, uint, void>)bindTexture;
        _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)texImage2D;
        _clipControl = (delegate* unmanaged<int, int, void>)clipControl;
    }

    /// <summary>For the current context: null where it cannot turn the clip origin, or the GL library is not found.</summary>
    public static TopDownFrame? ForCurrentContext()
    {
        if (!SystemGl.TryOpen(out var gl)) return null;
        var bind = gl.Find("glBindTexture");
        var image = gl.Find("glTexImage2D");
        var clip = gl.Find("glClipControl");
        if (bind == 0 || image == 0 || clip == 0 || !HasClipControl(gl)) return null;
        return new TopDownFrame(bind, image, clip);
    }

    /// <summary>Core since 4.5; before that the extension, which the library may export without the driver having it.</summary>
    static bool HasClipControl(SystemGl gl)
    {
        var getString = (delegate* unmanaged<int, byte*>)gl.Find("glGetString");
        if (getString is null) return false;
        var version = Marshal.PtrToStringUTF8((nint)getString(Version)) ?? "";
        if (version.Split(' ')[0].Split('.') is [var major, var minor, ..]
            && int.TryParse(major, out var a) && int.TryParse(minor, out var b) && (a, b).CompareTo((4, 5)) >= 0)
            return true;
        var getIntegerv = (delegate* unmanaged<int, int*, void>)gl.Find("glGetIntegerv");
        var getStringi = (delegate* unmanaged<int, uint, byte*>)gl.Find("glGetStringi");
        if (getIntegerv is null || getStringi is null) return false;
        int count;
        getIntegerv(NumExtensions, &count);
        for (var i = 0u; i < count; i++)
            if (Marshal.PtrToStringUTF8((nint)getStringi(Extensions, i)) == "GL_ARB_clip_control") return true;
        return false;
    }

    /// <summary>New, undefined storage for <paramref name="texture"/>, blue first: the unsized format lets the driver keep that layout.</summary>
    public void StoreAsBgra(uint texture, int width, int height)
    {
        _bindTexture(Texture2D, texture);
        _texImage2D(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
        _bindTexture(Texture2D, 0);
    }

    /// <summary>From here on the top of the screen is the framebuffer's first row; scissor boxes are given in its rows.</summary>
    public void Begin() => _clipControl(UpperLeft, NegativeOneToOne);

    /// <summary>Back to OpenGL's own origin; the draws before must have been flushed.</summary>
    public void End() => _clipControl(LowerLeft, NegativeOneToOne);
}

/// <summary>The system's OpenGL library, for the few calls raylib does not expose; they act on the context it made current.</summary>
readonly unsafe struct SystemGl
{
    readonly nint _library;
    readonly delegate* unmanaged<byte*, nint> _getProcAddress;

    SystemGl(nint library, nint getProcAddress)
    {
        _library = library;
        _getProcAddress = (delegate* unmanaged<byte*, nint>)getProcAddress;
    }

    public static bool TryOpen(out SystemGl gl)
    {
        gl = default;
        var (name, loader) = OperatingSystem.IsWindows() ? ("opengl32.dll", "wglGetProcAddress")
            : OperatingSystem.IsMacOS() ? ("/System/Library/Frameworks/OpenGL.framework/OpenGL", "")
            : ("libGL.so.1", "glXGetProcAddressARB");
        if (!NativeLibrary.TryLoad(name, out var library)) return false;
        NativeLibrary.TryGetExport(library, loader, out var getProcAddress);
        gl = new SystemGl(library, getProcAddress);
        return true;
    }

    /// <summary>The function's address, or 0: exported for OpenGL 1.1, else from the platform's loader.</summary>
    public nint Find(string name)
    {
        if (NativeLibrary.TryGetExport(_library, name, out var address)) return address;
        if (_getProcAddress is null) return 0;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) address = _getProcAddress(p);
        // Some Windows drivers answer 1, 2, 3 or -1 for a function they do not have.
        return address is >= -1 and <= 3 ? 0 : address;
    }
}
