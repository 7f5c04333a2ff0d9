using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using RlColor = Raylib_cs.Color;

namespace Vorlith.Engine.Raylib;

static class Interop
{
    public static RlColor ToRaylib(this Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A reused NUL-terminated UTF-8 buffer, so passing text to raylib each frame allocates nothing.</summary>
sealed class Utf8Buffer
{
    byte[] _bytes = new byte[256];

    public byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed) _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, 0, text.Length, _bytes, 0);
        _bytes[n] = 0;
        return _bytes;
    }
}

/// <summary>raylib's framebuffer blit, which Raylib-cs binds without its arguments.</summary>
static partial class FramebufferBlit
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, BothFramebuffers = 0x8D40;
    const int ColorBufferBit = 0x4000;

    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial void Blit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>Copies the colour of <paramref name="framebuffer"/> pixel for pixel to the screen's, turned upside down
    /// if asked; scissoring must be off.</summary>
    public static void ToScreen(uint framebuffer, int width, int height, bool turnOver)
    {
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Raylib_cs.Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        if (turnOver) Blit(0, height, width, 0, 0, 0, width, height, ColorBufferBit);
        else Blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Raylib_cs.Rlgl.BindFramebuffer(BothFramebuffers, 0);
    }
}
