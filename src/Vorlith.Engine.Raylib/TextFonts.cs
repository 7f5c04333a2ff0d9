using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlith.Engine.Raylib;

/// <summary>The regular and bold faces, loaded once at a large size for the display's density and scaled down with mipmaps.</summary>
sealed class TextFonts : IDisposable
{
    /// <summary>Large enough for the biggest texts of a full-height window on an ordinary display; at 96 the atlas
    /// doubled to 2048 x 1024 per face.</summary>
    public const int BaseSize = 72;

    // Printable Latin-1: the C1 controls (127-159) have no glyphs and only took atlas room.
    static readonly int[] Codepoints = [.. Enumerable.Range(32, 127 - 32), .. Enumerable.Range(160, 256 - 160)];

    readonly Font _regular;
    readonly Font _bold;
    readonly bool _usingDefault;
    readonly Utf8Buffer _utf8 = new();

    public TextFonts(DisplayDensity density)
    {
        var pixels = density.Pixels(BaseSize);
        var regular = Load(SystemFontFinder.Find(bold: false), pixels);
        var bold = Load(SystemFontFinder.Find(bold: true), pixels);
        if (regular is null)
        {
            Log.Warning("No system sans-serif font found; using raylib's default font");
            _usingDefault = true;
            _regular = _bold = GetFontDefault();
            if (bold is { } b) UnloadFont(b);
            return;
        }
        _regular = regular.Value;
        _bold = bold ?? regular.Value;
    }

    public unsafe void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color, bool bold)
    {
        fixed (byte* p = _utf8.Encode(text))
            DrawTextEx(Face(bold), (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    public unsafe float Measure(string text, float size, bool bold)
    {
        fixed (byte* p = _utf8.Encode(text))
            return MeasureTextEx(Face(bold), (sbyte*)p, size, Spacing(size)).X;
    }

    Font Face(bool bold) => bold ? _bold : _regular;

    // raylib's bitmap font has no spacing of its own; its usual gap is a tenth of the size.
    float Spacing(float size) => _usingDefault ? size / 10f : 0f;

    static Font? Load(string? path, int pixels)
    {
        if (path is null) return null;
        var font = LoadFontEx(path, pixels, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == GetFontDefault().Texture.Id) return null;
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public void Dispose()
    {
        if (_usingDefault) return;
        if (_bold.Texture.Id != _regular.Texture.Id) UnloadFont(_bold);
        UnloadFont(_regular);
    }
}
