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
